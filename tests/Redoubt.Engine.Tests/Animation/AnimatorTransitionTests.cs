/*
 * Tests which transition an Animator takes and when, and what happens to triggers, fades and exit
 * times on the way. In the shared Machine each state's clip holds the probe's value at a number of
 * its own, so the value shows which pose was applied while State names the current state.
 * Parameters are set between steps and take effect in the next one, with at most one transition
 * per layer per frame. Fades, any-state transitions and late conditions use smaller controllers,
 * and exit times are also checked directly through Animator.ExitReached.
 */
using Redoubt.Engine.Animation;

namespace Redoubt.Engine.Tests.Animation;

public class AnimatorTransitionTests
{
    // Idle (0) → Walk (1) on a bool, → Run (2) on an int, → Crouch (3) on a float, → Jump (4) on a trigger;
    // Jump returns to Idle once its (non-looping, 0.5 s) clip has played.
    private static readonly string Machine = $$"""
    {
      "parameters": { "Walking": "bool", "AnimState": "int", "Height": { "type": "float", "default": 1 }, "Jump": "trigger" },
      "clips": {
        "Idle": {{AnimFixture.Hold(0)}}, "Walk": {{AnimFixture.Hold(1)}}, "Run": {{AnimFixture.Hold(2)}},
        "Crouch": {{AnimFixture.Hold(3)}}, "Jump": {{AnimFixture.Hold(4, 0.5f, loop: false)}}
      },
      "layers": [ {
        "default": "Idle",
        "states": { "Idle": { "clip": "Idle" }, "Walk": { "clip": "Walk" }, "Run": { "clip": "Run" },
                    "Crouch": { "clip": "Crouch" }, "Jump": { "clip": "Jump" } },
        "transitions": [
          { "from": "Idle", "to": "Walk", "when": ["Walking"] },
          { "from": "Walk", "to": "Idle", "when": "!Walking" },
          { "from": "Walk", "to": "Run", "when": ["Walking", "AnimState == 2"] },
          { "from": "Run", "to": "Walk", "when": ["AnimState != 2"] },
          { "from": "Idle", "to": "Crouch", "when": ["Height < 0.5"] },
          { "from": "Crouch", "to": "Idle", "when": ["Height > 0.5"] },
          { "from": "Jump", "to": "Idle", "exitTime": 1 },
          { "from": "Idle", "to": "Jump", "when": ["Jump"] }
        ]
      } ]
    }
    """;

    [Fact]
    public void Conditions_on_each_parameter_type_move_the_state_and_drive_the_pose_the_same_frame()
    {
        using var f = new AnimFixture(Machine);
        f.Step();
        Assert.True(f.Animator.GetCurrentStateInfo(0).IsName("Idle"));
        // The layer has no name in the JSON and answers to Base.
        Assert.True(f.Animator.GetCurrentStateInfo(0).IsName("Base.Idle"));
        Assert.Equal(0f, f.Probe.value);

        f.Animator.SetBool("Walking", true);
        // One step has to take the transition and then write the pose; in the other order the
        // probe would still hold Idle's 0.
        f.Step();
        Assert.Equal("Walk", f.State());
        Assert.Equal(1f, f.Probe.value);

        // Walk to Run needs both conditions, and Walking is still true from above.
        f.Animator.SetInteger("AnimState", 2);
        f.Step();
        Assert.Equal("Run", f.State());
        Assert.Equal(2f, f.Probe.value);

        // Walking is still set, so the state stops at Walk and does not fall through to Idle.
        f.Animator.SetInteger("AnimState", 1);
        f.Step();
        Assert.Equal("Walk", f.State());
        f.Animator.SetBool("Walking", false);
        f.Step();
        Assert.Equal("Idle", f.State());

        // Height starts at its default of 1, which is why Idle has not crouched before now.
        f.Animator.SetFloat("Height", 0.2f);
        f.Step();
        Assert.Equal("Crouch", f.State());
        Assert.Equal(3f, f.Probe.value);
        f.Animator.SetFloat("Height", 0.9f);
        f.Step();
        Assert.Equal("Idle", f.State());
    }

    [Fact]
    public void Only_one_transition_per_layer_per_frame()
    {
        using var f = new AnimFixture(Machine);
        f.Animator.SetBool("Walking", true);
        f.Animator.SetInteger("AnimState", 2);
        // Both conditions are true from the start, but Idle has no direct way to Run. Reaching it
        // takes two transitions and therefore two frames.
        f.Step();
        Assert.Equal("Walk", f.State());
        f.Step();
        Assert.Equal("Run", f.State());
    }

    [Fact]
    public void A_trigger_is_consumed_by_the_one_transition_it_takes()
    {
        using var f = new AnimFixture(Machine);
        f.Step();
        f.Animator.SetTrigger("Jump");
        f.Animator.SetTrigger("Jump"); // twice before use: still one jump
        f.Step();
        Assert.Equal("Jump", f.State());
        // Taking the transition clears the trigger, however often it was set before.
        Assert.False(f.Animator.IsTriggerSet("Jump"));

        f.Step(40); // the 0.5 s clip ends and the exit time brings it back
        // A second jump would start soon after the first one ended at about frame 30, and would
        // still be playing at frame 40.
        Assert.Equal("Idle", f.State());
        f.Step(40);
        Assert.Equal("Idle", f.State()); // it did not jump again
    }

    [Fact]
    public void A_trigger_waits_for_a_state_that_can_use_it_and_reset_clears_it()
    {
        using var f = new AnimFixture(Machine);
        f.Animator.SetBool("Walking", true);
        f.Step();
        f.Animator.SetTrigger("Jump"); // Walk has no jump: it stays set
        f.Step(5);
        Assert.Equal("Walk", f.State());
        Assert.True(f.Animator.IsTriggerSet("Jump"));
        f.Animator.SetBool("Walking", false);
        f.Step(); // back to Idle
        f.Step(); // and the waiting trigger takes the jump
        Assert.Equal("Jump", f.State());

        // The jump lasts 30 frames, so 40 bring the state back to Idle. There a trigger that was
        // still set would be used at once.
        f.Step(40);
        f.Animator.SetTrigger("Jump");
        f.Animator.ResetTrigger("Jump");
        f.Step(3);
        Assert.Equal("Idle", f.State());
    }

    [Fact]
    public void Unknown_or_mistyped_parameters_are_ignored()
    {
        using var f = new AnimFixture(Machine);
        // Each call names a parameter that does not exist or has another type. None may change a
        // value, move the state or log an error.
        f.Animator.SetBool("Nope", true);
        f.Animator.SetTrigger("Walking");     // a bool, not a trigger
        f.Animator.SetFloat("AnimState", 2f);  // an int, not a float
        f.Animator.SetInteger("Walking", 1);
        f.Animator.ResetTrigger("Missing");
        f.Step(3);
        Assert.Equal("Idle", f.State());
        // Had one of the mistyped calls set this bool, the first step would have led to Walk.
        Assert.False(f.Animator.GetBool("Walking"));
        Assert.Equal(0, f.Animator.GetInteger("AnimState"));
        Assert.Equal(0, f.World.LogRecord.Count(Redoubt.Engine.Logging.LogLevel.Error));

        using var bare = new AnimFixture(); // no controller at all
        bare.Animator.SetTrigger("Jump");
        bare.Animator.SetBool("Walking", true);
        bare.Step(2);
        // With no controller there is no state to describe, so the name is null. Asking for layer
        // 3 gives a normalized time of 0 and does not throw.
        Assert.Null(bare.Animator.GetCurrentStateInfo(0).Name);
        Assert.Equal(0f, bare.Animator.GetCurrentStateInfo(3).NormalizedTime);
    }

    [Fact]
    public void A_cross_fade_blends_the_two_poses_and_keeps_the_source_as_current()
    {
        string json = $$"""
        { "parameters": { "Go": "bool" },
          "clips": { "A": {{AnimFixture.Hold(0)}}, "B": {{AnimFixture.Hold(10)}} },
          "layers": [ { "states": { "A": { "clip": "A" }, "B": { "clip": "B" } },
                        "transitions": [ { "from": "A", "to": "B", "when": ["Go"], "duration": 0.5 } ] } ] }
        """;
        using var f = new AnimFixture(json);
        f.Step();
        f.Animator.SetBool("Go", true);
        f.Step(); // the fade begins
        // 15 of the fade's 30 frames give a weight of one half: 0 + (10 − 0) × 0.5 = 5. One more
        // frame would add 0.33 and fail the check, so the frame that begins the fade must not
        // count towards it.
        f.Step(15); // 0.25 s into it
        Assert.True(f.Animator.IsInTransition(0));
        Assert.Equal("A", f.State());
        Assert.True(f.Animator.GetNextStateInfo(0).IsName("B"));
        Assert.Equal(5f, f.Probe.value, 1);

        // 15 + 16 = 31 frames, one more than the fade needs, so rounding cannot leave it
        // unfinished.
        f.Step(16);
        Assert.False(f.Animator.IsInTransition(0));
        Assert.Equal("B", f.State());
        Assert.Equal(10f, f.Probe.value, 3);
    }

    [Fact]
    public void Any_state_transitions_do_not_restart_their_own_state_unless_asked()
    {
        // The two any-state entries differ in toSelf: Hit may restart itself, while Dead may not.
        string json = $$"""
        { "parameters": { "Hit": "trigger", "Die": "trigger" },
          "clips": { "Idle": {{AnimFixture.Hold(0)}}, "Hit": {{AnimFixture.Hold(1, 1, false)}}, "Dead": {{AnimFixture.Hold(2, 1, false)}} },
          "layers": [ { "states": { "Idle": { "clip": "Idle" }, "Hit": { "clip": "Hit" }, "Dead": { "clip": "Dead" } },
                        "transitions": [ { "from": "Hit", "to": "Idle", "exitTime": 1 } ],
                        "anyState": [ { "to": "Hit", "when": ["Hit"], "toSelf": true }, { "to": "Dead", "when": ["Die"] } ] } ] }
        """;
        using var f = new AnimFixture(json);
        f.Animator.SetTrigger("Die");
        f.Step();
        Assert.Equal("Dead", f.State());
        f.Step(10);
        float before = f.Animator.GetCurrentStateInfo(0).NormalizedTime;
        // The state is already Dead, so its own any-state transition is closed. Time must go on
        // and the trigger must stay unused.
        f.Animator.SetTrigger("Die");
        f.Step();
        Assert.Equal("Dead", f.State());
        Assert.True(f.Animator.GetCurrentStateInfo(0).NormalizedTime > before); // not restarted
        Assert.True(f.Animator.IsTriggerSet("Die")); // and not used

        // If Die stayed set, it would lead back to Dead as soon as the state had changed to Hit.
        f.Animator.ResetTrigger("Die");
        f.Animator.SetTrigger("Hit");
        // About half of the 1 s Hit clip, so its exit time of 1 has not yet sent it back to Idle.
        f.Step(30);
        f.Animator.SetTrigger("Hit"); // toSelf: the hit plays again from the start
        f.Step();
        Assert.Equal("Hit", f.State());
        // Without a restart the time would be a little over 0.5 here.
        Assert.True(f.Animator.GetCurrentStateInfo(0).NormalizedTime < 0.1f);
    }

    /// <summary>
    /// On a loop, an exit time below 1 is a mark in every pass, reached when the frame's span from
    /// before to after crosses it. For 0.5 the marks lie at 0.5, 1.5 and so on: 0.6 to 1.6 crosses
    /// 1.5, while 0.6 to 0.9 crosses none.
    /// </summary>
    [Theory]
    // exit time, loops, normalized before, normalized after, reached
    [InlineData(0.5f, true, 0.4, 0.6, true)]
    [InlineData(0.5f, true, 0.6, 0.9, false)]
    [InlineData(0.5f, true, 1.4, 1.6, true)]   // again on the second pass
    [InlineData(0.5f, true, 0.6, 1.6, true)]
    [InlineData(1.0f, true, 1.2, 1.4, true)]   // 1 and above: reached once, and stays so
    [InlineData(0.5f, false, 0.6, 0.9, true)]  // not looping: stays reached
    [InlineData(0.9f, false, 0.2, 0.4, false)]
    [InlineData(0f, true, 0.0, 0.02, true)]    // at the very start of the state
    public void Exit_times_on_loops_come_round_every_pass(float exitTime, bool loop, double n0, double n1, bool reached) =>
        Assert.Equal(reached, Animator.ExitReached(exitTime, loop, n0, n1));

    [Fact]
    public void A_looping_state_with_an_exit_time_waits_for_the_next_pass_when_conditions_come_late()
    {
        string json = $$"""
        { "parameters": { "Stop": "bool" },
          "clips": { "Loop": {{AnimFixture.Hold(0, 1)}}, "End": {{AnimFixture.Hold(1)}} },
          "layers": [ { "states": { "Loop": { "clip": "Loop" }, "End": { "clip": "End" } },
                        "transitions": [ { "from": "Loop", "to": "End", "when": ["Stop"], "exitTime": 0.5 } ] } ] }
        """;
        using var f = new AnimFixture(json);
        f.Step(42); // 0.7 into the first pass
        // The mark at 0.5 had already gone by at 0.7, when the condition was still false. The next
        // one is at 1.5, so 72 frames (1.2) are too few and 92 frames (1.53) are enough.
        f.Animator.SetBool("Stop", true);
        f.Step(30); // 1.2: not yet
        Assert.Equal("Loop", f.State());
        f.Step(20); // 1.53: the second pass reached its half
        Assert.Equal("End", f.State());
    }
}
