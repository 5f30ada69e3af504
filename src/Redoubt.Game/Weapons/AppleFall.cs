using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;

namespace Redoubt.Game.Weapons;

/// <summary>
/// A hanging prop (a lamp, a fruit) whose body starts without gravity: the first hit or bump plays its
/// falling sound and lets it drop. Later hits do nothing.
/// </summary>
public sealed class AppleFall : Behaviour, IPropTarget
{
    [NotCopied] public Transform myTransform;

    protected override void Start() => myTransform = Transform;

    /// <summary>The prop damage contract; the amount does not matter.</summary>
    public void ApplyDamage(float damage) => Fall();

    protected override void OnCollisionEnter(Collision collision) => Fall();

    private void Fall()
    {
        var body = GetComponent<Rigidbody>();
        if (body == null || body.useGravity) return;
        var source = GetComponent<AudioSource>();
        if (source != null)
        {
            float scale = Time.TimeScale;
            source.pitch = Rand.Range(0.75f * scale, scale);
            source.Play();
        }
        body.useGravity = true;
        body.WakeUp();
    }
}
