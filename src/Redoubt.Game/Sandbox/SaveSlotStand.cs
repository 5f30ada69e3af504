using Redoubt.Engine.Core;

namespace Redoubt.Game.Sandbox;

/// <summary>
/// A usable stand in the test levels: using it saves the game to a slot, or, as a load stand, leaves
/// the level and enters it again from that slot (the player's vitals and weapons come back). The slot
/// is the level's own number unless <see cref="slot"/> names one.
/// </summary>
public sealed class SaveSlotStand : Behaviour
{
    /// <summary>Slot to use; below 0, the number of the level in the build list.</summary>
    public int slot = -1;

    /// <summary>Load (leave and re-enter from the slot) instead of save.</summary>
    public bool load;

    public int uses;

    private int Slot => slot >= 0 ? slot : World.Scenes.ActiveSceneIndex;

    public void ActivateObject()
    {
        uses++;
        int n = Slot;
        if (!load)
        {
            World.Saves.Save(n);
            Log.Info($"{Name}: saved to slot {n}");
            return;
        }
        if (!World.Saves.HasSave(n))
        {
            Log.Info($"{Name}: slot {n} holds no saved game");
            return;
        }
        // Enter the level anew, then stage the slot: the player applies it once the new level is up.
        World.Scenes.LoadScene(World.Scenes.ActiveSceneName);
        World.Saves.Load(n);
        Log.Info($"{Name}: entering the level again from slot {n}");
    }
}
