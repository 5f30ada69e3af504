using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;

namespace Redoubt.Game.Weapons;

/// <summary>What a shot does to what it hits: push, damage by layer, impacts and decals; and the silencer.</summary>
public sealed partial class WeaponBehavior
{
    /// <summary>Damage, push and impact effects for one hit; a second cast (under water) deals damage only.</summary>
    public void HitObject(RaycastHit hit, Vector3 directionArg, bool isSecondCast)
    {
        var collider = hit.Collider;
        if (collider == null || !collider.IsAlive) return;

        HitDispatcher.Push(hit.Rigidbody, directionArg * force / (Time.PhysicsStep * 100f), hit.Point, fallingOnly: true);

        bool offhand = meleeActive || _offhandShot;
        bool meleeAttack = IsMelee || offhand;
        float damageAmt = offhand ? offhandMeleeDamage : damage;
        var attackerPos = mainCamTransform != null ? mainCamTransform.Position : myTransform.Position;
        HitDispatcher.Damage(collider.GameObject, new Blow(damageAmt, directionArg, attackerPos, myTransform, isPlayer: true,
            isMelee: meleeAttack), FPSPlayerComponent);

        if (isSecondCast) return;
        var effects = WeaponEffectsComponent;
        if (collider.CompareTag("Flesh"))
        {
            hitCount += 1;
            // A shotgun blast into a body shows at most three splashes.
            if (hitCount <= 3)
            {
                var forward = mainCamTransform != null ? mainCamTransform.Forward : myTransform.Forward;
                HitDispatcher.Impact(effects, hit, hit.Point - forward * 0.2f, false, meleeAttack, decal: false);
                impactsThisShot += 1;
            }
            return;
        }
        HitDispatcher.Impact(effects, hit, hit.Point, false, meleeAttack, decal: true);
        impactsThisShot += 1;
    }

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
