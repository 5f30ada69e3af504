using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;
using Redoubt.Game.Npc;

namespace Redoubt.Game.Player.Pickups;

/// <summary>A trigger volume that hurts the player and NPC body parts inside it.</summary>
public sealed class DamageZone : Behaviour
{
    /// <summary>Damage to the player per hit.</summary>
    public float damage = 1f;

    /// <summary>Damage to NPC body parts per physics step.</summary>
    public float NpcDamage;

    /// <summary>Seconds between hits on the player.</summary>
    public float delay = 1.75f;

    // Run-time state.
    public float damageTime;
    public FPSPlayer FPSPlayerComponent;

    // The NPCs already hurt in this physics step: each takes the zone's damage once, however many of
    // its body parts are inside.
    private readonly List<object> _npcsHurtThisStep = new(8);

    protected override void Start() => FPSPlayerComponent = PlayerTouch.PlayerObject()?.GetComponent<FPSPlayer>();

    protected override void FixedUpdate() => _npcsHurtThisStep.Clear();

    protected override void OnTriggerEnter(Collider other) => Touch(other);

    protected override void OnTriggerStay(Collider other) => Touch(other);

    private void Touch(Collider other)
    {
        if (PlayerTouch.IsPlayerBody(other, out var playerObj))
        {
            if (Time.Now <= damageTime) return;
            var player = playerObj.GetComponent<FPSPlayer>() ?? FPSPlayerComponent;
            if (player == null) return;
            FPSPlayerComponent = player;
            player.ApplyDamage(damage);
            damageTime = Time.Now + delay;
            return;
        }
        // A zone without NPC damage leaves NPCs alone: a hit of 0 would still stop each one in a hit reaction.
        if (NpcDamage <= 0f || other.GameObject.Layer != Layers.Npc) return;
        var part = other.GetComponent<LocationDamage>();
        if (part == null) return;
        object npc = part.AIComponent != null ? part.AIComponent : part;
        if (_npcsHurtThisStep.Contains(npc)) return;
        _npcsHurtThisStep.Add(npc);
        part.ApplyDamage(NpcDamage, Vector3.Zero, Transform.Position, null, false, false);
    }
}
