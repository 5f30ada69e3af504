using System.Collections;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;
using Redoubt.Game.Ads;

namespace Redoubt.Game.Flow;

/// <summary>
/// The complete level exit, a trigger the player walks into or an object the player uses: it records
/// the next level as reached, shows the loading overlay, saves the player into the next level's slot,
/// shows an interstitial if one is loaded and, once it has closed (at once when none is), loads the
/// next level 0.1 s later. The exit made last is the level's exit for the relays.
/// </summary>
public sealed class MoveToNextLevelFULL : Behaviour
{
    /// <summary>The exit made last, or null when it has gone with its scene.</summary>
    public static MoveToNextLevelFULL MTNLF => World.Current?.Instances.Get<MoveToNextLevelFULL>();

    /// <summary>Load <see cref="SceneToLoad"/> instead of the next level (the last level's way back to the menu).</summary>
    public bool LoadSpecificScene;

    /// <summary>Build index loaded when <see cref="LoadSpecificScene"/> is set.</summary>
    public int SceneToLoad;

    /// <summary>Save the player's state into the next level's slot before leaving.</summary>
    public bool SaveActive = true;

    public string settingsKey = LevelProgress.LevelAtKey;

    /// <summary>The next level's build index: this scene's + 1.</summary>
    public int nextSceneLoad;

    private bool _leaving;
    private bool _nextKnown;

    /// <summary>The exit has fired; it leaves the level once, however many colliders or uses reach it.</summary>
    public bool Leaving => _leaving;

    protected override void OnCreate() => World.Instances.ClaimLast(this);

    protected override void Start()
    {
        KnowNextScene();
        // Loading a slot hands over the player's state; the game changes scenes itself.
        World.Saves.RecordCurrentScene = false;
    }

    /// <summary>The player's use action.</summary>
    public void PickUpItem() => HandleSceneTransition();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other != null && other.CompareTag(Tags.Player)) HandleSceneTransition();
    }

    /// <summary>Leaves the level: progress, overlay, save, interstitial, then the load.</summary>
    public void HandleSceneTransition()
    {
        if (_leaving) return;
        _leaving = true;
        // A trigger can fire in the physics step before this exit's first frame.
        KnowNextScene();
        LevelProgress.RaiseTo(World.Settings, settingsKey, nextSceneLoad);
        LoadingInstance.ShowRegistered();
        // A player who reaches the exit dead goes on, but the dead state is not what the next level starts with.
        if (SaveActive && !LevelEntry.PlayerIsDead()) World.Saves.Save(nextSceneLoad);
        var ads = AdManager.AdManagerComponent;
        if (ads != null) ads.ShowInterstitialSafe(StartLoadSequence);
        else StartLoadSequence();
    }

    private void StartLoadSequence()
    {
        // The interstitial may close after this scene has gone.
        if (!IsAlive || !GameObject.ActiveInHierarchy) return;
        StartSequence(LoadNextScene());
    }

    private IEnumerator LoadNextScene()
    {
        yield return new WaitForSeconds(0.1f);
        LevelEntry.Start(World, LoadSpecificScene ? SceneToLoad : nextSceneLoad);
    }

    private void KnowNextScene()
    {
        if (_nextKnown) return;
        _nextKnown = true;
        nextSceneLoad = World.Scenes.ActiveSceneIndex + 1;
    }
}
