/*
 * Walks the player through two obstacles of the Training Yard by holding buttons and stepping the
 * world. The nested Yard owns the world and its input: its constructor loads the level, moves the
 * player to a start point and fails at once if he isn't standing there. The tests then run in
 * short slices, keep the furthest or highest point reached and stop early once the goal is passed.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Game.Player;

namespace Redoubt.Game.Tests.Player;

/// <summary>The shipped Training Yard's course, walked by the shipped player with scripted input.</summary>
public class TrainingYardCourseTests
{
    private sealed class Yard : IDisposable
    {
        public Yard(Vector3 start)
        {
            Input = new TestInput();
            World = new World(new WorldOptions { InputSource = Input });
            World.Scenes.LoadNow("Training Yard");
            Run(2.5f); // past the level's first seconds
            Player.Transform.Position = start;
            // Speed gathered before the move would otherwise carry the player away from the start
            // point.
            Body.Velocity = Vector3.Zero;
            Run(0.5f);
            Assert.True(Walker.grounded, $"not on the ground at {Player.Transform.Position}");
        }

        public TestInput Input { get; }
        public World World { get; }
        public GameObject Player => World.FindWithTag("Player");
        public FPSRigidBodyWalker Walker => Player.GetComponent<FPSRigidBodyWalker>();
        public Redoubt.Engine.Physics.Rigidbody Body => Player.GetComponent<Redoubt.Engine.Physics.Rigidbody>();
        public Vector3 Position => Player.Transform.Position;

        /// <summary>Height of the player's feet (the bottom of the capsule).</summary>
        public float Feet
        {
            get
            {
                var c = Player.GetComponent<Redoubt.Engine.Physics.CapsuleCollider>();
                // The capsule's centre offset and height are both scaled before half the height is
                // taken off. With position 1, centre 0, height 2 and scale 1 the feet are at 0.
                return Position.Y + c.center.Y * Player.Transform.LocalScale.Y - c.height * Player.Transform.LocalScale.Y * 0.5f;
            }
        }

        public void Run(float seconds)
        {
            // The small subtraction keeps a product that rounding left a hair above a whole number
            // from costing an extra frame; 2.5 s gives 150.
            int frames = (int)MathF.Ceiling(seconds * 60f - 1e-3f);
            for (int i = 0; i < frames; i++) World.Step(1f / 60f);
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void TheCrawlTubeTakesAPronePlayerThroughButNotACrouchingOne()
    {
        // The tube runs along +Z from z 3 to 9 at x -6; the player faces +Z from the start.
        using (var crouched = new Yard(new Vector3(-6f, 1.2f, 0f)))
        {
            crouched.Input.Held.Add("Crouch");
            crouched.Run(0.5f);
            crouched.Input.Held.Add("Forward");
            crouched.Run(8f);
            // Half a metre past the mouth at z 3 is allowed, since the position is the body's
            // middle and not its front.
            Assert.True(crouched.Position.Z < 3.5f, $"crouching got into the tube, to z {crouched.Position.Z:0.00}");
        }

        using var yard = new Yard(new Vector3(-6f, 1.2f, 0f));
        yard.Input.Held.Add("Prone");
        yard.Run(0.2f);
        // Prone outlasts the button: he must still be lying down a second after the release.
        yard.Input.Held.Remove("Prone");
        yard.Run(1f);
        Assert.True(yard.Walker.prone);
        yard.Input.Held.Add("Forward");
        float furthest = yard.Position.Z;
        for (int i = 0; i < 30 && furthest < 10f; i++)
        {
            yard.Run(1f);
            furthest = MathF.Max(furthest, yard.Position.Z);
        }
        Assert.True(furthest > 10f, $"the prone player stopped at z {furthest:0.00} (the tube runs to z 9)");
        Assert.InRange(yard.Position.X, -6.6f, -5.4f);
    }

    [Fact]
    public void TheEightMetreTowersStairsCanBeClimbedToTheTop()
    {
        // The stairs rise along +Z at x 19 beside the tower (x 20..24, top at 8 m).
        using var yard = new Yard(new Vector3(19f, 1.2f, -3f));
        yard.Input.Held.Add("Forward");
        // The maximum is kept because he goes on walking while the button is held and may come
        // down again after the top.
        float highest = 0f;
        for (int i = 0; i < 30 && highest < 7.9f; i++)
        {
            yard.Run(0.5f);
            highest = MathF.Max(highest, yard.Feet);
        }
        Assert.True(highest > 7.9f, $"the climb stopped {highest:0.00} m up");
        yard.Input.Held.Remove("Forward");
        yard.Run(0.5f);
        Assert.True(yard.Walker.grounded);
        // Full hit points show that the climb cost no fall damage.
        Assert.Equal(100f, yard.Player.GetComponent<FPSPlayer>().hitPoints);
    }
}
