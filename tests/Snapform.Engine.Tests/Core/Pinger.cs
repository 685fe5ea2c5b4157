namespace Snapform.Engine.Tests.Core;

/// <summary>Target of delayed calls by name: counts the calls and notes the game time of each.</summary>
internal sealed class Pinger : Component
{
    public int Pings;
    public int Pongs;
    public readonly List<float> PingTimes = new();

    public void Ping()
    {
        Pings++;
        PingTimes.Add(Time.Now);
    }

    private void Pong() => Pongs++;
}
