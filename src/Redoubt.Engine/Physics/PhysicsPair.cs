using System.Numerics;
using Redoubt.Engine.Core;

namespace Redoubt.Engine.Physics;

/// <summary>Two colliders that touch (or overlap, for triggers), followed from step to step.</summary>
internal sealed class PhysicsPair
{
    public readonly List<PairContact> Points = new();
    public readonly Collision ViewA = new();
    public readonly Collision ViewB = new();

    /// <summary>The collider made first.</summary>
    public Collider A;

    public Collider B;

    /// <summary>The objects of the two sides' bodies, kept so that an exit still reaches them.</summary>
    public GameObject BodyObjectA;

    public GameObject BodyObjectB;

    public bool IsTrigger;
    public long Stamp;
    public bool Entered;
    public bool Sleeping;
    public TriggerPhase Phase;

    /// <summary>The impulse that pushed B away from A in the last step.</summary>
    public Vector3 ImpulseOnB;

    public void Reset(Collider a, Collider b, bool isTrigger)
    {
        if (a.Order > b.Order) (a, b) = (b, a);
        A = a;
        B = b;
        IsTrigger = isTrigger;
        Entered = false;
        Sleeping = false;
        Stamp = 0;
        ImpulseOnB = Vector3.Zero;
        BodyObjectA = null;
        BodyObjectB = null;
        Points.Clear();
    }

    public void Clear()
    {
        A = B = null;
        BodyObjectA = BodyObjectB = null;
        Points.Clear();
        ViewA.ThisCollider = ViewA.Collider = ViewB.ThisCollider = ViewB.Collider = null;
        ViewA.Rigidbody = ViewB.Rigidbody = null;
        ViewA.ContactList.Clear();
        ViewB.ContactList.Clear();
    }
}
