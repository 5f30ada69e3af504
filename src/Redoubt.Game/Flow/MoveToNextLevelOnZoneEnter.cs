using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;
using Redoubt.Game.Ads;

namespace Redoubt.Game.Flow;

/// <summary>
/// A zone that records the level <see cref="nextSceneLoad"/> as reached and asks for an interstitial
/// when the player walks in, without leaving the level.
/// </summary>
public sealed class MoveToNextLevelOnZoneEnter : Behaviour
{
    public int nextSceneLoad;

    private bool _fired;

    /// <summary>The zone has fired (once: one interstitial, whichever of the player's colliders came in first).</summary>
    public bool Fired => _fired;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_fired || other == null || !other.CompareTag(Tags.Player)) return;
        _fired = true;
        LevelProgress.RaiseTo(World.Settings, LevelProgress.LevelAtKey, nextSceneLoad);
        AdManager.AdManagerComponent?.ShowInterstitial();
    }
}
