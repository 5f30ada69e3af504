using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;
using Redoubt.Game.Ads;

namespace Redoubt.Game.Flow;

/// <summary>
/// The plain level exit: a trigger that loads the level <see cref="nextSceneLoad"/> when the player
/// walks in, records it as reached and asks for an interstitial. It saves nothing.
/// </summary>
public sealed class MoveToNextLevel : Behaviour
{
    /// <summary>Build index of the level loaded.</summary>
    public int nextSceneLoad;

    private bool _fired;

    /// <summary>The exit has fired (once, however many of the player's colliders come in).</summary>
    public bool Fired => _fired;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_fired || other == null || !other.CompareTag(Tags.Player)) return;
        _fired = true;
        LevelEntry.Start(World, nextSceneLoad);
        LevelProgress.RaiseTo(World.Settings, LevelProgress.LevelAtKey, nextSceneLoad);
        AdManager.AdManagerComponent?.ShowInterstitial();
    }
}
