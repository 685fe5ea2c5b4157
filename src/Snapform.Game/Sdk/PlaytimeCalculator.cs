using System.Globalization;
using Snapform.Engine;
using Snapform.Game.Shell;

namespace Snapform.Game.Sdk;

/// <summary>
/// Counts launches ("sessionNumber", kept as a float in the store) and the foreground play time of this run
/// into <see cref="TarnSDK.currentPlayTime"/>; counting stops while the game is paused or out of focus.
/// </summary>
public sealed class PlaytimeCalculator : Component
{
    private sealed class Shared
    {
        public int SessionNumber;
    }

    private static readonly RuntimeLocal<Shared> Session = new(static () => new Shared());

    public TarnSDKSettings? settings;
    public bool isCalculatingTimer = true;

    /// <summary>This launch's number, counted from 1 (0 while launch counting is off).</summary>
    public static int sessionNumber { get => Session.Value.SessionNumber; set => Session.Value.SessionNumber = value; }

    protected override void Start()
    {
        settings = TarnSDKSettings.Load();
        sessionNumber = (int)Prefs.GetFloat(StoredKeys.SessionNumber, 0f);
        if (!settings.AdjustBasic)
        {
            Destroy(this);
            return;
        }
        sessionNumber++;
        Prefs.SetFloat(StoredKeys.SessionNumber, sessionNumber);
        Log.Info("sessionNumber " + sessionNumber.ToString(CultureInfo.InvariantCulture));
    }

    protected override void Update()
    {
        if (isCalculatingTimer) TarnSDK.currentPlayTime += Time.DeltaTime;
    }

    protected override void OnApplicationFocus(bool hasFocus) => isCalculatingTimer = hasFocus;

    protected override void OnApplicationPause(bool paused) => isCalculatingTimer = !paused;
}
