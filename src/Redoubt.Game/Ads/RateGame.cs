using Redoubt.Engine.Core;
using Redoubt.Engine.Platform;

namespace Redoubt.Game.Ads;

/// <summary>The menu's rate button: the game's page in the store.</summary>
public sealed class RateGame : Behaviour
{
    public const string ApplicationId = "com.brindlow.redoubt";

    public void PressedRateButton() => StoreLink.Open("market://details?id=" + ApplicationId);
}
