namespace Redoubt.Engine.Platform.Ads;

/// <summary>What the service tells about a loaded ad (for the log).</summary>
public sealed class AdResponseInfo
{
    public AdResponseInfo(string description) => Description = description ?? "";

    public string Description { get; }

    public override string ToString() => Description;
}
