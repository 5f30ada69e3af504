/*
 * Checks the text that the HUD labels write into the Text component beside them. A label's values
 * are plain fields: a test sets them, steps one frame and reads the result. The labels remember
 * what they last wrote, so several tests overwrite the text by hand to see whether the next frame
 * writes it again. The ammunition label also reuses strings it has built before, which is checked
 * by reference and by counting allocated bytes.
 */
using System.Globalization;
using Redoubt.Engine.Core;
using Redoubt.Engine.UI;
using Redoubt.Game.Player.Hud;

namespace Redoubt.Game.Tests.Hud;

public class HudLabelTests
{
    /// <summary>
    /// A world with one object, whose Text is added before any label so that the label finds it on
    /// its own object.
    /// </summary>
    private sealed class LabelFixture : IDisposable
    {
        public LabelFixture()
        {
            World = new World();
            Object = new GameObject("Label");
            Text = Object.AddComponent<Text>();
        }

        public World World { get; }
        public GameObject Object { get; }
        public Text Text { get; }

        public T Add<T>() where T : HudLabel, new() => Object.AddComponent<T>();

        public void Step() => World.Step(1f / 60f);

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// The first value only names the case. The warm-up rows pin rounding of halves to the even
    /// number, 4.5 to 4 and 5.5 to 6, and the zero rows make sure that no "-0" is printed.
    /// </summary>
    public static TheoryData<string, Action<GameObject>, string> Texts => new()
    {
        { "health", o => o.AddComponent<HealthText>().healthGui = 100f, "Health : 100" },
        { "negative health shown", o => o.AddComponent<HealthText>().healthGui = -3f, "Health : -3" },
        { "negative zero health", o => o.AddComponent<HealthText>().healthGui = -0f, "Health : 0" },
        { "negative health hidden", o => { var t = o.AddComponent<HealthText>(); t.healthGui = -3f; t.showNegativeHP = false; }, "Health : 0" },
        { "ammo with magazines", o => { var t = o.AddComponent<AmmoText>(); t.ammoGui = 12; t.ammoGui2 = 48; }, "Ammo : 12 / 48" },
        { "ammo without magazines", o => { var t = o.AddComponent<AmmoText>(); t.ammoGui = 12; t.ammoGui2 = 48; t.showMags = false; }, "Ammo : 12" },
        { "empty ammo draws too", o => o.AddComponent<AmmoText>(), "Ammo : 0 / 0" },
        { "hunger", o => o.AddComponent<HungerText>().hungerGui = 40f, "Hunger : 40" },
        { "thirst", o => o.AddComponent<ThirstText>().thirstGui = 85.5f, "Thirst : 85.5" },
        { "wave", o => { var t = o.AddComponent<WaveText>(); t.waveGui = 2; t.waveGui2 = 5; }, "Wave 2 - Remaining : 5" },
        { "warm-up half down to even", o => o.AddComponent<WarmupText>().warmupGui = 4.5f, "Warmup Time : 4" },
        { "warm-up half up to even", o => o.AddComponent<WarmupText>().warmupGui = 5.5f, "Warmup Time : 6" },
        { "warm-up never minus zero", o => o.AddComponent<WarmupText>().warmupGui = -0.3f, "Warmup Time : 0" },
        { "incoming wave", o => { var t = o.AddComponent<WarmupText>(); t.warmupGui = 3f; t.waveBegins = true; }, "INCOMING WAVE" },
        { "complete wins over incoming", o => { var t = o.AddComponent<WarmupText>(); t.waveBegins = true; t.waveComplete = true; }, "WAVE COMPLETE" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void LabelsPrintTheirValues(string _, Action<GameObject> setUp, string expected)
    {
        using var f = new LabelFixture();
        setUp(f.Object);
        f.Step();
        Assert.Equal(expected, f.Text.text);
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    public void NumbersUseAPointWhateverTheCulture(string culture)
    {
        // German and French write 12,5 by default. The old culture is put back in the finally
        // block so that a failed assert cannot leak it into other tests on this thread.
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            using var f = new LabelFixture();
            f.Add<HealthText>().healthGui = 12.5f;
            f.Step();
            Assert.Equal("Health : 12.5", f.Text.text);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void ALabelRewritesItsTextOnlyWhenAValueChanges()
    {
        using var f = new LabelFixture();
        var ammo = f.Add<AmmoText>();
        ammo.ammoGui = 12;
        ammo.ammoGui2 = 48;
        f.Step();
        // The marker survives the next frame only if the label leaves the text alone while its
        // values stay the same.
        f.Text.text = "untouched";
        f.Step();
        Assert.Equal("untouched", f.Text.text);

        ammo.showMags = false; // the magazine switch is part of the memory
        f.Step();
        Assert.Equal("Ammo : 12", f.Text.text);
        f.Text.text = "untouched";
        ammo.ammoGui = 11;
        f.Step();
        Assert.Equal("Ammo : 11", f.Text.text);
    }

    [Fact]
    public void AnAmmoReadingSeenBeforeBuildsNoNewText()
    {
        using var f = new LabelFixture();
        var ammo = f.Add<AmmoText>();
        ammo.ammoGui2 = 96;
        var first = new List<string>();
        // Readings run from 32 down to 0, so the string for a count sits at index 32 - left: 30
        // rounds are at first[2].
        for (int left = 32; left >= 0; left--)
        {
            ammo.ammoGui = left;
            f.Step();
            first.Add(f.Text.text);
        }
        Assert.Equal("Ammo : 0 / 96", first[^1]);
        // The next magazine shows the same readings: the very same strings, nothing built.
        for (int left = 32; left >= 0; left--)
        {
            ammo.ammoGui = left;
            f.Step();
            Assert.Same(first[32 - left], f.Text.text);
        }
        // Text is called directly so that the engine's own work in a frame is not counted. All 33
        // readings were built above, so even one new string would make the difference more than
        // zero.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int left = 32; left >= 0; left--) AmmoText.Text(left, 96, true);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void TheWaveLabelRedrawsWhenEnabledAgainAndTakesItsColour()
    {
        using var f = new LabelFixture();
        var wave = f.Add<WaveText>();
        wave.textColor = new Engine.Rendering.Color(1f, 0.5f, 0f, 1f);
        wave.waveGui = 3;
        f.Step();
        Assert.Equal("Wave 3 - Remaining : 0", f.Text.text);
        Assert.Equal(wave.textColor, f.Text.color);

        // The wave number stays 3 throughout, so only the disabling and enabling can make the
        // label replace "stale".
        f.Object.SetActive(false);
        f.Text.text = "stale";
        f.Object.SetActive(true);
        f.Step();
        Assert.Equal("Wave 3 - Remaining : 0", f.Text.text);
    }
}
