using Snapform.Engine;
using Snapform.Game.Puzzle;

namespace Snapform.Game.Merge;

/// <summary>
/// The see-through shield around a model that waits for its turn. Its collider takes the taps meant for the
/// model, and while it stands the model's handles are hidden, so nothing invites a tap that cannot work.
/// </summary>
public sealed class InputShield : Component
{
    /// <summary>The root of the model behind the shield.</summary>
    public Transform? model;
    private readonly List<HideDots> _handles = new();

    protected override void OnEnable() => ShowHandles(false);

    protected override void OnDisable() => ShowHandles(true);

    private void ShowHandles(bool show)
    {
        if (model == null) return;
        _handles.Clear();
        model.GameObject.GetComponentsInChildren(true, _handles);
        var transformer = model.GameObject.GetComponentInChildren<Transformer>(true);
        foreach (var handle in _handles)
        {
            if (handle.dot == null) continue;
            // A part already in place, or one its checkpoint still locks, keeps its handle hidden.
            var done = handle.controlPart != null && handle.controlPart.t >= 1f;
            var locked = transformer != null && transformer.IsLockedByCheckpoint(handle.Transform);
            handle.dot.SetActive(show && !done && !locked);
        }
    }
}
