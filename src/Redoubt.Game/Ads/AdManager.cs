using Redoubt.Engine.Core;
using Redoubt.Engine.UI;

namespace Redoubt.Game.Ads;

/// <summary>
/// The single gateway to the advertising service: consent, interstitials between levels and after
/// repeated deaths, the rewarded advertisement that buys a revive, and an optional banner. One
/// instance lives for the whole run; everyone reaches it through <see cref="AdManagerComponent"/>.
/// </summary>
public sealed class AdManager : Behaviour
{
    /// <summary>The running world's manager, or null when none is alive.</summary>
    public static AdManager AdManagerComponent => World.Current?.Instances.Get<AdManager>();

    /// <summary>Banner ad unit identifier.</summary>
    public string bannerID = "test-banner";

    /// <summary>Interstitial ad unit identifier.</summary>
    public string interstitialID = "test-interstitial";

    /// <summary>Rewarded ad unit identifier.</summary>
    public string RewardID = "test-rewarded";

    /// <summary>Death counter for death-triggered interstitials.</summary>
    public int Counter;

    /// <summary>Counter value at which an interstitial is shown.</summary>
    public int TargetCounter = 3;

    /// <summary>Optional label that shows the counter.</summary>
    public Text TextObject;

    /// <summary>Reset the counter when a death-triggered interstitial is scheduled (set at start).</summary>
    public bool CounterToZero;

    /// <summary>The death counter is active; set by the level's revive flow.</summary>
    public bool EnableCounter;

    /// <summary>A death-triggered interstitial is scheduled and not yet asked for.</summary>
    public bool interstitialShowing;

    /// <summary>Loads an interstitial unless one is ready.</summary>
    public void RequestInterstitial()
    {
        // Built with the advertising behaviour.
    }

    /// <summary>Shows the interstitial if one is ready.</summary>
    public void ShowInterstitial()
    {
        // Built with the advertising behaviour.
    }

    /// <summary>
    /// Shows the interstitial if one is ready and runs <paramref name="onAdClosed"/> once it has
    /// closed or failed; runs it at once when none is ready.
    /// </summary>
    public void ShowInterstitialSafe(Action onAdClosed = null)
    {
        // Built with the advertising behaviour.
    }

    /// <summary>Loads a rewarded advertisement unless one is ready.</summary>
    public void LoadRewardedAd()
    {
        // Built with the advertising behaviour.
    }

    /// <summary>Shows the rewarded advertisement if one is ready; the reward goes to the reward dispatcher.</summary>
    public void ShowRewardedAd()
    {
        // Built with the advertising behaviour.
    }

    /// <summary>Counts a death.</summary>
    public void IncreaseCounter()
    {
        // Built with the advertising behaviour.
    }

    /// <summary>Takes back a counted death.</summary>
    public void DecreaseCounter()
    {
        // Built with the advertising behaviour.
    }

    /// <summary>Shows a banner at the top of the screen.</summary>
    public void RequestBanner()
    {
        // Built with the advertising behaviour.
    }

    /// <summary>Removes the banner.</summary>
    public void DestroyBanner()
    {
        // Built with the advertising behaviour.
    }
}
