/*
 * Runs the PhysicsLab scene for 600 frames and then judges it by its log and by where its bodies
 * ended up. Both tests get a fresh world from LoadLab, which they must dispose, and the second
 * looks up objects by path through Find. The expected positions are tied to the scene's layout, so
 * moving an object there can mean changing a range here.
 */
using System.Numerics;
using Redoubt.Engine.Content;
using Redoubt.Engine.Core;
using Redoubt.Engine.Logging;
using Redoubt.Engine.Physics;
using Redoubt.Game.Sandbox;

namespace Redoubt.Game.Tests.Sandbox;

public class PhysicsLabTests
{
    private static World LoadLab()
    {
        // The game's component types are registered before the scene loads, because the scene
        // names them and loading has to resolve those names.
        ComponentRegistry.RegisterAssembly(typeof(TriggerLogger).Assembly);
        var content = ContentLibrary.FindShippedContent();
        Assert.NotNull(content);
        var world = new World(new WorldOptions { ContentDirectory = content });
        world.Scenes.LoadNow("PhysicsLab");
        return world;
    }

    private static GameObject Find(World world, string path)
    {
        // Only the first slash splits: "Stack/Crate 1" gives the root "Stack" and the rest "Crate
        // 1", while a deeper path would pass to Transform.Find whole. An unknown root throws in
        // First.
        var parts = path.Split('/', 2);
        var root = world.Roots.First(r => r.Name == parts[0]);
        return parts.Length == 1 ? root : root.Transform.Find(parts[1]).GameObject;
    }

    [Fact]
    public void TheLabRunsSixHundredFramesWithTheTriggerLoggingEnterAndExit()
    {
        using var world = LoadLab();
        world.Run(600);
        var lines = world.LogRecord.Lines;
        Assert.DoesNotContain(lines, l => l.Level == LogLevel.Error);
        foreach (var name in new[] { "Platform", "Rider" })
        {
            Assert.Contains(lines, l => l.Text == $"Trigger Zone: {name} entered");
            Assert.Contains(lines, l => l.Text == $"Trigger Zone: {name} left");
        }
    }

    [Fact]
    public void TheLabsBodiesDoWhatTheyAreThereFor()
    {
        using var world = LoadLab();
        world.Run(600);

        // The stack fell, stands, and sleeps.
        for (int i = 1; i <= 4; i++)
        {
            var crate = Find(world, $"Stack/Crate {i}");
            Assert.True(crate.GetComponent<Rigidbody>().IsSleeping(), $"crate {i} sleeps");
            // Crate i must rest with its centre near i - 0.5: crate 1 at about 0.5, crate 4 at
            // about 3.5. A toppled or sunken crate falls outside its band.
            Assert.InRange(crate.Transform.Position.Y, i - 0.6f, i - 0.4f);
        }
        // The crate slid off the ramp onto the ground.
        var rampCrate = Find(world, "Ramp Crate");
        Assert.True(rampCrate.Transform.Position.Z < -4f);
        Assert.InRange(rampCrate.Transform.Position.Y, 0.3f, 0.7f);
        // The spring holds its box near where it hung.
        var hanging = Find(world, "Hanging Box");
        Assert.True(Vector3.Distance(hanging.Transform.Position, new Vector3(-4, 4, 6)) < 0.4f);
        // The platform carried its rider there and back again.
        var rider = Find(world, "Rider");
        var platform = Find(world, "Platform");
        // The rider is compared with the platform's position now, 0.65 above it, so the check
        // holds wherever on its path the platform is at frame 600.
        Assert.True(Vector3.Distance(rider.Transform.Position, platform.Transform.Position + new Vector3(0, 0.65f, 0)) < 0.5f);
    }
}
