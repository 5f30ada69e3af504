/*
 * Runs the player's frame. Update first settles the clock through the menu and pause keys, because
 * the later steps test Time.TimeScale to learn whether the game is held; then come bullet time,
 * regeneration, hunger, thirst, aiming, hit marker and crosshair. UseButtonTiming has to run just
 * before InteractionRay, which judges a tap by the times stored there. OnGui draws the pickup
 * message and the pause word from the state these steps leave behind.
 */
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Rendering;
using Redoubt.Engine.UI;

namespace Redoubt.Game.Player;

/// <summary>The player's per-frame work: menu and pause keys, bullet time, needs, aiming, crosshair.</summary>
public sealed partial class FPSPlayer
{
    /// <summary>
    /// Without an InputControl the whole frame is skipped, needs and crosshair included. The local
    /// paused below hides the field of that name: it is true whenever the clock stands at 0, the
    /// field only for the pause key.
    /// </summary>
    protected override void Update()
    {
        var input = InputComponent;
        if (input == null) return;
        MenuKey(input);
        PauseKey(input);
        // Paused (the clock held at 0 by the pause key or the menu) the player's own actions wait;
        // dead, the use and bullet-time keys do nothing (bullet time would stretch the death fade).
        bool paused = Time.TimeScale <= 0f;
        bool dead = hitPoints < 1f;
        // Called even while the key is dead, since the sound pitch and the easing of the clock
        // must go on; keyWorks bars only the toggle.
        if (allowBulletTime) BulletTime(input, keyWorks: !paused && !dead);
        // How long the zoom key may be down before letting go ends the zoom. At 0 a release ends
        // it, at 999 the zoom in practice stays until the next press, and at 0.4 a short tap
        // toggles while a longer hold zooms only as long as it lasts.
        zoomDelay = IronsightsComponent == null ? 0.4f : IronsightsComponent.zoomMode switch
        {
            ZoomMode.hold => 0f,
            ZoomMode.toggle => 999f,
            _ => 0.4f,
        };
        if (regenerateHealth && hitPoints < maxRegenHealth && Time.Now > timeLastDamaged + healthRegenDelay)
            HealPlayer(healthRegenRate * Time.FrameTime);
        Hunger();
        Thirst();
        if (!paused) Zoom(input);
        HitMarker();
        CrosshairVisibility();
        CrosshairAlpha();
        if (!paused && !dead)
        {
            UseButtonTiming(input);
            InteractionRay(input);
        }
        // Must stay last: in the first frame of a press the flag is still true from the frame
        // before, which is how InteractionRay and CommandRay tell a new press from a key kept
        // down.
        pickUpBtnState = !input.useHold;
    }

    /// <summary>
    /// A menu opened over a key pause finds the clock already at 0, so neither branch runs. Closing
    /// it clears paused first, so the one key press ends the menu and the pause together.
    /// </summary>
    private void MenuKey(InputControl input)
    {
        // Esc in the settings menu is the settings menu's own (back to this menu).
        if (!input.menuPress || MainMenuComponent == null || !MainMenuComponent.useMainMenu || Settings.GameSettings.MenuShowingIn(World)) return;
        menuDisplayed = !menuDisplayed;
        MainMenuComponent.Enabled = menuDisplayed;
        if (!menuDisplayed) paused = false;
        if (Time.TimeScale > 0f && !paused)
        {
            menuTime = Time.TimeScale;
            Time.TimeScale = 0f;
        }
        else if (Time.TimeScale <= 0f && !paused)
        {
            Time.TimeScale = menuTime > 0f ? menuTime : 1f;
        }
    }

    private void PauseKey(InputControl input)
    {
        if (!input.pausePress || !pauseHidesCursor) return;
        // The menu holds the clock at 0 itself: a pause key then would start the game behind it, and
        // closing the menu would stop it again.
        if (menuDisplayed) return;
        if (Time.TimeScale > 0f)
        {
            paused = true;
            pauseTime = Time.TimeScale;
            Time.TimeScale = 0f;
        }
        else
        {
            paused = false;
            Time.TimeScale = pauseTime > 0f ? pauseTime : 1f;
        }
    }

    /// <summary>The word on the screen while the pause key holds the game (the menu says so itself).</summary>
    public const string PausedText = "Paused";

    /// <summary>Seconds a pickup's message (the name of what was taken) stays on the screen.</summary>
    public float pickupMessageTime = 2f;

    /// <summary>The last pickup's message and when it came (game time; it waits while paused).</summary>
    public string pickupMessage = string.Empty;
    public float pickupMessageStart = -10f;

    private GuiStyle _pausedStyle;
    private GuiStyle _messageStyle;

    /// <summary>Shows what was taken (a weapon's name) below the crosshair for a moment.</summary>
    public void ShowPickupMessage(string message)
    {
        pickupMessage = message ?? string.Empty;
        pickupMessageStart = Time.Now;
    }

    /// <summary>True while the last pickup's message is on the screen.</summary>
    public bool PickupMessageShown => pickupMessage.Length > 0 && Time.Now < pickupMessageStart + pickupMessageTime;

    protected override void OnGui()
    {
        // The text grows by 10 px per 240 px of screen height, with 20 as the least: a height of
        // 720 gives 30, and 1080 gives 40, as 4.5 rounds to the even 4.
        float w = Screen.Width, h = Screen.Height;
        // The font is sharpest at whole multiples of 10 px.
        int size = 10 * Math.Max(2, (int)MathF.Round(h / 240f));
        if (PickupMessageShown && !menuDisplayed)
        {
            _messageStyle ??= new GuiStyle(GuiStyle.DefaultLabel) { alignment = TextAnchor.MiddleCenter, tint = new Color(0f, 0f, 0f, 0.35f) };
            // Whole-number division takes two thirds and cuts down to a multiple of 10: 40 gives
            // 26, then 20.
            _messageStyle.fontSize = size * 2 / 3 / 10 * 10;
            float fade = Math.Clamp((pickupMessageStart + pickupMessageTime - Time.Now) / 0.5f, 0f, 1f);
            _messageStyle.normalTextColor = Color.White.WithAlpha(fade);
            _messageStyle.tint = new Color(0f, 0f, 0f, 0.35f * fade);
            float mw = _messageStyle.fontSize * (pickupMessage.Length * 0.6f + 2f), mh = _messageStyle.fontSize * 1.8f;
            Gui.Label(new Rect((w - mw) / 2f, h * 0.62f, mw, mh), pickupMessage, _messageStyle);
        }
        if (!paused || menuDisplayed) return;
        _pausedStyle ??= new GuiStyle(GuiStyle.DefaultLabel) { alignment = TextAnchor.MiddleCenter, tint = new Color(0f, 0f, 0f, 0.5f) };
        _pausedStyle.fontSize = size;
        float boxWidth = size * 6f, boxHeight = size * 2f;
        Gui.Label(new Rect((w - boxWidth) / 2f, h * 0.3f - boxHeight / 2f, boxWidth, boxHeight), PausedText, _pausedStyle);
    }

    /// <summary>
    /// Eases the clock toward the speed bulletTimeActive asks for. The flag may also be changed
    /// without the key; bullettimefxstate remembers the state last announced, so each sound plays
    /// once per change.
    /// </summary>
    private void BulletTime(InputControl input, bool keyWorks)
    {
        var walker = FPSWalkerComponent;
        if (keyWorks && input.bulletTimePress)
        {
            bulletTimeActive = !bulletTimeActive;
            if (walker != null) walker.moveSpeedMult = bulletTimeActive ? MathF.Max(sloMoMoveSpeed, 1f) : 1f;
        }
        if (otherfx != null) otherfx.pitch = Time.TimeScale;
        if (hitmarkfx != null) hitmarkfx.pitch = Time.TimeScale;
        // Easing a clock held at 0 would set the paused game running again.
        if (Time.TimeScale <= 0f || restarting) return;
        // The physics step shrinks with the clock, so the steps per real second stay the same:
        // 0.02 at a scale of 0.35 becomes 0.007.
        Time.PhysicsStep = initialFixedTime * Time.TimeScale;
        float step = 3f * Time.FrameTime;
        if (bulletTimeActive)
        {
            if (!bullettimefxstate)
            {
                PlayOn(otherfx, enterBulletTimeFx);
                bullettimefxstate = true;
            }
            Time.TimeScale = GameMath.MoveTowards(Time.TimeScale, bulletTimeSpeed, step);
        }
        else
        {
            if (bullettimefxstate)
            {
                PlayOn(otherfx, exitBulletTimeFx);
                bullettimefxstate = false;
                if (walker != null) walker.moveSpeedMult = 1f;
            }
            // Within 0.05 of full speed the clock snaps to exactly 1: 0.9 still moves by step,
            // 0.96 becomes 1.
            Time.TimeScale = 1f - MathF.Abs(Time.TimeScale) > 0.05f ? GameMath.MoveTowards(Time.TimeScale, 1f, step) : 1f;
        }
    }

    private void Hunger()
    {
        if (!usePlayerHunger)
        {
            hungerUiObj?.SetActive(false);
            hungerUiObjShadow?.SetActive(false);
            return;
        }
        hungerUiObj?.SetActive(true);
        hungerUiObjShadow?.SetActive(true);
        if (Time.Now > lastHungerTime + hungerInterval) UpdateHunger(1f);
        // A dead player does not starve again: "Die" is sent once.
        if (hungerPoints >= maxHungerPoints && Time.Now > lastStarveTime + starveInterval && hitPoints >= 1f)
        {
            // The default amount is -5, so this call takes health away. It counts as damage below,
            // and with 3 seconds between hits against a regeneration delay of 7, a starving player
            // does not regenerate at the default settings.
            HealPlayer(starveDmgAmt, isHungryThirsty: true);
            PainFlash(PainColor);
            if (hitPoints < 1f) GameObject.SendMessage("Die");
            timeLastDamaged = Time.Now;
            lastStarveTime = Time.Now;
        }
    }

    private void Thirst()
    {
        if (!usePlayerThirst)
        {
            thirstUiObj?.SetActive(false);
            thirstUiObjShadow?.SetActive(false);
            return;
        }
        thirstUiObj?.SetActive(true);
        thirstUiObjShadow?.SetActive(true);
        if (Time.Now > lastThirstTime + thirstInterval) UpdateThirst(1f);
        // Hunger runs first, so a player it has just killed fails the hitPoints test here and does
        // not die twice in one frame.
        if (thirstPoints >= maxThirstPoints && Time.Now > lastThirstDmgTime + thirstDmgInterval && hitPoints >= 1f)
        {
            HealPlayer(thirstDmgAmt, isHungryThirsty: true);
            PainFlash(PainColor);
            if (hitPoints < 1f) Die();
            timeLastDamaged = Time.Now;
            lastThirstDmgTime = Time.Now;
        }
    }

    /// <summary>
    /// zoomStartState and zoomEndState make each press and release act once, however long the key
    /// stays as it is. The release branch is also taken when a reload, a block or the walker cuts
    /// the zoom short with the key still down.
    /// </summary>
    private void Zoom(InputControl input)
    {
        var weapon = CurrentWeapon;
        var walker = FPSWalkerComponent;
        bool sightsReloading = IronsightsComponent != null && IronsightsComponent.reloading;
        bool walkerBlocks = walker != null && (walker.proneMove || walker.hideWeapon);
        if (input.zoomHold && weapon != null && weapon.canZoom && !blockState && !sightsReloading && !walkerBlocks)
        {
            if (!zoomStartState)
            {
                zoomStart = Time.Now;
                zoomStartState = true;
                zoomEndState = false;
                zoomed = !zoomed;
            }
        }
        else
        {
            if (!input.zoomHold) blockState = false;
            if (!zoomEndState)
            {
                zoomEnd = Time.Now;
                zoomEndState = true;
                zoomStartState = false;
                // Time.Now runs at game speed, so the limit is scaled: at 0.35 the 0.4 becomes
                // 0.14 game seconds, still 0.4 real ones.
                if (zoomEnd - zoomStart > zoomDelay * Time.TimeScale) zoomed = false;
            }
        }
        // Crawling ends the zoom whatever zoomDelay says. The flags are left as after a release,
        // so a key still held when the crawl stops counts as a new press.
        if (walker != null && walker.proneMove)
        {
            zoomed = false;
            zoomStartState = false;
            zoomEndState = true;
        }
        if (!zoomed && !zoomBtnState)
        {
            zoomStopTime = Time.Now;
            zoomBtnState = true;
        }
        if (zoomed) zoomBtnState = false;
    }

    /// <summary>
    /// A further hit within 0.3 seconds lengthens the marker without a second sound, as
    /// hitMarkerState is still set: hits at 10.0 and 10.2 show it until 10.5.
    /// </summary>
    private void HitMarker()
    {
        var weapon = CurrentWeapon;
        bool melee = weapon != null && (weapon.meleeSwingDelay != 0f || weapon.meleeActive);
        if (Time.Now < hitTime + 0.3f)
        {
            if (!hitMarkerState && !melee)
            {
                hitmarkerUiObj?.SetActive(true);
                PlayOn(hitmarkfx, hitMarker);
                hitMarkerState = true;
            }
        }
        else
        {
            hitMarkerState = false;
            hitmarkerUiObj?.SetActive(false);
        }
    }

    /// <summary>
    /// The object is switched only when crosshairVisibleState says it is in the other state, so
    /// code that shows or hides it elsewhere must keep that flag in step.
    /// </summary>
    private void CrosshairVisibility()
    {
        var weapon = CurrentWeapon;
        if (weapon == null || crosshairUiObj == null) return;
        bool gunOrBlocker = weapon.meleeSwingDelay == 0f || weapon.zoomIsBlock;
        bool reloading = IronsightsComponent != null && IronsightsComponent.reloading;
        bool zoomHides = zoomed && !weapon.showZoomedCrosshair && !(dzAiming && !weapon.zoomIsBlock);
        if (!ThirdPerson && (reloading || zoomHides))
        {
            if (gunOrBlocker && !weapon.unarmed && crosshairVisibleState)
            {
                crosshairUiObj.SetActive(false);
                crosshairVisibleState = false;
            }
            return;
        }
        // If bulletsPerClip equals bulletsToReload there is nothing more to wait for; otherwise,
        // say 6 against 1, the crosshair also waits for the last reload's time to pass.
        bool reloadDone = weapon.bulletsPerClip == weapon.bulletsToReload || Time.Now > weapon.reloadLastStartTime + weapon.reloadLastTime;
        if (!crosshairVisibleState && reloadDone && Time.Now > zoomStopTime + 0.2f)
        {
            crosshairUiObj.SetActive(true);
            crosshairVisibleState = true;
        }
    }

    /// <summary>
    /// Works on the aiming reticle only; the pickup reticle keeps its own colour. Alpha starts at
    /// 0, so with no weapon or the crosshair turned off the image turns invisible while its object
    /// stays active.
    /// </summary>
    private void CrosshairAlpha()
    {
        if (_crosshairImage == null) return;
        var weapon = CurrentWeapon;
        float alpha = 0f;
        if (crosshairEnabled && weapon != null && weapon.showAimingCrosshair)
        {
            var pivot = WeaponPivotComponent;
            bool dzZooming = pivot != null && pivot.deadzoneZooming;
            bool dzLooking = pivot != null && pivot.deadzoneLooking;
            bool leading = pivot != null && pivot.swayLeadingMode;
            if (!dzZooming) alpha = dzLooking ? 1f : initialReticleColor.a;
            else if (ThirdPerson) alpha = initialReticleColor.a;
            else if (zoomed) alpha = 1f;
            else alpha = leading ? initialReticleColor.a : 0f;
        }
        if (!crosshairTextureState) _crosshairImage.color = reticleColor.WithAlpha(alpha);
    }

    private void UseButtonTiming(InputControl input)
    {
        if (input.useHold)
        {
            if (!useState)
            {
                usePressTime = Time.Now;
                // The hit is still the one from an earlier InteractionRay. Keeping its collider at
                // the press stops a tap begun on one object from taking another.
                objToPickup = hasHit ? hit.Collider : null;
                useState = true;
            }
        }
        else
        {
            if (useState)
            {
                useState = false;
                useReleaseTime = Time.Now;
            }
            pressButtonUpState = false;
        }
    }
}
