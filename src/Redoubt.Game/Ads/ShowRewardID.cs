using Redoubt.Engine.Core;

namespace Redoubt.Game.Ads;

/// <summary>A button that shows the rewarded advertisement for whatever reward is set.</summary>
public sealed class ShowRewardID : Behaviour
{
    public void ShowReward() => AdManager.AdManagerComponent?.ShowRewardedAd();
}
