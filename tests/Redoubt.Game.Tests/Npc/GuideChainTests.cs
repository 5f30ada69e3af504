/*
 * Plays the guide chains in their real levels, with the player walking forward through the
 * squares. For each link the order is fixed: the player enters the square, the link sends the
 * guide and shows the next square, and on the guide's arrival the link marks itself rotated and
 * hides. The test waits for that arrival before walking on, since the next link depends on it.
 */
using System.Numerics;
using Redoubt.Engine.Logging;
using Redoubt.Game.Npc;
using Redoubt.Game.Npc.Hooks;

namespace Redoubt.Game.Tests.Npc;

/// <summary>
/// The shipped guides' chains of green squares (MoveTrigger links): the Warehouse's scout into the hook
/// rooms' lane, the Compound's Private Reyes to the key's barrel. Each start faces west along the squares.
/// </summary>
public class GuideChainTests
{
    /// <summary>
    /// The edges are X positions in walking order, and they fall because the player heads west.
    /// There must be one edge per link, as their count also decides which "Link n" and "Point n"
    /// objects are looked up.
    /// </summary>
    [Theory]
    [InlineData("Warehouse", "Scout Start", "Scout", new[] { -6.8f, -14.4f, -23.4f })]
    [InlineData("Compound", "Reyes Approach", "Reyes", new[] { -3.3f, -7.4f, -12.4f })]
    public void TheGuideLeadsThePlayerSquareBySquareAndTurnsToHimAtTheEnd(string scene, string spawn, string guideName, float[] squareEdges)
    {
        using var f = new LevelRun(scene, spawn);
        var guide = f.World.Find(guideName).GetComponent<AI>();
        var links = Enumerable.Range(1, squareEdges.Length).Select(i => f.Get<MoveTrigger>($"{guideName} Link {i}")).ToArray();
        Assert.True(links[0].GameObject.ActiveSelf);
        Assert.All(links.Skip(1), l => Assert.False(l.GameObject.ActiveSelf));
        Assert.True(guide.leadPlayer);
        Assert.False(guide.followOnUse);

        for (int i = 0; i < links.Length; i++)
        {
            float edge = squareEdges[i];
            // Being past the edge means the feet are inside the square, for example X below -6.8
            // for the scout's first.
            f.WalkUntil("Forward", () => f.Feet.X < edge);
            Assert.True(links[i].moved, $"square {i + 1} did not send the guide");
            Assert.True(guide.followed);
            if (i + 1 < links.Length) Assert.True(links[i + 1].GameObject.ActiveSelf, $"square {i + 2} did not appear");
            Assert.True(f.RunUntil(() => links[i].rotated, 20f), $"the guide never reached point {i + 1} (he stands at {guide.Transform.Position})");
            Assert.False(links[i].GameObject.ActiveSelf);
            // The flag drops on arrival, which frees the guide for the next square.
            Assert.False(guide.followed);
        }
        var point = f.World.Find($"{guideName} Point {links.Length}").Transform.Position;
        Assert.True(Vector3.Distance(guide.Transform.Position, point) < guide.pickNextDestDist, $"the guide stopped at {guide.Transform.Position}");
        // He turns to face the player.
        f.Run(2f);
        // Height is taken out so that only the heading counts; a dot product above 0.8 means
        // within about 37 degrees.
        var toPlayer = f.Feet - guide.Transform.Position;
        toPlayer.Y = 0f;
        Assert.True(Vector3.Dot(Vector3.Normalize(toPlayer), guide.Transform.Forward) > 0.8f, "the guide does not face the player");
        Assert.True(guide.GetComponent<CharacterDamage>().hitPoints > 0f);
        Assert.Equal(0, f.World.LogRecord.Count(LogLevel.Error));
    }
}
