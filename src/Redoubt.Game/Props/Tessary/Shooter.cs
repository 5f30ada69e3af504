using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;

namespace Redoubt.Game.Props.Tessary;

/// <summary>Fires a copy of <see cref="ball"/> from <see cref="spawnPoint"/> at <see cref="target"/> on <see cref="Shoot"/> (bound by the designer).</summary>
public sealed class Shooter : Behaviour
{
    public GameObject ball;
    public Transform spawnPoint;
    public Transform target;
    public AudioSource shootAudioClip;

    /// <summary>One shot: the ball faces the target and gets an impulse of 1 along its forward axis.</summary>
    public void Shoot()
    {
        if (!EngineObject.Exists(ball) || spawnPoint == null) return;
        var copy = EngineObject.Instantiate(ball, spawnPoint.Position, System.Numerics.Quaternion.Identity);
        if (target != null) copy.Transform.LookAt(target.Position);
        copy.GetComponent<Rigidbody>()?.AddForce(copy.Transform.Forward, ForceMode.Impulse);
        shootAudioClip?.Play();
    }
}
