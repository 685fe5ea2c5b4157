/*
 * Checks how a button turns pointer input into clicks, listener calls and tints, driven by
 * simulated presses, moves and releases. Each test builds and disposes its own Screen: a
 * full-screen panel with one centred button whose first listener counts into Clicks. The panel is
 * the button's parent, so tests also act on the button through it: by a group, by hiding it, or by
 * a drag handler placed on it. A press must come before its release, because the click is settled
 * at the release.
 */
using System.Numerics;

namespace Snapform.Engine.Tests.UI;

public sealed class ButtonTests
{
    /// <summary>
    /// The button is 400 x 160 around the screen centre, x 340..740 and y 880..1040, so this point
    /// and OnLabel both lie inside it, while Elsewhere at y 300 meets just the panel behind.
    /// </summary>
    private static readonly Vector2 OnButton = new(540, 960);
    private static readonly Vector2 OnLabel = new(560, 970);
    private static readonly Vector2 Elsewhere = new(540, 300);

    private sealed class Screen : IDisposable
    {
        public readonly UiFixture Ui = new();
        public readonly Image Panel;
        public readonly Button Button;
        public int Clicks;

        public Screen()
        {
            Panel = UiBuilder.FullScreen(Ui.Root, "Panel", Color.Gray);
            Button = UiBuilder.Button(Panel.Transform, "Play", UiAnchor.Center, Vector2.Zero, new Vector2(400, 160), Color.Green, "Play", onClick: () => Clicks++);
        }

        public void Dispose() => Ui.Dispose();
    }

    [Theory]
    [InlineData("on button", "on button", "", 1)]
    [InlineData("on label", "on button", "", 1)]
    [InlineData("on button", "elsewhere", "", 0)]
    [InlineData("elsewhere", "on button", "", 0)]
    [InlineData("on button", "on button", "not interactable", 0)]
    [InlineData("on button", "on button", "group not interactable", 0)]
    [InlineData("on button", "on button", "button disabled", 0)]
    [InlineData("on button", "on button", "made interactable after the press", 1)]
    public void A_click_is_a_press_and_a_release_over_the_same_interactable_button(string press, string release, string change, int clicks)
    {
        using var s = new Screen();
        switch (change)
        {
            case "not interactable": s.Button.Interactable = false; break;
            case "group not interactable": s.Panel.AddCanvasGroup().Interactable = false; break;
            case "button disabled": s.Button.Enabled = false; break;
            case "made interactable after the press": s.Button.Interactable = false; break;
        }

        s.Ui.Press(At(press));
        s.Ui.MoveTo(Elsewhere); // leaving and coming back keeps the click, as in the common engine
        // This has to follow the press: the press lands while the button is not interactable, yet
        // the row expects 1 click, so what counts is the state at the release.
        if (change == "made interactable after the press") s.Button.Interactable = true;
        s.Ui.Release(At(release));

        Assert.Equal(clicks, s.Clicks);
        // Holds for the rows without a click too: a release lets go of the pressed object whether
        // or not it earned one.
        Assert.Null(s.Ui.Ui.PressedObject);
    }

    /// <summary>
    /// A name without an arm falls to Elsewhere, so a misspelt place in a row would quietly test a
    /// miss.
    /// </summary>
    private static Vector2 At(string where) => where switch
    {
        "on button" => OnButton,
        "on label" => OnLabel,
        _ => Elsewhere,
    };

    [Fact]
    public void A_held_press_fires_nothing_until_release_and_clicks_once()
    {
        using var s = new Screen();
        s.Ui.Press(OnButton);
        s.Ui.Host.Step(10);
        Assert.Equal(0, s.Clicks);
        s.Ui.Release(OnButton);
        s.Ui.Host.Step(5);
        Assert.Equal(1, s.Clicks);
    }

    [Fact]
    public void A_handler_that_hides_its_own_panel_lets_later_taps_reach_what_is_behind()
    {
        using var s = new Screen();
        // Sort order -1 puts this canvas under the fixture's, and its 500 x 500 button covers
        // OnButton, so the second tap can reach it once the panel is hidden.
        var behind = UiBuilder.Canvas("Behind", sortOrder: -1);
        var behindClicks = 0;
        UiBuilder.Button(behind.Transform, "Under", UiAnchor.Center, Vector2.Zero, new Vector2(500, 500), Color.Blue, onClick: () => behindClicks++);
        s.Button.OnClick.AddListener(() => s.Panel.GameObject.SetActive(false));

        s.Ui.Tap(OnButton);
        Assert.False(s.Panel.GameObject.ActiveInHierarchy);
        Assert.False(s.Button.IsPressed);

        s.Ui.Tap(OnButton);
        Assert.Equal((1, 1), (s.Clicks, behindClicks));
    }

    [Fact]
    public void Invoke_from_code_runs_listeners_and_a_listener_can_remove_itself()
    {
        using var s = new Screen();
        var calls = new List<string>();
        // Declared before the lambda is assigned, because the lambda hands this same variable to
        // RemoveListener, which needs the delegate that was added.
        Action? once = null;
        once = () => { calls.Add("once"); s.Button.OnClick.RemoveListener(once!); };
        s.Button.OnClick.AddListener(once);
        s.Button.OnClick.AddListener(() => calls.Add("always"));

        s.Button.OnClick.Invoke();
        s.Button.OnClick.Invoke();

        Assert.Equal(["once", "always", "always"], calls);
        Assert.Equal(2, s.Clicks);
        // Clears the counter added by the Screen constructor as well, so the tap that follows
        // leaves Clicks at 2.
        s.Button.OnClick.RemoveAllListeners();
        s.Ui.Tap(OnButton);
        Assert.Equal(2, s.Clicks);
    }

    [Fact]
    public void A_copy_keeps_the_original_s_listeners_but_new_ones_stay_with_their_button()
    {
        using var s = new Screen();
        var copy = EngineObject.Instantiate(s.Button, s.Panel.Transform);
        // 600 lower, the copy spans y 280..440 and cannot overlap the original. A tap on it raises
        // both counters, because the listener it was copied with still counts into the same
        // Screen.
        copy.GetRectTransform().AnchoredPosition = new Vector2(0, -600);
        var copyOnly = 0;
        copy.OnClick.AddListener(() => copyOnly++);

        s.Ui.Tap(OnButton);
        Assert.Equal((1, 0), (s.Clicks, copyOnly));
        s.Ui.Tap(OnButton - new Vector2(0, 600));
        Assert.Equal((2, 1), (s.Clicks, copyOnly));
    }

    [Fact]
    public void The_button_image_is_drawn_darker_while_pressed_over_it_and_greyed_when_not_interactable()
    {
        using var s = new Screen();
        Color Drawn() => s.Ui.Item(i => i.Kind == UiDrawKind.RoundedRect).Color;
        s.Ui.Host.Step();
        var normal = Drawn();
        Assert.Equal(Color.Green, normal);

        s.Ui.Press(OnButton);
        Assert.True(Drawn().G < normal.G);
        // The button is still held here; moving off it is enough to bring back the normal tint.
        s.Ui.MoveTo(Elsewhere);
        Assert.Equal(normal, Drawn());
        s.Ui.Release(Elsewhere);

        s.Button.Interactable = false;
        s.Ui.Host.Step();
        var disabled = Drawn();
        Assert.True(disabled.G < normal.G && disabled.A < normal.A);
    }

    private sealed class DragRecorder : Component, IDragHandler
    {
        public float Distance;
        public void OnDrag(PointerEventData eventData) => Distance += eventData.Delta.Y;
    }

    /// <summary>
    /// Both moves stay on the button (40 up is y 1000, its top is 1040), so the lost click comes
    /// from the drag and not from leaving. The 40 is travelled as 20 + 20 and all of it reaches the
    /// handler.
    /// </summary>
    [Theory]
    [InlineData(5f, 1, 0f)]
    [InlineData(40f, 0, 40f)]
    public void Dragging_the_list_that_holds_a_button_past_the_threshold_cancels_the_click(float move, int clicks, float dragged)
    {
        using var s = new Screen();
        var list = s.Panel.GameObject.AddComponent<DragRecorder>();

        s.Ui.Press(OnButton);
        s.Ui.MoveTo(OnButton + new Vector2(0, move / 2));
        s.Ui.MoveTo(OnButton + new Vector2(0, move));
        s.Ui.Release(OnButton + new Vector2(0, move));

        Assert.Equal((clicks, dragged), (s.Clicks, list.Distance));
        Assert.False(s.Button.IsPressed);
    }
}
