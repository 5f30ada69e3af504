using System.Numerics;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;
using Redoubt.Engine.Rendering;

namespace Redoubt.Game.Weapons;

/// <summary>
/// The bang of an explosive prop, a grenade or a mine and the reach of its blast, in one place: the
/// explosion effect, the hidden meshes, the sound at a pitch of the time scale, and the damage and
/// push for what the blast reaches. Each object and each body is handled once, however many of its
/// colliders are in reach (the player has two).
/// </summary>
public sealed class Blast
{
    private readonly List<MeshRenderer> _meshes = new();

    /// <summary>The audio source that plays the explosion (the object's own), or null.</summary>
    public AudioSource Source { get; private set; }

    /// <summary>Finds the object's audio source and the meshes it shows now (what sticks to it later is not its own).</summary>
    public void Setup(GameObject owner)
    {
        Source = owner.GetComponent<AudioSource>();
        _meshes.Clear();
        owner.GetComponentsInChildren(_meshes, includeInactive: true);
    }

    /// <summary>
    /// The explosion at <paramref name="position"/>: the player's explosion effect (resolved when
    /// used; none with <paramref name="showEffect"/> false), the meshes hidden, and the source's clip
    /// at a random pitch under the time scale. Returns the effects component it used, for the caller to keep.
    /// </summary>
    public WeaponEffects Bang(Vector3 position, WeaponEffects effects, bool showEffect = true)
    {
        if (showEffect)
        {
            effects = EngineObject.Exists(effects) ? effects : MainCameraPlayer.Effects();
            effects?.ExplosionEffect(position);
        }
        ShowMeshes(false);
        var source = Source;
        if (source != null)
        {
            float scale = Time.TimeScale;
            source.pitch = Rand.Range(0.75f * scale, scale);
            if (source.clip != null) source.Play();
        }
        return effects;
    }

    /// <summary>True once the explosion's sound is over (or there is none to wait for).</summary>
    public bool SoundEnded => !(Source != null && Source.IsActiveAndEnabled && Source.IsPlaying);

    public void ShowMeshes(bool shown)
    {
        for (int i = 0; i < _meshes.Count; i++)
            if (EngineObject.Exists(_meshes[i])) _meshes[i].Enabled = shown;
    }

    /// <summary>
    /// Damages and pushes what the blast reaches: every collider within <paramref name="reach"/> of
    /// <paramref name="centre"/> on <paramref name="mask"/> that is not the source's own and to which the
    /// source gives a damage. The damage goes through the hit dispatcher as an explosion (once per
    /// object); each body is pushed once, by the physics' explosion impulse of
    /// <paramref name="blastForce"/> × its mass within <paramref name="pushRadius"/>, upward modifier 3.
    /// </summary>
    public static void Reach(IBlastSource source, Vector3 centre, float reach, int mask, QueryTriggerInteraction triggers,
        float pushRadius, float blastForce, Transform attacker, PropDamageOrder order)
    {
        var scratch = BlastScratch.Rent();
        var inReach = scratch.InReach;
        Physics.OverlapSphere(centre, reach, inReach, mask, triggers);
        for (int i = 0; i < inReach.Count; i++)
        {
            var collider = inReach[i];
            if (collider == null || !collider.IsAlive || source.IsOwnCollider(collider)) continue;
            var target = collider.GameObject;
            float damage = source.DamageFor(collider, target, centre);
            if (damage < 0f) continue;

            if (!scratch.Damaged.Contains(target))
            {
                scratch.Damaged.Add(target);
                HitDispatcher.Damage(target, Blow.Blast(damage, centre, attacker, order));
            }
            var body = target.GetComponent<Rigidbody>();
            if (body != null && !scratch.Pushed.Contains(body))
            {
                scratch.Pushed.Add(body);
                body.AddExplosionForce(blastForce * body.mass, centre, pushRadius, 3f, ForceMode.Impulse);
            }
        }
        BlastScratch.Return(scratch);
    }
}
