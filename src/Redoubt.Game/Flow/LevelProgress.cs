using Redoubt.Engine.Platform;

namespace Redoubt.Game.Flow;

/// <summary>
/// The player's progress in the settings store: "levelAt", the highest level the selection menu
/// lets the player start, which only ever grows; and "SceneToLoad", the level after the last portal
/// level started.
/// </summary>
public static class LevelProgress
{
    public const string LevelAtKey = "levelAt";
    public const string SceneToLoadKey = "SceneToLoad";
    public const string GameTypeKey = "Game Type";

    /// <summary>"Game Type" of the wave mode (the Arena); story levels run with 0.</summary>
    public const int WaveGameType = 2;

    /// <summary>Stores <paramref name="level"/> under <paramref name="key"/> unless as much is stored already.</summary>
    public static void RaiseTo(ISettingsStore store, string key, int level)
    {
        if (store == null || string.IsNullOrEmpty(key)) return;
        if (store.GetInt(key, 0) < level) store.SetInt(key, level);
    }
}
