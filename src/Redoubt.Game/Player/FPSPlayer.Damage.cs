/*
 * Changes the player's health, hunger and thirst, redraws their HUD labels and handles death and
 * level restart. ApplyDamage is the main path: a successful block scales the damage, then come the
 * health loss, flash, sound and camera kick, and a result below 1 hit point sends the Die message.
 * HealPlayer feeds a negative amount back into that path unless it comes from hunger or thirst.
 * Everything turns on hitPoints: below 1 the player counts as dead, and further damage, healing,
 * food and drink are turned away.
 */
using System.Collections;
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Rendering;
using Redoubt.Game.Ads;
using Redoubt.Game.Player.Hud;

namespace Redoubt.Game.Player;

/// <summary>Damage, healing, needs, death and restart.</summary>
public sealed partial class FPSPlayer
{
    private static readonly Color Red = new(1f, 0f, 0f, 1f);
    private static readonly Color Yellow = new(1f, 0.92156863f, 0.015686275f, 1f);

    /// <summary>The player's damage contract: every hazard, projectile and NPC attack calls it.</summary>
    public void ApplyDamage(float damage, Transform attacker = null, bool isMeleeAttack = false)
    {
        // Anything under 1 is dead, so 0.6 left over counts too. Leaving here keeps later hits
        // from sending Die again.
        if (hitPoints < 1f)
        {
            if (!showHpUnderZero) hitPoints = 0f;
            return;
        }
        var weapon = CurrentWeapon;
        bool blocked = false;
        // A block is judged by direction, so damage without an attacker can't be blocked. The
        // guard also has to be up, and the last shot more than one fireRate ago.
        if (attacker != null && weapon != null && weapon.zoomIsBlock && weapon.blockDefenseAmt > 0f && zoomed &&
            (!weapon.onlyBlockMelee || isMeleeAttack) && Time.Now > weapon.shootStartTime + weapon.fireRate)
        {
            var toAttacker = GameMath.SafeNormalize(attacker.Position - Transform.Position);
            // Despite its name this is a dot product, not degrees: 1 is straight ahead, 0 to the
            // side, -1 behind. A blockCoverage of 0.5 therefore covers attackers within 60 degrees
            // of forward.
            blockAngle = Vector3.Dot(toAttacker, Transform.Forward);
            if (blockAngle > weapon.blockCoverage)
            {
                blocked = true;
                PlayOn(otherfx, weapon.blockSound);
                ShowBlockParticles();
                blockState = true;
                // A blockDefenseAmt of 0.75 turns 40 damage into 10.
                damage *= 1f - weapon.blockDefenseAmt;
            }
        }

        timeLastDamaged = Time.Now;
        // Invulnerability spares only the hit points; the flash, sound and kick below still run.
        if (!invulnerable) hitPoints -= damage;
        ShowHealth();

        if (!blockState)
        {
            painFadeColor = PainColor.WithAlpha(PainColor.a + 0.1f * Rand.Value);
            PainFlash(painFadeColor);
        }
        PainSound(damage, blocked);
        if (!ThirdPerson) ScreenKick(damage, blocked, weapon);

        // Has to follow the flash, which reads blockState. It runs for unblocked hits as well: the
        // guard is either dropped or kept up with blockState cleared for the next hit.
        if (weapon != null && weapon.zoomIsBlock)
        {
            if (weapon.hitCancelsBlock) zoomed = false;
            else blockState = false;
        }
        // Sent by name, so the compiler won't notice if Die is renamed.
        if (hitPoints < 1f) GameObject.SendMessage("Die");
    }

    /// <summary>[damage, attacker, isMelee] in an array, for callers that send one argument.</summary>
    public void ApplyDamageArray(object[] DamageArray)
    {
        if (DamageArray == null || DamageArray.Length < 3) return;
        // Takes any boxed number or numeric text, and null becomes 0. The invariant culture reads
        // "1.5" the same on every system.
        float damage = Convert.ToSingle(DamageArray[0], System.Globalization.CultureInfo.InvariantCulture);
        ApplyDamage(damage, DamageArray[1] as Transform, DamageArray[2] is true);
    }

    public void HealPlayer(float healAmt, bool isHungryThirsty = false)
    {
        if (hitPoints < 1f) return;
        // With a maximum of 100, 90 plus 20 gives 100, while 120 stays 120.
        if (healAmt >= 0f)
        {
            // The cap holds healing back; it never raises a lower value.
            hitPoints = hitPoints + healAmt > maximumHitPoints ? MathF.Max(hitPoints, maximumHitPoints) : hitPoints + healAmt;
        }
        else if (isHungryThirsty)
        {
            // Loss from hunger or thirst bypasses ApplyDamage, so it brings no flash, sound or
            // kick.
            hitPoints += healAmt;
        }
        else
        {
            // The sign is flipped because ApplyDamage subtracts. It also redraws health itself,
            // hence the return.
            ApplyDamage(-healAmt);
            return;
        }
        ShowHealth();
    }

    public void UpdateHunger(float hungerAmt)
    {
        if (hitPoints < 1f) return;
        // Higher means hungrier, so a negative amount feeds the player.
        SetHunger(Math.Clamp(hungerPoints + hungerAmt, 0f, maxHungerPoints));
        lastHungerTime = Time.Now;
    }

    public void UpdateThirst(float thirstAmt)
    {
        if (hitPoints < 1f) return;
        SetThirst(Math.Clamp(thirstPoints + thirstAmt, 0f, maxThirstPoints));
        lastThirstTime = Time.Now;
    }

    /// <summary>Records a hit on an NPC for the hit marker.</summary>
    public void UpdateHitTime()
    {
        hitTime = Time.Now;
        hitMarkerState = false;
    }

    /// <summary>Slow motion for a while; the caller starts it as a sequence.</summary>
    public IEnumerator ActivateBulletTime(float duration)
    {
        // A second call during slow motion ends at once and doesn't lengthen the first. Only the
        // flag is set here, not the time scale.
        if (bulletTimeActive) yield break;
        bulletTimeActive = true;
        float start = Time.Now;
        while (true)
        {
            yield return new WaitForSeconds(0.1f);
            if (Time.Now > start + duration) break;
        }
        bulletTimeActive = false;
    }

    public void Die()
    {
        bulletTimeActive = false;
        var revive = PlayerRevive.PlayerReviveComponent;
        if (revive != null && !BlockReviveReward) revive.Die();
        AdManager.AdManagerComponent?.IncreaseCounter();
        OnDie.Invoke();
        var walker = FPSWalkerComponent;
        PlayOn(otherfx, walker != null && walker.drowning ? dieDrown : die);
        if (walker != null)
        {
            walker.inputX = 0f;
            walker.inputY = 0f;
            walker.cancelSprint = true;
        }
        if (levelLoadFadeRef != null)
        {
            // Stops a fade already under way so that it can't compete with this one.
            levelLoadFadeRef.StopAllSequences();
            levelLoadFadeRef.FadeAndLoadLevel(Color.Black, 1.2f, false);
        }
    }

    /// <summary>Fades out and reloads the level (the pause menu's Restart, the revive flow's cancel).</summary>
    public void RestartMap()
    {
        // A restart can come from the pause menu, so time has to run again.
        Time.TimeScale = 1f;
        // A restart during bullet time must not leave the next level with a shortened physics step.
        Time.PhysicsStep = initialFixedTime;
        if (levelLoadFadeRef != null)
        {
            levelLoadFadeRef.StopAllSequences();
            levelLoadFadeRef.FadeAndLoadLevel(Color.Black, 1.2f, false);
        }
        restarting = true;
        var walker = FPSWalkerComponent;
        if (walker != null)
        {
            walker.inputX = 0f;
            walker.inputY = 0f;
            walker.cancelSprint = true;
        }
        var weapon = CurrentWeapon;
        if (weapon != null) weapon.shooting = false;
    }

    protected override void OnDestroy()
    {
        // Leaving the level (restart or load) never carries bullet time's short physics step along.
        if (World != null && Time.PhysicsStep != initialFixedTime) Time.PhysicsStep = initialFixedTime;
    }

    private void PainFlash(Color color)
    {
        if (painFadeObj == null || painFadeComponent == null) return;
        painFadeObj.SetActive(true);
        // A new flash replaces the one still running.
        painFadeComponent.StopAllSequences();
        painFadeComponent.StartSequence(painFadeComponent.FadeIn(color, 0.75f));
    }

    private void PainSound(float damage, bool blocked)
    {
        if (Time.Now < gotHitTimer) return;
        var walker = FPSWalkerComponent;
        if (walker != null && walker.holdingBreath)
        {
            if (painDrown != null) PlayOn(otherfx, painDrown);
        }
        else if (!blocked && painBig != null && painLittle != null)
        {
            // hitPoints is already reduced here: a hit of 10 that takes 45 down to 35 plays the
            // big sound.
            PlayOn(otherfx, damage > 30f || hitPoints < 40f ? painBig : painLittle);
        }
        // The wait restarts even when no clip was played, as after a blocked hit.
        gotHitTimer = Time.Now + Rand.Range(0.5f, 0.75f);
    }

    private void ScreenKick(float damage, bool blocked, Weapons.WeaponBehavior weapon)
    {
        if (mainCamTransform == null) return;
        // Pushes small rolls out to 50 so the kick is noticeable: 20 becomes 50, -7 becomes -50,
        // 80 stays, and 0 stays 0.
        static float Kick(int v) => v is >= 1 and <= 49 ? 50f : v is <= -1 and >= -49 ? -50f : v;
        float kickPitch = Kick(Rand.Range(-100, 101));
        float kickYaw = Kick(Rand.Range(-100, 101));
        var current = mainCamTransform.LocalRotation;
        var euler = GameMath.ToEuler(current);
        var target = GameMath.Euler(euler.X - kickPitch, euler.Y - kickYaw, euler.Z);
        // A larger painScreenKickAmt means a weaker kick. With 10, a hit of 20 gives 0.2, capped
        // below to 0.15; aiming cuts it to about 0.067 before the cap.
        float amount = painScreenKickAmt > 0f ? damage / (painScreenKickAmt * 10f) : 0f;
        if (zoomed && weapon != null && !weapon.zoomIsBlock) amount /= 3f;
        if (blocked) amount = 0.025f;
        // Must precede the clamp, which would let NaN through and turn infinity into a full kick.
        if (!float.IsFinite(amount)) amount = 0f;
        amount = Math.Clamp(amount, 0f, 0.15f);
        mainCamTransform.LocalRotation = GameMath.SafeQuaternion(GameMath.Slerp(current, target, amount));
    }

    private void ShowBlockParticles()
    {
        if (blockParticles == null || mainCamTransform == null) return;
        var camForward = mainCamTransform.Forward;
        var cam = CameraControlComponent;
        blockParticles.Transform.Position = ThirdPerson
            ? Transform.Position + camForward * blockParticlesPos + Transform.Up * 0.5f
            : mainCamTransform.Position + camForward * (blockParticlesPos + (cam?.zoomDistance ?? 0f) + (cam?.currentDistance ?? 0f));
        // The list is kept between hits, so without clearing it earlier entries would emit again.
        _blockParticleSystems.Clear();
        _blockParticleSystems.AddRange(blockParticles.GetComponentsInChildren<ParticleSystem>());
        foreach (var ps in _blockParticleSystems) ps.Emit((int)MathF.Round(ps.emissionRate));
    }

    /// <summary>Redraws health, hunger and thirst after values were set from outside (a saved game).</summary>
    public void RefreshHud()
    {
        ShowHealth();
        // Passing the current value back redraws the label without touching lastHungerTime.
        SetHunger(hungerPoints);
        SetThirst(thirstPoints);
    }

    private void ShowHealth()
    {
        float shown = MathF.Round(hitPoints);
        // Colour follows the exact value, not the rounded one: 25.3 shows as 25 but is yellow.
        // Null means the label's own colour.
        var colour = hitPoints <= 25f ? Red : hitPoints <= 40f ? Yellow : (Color?)null;
        SetLabel<HealthText>(healthUiObj, shown, colour, true, (t, v) => t.healthGui = v);
        SetLabel<HealthText>(healthUiObjShadow, shown, null, false, (t, v) => t.healthGui = v);
    }

    private void SetHunger(float value)
    {
        hungerPoints = value;
        float shown = MathF.Round(value);
        // Runs opposite to health: up to 65 is normal, up to 85 yellow, above that red.
        var colour = value <= 65f ? (Color?)null : value <= 85f ? Yellow : Red;
        SetLabel<HungerText>(hungerUiObj, shown, colour, true, (t, v) => t.hungerGui = v);
        SetLabel<HungerText>(hungerUiObjShadow, shown, null, false, (t, v) => t.hungerGui = v);
    }

    private void SetThirst(float value)
    {
        thirstPoints = value;
        float shown = MathF.Round(value);
        var colour = value <= 65f ? (Color?)null : value <= 85f ? Yellow : Red;
        SetLabel<ThirstText>(thirstUiObj, shown, colour, true, (t, v) => t.thirstGui = v);
        SetLabel<ThirstText>(thirstUiObjShadow, shown, null, false, (t, v) => t.thirstGui = v);
    }

    /// <summary>Writes a label's value; the main text (not its shadow) takes the warning colour or its own.</summary>
    private static void SetLabel<T>(Engine.Core.GameObject target, float value, Color? warning, bool recolour, Action<T, float> write) where T : HudLabel
    {
        var label = target?.GetComponent<T>();
        if (label == null) return;
        write(label, value);
        var text = label.uiTextComponent ?? target.GetComponent<Engine.UI.Text>();
        // Without a warning the label's own colour is written back, so red or yellow disappears
        // once the value recovers.
        if (text != null && recolour) text.color = warning ?? label.textColor;
    }
}
