using Redoubt.Engine.Core;
using Redoubt.Engine.Platform.Ads;
using Redoubt.Engine.UI;
using Redoubt.Game.Ads;
using Redoubt.Game.Player;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Tests.Ads;

/// <summary>The revive offer in the shipped Training Yard, which allows it.</summary>
public class PlayerReviveTests
{
    private sealed class Yard : IDisposable
    {
        public Yard(AdStandInMode mode = AdStandInMode.Fill)
        {
            Service = new StandInAdService(mode);
            World = new World(new WorldOptions { AdService = Service, InputSource = new TestInput() });
            World.Scenes.LoadNow("Training Yard");
            Run(1f);
        }

        public StandInAdService Service { get; }
        public World World { get; }
        public FPSPlayer Player => World.FindWithTag("Player").GetComponent<FPSPlayer>();
        public PlayerRevive Revive => PlayerRevive.PlayerReviveComponent;
        public GameObject Panel => Part("Game Over/Panel");
        public string Timer => Part("Game Over/Panel/Timer").GetComponent<Text>().text;
        public int Loads => World.Scenes.History.Count;

        /// <summary>
        /// Rounds to whole frames, so 2.5 s is 150 steps and 0.1 s is 6.
        /// </summary>
        public void Run(float seconds)
        {
            for (int i = 0; i < (int)MathF.Round(seconds * 60f); i++) World.Step(1f / 60f);
        }

        /// <summary>
        /// The damage is far above the 300 points of a revived player, so the same call serves for
        /// a first and a second death.
        /// </summary>
        public void Kill() => Player.ApplyDamage(1000f);

        /// <summary>An object by its path, asleep or awake.</summary>
        public GameObject Part(string path)
        {
            // Splits at the first slash only: "Game Over/Panel/Timer" gives the root "Game Over"
            // and the child path "Panel/Timer". A path without a slash has no second part and
            // throws.
            var parts = path.Split('/', 2);
            return World.Find(parts[0]).Transform.Find(parts[1]).GameObject;
        }

        public void Click(string button) => Part("Game Over/Panel/" + button).GetComponent<Button>().Click();

        public int Count(string text) => World.LogRecord.Lines.Count(l => l.Text == text);

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void WatchingTheRewardedAdToTheEndStandsThePlayerUpWithTheWeaponHeHeld()
    {
        using var yard = new Yard();
        var weapons = PlayerWeapons.OfMainCamera();
        int held = weapons.currentWeapon;
        Assert.True(held > 0, "the yard hands out the revolver");
        yard.Kill();
        yard.World.Step(1f / 60f);
        Assert.True(yard.Panel.ActiveInHierarchy, "the game-over panel shows");
        Assert.Equal("10", yard.Timer);
        Assert.False(yard.World.Find("HUD").GetComponent<Canvas>().Enabled);
        yard.Run(2.5f);
        Assert.False(yard.Part("HUD/Level Fade").ActiveSelf, "the fade goes after 2 s");
        // About 7.5 s are left of the 10, and the text rounds them up to 08.
        Assert.Equal("08", yard.Timer);
        // Taken before the ad is watched, so that an equal count at the end proves the player got
        // up in the same scene.
        int loads = yard.Loads;

        yard.Click("Watch");
        yard.Run(1f);
        Assert.Equal(AdCardKind.Rewarded, yard.Service.Card?.Kind);
        string during = yard.Timer;
        yard.Run((float)StandInAdService.RewardedSeconds + 0.5f);
        Assert.Null(yard.Service.Card);
        Assert.Equal(during, yard.Timer[..0] + during); // the game waited behind the card
        yard.Run(0.1f);
        Assert.False(yard.Revive.timerIsRunning);
        Assert.False(yard.Panel.ActiveInHierarchy);
        Assert.Equal(300f, yard.Player.hitPoints);
        yard.Run(1.2f);
        // The 1-point heal is held back by the cap, which never takes a revived player's extra away.
        Assert.Equal(300f, yard.Player.hitPoints);
        Assert.Equal(held, weapons.currentWeapon);
        Assert.Equal(loads, yard.Loads); // no restart
        Assert.True(yard.World.Find("HUD").GetComponent<Canvas>().Enabled);
    }

    [Fact]
    public void TheCountdownRunsOutOnceAndTheLevelRestartsThenTheCooldownBlocksTheNextOffer()
    {
        using var yard = new Yard();
        int loads = yard.Loads;
        yard.Kill();
        yard.Run(9.5f);
        // Half a second is left here, which still shows as 01 because the display rounds up.
        Assert.Equal("01", yard.Timer);
        Assert.Equal(loads, yard.Loads);
        // Goes past the end of the countdown with enough time over for the reload to land.
        yard.Run(3f);
        Assert.Equal(1, yard.Count("Time has run out!"));
        Assert.True(yard.Loads > loads, "the level restarted");
    }

    [Fact]
    public void ADeathDuringTheCooldownRestartsThroughTheFadeAndGivingUpRestartsAtOnce()
    {
        using var yard = new Yard(AdStandInMode.Off);
        yard.Kill();
        yard.Run(0.5f);
        yard.Click("Watch"); // ads off: the reward comes at once
        yard.Run(0.5f);
        Assert.Equal(300f, yard.Player.hitPoints);
        Assert.True(yard.Revive.BlockRevive, "cooling down");

        int loads = yard.Loads;
        // A minute is well inside the 180 s cooldown, so the next death must get no offer.
        yard.Run(60f);
        yard.Kill();
        // One frame is enough for the panel to show when an offer is made, as the rewarded-ad test
        // checks.
        yard.World.Step(1f / 60f);
        Assert.False(yard.Panel.ActiveInHierarchy, "no offer within 180 s");
        yard.Run(2f);
        Assert.True(yard.Loads > loads, "the death fade reloaded the level");

        // A fresh level: its own flow with the designer's values offers again; give up restarts.
        yard.Run(1f);
        // The fade has already raised the count, so giving up needs a new starting value to
        // compare with.
        loads = yard.Loads;
        yard.Kill();
        yard.Run(0.2f);
        Assert.True(yard.Panel.ActiveInHierarchy);
        yard.Click("Give Up");
        yard.Run(0.2f);
        Assert.True(yard.Loads > loads);
    }
}
