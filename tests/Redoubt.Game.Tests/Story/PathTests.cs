/*
 * Builds small scenes from inline JSON, steps them at a fixed frame length and checks where the
 * story components have put their objects. Most tests go through Scene, which returns a loaded
 * world the test must dispose, and then advance it with Run or single Step calls. The platform
 * test uses StoryFixture instead, because it needs the real player rig. Expected positions follow
 * from speed, frame length and the three points in Path, so changing one of those means working
 * out the run lengths again.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Game.Story;

namespace Redoubt.Game.Tests.Story;

/// <summary>Camera paths and path followers, copied movement, teleports and riding a platform.</summary>
public class PathTests
{
    /// <summary>
    /// Registers the objects as inline scene "S", the sole entry of the build list, so index 0
    /// loads it at once. The string goes between the brackets of a JSON array: entries need commas
    /// between them but none at the end. The caller owns the returned world.
    /// </summary>
    private static World Scene(string objects)
    {
        var world = new World();
        world.Content.SetBuildList(new[] { "S" });
        world.Content.InlineScenes["S"] = "{\"objects\":[" + objects + "]}";
        world.Scenes.LoadNow(0);
        return world;
    }

    /// <summary>
    /// Two legs of 4 m at a right angle, along X and then along Z. The closing leg from P2 back to
    /// P0 is the diagonal, about 5.66 m. Tests append their follower with a leading comma.
    /// </summary>
    private const string Path = """
        {"name":"P0","position":[0,0,0]},{"name":"P1","position":[4,0,0]},{"name":"P2","position":[4,0,4]}
        """;

    private static void Run(World w, float seconds, float dt = 1f / 60f)
    {
        // Rounds up to whole frames, but takes off a thousandth first so that float error can't
        // add a frame: 0.5 s is 30 frames even if the division gives 30.00001, while 1.88 s (112.8
        // frames) becomes 113.
        for (int i = 0; i < (int)MathF.Ceiling(seconds / dt - 1e-3f); i++) w.Step(dt);
    }

    [Fact]
    public void AFollowerThatPatrolsOnceStopsAtTheLastPointAndOneThatLoopsComesBackToTheFirst()
    {
        using var once = Scene(Path + """,{"name":"Cart","position":[0,0,0],"components":[{"type":"WaypointSystem","waypoints":["@P0","@P1","@P2"],"PatrolOnce":true}]}""");
        Run(once, 8f);
        var cart = once.Find("Cart");
        Assert.True(Vector3.Distance(new Vector3(4, 0, 4), cart.Transform.Position) < 0.1f);
        // The component sets its own speed to zero on arrival, so reaching the point is not enough
        // to pass; the patrol must also have ended.
        Assert.Equal(0f, cart.GetComponent<WaypointSystem>().speed);

        using var loop = Scene(Path + """,{"name":"Cart","position":[0,0,0],"components":[{"type":"WaypointSystem","waypoints":["@P0","@P1","@P2"]}]}""");
        var c = loop.Find("Cart");
        bool backHome = false, seenEnd = false;
        for (int i = 0; i < 60 * 12; i++)
        {
            loop.Step(1f / 60f);
            // The cart starts at P0, so being near the origin proves nothing by itself. It counts
            // as home only after the far end has been seen, which makes the order of these two
            // checks matter.
            if (Vector3.Distance(new Vector3(4, 0, 4), c.Transform.Position) < 0.15f) seenEnd = true;
            if (seenEnd && Vector3.Distance(Vector3.Zero, c.Transform.Position) < 0.15f) backHome = true;
        }
        Assert.True(backHome);
    }

    [Fact]
    public void ACameraOnItsWaypointMovesOnAtOnceWithoutTurningAndKeepsItsPace()
    {
        using var w = Scene(Path + """,{"name":"Cam","position":[0,0,0],"components":[{"type":"CamSystem","waypoints":["@P0","@P1","@P2"]}]}""");
        var cam = w.Find("Cam");
        var cs = cam.GetComponent<CamSystem>();
        // The camera starts exactly on P0, so the first frame is used up by arriving there and the
        // index goes from 0 to 1.
        w.Step(1f / 60f);
        Assert.Equal(1, cs.currentWaypointIndex);
        Assert.Equal(Quaternion.Identity, cam.Transform.Rotation); // no way to face while standing on the point
        w.Step(1f / 60f);
        Assert.True(GameMath.Angle(Quaternion.Identity, cam.Transform.Rotation) > 0f); // now it turns towards P1
        // 4 m at 2 m/s.
        Run(w, 1.88f);
        Assert.Equal(1, cs.currentWaypointIndex);
        Run(w, 0.15f);
        Assert.Equal(2, cs.currentWaypointIndex);
    }

    [Fact]
    public void AFastFollowerLandsOnEachPointInsteadOfCirclingIt()
    {
        // 30 m/s at 60 frames per second: half a metre a frame, never within 0.1 m of a point by stepping.
        using var w = Scene(Path + """,{"name":"Cam","position":[0,0,0],"components":[{"type":"CamSystem","waypoints":["@P0","@P1","@P2"],"speed":30}]}""");
        var cs = w.Find("Cam").GetComponent<CamSystem>();
        var seen = new HashSet<int>();
        for (int i = 0; i < 120; i++)
        {
            w.Step(1f / 60f);
            seen.Add(cs.currentWaypointIndex);
            Assert.True(float.IsFinite(w.Find("Cam").Transform.Position.X));
        }
        // The first frame already moves the index off 0, so a recorded 0 means the camera has gone
        // round and started again. A lap is about 13.7 m, or some 28 frames, so 120 frames leave
        // room for several.
        Assert.Equal(new[] { 0, 1, 2 }, seen.Order());
    }

    [Fact]
    public void TheCameraLooksAtItsSubjectLevelAndASubjectRightAboveIsLeftAlone()
    {
        // With speed 0 and no waypoints the camera stays at the origin and just turns. The subject
        // is 10 m along X and 5 m up; looking level drops the height, which is why the expected
        // forward is exactly X.
        using var w = Scene("""
            {"name":"Subject","position":[10,5,0]},{"name":"Above","position":[0,9,0]},
            {"name":"Cam","components":[{"type":"CamSystem","speed":0,"targetObject":"@Subject","rotationSpeed":50}]}
            """);
        var cam = w.Find("Cam");
        Run(w, 1f);
        var forward = cam.Transform.Forward;
        Assert.True(Vector3.Distance(Vector3.UnitX, forward) < 0.01f, $"forward {forward}");
        // The new subject has no horizontal offset from the camera, so a level direction towards
        // it would have zero length. The heading must stay on X and the rotation must not become
        // NaN.
        cam.GetComponent<CamSystem>().NewtargetObject(w.Find("Above"));
        Run(w, 0.5f);
        Assert.True(Vector3.Distance(Vector3.UnitX, cam.Transform.Forward) < 0.01f);
        Assert.True(float.IsFinite(cam.Transform.Rotation.W));
    }

    [Fact]
    public void CopiedMovementFollowsTheTargetAndAPausedFrameChangesNothing()
    {
        using var w = Scene("""
            {"name":"Leader","position":[0,0,0]},
            {"name":"Shadow","position":[0,0,-2],"components":[{"type":"CopyMovement","target":"@Leader"}]}
            """);
        var leader = w.Find("Leader").Transform;
        var shadow = w.Find("Shadow").Transform;
        w.Step(1f / 60f);
        leader.Position = new Vector3(3, 1, 0);
        w.Step(1f / 60f);
        // The shadow keeps its starting offset of -2 on Z: a leader at (3,1,0) puts it at
        // (3,1,-2).
        Assert.True(Vector3.Distance(new Vector3(3, 1, -2), shadow.Position) < 1e-4f);
        // With the time scale at zero the frame has no duration, and a velocity got by dividing by
        // it would not be finite. The leader moves during the pause, and the shadow must make up
        // that move on the first running frame.
        w.Clock.TimeScale = 0f;
        leader.Position = new Vector3(5, 1, 0);
        w.Step(1f / 60f);
        Assert.True(float.IsFinite(shadow.GetComponent<CopyMovement>().velocity.X));
        w.Clock.TimeScale = 1f;
        w.Step(1f / 60f);
        Assert.True(Vector3.Distance(new Vector3(5, 1, -2), shadow.Position) < 1e-4f);
    }

    [Fact]
    public void ATeleportPutsTheObjectAtTheMarkWithItsTurn()
    {
        using var w = Scene("""
            {"name":"Box"},{"name":"Mark","position":[7,2,-3],"rotation":[0,45,0]},
            {"name":"Pad","components":[{"type":"TeleportOrMoveObject","objectToMove":"@Box","objectTarget":"@Mark"}]}
            """);
        w.Find("Pad").GetComponent<TeleportOrMoveObject>().MoveObject();
        Assert.Equal(new Vector3(7, 2, -3), w.Find("Box").Transform.Position);
        // Compared by angle, because a quaternion and its negative are the same turn and would
        // fail a comparison by components.
        Assert.True(GameMath.Angle(GameMath.Euler(0, 45, 0), w.Find("Box").Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void APlayerOnAPlatformRidesAlongAndSomethingElseInTheVolumeIsIgnored()
    {
        // The floor's top is at height 0 and the ride volume stands on it, 3 m square and 2 m
        // high. The crate floats at Z 8, outside the volume, until the test moves it in.
        using var f = new StoryFixture("""
            {"name":"Lift","position":[0,0,0],"children":[
              {"name":"Floor","position":[0,-0.05,0],"scale":[4,0.1,4],"components":[{"type":"BoxCollider"}]},
              {"name":"Ride","position":[0,1,0],"scale":[3,2,3],"components":[{"type":"BoxCollider","isTrigger":true},
                {"type":"PlatformAttach","Player":"@Player Rig/FPS Player","FPSCamera":"@Player Rig/Camera Object","ObjectToParent":"@Lift"}]}]},
            {"name":"Crate","position":[0,3,8],"components":[{"type":"Rigidbody","useGravity":false},{"type":"BoxCollider"}]}
            """);
        f.Run(1f);
        var lift = f.Object("Lift").Transform;
        Assert.Same(lift, f.PlayerObject.Transform.Parent);
        // Looked up by name alone: once the camera hangs under the lift, its old path through the
        // player rig no longer leads to it.
        Assert.Same(lift, f.World.FindIncludingInactive("Camera Object").Transform.Parent);
        Assert.Equal(Vector3.One, f.World.FindIncludingInactive("Camera Object").Transform.LocalScale);

        // The lift moves 120 times 0.02 m, 2.4 m in all. The player gets no input, so a Z above 2
        // can come only from being carried.
        for (int i = 0; i < 120; i++)
        {
            lift.Position += new Vector3(0, 0, 0.02f);
            f.Step();
        }
        Assert.True(f.PlayerObject.Transform.Position.Z > 2f, $"player at {f.PlayerObject.Transform.Position}");

        f.Object("Crate").Transform.Position = f.Object("Lift/Ride").Transform.Position; // not the player: nothing happens
        f.Step(3);
        Assert.Null(f.Object("Crate").Transform.Parent);

        // Six metres is well beyond the volume's half depth of 1.5 m, so the player is surely
        // outside and both parents must be released.
        f.Player.Transform.Position += new Vector3(0, 0, 6f); // the player steps off
        f.Step(3);
        Assert.Null(f.PlayerObject.Transform.Parent);
        Assert.Null(f.World.FindIncludingInactive("Camera Object").Transform.Parent);
    }
}
