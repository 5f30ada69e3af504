using Redoubt.Engine.Core;
using Redoubt.Engine.UI;

namespace Redoubt.Game.Flow;

/// <summary>
/// The level-selection menu's locks: button i stands for the level with build index
/// <see cref="leveltAtNew"/> + i and is locked while that level is beyond the stored progress. It
/// never unlocks a button itself: a button stays as the menu made it unless it is locked here.
/// </summary>
public sealed class LevelSelection : Behaviour
{
    /// <summary>The level buttons, the first level's first.</summary>
    public List<Button> lvlButtons = new();

    /// <summary>The first selectable level, and the progress of a new player.</summary>
    public int leveltAtNew = 1;

    public string settingsKey = LevelProgress.LevelAtKey;

    protected override void Start()
    {
        World.Rendering.Quality.TargetFrameRate = 60;
        UpdateSettingsStore();
    }

    /// <summary>Reads the progress again and locks the levels not reached.</summary>
    public void UpdateSettingsStore()
    {
        int levelAt = World.Settings.GetInt(settingsKey, leveltAtNew);
        for (int i = 0; i < lvlButtons.Count; i++)
        {
            var button = lvlButtons[i];
            if (EngineObject.Exists(button) && leveltAtNew + i > levelAt) button.interactable = false;
        }
    }

    /// <summary>
    /// Forgets everything kept in the settings store (progress, saved games and the rest) and the
    /// saved game held in memory, then locks the buttons again.
    /// </summary>
    public void ClearSettingsStore()
    {
        World.Settings.DeleteAll();
        World.Saves.ClearStaged();
        UpdateSettingsStore();
    }
}
