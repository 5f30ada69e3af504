/*
 * Checks the player's mouse look and camera by running a simulated game. A test builds its own
 * PlayerFixture, feeds it scripted axes and buttons, steps frames, then reads the public state of
 * Look, Camera, Walker and the scene's transforms, so no state passes from one test to the next.
 * The ClampAngle test is the exception: it needs no world and calls two static methods directly.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Game.Player;

namespace Redoubt.Game.Tests.Player;

public class LookAndCameraTests
{
    [Fact]
    public void PitchStaysWithinLimitsIncludingRecoil()
    {
        using var f = new PlayerFixture();
        f.Run(0.5f);
        f.Input.Set("Mouse Y", 10f);
        f.Run(1f);
        Assert.Equal(85f, f.Look.inputY, 2);
        // The pitch already rests on its 85 degree limit, so recoil on top must not carry it past,
        // nor may it drop the view.
        f.Look.recoilY = 5f;
        f.Run(0.2f);
        Assert.InRange(f.Look.inputY, 84.9f, 85.01f);
    }

    [Fact]
    public void InvertedLookLowersTheViewWhenPushedUp()
    {
        using var f = new PlayerFixture();
        f.Look.invertVerticalLook = true;
        f.Input.Set("Mouse Y", 1f);
        f.Run(0.2f);
        Assert.True(f.Look.rotationY < 0f);
        Assert.True(f.World.Find("Camera Object").Transform.Forward.Y < 0f);
    }

    [Fact]
    public void MouseXTurnsTheViewAndTheBody()
    {
        using var f = new PlayerFixture();
        f.Input.Set("Mouse X", 1f);
        f.Run(0.5f);
        // The mouse is let go and a second passes so that smoothing has settled before view and
        // body are compared, to the whole degree.
        f.Input.Set("Mouse X", 0f);
        f.Run(1f);
        float yaw = f.Look.rotationX;
        Assert.True(yaw > 10f);
        Assert.Equal(yaw, GameMath.ToEuler(f.PlayerObject.Transform.Rotation).Y, 0);
    }

    [Fact]
    public void ATapInThirdPersonReturnsToFirstAndAHoldOrbitsInstead()
    {
        using var f = new PlayerFixture();
        f.Run(1f);
        f.Press("Toggle Camera", 2);
        f.Step();
        Assert.True(f.Camera.thirdPersonActive);
        f.Run(0.5f);

        // A full second is a hold: it orbits, and letting go must not count as the tap that leaves
        // third person.
        f.Hold("Toggle Camera");
        f.Run(1f);
        Assert.True(f.Camera.rotating);
        f.Release("Toggle Camera");
        f.Step(2);
        Assert.True(f.Camera.thirdPersonActive);

        f.Press("Toggle Camera", 6);
        f.Run(1.5f);
        Assert.False(f.Camera.thirdPersonActive);
    }

    [Theory]
    [InlineData(1.25f, true)]
    [InlineData(1.2f, false)]
    public void TheLandingDipStartsFromAFallOfOneAndAQuarter(float fall, bool dips)
    {
        using var f = new PlayerFixture();
        f.Run(1f);
        f.Walker.fallingDistance = fall;
        // The camera needs one frame with the fall and one with it back at zero to see a landing.
        f.Step();
        f.Walker.fallingDistance = 0f;
        f.Step();
        Assert.Equal(dips, f.Camera.landState);
        f.Step(5);
        Assert.Equal(dips, f.Camera.landValue < 0f);
    }

    [Fact]
    public void StrafingRollsTheCameraAndStandingStillBringsItBack()
    {
        using var f = new PlayerFixture();
        f.Run(1.2f);
        f.Hold("Right");
        f.Run(0.5f);
        var cam = f.World.Find("Camera Object/Main Camera").Transform;
        float roll = GameMath.WrapAngle(cam.LocalEulerAngles.Z);
        Assert.True(roll < -0.2f, $"roll {roll}");
        f.Release("Right");
        f.Run(2f);
        Assert.InRange(GameMath.WrapAngle(cam.LocalEulerAngles.Z), -0.2f, 0.2f);
    }

    [Fact]
    public void ClampAngleKeepsTheSignOfTheRemainder()
    {
        // The remainder of -370 is -10, inside the limits. Wrapped to 0..360 it would be 350 and
        // clamp to 85, the wrong end. Likewise -450 leaves -90, which clamps to -85.
        Assert.Equal(-10f, SmoothMouseLook.ClampAngle(-370f, -85f, 85f));
        Assert.Equal(85f, CameraControl.ClampAngle(100f, -85f, 85f));
        Assert.Equal(-85f, CameraControl.ClampAngle(-450f, -85f, 85f));
    }
}
