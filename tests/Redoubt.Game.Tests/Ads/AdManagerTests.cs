using Redoubt.Engine.Core;
using Redoubt.Engine.Logging;
using Redoubt.Engine.Platform.Ads;
using Redoubt.Game.Ads;

namespace Redoubt.Game.Tests.Ads;

public class AdManagerTests
{
    private sealed class Rig : IDisposable
    {
        public Rig(AdStandInMode mode = AdStandInMode.Fill, ConsentMode consent = ConsentMode.NotRequired)
        {
            Service = new StandInAdService(mode, consent);
            World = new World(new WorldOptions { AdService = Service }).MakeCurrent();
            World.Content.SetBuildList(new List<string> { "Menu", "Next" });
            World.Content.InlineScenes["Menu"] = """{"objects":[{"name":"Ads","components":[{"type":"AdManager"}]}]}""";
            // A different TargetCounter marks this scene's manager, so a test can tell which of
            // the two survived the load.
            World.Content.InlineScenes["Next"] = """{"objects":[{"name":"Ads","components":[{"type":"AdManager","TargetCounter":9}]}]}""";
            World.Scenes.LoadNow("Menu");
            Manager = AdManager.AdManagerComponent;
        }

        public StandInAdService Service { get; }
        public World World { get; }
        public AdManager Manager { get; }

        public void Run(float seconds)
        {
            // Rounds to whole frames, so 1.5 s is 90 steps; a cast alone would lose a frame when
            // the float product falls just short of a whole number.
            for (int i = 0; i < (int)MathF.Round(seconds * 60f); i++) World.Step(1f / 60f);
        }

        public bool Logged(string text) => World.LogRecord.Lines.Any(l => l.Text == text);

        public int Count(string text) => World.LogRecord.Lines.Count(l => l.Text == text);

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void ConsentIsAskedWhenRequiredAndNotAgainOnceAnswered()
    {
        using var rig = new Rig(consent: ConsentMode.Required);
        rig.Run(1.5f);
        Assert.NotNull(rig.Service.Card);
        Assert.Equal(AdCardKind.Consent, rig.Service.Card.Kind);
        Assert.True(rig.Service.CoversGame);
        rig.Service.AnswerConsent();
        rig.Run(2f);
        Assert.Null(rig.Service.Card);
        Assert.Equal(ConsentStatus.Obtained, rig.Service.ConsentStatus);
        Assert.NotNull(rig.Manager._consentForm); // loaded again after the answer, not shown
    }

    [Theory]
    [InlineData(ConsentMode.NotRequired, false)]
    [InlineData(ConsentMode.Error, true)]
    public void WithoutARequiredConsentNoFormShows(ConsentMode consent, bool errorLogged)
    {
        using var rig = new Rig(consent: consent);
        rig.Run(2f);
        Assert.Null(rig.Service.Card);
        // Only the error mode may log here; the theory's flag makes the other case assert that no
        // such line exists.
        Assert.Equal(errorLogged, rig.World.LogRecord.Lines.Any(l => l.Level == LogLevel.Error && l.Text.StartsWith("Consent information", StringComparison.Ordinal)));
        // Ads are still asked for after a consent error.
        rig.Manager.RequestInterstitial();
        rig.Run(1f);
        Assert.NotNull(rig.Manager.interstitial);
    }

    [Fact]
    public void ASecondManagerRemovesItselfAndTheCounterStays()
    {
        using var rig = new Rig();
        rig.Manager.EnableCounter = true;
        rig.Manager.IncreaseCounter();
        // Loading Next brings in a second manager with target 9. The first must outlive the scene
        // change with its count of 1 and its target of 3.
        rig.World.Scenes.LoadNow("Next");
        rig.Run(0.1f);
        Assert.Same(rig.Manager, AdManager.AdManagerComponent);
        Assert.Single(rig.World.AllObjects(), o => o.Name == "Ads" && o.IsAlive);
        Assert.Equal(1, rig.Manager.Counter);
        Assert.Equal(3, rig.Manager.TargetCounter);
    }

    [Fact]
    public void AnInterstitialLoadsOnceShowsAsACardAndARequestWhileItShowsKeepsIt()
    {
        using var rig = new Rig();
        rig.Manager.RequestInterstitial();
        rig.Manager.RequestInterstitial(); // a load is in flight: no second one
        rig.Run(1f);
        Assert.Equal(1, rig.World.LogRecord.Lines.Count(l => l.Text.StartsWith("Interstitial ad loaded with response : ", StringComparison.Ordinal)));
        rig.Manager.RequestInterstitial();
        Assert.True(rig.Logged("Já existe um interstitial carregado, pulando nova requisição."));

        // Stays −1 until the continuation runs, so the same value proves both that it is not
        // called inline and, later, that it was called at all.
        int closedAt = -1;
        int thread = Environment.CurrentManagedThreadId;
        int continuationThread = 0;
        rig.Manager.ShowInterstitialSafe(() =>
        {
            closedAt = rig.World.Clock.FrameCount;
            continuationThread = Environment.CurrentManagedThreadId;
        });
        Assert.Equal(-1, closedAt); // never inline
        // Kept to compare by reference: a request during the show must not swap the ad out.
        var shown = rig.Manager.interstitial;
        rig.Run(0.5f);
        Assert.Equal(AdCardKind.Interstitial, rig.Service.Card?.Kind);
        rig.Manager.RequestInterstitial(); // while it shows: the showing ad stays
        Assert.Same(shown, rig.Manager.interstitial);

        rig.Service.PressClose();
        // PressClose happens between steps, so a continuation run straight from it would record
        // this same frame number; only one handed on to a later Step gives a greater one, and on
        // the test's own thread.
        int closeFrame = rig.World.Clock.FrameCount;
        rig.Run(0.1f);
        Assert.True(closedAt > closeFrame, "the continuation runs in a later frame");
        Assert.Equal(thread, continuationThread);
        Assert.True(rig.Logged("Interstitial fechado."));
        Assert.False(rig.Service.CoversGame);
    }

    [Fact]
    public void WithNothingLoadedTheContinuationRunsAtOnce()
    {
        using var rig = new Rig();
        bool ran = false;
        rig.Manager.ShowInterstitialSafe(() => ran = true);
        // No Step lies between the call and this assert, so the continuation must have run before
        // ShowInterstitialSafe returned.
        Assert.True(ran);
        Assert.True(rig.Logged("Nenhum interstitial pronto. Continuando o jogo..."));
        rig.Manager.ShowInterstitial();
        Assert.True(rig.Logged("Interstitial ad is not ready yet."));
    }

    [Theory]
    [InlineData(AdStandInMode.NoFill, "interstitial ad failed to load an ad with error : No fill.")]
    [InlineData(AdStandInMode.FailShow, "Falha ao abrir interstitial: The ad could not be shown.")]
    public void AFailedLoadOrShowIsLoggedAndTheGameGoesOn(AdStandInMode mode, string line)
    {
        using var rig = new Rig(mode);
        rig.Manager.RequestInterstitial();
        rig.Run(1f);
        bool ran = false;
        // The two modes fail at different points. With NoFill no ad is held, so there is nothing
        // to show; with FailShow the ad loads and then fails to open. The continuation must run
        // either way, or the game would hang waiting for it.
        rig.Manager.ShowInterstitialSafe(() => ran = true);
        rig.Run(0.5f);
        Assert.True(ran);
        Assert.True(rig.Logged(line), string.Join(" | ", rig.World.LogRecord.Lines.Select(l => l.Text)));
    }

    [Fact]
    public void ARewardedAdPaysOnlyWhenWatchedToTheEnd()
    {
        using var rig = new Rig();
        var dispatcher = rig.World.CreateObject("Reward").AddComponent<ShowGiveRewardAD>();
        dispatcher.RewardNumber = 2;
        int paid = 0;
        dispatcher.OnGiveReward.AddListener(() => paid++);
        // The missing log line shows that showing does not start a load by itself.
        rig.Manager.ShowRewardedAd(); // nothing loaded: nothing at all
        Assert.False(rig.Logged("Loading the rewarded ad."));
        rig.Manager.LoadRewardedAd();
        rig.Run(1f);
        Assert.True(rig.Manager.RewardedAdReady);

        rig.Manager.ShowRewardedAd();
        rig.Run(2f);
        rig.Service.PressClose(); // skipped
        rig.Run(1f);
        Assert.Equal(0, paid);

        // The skipped ad is spent, so a new one has to be loaded before the next show.
        rig.Manager.LoadRewardedAd();
        rig.Run(1f);
        rig.Manager.ShowRewardedAd();
        // Stops one second short of the end: unpaid with the card still up. The 2 s after that
        // pass the end, and the card goes without PressClose. The total of 1 also covers the
        // skipped ad, which paid nothing.
        rig.Run((float)StandInAdService.RewardedSeconds - 1f);
        Assert.Equal(0, paid);
        Assert.NotNull(rig.Service.Card);
        rig.Run(2f);
        Assert.Equal(1, paid);
        Assert.True(rig.Logged("Rewarded ad rewarded the user. Type: coins, amount: 1."));
        Assert.Null(rig.Service.Card);
    }

    [Fact]
    public void EveryThirdCountedDeathBringsAnInterstitialOneSecondLater()
    {
        using var rig = new Rig();
        rig.Manager.RequestInterstitial();
        rig.Run(1f);
        rig.Manager.IncreaseCounter(); // counter off: nothing
        Assert.Equal(0, rig.Manager.Counter);
        rig.Manager.EnableCounter = true;
        rig.Manager.IncreaseCounter();
        rig.Manager.IncreaseCounter();
        rig.Run(0.5f);
        Assert.False(rig.Manager.interstitialShowing);
        // The third count meets the default target of 3: within one step the counter is back at 0
        // and the flag is raised, though no ad has been shown yet.
        rig.Manager.IncreaseCounter();
        rig.World.Step(1f / 60f);
        Assert.True(rig.Manager.interstitialShowing);
        Assert.Equal(0, rig.Manager.Counter);
        // With the single step above this makes 1 + 54 = 55 frames, about 0.92 s, still inside the
        // one-second delay. The next 12 frames bring it to about 1.12 s, by when the show has
        // begun and the flag is down again, so the flag marks the wait and not the ad on screen.
        rig.Run(0.9f);
        Assert.False(rig.Logged("Mostrando interstitial..."));
        rig.Run(0.2f);
        Assert.True(rig.Logged("Mostrando interstitial..."));
        Assert.False(rig.Manager.interstitialShowing);
    }

    [Fact]
    public void WithAdsOffNothingCoversTheGameAndARewardComesAtOnce()
    {
        using var rig = new Rig(AdStandInMode.Off);
        var dispatcher = rig.World.CreateObject("Reward").AddComponent<ShowGiveRewardAD>();
        dispatcher.RewardNumber = 2;
        int paid = 0;
        dispatcher.OnGiveReward.AddListener(() => paid++);
        rig.Manager.LoadRewardedAd();
        rig.Run(0.1f);
        // The reward needs no card and no watching time here: 0.1 s, or 6 frames, is enough for it
        // to arrive, once.
        rig.Manager.ShowRewardedAd();
        rig.Run(0.1f);
        Assert.Equal(1, paid);
        Assert.False(rig.World.LogRecord.Lines.Any(l => l.Level == LogLevel.Error));
    }
}
