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

    // The text changes once a second; caching the last whole second keeps the steady frame free of allocations.
    private int _shownSeconds = -1;

    protected override void Start() => timerIsRunning = true;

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
        if (whole == _shownSeconds && timeText != null) return;
        _shownSeconds = whole;
        if (timeText != null) timeText.Value = Format(timeToDisplay);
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
