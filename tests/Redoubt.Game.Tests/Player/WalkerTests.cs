/*
 * Checks the walker's movement rules (falling, walking, crouching, jumping, sprinting and death)
 * in a simulated world. Each test builds a PlayerFixture, holds or releases named buttons, lets
 * time run and reads the walker's public state. Most first run a second so that the player is
 * settled on the ground, and some write a field directly to reach a state, such as low stamina,
 * without playing up to it.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Game.Player;

namespace Redoubt.Game.Tests.Player;

public class WalkerTests
{
    /// <summary>
    /// A drop from 5 m costs nothing and one from 8 m costs 16 points, compared to the whole point.
    /// Three seconds are enough to land from either.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f)]
    [InlineData(8f, 16f)]
    public void FallDamageStartsPastTheThreshold(float height, float damage)
    {
        using var f = new PlayerFixture(at: new Vector3(0, height, 0));
        f.Run(3f);
        Assert.True(f.Walker.grounded);
        Assert.Equal(100f - damage, f.Player.hitPoints, 0);
    }

    [Fact]
    public void WalkingForwardMovesAtWalkingSpeedAndTheBodyFollowsTheView()
    {
        using var f = new PlayerFixture();
        f.Run(1f);
        var start = f.PlayerObject.Transform.Position;
        f.Hold("Forward");
        f.Run(2f);
        var moved = f.PlayerObject.Transform.Position - start;
        Assert.InRange(moved.Z, 6.5f, 8.5f); // about 4 m/s once up to speed
        Assert.InRange(MathF.Abs(moved.X), 0f, 0.05f);
        Assert.True(f.Walker.moving);
    }

    [Fact]
    public void HoldingCrouchTogglesOnceAndASecondPressWithinTheDelayIsIgnored()
    {
        using var f = new PlayerFixture();
        f.Run(1f);
        f.Hold("Crouch");
        // A second is longer than the 0.57 s delay, so a button that repeated while held would
        // have stood him up again.
        f.Run(1f);
        Assert.True(f.Walker.crouched);
        f.Release("Crouch");
        f.Step();
        f.Run(1f);
        f.Press("Crouch");
        Assert.False(f.Walker.crouched);
        f.Step(5);
        f.Press("Crouch"); // 0.1 s later: inside the 0.57 s delay
        Assert.False(f.Walker.crouched);
    }

    [Fact]
    public void UnderALowCeilingACrouchedPlayerCannotStand()
    {
        // The slab is 0.2 thick and centred at 1.6, so its underside is 1.5 m above the ground.
        using var f = new PlayerFixture("""
            {"name":"Low Roof","position":[0,1.6,0],"scale":[6,0.2,6],"components":[{"type":"BoxCollider"}]}
            """);
        f.Run(1f);
        // Set directly, so that the single press below is the attempt to stand up.
        f.Walker.crouched = true;
        f.Run(1.5f);
        f.Press("Crouch");
        f.Run(0.5f);
        Assert.True(f.Walker.crouched);
    }

    [Fact]
    public void HoldingJumpAfterALandingDoesNotJumpAgain()
    {
        using var f = new PlayerFixture();
        f.Run(1f);
        f.Hold("Jump");
        f.Step(2);
        Assert.True(f.Walker.jumping);
        f.Run(2f);
        Assert.False(f.Walker.jumping);
        f.Run(1f);
        Assert.False(f.Walker.jumping); // still held: no bunny hop
        f.Release("Jump");
        // The button has to be let go, and a short while on the ground passes, before a press
        // makes a new jump.
        f.Run(0.4f);
        f.Press("Jump", 2);
        Assert.True(f.Walker.jumping);
    }

    [Fact]
    public void SprintStopsWhenWalkingBackwardAndStaminaRunsOut()
    {
        using var f = new PlayerFixture();
        f.Run(1f);
        f.Hold("Forward");
        f.Hold("Sprint");
        f.Run(1f);
        Assert.True(f.Walker.canRun);
        f.Release("Forward");
        // Sprint stays held, so it is the change of direction alone that ends the sprint.
        f.Hold("Back");
        f.Step(3);
        Assert.False(f.Walker.sprintActive);
        f.Release("Back");
        f.Release("Sprint");
        f.Step(2);

        // Little enough is left for the stamina to run out within the next second and a half.
        f.Walker.staminaForSprintAmt = 0.5f;
        f.Hold("Forward");
        f.Hold("Sprint");
        f.Run(1.5f);
        Assert.True(f.Walker.staminaDepleted);
        Assert.False(f.Walker.canRun);
        f.Release("Sprint");
        f.Release("Forward");
        f.Run(2f);
        Assert.Equal(0f, f.Walker.staminaForSprintAmt); // waits sprintRegenTime after depletion
        f.Run(1.5f);
        Assert.Equal(f.Walker.staminaForSprint, f.Walker.staminaForSprintAmt);
    }

    /// <summary>
    /// In the mode "both" a press of 0.2 s is shorter than the 0.4 s delay and leaves the sprint
    /// on, while one of 1 s is longer and the release ends it. In "hold" even a short press ends
    /// with the release; in "toggle" even a long one leaves the sprint on.
    /// </summary>
    [Theory]
    [InlineData(SprintMode.both, 0.2f, true)]
    [InlineData(SprintMode.both, 1f, false)]
    [InlineData(SprintMode.hold, 0.2f, false)]
    [InlineData(SprintMode.toggle, 1f, true)]
    public void SprintModesDecideWhatAReleaseDoes(SprintMode mode, float held, bool sprintingAfter)
    {
        using var f = new PlayerFixture();
        f.Walker.sprintMode = mode;
        f.Walker.sprintDelay = mode switch { SprintMode.hold => 0f, SprintMode.toggle => 999f, _ => 0.4f };
        f.Run(1f);
        f.Hold("Forward");
        f.Step(2);
        f.Hold("Sprint");
        f.Run(held);
        Assert.True(f.Walker.sprintActive);
        f.Release("Sprint");
        f.Step(3);
        Assert.Equal(sprintingAfter, f.Walker.sprintActive);
    }

    [Fact]
    public void ADeadPlayerStopsMovingAndTheViewStopsFollowing()
    {
        using var f = new PlayerFixture();
        f.Run(1f);
        // Less than one point counts as dead here, although it is above zero.
        f.Player.hitPoints = 0.5f;
        f.Hold("Forward");
        f.Run(0.5f);
        // Forward is still held, so a zero input shows that the walker ignores the button.
        Assert.Equal(0f, f.Walker.inputY);
        Assert.False(f.Look.Enabled);
        f.Player.hitPoints = 50f;
        f.Step(2);
        Assert.True(f.Look.Enabled); // alive again (a revive), the view follows again
    }
}
