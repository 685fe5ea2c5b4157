/*
 * Plays two arena levels from the puzzle to the next level, and checks the timing numbers of the
 * shipped arena levels without running them. The playthrough seeds a temporary store, boots a
 * runtime on it and lets an autoplayer feed input before each step of a frame loop. A first run of
 * the loop waits for the arena, and a second watches the drive until the scene changes. What
 * counts at the finish is captured inside that second run and asserted afterwards, when the
 * level's scene is no longer the active one.
 */
using Snapform.Engine;
using Snapform.Game.Autoplay;
using Snapform.Game.Setup;
using Snapform.Game.Shell;
using Snapform.Game.Tests.Support;
using Snapform.Game.Vehicles;
using Snapform.Game.Sdk;

namespace Snapform.Game.Tests.Vehicles;

public class ArenaPlaythroughTests
{
    [Theory]
    [InlineData("Gem Arena")]
    [InlineData("Robot Rally")]
    public void The_autoplayer_drives_an_arena_from_the_puzzle_to_the_next_level_taking_down_every_model(string levelName)
    {
        var scene = ShippedLevels.SceneOf(levelName);
        using var data = new TempDataFolder();
        // The level count starts one below the scene index, so finishing exactly this level must
        // bring it to the index. Starting with 5 gems shows that pickups are added to the wallet
        // instead of replacing it.
        data.WritePrefs((StoredKeys.SceneIndex, scene), (StoredKeys.LevelCount, scene - 1), (StoredKeys.GemCount, 5), (StoredKeys.SdkDataFormat, 1));
        using var runtime = GameSetup.CreateRuntime(GameSetup.CreateOptions(data.Path, rethrow: true, collectRenderFrame: false));
        var store = runtime.Store;
        var player = new Autoplayer(runtime.Input.Source);
        var loop = new FrameLoop(runtime, FixedFrameSource.Instance) { BeforeStep = player.BeforeFrame };
        runtime.Boot();
        Assert.Equal(FrameLoopEnd.Done, loop.Run(60 * 60, () => runtime.Scenes.ActiveScene.BuildIndex == scene && ArenaPhase.instance != null));

        var phase = ArenaPhase.instance!;
        var models = phase.models;
        var gems = phase.gems;
        int? standingAtFinish = null, gemsAtFinish = null, walletAtFinish = null;
        var laneChanges = 0;
        var lastLane = 0;
        var end = loop.Run(60 * 60, () =>
        {
            // Leaving the scene ends the run before the arena's objects are read again.
            if (runtime.Scenes.ActiveScene.BuildIndex != scene) return true;
            var controls = VehicleControls.instance!;
            if (controls.laneId != lastLane) { laneChanges++; lastLane = controls.laneId; }
            // The finish is the first frame with the controls off after the arena has started;
            // controls that are off earlier do not count, and the null check keeps later frames
            // from overwriting the snapshot.
            if (standingAtFinish == null && phase.arenaStarted && !controls.Enabled)
            {
                standingAtFinish = models.Count(m => m.ActiveSelf);
                gemsAtFinish = gems.Count(g => !g.ActiveSelf);
                walletAtFinish = GameManager.instance!.Gems;
            }
            return false;
        });

        Assert.Equal(FrameLoopEnd.Done, end);
        Assert.NotNull(standingAtFinish);
        Assert.Equal(0, standingAtFinish);
        Assert.True(laneChanges >= 2, $"the autoplayer changed lane {laneChanges} times");
        // Half is rounded down: of 7 gems, 3 are enough.
        Assert.True(gemsAtFinish >= gems.Length / 2, $"{gemsAtFinish} of {gems.Length} gems picked up");
        // Each gem picked up is one gem in the wallet, and stored.
        Assert.Equal(5 + gemsAtFinish, walletAtFinish);
        Assert.Equal(walletAtFinish, store.GetInt(StoredKeys.GemCount));
        Assert.Equal(scene, store.GetInt(StoredKeys.LevelCount));
        Assert.Equal(1, player.CompletedLevels);
    }

    [Fact]
    public void Every_arena_level_routes_its_end_only_after_the_vehicle_can_have_crossed_the_finish()
    {
        foreach (var level in GameSetup.LoadLevels().Regular.Where(l => l.Vehicle?.Arena is not null))
        {
            var phase = level.Vehicle!;
            var arena = phase.Arena!;
            // The glide takes about 2.5 s, then the move delay, the drive and the 2 s until the win is recorded.
            var needed = 2.5f + phase.MoveDelay + arena.Length / phase.MovementSpeed + 2f;
            // For example, a 60-unit arena driven at 10 units per second after a 0.5 s move delay
            // needs 2.5 + 0.5 + 6 + 2 = 11 s, so a load delay of 10.9 s would fail.
            Assert.True(phase.NextLevelLoadDelay >= needed, $"{level.Name}: the next level comes after {phase.NextLevelLoadDelay} s, the finish after {needed} s");
            Assert.True(phase.LaneSteering, $"{level.Name} has no lane steering");
        }
    }
}
