using Snapform.Engine;

namespace Snapform.Game.Rewards;

/// <summary>A fade-in: each time it is enabled the image starts invisible and its alpha eases up to 1.</summary>
public sealed class UIColorLerp : Component
{
    public Image? target;
    public float lerpSpeed = 0.5f;
    public float a;

    protected override void OnEnable()
    {
        a = 0f;
        SetAlpha(0f);
    }

    protected override void Update()
    {
        a += (1f - a) * Math.Clamp(Time.DeltaTime * lerpSpeed, 0f, 1f);
        SetAlpha(a);
    }

    private void SetAlpha(float alpha)
    {
        if (target == null) return;
        var c = target.Color;
        target.Color = new Color(c.R, c.G, c.B, alpha);
    }
}
