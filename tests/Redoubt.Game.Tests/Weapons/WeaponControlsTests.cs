/*
 * Drives the weapon wheel, the silencer and grenade buttons and the number keys through simulated
 * input, then reads the result from PlayerWeapons. Each test builds a rig from the loadout, runs
 * it until the first weapon is ready, and acts by a pointer click, a key press or a direct Select.
 * The controls are reached through static component references, which the first one created holds.
 * Weapon changes take time, so the tests run on for about a second before they read the weapon in
 * hand.
 */
using System.Numerics;
using Redoubt.Engine.UI;
using Redoubt.Game.Sandbox;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Tests.Weapons;

/// <summary>
/// The on-screen weapon controls of the shipped rig, clicked with the pointer: the rig's first four
/// wheel weapons carried (entries 15..18: revolver, knife, shotgun, SMG), the revolver in hand.
/// </summary>
public class WeaponControlsTests
{
    /// <summary>
    /// Wheel slots count from 0 and entries from 15, so slot 0 is the revolver at entry 15 and slot
    /// 3 the SMG at entry 18. Slots 4 to 7 stay uncarried, which the tests for refused selections
    /// rely on.
    /// </summary>
    private const string Loadout = """
        {"name":"Loadout","components":[{"type":"WeaponLabLoadout","carried":[15,16,17,18],"firstWeapon":15}]}
        """;

    private static PlayerFixture Rig()
    {
        var f = new PlayerFixture(Loadout);
        f.Run(2.5f); // past the level's first 2 s, the first weapon ready
        return f;
    }

    /// <summary>The rig with the on-screen touch buttons switched on in the settings (they are hidden by default).</summary>
    private static PlayerFixture RigWithTouchButtons()
    {
        // The setting is written before any frame is run here, so the buttons are already on when
        // the tests begin to click.
        var f = new PlayerFixture(Loadout);
        f.World.Settings.SetInt(Redoubt.Game.Player.Hud.OnScreenButtonsSwitch.SettingKey, 1);
        f.Run(2.5f);
        return f;
    }

    /// <summary>The silencer button's centre on the 1280 × 720 canvas.</summary>
    private static readonly Vector2 SilencerCentre = new(1280 - 24 - 42, 80 + 42);

    /// <summary>
    /// The inventory is taken from the loadout component, so it is the one that the carried list
    /// was applied to.
    /// </summary>
    private static PlayerWeapons Inventory(PlayerFixture f) =>
        f.World.Find("Loadout").GetComponent<WeaponLabLoadout>().PlayerWeaponsComponent;

    /// <summary>A press and release of the pointer at a canvas point (1280 × 720, from the bottom left).</summary>
    private static void Click(PlayerFixture f, Vector2 canvasPoint)
    {
        // The input takes the pointer as a fraction of the screen, so the canvas point (640, 500)
        // becomes (0.5, 0.694).
        f.Input.Pointer = new Vector2(canvasPoint.X / 1280f, canvasPoint.Y / 720f);
        f.Input.PointerDown = true;
        // The press and the release each get a frame of their own; set both before one step and
        // the controls would never see the pointer down.
        f.Step();
        f.Input.PointerDown = false;
        f.Step();
    }

    /// <summary>
    /// The wheel is centred on the canvas centre, (640, 360), and IconPosition gives the offset
    /// from there for one of 8 slots.
    /// </summary>
    private static Vector2 IconPoint(int slot) => new Vector2(640, 360) + WeaponWheel.IconPosition(slot, 8, 100f);

    /// <summary>
    /// The key press is only read when a frame runs, so the wheel's state is valid after the step
    /// and not before it.
    /// </summary>
    private static void ToggleWheel(PlayerFixture f)
    {
        f.Press("Weapon Wheel");
        f.Step();
    }

    [Fact]
    public void JOpensAndClosesTheWheelAndFreesTheCursorWhileOpen()
    {
        using var f = Rig();
        var wheel = WeaponWheel.WeaponWheelComponent;
        Assert.Equal(8, wheel.weaponIcons.Count);
        Assert.All(wheel.weaponIcons, icon => Assert.False(icon.GameObject.ActiveInHierarchy));
        Assert.False(f.World.Input.CursorFree);

        ToggleWheel(f);
        Assert.True(wheel.Toggle);
        Assert.All(wheel.weaponIcons, icon => Assert.True(icon.GameObject.ActiveInHierarchy));
        Assert.True(f.World.Input.CursorFree);
        // Only the carried weapons' icons can be tapped, whether the wheel is open or not.
        Assert.Equal(new[] { true, true, true, true, false, false, false, false }, wheel.weaponIcons.Select(i => i.interactable));

        ToggleWheel(f);
        Assert.False(wheel.Toggle);
        Assert.All(wheel.weaponIcons, icon => Assert.False(icon.GameObject.ActiveInHierarchy));
        Assert.False(f.World.Input.CursorFree);
    }

    /// <summary>
    /// Slot 0 is left out because its revolver is already in hand, and selecting it would not show
    /// a switch.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ClickingAnIconSelectsItsEntryOnce(int slot)
    {
        using var f = Rig();
        var pw = Inventory(f);
        var revolver = pw.WeaponAt(15);
        Assert.Same(revolver, pw.CurrentWeaponBehaviorComponent);
        int loaded = revolver.bulletsLeft;
        ToggleWheel(f);

        // Collects the distinct values switchTime takes after the click. One selection leaves one
        // new value however many frames it is seen in; a click that selected again on a later
        // frame would add a second.
        var starts = new HashSet<float>();
        // Read before the press, so a switch that begins in the press frame is counted as well.
        float before = pw.switchTime;
        f.Input.Pointer = new Vector2(IconPoint(slot).X / 1280f, IconPoint(slot).Y / 720f);
        f.Input.PointerDown = true;
        f.Step();
        f.Input.PointerDown = false;
        for (int i = 0; i < 90; i++)
        {
            f.Step();
            if (pw.switchTime != before) starts.Add(pw.switchTime);
        }

        Assert.Single(starts);
        Assert.Equal(slot + PlayerWeapons.WheelFirstEntry, pw.currentWeapon);
        Assert.Same(pw.WeaponsWheel[slot], pw.CurrentWeaponBehaviorComponent);
        Assert.False(WeaponWheel.WeaponWheelComponent.Toggle);
        // -1 means no slot is pending. A slot left here after the switch could be taken for
        // another selection.
        Assert.Equal(-1, WeaponWheel.WeaponWheelComponent.GunIndex);
        Assert.Equal(loaded, revolver.bulletsLeft);
    }

    [Fact]
    public void AClickOnAnIconOfAWeaponNotCarriedChangesNothing()
    {
        using var f = Rig();
        var pw = Inventory(f);
        ToggleWheel(f);
        // Slot 5 is entry 20, which the loadout does not carry, so its icon is not interactable.
        Click(f, IconPoint(5));
        f.Run(1f);
        Assert.Equal(15, pw.currentWeapon);
        Assert.Equal(-1, WeaponWheel.WeaponWheelComponent.GunIndex);
    }

    [Fact]
    public void TheSilencerButtonFitsAndRemovesTheSilencerOfTheWeaponInHand()
    {
        // The touch buttons are hidden by default, and this test has to click one.
        using var f = RigWithTouchButtons();
        var pw = Inventory(f);
        var button = SilencerButtonInstance.SilencerButtonInstanceComponent;
        Assert.Same(button.GameObject, pw.ButtonSupressed);
        Assert.False(button.GameObject.ActiveSelf); // the revolver takes no silencer

        // The 1.5 seconds let the switch to the SMG finish, so that the button is judged against
        // the new weapon.
        f.World.Find("Loadout").GetComponent<WeaponLabLoadout>().Select(18);
        f.Run(1.5f);
        var smg = pw.CurrentWeaponBehaviorComponent;
        Assert.True(smg.IsSuppressed);
        Assert.True(button.GameObject.ActiveSelf);
        // The starting state is read, not assumed: the test only needs the first click to flip it
        // and the second to flip it back.
        bool silenced = smg.SuppressedActive;
        int loaded = smg.bulletsLeft;

        var centre = SilencerCentre;
        Click(f, centre);
        Assert.Equal(!silenced, smg.SuppressedActive);
        Assert.Same(smg, button.CurrentWeaponBehaviorComponent);
        Click(f, centre);
        Assert.Equal(silenced, smg.SuppressedActive);
        // The extra half second gives a shot or a reload set off by the clicks time to show in the
        // round count.
        f.Run(0.5f);
        Assert.Equal(loaded, smg.bulletsLeft);
    }

    [Fact]
    public void TheRigsControlsAreRegisteredAndLaterOnesAreNot()
    {
        using var f = Rig();
        var pw = Inventory(f);
        var wheel = WeaponWheel.WeaponWheelComponent;
        var silencer = SilencerButtonInstance.SilencerButtonInstanceComponent;
        var grenade = GrenadeButtonInstance.GrenadeButtonInstanceComponent;
        var zoom = ZoomButtonInstance.ZoomButtonInstanceComponent;
        Assert.Equal("Weapon Wheel", wheel.GameObject.Name);
        Assert.Same(grenade.GameObject, pw.GrenadeButton);
        Assert.NotNull(zoom);

        // One object carries a second copy of all four controls. They are created after the rig's,
        // so none of them may take over a static reference.
        var second = f.World.CreateObject("Second Controls");
        second.AddComponent<WeaponWheel>();
        second.AddComponent<SilencerButtonInstance>();
        second.AddComponent<GrenadeButtonInstance>();
        second.AddComponent<ZoomButtonInstance>();
        f.Step();
        Assert.Same(wheel, WeaponWheel.WeaponWheelComponent);
        Assert.Same(silencer, SilencerButtonInstance.SilencerButtonInstanceComponent);
        Assert.Same(grenade, GrenadeButtonInstance.GrenadeButtonInstanceComponent);
        Assert.Same(zoom, ZoomButtonInstance.ZoomButtonInstanceComponent);

        // Once the rig's silencer button is gone, the next one created takes its place.
        f.World.Destroy(silencer.GameObject);
        // A frame runs between the destruction and the new button, so the case covered is a
        // replacement made in a later frame.
        f.Step();
        var third = f.World.CreateObject("Third Controls").AddComponent<SilencerButtonInstance>();
        Assert.Same(third, SilencerButtonInstance.SilencerButtonInstanceComponent);
    }

    [Fact]
    public void TheWheelShowsTheWeaponsItsEntriesSelect()
    {
        using var f = Rig();
        var pw = Inventory(f);
        var wheel = WeaponWheel.WeaponWheelComponent;
        Assert.Equal(wheel.weaponIcons.Count, pw.WeaponsWheel.Count);
        // Checked before the loop: the wheel reads entries from WheelFirstEntry upwards, so the
        // order list must reach at least that many entries plus one for each slot.
        Assert.True(pw.weaponOrder.Count >= PlayerWeapons.WheelFirstEntry + pw.WeaponsWheel.Count);
        for (int i = 0; i < pw.WeaponsWheel.Count; i++) Assert.Same(pw.WeaponsWheel[i], pw.WeaponAt(i + PlayerWeapons.WheelFirstEntry));
        // Slot 3 is entry 18, the SMG; the label is the first child of the icon.
        var label = wheel.weaponIcons[3].Transform.GetChild(0).GameObject.GetComponent<Text>();
        Assert.Equal("SMG", label.text);
        Assert.DoesNotContain(f.World.LogRecord.Lines, l => l.Text.Contains("wheel slot"));
    }

    [Fact]
    public void AClickOnAButtonNeverFiresTheWeaponButAClickOffTheControlsDoes()
    {
        using var f = RigWithTouchButtons();
        var pw = Inventory(f);
        f.World.Find("Loadout").GetComponent<WeaponLabLoadout>().Select(18);
        f.Run(1.5f);
        var smg = pw.CurrentWeaponBehaviorComponent;
        // Ties Fire to the pointer for this test, so each Click is also a trigger pull unless a
        // control takes the press.
        f.Input.HeldByPointer.Add("Fire"); // the left mouse button both clicks and fires
        int loaded = smg.bulletsLeft;
        bool silenced = smg.SuppressedActive;

        Click(f, SilencerCentre);
        f.Run(0.3f);
        Assert.Equal(!silenced, smg.SuppressedActive);
        Assert.Equal(loaded, smg.bulletsLeft);

        Click(f, new Vector2(640, 500)); // open view: the same press is the game's
        f.Run(0.3f);
        // Only a drop is required, because the number of shots in this time depends on the
        // weapon's rate of fire.
        Assert.True(smg.bulletsLeft < loaded);
    }

    [Fact]
    public void NumberKeysReachTheWheelsEntriesWhileTheirOwnAreEmpty()
    {
        using var f = Rig();
        var pw = Inventory(f);
        // Key n falls back to entry 15 + n - 1 when entry n is empty: key 4 gives 18 and key 1
        // gives 15. A key with no entry gives -1.
        Assert.Equal(18, pw.NumberKeyEntry(4));
        Assert.Equal(15, pw.NumberKeyEntry(1));
        Assert.Equal(-1, pw.NumberKeyEntry(-1));
        f.Press("Select Weapon 3");
        f.Run(1f);
        Assert.Equal(17, pw.currentWeapon);
        // Key 6 leads to entry 20, so the press is understood but refused, and the shotgun stays
        // in hand.
        f.Press("Select Weapon 6"); // the bow: not carried
        f.Run(1f);
        Assert.Equal(17, pw.currentWeapon);

        // A weapon of the level's own at entry 1 keeps key 1 for itself.
        var revolver = pw.weaponOrder[15];
        pw.weaponOrder[1] = revolver;
        Assert.Equal(1, pw.NumberKeyEntry(1));
        // The fallback is decided for each key by itself: filling entry 1 leaves key 2 on the
        // wheel's entry 16.
        Assert.Equal(16, pw.NumberKeyEntry(2));
    }

    [Fact]
    public void TheGrenadeButtonShowsOnlyForACarriedGrenadeWithSupplyFromTheFirstFrame()
    {
        // Built without Rig and its 2.5 seconds, because the button must already be right after a
        // single frame.
        using var f = new PlayerFixture(Loadout);
        f.Step();
        var pw = Inventory(f);
        var button = GrenadeButtonInstance.GrenadeButtonInstanceComponent.GameObject;
        Assert.False(button.ActiveSelf); // the frag grenade has a supply but is not carried
        var frag = pw.GrenadeWeaponBehaviorComponent;
        Assert.True(frag.ammo > 0);
        frag.haveWeapon = true;
        // Setting the fields does not by itself refresh the button here; GrenadeCheck reads them
        // again, so it follows each change.
        pw.GrenadeCheck();
        Assert.True(button.ActiveSelf);
        frag.ammo = 0;
        pw.GrenadeCheck();
        Assert.False(button.ActiveSelf);
    }

    [Fact]
    public void ChangingTheGrenadeTypeRefreshesTheGrenadeButton()
    {
        // Carries two grenade entries, 21 and 22, beside the revolver, so there is another type to
        // change to.
        using var f = new PlayerFixture("""
            {"name":"Loadout","components":[{"type":"WeaponLabLoadout","carried":[15,21,22],"firstWeapon":15}]}
            """);
        f.Run(2.5f);
        var pw = Inventory(f);
        var button = GrenadeButtonInstance.GrenadeButtonInstanceComponent.GameObject;
        var frag = pw.GrenadeWeaponBehaviorComponent;
        frag.ammo = 0; // the frags are gone, smoke grenades are left
        pw.GrenadeCheck();
        Assert.False(button.ActiveSelf);
        f.Press("Select Next Grenade");
        // GrenadeCheck is not called by the test this time: changing the type has to refresh the
        // button on its own.
        f.Step();
        Assert.NotSame(frag, pw.GrenadeWeaponBehaviorComponent);
        Assert.True(button.ActiveSelf);
    }

    [Fact]
    public void HoldingTheGrenadeKeyWithoutGrenadesLeavesSwitchingFree()
    {
        using var f = Rig();
        var pw = Inventory(f);
        f.Hold("Throw Grenade");
        f.Run(0.5f);
        f.Release("Throw Grenade");
        f.Step();
        // Either flag left set would mean a throw is still under way. The switch to entry 16
        // afterwards shows that nothing holds the inventory back.
        Assert.False(pw.pullGrenadeState);
        Assert.False(pw.offhandThrowActive);
        Assert.Equal(15, pw.currentWeapon);
        f.Press("Select Weapon 2");
        f.Run(1f);
        Assert.Equal(16, pw.currentWeapon);
    }

    /// <summary>
    /// Two ways to put the SMG away: holstering leads to entry 0, and key 1 falls back to the
    /// revolver at entry 15.
    /// </summary>
    [Theory]
    [InlineData("Holster Weapon", 0)]
    [InlineData("Select Weapon 1", 15)]
    public void TheSilencerButtonGoesWithTheSilencedWeapon(string command, int next)
    {
        using var f = Rig();
        var pw = Inventory(f);
        var button = SilencerButtonInstance.SilencerButtonInstanceComponent.GameObject;
        f.Press("Select Weapon 4");
        f.Run(1.2f);
        Assert.Equal(18, pw.currentWeapon);
        // ActiveSelf follows the weapon in hand even here, where the setting for touch buttons
        // keeps its default.
        Assert.True(button.ActiveSelf);
        f.Press(command);
        f.Run(1.2f);
        Assert.Equal(next, pw.currentWeapon);
        Assert.False(button.ActiveSelf);
    }
}
