using Redoubt.Engine.Core;

namespace Redoubt.Game.Flow;

/// <summary>
/// A portal into a named scene, at a named spawn point. In a scene started after a portal level it
/// goes on to the level the portal level recorded: the Alley after build index 5, the Street after 6.
/// </summary>
public class SceneLoader : ScenePortal
{
    /// <summary>"SceneToLoad" as read before the first frame.</summary>
    public int NextSceneToLoad;

    protected override void Start()
    {
        NextSceneToLoad = World.Settings.GetInt(LevelProgress.SceneToLoadKey, 0);
        if (NextSceneToLoad == 6) m_destinationSceneName = AlleySceneName;
        else if (NextSceneToLoad == 7) m_destinationSceneName = StreetSceneName;
    }

    public override void UsePortal()
    {
        if (m_isLoadingScene) return;
        m_isLoadingScene = true;
        m_onUsePortal.Invoke();
        LoadScene();
    }
}
