using Redoubt.Engine.Core;
using Redoubt.Engine.Rendering;
using Redoubt.Engine.UI;
using Redoubt.Game.Player;

namespace Redoubt.Game.Flow;

/// <summary>
/// The cutscene skip button: shown and clickable while a cutscene has switched the player off,
/// hidden in normal play. The cutscene cameras call <see cref="check"/> when they switch.
/// </summary>
public sealed class SkipButtonInstance : Behaviour
{
    /// <summary>The registered skip button (the first made while it is alive), or null.</summary>
    public static SkipButtonInstance SkipButtonInstanceComponent => World.Current?.Instances.Get<SkipButtonInstance>();

    /// <summary>The player's vitals, found before the first frame.</summary>
    public FPSPlayer FPSPlayerComponent;

    /// <summary>The button on this object.</summary>
    public Button button;

    protected override void OnCreate()
    {
        World.Instances.ClaimFirst(this);
        button = GetComponent<Button>();
        if (button != null) button.interactable = false;
    }

    protected override void Start()
    {
        FindPlayer();
        check();
    }

    /// <summary>Shows the button while the player is switched off, hides it in normal play.</summary>
    public void check()
    {
        if (!EngineObject.Exists(FPSPlayerComponent)) FindPlayer();
        // No player at all: there is no play to skip back to, so the button stays hidden.
        bool hide = FPSPlayerComponent == null || FPSPlayerComponent.IsActiveAndEnabled;
        if (EngineObject.Exists(button)) button.interactable = !hide;
        GameObject.SetActive(!hide);
    }

    private void FindPlayer()
    {
        var player = PlayerRig.Player;
        FPSPlayerComponent = EngineObject.Exists(player) ? player.GetComponent<FPSPlayer>() : null;
    }
}
