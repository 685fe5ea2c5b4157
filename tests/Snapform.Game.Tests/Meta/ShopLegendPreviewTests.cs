/*
 * Builds a small legend page by hand inside the running shop scene and checks what TemporaryRobot
 * makes of the stored progress. Each row fills the store, starts the shop and only then calls
 * Build, whose last step activates the page. Two frames later the counter, fill, sets and
 * silhouette are read back through the returned Preview.
 */
using Snapform.Engine;
using Snapform.Game.Meta;
using Snapform.Game.Shell;
using Snapform.Game.Tests.Support;

namespace Snapform.Game.Tests.Meta;

/// <summary>A legend's progress on its shop page: counter, fill and the sets assembled so far.</summary>
public sealed class ShopLegendPreviewTests
{
    private sealed record Preview(TemporaryRobot Robot, Transform Sets, Text Count, Image Fill, Image Silhouette);

    private static Preview Build(int legendID, int sets)
    {
        var root = new GameObject("Legend Page");
        // Inactive until the component has its references, so it does not become active with empty
        // fields.
        root.SetActive(false);
        var container = new GameObject("Sets", root.Transform);
        // Sets start switched off, so one found active later was switched on by the page.
        for (var i = 0; i < sets; i++) new GameObject("Set " + i, container.Transform).SetActive(false);
        var count = new GameObject("Count", root.Transform).AddComponent<Text>();
        var fill = new GameObject("Fill", root.Transform).AddComponent<Image>();
        var silhouette = new GameObject("Silhouette", root.Transform).AddComponent<Image>();
        // Starts as half-transparent black, so a white silhouette proves that the page changed it.
        silhouette.Color = new Color(0, 0, 0, 0.5f);
        var robot = root.AddComponent<TemporaryRobot>();
        (robot.legendID, robot.unlockedParts, robot.partsCount, robot.progressBarFill, robot.legendSilhouette) = (legendID, container.Transform, count, fill, silhouette);
        root.SetActive(true);
        return new Preview(robot, container.Transform, count, fill, silhouette);
    }

    [Theory]
    // legend, LegendsUnlocked, boxes opened, sets in the scene, counter, sets switched on, silhouette white
    [InlineData(0, 0, 0, 9, "0/9", 0, false)]
    [InlineData(0, 0, 3, 9, "3/9", 3, false)]
    [InlineData(1, 1, 5, 12, "5/12", 5, false)]
    [InlineData(2, 2, 13, 4, "13/13", 4, false)]
    [InlineData(0, 1, 9, 9, "9/9", 0, true)]
    [InlineData(1, 3, 12, 12, "12/12", 0, true)]
    public void The_page_shows_boxes_against_required_and_switches_on_the_collected_sets(int legend, int unlocked, int opened, int sets,
        string counter, int shownSets, bool white)
    {
        using var host = TestBuild.Create(8, store: TestBuild.Store((StoredKeys.LegendsUnlocked, unlocked), (StoredKeys.NumberOfOpenedBoxes(legend), opened)));
        host.StartedAt(LevelManager.ShopSceneIndex);
        var preview = Build(legend, sets);
        host.Step(2);

        Assert.Equal(counter, preview.Count.Value);
        // Boxes needed for legends 0, 1 and 2. The second row gives 3 / 9 = 0.333, compared to
        // three decimals.
        var required = new[] { 9, 12, 13 }[legend];
        Assert.Equal((float)opened / required, preview.Fill.FillAmount, 3);
        // The scene's sets cap the count: 13 boxes with 4 sets switch on 4. A legend already
        // unlocked, as in the last two rows, switches on none.
        Assert.Equal(shownSets, preview.Sets.Children.Count(c => c.GameObject.ActiveSelf));
        Assert.Equal(white, preview.Silhouette.Color == new Color(1, 1, 1, 1));
    }
}
