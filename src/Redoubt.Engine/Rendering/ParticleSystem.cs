using System.Numerics;
using Redoubt.Engine.Mathematics;

namespace Redoubt.Engine.Rendering;

/// <summary>
/// Particles simulated on the CPU. While playing it emits <see cref="emissionRate"/> particles a
/// second (for <see cref="duration"/> seconds unless looping); <see cref="Emit"/> adds some at
/// once, playing or not. Particles leave in a cone of <see cref="coneAngle"/> degrees around the
/// object's forward axis at <see cref="startSpeed"/>, live <see cref="startLifetime"/> seconds
/// and fall with the world's particle gravity times <see cref="gravityModifier"/>. Spread comes
/// from the world's random source. The buffer holds <see cref="maxParticles"/> particles, made
/// once; emission past it (or past the quality level's particle budget) is dropped. Particles are
/// kept in emission order, the newest last. Simulation follows scaled time and runs after the
/// Update hooks. Disabling the system or its object stops it and clears its particles.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    public int maxParticles = 1000;
    public bool playOnAwake = true;
    public bool looping = true;

    /// <summary>Seconds of emission of a system that does not loop.</summary>
    public float duration = 5f;

    public ParticleSpace simulationSpace = ParticleSpace.Local;

    /// <summary>Constant emission rate, particles per second of playing.</summary>
    public float emissionRate = 10f;

    public float startSpeed = 5f;

    /// <summary>Each particle's speed is startSpeed × (1 − variation × random).</summary>
    public float startSpeedVariation;

    public float startLifetime = 5f;
    public float startLifetimeVariation;
    public float startSize = 1f;
    public float startSizeVariation;
    public Color startColor = Color.White;
    public float gravityModifier;

    /// <summary>Full spread angle of the emission cone in degrees (0 emits straight ahead).</summary>
    public float coneAngle = 25f;

    /// <summary>Radius of the disc (square to forward) that particles start from.</summary>
    public float shapeRadius;

    /// <summary>Fraction of its velocity a particle loses each second.</summary>
    public float drag;

    /// <summary>Drawn size at the end of life as a factor of the start size.</summary>
    public float endSizeFactor = 1f;

    /// <summary>Drawn alpha at the end of life as a factor of the start alpha.</summary>
    public float endAlpha = 1f;

    /// <summary>Random start roll up to this many degrees.</summary>
    public float startRotationRange;

    public ParticleRenderMode renderMode = ParticleRenderMode.Billboard;

    /// <summary>Stretched billboards: length = size × lengthScale + speed × velocityScale.</summary>
    public float lengthScale = 1f;

    public float velocityScale;

    private Particle[] _particles;
    private int _count;
    private bool _playing;
    private bool _emitting;
    private float _time;
    private float _emitCarry;
    private Bounds _bounds;

    /// <summary>Live particles now.</summary>
    public int ParticleCount => _count;

    public bool IsPlaying => _playing;

    public bool IsEmitting => _emitting;

    /// <summary>Still emitting or still has live particles (a finished effect may be put away).</summary>
    public bool IsEmittingOrHasParticles => _emitting || _count > 0;

    /// <summary>Seconds since <see cref="Play"/>.</summary>
    public float Time => _time;

    /// <summary>The live particles in emission order (the renderer reads them here, without copying).</summary>
    public ReadOnlySpan<Particle> Particles => _particles == null ? ReadOnlySpan<Particle>.Empty : new ReadOnlySpan<Particle>(_particles, 0, _count);

    /// <summary>The buffer's capacity.</summary>
    public int Capacity => _particles?.Length ?? Math.Max(0, maxParticles);

    /// <summary>World box around the live particles (after the last step or emission).</summary>
    public override Bounds Bounds => _bounds;

    public override Bounds LocalBounds => Transform == null ? _bounds : _bounds.Transformed(Transform.WorldToLocalMatrix);

    /// <summary>Starts emitting at the constant rate; a system already playing goes on as it is.</summary>
    public void Play()
    {
        if (_playing) return;
        _playing = true;
        _emitting = true;
        _time = 0f;
        _emitCarry = 0f;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        _emitting = false;
        if (clear) Clear();
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => SetCount(0);

    /// <summary>Emits <paramref name="count"/> particles now, whether or not the system plays.</summary>
    public void Emit(int count)
    {
        if (count <= 0 || GameObject == null) return;
        EnsureBuffer();
        var render = World?.Rendering;
        int room = Math.Min(count, _particles.Length - _count);
        if (render != null && IsVisible) room = Math.Min(room, render.ParticleRoom);
        for (int i = 0; i < room; i++) Spawn(ref _particles[_count + i]);
        SetCount(_count + Math.Max(0, room));
        if (room > 0) UpdateBounds();
    }

    /// <summary>Copies the live particles into a buffer; returns how many were copied.</summary>
    public int GetParticles(Particle[] buffer) => buffer == null ? 0 : GetParticles(buffer.AsSpan());

    public int GetParticles(Span<Particle> buffer)
    {
        int n = Math.Min(buffer.Length, _count);
        if (n > 0) new ReadOnlySpan<Particle>(_particles, 0, n).CopyTo(buffer);
        return n;
    }

    /// <summary>
    /// Replaces the live particles by the first <paramref name="count"/> of a buffer (capped by the
    /// buffer and the capacity).
    /// </summary>
    public void SetParticles(Particle[] buffer, int count)
    {
        if (buffer == null) return;
        SetParticles(new ReadOnlySpan<Particle>(buffer, 0, Math.Clamp(count, 0, buffer.Length)));
    }

    public void SetParticles(ReadOnlySpan<Particle> particles)
    {
        EnsureBuffer();
        int n = Math.Min(particles.Length, _particles.Length);
        particles[..n].CopyTo(_particles);
        SetCount(n);
        UpdateBounds();
    }

    /// <summary>The size the particle is drawn at now.</summary>
    public float GetCurrentSize(in Particle p) => p.size * GameMath.LerpUnclamped(1f, endSizeFactor, p.AgeFraction);

    /// <summary>The colour the particle is drawn in now.</summary>
    public Color GetCurrentColor(in Particle p)
    {
        var c = p.color;
        c.a *= GameMath.LerpUnclamped(1f, endAlpha, p.AgeFraction);
        return c;
    }

    /// <summary>A particle's position in the world.</summary>
    public Vector3 GetWorldPosition(in Particle p) =>
        simulationSpace == ParticleSpace.World || Transform == null ? p.position : Transform.TransformPoint(p.position);

    /// <summary>Moves every live particle (world-space systems; the world recentring uses it).</summary>
    public void ShiftParticles(Vector3 offset)
    {
        for (int i = 0; i < _count; i++) _particles[i].position += offset;
        UpdateBounds();
    }

    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        if (_count > 0) Age(dt);
        if (_emitting) EmitOverTime(dt);
        UpdateBounds();
    }

    private void Age(float dt)
    {
        Vector3 gravity = (World?.Rendering.ParticleGravity ?? new Vector3(0f, -9.81f, 0f)) * gravityModifier;
        if (simulationSpace == ParticleSpace.Local && gravity != Vector3.Zero) gravity = Transform.InverseTransformDirection(gravity);
        float keep = drag > 0f ? MathF.Max(0f, 1f - drag * dt) : 1f;
        int alive = 0;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.remainingLifetime -= dt;
            // Frame times do not add up exactly: a particle a hair's breadth from its end is gone.
            if (p.remainingLifetime <= 1e-6f + p.startLifetime * 1e-5f) continue;
            p.velocity = (p.velocity + gravity * dt) * keep;
            p.position += p.velocity * dt;
            // Keep emission order: survivors slide down over the dead.
            if (alive != i) _particles[alive] = p;
            alive++;
        }
        SetCount(alive);
    }

    private void EmitOverTime(float dt)
    {
        float active = dt;
        if (!looping)
        {
            active = MathF.Min(dt, MathF.Max(0f, duration - _time));
        }
        _time += dt;
        _emitCarry += MathF.Max(0f, emissionRate) * active;
        int n = (int)MathF.Floor(_emitCarry + 1e-4f);
        if (n > 0)
        {
            _emitCarry = MathF.Max(0f, _emitCarry - n);
            Emit(n);
        }
        if (!looping && _time >= duration)
        {
            _emitting = false;
            _playing = false;
        }
    }

    private void Spawn(ref Particle p)
    {
        var random = World.Random;
        Vector3 direction = Vector3.UnitZ;
        if (coneAngle > 0f)
        {
            Vector2 disc = random.InsideUnitCircle * MathF.Tan(Math.Clamp(coneAngle, 0f, 179f) * 0.5f * GameMath.Deg2Rad);
            direction = Vector3.Normalize(new Vector3(disc.X, disc.Y, 1f));
        }
        Vector3 start = Vector3.Zero;
        if (shapeRadius > 0f)
        {
            Vector2 disc = random.InsideUnitCircle * shapeRadius;
            start = new Vector3(disc.X, disc.Y, 0f);
        }
        float speed = startSpeed * Vary(startSpeedVariation, random);
        p.startLifetime = MathF.Max(1e-3f, startLifetime * Vary(startLifetimeVariation, random));
        p.remainingLifetime = p.startLifetime;
        p.size = startSize * Vary(startSizeVariation, random);
        p.color = startColor;
        p.rotation = startRotationRange > 0f ? random.Range(0f, startRotationRange) : 0f;
        if (simulationSpace == ParticleSpace.World)
        {
            p.position = Transform.TransformPoint(start);
            p.velocity = Transform.TransformDirection(direction) * speed;
        }
        else
        {
            p.position = start;
            p.velocity = direction * speed;
        }
    }

    private static float Vary(float variation, Randomness.RandomSource random) =>
        variation > 0f ? 1f - Math.Clamp(variation, 0f, 1f) * random.Value : 1f;

    private void EnsureBuffer()
    {
        int capacity = Math.Max(0, maxParticles);
        if (_particles != null && _particles.Length == capacity) return;
        var buffer = new Particle[capacity];
        int keep = Math.Min(_count, capacity);
        if (_particles != null) Array.Copy(_particles, buffer, keep);
        _particles = buffer;
        SetCount(keep);
    }

    /// <summary>Every change of the count goes through here, so the world's budget stays exact.</summary>
    private void SetCount(int count)
    {
        int delta = count - _count;
        _count = count;
        if (delta != 0 && IsVisible) World?.Rendering.AdjustLiveParticles(delta);
    }

    private void UpdateBounds()
    {
        if (_count == 0)
        {
            _bounds = new Bounds(Transform?.Position ?? Vector3.Zero, Vector3.Zero);
            return;
        }
        bool local = simulationSpace == ParticleSpace.Local && Transform != null;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        float grow = 0f;
        var m = local ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        for (int i = 0; i < _count; i++)
        {
            Vector3 p = local ? Vector3.Transform(_particles[i].position, m) : _particles[i].position;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
            grow = MathF.Max(grow, _particles[i].size);
        }
        _bounds = Bounds.FromMinMax(min - new Vector3(grow * 0.5f), max + new Vector3(grow * 0.5f));
    }

    protected override Material DefaultMaterial() => World?.Rendering.DefaultParticleMaterial;

    protected override void OnEnable()
    {
        EnsureBuffer();
        base.OnEnable();
        World.Rendering.AdjustLiveParticles(_count);
        if (playOnAwake) Play();
    }

    protected override void OnDisable()
    {
        Stop(clear: true);
        base.OnDisable();
    }
}
