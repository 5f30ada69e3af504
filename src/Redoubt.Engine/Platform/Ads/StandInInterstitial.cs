/*
 * Plays one interstitial in the service's shared card slot and reports every outcome through
 * queued events. Show ends in a failure, in an open and close without a card when ads are off, or
 * in a card. Both Show and Destroy set _used, after which the object cannot be shown.
 */
namespace Redoubt.Engine.Platform.Ads;

/// <summary>The stand-in's interstitial: a card that closes after a few seconds or on its button.</summary>
internal sealed class StandInInterstitial : InterstitialAd
{
    private readonly StandInAdService _service;
    private volatile bool _used;

    public StandInInterstitial(StandInAdService service, AdResponseInfo response) : base(response) => _service = service;

    public override bool CanShowAd() => !_used;

    public override void Destroy() => _used = true;

    public override void Show()
    {
        if (_used)
        {
            _service.Scheduler.After(0, () => RaiseFailed(new AdError("The ad was already shown.")));
            return;
        }
        // Set before the attempt, so a failed show also uses the ad up and the caller has to load
        // another.
        _used = true;
        if (_service.Mode == AdStandInMode.FailShow)
        {
            _service.Scheduler.After(0.1, () => RaiseFailed(new AdError("The ad could not be shown.")));
            return;
        }
        if (_service.Mode == AdStandInMode.Off)
        {
            _service.Scheduler.After(0, () =>
            {
                RaiseOpened();
                RaiseClosed();
            });
            return;
        }
        // The closed event is the same whether the 5 seconds ran out or the button was pressed.
        if (!_service.ShowCard(AdCardKind.Interstitial, StandInAdService.InterstitialSeconds, _ => RaiseClosed()))
        {
            _service.Scheduler.After(0, () => RaiseFailed(new AdError("Another ad is showing.")));
            return;
        }
        _service.Scheduler.After(0, () =>
        {
            RaiseOpened();
            RaiseImpression();
            RaisePaid(1200, "USD");
        });
    }
}
