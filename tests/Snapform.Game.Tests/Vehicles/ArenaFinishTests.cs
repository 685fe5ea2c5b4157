/*
 * Checks the arena's finish line: the player's collider entering the trigger disables the vehicle
 * controls, shows confetti and marks the level cleared two seconds later. FinishLine builds the
 * trigger at a chosen distance; one test drives through it, the other moves an untagged vehicle
 * onto it and expects nothing to happen.
 */
using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Shell;
using Snapform.Game.Vehicles;

namespace Snapform.Game.Tests.Vehicles;

public class ArenaFinishTests
{
    /// <summary>
    /// The trigger box is 0.6 deep and centred on z, so a line at 20 spans 19.7 to 20.3. The
    /// confetti starts inactive, which makes its activation the sign of a crossing.
    /// </summary>
    private static (CheckboardTrigger Finish, GameObject Confetti) FinishLine(float z)
    {
        var line = new GameObject("Finish Line");
        line.Transform.Position = new Vector3(0, 0, z);
        var box = line.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = new Vector3(0, 1, 0);
        box.Size = new Vector3(10, 2, 0.6f);
        var confetti = new GameObject("Confetti", line.Transform);
        confetti.SetActive(false);
        var finish = line.AddComponent<CheckboardTrigger>();
        finish.confetti = confetti;
        return (finish, confetti);
    }

    [Fact]
    public void Crossing_the_finish_stops_the_vehicle_shows_confetti_and_records_the_win_2_s_later()
    {
        using var rig = new ArenaRig();
        using var log = new LogRecorder();
        var (_, confetti) = FinishLine(20);
        rig.Controls.movementSpeed = 10f;
        rig.Controls.skipDriving = true;
        rig.Controls.controlsEnabled = true;
        var steering = rig.Vehicle.AddComponent<LaneSteering>();
        steering.controls = rig.Controls;

        // At speed 10 the 20 units take about two seconds, so the 300 frames, five seconds, leave
        // ample room.
        Assert.True(rig.Host.RunUntil(() => confetti.ActiveSelf, 300), "the vehicle never reached the finish");
        var crossedAt = rig.Host.Runtime.Clock.GameTime;
        Assert.False(rig.Controls.Enabled);
        Assert.Single(log.Lines, l => l.Message == "Triggered");

        // Frozen where it crossed.
        var stopped = rig.Vehicle.Transform.Position;
        rig.Host.StepSeconds(1.9f);
        Assert.Equal(stopped, rig.Vehicle.Transform.Position);
        Assert.False(GameManager.instance!.isLevelCleared);
        // The win must still be missing after 1.9 s and then arrive within 30 more frames; the
        // clock difference below pins the delay to 2 s within 0.05 s.
        Assert.True(rig.Host.RunUntil(() => GameManager.instance!.isLevelCleared, 30));
        Assert.Equal(2.0, rig.Host.Runtime.Clock.GameTime - crossedAt, 0.05);
    }

    [Fact]
    public void Only_the_player_collider_finishes()
    {
        using var rig = new ArenaRig();
        var (_, confetti) = FinishLine(20);
        rig.Sensor.Tag = "Untagged";
        rig.MoveVehicleTo(new Vector3(0, 0, 20));
        // Waiting 2.5 s outlasts the two-second delay, so a win that was wrongly scheduled would
        // have been recorded by now.
        rig.Host.StepSeconds(2.5f);

        Assert.False(confetti.ActiveSelf);
        Assert.True(rig.Controls.Enabled);
        Assert.False(GameManager.instance!.isLevelCleared);
    }
}
