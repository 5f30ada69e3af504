/*
 * Finds what the player is looking at and acts on it. InteractionRay casts up to three rays in
 * turn (solid things, usable triggers, use volumes) into the shared hit and hasHit, then picks up,
 * commands an NPC or only changes the reticle; with nothing in reach it passes on to CommandRay,
 * which sends followers to a far point. LateUpdate places the crosshair once the frame's work is
 * done. Apart from that, the player's hooks are tied to the save system's events while the
 * component is enabled.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;
using Redoubt.Engine.Rendering;
using Redoubt.Game.Ads;
using Redoubt.Game.Npc;
using Redoubt.Game.Player.Pickups;

namespace Redoubt.Game.Player;

/// <summary>The use action, the NPC commands, the crosshair placement and the save-system hooks.</summary>
public sealed partial class FPSPlayer
{
    private void InteractionRay(InputControl input)
    {
        var weapon = CurrentWeapon;
        var walker = FPSWalkerComponent;
        // Nothing can be used during a reload, a weapon switch, carrying or running, nor for 0.4
        // seconds after a sprint.
        bool busy = (IronsightsComponent != null && IronsightsComponent.reloading) ||
                    (weapon != null && weapon.lastReload) ||
                    (PlayerWeaponsComponent != null && PlayerWeaponsComponent.switching) ||
                    (walker != null && (walker.holdingObject || (walker.canRun && walker.inputY != 0f) || Time.Now < walker.sprintStopTime + 0.4f));
        if (busy || mainCamTransform == null)
        {
            canBackstab = false;
            if (crosshairTextureState) UpdateReticle(true);
            return;
        }

        // In first person the ray follows the weapon, so what is used is what the gun points at. A
        // direction of almost no length could not be cast and gives way to the camera's.
        var direction = ThirdPerson || weapon == null ? mainCamTransform.Forward : weapon.weaponLookDirection;
        if (direction.LengthSquared() < 1e-6f) direction = mainCamTransform.Forward;
        var origin = mainCamTransform.Position;
        // The third-person camera sits behind the player, so the start is moved forward by its
        // distance plus 0.5; otherwise the reach would be spent on the way to the player.
        if (ThirdPerson && CameraControlComponent != null)
            origin += mainCamTransform.Forward * (CameraControlComponent.zoomDistance + CameraControlComponent.currentDistance + 0.5f);
        float reach = reachDistance + (walker?.playerHeightMod ?? 0f);
        hasHit = Physics.Raycast(origin, direction, out hit, reach, rayMask, QueryTriggerInteraction.Ignore);
        // A stuck arrow is a usable trigger box: one in front of the first solid hit is what the player uses.
        if (Physics.Raycast(origin, direction, out var nearest, hasHit ? hit.Distance : reach, rayMask, QueryTriggerInteraction.Collide)
            && nearest.Collider.isTrigger && nearest.Collider.CompareTag(Tags.Usable))
        {
            hit = nearest;
            hasHit = true;
        }
        // A usable object already hit directly is kept; the wider volumes only help when the ray
        // just missed one.
        if (!hasHit || !hit.Collider.CompareTag(Tags.Usable)) UseVolumeOnRay(origin, direction, reach);

        if (!hasHit)
        {
            // A miss forgets the last hit, so a later tap cannot use an object no longer in view.
            hit = default;
            canBackstab = false;
            if (crosshairTextureState) UpdateReticle(true);
            CommandRay(input, origin, ThirdPerson ? mainCamTransform.Forward : direction);
            return;
        }

        var collider = hit.Collider;
        var ai = collider.GameObject.Layer == Layers.Npc ? FindAi(collider) : null;
        // A backstab needs a melee weapon, a living NPC, and the player behind it.
        canBackstab = weapon != null && weapon.meleeSwingDelay > 0f && ai != null && ai.playerIsBehind &&
                      ai.GetComponent<CharacterDamage>() is { hitPoints: > 0f };
        if (ai != null) AIComponent = ai;

        if (collider.CompareTag(Tags.Usable))
        {
            // A tap normally acts in the frame after its release. Pressed at 10.0 and let go at
            // 10.2, the flag is true again one frame later, the difference is -0.2 and the time is
            // still before 10.4. A key held for 0.4 seconds or more does nothing, and the collider
            // must be the one seen at the press.
            if (pickUpBtnState && usePressTime - useReleaseTime < 0.4f && Time.Now < usePressTime + 0.4f && objToPickup == collider)
            {
                collider.GameObject.SendMessageUpwards("PickUpItem", GameObject);
                collider.GameObject.SendMessageUpwards("ActivateObject");
                pickUpBtnState = false;
                if (walker != null) walker.cancelSprint = true;
                // Moves the press far into the past, so the same tap cannot act again in the next
                // frames.
                usePressTime = -8f;
                objToPickup = null;
                return;
            }
            pickupTex = ChooseReticle(collider);
            UpdateReticle(false);
            return;
        }

        // Looking at something that is not usable drops the object of a tap in progress.
        objToPickup = null;
        if (ai != null && ai.factionNum == 1 && ai.followOnUse && ai.Enabled)
        {
            pickupTex = pickupReticle;
            UpdateReticle(false);
            // Both are true together only in the first frame of a press, so holding the key gives
            // a single command.
            if (pickUpBtnState && input.useHold)
            {
                ai.CommandNPC();
                pickUpBtnState = false;
                if (walker != null) walker.cancelSprint = true;
            }
        }
        else if (crosshairTextureState)
        {
            UpdateReticle(true);
        }
    }

    /// <summary>
    /// Layer of use volumes: trigger colliders tagged "Usable" around small pickups (a dropped
    /// weapon, a gun on a stand) that make them easy to take. On this layer shots, sight and the
    /// ordinary rays pass through them; only the use ray looks for them.
    /// </summary>
    public const int UseVolumeLayer = Layers.IgnoreRaycast;

    private readonly List<RaycastHit> _useVolumeHits = new();

    /// <summary>The nearest use volume the ray passes through before anything solid takes the place of the hit.</summary>
    private void UseVolumeOnRay(Vector3 origin, Vector3 direction, float reach)
    {
        float limit = hasHit ? hit.Distance : reach;
        // rayMask leaves this layer out, so the volumes need a cast of their own. It stops at the
        // first hit already found, which keeps things behind a wall out of reach.
        Physics.RaycastAll(origin, direction, _useVolumeHits, limit, 1 << UseVolumeLayer, QueryTriggerInteraction.Collide);
        int best = -1;
        for (int i = 0; i < _useVolumeHits.Count; i++)
        {
            var c = _useVolumeHits[i].Collider;
            if (c == null || !c.isTrigger || !c.CompareTag(Tags.Usable)) continue;
            // The nearest is searched for, so the order of the list does not matter: distances of
            // 1.8 and 1.2 choose the second.
            if (best < 0 || _useVolumeHits[i].Distance < _useVolumeHits[best].Distance) best = i;
        }
        if (best < 0) return;
        hit = _useVolumeHits[best];
        hasHit = true;
    }

    /// <summary>
    /// Reached only when nothing is within reach, so a press near an object never doubles as a move
    /// order. The far hit goes to hit2, which leaves hit free for the use action, and orders are at
    /// least half a second apart.
    /// </summary>
    private void CommandRay(InputControl input, Vector3 origin, Vector3 direction)
    {
        if (Time.Now <= moveCommandedTime + 0.5f) return;
        if (!Physics.Raycast(origin, direction, out hit2, 500f, rayMask, QueryTriggerInteraction.Ignore)) return;
        if (hit2.Collider.GameObject.Layer != Layers.World || !pickUpBtnState || !input.useHold) return;
        NPCRegistryComponent?.MoveFolowingNpcs(hit2.Point);
        pickUpBtnState = false;
        moveCommandedTime = Time.Now;
    }

    /// <summary>
    /// Tries the collider itself, then the AI named by a hit zone, then the parents, so any part of
    /// an NPC's body can lead to it.
    /// </summary>
    private static AI FindAi(Collider collider) =>
        collider.GetComponent<AI>() ?? collider.GetComponent<LocationDamage>()?.AIComponent ?? collider.GetComponentInParent<AI>();

    private Sprite ChooseReticle(Collider collider)
    {
        var weaponPickup = collider.GetComponentInParent<WeaponPickup>();
        if (weaponPickup != null)
        {
            var pw = PlayerWeaponsComponent;
            var order = pw?.weaponOrder;
            var target = order != null && weaponPickup.weaponNumber >= 0 && weaponPickup.weaponNumber < order.Count
                ? order[weaponPickup.weaponNumber]?.GetComponent<Weapons.WeaponBehavior>()
                : null;
            var own = weaponPickup.weaponPickupReticle ?? pickupReticle;
            // For a weapon already owned, the pickup's own reticle is kept if the pickup goes away
            // on use; otherwise the no-pickup sign is shown when there is one.
            if (target != null && (target.haveWeapon || target.dropWillDupe))
                return weaponPickup.removeOnUse ? own : noPickupReticle ?? own;
            // With 2 of 2 weapons carried, one that counts toward the total can only be swapped
            // in; one that does not count keeps its usual reticle.
            if (target != null && pw.totalWeapons >= pw.maxWeapons && target.addsToTotalWeaps)
                return useSwapReticle && swapReticle != null ? swapReticle : own;
            return own;
        }
        var health = collider.GetComponentInParent<HealthPickup>();
        if (health != null) return health.healthPickupReticle ?? pickupReticle;
        var ammo = collider.GetComponentInParent<AmmoPickup>();
        if (ammo != null) return ammo.ammoPickupReticle ?? pickupReticle;
        return pickupReticle;
    }

    /// <summary>True shows the aiming reticle, false the pickup reticle.</summary>
    public void UpdateReticle(bool reticleType)
    {
        // The flag is kept up even without an image, because InteractionRay reads it to decide
        // whether to switch back.
        if (_crosshairImage == null)
        {
            crosshairTextureState = !reticleType;
            return;
        }
        if (reticleType)
        {
            if (aimingReticle != null) _crosshairImage.sprite = aimingReticle;
            _crosshairImage.color = reticleColor;
            crosshairTextureState = false;
        }
        else
        {
            if (pickupTex != null) _crosshairImage.sprite = pickupTex;
            _crosshairImage.color = pickupReticleColor;
            crosshairTextureState = true;
        }
    }

    /// <summary>After all per-frame work: the crosshair sits where the weapon points or at the centre.</summary>
    protected override void LateUpdate()
    {
        var weapon = CurrentWeapon;
        var camera = Camera.Main;
        Vector2 point = new(0.5f, 0.5f);
        // With free aim the gun can point away from the centre of the screen, so the point it aims
        // at is projected back to the view. Otherwise the crosshair stays at 0.5, 0.5.
        bool freeAim = (MouseLookComponent != null && MouseLookComponent.dzAiming) || raycastCrosshair;
        if (freeAim && weapon != null && !weapon.unarmed && camera != null && mainCamTransform != null)
        {
            Vector3 target;
            if (Physics.Raycast(mainCamTransform.Position, weapon.weaponLookDirection, out var aim, 100f, rayMask, QueryTriggerInteraction.Ignore))
                target = aim.Point;
            else
            {
                // With nothing within 100 units, a point 200 units ahead of the weapon stands for
                // the target.
                var forward = WeaponPivotComponent?.childTransform?.Forward ?? mainCamTransform.Forward;
                target = weapon.origin + forward * 200f;
            }
            var viewport = camera.WorldToViewportPoint(target);
            point = new Vector2(viewport.X, viewport.Y);
        }
        camCrosshairPos = new Vector3(point, 0f);
        Anchor(_crosshairRect, point);
        Anchor(_hitmarkerRect, point);
        if (_hitmarkerImage != null) _hitmarkerImage.color = hitmarkerColor.WithAlpha(0.7f);
    }

    private static void Anchor(Engine.UI.UiRect rect, Vector2 point)
    {
        if (rect == null) return;
        rect.anchorMin = point;
        rect.anchorMax = point;
    }

    // ---- the save system ----

    public int GetSceneNumber() => World.Scenes.ActiveSceneIndex;

    /// <summary>
    /// The scene index doubles as the slot number, so each scene has its own slot.
    /// </summary>
    public void SaveToSceneNumberSlot() => World.Saves.Save(GetSceneNumber());

    public void LoadFromSceneNumberSlot() => World.Saves.Load(GetSceneNumber());

    protected override void OnEnable()
    {
        // Removing first keeps a repeated enable from attaching the handlers twice, which would
        // raise every hook two times; removing a handler that is not attached does nothing.
        Unsubscribe();
        var saves = World.Saves;
        saves.SaveStarted += OnSaveStarted;
        saves.SaveEnded += OnSaveEnded;
        saves.LoadStarted += OnLoadStarted;
        saves.LoadEnded += OnLoadEnded;
        saves.SaveDataApplied += OnSaveDataApplied;
        saves.SceneLoaded += OnSceneLoaded;
        AdManager.AdManagerComponent?.RequestInterstitial();
    }

    protected override void OnDisable() => Unsubscribe();

    private void Unsubscribe()
    {
        var saves = World?.Saves;
        if (saves == null) return;
        saves.SaveStarted -= OnSaveStarted;
        saves.SaveEnded -= OnSaveEnded;
        saves.LoadStarted -= OnLoadStarted;
        saves.LoadEnded -= OnLoadEnded;
        saves.SaveDataApplied -= OnSaveDataApplied;
        saves.SceneLoaded -= OnSceneLoaded;
    }

    private void OnSaveStarted() => onSaveStart.Invoke();
    private void OnSaveEnded() => onSaveEnd.Invoke();
    private void OnLoadStarted() => onLoadStart.Invoke();
    private void OnLoadEnded() => onLoadEnd.Invoke();
    private void OnSceneLoaded() => onSceneLoad.Invoke();

    private void OnSaveDataApplied()
    {
        // The hooks run before the save, so what their listeners change is already in place when
        // the slot is written.
        onSaveDataApplied.Invoke();
        SaveToSceneNumberSlot();
    }
}
