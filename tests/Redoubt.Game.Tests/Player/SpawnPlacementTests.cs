/*
 * Checks that a "Scene@Spawn" request puts the player on the named object with its heading. The
 * request goes to Saves.ChangeScene first and the scene is loaded after it, then some frames run
 * so that the player settles before anything is measured. One test uses the shipped level's
 * towers, the other a small inline scene; both end by walking forward, which shows that the
 * heading governs movement too.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Game.Player;

namespace Redoubt.Game.Tests.Player;

/// <summary>"Scene@Spawn" in the shipped Training Yard: the player stands on the spawn, faces its way.</summary>
public class SpawnPlacementTests
{
    /// <summary>
    /// Loads the scene named before the '@', so "Training Yard@Tower3Top" loads "Training Yard". A
    /// request without '@' would throw at the slice. The caller owns the returned world and must
    /// dispose it.
    /// </summary>
    private static World LoadAt(string request, TestInput input)
    {
        var world = new World(new WorldOptions { InputSource = input });
        world.Saves.ChangeScene(request);
        world.Scenes.LoadNow(request[..request.IndexOf('@')]);
        return world;
    }

    private static void Run(World world, int frames)
    {
        for (int i = 0; i < frames; i++) world.Step(1f / 60f);
    }

    [Theory]
    [InlineData("Tower3Top", 3.0f)]
    [InlineData("Tower8Top", 8.0f)]
    public void AtATowerTopThePlayerStandsOnItAndWalksOff(string spawn, float top)
    {
        var input = new TestInput();
        using var world = LoadAt("Training Yard@" + spawn, input);
        Run(world, 30);
        var player = world.FindWithTag("Player");
        var walker = player.GetComponent<FPSRigidBodyWalker>();
        Assert.True(walker.grounded, "standing on the top");
        // The player's position lies about a metre above the feet, so on the 3 m tower it should
        // read 3.9 to 4.1.
        Assert.InRange(player.Transform.Position.Y, top + 0.9f, top + 1.1f);
        Assert.InRange(player.Transform.Position.X, world.Find(spawn).Transform.Position.X - 0.05f, world.Find(spawn).Transform.Position.X + 0.05f);

        input.Held.Add("Forward");
        Run(world, 150);
        Assert.True(player.Transform.Position.Z > world.Find(spawn).Transform.Position.Z + 2.5f, "walked forward, off the top");
    }

    [Fact]
    public void ThePlayerTakesTheSpawnsHeadingAndWalksThatWay()
    {
        var input = new TestInput();
        var world = new World(new WorldOptions { InputSource = input });
        using (world)
        {
            world.Content.SetBuildList(new List<string> { "Menu", "Test" });
            world.Content.InlineScenes["Menu"] = """{"objects":[]}""";
            // The ground's upper face is at y 0. The gate is pitched by 10 and rolled by 5 as well
            // as turned by 90, so the checks can tell whether only the turn is taken over.
            world.Content.InlineScenes["Test"] = """
                {"objects":[
                  {"name":"Ground","position":[0,-0.5,0],"scale":[60,1,60],"components":[{"type":"BoxCollider"}]},
                  {"name":"East Gate","position":[4,0,4],"rotation":[10,90,5]},
                  {"name":"Player Rig","template":"PlayerRig","position":[0,0,0]}
                ]}
                """;
            world.Saves.ChangeScene("Test@East Gate");
            world.Scenes.LoadNow("Test");
            Run(world, 30);
            var player = world.FindWithTag("Player");
            var camera = world.Find("Camera Object");
            Assert.InRange(GameMath.ToEuler(camera.Transform.Rotation).Y, 89f, 91f);
            var euler = GameMath.ToEuler(player.Transform.Rotation);
            Assert.InRange(euler.Y, 89f, 91f);
            Assert.True(MathF.Abs(GameMath.WrapAngle(euler.X)) < 0.5f && MathF.Abs(GameMath.WrapAngle(euler.Z)) < 0.5f, "no tilt from the spawn");
            // A marker at ground level: the feet are lifted onto the ground, not left in it.
            Assert.InRange(player.Transform.Position.Y, 0.95f, 1.1f);

            var start = player.Transform.Position;
            input.Held.Add("Forward");
            Run(world, 60);
            var moved = player.Transform.Position - start;
            // With a heading of 90 degrees forward is +X. A player still walking by the default
            // heading would move along Z instead.
            Assert.True(moved.X > 1.5f, $"walked east, moved {moved}");
            Assert.True(MathF.Abs(moved.Z) < 0.3f, $"not north, moved {moved}");
        }
    }
}
