using Snapform.Engine;

namespace Snapform.Platform.RemoteConfiguration;

/// <summary>
/// The remote-configuration slot. Unless the host or a test puts another service here, each runtime gets a
/// <see cref="LocalRemoteConfig"/> over its data folder.
/// </summary>
public static class RemoteConfig
{
    private static readonly RuntimeLocal<IRemoteConfigService> Slot = new(static () => LocalRemoteConfig.ForDataFolder(Application.PersistentDataPath));

    public static IRemoteConfigService Service
    {
        get => Slot.Value;
        set => Slot.Value = value ?? throw new ArgumentNullException(nameof(value));
    }
}
