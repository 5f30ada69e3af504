/*
 * Builds a small world for the animation tests and steps it frame by frame. The constructor makes
 * Rig and its child Arm, puts a probe on both and an Animator on Rig, and assigns a controller
 * only when JSON is passed. Each fixture owns its world, so disposing the fixture disposes the
 * world.
 */
using Redoubt.Engine.Animation;
using Redoubt.Engine.Content;
using Redoubt.Engine.Core;

namespace Redoubt.Engine.Tests.Animation;

/// <summary>A world with one animated object ("Rig" with a child "Arm"), both carrying an <see cref="AnimProbe"/>.</summary>
internal sealed class AnimFixture : IDisposable
{
    public const float Dt = 1f / 60f;

    /// <summary>
    /// Runs once, before the first fixture is built, because curve targets name AnimProbe only as
    /// text.
    /// </summary>
    static AnimFixture() => ComponentRegistry.RegisterAssembly(typeof(AnimFixture).Assembly);

    public AnimFixture(string json = null, string contentDirectory = null)
    {
        World = new World(new WorldOptions { ContentDirectory = contentDirectory });
        Rig = World.CreateObject("Rig");
        Arm = World.CreateObject("Arm", Rig.Transform);
        Probe = Rig.AddComponent<AnimProbe>();
        ArmProbe = Arm.AddComponent<AnimProbe>();
        Animator = Rig.AddComponent<Animator>();
        if (json != null) Animator.Controller = Controller("Test", json);
    }

    public World World { get; }
    public GameObject Rig { get; }
    public GameObject Arm { get; }
    public AnimProbe Probe { get; }
    public AnimProbe ArmProbe { get; }
    public Animator Animator { get; }

    public AnimatorController Controller(string name, string json)
    {
        // The JSON must be in the table before the lookup by the same name; errors in it surface
        // from that lookup.
        World.Animation.InlineControllers[name] = json;
        return World.Assets.Get<AnimatorController>(name);
    }

    public void Step(int frames = 1, float dt = Dt) => World.Run(frames, dt);

    public string State(int layer = 0) => Animator.GetCurrentStateInfo(layer).Name;

    public void Dispose() => World.Dispose();

    /// <summary>A clip holding :AnimProbe.value at a constant.</summary>
    public static string Hold(float v, float length = 1f, bool loop = true) =>
        $"{{\"length\": {F(length)}, \"loop\": {(loop ? "true" : "false")}, \"curves\": [{{\"target\": \":AnimProbe.value\", \"keys\": [[0, {F(v)}]]}}]}}";

    /// <summary>
    /// The invariant culture keeps the decimal separator a point; a comma would break the JSON.
    /// </summary>
    public static string F(float f) => f.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
