/*
 * Guards the path search against giving worse routes on the game's real levels. Table holds
 * recorded start and end points with the area mask, status and length each gave, and Scenes turns
 * its level names into test cases. For each level the test loads the shipped scene, searches every
 * row of that level again and compares the result with the record. Two limits work together: a
 * loose one on the single path, which allows a different way round, and a tight one on the level's
 * sum, which stops many small losses from adding up.
 */
using System.Numerics;
using Redoubt.Engine.Content;
using Redoubt.Engine.Core;
using Redoubt.Engine.Navigation;

namespace Redoubt.Game.Tests.Navigation;

/// <summary>
/// Paths on the shipped levels' meshes against the lengths the search gave before it was made
/// faster (crossing each doorway where the straight line would instead of at its middle): each
/// path keeps its status and is no longer than before, bar a few per cent where the search now
/// picks another way round; over each level they come out no longer in all. When a level's
/// ground changes, its rows are measured again with the old search on the new level.
/// </summary>
public class ShippedLevelPathTests
{
    /// <summary>
    /// Lets a path cross every kind of area, jumps and water included.
    /// </summary>
    private const int All = NavAreas.AllAreas;
    /// <summary>
    /// Each term has every bit set except one area's, and the AND keeps the bits set in both, so
    /// jump and water are shut and the rest stay open. Were their masks 4 and 8, the low byte would
    /// come out as 11110011. It is computed by a method call and so cannot be a const like All.
    /// </summary>
    private static readonly int NoJumpNoWater = ~NavAreas.Mask(NavAreas.Jump) & ~NavAreas.Mask(NavAreas.Water);

    /// <summary>
    /// Eight rows for each of ten levels, the fourth and eighth of each set searched without jumps
    /// or water. Length is that of the path found, not the distance to the target, which matters
    /// for Partial rows: the Compound path from (11.125, 0, -5.625) to (10.375, 0, -19.375) is
    /// recorded as 3.4573 m although the points lie almost 14 m apart. A Complete path cannot be
    /// shorter than the straight line, and the Warehouse row of 25.5000 m is exactly that line.
    /// Rows are matched by scene name, so the name must be the one the level loads under.
    /// </summary>
    private static readonly (string Scene, Vector3 From, Vector3 To, int Mask, NavPathStatus Status, float Length)[] Table =
    {
        ("NavLab", new(5.375f, 0f, 1.125f), new(-6.875f, 0f, -17.625f), All, NavPathStatus.Complete, 24.3077f),
        ("NavLab", new(-15.125f, 0f, 0.125f), new(-5.875f, 3f, 16.125f), All, NavPathStatus.Complete, 25.2695f),
        ("NavLab", new(13.625f, 0f, -12.375f), new(9.625f, 0f, -12.375f), All, NavPathStatus.Complete, 4.0000f),
        ("NavLab", new(6.125f, 0f, 13.875f), new(3.625f, 0f, 17.875f), NoJumpNoWater, NavPathStatus.Complete, 4.7170f),
        ("NavLab", new(-10.875f, 0f, -5.375f), new(11.375f, 0f, -5.875f), All, NavPathStatus.Complete, 22.6761f),
        ("NavLab", new(7.375f, 0f, -3.125f), new(19.375f, 0f, -17.375f), All, NavPathStatus.Complete, 18.6296f),
        ("NavLab", new(-0.875f, 0f, -11.375f), new(-15.625f, 0f, -11.375f), All, NavPathStatus.Complete, 14.7500f),
        ("NavLab", new(4.875f, 0f, 9.125f), new(5.125f, 0f, 15.875f), NoJumpNoWater, NavPathStatus.Complete, 6.7546f),
        ("Training Yard", new(-6.375f, 0f, -2.875f), new(-5.125f, 0f, -36.125f), All, NavPathStatus.Complete, 33.6707f),
        ("Training Yard", new(-33.375f, 0f, -4.125f), new(6.875f, 0f, 32.375f), All, NavPathStatus.Complete, 54.4534f),
        ("Training Yard", new(-36.375f, 0f, -26.375f), new(27.875f, 0f, -26.625f), All, NavPathStatus.Complete, 64.2514f),
        ("Training Yard", new(-13.125f, 0f, 26.625f), new(-19.625f, 0f, 36.625f), NoJumpNoWater, NavPathStatus.Complete, 11.9269f),
        ("Training Yard", new(-31.375f, 0f, -13.625f), new(-3.375f, 0.1f, -14.375f), All, NavPathStatus.Complete, 28.3727f),
        ("Training Yard", new(-24.375f, 0f, -9.125f), new(-0.125f, 0f, -35.375f), All, NavPathStatus.Complete, 35.7835f),
        ("Training Yard", new(-38.625f, 0f, -24.625f), new(-13.875f, 0f, -24.875f), All, NavPathStatus.Complete, 25.1834f),
        ("Training Yard", new(-12.125f, 0f, 14.375f), new(18.625f, 0f, 31.875f), NoJumpNoWater, NavPathStatus.Complete, 35.3810f),
        ("FiringRange", new(-26.625f, 0f, -2.125f), new(-28.125f, 0f, -26.875f), All, NavPathStatus.Complete, 24.7954f),
        ("FiringRange", new(-11.625f, 0f, -3.125f), new(-27.375f, 0f, 24.375f), All, NavPathStatus.Complete, 31.6909f),
        ("FiringRange", new(-2.375f, 0f, -19.875f), new(-10.625f, 0f, -19.875f), All, NavPathStatus.Complete, 8.2500f),
        ("FiringRange", new(-23.125f, 0f, 20.375f), new(-15.625f, 0f, 27.375f), NoJumpNoWater, NavPathStatus.Complete, 10.2591f),
        ("FiringRange", new(-14.375f, 0f, -10.375f), new(-13.625f, 0f, -10.875f), All, NavPathStatus.Complete, 0.9014f),
        ("FiringRange", new(15.125f, 0f, -6.875f), new(-11.125f, 0f, -26.375f), All, NavPathStatus.Complete, 32.7479f),
        ("FiringRange", new(-4.625f, 0f, -18.625f), new(24.125f, 0.06f, -18.875f), All, NavPathStatus.Complete, 28.7512f),
        ("FiringRange", new(17.625f, 0f, 11.625f), new(12.375f, 0f, 23.875f), NoJumpNoWater, NavPathStatus.Complete, 13.4287f),
        ("WeaponsLab", new(9.375f, 0f, -2.625f), new(-25.875f, 0f, -31.375f), All, NavPathStatus.Complete, 45.4876f),
        ("WeaponsLab", new(-13.125f, 0f, -3.625f), new(-30.375f, 0f, 27.375f), All, NavPathStatus.Complete, 35.4762f),
        ("WeaponsLab", new(1.625f, 0f, -22.875f), new(-9.875f, 0f, -22.875f), All, NavPathStatus.Complete, 11.5000f),
        ("WeaponsLab", new(20.375f, 0f, 22.375f), new(-7.125f, 0f, 31.875f), NoJumpNoWater, NavPathStatus.Complete, 32.7166f),
        ("WeaponsLab", new(-11.125f, 0f, -11.625f), new(-30.625f, 0f, -12.125f), All, NavPathStatus.Complete, 19.5064f),
        ("WeaponsLab", new(24.875f, 0f, -7.875f), new(26.875f, 0f, -30.875f), All, NavPathStatus.Complete, 23.0868f),
        ("WeaponsLab", new(1.875f, 0f, -21.375f), new(27.875f, 0f, -21.625f), All, NavPathStatus.Complete, 26.0012f),
        ("WeaponsLab", new(-7.875f, 0f, 11.875f), new(-2.875f, 0f, 26.875f), NoJumpNoWater, NavPathStatus.Complete, 16.3667f),
        ("Compound", new(-0.875f, 0f, -2.875f), new(-15.875f, 0f, -19.625f), All, NavPathStatus.Complete, 22.7503f),
        ("Compound", new(-12.875f, 4.3f, -3.375f), new(-16.125f, 0f, 17.875f), All, NavPathStatus.Partial, 13.7642f),
        ("Compound", new(-15.625f, 0f, -14.125f), new(-19.625f, 0f, -14.125f), All, NavPathStatus.Complete, 4.0000f),
        ("Compound", new(-8.875f, 0f, 13.125f), new(-21.375f, 0f, 20.125f), NoJumpNoWater, NavPathStatus.Partial, 16.0484f),
        ("Compound", new(-17.375f, 0f, -7.625f), new(18.375f, 0f, -8.125f), All, NavPathStatus.Complete, 37.8193f),
        ("Compound", new(11.125f, 0f, -5.625f), new(10.375f, 0f, -19.375f), All, NavPathStatus.Partial, 3.4573f),
        ("Compound", new(-18.125f, 0f, -13.125f), new(2.625f, 0f, -13.375f), All, NavPathStatus.Complete, 20.7515f),
        ("Compound", new(13.375f, 0f, 5.125f), new(-12.125f, 0f, 17.625f), NoJumpNoWater, NavPathStatus.Partial, 26.3232f),
        ("Warehouse", new(-48.125f, 0f, -1.875f), new(32.125f, 0f, -49.875f), All, NavPathStatus.Complete, 99.9150f),
        ("Warehouse", new(-19.875f, 0f, -3.625f), new(13.125f, 0f, 39.625f), All, NavPathStatus.Complete, 63.0117f),
        ("Warehouse", new(32.125f, 0f, -36.375f), new(6.625f, 0f, -36.375f), All, NavPathStatus.Complete, 25.5000f),
        ("Warehouse", new(-39.125f, 0f, 32.375f), new(3.625f, 0f, 45.375f), NoJumpNoWater, NavPathStatus.Complete, 44.6829f),
        ("Warehouse", new(40.875f, 0f, -18.375f), new(-17.875f, 0f, -19.125f), All, NavPathStatus.Complete, 59.4632f),
        ("Warehouse", new(-9.875f, -1.4f, -11.125f), new(-38.125f, 0f, -48.625f), All, NavPathStatus.Complete, 62.5733f),
        ("Warehouse", new(-19.625f, 0f, -33.875f), new(-20.125f, 0f, -34.125f), All, NavPathStatus.Complete, 0.5590f),
        ("Warehouse", new(48.125f, 0f, 18.625f), new(-35.125f, 0f, 39.125f), NoJumpNoWater, NavPathStatus.Complete, 88.7546f),
        ("Arena", new(-21.875f, 0f, -1.375f), new(18.625f, 0f, -22.375f), All, NavPathStatus.Complete, 45.7507f),
        ("Arena", new(24.375f, 0f, -2.375f), new(21.375f, 0f, 19.875f), All, NavPathStatus.Complete, 22.4513f),
        ("Arena", new(-0.125f, 0f, -16.125f), new(-5.875f, 0f, -16.125f), All, NavPathStatus.Complete, 5.7500f),
        ("Arena", new(-16.375f, 0f, 16.625f), new(0.875f, 0f, 22.625f), NoJumpNoWater, NavPathStatus.Complete, 18.2637f),
        ("Arena", new(13.875f, 0f, -8.125f), new(16.875f, 0f, -8.625f), All, NavPathStatus.Complete, 3.0414f),
        ("Arena", new(-5.875f, 0f, -5.125f), new(16.375f, 0f, -21.875f), All, NavPathStatus.Complete, 27.8500f),
        ("Arena", new(11.875f, 0f, -15.125f), new(-9.625f, 0f, -15.125f), All, NavPathStatus.Complete, 21.5000f),
        ("Arena", new(13.375f, 0f, 8.875f), new(10.375f, 0f, 19.625f), NoJumpNoWater, NavPathStatus.Complete, 11.1608f),
        ("Outpost", new(-18.625f, 0f, -1.125f), new(-4.625f, 0f, -19.625f), All, NavPathStatus.Complete, 23.2002f),
        ("Outpost", new(-4.625f, 0f, -1.875f), new(19.125f, 0f, 17.375f), All, NavPathStatus.Complete, 30.5716f),
        ("Outpost", new(-6.125f, 0f, -14.375f), new(-9.875f, 0f, -14.375f), All, NavPathStatus.Complete, 3.7500f),
        ("Outpost", new(-17.875f, 0f, 14.625f), new(1.875f, 0f, 19.875f), NoJumpNoWater, NavPathStatus.Complete, 20.5801f),
        ("Outpost", new(15.375f, 0f, -6.875f), new(0.125f, 0f, -7.125f), All, NavPathStatus.Complete, 15.2521f),
        ("Outpost", new(-5.625f, 0f, -4.375f), new(-17.125f, 0f, -19.125f), All, NavPathStatus.Complete, 18.7452f),
        ("Outpost", new(-19.375f, 0f, -13.375f), new(4.875f, 0f, -13.625f), All, NavPathStatus.Complete, 24.2513f),
        ("Outpost", new(0.125f, 0f, 7.875f), new(-18.875f, 0f, 17.375f), NoJumpNoWater, NavPathStatus.Complete, 21.2518f),
        ("Street", new(1.625f, 0f, -2.125f), new(-11.125f, 8f, -28.625f), All, NavPathStatus.Partial, 28.0271f),
        ("Street", new(7.375f, 0f, -3.125f), new(0.125f, 0f, 25.625f), All, NavPathStatus.Complete, 29.6688f),
        ("Street", new(4.625f, 0f, -21.375f), new(1.625f, 0f, -21.375f), All, NavPathStatus.Complete, 3.0000f),
        ("Street", new(8.875f, 10f, 21.375f), new(5.625f, 0f, 28.875f), NoJumpNoWater, NavPathStatus.Partial, 7.8752f),
        ("Street", new(3.875f, 0f, -10.875f), new(-0.625f, 0f, -11.375f), All, NavPathStatus.Complete, 4.5277f),
        ("Street", new(7.625f, 0f, -6.875f), new(-2.125f, 0f, -28.125f), All, NavPathStatus.Complete, 23.3815f),
        ("Street", new(9.875f, 0f, -19.875f), new(-1.375f, 0f, -19.875f), All, NavPathStatus.Complete, 11.2500f),
        ("Street", new(-4.375f, 0f, 11.375f), new(-8.875f, 8f, 25.375f), NoJumpNoWater, NavPathStatus.Partial, 17.1019f),
        ("Alley", new(1.625f, 0f, -2.375f), new(3.625f, 0f, -25.625f), All, NavPathStatus.Complete, 23.4210f),
        ("Alley", new(-1.875f, 0f, -3.125f), new(-0.875f, 0f, 22.125f), All, NavPathStatus.Complete, 25.2698f),
        ("Alley", new(2.625f, 0f, -19.375f), new(1.625f, 0f, -19.375f), All, NavPathStatus.Complete, 1.0000f),
        ("Alley", new(4.375f, 7f, 18.125f), new(0.625f, 0f, 25.625f), NoJumpNoWater, NavPathStatus.Partial, 3.4584f),
        ("Alley", new(-1.375f, 0f, -10.125f), new(0.375f, 0f, -10.625f), All, NavPathStatus.Complete, 1.8200f),
        ("Alley", new(-0.375f, 0f, -6.875f), new(2.375f, 0f, -25.125f), All, NavPathStatus.Complete, 18.4560f),
        ("Alley", new(1.125f, 0f, -18.125f), new(-2.125f, 0f, -18.125f), All, NavPathStatus.Complete, 3.2500f),
        ("Alley", new(0.375f, 0f, 9.875f), new(-4.125f, 6f, 21.875f), NoJumpNoWater, NavPathStatus.Partial, 12.4012f),
    };

    /// <summary>
    /// Distinct makes one case of a level's eight rows, so the level is loaded once and its lengths
    /// can be summed. A row for a new level adds its case without further changes here. The member
    /// has to be public and static for MemberData to find it.
    /// </summary>
    public static TheoryData<string> Scenes() => new(Table.Select(t => t.Scene).Distinct());

    /// <summary>
    /// Runs once per level, so a level that got worse fails under its own name and the others are
    /// still measured. Within a level the first bad row ends the case, and the check of the sum is
    /// reached just when all its rows have passed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scenes))]
    public void PathsKeepTheirStatusAndAreNoLongerThanBefore(string scene)
    {
        // Called again for each level in the same test process, so registering has to stand being
        // repeated.
        GameAssembly.Register();
        // Uses the shipped content rather than inline scenes, because the recorded lengths hold
        // for those levels' ground alone. The seed is fixed so that anything random in the world's
        // start repeats from run to run.
        using var world = new World(new WorldOptions { ContentDirectory = ContentLibrary.FindShippedContent(), Seed = 3 });
        world.Scenes.LoadNow(scene);
        var nav = world.Navigation;
        // One path object is filled again by each search, so its status and length have to be read
        // before the next call.
        var path = new NavPath();
        // Sums over this level's rows: the recorded lengths and the ones measured now.
        float before = 0f, now = 0f;
        foreach (var row in Table.Where(t => t.Scene == scene))
        {
            // Rows recorded as Partial must return true as well: false means no path at all, while
            // a path that stops short of its target is reported through the status.
            Assert.True(nav.CalculatePath(row.From, row.To, row.Mask, path), $"{scene}: {row.From} → {row.To} found no path");
            // Checked ahead of the length because the limit below has no lower end: a path that
            // now stopped halfway would be shorter and pass it. The status also has to match the
            // other way round, so a Partial row that becomes Complete fails until its record is
            // changed.
            Assert.Equal(row.Status, path.Status);
            // The 3 per cent leaves room for another way round, and the fixed 0.05 m keeps short
            // paths from failing over tiny differences. A recorded 4.0000 m may grow to 4.17 m and
            // 99.9150 m to about 102.96 m, while for 0.5590 m the limit is about 0.63 m, most of
            // that slack coming from the fixed part.
            Assert.True(path.Length <= row.Length * 1.03f + 0.05f, $"{scene}: {row.From} → {row.To} is {path.Length:0.00} m, was {row.Length:0.00} m");
            before += row.Length;
            now += path.Length;
        }
        // Allows half a per cent on the sum, far less than the 3 on a single path, so one longer
        // route has to be made up for by shorter ones. Alley's rows add up to about 89.08 m, which
        // leaves some 0.45 m of slack; if each of its paths were 1 per cent longer, every row
        // would pass above and the level would still fail here.
        Assert.True(now <= before * 1.005f, $"{scene}: the paths are {now:0.0} m in all, were {before:0.0} m");
    }
}
