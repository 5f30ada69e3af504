namespace Redoubt.Engine.Platform.Ads;

/// <summary>
/// The advertising service and its consent service, as the game's ad manager uses them. Callbacks
/// and ad events may arrive on a thread of the service's own, never inside the call that asked.
/// </summary>
public interface IAdService
{
    /// <summary>Pause the game while a full-window ad shows (the service's background option).</summary>
    bool PauseAppInBackground { get; set; }

    void Initialize(Action onInitialized);

    void RequestConsentInfoUpdate(bool tagForUnderAgeOfConsent, Action<AdError> onUpdated);

    bool IsConsentFormAvailable { get; }

    ConsentStatus ConsentStatus { get; }

    void LoadConsentForm(Action<ConsentForm, AdError> onLoaded);

    void LoadInterstitial(string adUnitId, Action<InterstitialAd, AdError> onLoaded);

    void LoadRewarded(string adUnitId, Action<RewardedAd, AdError> onLoaded);

    /// <summary>A banner of the standard size at the top of the window.</summary>
    BannerView CreateBanner(string adUnitId);

    /// <summary>True while a full-window ad or form covers the game (the game waits meanwhile).</summary>
    bool CoversGame { get; }

    /// <summary>Moves the service's own clock; work that falls due runs on the service's thread.</summary>
    void Advance(double seconds);

    /// <summary>Draws what the service shows (the engine's GUI pass, after the game's own).</summary>
    void OnGui();
}
