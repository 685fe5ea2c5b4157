using Snapform.Engine;

namespace Snapform.Game.Merge;

/// <summary>Controller of a merge level (several models that merge into one robot). Present only in merge levels.</summary>
public sealed class MergeManager : Component
{
    public static MergeManager? instance { get => SceneSlot<MergeManager>.Value; private set => SceneSlot<MergeManager>.Value = value; }

    public List<Puzzle.Transformer> transformers = new();

    protected override void Awake() => instance = this;

    /// <summary>Mean progress over the models of the level.</summary>
    public float CheckAverageTransformationDone()
    {
        if (transformers.Count == 0) return 0f;
        var sum = 0f;
        foreach (var t in transformers) sum += t.CheckAverageTransformationDone();
        return sum / transformers.Count;
    }
}
