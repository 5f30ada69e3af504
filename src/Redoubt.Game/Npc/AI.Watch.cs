using System.Collections;
using System.Numerics;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;

namespace Redoubt.Game.Npc;

/// <summary>Standing watch, and the steps every watch and patrol pass shares.</summary>
public sealed partial class AI
{
    /// <summary>Stands at the start position (or follows the player), looking and listening every 0.3 s.</summary>
    public IEnumerator StandWatch()
    {
        bool firstPass = true;
        bool afterAttack = false;
        while (true)
        {
            while (!TakePass()) yield return null;
            _state = followPlayer && !orderedMove ? "Following" : "Watching";
            if (!afterAttack)
            {
                if (!firstPass) IdleLine(StandSounds, standSnds, standChance, standDelay, standVol, standSndsDistance, vocalFxStand, ref laststandTime);
                if (huntPlayer)
                {
                    RestartSpawn();
                    yield break;
                }
                UpdateRange();
                SetUpPlayerCollision();
                CanSeeTarget();
                if (WantsAttack())
                {
                    yield return StartAttack();
                    afterAttack = true;
                    _state = "Watching";
                }
                else
                {
                    AskForTarget();
                }
            }
            else
            {
                afterAttack = false;
            }
            firstPass = false;

            if (attackTime < Time.Now)
            {
                var position = myTransform.Position;
                if ((!followPlayer || orderedMove) && Vector3.Distance(position, startPosition) > pickNextDestDist)
                {
                    speedAmt = orderedMove ? runSpeed : walkSpeed;
                    FlipFirstPass();
                    TravelToPoint(startPosition);
                }
                else if (followPlayer && !orderedMove && playerTransform != null &&
                         Vector3.Distance(position, playerTransform.Position) > pickNextDestDist)
                {
                    FlipFirstPass();
                    FollowPlayerStep();
                }
                else
                {
                    StopMoving();
                }
            }
            yield return animInit ? null : WaitPass;
        }
    }

    /// <summary>After the player: running when far behind, walking again two seconds after the last run.</summary>
    private void FollowPlayerStep()
    {
        float toPlayer = Vector3.Distance(myTransform.Position, playerTransform.Position);
        if (toPlayer > 2f * pickNextDestDist)
        {
            speedAmt = runSpeed;
            lastRunTime = Time.Now;
        }
        else if (Time.Now > lastRunTime + 2f)
        {
            speedAmt = walkSpeed;
        }
        TravelToPoint(playerTransform.Position);
    }

    /// <summary>Whether this frame still has room for the NPC's pass (a burst of NPCs waits a frame or two).</summary>
    private bool TakePass() => NPCRegistryComponent == null || NPCRegistryComponent.TakePass();

    /// <summary>Six times the range for six seconds after a hit.</summary>
    private void UpdateRange() => attackRangeAmt = Time.Now < attackedTime + 6f ? 6f * attackRange : attackRange;

    /// <summary>Once, when the player is about: the NPC's colliders stop colliding with the player's capsule.</summary>
    private void SetUpPlayerCollision()
    {
        if (collisionState || playerObj == null || !playerObj.ActiveInHierarchy) return;
        if (_playerCapsule == null) _playerCapsule = playerObj.GetComponent<Engine.Physics.CapsuleCollider>();
        if (_playerCapsule == null) return;
        IgnorePlayerCapsule(true);
        collisionState = true;
    }

    private bool WantsAttack() => (target != null && targetVisible) || heardPlayer || heardTarget;

    private Sequence StartAttack() => StartSequence(AttackTarget());

    private void AskForTarget() =>
        NPCRegistryComponent?.FindClosestTarget(GameObject, this, myTransform.Position, attackRangeAmt, factionNum);

    /// <summary>Stands still; the idle pose unless an attack is still playing.</summary>
    private void StopMoving()
    {
        speedAmt = 0f;
        if (agent != null && agent.IsActiveAndEnabled) agent.IsStopped = true;
        SetSpeed(0f);
        if (attackFinished && attackTime < Time.Now) SetAnimState(0);
    }

    /// <summary>
    /// The first pass after spawning waits a single frame: the first time a chase or search is set
    /// going both flags are raised, and every later time the one-frame flag is lowered.
    /// </summary>
    private void FlipFirstPass()
    {
        if (!animInit && !animInitialized)
        {
            animInit = true;
            animInitialized = true;
        }
        else
        {
            animInit = false;
        }
    }

    /// <summary>An idle line now and then while standing or patrolling (never before the alert has been given).</summary>
    private void IdleLine(bool enabled, List<AudioClip> lines, float chance, float delay, float volume, float distance, AudioSource source,
        ref float lastTime)
    {
        if (!enabled || Time.Now <= lastTime + delay) return;
        float r = Rand.Value;
        if (r >= chance || !(alertTaunt || alertSnds.Count == 0) || lines.Count == 0 || source == null) return;
        var clip = lines[Rand.Range(0, lines.Count)];
        source.volume = volume;
        source.maxDistance = distance;
        source.pitch = Rand.Range(0.94f, 1f);
        source.spatialBlend = 1f;
        source.clip = clip;
        source.PlayOneShot(clip);
        lastTime = Time.Now;
        if (source != vocalFxStand) vocalFxStand?.Stop();
        if (source != vocalFxPatrol) vocalFxPatrol?.Stop();
        vocalFx?.Stop();
    }
}
