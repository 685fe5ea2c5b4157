/*
 * Writes remote-config.json into a temporary data folder, boots a one-scene host over it and
 * watches whether the panel's DebugOverlay becomes active. The file is written before the boot,
 * and the scene starts GameAnalytics before it builds the panel. xUnit creates a new instance of
 * the class for each case, so no case sees another's folder.
 */
using Snapform.Engine;
using Snapform.Game.Scenes;
using Snapform.Platform;

namespace Snapform.Game.Tests.Settings;

/// <summary>The testers' overlay, switched by the server file a tester edits in the data folder.</summary>
public sealed class DebugOverlayTests : IDisposable
{
    private readonly string _dataFolder = Directory.CreateTempSubdirectory("snapform-debug-").FullName;

    public void Dispose() => Directory.Delete(_dataFolder, recursive: true);

    /// <summary>
    /// The flag may stand at the top level or under "values", and as the text "1" or the number 1.
    /// An outcome of "failure" overrules it. Null means that no file is written at all.
    /// </summary>
    [Theory]
    [InlineData("{\"Debuggable\": \"1\"}", true)]
    [InlineData("{\"values\": {\"Debuggable\": \"1\"}, \"outcome\": \"success\"}", true)]
    [InlineData("{\"Debuggable\": \"0\"}", false)]
    [InlineData("{\"Debuggable\": 1}", true)]
    [InlineData("{\"values\": {\"Debuggable\": \"1\"}, \"outcome\": \"failure\"}", false)]
    [InlineData("not json", false)]
    [InlineData(null, false)]
    public void The_overlay_shows_a_second_after_start_when_the_server_file_says_so(string? serverFile, bool shown)
    {
        if (serverFile is not null) File.WriteAllText(Path.Combine(_dataFolder, "remote-config.json"), serverFile);
        // Filled by the scene's builder, which runs during Boot, so it is still null before that.
        GameObject? overlay = null;
        var scenes = new SceneRegistry().Add("Level", () =>
        {
            OutsideServices.GameAnalytics.Initialize();
            overlay = SettingsPanelBuilder.Build(GameRuntime.Current, UiBuilder.Canvas("In Game Canvas").Transform).DebugOverlay;
        });
        using var host = new HeadlessHost(new RuntimeOptions
        {
            Scenes = scenes,
            DataFolder = _dataFolder,
            Store = KeyValueStore.InMemory(),
            RethrowExceptions = true,
            CollectRenderFrame = false,
        });
        host.Runtime.Boot(0);
        host.StepSeconds(0.5f);
        // At 0.5 s the overlay must be hidden in every case. The second check comes at about 1.2
        // s, so both stay well clear of the one-second mark and frame rounding cannot decide the
        // result.
        Assert.False(overlay!.ActiveSelf);
        host.StepSeconds(0.7f);
        Assert.Equal(shown, overlay.ActiveSelf);
    }
}
