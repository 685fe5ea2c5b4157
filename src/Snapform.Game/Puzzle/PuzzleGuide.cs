using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Meta;
using Snapform.Game.Shell;

namespace Snapform.Game.Puzzle;

/// <summary>
/// What the guides on screen (the swipe arrow, the idle hand) point at: the part a player should move next,
/// where it is drawn and which way its swipe goes. Everything here reads state; nothing changes the puzzle.
/// </summary>
public static class PuzzleGuide
{
    /// <summary>No part to point at.</summary>
    public const int None = -1;

    /// <summary>
    /// True while the player is solving the puzzle: the model can still be changed, no result panel or
    /// confirmation is showing and the done check has not been asked for.
    /// </summary>
    public static bool IsSolving(Transformer? transformer)
    {
        if (transformer == null || !transformer.IsActiveAndEnabled) return false;
        if (GameManager.instance.Alive() is { isLevelCleared: true }) return false;
        var ui = UIManager.instance;
        if (ui != null && ui.IsResultPanelOpen) return false;
        if (ShopConfirm.instance.Alive() is { IsOpen: true }) return false;
        return !transformer.IsInvoking(nameof(Transformer.CheckForTranformerTransitions));
    }

    /// <summary>Both halves of a group still have to arrive, or the single part does.</summary>
    public static bool IsUnfinished(Transform entry)
    {
        foreach (var part in EntryParts.Of(entry))
            if (Control(part).Alive() is { t: < 1f }) return true;
        return false;
    }

    /// <summary>Past the hand-over point the part finishes by itself: nothing to show the player.</summary>
    public static bool IsCompletingByItself(Transform entry)
    {
        foreach (var part in EntryParts.Of(entry))
            if (Control(part).Alive() is { autoMoveEnabled: true, t: < 1f }) return true;
        return false;
    }

    /// <summary>
    /// The entry to point at: the selected one while it still needs a swipe; when it is done, the first
    /// unfinished entry a tap can reach. None while the selected part completes by itself.
    /// </summary>
    public static int NextEntry(Transformer transformer)
    {
        var parts = transformer.allParts;
        var selected = transformer.currentPartIndex;
        if (selected >= 0 && selected < parts.Count)
        {
            var entry = parts[selected];
            if (IsCompletingByItself(entry)) return None;
            if (IsUnfinished(entry) && IsTappable(entry)) return selected;
        }
        for (var i = 0; i < parts.Count; i++)
            if (IsUnfinished(parts[i]) && IsTappable(parts[i]) && !IsCompletingByItself(parts[i])) return i;
        return None;
    }

    /// <summary>
    /// Where a player finds the part: its handle, which is drawn over the model while the part is unfinished,
    /// or else the centre of its tap box; on screen, in window pixels (bottom-left origin).
    /// </summary>
    public static bool TryScreenCentre(Transform holder, out Vector2 screen)
    {
        screen = default;
        var camera = Camera.Main;
        if (camera == null) return false;
        var world = holder.Position;
        var handle = holder.GameObject.GetComponent<HideDots>().Alive()?.dot;
        if (handle != null && handle.ActiveInHierarchy)
        {
            world = handle.Transform.Position;
        }
        else
        {
            var collider = holder.GameObject.GetComponent<BoxCollider>();
            if (collider != null) world = holder.TransformPoint(collider.Center);
        }
        var p = camera.WorldToScreenPoint(world);
        if (p.Z <= 0f) return false;
        screen = new Vector2(p.X, p.Y);
        return true;
    }

    private static bool IsTappable(Transform entry) =>
        Transformer.Holder(entry).GameObject.GetComponent<BoxCollider>().Alive() is { Enabled: true };

    private static ControlPart? Control(Transform t) => t.GameObject.GetComponent<ControlPart>();
}
