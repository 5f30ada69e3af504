using System.Numerics;
using Redoubt.Engine.Content;
using Redoubt.Engine.Core;

namespace Redoubt.Engine.Animation;

/// <summary>
/// Advances the world's enabled animators and clip players once per frame, after the Update hooks
/// and sequences and before LateUpdate: states move on scaled time, poses are written and clip
/// events fire here.
/// </summary>
public sealed class AnimationSystem
{
    private readonly World _world;
    private readonly List<Behaviour> _players = new();
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly List<AnimatorCall> _calls = new();
    private bool _dirty;
    private bool _advancing;

    // Controller and clip resolvers are defined by the engine's content providers (see AudioSystem).
    internal AnimationSystem(World world)
    {
        _world = world;
    }

    /// <summary>Controller files defined in code (tests): name → JSON text, read before the content folder.</summary>
    public Dictionary<string, string> InlineControllers { get; } = new(StringComparer.Ordinal);

    /// <summary>Keep every parameter call of every animator in <see cref="Calls"/> (game tests).</summary>
    public bool RecordCalls { get; set; }

    public IReadOnlyList<AnimatorCall> Calls => _calls;

    /// <summary>Animators and clip players advancing now.</summary>
    public int ActiveCount => _players.Count(p => p != null);

    internal void Record(Animator animator, string method, string parameter, float value) =>
        _calls.Add(new AnimatorCall(animator, _world.Clock.FrameCount, method, parameter, value));

    public void ClearCalls() => _calls.Clear();

    internal void Register(Behaviour player)
    {
        if (!_players.Contains(player)) _players.Add(player);
    }

    internal void Unregister(Behaviour player)
    {
        int i = _players.IndexOf(player);
        if (i < 0) return;
        if (_advancing)
        {
            _players[i] = null;
            _dirty = true;
        }
        else
        {
            _players.RemoveAt(i);
        }
    }

    /// <summary>Logs a warning once per key for this world (a clip aimed at a missing child, say).</summary>
    internal void WarnOnce(string key, string text)
    {
        if (_warned.Add(key)) _world.Log.Warning(text);
    }

    /// <summary>
    /// Pose far animators less often (from 20 m every second frame, 40 m every fourth, 80 m every
    /// eighth, each on its own beat). On unless a test needs every frame's pose at any distance.
    /// </summary>
    public bool DistanceCulling { get; set; } = true;

    private const float EveryFrameDistance = 20f;
    private Vector3 _viewer;
    private bool _hasViewer;
    private long _frame;

    /// <summary>Whether this animator writes its pose this frame (see <see cref="DistanceCulling"/>).</summary>
    internal bool PosesThisFrame(Animator animator)
    {
        if (!_hasViewer) return true;
        float d2 = Vector3.DistanceSquared(animator.Transform.Position, _viewer);
        const float near = EveryFrameDistance * EveryFrameDistance;
        if (d2 < near) return true;
        int every = d2 < 4f * near ? 2 : d2 < 16f * near ? 4 : 8;
        return (_frame + animator.CullBeat) % every == 0;
    }

    internal void Advance(float deltaTime)
    {
        _frame++;
        var camera = DistanceCulling ? _world.Rendering.MainCamera : null;
        _hasViewer = camera != null;
        if (_hasViewer) _viewer = camera.Transform.Position;
        _advancing = true;
        try
        {
            // Players enabled during this pass start next frame.
            int count = _players.Count;
            for (int i = 0; i < count; i++)
            {
                var p = _players[i];
                if (p == null || !p.IsActiveAndEnabled) continue;
                try
                {
                    if (p is Animator a) a.Advance(deltaTime);
                    else if (p is ClipPlayer c) c.Advance(deltaTime);
                }
                catch (Exception e)
                {
                    _world.ReportException(p, "animation", e);
                }
            }
        }
        finally
        {
            _advancing = false;
        }
        if (_dirty)
        {
            _dirty = false;
            _players.RemoveAll(static p => p == null);
        }
    }
}
