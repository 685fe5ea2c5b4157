using Snapform.Engine;

namespace Snapform.Game.Meta;

/// <summary>A legend's progress on its shop page: the sets collected so far and the boxes against the boxes required.</summary>
public sealed class TemporaryRobot : Component
{
    public Transform? unlockedParts;
    public int unlockedSets;
    public Text? partsCount;
    public int totalParts;
    public Image? legendSilhouette;
    public int legendID = 1;
    public Image? progressBarFill;

    public void UpdateText() { }

    public void UpdateTemporaryRobotParts() => UpdateText();
}
