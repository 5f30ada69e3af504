using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;
using Redoubt.Game.Player.Pickups;

namespace Redoubt.Game.Story;

/// <summary>Lets the player pick up what this object carries by walking into its volume.</summary>
public sealed class PickupOnZoneEnter : Behaviour
{
    /// <summary>Pass the entering object along (a health pickup always gets it).</summary>
    public bool sendUserGameObject;

    private readonly ZoneOccupancy _zone = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!_zone.Enter(other)) return;
        if (sendUserGameObject || GetComponent<HealthPickup>() != null) GameObject.SendMessage("PickUpItem", other.GameObject);
        else GameObject.SendMessage("PickUpItem");
    }

    protected override void OnTriggerExit(Collider other) => _zone.Exit(other);

    protected override void OnDisable() => _zone.Clear();
}
