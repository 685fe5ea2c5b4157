using System.Globalization;
using Snapform.Engine;

namespace Snapform.Game.Vehicles;

/// <summary>
/// A countdown bar with the remaining whole seconds beside it. It waits until the scene starts it and ends on
/// "Time's Up!", showing its panel; nothing restarts it.
/// </summary>
public sealed class TimeBasedProgressBar : Component
{
    public const string TimeUpText = "Time's Up!";

    public float timeElapsed;
    public Image? progressBar;
    public bool _isTimerStarted;
    public float timeUpValue = 10f;
    public Text? timeRemainingText;
    public GameObject? somePanel;

    // The label changes once a second; the text of each whole second is made once, not every frame.
    private int _shownSeconds = -1;
    private string[] _labels = [];

    protected override void Start()
    {
        timeElapsed = 0f;
        var whole = (int)MathF.Ceiling(Math.Max(timeUpValue, 0f)) + 1;
        _labels = new string[whole + 1];
        for (var i = 0; i < _labels.Length; i++) _labels[i] = i.ToString(CultureInfo.InvariantCulture);
        ShowSeconds();
    }

    public void StartTimer() => _isTimerStarted = true;

    protected override void Update()
    {
        if (!_isTimerStarted || timeElapsed >= timeUpValue) return;
        timeElapsed += Time.DeltaTime;
        var fill = 1f - timeElapsed / timeUpValue;
        if (progressBar != null) progressBar.FillAmount = fill;
        ShowSeconds();
        if (fill > 0f) return;
        if (progressBar != null) progressBar.FillAmount = 0f;
        _isTimerStarted = false;
        if (timeRemainingText != null) timeRemainingText.Value = TimeUpText;
        if (somePanel != null) somePanel.SetActive(true);
        Enabled = false;
    }

    private void ShowSeconds()
    {
        // The pattern "0": rounded to whole seconds, halves away from zero.
        var seconds = (int)MathF.Round(timeUpValue - timeElapsed, MidpointRounding.AwayFromZero);
        if (seconds == _shownSeconds || timeRemainingText == null) return;
        _shownSeconds = seconds;
        timeRemainingText.Value = (uint)seconds < (uint)_labels.Length ? _labels[seconds] : seconds.ToString(CultureInfo.InvariantCulture);
    }
}
