using Snapform.Engine;
using Snapform.Game.Rewards;
using Snapform.Game.Shell;

namespace Snapform.Game.Vehicles;

/// <summary>
/// The finish line of the runner course: the first time the runner crosses it the level counts as cleared,
/// confetti goes off, the runner stops and the level goes on to its end like every vehicle level.
/// </summary>
public sealed class CourseFinish : Component
{
    /// <summary>Seconds after the crossing at which the level's win is announced.</summary>
    public const float WinDelay = 2f;

    public ParticleSystem? confetti;
    public bool crossed;

    protected override void OnTriggerEnter(Collider other)
    {
        if (crossed || !other.GameObject.CompareTag(Player.PlayerTag)) return;
        var runner = Player.instance;
        if (runner != null && runner.IsDead) return;
        crossed = true;
        // Already recorded when the puzzle was done: announcing again is a no-op kept for the record.
        GameManager.instance.Alive()?.AnnounceLevelWinDelayed(WinDelay);
        if (confetti != null) confetti.Play();
        RunnerCourse.instance.Alive()?.Finished();
        InGameManager.instance.Alive()?.LoadNextLevelAfterIntersitial();
    }
}
