namespace Snapform.Engine;

/// <summary>
/// List look-ups by identity. Engine objects compare by liveness (every destroyed object equals null and
/// each other), so List.Remove/IndexOf could pick the wrong destroyed entry.
/// </summary>
internal static class ReferenceLists
{
    public static int IndexOfSame<T>(List<T> list, T item) where T : class
    {
        for (var i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], item)) return i;
        return -1;
    }

    public static bool RemoveSame<T>(List<T> list, T item) where T : class
    {
        var i = IndexOfSame(list, item);
        if (i < 0) return false;
        list.RemoveAt(i);
        return true;
    }
}
