/*
 * Turns an already built level scene into a puzzle-free visit to the finished model. Build first
 * ties the model's renderers to palette slots through PaintOf, then has StandFinished put the
 * parts in their final pose, and then hides the puzzle interface. The switcher's texture list
 * links the rest: the factory look comes first, the room's skins follow in order, and each skin
 * button passes its list index back to the switcher. With a camera supplied, touch orbiting is set
 * up too.
 */
using Snapform.Engine;
using Snapform.Game.Content.Kits;
using Snapform.Game.Content.Levels;
using Snapform.Game.Puzzle;
using Snapform.Game.Rewards;
using Snapform.Game.Shell;
using Snapform.Game.Theme;
using static Snapform.Game.Theme.Hud;

namespace Snapform.Game.Scenes.Props;

/// <summary>
/// A show-room level: the finished model turns on its stand, the skin buttons repaint it, a drag on the picture
/// orbits the camera round it, and the NEXT button (under a spinning glow) ends the visit.
/// </summary>
public static class ShowRoomBuilder
{
    public const string FactorySkinName = "Factory";
    public const string NextLabel = "NEXT";
    public const string Title = "SHOW ROOM";
    public const string Prompt = "Pick a colour, drag to look around";
    public const string NextButtonName = "Next";

    public static string SkinButtonName(SkinTexture skin) => "Skin " + skin.Name;

    public static ColorSwitcher Build(LevelDefinition level, LevelSceneBuilder.Result built, Transform hud, ShowRoomDefinition room, VirtualCamera? camera)
    {
        var model = built.Model;
        var factory = new SkinTexture(FactorySkinName, new Palette(level.Palette));
        var material = new ModelMaterial(factory);
        // Inactive children are searched too. A renderer joins the material only if its colour
        // equals a factory palette entry; ghosts, on-top pieces and unmatched colours are left out
        // of it.
        foreach (var r in model.Root.GetComponentsInChildren<MeshRenderer>(true))
            if (!r.Ghost && !r.OnTop && PaintOf(factory.Colours, r.Color) is { } paint) material.AddPiece(r, paint);

        StandFinished(model);
        var switcher = model.Root.AddComponent<ColorSwitcher>();
        switcher.vehicleMat = material;
        // Must be added before the room's skins, so that index 0 is the level's own palette.
        switcher.textures.Add(factory);
        foreach (var skin in room.Skins) switcher.textures.Add(new SkinTexture(skin.Name, new Palette(skin.Palette)));

        // No puzzle here: its guides, goal and progress would point at nothing.
        built.Ui.TransformerImageCanvas.Alive()?.SetActive(false);
        built.Ui.ProgressBarCanvas.Alive()?.SetActive(false);
        hud.Find("Swipe Arrow").Alive()?.GameObject.SetActive(false);
        var idle = hud.GameObject.GetComponent<IdleHint>();
        if (idle != null)
        {
            idle.Enabled = false;
            if (idle.hand != null) idle.hand.Anchor.GameObject.SetActive(false);
        }

        var title = UiBuilder.Rect(hud, "Show Room Title", Top, Top, V(0, -250), V(470, 150));
        var titleBack = Rounded(title.Transform, "Back", Center, V(0, 0), V(470, 150), Backing);
        titleBack.GameObject.AddComponent<UIColorLerp>().target = titleBack;
        UiBuilder.Text(title.Transform, "Title", Title, Top, V(0, -12), V(450, 76), 58, Gold).Rimmed(4f);
        UiBuilder.Text(title.Transform, "Prompt", Prompt, Bottom, V(0, 10), V(450, 60), 25, Color.White);

        var count = switcher.textures.Count;
        for (var i = 0; i < count; i++)
        {
            // A copy for each pass: the lambda would otherwise capture the loop variable itself,
            // and every button would pass the final count.
            var id = i;
            var texture = switcher.textures[i];
            // Centres the column on the anchor with 140 units between buttons: three textures give
            // y = 140, 0 and -140.
            var y = (count - 1) * 70f - i * 140f;
            var button = UiBuilder.Button(hud, SkinButtonName(texture), V(1f, 0.5f), V(-135, y), V(230, 115), texture.Colours[Paint.Primary],
                texture.Name.ToUpperInvariant(), 36, () => switcher.SwitchTransformerSkin(id));
            button.GetComponentInChildren<Text>().Alive()?.Rimmed(3f);
        }

        var glow = UiBuilder.Image(hud, "Radial Light", Bottom, V(0, 230), V(250, 250), null, new Color(1f, 0.9f, 0.35f, 0.45f));
        glow.Shape = ImageShape.Rounded;
        // The glow shares the NEXT button's position, so it is kept from taking taps.
        glow.RaycastTarget = false;
        glow.GameObject.AddComponent<RotateRadialLight>().rotateSpeed = 60f;
        // The manager is looked up at the press, not while building, and a missing one makes the
        // press do nothing.
        var next = UiBuilder.Button(hud, NextButtonName, Bottom, V(0, 230), V(460, 140), Go, NextLabel, 68, () => GameManager.instance.Alive()?.AnnounceLevelWin());
        next.GetComponentInChildren<Text>().Alive()?.Rimmed(4f, DarkGreen);

        if (camera != null)
        {
            camera.Orbit = true;
            camera.MinOrbitPitch = -10f;
            camera.MaxOrbitPitch = 35f;
            var touch = camera.GameObject.AddComponent<CinemachineCoreGetInputTouchAxis>();
            touch.TouchSensitivity_x = 25f;
            touch.TouchSensitivity_y = 40f;
        }
        return switcher;
    }

    /// <summary>Every part in its final pose, with no ghost, handle or outline left to suggest a puzzle.</summary>
    private static void StandFinished(ModelBuilder.Result model)
    {
        var transformer = model.Transformer;
        // Parts and targets pair up by index; stopping at the shorter list leaves any extra parts
        // where they stand.
        for (var i = 0; i < transformer.allParts.Count && i < transformer.allTargetTransforms.Count; i++)
        {
            var target = transformer.allTargetTransforms[i];
            transformer.allParts[i].LocalPosition = target.LocalPosition;
            transformer.allParts[i].LocalRotation = target.LocalRotation;
            target.GameObject.SetActive(false);
        }
        // Cleared only after the loop, which reads the final poses from these entries.
        transformer.allTargetTransforms.Clear();
        foreach (var dots in model.Root.GetComponentsInChildren<HideDots>(true))
        {
            if (dots.dot != null) dots.dot.SetActive(false);
            dots.Enabled = false;
        }
    }

    private static Paint? PaintOf(Palette palette, Color colour)
    {
        // The match is exact and the first one wins, so when two paints share a colour, pieces of
        // both go to the earlier enum value.
        foreach (var paint in Enum.GetValues<Paint>())
            if (palette[paint] == colour) return paint;
        return null;
    }
}
