using System.Globalization;
using Snapform.Engine;

namespace Snapform.Game.Meta;

/// <summary>A legend page's cooldown countdown: counts down, shows hh:mm:ss, and re-evaluates the page at zero.</summary>
public sealed class Timer : Component
{
    public float timeRemaining = 10f;
    public bool timerIsRunning;
    public Text? timeText;
    public GameObject? timerParent;

    /// <summary>Countdowns up to this long have their texts made once when they start.</summary>
    public const int PreparedSeconds = 3 * 3600;

    // The text changes once a second; its strings are made when the countdown starts, so a running
    // countdown allocates nothing per frame.
    private int _shownSeconds = -1;
    private string[] _texts = [];

    protected override void Start()
    {
        timerIsRunning = true;
        PrepareTexts(timeRemaining);
    }

    protected override void Update()
    {
        if (!timerIsRunning) return;
        if (timeRemaining > 0f)
        {
            timeRemaining -= Time.DeltaTime;
            DisplayTime(timeRemaining);
            return;
        }
        Log.Info("Time has run out!");
        timeRemaining = 0f;
        timerIsRunning = false;
        var transitions = TransitionsManager.instance.Alive();
        if (transitions == null) return;
        transitions.EnableCorrectButton();
        transitions.PlayButtonAnimation();
    }

    public void DisplayTime(float timeToDisplay)
    {
        var whole = (int)MathF.Floor(timeToDisplay + 1f);
        if (whole == _shownSeconds || timeText == null) return;
        _shownSeconds = whole;
        timeText.Value = whole >= 0 && whole < _texts.Length ? _texts[whole] : Format(timeToDisplay);
    }

    private void PrepareTexts(float seconds)
    {
        var needed = (int)Math.Min(PreparedSeconds, MathF.Ceiling(Math.Max(0f, seconds)) + 2);
        if (needed <= _texts.Length) return;
        _texts = new string[needed];
        for (var i = 0; i < needed; i++) _texts[i] = Format(i - 1f + 0.5f);
    }

    /// <summary>The countdown text for <paramref name="timeToDisplay"/> seconds left: rounded up, so 299.5 s shows 00:05:00.</summary>
    public static string Format(float timeToDisplay)
    {
        var t = timeToDisplay + 1f;
        var hours = MathF.Floor(t / 3600f);
        var minutes = MathF.Floor(t % 3600f / 60f);
        var seconds = MathF.Floor(t % 60f);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", hours, minutes, seconds);
    }

    public void StartTimer(double seconds)
    {
        timeRemaining = (float)seconds;
        PrepareTexts(timeRemaining);
        if (timerParent != null) timerParent.SetActive(true);
        timerIsRunning = true;
        DisplayTime(timeRemaining);
    }

    public void StopTimer()
    {
        timerIsRunning = false;
        if (timerParent != null) timerParent.SetActive(false);
    }
}
