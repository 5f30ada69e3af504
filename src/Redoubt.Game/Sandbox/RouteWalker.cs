using System.Collections;
using Redoubt.Engine.Core;
using Redoubt.Engine.Navigation;

namespace Redoubt.Game.Sandbox;

/// <summary>
/// Sends the object's navigation agent round a list of waypoints, pausing at each. With
/// <see cref="waitAtLinks"/> above zero the agent halts at every link's start that long before
/// it is let across (the way the NPCs drive their links).
/// </summary>
public sealed class RouteWalker : Behaviour
{
    public List<Transform> waypoints = new();
    public float waitAtWaypoint = 0.5f;
    public float waitAtLinks;
    public bool loop = true;

    /// <summary>Index of the waypoint being walked to.</summary>
    public int current;

    /// <summary>Waypoints reached so far.</summary>
    public int reached;

    /// <summary>Links crossed so far.</summary>
    public int linksCrossed;

    private NavAgent _agent;

    protected override void Start()
    {
        _agent = GetComponent<NavAgent>();
        if (_agent == null)
        {
            Log.Warning($"{GameObject.Path}: a RouteWalker needs a NavAgent on its object.");
            return;
        }
        if (waitAtLinks > 0f) _agent.autoTraverseLinks = false;
        StartSequence(Walk());
    }

    private IEnumerator Walk()
    {
        var pause = new WaitForSeconds(waitAtWaypoint);
        var linkPause = new WaitForSeconds(waitAtLinks);
        var retry = new WaitForSeconds(1f);
        while (waypoints.Count > 0)
        {
            current = Math.Clamp(current, 0, waypoints.Count - 1);
            var target = waypoints[current];
            if (target == null || !target.IsAlive || !_agent.SetDestination(target.Position))
            {
                // Not on the mesh yet, or a waypoint is missing: try again in a while.
                yield return retry;
                if (target == null || !target.IsAlive) Advance();
                continue;
            }
            while (_agent.HasPath)
            {
                if (_agent.IsOnLink)
                {
                    if (!_agent.IsCrossingLink && waitAtLinks > 0f)
                    {
                        yield return linkPause;
                        _agent.autoTraverseLinks = true;
                    }
                    while (_agent.IsOnLink) yield return null;
                    if (waitAtLinks > 0f) _agent.autoTraverseLinks = false;
                    linksCrossed++;
                    continue;
                }
                yield return null;
            }
            reached++;
            yield return pause;
            if (!Advance()) yield break;
        }
    }

    private bool Advance()
    {
        if (current + 1 < waypoints.Count)
        {
            current++;
            return true;
        }
        current = 0;
        return loop;
    }
}
