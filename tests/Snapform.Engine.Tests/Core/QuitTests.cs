/*
 * Checks the shutdown order: disposing the host runs the quit hook on both objects, then flushes
 * the store, then disables and destroys one object before the next, the kept one last.
 */
namespace Snapform.Engine.Tests.Core;

public class QuitTests
{
    [Fact]
    public void Quit_hook_runs_first_then_the_store_is_flushed_then_everything_is_disabled_and_destroyed()
    {
        var host = new HeadlessHost();
        var log = HookLog.Current;
        var store = host.Runtime.Store;
        var saver = TestHost.Add<Rec>("Saver");
        saver.Do = (_, hook) =>
        {
            // Written during the quit hook, so the flush must come later to catch it; the
            // OnDisable probe logs which came first.
            if (hook == "OnApplicationQuit") store.SetInt("coins", 12);
            if (hook == "OnDisable") log.Add(store.IsDirty ? "store dirty" : "store flushed");
        };
        var keeper = TestHost.Add<Rec>("Keeper");
        EngineObject.DontDestroyOnLoad(keeper);
        host.Step(2);
        log.Clear();

        host.Dispose();
        Assert.Equal(
            ["Saver.OnApplicationQuit", "Keeper.OnApplicationQuit", "Saver.OnDisable", "store flushed", "Saver.OnDestroy", "Keeper.OnDisable", "Keeper.OnDestroy"],
            log.All);
        Assert.Equal(12, store.GetInt("coins"));
    }
}
