/*
 * Decides what StandInAdService.OnGui draws and which button method acts.
 */
namespace Redoubt.Engine.Platform.Ads;

public enum AdCardKind
{
    Interstitial,
    Rewarded,
    Consent,
}
