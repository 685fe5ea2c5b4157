using System.Numerics;
using Snapform.Engine;

namespace Snapform.Game.Rewards;

/// <summary>A praise text pops in, drifts up and fades during its short life.</summary>
public sealed class PraisePop : Component
{
    private float _age;
    private Text? _text;

    protected override void Start()
    {
        _text = GetComponent<Text>();
        Transform.LocalScale = new Vector3(0.3f);
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        _age += dt;
        var scale = _age < 0.25f ? 0.3f + _age / 0.25f * 0.9f : 1.2f - MathF.Min(0.2f, (_age - 0.25f) * 0.8f);
        Transform.LocalScale = new Vector3(scale);
        // A quick rise first, so the next praise (half a second later at the earliest) does not land on this one.
        Transform.LocalPosition += new Vector3(0, (60f + 220f * MathF.Max(0f, 1f - _age / 0.6f)) * dt, 0);
        if (_text != null && _age > 1.2f) _text.Color = _text.Color with { A = MathF.Max(0f, 1f - (_age - 1.2f) / 0.8f) };
    }
}
