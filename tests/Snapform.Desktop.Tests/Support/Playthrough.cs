namespace Snapform.Desktop.Tests.Support;

/// <summary>
/// Plays the built game through its window on a private X server (<see cref="WindowPlayer"/>). A failed run keeps
/// its data and pictures and fails the test with where they are and what the player did.
/// </summary>
internal static class Playthrough
{
    /// <summary>What the player did, step by step, for the messages of the test's own checks.</summary>
    public static async Task<string> RunAsync(XServer server, TempFolder data, TempFolder shots, int levels, TimeSpan timeout,
        PlaythroughOptions? options = null)
    {
        var display = server.Display;
        string log = "";
        try
        {
            await Task.Run(() => WindowPlayer.Play(display, data.Path, shots.Path, levels, options ?? new PlaythroughOptions(), timeout, out log));
        }
        catch (Exception e) when (e is PlaythroughFailure or TimeoutException)
        {
            Fail(e.Message + "\n" + log);
        }
        File.WriteAllText(shots.File("player.log"), log);
        // SNAPFORM_KEEP_PICTURES=1 keeps the pictures of a run that passed too (to refresh the README's screens).
        if (Environment.GetEnvironmentVariable("SNAPFORM_KEEP_PICTURES") == "1") shots.Keep();
        return log;

        void Fail(string why)
        {
            data.Keep();
            var game = shots.File("game.log");
            var tail = File.Exists(game) ? string.Join('\n', File.ReadLines(game).TakeLast(20)) : "";
            Assert.Fail($"the playthrough failed: {why}\nits pictures are in {shots.Keep()}\n--- last lines of the game's output:\n{tail}");
        }
    }
}
