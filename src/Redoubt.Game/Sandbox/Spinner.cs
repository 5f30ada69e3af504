using System.Numerics;
using Redoubt.Engine.Core;

namespace Redoubt.Game.Sandbox;

/// <summary>Turns its object steadily about an axis.</summary>
public sealed class Spinner : Behaviour
{
    public Vector3 degreesPerSecond = new(0f, 45f, 0f);

    protected override void Update() => Transform.Rotate(degreesPerSecond * Time.FrameTime);
}
