/*
 * Drives DragRigidbody through the Use, Fire and Pause inputs and checks when a crate in front of
 * the camera is grabbed, held, thrown or dropped. Make builds the world and hands back the
 * fixture, the crate's body and the drag component; each test then holds a button, runs time
 * forward and reads dragState. That flag and the walker's holdingObject have to change together,
 * so several tests check both. A grab needs Use held for about a third of a second, which is why
 * the tests run about half a second before expecting one.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;
using Redoubt.Game.Player;

namespace Redoubt.Game.Tests.Player;

public class DragRigidbodyTests
{
    // A crate at eye height, straight ahead of the player's camera.
    private static string Crate(float mass, bool kinematic = false, bool gravity = true) => FormattableString.Invariant($$"""
        {"name":"Crate","position":[0,1.9,1.6],"scale":[0.4,0.4,0.4],
         "components":[{"type":"BoxCollider"},{"type":"Rigidbody","mass":{{mass}},"isKinematic":{{(kinematic ? "true" : "false")}},"useGravity":{{(gravity ? "true" : "false")}}}]}
        """);

    /// <summary>
    /// The crate starts without gravity so that it stays at eye height during the one-second run;
    /// useGravity being true later is therefore the work of the grab. The caller owns the returned
    /// fixture and must dispose it.
    /// </summary>
    private static (PlayerFixture, Rigidbody, DragRigidbody) Make(float mass = 4f, bool kinematic = false)
    {
        var f = new PlayerFixture(Crate(mass, kinematic, gravity: false));
        f.Run(1f);
        return (f, f.World.Find("Crate").GetComponent<Rigidbody>(), f.PlayerObject.GetComponent<DragRigidbody>());
    }

    [Fact]
    public void ATapDoesNotGrabAndAHoldOfAThirdOfASecondDoes()
    {
        var (f, crate, drag) = Make();
        using var _ = f;
        f.Hold("Use");
        f.Run(0.2f);
        f.Release("Use");
        f.Step(3);
        Assert.False(drag.dragState);
        f.Run(1f);

        f.Hold("Use");
        f.Run(0.45f);
        Assert.True(drag.dragState);
        Assert.True(f.Walker.holdingObject);
        Assert.True(crate.useGravity); // a resting body picked up starts to fall like any other
        Assert.Equal(10f, crate.drag);
        f.Release("Use");
        f.Step(3);
        Assert.False(drag.dragState);
        Assert.False(f.Walker.holdingObject);
        Assert.Equal(0f, crate.drag); // its own damping again
    }

    /// <summary>
    /// The heavy crate gets 28 = 4 × 7. The light one would get only 0.2 × 7 = 1.4 by the same
    /// rule, but the floor lifts it to 3.5, the value for a mass of 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 3.5f)]
    [InlineData(4f, 28f)]
    public void AThrowPushesByForceTimesMassWithALightFloor(float mass, float impulse)
    {
        var (f, crate, drag) = Make(mass);
        using var _ = f;
        f.Hold("Use");
        f.Run(0.5f);
        Assert.True(drag.dragState);
        f.Run(0.5f);
        var before = crate.Velocity;
        f.Hold("Fire");
        f.Step(3);
        Assert.False(drag.dragState);
        // Change of velocity times mass gives the impulse back. The 30 percent band leaves room
        // for what else acts on the crate during the three frames, gravity among it.
        var gained = (crate.Velocity - before).Length() * mass;
        Assert.InRange(gained, impulse * 0.7f, impulse * 1.3f);
    }

    [Fact]
    public void AHeldFourKiloCrateHangsWhereThePlayerLooks()
    {
        var (f, crate, drag) = Make(4f);
        using var _ = f;
        f.Hold("Use");
        f.Run(0.5f);
        Assert.True(drag.dragState);
        f.Run(2f);
        // The grabbed point sits on the line of sight at the grab distance, within the joint's slack.
        var grabbed = drag.springJoint.WorldConnectedAnchor;
        var hand = drag.springJoint.Transform.Position;
        // Gravity is on while the crate is held, so a joint that is too soft for 4 kg would let it
        // sag; 0.1 m is the most allowed.
        Assert.True(Vector3.Distance(grabbed, hand) < 0.1f, $"the crate hangs {hand.Y - grabbed.Y:0.00} m below the aim point");
        Assert.True(crate.useGravity);
        f.Release("Use");
        f.Run(1f);
        // Either condition is enough, because after a second the crate may have landed already and
        // have no speed left.
        Assert.True(crate.Velocity.Y < -1f || crate.Transform.Position.Y < 1f); // let go, it falls again
    }

    [Fact]
    public void WhilePausedAHeldBodyIsNeitherThrownNorDropped()
    {
        var (f, crate, drag) = Make(4f);
        using var _ = f;
        f.Hold("Use");
        f.Run(1f);
        Assert.True(drag.dragState);
        f.Press("Pause");
        f.Step();
        Assert.Equal(0f, f.World.Clock.TimeScale);
        // Firing and letting go of Use would each end the hold in a running game; here both happen
        // while the time scale is 0.
        f.Press("Fire");
        f.Release("Use");
        f.Step(3);
        Assert.True(drag.dragState);
        Assert.True(crate.Velocity.Length() < 0.5f);
        // Use goes down again before the game resumes; otherwise the first running frames would
        // see it released and drop the crate.
        f.Hold("Use");
        f.Press("Pause");
        f.Step(3);
        Assert.True(f.World.Clock.TimeScale > 0f);
        Assert.True(drag.dragState);
    }

    [Fact]
    public void AimingDropsAndAKinematicBodyCannotBeGrabbed()
    {
        var (f, _, drag) = Make();
        using (f)
        {
            f.Hold("Use");
            f.Run(0.5f);
            Assert.True(drag.dragState);
            f.Player.zoomed = true;
            f.Step(2);
            Assert.False(drag.dragState);
        }
        var (g, _, drag2) = Make(kinematic: true);
        using (g)
        {
            g.Hold("Use");
            // Longer than the 0.5 s that was enough above, so the kinematic flag is what prevents
            // the grab.
            g.Run(0.6f);
            Assert.False(drag2.dragState);
        }
    }

    [Fact]
    public void ADestroyedHeldBodyIsLetGo()
    {
        var (f, crate, drag) = Make();
        using var _ = f;
        f.Hold("Use");
        f.Run(0.5f);
        Assert.True(drag.dragState);
        EngineObject.Destroy(crate.GameObject);
        f.Step(2);
        Assert.False(drag.dragState);
        Assert.False(f.Walker.holdingObject);
    }

    [Theory]
    [InlineData(0.4f, false)] // beyond 1.4 × the reach: let go
    [InlineData(-0.6f, true)] // short of it: still held
    public void ABodyLeftFarBehindIsDroppedAtOnePointFourTimesTheReach(float pastLimit, bool held)
    {
        var (f, crate, drag) = Make();
        using var _ = f;
        f.Hold("Use");
        f.Run(0.5f);
        Assert.True(drag.dragState);
        var camera = f.Camera.Transform;
        // The limit is 1.4 times the reach plus the camera's zoomDistance. If that sum were 2.5,
        // the limit would be 3.5 and the two rows would put the crate at 3.9 (dropped) and 2.9
        // (held).
        float limit = (drag.reachDistanceAmt + f.Camera.zoomDistance) * 1.4f;
        crate.Transform.Position = camera.Position + camera.Forward * (limit + pastLimit);
        crate.Velocity = Vector3.Zero;
        f.Step(2);
        Assert.Equal(held, drag.dragState);
        Assert.Equal(held, f.Walker.holdingObject);
    }

    [Fact]
    public void AHoldThatFoundNothingGrabsNothingUntilTheButtonIsPressedAgain()
    {
        var (f, crate, drag) = Make();
        using var _ = f;
        var inView = crate.Transform.Position;
        // The hold must begin with nothing in view, so the crate moves away first and a frame
        // passes before the button goes down.
        crate.Transform.Position = inView + new Vector3(6, 0, 0); // off to the side
        f.Step();
        f.Hold("Use");
        f.Run(0.5f);
        Assert.False(drag.dragState);

        crate.Transform.Position = inView; // comes into view during the same hold
        crate.Velocity = Vector3.Zero;
        f.Run(0.5f);
        Assert.False(drag.dragState);

        // Letting go ends the failed hold. The crate has not moved since, so the grab that follows
        // is due to the new press alone.
        f.Release("Use");
        f.Run(0.5f);
        f.Hold("Use");
        f.Run(0.5f);
        Assert.True(drag.dragState);
    }

    [Theory]
    [InlineData(true, false)]  // set: the body that bumps the player is let go
    [InlineData(false, true)]  // not set: it stays held
    public void ABodyThatTouchesThePlayerIsDroppedOnlyWhenThatIsAskedFor(bool dropOnTouch, bool held)
    {
        var (f, crate, drag) = Make();
        using var _ = f;
        drag.dropOnPlayerCollision = dropOnTouch;
        f.Hold("Use");
        f.Run(0.5f);
        Assert.True(drag.dragState);
        // Pushed hard against the player's body.
        var player = f.PlayerObject.Transform.Position;
        // The crate is 0.4 wide, so unrotated its near face starts about 0.45 from the player's
        // position, and the velocity along −Z carries it into the body.
        crate.Transform.Position = player + new Vector3(0, 0, 0.65f);
        crate.Velocity = new Vector3(0, 0, -3f);
        f.Step(6);
        Assert.Equal(held, drag.dragState);
    }
}
