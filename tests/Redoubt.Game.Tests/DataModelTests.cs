/*
 * Guards the data side of the game components: their starting values, their names in scene files,
 * how they are copied and which world their single instances belong to. The default checks use
 * components made with plain constructors, outside any scene. The naming and copying checks share
 * LoadAll, which writes a scene from the Components list and loads it, so a type added to that
 * list is covered by both. The last test switches the current world and reads the static instance
 * properties again.
 */
using System.Numerics;
using System.Text;
using Redoubt.Engine.Core;
using Redoubt.Engine.Rendering;
using Redoubt.Game.Ads;
using Redoubt.Game.Npc;
using Redoubt.Game.Player;
using Redoubt.Game.Player.Hud;
using Redoubt.Game.Player.Pickups;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Tests;

/// <summary>
/// The game components' fields start at their designed defaults, every component can be named in
/// a scene file, and objects carrying them can be copied.
/// </summary>
public class DataModelTests
{
    /// <summary>
    /// Drives both the generated scene and the checks on it. The type's short name serves as the
    /// object name and as the "type" value in the scene text, so two listed types must not share a
    /// short name.
    /// </summary>
    private static readonly Type[] Components =
    {
        typeof(Ironsights), typeof(WeaponPivot), typeof(GunSway), typeof(CamAndWeapAnims), typeof(DragRigidbody),
        typeof(MainMenu), typeof(HelpText),
        typeof(HealthPickup), typeof(FoodPickup), typeof(DrinkPickup), typeof(AmmoPickup), typeof(WeaponPickup),
        typeof(WeaponSpawn), typeof(DamageZone), typeof(InstantDeathCollider), typeof(ElevatorCrushCollider),
        typeof(Ladder), typeof(EdgeClimbTrigger), typeof(EdgeClimbTriggerActivate), typeof(MovingPlatform),
        typeof(MovingElevator), typeof(WaterZone), typeof(FoliageRustle), typeof(FenceRustle),
        typeof(WeaponBehavior), typeof(PlayerWeapons), typeof(WeaponEffects), typeof(VornicObjectPool),
        typeof(FadeOutDecals), typeof(ShellEjection), typeof(TempAudioTimer),
        typeof(AI), typeof(WaypointGroup), typeof(AILinkLadder), typeof(CharacterDamage), typeof(LocationDamage),
        typeof(RemoveBody), typeof(NPCRegistry),
        typeof(AdManager), typeof(PlayerRevive), typeof(ShowGiveRewardAD),
    };

    // The ad manager removes a later copy's whole object (the run's first manager wins), so the
    // object that carries every component leaves it out.
    private static readonly Type[] Carried = Components.Where(t => t != typeof(AdManager)).ToArray();

    /// <summary>
    /// Each row creates its own component and reads one field at once, so no scene data or start-up
    /// step can have changed the value. The mask literal does not fit in a signed int, which is why
    /// its cast needs unchecked.
    /// </summary>
    public static TheoryData<string, object, object> Defaults => new()
    {
        { "PlayerWeapons.maxWeapons", new PlayerWeapons().maxWeapons, 10 },
        { "Ironsights.zoomMode", new Ironsights().zoomMode, ZoomMode.both },
        { "Ironsights.walkAngleBob", new Ironsights().walkAngleBob, Vector3.One },
        { "Ironsights.zoomSfxState", new Ironsights().zoomSfxState, true },
        { "WeaponPivot.maxFreeAimFOV", new WeaponPivot().maxFreeAimFOV, 15f },
        { "WeaponBehavior.fireRate", new WeaponBehavior().fireRate, 0.097f },
        { "WeaponBehavior.shootStartTime", new WeaponBehavior().shootStartTime, -16f },
        { "WeaponBehavior.muzzleFlashColor", new WeaponBehavior().muzzleFlashColor, new Color(1f, 1f, 1f, 0f) },
        { "WeaponBehavior.lastBulletsLeft", new WeaponBehavior().lastBulletsLeft, -1 },
        { "WeaponBehavior.firingPauseMinimumTime", new WeaponBehavior().firingPauseMinimumTime, 0.05 },
        { "AI.AiSearchMask", new AI().AiSearchMask, unchecked((int)0xFFD02C01) },
        { "AI.HitIndex", new AI().HitIndex, -1 },
        { "CharacterDamage.gunItemRotation", new CharacterDamage().gunItemRotation, new Vector3(0f, 180f, 180f) },
        { "CharacterDamage.raymask", new CharacterDamage().raymask, 1 << 13 },
        { "WaterZone.underwaterFogColor", new WaterZone().underwaterFogColor, new Color(0.15f, 0.32f, 0.4f, 1f) },
        { "DragRigidbody.reachDistance", new DragRigidbody().reachDistance, 2.5f },
        { "MainMenu.buttonSpacing", new MainMenu().buttonSpacing, 10f },
        { "FadeOutDecals.markDuration", new FadeOutDecals().markDuration, 10 },
        { "AILinkLadder.Area", new AILinkLadder().Area, "ClimbHuman" },
        { "PlayerRevive.PlayerHitPoints", new PlayerRevive().PlayerHitPoints, 300f },
        { "PlayerRevive.BlockRevive", new PlayerRevive().BlockRevive, true },
        { "AdManager.TargetCounter", new AdManager().TargetCounter, 3 },
        { "ShowGiveRewardAD.RewardNumber", new ShowGiveRewardAD().RewardNumber, 1 },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void FieldsStartAtTheirDefaults(string field, object actual, object expected)
    {
        // Equals on boxed values compares type as well as value: an expected 10 would not match a
        // float field holding 10f. The rows must therefore use the field's exact type, such as
        // 0.05 for a double and 0.097f for a float.
        Assert.True(Equals(expected, actual), $"{field}: expected {expected}, got {actual}");
    }

    [Fact]
    public void HooksAndListsStartEmptyNotNull()
    {
        // Built without a world or scene text, so the lists and hooks can only come from the
        // component's own construction.
        var ai = new AI();
        Assert.NotNull(ai.OnAttack);
        Assert.Empty(ai.hits);
        Assert.Empty(new PlayerWeapons().weaponOrder);
        Assert.Empty(new VornicObjectPool().objRegistry);
        Assert.NotNull(new CharacterDamage().onDie);
        Assert.NotNull(new MainMenu().OnRestartOnMenu);
        Assert.NotNull(new ShowGiveRewardAD().OnGiveReward);
    }

    /// <summary>
    /// Builds and loads the shared scene, and hands back its "All" object through carrier. The
    /// caller owns the returned world and must dispose it.
    /// </summary>
    private static World LoadAll(out GameObject carrier)
    {
        GameAssembly.Register();
        var json = new StringBuilder("{\"objects\":[");
        // One object per component, named after it, and one object that carries them all.
        foreach (var t in Components) json.Append($"{{\"name\":\"{t.Name}\",\"components\":[{{\"type\":\"{t.Name}\"}}]}},");
        // Every object written by the loop ends with a comma, so this one has to follow them for
        // the JSON to stay valid.
        json.Append("{\"name\":\"All\",\"children\":[{\"name\":\"Child\"}],\"components\":[");
        // Two components get values of their own so that a copy can be told from a fresh
        // component: maxWeapons is 7 where the default is 10. Their references point to
        // "All/Child", inside the tree that is copied, which lets the copying test see whether
        // they are moved to the new child.
        json.Append(string.Join(",", Carried.Select(t => t.Name switch
        {
            nameof(PlayerWeapons) => "{\"type\":\"PlayerWeapons\",\"maxWeapons\":7,\"weaponOrder\":[\"@All/Child\"]}",
            nameof(VornicObjectPool) => "{\"type\":\"VornicObjectPool\",\"objRegistry\":[{\"poolSize\":3,\"templateObj\":\"@All/Child\"}]}",
            _ => $"{{\"type\":\"{t.Name}\"}}",
        })));
        json.Append("]}]}");

        var world = new World();
        world.Content.SetBuildList(new[] { "S" });
        world.Content.InlineScenes["S"] = json.ToString();
        world.Scenes.LoadNow(0);
        carrier = world.Find("All");
        return world;
    }

    [Fact]
    public void EveryComponentCanBeNamedInASceneFile()
    {
        using var world = LoadAll(out _);
        foreach (var t in Components)
        {
            var go = world.Find(t.Name);
            Assert.NotNull(go);
            // IsType demands the exact type, so a subclass found under the same name would not
            // pass.
            Assert.IsType(t, go.GetComponent(t));
        }
    }

    [Fact]
    public void CopyingAnObjectCarryingThemKeepsTheirFields()
    {
        using var world = LoadAll(out var original);
        // Runs the world first, so the copy is taken from components that have been through some
        // frames and not from ones just loaded.
        world.Run(2);

        var copy = EngineObject.Instantiate(original);

        foreach (var t in Carried) Assert.NotNull(copy.GetComponent(t));
        var weapons = copy.GetComponent<PlayerWeapons>();
        // The copy's own child, found through the copy's transform and not by a world search,
        // which could return the child of the first object.
        var copyChild = copy.Transform.Find("Child").GameObject;
        Assert.Equal(7, weapons.maxWeapons);
        // A reference into the copied tree must lead to the matching object in the copy. One still
        // pointing to the first object's child would fail here.
        Assert.Same(copyChild, Assert.Single(weapons.weaponOrder));

        var pool = copy.GetComponent<VornicObjectPool>();
        var entry = Assert.Single(pool.objRegistry);
        // The registry entry must be a separate object, or a change to one pool's entry would show
        // in the other. Its values are still carried over, as the next checks confirm.
        Assert.NotSame(original.GetComponent<VornicObjectPool>().objRegistry[0], entry);
        Assert.Equal(3, entry.poolSize);
        Assert.Same(copyChild, entry.templateObj);
    }

    [Fact]
    public void SingleInstancesBelongToTheirOwnWorld()
    {
        using var first = new World();
        first.MakeCurrent();
        var go = new GameObject("Ads");
        var manager = go.AddComponent<AdManager>();
        var pool = go.AddComponent<VornicObjectPool>();
        // Each type has a single claimant here, so first-wins and last-wins give the same answer;
        // the test is about which world holds the claim.
        first.Instances.ClaimFirst(manager);
        first.Instances.ClaimLast(pool);
        Assert.Same(manager, AdManager.AdManagerComponent);
        Assert.Same(pool, VornicObjectPool.instance);

        // The first world is still alive at this point, so the nulls below come from the change of
        // current world and not from its disposal.
        using var second = new World();
        second.MakeCurrent();
        Assert.Null(AdManager.AdManagerComponent);
        Assert.Null(VornicObjectPool.instance);
        Assert.Null(PlayerRevive.PlayerReviveComponent);
        Assert.Null(ShowGiveRewardAD.ShowGiveRewardADComponent);
    }
}
