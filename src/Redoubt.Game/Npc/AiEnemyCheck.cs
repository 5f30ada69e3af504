using Redoubt.Engine.Core;

namespace Redoubt.Game.Npc;

/// <summary>The frame's pass of an enemy list: fires the hook when the list is empty, then drops the gone and the dead.</summary>
internal static class AiEnemyCheck
{
    /// <summary>Returns whether the hook fired.</summary>
    public static bool Pass(List<CharacterDamage> list, EventHook onDie)
    {
        bool fired = false;
        if (list.Count == 0)
        {
            onDie?.Invoke();
            fired = true;
        }
        list.RemoveAll(static d => d == null || !d.IsAlive);
        // The entry after a removed one waits for the next frame.
        for (int i = 0; i < list.Count; i++)
            if (list[i].hitPoints <= 0f) list.RemoveAt(i);
        return fired;
    }
}
