using System.Globalization;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;

namespace Redoubt.Game.Story;

/// <summary>A tuning aid: logs its rigid body's speed in km/h every frame.</summary>
public sealed class SpeedCounter : Behaviour
{
    [NotCopied] public Rigidbody rb;

    protected override void Start() => rb = GetComponent<Rigidbody>();

    protected override void Update()
    {
        if (!EngineObject.Exists(rb)) return;
        float kmh = rb.Velocity.Length() * 3.6f;
        Log.Info("Velocidade: " + kmh.ToString(CultureInfo.InvariantCulture) + " km/h");
    }
}
