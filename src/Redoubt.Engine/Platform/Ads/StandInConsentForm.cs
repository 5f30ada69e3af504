namespace Redoubt.Engine.Platform.Ads;

/// <summary>The stand-in's consent dialog: Accept or Decline, either one answers it.</summary>
internal sealed class StandInConsentForm : ConsentForm
{
    private readonly StandInAdService _service;

    public StandInConsentForm(StandInAdService service) => _service = service;

    public override void Show(Action<AdError> onDismissed)
    {
        if (!_service.ShowCard(AdCardKind.Consent, 0, _ => onDismissed?.Invoke(null)))
            _service.Scheduler.After(0, () => onDismissed?.Invoke(new AdError("Another form is showing.")));
    }
}
