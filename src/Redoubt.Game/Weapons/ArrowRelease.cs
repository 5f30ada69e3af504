using Redoubt.Engine.Core;

namespace Redoubt.Game.Weapons;

/// <summary>
/// What every remover calls before an object is switched off, removed or handed back to the pool:
/// the decals stuck to it go back to the pool, and the arrows stuck in it drop free as pickups. Pooled
/// objects thus never vanish with what they were stuck to.
/// </summary>
public static class ArrowRelease
{
    // Worlds are bound to their threads, so each thread keeps its own scratch list.
    [ThreadStatic] private static List<ArrowObject> _arrows;

    /// <summary>Hands back the decals and drops the arrows found on <paramref name="obj"/> and below it, inactive ones too.</summary>
    public static void ReleaseAttached(GameObject obj)
    {
        if (!EngineObject.Exists(obj)) return;
        VornicObjectPool.ReleaseDecals(obj);
        ReleaseArrows(obj);
    }

    /// <summary>Drops every arrow stuck in <paramref name="obj"/> or below it (the object's own arrow component excepted).</summary>
    public static void ReleaseArrows(GameObject obj)
    {
        if (!EngineObject.Exists(obj)) return;
        var found = _arrows ??= new List<ArrowObject>();
        found.Clear();
        Collect(obj.Transform, found, obj);
        for (int i = 0; i < found.Count; i++) found[i].ReleaseFromSupport();
        found.Clear();
    }

    private static void Collect(Transform t, List<ArrowObject> found, GameObject root)
    {
        if (t.GameObject != root)
        {
            var arrow = t.GameObject.GetComponent<ArrowObject>();
            if (arrow != null && arrow.IsAlive)
            {
                // An arrow's own parts are not arrows stuck in it.
                found.Add(arrow);
                return;
            }
        }
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), found, root);
    }
}
