using Snapform.Engine;

namespace Snapform.Game.Rewards;

/// <summary>A praise text: shows one of its words at random and removes itself after 2 s.</summary>
public sealed class AwesomeText : Component
{
    public const float Lifetime = 2f;

    public List<string> awesomeTexts = new();
    public Text? currentText;

    protected override void Start()
    {
        if (currentText != null && awesomeTexts.Count > 0) currentText.Value = awesomeTexts[GameRandom.Range(0, awesomeTexts.Count)];
        Destroy(GameObject, Lifetime);
    }
}
