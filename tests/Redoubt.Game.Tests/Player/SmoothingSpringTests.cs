/*
 * Drives GameMath's SmoothDamp and SmoothDampAngle step by step at sixty frames a second, with no
 * world. The caller owns the velocity: it starts at zero and each step must be given the one the
 * step before left.
 */
using Redoubt.Engine.Mathematics;

namespace Redoubt.Game.Tests.Player;

/// <summary>The critically damped spring the weapon view eases positions, angles and the field of view with.</summary>
public class SmoothingSpringTests
{
    private const float Dt = 1f / 60f;

    [Theory]
    [InlineData(0.04f, 1f)]
    [InlineData(0.09f, 1f)]
    [InlineData(0.18f, -3f)]
    [InlineData(0.25f, 1000f)] // no speed limit: a long way takes no longer
    public void TheSpringNeverOvershootsAndSettlesWithinAFewSmoothingTimes(float smoothTime, float target)
    {
        float x = 0f, velocity = 0f;
        float previous = 0f;
        // Five smoothing times in whole frames, rounded up: 0.25 s gives 75.
        int frames = (int)MathF.Ceiling(5f * smoothTime / Dt);
        for (int i = 0; i < frames; i++)
        {
            x = GameMath.SmoothDamp(x, target, ref velocity, smoothTime, Dt);
            // Magnitudes are compared so that the target of -3 obeys the same two checks as the
            // positive ones.
            Assert.True(MathF.Abs(x) <= MathF.Abs(target) + 1e-4f, "overshoot");
            Assert.True(MathF.Abs(x) >= MathF.Abs(previous) - 1e-6f, "turned back");
            previous = x;
        }
        Assert.True(MathF.Abs(x - target) < 0.01f * MathF.Abs(target), $"{x} after five smoothing times");
    }

    [Fact]
    public void ANoTimeStepLeavesTheValueAndItsSpeedAlone()
    {
        float velocity = 2f;
        Assert.Equal(0.5f, GameMath.SmoothDamp(0.5f, 1f, ref velocity, 0.1f, 0f));
        Assert.Equal(2f, velocity);
    }

    [Theory]
    [InlineData(350f, 10f, 1f)]
    [InlineData(10f, 350f, -1f)]
    [InlineData(-170f, 170f, -1f)]
    public void TheAngleSpringTakesTheShorterWayRound(float from, float to, float direction)
    {
        float velocity = 0f;
        float next = GameMath.SmoothDampAngle(from, to, ref velocity, 0.1f, Dt);
        // From 350 to 10 the short way is up through 360, so the first step must land above 350.
        Assert.Equal(direction, MathF.Sign(next - from));
        float angle = from;
        velocity = 0f;
        for (int i = 0; i < 120; i++) angle = GameMath.SmoothDampAngle(angle, to, ref velocity, 0.1f, Dt);
        // Compared as a difference of angles, because a spring that went up from 350 may end near
        // 370 instead of 10.
        Assert.Equal(0f, GameMath.DeltaAngle(angle, to), 2);
    }
}
