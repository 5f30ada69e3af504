/*
 * Holds the consent state; an unset value reads as Unknown.
 */
namespace Redoubt.Engine.Platform.Ads;

public enum ConsentStatus
{
    Unknown,
    NotRequired,
    Required,
    Obtained,
}
