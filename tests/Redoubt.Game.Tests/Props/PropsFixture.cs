using System.Numerics;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Logging;
using Redoubt.Engine.Physics;
using Redoubt.Engine.Rendering;
using Redoubt.Game.Sandbox;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Tests.Props;

/// <summary>
/// A world built in code for the props and explosives: flat ground, a test input, helpers for the
/// usual targets (recording dummies on the NPC layer, walls, loose bodies) and for running time.
/// </summary>
public sealed class PropsFixture : IDisposable
{
    public PropsFixture(bool ground = true)
    {
        Input = new TestInput();
        World = new World(new WorldOptions { InputSource = Input });
        World.MakeCurrent();
        if (ground)
        {
            Ground = new GameObject("Ground");
            Ground.Tag = "Dirt";
            Ground.Transform.Position = new Vector3(0, -0.5f, 0);
            Ground.Transform.LocalScale = new Vector3(60, 1, 60);
            Ground.AddComponent<BoxCollider>();
        }
    }

    public World World { get; }

    public TestInput Input { get; }

    public GameObject Ground { get; }

    public float Now => World.Clock.Now;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(1f / 60f);
    }

    /// <summary>Runs whole frames until at least that much more game time has passed.</summary>
    public void Run(float seconds)
    {
        float end = World.Clock.Now + seconds;
        while (World.Clock.Now < end - 1e-4f) Step();
    }

    /// <summary>Runs frame by frame until the condition holds (or the time runs out); returns the time it held.</summary>
    public float RunUntil(Func<bool> condition, float maxSeconds = 10f)
    {
        float end = World.Clock.Now + maxSeconds;
        while (!condition())
        {
            Assert.True(World.Clock.Now < end, "the condition never came true");
            Step();
        }
        return World.Clock.Now;
    }

    /// <summary>A static box on the NPC layer that records the damage it takes (as an NPC's body part would).</summary>
    public DamageRecorder Dummy(string name, Vector3 at, float size = 0.6f)
    {
        var go = new GameObject(name);
        go.Layer = Layers.Npc;
        go.Tag = "Flesh";
        go.Transform.Position = at;
        go.Transform.LocalScale = new Vector3(size);
        go.AddComponent<BoxCollider>();
        var recorder = go.AddComponent<DamageRecorder>();
        recorder.logHits = false;
        return recorder;
    }

    public GameObject Box(string name, Vector3 at, Vector3 size, int layer = Layers.World, bool trigger = false, string tag = "Stone")
    {
        var go = new GameObject(name);
        go.Layer = layer;
        go.Tag = tag;
        go.Transform.Position = at;
        go.Transform.LocalScale = size;
        go.AddComponent<BoxCollider>().isTrigger = trigger;
        return go;
    }

    /// <summary>A loose box with a body (gravity off unless asked, so it stays where it is put).</summary>
    public Rigidbody Body(string name, Vector3 at, float mass = 1f, bool gravity = false, float size = 0.5f)
    {
        var go = Box(name, at, new Vector3(size));
        var body = go.AddComponent<Rigidbody>();
        body.mass = mass;
        body.useGravity = gravity;
        return body;
    }

    /// <summary>An explosive with the given settings and a silent clip of that length (0: no audio source).</summary>
    public ExplosiveObject Explosive(string name, Vector3 at, float soundSeconds = 0.5f, float size = 0.5f)
    {
        var go = Box(name, at, new Vector3(size));
        var mesh = World.CreateObject("Mesh", go.Transform);
        mesh.AddComponent<MeshRenderer>();
        if (soundSeconds > 0f) go.AddComponent<AudioSource>().clip = AudioSynth.Silence(name + " sound", soundSeconds);
        return go.AddComponent<ExplosiveObject>();
    }

    /// <summary>The game's own pool and hit effects (content/templates/HitEffects.json), built on the next frame.</summary>
    public VornicObjectPool AddHitEffects()
    {
        var effects = EngineObject.Instantiate(World.Content.GetTemplate("HitEffects"));
        effects.Name = "Hit Effects";
        var pool = effects.GetComponentInChildren<VornicObjectPool>();
        pool.EnsureBuilt();
        return pool;
    }

    /// <summary>A copy from the pool's entry, as a weapon takes one.</summary>
    public GameObject Spawn(int entry, Vector3 at, Quaternion? rotation = null) =>
        VornicObjectPool.instance.SpawnPooledObj(entry, at, rotation ?? Quaternion.Identity);

    public static AudioClip Clip(string name, double seconds) => AudioSynth.Silence(name, seconds);

    public List<string> Lines(LogLevel level) =>
        World.LogRecord.Lines.Where(l => l.Level == level).Select(l => l.Text).ToList();

    public void Dispose() => World.Dispose();
}
