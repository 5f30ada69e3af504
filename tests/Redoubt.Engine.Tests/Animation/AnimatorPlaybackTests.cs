/*
 * Tests how a running Animator advances time, applies curves, fires events, mixes layers and
 * reacts to being disabled, copied or given another controller. Most tests load the shared Clips
 * controller into a fixture, step some frames and compare the arm's transform, the probe's fields
 * or the normalized time with values worked out from elapsed time. At the default step of 1/60 s,
 * 60 frames make one pass of the 1 s Cycle clip, so n frames give a normalized time of n / 60
 * while the speed is 1.
 */
using System.Numerics;
using Redoubt.Engine.Animation;
using Redoubt.Engine.Mathematics;

namespace Redoubt.Engine.Tests.Animation;

public class AnimatorPlaybackTests
{
    // A 1 s loop that moves Arm, turns it a full circle, drives a vector field and fires events.
    private const string Clips = """
    {
      "parameters": { "Pace": { "type": "float", "default": 1 }, "Other": "bool" },
      "clips": {
        "Cycle": {
          "length": 1, "loop": true,
          "curves": [
            { "target": "Arm:Transform.localPosition", "keys": [[0, [0, 0, 0]], [1, [0, 2, 0]]] },
            { "target": "Arm:Transform.localRotation", "keys": [[0, [0, 0, 0]], [1, [0, 360, 0]]] },
            { "target": ":AnimProbe.offset", "keys": [[0, [0, 0, 0]], [1, [4, 0, -4]]] }
          ],
          "events": [ { "time": 0, "method": "Step" }, { "time": 0.25, "method": "Say", "argument": "hup" }, { "time": 0.75, "method": "Count", "argument": 3 } ]
        },
        "Once": { "length": 0.5, "events": [ { "time": 0.5, "method": "Step" } ] }
      },
      "layers": [ { "states": { "Cycle": { "clip": "Cycle", "speedParameter": "Pace" }, "Once": { "clip": "Once" } },
                    "transitions": [ { "from": "Cycle", "to": "Once", "when": ["Other"] } ] } ]
    }
    """;

    [Fact]
    public void Curves_drive_child_transforms_and_component_fields()
    {
        using var f = new AnimFixture(Clips);
        f.Step(30); // 0.5 s
        var arm = f.Arm.Transform;
        // Half of the clip has passed, so Y is half way from 0 to 2.
        Assert.Equal(1f, arm.LocalPosition.Y, 3);
        // The keys 0 and 360 degrees are the same orientation. A blend along the shortest way
        // between them would not turn at all, so reaching 180 shows that the angles themselves are
        // interpolated.
        Assert.True(GameMath.Angle(arm.LocalRotation, GameMath.Euler(0, 180, 0)) < 0.5f);
        // Half of (4, 0, -4), compared with a tolerance because the time is a sum of float steps.
        Assert.Equal(new Vector3(2, 0, -2), f.Probe.offset, new Vector3Comparer(1e-3f));
        Assert.Equal(Vector3.Zero, f.ArmProbe.offset); // only the addressed object's component moves
        f.Step(15); // 0.75 s: a full circle turns through 270, the short way is −90
        Assert.True(GameMath.Angle(arm.LocalRotation, GameMath.Euler(0, 270, 0)) < 0.5f);
    }

    [Fact]
    public void Normalized_time_counts_passes_on_loops_and_runs_past_one_on_single_clips()
    {
        using var f = new AnimFixture(Clips);
        f.Step(150); // 2.5 s of a 1 s loop
        var info = f.Animator.GetCurrentStateInfo(0);
        // 150 / 60 = 2.5: two whole passes and half of the third.
        Assert.Equal(2.5f, info.NormalizedTime, 2);
        Assert.True(info.Loop);
        Assert.Equal(1f, f.Arm.Transform.LocalPosition.Y, 2); // the pose is wrapped, the time is not

        f.Animator.SetBool("Other", true);
        f.Step(90); // 1.5 s into a 0.5 s clip that does not loop
        Assert.Equal("Once", f.State());
        // 1.5 s / 0.5 s = 3. The transition uses up part of the first frame at most, and one frame
        // is only 0.03 of this clip, so one decimal is compared.
        Assert.Equal(3f, f.Animator.GetCurrentStateInfo(0).NormalizedTime, 1);
    }

    /// <summary>
    /// The expected value is speed × pace after one second: 2 × 1 gives two passes, 1 × 0.5 half a
    /// pass, and a speed of 0 holds the state at its start.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(2f, 1f, 2f)]
    [InlineData(1f, 0.5f, 0.5f)]
    [InlineData(0f, 1f, 0f)]
    public void Animator_speed_and_the_speed_parameter_scale_time(float speed, float pace, float expected)
    {
        using var f = new AnimFixture(Clips);
        f.Animator.Speed = speed;
        f.Animator.SetFloat("Pace", pace);
        f.Step(60);
        Assert.Equal(expected, f.Animator.GetCurrentStateInfo(0).NormalizedTime, 2);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 7f)]
    [InlineData(0.29f)]
    public void Events_fire_once_per_pass_whatever_the_frame_length(float dt)
    {
        using var f = new AnimFixture(Clips);
        // Rounding down keeps the run below 3.25 s, where a fourth "hup" would be due. For 1/7 s
        // this gives 22 frames, or 3.14 s; for 0.29 s it gives 11 frames, or 3.19 s. Both are past
        // 3 s, so the fourth Step is included.
        int frames = (int)Math.Floor(3.2f / dt); // a little over three passes, short of 3.25 s
        f.Step(frames, dt);
        var heard = f.Probe.heard;
        Assert.Equal(4, heard.Count(h => h == "Step")); // at 0, 1, 2 and 3 s
        Assert.Equal(3, heard.Count(h => h == "Say:hup"));
        Assert.Equal(3, heard.Count(h => h == "Count:3"));
        Assert.Empty(f.ArmProbe.heard); // events go to the animated object only
        // The order must hold across the loop's seam, where Count at 0.75 is followed by Step at
        // 1. It must also hold within a frame: the first 0.29 s frame covers the events at 0 and
        // 0.25 together.
        Assert.Equal(new[] { "Step", "Say:hup", "Count:3", "Step" }, heard.Take(4));
    }

    [Fact]
    public void An_event_at_a_single_clip_end_fires_once_and_time_scale_zero_holds_everything()
    {
        using var f = new AnimFixture(Clips);
        // Called before the first step, so Cycle never gets to fire its own Step at time 0 and the
        // count below belongs to Once alone.
        f.Animator.Play("Once");
        // 2 s is four times the clip's length. Normalized time keeps growing past the end, but the
        // event at the end must not fire again.
        f.Step(120);
        Assert.Equal(1, f.Probe.heard.Count(h => h == "Step"));

        using var g = new AnimFixture(Clips);
        g.World.Clock.TimeScale = 0f;
        g.Step(60);
        // Not even the event at time 0 fires, because no time passes in these frames.
        Assert.Empty(g.Probe.heard);
        Assert.Equal(0f, g.Animator.GetCurrentStateInfo(0).NormalizedTime);
    }

    [Fact]
    public void An_event_receiver_that_disables_the_animator_stops_the_rest_of_the_frame()
    {
        using var f = new AnimFixture(Clips);
        f.Probe.onStep = p => p.GetComponent<Animator>().Enabled = false;
        // The event at time 0 switches the animator off from inside its own update. The remaining
        // frames would cover more than three passes, so any later event would show up in the list.
        f.Step(200);
        Assert.Equal(new[] { "Step" }, f.Probe.heard);
    }

    [Fact]
    public void A_throwing_receiver_is_reported_and_the_animator_goes_on()
    {
        using var f = new AnimFixture(Clips);
        f.Probe.onStep = _ => throw new InvalidOperationException("boom");
        f.Step(130);
        // The probe adds to its list before it calls onStep, so calls that throw are counted too:
        // at 0, 1 and 2 s.
        Assert.Equal(3, f.Probe.heard.Count(h => h == "Step"));
        Assert.True(f.World.LogRecord.Contains(Redoubt.Engine.Logging.LogLevel.Error, "boom"));
        // 130 / 60 = 2.17, so the exceptions cost the state no time.
        Assert.Equal(2.17f, f.Animator.GetCurrentStateInfo(0).NormalizedTime, 2);
    }

    [Fact]
    public void A_layer_overrides_the_layers_below_by_its_weight_and_leaves_other_fields_alone()
    {
        // In a string opened with two dollar signs, doubled braces insert a value and single
        // braces remain part of the JSON.
        string json = $$"""
        { "clips": { "Base": {{AnimFixture.Hold(2)}},
                     "Top": { "length": 1, "loop": true, "curves": [ { "target": ":AnimProbe.value", "keys": [[0, 10]] } ] },
                     "Move": { "length": 1, "loop": true, "curves": [ { "target": "Arm:Transform.localPosition", "keys": [[0, [0, 0, 5]]] } ] } },
          "layers": [ { "states": { "A": { "clip": "Base" } } },
                      { "name": "Top", "weight": 0.25, "states": { "T": { "clip": "Top" } } },
                      { "name": "Legs", "weight": 0, "states": { "M": { "clip": "Move" } } } ] }
        """;
        using var f = new AnimFixture(json);
        f.Step();
        Assert.Equal(4f, f.Probe.value, 3); // 2 + (10 − 2) × 0.25
        // The Legs layer has weight 0, so its clip leaves the arm where it was.
        Assert.Equal(0f, f.Arm.Transform.LocalPosition.Z);
        Assert.Equal(1, f.Animator.GetLayerIndex("Top"));
        // At full weight nothing of the layer below remains: 2 + (10 − 2) × 1 = 10.
        f.Animator.SetLayerWeight(1, 1f);
        f.Animator.SetLayerWeight(2, 0.5f);
        f.Step();
        Assert.Equal(10f, f.Probe.value, 3);
        Assert.Equal(2.5f, f.Arm.Transform.LocalPosition.Z, 3); // half way from where it stood
        f.Animator.SetLayerWeight(0, 0f); // layer 0 always counts fully
        Assert.Equal(1f, f.Animator.GetLayerWeight(0));
    }

    [Fact]
    public void Swapping_the_controller_starts_the_new_one_from_its_defaults()
    {
        // Alert is true by default, so the exit time alone decides when Stand gives way to Aim:
        // half way through the 1 s clip.
        string other = $$"""
        { "parameters": { "Alert": { "type": "bool", "default": true }, "Walking": "int" },
          "clips": { "Stand": {{AnimFixture.Hold(7)}}, "Aim": {{AnimFixture.Hold(8)}} },
          "layers": [ { "default": "Stand", "states": { "Stand": { "clip": "Stand" }, "Aim": { "clip": "Aim" } },
                        "transitions": [ { "from": "Stand", "to": "Aim", "when": ["Alert"], "exitTime": 0.5 } ] } ] }
        """;
        using var f = new AnimFixture(Clips);
        var first = f.Animator.Controller;
        var second = f.Controller("Other", other);
        f.Animator.SetFloat("Pace", 3f);
        f.Step(20);

        f.Animator.Controller = second;
        // The new state and parameters can be read at once, before any frame has run.
        Assert.Equal("Stand", f.State());
        Assert.True(f.Animator.GetBool("Alert"));
        Assert.Equal(0f, f.Animator.GetFloat("Pace")); // the old parameter is gone
        f.Animator.SetBool("Walking", true);            // an int in this controller: ignored
        f.Step();
        Assert.Equal(7f, f.Probe.value);
        // Together with the frame above this makes 31 frames, or 0.52 s, just past the exit time
        // of 0.5.
        f.Step(30);
        Assert.Equal("Aim", f.State());
        Assert.Equal(8f, f.Probe.value);
        float y = f.Arm.Transform.LocalPosition.Y;
        f.Step(10);
        Assert.Equal(y, f.Arm.Transform.LocalPosition.Y); // the old clips no longer drive Arm

        f.Animator.controller = first; // the designer field works as well
        Assert.Equal("Cycle", f.State());
        // Pace was set to 3 before the first swap; assigning the controller again brings back the
        // default and not that value.
        Assert.Equal(1f, f.Animator.GetFloat("Pace"));
    }

    [Fact]
    public void Re_enabling_starts_over_unless_asked_to_keep_the_state()
    {
        using var f = new AnimFixture(Clips);
        f.Step(45);
        // Moved away from its default of 1, so the check after re-enabling can tell a reset from a
        // value that was kept.
        f.Animator.SetFloat("Pace", 2f);
        f.Animator.Enabled = false;
        float frozen = f.Arm.Transform.LocalPosition.Y;
        f.Step(10);
        Assert.Equal(frozen, f.Arm.Transform.LocalPosition.Y);
        f.Animator.Enabled = true;
        // Checked before any step, since enabling itself must have put the state back to its
        // start.
        Assert.Equal(0f, f.Animator.GetCurrentStateInfo(0).NormalizedTime);
        Assert.Equal(1f, f.Animator.GetFloat("Pace"));

        f.Step(45);
        // Has to be set before the object is switched off. No frame runs while it is off, so the
        // time stays at 45 / 60 = 0.75.
        f.Animator.keepStateOnDisable = true;
        f.Rig.SetActive(false);
        f.Rig.SetActive(true);
        Assert.Equal(0.75f, f.Animator.GetCurrentStateInfo(0).NormalizedTime, 2);
    }

    [Fact]
    public void A_copy_of_an_animated_object_animates_on_its_own()
    {
        using var f = new AnimFixture(Clips);
        f.Step(30);
        // Copied at 0.5 s, but the copy starts its state from zero. After 15 more frames the
        // original is at 45 / 60 = 0.75 and the copy at 15 / 60 = 0.25, where its own arm stands
        // at 0.25 × 2 = 0.5.
        var copy = f.World.Instantiate(f.Rig, null, null, null, true);
        var copyAnimator = copy.GetComponent<Animator>();
        f.Step(15);
        Assert.Equal(0.75f, f.Animator.GetCurrentStateInfo(0).NormalizedTime, 2);
        Assert.Equal(0.25f, copyAnimator.GetCurrentStateInfo(0).NormalizedTime, 2);
        Assert.Equal(0.5f, copy.Transform.Find("Arm").LocalPosition.Y, 2);
    }

    [Fact]
    public void Parameter_calls_are_recorded_when_asked()
    {
        using var f = new AnimFixture(Clips);
        f.World.Animation.RecordCalls = true;
        f.Animator.SetTrigger("Whatever");
        f.Animator.SetFloat("Pace", 2f);
        // The controller has no parameter called Whatever, yet the call is recorded: the list
        // holds what was asked, not what took effect. Each entry's text is cut at " @", so what
        // follows it is not compared.
        Assert.Equal(new[] { "SetTrigger(\"Whatever\")", "SetFloat(\"Pace\", 2)" },
            f.World.Animation.Calls.Select(c => c.ToString()[..c.ToString().IndexOf(" @", StringComparison.Ordinal)]));
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and so must hash alike, which a hash of
        /// their components could not promise.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
    /// <summary>
    /// The last number is how many of 16 frames change the pose. 16 is a multiple of 1, 2, 4 and 8,
    /// so the count is the same wherever in its interval the animator stands when counting begins.
    /// </summary>
    [Theory]
    [InlineData(5f, true, 16)]   // near the camera: every frame
    [InlineData(30f, true, 8)]   // every second frame
    [InlineData(60f, true, 4)]   // every fourth
    [InlineData(200f, true, 2)]  // every eighth
    [InlineData(200f, false, 16)] // culling off: every frame at any distance
    public void A_far_animator_poses_less_often_but_its_events_keep_time(float distance, bool culling, int poses)
    {
        using var f = new AnimFixture(Clips);
        f.World.Animation.DistanceCulling = culling;
        var eye = f.World.CreateObject("Eye");
        // Distance is taken from the main camera, which stays where it was created while Rig is
        // moved away along Z.
        eye.Tag = Redoubt.Engine.Core.Tags.MainCamera;
        eye.AddComponent<Redoubt.Engine.Rendering.Camera>();
        f.Rig.Transform.Position = new Vector3(0, 0, distance);
        f.Step(2);
        int changes = 0;
        float last = f.Arm.Transform.LocalPosition.Y;
        for (int i = 0; i < 16; i++)
        {
            f.Step();
            float y = f.Arm.Transform.LocalPosition.Y;
            // The arm rises steadily, and the 18 frames up to here cover only 0.3 s of the clip,
            // so it cannot wrap. Each new pose therefore gives a new height, and counting changes
            // counts poses.
            if (y != last) changes++;
            last = y;
        }
        Assert.Equal(poses, changes);
        // Events come from the state's time, which moves every frame whatever the distance:
        // 1.3 s of a 1 s loop pass its start twice and its quarter mark.
        f.Step(60);
        // The earlier frames count as well: 2 + 16 + 60 = 78 frames, or 1.3 s.
        Assert.Contains("Say:hup", f.Probe.heard);
        Assert.Equal(2, f.Probe.heard.Count(h => h == "Step"));
    }
}
