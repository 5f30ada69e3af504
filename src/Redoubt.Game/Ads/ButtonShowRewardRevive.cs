using Redoubt.Engine.Core;
using Redoubt.Engine.UI;

namespace Redoubt.Game.Ads;

/// <summary>The game-over panel's watch button: asks for the rewarded advertisement.</summary>
public sealed class ButtonShowRewardRevive : Behaviour
{
    [NotCopied] public Button Button;
    public int index;

    protected override void Start()
    {
        Button = GetComponent<Button>();
        Button?.onClick.AddListener(OnClick);
    }

    private void OnClick() => ShowGiveRewardAD.ShowGiveRewardADComponent?.ShowReward();
}
