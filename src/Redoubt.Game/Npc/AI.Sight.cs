/*
 * Decides which target the NPC has and whether it can see or hear it. CanSeeTarget drops dead
 * targets, lets gunfire, a hunt or a leaning player change the target, then checks distance and
 * casts a ray whose hits settle targetVisible. The results stay in shared fields; Patrol calls it
 * just before WantsAttack. SearchTarget chases the same target without looking again. The player's
 * part needs the references cached by TakePlayerRefs.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Physics;

namespace Redoubt.Game.Npc;

/// <summary>Looking and listening: the sight ray, gunfire, fights heard nearby, and the search for a lost target.</summary>
public sealed partial class AI
{
    /// <summary>The NPC's eye: its position raised by its eye height.</summary>
    public Vector3 EyePosition => myTransform != null ? myTransform.Position + upVec * eyeHeight : Transform.Position;

    /// <summary>
    /// Sight and hearing: sets <see cref="targetVisible"/>, <see cref="heardPlayer"/>,
    /// <see cref="heardTarget"/> and the target. One ray at most, from the eye to the target.
    /// </summary>
    public void CanSeeTarget()
    {
        float now = Time.Now;
        // During the first second after spawning, all sight and hearing fields keep their values.
        if (now < spawnTime + 1f) return;
        if (NeutralBehavior)
        {
            target = null;
            targetVisible = false;
            heardPlayer = heardTarget = false;
            return;
        }
        // A dead or inactive target is dropped before its position is read. The call ends here, so
        // a new target is tested on a later call at the earliest.
        if ((TargetAIComponent != null && !TargetAIComponent.IsActiveAndEnabled) ||
            (target != null && (!target.IsAlive || !target.GameObject.ActiveInHierarchy)))
        {
            target = null;
            TargetAIComponent = null;
            targetVisible = false;
            heardTarget = false;
            return;
        }
        if (playerObj == null && NPCRegistryComponent != null && NPCRegistryComponent.playerObj != null) TakePlayerRefs();
        var eye = EyePosition;

        // Faction 1 ignores the player here until playerAttacked is set.
        if ((factionNum != 1 || playerAttacked) && _playerCapsule != null && playerTransform != null && playerObj != null && playerObj.ActiveInHierarchy)
        {
            // PlayerEyeHeight is a quarter of the capsule's height, so a height of 2 raises the
            // point by 0.5.
            float p = Vector3.Distance(eye, playerTransform.Position + upVec * PlayerEyeHeight);
            if (HearsGunfire(p, now))
            {
                // The lean transform is itself the point to aim at, so it takes no eye height.
                if (target != null && target == _leanTransform)
                {
                    targetEyeHeight = 0f;
                    pursueTarget = true;
                }
                else
                {
                    target = playerTransform;
                    targetEyeHeight = PlayerEyeHeight;
                }
                TargetAIComponent = null;
                // Hearing counts for 6 s through timeout. This flag also makes HearsGunfire answer
                // false next time, so later calls go on to the ray instead of returning here.
                heardPlayer = true;
                timeout = now + 6f;
                return;
            }
            if (huntPlayer)
            {
                target = playerTransform;
                TargetAIComponent = null;
                targetEyeHeight = PlayerEyeHeight;
            }
            if (p < attackRangeAmt && FPSWalker != null)
            {
                float lean = MathF.Abs(FPSWalker.leanAmt);
                // Aim moves to the lean transform only for a player already heard or who hit the
                // NPC within 6 s. It moves back when the lean drops below 0.1 or the distance
                // below 2; at exactly those values the current target stays.
                if (p > 2f && lean > 0.1f && target == playerTransform && _leanTransform != null && (now < attackedTime + 6f || heardPlayer))
                {
                    target = _leanTransform;
                    targetEyeHeight = 0f;
                }
                else if ((p < 2f || lean < 0.1f) && target != null && target == _leanTransform)
                {
                    target = playerTransform;
                    targetEyeHeight = PlayerEyeHeight;
                }
            }
        }

        bool targetIsPlayer = TargetIsPlayer;
        if (!targetIsPlayer && (target == null || TargetAIComponent == null || !TargetAIComponent.IsActiveAndEnabled))
        {
            targetVisible = false;
            return;
        }

        targetPos = target.Position + target.Up * targetEyeHeight;
        var toTarget = targetPos - eye;
        targetDistance = toTarget.Length();
        targetDirection = GameMath.SafeNormalize(toTarget);
        // Out of range ends the call before the ray is cast.
        if (targetDistance > attackRangeAmt)
        {
            sightBlocked = true;
            targetVisible = false;
            return;
        }

        // Every hit along the ray, nearest first: nothing is seen through a wall in front of it.
        Physics.RaycastAll(eye, targetDirection, hits, targetDistance, searchMask, QueryTriggerInteraction.Ignore);
        sightBlocked = false;

        // A dot product below -0.45 means more than about 117 degrees off forward. The player goes
        // unnoticed there only while nothing has alerted the NPC: no hunt, no running timeout, no
        // hit in 6 s, nothing heard.
        if (!huntPlayer && timeout < now && now >= attackedTime + 6f && target == playerTransform && !heardPlayer &&
            Vector3.Dot(targetDirection, myTransform.Forward) < -0.45f)
        {
            sightBlocked = true;
            playerIsBehind = true;
            targetVisible = false;
            return;
        }
        playerIsBehind = false;

        bool friendlyHoldsFire = factionNum == 1 && !playerAttacked;
        // The NPC's own colliders are passed over, and the first other hit decides. Self, target,
        // wall is visible; self, wall, target is blocked. No hits at all also counts as visible.
        for (int i = 0; i < hits.Count; i++)
        {
            var hit = hits[i].Transform;
            if (hit == null) continue;
            bool onTarget = hit.IsChildOf(target);
            bool onSelf = hit.IsChildOf(myTransform);
            if (!onTarget && !onSelf)
            {
                sightBlocked = true;
                break;
            }
            // A friendly does not shoot through the player.
            if (friendlyHoldsFire && IsPlayerCollider(hits[i].Collider))
            {
                sightBlocked = true;
                break;
            }
            if (onTarget) break;
        }

        if (!sightBlocked)
        {
            // RotateTowards reads this flag to keep aiming at the moving lean transform instead of
            // a fixed position.
            pursueTarget = _leanTransform != null && target == _leanTransform;
            targetVisible = true;
            return;
        }
        var other = TargetAIComponent;
        // A hidden NPC target still gives itself away while its attackTime lies ahead and it is
        // within listenRange.
        if (other != null && !targetIsPlayer && !huntPlayer && other.attackTime > now &&
            Vector3.Distance(myTransform.Position, other.Transform.Position) < listenRange)
        {
            heardTarget = true;
            timeout = now + 6f;
        }
        targetVisible = false;
    }

    /// <summary>Gunfire of the player within hearing: a weapon fired in the last 2 s, not silenced, not just after dropping a carried object.</summary>
    private bool HearsGunfire(float playerDistance, float now)
    {
        if (heardPlayer || huntPlayer || playerDistance >= listenRange) return false;
        if (FPSWalker != null && now <= FPSWalker.dropTime + 2.5f) return false;
        // An NPC busy with another NPC is not drawn away by the player's shots.
        if (target != null && !TargetIsPlayer) return false;
        WeaponBehaviorComponent = PlayerWeaponsComponent?.CurrentWeaponBehaviorComponent;
        var weapon = WeaponBehaviorComponent;
        // A shot started at 10 s is heard until just before 12 s.
        return weapon != null && weapon.shootStartTime + 2f > now && !weapon.silentShots;
    }

    private bool IsPlayerCollider(Collider collider)
    {
        if (collider == null) return false;
        if (collider == _playerCapsule) return true;
        return _leanTransform != null && collider.Transform == _leanTransform;
    }

    /// <summary>Runs after a target it still knows about; forgets the chase when the target is gone.</summary>
    public void SearchTarget()
    {
        if (!attackFinished) return;
        if (TargetIsPlayer || (TargetAIComponent != null && TargetAIComponent.IsActiveAndEnabled && target != null))
        {
            // A hunter gets no travel order here, and its timeout and damaged state stay
            // untouched.
            if (huntPlayer) return;
            speedAmt = runSpeed;
            TravelToPoint(target.Position);
            return;
        }
        // With timeout at zero, the blind area behind the NPC can apply again.
        timeout = 0f;
        damaged = false;
    }
}
