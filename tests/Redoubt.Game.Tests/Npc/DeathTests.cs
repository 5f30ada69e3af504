/*
 * Kills NPCs and checks what is left behind: a ragdoll that takes over the pose, its push, the
 * dropped gun and how long the body stays. Death takes one of two ways: a separate RagdollSoldier
 * replaces the NPC, or with ragdollLimbs the NPC stays and its own limbs go limp on the next
 * frame. Corpses and guns come from BodyPool, whose copies are made when the NPCs wake and wait
 * inactive, so the helpers look only for active objects. The corpse exists as soon as ApplyDamage
 * returns, but its motion shows only after a step.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Physics;
using Redoubt.Game.Npc;

namespace Redoubt.Game.Tests.Npc;

/// <summary>Death: once, the corpse or ragdoll in the live pose, its push, the dropped gun, the corpse's stay.</summary>
public class DeathTests
{
    private static readonly Vector3 At = new(2, 0, 6);

    /// <summary>
    /// Builds the JSON of an NPC that drops an SMG. A dead replacement is given only when the NPC
    /// does not use its own limbs, which is how one argument chooses between the two ways of dying.
    /// </summary>
    private static string Soldier(string damage = "", float yaw = 30f, bool ragdollLimbs = false, string name = "Npc") =>
        NpcBody.Npc(name, At, yaw, damage: (ragdollLimbs ? "" : "\"deadReplacement\":{\"template\":\"RagdollSoldier\"},")
            + "\"gunItem\":{\"template\":\"DropSMG\"}" + (damage.Length > 0 ? "," + damage : ""), ragdollLimbs: ragdollLimbs);

    /// <summary>
    /// Returns the first active corpse, or null if there is none. Copies waiting in the pool bear
    /// the same name, so without the check for active ones a spare could be taken for the dead
    /// body.
    /// </summary>
    private static GameObject Corpse(DamageFixture f) =>
        f.World.Roots.FirstOrDefault(o => o.IsAlive && o.Name == "RagdollSoldier" && o.ActiveSelf);

    private static GameObject DroppedGun(DamageFixture f) =>
        f.World.Roots.FirstOrDefault(o => o.IsAlive && o.Name == "Dropped SMG" && o.ActiveSelf);

    /// <summary>
    /// Notes the place and turn of all limbs before the blow and compares them with the corpse's,
    /// first at once and then after one frame. A corpse in its template's pose would fail on the
    /// raised arm and the turned head.
    /// </summary>
    [Fact]
    public void ARagdollIsDynamicOnTheNextFrameAndStartsInTheLivePose()
    {
        using var f = new DamageFixture(Soldier());
        var npc = f.Find("Npc");
        // An aiming pose: the right arm raised forward, the head turned.
        f.Find("Npc/" + NpcBody.PathOf("UpperArm_R")).Transform.LocalRotation = GameMath.Euler(-80, 0, 0);
        f.Find("Npc/" + NpcBody.PathOf("Head")).Transform.LocalRotation = GameMath.Euler(0, 25, 0);
        var live = new Dictionary<string, (Vector3 Position, Quaternion Rotation)>();
        foreach (var part in Parts)
        {
            var t = f.Find("Npc/" + NpcBody.PathOf(part)).Transform;
            live[part] = (t.Position, t.Rotation);
        }

        // The blow has no direction, and no frame runs between noting the pose and striking, so
        // the two poses can be compared closely.
        f.Damage("Npc").ApplyDamage(500f, Vector3.Zero, At + new Vector3(0, 1, -5), null, false, false, null, 0f);
        Assert.False(npc.IsAlive);
        var corpse = Corpse(f);
        Assert.NotNull(corpse);
        foreach (var part in Parts)
        {
            var t = corpse.Transform.Find(NpcBody.PathOf(part));
            Assert.True(Vector3.Distance(live[part].Position, t.Position) < 1e-3f, $"{part} starts where it was");
            Assert.True(GameMath.Angle(live[part].Rotation, t.Rotation) < 0.5f, $"{part} starts turned as it was");
        }

        f.Step();
        foreach (var part in Parts)
        {
            var t = corpse.Transform.Find(NpcBody.PathOf(part));
            var body = t.GameObject.GetComponent<Rigidbody>();
            Assert.False(body.isKinematic);
            // The allowance grows from 1 mm to 5 cm because the limbs have now moved for one
            // frame.
            Assert.True(Vector3.Distance(live[part].Position, t.Position) < 0.05f, $"{part} is still in the live pose after one frame");
        }
        var pelvis = corpse.Transform.Find("Model/Pelvis").GameObject.GetComponent<Rigidbody>();
        // One frame of gravity gives about 0.16 m/s downwards, so 0.05 is passed if the body is
        // really falling.
        Assert.True(pelvis.Velocity.Y < -0.05f, $"the body falls: {pelvis.Velocity}");
        f.Run(2f);
        Assert.True(corpse.Transform.Find("Model/Pelvis").Position.Y < 0.5f, "the body lies on the ground");
        Assert.Empty(f.Errors());
    }

    /// <summary>
    /// Strikes four killing blows before a step is run: two from the player on the head, one on the
    /// NPC itself and one blast on a leg. The later ones reach an NPC that is already dead, and
    /// must not kill it again or take its hit points below 0.
    /// </summary>
    [Fact]
    public void SeveralKillingBlowsInOneStepKillOnce()
    {
        using var f = new DamageFixture(Soldier("\"dieSound\":\"voice_death\""));
        var damage = f.Damage("Npc");
        int deaths = 0;
        damage.onDie.AddListener(() => deaths++);
        var head = f.Part("Npc", "Head");
        var from = At + new Vector3(0, 1.6f, -5);
        var leg = f.Part("Npc", "UpperLeg_L");
        head.ApplyDamage(80f, Vector3.UnitZ, from, null, true, false);
        head.ApplyDamage(80f, Vector3.UnitZ, from, null, true, false);
        damage.ApplyDamage(80f, Vector3.UnitZ, from, null, false, false, null, 0f);
        leg.ApplyDamage(80f, Vector3.UnitZ, from, null, false, true);
        Assert.Equal(1, deaths);
        Assert.Equal(0f, damage.hitPoints);
        // Counted after a frame, so that a second corpse, gun or sound that came late would be
        // caught too.
        f.Step();
        Assert.Equal(1, f.World.Roots.Count(o => o.IsAlive && o.ActiveSelf && o.Name == "RagdollSoldier"));
        Assert.Equal(1, f.World.Roots.Count(o => o.IsAlive && o.ActiveSelf && o.Name == "Dropped SMG"));
        Assert.Equal(1, f.World.Audio.Recording.StartsOf("voice_death"));
        Assert.Empty(f.Errors());
    }

    /// <summary>
    /// Checks the limbs in three stages: held by the animation while alive, marked for the ragdoll
    /// by the blow, and free on the next frame. The NPC object itself stays alive, since it is its
    /// own corpse.
    /// </summary>
    [Fact]
    public void ARagdollOfItsOwnLimbsIsHeldByTheAnimationUntilDeathAndGoesLimpTheFrameAfter()
    {
        using var f = new DamageFixture(Soldier(ragdollLimbs: true));
        var damage = f.Damage("Npc");
        Assert.Equal(Parts.Length, damage.bodies.Count);
        Assert.All(damage.bodies, b => Assert.True(b.isKinematic));
        // The flag is true while the limbs are held and false once they are limp, so it reads the
        // other way round from ragdollActive.
        Assert.True(damage.ragdollState);
        // A second under gravity would bring down limbs that were not held, so the chest must
        // still be at its standing height of 1.04 m.
        f.Run(1f);
        var chest = f.Find("Npc/" + NpcBody.PathOf("Chest")).Transform;
        var standing = chest.Position;
        Assert.True(Vector3.Distance(standing, At + new Vector3(0, 1.04f, 0)) < 1e-3f, $"held where it stands: {standing}");

        // A shot in the chest from the front: the chest is pushed back along the blow.
        f.Part("Npc", "Chest").ApplyDamage(500f, Vector3.UnitZ, At + new Vector3(0, 1.3f, -5), null, true, false);
        // Set within the blow, and the AI and the attack are switched off with it, while the limbs
        // stay held until the next step.
        Assert.True(damage.ragdollActive);
        Assert.False(f.Ai("Npc").Enabled);
        Assert.False(f.Attack("Npc").Enabled);
        Assert.True(f.Find("Npc").IsAlive, "a ragdoll NPC stays, limp");
        f.Step();
        Assert.All(damage.bodies, b => Assert.False(b.isKinematic));
        Assert.False(damage.ragdollState);
        Assert.True(Vector3.Distance(standing, chest.Position) < 0.05f, "it starts to fall from where it stood");
        f.Run(3f);
        Assert.True(chest.Position.Y < 0.6f, $"the body lies on the ground: chest at {chest.Position}");
        // The blow went along +Z, so the chest must end up farther along that axis than where the
        // NPC stood.
        Assert.True(chest.Position.Z > At.Z, "it fell backwards, the way it was shot");
        Assert.Empty(f.Errors());
    }

    /// <summary>
    /// The two ways of dying, used by the gun test and the explosion test; the flag goes to Soldier
    /// as ragdollLimbs.
    /// </summary>
    public static TheoryData<string, bool> GunDrops => new()
    {
        { "corpse", false },
        { "own limbs", true },
    };

    /// <summary>
    /// Notes where the gun in hand is before the blow, then finds the dropped one and compares
    /// place and turn. The arm is raised first, so a gun dropped at the resting hand would not
    /// pass.
    /// </summary>
    [Theory]
    [MemberData(nameof(GunDrops))]
    public void TheDroppedGunLandsWhereTheHandWas(string death, bool ownLimbs)
    {
        using var f = new DamageFixture(Soldier(ragdollLimbs: ownLimbs));
        var damage = f.Damage("Npc");
        f.Find("Npc/" + NpcBody.PathOf("UpperArm_R")).Transform.LocalRotation = GameMath.Euler(-70, 0, 0);
        var gun = damage.gunObj;
        var hand = gun.Position;
        var turn = gun.Rotation;
        var forward = f.Find("Npc").Transform.Forward;

        damage.ApplyDamage(500f, Vector3.Zero, At + new Vector3(0, 1, -5), null, false, false, null, 0f);
        // With its own limbs the gun appears a frame after the blow; with a corpse it is there at
        // once.
        if (ownLimbs) f.Step();
        var dropped = DroppedGun(f);
        Assert.NotNull(dropped);
        Assert.Same(dropped, damage.gunInst);
        Assert.False(gun.GameObject.ActiveSelf, $"{death}: the gun in hand is hidden");
        // The gun is put 0.45 m in front of the hand, along the way the NPC faces.
        Assert.True(Vector3.Distance(hand + forward * 0.45f, dropped.Transform.Position) < 0.02f,
            $"{death}: dropped at {dropped.Transform.Position}, the hand was at {hand}");
        // The item's own turn is applied after the hand's, in the hand's axes; the other order
        // would give another result for a turned hand.
        var expected = turn * GameMath.Euler(damage.gunItemRotation.X, damage.gunItemRotation.Y, damage.gunItemRotation.Z);
        Assert.True(GameMath.Angle(expected, dropped.Transform.Rotation) < 1f);
        f.Run(2f);
        Assert.True(dropped.IsAlive && dropped.Transform.Position.Y < 0.3f, $"{death}: the gun falls to the ground");
        Assert.Equal(Tags.Usable, dropped.Tag);
    }

    /// <summary>
    /// Without a gunItem there is nothing to drop: gunInst stays null, and the corpse is still
    /// made.
    /// </summary>
    [Fact]
    public void AGunWithoutAPickupDropsNothing()
    {
        using var f = new DamageFixture(NpcBody.Npc("Npc", At, damage: "\"deadReplacement\":{\"template\":\"RagdollSoldier\"}"));
        var damage = f.Damage("Npc");
        damage.ApplyDamage(500f, Vector3.Zero, At, null, false, false, null, 0f);
        Assert.Null(damage.gunInst);
        Assert.Null(DroppedGun(f));
        Assert.NotNull(Corpse(f));
    }

    /// <summary>The mean velocity of the corpse's limbs a physics step after the killing blow.</summary>
    private static Vector3 PushOf(DamageFixture f, GameObject corpse)
    {
        var bodies = corpse.GetComponentsInChildren<Rigidbody>();
        var sum = Vector3.Zero;
        // Weighted by mass, so a light forearm that flies fast counts for less than the heavier
        // trunk.
        foreach (var b in bodies) sum += b.Velocity * b.mass;
        return sum / bodies.Sum(b => b.mass);
    }

    /// <summary>
    /// Sets off a blast 3 m to the side of the NPC's feet and compares the mean push with the line
    /// away from a point 2.5 m below it. The lowered point is what lifts the body as well as
    /// throwing it aside.
    /// </summary>
    [Theory]
    [MemberData(nameof(GunDrops))]
    public void AnExplosionPushesEveryLimbAwayFromAPointBelowTheBlast(string death, bool ownLimbs)
    {
        using var f = new DamageFixture(Soldier(ragdollLimbs: ownLimbs));
        var blast = At + new Vector3(3f, 0f, 0f);
        float killedAt = f.Now;
        f.Damage("Npc").ApplyDamage(500f, Vector3.Zero, blast, null, false, true, null, 0f);
        var corpse = ownLimbs ? f.Find("Npc") : Corpse(f);
        // Its own limbs are pushed a moment after they go limp. What gravity took since is given back.
        f.Step(ownLimbs ? 4 : 1);
        // Gravity has pulled since the kill, about 0.65 m/s over four frames, and is added back so
        // that only the blast's push is compared.
        var push = PushOf(f, corpse) + Vector3.UnitY * 9.81f * (f.Now - killedAt);
        Assert.True(push.Length() > 0.5f, $"{death}: pushed along {push}");
        // This comes to (-3, 2.5, 0) before it is normalised, about 40 degrees above the ground on
        // the side away from the blast.
        var away = Vector3.Normalize(At - (blast - Vector3.UnitY * 2.5f));
        Assert.True(GameMath.Angle(away, push) < 12f, $"pushed along {push}, away is {away}");
        foreach (var body in corpse.GetComponentsInChildren<Rigidbody>())
            Assert.True(body.Velocity.X < 0f && body.Velocity.Y > 0f, $"{body.Name} flies up and away: {body.Velocity}");
    }

    /// <summary>
    /// The shooter stands 6 m away along -Z, so the push has to go along +Z. It must come from the
    /// attacker's position, as the blow's direction is zero.
    /// </summary>
    [Fact]
    public void AnNpcShotKillPushesTheChestAwayFromTheShooter()
    {
        using var f = new DamageFixture(Soldier());
        var shooter = At + new Vector3(0f, 0f, -6f);
        // NPC blows carry no direction, so nothing on the blow's line is struck.
        f.Damage("Npc").ApplyDamage(500f, Vector3.Zero, shooter, null, false, false, null, 0f);
        var corpse = Corpse(f);
        f.Step();
        var chest = corpse.Transform.Find("Model/Pelvis/Chest").GameObject.GetComponent<Rigidbody>();
        var head = corpse.Transform.Find("Model/Pelvis/Chest/Head").GameObject.GetComponent<Rigidbody>();
        Assert.True(chest.Velocity.Z > 0.3f, $"the chest goes back, away from the shooter: {chest.Velocity}");
        // Allows the chest about 17 degrees to the side of the straight line.
        Assert.True(MathF.Abs(chest.Velocity.X) < 0.3f * chest.Velocity.Z);
        Assert.True(head.Velocity.Z > 0f);
    }

    /// <summary>
    /// Unlike the NPC's blow, this one has a direction, and the limb on its line takes the push.
    /// The head must go roughly along the shot, and a leg far off the line at less than half its
    /// speed.
    /// </summary>
    [Fact]
    public void APlayerShotKillPushesTheLimbItsLineMeets()
    {
        using var f = new DamageFixture(Soldier(yaw: 0f));
        // A shot from the front left at the head, along the line through the head's centre.
        var head = NpcBody.PartCentre("Head", At);
        var from = head + new Vector3(-2f, 0f, -5f);
        var dir = Vector3.Normalize(head - from);
        f.Part("Npc", "Head").ApplyDamage(500f, dir, from, null, true, false);
        var corpse = Corpse(f);
        f.Step();
        var headBody = corpse.Transform.Find("Model/Pelvis/Chest/Head").GameObject.GetComponent<Rigidbody>();
        var legBody = corpse.Transform.Find("Model/Pelvis/UpperLeg_L").GameObject.GetComponent<Rigidbody>();
        Assert.True(GameMath.Angle(dir, headBody.Velocity) < 25f, $"the head goes with the shot: {headBody.Velocity}");
        Assert.True(headBody.Velocity.Length() > 1f);
        Assert.True(legBody.Velocity.Length() < headBody.Velocity.Length() * 0.5f);
    }

    /// <summary>
    /// Kills two of three soldiers, one told to remove its body after 2 s and one not, and later
    /// the third. It shows that the stay time is kept, that a removed corpse goes back to the pool,
    /// and that the pool needs no new copies.
    /// </summary>
    [Fact]
    public void ACorpseLeavesAfterItsStayTimeOnlyWhenTheNpcSaysSoAndComesBackForTheNextDeath()
    {
        using var f = new DamageFixture(Soldier("\"removeBody\":true,\"bodyStayTime\":2") + ","
            + Soldier("\"removeBody\":true,\"bodyStayTime\":2", name: "Second") + ","
            + Soldier("", name: "Stays"));
        var pool = BodyPool.Current;
        int made = pool.copiesMade;
        Assert.Equal(6, made); // a ragdoll and a gun for each of three NPCs, made as they woke

        f.Damage("Npc").ApplyDamage(500f, Vector3.Zero, At, null, false, false, null, 0f);
        f.Damage("Stays").ApplyDamage(500f, Vector3.Zero, At, null, false, false, null, 0f);
        var corpses = f.World.Roots.Where(o => o.IsAlive && o.ActiveSelf && o.Name == "RagdollSoldier").ToList();
        Assert.Equal(2, corpses.Count);
        // The corpse's remover is switched on only if its NPC has removeBody, and that tells the
        // two bodies apart, as they share one name.
        var leaving = corpses.Single(c => c.GetComponent<RemoveBody>().Enabled);
        var staying = corpses.Single(c => c != leaving);
        Assert.Equal(2f, leaving.GetComponent<RemoveBody>().bodyStayTime);
        // The checks at 1.9 s and 2.1 s lie on either side of the 2 s stay.
        f.Run(1.9f);
        Assert.True(leaving.ActiveInHierarchy);
        f.Run(0.2f);
        Assert.False(leaving.ActiveInHierarchy, "gone after its stay");
        // Inactive but not destroyed: the object still lives and belongs to the pool, ready for
        // another death.
        Assert.True(leaving.IsAlive && pool.Owns(leaving), "back in the pool");
        f.Run(20f);
        Assert.True(staying.ActiveInHierarchy, "a corpse without removeBody stays");
        var gun = f.World.Roots.Where(o => o.IsAlive && o.ActiveSelf && o.Name == "Dropped SMG").ToList();
        // Both guns are still there, so the end of a corpse's stay does not take its gun along.
        Assert.Equal(2, gun.Count);

        f.Damage("Second").ApplyDamage(500f, Vector3.Zero, At, null, false, false, null, 0f);
        // The third death is served from copies that exist already, so the count stays at 6.
        Assert.Equal(made, pool.copiesMade);
        Assert.True(leaving.ActiveInHierarchy || f.World.Roots.Count(o => o.IsAlive && o.ActiveSelf && o.Name == "RagdollSoldier") == 2);
        Assert.Empty(f.Errors());
    }

    /// <summary>
    /// Puts a RemoveBody with a stay of 1 s on the NPC itself. It must stay switched off while the
    /// NPC lives, or the NPC would vanish a second after it spawned.
    /// </summary>
    [Fact]
    public void ALiveNpcIsNeverTakenAwayByItsOwnRemover()
    {
        using var f = new DamageFixture(NpcBody.Npc("Npc", At, damage: "\"removeBody\":true,\"bodyStayTime\":1") .Replace(
            "{\"type\":\"AI\"}", "{\"type\":\"RemoveBody\",\"bodyStayTime\":1},{\"type\":\"AI\"}"));
        Assert.False(f.Find("Npc").GetComponent<RemoveBody>().Enabled);
        f.Run(20f);
        Assert.True(f.Find("Npc").IsAlive);
    }

    /// <summary>
    /// Follows CorpseSettle through falling, resting, being stirred by a strong push and resting
    /// again. The times are generous, as only the order of the states matters.
    /// </summary>
    [Fact]
    public void AFallenBodyComesToRestAndAShotWakesIt()
    {
        using var f = new DamageFixture(Soldier());
        f.Damage("Npc").ApplyDamage(500f, Vector3.Zero, At + new Vector3(0, 1, -5), null, false, false, null, 0f);
        var corpse = Corpse(f);
        var settle = corpse.GetComponent<CorpseSettle>();
        var limbs = corpse.GetComponentsInChildren<Rigidbody>();
        f.Run(0.3f);
        Assert.False(settle.resting, "still falling");
        f.Run(5f);
        Assert.True(settle.resting);
        // The settled state has to agree with the physics, where each limb's body must be asleep.
        Assert.All(limbs, b => Assert.True(b.IsSleeping(), $"{b.Name} rests"));
        var chest = corpse.Transform.Find("Model/Pelvis/Chest");
        var lying = chest.Position;

        // A blast under the chest: the body wakes, flies, and rests again.
        chest.GameObject.GetComponent<Rigidbody>().AddForce(new Vector3(0, 40, 20), ForceMode.Impulse);
        f.Run(0.2f);
        Assert.False(settle.resting);
        Assert.True(Vector3.Distance(lying, chest.Position) > 0.1f, $"moved {Vector3.Distance(lying, chest.Position)} awake {limbs.Count(b => !b.IsSleeping())}");
        f.Run(6f);
        Assert.True(settle.resting, $"still awake after {settle.awakeFor} s, still for {settle.stillFor} s, fastest {limbs.Max(b => b.Velocity.Length())}");
        // And it stays at rest: the physics stirs a woken body now and then, and it lies down again at once.
        for (int i = 0; i < 180; i++)
        {
            f.Step();
            Assert.True(settle.resting, $"awake again {i} frames later");
        }
    }

    /// <summary>
    /// Destroys the first dropped gun as a pickup would and kills a second soldier. The pool must
    /// hand out a different, living gun and not the destroyed one.
    /// </summary>
    [Fact]
    public void AGunPickedUpIsGoneForGoodAndTheNextDeathDropsAnother()
    {
        using var f = new DamageFixture(Soldier() + "," + Soldier(name: "Second"));
        var pool = BodyPool.Current;
        f.Damage("Npc").ApplyDamage(500f, Vector3.Zero, At, null, false, false, null, 0f);
        var first = DroppedGun(f);
        // Taken by the player: the pickup removes itself.
        EngineObject.Destroy(first);
        f.Step();
        f.Damage("Second").ApplyDamage(500f, Vector3.Zero, At, null, false, false, null, 0f);
        var second = DroppedGun(f);
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.False(pool.Owns(first) && first.IsAlive);
        Assert.Empty(f.Errors());
    }

    /// <summary>
    /// Fixes an arrow to the chest as a kinematic child and kills the NPC. As its child the arrow
    /// would go with the NPC's body, so it must be let go: no parent, falling, moved by physics
    /// again and tagged as usable.
    /// </summary>
    [Fact]
    public void AnArrowStuckInTheBodyComesLooseAsAPickupWhenTheNpcDies()
    {
        using var f = new DamageFixture(Soldier());
        var chest = f.Find("Npc/" + NpcBody.PathOf("Chest")).Transform;
        var arrow = EngineObject.Instantiate(f.World.Content.GetTemplate("ProjectileArrow"), chest.Position + new Vector3(0, 0.2f, -0.1f), Quaternion.Identity, chest);
        var body = arrow.GetComponent<Rigidbody>();
        body.isKinematic = true;
        f.Step();
        f.Damage("Npc").ApplyDamage(500f, Vector3.Zero, At, null, false, false, null, 0f);
        f.Step(2);
        var stuck = arrow.GetComponent<Redoubt.Game.Weapons.ArrowObject>();
        Assert.True(arrow.IsAlive, "the arrow outlives the NPC");
        Assert.Null(arrow.Transform.Parent);
        Assert.True(stuck.falling);
        Assert.False(body.isKinematic);
        Assert.Equal(Tags.Usable, arrow.Tag);
    }

    /// <summary>
    /// The limbs of the ragdoll, as names that NpcBody.PathOf turns into paths. The own-limbs test
    /// compares their number with damage.bodies, so a limb added to or taken from the body has to
    /// be changed here too.
    /// </summary>
    private static readonly string[] Parts =
        { "Pelvis", "Chest", "Head", "UpperArm_L", "LowerArm_L", "UpperArm_R", "LowerArm_R", "UpperLeg_L", "LowerLeg_L", "UpperLeg_R", "LowerLeg_R" };
}
