using Redoubt.Engine.Core;

namespace Redoubt.Engine.UI;

/// <summary>The world's UI. Placeholder until the UI layer lands.</summary>
public sealed class UiSystem
{
    private readonly World _world;

    internal UiSystem(World world)
    {
        _world = world;
    }

    internal void BeginGui()
    {
    }

    internal void EndGui()
    {
    }
}
