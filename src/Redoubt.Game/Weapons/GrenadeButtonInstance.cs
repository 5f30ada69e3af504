using Redoubt.Engine.Core;

namespace Redoubt.Game.Weapons;

/// <summary>Marks the on-screen grenade button, which the inventory shows while the grenade has ammunition.</summary>
public sealed class GrenadeButtonInstance : Behaviour
{
    /// <summary>The scene's grenade button (the first one created).</summary>
    public static GrenadeButtonInstance GrenadeButtonInstanceComponent => World.Current?.Instances.Get<GrenadeButtonInstance>();

    protected override void OnCreate() => World.Instances.ClaimFirst(this);
}
