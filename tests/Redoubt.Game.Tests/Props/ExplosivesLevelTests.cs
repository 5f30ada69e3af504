/*
 * Loads the FiringRange or Props Lab scene into a world with a test input, steps it at 60 frames a
 * second and checks what its explosives, arrow and breakable props have done. A test owns one
 * Level, which loads the scene, runs ten frames before handing over and disposes the world at the
 * end. Counts of objects or pool copies taken early in a test serve as baselines: a later count
 * that has grown means something was left behind, or made anew instead of reused.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Logging;
using Redoubt.Engine.Physics;
using Redoubt.Game.Sandbox;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Tests.Props;

/// <summary>The FiringRange's explosives yard and the Props Lab, as shipped.</summary>
public class ExplosivesLevelTests
{
    private sealed class Level : IDisposable
    {
        public readonly World World;

        public Level(string scene)
        {
            World = new World(new WorldOptions { InputSource = new TestInput() });
            World.Scenes.LoadNow(scene);
            World.Run(10);
        }

        /// <summary>
        /// Looks only at living root objects and gives null when none has the name, which is how
        /// the tests see that a prop has been removed.
        /// </summary>
        public GameObject Find(string name) => World.Roots.FirstOrDefault(r => r.Name == name && r.IsAlive);

        /// <summary>
        /// Rounds up to whole frames, so at least the asked time is run: 8.5 s gives 510 frames.
        /// </summary>
        public void Run(float seconds) => World.Run((int)MathF.Ceiling(seconds * 60f));

        public int ObjectCount() => World.Roots.Sum(Count);

        /// <summary>
        /// Counts the object itself, then its children recursively, so a root with two childless
        /// children counts 3.
        /// </summary>
        private static int Count(GameObject o) => 1 + o.Transform.Children.Sum(c => Count(c.GameObject));

        public List<string> Errors => World.LogRecord.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void ShootingTheFirstBarrelSetsOffTheWholeLineAndEachGoes()
    {
        using var r = new Level("FiringRange");
        var shooter = r.World.Find("Range Gun").GetComponent<RangeShooter>();
        var barrels = Enumerable.Range(1, 8).Select(i => r.Find("Explosive Barrel " + i).GetComponent<ExplosiveObject>()).ToList();
        int copies = VornicObjectPool.instance.copiesMade;
        var first = barrels[0].Transform.Position;

        // Fires up to eight times, from 4 units on the barrel's -X side with a reach of 6, and
        // stops once the barrel is detonated, so the test does not depend on how many shots that
        // takes.
        for (int i = 0; i < 8 && !barrels[0].detonated; i++)
            Assert.True(shooter.ShootRay(first - new Vector3(4, 0, 0), Vector3.UnitX, 6f, melee: false));
        Assert.True(barrels[0].detonated);

        // 0 stands for "not exploded yet", which works because the clock is already past zero
        // after the frames run at load. Only the first frame that shows a barrel as exploded is
        // kept.
        float[] explodedAt = new float[barrels.Count];
        for (int frame = 0; frame < 60 * 3; frame++)
        {
            r.World.Step(1f / 60f);
            for (int i = 0; i < barrels.Count; i++)
                if (explodedAt[i] == 0f && barrels[i].IsAlive && barrels[i].Exploded) explodedAt[i] = r.World.Clock.Now;
        }
        Assert.All(explodedAt, t => Assert.True(t > 0f));
        // 0.15 s is nine frames, so barrels that go off together or out of order fail here.
        for (int i = 1; i < barrels.Count; i++) Assert.True(explodedAt[i] > explodedAt[i - 1] + 0.15f);

        r.Run(4f);
        Assert.All(barrels, b => Assert.False(b.IsAlive));
        Assert.Equal(copies, VornicObjectPool.instance.copiesMade);
        Assert.Empty(r.Errors);
    }

    [Fact]
    public void TheLauncherGrenadesBounceExplodeAndPushThePadCratesAndNothingPilesUp()
    {
        using var r = new Level("FiringRange");
        // The crates are measured from the start: the first grenade (at 6 s) throws them to the range's
        // bank, out of reach of the ones after it.
        var crates = Enumerable.Range(1, 5).Select(i => r.Find("Pad Crate " + i).Transform).ToList();
        var start = crates.Select(c => c.Position).ToList();
        r.Run(8.5f); // the "level N of M" label has gone by itself before anything is counted
        int objects = r.ObjectCount();
        int copies = VornicObjectPool.instance.copiesMade;
        var launcher = r.World.Find("Grenade Launcher").GetComponent<RangeGrenadeThrower>();

        r.Run(30f);

        Assert.True(launcher.thrown >= 4);
        // One crate moved by more than half a unit is enough; IndexOf pairs it with its own
        // starting position.
        Assert.Contains(crates, c => Vector3.Distance(c.Position, start[crates.IndexOf(c)]) > 0.5f);
        Assert.Equal(copies, VornicObjectPool.instance.copiesMade);
        Assert.Equal(objects, r.ObjectCount());
        Assert.Empty(r.Errors);
    }

    [Fact]
    public void AnArrowInTheSackSwingsWithItAndDropsIfTheSackGoes()
    {
        using var r = new Level("FiringRange");
        var sack = r.Find("Swinging Sack");
        var arrow = VornicObjectPool.instance.SpawnPooledObj(4, sack.Transform.Position - new Vector3(0, 0, 2.5f), Quaternion.Identity)
            .GetComponent<ArrowObject>();
        arrow.InitializeProjectile();
        arrow.velFactor = 1f;
        arrow.objectPoolIndex = 4;
        // At 40 units a second the arrow covers about 0.67 a frame, so the 2.5 units to the sack
        // take about four frames; the limit of 30 only ends a miss.
        arrow.GetComponent<Rigidbody>().Velocity = new Vector3(0, 0, 40);
        for (int i = 0; i < 30 && !arrow.hit; i++) r.World.Step(1f / 60f);
        Assert.True(arrow.hit);
        Assert.True(arrow.Transform.IsChildOf(sack.Transform));

        // Kept in the sack's own space: after the swing this point must be the same within 0.01,
        // although the arrow's world position has moved.
        var local = sack.Transform.InverseTransformPoint(arrow.Transform.Position);
        var before = arrow.Transform.Position;
        r.Run(0.7f);
        Assert.True(Vector3.Distance(before, arrow.Transform.Position) > 0.05f, "the sack swings and the arrow with it");
        Assert.True(Vector3.Distance(local, sack.Transform.InverseTransformPoint(arrow.Transform.Position)) < 0.01f);

        // The arrow is a child of the sack at this point, so it outlives the removal only by being
        // detached from it.
        Redoubt.Game.Props.PropRemoval.Remove(sack);
        r.Run(1f);
        Assert.True(arrow.IsAlive);
        Assert.True(arrow.falling);
        Assert.True(arrow.Transform.Position.Y < 0.5f);
        Assert.Empty(r.Errors);
    }

    [Fact]
    public void ThePropsLabBreaksScattersAndCleansUpWithoutGrowing()
    {
        using var r = new Level("Props Lab");
        var pot = r.Find("Breaking Pot").GetComponent<Redoubt.Game.Props.Halverd.BreakableObject>();
        int breaks = 0, fixes = 0;
        bool wasBroken = false;
        int most = 0;
        for (int frame = 0; frame < 60 * 40; frame++)
        {
            r.World.Step(1f / 60f);
            // Counts changes of state, not frames, so a pot that stays broken for many frames adds
            // one break.
            if (pot.isBroken != wasBroken)
            {
                if (pot.isBroken) breaks++;
                else fixes++;
                wasBroken = pot.isBroken;
            }
            if (frame % 60 == 0) most = Math.Max(most, r.ObjectCount());
        }

        Assert.True(breaks >= 2 && fixes >= 1, $"{breaks} breaks, {fixes} fixes");
        Assert.Null(r.Find("Shattering Vase"));
        Assert.Null(r.Find("Hit Barrel"));
        Assert.Null(r.Find("Blast Crate A"));
        // The spawner's crates fall through the pit and are cleaned away.
        Assert.InRange(r.World.Roots.Count(o => o.Name.StartsWith("Falling Crate") && o.IsAlive), 1, 4);
        // The baseline after 40 s. The slack of five leaves room for objects that come and go; six
        // more than this after another 20 s fails.
        var settled = r.ObjectCount();
        r.Run(20f);
        Assert.True(r.ObjectCount() <= settled + 5, $"{settled} then {r.ObjectCount()} objects");
        Assert.Empty(r.Errors);
    }
}
