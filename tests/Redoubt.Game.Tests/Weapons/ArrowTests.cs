/*
 * Looses arrows from the object pool at walls, dummies, movable bodies and the player, then checks
 * where they stick, what damage they deal and how they leave again. In each test the pool is set
 * up before an arrow is taken from it, either by AddHitEffects or by the ArrowWorld constructor.
 * Loose and LooseAt then give the arrow its draw, pool index and velocity, and stepping the
 * fixture carries the flight. The tests read the arrow's own state (hit, falling, emptyObject,
 * tag, parent) to follow it from flight to stuck, to dropped, collected or pooled.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;
using Redoubt.Engine.Rendering;
using Redoubt.Game.Player.Pickups;
using Redoubt.Game.Props;
using Redoubt.Game.Tests.Props;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Tests.Weapons;

public class ArrowTests
{
    /// <summary>
    /// Index of the arrow's entry in the pool. It is used both to take the arrow out and as the
    /// objectPoolIndex the arrow carries, so the two must agree.
    /// </summary>
    private const int ArrowEntry = 4;

    /// <summary>Takes an arrow from the pool and looses it like the bow: along +Z from <paramref name="at"/>.</summary>
    private static ArrowObject Loose(PropsFixture f, Vector3 at, float draw = 1f, float speed = 30f, Vector3? direction = null)
    {
        var dir = direction ?? Vector3.UnitZ;
        var arrow = f.Spawn(ArrowEntry, at, Redoubt.Engine.Mathematics.GameMath.LookRotation(dir)).GetComponent<ArrowObject>();
        // Puts a reused copy back into its flight state (not hit, untagged, pickup off, collider a
        // trigger), so it comes before the values of this shot are set.
        arrow.InitializeProjectile();
        arrow.damageAddAmt = arrow.damageAdd * draw;
        arrow.velFactor = draw;
        arrow.objectPoolIndex = ArrowEntry;
        var body = arrow.GetComponent<Rigidbody>();
        // Without gravity the arrow keeps the height it was loosed at and meets what is straight
        // ahead.
        body.useGravity = false;
        body.Velocity = dir * speed;
        return arrow;
    }

    /// <summary>
    /// Expected damage is 50 plus 30 times the draw: a draw of 0.5 adds 15 and gives 65.
    /// </summary>
    [Theory]
    [InlineData(0f, 50f)]
    [InlineData(0.5f, 65f)]
    [InlineData(1f, 80f)]
    public void AnArrowSticksDealsItsDamageOnceAndWaitsAsAPickup(float draw, float damage)
    {
        using var f = new PropsFixture();
        f.AddHitEffects();
        var dummy = f.Dummy("Dummy", new Vector3(0, 1, 6));
        f.Step();

        var arrow = Loose(f, new Vector3(0, 1, 0), draw);
        // At 30 m/s the 6 m to the dummy take about 0.2 s, so the 2 s are only a limit. The
        // further second gives a repeated hit time to show in the count.
        f.RunUntil(() => arrow.hit, 2f);
        f.Run(1f);

        // The shipped arrow adds 30 at full draw.
        Assert.Equal(1, dummy.hits);
        Assert.Equal(damage, dummy.lastDamage, 3);
        Assert.True(dummy.lastIsPlayer);
        Assert.Equal(arrow.Transform, dummy.lastAttacker);
        Assert.Equal(Tags.Usable, arrow.Tag);
        Assert.True(arrow.GetComponent<Rigidbody>().isKinematic);
        Assert.True(arrow.GetComponent<AmmoPickup>().Enabled);
        Assert.Equal(new Vector3(0.04f, 0.04f, 0.75f), arrow.GetComponent<BoxCollider>().size);
        // It sits in the body part, 0.15 m from its origin towards where it struck.
        Assert.Equal(0.15f, Vector3.Distance(arrow.Transform.Position, dummy.Transform.Position), 3);
    }

    /// <summary>
    /// The reach lies between 0.35 m and 0.5 m undrawn, and between 1.5 m and 1.7 m at full draw.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.35f, true)]
    [InlineData(0f, 0.5f, false)]
    [InlineData(1f, 1.5f, true)]
    [InlineData(1f, 1.7f, false)]
    public void TheLookAheadRayGrowsWithTheDraw(float draw, float wallDistance, bool sticks)
    {
        using var f = new PropsFixture();
        f.AddHitEffects();
        // The box is 0.1 m thick and centred 0.05 m further on, which puts its near face exactly
        // at wallDistance.
        f.Box("Wall", new Vector3(0, 1, wallDistance + 0.05f), new Vector3(2, 2, 0.1f));
        f.Step();

        // At zero speed the arrow cannot touch the wall by moving, so a hit can come only from
        // looking ahead.
        var arrow = Loose(f, new Vector3(0, 1, 0), draw, speed: 0f);
        f.Step();

        Assert.Equal(sticks, arrow.hit);
    }

    /// <summary>
    /// The arrow starts 1.5 m behind the player, with another arrow 2 m ahead and the wall 4 m
    /// ahead. Finding the wall's collider in hitCol shows that neither of the nearer obstacles
    /// stopped it.
    /// </summary>
    [Fact]
    public void AnArrowFliesOnThroughThePlayerAndAnArrowLyingInItsWay()
    {
        using var p = new PlayerFixture();
        var f = new ArrowWorld(p);
        var start = p.PlayerObject.Transform.Position;
        var wall = f.Box("Wall", start + new Vector3(0, 0, 4), new Vector3(2, 2, 0.2f));
        var lying = f.LooseAt(start + new Vector3(-0.3f, 0, 2), Vector3.UnitX);
        lying.ReleaseFromSupport();
        // LooseAt sent this arrow off at 20 m/s along X; it has to be stopped to stay in the other
        // arrow's path.
        lying.GetComponent<Rigidbody>().Velocity = Vector3.Zero;
        p.Step();

        var arrow = f.LooseAt(start + new Vector3(0, 0, -1.5f), Vector3.UnitZ);
        p.Step(30);

        Assert.True(arrow.hit);
        Assert.Same(wall.GetComponent<BoxCollider>(), arrow.hitCol);
    }

    [Fact]
    public void AStuckArrowRidesAMovingBodyAndDropsWhenTheBodyIsRemoved()
    {
        using var f = new PropsFixture();
        var pool = f.AddHitEffects();
        var target = f.Body("Cart", new Vector3(0, 1, 5), mass: 2f, size: 1f);
        f.Step();

        var arrow = Loose(f, new Vector3(0, 1, 0));
        f.RunUntil(() => arrow.hit, 2f);
        f.Step(2);
        // The arrow's blow pushed the body along the flight (3 N s on 2 kg).
        Assert.InRange(target.Velocity.Z, 1.4f, 1.6f);
        // The carrier stands between the two in the hierarchy: body, carrier, arrow. The reference
        // is kept here because the arrow's own is null once it drops, and the carrier's return is
        // checked after that.
        var carrier = arrow.emptyObject;
        Assert.NotNull(carrier);
        Assert.Equal(target.Transform, carrier.Transform.Parent);
        Assert.Equal(carrier.Transform, arrow.Transform.Parent);

        // Replaces the speed left by the blow with a known sideways one, so that the arrow has to
        // follow about 2 m of travel while its offset changes by less than 2 cm.
        target.Velocity = new Vector3(2, 0, 0);
        var offset = arrow.Transform.Position - target.Transform.Position;
        f.Run(1f);
        Assert.True(target.Transform.Position.X > 1.5f);
        Assert.True(Vector3.Distance(offset, arrow.Transform.Position - target.Transform.Position) < 0.02f);

        // The arrow must be detached before the body goes, or it would be destroyed as a child of
        // it. The checks below expect it alive without a parent, and the carrier inactive under
        // the pool.
        PropRemoval.Remove(target.GameObject);
        f.Step();
        Assert.True(arrow.IsAlive);
        Assert.True(arrow.falling);
        Assert.Null(arrow.Transform.Parent);
        Assert.Null(arrow.emptyObject);
        Assert.Equal(pool.Transform, carrier.Transform.Parent);
        Assert.False(carrier.ActiveSelf);
        var body = arrow.GetComponent<Rigidbody>();
        Assert.False(body.isKinematic);
        Assert.False(arrow.GetComponent<BoxCollider>().isTrigger);
        // Loose switched gravity off, so it is turned on here for the fall to be measurable.
        body.useGravity = true;
        float y = arrow.Transform.Position.Y;
        f.Run(0.3f);
        Assert.True(arrow.Transform.Position.Y < y - 0.1f);
    }

    [Fact]
    public void AnArrowWhoseSupportIsSwitchedOffFallsAtTheNextPhysicsStepAndStillGoesBackInTime()
    {
        using var f = new PropsFixture();
        var pool = f.AddHitEffects();
        var target = f.Body("Hanging Board", new Vector3(0, 1.5f, 5), size: 1f);
        // A kinematic body stays where it is, so the arrow's blow does not move the board.
        target.isKinematic = true;
        f.Step();
        var arrow = Loose(f, new Vector3(0, 1.5f, 0));
        arrow.waitDuration = 2f;
        f.RunUntil(() => arrow.hit, 2f);

        // Only the collider goes; the board itself stays alive and active. The arrow therefore has
        // to notice the lost support without any removal call.
        target.GameObject.GetComponent<BoxCollider>().Enabled = false;
        f.Step();
        Assert.True(arrow.falling);
        f.Step(2);
        Assert.False(arrow.GetComponent<Rigidbody>().isKinematic);
        Assert.Equal(Tags.Usable, arrow.Tag);

        // Dropping does not cancel the stay: with a waitDuration of 2 s the arrow is back in the
        // pool after this run.
        f.Run(2.1f);
        Assert.False(arrow.GameObject.ActiveSelf);
        Assert.Equal(pool.Transform, arrow.Transform.Parent);
    }

    [Fact]
    public void AStuckArrowGoesBackToThePoolAfterItsStayAndItsCarrierWithIt()
    {
        using var f = new PropsFixture();
        var pool = f.AddHitEffects();
        var target = f.Body("Sack", new Vector3(0, 1, 5), mass: 20f, size: 1f);
        f.Step();
        var arrow = Loose(f, new Vector3(0, 1, 0));
        arrow.waitDuration = 1.5f;
        f.RunUntil(() => arrow.hit, 2f);
        var carrier = arrow.emptyObject;

        f.Run(1.6f);

        Assert.False(arrow.GameObject.ActiveSelf);
        Assert.Equal(pool.Transform, arrow.Transform.Parent);
        Assert.Equal(pool.Transform, carrier.Transform.Parent);
        // Inactive objects are included because a pooled arrow is switched off, and one left under
        // the target would otherwise be missed.
        Assert.Empty(target.GetComponentsInChildren<ArrowObject>(includeInactive: true));
        // The next flight starts the copy as new.
        arrow.GameObject.SetActive(true);
        arrow.InitializeProjectile();
        var again = arrow;
        Assert.False(again.hit);
        Assert.Equal(Tags.Untagged, again.Tag);
        Assert.False(again.GetComponent<AmmoPickup>().Enabled);
        Assert.True(again.GetComponent<BoxCollider>().isTrigger);
    }

    [Fact]
    public void ThePlayerCollectsAStuckArrowAsTheBowsAmmunitionWithTheUseTap()
    {
        using var p = new PlayerFixture();
        var f = new ArrowWorld(p);
        var player = p.Player;
        var eye = p.World.Find("Camera Object/Main Camera").Transform;
        // The use ray waits while the inventory brings up its first weapon, early in the level.
        p.Step(150);
        var wall = f.Box("Wall", eye.Position + eye.Forward * 1.6f, new Vector3(2, 2, 0.1f));
        // Turned with the eye, the wall stands square to the line of sight that both the arrow and
        // the use ray follow.
        wall.Transform.Rotation = eye.Rotation;
        var arrow = f.LooseAt(eye.Position + eye.Forward * 1.0f + eye.Up * 0f, eye.Forward);
        var recorder = arrow.GameObject.AddComponent<PickUpRecorder>();
        p.Step(3);
        Assert.True(arrow.hit);

        p.Step(10);
        // The use ray must find the arrow and not the wall behind it, or the tap below would have
        // nothing to collect.
        Assert.Same(arrow.GetComponent<BoxCollider>(), player.hit.Collider);
        var bow = p.World.Find("Weapon Root").GetComponent<PlayerWeapons>().weaponOrder[20].GetComponent<WeaponBehavior>();
        int quiver = bow.ammo;
        p.Press("Use", 6);
        p.Step(3);
        Assert.Equal(1, recorder.pickUps);
        Assert.Same(player.GameObject, recorder.user);
        // Collected: one more arrow for the bow, and the arrow back in the pool.
        Assert.Equal(quiver + 1, bow.ammo);
        Assert.False(arrow.GameObject.ActiveSelf);
        Assert.Equal(VornicObjectPool.instance.Transform, arrow.Transform.Parent);
    }

    /// <summary>Counts the use action's "PickUpItem" reaching the arrow (the ammunition pickup's own work is its own).</summary>
    public sealed class PickUpRecorder : Behaviour
    {
        public int pickUps;
        public GameObject user;

        /// <summary>
        /// Keeps the caller beside the count, so the test can tell that one tap sends one call and
        /// that it names the player's object.
        /// </summary>
        public void PickUpItem(GameObject by)
        {
            pickUps++;
            user = by;
        }
    }

    /// <summary>The player rig's world with the game's pool, for arrows near the player.</summary>
    private sealed class ArrowWorld
    {
        private readonly PlayerFixture _p;

        public ArrowWorld(PlayerFixture p)
        {
            _p = p;
            // The pool must exist and be built before LooseAt reaches it through
            // VornicObjectPool.instance.
            var effects = EngineObject.Instantiate(p.World.Content.GetTemplate("HitEffects"));
            effects.GetComponentInChildren<VornicObjectPool>().EnsureBuilt();
        }

        /// <summary>
        /// Looses at full draw and 20 m/s. It leaves damageAddAmt unset, since the tests using it
        /// check no damage.
        /// </summary>
        public ArrowObject LooseAt(Vector3 at, Vector3 direction)
        {
            var arrow = VornicObjectPool.instance.SpawnPooledObj(ArrowEntry, at, Redoubt.Engine.Mathematics.GameMath.LookRotation(direction))
                .GetComponent<ArrowObject>();
            arrow.InitializeProjectile();
            arrow.velFactor = 1f;
            arrow.objectPoolIndex = ArrowEntry;
            var body = arrow.GetComponent<Rigidbody>();
            body.useGravity = false;
            body.Velocity = direction * 20f;
            return arrow;
        }

        /// <summary>
        /// The size goes into the scale and the collider keeps its default size, so later rotating
        /// the object turns the whole wall.
        /// </summary>
        public GameObject Box(string name, Vector3 at, Vector3 size)
        {
            var go = new GameObject(name);
            go.Transform.Position = at;
            go.Transform.LocalScale = size;
            go.AddComponent<BoxCollider>();
            return go;
        }
    }
}
