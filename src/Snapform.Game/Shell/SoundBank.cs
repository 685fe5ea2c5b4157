using Snapform.Engine;

namespace Snapform.Game.Shell;

/// <summary>
/// The game's sound effects, synthesised once at start-up: short, bright and mechanical, so that no binary
/// audio assets have to ship.
/// </summary>
public static class SoundBank
{
    private const int Rate = 22050;
    private static readonly Lazy<AudioGroup> DefaultSet = new(Build);

    public static AudioGroup Default => DefaultSet.Value;

    private static AudioGroup Build()
    {
        var group = new AudioGroup();
        for (var i = 0; i < 6; i++) group.audioClips.Add(PartSnap("part" + i, 1f + i * 0.09f));
        group.tranformationDoneAudio = Arpeggio("transformationDone", [523f, 659f, 784f, 1047f], 0.09f);
        group.robotMovingAudio = Engine("robotMoving");
        group.vehiclesMergedAudio = Arpeggio("vehiclesMerged", [262f, 330f, 392f, 523f, 659f], 0.12f);
        group.coinPickedUp = Ding("coin", 1319f, 1760f);
        group.gemPickedUp = Ding("gem", 1976f, 2637f);
        group.robotPartCollected = Arpeggio("legendPart", [784f, 988f, 1175f], 0.07f);
        group.boxPopped = Pop("boxPopped");
        group.brokenScreen = Crash("brokenScreen");
        group.squeezedBox = Squeak("squeezedBox");
        group.UIButtonClicked = Click("click");
        return group;
    }

    private static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    private static float Envelope(float t, float attack, float length) =>
        t < attack ? t / attack : MathF.Exp(-(t - attack) * 6f / length);

    private static AudioClip PartSnap(string name, float pitch)
    {
        var s = Buffer(0.22f);
        var rng = new Random(StableSeed(name));
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            var whirr = MathF.Sin(2 * MathF.PI * (380f * pitch + 900f * t) * t) * 0.35f * Envelope(t, 0.005f, 0.12f);
            var clack = t > 0.12f ? (float)(rng.NextDouble() * 2 - 1) * 0.5f * MathF.Exp(-(t - 0.12f) * 60f) : 0f;
            var knock = t > 0.12f ? MathF.Sin(2 * MathF.PI * 160f * pitch * t) * 0.5f * MathF.Exp(-(t - 0.12f) * 25f) : 0f;
            s[i] = Math.Clamp(whirr + clack + knock, -1f, 1f);
        }
        return new AudioClip(name, s, Rate);
    }

    /// <summary>
    /// A seed from the clip's name that is the same in every process: string.GetHashCode is randomised per
    /// run, which made the part-snap noise sound different after every start. FNV-1a over the characters.
    /// </summary>
    private static int StableSeed(string name)
    {
        var hash = 2166136261u;
        foreach (var c in name) hash = (hash ^ c) * 16777619u;
        return (int)(hash & 0x7FFFFFFF);
    }

    private static AudioClip Ding(string name, float f1, float f2)
    {
        var s = Buffer(0.35f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            var f = t < 0.07f ? f1 : f2;
            s[i] = (MathF.Sin(2 * MathF.PI * f * t) * 0.45f + MathF.Sin(4 * MathF.PI * f * t) * 0.12f) * Envelope(t % 0.07f + (t < 0.07f ? 0 : 0.07f), 0.003f, 0.25f);
        }
        return new AudioClip(name, s, Rate);
    }

    private static AudioClip Arpeggio(string name, float[] notes, float step)
    {
        var s = Buffer(step * notes.Length + 0.4f);
        for (var n = 0; n < notes.Length; n++)
        {
            var start = (int)(n * step * Rate);
            for (var i = start; i < s.Length; i++)
            {
                var t = (i - start) / (float)Rate;
                var tri = 2f * MathF.Abs(2f * (t * notes[n] - MathF.Floor(t * notes[n] + 0.5f))) - 1f;
                s[i] += tri * 0.22f * Envelope(t, 0.004f, 0.35f);
            }
        }
        for (var i = 0; i < s.Length; i++) s[i] = Math.Clamp(s[i], -1f, 1f);
        return new AudioClip(name, s, Rate);
    }

    private static AudioClip Engine(string name)
    {
        var s = Buffer(0.8f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            var f = 70f + 50f * t;
            var saw = 2f * (t * f - MathF.Floor(t * f + 0.5f));
            s[i] = saw * 0.35f * MathF.Min(1f, t * 10f) * MathF.Min(1f, (0.8f - t) * 8f);
        }
        return new AudioClip(name, s, Rate);
    }

    private static AudioClip Pop(string name)
    {
        var s = Buffer(0.18f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            s[i] = MathF.Sin(2 * MathF.PI * (600f - 2400f * t) * t) * 0.6f * MathF.Exp(-t * 25f);
        }
        return new AudioClip(name, s, Rate);
    }

    private static AudioClip Crash(string name)
    {
        var s = Buffer(0.6f);
        var rng = new Random(7);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            s[i] = (float)(rng.NextDouble() * 2 - 1) * 0.6f * MathF.Exp(-t * 7f);
        }
        return new AudioClip(name, s, Rate);
    }

    private static AudioClip Squeak(string name)
    {
        var s = Buffer(0.25f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            s[i] = MathF.Sin(2 * MathF.PI * (900f + 600f * MathF.Sin(t * 30f)) * t) * 0.3f * Envelope(t, 0.02f, 0.2f);
        }
        return new AudioClip(name, s, Rate);
    }

    private static AudioClip Click(string name)
    {
        var s = Buffer(0.05f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            s[i] = MathF.Sin(2 * MathF.PI * 1800f * t) * 0.5f * MathF.Exp(-t * 120f);
        }
        return new AudioClip(name, s, Rate);
    }
}
