using System.Collections;
using System.Globalization;
using Redoubt.Engine.Core;
using Redoubt.Engine.UI;
using Redoubt.Game.Player;
using Redoubt.Game.Player.Hud;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Ads;

/// <summary>
/// The revive offer: when the player dies in a level that allows it, a game-over panel counts down
/// ten seconds with a button to watch a rewarded advertisement (which revives the player where he
/// fell, with the weapon he held) and one to give up; the end of the countdown restarts the level.
/// A cooldown keeps the offer from coming back too soon.
/// </summary>
public sealed class PlayerRevive : Behaviour
{
    public const float Countdown = 10f;

    [NotCopied] public SmoothMouseLook SmoothMouseLookComponent;

    /// <summary>The first revive flow of the scene; later ones stay unregistered while it lives.</summary>
    public static PlayerRevive PlayerReviveComponent => World.Current?.Instances.Get<PlayerRevive>();

    public PlayerWeapons PlayerWeaponsComponent;
    public LevelLoadFade LevelLoadFadeComponent;
    public FPSPlayer FPSPlayerComponent;
    public OnScreenControls TouchControlsPanel;
    public GameObject GameOverUI;
    public Canvas CanvasComponent;
    public float PlayerHitPoints = 300f;
    public int WeaponToRestore;
    public bool BlockRevive = true;
    public bool BlockCounterAdManager = true;
    public bool UseTimerToReward = true;
    public float TimeToReward = 180f;
    public float timeRemaining = Countdown;
    public bool timerIsRunning;
    public Text TimerText;

    /// <summary>An offer is open: the panel shows and the countdown runs.</summary>
    public bool Offering => timerIsRunning;

    protected override void OnCreate()
    {
        World.Instances.ClaimFirst(this);
        var ads = AdManager.AdManagerComponent;
        if (!BlockRevive) ads?.LoadRewardedAd();
        if (ads != null) ads.EnableCounter = !BlockCounterAdManager;
    }

    protected override void Start()
    {
        // The look may live on the rig's camera; found once, as the rig is built.
        SmoothMouseLookComponent ??= Redoubt.Engine.Rendering.Camera.Main?.Transform.Parent?.GameObject.GetComponent<SmoothMouseLook>();
    }

    /// <summary>Makes the offer, unless revives are blocked here or the internet cannot be reached.</summary>
    public void Die()
    {
        if (BlockRevive || !SystemInfo.internetReachable) return;
        var weapons = PlayerWeaponsComponent ?? PlayerWeapons.OfMainCamera();
        WeaponToRestore = weapons?.currentWeapon ?? 0;
        if (LevelLoadFadeComponent != null) LevelLoadFadeComponent.ReloadScene = false;
        ShowTouchControls(false);
        if (EngineObject.Exists(GameOverUI)) GameOverUI.SetActive(true);
        if (CanvasComponent != null && CanvasComponent.IsAlive) CanvasComponent.Enabled = false;
        timeRemaining = Countdown;
        timerIsRunning = true;
        ShowTime();
        StartSequence(HideFadeLater());
        if (UseTimerToReward)
        {
            StartSequence(Cooldown(), "Cooldown");
            BlockRevive = true;
            UseTimerToReward = false;
        }
    }

    protected override void Update()
    {
        if (!timerIsRunning) return;
        if (timeRemaining > 0f)
        {
            timeRemaining -= Time.FrameTime;
            ShowTime();
        }
        else
        {
            Log.Info("Time has run out!");
            timeRemaining = 0f;
            timerIsRunning = false;
            CancelDie();
        }
    }

    private void ShowTime()
    {
        if (TimerText == null || !TimerText.IsAlive) return;
        float t = timeRemaining + 1f;
        float minutes = MathF.Floor(t / 60f);
        float seconds = MathF.Floor(t % 60f);
        TimerText.text = string.Format(CultureInfo.InvariantCulture, "{1:00}", minutes, seconds);
    }

    private IEnumerator HideFadeLater()
    {
        yield return new WaitForSeconds(2f);
        var fade = LevelLoadFadeComponent;
        if (fade != null && EngineObject.Exists(fade.LevelLoadFadeobj)) fade.LevelLoadFadeobj.SetActive(false);
    }

    private IEnumerator Cooldown()
    {
        yield return new WaitForSeconds(TimeToReward);
        BlockRevive = false;
        UseTimerToReward = true;
    }

    /// <summary>Stands the player up where he fell, with the revive's health and the weapon he held.</summary>
    public void Revive()
    {
        // Only an open offer revives: a late reward after a restart or a second reward does nothing.
        if (!timerIsRunning) return;
        EnableLook();
        var fade = LevelLoadFadeComponent;
        if (fade != null)
        {
            if (EngineObject.Exists(fade.LevelLoadFadeobj)) fade.LevelLoadFadeobj.SetActive(false);
            fade.ReloadScene = true;
        }
        ShowTouchControls(true);
        if (EngineObject.Exists(GameOverUI)) GameOverUI.SetActive(false);
        timerIsRunning = false;
        timeRemaining = Countdown;
        if (CanvasComponent != null && CanvasComponent.IsAlive) CanvasComponent.Enabled = true;
        var player = FPSPlayerComponent;
        if (player != null && player.IsAlive)
        {
            player.hitPoints = PlayerHitPoints;
            player.RefreshHud();
            StartSequence(HealLater(player));
        }
        RestoreWeapon();
    }

    private IEnumerator HealLater(FPSPlayer player)
    {
        yield return new WaitForSeconds(1f);
        if (player != null && player.IsAlive) player.HealPlayer(1f, false);
    }

    private void RestoreWeapon()
    {
        var weapons = PlayerWeaponsComponent ?? PlayerWeapons.OfMainCamera();
        if (weapons == null) return;
        foreach (var weaponObject in weapons.weaponOrder)
        {
            if (!EngineObject.Exists(weaponObject)) continue;
            var weapon = weaponObject.GetComponent<WeaponBehavior>();
            if (weapon == null || weapon.weaponNumber != WeaponToRestore) continue;
            weapon.haveWeapon = true;
            // The inventory counts the weapon before it is taken in hand.
            weapons.UpdateTotalWeapons();
            weapons.StartSequence(weapons.SelectWeapon(WeaponToRestore, false, false));
        }
    }

    /// <summary>Ends the offer and restarts the level from its entry state.</summary>
    public void CancelDie()
    {
        EnableLook();
        var fade = LevelLoadFadeComponent;
        if (fade != null)
        {
            if (EngineObject.Exists(fade.LevelLoadFadeobj)) fade.LevelLoadFadeobj.SetActive(false);
            fade.ReloadScene = true;
        }
        ShowTouchControls(false);
        if (EngineObject.Exists(GameOverUI)) GameOverUI.SetActive(false);
        timerIsRunning = false;
        timeRemaining = Countdown;
        if (CanvasComponent != null && CanvasComponent.IsAlive) CanvasComponent.Enabled = true;
        var player = FPSPlayerComponent;
        if (player != null && player.IsAlive) player.RestartMap();
        StopAllSequences();
    }

    private void EnableLook()
    {
        if (SmoothMouseLookComponent != null && SmoothMouseLookComponent.IsAlive) SmoothMouseLookComponent.Enabled = true;
    }

    private void ShowTouchControls(bool on)
    {
        if (TouchControlsPanel != null && TouchControlsPanel.IsAlive) TouchControlsPanel.GameObject.SetActive(on);
    }
}
