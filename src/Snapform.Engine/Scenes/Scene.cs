/*
 * Keeps a scene's root objects in order; changing the list does not update an object's own Scene,
 * so SceneSystem.MarkSurvivor sets that itself.
 */
namespace Snapform.Engine;

/// <summary>A loaded scene: its build index, name and root objects in order.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(int buildIndex, string name)
    {
        BuildIndex = buildIndex;
        Name = name;
    }

    /// <summary>
    /// Negative outside the build list: SceneSystem uses -1 and -2.
    /// </summary>
    public int BuildIndex { get; }
    public string Name { get; }
    public bool IsLoaded { get; internal set; } = true;
    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>
    /// A copy, so SceneSystem.Switch can destroy roots while looping over it.
    /// </summary>
    public GameObject[] GetRootGameObjects() => _roots.ToArray();

    internal void AddRoot(GameObject go)
    {
        if (ReferenceLists.IndexOfSame(_roots, go) < 0) _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => ReferenceLists.RemoveSame(_roots, go);
    internal int RootIndexOf(GameObject go) => ReferenceLists.IndexOfSame(_roots, go);

    internal void SetRootIndex(GameObject go, int index)
    {
        ReferenceLists.RemoveSame(_roots, go);
        // Clamped after the removal: with three roots including go, index 5 becomes 2, the end.
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    internal void ClearRoots() => _roots.Clear();

    public override string ToString() => $"{Name} (#{BuildIndex})";
}
