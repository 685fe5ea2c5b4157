using Snapform.Engine;

namespace Snapform.Game.Shell;

/// <summary>Which boot controller the boot scene holds.</summary>
public enum BootChain
{
    /// <summary>The publisher's: consent, the SDK starter's intro, then the stored level (the shipped boot).</summary>
    Publisher,
    /// <summary>The game's own: the splash, then the stored level once Firebase is ready.</summary>
    Game,
}

/// <summary>
/// Picks the boot chain of a run. The environment variable <see cref="EnvironmentVariable"/> ("publisher" or
/// "game") sets it for a whole process; a host or a test can set it per runtime. Each chain erases a store
/// that lacks its own data-format marker, so an installation must keep to one of them.
/// </summary>
public static class BootChainSetting
{
    public const string EnvironmentVariable = "SNAPFORM_BOOT_CHAIN";
    public const BootChain Default = BootChain.Publisher;

    private static readonly RuntimeLocal<BootChain?> Chosen = new(static () => null);

    /// <summary>The chain of the current runtime: its own choice, else the environment's, else the publisher's.</summary>
    public static BootChain Current => Chosen.Value ?? FromEnvironment();

    public static void Use(GameRuntime runtime, BootChain chain) => Chosen.Set(runtime, chain);

    public static BootChain FromEnvironment() => Parse(Environment.GetEnvironmentVariable(EnvironmentVariable));

    /// <summary>The chain a setting's text names; an empty text means the default, an unknown one is reported and means the default.</summary>
    public static BootChain Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return Default;
        switch (text.Trim().ToLowerInvariant())
        {
            case "publisher": return BootChain.Publisher;
            case "game": return BootChain.Game;
            default:
                Log.Warning($"{EnvironmentVariable}='{text}' is not a boot chain (publisher or game); booting through the {Default.ToString().ToLowerInvariant()} chain");
                return Default;
        }
    }
}
