/*
 * Builds a bare world with a canvas and a wheel of icon buttons, then checks where the icons sit
 * and how opening, clicking and the timed slot index behave.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.UI;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Tests.Weapons;

public class WeaponWheelTests
{
    /// <summary>
    /// The icons are added before the single step, so the wheel has its full list when it first
    /// runs. The caller owns the returned world and must dispose it.
    /// </summary>
    private static (World world, WeaponWheel wheel) Wheel(int icons)
    {
        var world = new World(new WorldOptions());
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var obj = world.CreateObject("Wheel", canvas.Transform);
        var wheel = obj.AddComponent<WeaponWheel>();
        for (int i = 0; i < icons; i++)
        {
            var icon = world.CreateObject("Icon " + i, obj.Transform);
            icon.AddComponent<UiRect>();
            icon.AddComponent<Image>();
            wheel.weaponIcons.Add(icon.AddComponent<Button>());
        }
        world.Step(1f / 60f);
        return (world, wheel);
    }

    /// <summary>
    /// With eight icons the spacing is 45 degrees on a radius of 100: icon 2 is at 90 degrees, so
    /// (0, 100).
    /// </summary>
    [Theory]
    [InlineData(0, 100f, 0f)]
    [InlineData(2, 0f, 100f)]
    [InlineData(4, -100f, 0f)]
    [InlineData(6, 0f, -100f)]
    public void EightIconsSitOnACircleCounterClockwiseFromTheRight(int icon, float x, float y)
    {
        var (world, wheel) = Wheel(8);
        using var _ = world;
        var at = wheel.weaponIcons[icon].GetComponent<UiRect>().anchoredPosition;
        Assert.Equal(x, at.X, 3);
        Assert.Equal(y, at.Y, 3);
        Assert.False(wheel.Toggle);
        Assert.All(wheel.weaponIcons, b => Assert.False(b.GameObject.ActiveSelf));
        Assert.Same(wheel, WeaponWheel.WeaponWheelComponent);
    }

    [Fact]
    public void ATapClosesTheWheelAndPublishesItsSlotForATenthOfASecond()
    {
        var (world, wheel) = Wheel(8);
        using var _ = world;
        wheel.OpenCloseWeaponWheel();
        Assert.True(wheel.weaponIcons[3].GameObject.ActiveSelf);
        Assert.True(world.Input.CursorFree);
        wheel.weaponIcons[3].Click();
        Assert.Equal(3, wheel.GunIndex);
        Assert.False(wheel.Toggle);
        Assert.False(wheel.weaponIcons[3].GameObject.ActiveSelf);
        Assert.False(world.Input.CursorFree);
        // At 60 frames a second, four frames are about 0.067 s, inside the tenth of a second;
        // eight are 0.133 s, past it, and the index falls back to -1.
        world.Run(4);
        Assert.Equal(3, wheel.GunIndex);
        world.Run(4);
        Assert.Equal(-1, wheel.GunIndex);
    }
}
