/*
 * Simulates ad loading, consent and full-window ads on top of AdScheduler: callbacks are queued
 * with After and run only when Advance moves the clock to their time. Ads and the consent form
 * share one card slot through ShowCard, which refuses a second card while one is up. A card leaves
 * through CloseCard, reached from its timer, PressClose or AnswerConsent, and the owner's callback
 * is queued from there. OnGui reads the card on each pass and turns button presses into those
 * calls.
 */
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Rendering;
using Redoubt.Engine.UI;

namespace Redoubt.Engine.Platform.Ads;

/// <summary>
/// The desktop's advertising service: it behaves like a network service (loads finish after a
/// delay on a thread of its own, may fail or find no fill, events come from that thread) and shows
/// an ad as a full-window card with a countdown and a close button. A rewarded ad pays only when
/// its countdown has run out. The consent form is a dialog with two answers.
/// </summary>
public sealed class StandInAdService : IAdService
{
    /// <summary>
    /// These durations are scheduler time, not wall time: they pass only as Advance is called.
    /// </summary>
    public const double LoadSeconds = 0.5;
    public const double SlowLoadSeconds = 4;
    public const double InterstitialSeconds = 5;
    public const double RewardedSeconds = 6;

    /// <summary>
    /// Guards the card, its callback and the consent status. It is never held while a callback
    /// runs, so a callback may call back into the service.
    /// </summary>
    private readonly object _gate = new();
    private AdCard _card;
    /// <summary>
    /// Set and cleared together with _card under the lock, so a closing card hands its callback out
    /// once.
    /// </summary>
    private Action<bool> _closeCard;
    private ConsentStatus _consent = ConsentStatus.Unknown;
    /// <summary>
    /// Interstitial and rewarded loads share this counter; the first load gets number 1.
    /// </summary>
    private int _loads;

    public StandInAdService(AdStandInMode mode = AdStandInMode.Off, ConsentMode consent = ConsentMode.NotRequired, AdScheduler scheduler = null)
    {
        Mode = mode;
        Consent = consent;
        Scheduler = scheduler ?? new AdScheduler();
    }

    public AdStandInMode Mode { get; }

    public ConsentMode Consent { get; }

    public AdScheduler Scheduler { get; }

    public bool PauseAppInBackground { get; set; }

    /// <summary>The card on the window now, if any.</summary>
    public AdCard Card
    {
        get
        {
            lock (_gate) return _card;
        }
    }

    public bool CoversGame => Card != null;

    /// <summary>
    /// Returns only after the callbacks that fell due have finished; an exception from one surfaces
    /// here as an InvalidOperationException.
    /// </summary>
    public void Advance(double seconds) => Scheduler.Advance(seconds);

    /// <summary>
    /// Even with no delay the work goes through the queue, so the callback never runs inside this
    /// call.
    /// </summary>
    public void Initialize(Action onInitialized) => Scheduler.After(0, () => onInitialized?.Invoke());

    public void RequestConsentInfoUpdate(bool tagForUnderAgeOfConsent, Action<AdError> onUpdated)
    {
        Scheduler.After(LoadDelay, () =>
        {
            // A failed update leaves the status as it was, so it stays Unknown if no update has
            // succeeded and no answer was given.
            if (Consent == ConsentMode.Error)
            {
                onUpdated?.Invoke(new AdError("Consent information could not be updated: the service did not answer."));
                return;
            }
            // Only Unknown is replaced, so a later update does not undo an Obtained answer.
            // Required consent gives Required in Fill mode but NotRequired in Off mode, where no
            // form is offered.
            lock (_gate)
                if (_consent == ConsentStatus.Unknown)
                    _consent = Consent == ConsentMode.Required && Mode != AdStandInMode.Off ? ConsentStatus.Required : ConsentStatus.NotRequired;
            onUpdated?.Invoke(null);
        });
    }

    /// <summary>
    /// Depends on the two constructor settings alone, so it reads the same before an update and
    /// after the form was answered.
    /// </summary>
    public bool IsConsentFormAvailable => Consent == ConsentMode.Required && Mode != AdStandInMode.Off;

    public ConsentStatus ConsentStatus
    {
        get
        {
            lock (_gate) return _consent;
        }
    }

    public void LoadConsentForm(Action<ConsentForm, AdError> onLoaded) =>
        Scheduler.After(LoadDelay, () => onLoaded?.Invoke(new StandInConsentForm(this), null));

    public void LoadInterstitial(string adUnitId, Action<InterstitialAd, AdError> onLoaded)
    {
        // The number is taken at the request, not when the load finishes, so it follows the order
        // of calls; a load that ends in no fill uses one up too.
        int number = Interlocked.Increment(ref _loads);
        Scheduler.After(LoadDelay, () =>
        {
            if (Mode == AdStandInMode.NoFill) onLoaded?.Invoke(null, new AdError("No fill."));
            else onLoaded?.Invoke(new StandInInterstitial(this, Response(adUnitId, number)), null);
        });
    }

    public void LoadRewarded(string adUnitId, Action<RewardedAd, AdError> onLoaded)
    {
        int number = Interlocked.Increment(ref _loads);
        Scheduler.After(LoadDelay, () =>
        {
            if (Mode == AdStandInMode.NoFill) onLoaded?.Invoke(null, new AdError("No fill."));
            else onLoaded?.Invoke(new StandInRewarded(this, Response(adUnitId, number)), null);
        });
    }

    public BannerView CreateBanner(string adUnitId) => new StandInBanner(this);

    /// <summary>
    /// FailShow and NoFill wait the same 0.5 seconds as Fill, because they differ only in the
    /// outcome.
    /// </summary>
    private double LoadDelay => Mode switch
    {
        AdStandInMode.Off => 0,
        AdStandInMode.Slow => SlowLoadSeconds,
        _ => LoadSeconds,
    };

    private static AdResponseInfo Response(string unit, int number) =>
        new($"stand-in ad {number} for unit \"{unit}\"");

    // ---- showing ----

    /// <summary>Puts a card on the window; <paramref name="onClose"/> gets whether it ran to its end.</summary>
    internal bool ShowCard(AdCardKind kind, double seconds, Action<bool> onClose)
    {
        AdCard card;
        lock (_gate)
        {
            // The caller must report a refusal itself, as its onClose is dropped and will not run.
            if (_card != null) return false;
            _card = card = new AdCard(kind, Scheduler.Now, seconds);
            _closeCard = onClose;
        }
        // The timer captures its own card. If an interstitial shown at 0 is closed at 2 and
        // another opens at 3, the timer due at 5 finds a different card and CloseCard ignores it.
        // A consent card has 0 seconds and so gets no timer.
        if (seconds > 0) Scheduler.After(seconds, () => CloseCard(card, ranToEnd: true));
        return true;
    }

    /// <summary>Takes the card off (its close button, its end); the owner hears of it on the service's thread.</summary>
    internal void CloseCard(AdCard card, bool ranToEnd)
    {
        Action<bool> close;
        lock (_gate)
        {
            // When the timer and a button both ask to close the same card, the first wins and the
            // second stops here, so the owner is told once.
            if (_card != card || card == null) return;
            _card = null;
            close = _closeCard;
            _closeCard = null;
        }
        // The slot is already free when this runs, so the owner can ask for a new card from its
        // callback.
        Scheduler.After(0, () => close?.Invoke(ranToEnd));
    }

    /// <summary>The consent form's answer (either button): consent is obtained and the form closes.</summary>
    public void AnswerConsent()
    {
        var card = Card;
        if (card == null || card.Kind != AdCardKind.Consent) return;
        // The status is set before the card closes, so it already reads Obtained when the form's
        // dismissal callback runs.
        lock (_gate) _consent = ConsentStatus.Obtained;
        CloseCard(card, ranToEnd: true);
    }

    /// <summary>The card's close (or skip) button: an ad cut short pays no reward.</summary>
    public void PressClose()
    {
        var card = Card;
        // A consent card cannot be dismissed this way; only an answer takes it off.
        if (card == null || card.Kind == AdCardKind.Consent) return;
        CloseCard(card, ranToEnd: false);
    }

    /// <summary>The card over everything: a dark window, a title, the countdown and its buttons.</summary>
    public void OnGui()
    {
        // One snapshot serves the whole pass, so the kind and the countdown belong to the same
        // card even if the slot changes meanwhile.
        var card = Card;
        if (card == null) return;
        float w = Screen.Width, h = Screen.Height;
        Gui.Box(new Rect(0, 0, w, h), "", Styles.Backdrop);
        // In a window of 1280 by 720 the panel starts at (256, 129.6) and measures 768 by 460.8,
        // which centres it.
        var panel = new Rect(w * 0.2f, h * 0.18f, w * 0.6f, h * 0.64f);
        Gui.Box(panel, "", Styles.Panel);
        // Rounded up: half a second into a 6 second ad this is still 6, and it reaches 0 only at
        // the end.
        int left = card.SecondsLeft(Scheduler.Now);
        switch (card.Kind)
        {
            case AdCardKind.Consent:
                Gui.Label(new Rect(panel.x, panel.y + 30, panel.width, 60), "Your choice about ads", Styles.Title);
                Gui.Label(new Rect(panel.x + 40, panel.y + 100, panel.width - 80, 120),
                    "Redoubt shows ads between levels and for revives. May they be chosen for you?", Styles.Body);
                // The buttons span 12 to 46 and 54 to 88 percent of the panel's width. A press on
                // Accept skips the Decline call for that pass.
                if (Gui.Button(new Rect(panel.x + panel.width * 0.12f, panel.YMax - 110, panel.width * 0.34f, 64), "Accept", Styles.Button) ||
                    Gui.Button(new Rect(panel.x + panel.width * 0.54f, panel.YMax - 110, panel.width * 0.34f, 64), "Decline", Styles.Button))
                    AnswerConsent();
                break;
            case AdCardKind.Interstitial:
                Gui.Label(new Rect(panel.x, panel.y + 30, panel.width, 60), "Advertisement", Styles.Title);
                Gui.Label(new Rect(panel.x + 40, panel.y + 110, panel.width - 80, 120), "A word from our sponsors would be here.", Styles.Body);
                Gui.Label(new Rect(panel.x, panel.YMax - 150, panel.width, 40), $"Closes in {left}", Styles.Body);
                if (Gui.Button(new Rect(panel.XMax - 170, panel.y + 16, 150, 50), "Close", Styles.Button)) PressClose();
                break;
            case AdCardKind.Rewarded:
                Gui.Label(new Rect(panel.x, panel.y + 30, panel.width, 60), "Rewarded advertisement", Styles.Title);
                Gui.Label(new Rect(panel.x + 40, panel.y + 110, panel.width - 80, 120), "Watch to the end to get your reward.", Styles.Body);
                Gui.Label(new Rect(panel.x, panel.YMax - 150, panel.width, 40), left > 0 ? $"Reward in {left}" : "Reward granted", Styles.Body);
                if (Gui.Button(new Rect(panel.XMax - 170, panel.y + 16, 150, 50), "Skip", Styles.Button)) PressClose();
                break;
        }
    }

    /// <summary>
    /// Static fields let each OnGui pass reuse the same style objects instead of building new ones.
    /// </summary>
    private static class Styles
    {
        public static readonly GuiStyle Backdrop = new() { tint = new Color(0f, 0f, 0f, 0.85f) };
        public static readonly GuiStyle Panel = new() { tint = new Color(0.16f, 0.2f, 0.26f, 1f) };
        public static readonly GuiStyle Title = new() { fontSize = 40, tint = new Color(0, 0, 0, 0) };
        public static readonly GuiStyle Body = new() { fontSize = 26, tint = new Color(0, 0, 0, 0), normalTextColor = new Color(0.85f, 0.88f, 0.9f, 1f) };
        public static readonly GuiStyle Button = new() { fontSize = 28, tint = new Color(0.3f, 0.45f, 0.6f, 1f), hoverTextColor = new Color(1f, 0.9f, 0.5f, 1f) };
    }
}
