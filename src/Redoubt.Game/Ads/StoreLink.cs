/*
 * Turns a menu button's address into a call on the current world's opener, whose result goes back
 * to the caller unchanged after any logging.
 */
using Redoubt.Engine.Core;
using Redoubt.Engine.Platform;

namespace Redoubt.Game.Ads;

/// <summary>Opens a store or web address through the world's safe opener and logs what became of it.</summary>
public static class StoreLink
{
    public static UrlOpenResult Open(string address)
    {
        var world = World.Current;
        // Without a world there is no opener and no log either, so this Failed leaves no message,
        // unlike the one below.
        if (world == null) return UrlOpenResult.Failed;
        var result = world.Urls.Open(address);
        // A result with no case here is returned unlogged.
        switch (result)
        {
            case UrlOpenResult.StoreOnly:
                world.Log.Info($"Store page {address} (no store on this machine; not opened).");
                break;
            case UrlOpenResult.Refused:
                world.Log.Warning("Not an address to open: " + address);
                break;
            case UrlOpenResult.Failed:
                world.Log.Warning("The browser could not be started for " + address);
                break;
        }
        return result;
    }
}
