/*
 * Turns each trigger, collision and tap callback into a short text such as "enter zone" or
 * "tapped", so that a test can compare the whole sequence with an expected list.
 */
namespace Snapform.Engine.Tests.Physics;

/// <summary>Records every physics and tap message its object receives, in order.</summary>
internal sealed class MessageLog : Component
{
    public readonly List<string> Messages = new();
    public readonly List<Collision> Collisions = new();

    public int Count(string message) => Messages.Count(m => m == message);

    private void Add(string what) => Messages.Add(what);

    protected override void OnTriggerEnter(Collider other) => Add($"enter {other.GameObject.Name}");
    protected override void OnTriggerExit(Collider other) => Add($"exit {other.GameObject.Name}");

    protected override void OnCollisionEnter(Collision collision)
    {
        // Gets one entry per "collide" text, so Collisions[0] belongs to the first such message
        // even when other texts stand before it.
        Collisions.Add(collision);
        Add($"collide {collision.GameObject.Name}");
    }

    protected override void OnTapped() => Add("tapped");
    protected override void OnTapDrag() => Add("drag");
    protected override void OnTapReleased() => Add("released");
}
