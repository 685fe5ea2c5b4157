/*
 * Checks how an Outline component passes its state on to the renderers of its object and
 * everything below. The outline shows only while the component is enabled, its object is active
 * and Highlighted is on. The renderers are written when one of these or the colour changes, or on
 * Refresh, and not on each frame. The tests build one small part, flip a switch and read the flags
 * back from the renderers.
 */
using Snapform.Engine;

namespace Snapform.Engine.Tests.Effects;

public class OutlineTests
{
    /// <summary>
    /// Needs a live host. The renderers come back from the top down, so index 0 is the one on the
    /// outlined object itself.
    /// </summary>
    private static (Outline Outline, MeshRenderer[] Renderers) Part()
    {
        var part = new GameObject("Arm");
        var own = part.AddComponent<MeshRenderer>();
        var hand = new GameObject("Hand", part.Transform);
        var handRenderer = hand.AddComponent<MeshRenderer>();
        var hidden = new GameObject("Hidden", hand.Transform);
        var hiddenRenderer = hidden.AddComponent<MeshRenderer>();
        // Switched off before the Outline is added, so the tests also prove that renderers on
        // inactive children are reached.
        hidden.SetActive(false);
        var outline = part.AddComponent<Outline>();
        // Set after the component is already showing, so the colour has to be passed on by the
        // setter.
        outline.OutlineColor = Color.Yellow;
        return (outline, [own, handRenderer, hiddenRenderer]);
    }

    [Fact]
    public void Enabling_the_component_outlines_every_renderer_below_and_disabling_clears_them()
    {
        using var host = new HeadlessHost();
        var (outline, renderers) = Part();
        Assert.All(renderers, r => Assert.True(r.Outline && r.OutlineColor == Color.Yellow)); // enabled from the start

        outline.Enabled = false;
        Assert.All(renderers, r => Assert.False(r.Outline));

        outline.Enabled = true;
        Assert.All(renderers, r => Assert.True(r.Outline));
    }

    [Fact]
    public void Highlighted_is_a_second_switch_and_the_colour_follows_while_shown()
    {
        using var host = new HeadlessHost();
        var (outline, renderers) = Part();

        outline.Highlighted = false;
        Assert.All(renderers, r => Assert.False(r.Outline));
        outline.OutlineColor = Color.Red; // hidden: nothing written
        // The new colour is only remembered by the component; the renderers get it when
        // Highlighted is turned on again below.
        Assert.All(renderers, r => Assert.Equal(Color.Yellow, r.OutlineColor));

        outline.Highlighted = true;
        Assert.All(renderers, r => Assert.True(r.Outline && r.OutlineColor == Color.Red));
    }

    [Fact]
    public void The_renderers_are_left_alone_between_changes()
    {
        using var host = new HeadlessHost();
        var (outline, renderers) = Part();
        renderers[0].Outline = false; // someone else's choice, not undone every frame

        // A component that wrote its state on each frame would turn the flag back on here.
        host.Step(3);

        Assert.False(renderers[0].Outline);
        // Writes the current state again without any change to it, so the renderer that was
        // switched off by hand is outlined once more.
        outline.Refresh();
        Assert.True(renderers[0].Outline);
    }

    [Fact]
    public void Deactivating_the_object_hides_the_outline()
    {
        using var host = new HeadlessHost();
        var (outline, renderers) = Part();

        // Enabled and Highlighted are left on, so the object's activity alone has to clear the
        // renderers.
        outline.GameObject.SetActive(false);

        Assert.False(outline.IsShown);
        Assert.All(renderers, r => Assert.False(r.Outline));
    }
}
