using System.Numerics;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Rendering;

namespace Redoubt.Game.Ambience;

/// <summary>
/// The sound of a level: a bed heard everywhere (wind, a night, a hum indoors) with a second layer
/// if wanted (distant traffic), and sounds at the places that make them: water lapping at every
/// object tagged Water, a crackle at every fire (a looping particle system playing from the start
/// whose object's name has "Fire" in it; not a pooled explosion), a hum at each object of <see cref="humAt"/>. All loop quietly through the Effects group,
/// so going under water muffles them with the rest. Made once when the level starts.
/// </summary>
public sealed class LevelAmbience : Behaviour
{
    public AudioClip bed;
    public float bedVolume = 0.3f;
    public AudioClip layer;
    public float layerVolume = 0.15f;

    public AudioClip waterSound;
    public float waterVolume = 0.5f;
    public AudioClip fireSound;
    public float fireVolume = 0.6f;
    public AudioClip humSound;
    public float humVolume = 0.25f;
    public List<GameObject> humAt = new();

    /// <summary>The sources made for this level's places, for tests and the F3 view.</summary>
    [NotCopied] public readonly List<AudioSource> PlaceSources = new();

    protected override void Start()
    {
        var effects = World.Assets.Get<AudioMixer>("GameMixer")?.FindGroup("Effects");
        Loop(GameObject, bed, bedVolume, effects, spatial: false);
        if (layer != null) Loop(World.CreateObject("Ambience Layer", Transform), layer, layerVolume, effects, spatial: false);

        var found = new List<Renderer>();
        foreach (var r in World.Rendering.Renderers)
            if (r.GameObject.CompareTag("Water")) found.Add(r);
        foreach (var r in found) Place("Water Sound", r.Bounds.Center, r.Bounds.Extents.Length(), waterSound, waterVolume, effects);
        foreach (var p in World.Rendering.ParticleSystems)
            if (p.looping && p.emissionRate > 0f && p.IsPlaying && p.GameObject.Name.Contains("Fire", StringComparison.OrdinalIgnoreCase)) Place("Fire Sound", p.Transform.Position, 1f, fireSound, fireVolume, effects);
        foreach (var o in humAt)
            if (o != null) Place("Hum", o.Transform.Position, 1f, humSound, humVolume, effects);
    }

    private void Place(string name, Vector3 at, float size, AudioClip clip, float volume, AudioMixerGroup group)
    {
        if (clip == null) return;
        var o = World.CreateObject(name, Transform);
        o.Transform.Position = at;
        var source = Loop(o, clip, volume, group, spatial: true);
        // Heard fully within the thing's own size, fading out over some 25 m beyond it.
        source.minDistance = MathF.Max(1.5f, size);
        source.maxDistance = source.minDistance + 25f;
        source.rolloffMode = AudioRolloffMode.Linear;
        PlaceSources.Add(source);
    }

    private static AudioSource Loop(GameObject o, AudioClip clip, float volume, AudioMixerGroup group, bool spatial)
    {
        var source = o.AddComponent<AudioSource>();
        source.clip = clip;
        source.volume = volume;
        source.loop = true;
        source.spatialBlend = spatial ? 1f : 0f;
        source.outputGroup = group;
        if (clip != null) source.Play();
        return source;
    }
}
