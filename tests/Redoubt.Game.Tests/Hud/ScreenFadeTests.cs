/*
 * Checks the two full-screen fades, the red flash of a hit and the black cover of a level load, by
 * stepping a fixture and comparing the image's alpha with values worked out from elapsed frames.
 * Most tests first run 3 s, because the opening fade holds for 0.8 s and then takes 1.5 s to
 * clear, about 2.3 s in all. Expected models the pain flash, while Running looks inside the engine
 * to count the sequences still active on a behaviour.
 */
using Redoubt.Engine.Core;
using Redoubt.Engine.Rendering;
using Redoubt.Engine.UI;
using Redoubt.Game.Player.Hud;

namespace Redoubt.Game.Tests.Hud;

public class ScreenFadeTests
{
    private const float Dt = 1f / 60f;

    /// <summary>Sequences still running on a behaviour (the list is the engine's own).</summary>
    private static int Running(Behaviour b)
    {
        // The field is not public, so it is looked up by name on Behaviour itself; renaming it
        // there compiles but makes this lookup return null and the next line throw.
        var field = typeof(Behaviour).GetField("Sequences", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance);
        var list = (List<Sequence>)field!.GetValue(b);
        // A behaviour whose list was not created yet counts as running nothing.
        return list?.Count(s => s.IsRunning) ?? 0;
    }

    private static Image PainImage(PlayerFixture f) => f.World.FindIncludingInactive("Pain Fade").GetComponent<Image>();

    /// <summary>The flash's alpha t seconds of its own clock into a flash of 0.75 s with peak a.</summary>
    private static float Expected(float a, int framesRun) => a * Math.Clamp(1f - framesRun * Dt * 1.15f / 0.75f, 0f, 1f);

    [Fact]
    public void APainFlashFadesFromItsPeakAndIsGoneAfterAboutTwoThirdsOfASecond()
    {
        using var f = new PlayerFixture();
        f.Run(3f); // the opening fade is over
        f.Player.ApplyDamage(5f);
        // Read after the hit, and clamped to the 0..1 range in which the image's alpha is
        // compared.
        float peak = Math.Clamp(f.Player.painFadeColor.a, 0f, 1f);
        var image = PainImage(f);
        // The flash's first frame runs inside the hit.
        Assert.Equal(Expected(peak, 1), image.color.a, 3);
        f.Step(17);
        // One frame inside the hit plus 17 steps makes 18: 1 - 18/60 * 1.15 / 0.75 = 0.54 of the
        // peak.
        Assert.Equal(Expected(peak, 18), image.color.a, 2);
        Assert.InRange(image.color.a, 0.2f * peak, 0.8f * peak);
        // The flash reaches zero after 0.75 / 1.15, about 0.65 s or 40 frames; this brings the
        // total to about 48.
        f.Run(0.5f);
        Assert.Equal(0f, image.color.a, 3);
    }

    [Fact]
    public void ASecondFlashReplacesTheFirstInsteadOfRunningBesideIt()
    {
        using var f = new PlayerFixture();
        f.Run(3f);
        var painFade = f.World.FindIncludingInactive("Pain Fade").GetComponent<PainFade>();
        f.Player.ApplyDamage(5f);
        f.Step();
        Assert.Equal(1, Running(painFade));
        f.Run(0.3f);
        f.Player.ApplyDamage(5f);
        float secondPeak = Math.Clamp(f.Player.painFadeColor.a, 0f, 1f);
        f.Step();
        Assert.Equal(1, Running(painFade));
        // One frame in the second hit, one step and these 11 make the 13 used below, where about
        // 0.67 of the second peak is left.
        f.Step(11);
        Assert.Equal(Expected(secondPeak, 13), PainImage(f).color.a, 2);
        // 0.5 s on, the first flash would be done; the second still shows.
        Assert.True(PainImage(f).color.a > 0.3f * secondPeak);
    }

    [Fact]
    public void TheOpeningFadeHoldsForEightTenthsOfASecondThenClears()
    {
        using var f = new PlayerFixture();
        // The reference is kept because the object is switched off at the end and still has to be
        // inspected.
        var fade = f.World.FindIncludingInactive("Level Fade");
        var image = fade.GetComponent<Image>();
        while (f.World.Clock.TimeSinceLevelLoad < 0.79f)
        {
            // Compared exactly: during the hold the cover must not have begun to clear.
            Assert.Equal(1f, image.color.a);
            f.Step();
        }
        f.Run(0.3f);
        Assert.InRange(image.color.a, 0.75f, 0.95f); // 1.5 s fade, about 0.25 s of it run
        f.Run(1.4f);
        Assert.False(fade.ActiveSelf);
    }

    [Fact]
    public void WithoutReloadTheFadeOutHoldsTheScreenCovered()
    {
        using var f = new PlayerFixture();
        f.Run(3f);
        var fade = f.World.FindIncludingInactive("Level Fade");
        var loader = fade.GetComponent<LevelLoadFade>();
        loader.ReloadScene = false;
        loader.FadeAndLoadLevel(Color.Black, 1.2f, false);
        Assert.Equal(Layers.ScreenFade, fade.Layer);
        f.Run(0.6f);
        // Half of the 1.2 s has run, so alpha should be near 0.5.
        Assert.InRange(fade.GetComponent<Image>().color.a, 0.4f, 0.6f);
        // Well past the end of the fade, the cover has to stay active and opaque instead of hiding
        // itself.
        f.Run(2f);
        Assert.True(fade.ActiveSelf);
        Assert.Equal(1f, fade.GetComponent<Image>().color.a);
        // The single entry is the fixture's own load, so no reload took place.
        Assert.Single(f.World.Scenes.History);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheFadeOutReloadsTheSceneByNameThenItsSaveSlot(bool saved)
    {
        using var f = new PlayerFixture(buildIndex: 2);
        f.Run(3f);
        if (saved) f.World.Saves.Save(2);
        bool sceneRequestedFirst = false;
        int slotLoads = 0;
        f.World.Saves.LoadStarted += () =>
        {
            slotLoads++;
            // Noted while the event is raised, since the pending load is finished by the time the
            // assertions run.
            sceneRequestedFirst = f.World.Scenes.LoadPending;
        };
        var oldFade = f.World.FindIncludingInactive("Level Fade");
        oldFade.GetComponent<LevelLoadFade>().FadeAndLoadLevel(Color.Black, 1.2f, false);
        f.Run(1.3f);

        Assert.Equal(2, f.World.Scenes.History.Count);
        Assert.Equal("Test", f.World.Scenes.History[^1].Name);
        Assert.Equal(saved ? 1 : 0, slotLoads);
        if (saved) Assert.True(sceneRequestedFirst);
        Assert.False(oldFade.IsAlive);

        // The old scene's wait-and-hide ended with it: the new level's own fade runs undisturbed.
        f.Run(1.1f);
        // A little over a second into the new level its own fade, about 2.3 s long, is still
        // showing; a leftover hide from the old scene would have switched it off.
        Assert.True(f.World.FindIncludingInactive("Level Fade").ActiveSelf);
        Assert.Equal(0, f.World.LogRecord.Count(Engine.Logging.LogLevel.Error));
    }
}
