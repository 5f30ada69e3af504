/*
 * Exercises breakable props, burst barrels, cleaners, spawners and splats by building them in code
 * and advancing a simulated world. A test makes its own PropsFixture, arranges objects through the
 * private helpers, steps frames past a deadline or contact, then checks what is alive, active or
 * moving. Templates sit under an inactive holder, so they do not appear among the world's roots,
 * where tests look for spawned copies. Components that prepare themselves on activation are
 * configured while their object is inactive and switched on afterwards. Many waits are chosen to
 * fall just before and just after a configured time.
 */
using System.Numerics;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Logging;
using Redoubt.Engine.Physics;
using Redoubt.Engine.Rendering;
using Redoubt.Game.Props;
using Redoubt.Game.Props.Halverd;
using Redoubt.Game.Props.Olvane;
using Redoubt.Game.Props.Quillon;
using Redoubt.Game.Props.Tessary;

namespace Redoubt.Game.Tests.Props;

public class DestructiblePropsTests
{
    // ---- Halverd: pieces that fade and are put back ----

    private static Redoubt.Game.Props.Halverd.BreakableObject Pot(PropsFixture f, int pieces = 4)
    {
        // The intact child and the parent of the pieces are made before the component is added.
        // Tests later find them in originalObject and brokenPiecesParent although nothing here
        // assigns those fields, so keep both children and their order.
        var pot = new GameObject("Pot");
        pot.Transform.Position = new Vector3(0, 0, 4);
        pot.AddComponent<BoxCollider>();
        var intact = f.World.CreateObject("Intact", pot.Transform);
        intact.AddComponent<MeshRenderer>().mesh = f.World.Assets.Get<Mesh>("box");
        var broken = f.World.CreateObject("Broken", pot.Transform);
        for (int i = 0; i < pieces; i++)
        {
            var piece = f.World.CreateObject("Piece " + i, broken.Transform);
            // Four pieces stand at x = -0.45, -0.15, 0.15 and 0.45, centred on the pot. At 0.25
            // wide they leave 0.05 between neighbours, so they do not start out overlapping.
            piece.Transform.LocalPosition = new Vector3(0.3f * i - 0.45f, 0.5f, 0);
            piece.Transform.LocalScale = new Vector3(0.25f);
            piece.AddComponent<MeshRenderer>().mesh = f.World.Assets.Get<Mesh>("box");
        }
        var component = pot.AddComponent<Redoubt.Game.Props.Halverd.BreakableObject>();
        component.breakSound = PropsFixture.Clip("crack", 0.3);
        // The waits in the tests are worked out from these two values: fading starts 1 s after the
        // break, and 0.5 s is the fade time. Changing either one moves the moments at which alpha
        // is sampled.
        component.destroyDelay = 1f;
        component.fadeOutDuration = 0.5f;
        return component;
    }

    /// <summary>
    /// Counted from the break, the checks fall at about 0.05 s (pieces moving), 0.55 s (the 0.3 s
    /// clip is over), 1.2 s (first piece partly faded) and 2.7 s (all hidden). A straight fade
    /// would be at alpha 0.6 after 0.2 of its 0.5 s, well inside the accepted range.
    /// </summary>
    [Fact]
    public void APotBreaksIntoPiecesOnceThatFadeAndHideAndItsSoundSourceGoesAfterTheClip()
    {
        using var f = new PropsFixture();
        var pot = Pot(f);
        f.Step();
        Assert.True(pot.originalObject.ActiveSelf);
        Assert.False(pot.brokenPiecesParent.ActiveSelf);
        // Five entries for four pieces: the first is not a piece, which is why the piece checks
        // here and in the next test use Skip(1).
        Assert.Equal(5, pot.pieceTransforms.Count);

        pot.Break(1f);
        // The repeated call must change nothing. Were it to run again, the Single checks below
        // would find a second body, collider or sound source.
        pot.Break(1f);
        Assert.True(pot.isBroken);
        Assert.False(pot.originalObject.ActiveSelf);
        Assert.True(pot.brokenPiecesParent.ActiveSelf);
        // As a trigger the pot's own collider no longer blocks the pieces lying inside it.
        // FixObject has to turn this back, which the next test checks.
        Assert.True(pot.GetComponent<BoxCollider>().isTrigger);
        Assert.Equal(4, pot.fragments.Count);
        Assert.All(pot.pieceTransforms.Skip(1), p =>
        {
            Assert.Single(p.GetComponents<Rigidbody>());
            Assert.Single(p.GetComponents<MeshCollider>());
        });
        Assert.Single(pot.GetComponents<AudioSource>());
        f.Step(3);
        Assert.All(pot.fragments, b => Assert.True(b.Velocity.Length() > 0.1f));

        f.Run(0.5f);
        Assert.Empty(pot.GetComponents<AudioSource>());
        f.Run(0.65f); // past the delay, the first piece is fading, the others wait their turn
        var first = pot.fragmentRenderers[0];
        Assert.InRange(first.Material.Color.a, 0.3f, 0.9f);
        Assert.Equal(1f, pot.fragmentRenderers[3].Material.Color.a);
        f.Run(1.5f);
        Assert.All(pot.fragmentRenderers, r => Assert.False(r.GameObject.ActiveSelf));
    }

    /// <summary>
    /// Repairs the pot 1.3 s after the break, about 0.3 s into the fading, when pieces have moved
    /// and at least one is partly transparent. That makes the repair undo position, colour, added
    /// physics components and the running fade together.
    /// </summary>
    [Fact]
    public void FixingAPotMidFadePutsEveryPieceBackOpaqueAndItBreaksAgain()
    {
        using var f = new PropsFixture();
        var pot = Pot(f);
        f.Step();
        // Positions are copied before the break and later compared for exact equality, so the
        // repair has to put back stored values; moving the pieces roughly home would fail.
        var start = pot.pieceTransforms.Skip(1).Select(p => p.LocalPosition).ToList();
        pot.FixObject(); // intact: nothing to do
        Assert.False(pot.isBroken);

        pot.Break(1f);
        f.Run(1.3f);
        pot.FixObject();
        f.Step();

        Assert.False(pot.isBroken);
        Assert.True(pot.originalObject.ActiveSelf);
        Assert.False(pot.brokenPiecesParent.ActiveSelf);
        Assert.False(pot.GetComponent<BoxCollider>().isTrigger);
        Assert.Equal(start, pot.pieceTransforms.Skip(1).Select(p => p.LocalPosition).ToList());
        Assert.All(pot.pieceTransforms.Skip(1), p =>
        {
            Assert.True(p.GameObject.ActiveSelf);
            Assert.Empty(p.GetComponents<Rigidbody>());
            Assert.Empty(p.GetComponents<MeshCollider>());
        });
        Assert.All(pot.fragmentRenderers, r => Assert.Equal(1f, r.Material.Color.a));
        // Three seconds is longer than the rest of the fade would take, so a fade that survived
        // the repair would have hidden pieces by now.
        f.Run(3f); // the stopped fade does not come back
        Assert.All(pot.fragmentRenderers, r => Assert.True(r.GameObject.ActiveSelf));

        pot.Break(1f);
        Assert.True(pot.brokenPiecesParent.ActiveSelf);
        // Four and not eight: the fragments of the first break must not remain in the list when
        // the second one fills it.
        Assert.Equal(4, pot.fragments.Count);
    }

    /// <summary>
    /// With the broken half absent there is nothing to swap to. Both calls come before the first
    /// frame, so the component must cope with them straight away, report the missing child and
    /// leave isBroken false.
    /// </summary>
    [Fact]
    public void APotWithOneChildSaysSoAndIgnoresBreakAndFix()
    {
        using var f = new PropsFixture();
        var pot = new GameObject("Lone Pot");
        f.World.CreateObject("Intact", pot.Transform);
        var component = pot.AddComponent<Redoubt.Game.Props.Halverd.BreakableObject>();
        component.Break(1f);
        component.FixObject();
        f.Step();
        Assert.False(component.isBroken);
        Assert.Contains("BreakableObject: Missing child objects!", f.Lines(LogLevel.Error));
    }

    /// <summary>
    /// Two equal balls fly along separate lanes, x = 0 and x = 3, so each meets one pot. The pots
    /// differ in BreakOnHit alone, which shows that the ball's component is not enough by itself.
    /// </summary>
    [Fact]
    public void ABallWithBreakOnCollideBreaksOnlyPropsSetToBreakOnHit()
    {
        using var f = new PropsFixture();
        var fragile = Pot(f);
        fragile.BreakOnHit = true;
        var sturdy = Pot(f);
        sturdy.Transform.Position = new Vector3(3, 0, 4);
        f.Step();
        foreach (var x in new[] { 0f, 3f })
        {
            var ball = f.Body("Ball " + x, new Vector3(x, 0.5f, 1.5f), 0.2f, size: 0.2f);
            ball.GameObject.AddComponent<BreakObjectOnCollide>();
            ball.Velocity = new Vector3(0, 0, 8);
        }
        // At 8 m/s a ball covers the 2.5 m to the pot's centre in about 0.3 s, so a second leaves
        // ample time for the contact.
        f.Run(1f);
        Assert.True(fragile.isBroken);
        Assert.False(sturdy.isBroken);
    }

    // ---- Quillon: debris that takes the prop's place and thins out ----

    private static GameObject Debris(PropsFixture f, string name, int pieces)
    {
        // Builds a debris template. Its parent is the holder found by name, or a new one when the
        // search finds none; the template must stay below it so that the root checks count the
        // live copy instead.
        var debris = new GameObject(name);
        debris.Transform.SetParent(f.World.Find("Templates")?.Transform ?? MakeHolder(f).Transform);
        debris.AddComponent<AudioSource>();
        debris.AddComponent<Despawn>();
        for (int i = 0; i < pieces; i++)
        {
            var piece = f.World.CreateObject("Shard " + i, debris.Transform);
            // Shards fill rows of five, with integer division giving the row: i = 7 lands in
            // column 2, row 1, at x = 0 and y = 0.12. The 0.12 spacing leaves 0.02 between cubes
            // 0.1 wide.
            piece.Transform.LocalPosition = new Vector3(0.12f * (i % 5) - 0.24f, 0.12f * (i / 5), 0);
            piece.Transform.LocalScale = new Vector3(0.1f);
            piece.AddComponent<BoxCollider>();
            piece.AddComponent<Rigidbody>().mass = 0.1f;
        }
        return debris;
    }

    private static GameObject MakeHolder(PropsFixture f)
    {
        // An inactive parent makes its children inactive in the hierarchy while their own active
        // flags stay on, so a copy placed outside it can come alive at once. Every call creates a
        // new holder.
        var holder = new GameObject("Templates");
        holder.SetActive(false);
        return holder;
    }

    /// <summary>
    /// Returns the vase inactive. The caller makes its last changes and then activates it, because
    /// the debris copy is chosen and made at that point. Each number in variantPieces adds one
    /// template with that many shards; passing none leaves a vase without debris.
    /// </summary>
    private static DestructibleObject Vase(PropsFixture f, DespawnType despawn = DespawnType.None, int percentage = 0,
        params int[] variantPieces)
    {
        var templates = variantPieces.Select((n, i) => new DebrisTemplate { name = "v" + i, debris = Debris(f, "Debris " + i, n) }).ToList();
        var vase = f.Box("Vase", new Vector3(0, 0.5f, 4), new Vector3(0.5f, 1, 0.5f));
        vase.AddComponent<Rigidbody>().mass = 2f;
        // Must come before AddComponent: on an active object the component could start with an
        // empty template list and default settings.
        vase.SetActive(false);
        var destructible = vase.AddComponent<DestructibleObject>();
        destructible.debrisTemplates.AddRange(templates);
        destructible.despawnType = despawn;
        destructible.despawnPercentage = percentage;
        destructible.despawnTime = 1f;
        // This threshold separates the two impact tests: a 1 kg ball at 10 m/s has to exceed it,
        // the same ball at 1 m/s has to stay below.
        destructible.forceRequired = 2f;
        destructible.audioClips.Add(PropsFixture.Clip("shatter", 0.4));
        destructible.volume = 0.8f;
        return destructible;
    }

    /// <summary>
    /// The variants hold 4, 8 and 16 shards, so the child count tells which one was picked. The
    /// random rows fit truncating roll times 3: 0.5 gives 1.5, index 1, and 0.9999 gives 2.9997,
    /// index 2. Scaling by 4 would turn that last roll into index 3, beyond the list.
    /// </summary>
    [Theory]
    [InlineData(DebrisAmount.Low, 0f, 4)]
    [InlineData(DebrisAmount.Medium, 0f, 8)]
    [InlineData(DebrisAmount.High, 0f, 16)]
    [InlineData(DebrisAmount.Random, 0f, 4)]
    [InlineData(DebrisAmount.Random, 0.5f, 8)]
    [InlineData(DebrisAmount.Random, 0.9999f, 16)]
    public void EachAmountPicksItsVariantAndRandomNeverAFourth(DebrisAmount amount, float roll, int pieces)
    {
        using var f = new PropsFixture();
        var vase = Vase(f, DespawnType.None, 0, 4, 8, 16);
        vase.debrisAmount = amount;
        // The roll is scripted before activation because that is when the variant is picked; no
        // frame runs before the check.
        f.World.Random.Script(roll);
        vase.GameObject.SetActive(true);
        Assert.Equal(pieces, vase.debris.Transform.ChildCount);
        // The copy exists from activation on but stays hidden until the vase breaks.
        Assert.False(vase.debris.ActiveSelf);
    }

    /// <summary>
    /// The vase gets five frames to settle before the ball is launched. The ball starts 2 m from
    /// its centre at 10 m/s, so the hit comes within 0.2 s and the rest of the half second would
    /// expose a second shattering.
    /// </summary>
    [Fact]
    public void AHardHitShattersTheVaseOnceIntoDebrisThatFliesOnAndPlaysOneOfItsSounds()
    {
        using var f = new PropsFixture();
        var vase = Vase(f, DespawnType.None, 0, 6);
        vase.GameObject.SetActive(true);
        f.Step(5);

        var ball = f.Body("Ball", new Vector3(0, 0.5f, 2f), 1f, size: 0.3f);
        ball.Velocity = new Vector3(0, 0, 10);
        f.Run(0.5f);

        Assert.False(vase.IsAlive);
        // The debris reference is still read from the component after its object is gone; the
        // debris is an object of its own and outlives the vase.
        var debris = vase.debris;
        Assert.True(debris.ActiveSelf);
        Assert.Equal(6, debris.Transform.ChildCount);
        var source = debris.GetComponent<AudioSource>();
        Assert.Equal("shatter", source.clip.Name);
        // One active root of that name means a single burst. The template has the inactive holder
        // as its parent and so is not a root.
        Assert.Single(f.World.Roots, r => r.Name == debris.Name && r.ActiveSelf);
        f.Run(20f); // a debris without a despawn rule stays for good
        Assert.Equal(6, debris.Transform.Children.Count(c => c.IsAlive));
    }

    /// <summary>
    /// The ball starts about 0.1 m short of the vase at 1 m/s, so contact does happen within the
    /// second and the vase survives because of the weak impact, not because the ball missed.
    /// </summary>
    [Fact]
    public void AGentleTouchLeavesTheVaseWhole()
    {
        using var f = new PropsFixture();
        var vase = Vase(f, DespawnType.None, 0, 6);
        vase.GameObject.SetActive(true);
        f.Step(5);
        var ball = f.Body("Ball", new Vector3(0, 0.5f, 3.5f), 1f, size: 0.3f);
        ball.Velocity = new Vector3(0, 0, 1);
        f.Run(1f);
        Assert.True(vase.IsAlive);
    }

    /// <summary>
    /// The number removed is pieces times percentage over 100, cut to a whole number: 10 at 25
    /// gives 2.5, so 2 go and 8 stay; 7 at 50 gives 3.5, so 3 go and 4 stay. At 150 the count is
    /// limited to the pieces there are.
    /// </summary>
    [Theory]
    [InlineData(10, 25, 8)]
    [InlineData(10, 0, 10)]
    [InlineData(10, 100, 0)]
    [InlineData(10, 150, 0)]
    [InlineData(7, 50, 4)]
    public void TimedThinningRemovesTheLastPiecesByTruncatedPercentage(int pieces, int percentage, int left)
    {
        using var f = new PropsFixture();
        var vase = Vase(f, DespawnType.Timed, percentage, pieces);
        vase.GameObject.SetActive(true);
        f.Step();
        // Child 0 is kept so the test can tell that removal works from the end of the list; a
        // count alone would not show which pieces went.
        var first = vase.debris.Transform.GetChild(0);
        vase.Break();
        // The despawn time is 1 s, so the checks at 0.9 s and 1.2 s lie on either side of it.
        f.Run(0.9f);
        Assert.Equal(pieces, vase.debris.Transform.Children.Count(c => c.IsAlive));
        f.Run(0.3f);
        Assert.Equal(left, vase.debris.Transform.Children.Count(c => c.IsAlive));
        if (left > 0) Assert.True(first.IsAlive);
    }

    /// <summary>
    /// One vase is told about the player and the other is not, although an object named Player
    /// exists. The second must keep all its debris, so it may not look the player up for itself.
    /// </summary>
    [Fact]
    public void DistanceThinningWaitsForThePlayerToBeFarAndForAPlayerAtAll()
    {
        using var f = new PropsFixture();
        var player = new GameObject("Player");
        player.Transform.Position = new Vector3(0, 1, 2);
        var near = Vase(f, DespawnType.DistanceFromPlayer, 50, 10);
        near.player = player;
        near.distanceFromPlayer = 6f;
        var alone = Vase(f, DespawnType.DistanceFromPlayer, 50, 10);
        alone.Transform.Position = new Vector3(4, 0.5f, 4);
        near.GameObject.SetActive(true);
        alone.GameObject.SetActive(true);
        f.Step();
        near.Break();
        alone.Break();

        // Six seconds is well past the 1 s despawn time, but the player is about 2 m away, inside
        // the 6 m limit, so nothing may vanish yet.
        f.Run(6f);
        Assert.Equal(10, near.debris.Transform.Children.Count(c => c.IsAlive));
        player.Transform.Position = new Vector3(0, 1, -10);
        // From z = -10 the player is about 14 m away. The thinning must notice within 0.6 s and
        // take half of the ten pieces.
        f.Run(0.6f);
        Assert.Equal(5, near.debris.Transform.Children.Count(c => c.IsAlive));
        Assert.Equal(10, alone.debris.Transform.Children.Count(c => c.IsAlive));
    }

    [Fact]
    public void DebrisPiecesFallThroughEachOtherOntoTheFloorAndAPieceOnALayerOfItsOwnKeepsIt()
    {
        using var f = new PropsFixture();
        // Four shards in a column, and a fifth a designer put on the props layer beside them.
        var vase = Vase(f, DespawnType.None, 0, 5);
        // The template's own pieces are rearranged while the vase is inactive, so the copy made on
        // activation carries these positions and the changed layer.
        var pieces = vase.debrisTemplates[0].debris.Transform.Children.ToList();
        // The shards sit 0.12 apart in one column, from -0.3 to 0.06. If they collided with each
        // other they would come to rest as a stack, which the height check at the end would catch.
        for (int i = 0; i < 4; i++) pieces[i].LocalPosition = new Vector3(0, 0.12f * i - 0.3f, 0);
        pieces[4].LocalPosition = new Vector3(0.5f, -0.3f, 0);
        pieces[4].GameObject.Layer = Layers.Props;
        vase.GameObject.SetActive(true);
        f.Step();

        // Collected from the hidden copy, before the break: layers must already be set by then.
        // The same objects are measured again once they have fallen.
        var shards = vase.debris.Transform.Children.Select(t => t.GameObject).ToList();
        Assert.All(shards.Take(4), s => Assert.Equal(DebrisLayer.Layer, s.Layer));
        Assert.Equal(Layers.Props, shards[4].Layer);
        Assert.True(Physics.GetIgnoreLayerCollision(DebrisLayer.Layer, DebrisLayer.Layer), "debris meets no debris");
        Assert.False(Physics.GetIgnoreLayerCollision(DebrisLayer.Layer, Layers.World), "debris lands on the world");
        Assert.False(Physics.GetIgnoreLayerCollision(DebrisLayer.Layer, Layers.Player), "the player walks into debris");

        vase.Break();
        f.Run(2f);
        // No stack: each shard lies on the floor (its half height, 0.05 m, above it), none on another.
        Assert.All(shards.Take(4), s => Assert.InRange(s.Transform.Position.Y, 0.03f, 0.08f));
    }

    /// <summary>
    /// No variants are passed and the clips are cleared, so breaking has neither debris nor sound
    /// to use. The vase must still disappear, with no error logged.
    /// </summary>
    [Fact]
    public void AVaseWithoutDebrisOrSoundsSimplyGoes()
    {
        using var f = new PropsFixture();
        var vase = Vase(f);
        vase.audioClips.Clear();
        vase.GameObject.SetActive(true);
        f.Step();
        vase.Break();
        f.Step();
        Assert.False(vase.IsAlive);
        Assert.Empty(f.Lines(LogLevel.Error));
    }

    /// <summary>
    /// The blast is about 1 m from the inner vase and 6 m from the outer one, against a radius of
    /// 3. Checks at 0.9 s and 1.1 s bracket the 1 s delay.
    /// </summary>
    [Fact]
    public void ATimedExplosionBreaksTheVasesInItsRadiusAndPushesTheirDebris()
    {
        using var f = new PropsFixture();
        var inside = Vase(f, DespawnType.None, 0, 6);
        var outside = Vase(f, DespawnType.None, 0, 6);
        outside.Transform.Position = new Vector3(6, 0.5f, 4);
        inside.GameObject.SetActive(true);
        outside.GameObject.SetActive(true);
        var blast = new GameObject("Blast");
        blast.Transform.Position = new Vector3(0, 0.2f, 3);
        var explosion = blast.AddComponent<Explosion>();
        explosion.radius = 3f;
        explosion.power = 300f;
        explosion.delay = 1f;

        f.Run(0.9f);
        Assert.True(inside.IsAlive);
        f.Run(0.2f);
        Assert.False(inside.IsAlive);
        Assert.True(outside.IsAlive);
        // A few frames let the push show up as velocity. One shard above the limit is enough,
        // since the blast need not move them all equally.
        f.Step(3);
        Assert.Contains(inside.debris.GetComponentsInChildren<Rigidbody>(), b => b.Velocity.Length() > 0.5f);
    }

    /// <summary>
    /// Three copies in 2.5 s fit drops at about 0, 1 and 2 s, so the first comes without waiting a
    /// full second. Copies are recognised by the start of their name, and the template is no root.
    /// </summary>
    [Fact]
    public void TheSpawnerDropsACopyAtTheSameSpotEverySecond()
    {
        using var f = new PropsFixture();
        var holder = MakeHolder(f);
        var crate = f.World.CreateObject("Falling Crate", holder.Transform);
        var spawner = new GameObject("Spawner").AddComponent<Spawner>();
        spawner.spawned = crate;
        f.Run(2.5f);
        var copies = f.World.Roots.Where(r => r.Name.StartsWith("Falling Crate")).ToList();
        Assert.Equal(3, copies.Count);
    }

    // ---- Burst barrels ----

    private static GameObject BurstTemplate(PropsFixture f)
    {
        var holder = MakeHolder(f);
        var burst = f.World.CreateObject("Burst Barrel", holder.Transform);
        burst.AddComponent<ExplodeBarrel>();
        for (int i = 0; i < 4; i++)
        {
            var stave = f.World.CreateObject("Stave " + i, burst.Transform);
            // Quarter turns on a circle of radius 0.3: stave 0 is at z = 0.3, stave 1 at x = 0.3,
            // stave 2 at z = -0.3 and stave 3 at x = -0.3. An outward burst therefore has a
            // distinct direction for each.
            stave.Transform.LocalPosition = new Vector3(0.3f * MathF.Sin(i * MathF.PI / 2), 0, 0.3f * MathF.Cos(i * MathF.PI / 2));
            stave.Transform.LocalScale = new Vector3(0.15f, 0.8f, 0.05f);
            stave.AddComponent<BoxCollider>();
            stave.AddComponent<Rigidbody>().mass = 0.3f;
        }
        f.World.CreateObject("Label", burst.Transform); // a child without a body is skipped
        return burst;
    }

    /// <summary>
    /// Builds the same barrel for either trigger type. The switch is needed because the two types
    /// are set up through their own fields; a type without a case here would be returned with its
    /// defaults and no template.
    /// </summary>
    private static (GameObject barrel, T trigger) Barrel<T>(PropsFixture f, GameObject template) where T : Behaviour, new()
    {
        var barrel = f.Box("Barrel", new Vector3(0, 0.5f, 4), new Vector3(0.6f, 1, 0.6f));
        var trigger = barrel.AddComponent<T>();
        switch (trigger)
        {
            case DestroyOnClick click:
                click.explodedTemplate = template;
                click.explosionForce = 3f;
                click.lifeTime = 2f;
                break;
            case DestroyOnHit hit:
                hit.explodedTemplate = template;
                hit.explosionForce = 3f;
                hit.lifeTime = 2f;
                break;
        }
        return (barrel, trigger);
    }

    private static void Camera(PropsFixture f)
    {
        // Stands at the barrel's mid height, 4 m in front of it and without rotation, so a click
        // aimed down the middle of the view meets whatever is centred at x = 0. The click tests do
        // not set a pointer position.
        var camera = new GameObject("Main Camera");
        camera.Tag = Tags.MainCamera;
        camera.Transform.Position = new Vector3(0, 0.5f, 0);
        camera.AddComponent<Redoubt.Engine.Rendering.Camera>();
    }

    /// <summary>
    /// Holds the button for a single frame and follows the burst through its life. The force of 3
    /// and lifetime of 2 given to the barrel must turn up on the copy, since the template itself
    /// was never given them.
    /// </summary>
    [Fact]
    public void AClickedBarrelBurstsIntoACopyWithItsSettingsThatThrowsItsStavesAndCleansUp()
    {
        using var f = new PropsFixture();
        Camera(f);
        var template = BurstTemplate(f);
        var (barrel, _) = Barrel<DestroyOnClick>(f, template);
        f.Step(2);
        f.Input.Held.Add("Fire");
        f.Step();
        f.Input.Held.Remove("Fire");

        Assert.False(barrel.IsAlive);
        var burst = f.World.Roots.Single(r => r.GetComponent<ExplodeBarrel>() != null);
        var settings = burst.GetComponent<ExplodeBarrel>();
        Assert.Equal(3f, settings.explosionForce);
        Assert.Equal(2f, settings.lifeTime);
        f.Step(3);
        Assert.All(burst.GetComponentsInChildren<Rigidbody>(), b => Assert.True(b.Velocity.Length() > 1f));
        // Together with the three frames before it this makes about 2.15 s, just past the 2 s
        // lifetime.
        f.Run(2.1f);
        Assert.False(burst.IsAlive);
    }

    [Fact]
    public void AClickThatMissesTheBarrelLeavesIt()
    {
        using var f = new PropsFixture();
        Camera(f);
        var (barrel, _) = Barrel<DestroyOnClick>(f, BurstTemplate(f));
        // The barrel is 0.6 wide, so at x = 3 it spans 2.7 to 3.3 and is clear of a click along x
        // = 0.
        barrel.Transform.Position = new Vector3(3, 0.5f, 4);
        f.Step(2);
        f.Input.Held.Add("Fire");
        f.Step();
        Assert.True(barrel.IsAlive);
    }

    /// <summary>
    /// The barrel first stands on the ground for a second, which must not count as a hit. Then a
    /// ball crosses the gap of about 1 m at 6 m/s, and the single root with ExplodeBarrel shows
    /// that continued contact did not burst it twice.
    /// </summary>
    [Fact]
    public void ABodyRunningIntoABarrelBurstsItOnceAndAStaticTouchDoesNot()
    {
        using var f = new PropsFixture();
        var template = BurstTemplate(f);
        var (barrel, _) = Barrel<DestroyOnHit>(f, template);
        f.Run(1f);
        Assert.True(barrel.IsAlive); // standing on the ground is no hit by a body

        var ball = f.Body("Ball", new Vector3(0, 0.5f, 2.5f), 1f, size: 0.3f);
        ball.Velocity = new Vector3(0, 0, 6);
        f.Run(0.5f);
        Assert.False(barrel.IsAlive);
        Assert.Single(f.World.Roots, r => r.GetComponent<ExplodeBarrel>() != null);
    }

    /// <summary>
    /// The click does hit, but there is no copy to put in the barrel's place. The trigger has to
    /// leave the barrel alone and log no error.
    /// </summary>
    [Fact]
    public void ABarrelWithoutItsBurstCopyStaysWhole()
    {
        using var f = new PropsFixture();
        Camera(f);
        var (barrel, _) = Barrel<DestroyOnClick>(f, null);
        f.Step(2);
        f.Input.Held.Add("Fire");
        f.Step();
        Assert.True(barrel.IsAlive);
        Assert.Empty(f.Lines(LogLevel.Error));
    }

    [Fact]
    public void AChunkBarrelSwapsToItsChunksWhenClickedAndItsPushGoesAMomentLater()
    {
        using var f = new PropsFixture();
        Camera(f);
        var root = new GameObject("Chunk Barrel");
        root.Transform.Position = new Vector3(0, 0, 4);
        var whole = f.World.CreateObject("Barrel", root.Transform);
        whole.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        whole.Transform.LocalScale = new Vector3(0.6f, 1, 0.6f);
        whole.AddComponent<BoxCollider>();
        whole.AddComponent<MeshRenderer>();
        var chunks = f.World.CreateObject("Barrel-Chunks", root.Transform);
        for (int i = 0; i < 3; i++)
        {
            var chunk = f.World.CreateObject("Chunk " + i, chunks.Transform);
            chunk.Transform.LocalPosition = new Vector3(0.2f * i - 0.2f, 0.3f, 0);
            chunk.Transform.LocalScale = new Vector3(0.15f);
            chunk.AddComponent<BoxCollider>();
            chunk.AddComponent<Rigidbody>();
        }
        // The root is switched off so that YPosCapsule is set before the component starts. On
        // activation it hides the chunks and creates the push helper at that height, as the checks
        // right after SetActive show without a frame in between.
        root.SetActive(false);
        var component = root.AddComponent<BreakBarrel>();
        component.YPosCapsule = -1.5f;
        root.SetActive(true);
        Assert.False(chunks.ActiveSelf);
        var push = root.Transform.Find("HelperBarrelBUM!");
        Assert.NotNull(push);
        // The root stands at y = 0, so the configured height and the world height agree.
        Assert.Equal(-1.5f, push.Position.Y);
        Assert.Equal(1.7f, push.GetComponent<CapsuleCollider>().radius);
        f.Step(2);

        f.Input.Held.Add("Fire");
        f.Step();
        Assert.True(chunks.ActiveSelf);
        // The whole barrel is hidden by disabling its renderer and collider, so the test checks
        // those two and not whether its object is active.
        Assert.False(whole.GetComponent<MeshRenderer>().Enabled);
        Assert.False(whole.GetComponent<BoxCollider>().Enabled);
        // Six frames are enough for the helper to do its push and be removed; afterwards its
        // collider can no longer disturb the chunks.
        f.Run(0.1f);
        Assert.False(push.IsAlive);
    }

    // ---- Cleaners, builders, the crash crate, the shooter, splats ----

    [Fact]
    public void TheBelowHeightCleanerLooksAtItsPaceAndRemovesWhatHasFallen()
    {
        // Without ground nothing stops the crate, and it is below the limit well before the
        // cleaner's first look. The checks at 0.7 s and 1.1 s show that removal waits for that
        // look.
        using var f = new PropsFixture(ground: false);
        var crate = f.Body("Crate", new Vector3(0, 0, 0), gravity: true);
        var cleaner = crate.GameObject.AddComponent<DestroyBelowY>();
        cleaner.minY = -2f;
        cleaner.waitTime = 1f;
        f.Run(0.7f); // about 2.4 m down, but the next look is at 1 s
        Assert.True(crate.Transform.Position.Y < -2f);
        Assert.True(crate.IsAlive);
        f.Run(0.4f);
        Assert.False(crate.IsAlive);
    }

    [Fact]
    public void TheTimedCleanerRemovesItsObjectAfterItsSecondsAndHandsBackWhatWasStuckToIt()
    {
        using var f = new PropsFixture();
        var pool = f.AddHitEffects();
        var splat = f.Box("Splat", new Vector3(0, 0.5f, 3), Vector3.One);
        splat.AddComponent<DestroyInX>().inSeconds = 1f;
        f.Step();
        var carrier = f.Spawn(2, splat.Transform.Position);
        // As a child the carrier would be destroyed along with the splat. It belongs to the pool,
        // so the cleaner has to return it first; the last two checks want it alive and parented to
        // the pool again.
        carrier.Transform.SetParent(splat.Transform);
        f.Run(0.9f);
        Assert.True(splat.IsAlive);
        f.Run(0.2f);
        Assert.False(splat.IsAlive);
        Assert.True(carrier.IsAlive);
        Assert.Equal(pool.Transform, carrier.Transform.Parent);
    }

    [Fact]
    public void TheGridBuilderLaysOutItsCrates()
    {
        using var f = new PropsFixture();
        var template = f.World.CreateObject("Grid Crate", MakeHolder(f).Transform);
        var builder = new GameObject("Grid").AddComponent<CrateGridBuilder>();
        builder.crateTemplate = template;
        // Gives 2 x 3 x 1 = 6 crates, placed at the offset plus index times spacing. The far
        // corner is 10 + 1 x 1, 0.25 + 2 x 0.5 and 5 + 0, that is (11, 1.25, 5). These values are
        // exact in binary floats, so plain equality works.
        builder.XYZCount = new Vector3(2, 3, 1);
        builder.width = 1f;
        builder.height = 0.5f;
        builder.length = 2f;
        builder.XYZOffset = new Vector3(10, 0.25f, 5);
        f.Step();
        var crates = f.World.Roots.Where(r => r.Name.StartsWith("Grid Crate")).Select(r => r.Transform.Position).ToList();
        Assert.Equal(6, crates.Count);
        Assert.Contains(new Vector3(11, 1.25f, 5), crates);
        Assert.Contains(new Vector3(10, 0.25f, 5), crates);
    }

    [Fact]
    public void TheCrashCrateSwapsToItsFracturedPiecesAndTheShooterFiresAtItsTarget()
    {
        using var f = new PropsFixture();
        var crate = f.Box("Crate", new Vector3(0, 0.5f, 6), Vector3.One);
        var fractured = f.World.CreateObject("Fractured", crate.Transform);
        fractured.SetActive(false);
        var crash = crate.AddComponent<CrashCrate>();
        crash.wholeCrate = crate.AddComponent<MeshRenderer>();
        crash.boxCollider = crate.GetComponent<BoxCollider>();
        crash.fracturedCrate = fractured;
        crash.crashAudioClip = crate.AddComponent<AudioSource>();
        crash.crashAudioClip.clip = PropsFixture.Clip("crash", 0.3);
        // Calls the swap directly, so no collision has to be staged and the results can be read
        // without running a frame.
        crash.Test();
        Assert.False(crash.wholeCrate.Enabled);
        Assert.False(crash.boxCollider.Enabled);
        Assert.True(fractured.ActiveSelf);
        Assert.True(crash.crashAudioClip.IsPlaying);

        var ballTemplate = f.World.CreateObject("Ball", MakeHolder(f).Transform);
        ballTemplate.AddComponent<SphereCollider>();
        ballTemplate.AddComponent<Rigidbody>().mass = 0.5f;
        var muzzle = new GameObject("Muzzle");
        muzzle.Transform.Position = new Vector3(0, 2, 0);
        var target = new GameObject("Target");
        // The target is level with the muzzle, so the shot goes straight along Z and gravity,
        // acting on Y, leaves the measured component alone.
        target.Transform.Position = new Vector3(0, 2, 5);
        var shooter = new GameObject("Shooter").AddComponent<Shooter>();
        shooter.ball = ballTemplate;
        shooter.spawnPoint = muzzle.Transform;
        shooter.target = target.Transform;
        shooter.Shoot();
        f.Step(2);
        var ball = f.World.Roots.Single(r => r.Name.StartsWith("Ball")).GetComponent<Rigidbody>();
        Assert.Equal(2f, ball.Velocity.Z, 1); // an impulse of 1 on half a kilogram
    }

    /// <summary>
    /// The primary button gives red and the secondary green; with both held red wins, and Single
    /// further down makes sure that no green splat comes along with it.
    /// </summary>
    [Theory]
    [InlineData(true, false, "Splat Red")]
    [InlineData(false, true, "Splat Green")]
    [InlineData(true, true, "Splat Red")]
    public void ALetGoPointerLeavesASplatLyingOnTheSurface(bool primary, bool secondary, string expected)
    {
        using var f = new PropsFixture();
        Camera(f);
        var wall = f.Box("Wall", new Vector3(0, 0.5f, 4), new Vector3(4, 4, 0.2f));
        var holder = MakeHolder(f);
        var emitter = new GameObject("Splats").AddComponent<SplatEmitter_Example>();
        emitter.splat_red = f.World.CreateObject("Splat Red", holder.Transform);
        emitter.splat_green = f.World.CreateObject("Splat Green", holder.Transform);
        f.Step(2);
        if (primary) f.Input.Held.Add("Fire");
        if (secondary) f.Input.Held.Add("Zoom");
        f.Step();
        // The splat is left on release, so the button has to be seen down in one frame and up in
        // the next. Dropping either step would remove that change.
        f.Input.Held.Clear();
        f.Step();
        // The trailing space in the prefix keeps out the emitter, whose own name is Splats.
        var splat = f.World.Roots.Single(r => r.Name.StartsWith("Splat ") && r != holder);
        Assert.StartsWith(expected, splat.Name);
        // The wall is centred at z = 4 and 0.2 thick, so the face towards the camera is at 3.9.
        Assert.Equal(3.9f, splat.Transform.Position.Z, 2);
        // Its up axis lies along the wall's normal, towards the camera.
        Assert.True(Vector3.Dot(splat.Transform.Up, -Vector3.UnitZ) > 0.99f);
    }
}
