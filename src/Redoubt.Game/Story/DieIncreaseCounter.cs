using System.Collections;
using Redoubt.Engine.Core;
using Redoubt.Game.Ads;

namespace Redoubt.Game.Story;

/// <summary>On the message "Die", counts a death towards the next advertisement after a wait.</summary>
public sealed class DieIncreaseCounter : Behaviour
{
    public int waitTime;

    public void Die() => StartSequence(CountLater());

    private IEnumerator CountLater()
    {
        yield return new WaitForSeconds(waitTime);
        var ads = AdManager.AdManagerComponent;
        if (EngineObject.Exists(ads)) ads.IncreaseCounter();
    }
}
