/*
 * Runs an NPC's fight as sequences that share the AI's fields. AttackTarget is the main loop: each
 * pass checks that the target still counts, chooses how to move, refreshes the aim point, then
 * fires through Shoot or searches until timeout passes. Update works beside it and swaps
 * shootRange for the short range when a timer falls due. RetreatBehavior holds the loop idle
 * through isRetreating. HitReaction disarms the NPC by zeroing its speeds and shootAngle, and
 * HitNo puts them back from newRun, newWalk and a fixed angle, so the two belong together.
 */
using System.Collections;
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Navigation;
using Redoubt.Engine.Physics;

namespace Redoubt.Game.Npc;

/// <summary>Attacking: the chase, the turn, the fire decision, giving up, the surround check, retreats and hit reactions.</summary>
public sealed partial class AI
{
    /// <summary>
    /// Reused by the surround check so that a query per pass needs no new list; emptied after each
    /// count so it keeps no colliders referenced.
    /// </summary>
    private readonly List<Collider> _near = new();

    /// <summary>Chases, turns on and fires at the target until it is gone, dead, out of range or lost for too long.</summary>
    public IEnumerator AttackTarget()
    {
        try
        {
            while (true)
            {
                _state = "Attacking";
                if (target != null && target.IsAlive && target.GetComponent<AI>() is { NeutralBehavior: true })
                {
                    target = null;
                    yield break;
                }
                // While a retreat runs, the loop only waits frame by frame, so a pass can't
                // overwrite the destination and speed that RetreatBehavior gave the agent.
                if (HaveEscapeBehavior)
                {
                    CheckSurroundedAndRetreat();
                    if (isRetreating)
                    {
                        _state = "Retreating";
                        yield return null;
                        continue;
                    }
                }
                // The wait comes before the target test, so a target lost during it is caught in
                // this same pass.
                if (Time.TimeSinceLevelLoad < 1f) yield return WaitSecond;
                // A target whose AI is switched off counts as gone, except in a hunt. Clearing the
                // flags keeps what was heard or felt from this target out of the next fight.
                if (target == null || !target.IsAlive || (TargetAIComponent != null && !TargetAIComponent.IsActiveAndEnabled && !huntPlayer))
                {
                    TargetAIComponent = null;
                    timeout = 0f;
                    heardPlayer = heardTarget = damaged = false;
                    yield break;
                }
                float now = Time.Now;
                Taunt(now);
                Alert(now);

                float a = Vector3.Distance(myTransform.Position, target.Position);
                // A hunter takes the player as target on each pass and skips the range test in the
                // other branch, so distance doesn't end its chase here.
                if (huntPlayer && playerTransform != null)
                {
                    target = playerTransform;
                    speedAmt = runSpeed;
                    FlipFirstPass();
                    TravelToPoint(playerTransform.Position);
                }
                else
                {
                    if (heardPlayer && TargetIsPlayer)
                    {
                        speedAmt = runSpeed;
                        FlipFirstPass();
                        SearchTarget();
                    }
                    if (heardTarget)
                    {
                        speedAmt = runSpeed;
                        FlipFirstPass();
                        SearchTarget();
                    }
                    if (a > attackRangeAmt || target == null)
                    {
                        target = null;
                        speedAmt = walkSpeed;
                        yield break;
                    }
                }

                // The aim point is set before the turn and AngleToTarget because both read it.
                // Without a lean transform to pursue, it lies targetEyeHeight along the target's
                // own up axis.
                lastVisibleTargetPosition = pursueTarget && _leanTransform != null
                    ? _leanTransform.Position
                    : target.Position + target.Up * targetEyeHeight;
                CanSeeTarget();

                if (targetVisible && target != null)
                {
                    // Each pass with sight moves the deadline on: last seen at 40 s, the NPC gives
                    // up on the first pass at or after 46 s.
                    timeout = now + 6f;
                    aiming = true;
                    if (a <= shootRange)
                    {
                        // Starts a turn only when none is running; restarting it on each pass
                        // would keep cutting it short.
                        if (!turning)
                        {
                            StopSequences(nameof(RotateTowards));
                            StartSequence(RotateTowards(lastVisibleTargetPosition, 20f, 2f, true));
                        }
                        speedAmt = 0f;
                        SetSpeed(0f);
                        if (agent != null && agent.IsActiveAndEnabled) agent.speed = 0f;
                    }
                    else if (!huntPlayer)
                    {
                        FlipFirstPass();
                        SearchTarget();
                    }
                    speedAmt = runSpeed;
                    float angle = AngleToTarget();
                    // Example with CurrentSRange 20, NewSRange 8 and a target at 15: the timer set
                    // at 10.0 s makes shootRange 8 at 10.4 s. The next pass with sight finds 15
                    // outside both ranges and puts 20 back.
                    if (a < shootRange || a < NewSRange)
                    {
                        // One timer at a time (a time stamp the frame checks, not a routine per pass).
                        if (_shortRangeAt < 0f) _shortRangeAt = now + 0.4f;
                    }
                    else
                    {
                        shootRange = CurrentSRange;
                    }
                    // Both tests are strict, so zeroing shootRange or shootAngle is enough to hold
                    // fire: no distance or angle is below 0. Hit reactions and link crossings rely
                    // on this.
                    if (a < shootRange && angle < shootAngle)
                    {
                        // Shoot clears attackFinished at its start and sets it after recovery.
                        // Yielding on it pauses this loop meanwhile; if an attack is already under
                        // way, the NPC stands still instead of starting a second.
                        if (attackFinished)
                        {
                            _state = "Shooting";
                            attacksStarted++;
                            yield return StartSequence(Shoot());
                            _state = "Attacking";
                        }
                        else
                        {
                            speedAmt = 0f;
                            SetSpeed(0f);
                            if (agent != null && agent.IsActiveAndEnabled) agent.IsStopped = true;
                        }
                    }
                }
                else
                {
                    aiming = false;
                    // A hunter, or an NPC still in an attack, neither gives up nor searches here;
                    // it waits for a later pass.
                    if (!huntPlayer && attackFinished)
                    {
                        // Dropping alertTaunt on giving up lets Alert speak again in the next
                        // fight.
                        if (timeout <= now)
                        {
                            // Lost for too long: give up and go back to the post or the route.
                            heardPlayer = heardTarget = alertTaunt = false;
                            speedAmt = 0f;
                            if (agent != null && agent.IsActiveAndEnabled) agent.IsStopped = true;
                            SetSpeed(0f);
                            target = null;
                            yield break;
                        }
                        _state = "Searching";
                        speedAmt = runSpeed;
                        SetSpeed(runSpeed);
                        FlipFirstPass();
                        SearchTarget();
                    }
                }
                // Each way round the loop must reach a yield, or the game would hang in it.
                yield return animInit ? null : WaitPass;
            }
        }
        finally
        {
            // Covers each yield break above, so no exit has to lower the aim itself.
            aiming = false;
        }
    }

    /// <summary>Degrees between the NPC's facing and the level direction from its eye to the aim point.</summary>
    private float AngleToTarget()
    {
        var forward = myTransform.Forward;
        var to = lastVisibleTargetPosition - EyePosition;
        to.Y = 0f;
        // With the aim point straight above or below, the flattened direction has no length and no
        // angle can be measured. It then counts as 0 degrees, which passes any positive
        // shootAngle.
        if (forward.LengthSquared() < 1e-10f || to.LengthSquared() < 1e-10f) return 0f;
        return GameMath.Angle(forward, to);
    }

    /// <summary>
    /// The time at which the short range takes over; a negative value means no timer is running.
    /// </summary>
    private float _shortRangeAt = -1f;

    /// <summary>Every frame: close in, the NPC keeps to its short firing range a moment (0.4 s) later.</summary>
    protected override void Update()
    {
        if (_shortRangeAt >= 0f && Time.Now >= _shortRangeAt)
        {
            // Cleared as it fires, so the range is set once and the next close pass can start a
            // new timer.
            _shortRangeAt = -1f;
            shootRange = NewSRange;
        }
    }

    /// <summary>
    /// Speaks only once tauntDelay has passed since the last line: with a delay of 5 and a line at
    /// 10 s, not before 15 s. A failed roll leaves lastTauntTime alone, so the next pass rolls
    /// again. If there are alert lines, one must have been spoken first.
    /// </summary>
    private void Taunt(float now)
    {
        if (now <= lastTauntTime + tauntDelay) return;
        float r = Rand.Value;
        if (r >= tauntChance || !(alertTaunt || alertSnds.Count == 0) || tauntSnds.Count == 0 || vocalFx == null) return;
        vocalFx.volume = tauntVol;
        vocalFx.maxDistance = tauntSndsDistance;
        vocalFx.pitch = Rand.Range(0.94f, 1f);
        vocalFx.spatialBlend = 1f;
        vocalFx.PlayOneShot(tauntSnds[Rand.Range(0, tauntSnds.Count)]);
        lastTauntTime = now;
        vocalFxStand?.Stop();
        vocalFxPatrol?.Stop();
    }

    /// <summary>
    /// Speaks once, then alertTaunt keeps it quiet until that flag is cleared. Stamping
    /// lastTauntTime makes the first taunt wait a full tauntDelay after the alert.
    /// </summary>
    private void Alert(float now)
    {
        if (alertTaunt || alertSnds.Count == 0 || vocalFx == null) return;
        vocalFx.volume = alertVol;
        vocalFx.pitch = Rand.Range(0.94f, 1f);
        vocalFx.spatialBlend = 1f;
        vocalFx.PlayOneShot(alertSnds[Rand.Range(0, alertSnds.Count)]);
        lastTauntTime = now;
        alertTaunt = true;
        vocalFxStand?.Stop();
        vocalFxPatrol?.Stop();
    }

    /// <summary>Counts enemy colliders close by; enough of them and the NPC falls back.</summary>
    public void CheckSurroundedAndRetreat()
    {
        // The cooldown counts from the start of the last retreat, not from its end.
        if (isRetreating || Time.Now < lastRetreatTime + retreatCooldown) return;
        Physics.OverlapSphere(myTransform.Position, surroundedCheckRadius, _near, AiSearchMask, QueryTriggerInteraction.Ignore);
        int enemies = 0;
        for (int i = 0; i < _near.Count; i++)
        {
            // Colliders with no AI above them, the NPC's own and those of its faction are left
            // out. An enemy with two colliders in the sphere adds two.
            var other = _near[i]?.GetComponentInParent<AI>();
            if (other != null && other != this && other.factionNum != factionNum) enemies++;
        }
        _near.Clear();
        if (enemies >= surroundedThreshold) StartSequence(RetreatBehavior());
    }

    /// <summary>Runs some six metres away from the target (or anywhere, without one) for 0.8–2.5 s.</summary>
    public IEnumerator RetreatBehavior()
    {
        isRetreating = true;
        lastRetreatTime = Time.Now;
        var position = myTransform.Position;
        var away = target != null && target.IsAlive ? position - target.Position : Rand.InsideUnitSphere;
        away = GameMath.SafeNormalize(away);
        // Needs walkable ground within 3 of the point 6 away. If there is none the NPC gets no new
        // destination, yet still counts as retreating for the wait below.
        if (agent != null && agent.IsActiveAndEnabled &&
            World.Navigation.SamplePosition(position + away * 6f, 3f, NavAreas.AllAreas, out var hit))
        {
            agent.IsStopped = false;
            agent.SetDestination(hit.Position);
            agent.speed = runSpeed;
            SetSpeed(speedAmt);
            SetAnimState(2);
        }
        float remaining = agent != null ? agent.RemainingDistance : 0f;
        // A stopped NPC (no run speed) waits the shortest retreat.
        float wait = runSpeed > 0f ? Math.Clamp(remaining / runSpeed, 0.8f, 2.5f) : 0.8f;
        yield return new WaitForSeconds(wait);
        isRetreating = false;
    }

    /// <summary>The NPC's firing is held (or let go) during a hit reaction; the attack behaviour does it.</summary>
    partial void SetFireBlocked(bool blocked);

    /// <summary>Plays the hit reaction and pauses the NPC for its length.</summary>
    public void HitReaction()
    {
        // Climbs and jumps lower HitVoid, so a hit during one doesn't stop the NPC on the link.
        if (!HitVoid) return;
        var animator = AnimatorComponent;
        if (!HaveMultipleHitReaction)
        {
            animator?.SetBool("Hit", true);
            animator?.SetBool("IdleWalkRunAttack", false);
        }
        else if (HitStates.Count > 0)
        {
            animator?.SetBool("Hit", true);
            animator?.SetBool("IdleWalkRunAttack", false);
            // One index serves both lists, so the pause matches the reaction shown. With HitStates
            // empty no reaction is shown, but the pause below still happens.
            int i = Rand.Range(0, HitStates.Count);
            animator?.SetInteger("HitState", i);
            HitIndex = i;
            // A list of lengths shorter than the list of reactions keeps the current length.
            if (HitWaitTimes.Count > HitIndex) waitTime = HitWaitTimes[HitIndex];
        }
        // newRun and newWalk keep the normal speeds for HitNo to restore. A shootAngle of 0 stops
        // AttackTarget from starting a shot.
        runSpeed = walkSpeed = 0f;
        shootAngle = 0f;
        if (agent != null && agent.IsActiveAndEnabled) agent.IsStopped = true;
        if (BlockAttackOnHit) SetFireBlocked(true);
        StartSequence(HitNo(waitTime));
        // The other voices are cut before the hit sound so that they don't talk over it.
        vocalFxStand?.Stop();
        vocalFxPatrol?.Stop();
        vocalFx?.Stop();
        if (vocalFxHit != null && HitSound != null)
        {
            vocalFxHit.volume = 1f;
            vocalFxHit.pitch = Rand.Range(0.94f, 1f);
            vocalFxHit.spatialBlend = 1f;
            vocalFxHit.PlayOneShot(HitSound);
        }
    }

    /// <summary>Ends the hit reaction after <paramref name="waitTime"/> seconds.</summary>
    public IEnumerator HitNo(float waitTime)
    {
        yield return new WaitForSeconds(waitTime);
        runSpeed = newRun;
        walkSpeed = newWalk;
        shootAngle = RangedAttackNewShootAngle ? 90f : 3f;
        // An older recovery still counting would restore the short range too early, so it is
        // stopped before a new one starts.
        StopSequences(nameof(ShootRangeRecover));
        StartSequence(ShootRangeRecover(1f));
        if (BlockAttackOnHit) SetFireBlocked(false);
        // For the next second even the short range equals the long one, so the NPC can answer a
        // hit from afar; ShootRangeRecover then puts NewSRange back.
        shootRange = NewSRange = shootRangebackup;
        if (agent != null && agent.IsActiveAndEnabled) agent.IsStopped = false;
        AnimatorComponent?.SetBool("Hit", false);
        AnimatorComponent?.SetBool("IdleWalkRunAttack", true);
    }
}
