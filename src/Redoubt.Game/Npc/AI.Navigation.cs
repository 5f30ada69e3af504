using System.Collections;
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Navigation;

namespace Redoubt.Game.Npc;

/// <summary>Moving on the navigation mesh: travel, movement animation and steps, turning, model yaw and routes.</summary>
public sealed partial class AI
{
    private Vector3 _plannedTo;
    private bool _planned;
    private WaitForSeconds _stepWait;
    private float _stepWaitFor = float.NaN;
    private int _animState = int.MinValue;
    private float _animSpeed = float.NaN;
    private bool _animAim;

    /// <summary>Moves towards a point at <see cref="speedAmt"/>, handling the links on the way. Nothing while a shot is in progress.</summary>
    public void TravelToPoint(Vector3 position)
    {
        if (!attackFinished) return;
        // Orders that come before the NPC has its agent (or after it lost it) are skipped.
        if (agent == null || !agent.IsActiveAndEnabled) return;
        PlanTo(position);
        agent.IsStopped = false;
        agent.speed = speedAmt;
        SetSpeed(speedAmt);

        if (PlayerTarget && playerTransform != null && Vector3.DistanceSquared(position, playerTransform.Position) < 1e-10f)
        {
            OnAttack.Invoke();
            PlayerTarget = false;
        }
        else
        {
            PlayerTarget = true;
            OnStopAttack.Invoke();
        }

        HandleLinks();
        if (CharacterDamageComponent != null) CharacterDamageComponent.IfDieOnNavMeshLink = agent.IsOnLink;
    }

    /// <summary>
    /// Sets the agent's destination. The same point again, while the agent still walks there (or
    /// stands on it), keeps the path it has: a patrol asks for its waypoint every pass.
    /// </summary>
    private void PlanTo(Vector3 position)
    {
        if (_planned && Vector3.DistanceSquared(position, _plannedTo) < 0.0025f && !agent.IsOnLink)
        {
            if (agent.HasPath) return;
            var here = agent.Transform.Position;
            float dx = here.X - position.X, dz = here.Z - position.Z;
            if (dx * dx + dz * dz < 0.09f) return;
        }
        _planned = true;
        _plannedTo = position;
        agent.SetDestination(position);
    }

    /// <summary>The movement animation and the step timing for a speed.</summary>
    public void SetSpeed(float speed)
    {
        bool hasPath = agent != null && agent.HasPath;
        if (speed > walkSpeed && hasPath)
        {
            SetAnimState(2);
            stepInterval = runStepTime;
        }
        else if (speed > 0f && hasPath)
        {
            if (!BlockWalkAnim) SetAnimState(1);
            stepInterval = walkStepTime;
        }
        else
        {
            if (attackFinished && attackTime < Time.Now) SetAnimState(0);
            stepInterval = -1f;
        }
        SetAnimSpeed(speed > 0f && hasPath ? speed : 0f);
    }

    /// <summary>"AnimState": 0 idle, 1 walk, 2 run, 3 attack; written only when it changes.</summary>
    private void SetAnimState(int state)
    {
        var animator = AnimatorComponent;
        if (animator == null) return;
        if (state == _animState && animator.GetInteger("AnimState") == state) return;
        _animState = state;
        animator.SetInteger("AnimState", state);
    }

    /// <summary>The walk and run cycles play at the speed asked for, so the feet keep to the ground.</summary>
    private void SetAnimSpeed(float speed)
    {
        var animator = AnimatorComponent;
        if (animator == null || speed == _animSpeed) return;
        _animSpeed = speed;
        animator.SetFloat("MoveSpeed", speed);
    }

    /// <summary>A timed turn towards a position (or the target while attacking), yaw only.</summary>
    public IEnumerator RotateTowards(Vector3 position, float rotationSpeed, float turnTimer, bool attacking)
    {
        float start = Time.Now;
        SetSpeed(0f);
        if (agent != null && agent.IsActiveAndEnabled) agent.IsStopped = true;
        try
        {
            while (Time.Now - start < turnTimer && !cancelRotate)
            {
                turning = true;
                Vector3 aim;
                if (pursueTarget && _leanTransform != null)
                {
                    aim = _leanTransform.Position;
                }
                else
                {
                    if (attacking && target != null && target.IsAlive && (TargetIsPlayer || (TargetAIComponent != null && TargetAIComponent.IsActiveAndEnabled)))
                        lastVisibleTargetPosition = target.Position + target.Up * targetEyeHeight;
                    else
                        lastVisibleTargetPosition = position;
                    aim = lastVisibleTargetPosition;
                }
                var here = myTransform.Position;
                float dx = aim.X - here.X, dz = aim.Z - here.Z;
                // Facing it already (no offset at all): done. An offset along one axis still turns.
                if (dx == 0f && dz == 0f) break;
                var wanted = GameMath.LookRotation(new Vector3(dx, 0f, dz));
                var turned = GameMath.Slerp(myTransform.Rotation, wanted, rotationSpeed * Time.FrameTime);
                float yaw = GameMath.ToEuler(turned).Y;
                myTransform.Rotation = GameMath.Euler(0f, yaw, 0f);
                yield return null;
            }
        }
        finally
        {
            turning = false;
            cancelRotate = false;
        }
    }

    /// <summary>Plays a step sound every step interval while moving; checks every frame while standing.</summary>
    public IEnumerator PlayFootSteps()
    {
        while (true)
        {
            if (footSteps.Count > 0 && stepInterval > 0f && footstepsFx != null)
            {
                footstepsFx.pitch = 1f;
                footstepsFx.volume = footStepVol;
                var clip = footSteps[Rand.Range(0, footSteps.Count)];
                if (clip != null) footstepsFx.PlayOneShot(clip);
            }
            if (stepInterval > 0f)
            {
                if (_stepWait == null || _stepWaitFor != stepInterval)
                {
                    _stepWait = new WaitForSeconds(stepInterval);
                    _stepWaitFor = stepInterval;
                }
                yield return _stepWait;
            }
            else
            {
                yield return null;
            }
        }
    }

    /// <summary>Every frame: the model turns (at 180°/s) to its moving or idle yaw; the aim pose follows the aim.</summary>
    public IEnumerator UpdateModelYaw()
    {
        while (true)
        {
            float wanted = stepInterval > 0f ? movingYaw : idleYaw;
            float yaw = GameMath.MoveTowardsAngle(yawAmt, wanted, 180f * Time.FrameTime);
            // Written only when it changes: a still model costs nothing.
            if (yaw != yawAmt || !_yawWritten)
            {
                yawAmt = yaw;
                _yawWritten = true;
                if (objectWithAnims != null) objectWithAnims.LocalRotation = GameMath.Euler(0f, yawAmt, 0f);
            }
            if (_animAim != aiming && AnimatorComponent != null)
            {
                _animAim = aiming;
                AnimatorComponent.SetBool("Aim", aiming);
            }
            yield return null;
        }
    }

    private bool _yawWritten;

    /// <summary>The next waypoint of a route walked back and forth.</summary>
    public Transform PickNextWaypoint(Transform currentWaypoint, int curWaypointNumber)
    {
        var points = waypointGroup != null && waypointGroup.IsAlive ? waypointGroup.Points : null;
        if (points == null || points.Count == 0) return currentWaypoint;
        if (points.Count == 1) return points[0];
        // A waypoint that is not (or no longer) on the route: start again from its first.
        if (curWaypointNumber < 0 || curWaypointNumber >= points.Count) return points[0];
        if (countBackwards)
        {
            if (curWaypointNumber == 0)
            {
                countBackwards = false;
                return points[1];
            }
            return points[curWaypointNumber - 1];
        }
        if (curWaypointNumber == points.Count - 1)
        {
            countBackwards = true;
            return points[curWaypointNumber - 1];
        }
        return points[curWaypointNumber + 1];
    }

    /// <summary>Switches to the other waypoint group.</summary>
    public void ChangeWayPoint()
    {
        waypointGroup = OtherWaypointGroup;
        StartSequence(CheckNewWaypoint(1f));
    }

    /// <summary>Switches to the given waypoint group.</summary>
    public void ChangeWayPointParameter(WaypointGroup OtherWaypointGroup)
    {
        waypointGroup = OtherWaypointGroup;
        StartSequence(CheckNewWaypoint(1f));
    }

    /// <summary>Clears the waypoint group.</summary>
    public void RemoveWayPoint()
    {
        waypointGroup = null;
        StartSequence(CheckNewWaypoint(1f));
    }

    /// <summary>After a route change: starts over on the new route, or at the start position.</summary>
    public IEnumerator CheckNewWaypoint(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        if (huntPlayer) yield break;
        StopRoutines();
        StartSequence(HitNo(0f));
        StartSequence(EndJumping(0f));
        // The steps and the model's yaw go on with the new route.
        StartSequence(PlayFootSteps());
        if (objectWithAnims != myTransform) StartSequence(UpdateModelYaw());
        StartRouteOrWatch();
    }

    /// <summary>A random route of up to <see cref="numberOfChildren"/> points within <see cref="radius"/> of the NPC.</summary>
    public IEnumerator GenerateWaypoints(float waitTime)
    {
        yield return new WaitForSeconds(waitTime);
        if (NewWayPointGroup == null) yield break;
        var group = NewWayPointGroup.GetComponent<WaypointGroup>() ?? NewWayPointGroup.AddComponent<WaypointGroup>();
        waypointGroup = group;
        if (waypointTemplate == null)
        {
            Log.Error($"{GameObject.Path} (AI): the waypoint template object is not assigned; set it in the editor.");
            yield break;
        }
        var centre = myTransform.Position;
        for (int i = 0; i < numberOfChildren; i++)
        {
            var offset = Rand.InsideUnitCircle * radius;
            var point = new Vector3(centre.X + offset.X, centre.Y, centre.Z + offset.Y);
            if (!World.Navigation.SamplePosition(point, radius, NavAreas.AllAreas, out var hit)) continue;
            var copy = EngineObject.Instantiate(waypointTemplate, hit.Position, Quaternion.Identity);
            copy.Name = $"Point {i + 1}";
            copy.Transform.SetParent(NewWayPointGroup.Transform, true);
        }
        // Once, after the loop: the route is whole, the template goes, and the NPC starts it.
        group.Collect();
        if (ChildNewWayPointGroup != null) Destroy(ChildNewWayPointGroup);
        ChildNewWayPointGroup = null;
        waypointTemplate = null;
        OnEnable();
        if (spawned) RestartSpawn();
    }

    /// <summary>The areas this NPC may use: links of the kinds it can cross, and water only for swimmers.</summary>
    public int BuildAreaMask()
    {
        if (SwimOnlyOnNavmeshlink) return WATER;
        int mask = NavAreas.AllAreas;
        if (!JumpOnNavmeshlink) mask &= ~JUMP;
        if (!JumpHumanOnNavmeshlink) mask &= ~JUMP_HUMAN;
        if (!ClimbOnNavmeshlink) mask &= ~CLIMB;
        if (!ClimbHumanOnNavmeshlink) mask &= ~CLIMB_HUMAN;
        if (!ClimbNativeOnNavmeshlink) mask &= ~CLIMB_NATIVE;
        if (!FlyOnNavmeshlink) mask &= ~AIR;
        if (!SwimOnNavmeshlink) mask &= ~WATER;
        return mask;
    }
}
