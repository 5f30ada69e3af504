/*
 * Checks how a text address such as "FPS Player:Transform.position" finds an object and reads or
 * sets one of its fields in a running world. Most tests share a small scene with two objects of
 * the same name, one of them inactive, so that the search order shows. Set throws on a bad field
 * or value, while Get gives null and hands its problem back. The last test sets a physics body's
 * position and steps the world to see that the simulation goes on from there.
 */
using System.Numerics;
using Redoubt.Engine.Content;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;

namespace Redoubt.Engine.Tests.Content;

/// <summary>--set and --watch find objects by the same addresses, the transform included.</summary>
public class LiveFieldsTests
{
    /// <summary>
    /// The world is made first because new GameObject is not handed one, yet its objects must be
    /// found in it. The caller disposes the world.
    /// </summary>
    private static World Scene(out GameObject player)
    {
        var world = new World();
        var rig = new GameObject("Player Rig");
        player = world.CreateObject("FPS Player", rig.Transform);
        world.CreateObject("Main Camera", player.Transform);
        var other = new GameObject("Props");
        world.CreateObject("Main Camera", other.Transform).SetActive(false);
        return world;
    }

    [Theory]
    [InlineData("Player Rig/FPS Player", "Player Rig/FPS Player")] // the path
    [InlineData("FPS Player", "Player Rig/FPS Player")] // a name alone, found anywhere
    [InlineData("FPS Player/Main Camera", "Player Rig/FPS Player/Main Camera")] // the end of a path
    [InlineData("Main Camera", "Player Rig/FPS Player/Main Camera")] // the first in scene order
    [InlineData("Props/Main Camera", "Props/Main Camera")] // inactive objects too
    [InlineData("Nowhere", null)]
    public void AnAddressIsAPathANameOrTheEndOfAPath(string address, string found)
    {
        using var world = Scene(out _);
        Assert.Equal(found, LiveFields.FindByPath(world, address)?.Path);
    }

    [Fact]
    public void APathStillFindsItsObjectAfterTheRigLetItGo()
    {
        using var world = Scene(out var player);
        // The player is now a root, so "Player Rig" is no longer above it, yet the old full path
        // must still lead to it.
        player.Transform.SetParent(null);
        Assert.Same(player, LiveFields.FindByPath(world, "Player Rig/FPS Player"));
        Assert.Same(player, LiveFields.FindByPath(world, "FPS Player"));
    }

    [Fact]
    public void TheTransformIsSetAndReadInTheSceneFilesSyntax()
    {
        using var world = Scene(out var player);
        // The parent is moved off the origin so that world and local positions differ: world x 1
        // under a parent at 10 gives local x 1 - 10 = -9.
        player.Transform.Parent.Position = new Vector3(10, 0, 0);
        LiveFields.Set(world, Address("FPS Player:Transform.position"), "[1, 2, 3]", "--set");
        Assert.Equal(new Vector3(1, 2, 3), player.Transform.Position);
        Assert.Equal(new Vector3(-9, 2, 3), (Vector3)LiveFields.Get(world, Address("FPS Player:Transform.localPosition"), out _));
        LiveFields.Set(world, Address("FPS Player:Transform.rotation"), "[0, 90, 0]", "--set");
        // Rotations are read back as angles in degrees, the form they are set in, and a null
        // problem marks success.
        var euler = (Vector3)LiveFields.Get(world, Address("FPS Player:Transform.rotation"), out var problem);
        Assert.Null(problem);
        Assert.Equal(90f, euler.Y, 3);
        LiveFields.Set(world, Address("FPS Player:Transform.localScale"), "[2, 2, 2]", "--set");
        Assert.Equal(new Vector3(2, 2, 2), player.Transform.LocalScale);

        var e = Assert.Throws<ContentException>(() => LiveFields.Set(world, Address("FPS Player:Transform.speed"), "1", "--set"));
        Assert.Contains("Transform has no field \"speed\"", e.Message);
        e = Assert.Throws<ContentException>(() => LiveFields.Set(world, Address("FPS Player:Transform.position"), "\"up\"", "--set"));
        Assert.Contains("Transform.position", e.Message);
        // Unlike Set, Get does not throw for a missing object.
        Assert.Null(LiveFields.Get(world, Address("Nobody:Transform.position"), out problem));
        Assert.Equal("no object \"Nobody\"", problem);
    }

    [Fact]
    public void ABodyMovedThroughItsTransformMovesWithItsPhysics()
    {
        using var world = new World();
        var ball = new GameObject("Ball");
        ball.AddComponent<SphereCollider>();
        var body = ball.AddComponent<Rigidbody>();
        // The ball falls first, so a body that kept its old place would show up below its start
        // and not near 20.
        world.Run(10);
        LiveFields.Set(world, Address("Ball:Transform.position"), "[5, 20, 0]", "--set");
        world.Step(1f / 60f);
        var p = ball.Transform.Position;
        Assert.Equal(5f, p.X, 3);
        Assert.InRange(p.Y, 19f, 20f); // falling from where it was put, not from where it was
        Assert.True(body.Velocity.Y < 0f);
    }

    /// <summary>
    /// Fails at once on an address that does not parse, so a mistyped one is not taken for a lookup
    /// failure.
    /// </summary>
    private static FieldAddress Address(string text)
    {
        Assert.True(FieldAddress.TryParse(text, out var address));
        return address;
    }
}
