namespace Redoubt.Engine.Platform.Ads;

/// <summary>A banner at the top of the window.</summary>
public abstract class BannerView
{
    public abstract void LoadAd();

    public abstract void Destroy();
}
