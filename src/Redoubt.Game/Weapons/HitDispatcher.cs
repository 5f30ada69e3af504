using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;
using Redoubt.Game.Npc;
using Redoubt.Game.Player;

namespace Redoubt.Game.Weapons;

/// <summary>
/// What a hit does, in one place for every shot and blow in the game (the player's weapons, the
/// range gun, NPC attacks, arrows and blasts): the push on a loose body, the damage call chosen by
/// the hit object's layer, the player's hit marker, the impact effect and the decal.
/// </summary>
/// <remarks>
/// By layer:
/// 13 (NPC hit colliders) — the NPC's <see cref="CharacterDamage"/>, then, independently, a body part's
/// <see cref="LocationDamage"/>, each only while the NPC's behaviour is on (a blast does not ask); a
/// stand-in <see cref="IHitTarget"/> that takes hits.
/// 11 and 20 (the player's body and lean collider) — the player, only for blows that may hurt the
/// player; a blast reaches the player through the body alone, so it hurts once.
/// 0 (world and props) — the props' damage call (<see cref="PropDamage"/>, in the blow's order).
/// 1 (props hit by shots) — the same, for the player's blows only.
/// Any other layer takes no damage. A missing component means no damage, never an error.
/// What each kind of blow shows: shots an impact and a decal, arrows an impact, blasts neither (the
/// explosion is their effect).
/// </remarks>
public static class HitDispatcher
{
    /// <summary>What the player's shots hit: every layer but ignore-raycast, the player's own two, loose pooled objects and the screen fade.</summary>
    public const int PlayerShotMask = ~((1 << Layers.IgnoreRaycast) | (1 << Layers.Player) | (1 << Layers.PooledObjects)
        | (1 << Layers.ScreenFade) | (1 << Layers.PlayerLean));

    /// <summary>
    /// Hands the blow to what the hit object's layer says takes it. Returns the number of damage calls
    /// made; each one shows <paramref name="hitMarker"/>'s hit marker when the player dealt the blow.
    /// </summary>
    public static int Damage(GameObject target, in Blow blow, FPSPlayer hitMarker = null)
    {
        if (!EngineObject.Exists(target)) return 0;
        int calls = 0;
        switch (target.Layer)
        {
            case Layers.Npc:
                calls = DamageNpc(target, blow);
                break;
            case Layers.Player:
            case Layers.PlayerLean:
                if (blow.hurtsPlayer) calls = DamagePlayer(target, blow);
                break;
            case Layers.World:
                // Breakable and explosive props, mines and hanging apple props, in the blow's order; a
                // bare wall takes no damage and shows no hit marker.
                calls = PropDamage.ApplyToWorldProp(target, blow.damage, blow.propOrder) ? 1 : 0;
                break;
            case Layers.Props:
                if (blow.isPlayer) calls = PropDamage.Apply(target, blow.damage, blow.propOrder) ? 1 : 0;
                break;
        }
        if (calls > 0 && blow.isPlayer && EngineObject.Exists(hitMarker))
            for (int i = 0; i < calls; i++) hitMarker.UpdateHitTime();
        return calls;
    }

    /// <summary>Pushes a loose body at the hit point; <paramref name="fallingOnly"/> leaves bodies without gravity alone.</summary>
    public static void Push(Rigidbody body, Vector3 force, Vector3 point, bool fallingOnly)
    {
        if (!EngineObject.Exists(body) || body.isKinematic) return;
        if (fallingOnly && !body.useGravity) return;
        body.AddForceAtPosition(force, point);
    }

    /// <summary>
    /// The impact effect and sound of the hit surface at <paramref name="at"/>, and, with
    /// <paramref name="decal"/>, a bullet hole or scratch where the surface takes one (never on a trigger).
    /// No effects without the player's <see cref="WeaponEffects"/>.
    /// </summary>
    public static void Impact(WeaponEffects effects, in RaycastHit hit, Vector3 at, bool npcAttack, bool melee, bool decal)
    {
        var collider = hit.Collider;
        if (!EngineObject.Exists(effects) || !EngineObject.Exists(collider)) return;
        effects.ImpactEffects(collider, at, npcAttack, melee, hit.Normal);
        if (decal && !collider.isTrigger) effects.BulletMarks(hit, melee);
    }

    private static int DamageNpc(GameObject target, in Blow blow)
    {
        int calls = 0;
        // A blast hurts what it reaches, whatever its behaviour is doing; shots and arrows only a live NPC.
        bool anyState = blow.isExplosion;
        var character = target.GetComponent<CharacterDamage>();
        if (character != null && (anyState || IsAwake(character.AIComponent ?? target.GetComponent<AI>())))
        {
            character.ApplyDamage(blow.damage, blow.attackDir, blow.attackerPos, blow.attacker, blow.isPlayer, blow.isExplosion, null, 0f);
            calls++;
        }
        var part = target.GetComponent<LocationDamage>();
        if (part != null && (anyState || IsAwake(part.AIComponent)))
        {
            part.ApplyDamage(blow.damage, blow.attackDir, blow.attackerPos, blow.attacker, blow.isPlayer, blow.isExplosion);
            calls++;
        }
        var standIn = target.GetComponent<IHitTarget>();
        if (standIn != null && standIn.TakesHits)
        {
            standIn.ApplyDamage(blow.damage, blow.attackDir, blow.attackerPos, blow.attacker, blow.isPlayer, blow.isExplosion);
            calls++;
        }
        return calls;
    }

    private static bool IsAwake(AI ai) => ai != null && ai.IsAlive && ai.Enabled;

    private static int DamagePlayer(GameObject target, in Blow blow)
    {
        int calls = 0;
        var player = target.GetComponent<FPSPlayer>();
        if (blow.isExplosion)
        {
            // The player's body only, and from no one: the lean collider would make it twice.
            if (target.Layer != Layers.Player || player == null) return 0;
            player.ApplyDamage(blow.damage, null, false);
            return 1;
        }
        if (player != null)
        {
            player.ApplyDamage(blow.damage, blow.attacker, blow.isMelee);
            calls++;
        }
        var lean = target.GetComponent<LeanColliderDamage>();
        if (lean != null)
        {
            lean.ApplyDamage(blow.damage);
            calls++;
        }
        return calls;
    }
}
