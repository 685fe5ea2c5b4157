using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Puzzle;

namespace Snapform.Game.Tests.Puzzle;

/// <summary>What an entry of the sequence consists of, which object takes its taps, and which way it swipes.</summary>
public sealed class EntryRulesTests
{
    private static Transform Entry(string name, int children)
    {
        var entry = new GameObject(name).Transform;
        for (var c = 0; c < children; c++) new GameObject($"{name}{c}", entry);
        return entry;
    }

    [Theory]
    [InlineData("Legs", 2, "Legs0,Legs1", "Legs0")]
    [InlineData("Hands", 3, "Hands0,Hands1", "Hands0")] // a third child (a decoration) is no half
    [InlineData("Legs", 1, "Legs0", "Legs0")]
    [InlineData("Legs", 0, "", "Legs")]
    [InlineData("Arm", 2, "Arm", "Arm")] // an ordinary part moves as one, children and all
    public void A_group_is_its_first_two_children_and_any_other_entry_is_itself(string name, int children, string parts, string holder)
    {
        using var host = new HeadlessHost();
        var entry = Entry(name, children);

        var names = new List<string>();
        foreach (var part in EntryParts.Of(entry)) names.Add(part.Name);

        Assert.Equal(parts, string.Join(",", names));
        Assert.Equal(holder, Transformer.Holder(entry).Name);
    }

    [Fact]
    public void A_groups_target_lights_its_first_two_ghosts_whatever_its_name()
    {
        using var host = new HeadlessHost();
        var names = new List<string>();
        foreach (var half in EntryParts.HalvesOf(Entry("LegsTarget", 3))) names.Add(half.Name);

        Assert.Equal(["LegsTarget0", "LegsTarget1"], names);
    }

    [Theory]
    [InlineData(SwipeAxis.Horizontal, 1, 1f, 0f)]
    [InlineData(SwipeAxis.Horizontal, -1, -1f, 0f)]
    [InlineData(SwipeAxis.Vertical, 1, 0f, 1f)]
    [InlineData(SwipeAxis.Vertical, -1, 0f, -1f)]
    public void The_forward_swipe_follows_the_entrys_axis_and_direction(SwipeAxis axis, int direction, float x, float y)
    {
        using var host = new HeadlessHost();
        var transformer = new GameObject("Model").AddComponent<Transformer>();
        transformer.swipeAxis = [SwipeAxis.Horizontal, axis];
        transformer.swipeDirection = [1, direction];

        Assert.Equal(new Vector2(x, y), transformer.ForwardSwipe(1));
        // An entry the lists do not cover swipes right, as a fresh part does.
        Assert.Equal(Vector2.UnitX, transformer.ForwardSwipe(2));
    }
}
