/*
 * Exercises the toggle, the slider and the input field through simulated taps, drags and keys, and
 * compares the state each control shows with the changes it reports. Callbacks append to lists, so
 * the asserts catch missing, repeated and misordered reports alike. The input field tests share
 * Form, which records edits and finished edits separately; Focus must come before typing, since an
 * unfocused field ignores characters.
 */
using System.Numerics;

namespace Snapform.Engine.Tests.UI;

public sealed class ControlTests
{
    [Fact]
    public void A_toggle_flips_on_click_shows_its_check_mark_only_while_on_and_reports_each_change()
    {
        using var ui = new UiFixture();
        var changes = new List<bool>();
        var toggle = UiBuilder.Toggle(ui.Root, "Sound", UiAnchor.Center, Vector2.Zero, new Vector2(120, 120), isOn: true, changes.Add);
        var at = ui.CenterOf(toggle);

        ui.Tap(at);
        Assert.Equal(0f, toggle.Checkmark!.RenderAlpha);
        ui.Tap(at);
        toggle.Interactable = false;
        ui.Tap(at);
        // Changes the state without a report, and works although the toggle is not interactable;
        // the list therefore keeps just the two entries from the first two taps.
        toggle.SetIsOnWithoutNotify(false);

        Assert.Equal([false, true], changes);
        Assert.False(toggle.IsOn);
        Assert.Equal(0f, toggle.Checkmark.RenderAlpha);
    }

    [Fact]
    public void A_slider_takes_its_value_from_the_press_and_follows_a_drag_within_its_range()
    {
        using var ui = new UiFixture();
        var values = new List<float>();
        var slider = UiBuilder.Slider(ui.Root, "Volume", UiAnchor.Center, Vector2.Zero, new Vector2(800, 40), 0.5f, values.Add);
        // The starting 0.5 fits the new range 0..10, and setting the range adds nothing to values.
        // A press a quarter along the track then gives 0 + 0.25 * 10 = 2.5.
        slider.MinValue = 0;
        slider.MaxValue = 10;
        var rect = ui.Ui.FindScreenRect(slider.GameObject)!.Value;
        var y = rect.Center.Y;

        ui.Press(new Vector2(rect.XMin + rect.Width * 0.25f, y));
        Assert.Equal(2.5f, slider.Value, 3);
        ui.MoveTo(new Vector2(rect.XMin + rect.Width * 0.75f, y + 200)); // off the track vertically still drags
        Assert.Equal(7.5f, slider.Value, 3);
        // 300 past the right end clamps to the maximum, and the release at the same point reports
        // no second 10.
        ui.MoveTo(new Vector2(rect.XMax + 300, y));
        ui.Release(new Vector2(rect.XMax + 300, y));

        Assert.Equal(10f, slider.Value);
        Assert.Equal(1f, slider.NormalizedValue);
        Assert.Equal(new Vector2(1, 1), slider.FillRect!.AnchorMax);
        Assert.Equal([2.5f, 7.5f, 10f], values);
    }

    private sealed class Form : IDisposable
    {
        public readonly UiFixture Ui = new();
        public readonly InputField Field;
        public readonly List<string> Edits = new();
        public readonly List<string> Ends = new();

        /// <summary>
        /// A limit of 0 means no limit: the backspace test types ten characters into such a field
        /// and keeps them all.
        /// </summary>
        public Form(int limit = 0)
        {
            Field = UiBuilder.InputField(Ui.Root, "Email", UiAnchor.Center, Vector2.Zero, new Vector2(800, 120), "your@email", limit, onEndEdit: Ends.Add);
            Field.OnValueChanged.AddListener(Edits.Add);
            UiBuilder.Panel(Ui.Root, "Elsewhere", UiAnchor.Bottom, UiAnchor.Bottom, new Vector2(0, 200), new Vector2(400, 200), Color.Gray);
        }

        public void Focus() => Ui.Tap(Ui.CenterOf(Field));
        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void An_input_field_types_only_while_focused_deletes_with_backspace_and_ends_on_return()
    {
        using var f = new Form();
        f.Ui.Type("ignored");
        Assert.Equal("", f.Field.Text);

        f.Focus();
        Assert.True(f.Field.IsFocused);
        f.Ui.Type("ab");
        // The control character is dropped, so this adds one letter and one edit, "abc". Typing
        // "ab" in one go likewise counts as a single edit.
        f.Ui.Type("c\u0007");
        f.Ui.PressKey(KeyCode.Backspace);
        f.Ui.Host.Step(3); // used-up characters are not typed again

        Assert.Equal("ab", f.Field.Text);
        Assert.Equal("ab", f.Field.TextComponent!.Value);
        Assert.False(f.Field.Placeholder!.Enabled);
        Assert.Equal(["ab", "abc", "ab"], f.Edits);

        f.Ui.PressKey(KeyCode.Return);
        Assert.False(f.Field.IsFocused);
        Assert.Equal(["ab"], f.Ends);
        f.Ui.Type("z");
        Assert.Equal("ab", f.Field.Text);
    }

    [Fact]
    public void Holding_backspace_repeats_after_a_delay()
    {
        using var f = new Form();
        f.Focus();
        f.Ui.Type("abcdefghij");
        f.Ui.Host.SetKey(KeyCode.Backspace, true);
        f.Ui.Host.StepSeconds(0.4f);
        Assert.Equal("abcdefghi", f.Field.Text);
        f.Ui.Host.StepSeconds(0.25f);
        // One letter went at once and none followed by 0.4 s; by 0.65 s the repeat has taken two
        // to four more from the nine left.
        Assert.InRange(f.Field.Text.Length, 5, 7);
    }

    [Fact]
    public void The_character_limit_holds_and_a_press_elsewhere_ends_the_edit()
    {
        using var f = new Form(limit: 3);
        f.Focus();
        f.Ui.Type("abcdef");
        Assert.Equal("abc", f.Field.Text);

        f.Ui.Tap(f.Ui.CenterOf(f.Field)); // pressing the field itself keeps it focused
        Assert.True(f.Field.IsFocused);
        f.Ui.Tap(new Vector2(540, 200));
        Assert.False(f.Field.IsFocused);
        // A single entry proves that the tap on the field itself did not end the edit in between.
        Assert.Equal(["abc"], f.Ends);

        f.Field.Text = "";
        Assert.True(f.Field.Placeholder!.Enabled);
    }
}
