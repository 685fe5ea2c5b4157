using Snapform.Engine;

namespace Snapform.Game.Puzzle;

/// <summary>The first level's two-step hint: hint 0 until the first part is placed, then hint 1 until the second is.</summary>
public sealed class tempTutorials : Component
{
    public List<GameObject> tutorials = new();
    public List<ControlPart> controlPart = new();

    protected override void Update()
    {
        if (tutorials.Count < 2 || controlPart.Count < 2) return;
        if (controlPart[0].t < 1f)
        {
            SetActive(tutorials[0], true);
            SetActive(tutorials[1], false);
            return;
        }
        SetActive(tutorials[0], false);
        SetActive(tutorials[1], controlPart[1].t < 1f);
    }

    private static void SetActive(GameObject hint, bool active)
    {
        if (hint.ActiveSelf != active) hint.SetActive(active);
    }
}
