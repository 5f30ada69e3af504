namespace Redoubt.Engine.Platform.Ads;

/// <summary>A full-window ad that pays a reward when watched to its end.</summary>
public abstract class RewardedAd : FullScreenAd
{
    protected RewardedAd(AdResponseInfo response) : base(response) { }

    /// <summary>Shows the ad; <paramref name="onReward"/> is called (on the service's thread) only when it was watched to the end.</summary>
    public abstract void Show(Action<AdReward> onReward);
}
