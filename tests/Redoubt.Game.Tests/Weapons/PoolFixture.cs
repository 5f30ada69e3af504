using System.Numerics;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;
using Redoubt.Engine.Rendering;
using Redoubt.Game.Player;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Tests.Weapons;

/// <summary>
/// A world with an object pool built in code: entry templates sit under an inactive holder, the
/// pool builds its copies on the first frame. Helpers make the usual entry kinds.
/// </summary>
public sealed class PoolFixture : IDisposable
{
    public PoolFixture()
    {
        World = new World();
        World.MakeCurrent();
        Holder = new GameObject("Templates");
        Holder.SetActive(false);
        Pool = new GameObject("Object Pool").AddComponent<VornicObjectPool>();
    }

    public World World { get; }

    public GameObject Holder { get; }

    public VornicObjectPool Pool { get; }

    public GameObject Template(string name) => World.CreateObject(name, Holder.Transform);

    /// <summary>Adds an entry and returns its index.</summary>
    public int AddEntry(GameObject template, int size, bool ignorePlayerCollision = false)
    {
        Pool.objRegistry.Add(new MultiDimensionalPool { templateObj = template, poolSize = size, ignorePlayerCollision = ignorePlayerCollision });
        return Pool.objRegistry.Count - 1;
    }

    /// <summary>The temporary audio object (an audio source and its timer).</summary>
    public int AddAudioEntry(int size = 4)
    {
        var t = Template("Temp Audio");
        t.AddComponent<AudioSource>();
        t.AddComponent<TempAudioTimer>();
        return AddEntry(t, size);
    }

    /// <summary>A decal carrier: an empty object whose first child holds the decal and its fade.</summary>
    public int AddDecalEntry(int size = 4, float decalScale = 1f)
    {
        var carrier = Template("Bullet Hole");
        var decal = World.CreateObject("Decal", carrier.Transform);
        decal.Transform.LocalScale = new Vector3(decalScale);
        decal.AddComponent<Decal>();
        decal.AddComponent<FadeOutDecals>();
        return AddEntry(carrier, size);
    }

    /// <summary>A shell: a small dynamic box on the pooled-objects layer with its ejection behaviour.</summary>
    public int AddShellEntry(int size = 4, params AudioClip[] clinks)
    {
        var shell = Template("Shell");
        shell.Layer = Layers.PooledObjects;
        shell.Transform.LocalScale = new Vector3(0.05f);
        shell.AddComponent<BoxCollider>();
        shell.AddComponent<Rigidbody>().mass = 0.02f;
        var ejection = shell.AddComponent<ShellEjection>();
        ejection.shellSounds.AddRange(clinks);
        ejection.shellDuration = 5;
        return AddEntry(shell, size);
    }

    /// <summary>Runs the first frame, which builds the pool.</summary>
    public PoolFixture Build()
    {
        Step();
        return this;
    }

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

    public static AudioClip Clip(string name, double seconds) => AudioSynth.Silence(name, seconds);

    /// <summary>The pooled audio copies now active, with their sources.</summary>
    public List<AudioSource> PlayingCopies(int entry = 0) =>
        Pool.objRegistry[entry].pooledObjs.Where(o => o.ActiveInHierarchy).Select(o => o.GetComponent<AudioSource>()).ToList();

    public void Dispose() => World.Dispose();
}
