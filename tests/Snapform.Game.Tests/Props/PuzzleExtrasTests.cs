/*
 * Checks puzzle extras and small components one at a time, mostly on bare objects in a
 * HeadlessHost instead of a shipped level. A test builds its objects, wires the component's fields
 * by hand, steps frames and compares poses, flags or frame counts. ThreeParts supplies the model
 * for the self-play tests, and Flipper builds on it for the checkpoint turn. Many expected numbers
 * follow from a speed multiplied by 60 frames per second. The debug strip test at the end is the
 * exception: it boots a whole runtime from stored progress and lets the autoplayer move the puzzle
 * on.
 */
using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Content.Kits;
using Snapform.Game.Puzzle;
using Snapform.Game.Rewards;

namespace Snapform.Game.Tests.Props;

/// <summary>The A key's self-playing model, the checkpoint turn, and the small one-purpose components, each on a small fixture.</summary>
public sealed class PuzzleExtrasTests
{
    /// <summary>
    /// Turns seconds into frame limits and speeds into degrees per frame, so it has to match the
    /// host's frame rate.
    /// </summary>
    private const int FramesPerSecond = 60;

    /// <summary>A transformer (switched off, so only its lists and counters matter) with three single parts and their targets.</summary>
    private static (Transformer Model, List<Transform> Parts, List<Transform> Targets) ThreeParts(HeadlessHost host, int checkpoint = 0)
    {
        // Part i and target i share an index in the two model lists, which is how they are paired.
        // Targets stand at (1, 2, 0), (2, 2, 0) and (3, 2, 0), turned 90 degrees about y, while
        // the parts keep their default pose. The distinct positions show whether a part went to
        // its own target.
        var root = new GameObject(host.Runtime, "Model");
        var model = root.AddComponent<Transformer>();
        model.Enabled = false;
        model.checkPointPartNumber = checkpoint;
        var parts = new List<Transform>();
        var targets = new List<Transform>();
        for (var i = 0; i < 3; i++)
        {
            var part = new GameObject("Part " + i, root.Transform);
            var target = new GameObject("Target " + i, root.Transform);
            target.Transform.LocalPosition = new Vector3(i + 1, 2, 0);
            target.Transform.LocalRotation = Quat.Euler(0, 90, 0);
            model.allParts.Add(part.Transform);
            model.allTargetTransforms.Add(target.Transform);
            part.AddComponent<CarPart>();
            part.AddComponent<ControlPart>().Enabled = false;
            parts.Add(part.Transform);
            targets.Add(target.Transform);
        }
        return (model, parts, targets);
    }

    /// <summary>
    /// The key is down for a single frame, so play must carry on without it. Three parts make two
    /// switches, and finishing the last part adds nothing to the count.
    /// </summary>
    [Fact]
    public void The_A_key_plays_three_parts_in_two_thirds_of_a_second_each_and_counts_only_the_switches()
    {
        using var host = new HeadlessHost();
        var (model, parts, targets) = ThreeParts(host);
        var auto = model.GameObject.AddComponent<AutoTransform>();
        auto.transformer = model;
        host.Step();
        host.SetKey(KeyCode.A, true);
        host.Step();
        host.SetKey(KeyCode.A, false);

        // 1.5 per second: about 40 frames bring a part to 1 and switch to the next.
        var switches = new List<int>();
        // At 1.5 per second a frame adds 0.025, so 40 frames fill a part and three need about 120.
        // The remaining frames of the 180 would reveal a third count. The ranges allow one frame
        // either way.
        for (var frame = 1; frame <= 180; frame++)
        {
            var before = model.numberOfPartsCleared;
            host.Step();
            if (model.numberOfPartsCleared != before) switches.Add(frame);
        }
        Assert.Equal(2, model.numberOfPartsCleared);
        Assert.Equal(2, switches.Count);
        Assert.InRange(switches[0], 39, 41);
        Assert.InRange(switches[1] - switches[0], 39, 41);
        Assert.Equal(1f, parts[2].GameObject.GetComponent<ControlPart>()!.t);
        for (var i = 0; i < 3; i++)
        {
            // Position is compared exactly, so a finished part must land on its target and not
            // merely near it. The rotation check leaves a small tolerance.
            Assert.Equal(targets[i].LocalPosition, parts[i].LocalPosition);
            Assert.True(Quaternion.Dot(targets[i].LocalRotation, parts[i].LocalRotation) > 0.9999f);
        }
    }

    /// <summary>
    /// The first part gets a pose of its own before the component wakes. If the move began at the
    /// default pose instead, the interpolated position would not match.
    /// </summary>
    [Fact]
    public void A_self_played_part_moves_from_the_pose_it_stood_in_when_the_model_woke()
    {
        using var host = new HeadlessHost();
        var (model, parts, targets) = ThreeParts(host);
        var start = new Vector3(-4, 0, 1);
        var startRotation = Quat.Euler(0, -90, 0);
        parts[0].LocalPosition = start;
        parts[0].LocalRotation = startRotation;
        // Wired before it wakes, as a level scene builds it.
        model.GameObject.SetActive(false);
        var auto = model.GameObject.AddComponent<AutoTransform>();
        auto.transformer = model;
        model.GameObject.SetActive(true);
        host.Step();
        host.SetKey(KeyCode.A, true);
        host.Step(20);

        var t = parts[0].GameObject.GetComponent<ControlPart>()!.t;
        // Twenty frames at 0.025 bring t to about 0.5, the middle of the way, where a wrong
        // starting pose shows clearly. At exactly 0.5 the part would be at (-1.5, 1, 0.5), halfway
        // from (-4, 0, 1) to (1, 2, 0).
        Assert.InRange(t, 0.3f, 0.7f);
        var expected = start + (targets[0].LocalPosition - start) * t;
        Assert.True(Vector3.Distance(expected, parts[0].LocalPosition) < 1e-3f, $"at t = {t} the part is at {parts[0].LocalPosition}, not {expected}");
        var expectedRotation = Quaternion.Slerp(startRotation, targets[0].LocalRotation, t);
        Assert.True(MathF.Abs(Quaternion.Dot(expectedRotation, parts[0].LocalRotation)) > 0.9999f);
    }

    /// <summary>
    /// The leader's target lies at positive x and the companion's at x = -3, so a companion that
    /// copied its leader's position would go the wrong way. Its progress still comes from the
    /// leader.
    /// </summary>
    [Fact]
    public void A_self_played_part_drags_its_special_part_to_the_special_parts_own_target()
    {
        using var host = new HeadlessHost();
        var (model, parts, _) = ThreeParts(host);
        var special = new GameObject("Companion", model.Transform);
        var ghost = new GameObject("Companion Target", model.Transform);
        ghost.Transform.LocalPosition = new Vector3(-3, 1, 0);
        var rotator = special.AddComponent<SpecialPartRotator>();
        rotator.controlPart = parts[0].GameObject.GetComponent<ControlPart>();
        rotator.target = ghost.Transform;
        rotator.updateLocalPositionAlso = true;
        var auto = model.GameObject.AddComponent<AutoTransform>();
        auto.transformer = model;
        host.Step();
        host.SetKey(KeyCode.A, true);
        host.Step(20);
        // With the leader about half done, the companion should be near x = -1.5. The next 25
        // frames make 45 in all, past the 40 a part needs, so it must then stand exactly on its
        // target.
        Assert.InRange(special.Transform.LocalPosition.X, -2.5f, -0.5f);
        host.Step(25);
        Assert.Equal(ghost.Transform.LocalPosition, special.Transform.LocalPosition);
    }

    /// <summary>A flipper that turns a lone half towards a pose 120 degrees round, on <see cref="ThreeParts"/>.</summary>
    private static (Transformer Model, GameObject Half, GameObject Pose, HalfTransformationFlipper Flipper) Flipper(HeadlessHost host, int checkpoint)
    {
        // Half and pose are roots of their own, outside the model, so the flipper is tied to the
        // model only by the fields set here. Its checkpoint is compared with the model's
        // numberOfPartsCleared.
        var (model, _, _) = ThreeParts(host, checkpoint);
        var half = new GameObject(host.Runtime, "Half");
        var pose = new GameObject(host.Runtime, "Pose");
        pose.Transform.LocalRotation = Quat.Euler(0, 120, 0);
        var flipper = half.AddComponent<HalfTransformationFlipper>();
        flipper.transformer = model;
        flipper.mainPart = half.Transform;
        flipper.targetPart = pose.Transform;
        return (model, half, pose, flipper);
    }

    /// <summary>
    /// With checkpoint 0 the fresh count of 0 already matches, so no part has to be placed. Two
    /// frames are enough to see the turn begin, and the 1.1 seconds after them outlast it.
    /// </summary>
    [Fact]
    public void The_flipper_turns_at_once_with_checkpoint_zero_and_switches_itself_off_after_its_time()
    {
        using var host = new HeadlessHost();
        var (_, half, pose, flipper) = Flipper(host, checkpoint: 0);
        host.Step(2);
        Assert.True(flipper.flipped);
        Assert.NotEqual(Quaternion.Identity, half.Transform.LocalRotation);
        host.StepSeconds(1.1f);
        Assert.False(flipper.Enabled);
        // Ten per second for a second eases all but a trace of the way.
        Assert.True(Quaternion.Dot(half.Transform.LocalRotation, pose.Transform.LocalRotation) > 0.999f);
        var settled = half.Transform.LocalRotation;
        host.Step(30);
        // Compared exactly: once disabled, the flipper may not creep through the small remainder
        // towards the pose.
        Assert.Equal(settled, half.Transform.LocalRotation);
    }

    /// <summary>
    /// The turn runs only while the count equals the checkpoint. At 0 nothing moves, at 2 it runs
    /// for three frames, far short of its second, and at 3 it must stop where it is.
    /// </summary>
    [Fact]
    public void The_flipper_waits_for_the_checkpoint_and_pauses_when_the_count_moves_past_it()
    {
        using var host = new HeadlessHost();
        var (model, half, _, _) = Flipper(host, checkpoint: 2);
        host.Step(30);
        Assert.Equal(Quaternion.Identity, half.Transform.LocalRotation);
        model.numberOfPartsCleared = 2;
        host.Step(3);
        model.numberOfPartsCleared = 3;
        // Taken after the count has changed but before another frame runs, so even one further
        // frame of turning would show.
        var paused = half.Transform.LocalRotation;
        host.Step(10);
        Assert.Equal(paused, half.Transform.LocalRotation);
    }

    [Fact]
    public void A_drone_slides_bound_to_bound_in_about_six_and_a_half_seconds_and_neither_moves_nor_spins_while_paused()
    {
        using var host = new HeadlessHost();
        var drone = new GameObject(host.Runtime, "Drone");
        drone.Transform.Position = new Vector3(9f, 0, 0);
        var mover = drone.AddComponent<DynamicObject>();
        mover.enableMovement = true;
        mover.enableRotation = true;
        mover.rotationAxis = DynamicObject.RotationAxis.y;
        var reversals = new List<double>();
        var lastDirection = mover.moveDirection;
        // Holds the rotation from the first paused frame, against which later frames of the same
        // pause are compared. It goes back to null once movement resumes, so each pause gets its
        // own reference.
        Quaternion? pausedRotation = null;
        for (var frame = 0; frame < 20 * FramesPerSecond && reversals.Count < 3; frame++)
        {
            host.Step();
            if (!mover.enableMovement)
            {
                pausedRotation ??= drone.Transform.Rotation;
                Assert.False(mover.enableRotation);
                Assert.Equal(pausedRotation.Value, drone.Transform.Rotation);
            }
            else pausedRotation = null;
            // A change of moveDirection marks a bound. Three are needed because the drone starts
            // at x = 9, so the run to its first bound is not a full crossing; the time between the
            // second and third is.
            if (mover.moveDirection != lastDirection)
            {
                reversals.Add(host.Runtime.Clock.GameTime);
                lastDirection = mover.moveDirection;
            }
            // One frame covers 3 / 60 = 0.05 units, so the margin of 0.1 allows an overshoot of up
            // to two frames.
            Assert.InRange(drone.Transform.Position.X, -9.75f - 0.1f, 9.75f + 0.1f);
        }
        Assert.Equal(3, reversals.Count);
        // From one bound to the other: 19.5 units at 3 per second, plus the pause at the bound.
        Assert.InRange(reversals[2] - reversals[1], 6.5 + 0.25 - 0.1, 6.5 + 0.25 + 0.1);
    }

    /// <summary>
    /// One row swings to both sides of zero, the other starts at its own lower limit. Six seconds
    /// at 120 degrees per second make 720 degrees of travel: six round trips of 120 degrees, or
    /// four of 180.
    /// </summary>
    [Theory]
    [InlineData(-30f, 30f)]
    [InlineData(0f, 90f)]
    public void A_ping_pong_spin_swings_between_its_angles(float min, float max)
    {
        using var host = new HeadlessHost();
        var prop = new GameObject(host.Runtime, "Radar");
        var mover = prop.AddComponent<DynamicObject>();
        mover.enableRotation = true;
        mover.rotationAxis = DynamicObject.RotationAxis.y;
        mover.rotateSpeed = 120f;
        mover.pingPongRotation = true;
        (mover.minAngle, mover.maxAngle) = (min, max);
        var seenLow = float.MaxValue;
        var seenHigh = float.MinValue;
        for (var i = 0; i < 6 * FramesPerSecond; i++)
        {
            host.Step();
            seenLow = MathF.Min(seenLow, mover.spunAngle);
            seenHigh = MathF.Max(seenHigh, mover.spunAngle);
        }
        // Two degrees, the turn of one frame. The swing may miss or overshoot a limit by that
        // much: for the 0 to 90 row the highest angle must lie between 88 and 92.
        const float step = 120f / FramesPerSecond;
        Assert.InRange(seenHigh, max - step, max + step);
        Assert.InRange(seenLow, MathF.Min(min, 0f) - step, min + step);
    }

    [Fact]
    public void The_colour_switcher_puts_the_start_up_skin_back_when_it_goes_whatever_was_picked_last()
    {
        using var host = new HeadlessHost();
        var palette = new Snapform.Game.Content.Levels.PaletteDefinition();
        var factory = new SkinTexture("Factory", new Snapform.Game.Theme.Palette(palette));
        // Only Primary differs from the factory palette, and the test piece is painted with
        // Primary, so its colour shows which skin is applied.
        var blue = new SkinTexture("Blue", new Snapform.Game.Theme.Palette(palette with { Primary = "#1E88E5" }));
        var material = new ModelMaterial(factory);
        var piece = new GameObject(host.Runtime, "Body").AddComponent<MeshRenderer>();
        piece.Color = factory.Colours[Paint.Primary];
        material.AddPiece(piece, Paint.Primary);
        var holder = new GameObject(host.Runtime, "Show Room");
        var switcher = holder.AddComponent<ColorSwitcher>();
        switcher.vehicleMat = material;
        switcher.textures.AddRange([factory, blue]);
        // Lets the switcher start while the factory skin is still on the material, before any skin
        // is picked.
        host.Step();
        switcher.SwitchTransformerSkin(1);
        Assert.Same(blue, material.GetTexture(ModelMaterial.MainTex));
        Assert.Equal(Color.FromHex("#1E88E5"), piece.Color);
        // There are two skins, so index 7 is out of range. It must neither throw nor change the
        // skin.
        switcher.SwitchTransformerSkin(7);
        Assert.Same(blue, material.GetTexture(ModelMaterial.MainTex));
        GameObject.Destroy(holder);
        // The restore is looked for after a frame has run on the destroyed holder. Both the
        // material's texture and the piece's colour must return, since switching changed both.
        host.Step();
        Assert.Same(factory, material.GetTexture(ModelMaterial.MainTex));
        Assert.Equal(factory.Colours[Paint.Primary], piece.Color);
    }

    /// <summary>
    /// Index 3 is one past the last of three weapons and -1 lies before the first. Both must hide
    /// every weapon without throwing.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { true, false, false })]
    [InlineData(2, new[] { false, false, true })]
    [InlineData(3, new[] { false, false, false })]
    [InlineData(-1, new[] { false, false, false })]
    public void Change_gun_shows_only_the_chosen_weapon_and_an_index_past_the_last_hides_them_all(int gun, bool[] shown)
    {
        using var host = new HeadlessHost();
        var parent = new GameObject(host.Runtime, "Guns");
        for (var i = 0; i < 3; i++) new GameObject("Gun " + i, parent.Transform);
        var manager = parent.AddComponent<GunsAttachmentManager>();
        manager.gunsParent = parent.Transform;
        // Gun 1 is expected in none of the rows, so choosing it first proves that the second call
        // also hides the weapon shown before.
        manager.ChangeGun(1);
        manager.ChangeGun(gun);
        Assert.Equal(shown, Enumerable.Range(0, 3).Select(i => parent.Transform.GetChild(i).GameObject.ActiveSelf).ToArray());
    }

    /// <summary>
    /// The rows sit on either side of the half-second limit. The single frame after the first call
    /// adds to the wait, so the calls are about 0.32 and 0.62 seconds apart.
    /// </summary>
    [Theory]
    [InlineData(0.3f, false)]
    [InlineData(0.6f, true)]
    public void Two_parts_placed_apart_pop_one_praise_text_under_half_a_second_and_over_it_a_second_that_replaces_the_first(float apart, bool second)
    {
        using var host = new HeadlessHost();
        var spawnerObject = new GameObject(host.Runtime, "Spawner");
        var template = new GameObject("Praise", spawnerObject.Transform);
        template.SetActive(false);
        var spawner = spawnerObject.AddComponent<TextSpawner>();
        spawner.textPrefab = template;
        host.StepSeconds(1f);
        spawner.SpawnText();
        host.Step();
        // Single also asserts that exactly one text is showing. Keeping the object itself lets the
        // last line tell a replacement from the same text left in place.
        var first = Shown(spawnerObject, template).Single();
        host.StepSeconds(apart);
        spawner.SpawnText();
        host.Step();
        // Never two words drawn over each other: a new praise takes the place of the one still showing.
        var shown = Shown(spawnerObject, template).Single();
        Assert.Equal(second, shown != first);
    }

    /// <summary>
    /// The template is a child of the spawner too, so it is excluded by identity and only spawned
    /// texts that are active remain.
    /// </summary>
    private static List<GameObject> Shown(GameObject spawner, GameObject template) =>
        Enumerable.Range(0, spawner.Transform.ChildCount).Select(i => spawner.Transform.GetChild(i).GameObject).Where(g => g != template && g.ActiveSelf).ToList();

    /// <summary>
    /// Checks just before and just after the one-second delay: visible at 0.9 seconds, hidden at
    /// 1.1.
    /// </summary>
    [Fact]
    public void Auto_disable_hides_its_object_again_a_delay_after_each_showing()
    {
        using var host = new HeadlessHost();
        var note = new GameObject(host.Runtime, "Note");
        // Hidden before the component is added, so the first delay begins with the SetActive(true)
        // further down, after disableDelay has been set.
        note.SetActive(false);
        note.AddComponent<AutoDisable>().disableDelay = 1f;
        note.SetActive(true);
        host.StepSeconds(0.9f);
        Assert.True(note.ActiveSelf);
        host.StepSeconds(0.2f);
        Assert.False(note.ActiveSelf);

        note.SetActive(true);
        host.StepSeconds(0.6f);
        // Shown again before its time ran out: the wait starts over.
        note.SetActive(false);
        note.SetActive(true);
        host.StepSeconds(0.6f);
        // 1.2 seconds have passed since the first showing but only 0.6 since the second, so a
        // timer left over from the first would already have hidden the note. Another 0.5 seconds
        // completes the new delay.
        Assert.True(note.ActiveSelf);
        host.StepSeconds(0.5f);
        Assert.False(note.ActiveSelf);
    }

    /// <summary>
    /// The partner is toggled both ways with one frame after each, because the mirror is updated by
    /// the running component and not by the partner's own SetActive call.
    /// </summary>
    [Fact]
    public void Automatic_active_mirrors_its_partner_a_frame_late_at_most_and_the_radial_light_turns_only_about_z()
    {
        using var host = new HeadlessHost();
        var partner = new GameObject(host.Runtime, "Partner");
        var mirror = new GameObject(host.Runtime, "Mirror");
        var active = new GameObject(host.Runtime, "Holder").AddComponent<AutomaticActive>();
        active.target = mirror;
        active.target2 = partner;
        partner.SetActive(false);
        host.Step();
        Assert.False(mirror.ActiveSelf);
        partner.SetActive(true);
        host.Step();
        Assert.True(mirror.ActiveSelf);

        var glow = new GameObject(host.Runtime, "Glow");
        glow.Transform.LocalEulerAngles = new Vector3(20, 30, 0);
        glow.AddComponent<RotateRadialLight>().rotateSpeed = 90f;
        host.StepSeconds(0.5f);
        var angles = glow.Transform.LocalEulerAngles;
        Assert.Equal(20f, angles.X, 2);
        Assert.Equal(30f, angles.Y, 2);
        // 90 degrees per second for half a second gives about 45. The tilt about x and y must
        // survive to two decimals, so the spin may not disturb it.
        Assert.InRange(angles.Z, 40f, 50f);
    }
}

/// <summary>The testers' overlay of a shipped level and the outline shell's follower.</summary>
public sealed class DiagnosticsTests
{
    [Fact]
    public void The_debug_strip_of_a_level_names_the_selected_part_and_the_seconds_since_the_last_interstitial()
    {
        var index = Snapform.Game.Tests.Support.ShippedLevels.SceneOfFile("05-night-drive.json");
        using var runtime = Snapform.Game.Setup.GameSetup.CreateRuntime(Snapform.Game.Setup.GameSetup.CreateOptions(null, rethrow: true, collectRenderFrame: false));
        // The stored progress must be in place before Boot, which is how the game comes to open
        // this level instead of the first one. LevelCount is kept one below the scene index.
        runtime.Store.SetInt(Snapform.Game.Shell.StoredKeys.SceneIndex, index);
        runtime.Store.SetInt(Snapform.Game.Shell.StoredKeys.LevelCount, index - 1);
        runtime.Store.SetInt(Snapform.Game.Shell.StoredKeys.SdkDataFormat, 1);
        var player = new Snapform.Game.Autoplay.Autoplayer(runtime.Input.Source);
        var loop = new FrameLoop(runtime, FixedFrameSource.Instance);
        runtime.Boot();
        // Run returns Done when its condition holds within the frame limit. The level has to be
        // active and its model alive, as both are used below. Later calls with a condition that
        // stays false simply run their full number of frames.
        Assert.Equal(FrameLoopEnd.Done, loop.Run(60 * 30, () => runtime.Scenes.ActiveScene.BuildIndex == index && Transformer.instance.Alive() != null));
        // Shown as for a tester, once the level has looked at the server's "Debuggable" switch.
        loop.Run(80, () => false);
        var strip = Snapform.Game.Shell.Debugger.instance!.inGameDebugger!;
        strip.SetActive(true);
        loop.Run(30, () => false);
        Text Line(string name) => strip.Transform.Find(name)!.GameObject.GetComponent<Text>()!;
        var model = Transformer.instance!;

        Assert.Equal(model.selectedPart!.GameObject.Name, Line("Selected Part").Value);
        Assert.StartsWith("Time since last interstital: ", Line("Last Interstitial").Value);
        var first = model.selectedPart;
        // The autoplayer is attached only after the first name has been checked; earlier, it could
        // have moved the selection on.
        loop.BeforeStep = player.BeforeFrame;
        Assert.Equal(FrameLoopEnd.Done, loop.Run(60 * 30, () => Transformer.instance!.selectedPart != first));
        // Gives the strip two frames to pick up the new selection before its text is read again.
        loop.Run(2, () => false);
        Assert.Equal(model.selectedPart!.GameObject.Name, Line("Selected Part").Value);
    }

    /// <summary>
    /// The model turns 10 degrees further before each of six frames, so a shell that skipped a
    /// frame is behind. The count is 3 whether the copying falls on the odd or the even frames.
    /// </summary>
    [Fact]
    public void An_outline_shell_takes_its_models_rotation_on_every_second_frame()
    {
        using var host = new HeadlessHost();
        var model = new GameObject(host.Runtime, "Model");
        var shell = new GameObject(host.Runtime, "Outline Shell").AddComponent<OutlineRotator>();
        shell.mainTarget = model.Transform;
        var copies = 0;
        for (var frame = 0; frame < 6; frame++)
        {
            model.Transform.LocalRotation = Quat.Euler(0, 10 * (frame + 1), 0);
            host.Step();
            // A lag of 10 degrees gives a dot product of cos 5°, about 0.996, well below the
            // limit. Only a shell within about half a degree of the current rotation counts as
            // copied.
            if (Quaternion.Dot(shell.Transform.LocalRotation, model.Transform.LocalRotation) > 0.99999f) copies++;
        }
        Assert.Equal(3, copies);
    }
}
