namespace Snapform.Engine;

/// <summary>
/// Fades and locks a whole UI subtree: <see cref="Alpha"/> multiplies the alpha of everything below,
/// <see cref="Interactable"/> false makes every control below non-interactable, and
/// <see cref="BlocksRaycasts"/> false lets the pointer pass through. A group faded to alpha 0 catches
/// nothing either. A disabled group has no effect.
/// </summary>
public sealed class CanvasGroup : Component, IAlphaTarget
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
}
