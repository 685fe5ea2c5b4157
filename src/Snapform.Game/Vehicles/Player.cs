using Snapform.Engine;
using Snapform.Game.Shell;

namespace Snapform.Game.Vehicles;

/// <summary>The runner of the mini-game course: idle until the course starts it, running, or knocked out.</summary>
public sealed class Player : Component
{
    public const string PlayerTag = "Player";

    public static Player? instance { get => SceneSlot<Player>.Value; private set => SceneSlot<Player>.Value = value; }

    /// <summary>True from <see cref="Dead"/> until the next <see cref="Idle"/>.</summary>
    public bool IsDead { get; private set; }

    protected override void Awake() => instance = this;

    protected override void Start() => Idle();

    public void Idle()
    {
        IsDead = false;
        SetMovement(false);
    }

    public void Running()
    {
        IsDead = false;
        SetMovement(true);
    }

    public void Dead()
    {
        IsDead = true;
        var movement = RigidbodyMovement.instance;
        if (movement != null)
        {
            // Off its rails: the runner drops under physics.
            if (movement.rb != null) movement.rb.IsKinematic = false;
            movement.isEnabled = false;
            movement.Enabled = false;
        }
        var game = GameManager.instance;
        if (game == null) return;
        game.AnnounceLevelFail();
        if (game.followerCamera != null) game.followerCamera.GameObject.SetActive(false);
    }

    private static void SetMovement(bool on)
    {
        var movement = RigidbodyMovement.instance;
        if (movement == null) return;
        movement.isEnabled = on;
        movement.Enabled = on;
    }
}
