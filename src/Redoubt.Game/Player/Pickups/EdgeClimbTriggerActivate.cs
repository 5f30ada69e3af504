using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;

namespace Redoubt.Game.Player.Pickups;

/// <summary>A trigger that re-arms a spent ledge trigger when anything enters it.</summary>
public sealed class EdgeClimbTriggerActivate : Behaviour
{
    /// <summary>The ledge trigger to re-arm.</summary>
    public BoxCollider triggerToActivate;

    protected override void OnTriggerEnter(Collider other)
    {
        if (triggerToActivate != null && triggerToActivate.IsAlive) triggerToActivate.Enabled = true;
    }
}
