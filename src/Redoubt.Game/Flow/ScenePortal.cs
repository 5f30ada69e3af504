using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;

namespace Redoubt.Game.Flow;

/// <summary>
/// What the two portals share: a trigger for colliders with the required tag, a destination scene
/// and a spawn point in it, a hook fired on use, and the flag that lets a portal fire only once.
/// The destination may be one of the names the loader knows ("Scene6Alley", "Scene7Street"): they
/// stand for the levels at build index 6 and 7, whatever the build list calls them.
/// </summary>
public abstract class ScenePortal : Behaviour
{
    /// <summary>The loader's name for the level at build index 6.</summary>
    public const string AlleySceneName = "Scene6Alley";

    /// <summary>The loader's name for the level at build index 7.</summary>
    public const string StreetSceneName = "Scene7Street";

    /// <summary>The spawn point a portal places the player at unless told otherwise: the player's own object.</summary>
    public const string DefaultSpawnPoint = "FPS Player";

    public string m_requiredTag = Tags.Player;
    public string m_destinationSceneName = string.Empty;
    public string m_spawnpointNameInDestinationScene = DefaultSpawnPoint;
    public EventHook m_onUsePortal = new();

    /// <summary>Set once the portal has fired; it never fires again.</summary>
    public bool m_isLoadingScene;

    public string requiredTag
    {
        get => m_requiredTag;
        set => m_requiredTag = value;
    }

    public string destinationSceneName
    {
        get => m_destinationSceneName;
        set => m_destinationSceneName = value;
    }

    public string spawnpointNameInDestinationScene
    {
        get => m_spawnpointNameInDestinationScene;
        set => m_spawnpointNameInDestinationScene = value;
    }

    public bool isLoadingScene
    {
        get => m_isLoadingScene;
        set => m_isLoadingScene = value;
    }

    public EventHook onUsePortal => m_onUsePortal;

    /// <summary>Fires the portal once.</summary>
    public abstract void UsePortal();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other != null && !string.IsNullOrEmpty(m_requiredTag) && other.CompareTag(m_requiredTag)) UsePortal();
    }

    /// <summary>The scene-and-spawn request: the destination, then "@" and the spawn point unless it is empty.</summary>
    public string SceneRequest()
    {
        string scene = SceneInBuildList(m_destinationSceneName);
        return string.IsNullOrEmpty(m_spawnpointNameInDestinationScene) ? scene : scene + "@" + m_spawnpointNameInDestinationScene;
    }

    /// <summary>
    /// Takes the player, weapons and vitals as they are, into the destination level's entry slot, and
    /// asks for the destination; the player is placed at the spawn point once it has loaded.
    /// </summary>
    protected virtual void LoadScene()
    {
        var world = World;
        LevelEntry.CarryPlayerInto(world, world.Scenes.IndexOf(SceneInBuildList(m_destinationSceneName)));
        world.Saves.ChangeScene(SceneRequest());
    }

    /// <summary>A scene name as the build list knows it: the loader's own names stand for build index 6 and 7.</summary>
    public static string SceneInBuildList(string name)
    {
        var scenes = World.Current?.Scenes;
        if (scenes == null || string.IsNullOrEmpty(name) || scenes.IndexOf(name) >= 0) return name ?? string.Empty;
        int index = name == AlleySceneName ? 6 : name == StreetSceneName ? 7 : -1;
        return scenes.NameOf(index) ?? name;
    }
}
