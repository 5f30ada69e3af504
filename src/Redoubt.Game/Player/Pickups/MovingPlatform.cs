using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;

namespace Redoubt.Game.Player.Pickups;

/// <summary>
/// A platform that travels back and forth between two points; the player rides it (the walker makes
/// him a child of the platform while he stands on it). It moves by its transform each frame, so its
/// object should carry its collider at unit scale (a scaled platform would scale its riders).
/// </summary>
public sealed class MovingPlatform : Behaviour
{
    /// <summary>End of the route with the smaller z.</summary>
    public Transform pointA;

    /// <summary>End of the route with the larger z.</summary>
    public Transform pointB;

    /// <summary>Travel speed.</summary>
    public float speed = 1f;

    // Run-time state.
    public float direction = 1f;
    public Transform myTransform;

    /// <summary>The route's direction: −x and +z together (only z decides the turn).</summary>
    private static readonly Vector3 Diagonal = new(-1f, 0f, 1f);

    protected override void Start() => myTransform = Transform;

    protected override void Update()
    {
        myTransform ??= Transform;
        float z = myTransform.Position.Z;
        if (pointA != null && z < pointA.Position.Z) direction = 1f;
        else if (pointB != null && z > pointB.Position.Z) direction = -1f;
        myTransform.Position += Diagonal * (60f * Time.FrameTime * speed * direction);
    }

    protected override void OnCollisionEnter(Collision collision) => Carriers.DropShell(collision);
}
