using Snapform.Engine;
using Snapform.Game.Ads;

namespace Snapform.Game.Meta;

/// <summary>A diagnostic line: seconds since the last interstitial.</summary>
public sealed class TimeTracker : Component
{
    public Text? lastInterstialTime;

    // Rebuilt only when the whole second changes, so the steady frame allocates nothing.
    private int _shown = -1;

    protected override void Update()
    {
        var ads = AdsManager.instance.Alive();
        if (ads == null || lastInterstialTime == null) return;
        var seconds = (int)MathF.Round(ads.timeElapsed);
        if (seconds == _shown) return;
        _shown = seconds;
        lastInterstialTime.Value = "Time since last interstital: " + seconds.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + "s";
    }
}
