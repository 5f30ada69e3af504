using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Rendering;

namespace Redoubt.Game.Tests.Weapons;

/// <summary>Aiming down the sights of the shipped weapons, measured on a 1280 × 720 screen.</summary>
public class SightsTests
{
    /// <summary>
    /// At the sights, the weapon's sight point (the front sight's top, the arrow's tip) as the weapon
    /// camera draws it lies on the screen where the shot goes (the main camera's view of a point far
    /// along the shot): the sight line passes through the shot's point. (A bow is aimed drawn: below.)
    /// </summary>
    [Theory]
    [InlineData("WeaponRevolver")]
    [InlineData("WeaponShotgun")]
    [InlineData("WeaponSMG")]
    [InlineData("WeaponRifle")]
    public void TheSightLineGoesThroughThePointTheShotGoes(string template)
    {
        using var f = new WeaponFixture(new[] { template });
        f.World.Rendering.SetScreenSize(1280, 720);
        var weapon = f.Arm(1);
        f.Hold("Zoom");
        f.Run(2f);
        Assert.True(f.Player.Player.zoomed);
        var (dx, dy) = SightOffsetInPixels(f, weapon);
        Assert.True(MathF.Abs(dx) <= 3f && MathF.Abs(dy) <= 3f, $"{template}: the sight sits {dx:0.0} px right and {dy:0.0} px up of the shot");
    }

    /// <summary>
    /// The bow drawn: the arrow's tip stays on the shot's line at the sights, and each half of the string
    /// runs from its limb tip to the nock (no straight string standing in front of the eye), at the hip too.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheDrawnBowKeepsItsArrowOnTheLineAndItsStringOnTheNock(bool atTheSights)
    {
        using var f = new WeaponFixture(new[] { "WeaponBow" });
        f.World.Rendering.SetScreenSize(1280, 720);
        var bow = f.Arm(1);
        var nock = Find(bow.Transform, "String");
        if (atTheSights)
        {
            f.Hold("Zoom");
            f.Run(1.5f);
        }
        AssertStringMeetsTheNock(bow, nock);
        float restZ = nock.LocalPosition.Z;
        f.Hold("Fire");
        f.Run(1f);
        Assert.True(nock.LocalPosition.Z < restZ - 0.2f, "the bow is not drawn");
        AssertStringMeetsTheNock(bow, nock);
        if (atTheSights)
        {
            var (dx, dy) = SightOffsetInPixels(f, bow);
            Assert.True(MathF.Abs(dx) <= 3f && MathF.Abs(dy) <= 3f, $"drawn, the arrow's tip sits {dx:0.0} px right and {dy:0.0} px up of the shot");
        }
        f.Release("Fire");
    }

    private static void AssertStringMeetsTheNock(Redoubt.Game.Weapons.WeaponBehavior bow, Transform nock)
    {
        foreach (var (half, end) in new[] { ("Upper String", -0.5f), ("Lower String", 0.5f) })
        {
            var cord = Find(Find(bow.Transform, half), "Cord");
            var reach = cord.TransformPoint(new Vector3(0f, end, 0f));
            float gap = Vector3.Distance(reach, nock.Position);
            Assert.True(gap < 0.005f, $"the {half.ToLowerInvariant()} ends {gap * 1000f:0} mm from the nock");
        }
    }

    /// <summary>Screen offset (pixels, right and up) of the sight point from the shot's point.</summary>
    public static (float Dx, float Dy) SightOffsetInPixels(WeaponFixture f, Redoubt.Game.Weapons.WeaponBehavior weapon)
    {
        var main = f.World.Find("Camera Object/Main Camera").GetComponent<Camera>();
        var weaponCamera = f.World.Find("Camera Object/Main Camera/Weapon Camera").GetComponent<Camera>();
        var sight = Find(weapon.Transform, "Sight Point");
        Assert.NotNull(sight);
        // The shot leaves the camera along the weapon's forward (no spread).
        var aim = main.Transform.Position + weapon.Transform.Forward * 100f;
        var shot = main.WorldToViewportPoint(aim);
        var seen = weaponCamera.WorldToViewportPoint(sight.Position);
        return ((seen.X - shot.X) * 1280f, (seen.Y - shot.Y) * 720f);
    }

    private static Transform Find(Transform t, string name)
    {
        if (t.GameObject.Name == name) return t;
        foreach (var c in t.Children)
            if (Find(c, name) is { } found) return found;
        return null;
    }
}
