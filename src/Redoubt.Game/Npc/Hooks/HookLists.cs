using Redoubt.Engine.Core;

namespace Redoubt.Game.Npc.Hooks;

/// <summary>What the level hooks share: their lists may hold NPCs that died or were removed since the level was made.</summary>
internal static class HookLists
{
    /// <summary>True for an entry that still stands in the level (not null, not destroyed).</summary>
    public static bool Present(EngineObject entry) => EngineObject.Exists(entry);

    /// <summary>Shows or hides every listed object that still exists.</summary>
    public static void SetAllActive(List<GameObject> objects, bool active)
    {
        if (objects == null) return;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (Present(o)) o.SetActive(active);
        }
    }
}
