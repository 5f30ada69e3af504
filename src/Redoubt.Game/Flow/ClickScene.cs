using Redoubt.Engine.Core;
using Redoubt.Game.Music;

namespace Redoubt.Game.Flow;

/// <summary>A menu button's loader: starts a level at once, from its entry slot when it has one, and ends the menu's music.</summary>
public sealed class ClickScene : Behaviour
{
    /// <summary>Shown when a level is started.</summary>
    public GameObject Loading;

    /// <summary>Fired when a level is started.</summary>
    public EventHook OnClickScene = new();

    /// <summary>Starts the level with build index <paramref name="sceneNumber"/>.</summary>
    public void LoadSceneOnClick(int sceneNumber)
    {
        if (EngineObject.Exists(Loading)) Loading.SetActive(true);
        OnClickScene.Invoke();
        LevelEntry.Start(World, sceneNumber);
        // The menu's music ends with the menu.
        SoundtrackListInstance.Saver?.DestroyThisObject();
    }
}
