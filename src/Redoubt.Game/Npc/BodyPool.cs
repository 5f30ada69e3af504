using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;

namespace Redoubt.Game.Npc;

/// <summary>
/// Ready copies of what deaths leave behind — corpses and ragdolls, dropped weapons — so a death in
/// the middle of a fight makes nothing new. Every living NPC reserves a copy of its corpse and of its
/// dropped weapon when it wakes; a death takes one, and a corpse that leaves comes back. The scene's
/// pool is made on first use (an object named "Body Pool") and goes with the scene.
/// </summary>
public sealed class BodyPool : Behaviour
{
    /// <summary>Copies made since the pool was made; a fight after the NPCs woke keeps it fixed.</summary>
    public int copiesMade;

    private readonly Dictionary<GameObject, Entry> _entries = new();
    private readonly Dictionary<GameObject, Entry> _owners = new();

    private sealed class Entry
    {
        public GameObject Template;
        public readonly List<GameObject> Free = new();
        public int Reserved;
    }

    /// <summary>The running scene's pool, made when first asked for.</summary>
    public static BodyPool Current
    {
        get
        {
            var world = World.Current;
            if (world == null) return null;
            var pool = world.Instances.Get<BodyPool>();
            if (pool != null) return pool;
            var holder = new GameObject("Body Pool");
            return holder.AddComponent<BodyPool>();
        }
    }

    protected override void OnCreate() => World.Instances.ClaimLast(this);

    /// <summary>Keeps one more copy of the template ready for a death to come.</summary>
    public void Reserve(GameObject template)
    {
        if (!EngineObject.Exists(template)) return;
        var entry = EntryOf(template);
        entry.Reserved++;
        while (CountFree(entry) < entry.Reserved) entry.Free.Add(MakeCopy(entry));
    }

    /// <summary>Gives back a reservation that no death will use (the NPC left without dying).</summary>
    public void CancelReservation(GameObject template)
    {
        if (template != null && _entries.TryGetValue(template, out var entry) && entry.Reserved > 0) entry.Reserved--;
    }

    /// <summary>
    /// A copy of the template placed at the pose and woken there, at the top of the scene; a reserved
    /// one when the taker reserved it. Makes a new copy only when none is ready.
    /// </summary>
    public GameObject Take(GameObject template, Vector3 position, Quaternion rotation, bool reserved)
    {
        if (!EngineObject.Exists(template)) return null;
        var entry = EntryOf(template);
        if (reserved && entry.Reserved > 0) entry.Reserved--;
        GameObject copy = null;
        while (entry.Free.Count > 0 && copy == null)
        {
            var last = entry.Free[^1];
            entry.Free.RemoveAt(entry.Free.Count - 1);
            if (EngineObject.Exists(last)) copy = last;
            else _owners.Remove(last);
        }
        copy ??= MakeCopy(entry);
        var t = copy.Transform;
        t.SetParent(null);
        t.SetPositionAndRotation(position, rotation);
        copy.SetActive(true);
        return copy;
    }

    /// <summary>
    /// Puts a copy back to be used again (asleep, under the pool). False when it is not one of the
    /// pool's copies: the caller removes it itself.
    /// </summary>
    public bool Return(GameObject copy)
    {
        if (!EngineObject.Exists(copy) || !_owners.TryGetValue(copy, out var entry)) return false;
        if (entry.Free.Contains(copy)) return true;
        copy.SetActive(false);
        copy.Transform.SetParent(Transform, false);
        entry.Free.Add(copy);
        return true;
    }

    /// <summary>Whether the object is one of the pool's copies.</summary>
    public bool Owns(GameObject copy) => copy != null && _owners.ContainsKey(copy);

    /// <summary>Puts a copy back, or removes the object when it is none of the pool's.</summary>
    public static void ReturnOrDestroy(GameObject obj)
    {
        if (!EngineObject.Exists(obj)) return;
        var pool = World.Current?.Instances.Get<BodyPool>();
        if (pool == null || !pool.Return(obj)) EngineObject.Destroy(obj);
    }

    private Entry EntryOf(GameObject template)
    {
        if (!_entries.TryGetValue(template, out var entry))
        {
            entry = new Entry { Template = template };
            _entries[template] = entry;
        }
        return entry;
    }

    private static int CountFree(Entry entry)
    {
        int n = 0;
        foreach (var copy in entry.Free)
            if (EngineObject.Exists(copy)) n++;
        return n;
    }

    private GameObject MakeCopy(Entry entry)
    {
        var copy = EngineObject.InstantiateInactive(entry.Template, Vector3.Zero, Quaternion.Identity, Transform);
        copiesMade++;
        _owners[copy] = entry;
        return copy;
    }
}
