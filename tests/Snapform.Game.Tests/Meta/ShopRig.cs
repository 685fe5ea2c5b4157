using Snapform.Engine;
using Snapform.Game.Meta;
using Snapform.Game.Setup;
using Snapform.Game.Shell;
using Snapform.Platform;

namespace Snapform.Game.Tests.Meta;

/// <summary>
/// The real shop scene over a store a player's earlier sessions left, with the device clock held at
/// <see cref="Now"/> (or following the frames), pressed through the pointer.
/// </summary>
internal sealed class ShopRig : IDisposable
{
    public static readonly DateTime Start = new(2026, 3, 14, 12, 0, 0, DateTimeKind.Utc);

    /// <param name="dataFolder">Where the store is kept; in memory without one.</param>
    public ShopRig(Action<KeyValueStore>? store = null, bool followFrames = false, string? dataFolder = null)
    {
        Host = new HeadlessHost(GameSetup.CreateOptions(dataFolder, rethrow: true, collectRenderFrame: false));
        store?.Invoke(Host.Runtime.Store);
        if (followFrames) DeviceClock.FollowRuntime(Start);
        else DeviceClock.Use(() => Now);
        Host.Runtime.Boot(LevelManager.ShopSceneIndex);
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public DateTime Now { get; set; } = Start;
    public KeyValueStore Store => Host.Runtime.Store;
    public TransitionsManager Shop => TransitionsManager.instance.Alive() ?? throw new InvalidOperationException("no shop is open");

    /// <summary>A store where legend level <paramref name="page"/> was played <paramref name="secondsAgo"/> before <see cref="Start"/>.</summary>
    public static void PlayedAgo(KeyValueStore store, int page, double secondsAgo)
    {
        store.SetInt(StoredKeys.Shop.PlayedEarlier(page), 1);
        store.SetString(StoredKeys.Shop.PreviouslyPlayedTime[page], MetaManager.EncodeTime(Start.AddSeconds(-secondsAgo)));
    }

    public static GameObject Find(string name) =>
        GameObject.Find(name).Alive() ?? throw new InvalidOperationException($"no '{name}' is showing");

    /// <summary>Presses and releases the pointer over a drawn UI object, held two frames as a finger is.</summary>
    public void Press(GameObject target)
    {
        var rect = Host.Runtime.GetSystem<UiSystem>().FindScreenRect(target) ?? throw new InvalidOperationException($"'{target.Name}' is not on a canvas");
        Host.Tap(rect.Center, holdFrames: 2);
    }

    /// <summary>Whether a player sees and can reach the object: active in the hierarchy and on screen.</summary>
    public bool Shows(GameObject? target) =>
        target != null && target.ActiveInHierarchy && Host.Runtime.GetSystem<UiSystem>().FindScreenRect(target) is not null;

    public void Settle() => Host.RunUntil(() => !Shop.IsMoving, 600);

    public void Dispose() => Host.Dispose();
}
