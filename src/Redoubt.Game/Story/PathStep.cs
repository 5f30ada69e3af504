using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;

namespace Redoubt.Game.Story;

/// <summary>One frame of travel along a loop of waypoints, shared by the cutscene camera and the path follower.</summary>
internal static class PathStep
{
    private const float Reached = 0.1f;

    /// <summary>
    /// Turns towards and moves to waypoint <paramref name="index"/>; returns the index to approach
    /// next. A step that would carry the object past the waypoint ends on it, so a fast object never
    /// circles a point it cannot land within reach of.
    /// </summary>
    public static int Advance(Transform self, Transform[] waypoints, int index, float speed, bool face, float faceRate, bool move, float dt)
    {
        int count = waypoints.Length;
        if (index < 0 || index >= count) index = 0;
        var waypoint = waypoints[index];
        if (waypoint == null || !waypoint.IsAlive) return (index + 1) % count;

        var d = waypoint.Position - self.Position;
        float dist = d.Length();
        if (face && dist > 1e-5f)
            self.Rotation = GameMath.Nlerp(self.Rotation, GameMath.LookRotation(d / dist), dt * faceRate);
        bool reached = dist < Reached;
        if (move && dist > 1e-5f)
        {
            float step = speed * dt;
            if (step >= dist)
            {
                self.Position = waypoint.Position;
                reached = true;
            }
            else
            {
                self.Position += d / dist * step;
            }
        }
        return reached ? (index + 1) % count : index;
    }

    /// <summary>Turns towards a subject (horizontally only with <paramref name="ignoreY"/>); a subject straight above or on the spot is ignored.</summary>
    public static void LookAt(Transform self, Transform subject, bool ignoreY, float rate, float dt)
    {
        if (subject == null || !subject.IsAlive) return;
        var look = subject.Position - self.Position;
        if (ignoreY) look.Y = 0f;
        if (look.LengthSquared() < 1e-10f) return;
        self.Rotation = GameMath.Slerp(self.Rotation, GameMath.LookRotation(Vector3.Normalize(look)), rate * dt);
    }
}
