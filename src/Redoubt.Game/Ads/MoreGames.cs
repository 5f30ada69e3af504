using Redoubt.Engine.Core;

namespace Redoubt.Game.Ads;

/// <summary>The menu's more-games button: the publisher's games in the store.</summary>
public sealed class MoreGames : Behaviour
{
    public void Moregames() => StoreLink.Open("market://search?q=pub:Brindlow");
}
