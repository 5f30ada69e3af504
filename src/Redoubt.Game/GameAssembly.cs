using Redoubt.Engine.Content;

namespace Redoubt.Game;

/// <summary>Makes the game's components and assets known to the content loader.</summary>
public static class GameAssembly
{
    public static void Register() => ComponentRegistry.RegisterAssembly(typeof(GameAssembly).Assembly);
}
