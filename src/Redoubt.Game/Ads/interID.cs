using Redoubt.Engine.Core;

namespace Redoubt.Game.Ads;

/// <summary>Preloads an interstitial when its scene starts.</summary>
public sealed class interID : Behaviour
{
    protected override void Start() => AdManager.AdManagerComponent?.RequestInterstitial();
}
