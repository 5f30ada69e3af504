using Redoubt.Engine.Animation;
using Redoubt.Engine.Core;

namespace Redoubt.Game.Npc;

/// <summary>Removes a corpse (or a dead ragdoll NPC) after its stay time.</summary>
public sealed class RemoveBody : Behaviour
{
    public float startTime;

    /// <summary>Stay time (s).</summary>
    public float bodyStayTime = 15f;

    /// <summary>A weapon pickup parented to the corpse; it is kept when the corpse goes.</summary>
    public GameObject GunPickup;

    public Animator AnimatorComponent;

    /// <summary>Pick a random death animation at start.</summary>
    public bool HaveMultipleDeathAnim;

    /// <summary>Lowest death animation number.</summary>
    public int MinInclusive;

    /// <summary>Death animation numbers stay below this.</summary>
    public int maxExclusive = 1;

    /// <summary>Switch off collisions among NPC colliders.</summary>
    public bool IgnoreCollisonAi;

    /// <summary>The NPC died on a navigation link.</summary>
    public bool IfDieOnNavmeshLink;

    /// <summary>Restore player collisions of the corpse's damage-zone colliders.</summary>
    public bool PlayerCollision;

    /// <summary>Make the corpse's own rigid body dynamic when it died on a link.</summary>
    public bool KinematicFalseOnlyOnNavmeshLink;
}
