using System.Numerics;
using Redoubt.Engine.Core;

namespace Redoubt.Game.Sandbox;

/// <summary>
/// Moves its object back and forth between where it starts and <see cref="offset"/> from there,
/// once every <see cref="period"/> seconds, easing at both ends. Moves on the physics step, so a
/// kinematic body on it carries what stands on it.
/// </summary>
public sealed class SandboxMover : Behaviour
{
    public Vector3 offset = new(0f, 0f, 5f);
    public float period = 6f;

    private Vector3 _start;
    private float _time;

    protected override void Start() => _start = Transform.Position;

    protected override void FixedUpdate()
    {
        if (!(period > 0f)) return;
        _time += Time.FrameTime;
        float phase = 0.5f - 0.5f * MathF.Cos(_time / period * 2f * MathF.PI);
        Transform.Position = _start + offset * phase;
    }
}
