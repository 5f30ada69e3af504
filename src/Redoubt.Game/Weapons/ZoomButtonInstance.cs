using Redoubt.Engine.Core;

namespace Redoubt.Game.Weapons;

/// <summary>Marks the on-screen zoom button.</summary>
public sealed class ZoomButtonInstance : Behaviour
{
    /// <summary>The scene's zoom button (the first one created).</summary>
    public static ZoomButtonInstance ZoomButtonInstanceComponent => World.Current?.Instances.Get<ZoomButtonInstance>();

    protected override void OnCreate() => World.Instances.ClaimFirst(this);
}
