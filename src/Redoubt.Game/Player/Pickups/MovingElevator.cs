using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;

namespace Redoubt.Game.Player.Pickups;

/// <summary>
/// An elevator that travels between its start height (the top) and a lower point; the player rides it.
/// Like <see cref="MovingPlatform"/> it moves by its transform and should not be scaled.
/// </summary>
public sealed class MovingElevator : Behaviour
{
    /// <summary>The bottom of the route.</summary>
    public Transform pointB;

    /// <summary>Travel speed.</summary>
    public float speed = 1f;

    // Run-time state.
    public Vector3 pointA;
    public float direction = 1f;
    public Transform myTransform;

    protected override void Start()
    {
        myTransform = Transform;
        pointA = myTransform.Position;
    }

    protected override void Update()
    {
        myTransform ??= Transform;
        float y = myTransform.Position.Y;
        if (y > pointA.Y) direction = -1f;
        else if (pointB != null && y < pointB.Position.Y) direction = 1f;
        myTransform.Position += Vector3.UnitY * (60f * Time.FrameTime * speed * direction);
    }

    protected override void OnCollisionEnter(Collision collision) => Carriers.DropShell(collision);
}
