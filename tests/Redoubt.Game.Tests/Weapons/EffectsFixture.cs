using System.Numerics;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;
using Redoubt.Engine.Rendering;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Tests.Weapons;

/// <summary>
/// A pool with the temporary audio object and one decal entry per mark list, and a weapon root
/// whose WeaponEffects has an impact object per surface and one named clip per sound list.
/// </summary>
public sealed class EffectsFixture : IDisposable
{
    public static readonly string[] Surfaces = { "Dirt", "Metal", "Wood", "Water", "Glass", "Flesh", "Stone" };

    /// <summary>The mark lists, each given its own pool entry so a test can tell which one was used.</summary>
    public static readonly string[] MarkLists =
        { "dirt", "metal", "wood", "glass", "stone", "dirt melee", "metal melee", "wood melee" };

    public EffectsFixture()
    {
        F = new PoolFixture();
        F.AddAudioEntry(8);
        foreach (var name in MarkLists) MarkEntry[name] = F.AddDecalEntry(2);

        var root = new GameObject("Weapon Root");
        Weapons = root.AddComponent<PlayerWeapons>();
        Effects = root.AddComponent<WeaponEffects>();
        foreach (var surface in Surfaces) Impacts[surface] = MakeImpact(surface + " Impact");
        Effects.dirtImpact = Impacts["Dirt"];
        Effects.metalImpact = Impacts["Metal"];
        Effects.woodImpact = Impacts["Wood"];
        Effects.waterImpact = Impacts["Water"];
        Effects.glassImpact = Impacts["Glass"];
        Effects.fleshImpact = Impacts["Flesh"];
        Effects.stoneImpact = Impacts["Stone"];
        Blood = MakeSystem("Blood", null, 0f);
        Blood.looping = false;
        Blood.duration = 0.1f;
        Blood.emissionRate = 100f;
        Effects.BloodFXs.Add(Blood);

        Sounds(Effects.defaultImpactSounds, "default");
        Sounds(Effects.metalImpactSounds, "metal");
        Sounds(Effects.woodImpactSounds, "wood");
        Sounds(Effects.waterImpactSounds, "water");
        Sounds(Effects.glassImpactSounds, "glass");
        Sounds(Effects.fleshImpactSounds, "flesh");
        Sounds(Effects.stoneImpactSounds, "stone");
        Sounds(Effects.defaultImpactSoundsMelee, "default melee");
        Sounds(Effects.metalImpactSoundsMelee, "metal melee");
        Sounds(Effects.woodImpactSoundsMelee, "wood melee");
        Sounds(Effects.fleshImpactSoundsMelee, "flesh melee");
        Sounds(Effects.stoneImpactSoundsMelee, "stone melee");

        Effects.dirtMarksID.Add(MarkEntry["dirt"]);
        Effects.metalMarksID.Add(MarkEntry["metal"]);
        Effects.woodMarksID.Add(MarkEntry["wood"]);
        Effects.glassMarksID.Add(MarkEntry["glass"]);
        Effects.stoneMarksID.Add(MarkEntry["stone"]);
        Effects.dirtMarksMeleeID.Add(MarkEntry["dirt melee"]);
        Effects.metalMarksMeleeID.Add(MarkEntry["metal melee"]);
        Effects.woodMarksMeleeID.Add(MarkEntry["wood melee"]);
        F.Build();
    }

    public PoolFixture F { get; }

    public World World => F.World;

    public PlayerWeapons Weapons { get; }

    public WeaponEffects Effects { get; }

    public ParticleSystem Blood { get; }

    public Dictionary<string, GameObject> Impacts { get; } = new();

    public Dictionary<string, int> MarkEntry { get; } = new();

    /// <summary>A box target of that tag and layer, 4 m in front of the origin, facing it.</summary>
    public GameObject Target(string tag, int layer = 0, Vector3? scale = null, Transform parent = null, string name = "Target")
    {
        var target = parent == null ? new GameObject(name) : World.CreateObject(name, parent);
        target.Tag = tag;
        target.Layer = layer;
        target.Transform.LocalScale = scale ?? Vector3.One;
        if (parent == null) target.Transform.Position = new Vector3(0, 0, 4);
        target.AddComponent<BoxCollider>();
        return target;
    }

    /// <summary>A ray from the origin along +Z at what the tests put in front.</summary>
    public RaycastHit Shoot(Vector3? from = null, Vector3? direction = null)
    {
        Assert.True(Physics.Raycast(from ?? Vector3.Zero, direction ?? Vector3.UnitZ, out var hit, 50f));
        return hit;
    }

    /// <summary>The decal carriers now handed out, by mark list name.</summary>
    public List<(string List, GameObject Carrier)> PlacedDecals() =>
        MarkEntry.SelectMany(e => F.Pool.objRegistry[e.Value].pooledObjs.Where(o => o.ActiveSelf).Select(o => (e.Key, o))).ToList();

    public ParticleSystem MakeSystem(string name, Transform parent, float rate)
    {
        var go = parent == null ? new GameObject(name) : World.CreateObject(name, parent);
        var system = go.AddComponent<ParticleSystem>();
        system.playOnAwake = false;
        system.looping = false;
        system.simulationSpace = ParticleSpace.World;
        system.emissionRate = rate;
        system.startSpeed = 4f;
        system.startLifetime = 2f;
        system.coneAngle = 0f;
        system.Stop(clear: true); // it woke playing, before playOnAwake was cleared
        return system;
    }

    private GameObject MakeImpact(string name)
    {
        var impact = new GameObject(name);
        MakeSystem("Particles", impact.Transform, 4f);
        return impact;
    }

    private static void Sounds(List<AudioClip> list, string name) => list.Add(PoolFixture.Clip(name, 0.2));

    public void Dispose() => F.Dispose();
}
