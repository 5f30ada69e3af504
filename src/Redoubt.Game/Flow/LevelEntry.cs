using Redoubt.Engine.Core;
using Redoubt.Engine.Rendering;
using Redoubt.Game.Player;

namespace Redoubt.Game.Flow;

/// <summary>
/// How a level is entered: the save slot numbered like the level holds the player's state at its
/// entry, and the player applies whatever slot is staged once the level is up. Every loader of the
/// level flow goes through here, so a level started without a slot never picks up a record staged
/// for another one.
/// </summary>
public static class LevelEntry
{
    /// <summary>
    /// Stages level <paramref name="level"/>'s entry slot when it holds a saved game, else forgets the
    /// record held in memory; then asks for the level (it loads after this frame).
    /// </summary>
    public static void Start(World world, int level)
    {
        StageEntrySlot(world, level);
        world.Scenes.LoadScene(level);
    }

    /// <summary>Stages slot <paramref name="level"/> when it holds a saved game, else clears the staged record.</summary>
    public static void StageEntrySlot(World world, int level)
    {
        var saves = world.Saves;
        // The game loads its scenes itself: a slot only hands over the player's state.
        saves.RecordCurrentScene = false;
        if (level < 0 || !saves.HasSave(level) || !saves.Load(level)) saves.ClearStaged();
    }

    /// <summary>
    /// Saves the player as it stands into slot <paramref name="level"/> (the state it enters that level
    /// with) and stages it. A dead player's state is never saved: the level's earlier slot, if any, is
    /// staged instead.
    /// </summary>
    public static void CarryPlayerInto(World world, int level)
    {
        if (level < 0) return;
        world.Saves.RecordCurrentScene = false;
        if (!PlayerIsDead()) world.Saves.Save(level);
        StageEntrySlot(world, level);
    }

    /// <summary>The player's vitals, through the main camera (or the object tagged "Player"); null when there is none.</summary>
    public static FPSPlayer Player()
    {
        var viaCamera = PlayerRig.Player;
        var player = EngineObject.Exists(viaCamera) ? viaCamera.GetComponent<FPSPlayer>() : null;
        if (EngineObject.Exists(player)) return player;
        var tagged = World.Current?.FindWithTag(Tags.Player);
        player = tagged?.GetComponent<FPSPlayer>();
        return EngineObject.Exists(player) ? player : null;
    }

    /// <summary>The player is there and below 1 hit point.</summary>
    public static bool PlayerIsDead()
    {
        var player = Player();
        return player != null && player.hitPoints < 1f;
    }
}
