/*
 * Checks which graphic the pointer finds when several overlap, and whether the pointer counts as
 * being over the UI. The cases cover the rules that decide it: canvas sort order, then hierarchy
 * order, then whether the graphic, its group and its canvas let it catch the pointer. Stack
 * supplies two overlapping canvases for the table of changes, and the other tests build small
 * scenes whose rectangles are chosen so that each probe point has one right answer.
 */
using System.Numerics;

namespace Snapform.Engine.Tests.UI;

public sealed class HitTestTests
{
    private static readonly Vector2 Centre = new(540, 960);

    /// <summary>A top canvas (sort order 5, created first) holding Front inside Group, over a bottom canvas
    /// whose Back image fills the screen.</summary>
    private sealed class Stack : IDisposable
    {
        public readonly UiFixture Ui = new();
        public readonly Image Front;
        public readonly Image Back;
        public readonly CanvasGroup Group;
        public readonly Canvas Bottom;

        public Stack()
        {
            // Bottom is created later, and with equal sort orders the later canvas would lie on
            // top. The 5 is what puts Front above Back.
            Ui.Canvas.SortOrder = 5;
            var group = UiBuilder.Stretch(Ui.Root, "Group");
            Group = group.AddCanvasGroup();
            Front = UiBuilder.Panel(group.Transform, "Front", UiAnchor.Center, UiAnchor.Center, Vector2.Zero, new Vector2(300, 300), Color.Red);
            Bottom = UiBuilder.Canvas("Bottom");
            Back = UiBuilder.FullScreen(Bottom.Transform, "Back", Color.Blue);
        }

        public void Dispose() => Ui.Dispose();
    }

    [Theory]
    [InlineData("as built", "Front")]
    [InlineData("front lets the pointer through", "Back")]
    [InlineData("front inactive", "Back")]
    [InlineData("front graphic disabled", "Back")]
    [InlineData("group faded out", "Back")]
    [InlineData("group blocks no raycasts", "Back")]
    [InlineData("group disabled while faded out", "Front")]
    [InlineData("front fully transparent", "Front")]
    [InlineData("top canvas disabled", "Back")]
    [InlineData("bottom canvas sorted above", "Back")]
    [InlineData("nested canvas disabled", "Back")]
    public void The_topmost_catching_graphic_wins(string change, string expected)
    {
        using var s = new Stack();
        // A group's alpha of 0 lets the pointer through, but a graphic's own clear colour does
        // not, and a disabled group has no say at all. Disabling a canvas, even one added on the
        // group's own object, takes Front out of the search.
        switch (change)
        {
            case "front lets the pointer through": s.Front.RaycastTarget = false; break;
            case "front inactive": s.Front.GameObject.SetActive(false); break;
            case "front graphic disabled": s.Front.Enabled = false; break;
            case "group faded out": s.Group.Alpha = 0; break;
            case "group blocks no raycasts": s.Group.BlocksRaycasts = false; break;
            case "group disabled while faded out": s.Group.Alpha = 0; s.Group.Enabled = false; break;
            case "front fully transparent": s.Front.Color = Color.Clear; break;
            case "top canvas disabled": s.Ui.Canvas.Enabled = false; break;
            case "bottom canvas sorted above": s.Bottom.SortOrder = 6; break;
            case "nested canvas disabled": s.Group.GameObject.AddComponent<Canvas>().Enabled = false; break;
        }

        Assert.Equal(expected, s.Ui.Ui.HitTest(Centre).Alive()?.Name);
        // Front covers x 390..690 and y 810..1110, so this point lies beside it and must give Back
        // whatever the change was.
        Assert.Equal("Back", s.Ui.Ui.HitTest(new Vector2(100, 100)).Alive()?.Name);
    }

    [Fact]
    public void Children_cover_their_parent_and_later_siblings_cover_earlier_ones()
    {
        using var ui = new UiFixture();
        // First spans x 340..740, Second x 440..840, both y 760..1160, and Child is the 100 x 100
        // square in the middle of First. The centre lies in all three, x 390 in First alone and x
        // 790 in Second alone.
        var first = UiBuilder.Panel(ui.Root, "First", UiAnchor.Center, UiAnchor.Center, Vector2.Zero, new Vector2(400, 400), Color.Red);
        var second = UiBuilder.Panel(ui.Root, "Second", UiAnchor.Center, UiAnchor.Center, new Vector2(100, 0), new Vector2(400, 400), Color.Green);
        var child = UiBuilder.Panel(first.Transform, "Child", UiAnchor.Center, UiAnchor.Center, Vector2.Zero, new Vector2(100, 100), Color.Blue);

        Assert.Same(second, ui.Ui.HitTest(Centre));
        Assert.Same(first, ui.Ui.HitTest(Centre - new Vector2(150, 0)));
        // Second covers the middle of First at this point, so First is not clickable although its
        // left part can still be hit.
        Assert.False(ui.Ui.IsClickable(first.GameObject));

        second.Transform.SetAsFirstSibling();
        Assert.Same(child, ui.Ui.HitTest(Centre));
        Assert.Same(first, ui.Ui.HitTest(Centre + new Vector2(30, 80)));
        Assert.Same(second, ui.Ui.HitTest(Centre + new Vector2(250, 0)));
        // The middle of First now hits Child, and a hit on a descendant is enough to make First
        // clickable.
        Assert.True(ui.Ui.IsClickable(first.GameObject));
    }

    [Fact]
    public void Canvases_with_equal_sort_order_stack_in_hierarchy_order()
    {
        using var ui = new UiFixture();
        UiBuilder.FullScreen(ui.Root, "A", Color.Red);
        var later = UiBuilder.Canvas("Later");
        var b = UiBuilder.FullScreen(later.Transform, "B", Color.Green);
        Assert.Same(b, ui.Ui.HitTest(Centre));

        // Moves the canvas before the fixture's in the hierarchy; the sort orders stay equal, so
        // this alone reverses the stacking.
        later.Transform.SetSiblingIndex(0);
        Assert.Equal("A", ui.Ui.HitTest(Centre).Alive()?.Name);
    }

    [Theory]
    [InlineData(540, 960, true)]
    [InlineData(540, 100, false)]
    [InlineData(540, 1500, false)] // over a graphic that lets the pointer through
    public void Pointer_over_ui_follows_the_pointer_each_frame(float x, float y, bool over)
    {
        using var ui = new UiFixture();
        UiBuilder.Panel(ui.Root, "Panel", UiAnchor.Center, UiAnchor.Center, Vector2.Zero, new Vector2(300, 300), Color.Red);
        UiBuilder.Text(ui.Root, "Title", "Hello", UiAnchor.Center, new Vector2(0, 540), new Vector2(600, 200)).NoRaycast();

        ui.MoveTo(new Vector2(x, y));
        Assert.Equal(over, ui.Input.IsPointerOverUi);
        Assert.Equal(over, Input.IsPointerOverUi);

        // The pointer's position stays where it was, so in the first row this turns true into
        // false by the pointer's absence alone.
        ui.Host.InputSource.PointerPresent = false;
        ui.Host.Step();
        Assert.False(ui.Input.IsPointerOverUi);
    }
}
