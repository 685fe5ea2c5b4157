using Snapform.Engine;

namespace Snapform.Game.Vehicles;

/// <summary>Something on the course the runner must not touch: touching it ends the run.</summary>
public sealed class Obstacle : Component
{
    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.GameObject.CompareTag(Player.PlayerTag)) return;
        Player.instance.Alive()?.Dead();
        Log.Info("Collided to " + collision.GameObject.Name);
    }
}
