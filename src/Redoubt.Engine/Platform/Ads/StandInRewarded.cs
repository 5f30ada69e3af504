/*
 * Plays one rewarded ad in the service's shared card slot, where the way the card closes decides
 * the reward. The callback given to ShowCard gets true from the 6 second timer and false from the
 * skip button, and only true pays. With ads off, no card appears and the queued work pays
 * directly.
 */
namespace Redoubt.Engine.Platform.Ads;

/// <summary>The stand-in's rewarded ad: a card that counts down and pays only when it runs to its end.</summary>
internal sealed class StandInRewarded : RewardedAd
{
    public static readonly AdReward Reward = new("coins", 1);

    private readonly StandInAdService _service;
    private volatile bool _used;

    public StandInRewarded(StandInAdService service, AdResponseInfo response) : base(response) => _service = service;

    public override bool CanShowAd() => !_used;

    public override void Destroy() => _used = true;

    public override void Show(Action<AdReward> onReward)
    {
        if (_used)
        {
            _service.Scheduler.After(0, () => RaiseFailed(new AdError("The ad was already shown.")));
            return;
        }
        // Refused and failed shows use the ad up as well, so a retry needs a newly loaded one.
        _used = true;
        if (_service.Mode == AdStandInMode.FailShow)
        {
            _service.Scheduler.After(0.1, () => RaiseFailed(new AdError("The ad could not be shown.")));
            return;
        }
        if (_service.Mode == AdStandInMode.Off)
        {
            // No ads for a person who just plays: the reward comes at once.
            _service.Scheduler.After(0, () =>
            {
                RaiseOpened();
                onReward?.Invoke(Reward);
                RaiseClosed();
            });
            return;
        }
        bool shown = _service.ShowCard(AdCardKind.Rewarded, StandInAdService.RewardedSeconds, ranToEnd =>
        {
            // Paid before the closed event, so a handler of that event can already tell whether
            // the reward came.
            if (ranToEnd) onReward?.Invoke(Reward);
            RaiseClosed();
        });
        if (!shown)
        {
            _service.Scheduler.After(0, () => RaiseFailed(new AdError("Another ad is showing.")));
            return;
        }
        // Queued without delay, so opened is raised ahead of the timer's reward.
        _service.Scheduler.After(0, () =>
        {
            RaiseOpened();
            RaiseImpression();
        });
    }
}
