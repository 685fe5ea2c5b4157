/*
 * Checks which objects the component and name searches find, and in what order. The tests share
 * one small tree with an inactive branch and a disabled component, and compare the names found.
 * Being inactive hides a whole branch from a search unless it is asked for, while a disabled
 * component is still found. Transform.Find serves to reach objects by path without depending on
 * the searches under test.
 */
namespace Snapform.Engine.Tests.Core;

public class SearchTests
{
    private sealed class Mark : Component
    {
    }

    /// <summary>
    /// Root ─┬─ A ── A1
    ///       ├─ Off (inactive) ── Off1
    ///       └─ B (its Mark disabled)
    /// Every object carries a Mark.
    /// </summary>
    private static GameObject BuildTree()
    {
        var root = new GameObject("Root");
        root.AddComponent<Mark>();
        var a = new GameObject("A", root.Transform);
        a.AddComponent<Mark>();
        new GameObject("A1", a.Transform).AddComponent<Mark>();
        var off = new GameObject("Off", root.Transform);
        off.AddComponent<Mark>();
        new GameObject("Off1", off.Transform).AddComponent<Mark>();
        // Only Off's own switch is turned off; Off1 becomes inactive through its parent.
        off.SetActive(false);
        // Disables the component and leaves the object active, so B tells the two kinds of "off"
        // apart.
        new GameObject("B", root.Transform).AddComponent<Mark>().Enabled = false;
        return root;
    }

    private static string[] Names(IEnumerable<Component> found) => found.Select(c => c.GameObject.Name).ToArray();

    /// <summary>
    /// Without inactive objects Off1 is missing too, although it was never switched off itself. B
    /// is in both lists.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "Root", "A", "A1", "B" })]
    [InlineData(true, new[] { "Root", "A", "A1", "Off", "Off1", "B" })]
    public void ChildrenSearchIsSelfThenDepthFirstAndIncludesDisabledComponents(bool includeInactive, string[] expected)
    {
        using var host = new HeadlessHost();
        var root = BuildTree();
        Assert.Equal(expected, Names(root.GetComponentsInChildren<Mark>(includeInactive)));
        // The tree is the only thing in the scene, so the scene-wide search must give the same
        // names in the same order.
        Assert.Equal(expected, Names(EngineObject.FindObjectsOfType<Mark>(includeInactive)));
        Assert.Equal("Root", root.GetComponentInChildren<Mark>(includeInactive)!.GameObject.Name);
    }

    [Fact]
    public void Parent_search_is_self_then_ancestors()
    {
        using var host = new HeadlessHost();
        var root = BuildTree();
        var a1 = root.Transform.Find("A/A1")!.GameObject;
        Assert.Same(a1.GetComponent<Mark>(), a1.GetComponentInParent<Mark>());
        Assert.Null(a1.GetComponentInParent<Plain>());
        root.AddComponent<Plain>();
        Assert.Same(root.GetComponent<Plain>(), a1.GetComponentInParent<Plain>());
        // B has no Plain, so the search climbs to Root; the Mark next to the Plain it found is
        // then Root's and not B's.
        Assert.Same(root.GetComponent<Mark>(), root.Transform.Find("B")!.GameObject.GetComponentInParent<Plain>()!.GetComponent<Mark>());
    }

    [Fact]
    public void Find_by_name_skips_inactive_objects()
    {
        using var host = new HeadlessHost();
        var root = BuildTree();
        Assert.Null(GameObject.Find("Off"));
        Assert.Null(GameObject.Find("Off1"));
        Assert.Same(root.Transform.Find("A/A1")!.GameObject, GameObject.Find("A1"));
        // Activating the parent is enough to bring Off1 back, just as deactivating Root below
        // hides A1 two levels down.
        root.Transform.Find("Off")!.GameObject.SetActive(true);
        Assert.NotNull(GameObject.Find("Off1"));
        root.SetActive(false);
        Assert.Null(GameObject.Find("A1"));
    }

    /// <summary>
    /// A path without a leading slash may start at any level, so "A/A1" matches below Root. A
    /// leading slash ties the first name to a root object, so "/A/A1" finds nothing. "Off/Off1"
    /// fits the names but is inactive.
    /// </summary>
    [Theory]
    [InlineData("A1", "A1")]
    [InlineData("A/A1", "A1")]
    [InlineData("Root/A/A1", "A1")]
    [InlineData("/Root/A", "A")]
    [InlineData("/A/A1", null)]
    [InlineData("B/A1", null)]
    [InlineData("Off/Off1", null)]
    public void Find_by_path_matches_the_trailing_names_of_the_hierarchy(string path, string? expected)
    {
        using var host = new HeadlessHost();
        BuildTree();
        Assert.Equal(expected, GameObject.Find(path).Alive()?.Name);
    }
}
