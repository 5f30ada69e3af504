/*
 * Builds navigation test levels out of NavBox and NavLink components and steps a world until
 * something happens. Slabs and ramps are described by the surface to walk on, and the helpers work
 * out the box centres from it. The helpers don't build the mesh: the caller adds the level, runs
 * Navigation.Rebuild and then adds agents.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Navigation;

namespace Redoubt.Engine.Tests.Navigation;

/// <summary>Small levels made of boxes, built in code.</summary>
internal static class NavFixture
{
    /// <summary>A box whose top face is at <paramref name="top"/>, centred at (x, z) with the given footprint.</summary>
    public static GameObject Slab(World world, string name, float x, float z, float sizeX, float sizeZ, float top, float thickness = 1f)
    {
        var go = new GameObject(name);
        // The box is centred on its position: top 2 with thickness 2 puts the centre at y = 1.
        go.Transform.Position = new Vector3(x, top - thickness * 0.5f, z);
        var box = go.AddComponent<NavBox>();
        box.size = new Vector3(sizeX, thickness, sizeZ);
        return go;
    }

    /// <summary>A ramp from (x, bottomY, z0) up to (x, topY, z1), rising along +z, its top face as floor.</summary>
    public static GameObject Ramp(World world, string name, float x, float z0, float z1, float bottomY, float topY, float width)
    {
        float run = z1 - z0, rise = topY - bottomY;
        float length = MathF.Sqrt(run * run + rise * rise);
        // Negative because positive pitch tips +z down. A rise of 3 over a run of 10 gives about
        // -16.7 degrees and a length of 10.44.
        float pitch = -MathF.Atan2(rise, run) * GameMath.Rad2Deg;
        var go = new GameObject(name);
        var rotation = GameMath.Euler(pitch, 0f, 0f);
        const float thickness = 0.4f;
        var topCentre = new Vector3(x, (bottomY + topY) * 0.5f, (z0 + z1) * 0.5f);
        // Steps back from the middle of the top face along the tilted up axis, so that face, not
        // the box centre, runs through the two given heights.
        go.Transform.SetPositionAndRotation(topCentre - Vector3.Transform(Vector3.UnitY, rotation) * (thickness * 0.5f), rotation);
        var box = go.AddComponent<NavBox>();
        box.size = new Vector3(width, thickness, length);
        return go;
    }

    public static GameObject Point(World world, string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        return go;
    }

    public static NavLink Link(World world, string name, Vector3 from, Vector3 to, int area, bool bidirectional = true)
    {
        var go = new GameObject(name);
        var a = world.CreateObject(name + " Start", go.Transform);
        a.Transform.Position = from;
        var b = world.CreateObject(name + " End", go.Transform);
        b.Transform.Position = to;
        var link = go.AddComponent<NavLink>();
        link.start = a.Transform;
        link.end = b.Transform;
        link.area = area;
        link.bidirectional = bidirectional;
        return link;
    }

    public static NavAgent Agent(World world, Vector3 position, float speed = 4f)
    {
        var go = new GameObject("Agent");
        go.Transform.Position = position;
        var agent = go.AddComponent<NavAgent>();
        agent.speed = speed;
        // High enough to reach full speed almost at once, so tests can reckon distance as speed
        // times time.
        agent.acceleration = 100f;
        return agent;
    }

    /// <summary>Steps until the condition holds (at most the given seconds); returns whether it did.</summary>
    public static bool RunUntil(World world, Func<bool> condition, float seconds = 20f)
    {
        int frames = (int)(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            world.Step(1f / 60f);
        }
        // The loop tests before stepping, so the outcome of the last step is checked here.
        return condition();
    }

    public static float HorizontalDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
