/*
 * Start hooks the click of the Button on its own object to CancelReward; with no Button there,
 * nothing is hooked.
 */
using Redoubt.Engine.Core;
using Redoubt.Engine.UI;

namespace Redoubt.Game.Ads;

/// <summary>The game-over panel's give-up button: restarts the level.</summary>
public sealed class ButtonCancelRewardRevive : Behaviour
{
    [NotCopied] public Button Button;
    public int index;

    protected override void Start()
    {
        Button = GetComponent<Button>();
        Button?.onClick.AddListener(OnClick);
    }

    /// <summary>
    /// Looked up on each click, so a click while the component is null does nothing.
    /// </summary>
    private void OnClick() => ShowGiveRewardAD.ShowGiveRewardADComponent?.CancelReward();
}
