using Redoubt.Engine.Core;

namespace Redoubt.Game.Ads;

/// <summary>The reward dispatcher: asks for the rewarded advertisement and pays its reward.</summary>
public sealed class ShowGiveRewardAD : Behaviour
{
    /// <summary>The running world's dispatcher (the first one created), or null.</summary>
    public static ShowGiveRewardAD ShowGiveRewardADComponent => World.Current?.Instances.Get<ShowGiveRewardAD>();

    /// <summary>The reward of kind 2.</summary>
    public EventHook OnGiveReward = new();

    /// <summary>Kind of reward the next rewarded advertisement pays: 1 revives the player, 2 fires the reward hook.</summary>
    public int RewardNumber = 1;

    /// <summary>Asks the ad manager to show the rewarded advertisement.</summary>
    public void ShowReward()
    {
        // Built with the revive behaviour.
    }

    /// <summary>Pays the reward of the current kind.</summary>
    public void GiveReward()
    {
        // Built with the revive behaviour.
    }

    /// <summary>Sets the kind of the next reward.</summary>
    public void RewardValue(int value)
    {
        // Built with the revive behaviour.
    }

    /// <summary>Gives up the offer and restarts the level from its entry state.</summary>
    public void CancelReward()
    {
        // Built with the revive behaviour.
    }

    /// <summary>The active scene's build index.</summary>
    public int GetSceneNumber()
    {
        // Built with the revive behaviour.
        return 0;
    }
}
