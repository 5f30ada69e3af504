using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Game.Player;

namespace Redoubt.Game.Tests.Player;

/// <summary>The Training Yard's two ramps against the walker's 40° slope limit.</summary>
public class TrainingYardSlopeTests
{
    [Theory]
    [InlineData(30, 4f, true)]
    [InlineData(50, 10f, false)]
    public void TheThirtyDegreeRampCanBeWalkedUpAndTheFiftyDegreeOneCannot(int angle, float x, bool climbs)
    {
        var input = new TestInput();
        using var world = new World(new WorldOptions { InputSource = input });
        world.Scenes.LoadNow("Training Yard");
        var player = world.FindWithTag("Player");
        Step(world, 10);
        // At the foot of the ramp, facing up it.
        player.Transform.Position = new Vector3(x, 1.0f, -7.5f);
        Step(world, 30);
        input.Held.Add("Forward");
        float highest = 0f;
        for (int i = 0; i < 360; i++)
        {
            Step(world, 1);
            highest = MathF.Max(highest, player.Transform.Position.Y - 1f);
        }
        if (climbs) Assert.True(highest > 3f, $"the {angle}° ramp is climbed: highest feet {highest:F2} m");
        else Assert.True(highest < 3f, $"the {angle}° ramp (6.1 m high) is too steep: the feet reached {highest:F2} m");
        // Pushing on, he hangs about near the foot: the walker pushes again each time he slides below
        // the lowest point he touched.
        if (!climbs) Assert.True(player.Transform.Position.Y - 1f < 1.5f, $"slid back toward the foot: {player.Transform.Position}");
    }

    private static void Step(World world, int frames)
    {
        for (int i = 0; i < frames; i++) world.Step(1f / 60f);
    }
}
