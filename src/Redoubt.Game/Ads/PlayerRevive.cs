using Redoubt.Engine.Core;
using Redoubt.Engine.UI;
using Redoubt.Game.Player;
using Redoubt.Game.Player.Hud;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Ads;

/// <summary>
/// The revive offer on the game-over panel: at death a ten-second countdown with a button to watch
/// a rewarded advertisement; the reward revives the player with the weapon held at death.
/// </summary>
public sealed class PlayerRevive : Behaviour
{
    [NotCopied] public Redoubt.Game.Player.SmoothMouseLook SmoothMouseLookComponent;

    /// <summary>The running world's revive flow (the first one created), or null.</summary>
    public static PlayerRevive PlayerReviveComponent => World.Current?.Instances.Get<PlayerRevive>();

    /// <summary>The player's weapon inventory.</summary>
    public PlayerWeapons PlayerWeaponsComponent;

    /// <summary>The screen fade used on death.</summary>
    public LevelLoadFade LevelLoadFadeComponent;

    /// <summary>The player.</summary>
    public FPSPlayer FPSPlayerComponent;

    /// <summary>The on-screen controls, hidden while the game-over panel shows.</summary>
    public OnScreenControls TouchControlsPanel;

    /// <summary>The game-over panel with the countdown and the two buttons.</summary>
    public GameObject GameOverUI;

    /// <summary>The in-game HUD canvas, hidden while the game-over panel shows.</summary>
    public Canvas CanvasComponent;

    /// <summary>Hit points given back on revive.</summary>
    public float PlayerHitPoints = 300f;

    /// <summary>Weapon number selected at death.</summary>
    public int WeaponToRestore;

    /// <summary>While set, death gives no revive offer.</summary>
    public bool BlockRevive = true;

    /// <summary>While set, the ad manager's death counter is off in this level.</summary>
    public bool BlockCounterAdManager = true;

    /// <summary>Start the cooldown when an offer is made.</summary>
    public bool UseTimerToReward = true;

    /// <summary>Cooldown before the next offer (s).</summary>
    public float TimeToReward = 180f;

    /// <summary>Countdown value (s).</summary>
    public float timeRemaining = 10f;

    /// <summary>The countdown runs.</summary>
    public bool timerIsRunning;

    /// <summary>Shows the countdown.</summary>
    public Text TimerText;

    /// <summary>Makes the revive offer when the player dies.</summary>
    public void Die()
    {
        // Built with the revive behaviour.
    }

    /// <summary>Revives the player on the spot.</summary>
    public void Revive()
    {
        // Built with the revive behaviour.
    }

    /// <summary>Ends the offer and restarts the level.</summary>
    public void CancelDie()
    {
        // Built with the revive behaviour.
    }
}
