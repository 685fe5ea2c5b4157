using Snapform.Engine;
using Snapform.Game.Sdk;

namespace Snapform.Game.Consent;

/// <summary>
/// The consent controller of the boot scene. At its start-up it has the SDK starter check the store; this
/// build asks for no consent, so it then lets the SDK start at once.
/// </summary>
public sealed class CMP : Component
{
    private static readonly RuntimeLocal<SDKStarter?> Starter = new(static () => null);

    /// <summary>The boot scene's SDK starter, disabled until consent is settled.</summary>
    public SDKStarter? SDKStarter;
    public RegionIdentifier? regionIdentifier;

    /// <summary>The starter to enable when consent completes.</summary>
    public static SDKStarter? staticSDKStarter { get => Starter.Value; private set => Starter.Value = value; }

    protected override void Awake()
    {
        TarnSDKSettings.Load();
        if (SDKStarter == null)
        {
            Log.Error("The consent controller has no SDK starter; the game cannot start");
            return;
        }
        SDKStarter.CheckIfClearDataIsNeeded();
        staticSDKStarter = SDKStarter;
        // No consent to ask for: the SDK starts at once.
        CMP_Completed();
    }

    /// <summary>Consent is settled: the SDK may start.</summary>
    public static void CMP_Completed()
    {
        var starter = staticSDKStarter.Alive();
        if (starter != null) starter.Enabled = true;
    }
}
