using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;
using Redoubt.Game.Npc;

namespace Redoubt.Game.Weapons;

/// <summary>What a shot does to what it hits: push, damage by layer, impacts and decals; and the silencer.</summary>
public sealed partial class WeaponBehavior
{
    /// <summary>Damage, push and impact effects for one hit; a second cast (under water) deals damage only.</summary>
    public void HitObject(RaycastHit hit, Vector3 directionArg, bool isSecondCast)
    {
        var collider = hit.Collider;
        if (collider == null || !collider.IsAlive) return;
        var target = collider.GameObject;

        var body = hit.Rigidbody;
        if (body != null && body.useGravity && !body.isKinematic)
            body.AddForceAtPosition(directionArg * force / (Time.PhysicsStep * 100f), hit.Point);

        bool offhand = meleeActive || _offhandShot;
        float damageAmt = offhand ? offhandMeleeDamage : damage;
        var attackerPos = mainCamTransform != null ? mainCamTransform.Position : myTransform.Position;
        switch (target.Layer)
        {
            case Layers.Npc:
                DamageNpc(target, damageAmt, directionArg, attackerPos);
                break;
            case Layers.Props:
            case Layers.World:
                // Breakable and explosive props, mines and hanging apple props; a bare wall takes no
                // damage and shows no hit marker.
                if (PropDamage.Apply(target, damageAmt, PropDamageOrder.Shot)) ShowHitMarker();
                break;
        }

        if (isSecondCast) return;
        bool meleeAttack = IsMelee || offhand;
        var effects = WeaponEffectsComponent;
        if (collider.CompareTag("Flesh"))
        {
            hitCount += 1;
            // A shotgun blast into a body shows at most three splashes.
            if (hitCount <= 3)
            {
                var forward = mainCamTransform != null ? mainCamTransform.Forward : myTransform.Forward;
                effects?.ImpactEffects(collider, hit.Point - forward * 0.2f, false, meleeAttack, hit.Normal);
                impactsThisShot += 1;
            }
            return;
        }
        effects?.ImpactEffects(collider, hit.Point, false, meleeAttack, hit.Normal);
        impactsThisShot += 1;
        if (!collider.isTrigger) effects?.BulletMarks(hit, meleeAttack);
    }

    /// <summary>
    /// An NPC's hit collider: its character, its body part, or a stand-in target. An NPC whose behaviour
    /// is missing or switched off takes no damage.
    /// </summary>
    private void DamageNpc(GameObject target, float damageAmt, Vector3 directionArg, Vector3 attackerPos)
    {
        var character = target.GetComponent<CharacterDamage>();
        if (character != null)
        {
            var ai = character.AIComponent ?? target.GetComponent<AI>();
            if (ai != null && ai.IsAlive && ai.Enabled)
            {
                character.ApplyDamage(damageAmt, directionArg, attackerPos, myTransform, true, false, null, 0f);
                ShowHitMarker();
            }
        }
        var part = target.GetComponent<LocationDamage>();
        if (part != null && part.AIComponent != null && part.AIComponent.IsAlive && part.AIComponent.Enabled)
        {
            part.ApplyDamage(damageAmt, directionArg, attackerPos, myTransform, true, false);
            ShowHitMarker();
        }
        var standIn = target.GetComponent<IHitTarget>();
        if (standIn != null && standIn.TakesHits)
        {
            standIn.ApplyDamage(damageAmt, directionArg, attackerPos, myTransform, true, false);
            ShowHitMarker();
        }
    }

    private void ShowHitMarker() => FPSPlayerComponent?.UpdateHitTime();

    /// <summary>Applies the silencer state to the shot sound, the silencer model and the silencer button.</summary>
    public void UpdateSuppressedState()
    {
        if (IsSuppressed && SuppressedActive)
        {
            fireSnd = SupressedSound;
            SuppressedObject?.SetActive(true);
        }
        else if (IsSuppressed)
        {
            fireSnd = FireSndBackup;
            SuppressedObject?.SetActive(false);
        }
        ButtonSupressed?.SetActive(IsSuppressed);
    }

    /// <summary>Puts the silencer on or takes it off (the silencer button).</summary>
    public void ChangeGunsState()
    {
        SuppressedActive = !SuppressedActive;
        UpdateSuppressedState();
    }
}
