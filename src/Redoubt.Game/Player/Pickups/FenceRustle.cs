using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;

namespace Redoubt.Game.Player.Pickups;

/// <summary>A fence that rattles when the player or an NPC brushes against it.</summary>
public sealed class FenceRustle : Behaviour
{
    /// <summary>Rattle sounds, one chosen at random.</summary>
    public List<AudioClip> fenceRustles = new();

    /// <summary>Rattle volume.</summary>
    public float rustleVol = 1f;

    // Run-time state.
    public float lastRustleTime = -10f;

    protected override void OnTriggerEnter(Collider other)
    {
        int layer = other.GameObject.Layer;
        if (layer != Layers.Player && layer != Layers.Npc) return;
        if (fenceRustles == null || fenceRustles.Count == 0 || Time.Now <= lastRustleTime + 1f) return;
        var clip = fenceRustles[Rand.Range(0, fenceRustles.Count)];
        PlayAudioAtPos.PlayClipAt(clip, Transform.Position, rustleVol, 1f, 1f, 1f, 500f);
        lastRustleTime = Time.Now;
    }
}
