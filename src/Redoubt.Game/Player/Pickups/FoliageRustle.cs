using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;
using Redoubt.Engine.Rendering;

namespace Redoubt.Game.Player.Pickups;

/// <summary>A plant that rustles when the player or an NPC brushes through it.</summary>
public sealed class FoliageRustle : Behaviour
{
    // The rustle clips and volume come from the player's footsteps; the audio source is added at start.
    [NotCopied] public Footsteps FootstepsComponent;
    [NotCopied] public AudioSource rustleSource;

    protected override void Start()
    {
        FootstepsComponent = Camera.Main?.Transform.Parent?.GetComponent<Footsteps>();
        rustleSource = GameObject.AddComponent<AudioSource>();
        rustleSource.playOnEnable = false;
        rustleSource.spatialBlend = 1f;
        rustleSource.volume = FootstepsComponent?.foliageRustleVol ?? 1f;
        rustleSource.pitch = 1f;
        rustleSource.maxDistance = 10f;
        rustleSource.rolloffMode = AudioRolloffMode.Linear;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        int layer = other.GameObject.Layer;
        if (layer != Layers.Player && layer != Layers.Npc) return;
        var clips = FootstepsComponent?.foliageRustles;
        if (clips == null || clips.Count == 0 || rustleSource == null) return;
        rustleSource.clip = clips[Rand.Range(0, clips.Count)];
        rustleSource.Play();
    }
}
