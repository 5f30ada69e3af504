using System.Numerics;
using Redoubt.Engine.Core;

namespace Redoubt.Game.Player;

/// <summary>
/// Keeps the world near the origin: when the player wanders past the threshold, every root object
/// (but the screen fade) and every live particle shifts back so the player stands at the origin.
/// </summary>
public sealed class WorldRecenter : Behaviour
{
    public float threshold = 700f;
    public bool refreshTerrain = true;
    public float worldRecenterTime = -10f;

    protected override void LateUpdate()
    {
        var position = Transform.Position;
        var horizontal = new Vector2(position.X, position.Z);
        if (horizontal.Length() <= threshold) return;
        worldRecenterTime = Time.Now;
        var shift = new Vector3(-position.X, 0f, -position.Z);
        foreach (var root in World.Roots.ToArray())
        {
            if (root.Layer == Layers.ScreenFade || !root.IsAlive) continue;
            root.Transform.Position += shift;
        }
        World.Rendering.ShiftWorldSpaceParticles(shift);
        // The game has no terrain heightmaps to refresh; refreshTerrain is kept for the levels' data.
    }
}
