using Snapform.Engine;

namespace Snapform.Game.Puzzle;

/// <summary>
/// The parts an entry of the sequence moves: the entry itself, or the two halves of a group (its first two
/// children). A struct enumerator, so walking them costs nothing per frame.
/// </summary>
public readonly struct EntryParts
{
    private readonly Transform _entry;
    private readonly bool _halves;

    private EntryParts(Transform entry, bool halves)
    {
        _entry = entry;
        _halves = halves;
    }

    /// <summary>The entry's parts: its two halves when it is a group, else the entry alone.</summary>
    public static EntryParts Of(Transform entry) => new(entry, Transformer.IsGroup(entry));

    /// <summary>The first two children of a group, or of a group's target (one ghost per half).</summary>
    public static EntryParts HalvesOf(Transform group) => new(group, halves: true);

    public Enumerator GetEnumerator() => new(_entry, _halves);

    public struct Enumerator(Transform entry, bool halves)
    {
        private readonly int _count = halves ? Math.Min(2, entry.ChildCount) : 1;
        private int _index = -1;

        public readonly Transform Current => halves ? entry.GetChild(_index) : entry;

        public bool MoveNext() => ++_index < _count;
    }
}
