/*
 * Plays shipped prop levels end to end and checks what a player would see. The level tests start a
 * LevelRig on one scene, find the prop component through the model's root, the HUD or a static
 * instance, then alternate pointer input with stepped frames, because reactions to input show only
 * once frames have run. The armory geometry test also uses Gap, which measures how far a weapon
 * floats from the turret. The last test needs no rig: it feeds broken JSON to LevelLoader and
 * checks which field the exception names.
 */
using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Content.Levels;
using Snapform.Game.Puzzle;
using Snapform.Game.Rewards;
using Snapform.Game.Scenes.Props;
using Snapform.Game.Setup;
using Snapform.Game.Tests.Puzzle;
using Snapform.Game.Tests.Support;

namespace Snapform.Game.Tests.Props;

/// <summary>The shipped levels that use the props, played through the pointer in a headless host.</summary>
public sealed class PropsLevelTests
{
    private static int Scene(string file) => ShippedLevels.SceneOfFile(file);

    /// <summary>
    /// Both rows load the same scene and differ only in levelCount, so the reward can depend on
    /// nothing else. The reward flag must still be false before the turntable is enabled.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(4, false)]
    public void The_turntable_pays_the_level_reward_when_it_starts_only_on_the_first_level(int levelCount, bool pays)
    {
        using var rig = new LevelRig(LevelRig.RedRacer, levelCount: levelCount);
        var inGame = InGameManager.instance.Alive()!;
        Assert.False(inGame.levelRewardPaid);
        var turntable = rig.Transformer.Transform.Root.GameObject.GetComponentInChildren<Rotate>(true)!;
        var before = turntable.Transform.LocalRotation;
        turntable.Enabled = true;
        rig.Host.Step(10);
        // The rotation is checked in both rows. Otherwise the unpaid row would also pass if the
        // turntable had never run.
        Assert.Equal(pays, inGame.levelRewardPaid);
        Assert.NotEqual(before, turntable.Transform.LocalRotation);
    }

    /// <summary>
    /// The arm is dragged past the self-finish threshold and released. The special part must then
    /// hold its pose while the arm completes alone, and catch up only on the next press, even one
    /// that hits nothing.
    /// </summary>
    [Fact]
    public void Releasing_the_pointer_leaves_the_special_part_where_it_was_until_the_next_press_anywhere()
    {
        using var rig = new LevelRig(Scene("26-twin-turn.json"));
        var arm = rig.Control(1);
        var special = FindSpecial("RightArm");
        var start = special.Transform.LocalRotation;
        // The three-frame drag must end at or below AutoMoveThreshold, or the loop that follows
        // would not run and its crossing of the threshold would go untested. The pointer stays
        // down, and the loop continues from the returned position.
        var at = rig.PressAndDrag(1, 25f, 3);
        Assert.InRange(arm.t, 0.01f, ControlPart.AutoMoveThreshold);
        Assert.True(special.target!.GameObject.ActiveSelf, "the special part's target shows while its leader is worked on");
        // Past 0.8 the arm finishes by itself once the pointer is up.
        while (arm.t <= ControlPart.AutoMoveThreshold)
        {
            at += rig.Forward(1, 25f);
            rig.Host.PointerMove(at);
            rig.Host.Step();
        }
        rig.Host.PointerUp();
        rig.Host.Step();
        // Read one frame after the release, while the arm still has some way to go, so any later
        // following by the special part would show as a difference.
        var released = special.Transform.LocalRotation;
        Assert.NotEqual(start, released);
        Assert.True(rig.Host.RunUntil(() => arm.t == 1f, 120));
        rig.Host.Step(10);
        Assert.Equal(released, special.Transform.LocalRotation);

        // A press on empty sky: the special part jumps to the leader's pose and hides its target.
        rig.Host.PointerDown(new System.Numerics.Vector2(rig.Host.Width * 0.5f, rig.Host.Height * 0.95f));
        rig.Host.Step(2);
        rig.Host.PointerUp();
        rig.Host.Step();
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // product of 0.9999 allows about 1.6 degrees between the two poses.
        Assert.True(MathF.Abs(System.Numerics.Quaternion.Dot(special.target.LocalRotation, special.Transform.LocalRotation)) > 0.9999f, $"{special.Transform.LocalRotation} vs {special.target.LocalRotation}, t {special.t}");
        Assert.False(special.target.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Part 0 is pressed here, not the leader of RightLeg. The pointer is still held when the
    /// target is checked, so a held pointer alone must not reveal it.
    /// </summary>
    [Fact]
    public void A_special_part_whose_leader_is_not_selected_shows_no_target_while_the_pointer_is_held()
    {
        using var rig = new LevelRig(Scene("26-twin-turn.json"));
        var special = FindSpecial("RightLeg");
        rig.PressAndDrag(0, 5f, 4);
        Assert.False(special.target!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// One placed part must leave the flipper waiting even after 30 frames; the second starts it.
    /// The 1.2 seconds cover the turn, after which the component has switched itself off. A dot
    /// product of 0.999 leaves about 5 degrees of tolerance.
    /// </summary>
    [Fact]
    public void The_checkpoint_turns_the_model_once_the_first_two_parts_are_placed()
    {
        using var rig = new LevelRig(Scene("26-twin-turn.json"));
        var flipper = rig.Transformer.Transform.Root.GameObject.GetComponent<HalfTransformationFlipper>()!;
        var frame = flipper.mainPart!;
        rig.Complete(0);
        rig.Host.Step(30);
        Assert.False(flipper.flipped);
        rig.Complete(1);
        rig.Host.StepSeconds(1.2f);
        Assert.True(flipper.flipped);
        Assert.False(flipper.Enabled);
        Assert.True(System.Numerics.Quaternion.Dot(frame.LocalRotation, flipper.targetPart!.LocalRotation) > 0.999f);
    }

    [Fact]
    public void In_the_show_room_a_skin_button_repaints_the_model_and_next_ends_the_level_with_its_reward()
    {
        using var rig = new LevelRig(Scene("24-show-room.json"));
        var switcher = ColorSwitcher.instance.Alive()!;
        var hud = rig.Ui.InGameCanvas!.Transform;
        var material = switcher.vehicleMat!;
        rig.PressUi(hud.Find("Skin " + switcher.textures[2].Name)!.GameObject);
        rig.Host.Step();
        // Compares references: the material must hold the switcher's own texture object, not an
        // equal copy.
        Assert.Same(switcher.textures[2], material.GetTexture(ModelMaterial.MainTex));
        // No part of the frozen model can be tapped, and the puzzle never announces a win here.
        Assert.All(rig.Transformer.Transform.Root.GameObject.GetComponentsInChildren<BoxCollider>(true), c => Assert.False(c.Enabled));
        rig.PressUi(hud.Find("Next")!.GameObject);
        // The panel may not exist yet when Next is pressed, so Alive() and the property pattern
        // treat a missing canvas as not shown. The wait gives up after 600 frames.
        Assert.True(rig.Host.RunUntil(() => rig.Ui.LevelClearedCanvas.Alive() is { ActiveInHierarchy: true }, 600));
        Assert.True(InGameManager.instance.Alive()!.levelRewardPaid);
    }

    /// <summary>
    /// The note is looked at twice: visible one frame after a weapon is picked, and hidden 1.5
    /// seconds after the last press, so it has to go away without further input.
    /// </summary>
    [Fact]
    public void The_weapon_buttons_swap_the_mounted_weapon_and_none_takes_them_all_off()
    {
        using var rig = new LevelRig(Scene("25-armory.json"));
        var guns = rig.Transformer.Transform.Root.GameObject.GetComponent<GunsAttachmentManager>()!.gunsParent!;
        var hud = rig.Ui.InGameCanvas!.Transform;
        bool Shown(string name) => guns.Find(name)!.GameObject.ActiveSelf;
        Assert.True(Shown("Blaster"));
        rig.PressUi(hud.Find("Weapon CANNON")!.GameObject);
        rig.Host.Step();
        Assert.True(Shown("Cannon"));
        Assert.False(Shown("Blaster"));
        Assert.True(hud.Find("Weapon Note")!.GameObject.ActiveSelf);
        rig.PressUi(hud.Find("Weapon " + WeaponsBuilder.NoneLabel)!.GameObject);
        rig.Host.Step();
        Assert.False(Shown("Blaster") || Shown("Rockets") || Shown("Cannon"));
        rig.Host.StepSeconds(1.5f);
        Assert.False(hud.Find("Weapon Note")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Every_fitted_weapon_sits_on_the_turret_in_the_robot_form_through_the_flip_and_on_the_clear_panel()
    {
        using var rig = new LevelRig(Scene("25-armory.json"));
        var manager = rig.Transformer.Transform.Root.GameObject.GetComponent<GunsAttachmentManager>()!;
        var turret = rig.Transformer.allParts.Single(p => p.Name == "Turret");
        var weapons = manager.gunsParent!.ChildCount - 1; // the last child is the fitting flash
        // Gaps are collected instead of asserted on the spot, so one run reports up to 20 distinct
        // failures across weapons and moments.
        var gaps = new List<string>();
        void CheckEach(string when)
        {
            for (var id = 0; id < weapons; id++)
            {
                // Swapping needs no frame in between, so within one call the weapons are measured
                // against the same model pose.
                manager.ChangeGun(id);
                var gap = Gap(manager.gunsParent!.GetChild(id), turret);
                if (gap > 0.06f) gaps.Add($"{when}: the {manager.gunsParent.GetChild(id).Name} floats {gap:0.00} off the turret");
            }
            // Puts weapon 2 back, so the frames between two checks run with the same weapon
            // mounted each time.
            manager.ChangeGun(2);
        }

        rig.Host.Step(2);
        CheckEach("robot form");
        rig.CompleteAll();
        rig.Host.Step(2);
        CheckEach("vehicle form");
        rig.PressUi(rig.Ui.DoneButtonCanvas!.GetComponentInChildren<Button>()!.GameObject);
        // Samples the flip every five frames, for at most 600. The assertion after the loop tells
        // a panel that appeared from a loop that ran out.
        for (var frame = 0; frame < 600 && rig.Ui.LevelClearedCanvas.Alive() is not { ActiveInHierarchy: true }; frame += 5)
        {
            rig.Host.Step(5);
            CheckEach($"{frame / 60f:0.0} s into the flip");
        }
        Assert.True(rig.Ui.LevelClearedCanvas!.ActiveInHierarchy);
        rig.Host.StepSeconds(1f);
        CheckEach("on the clear panel");
        Assert.True(gaps.Count == 0, string.Join("\n", gaps.Distinct().Take(20)));
    }

    /// <summary>World units between a weapon and the nearest of the part's own pieces (0 where it touches or sinks in).</summary>
    private static float Gap(Transform weapon, Transform part)
    {
        // Ghost and on-top renderers are left out, so a weapon cannot count as attached to them.
        // The matrices are read anew on each call because the model moves between calls. With no
        // pieces left the result stays float.MaxValue, which the caller reports as a gap.
        var pieces = part.GameObject.GetComponents<MeshRenderer>().Where(r => !r.Ghost && !r.OnTop).Select(r => r.WorldMatrix).ToList();
        var gap = float.MaxValue;
        foreach (var r in weapon.GameObject.GetComponentsInChildren<MeshRenderer>())
        {
            // A box's corners; for round pieces the middles of their faces, which lie on the surface.
            var points = new List<Vector3>();
            // The three low bits of i choose the sign on x, y and z: i = 5 is binary 101 and gives
            // (0.5, -0.5, 0.5). For other shapes the condition fails at once and no corners are
            // added.
            for (var i = 0; i < 8 && r.Shape == PrimitiveShape.Box; i++)
                points.Add(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f));
            for (var axis = 0; axis < 3; axis++)
                for (var sign = -1; sign <= 1; sign += 2)
                {
                    var face = Vector3.Zero;
                    face[axis] = 0.5f * sign;
                    points.Add(face);
                }
            foreach (var point in points)
            {
                var world = Vector3.Transform(point, r.WorldMatrix);
                foreach (var piece in pieces)
                {
                    // The nearest point of the piece's box.
                    Matrix4x4.Invert(piece, out var toPiece);
                    // In the piece's own space its box runs from -0.5 to 0.5, so clamping finds
                    // the nearest point: (0.8, 0.2, 0) becomes (0.5, 0.2, 0). A point inside stays
                    // put and gives 0. The distance is taken back in world space so that the
                    // piece's scale counts.
                    var inside = Vector3.Clamp(Vector3.Transform(world, toPiece), new Vector3(-0.5f), new Vector3(0.5f));
                    gap = MathF.Min(gap, Vector3.Distance(world, Vector3.Transform(inside, piece)));
                }
            }
        }
        return gap;
    }

    /// <summary>
    /// Each row breaks one props section and names the path expected in the exception. List entries
    /// carry their index, as in props.movers[0].position, while the balloons and skins rows expect
    /// the path of the list itself.
    /// </summary>
    [Theory]
    [InlineData("""{ "specialParts": [ { "part": "RightArm", "follows": "Wing" } ] }""", "props.specialParts[0].follows")]
    [InlineData("""{ "specialParts": [ { "part": "Head", "follows": "LeftArm" } ] }""", "props.specialParts[0].part")]
    [InlineData("""{ "specialParts": [ { "part": null, "follows": "LeftArm" } ] }""", "props.specialParts[0].part")]
    [InlineData("""{ "weapons": { "names": ["Laser"] } }""", "props.weapons.names[0]")]
    [InlineData("""{ "weapons": { "part": "Turret" } }""", "props.weapons.part")]
    [InlineData("""{ "movers": [ { "position": [20, 0, 0], "bounds": [-9.75, 9.75] } ] }""", "props.movers[0].position")]
    [InlineData("""{ "balloons": [ [0, 0, 0] ] }""", "props.balloons")]
    [InlineData("""{ "showRoom": { "skins": [] } }""", "props.showRoom.skins")]
    public void A_bad_props_section_names_its_field(string props, string field)
    {
        // The level has only the parts Head and LeftArm, which the specialParts rows play against.
        // The literal leaves the root object open; the row's section and the final brace complete
        // it.
        var json = """
            { "name": "T", "kit": "sportsCar",
              "parts": [ { "part": "Head", "axis": "Vertical", "direction": -1 }, { "part": "LeftArm", "axis": "Vertical", "direction": -1 } ],
              "props": 
            """ + props + " }";
        var e = Assert.Throws<LevelFormatException>(() => LevelLoader.Parse(json, "t.json"));
        Assert.Equal(field, e.Field);
    }

    /// <summary>
    /// Single throws when no special part, or more than one, has this name, so a renamed part fails
    /// here and not in a later assertion.
    /// </summary>
    private static SpecialPartRotator FindSpecial(string name) =>
        EngineObject.FindObjectsOfType<SpecialPartRotator>().Single(s => s.GameObject.Name == name);
}
