using System.Numerics;
using Redoubt.Engine.Mathematics;

namespace Redoubt.Engine.Navigation;

/// <summary>The agent's frame: follow the corners, cross links, brake, arrive, turn.</summary>
public sealed partial class NavAgent
{
    internal void Advance(float deltaTime)
    {
        if (!IsActiveAndEnabled || !_onMesh) return;
        if (Vector3.DistanceSquared(Transform.Position, _lastPosition) > 1e-6f) OnMovedFromOutside();
        if (!_onMesh || deltaTime <= 0f) return;
        if (!_hasPath || _stopped)
        {
            _velocity = Vector3.Zero;
            _speedNow = 0f;
            return;
        }

        float top = float.IsFinite(speed) ? MathF.Max(0f, speed) : 0f;
        float accel = float.IsFinite(acceleration) ? MathF.Max(0f, acceleration) : 0f;
        var start = Transform.Position;
        var position = start;
        float desired = top;
        if (autoBraking && !_onLink && !LinkAhead())
        {
            float left = MathF.Max(0f, Remaining(position) - MathF.Max(0f, stoppingDistance));
            desired = MathF.Min(desired, MathF.Sqrt(2f * accel * left));
        }
        _speedNow = GameMath.MoveTowards(_speedNow, desired, accel * deltaTime);
        // With no acceleration at all the agent still moves, at its top speed.
        if (accel <= 0f) _speedNow = top;
        float budget = _speedNow * deltaTime;

        for (int guard = 0; guard < 64; guard++)
        {
            if (_onLink)
            {
                if (!_crossing)
                {
                    if (!autoTraverseLinks)
                    {
                        _speedNow = 0f;
                        break;
                    }
                    _crossing = true;
                }
                if (budget <= 0f) break;
                var end = _link.End;
                float d = Vector3.Distance(position, end);
                if (budget >= d)
                {
                    position = end;
                    budget -= d;
                    FinishLink(position);
                    if (!_hasPath) break;
                    continue;
                }
                position += (end - position) / d * budget;
                break;
            }

            if (_next >= _path.CornerCount)
            {
                Arrive(position);
                break;
            }
            if (stoppingDistance > 0f && !LinkAhead() && Remaining(position) <= stoppingDistance)
            {
                Arrive(position);
                break;
            }
            var corner = _path.Corners[_next];
            float toCorner = Vector3.Distance(position, corner);
            if (budget >= toCorner)
            {
                position = MoveOnMesh(position, corner);
                budget -= toCorner;
                if (_path.GetLink(_next) != null)
                {
                    EnterLink(_next, ref position);
                    continue;
                }
                _next++;
                if (_next >= _path.CornerCount)
                {
                    Arrive(position);
                    break;
                }
                continue;
            }
            if (budget <= 0f) break;
            position = MoveOnMesh(position, position + (corner - position) / toCorner * budget);
            break;
        }

        _velocity = (position - start) / deltaTime;
        if (_hasPath && !_onLink && stoppingDistance > 0f && !LinkAhead() && Remaining(position) <= stoppingDistance) Arrive(position);
        // One change for the step and the turn: the whole body below hears of it once.
        Transform.SetPositionAndRotation(position, Turned(deltaTime));
        _lastPosition = Transform.Position;
        // Once there the agent stands: it reports no speed.
        if (!_hasPath) _velocity = Vector3.Zero;
    }

    /// <summary>Distance along the corners from a position (link crossings included).</summary>
    private float Remaining(Vector3 position)
    {
        if (!_hasPath || _next >= _path.CornerCount) return 0f;
        var corners = _path.Corners;
        float total = Vector3.Distance(position, corners[_next]);
        for (int i = _next + 1; i < corners.Count; i++) total += Vector3.Distance(corners[i - 1], corners[i]);
        return total;
    }

    /// <summary>Whether a link lies between the agent and the end of its path.</summary>
    private bool LinkAhead()
    {
        for (int i = _next; i < _path.CornerCount; i++)
            if (_path.GetLink(i) != null) return true;
        return false;
    }

    /// <summary>Steps over the mesh toward a point, cell by connected cell, keeping to the floor's height.</summary>
    private Vector3 MoveOnMesh(Vector3 from, Vector3 to)
    {
        var mesh = Layer.Mesh;
        if (_cell < 0 || _cell >= mesh.CellCount) return to;
        if (mesh.Walk(_cell, from, to, NavAreas.AllAreas, float.PositiveInfinity, Navigation.AreaCosts, out int end))
        {
            _cell = end;
            return new Vector3(to.X, mesh.HeightAt(end, to.X, to.Z), to.Z);
        }
        // Grazing a corner of the mesh: step on to the floor just there rather than stick.
        int near = mesh.FindNearest(to, mesh.CellSize * 1.5f, NavAreas.AllAreas, out var point, out _);
        if (near >= 0 && MathF.Abs(mesh.CellY[near] - mesh.CellY[end]) <= Navigation.Settings.Step + 0.01f)
        {
            _cell = near;
            return new Vector3(to.X, point.Y, to.Z);
        }
        _cell = end;
        return mesh.ClosestPointOnCell(end, to);
    }

    /// <summary>Steps aside over the mesh (pushed by the crowd); it keeps its path and goes on from there.</summary>
    internal void Nudge(Vector3 delta)
    {
        if (!IsActiveAndEnabled || !_onMesh || _onLink) return;
        var from = Transform.Position;
        var to = MoveOnMesh(from, from + delta);
        Transform.Position = to;
        _lastPosition = Transform.Position;
    }

    private void EnterLink(int corner, ref Vector3 position)
    {
        var link = _path.GetLink(corner);
        if (!link.IsActiveAndEnabled || corner + 1 >= _path.CornerCount)
        {
            // The link went away while the agent walked to it: find another way.
            if (_hasDestination) SetDestination(_destination);
            else ClearPath();
            return;
        }
        _onLink = true;
        _crossing = false;
        _link = new NavLinkInfo(_path.Corners[corner], _path.Corners[corner + 1], link.Area, link);
        _linkEndCell = _path.GetCell(corner + 1);
        _next = corner + 1;
        position = _link.Start;
    }

    private void FinishLink(Vector3 position)
    {
        _cell = _linkEndCell;
        LeaveLink();
        _next++;
        if (_next >= _path.CornerCount) Arrive(position);
    }

    private void Arrive(Vector3 position)
    {
        _remainingAfterArrival = _path.CornerCount > 0 ? Vector3.Distance(position, _path.Corners[^1]) : 0f;
        ClearPath();
        _speedNow = 0f;
    }

    /// <summary>Game code moved the object: find the floor under it again and plan again.</summary>
    private void OnMovedFromOutside()
    {
        bool hadPath = _hasPath;
        LeaveLink();
        ClearPath();
        SnapToMesh();
        if (hadPath && _onMesh && _hasDestination) SetDestination(_destination);
    }

    /// <summary>The heading after this frame's turn toward where the agent goes.</summary>
    private Quaternion Turned(float deltaTime)
    {
        var current = Transform.Rotation;
        if (_stopped || _onLink) return current;
        var flat = new Vector3(_velocity.X, 0f, _velocity.Z);
        if (flat.LengthSquared() < 1e-4f) return current;
        var wanted = GameMath.LookRotation(flat);
        float angle = GameMath.Angle(current, wanted);
        if (angle < 1e-3f) return current;
        float step = MathF.Max(0f, float.IsFinite(angularSpeed) ? angularSpeed : 0f) * deltaTime;
        return step >= angle ? wanted : GameMath.Slerp(current, wanted, step / angle);
    }
}
