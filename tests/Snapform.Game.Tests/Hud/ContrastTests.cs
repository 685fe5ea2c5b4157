using Snapform.Engine;
using Snapform.Game.Meta;
using Snapform.Game.Setup;
using Snapform.Game.Shell;
using Snapform.Game.Tests.Puzzle;

namespace Snapform.Game.Tests.Hud;

/// <summary>
/// Every text the HUD and the panels draw reads against what is drawn behind it: at least 4.5:1 for small text and
/// 3:1 for large (the relative-luminance contrast ratio). Large is 56 canvas units and up: 14 pt bold (18.7 CSS px)
/// with the game's bold font, at 3 canvas units per CSS px as the 1080-unit-wide canvas shows on a 360 px wide phone.
/// The pairs are read from what the scene really draws at 1080 x 1920, one screen state after another.
/// </summary>
public sealed class ContrastTests
{
    public const float LargeText = 56f;

    /// <summary>A screen state: the scene it is met in and how it comes up.</summary>
    private sealed record Screen(string Name, int Scene, Action<LevelRig> Open);

    private static readonly Screen[] All =
    [
        new("the level's HUD", LevelRig.RedRacer, _ => { }),
        new("the DONE button", LevelRig.RedRacer, rig => rig.Ui.DoneButtonCanvas!.SetActive(true)),
        new("the settings panel", LevelRig.RedRacer, _ => SettingsMenu.instance!.OpenSettingsPanel()),
        new("the pause menu", LevelRig.RedRacer, _ => PauseMenu.instance!.Open()),
        new("the level-failed panel", LevelRig.RedRacer, rig => rig.Ui.LevelFailedCanvas!.SetActive(true)),
        new("the shop question", LevelRig.RedRacer, _ => EngineObject.FindObjectOfType<ShopConfirm>()!.Ask()),
        new("the level-clear panel", LevelRig.RedRacer, rig =>
        {
            rig.CompleteAll();
            rig.PressUi(rig.Ui.DoneButtonCanvas!);
            Assert.True(rig.Host.RunUntil(() => rig.Ui.LevelClearedCanvas!.ActiveSelf, 1200), "the level-clear panel never came");
            rig.Host.StepSeconds(5f);
        }),
        new("the box offer", LevelRig.RedRacer, rig =>
        {
            BoxOpeningScene.instance!.EnableBoxOpeningScene(0);
            Assert.True(rig.Host.RunUntil(() => BoxOpeningScene.instance!.loseItButton!.ActiveInHierarchy, 600));
        }),
        new("the shop", LevelManager.ShopSceneIndex, _ => { }),
    ];

    public static TheoryData<string> Screens => new(All.Select(s => s.Name));

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_text_reads_against_what_is_behind_it(string name)
    {
        var screen = All.Single(s => s.Name == name);
        var options = GameSetup.CreateOptions(null, rethrow: true, collectRenderFrame: true, width: 1080, height: 1920);
        using var rig = new LevelRig(screen.Scene, options, levelCount: 5);
        rig.Host.StepSeconds(0.5f);
        screen.Open(rig);
        rig.Host.StepSeconds(1f);

        // Labels of controls that cannot be pressed now (CLAIM x3 before a video is ready) are exempt, as for any inactive control.
        var inactive = EngineObject.FindObjectsOfType<Selectable>()
            .Where(s => !s.IsInteractable())
            .SelectMany(s => s.GetComponentsInChildren<Text>(includeInactive: false))
            .Select(t => t.Value).ToHashSet();
        var pairs = TextPairs(rig.Host.Runtime.Frame).Where(p => !inactive.Contains(p.Text)).ToList();
        Assert.NotEmpty(pairs);
        var failing = pairs.Where(p => p.Ratio < p.Needed).Select(p => p.ToString()).ToList();
        Assert.True(failing.Count == 0, $"{screen.Name}:\n" + string.Join("\n", failing));
    }

    [Theory]
    [InlineData(1f, 1f, 1f, 0f, 0f, 0f, 21f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 1f)]
    // The DONE button as it was: white on (0.24, 0.78, 0.35).
    [InlineData(1f, 1f, 1f, 0.24f, 0.78f, 0.35f, 2.21f)]
    public void The_ratio_is_the_relative_luminance_one(float r1, float g1, float b1, float r2, float g2, float b2, float expected)
    {
        Assert.Equal(expected, Ratio(new Color(r1, g1, b1), new Color(r2, g2, b2)), 0.01f);
    }

    public sealed record Pair(string Text, float Size, Color Ink, string Behind, float Ratio)
    {
        public float Needed => Size >= LargeText ? 3f : 4.5f;

        public override string ToString() =>
            $"'{Text}' ({Size:0} units) {Ink} on {Behind}: {Ratio:0.00}:1, needs {Needed}:1";
    }

    /// <summary>
    /// Each drawn text with the worst ratio it meets: against the shapes drawn before it under its centre, or, where
    /// those let the picture below show through (the sky, the model), against its rim when it has one wide enough.
    /// Whatever is not covered is tried with every grey from black to white beneath.
    /// </summary>
    public static IEnumerable<Pair> TextPairs(RenderFrame frame)
    {
        var items = frame.Ui.AsSpan().ToArray();
        // Under the UI the sky or a model of any colour: anything from black to white.
        var pictures = Enumerable.Range(0, 21).Select(g => new Color(g / 20f, g / 20f, g / 20f)).ToArray();
        for (var i = 0; i < items.Length; i++)
        {
            var text = items[i];
            if (text.Kind != UiDrawKind.Text || string.IsNullOrWhiteSpace(text.Text) || text.Color.A < 0.3f) continue;
            var cx = text.X + text.Width / 2;
            var cy = text.Y + text.Height / 2;
            var layers = new List<Color>();
            var opaque = false;
            for (var j = i - 1; j >= 0 && !opaque; j--)
            {
                var shape = items[j];
                if (shape.Kind is not (UiDrawKind.Rect or UiDrawKind.RoundedRect or UiDrawKind.Circle) || shape.Color.A <= 0.02f) continue;
                // A bar's fill covers the part of its rect it is filled to, from the left.
                if (cx < shape.X || cx > shape.X + shape.Width * shape.FillAmount || cy < shape.Y || cy > shape.Y + shape.Height) continue;
                layers.Insert(0, shape.Color);
                opaque = shape.Color.A >= 0.99f;
            }
            string behind;
            // Where the picture shows through, a text reads by its rim, if it has one wide enough.
            if (!opaque && text.OutlineWidth >= 3f && text.OutlineColor.A >= 0.5f)
            {
                layers = [text.OutlineColor];
                behind = $"its rim {text.OutlineColor}";
            }
            else behind = layers.Count == 0 ? "the picture" : string.Join(" over ", layers.AsEnumerable().Reverse());
            var worst = float.MaxValue;
            foreach (var picture in pictures)
            {
                var back = picture;
                foreach (var layer in layers) back = Over(layer, back);
                worst = Math.Min(worst, Ratio(Over(text.Color, back), back));
            }
            yield return new Pair(text.Text!, text.FontSize, text.Color, behind, worst);
        }
    }

    private static Color Over(Color top, Color below) => new(
        top.R * top.A + below.R * (1 - top.A), top.G * top.A + below.G * (1 - top.A), top.B * top.A + below.B * (1 - top.A));

    public static float Ratio(Color a, Color b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05f) / (Math.Min(la, lb) + 0.05f);
    }

    private static float Luminance(Color c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    private static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
}
