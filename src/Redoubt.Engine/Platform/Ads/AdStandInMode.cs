namespace Redoubt.Engine.Platform.Ads;

/// <summary>How the desktop's advertising stand-in behaves (the --ads flag).</summary>
public enum AdStandInMode
{
    /// <summary>No ads for a person who just plays: nothing is drawn, a rewarded ad pays at once.</summary>
    Off,
    /// <summary>Loads succeed and a shown ad is a full-window card.</summary>
    Fill,
    /// <summary>Every load fails with no fill.</summary>
    NoFill,
    /// <summary>Loads succeed, showing fails.</summary>
    FailShow,
    /// <summary>As Fill, with loads that take seconds.</summary>
    Slow,
}
