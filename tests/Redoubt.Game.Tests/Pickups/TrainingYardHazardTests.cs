/*
 * Puts the player into the Training Yard's hazards and moving parts and checks what becomes of
 * him: falls, ladder, ledge, fire, platform and elevator. Each test builds its own YardFixture,
 * places the player's feet, holds keys and steps the world, then reads the walker's flags, the
 * position or the hit points. Loops that wait for an event have a frame limit, and the assertion
 * after them tells the event from the limit. Death is read as fewer than 1 hit point.
 */
using System.Numerics;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;
using Redoubt.Game.Player.Pickups;

namespace Redoubt.Game.Tests.Pickups;

/// <summary>The hazards and volumes of the shipped Training Yard, tried as a player would.</summary>
public class TrainingYardHazardTests
{
    [Fact]
    public void APlayerWhoWalksOffTheEdgeOfTheYardDiesAndTheLevelStartsAgain()
    {
        using var y = new YardFixture();
        // Kept from before the fall, since the fixture's PlayerObject gives another object once
        // the level has started again.
        var first = y.PlayerObject;
        y.PlaceFeetAt(new Vector3(0, 0, 38.5f)); // the north edge is at z = 40
        y.Hold("Forward");
        float lowest = 0f;
        bool died = false;
        for (int i = 0; i < 60 * 8 && !died; i++)
        {
            y.Step();
            // A player already removed can no longer be read. Leaving here with died still false
            // makes the assertion below fail, so a restart without a seen death does not pass.
            if (!first.IsAlive) break;
            lowest = MathF.Min(lowest, first.Transform.Position.Y);
            died = first.GetComponent<Redoubt.Game.Player.FPSPlayer>().hitPoints < 1f;
        }
        Assert.True(died, $"still alive, fallen to {lowest}");
        y.Release("Forward");
        // The fade, the yard's revive offer counting down, then the level again.
        for (int i = 0; i < 60 * 15 && first.IsAlive; i++) y.Step();
        y.Step(2);
        var again = y.PlayerObject;
        Assert.NotSame(first, again);
        Assert.Equal(100f, y.Player.hitPoints);
        // The new player must stand at the yard's start, with half a metre of play for settling.
        Assert.True(Vector3.Distance(new Vector3(0, 1, -20), again.Transform.Position) < 0.5f, $"{again.Transform.Position}");
        Assert.Empty(y.Errors);
    }

    [Fact]
    public void TheLadderTakesThePlayerUpTheTowerAndLetsHimOffAtTheTop()
    {
        using var y = new YardFixture();
        y.PlaceFeetAt(new Vector3(-9, 0, 21.8f));
        // Looking up is what makes the forward key climb; the test after this one looks down to
        // descend with the same key.
        y.Look(1f, 12);
        y.Hold("Forward");
        y.Step(10);
        Assert.True(y.Walker.climbing);
        float start = y.Position.Y;
        y.Run(1f);
        Assert.True(y.Position.Y > start + 0.5f, $"{start} → {y.Position.Y}");

        // Holds the clock time of the first frame off the ladder; -1 means he has not left it yet.
        float left = -1f;
        for (int i = 0; i < 60 * 6 && left < 0f; i++)
        {
            y.Step();
            if (!y.Walker.climbing) left = y.World.Clock.Now;
        }
        Assert.True(left > 0f, "never left the ladder");
        Assert.False(y.Walker.jumpBtn);
        // On leaving, the walker's landing time is set a quarter of a second ahead of the clock. A
        // ladder left at 5.00 s gives 5.25 s, compared to two decimals.
        Assert.Equal(left + 0.25f, y.Walker.landStartTime, 2);
        y.Run(0.5f);
        y.Release("Forward");
        y.Run(0.5f);
        // On the tower's top (5.2 m), past the ladder.
        Assert.InRange(y.Position.Y - 1f, 5.1f, 5.4f);
        // He mounted at z = 21.8, so passing 22.6 shows that he went forward onto the top and did
        // not drop back down the ladder's front.
        Assert.True(y.Position.Z > 22.6f, $"{y.Position}");
        Assert.False(y.Walker.climbing);
    }

    [Fact]
    public void LookingDownOnTheLadderClimbsDownAndBackingAwayAtTheBottomLeavesIt()
    {
        using var y = new YardFixture();
        y.PlaceFeetAt(new Vector3(-9, 2.5f, 21.9f)); // half way up, holding on
        y.Step(5);
        Assert.True(y.Walker.climbing);
        y.Run(1f);
        // The position is about a metre above the feet: feet placed at 2.5 put it near 3.5, and
        // the range leaves room for the slip.
        Assert.InRange(y.Position.Y, 3.1f, 3.6f); // hanging on (slipping a little) without input
        y.Look(-1f, 14);
        y.Hold("Forward");
        y.Run(4f);
        y.Release("Forward");
        Assert.InRange(y.Position.Y, 0.9f, 1.1f); // down on the ground
        // Reaching the ground does not end the climb by itself; the steps below show that backing
        // out of the ladder does.
        Assert.True(y.Walker.climbing);
        y.Hold("Back");
        y.Run(1f);
        y.Release("Back");
        Assert.False(y.Walker.climbing);
        Assert.True(y.Position.Z < 21.4f);
    }

    [Fact]
    public void TheLedgePullsAJumpingPlayerOverItOnceUntilHeWalksBackThroughTheMark()
    {
        using var y = new YardFixture();
        // The collider's Enabled flag is the state under test: it goes off when the ledge has
        // pulled the player over and comes on again when he walks back.
        var edge = y.Find("Ledge Edge").GetComponent<BoxCollider>();
        y.PlaceFeetAt(new Vector3(10, 0, 20.5f));
        y.Hold("Forward");
        y.Run(0.6f);
        // The view is raised along with the jump and the axis is removed 20 steps later, as a
        // value left in Axes would go on turning the view.
        y.Input.Set("Mouse Y", 0.5f);
        y.Hold("Jump");
        y.Step(3);
        y.Release("Jump");
        y.Step(17);
        y.Input.Axes.Remove("Mouse Y");
        for (int i = 0; i < 120 && edge.Enabled; i++) y.Step(); // over the edge: the trigger is spent
        y.Step(5);
        y.Release("Forward");
        y.Run(0.5f);
        Assert.InRange(y.Position.Y - 1f, 1.8f, 2.0f); // on the 1.9 m ledge
        Assert.False(edge.Enabled);

        y.Hold("Back");
        y.Run(2.5f);
        y.Release("Back");
        // The way back has to take him clear of the edge, beyond where he started at z = 20.5,
        // before the trigger is expected to be on again.
        Assert.True(y.Position.Z < 20.1f, $"{y.Position}");
        Assert.True(edge.Enabled);
    }

    [Fact]
    public void TheFirePitBurnsWhileThePlayerStandsInIt()
    {
        using var y = new YardFixture();
        y.PlaceFeetAt(new Vector3(-8, 0, -30));
        // Burns at 0, 1, 2 and 3 s make four times 10, so 100 falls to 60. The extra tenth of a
        // second lets the fourth one land without reaching a fifth.
        y.Run(3.1f);
        Assert.Equal(60f, y.Player.hitPoints); // 10 at once, then every second
    }

    [Fact]
    public void FallingIntoThePitKills()
    {
        using var y = new YardFixture();
        y.PlaceFeetAt(new Vector3(8.5f, 0, -31.6f)); // at its south rim
        y.Hold("Forward");
        y.Run(2.5f);
        Assert.True(y.Player.hitPoints < 1f);
    }

    [Fact]
    public void ThePlatformCarriesThePlayerAcrossTheGap()
    {
        using var y = new YardFixture();
        var platform = y.Find("Moving Platform").Transform;
        var a = y.Find("Platform Point A").Transform.Position;
        y.PlaceFeetAt(a);
        y.Step(5);
        Assert.True(y.Walker.playerParented);
        // Taken after five steps, once he is carried. Each later frame is compared with this
        // offset, so a slow slide adds up and is caught as well as a sudden jerk.
        var offset = y.Position - platform.Position;
        var start = platform.Position;
        float farthest = 0f;
        for (int i = 0; i < 60 * 5; i++)
        {
            y.Step();
            // The greatest distance is kept because the platform may be on its way back when the
            // five seconds end.
            farthest = MathF.Max(farthest, Vector3.Distance(start, platform.Position));
            Assert.True(Vector3.Distance(offset, y.Position - platform.Position) < 0.05f,
                $"frame {i}: the player slid from {offset} to {y.Position - platform.Position} on the platform");
        }
        Assert.True(farthest > 3.5f, $"{farthest}"); // the platform went across
    }

    [Fact]
    public void APlayerWhoWalksOntoThePlatformIsCarriedFromTheStepHeLandsOnIt()
    {
        using var y = new YardFixture();
        var platform = y.Find("Moving Platform").Transform;
        var pointA = y.Find("Platform Point A").Transform.Position;
        // The route runs diagonally, about (-0.71, 0, 0.71). Standing 2.7 m behind point A and 1.2
        // m from the deck's end puts that end 1.5 m short of the point, and a yaw of -45 degrees
        // looks along the same line.
        var route = Vector3.Normalize(new Vector3(-1, 0, 1));
        // On deck A, 1.2 m from its end, looking along the route.
        y.PlaceFeetAt(pointA - route * 2.7f);
        y.World.Find("Camera Object").GetComponent<Redoubt.Game.Player.SmoothMouseLook>().rotationX = -45f;
        // Wait for the platform at this end.
        for (int i = 0; i < 60 * 8 && platform.Position.Z > pointA.Z + 0.05f; i++) y.Step();
        y.Hold("Forward");
        // The frame on which he is first carried, or -1 while he is not. The 45 frames allowed are
        // enough to walk the 1.2 m and step over.
        int onboard = -1;
        float speedThen = 0f;
        for (int i = 0; i < 45 && onboard < 0; i++)
        {
            y.Step();
            if (!y.Walker.playerParented) continue;
            onboard = i;
            // Leaves out the vertical part, so that a small drop onto the platform does not pass
            // for walking speed.
            speedThen = new Vector3(y.Walker.velocity.X, 0, y.Walker.velocity.Z).Length();
        }
        // Carried from the moment he stands on it, at walking speed, not only once he stops.
        Assert.True(onboard >= 0, "never carried while walking on");
        Assert.True(speedThen > 2f, $"carried from frame {onboard}, at {speedThen} m/s");
        y.Release("Forward");
        y.Run(0.5f);
        // Measured half a second after the key is let go, when he has stopped walking; from then
        // on he may not shift by 5 cm.
        var offset = y.Position - platform.Position;
        y.Run(1f);
        Assert.True(y.Walker.playerParented);
        Assert.True(Vector3.Distance(offset, y.Position - platform.Position) < 0.05f);
    }

    [Fact]
    public void TheElevatorCarriesThePlayerDownAndUp()
    {
        using var y = new YardFixture();
        var car = y.Find("Elevator").Transform;
        y.PlaceFeetAt(car.Position + Vector3.UnitY * 0.2f);
        y.Step(20);
        Assert.True(y.Walker.playerParented);
        // The height above the car's floor must hold within 5 cm on every frame, both ways. A
        // player left hanging as the car sinks, or pressed into it as it rises, would break this.
        float height = y.Position.Y - car.Position.Y;
        float lowest = float.MaxValue, highest = float.MinValue;
        for (int i = 0; i < 60 * 7; i++)
        {
            y.Step();
            lowest = MathF.Min(lowest, car.Position.Y);
            highest = MathF.Max(highest, car.Position.Y);
            Assert.InRange(y.Position.Y - car.Position.Y, height - 0.05f, height + 0.05f);
        }
        // Shows that the car covered nearly its whole travel within the seven seconds, without
        // which the steady height would prove little.
        Assert.True(lowest < 0.3f && highest > 3.7f, $"{lowest} .. {highest}");
        Assert.Equal(100f, y.Player.hitPoints);
    }

    [Fact]
    public void StandingUnderTheElevatorGetsThePlayerCrushed()
    {
        using var y = new YardFixture();
        y.PlaceFeetAt(new Vector3(-27, 0, -24));
        var crusher = y.Find("Crusher").GetComponent<ElevatorCrushCollider>();
        // Waits up to six seconds for the car to come down on him and stops at his death.
        for (int i = 0; i < 60 * 6 && y.Player.hitPoints >= 1f; i++) y.Step();
        Assert.True(y.Player.hitPoints < 1f);
        Assert.True(crusher.fxPlayed);
    }
}
