using Snapform.Engine;

namespace Snapform.Engine.Tests.Animation;

/// <summary>A colour and opacity holder standing in for a renderer or a canvas group.</summary>
internal sealed class Swatch : Component, IColorTarget, IAlphaTarget
{
    public Color Color { get; set; } = Color.White;
    public float Alpha { get; set; } = 1f;
}

/// <summary>Counts the animation events it receives, by name.</summary>
internal sealed class EventLog : Component
{
    public readonly List<string> Calls = new();
    public int Count(string name) => Calls.Count(c => c == name);

    private void OnHit() => Calls.Add("OnHit");
    private void OnStart() => Calls.Add("OnStart");
    private void OnDone() => Calls.Add("OnDone");
}
