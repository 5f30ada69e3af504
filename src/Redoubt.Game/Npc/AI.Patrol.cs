/*
 * Walks the NPC along its route as a coroutine that StartRouteOrWatch launches after setting
 * curWayPoint. Each pass settles the waypoint, updates range and sight, then either waits out an
 * attack or gives a movement order. When the loop ends itself it hands over to StandWatch or a
 * spawn restart, so a replacement routine is already started.
 */
using System.Collections;
using System.Numerics;
using Redoubt.Engine.Core;

namespace Redoubt.Game.Npc;

/// <summary>Walking a waypoint route, looking and listening every 0.3 s.</summary>
public sealed partial class AI
{
    /// <summary>Walks the route back and forth (or once), breaking off to attack what it sees or hears.</summary>
    public IEnumerator Patrol()
    {
        bool firstPass = true;
        while (true)
        {
            while (!TakePass()) yield return null;
            _state = "Patrolling";
            if (!firstPass) IdleLine(PatrolSounds, patrolSnds, patrolChance, patrolDelay, patrolVol, patrolSndsDistance, vocalFxPatrol, ref lastPatrolTime);
            firstPass = false;
            if (huntPlayer)
            {
                // The hunt is set up in SpawnNPC, so the patrol restarts there rather than picking
                // the player as target itself.
                RestartSpawn();
                yield break;
            }
            var points = waypointGroup != null && waypointGroup.IsAlive ? waypointGroup.Points : null;
            if (curWayPoint == null || !curWayPoint.IsAlive || points == null)
            {
                StartSequence(StandWatch());
                yield break;
            }

            // The travel of this pass still goes to the waypoint just reached.
            var heading = curWayPoint;
            float d = Vector3.Distance(myTransform.Position, heading.Position);
            // Gives -1 for a waypoint no longer on the route; PickNextWaypoint then falls back to
            // the first point.
            int i = points.IndexOf(heading);
            if (patrolOnce && i == points.Count - 1)
            {
                if (d < pickNextDestDist)
                {
                    speedAmt = 0f;
                    startPosition = heading.Position;
                    OnPatrolComplete.Invoke();
                    StartSequence(StandWatch());
                    yield break;
                }
            }
            else if (d < pickNextDestDist)
            {
                // With a single point PickNextWaypoint would return the same one forever, so the
                // NPC stands watch there.
                if (points.Count == 1)
                {
                    speedAmt = 0f;
                    startPosition = heading.Position;
                    StartSequence(StandWatch());
                    yield break;
                }
                // At either end the direction flips: three points are visited 0, 1, 2, 1, 0.
                curWayPoint = PickNextWaypoint(heading, i);
                if (spawned) walkOnPatrol = true;
            }

            UpdateRange();
            SetUpPlayerCollision();
            CanSeeTarget();
            if (WantsAttack())
            {
                // Waits until the attack routine ends; continue then skips this pass's movement
                // order.
                yield return StartAttack();
                yield return WaitPass;
                continue;
            }
            AskForTarget();

            if (attackTime < Time.Now)
            {
                // orderedMove and followPlayer decide together: follow alone trails the player,
                // neither or both walk the route, and an order alone runs to startPosition and
                // ends the patrol there.
                if (!orderedMove && followPlayer)
                {
                    if (playerTransform != null && Vector3.Distance(myTransform.Position, playerTransform.Position) > pickNextDestDist)
                        FollowPlayerStep();
                    else
                        StopMoving();
                }
                else if (!orderedMove || followPlayer)
                {
                    speedAmt = walkOnPatrol ? walkSpeed : runSpeed;
                    TravelToPoint(heading.Position);
                }
                else if (Vector3.Distance(myTransform.Position, startPosition) < pickNextDestDist)
                {
                    StopMoving();
                    StartSequence(StandWatch());
                    yield break;
                }
                else
                {
                    speedAmt = runSpeed;
                    TravelToPoint(startPosition);
                }
            }
            yield return WaitPass;
        }
    }
}
