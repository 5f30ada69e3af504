namespace Redoubt.Engine.Platform.Ads;

/// <summary>What the stand-in's consent service answers (the --consent flag).</summary>
public enum ConsentMode
{
    NotRequired,
    Required,
    Error,
}
