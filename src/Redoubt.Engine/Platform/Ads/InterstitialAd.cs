namespace Redoubt.Engine.Platform.Ads;

/// <summary>A full-window ad shown between levels.</summary>
public abstract class InterstitialAd : FullScreenAd
{
    protected InterstitialAd(AdResponseInfo response) : base(response) { }

    public abstract void Show();
}
