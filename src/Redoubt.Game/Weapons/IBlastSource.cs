using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;

namespace Redoubt.Game.Weapons;

/// <summary>What a blast asks the explosive or mine that set it off, for each collider in its reach.</summary>
public interface IBlastSource
{
    /// <summary>One of the source's own colliders: the blast passes over it.</summary>
    bool IsOwnCollider(Collider collider);

    /// <summary>
    /// The damage the blast deals to <paramref name="target"/> (whose collider is <paramref name="reached"/>),
    /// or a negative number when the blast does not reach it (out of sight, too weak): no damage, no push.
    /// </summary>
    float DamageFor(Collider reached, GameObject target, Vector3 centre);
}
