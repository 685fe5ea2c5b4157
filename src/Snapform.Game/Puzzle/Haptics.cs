namespace Snapform.Game.Puzzle;

/// <summary>The haptic feedback plug-in. Desktop has no vibration motor, so a pulse is only counted.</summary>
public static class Haptics
{
    public static int HeavyPulses { get; private set; }

    public static void HeavyPulse() => HeavyPulses++;
}
