using Snapform.Engine;

namespace Snapform.Game.Puzzle;

/// <summary>The haptic feedback plug-in. Desktop has no vibration motor, so a pulse is only counted, per run.</summary>
public static class Haptics
{
    private static readonly RuntimeLocal<int> Pulses = new(static () => 0);

    public static int HeavyPulses => Pulses.Value;

    public static void HeavyPulse() => Pulses.Value++;
}
