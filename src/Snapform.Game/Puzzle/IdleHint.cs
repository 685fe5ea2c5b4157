using Snapform.Engine;

namespace Snapform.Game.Puzzle;

/// <summary>
/// When the player has not touched the screen for <see cref="IdleSeconds"/> while the puzzle is on, the hand
/// comes back over the next part to move and shows its swipe; the next touch sends it away again.
/// It leaves the stage to the first level's own hints while one of them shows.
/// </summary>
public sealed class IdleHint : Component
{
    public const float IdleSeconds = 4f;

    private static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;

    public SwipeHand? hand;
    public List<GameObject> otherHints = new();

    private float _idle;
    private Transformer? _watched;
    private CameraBrain? _brain;

    /// <summary>The entry the hand shows, or <see cref="PuzzleGuide.None"/> while hidden.</summary>
    public int Entry { get; private set; } = PuzzleGuide.None;

    public bool IsShowing => hand != null && hand.Anchor.GameObject.ActiveSelf;

    protected override void Update()
    {
        var transformer = Transformer.instance;
        if (hand == null) return;
        // A new model in play (a merge level's next robot) starts its own wait, and the wait only counts once
        // the camera has settled on it: the player first has to see what to do.
        var newModel = transformer != _watched;
        _watched = transformer;
        if (newModel || PlayerIsActive() || !PuzzleGuide.IsSolving(transformer) || OtherHintShows() || CameraMoves())
        {
            _idle = 0f;
            Hide();
            return;
        }
        _idle += Time.DeltaTime;
        if (_idle < IdleSeconds) return;
        var entry = PuzzleGuide.NextEntry(transformer!);
        if (entry == PuzzleGuide.None)
        {
            Hide();
            return;
        }
        if (IsShowing && entry == Entry) return;
        Show(transformer!, entry);
    }

    private void Show(Transformer transformer, int entry)
    {
        var anchor = hand!.Anchor.GameObject;
        // Restarting the slide when the hand moves to another part.
        if (anchor.ActiveSelf) anchor.SetActive(false);
        Entry = entry;
        hand.Follower.part = Transformer.Holder(transformer.allParts[entry]);
        hand.PointAlong(transformer.ForwardSwipe(entry));
        anchor.SetActive(true);
    }

    private void Hide()
    {
        Entry = PuzzleGuide.None;
        if (hand != null && hand.Anchor.GameObject.ActiveSelf) hand.Anchor.GameObject.SetActive(false);
    }

    private static bool PlayerIsActive()
    {
        if (Input.GetMouseButton(0) || Input.GetMouseButtonUp(0)) return true;
        for (var k = 1; k < KeyCount; k++)
            if (Input.GetKey((KeyCode)k)) return true;
        return false;
    }

    private bool CameraMoves()
    {
        if (_brain == null) _brain = Camera.Main.Alive()?.GetComponent<CameraBrain>();
        return _brain != null && _brain.IsBlending;
    }

    private bool OtherHintShows()
    {
        for (var i = 0; i < otherHints.Count; i++)
            if (otherHints[i] != null && otherHints[i].ActiveSelf) return true;
        return false;
    }
}
