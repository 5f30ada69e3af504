using System.Collections;
using System.Numerics;
using Redoubt.Engine.Animation;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Physics;
using Redoubt.Game.Player;
using Redoubt.Game.Player.Pickups;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Npc;

/// <summary>Death: the corpse or the ragdoll, the push of the killing blow, the dropped weapon.</summary>
public sealed partial class CharacterDamage
{
    // Worlds are bound to their threads, so each thread keeps its own scratch lists.
    [ThreadStatic] private static List<RaycastHit> _castHits;
    [ThreadStatic] private static List<Rigidbody> _bodyScratch;
    [ThreadStatic] private static List<Collider> _colliderScratch;
    [ThreadStatic] private static List<Collider> _otherColliderScratch;

    /// <summary>
    /// The hit reaction re-arms after its cooldown; the limbs of a ragdoll NPC are held by the
    /// animation while it lives (from its first frame) and go limp the frame after its death, when
    /// its weapon drops.
    /// </summary>
    protected override void Update()
    {
        if (_rearmAt <= Time.Now)
        {
            _rearmAt = float.NaN;
            EnableHit = true;
        }
        if (bodies.Count < 2) return;
        if (!ragdollActive && !ragdollState)
        {
            foreach (var body in bodies)
                if (EngineObject.Exists(body)) body.isKinematic = true;
            var animator = NpcAnimator;
            if (animator != null) animator.Enabled = true;
            gunObj?.GameObject.SetActive(true);
            if (EngineObject.Exists(gunInst)) EngineObject.Destroy(gunInst);
            gunInst = null;
            ragdollState = true;
        }
        else if (ragdollActive && ragdollState)
        {
            var animator = NpcAnimator;
            if (animator != null) animator.Enabled = false;
            var player = PlayerObject;
            var capsule = PlayerWalker?.capsule;
            var own = OwnColliders();
            if (player != null && player.ActiveInHierarchy && capsule != null)
                foreach (var c in own) Physics.IgnoreCollision(c, capsule);
            foreach (var body in bodies)
                if (EngineObject.Exists(body)) body.isKinematic = false;
            DropGun(own);
            ragdollState = false;
        }
    }

    /// <summary>Replacement death: the NPC is swapped for its corpse object, in its pose, pushed by the blow.</summary>
    public void Die()
    {
        var ai = AIComponent;
        LeaveTheLiving(ai);
        if (ai != null)
        {
            if (ai.agent != null && ai.agent.IsActiveAndEnabled) ai.agent.IsStopped = true;
            ai.StopAllSequences();
        }
        // A dead NPC fires no more, whether or not a corpse takes its place.
        StopAttack();
        if (!EngineObject.Exists(deadReplacement)) return;

        // Arrows stuck in the body come loose and can be picked up again.
        ArrowRelease.ReleaseArrows(GameObject);

        var pool = BodyPool.Current;
        var corpse = pool != null
            ? pool.Take(deadReplacement, myTransform.Position, myTransform.Rotation, _reservedCorpse)
            : Instantiate(deadReplacement, myTransform.Position, myTransform.Rotation);
        _reservedCorpse = false;
        dead = corpse.Transform;
        RemoveBodyComponent = corpse.GetComponent<RemoveBody>();
        if (RemoveBodyComponent != null)
        {
            RemoveBodyComponent.IgnoreCollisonAi = true;
            if (IfDieOnNavMeshLink) RemoveBodyComponent.IfDieOnNavmeshLink = true;
        }

        CopyTransformsRecurse(myTransform, dead);

        var corpseColliders = _otherColliderScratch ??= new List<Collider>();
        corpseColliders.Clear();
        corpse.GetComponentsInChildren(corpseColliders);
        var capsule = PlayerWalker?.capsule;
        if (capsule != null)
            foreach (var c in corpseColliders) Physics.IgnoreCollision(c, capsule);

        PushCorpse(corpse);

        // The weapon in hand drops where the hand was, clear of the corpse's own limbs.
        DropGun(corpseColliders);
        corpseColliders.Clear();

        if (RemoveBodyComponent != null)
        {
            RemoveBodyComponent.Enabled = removeBody;
            if (removeBody) RemoveBodyComponent.bodyStayTime = bodyStayTime;
        }

        var parent = myTransform.Parent;
        Destroy(notParent && parent != null ? parent.GameObject : GameObject);
    }

    /// <summary>Ragdoll death: the NPC's own limbs go limp, and the hit limb is pushed by the blow.</summary>
    public void RagDollDie(Rigidbody hitBody, float bodyForce)
    {
        var ai = AIComponent;
        LeaveTheLiving(ai);
        var animator = NpcAnimator;
        if (animator != null) animator.Enabled = false;
        ragdollActive = true;
        StopAttack();
        if (ai != null)
        {
            ai.StopAllSequences();
            if (ai.agent != null) ai.agent.Enabled = false;
            ai.Enabled = false;
        }
        StartSequence(ApplyForce(hitBody));
        RemoveBodyComponent = GetComponent<RemoveBody>();
        if (RemoveBodyComponent != null)
        {
            RemoveBodyComponent.Enabled = removeBody;
            if (removeBody) RemoveBodyComponent.bodyStayTime = bodyStayTime;
        }
    }

    /// <summary>Pushes the ragdoll's limbs just after death: all of them away from a blast, else the hit limb along the blow.</summary>
    public IEnumerator ApplyForce(Rigidbody body)
    {
        yield return new WaitForSeconds(0.02f);
        if (explosionCheck)
        {
            var from = attackerPos2 - Vector3.UnitY * 2.5f;
            var away = GameMath.SafeNormalize(myTransform.Position - from);
            foreach (var limb in bodies)
                if (EngineObject.Exists(limb)) limb.AddForce(away * Rand.Range(2.5f, 4.5f), ForceMode.Impulse);
        }
        else if (EngineObject.Exists(body))
        {
            body.AddForce(attackDir2 * attackForce, ForceMode.Impulse);
        }
    }

    /// <summary>
    /// Copies a pose from one hierarchy to a matching one: the destination takes the source's place
    /// and turn, then each of its children takes the pose of the source's child of the same name.
    /// </summary>
    public void CopyTransformsRecurse(Transform src, Transform dst)
    {
        if (src == null || dst == null) return;
        dst.SetPositionAndRotation(src.Position, src.Rotation);
        var children = dst.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var match = ChildNamed(src, children[i].GameObject.Name);
            if (match != null) CopyTransformsRecurse(match, children[i]);
        }
    }

    private static Transform ChildNamed(Transform parent, string name)
    {
        var children = parent.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].GameObject.IsAlive && string.Equals(children[i].GameObject.Name, name, StringComparison.Ordinal))
                return children[i];
        return null;
    }

    private Animator NpcAnimator
    {
        get
        {
            var animator = AIComponent?.AnimatorComponent;
            return EngineObject.Exists(animator) ? animator : GameObject.GetComponentInChildren<Animator>(true);
        }
    }

    /// <summary>The death sound, and the NPC leaves the registry.</summary>
    private void LeaveTheLiving(AI ai)
    {
        if (dieSound != null) PlayAudioAtPos.PlayClipAt(dieSound, myTransform.Position, 1f, 1f, 1f, 1f, 500f);
        if (ai != null && EngineObject.Exists(ai.NPCRegistryComponent)) ai.NPCRegistryComponent.UnregisterNPC(ai);
        if (ai != null && EngineObject.Exists(ai.NPCSpawnerComponent)) ai.NPCSpawnerComponent.UnregisterSpawnedNPC(ai);
    }

    private void StopAttack()
    {
        var attack = GetComponent<NPCAttack>();
        if (attack == null) return;
        if (attack.muzzleFlash != null) attack.muzzleFlash.Enabled = false;
        attack.Enabled = false;
    }

    /// <summary>
    /// The push of the killing blow on the corpse: the limb the blow's line meets, else the chest away
    /// from the attacker, or every limb away from a point below a blast.
    /// </summary>
    private void PushCorpse(GameObject corpse)
    {
        var hits = _castHits ??= new List<RaycastHit>();
        Physics.SphereCastAll(attackerPos2, 0.2f, attackDir2, hits, 750f, raymask);
        Rigidbody struck = null;
        foreach (var hit in hits)
        {
            // The NPC's own parts are still in place this frame; the corpse lies in them.
            if (hit.Transform == null || hit.Transform.IsChildOf(myTransform)) continue;
            struck = hit.Rigidbody;
            break;
        }
        hits.Clear();
        if (struck != null && attackDir2.X != 0f)
        {
            struck.AddForce(attackDir2 * 10f, ForceMode.Impulse);
            return;
        }

        var limbs = _bodyScratch ??= new List<Rigidbody>();
        limbs.Clear();
        corpse.GetComponentsInChildren(limbs);
        var at = myTransform.Position;
        if (!explosionCheck)
        {
            var away = GameMath.SafeNormalize(at - attackerPos2);
            foreach (var limb in limbs)
                if (limb.GameObject.Name == "Chest") limb.AddForce(away * 10f, ForceMode.Impulse);
        }
        else
        {
            var away = GameMath.SafeNormalize(at - (attackerPos2 - Vector3.UnitY * 2.5f));
            foreach (var limb in limbs) limb.AddForce(away * Rand.Range(4.5f, 7.5f), ForceMode.Impulse);
        }
        limbs.Clear();
    }

    /// <summary>
    /// Hides the weapon in hand and drops a copy of <see cref="gunItem"/> where it was, turned by
    /// <see cref="gunItemRotation"/> and moved a little forward, clear of the given colliders.
    /// </summary>
    private void DropGun(List<Collider> clearOf)
    {
        if (gunObj == null) return;
        gunObj.GameObject.SetActive(false);
        if (!EngineObject.Exists(gunItem)) return;
        var pool = BodyPool.Current;
        var position = gunObj.Position;
        var rotation = gunObj.Rotation;
        var copy = pool != null ? pool.Take(gunItem, position, rotation, _reservedGun) : Instantiate(gunItem, position, rotation);
        _reservedGun = false;
        gunInst = copy;
        var gunColliders = _colliderScratch ??= new List<Collider>();
        gunColliders.Clear();
        copy.GetComponentsInChildren(gunColliders);
        foreach (var own in clearOf)
            foreach (var gc in gunColliders)
                Physics.IgnoreCollision(own, gc);
        gunColliders.Clear();
        var t = copy.Transform;
        t.Rotate(gunItemRotation);
        t.Position += myTransform.Forward * 0.45f;
        var body = copy.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        if (gunStayTime > 0f)
        {
            var pickup = copy.GetComponent<WeaponPickup>();
            if (pickup != null) pickup.StartSequence(pickup.DestroyWeapon(gunStayTime));
        }
    }

    private List<Collider> OwnColliders()
    {
        var list = _otherColliderScratch ??= new List<Collider>();
        list.Clear();
        var ai = AIComponent;
        if (ai != null && ai.colliders.Count > 0) list.AddRange(ai.colliders);
        else GameObject.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }
}
