/*
 * Checks the animator's state machine frame by frame: triggers, bools, exit times, clip events,
 * binding, copying and time scale. Each test opens a HeadlessHost, builds its objects and states,
 * sets parameters or calls Play, and then steps the host so that the animator advances. Most of
 * the transition tests share the lid from Lid(), whose first state, Idle, is also where it starts.
 * Expected times are worked out from Frame, so the frame counts depend on the host's fixed step of
 * a sixtieth of a second.
 */
using System.Numerics;
using Snapform.Engine;

namespace Snapform.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// The time one host.Step() advances. Dividing it by a clip's length gives the normalized time
    /// gained per frame.
    /// </summary>
    private const float Frame = HeadlessHost.FrameTime;

    // A lid that idles (looping bob), opens on a trigger, and closes by itself once the opening clip ends.
    private static (GameObject Lid, Animator Animator) Lid(float openLength = 0.5f)
    {
        var lid = new GameObject("Lid");
        var animator = lid.AddComponent<Animator>();
        // The bob has two equal keys, so it moves nothing but still writes the position. Rotation
        // is left to Open alone, which the exit-time test relies on.
        animator.AddState("Idle", new ClipBuilder("Bob").Looping().Position("", (0f, Vector3.Zero), (1f, Vector3.Zero)).Build());
        animator.AddState("Open", new ClipBuilder("OpenUp").Euler("", (0f, Vector3.Zero), (openLength, new Vector3(-90, 0, 0))).Build());
        animator.AddTransition("Idle", "Open").OnTrigger("Open");
        animator.AddTransition("Open", "Idle").AfterExitTime();
        return (lid, animator);
    }

    [Fact]
    public void A_trigger_moves_on_in_the_same_frame_and_is_consumed()
    {
        using var host = new HeadlessHost();
        var (_, animator) = Lid();
        host.Step(3);
        Assert.True(animator.IsInState("Idle"));

        animator.SetTrigger("Open");
        host.Step();

        Assert.Equal("Open", animator.GetCurrentStateName());
        Assert.False(animator.IsTriggerSet("Open"));
        // The frame that takes the transition also advances the new state, so Open is already one
        // frame in: 1/60 s of 0.5 s, about 0.033.
        Assert.Equal(Frame / 0.5f, animator.NormalizedTime, 4);
    }

    [Fact]
    public void A_trigger_waits_in_a_state_without_a_matching_transition_until_one_uses_it()
    {
        using var host = new HeadlessHost();
        var (_, animator) = Lid();
        animator.Play("Open");
        animator.SetTrigger("Open"); // Open has no trigger transition: the trigger stays set
        // 30 frames are 0.5 s, exactly the length of the opening clip. Reaching the end does not
        // leave the state yet; the exit is taken on the following step.
        host.Step(30);
        Assert.True(animator.IsInState("Open"));
        Assert.True(animator.IsTriggerSet("Open"));

        host.Step(); // exit time reached: one transition per frame, back to Idle
        Assert.True(animator.IsInState("Idle"));
        Assert.True(animator.IsTriggerSet("Open"));

        // The exit and the trigger need a frame each. If two transitions could chain in one frame,
        // the lid would never be seen in Idle here.
        host.Step(); // Idle takes the waiting trigger
        Assert.True(animator.IsInState("Open"));
        Assert.False(animator.IsTriggerSet("Open"));
    }

    [Fact]
    public void Exit_time_leaves_a_non_looping_clip_after_it_ends_holding_its_last_pose_until_then()
    {
        using var host = new HeadlessHost();
        var (lid, animator) = Lid(openLength: 0.25f);
        animator.SetTrigger("Open");
        host.Step();

        // Starts at 1 because the step above both took the trigger and played the first frame of
        // Open. The limit of 100 ends the loop if the state is never left.
        var frames = 1;
        while (animator.IsInState("Open") && frames < 100) { host.Step(); frames++; }

        // 0.25 s takes 15 frames to play, and one more frame takes the exit transition, so 16. The
        // -90 degree turn reads back as 270 in the check below.
        Assert.Equal((int)MathF.Ceiling(0.25f / Frame) + 1, frames);
        Assert.True(animator.IsInState("Idle"));
        // Idle animates only the position, so the lid keeps the opened rotation.
        Assert.Equal(270f, lid.Transform.LocalEulerAngles.X, 2);
    }

    [Fact]
    public void Any_state_and_bool_conditions_are_tested_in_every_state()
    {
        using var host = new HeadlessHost();
        var (_, animator) = Lid();
        // A state may have no clip; it can still be entered and left through its conditions.
        animator.AddState("Broken", null);
        // The bool stays true while the animator is in Broken, so without the ban on
        // self-transitions the any-state rule would match again there.
        animator.AddAnyStateTransition("Broken").WhenBool("Broken", true).SetCanTransitionToSelf(false);
        animator.AddTransition("Broken", "Idle").WhenBool("Broken", false);

        // Moves the lid to Open first, so the any-state transition is shown to work from a state
        // that has no transition of its own to Broken.
        animator.SetTrigger("Open");
        host.Step();
        animator.SetBool("Broken", true);
        host.Step(3);
        Assert.True(animator.IsInState("Broken"));

        animator.SetBool("Broken", false);
        host.Step();
        Assert.True(animator.IsInState("Idle"));
    }

    [Fact]
    public void Time_scale_zero_freezes_normal_animators_but_not_unscaled_ones()
    {
        using var host = new HeadlessHost();
        var (_, game) = Lid();
        var (_, ui) = Lid();
        ui.UpdateMode = UpdateMode.UnscaledTime;
        game.Play("Open");
        ui.Play("Open");
        host.Step(3);
        var frozenAt = game.NormalizedTime;

        // Set only after both animators have played three frames, so the frozen one is held at a
        // time other than zero.
        Time.TimeScale = 0f;
        host.Step(6);

        Assert.Equal(frozenAt, game.NormalizedTime);
        // The unscaled animator counts the three frames before the freeze and the six during it:
        // 9/60 s of a 0.5 s clip is 0.3.
        Assert.Equal(9 * Frame / 0.5f, ui.NormalizedTime, 4);
    }

    [Fact]
    public void Events_fire_once_per_pass_of_a_looping_clip_and_once_for_a_held_clip()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Confetti cannon");
        var log = go.AddComponent<EventLog>();
        var animator = go.AddComponent<Animator>();
        animator.AddState("Loop", new ClipBuilder("Pulse").Looping().Length(0.5f).Event(0f, "OnStart").Event(0.25f, "OnHit").Build());
        animator.AddState("Once", new ClipBuilder("Burst").Length(0.5f).Event(0.5f, "OnDone").Build());

        // 1.9 s stops inside the fourth pass, after its OnHit at 1.75 s and before a fifth pass
        // would fire OnStart at 2 s.
        host.StepSeconds(1.9f);
        Assert.Equal(4, log.Count("OnStart")); // 0, 0.5, 1.0, 1.5
        Assert.Equal(4, log.Count("OnHit"));   // 0.25, 0.75, 1.25, 1.75

        animator.Play("Once");
        // Plays far beyond the 0.5 s clip. The event sits on the very end, so it must fire on
        // arrival and not again while the last pose is held.
        host.StepSeconds(3f);
        Assert.Equal(1, log.Count("OnDone"));
    }

    [Fact]
    public void A_large_frame_fires_every_pass_it_covers()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Drum");
        var log = go.AddComponent<EventLog>();
        var animator = go.AddComponent<Animator>();
        animator.AddState("Loop", new ClipBuilder("Beat").Looping().Length(0.1f).Event(0.05f, "OnHit").Build());

        // Advances the animator directly by one 0.4 s step, without a host frame. That covers four
        // 0.1 s passes, with hits at 0.05, 0.15, 0.25 and 0.35 s.
        animator.Evaluate(0.4f);

        Assert.Equal(4, log.Count("OnHit"));
    }

    [Fact]
    public void A_misspelt_event_or_path_fails_when_the_animator_binds_not_when_the_clip_gets_there()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Box");
        go.AddComponent<EventLog>();
        var animator = go.AddComponent<Animator>();
        animator.AddState("Open", new ClipBuilder("OpenUp").Length(10f).Event(9f, "OnDnoe").Build());

        // The event is due at 9 s, yet the first frame throws, because event names are matched to
        // component methods when the animator binds.
        var e = Assert.Throws<MissingMethodException>(() => host.Step());
        Assert.Contains("OnDnoe", e.Message);

        var other = new GameObject("Other");
        var second = other.AddComponent<Animator>();
        second.AddState("Wave", new ClipBuilder("Wave").Position("Arm/Hnad", (0f, Vector3.Zero)).Build());
        // Rebind is called by hand so that the bad path is reported here without stepping the
        // host, where the first animator would be involved again.
        Assert.Throws<InvalidOperationException>(second.Rebind);
    }

    [Fact]
    public void Reactivating_replays_the_default_state_unless_asked_to_keep_it()
    {
        using var host = new HeadlessHost();
        var panel = new GameObject("Panel");
        var swatch = panel.AddComponent<Swatch>();
        var animator = panel.AddComponent<Animator>();
        animator.AddState("FadeIn", new ClipBuilder("FadeIn").Fade("", 0f, 1f, 0.25f).Build());
        // Twice the length of the fade, so alpha has reached 1 and a replay can be told apart from
        // a held pose.
        host.StepSeconds(0.5f);
        Assert.Equal(1f, swatch.Alpha);

        panel.SetActive(false);
        panel.SetActive(true);
        host.Step();

        // One frame into a restarted fade: 1/60 s of 0.25 s, about 0.067. A kept state would still
        // show 1.
        Assert.Equal(Frame / 0.25f, swatch.Alpha, 4);
    }

    [Fact]
    public void An_instantiated_copy_animates_its_own_hierarchy()
    {
        using var host = new HeadlessHost();
        var original = new GameObject("Robot");
        var arm = new GameObject("Arm", original.Transform);
        var animator = original.AddComponent<Animator>();
        animator.AddState("Raise", new ClipBuilder("Raise").Move("Arm", Vector3.Zero, Vector3.UnitY, 1f).Build());
        host.StepSeconds(1f);

        var copy = EngineObject.Instantiate(original);
        var copyArm = copy.Transform.Find("Arm")!;
        // Moves the original's arm away from its pose. The original's animator writes its end pose
        // back on the next frame, while the copy must leave this arm alone.
        arm.Transform.LocalPosition = new Vector3(5, 5, 5);
        host.Step(6);

        // The copy starts its clip from the beginning although the original had finished: 6 frames
        // are 0.1 s of a 1 s move from 0 to 1.
        Assert.Equal(0.1f, copyArm.LocalPosition.Y, 3);
        Assert.Equal(Vector3.UnitY, arm.Transform.LocalPosition); // the original holds its own end pose
    }

    [Fact]
    public void Unknown_parameters_warn_and_change_nothing()
    {
        using var host = new HeadlessHost();
        using var log = new LogRecorder();
        var (_, animator) = Lid();

        // Both calls only log: the first names no known parameter, the second names one of another
        // kind. If SetBool had set the trigger, the lid would have opened.
        animator.SetTrigger("Opne");
        animator.SetBool("Open", true); // a trigger, not a bool
        host.Step(2);

        Assert.True(animator.IsInState("Idle"));
        Assert.True(log.Contains("\"Opne\""));
        Assert.True(log.Contains("is a Trigger"));
    }

    [Fact]
    public void Playing_states_transitions_and_events_does_not_allocate_per_frame()
    {
        using var host = new HeadlessHost(new RuntimeOptions { CollectRenderFrame = true, RethrowExceptions = true });
        var go = new GameObject("Robot");
        new GameObject("Arm", go.Transform);
        var log = go.AddComponent<EventCounter>();
        var swatch = go.AddComponent<Swatch>();
        var animator = go.AddComponent<Animator>();
        animator.AddState("Idle", new ClipBuilder("Idle").Looping().Turn("Arm", Vector3.Zero, new Vector3(0, 360, 0), 0.5f)
            .Tint("", Color.Black, Color.White, 0.5f).Event(0.25f, "OnHit").Build());
        animator.AddState("Wave", new ClipBuilder("Wave").Move("Arm", Vector3.Zero, Vector3.One, 0.2f, ease: Ease.OutBack).Fade("", 0f, 1f, 0.2f).Build());
        animator.AddTransition("Idle", "Wave").WhenBool("Waving", true);
        animator.AddTransition("Wave", "Idle").AfterExitTime();
        void Run(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                // Twenty frames on and twenty off, so that both transitions, both clips and the
                // idle event keep recurring. The calls to Run use multiples of 40, so the pattern
                // continues unbroken from one to the next.
                animator.SetBool("Waving", i % 40 < 20);
                host.Step();
            }
        }
        // Warm-up: what is allocated once on first use happens here and stays out of the measured
        // frames.
        Run(200);

        Assert.Equal(0, FrameAllocations.Measure(() => Run(600)));
        // These two checks show that the run really fired events and animated the swatch, so the
        // zero above was not measured on an idle animator.
        Assert.True(log.Hits > 5);
        Assert.True(swatch.Alpha > 0f);
    }

    /// <summary>
    /// Used here in place of EventLog, whose list grows with each call and would itself allocate
    /// during the measurement.
    /// </summary>
    private sealed class EventCounter : Component
    {
        public int Hits;
        /// <summary>
        /// Private and without a caller in code: the clip's event finds it by name, so renaming it
        /// breaks the binding.
        /// </summary>
        private void OnHit() => Hits++;
    }
}
