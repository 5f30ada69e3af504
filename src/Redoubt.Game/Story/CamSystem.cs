using Redoubt.Engine.Core;

namespace Redoubt.Game.Story;

/// <summary>
/// Flies its object (the cinema camera) along a loop of waypoints, turning along its way, and looks
/// at a subject. Speed 0 holds it still; the cutscene's hooks set speed and subject as it plays.
/// </summary>
public sealed class CamSystem : Behaviour
{
    public Transform[] waypoints;
    public float speed = 2f;
    public float speedToFaceWaypoint = 0.2f;
    public int currentWaypointIndex;
    public bool FaceToWaypoint = true;

    /// <summary>What to look at; none, no look.</summary>
    public Transform targetObject;

    public float rotationSpeed = 5f;

    /// <summary>Look at the subject horizontally only.</summary>
    public bool IgnoreY = true;

    protected override void Update()
    {
        float dt = Time.FrameTime;
        if (dt <= 0f) return;
        if (waypoints != null && waypoints.Length > 0 && speed != 0f)
            currentWaypointIndex = PathStep.Advance(Transform, waypoints, currentWaypointIndex, speed, FaceToWaypoint, speedToFaceWaypoint, true, dt);
        PathStep.LookAt(Transform, targetObject, IgnoreY, rotationSpeed, dt);
    }

    public void NewSpeed(float value) => speed = value;

    public void NewSpeedToFaceWaypoint(float value) => speedToFaceWaypoint = value;

    public void NewRotationSpeed(float value) => rotationSpeed = value;

    public void NewtargetObject(Transform subject) => targetObject = subject;

    public void NewtargetObject(GameObject subject) => targetObject = subject?.Transform;

    public void NewtargetObjectNull() => targetObject = null;

    /// <summary>Replaces the waypoint being approached.</summary>
    public void NewtargetWayPoint(Transform waypoint)
    {
        if (waypoint == null || waypoints == null || waypoints.Length == 0) return;
        if (currentWaypointIndex < 0 || currentWaypointIndex >= waypoints.Length) currentWaypointIndex = 0;
        waypoints[currentWaypointIndex] = waypoint;
    }

    public void NewtargetWayPoint(GameObject waypoint) => NewtargetWayPoint(waypoint?.Transform);
}
