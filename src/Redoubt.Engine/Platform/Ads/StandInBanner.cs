namespace Redoubt.Engine.Platform.Ads;

/// <summary>The stand-in's banner: it loads and goes; the desktop draws no banner strip.</summary>
internal sealed class StandInBanner : BannerView
{
    private readonly StandInAdService _service;

    public StandInBanner(StandInAdService service) => _service = service;

    public bool Loaded { get; private set; }

    public override void LoadAd() => _service.Scheduler.After(0, () => Loaded = _service.Mode != AdStandInMode.NoFill);

    public override void Destroy() => Loaded = false;
}
