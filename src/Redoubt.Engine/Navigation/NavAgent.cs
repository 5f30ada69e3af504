using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;

namespace Redoubt.Engine.Navigation;

/// <summary>
/// Walks its object over the navigation mesh to a destination: plans at once when told where to
/// go, follows the path's corners at its speed (speeding up and braking by its acceleration), turns
/// toward where it is going, and crosses links, by itself or, with automatic traversal off, only
/// once allowed (it halts at the link's start and reports being on it until then). Agents move after
/// the frame's Update hooks. A disabled agent is off the mesh: it plans nothing and reports no path.
/// </summary>
public sealed partial class NavAgent : Behaviour
{
    /// <summary>Top speed in metres per second (also across links).</summary>
    public float speed = 3.5f;

    /// <summary>How fast the agent speeds up and brakes, in metres per second per second.</summary>
    public float acceleration = 8f;

    /// <summary>Turning speed toward the direction of travel, degrees per second.</summary>
    public float angularSpeed = 120f;

    /// <summary>The agent stops this far (along the path) before the destination.</summary>
    public float stoppingDistance;

    public float radius = 0.5f;

    public float height = 2f;

    /// <summary>The areas the agent may walk and the links it may take (bit i = area i).</summary>
    public int areaMask = NavAreas.AllAreas;

    /// <summary>Cross links without being told; when off the agent waits at a link's start.</summary>
    public bool autoTraverseLinks = true;

    /// <summary>Slow down before the destination so as to stop on it.</summary>
    public bool autoBraking = true;

    private readonly NavPath _path = new();
    private int _next;
    private int _cell = -1;
    private bool _onMesh;
    private bool _hasPath;
    private bool _stopped;
    private Vector3 _destination;
    private bool _hasDestination;
    private NavPathStatus _status = NavPathStatus.Invalid;
    private float _speedNow;
    private Vector3 _velocity;
    private Vector3 _lastPosition;
    private float _remainingAfterArrival;

    private bool _onLink;
    private bool _crossing;
    private NavLinkInfo _link;
    private int _linkEndCell = -1;
    private NavMeshLayer _layer;

    private NavigationWorld Navigation => World.Navigation;

    /// <summary>The mesh this agent walks: the one built for its radius.</summary>
    internal NavMeshLayer Layer => _layer ??= Navigation.LayerFor(radius);

    /// <summary>Step apart from agents it stands in (its radius); off, it walks through them.</summary>
    public bool separation = true;

    /// <summary>While stopped the agent stands still (and pauses any link crossing) but keeps its path.</summary>
    public bool IsStopped
    {
        get => _stopped;
        set
        {
            _stopped = value;
            if (value)
            {
                _velocity = Vector3.Zero;
                _speedNow = 0f;
            }
        }
    }

    /// <summary>The point last asked for (as given, not snapped). Setting it is <see cref="SetDestination"/>.</summary>
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>Whether the agent has a path to follow; false once it has arrived.</summary>
    public bool HasPath => IsActiveAndEnabled && _hasPath;

    public NavPathStatus PathStatus => IsActiveAndEnabled && _onMesh ? _status : NavPathStatus.Invalid;

    /// <summary>Distance left along the path's corners (0 off the mesh or with nothing to do).</summary>
    public float RemainingDistance
    {
        get
        {
            if (!IsActiveAndEnabled || !_onMesh) return 0f;
            return _hasPath ? Remaining(Transform.Position) : _remainingAfterArrival;
        }
    }

    /// <summary>The agent's movement last frame, in metres per second.</summary>
    public Vector3 Velocity => IsActiveAndEnabled ? _velocity : Vector3.Zero;

    public bool IsOnNavMesh => IsActiveAndEnabled && _onMesh;

    /// <summary>Standing at a link's start waiting to cross, or crossing it.</summary>
    public bool IsOnLink => IsActiveAndEnabled && _onLink;

    /// <summary>Crossing a link now (the crossing finishes even if traversal is switched off).</summary>
    public bool IsCrossingLink => IsActiveAndEnabled && _crossing;

    /// <summary>The link the agent is on; an empty value (<see cref="NavLinkInfo.IsValid"/> false) when on none.</summary>
    public NavLinkInfo CurrentLink => IsOnLink ? _link : default;

    /// <summary>The path being followed (for the debug overlay; read only).</summary>
    public NavPath Path => _path;

    /// <summary>Index in <see cref="Path"/> of the corner the agent is heading for.</summary>
    public int NextCorner => _next;

    /// <summary>The corner the agent is heading for (its own position with no path).</summary>
    public Vector3 SteeringTarget => _hasPath && _next < _path.CornerCount ? _path.Corners[_next] : Transform.Position;

    protected override void OnEnable()
    {
        Navigation.RegisterAgent(this);
        SnapToMesh();
    }

    protected override void OnDisable()
    {
        Navigation.UnregisterAgent(this);
        _onMesh = false;
        _cell = -1;
        ClearPath();
        LeaveLink();
        _velocity = Vector3.Zero;
        _speedNow = 0f;
    }

    /// <summary>
    /// Plans a path to a point now. False on a disabled agent, off the mesh, or when no path
    /// starts. On a link the crossing goes on and the new path starts at the link's end.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled) return false;
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z)) return false;
        _destination = target;
        _hasDestination = true;
        if (!_onMesh) return false;
        var nav = Navigation;
        bool ok;
        if (_onLink)
        {
            ok = nav.PlanFrom(Layer, _linkEndCell, _link.End, target, areaMask, _path);
            if (!ok) _path.Add(_link.End, _linkEndCell);
            _next = 0;
        }
        else
        {
            var start = Layer.Mesh.ClosestPointOnCell(_cell, Transform.Position);
            ok = nav.PlanFrom(Layer, _cell, start, target, areaMask, _path);
            _next = 1;
        }
        _status = _path.Status;
        _hasPath = _onLink || (ok && _path.CornerCount > 0);
        if (!_hasPath) _path.Clear();
        return ok;
    }

    /// <summary>Drops the path. A link crossing under way is finished first.</summary>
    public void ResetPath()
    {
        if (!IsActiveAndEnabled) return;
        if (_crossing)
        {
            var end = _link.End;
            _path.Clear();
            _path.Add(end, _linkEndCell);
            _next = 0;
            return;
        }
        LeaveLink();
        ClearPath();
        _remainingAfterArrival = 0f;
        _velocity = Vector3.Zero;
        _speedNow = 0f;
    }

    /// <summary>
    /// Moves the agent to the mesh point nearest a position (within its height) and drops its path.
    /// False, and nothing changes, when the agent is disabled or no mesh is that near.
    /// </summary>
    public bool Warp(Vector3 position)
    {
        if (!IsActiveAndEnabled) return false;
        int cell = NavigationWorld.Snap(Layer, position, MathF.Max(height, 0.1f), out var point);
        if (cell < 0) return false;
        LeaveLink();
        ClearPath();
        PlaceAt(cell, point);
        _velocity = Vector3.Zero;
        _speedNow = 0f;
        _remainingAfterArrival = 0f;
        return true;
    }

    /// <summary>Finishes the link crossing at once: the agent stands at the link's end and goes on.</summary>
    public void CompleteLink()
    {
        if (!IsOnLink) return;
        var end = _link.End;
        PlaceAt(_linkEndCell, end);
        FinishLink(end);
    }

    /// <summary>The mesh was built again: find the floor again and plan again to the destination.</summary>
    internal void OnMeshRebuilt()
    {
        if (!IsActiveAndEnabled) return;
        bool hadPath = _hasPath;
        LeaveLink();
        ClearPath();
        SnapToMesh();
        if (hadPath && _onMesh && _hasDestination) SetDestination(_destination);
    }

    private void SnapToMesh()
    {
        _layer = Navigation.LayerFor(radius);
        int cell = NavigationWorld.Snap(_layer, Transform.Position, MathF.Max(height, 0.1f), out var point);
        _onMesh = cell >= 0;
        if (_onMesh) PlaceAt(cell, point);
        else
        {
            _cell = -1;
            _lastPosition = Transform.Position;
        }
    }

    private void PlaceAt(int cell, Vector3 point)
    {
        _cell = cell;
        _onMesh = true;
        Transform.Position = point;
        _lastPosition = Transform.Position;
    }

    private void ClearPath()
    {
        _path.Clear();
        _hasPath = false;
        _next = 0;
    }

    private void LeaveLink()
    {
        _onLink = false;
        _crossing = false;
        _link = default;
        _linkEndCell = -1;
    }
}
