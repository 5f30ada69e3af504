using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Game.Sandbox;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Tests.Weapons;

/// <summary>
/// The shipped player rig with a set of weapon templates handed out by <see cref="WeaponLabLoadout"/>
/// (inventory index 0 is the rig's no-weapon entry, then the templates in order), plus extra objects.
/// The player stands at the origin looking along +Z.
/// </summary>
public sealed class WeaponFixture : IDisposable
{
    public WeaponFixture(string[] weapons, string extraObjects = "")
    {
        string list = string.Join(",", weapons.Select(w => $$"""{"template":"{{w}}"}"""));
        string grenades = string.Join(",", weapons.Select((w, i) => (w, i)).Where(x => x.w.Contains("Grenade")).Select(x => x.i));
        string loadout = $$"""{"name":"Loadout","components":[{"type":"WeaponLabLoadout","firstWeapon":0,"grenades":[{{grenades}}],"weapons":[{{list}}]}]}""";
        Player = new PlayerFixture(extraObjects.Length > 0 ? loadout + "," + extraObjects : loadout);
    }

    public PlayerFixture Player { get; }

    public World World => Player.World;

    public WeaponLabLoadout Loadout => World.Find("Loadout").GetComponent<WeaponLabLoadout>();

    public PlayerWeapons Inventory => Loadout.PlayerWeaponsComponent;

    public WeaponBehavior Weapon(int index) => Inventory.weaponOrder[index].GetComponent<WeaponBehavior>();

    public WeaponBehavior Current => Inventory.CurrentWeaponBehaviorComponent;

    public DamageRecorder Target(string name) => World.Find(name).GetComponent<DamageRecorder>();

    public float Now => World.Clock.Now;

    /// <summary>
    /// Selects weapon <paramref name="index"/> once the level has run past its first 2 s (reloads and
    /// the ready time start then) and runs until the change and the ready time are over.
    /// </summary>
    public WeaponBehavior Arm(int index)
    {
        if (World.Clock.TimeSinceLevelLoad < 2.1f) Run(2.1f - World.Clock.TimeSinceLevelLoad);
        Loadout.Select(index);
        var weapon = Weapon(index);
        Run(MathF.Max(0.9f, weapon.readyTime) + 0.05f);
        return weapon;
    }

    /// <summary>
    /// Starts a change to weapon <paramref name="index"/> and runs until the inventory has activated it
    /// (after the level's first 2 s a change waits 0.2 s before the new weapon comes up).
    /// </summary>
    public WeaponBehavior SelectAndWait(int index)
    {
        Loadout.Select(index);
        var weapon = Weapon(index);
        for (int i = 0; i < 60 && !(Inventory.currentWeapon == index && weapon.GameObject.ActiveSelf); i++) Step();
        Assert.True(weapon.GameObject.ActiveSelf, $"weapon {index} was not selected");
        return weapon;
    }

    public void Step(int frames = 1) => Player.Step(frames);

    public void Run(float seconds) => Player.Run(seconds);

    public void Hold(string name) => Player.Hold(name);

    public void Release(string name) => Player.Release(name);

    public void Press(string name, int frames = 1) => Player.Press(name, frames);

    /// <summary>Runs frame by frame for about that long, calling <paramref name="each"/> after every frame.</summary>
    public void RunWatching(float seconds, Action each, float frameTime = 1f / 60f)
    {
        int frames = (int)MathF.Ceiling(seconds / frameTime - 1e-3f);
        for (int i = 0; i < frames; i++)
        {
            World.Step(frameTime);
            each();
        }
    }

    /// <summary>Errors logged so far (none is the normal case).</summary>
    public List<string> Errors() => World.LogRecord.Lines
        .Where(l => l.Level == Redoubt.Engine.Logging.LogLevel.Error).Select(l => l.Text).ToList();

    public void Dispose() => Player.Dispose();

    /// <summary>A scene object on the NPC layer that records the hits it takes.</summary>
    public static string Dummy(string name, Vector3 at, float height = 2.4f, string tag = "Flesh", int layer = 13) =>
        FormattableString.Invariant($$"""
            {"name":"{{name}}","tag":"{{tag}}","layer":{{layer}},"position":[{{at.X}},{{at.Y}},{{at.Z}}],"scale":[1,{{height / 2}},1],
             "components":[{"type":"CapsuleCollider","radius":0.4,"height":2},{"type":"DamageRecorder","label":"{{name}}","logHits":false}]}
            """);
}
