namespace Redoubt.Engine.Platform.Ads;

/// <summary>
/// An ad that covers the window while it shows. Its events may be raised on a thread of the
/// service's own: handlers pass their work to the main loop.
/// </summary>
public abstract class FullScreenAd
{
    protected FullScreenAd(AdResponseInfo response) => ResponseInfo = response;

    public AdResponseInfo ResponseInfo { get; }

    public event Action OnAdFullScreenContentOpened;
    public event Action OnAdFullScreenContentClosed;
    public event Action<AdError> OnAdFullScreenContentFailed;
    public event Action OnAdImpressionRecorded;
    public event Action OnAdClicked;
    public event Action<long, string> OnAdPaid;

    /// <summary>Loaded, not yet shown, not destroyed.</summary>
    public abstract bool CanShowAd();

    public abstract void Destroy();

    protected void RaiseOpened() => OnAdFullScreenContentOpened?.Invoke();

    protected void RaiseClosed() => OnAdFullScreenContentClosed?.Invoke();

    protected void RaiseFailed(AdError error) => OnAdFullScreenContentFailed?.Invoke(error);

    protected void RaiseImpression() => OnAdImpressionRecorded?.Invoke();

    protected void RaiseClicked() => OnAdClicked?.Invoke();

    protected void RaisePaid(long valueMicros, string currency) => OnAdPaid?.Invoke(valueMicros, currency);
}
