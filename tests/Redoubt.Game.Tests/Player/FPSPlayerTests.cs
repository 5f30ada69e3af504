/*
 * Exercises FPSPlayer in a running world: damage, healing, hunger, pausing, bullet time, using
 * objects, zooming, and the fades at level start and death. The tests set fields or call methods
 * on the player directly, or press named inputs through PlayerFixture, then step frames and read
 * the player, the HUD texts or the clock. Many of them run to just before and just after a limit,
 * so changing a delay in the game means changing the run lengths here. Since death reloads the
 * level, checks on a dead player have to come within a few frames.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.UI;
using Redoubt.Game.Player;
using Redoubt.Game.Player.Hud;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Tests.Player;

public class FPSPlayerTests
{
    /// <summary>
    /// The returned list is the one the listener fills, so it keeps growing after this call and its
    /// length is the number of deaths so far. Call it before dealing the damage, or the death goes
    /// uncounted.
    /// </summary>
    private static List<string> DieCalls(PlayerFixture f)
    {
        var calls = new List<string>();
        f.Player.OnDie.AddListener(() => calls.Add("die"));
        return calls;
    }

    [Fact]
    public void DamagePastZeroKeepsTheNegativeValueAndDiesOnce()
    {
        using var f = new PlayerFixture();
        var deaths = DieCalls(f);
        // 100 − 150 = −50. The later hit of 30 must change nothing, as the player is dead;
        // otherwise the value would be −80 and a second death might be raised.
        f.Player.ApplyDamage(150f);
        Assert.Equal(-50f, f.Player.hitPoints);
        f.Player.ApplyDamage(30f);
        Assert.Equal(-50f, f.Player.hitPoints);
        Assert.Single(deaths);

        using var g = new PlayerFixture();
        g.Player.showHpUnderZero = false;
        g.Player.ApplyDamage(150f);
        g.Player.ApplyDamage(1f);
        Assert.Equal(0f, g.Player.hitPoints);
    }

    [Fact]
    public void AnInvulnerablePlayerStillFeelsTheHitAndWaitsToRegenerate()
    {
        using var f = new PlayerFixture();
        var p = f.Player;
        p.invulnerable = true;
        p.regenerateHealth = true;
        p.hitPoints = 50f;
        f.Run(1f);
        var cameraBefore = p.mainCamTransform.LocalRotation;
        p.ApplyDamage(40f);
        Assert.Equal(50f, p.hitPoints);
        Assert.Equal(f.World.Clock.Now, p.timeLastDamaged);
        Assert.True(f.World.Find("HUD/Pain Fade").ActiveSelf);
        Assert.True(GameMath.Angle(cameraBefore, p.mainCamTransform.LocalRotation) > 0.01f);
        // The delay runs from the hit even though invulnerability kept the 50 points: nothing is
        // regained after 6.5 s, and something is after 7.5 s.
        f.Run(6.5f);
        Assert.Equal(50f, p.hitPoints); // regeneration waits healthRegenDelay after the hit
        f.Run(1f);
        Assert.True(p.hitPoints > 50f);
    }

    [Theory]
    [InlineData(100f, 30f, 0f, 130f)]
    [InlineData(190f, 30f, 0f, 200f)] // the cap holds healing back
    [InlineData(250f, 10f, 0f, 250f)] // above the cap, healing does not pull it down
    [InlineData(250f, -5f, 1f, 245f)] // a starvation tick lowers it by its amount even above the cap
    [InlineData(100f, -20f, 0f, 80f)] // a negative heal from anyone else is damage
    [InlineData(0.5f, 50f, 0f, 0.5f)] // the dead are not healed
    public void HealingTable(float start, float heal, float hungryThirsty, float expected)
    {
        using var f = new PlayerFixture();
        f.Player.hitPoints = start;
        // The third column is a flag written as a number: above 0 it marks the call as coming from
        // hunger or thirst. That is what lets 250 − 5 through as 245, where ordinary healing above
        // the cap leaves 250 alone.
        f.Player.HealPlayer(heal, hungryThirsty > 0f);
        Assert.Equal(expected, f.Player.hitPoints, 3);
    }

    [Theory]
    [InlineData(40f, "Health : 40", 1f, 0.92156863f)]
    [InlineData(40.5f, "Health : 40", 1f, 1f)] // rounds half to even; above 40 the text keeps its own colour
    [InlineData(25f, "Health : 25", 1f, 0f)]
    [InlineData(2.5f, "Health : 2", 1f, 0f)]
    [InlineData(3.5f, "Health : 4", 1f, 0f)]
    [InlineData(-0.4f, "Health : 0", 1f, 0f)] // rounds to minus zero, printed without its sign
    public void HealthLabelRoundsAndColours(float hp, string text, float red, float green)
    {
        using var f = new PlayerFixture();
        // Ten extra points are taken off again by ApplyDamage, so the label is refreshed by a real
        // hit and ends at exactly hp. The colour follows the unrounded value: 40 and 40.5 both
        // print 40, but only the first turns yellow.
        f.Player.hitPoints = hp + 10f;
        f.Player.ApplyDamage(10f);
        f.Step();
        var label = f.World.Find("HUD/Health").GetComponent<Text>();
        Assert.Equal(text, label.text);
        Assert.Equal(red, label.color.r, 3);
        Assert.Equal(green, label.color.g, 3);
        Assert.Equal(text, f.World.Find("HUD/Health Shadow").GetComponent<Text>().text);
    }

    [Fact]
    public void ABlockedHitFromAheadDealsAQuarterAndKicksTheFixedSmallAmount()
    {
        using var f = new PlayerFixture();
        var unarmed = f.World.Find("Weapon Root/Weapon Pivot/Weapon Pitch/Weapon Mount/Unarmed").GetComponent<WeaponBehavior>();
        unarmed.zoomIsBlock = true;
        unarmed.blockDefenseAmt = 0.75f;
        unarmed.blockCoverage = 0.5f;
        unarmed.shootStartTime = -100f;
        f.Player.zoomed = true;
        var attacker = new GameObject("Attacker");
        // Blocking depends on where the attacker stands, so it is placed three units straight
        // ahead of the player.
        attacker.Transform.Position = f.PlayerObject.Transform.Position + f.PlayerObject.Transform.Forward * 3f;
        var before = f.Player.mainCamTransform.LocalRotation;
        f.Player.ApplyDamage(40f, attacker.Transform, true);
        // Blocking takes away 0.75 of the hit: 40 × 0.25 = 10, and 100 − 10 = 90.
        Assert.Equal(90f, f.Player.hitPoints, 3);
        float kick = GameMath.Angle(before, f.Player.mainCamTransform.LocalRotation);
        // 2.5 percent of 50 to 100 degrees is 1.25 to 2.5 degrees; the range is a little wider on
        // both sides.
        Assert.InRange(kick, 0.5f, 3.6f); // 2.5 % of a 50–100 degree kick
    }

    [Fact]
    public void StarvationIgnoresInvulnerabilityAndADeadPlayerStopsStarving()
    {
        using var f = new PlayerFixture();
        var p = f.Player;
        var deaths = DieCalls(f);
        p.usePlayerHunger = true;
        p.invulnerable = true;
        // Hunger at its maximum makes starvation tick at once, without waiting for it to build up.
        // From 8 points the ticks of 5 give 3 and then −2, which is death.
        p.hungerPoints = p.maxHungerPoints;
        p.hitPoints = 8f;
        f.Run(3.5f);
        Assert.Equal(3f, p.hitPoints, 3); // one tick of −5 through HealPlayer
        f.Run(3f);
        Assert.True(p.hitPoints < 1f);
        // Long enough for several more ticks. Health staying at −2 instead of falling to −7 shows
        // that they stop with death, and the list shows one death only.
        f.Run(12f);
        Assert.Single(deaths);
        Assert.Equal(-2f, p.hitPoints, 3);
    }

    [Fact]
    public void HungerLabelCountsUpAndChangesColour()
    {
        using var f = new PlayerFixture();
        f.Player.usePlayerHunger = true;
        f.Step(2); // the hunger label shows (and takes its own colour) first
        f.Player.UpdateHunger(70f);
        f.Step(2);
        var text = f.World.Find("HUD/Hunger").GetComponent<Text>();
        Assert.Equal("Hunger : 70", text.text);
        // Hunger is worse the higher it gets, so green drops as the number rises, the reverse of
        // the health label.
        Assert.Equal(0.92156863f, text.color.g, 3);
        f.Player.UpdateHunger(100f);
        f.Step(2);
        Assert.Equal("Hunger : 100", text.text);
        Assert.Equal(0f, text.color.g, 3);
    }

    [Fact]
    public void PauseThenMenuThenResumeLeavesTheGameRunning()
    {
        using var f = new PlayerFixture();
        // A press reaches the player within two frames, whichever reads first.
        f.Press("Pause");
        f.Step();
        Assert.Equal(0f, f.World.Clock.TimeScale);
        // The menu opens on top of a pause that is already active. Closing it must clear that
        // earlier pause too, or the game would stay frozen with no menu on screen.
        f.Press("Main Menu");
        f.Step();
        Assert.True(f.Player.menuDisplayed);
        f.Press("Main Menu");
        f.Step();
        Assert.True(f.World.Clock.TimeScale > 0f);
        Assert.False(f.Player.paused);
    }

    [Fact]
    public void BulletTimeEasesTheTimeScaleAndShortensTheStepThenARestartRestoresIt()
    {
        using var f = new PlayerFixture();
        f.Press("Bullet Time");
        f.Run(2f);
        Assert.Equal(0.35f, f.World.Clock.TimeScale, 3);
        // The physics step shrinks with the time scale, here to 0.02 × 0.35 = 0.007, so motion
        // stays smooth in slow motion.
        Assert.Equal(0.02f * 0.35f, f.World.Clock.PhysicsStep, 4);
        Assert.Equal(2f, f.Walker.moveSpeedMult);
        // No frame runs between this call and the checks, so the restart has to restore both
        // values at once, without easing.
        f.Player.RestartMap();
        Assert.Equal(1f, f.World.Clock.TimeScale);
        Assert.Equal(0.02f, f.World.Clock.PhysicsStep, 5);
        Assert.True(f.Player.restarting);
    }

    [Fact]
    public void ActivateBulletTimeEndsAfterItsDuration()
    {
        using var f = new PlayerFixture();
        f.Player.StartSequence(f.Player.ActivateBulletTime(1f));
        // No frame has passed yet, so starting the sequence already runs it up to its first wait.
        Assert.True(f.Player.bulletTimeActive);
        f.Run(0.6f);
        Assert.True(f.Player.bulletTimeActive);
        // The duration is counted in scaled time. One second at a scale of 0.35 takes about 2.9
        // real seconds, a little less because of the easing, so it is still active after 2.1 s and
        // over after 3.1 s.
        f.Run(1.5f); // scaled time runs at about a third now
        Assert.True(f.Player.bulletTimeActive);
        f.Run(1f);
        Assert.False(f.Player.bulletTimeActive);
    }

    /// <summary>
    /// The box hangs in front of the player's camera, within reach, so the tests need not turn the
    /// view to use it.
    /// </summary>
    private const string Switch = """
        {"name":"Switch","tag":"Usable","position":[0,1.85,1.5],"scale":[0.6,0.6,0.2],
         "components":[{"type":"BoxCollider"},{"type":"UseTestSwitch"}]}
        """;

    [Fact]
    public void AShortTapUsesTheObjectOnTheFrameAfterTheReleaseAndAHoldDoesNothing()
    {
        using var f = new PlayerFixture(Switch);
        f.Run(1f);
        var sw = f.World.Find("Switch").GetComponent<Redoubt.Game.Sandbox.UseTestSwitch>();
        f.Hold("Use");
        // Half a second is too long for a tap, so the release counts for nothing; the 0.2 s press
        // below is short enough.
        f.Run(0.5f);
        f.Release("Use");
        f.Run(1f);
        Assert.Equal(0, sw.uses);

        f.Hold("Use");
        f.Run(0.2f);
        Assert.Equal(0, sw.uses); // nothing while the button is down
        f.Release("Use");
        f.Step(3); // the tap counts once the release has been seen
        Assert.Equal(1, sw.uses);
        // Further frames without input must not count the same tap again.
        f.Step(10);
        Assert.Equal(1, sw.uses);
    }

    [Theory]
    [InlineData("Pause")]
    [InlineData("Main Menu")]
    public void WhilePausedTheUseKeyAndTheSightsDoNothing(string pauseKey)
    {
        using var f = new PlayerFixture(Switch);
        f.Run(1f);
        var sw = f.World.Find("Switch").GetComponent<Redoubt.Game.Sandbox.UseTestSwitch>();
        // The weapon has to allow zooming, or the check that zoomed stays false would pass without
        // the pause playing any part.
        f.World.Find("Weapon Root/Weapon Pivot/Weapon Pitch/Weapon Mount/Unarmed").GetComponent<WeaponBehavior>().canZoom = true;
        f.Press(pauseKey);
        f.Step();
        Assert.Equal(0f, f.World.Clock.TimeScale);

        f.Press("Use", 6); // a short tap, released on the same object
        f.Step(3);
        f.Hold("Zoom");
        f.Step(10);
        f.Release("Zoom");
        Assert.Equal(0, sw.uses);
        Assert.False(f.Player.zoomed);

        f.Press(pauseKey);
        f.Step(3);
        Assert.True(f.World.Clock.TimeScale > 0f);
        Assert.Equal(0, sw.uses); // nor does the tap count once the game runs again
        // The same tap works once the game runs, which proves that the switch was in reach all
        // along and the pause blocked it.
        f.Press("Use", 6);
        f.Step(3);
        Assert.Equal(1, sw.uses);
    }

    [Fact]
    public void ADeadPlayerNeitherUsesNorStartsBulletTime()
    {
        using var f = new PlayerFixture(Switch);
        f.Run(1f);
        var sw = f.World.Find("Switch").GetComponent<Redoubt.Game.Sandbox.UseTestSwitch>();
        f.Player.ApplyDamage(150f);
        f.Press("Bullet Time");
        f.Step(2);
        Assert.False(f.Player.bulletTimeActive);
        // These few frames end well before the reload that follows death, so f.Player is still the
        // dead player.
        f.Press("Use", 6);
        f.Step(3);
        Assert.Equal(0, sw.uses);
        Assert.Equal(1f, f.World.Clock.TimeScale);
    }

    [Fact]
    public void AMissForgetsTheLastUseHit()
    {
        using var f = new PlayerFixture(Switch);
        f.Run(1f);
        // No button has been pressed: the player looks for a usable object on its own, and hasHit
        // tells whether one is there now.
        Assert.True(f.Player.hasHit);
        f.World.Find("Switch").Transform.Position += new Vector3(0, 0, 40);
        f.Step(2);
        Assert.False(f.Player.hasHit);
        // The stored hit must be emptied along with the flag, or its collider would still point at
        // the switch that is gone from view.
        Assert.Null(f.Player.hit.Collider);
    }

    /// <summary>
    /// With both, a short press works as a toggle and a long one as a hold. The other two rows use
    /// the opposite press length to show that hold and toggle ignore how long the button was down.
    /// </summary>
    [Theory]
    [InlineData(ZoomMode.both, 0.3f, true)]
    [InlineData(ZoomMode.both, 1f, false)]
    [InlineData(ZoomMode.hold, 0.3f, false)]
    [InlineData(ZoomMode.toggle, 1f, true)]
    public void ZoomModesDecideWhatAReleaseDoes(ZoomMode mode, float pressSeconds, bool zoomedAfter)
    {
        using var f = new PlayerFixture();
        f.PlayerObject.GetComponent<Ironsights>().zoomMode = mode;
        f.World.Find("Weapon Root/Weapon Pivot/Weapon Pitch/Weapon Mount/Unarmed").GetComponent<WeaponBehavior>().canZoom = true;
        f.Hold("Zoom");
        f.Run(pressSeconds);
        // Every mode zooms while the button is down; they differ only after the release.
        Assert.True(f.Player.zoomed);
        f.Release("Zoom");
        f.Step(2);
        Assert.Equal(zoomedAfter, f.Player.zoomed);
    }

    [Fact]
    public void TheLevelFadesInAfterEightTenthsOfASecond()
    {
        using var f = new PlayerFixture();
        var fade = f.World.FindIncludingInactive("Level Fade");
        var image = fade.GetComponent<Image>();
        f.Run(0.7f);
        Assert.True(fade.ActiveSelf);
        // At 0.7 s the fade has not begun. At 1.7 s it is about 0.9 s old and part transparent,
        // and by 2.7 s the object has switched itself off.
        Assert.Equal(1f, image.color.a, 3);
        f.Run(1.0f);
        Assert.True(image.color.a < 0.6f);
        f.Run(1.0f);
        Assert.False(fade.ActiveSelf);
    }

    [Fact]
    public void DeathFadesOutAndReloadsTheLevel()
    {
        using var f = new PlayerFixture();
        f.Run(1f);
        // Kept in a variable because f.Player gives the new level's player after the reload. The
        // old one must be dead and the new one at full health.
        var firstPlayer = f.Player;
        firstPlayer.ApplyDamage(500f);
        f.Run(1.4f);
        // One entry for the first load and one for the reload.
        Assert.Equal(2, f.World.Scenes.History.Count);
        Assert.False(firstPlayer.IsAlive);
        Assert.Equal(100f, f.Player.hitPoints);
    }
}
