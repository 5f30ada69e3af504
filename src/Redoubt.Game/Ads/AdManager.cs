using System.Collections;
using System.Globalization;
using Redoubt.Engine.Core;
using Redoubt.Engine.Platform.Ads;
using Redoubt.Engine.UI;

namespace Redoubt.Game.Ads;

/// <summary>
/// The single gateway to the advertising service: consent, interstitials between levels and after
/// repeated deaths, the rewarded advertisement that buys a revive, and an optional banner. One
/// instance lives for the whole run; everyone reaches it through <see cref="AdManagerComponent"/>.
/// The service reports on a thread of its own: every handler hands its work to the main loop.
/// </summary>
public sealed class AdManager : Behaviour
{
    /// <summary>The running world's manager, or null when none is alive.</summary>
    public static AdManager AdManagerComponent => World.Current?.Instances.Get<AdManager>();

    /// <summary>The current banner, if one was requested.</summary>
    [NotCopied] public BannerView bannerView;

    /// <summary>The last interstitial that finished loading.</summary>
    [NotCopied] public InterstitialAd interstitial;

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

    /// <summary>The last rewarded ad that finished loading.</summary>
    [NotCopied] public RewardedAd _rewardedAd;

    /// <summary>The last consent form that finished loading.</summary>
    [NotCopied] public ConsentForm _consentForm;

    private World _home;
    private bool _interstitialLoading;
    private bool _interstitialShown;
    private bool _rewardedLoading;

    private IAdService Service => _home?.Ads;

    protected override void OnCreate()
    {
        var live = AdManagerComponent;
        if (live != null && live != this)
        {
            Destroy(GameObject);
            return;
        }
        _home = World;
        Transform.SetParent(null);
        World.Instances.ClaimFirst(this, surviveSceneLoads: true);
    }

    protected override void Start()
    {
        if (AdManagerComponent != this) return;
        var service = Service;
        if (service == null) return;
        service.PauseAppInBackground = true;
        service.Initialize(() => { });
        CounterToZero = true;
        service.RequestConsentInfoUpdate(false, error => Post(() => OnConsentInfoUpdated(error)));
    }

    /// <summary>Runs work on the main loop of the world this manager lives in (the service calls from its own thread).</summary>
    private void Post(Action work) => _home?.MainLoop.Post(work);

    private bool Live => IsAlive && AdManagerComponent == this;

    // ---- consent ----

    private void OnConsentInfoUpdated(AdError error)
    {
        if (!Live) return;
        if (error != null)
        {
            Log.Error(error.Message);
            return;
        }
        if (Service.IsConsentFormAvailable) LoadConsentForm();
    }

    private void LoadConsentForm() => Service.LoadConsentForm((form, error) => Post(() => OnConsentFormLoaded(form, error)));

    private void OnConsentFormLoaded(ConsentForm form, AdError error)
    {
        if (!Live) return;
        if (error != null)
        {
            Log.Error(error.Message);
            return;
        }
        _consentForm = form;
        if (Service.ConsentStatus == ConsentStatus.Required)
            form.Show(dismissError => Post(() => OnConsentFormDismissed(dismissError)));
    }

    private void OnConsentFormDismissed(AdError error)
    {
        if (!Live) return;
        if (error != null)
        {
            Log.Error(error.Message);
            return;
        }
        LoadConsentForm();
    }

    // ---- interstitials ----

    private bool InterstitialReady => interstitial != null && interstitial.CanShowAd();

    /// <summary>Loads an interstitial unless one is ready.</summary>
    public void RequestInterstitial()
    {
        var service = Service;
        if (service == null) return;
        if (interstitial != null)
        {
            if (InterstitialReady)
            {
                Log.Info("Já existe um interstitial carregado, pulando nova requisição.");
                return;
            }
            // One that is showing stays until it closes or fails.
            if (_interstitialShown) return;
            interstitial.Destroy();
            interstitial = null;
        }
        if (_interstitialLoading) return; // one load in flight at a time
        _interstitialLoading = true;
        service.LoadInterstitial(interstitialID, (ad, error) => Post(() => OnInterstitialLoaded(ad, error)));
    }

    private void OnInterstitialLoaded(InterstitialAd ad, AdError error)
    {
        _interstitialLoading = false;
        if (!IsAlive) return;
        if (ad == null || error != null)
        {
            Log.Error("interstitial ad failed to load an ad with error : " + (error?.Message ?? ""));
            return;
        }
        Log.Info("Interstitial ad loaded with response : " + ad.ResponseInfo);
        interstitial = ad;
    }

    /// <summary>Shows the interstitial if one is ready.</summary>
    public void ShowInterstitial()
    {
        if (InterstitialReady)
        {
            Log.Info("Showing interstitial ad.");
            var ad = interstitial;
            _interstitialShown = true;
            ad.OnAdFullScreenContentClosed += () => Post(() => EndShowing(ad));
            ad.OnAdFullScreenContentFailed += _ => Post(() => EndShowing(ad));
            ad.Show();
        }
        else
        {
            Log.Error("Interstitial ad is not ready yet.");
        }
    }

    /// <summary>
    /// Shows the interstitial if one is ready and runs <paramref name="onAdClosed"/> once it has
    /// closed or failed; runs it at once when none is ready.
    /// </summary>
    public void ShowInterstitialSafe(Action onAdClosed = null)
    {
        if (InterstitialReady)
        {
            Log.Info("Mostrando interstitial...");
            var ad = interstitial;
            _interstitialShown = true;
            // The listeners go on before the ad shows, so no event is missed.
            ad.OnAdFullScreenContentClosed += () => Post(() =>
            {
                EndShowing(ad);
                Log.Info("Interstitial fechado.");
                onAdClosed?.Invoke();
            });
            ad.OnAdFullScreenContentFailed += error => Post(() =>
            {
                EndShowing(ad);
                Log.Error("Falha ao abrir interstitial: " + (error?.Message ?? ""));
                onAdClosed?.Invoke();
            });
            ad.Show();
        }
        else
        {
            Log.Warning("Nenhum interstitial pronto. Continuando o jogo...");
            onAdClosed?.Invoke();
        }
    }

    private void EndShowing(InterstitialAd ad)
    {
        if (interstitial == ad) _interstitialShown = false;
    }

    /// <summary>Attaches the diagnostic log lines to an interstitial's events.</summary>
    public void RegisterEventHandlers(InterstitialAd ad)
    {
        if (ad == null) return;
        ad.OnAdPaid += (value, currency) => Post(() =>
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Interstitial ad paid {0} {1}.", value, currency)));
        ad.OnAdImpressionRecorded += () => Post(() => Log.Info("Interstitial ad recorded an impression."));
        ad.OnAdClicked += () => Post(() => Log.Info("Interstitial ad was clicked."));
        ad.OnAdFullScreenContentOpened += () => Post(() => Log.Info("Interstitial ad full screen content opened."));
        ad.OnAdFullScreenContentClosed += () => Post(() => Log.Info("Interstitial ad full screen content closed."));
        ad.OnAdFullScreenContentFailed += error => Post(() =>
            Log.Error("Interstitial ad failed to open full screen content with error : " + (error?.Message ?? "")));
    }

    // ---- rewarded ---

    private bool RewardedReady => _rewardedAd != null && _rewardedAd.CanShowAd();

    /// <summary>Loads a rewarded advertisement unless one is ready.</summary>
    public void LoadRewardedAd()
    {
        var service = Service;
        if (service == null) return;
        if (_rewardedAd != null)
        {
            if (RewardedReady)
            {
                Log.Info("Rewarded ad já carregado, pulando nova requisição.");
                return;
            }
            _rewardedAd.Destroy();
            _rewardedAd = null;
        }
        if (_rewardedLoading) return;
        _rewardedLoading = true;
        Log.Info("Loading the rewarded ad.");
        service.LoadRewarded(RewardID, (ad, error) => Post(() => OnRewardedLoaded(ad, error)));
    }

    private void OnRewardedLoaded(RewardedAd ad, AdError error)
    {
        _rewardedLoading = false;
        if (!IsAlive) return;
        if (ad == null || error != null)
        {
            Log.Error("Rewarded ad failed to load an ad with error : " + (error?.Message ?? ""));
            return;
        }
        Log.Info("Rewarded ad loaded with response : " + ad.ResponseInfo);
        _rewardedAd = ad;
    }

    /// <summary>True when a rewarded advertisement can be shown now.</summary>
    public bool RewardedAdReady => RewardedReady;

    /// <summary>Shows the rewarded advertisement if one is ready; the reward goes to the reward dispatcher.</summary>
    public void ShowRewardedAd()
    {
        if (!RewardedReady) return;
        _rewardedAd.Show(reward => Post(() =>
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Rewarded ad rewarded the user. Type: {0}, amount: {1}.", reward.Type, reward.Amount));
            ShowGiveRewardAD.ShowGiveRewardADComponent?.GiveReward();
        }));
    }

    // ---- the death counter ----

    /// <summary>Counts a death.</summary>
    public void IncreaseCounter()
    {
        if (!EnableCounter) return;
        Counter++;
        ShowCounter();
    }

    /// <summary>Takes back a counted death.</summary>
    public void DecreaseCounter()
    {
        if (!EnableCounter) return;
        Counter--;
        ShowCounter();
    }

    private void ShowCounter()
    {
        Log.Info(Counter.ToString(CultureInfo.InvariantCulture));
        if (TextObject != null && TextObject.IsAlive) TextObject.text = Counter.ToString(CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        if (!EnableCounter || interstitialShowing || Counter < TargetCounter) return;
        interstitialShowing = true;
        StartSequence(ShowAfterDeaths());
        if (CounterToZero) Counter = 0;
    }

    private IEnumerator ShowAfterDeaths()
    {
        yield return new WaitForSeconds(1f);
        ShowInterstitialSafe();
        interstitialShowing = false;
    }

    // ---- banner ----

    /// <summary>Shows a banner at the top of the screen.</summary>
    public void RequestBanner()
    {
        var service = Service;
        if (service == null) return;
        DestroyBanner();
        bannerView = service.CreateBanner(bannerID);
        bannerView.LoadAd();
    }

    /// <summary>Removes the banner.</summary>
    public void DestroyBanner()
    {
        bannerView?.Destroy();
        bannerView = null;
    }
}
