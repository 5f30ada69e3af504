using Redoubt.Engine.Core;

namespace Redoubt.Game.Player;

/// <summary>The player's central component: vitals, damage, death, bullet time, pause, use.</summary>
public sealed class FPSPlayer : Behaviour
{
    /// <summary>Set while the level fades out to restart; never cleared (the reload brings a fresh player).</summary>
    public bool restarting;
}
