/*
 * Pins down the conventions of GameMath: angles in degrees, +Z as forward, +Y as up, yaw over
 * pitch over roll. Rotations are mostly checked by turning an axis and comparing the result
 * through Near, or by the angle between two quaternions, since q and -q stand for the same
 * rotation. The smoothing tests pass the velocity by ref, because the spring carries its state
 * from one call to the next in it.
 */
using System.Numerics;
using Redoubt.Engine.Mathematics;

namespace Redoubt.Engine.Tests.Mathematics;

public class GameMathTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void EulerFollowsTheGameConventions()
    {
        // A yaw of 90 degrees turns forward into +X; in the next check a positive pitch tips
        // forward down, hence the negative sine.
        Near(new Vector3(1, 0, 0), GameMath.Rotate(GameMath.Euler(0, 90, 0), Vector3.UnitZ));
        Near(new Vector3(0, -MathF.Sin(0.5f), MathF.Cos(0.5f)), GameMath.Rotate(GameMath.Euler(0.5f * GameMath.Rad2Deg, 0, 0), Vector3.UnitZ));
        // Roll applies first, then pitch, then yaw.
        var q = GameMath.Euler(30, 60, 10);
        // In a quaternion product the right-hand factor acts first, so roll stands last.
        var manual = GameMath.Euler(0, 60, 0) * GameMath.Euler(30, 0, 0) * GameMath.Euler(0, 0, 10);
        Assert.True(GameMath.Angle(q, manual) < 0.01f);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 270, 5)]
    [InlineData(0, 0, 0)]
    [InlineData(80, 190, 300)]
    public void EulerReadsBackInZeroTo360(float x, float y, float z)
    {
        var back = GameMath.ToEuler(GameMath.Euler(x, y, z));
        Assert.Equal(new Vector3(x, y, z), back, new Vector3Comparer(0.01f));
        // The comparer treats 360 and 0 as equal, so the range is checked on its own.
        Assert.All(new[] { back.X, back.Y, back.Z }, a => Assert.InRange(a, 0f, 359.9999f));
    }

    [Theory]
    [InlineData(190, -170)]
    [InlineData(-180, 180)]
    [InlineData(180, 180)]
    [InlineData(540, 180)]
    [InlineData(-190, 170)]
    [InlineData(45, 45)]
    public void WrapAngleIntoMinus180To180(float input, float expected) => Assert.Equal(expected, GameMath.WrapAngle(input), 4);

    [Fact]
    public void MoveTowardsAndTheAngleVersionTakeTheShortWay()
    {
        Assert.Equal(3f, GameMath.MoveTowards(1f, 10f, 2f));
        Assert.Equal(10f, GameMath.MoveTowards(9.5f, 10f, 2f));
        // 350 is the same heading as -10, which is 15 degrees below 5; a step of 10 gives -5, and
        // the result isn't wrapped to 355.
        Assert.Equal(-5f, GameMath.MoveTowardsAngle(5f, 350f, 10f), 4);
        Near(new Vector3(0, 0, 1), GameMath.MoveTowards(Vector3.Zero, new Vector3(0, 0, 5), 1f));
        Near(new Vector3(0, 0, 5), GameMath.MoveTowards(Vector3.Zero, new Vector3(0, 0, 5), 9f));
    }

    [Fact]
    public void TheSpringSettlesWithoutOvershootAndHasNoSpeedLimit()
    {
        float value = 0f, velocity = 0f;
        // Keeps the highest value seen, as an overshoot that settles back would not show in the
        // final value.
        float max = 0f;
        for (int i = 0; i < 120; i++)
        {
            value = GameMath.SmoothDamp(value, 100f, ref velocity, 0.1f, 1f / 60f);
            max = MathF.Max(max, value);
        }
        Assert.InRange(value, 99.9f, 100f);
        Assert.True(max <= 100f);
        float v2 = 0f;
        float fast = GameMath.SmoothDamp(0f, 1000f, ref v2, 0.05f, 1f / 60f);
        Assert.True(fast > 100f); // far targets are approached fast: nothing caps the speed
        float angleVelocity = 0f;
        float angle = GameMath.SmoothDampAngle(350f, 10f, ref angleVelocity, 0.1f, 1f / 60f);
        Assert.True(angle > 350f); // heads up through 360, not down through 180
        // A frame of zero length must leave the value where it is.
        Assert.Equal(5f, GameMath.SmoothDamp(5f, 9f, ref velocity, 0.1f, 0f));
    }

    [Fact]
    public void BlendsClampTheirFactor()
    {
        Assert.Equal(1f, GameMath.Lerp(0f, 1f, 4f));
        var a = Quaternion.Identity;
        var b = GameMath.Euler(0, 90, 0);
        // A factor of 3 ends at b and -1 stays at a, instead of turning past either end.
        Assert.True(GameMath.Angle(b, GameMath.Slerp(a, b, 3f)) < 0.01f);
        Assert.True(GameMath.Angle(a, GameMath.Nlerp(a, b, -1f)) < 0.01f);
        Assert.Equal(0f, GameMath.Clamp01(float.NaN));
    }

    [Fact]
    public void LookRotationIsSafeForZeroAndVerticalDirections()
    {
        Assert.Equal(Quaternion.Identity, GameMath.LookRotation(Vector3.Zero));
        Near(Vector3.UnitY, GameMath.Rotate(GameMath.LookRotation(Vector3.UnitY), Vector3.UnitZ));
        Near(-Vector3.UnitY, GameMath.Rotate(GameMath.LookRotation(-Vector3.UnitY), Vector3.UnitZ));
        var look = GameMath.LookRotation(new Vector3(1, 0, 1));
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), GameMath.Rotate(look, Vector3.UnitZ));
        Near(Vector3.UnitY, GameMath.Rotate(look, Vector3.UnitY));
    }

    [Fact]
    public void NormaliseGivesZeroBelowTheThresholdAndRoundingIsHalfToEven()
    {
        Assert.Equal(Vector3.Zero, GameMath.SafeNormalize(new Vector3(1e-6f, 0, 0)));
        Near(Vector3.UnitX, GameMath.SafeNormalize(new Vector3(3, 0, 0)));
        // Halves go to the even neighbour: 4.5 to 4, 5.5 to 6, -2.5 to -2.
        Assert.Equal(new[] { 4, 6, 0, -2 }, new[] { 4.5f, 5.5f, -0.3f, -2.5f }.Select(GameMath.RoundToInt));
    }

    /// <summary>
    /// Compares Euler angles per axis with wrap-around: 359.999 against 0 differs by 0.001 and
    /// passes, where plain subtraction would give almost 360.
    /// </summary>
    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b)
        {
            static float D(float x, float y) => MathF.Abs(GameMath.WrapAngle(x - y));
            return D(a.X, b.X) < tolerance && D(a.Y, b.Y) < tolerance && D(a.Z, b.Z) < tolerance;
        }

        /// <summary>
        /// Equality within a tolerance has no matching hash, so one constant keeps equal vectors
        /// from getting different codes.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
