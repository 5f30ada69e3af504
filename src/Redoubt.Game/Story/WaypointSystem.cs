using Redoubt.Engine.Core;

namespace Redoubt.Game.Story;

/// <summary>
/// Moves its object along waypoints (a loop, or once to the last one with <see cref="PatrolOnce"/>),
/// turning along its way, and looks at a subject. With <see cref="MoveToWaypoint"/> cleared it only turns.
/// </summary>
public sealed class WaypointSystem : Behaviour
{
    public Transform[] waypoints;
    public float speed = 2f;
    public float speedToFaceWaypoint = 0.2f;
    public int currentWaypointIndex;
    public bool FaceToWaypoint = true;
    public Transform ObjectToLookAt;
    public float rotationSpeed = 5f;
    public bool IgnoreY = true;

    /// <summary>Stop at the last waypoint instead of going round again.</summary>
    public bool PatrolOnce;

    public bool MoveToWaypoint = true;

    protected override void Update()
    {
        float dt = Time.FrameTime;
        if (dt <= 0f) return;
        if (waypoints != null && waypoints.Length > 0 && speed != 0f)
        {
            currentWaypointIndex = PathStep.Advance(Transform, waypoints, currentWaypointIndex, speed, FaceToWaypoint, speedToFaceWaypoint, MoveToWaypoint, dt);
            var last = waypoints[^1];
            if (PatrolOnce && last != null && last.IsAlive && (last.Position - Transform.Position).Length() < 0.1f) speed = 0f;
        }
        PathStep.LookAt(Transform, ObjectToLookAt, IgnoreY, rotationSpeed, dt);
    }

    public void NewSpeed(float value) => speed = value;

    public void NewSpeedToFaceWaypoint(float value) => speedToFaceWaypoint = value;

    public void NewRotationSpeed(float value) => rotationSpeed = value;

    public void NewObjectToLookAt(Transform subject) => ObjectToLookAt = subject;

    public void NewObjectToLookAt(GameObject subject) => ObjectToLookAt = subject?.Transform;

    public void NewObjectToLookAtNull() => ObjectToLookAt = null;

    public void NewtargetWayPoint(Transform waypoint)
    {
        if (waypoint == null || waypoints == null || waypoints.Length == 0) return;
        if (currentWaypointIndex < 0 || currentWaypointIndex >= waypoints.Length) currentWaypointIndex = 0;
        waypoints[currentWaypointIndex] = waypoint;
    }

    public void NewtargetWayPoint(GameObject waypoint) => NewtargetWayPoint(waypoint?.Transform);

    public void PatrolOnceToggle() => PatrolOnce = !PatrolOnce;
}
