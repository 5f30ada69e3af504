namespace Redoubt.Engine.Platform.Ads;

/// <summary>What the stand-in draws over the whole window while an ad or the consent form shows.</summary>
public sealed class AdCard
{
    public AdCard(AdCardKind kind, double shownAt, double seconds)
    {
        Kind = kind;
        ShownAt = shownAt;
        Seconds = seconds;
    }

    public AdCardKind Kind { get; }

    public double ShownAt { get; }

    /// <summary>How long the ad runs (0 for the consent form, which waits for an answer).</summary>
    public double Seconds { get; }

    /// <summary>Whole seconds left, shown on the card.</summary>
    public int SecondsLeft(double now) => Math.Max(0, (int)Math.Ceiling(Seconds - (now - ShownAt)));
}
