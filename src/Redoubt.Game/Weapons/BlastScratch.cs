using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;

namespace Redoubt.Game.Weapons;

/// <summary>
/// The working lists of one blast (what is in reach, what was damaged, what was pushed), shared by
/// every explosive and mine so that a level full of them warms one set instead of one each. A blast
/// inside a blast (a damage call that sets off another at once) simply rents a second set.
/// </summary>
public sealed class BlastScratch
{
    // Worlds are bound to their threads, so each thread keeps its own sets.
    [ThreadStatic] private static Stack<BlastScratch> _free;

    public readonly List<Collider> InReach = new();
    public readonly List<GameObject> Damaged = new();
    public readonly List<Rigidbody> Pushed = new();

    public static BlastScratch Rent()
    {
        var free = _free ??= new Stack<BlastScratch>();
        return free.Count > 0 ? free.Pop() : new BlastScratch();
    }

    public static void Return(BlastScratch scratch)
    {
        scratch.InReach.Clear();
        scratch.Damaged.Clear();
        scratch.Pushed.Clear();
        (_free ??= new Stack<BlastScratch>()).Push(scratch);
    }
}
