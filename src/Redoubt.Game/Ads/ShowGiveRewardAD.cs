using Redoubt.Engine.Core;

namespace Redoubt.Game.Ads;

/// <summary>
/// Pays the reward of a rewarded advertisement watched to its end: kind 1 revives the player, kind 2
/// fires <see cref="OnGiveReward"/>. Also gives up an offer (restart the level from its entry state).
/// </summary>
public sealed class ShowGiveRewardAD : Behaviour
{
    /// <summary>The first dispatcher of the scene.</summary>
    public static ShowGiveRewardAD ShowGiveRewardADComponent => World.Current?.Instances.Get<ShowGiveRewardAD>();

    public EventHook OnGiveReward = new();

    /// <summary>The reward the next rewarded advertisement pays: 1 revive, 2 the hook.</summary>
    public int RewardNumber = 1;

    protected override void OnCreate() => World.Instances.ClaimFirst(this);

    /// <summary>Asks for the rewarded advertisement; the countdown goes on while it shows.</summary>
    public void ShowReward()
    {
        AdManager.AdManagerComponent?.ShowRewardedAd();
        RewardNumber = 1;
    }

    public void GiveReward()
    {
        if (RewardNumber == 1) PlayerRevive.PlayerReviveComponent?.Revive();
        if (RewardNumber == 2 && SystemInfo.internetReachable) OnGiveReward.Invoke();
        AdManager.AdManagerComponent?.LoadRewardedAd();
    }

    public void RewardValue(int value) => RewardNumber = value;

    /// <summary>Restarts the level from its entry state, as the death fade's reload does.</summary>
    public void CancelReward()
    {
        int n = GetSceneNumber();
        World.Scenes.LoadScene(World.Scenes.ActiveSceneName);
        if (World.Saves.HasSave(n)) World.Saves.Load(n);
    }

    public int GetSceneNumber() => World.Scenes.ActiveSceneIndex;
}
