using System.Collections;
using Redoubt.Engine.Core;
using Redoubt.Game.Music;
using Redoubt.Game.Ads;

namespace Redoubt.Game.Flow;

/// <summary>
/// A menu button's loader with an interstitial: shows one if it is loaded and, once it has closed
/// or failed (at once when none is loaded), starts the level 0.5 s later, from its entry slot when
/// it has one.
/// </summary>
public sealed class ClickSceneAD : Behaviour
{
    /// <summary>Shown when a level is started.</summary>
    public GameObject Loading;

    /// <summary>Fired when a level is started.</summary>
    public EventHook OnClickScene = new();

    /// <summary>The build index of the level being started.</summary>
    public int SceneToLoad;

    /// <summary>Starts the level with build index <paramref name="sceneNumber"/> after the interstitial.</summary>
    public void LoadSceneOnClick(int sceneNumber)
    {
        // The level is chosen before the interstitial is asked for: its continuation may run at once.
        SceneToLoad = sceneNumber;
        if (EngineObject.Exists(Loading)) Loading.SetActive(true);
        OnClickScene.Invoke();
        var ads = AdManager.AdManagerComponent;
        if (ads != null) ads.ShowInterstitialSafe(StartLoadSequence);
        else StartLoadSequence();
    }

    private void StartLoadSequence()
    {
        if (!IsAlive || !GameObject.ActiveInHierarchy) return;
        StartSequence(LoadAfterPause());
    }

    private IEnumerator LoadAfterPause()
    {
        yield return new WaitForSeconds(0.5f);
        LevelEntry.Start(World, SceneToLoad);
        // The menu's music ends with the menu.
        SoundtrackListInstance.Saver?.DestroyThisObject();
    }
}
