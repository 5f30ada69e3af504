/*
 * Checks the components that choose quality settings from the machine's memory, shader level or
 * current quality level, along with the shader, renderer and frame rate helpers. Rig makes a world
 * that claims a given memory size and shader level, with a canvas and label for the checks to use.
 * The memory and quality checks act after a short wait, so a test adds the component, hooks its
 * events, runs some frames and then reads the level, the label and the names in Fired. Hooks must
 * be added before the wait is over, or the event is missed.
 */
using Redoubt.Engine.Core;
using Redoubt.Engine.Rendering;
using Redoubt.Engine.UI;
using Redoubt.Game.Quality;

namespace Redoubt.Game.Tests.Quality;

public class MemoryCheckTests
{
    private sealed class Rig : IDisposable
    {
        public Rig(int memory, int shaderLevel = 50)
        {
            World = new World(new WorldOptions { MemoryMb = memory, ShaderLevel = shaderLevel }).MakeCurrent();
            Canvas = World.CreateObject("Canvas");
            Label = World.CreateObject("Label", Canvas.Transform).AddComponent<Text>();
        }

        public World World { get; }
        public GameObject Canvas { get; }
        public Text Label { get; }
        public List<string> Fired { get; } = new();

        /// <summary>
        /// The object is off while the canvas and label are assigned, so the check finds them when
        /// it becomes active.
        /// </summary>
        public T Add<T>() where T : MemoryCheck, new()
        {
            var go = World.CreateObject(typeof(T).Name);
            go.SetActive(false);
            var check = go.AddComponent<T>();
            check.CanvasObject = Canvas;
            check.restext = Label;
            go.SetActive(true);
            return check;
        }

        /// <summary>
        /// Records the name on each firing, so a hook that fires twice shows up as "SD,SD" and
        /// fails the comparison.
        /// </summary>
        public void Hook(EventHook hook, string name) => hook.AddListener(() => Fired.Add(name));

        public void Run(float seconds)
        {
            // Drops any part of a frame: 0.2 s gives 12 frames.
            for (int i = 0; i < (int)(seconds * 60f); i++) World.Step(1f / 60f);
        }

        public int Level => World.Rendering.Quality.Level;

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// Rows sit on both sides of the marks: 2999 against 3000 for SD, and 5500 against 6000 for the
    /// HIGH hook of RamSetQualitySettings. Shader level changes only QualityTarget's result: at
    /// 4000 it fires HIGH with 50 and nothing with 44. An empty hook means no event.
    /// </summary>
    public static TheoryData<int, int, int, string, int, string> Levels => new()
    {
        // memory, shader level, RamSetQualitySettings: level, hook; QualityTarget: level, hook
        { 2999, 50, 6, "SD", 6, "SD" },
        { 3000, 50, 7, "", 7, "" },
        { 3701, 50, 7, "", 7, "HIGH" },
        { 4000, 50, 7, "", 7, "HIGH" },
        { 4000, 44, 7, "", 7, "" },
        { 5500, 50, 7, "", 7, "HIGH" },
        { 6000, 50, 7, "HIGH", 7, "HIGH" },
        { 6000, 35, 7, "HIGH", 7, "" },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheMemoryAndShaderLevelPickTheQualityLevel(int memory, int shader, int ramLevel, string ramHook, int targetLevel, string targetHook)
    {
        // The two checks get a rig each, one disposed before the next is made, so neither sees the
        // other's level, label or events.
        using (var rig = new Rig(memory, shader))
        {
            rig.World.Rendering.Quality.Level = 7;
            var check = rig.Add<RamSetQualitySettings>();
            rig.Hook(check.OnSD, "SD");
            rig.Hook(check.OnHIGH, "HIGH");
            // Adding the check is enough to hide the canvas and set the frame rate; the level and
            // the canvas's return come only with the frames run below.
            Assert.False(rig.Canvas.ActiveSelf, "hidden before the check");
            Assert.Equal(60, rig.World.Rendering.Quality.TargetFrameRate);
            rig.Run(0.2f);
            Assert.True(rig.Canvas.ActiveSelf);
            Assert.Equal(ramLevel, rig.Level);
            Assert.Equal(ramHook, string.Join(",", rig.Fired));
            if (ramHook == "SD") Assert.Equal(memory + "mb, graphic SD", rig.Label.text);
            rig.Run(4f);
            Assert.False(rig.Label.Enabled, "the label goes after the wait");
        }
        using (var rig = new Rig(memory, shader))
        {
            rig.World.Rendering.Quality.Level = 7;
            var check = rig.Add<QualityTarget>();
            check.HIGH = 7;
            // Moved away from 7 after the check is added, so that a HIGH result of 7 can be told
            // from a check that changed nothing.
            rig.World.Rendering.Quality.Level = 5;
            rig.Hook(check.OnSD, "SD");
            rig.Hook(check.OnHIGH, "HIGH");
            rig.Run(0.2f);
            // With no hook expected the level must still be the 5 set above, so the table's
            // targetLevel is not used for those rows.
            Assert.Equal(targetHook == "" ? 5 : targetLevel, rig.Level);
            Assert.Equal(targetHook, string.Join(",", rig.Fired));
        }
    }

    /// <summary>
    /// The factor falls with memory, 0.24 at 1800 and 0.22 at 1000, but 1500 and 2048 keep full
    /// resolution and write no label.
    /// </summary>
    [Theory]
    [InlineData(1800, 0.24f, "1800mb, graphic level 1")]
    [InlineData(1000, 0.22f, "1000mb, graphic level 2")]
    [InlineData(1500, 1f, "")]
    [InlineData(2048, 1f, "")]
    public void SmallMachinesDrawAtALowerResolution(int memory, float factor, string label)
    {
        using var rig = new Rig(memory);
        rig.Add<RamDPIQualitySettings>();
        rig.Run(0.6f);
        Assert.Equal(factor, rig.World.Rendering.Quality.ResolutionScalingFixedDpiFactor, 3);
        Assert.Equal(label, rig.Label.text ?? "");
    }

    [Theory]
    [InlineData(3500, "")]
    [InlineData(4001, "RAM2")]
    [InlineData(2999, "RAM1")]
    public void RamEventsFireAboveTheUpperAndBelowTheLowerMark(int memory, string fired)
    {
        using var rig = new Rig(memory);
        var check = rig.Add<RamEvents>();
        rig.Hook(check.OnRAM1, "RAM1");
        rig.Hook(check.OnRAM2, "RAM2");
        rig.Run(0.4f);
        // Nothing may fire in the first 0.4 s; the event has to come in the 0.2 s after that,
        // which pins the wait between the two.
        Assert.Empty(rig.Fired);
        rig.Run(0.2f);
        Assert.Equal(fired, string.Join(",", rig.Fired));
        Assert.Equal(fired == "" ? "" : memory + "mb, graphic level 1", rig.Label.text ?? "");
    }

    [Theory]
    [InlineData(6, "SD")]
    [InlineData(7, "HIGH")]
    [InlineData(8, "HIGH")]
    public void QualityEventsReportTheLevelWhenTheyFire(int level, string fired)
    {
        using var rig = new Rig(4000);
        rig.World.Rendering.Quality.Level = 2;
        var check = rig.Add<QualityEvents>();
        rig.Hook(check.OnSD, "SD");
        rig.Hook(check.OnHIGH, "HIGH");
        // One frame lets the check begin its wait while the level is still 2.
        rig.World.Step(1f / 60f);
        // A check of the same scene changes the level during the wait: the hook tells the new one.
        rig.World.Rendering.Quality.Level = level;
        rig.Run(0.2f);
        Assert.Equal(fired, string.Join(",", rig.Fired));
    }

    [Fact]
    public void TheShaderSwapNeedsAShaderAndTheToggleSwitchesEveryRenderer()
    {
        using var rig = new Rig(4000);
        var root = rig.World.CreateObject("Props");
        var a = rig.World.CreateObject("A", root.Transform).AddComponent<MeshRenderer>();
        var b = rig.World.CreateObject("B", root.Transform).AddComponent<MeshRenderer>();
        a.SharedMaterial = new Material("Plain");
        b.SharedMaterial = new Material("Plain");
        var swap = root.AddComponent<ChangeShaderAllRuntime>();
        // No shader has been given yet, so this call only has to log its message.
        swap.ChangeShaders();
        Assert.Contains(rig.World.LogRecord.Lines, l => l.Text == "Renderer or Shader is null!");
        var blink = new Shader("Blink");
        swap.ChangeShaderParameter(blink);
        // One renderer is checked for the shader and the other for the _Blink value of 1; the two
        // log lines below show that both were handled.
        Assert.Same(blink, a.Material.Shader);
        Assert.Equal(1f, b.Material.GetFloat("_Blink"));
        Assert.Equal(2, rig.World.LogRecord.Lines.Count(l => l.Text == "Shader changed to: Blink"));

        var toggle = root.AddComponent<MeshRendererToggle>();
        // The toggle switches the renderers off by itself within its first frame, and Enable
        // brings both back.
        rig.World.Step(1f / 60f);
        Assert.False(a.Enabled || b.Enabled, "off at the start");
        toggle.Enable();
        Assert.True(a.Enabled && b.Enabled);
    }

    [Fact]
    public void TheFrameRateIsSetOncePerRun()
    {
        using var rig = new Rig(4000);
        rig.World.CreateObject("First").AddComponent<GlobalFrameRate>();
        Assert.Equal(61, rig.World.Rendering.Quality.TargetFrameRate);
        Assert.True(GlobalFrameRate.initialized);
        // Set back to 60 by hand so that a second component writing 61 again would show. The
        // initialized flag is static and shared by the two components, so the first assert needs
        // it unset when the test begins.
        rig.World.Rendering.Quality.TargetFrameRate = 60;
        rig.World.CreateObject("Second").AddComponent<GlobalFrameRate>();
        Assert.Equal(60, rig.World.Rendering.Quality.TargetFrameRate);
    }
}
