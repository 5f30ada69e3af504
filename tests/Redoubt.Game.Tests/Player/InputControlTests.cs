/*
 * Checks how InputControl turns raw buttons, sticks, triggers and pad axes into the fields the
 * player code reads, and that the shipped bindings cover the input names listed here. Make builds
 * a bare world around a TestInput; a test changes that input, steps one frame and reads the
 * control's fields, which are refreshed once per step. The last test needs no world: it loads the
 * shipped input.json and compares it with the two name lists and a table of keys.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Input;
using Redoubt.Game.Player;

namespace Redoubt.Game.Tests.Player;

public class InputControlTests
{
    /// <summary>
    /// The world comes first, because the GameObject constructor takes none and joins the one that
    /// exists. One step lets the components start before a test sets any input. The caller disposes
    /// the world.
    /// </summary>
    private static (World, TestInput, InputControl, FPSPlayer) Make()
    {
        var input = new TestInput();
        var world = new World(new WorldOptions { InputSource = input });
        var player = new GameObject("FPS Player");
        var fps = player.AddComponent<FPSPlayer>();
        var control = player.AddComponent<InputControl>();
        world.Step(1f / 60f);
        return (world, input, control, fps);
    }

    [Theory]
    [InlineData(new[] { "Left", "Right" }, 0f, 0f, 0f, 0f)]
    [InlineData(new[] { "Forward", "Back" }, 0f, 0f, 0f, 0f)]
    [InlineData(new[] { "Left" }, 0f, 0f, -1f, 0f)]
    [InlineData(new[] { "Right", "Forward" }, 0f, 0f, 1f, 1f)]
    [InlineData(new[] { "Right" }, 1f, 0f, 1f, 0f)] // button plus full stick stays clamped at 1
    [InlineData(new string[0], -0.6f, 0f, -0.5f, 0f)] // past the 0.2 dead zone, rescaled
    [InlineData(new[] { "Forward" }, 0f, -0.6f, 0f, 0.5f)]
    public void DigitalButtonsAndTheMoveStickCombine(string[] held, float stickX, float stickY, float moveX, float moveY)
    {
        var (world, input, control, _) = Make();
        using var _w = world;
        foreach (var h in held) input.Held.Add(h);
        input.Set("Joystick Move X", stickX);
        input.Set("Joystick Move Y", stickY);
        world.Step(1f / 60f);
        // Past the dead zone a stick is rescaled: (0.6 − 0.2) / (1 − 0.2) = 0.5. Opposite buttons
        // cancel out, and the stick's Y axis is turned round, so −0.6 reads as 0.5 forward.
        Assert.Equal(moveX, control.moveX, 4);
        Assert.Equal(moveY, control.moveY, 4);
    }

    [Theory]
    [InlineData(0.2f, 0f)]
    [InlineData(0.1999f, 0f)]
    [InlineData(0.6f, 0.5f)]
    [InlineData(1f, 1f)]
    public void TheRadialDeadZoneStartsAtZeroAndKeepsTheDirection(float deflection, float expected)
    {
        var (world, _, control, _) = Make();
        using var _w = world;
        // A diagonal tells a radial dead zone from one applied to each axis. At 0.6 each axis is
        // about 0.42; cutting them separately would give a length near 0.4 instead of 0.5.
        var dir = Vector2.Normalize(new Vector2(1, 1));
        var result = control.RadialDeadZone(dir * deflection);
        Assert.Equal(expected, result.Length(), 4);
        Assert.False(float.IsNaN(result.X));
        // A zero vector has no direction and normalizing it gives NaN, so the rows that expect 0
        // skip this check.
        if (expected > 0f) Assert.True(Vector2.Distance(dir, Vector2.Normalize(result)) < 1e-4f);
    }

    /// <summary>
    /// The comparison is strict: exactly 0.1 does not count yet.
    /// </summary>
    [Theory]
    [InlineData(0.1f, false)]
    [InlineData(0.1001f, true)]
    public void ATriggerCountsOnlyAboveATenth(float trigger, bool counts)
    {
        var (world, input, control, _) = Make();
        using var _w = world;
        input.Set("Xbox R Trigger", trigger);
        input.Set("Xbox L Trigger", trigger);
        world.Step(1f / 60f);
        Assert.Equal(counts, control.fireHold);
        Assert.Equal(counts, control.zoomHold);
    }

    [Fact]
    public void ThePadTurnsAxesIntoPressesOnTheFirstFrameOnly()
    {
        var (world, input, control, _) = Make();
        using var _w = world;
        var presses = new List<string>();
        // Capital letters stand for presses, small ones for holds. Going from 1 straight to −1 is
        // a new press on the other side, and after a 0 the same side can be pressed again.
        foreach (var d in new[] { 1f, 1f, 1f, -1f, -1f, 0f, 1f })
        {
            input.Set("Xbox Dpad X", d);
            world.Step(1f / 60f);
            presses.Add($"{(control.xboxDpadRightPress ? "R" : "")}{(control.xboxDpadLeftPress ? "L" : "")}{(control.xboxDpadRightHold ? "r" : "")}{(control.xboxDpadLeftHold ? "l" : "")}");
        }
        Assert.Equal(new[] { "Rr", "r", "r", "Ll", "l", "", "Rr" }, presses);
    }

    [Fact]
    public void WhileRestartingFireIsForcedUpHoldsFreezeAndPressesReadFalse()
    {
        var (world, input, control, fps) = Make();
        using var _w = world;
        input.Held.Add("Right");
        input.Held.Add("Fire");
        world.Step(1f / 60f);
        Assert.True(control.fireHold);
        Assert.Equal(1f, control.moveX);

        fps.restarting = true;
        // Each input is set against what must be read: Right is let go but moveX stays 1, while
        // Fire is still down but reads as up.
        input.Held.Remove("Right");
        input.Held.Add("Pause");
        world.Step(1f / 60f);
        Assert.False(control.fireHold);
        Assert.Equal(1f, control.moveX); // frozen
        Assert.False(control.pausePress); // a frozen press would flip the pause every frame
        // A second frame makes sure that the press was dropped and not just read one frame late.
        world.Step(1f / 60f);
        Assert.False(control.pausePress);
    }

    [Fact]
    public void TheLookStickIsAcceleratedBeforeTheDeadZone()
    {
        var (world, input, control, _) = Make();
        using var _w = world;
        input.Set("Joystick Look X", 1f);
        input.Set("Mouse X", 0.25f);
        world.Run(120);
        // A full deflection gives about 1 per frame at 60 frames per second, then the dead zone applies.
        Assert.InRange(control.lookInput.X, 0.95f, 1.01f);
        // The mouse is added as it is. Had the dead zone been applied to it, 0.25 would have
        // shrunk to 0.05 / 0.8, about 0.06.
        Assert.Equal(0.25f + control.lookInput.X, control.lookX, 4);
    }

    /// <summary>
    /// Button names that must have a binding, spelled exactly as the keys in input.json. A name
    /// missing from this list goes unchecked, so add new buttons here; AxisNames does the same for
    /// axes.
    /// </summary>
    public static readonly string[] Names =
    {
        "Fire", "Reload", "Fire Mode", "Jump", "Crouch", "Prone", "Sprint", "Zoom", "Lean Left", "Lean Right", "Use",
        "Toggle Camera", "Throw Grenade", "Melee Attack", "Toggle Flashlight", "Holster Weapon", "Drop Weapon", "Bullet Time",
        "Toggle Deadzone Aiming", "Help", "Main Menu", "Pause", "Select Next Weapon", "Select Previous Weapon",
        "Select Next Grenade", "Left", "Right", "Forward", "Back",
        "Select Weapon 0", "Select Weapon 1", "Select Weapon 2", "Select Weapon 3", "Select Weapon 4",
        "Select Weapon 5", "Select Weapon 6", "Select Weapon 7", "Select Weapon 8", "Select Weapon 9",
    };

    public static readonly string[] AxisNames =
    {
        "Mouse X", "Mouse Y", "Mouse Scroll Wheel", "Joystick Move X", "Joystick Move Y", "Joystick Look X", "Joystick Look Y",
        "Xbox R Trigger", "Xbox L Trigger", "Xbox Dpad X", "Xbox Dpad Y",
    };

    [Fact]
    public void EveryInputNameIsBoundAndTheHelpListMatchesTheKeys()
    {
        // Reads the bindings the game ships with, not a test copy. If the content folder is not
        // found, Path.Combine throws on the null and the test fails.
        var bindings = InputBindings.Load(Path.Combine(Redoubt.Engine.Content.ContentLibrary.FindShippedContent()!, "input.json"));
        Assert.DoesNotContain(Names, n => !bindings.Buttons.ContainsKey(n));
        Assert.DoesNotContain(AxisNames, n => !bindings.Axes.ContainsKey(n));
        // The controls the help list tells the player about.
        var told = new (string Input, string Control)[]
        {
            ("Fire", "Mouse:Left"), ("Zoom", "Mouse:Right"), ("Toggle Camera", "Mouse:Middle"), ("Toggle Camera", "Key:C"),
            ("Forward", "Key:W"), ("Back", "Key:S"), ("Left", "Key:A"), ("Right", "Key:D"), ("Sprint", "Key:LeftShift"),
            ("Crouch", "Key:LeftControl"), ("Prone", "Key:X"), ("Lean Left", "Key:Q"), ("Lean Right", "Key:E"), ("Jump", "Key:Space"),
            ("Use", "Key:F"), ("Reload", "Key:R"), ("Fire Mode", "Key:B"), ("Holster Weapon", "Key:H"), ("Drop Weapon", "Key:Backspace"),
            ("Throw Grenade", "Key:G"), ("Select Next Grenade", "Key:Backslash"), ("Melee Attack", "Key:V"), ("Toggle Flashlight", "Key:L"),
            ("Bullet Time", "Key:T"), ("Toggle Deadzone Aiming", "Key:Z"), ("Main Menu", "Key:Escape"), ("Main Menu", "Key:F2"),
            ("Pause", "Key:Tab"), ("Help", "Key:F1"),
        };
        // The control has to be among those bound to the name; further ones are allowed, which is
        // how Toggle Camera and Main Menu can each appear twice.
        foreach (var (name, control) in told)
            Assert.Contains(bindings.Buttons[name], c => c.ToString() == control);
    }
}
