using System.Numerics;
using Snapform.Tests.Shared;

namespace Snapform.Engine.Tests.UI;

/// <summary>Stacking of children by <see cref="VerticalLayoutGroup"/> and the heights that follow them. One pixel per
/// canvas unit; screen y grows upwards, so "below" means a smaller y.</summary>
public sealed class VerticalLayoutTests
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A box hanging from its top at the canvas centre, stacking its children and as tall as they need.</summary>
    private static (RectTransform Box, VerticalLayoutGroup Group) Stack(Transform parent, float spacing = 0f, float top = 0f, float bottom = 0f)
    {
        var box = UiBuilder.Rect(parent, "Stack", Centre, Centre, Vector2.Zero, new Vector2(400, 10), new Vector2(0.5f, 1f));
        var group = box.GameObject.AddComponent<VerticalLayoutGroup>();
        (group.Spacing, group.PaddingTop, group.PaddingBottom) = (spacing, top, bottom);
        box.GameObject.AddComponent<ContentHeightFitter>();
        return (box, group);
    }

    /// <summary>A child created where a script would create it: centred, at local position zero.</summary>
    private static RectTransform Child(Transform parent, float height, float pivotY = 0.5f, string name = "Child") =>
        UiBuilder.Rect(parent, name, Centre, Centre, Vector2.Zero, new Vector2(300, height), new Vector2(0.5f, pivotY));

    private static float Top(Component c) => c.GetRectTransform().GetScreenRect().YMax;
    private static float Bottom(Component c) => c.GetRectTransform().GetScreenRect().YMin;

    [Theory]
    [InlineData(new[] { 90f, 40f, 120f }, 10f, 5f, 5f, 0.5f)]
    [InlineData(new[] { 90f, 40f, 120f }, 10f, 5f, 5f, 0f)] // pivots at the bottom
    [InlineData(new[] { 90f, 40f, 120f }, 10f, 5f, 5f, 1f)] // pivots at the top
    [InlineData(new[] { 50f }, 25f, 0f, 12f, 0.5f)]         // one child: no spacing
    [InlineData(new float[0], 25f, 7f, 3f, 0.5f)]           // no children: the paddings
    public void Children_stack_from_the_top_with_spacing_and_the_box_is_as_tall_as_they_are(float[] heights, float spacing, float top, float bottom, float pivotY)
    {
        using var ui = new UiFixture();
        var (box, group) = Stack(ui.Root, spacing, top, bottom);
        var children = heights.Select(h => Child(box.Transform, h, pivotY)).ToList();
        ui.Host.Step();

        var expected = Top(box) - top;
        for (var i = 0; i < children.Count; i++)
        {
            Assert.Equal(expected, Top(children[i]), 3);
            Assert.Equal(expected - heights[i], Bottom(children[i]), 3);
            expected -= heights[i] + spacing;
        }
        var height = top + heights.Sum() + spacing * Math.Max(0, heights.Length - 1) + bottom;
        Assert.Equal(height, group.PreferredHeight, 3);
        Assert.Equal(height, box.SizeDelta.Y, 3);
        Assert.Equal(960f, Top(box), 3); // the box hangs from where it was put
    }

    /// <summary>Destroys its target during its first update, as a close button's handler would.</summary>
    private sealed class Closer : Component
    {
        public GameObject? Target;
        protected override void Update()
        {
            if (Target == null) return;
            Destroy(Target);
            Target = null;
        }
    }

    [Fact]
    public void Inactive_and_destroyed_children_take_no_room_and_a_reshown_child_takes_its_place_again()
    {
        using var ui = new UiFixture();
        var (box, _) = Stack(ui.Root, spacing: 10f);
        var a = Child(box.Transform, 100, name: "A");
        var b = Child(box.Transform, 50, name: "B");
        var c = Child(box.Transform, 70, name: "C");
        ui.Host.Step();
        var cTop = Top(c);

        b.GameObject.SetActive(false);
        ui.Host.Step();
        Assert.Equal(Bottom(a) - 10f, Top(c), 3);
        Assert.Equal(100f + 10f + 70f, box.SizeDelta.Y, 3);

        b.GameObject.SetActive(true);
        ui.Host.Step();
        Assert.Equal(cTop, Top(c), 3);

        // Gone in the frame a script destroys it: nothing is drawn in a hole left for it.
        new GameObject("Closer").AddComponent<Closer>().Target = a.GameObject;
        ui.Host.Step();
        Assert.Equal(Top(box), Top(b), 3);
        Assert.Equal(50f + 10f + 70f, box.SizeDelta.Y, 3);
    }

    /// <summary>A list of rows, each a stack of its own holding a fixed header, inside a scroll view.</summary>
    private sealed class Rows : IDisposable
    {
        public readonly UiFixture Ui = new();
        public readonly ScrollRect Scroll;
        public readonly List<RectTransform> Items = new();

        public Rows(int count)
        {
            Scroll = UiBuilder.ScrollView(Ui.Root, "List", Centre, Vector2.Zero, new Vector2(600, 500));
            var content = Scroll.Content!;
            var outer = content.GameObject.AddComponent<VerticalLayoutGroup>();
            outer.Spacing = 10f;
            content.GameObject.AddComponent<ContentHeightFitter>();
            for (var i = 0; i < count; i++)
            {
                var row = Child(content.Transform, 0, name: $"Row {i}");
                row.GameObject.AddComponent<VerticalLayoutGroup>().Spacing = 4f;
                row.GameObject.AddComponent<ContentHeightFitter>();
                Child(row.Transform, 60, name: "Header");
                Items.Add(row);
            }
            Ui.Host.Step();
        }

        /// <summary>Adds a text that wraps and grows to row <paramref name="i"/>, at local position zero.</summary>
        public Text Open(int i, string text)
        {
            var label = UiBuilder.Text(Items[i].Transform, "Detail", text, Centre, Vector2.Zero, new Vector2(300, 10), 30);
            label.WordWrap = true;
            label.GameObject.AddComponent<TextHeightFitter>();
            return label;
        }

        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void A_row_that_grows_pushes_the_rows_below_it_down_in_the_same_frame_and_the_list_scrolls_further()
    {
        using var rows = new Rows(8);
        var before = rows.Items.Select(Top).ToList();
        Assert.Equal(8 * 60f + 7 * 10f, rows.Scroll.Content!.SizeDelta.Y, 3);
        Assert.Equal(550f - 500f, rows.Scroll.MaxOffset, 3);

        var detail = rows.Open(2, string.Join(" ", Enumerable.Repeat("A detail that wraps over several lines.", 6)));
        rows.Ui.Host.Step();
        var grown = detail.GetRectTransform().SizeDelta.Y + 4f;
        Assert.True(grown > 60f, "the text grew to its lines");
        Assert.Equal(Bottom(rows.Items[2].Transform.GetChild(0).GameObject.GetComponent<RectTransform>()!) - 4f, Top(detail), 3);
        Assert.Equal(Bottom(detail), Bottom(rows.Items[2]), 3);
        for (var i = 0; i < 8; i++) Assert.Equal(before[i] - (i > 2 ? grown : 0f), Top(rows.Items[i]), 3);
        Assert.Equal(50f + grown, rows.Scroll.MaxOffset, 3);

        // Scrolled to the end, then the row closes: the list shrinks back and the view stays inside it.
        rows.Scroll.ScrollToBottom();
        EngineObject.Destroy(detail.GameObject);
        rows.Ui.Host.Step(2);
        Assert.Equal(50f, rows.Scroll.MaxOffset, 3);
        Assert.Equal(50f, rows.Scroll.VerticalOffset, 3);
        rows.Scroll.ScrollToTop();
        rows.Ui.Host.Step();
        Assert.Equal(before, rows.Items.Select(Top).ToList());
    }

    [Fact]
    public void A_text_that_changes_length_resizes_its_row_and_moves_the_next_one()
    {
        using var rows = new Rows(3);
        var detail = rows.Open(0, "Short.");
        rows.Ui.Host.Step();
        var nextTop = Top(rows.Items[1]);
        detail.Value = string.Join(" ", Enumerable.Repeat("Much longer now, over many lines.", 8));
        rows.Ui.Host.Step();
        Assert.True(Top(rows.Items[1]) < nextTop - 60f);
        Assert.Equal(Bottom(rows.Items[0]) - 10f, Top(rows.Items[1]), 3);
    }

    [Fact]
    public void Laying_out_nested_rows_allocates_nothing_per_frame()
    {
        using var rows = new Rows(12);
        var detail = rows.Open(4, string.Join(" ", Enumerable.Repeat("A detail that wraps.", 5)));
        rows.Ui.Host.Step(3);
        Assert.Equal(0, FrameAllocations.Measure(() =>
        {
            for (var i = 0; i < 200; i++)
            {
                // Something moves every frame: the open row's header grows and shrinks.
                rows.Items[4].Transform.GetChild(0).GameObject.GetComponent<RectTransform>()!.SizeDelta = new Vector2(300, 60 + i % 2);
                rows.Ui.Host.Step();
            }
        }));
        Assert.True(detail.GameObject.ActiveInHierarchy);
    }
}
