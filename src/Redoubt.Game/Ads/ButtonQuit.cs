using Redoubt.Engine.Core;

namespace Redoubt.Game.Ads;

/// <summary>The menu's quit button.</summary>
public sealed class ButtonQuit : Behaviour
{
    public void Quit() => World.Quit();
}
