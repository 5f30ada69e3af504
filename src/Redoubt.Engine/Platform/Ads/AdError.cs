namespace Redoubt.Engine.Platform.Ads;

/// <summary>Why an advertising call failed, in the service's words.</summary>
public sealed class AdError
{
    public AdError(string message) => Message = message ?? "";

    public string Message { get; }

    public override string ToString() => Message;
}
