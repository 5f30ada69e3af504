using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;

namespace Redoubt.Game.Sandbox;

/// <summary>Logs every collider that enters or leaves this object's trigger (test scenes).</summary>
public sealed class TriggerLogger : Behaviour
{
    /// <summary>Name used in the log lines.</summary>
    public string label = "Trigger";

    protected override void OnTriggerEnter(Collider other) => World.Log.Info($"{label}: {other.Name} entered");

    protected override void OnTriggerExit(Collider other) => World.Log.Info($"{label}: {other.Name} left");
}
