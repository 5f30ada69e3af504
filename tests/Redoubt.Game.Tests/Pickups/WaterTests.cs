/*
 * Takes the player through the Training Yard's pool and checks the walker's water flags, the
 * breath and drowning times, the sounds and the change of fog and light. The long test runs as one
 * story, from wading to leaving, and each stage starts from the state the one before it left. The
 * look of the yard is saved before the player enters, because the water overwrites the shared
 * render settings and the sun's colour. The shorter tests drop him in or place him on the deep
 * floor to try one effect each.
 */
using System.Numerics;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Rendering;
using Redoubt.Game.Player;
using Redoubt.Game.Player.Pickups;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Tests.Pickups;

/// <summary>The Training Yard's pool: wading, swimming, diving, drowning, and the look under water.</summary>
public class WaterTests
{
    private static readonly Vector3 ShallowEnd = new(-27, -0.2f, 20.75f); // the first step, at the surface
    private static readonly Color UnderwaterColour = new(0.15f, 0.32f, 0.4f, 1f);

    /// <summary>
    /// Counts the splashdown sounds being played at this moment from the registry's first pool; a
    /// pooled source without a clip simply does not match.
    /// </summary>
    private static int LandingSounds(World world) =>
        VornicObjectPool.instance.objRegistry[0].pooledObjs
            .Select(o => o.GetComponent<AudioSource>())
            .Count(s => s.IsPlaying && s.clip?.Name == "land_water");

    [Fact]
    public void WadingSwimmingDivingAndDrowningThenSurfacingAndLeaving()
    {
        using var y = new YardFixture();
        var settings = y.World.Rendering.Settings;
        var sun = y.World.FindObjectOfType<Light>();
        var camera = y.World.Find("Camera Object/Main Camera").GetComponent<CameraControl>();
        var weapons = y.World.Find("Weapon Root").GetComponent<PlayerWeapons>();
        // Copies of the values, not references to the settings, so they still hold the dry look
        // when everything is compared at the end.
        var (fog, fogColour, fogStart, fogEnd, ambient, sunColour) =
            (settings.Fog, settings.FogColor, settings.FogStartDistance, settings.FogEndDistance, settings.AmbientLight, sun.color);
        var walker = y.Walker;

        // In at the shallow end: wet feet, not swimming, no splash.
        y.PlaceFeetAt(ShallowEnd);
        y.Hold("Forward");
        // (A contact that ends clears the walker's flag for a step; the zone sets it again on the next.)
        int wet = 0;
        for (int i = 0; i < 15; i++)
        {
            y.Step();
            if (walker.inWater) wet++;
            Assert.False(walker.swimming);
        }
        // Three frames of 15 may miss the flag, which allows for the steps in which an ended
        // contact has cleared it.
        Assert.True(wet >= 12, $"in the water {wet} of 15 frames");
        Assert.Equal(0, LandingSounds(y.World));

        // Deeper: swimming at the surface.
        float swimAt = -1f;
        for (int i = 0; i < 60 * 4 && swimAt < 0f; i++)
        {
            y.Step();
            if (walker.swimming) swimAt = y.World.Clock.Now;
        }
        Assert.True(swimAt > 0f, $"never swam, at {y.Position}");
        // The walker's own start time must agree with the first frame on which the test saw him
        // swim.
        Assert.Equal(swimAt, walker.swimStartTime, 2);
        Assert.False(walker.holdingBreath);
        y.Run(1.5f);

        // Looking down and swimming on: under the surface, holding breath, the water's look.
        y.Look(-1f, 14);
        for (int i = 0; i < 60 * 3 && !walker.holdingBreath; i++) y.Step();
        Assert.True(walker.holdingBreath);
        Assert.True(walker.belowWater);
        // Drowning is timed from here. The same value is checked again after the long stay, to
        // show that no second dive has restarted the count.
        float dived = walker.diveStartTime;
        // The camera follows the player down, so its view goes under some frames after the breath
        // is held.
        y.Step(10);
        Assert.True(camera.viewUnderwater);
        Assert.True(settings.Fog);
        Assert.Equal(UnderwaterColour, settings.FogColor);
        Assert.Equal(FogMode.Linear, settings.FogMode);
        Assert.Equal(15f, settings.FogEndDistance);
        Assert.Equal(UnderwaterColour, settings.AmbientLight);
        Assert.Equal(UnderwaterColour, sun.color);
        // The flash took the fog's colour as it stood when the camera went under.
        Assert.Equal(new Color(fogColour.r, fogColour.g, fogColour.b, 1f), weapons.waterMuzzleFlashColor);
        Assert.True(y.Find("Pool Surface Below").ActiveSelf);
        Assert.False(y.Find("Pool Surface").ActiveSelf);
        Assert.True(y.Find("Pool Caustics").GetComponent<Light>().Enabled);

        // Staying under: drowning after 10 s, then 7 hit points every 1.75 s after 15 s.
        y.Release("Forward");
        y.Hold("Crouch");
        y.Run(10.5f);
        Assert.True(walker.holdingBreath);
        Assert.True(walker.drowning);
        Assert.Equal(100f, y.Player.hitPoints);
        y.Run(6.5f);
        // He has now been under for a little over 17 s, some two seconds into the damage at 7
        // points every 1.75 s. Between one and three hits are accepted, which means 93 down to 79
        // hit points.
        Assert.InRange(y.Player.hitPoints, 100f - 3 * 7f, 100f - 7f);
        Assert.Equal(dived, walker.diveStartTime);
        y.Release("Crouch");

        // Up to the surface: breath again.
        float hurt = y.Player.hitPoints;
        y.Look(1f, 30);
        y.Hold("Jump");
        for (int i = 0; i < 60 * 6 && walker.holdingBreath; i++) y.Step();
        y.Release("Jump");
        Assert.False(walker.holdingBreath);
        y.Step(3);
        Assert.False(walker.drowning);
        // One more hit may fall while he swims up, but no health comes back.
        Assert.InRange(y.Player.hitPoints, hurt - 7f, hurt);

        // Out of the water: every flag clear and the yard's own look back.
        y.PlaceFeetAt(new Vector3(-27, 0, 17));
        y.Step(3);
        Assert.False(walker.inWater || walker.swimming || walker.belowWater || walker.holdingBreath);
        Assert.False(camera.viewUnderwater);
        // All six saved values are compared at once, so a single setting left over from the water
        // fails the test.
        Assert.Equal((fog, fogColour, fogStart, fogEnd, ambient, sunColour),
            (settings.Fog, settings.FogColor, settings.FogStartDistance, settings.FogEndDistance, settings.AmbientLight, sun.color));
        Assert.False(y.Find("Pool Surface Below").ActiveSelf);
        Assert.True(y.Find("Pool Surface").ActiveSelf);
        Assert.Empty(y.Errors);
    }

    [Fact]
    public void FallingInSplashesOnceWithTheWaterLandingSound()
    {
        using var y = new YardFixture();
        var splash = y.World.Find("Weapon Root").GetComponent<WeaponEffects>().waterSplash;
        y.PlaceFeetAt(new Vector3(-27, 1.5f, 29));
        // The highest count over the second is kept, because the sound could be over by the last
        // frame. Exactly 1 means that it did play and that no two overlapped.
        int most = 0;
        for (int i = 0; i < 60; i++)
        {
            y.Step();
            most = Math.Max(most, LandingSounds(y.World));
        }
        Assert.Equal(1, most);
        Assert.True(y.Walker.swimming);
        var zone = y.Find("Pool Water").GetComponent<WaterZone>();
        // The splash lies a centimetre above the surface.
        Assert.Equal(zone.WaterTop + 0.01f, splash.Transform.Position.Y, 3);
        Assert.True(splash.GetComponentsInChildren<ParticleSystem>().Sum(s => s.ParticleCount) > 0);
    }

    [Fact]
    public void AZoneSwitchedOffWithTheCameraUnderWaterPutsTheYardsLookBack()
    {
        using var y = new YardFixture();
        var settings = y.World.Rendering.Settings;
        var colour = settings.FogColor;
        // Straight under water without wading in, so that the zone alone has to set the look
        // before it is switched off.
        y.PlaceFeetAt(new Vector3(-27, -4f, 29)); // on the floor of the deep end
        y.Step(10);
        Assert.Equal(UnderwaterColour, settings.FogColor);
        // A zone switched off sees nobody leave it, so the yard's fog must come back through the
        // switching off itself.
        y.Find("Pool Water").SetActive(false);
        y.Step();
        Assert.Equal(colour, settings.FogColor);
    }

    [Fact]
    public void TheCausticsTurnAtTheirFrameRateUnderWaterAndStandStillAtARateOfNothing()
    {
        using var y = new YardFixture();
        var zone = y.Find("Pool Water").GetComponent<WaterZone>();
        var light = y.Find("Pool Caustics").GetComponent<Light>();
        y.PlaceFeetAt(new Vector3(-27, -4f, 29));
        y.Step(20); // the camera follows the player down
        Assert.True(light.Enabled);
        // Counts changes of the index between frames rather than reading its value, since the
        // index starts over after the last picture.
        int turns = 0, last = zone.index;
        var pictures = new HashSet<Texture>();
        for (int i = 0; i < 120; i++)
        {
            y.Step();
            if (zone.index != last) turns++;
            last = zone.index;
            pictures.Add(light.cookie);
        }
        // 120 steps are two seconds, so 24 turns at 12 a second; one either way allows for where
        // the count begins.
        Assert.InRange(turns, 23, 25); // 12 a second
        // With 24 turns, the eight pictures each come round three times, so all of them must have
        // been seen on the light.
        Assert.Equal(8, pictures.Count);

        // A rate of zero gives no time per picture to work with; the index must stay put and no
        // error may be logged.
        zone.fps = 0f;
        int still = zone.index;
        y.Run(1f);
        Assert.Equal(still, zone.index);
        Assert.Empty(y.Errors);
    }
}
