using Redoubt.Engine.Core;

namespace Redoubt.Game.Story;

/// <summary>A path drawn by its children: the waypoints are the object's direct children, in order.</summary>
public sealed class CameraWaypoint : Behaviour
{
    /// <summary>Drawing the path is a scene-editor aid; the game draws nothing.</summary>
    public bool drawWaypoints = true;

    public List<Transform> wayPoints = new();

    [NotCopied] public Transform myTransform;

    protected override void Start()
    {
        myTransform = Transform;
        wayPoints.Clear();
        foreach (var child in Transform.Children) wayPoints.Add(child);
    }
}
