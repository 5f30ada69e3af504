using System.Collections;
using Redoubt.Engine.Core;
using Redoubt.Game.Ads;

namespace Redoubt.Game.Flow;

/// <summary>
/// The portal at the end of a portal level: it records the next level as reached, asks for an
/// interstitial without waiting for it, and 0.3 s later takes the player into the destination scene
/// at the spawn point. Its level's number + 1 is stored as "SceneToLoad" when the level starts. The
/// first portal made is the one the relays fire while it is alive.
/// </summary>
public class ScenePortalMoveToNextLevel : ScenePortal
{
    /// <summary>The registered portal, or null when none is alive.</summary>
    public static ScenePortalMoveToNextLevel SPMTNL => World.Current?.Instances.Get<ScenePortalMoveToNextLevel>();

    /// <summary>This level's build index + 1.</summary>
    public int nextSceneLoad;

    protected override void OnCreate() => World.Instances.ClaimFirst(this);

    protected override void Start()
    {
        nextSceneLoad = World.Scenes.ActiveSceneIndex + 1;
        World.Settings.SetInt(LevelProgress.SceneToLoadKey, nextSceneLoad);
    }

    public override void UsePortal()
    {
        if (m_isLoadingScene) return;
        m_isLoadingScene = true;
        // Used before its first frame (a trigger in the first physics step): the level is known already.
        if (nextSceneLoad == 0) nextSceneLoad = World.Scenes.ActiveSceneIndex + 1;
        m_onUsePortal.Invoke();
        MoveToNextLevel();
        StartSequence(LoadAfterPause());
    }

    /// <summary>Records the next level as reached and shows an interstitial if one is loaded.</summary>
    public void MoveToNextLevel()
    {
        LevelProgress.RaiseTo(World.Settings, LevelProgress.LevelAtKey, nextSceneLoad);
        AdManager.AdManagerComponent?.ShowInterstitial();
    }

    private IEnumerator LoadAfterPause()
    {
        yield return new WaitForSeconds(0.3f);
        LoadScene();
    }
}
