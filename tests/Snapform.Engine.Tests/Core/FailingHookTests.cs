/*
 * Checks that an exception in one component's frame hook neither ends the frame for the others nor
 * drops the thrower from later frames. Counters and Throwers are created alternately, so one
 * Counter runs behind a Thrower, and three frames are stepped for the hook under test. The
 * Counters' tallies are then compared with the Thrower's calls and the logged errors.
 */
namespace Snapform.Engine.Tests.Core;

/// <summary>A behaviour whose per-frame hook throws is reported and skipped for that frame; the others still run, and it is called again next frame.</summary>
public sealed class FailingHookTests
{
    public static TheoryData<string> Hooks => new() { "Update", "FixedUpdate", "LateUpdate" };

    [Theory]
    [MemberData(nameof(Hooks))]
    public void A_throwing_hook_is_logged_and_the_rest_of_the_list_still_runs(string hook)
    {
        using var host = new HeadlessHost(new RuntimeOptions { RethrowExceptions = false, CollectRenderFrame = false });
        using var log = new LogRecorder();
        var before = new GameObject("before").AddComponent<Counter>();
        var failing = new GameObject("failing").AddComponent<Thrower>();
        failing.Hook = hook;
        var after = new GameObject("after").AddComponent<Counter>();
        var last = new GameObject("last").AddComponent<Thrower>();
        last.Hook = hook;

        host.Step(3);

        // Two or more calls show that the hook is called again after a throw; equal counts show
        // that the loop got past the thrower.
        Assert.True(before.Count(hook) >= 2 && after.Count(hook) == before.Count(hook), $"{before.Count(hook)} before, {after.Count(hook)} after");
        Assert.Equal(before.Count(hook), failing.Calls);
        // Both throwers match, as the prefix stops before the object's name: 3 calls each give 6
        // lines.
        Assert.Equal(2 * failing.Calls, log.Lines.Count(l => l.Level == LogLevel.Error && l.Message.StartsWith($"{hook} of Thrower on '", StringComparison.Ordinal)));
    }

    private sealed class Counter : Component
    {
        private int _update, _fixed, _late;

        public int Count(string hook) => hook switch { "Update" => _update, "FixedUpdate" => _fixed, _ => _late };

        protected override void Update() => _update++;
        protected override void FixedUpdate() => _fixed++;
        protected override void LateUpdate() => _late++;
    }

    private sealed class Thrower : Component
    {
        public string Hook = "";
        public int Calls;

        protected override void Update() => Fail("Update");
        protected override void FixedUpdate() => Fail("FixedUpdate");
        protected override void LateUpdate() => Fail("LateUpdate");

        private void Fail(string hook)
        {
            if (hook != Hook) return;
            // Counted before the throw, or the call would go unrecorded.
            Calls++;
            throw new InvalidOperationException("broken " + hook);
        }
    }
}
