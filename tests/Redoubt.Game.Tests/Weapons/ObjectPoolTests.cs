/*
 * Exercises a pool that makes its copies up front and hands them out in a ring, taking over the
 * oldest one when all are in use. Entries are added to a PoolFixture first and Build then creates
 * the copies; the index returned when adding is what every later call takes. Most tests follow
 * nextActive, the ring position, and copiesMade, which shows whether a copy was reused or newly
 * made. Handing out, recycling and releasing decals all have to bring copies back under the pool's
 * transform.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Tests.Weapons;

public class ObjectPoolTests
{
    [Fact]
    public void StartMakesEachEntrysCopiesOnceAsInactiveChildrenOfThePool()
    {
        using var f = new PoolFixture();
        int audio = f.AddAudioEntry(3);
        // An entry without a template keeps its index but gets no copies, whatever its size: 3 + 0
        // + 2 = 5 are made in total.
        int empty = f.AddEntry(null, 5);
        int decals = f.AddDecalEntry(2);
        f.Build();
        // Further steps must not make the copies again.
        f.Step(10);

        Assert.Same(f.Pool, VornicObjectPool.instance);
        Assert.Equal(3, f.Pool.objRegistry[audio].pooledObjs.Count);
        Assert.Empty(f.Pool.objRegistry[empty].pooledObjs);
        Assert.Equal(2, f.Pool.objRegistry[decals].pooledObjs.Count);
        Assert.Equal(5, f.Pool.copiesMade);
        foreach (var copy in f.Pool.objRegistry.SelectMany(e => e.pooledObjs))
        {
            Assert.False(copy.ActiveSelf);
            Assert.Same(f.Pool.Transform, copy.Transform.Parent);
        }
    }

    [Fact]
    public void APoolOfThreeHandedOutFourTimesTakesOverTheFirstCopyAndMovesIt()
    {
        using var f = new PoolFixture();
        int entry = f.AddEntry(f.Template("Spark"), 3);
        f.Build();

        var handed = new List<GameObject>();
        // The x position equals the turn, so the fourth call has to move the first copy from 0 to
        // 3.
        for (int i = 0; i < 4; i++) handed.Add(f.Pool.SpawnPooledObj(entry, new Vector3(i, 0, 0), Quaternion.Identity));

        Assert.Equal(3, handed.Take(3).Distinct().Count());
        Assert.Same(handed[0], handed[3]);
        Assert.Equal(new Vector3(3, 0, 0), handed[3].Transform.Position);
        Assert.True(handed[3].ActiveInHierarchy);
        // Four turns in a ring of three leave the index at 4 - 3 = 1.
        Assert.Equal(1, f.Pool.objRegistry[entry].nextActive);
        Assert.Equal(3, f.Pool.copiesMade);
    }

    [Fact]
    public void HandingOutResetsARigidBodyAndBringsATakenOverCopyBackUnderThePool()
    {
        using var f = new PoolFixture();
        var template = f.Template("Ball");
        template.AddComponent<SphereCollider>();
        // The template is kinematic on purpose: a copy handed out must be able to fall.
        template.AddComponent<Rigidbody>().isKinematic = true;
        // With a single copy, the second request is bound to take over the one already in use.
        int entry = f.AddEntry(template, 1);
        f.Build();

        var ball = f.Pool.SpawnPooledObj(entry, new Vector3(0, 5, 0), Quaternion.Identity);
        var stand = new GameObject("Stand");
        // Moves the copy away from the pool, as happens when something sticks to a moving object.
        ball.Transform.SetParent(stand.Transform);
        var body = ball.GetComponent<Rigidbody>();
        Assert.False(body.isKinematic);
        f.Step(20);
        Assert.True(body.Velocity.Y < -1f);

        var again = f.Pool.SpawnPooledObj(entry, new Vector3(4, 5, 0), Quaternion.Identity);
        Assert.Same(ball, again);
        Assert.Same(f.Pool.Transform, ball.Transform.Parent);
        // No step has run since the second request, so the falling speed was cleared by the
        // hand-out itself.
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(new Vector3(4, 5, 0), ball.Transform.Position);
    }

    [Fact]
    public void ADestroyedCopyIsReplacedWhenItsTurnComesAndRepairRefillsTheEntry()
    {
        using var f = new PoolFixture();
        int entry = f.AddEntry(f.Template("Spark"), 3);
        f.Build();
        // A separate list of the first copies, since the pool replaces entries in its own.
        var copies = f.Pool.objRegistry[entry].pooledObjs.ToList();

        EngineObject.Destroy(copies[0]);
        // Lets the destruction take effect before the pool is asked again.
        f.Step();
        var handed = f.Pool.SpawnPooledObj(entry, Vector3.One, Quaternion.Identity);
        Assert.True(EngineObject.Exists(handed));
        Assert.DoesNotContain(handed, copies);
        // The replacement takes the dead copy's place in the list, so the ring keeps its length
        // and order. Only this one is new: 3 + 1 = 4 made.
        Assert.Same(handed, f.Pool.objRegistry[entry].pooledObjs[0]);
        Assert.Equal(4, f.Pool.copiesMade);

        EngineObject.Destroy(copies[1]);
        EngineObject.Destroy(copies[2]);
        f.Step();
        // Both remaining originals are gone, so two copies are made to bring the entry back to its
        // size of 3.
        f.Pool.RepairPool(entry);
        var list = f.Pool.objRegistry[entry].pooledObjs;
        Assert.Equal(3, list.Count);
        Assert.All(list, o => Assert.True(EngineObject.Exists(o)));
        Assert.Equal(1, f.Pool.objRegistry[entry].nextActive); // repair leaves the ring index alone
    }

    [Fact]
    public void AnIndexOutsideThePoolOrAnEntryWithNothingLiveHandsOutNothing()
    {
        using var f = new PoolFixture();
        int noTemplate = f.AddEntry(null, 4);
        var template = f.Template("Spark");
        int lost = f.AddEntry(template, 2);
        f.Build();

        // Two entries exist, at 0 and 1, so -1 and 7 fall outside on either side. The third call
        // has a valid index but nothing to hand out.
        Assert.Null(f.Pool.SpawnPooledObj(-1, Vector3.Zero, Quaternion.Identity));
        Assert.Null(f.Pool.SpawnPooledObj(7, Vector3.Zero, Quaternion.Identity));
        Assert.Null(f.Pool.SpawnPooledObj(noTemplate, Vector3.Zero, Quaternion.Identity));

        // Copies destroyed and the template gone too: nothing to hand out or to repair with.
        foreach (var o in f.Pool.objRegistry[lost].pooledObjs) EngineObject.Destroy(o);
        EngineObject.Destroy(template);
        f.Step();
        Assert.Null(f.Pool.SpawnPooledObj(lost, Vector3.Zero, Quaternion.Identity));
        // Repair still removes the dead copies when it cannot make new ones, which leaves an empty
        // list.
        f.Pool.RepairPool(lost);
        Assert.Empty(f.Pool.objRegistry[lost].pooledObjs);
        f.Pool.RepairPool(99); // no such entry: nothing happens
    }

    [Fact]
    public void ARingIndexBeyondAShrunkenListWrapsToTheStart()
    {
        using var f = new PoolFixture();
        var template = f.Template("Spark");
        int entry = f.AddEntry(template, 3);
        f.Build();
        var list = f.Pool.objRegistry[entry].pooledObjs;
        // Points at the last copy, which is about to disappear. After the repair the list has 2
        // items and index 2 is one past its end.
        f.Pool.objRegistry[entry].nextActive = 2;
        EngineObject.Destroy(list[2]);
        EngineObject.Destroy(template);
        f.Step();
        f.Pool.RepairPool(entry); // drops the dead copy, cannot refill

        var handed = f.Pool.SpawnPooledObj(entry, Vector3.Zero, Quaternion.Identity);
        Assert.Same(list[0], handed);
        // Wrapping gives out item 0 and then advances as usual, so the index is 1.
        Assert.Equal(1, f.Pool.objRegistry[entry].nextActive);
    }

    [Fact]
    public void RecyclingPutsACopyBackUnderThePoolAndLeavesStrangersAlone()
    {
        using var f = new PoolFixture();
        int entry = f.AddEntry(f.Template("Spark"), 2);
        f.Build();
        var copy = f.Pool.SpawnPooledObj(entry, Vector3.One, Quaternion.Identity);
        var elsewhere = new GameObject("Elsewhere");
        copy.Transform.SetParent(elsewhere.Transform);

        // The copy itself is returned on success and null on refusal, so a caller can tell whether
        // the object belonged to the entry.
        Assert.Same(copy, f.Pool.RecyclePooledObj(entry, copy));
        Assert.False(copy.ActiveSelf);
        Assert.Same(f.Pool.Transform, copy.Transform.Parent);

        var stranger = new GameObject("Stranger");
        Assert.Null(f.Pool.RecyclePooledObj(entry, stranger));
        Assert.True(stranger.ActiveSelf);
        // Even a genuine copy is refused when the entry index does not exist.
        Assert.Null(f.Pool.RecyclePooledObj(5, copy));
    }

    [Fact]
    public void TheLastPoolCreatedIsTheInstance()
    {
        using var f = new PoolFixture();
        var second = new GameObject("Second Pool").AddComponent<VornicObjectPool>();
        Assert.Same(second, VornicObjectPool.instance);
        EngineObject.Destroy(second.GameObject);
        // Destroying the current instance clears the reference at once. It does not fall back to
        // the first pool, although that one still exists.
        Assert.Null(VornicObjectPool.instance);
    }

    /// <summary>
    /// Carriers are pooled copies with the decal as a child. Each must go back with the decal at
    /// child position 0, whatever else was attached in the meantime.
    /// </summary>
    [Fact]
    public void ReleasingAnObjectsDecalsReturnsEachCarrierWithItsDecalFirst()
    {
        using var f = new PoolFixture();
        int entry = f.AddDecalEntry(3);
        f.Build();
        var prop = new GameObject("Prop");
        var part = f.World.CreateObject("Part", prop.Transform);
        var carriers = new List<GameObject>();
        for (int i = 0; i < 2; i++)
        {
            var carrier = f.Pool.SpawnPooledObj(entry, Vector3.Zero, Quaternion.Identity);
            // One carrier sits directly on the prop and the other a level deeper, so the release
            // has to search the whole hierarchy.
            carrier.Transform.SetParent(i == 0 ? prop.Transform : part.Transform);
            // Something else stuck to the carrier comes after the decal.
            f.World.CreateObject("Splinter", carrier.Transform).Transform.SetSiblingIndex(0);
            carriers.Add(carrier);
        }
        part.SetActive(false); // decals on inactive parts are found too

        VornicObjectPool.ReleaseDecals(prop);

        foreach (var carrier in carriers)
        {
            Assert.Same(f.Pool.Transform, carrier.Transform.Parent);
            Assert.False(carrier.ActiveSelf);
            var first = carrier.Transform.GetChild(0).GameObject;
            Assert.NotNull(first.GetComponent<FadeOutDecals>());
            // Only the carrier is switched off. The decal keeps its own active flag, so it shows
            // again when the carrier is next switched on.
            Assert.True(first.ActiveSelf);
        }
        Assert.Empty(prop.GetComponentsInChildren<FadeOutDecals>(includeInactive: true));
    }
}
