using System.Numerics;
using System.Runtime.InteropServices;
using Redoubt.Engine.Animation;
using Redoubt.Engine.Physics;
using Redoubt.Engine.Rendering;
using Camera = Redoubt.Engine.Rendering.Camera;

namespace Redoubt.Desktop.Rendering;

/// <summary>
/// Where each renderer's surface pattern is laid from. Things that stay put take theirs from the
/// world, so walls and floors made of several boxes continue one pattern across their joints.
/// Things that move (bodies, held weapons, animated parts, anything seen moving) take it from
/// themselves, so the pattern rides along instead of sliding over them. Decided at first sight,
/// and once for good when a still thing is first seen to move.
/// </summary>
public sealed class SurfaceAnchors
{
    private struct Anchor
    {
        public bool Known;
        public bool Moves;
        public Vector3 First;
    }

    private readonly Dictionary<Renderer, Anchor> _anchors = new();
    private readonly List<Renderer> _gone = new();

    public int Count => _anchors.Count;

    /// <summary>Whether this renderer's pattern follows the object (true) or the world (false).</summary>
    public bool MovesWithObject(Renderer renderer)
    {
        ref var anchor = ref CollectionsMarshal.GetValueRefOrAddDefault(_anchors, renderer, out _);
        var position = renderer.Transform.Position;
        if (!anchor.Known)
        {
            anchor.Known = true;
            anchor.First = position;
            var go = renderer.GameObject;
            anchor.Moves = renderer is SkinnedMeshRenderer
                || go.GetComponentInParent<Rigidbody>() != null
                || go.GetComponentInParent<Camera>() != null
                || go.GetComponentInParent<Animator>() != null;
        }
        else if (!anchor.Moves && Vector3.DistanceSquared(position, anchor.First) > 1e-6f)
        {
            anchor.Moves = true;
        }
        return anchor.Moves;
    }

    /// <summary>Lets go of renderers that no longer exist (after a scene load).</summary>
    public void ForgetDeadRenderers()
    {
        _gone.Clear();
        foreach (var renderer in _anchors.Keys)
            if (!renderer.IsAlive) _gone.Add(renderer);
        foreach (var renderer in _gone) _anchors.Remove(renderer);
    }
}
