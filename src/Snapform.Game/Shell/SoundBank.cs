using Snapform.Engine;
using static Snapform.Engine.AudioSynth;

namespace Snapform.Game.Shell;

/// <summary>
/// The game's sound effects, synthesised once at start-up: short, bright and mechanical, so that no binary
/// audio assets have to ship. Half the synthesiser's usual rate is plenty for these and halves the memory.
/// </summary>
public static class SoundBank
{
    private const int Rate = SampleRate / 2;
    private const float Tau = 2f * MathF.PI;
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

    /// <summary>A rising whirr, then the clack and knock of the part landing; the noise is seeded by the name.</summary>
    private static AudioClip PartSnap(string name, float pitch)
    {
        var rng = new SeededRandom(StableSeed(name));
        return Render(name, 0.22f, t =>
        {
            var whirr = MathF.Sin(Tau * (380f * pitch + 900f * t) * t) * 0.35f * Ring(t, 0.005f, 0.12f);
            var clack = t > 0.12f ? (float)(rng.NextDouble() * 2 - 1) * 0.5f * MathF.Exp(-(t - 0.12f) * 60f) : 0f;
            var knock = t > 0.12f ? MathF.Sin(Tau * 160f * pitch * t) * 0.5f * MathF.Exp(-(t - 0.12f) * 25f) : 0f;
            return whirr + clack + knock;
        }, Rate);
    }

    /// <summary>Two quick struck notes with an octave overtone, like a coin's chime.</summary>
    private static AudioClip Ding(string name, float f1, float f2) => Render(name, 0.35f, t =>
    {
        var f = t < 0.07f ? f1 : f2;
        return (MathF.Sin(Tau * f * t) * 0.45f + MathF.Sin(2 * Tau * f * t) * 0.12f) * Ring(t % 0.07f + (t < 0.07f ? 0 : 0.07f), 0.003f, 0.25f);
    }, Rate);

    /// <summary>Triangle notes <paramref name="step"/> s apart, each ringing on under the next.</summary>
    private static AudioClip Arpeggio(string name, float[] notes, float step) => Render(name, step * notes.Length + 0.4f, t =>
    {
        var s = 0f;
        for (var n = 0; n < notes.Length && t >= n * step; n++)
        {
            var local = t - n * step;
            s += Wave(Waveform.Triangle, local * notes[n]) * 0.22f * Ring(local, 0.004f, 0.35f);
        }
        return s;
    }, Rate);

    /// <summary>A low saw revving up, faded in and out.</summary>
    private static AudioClip Engine(string name) => Render(name, 0.8f, t =>
        Wave(Waveform.Saw, t * (70f + 50f * t) + 0.5f) * 0.35f * MathF.Min(1f, t * 10f) * MathF.Min(1f, (0.8f - t) * 8f), Rate);

    private static AudioClip Pop(string name) => Render(name, 0.18f, t =>
        MathF.Sin(Tau * (600f - 2400f * t) * t) * 0.6f * MathF.Exp(-t * 25f), Rate);

    private static AudioClip Crash(string name)
    {
        var rng = new SeededRandom(7);
        return Render(name, 0.6f, t => (float)(rng.NextDouble() * 2 - 1) * 0.6f * MathF.Exp(-t * 7f), Rate);
    }

    private static AudioClip Squeak(string name) => Render(name, 0.25f, t =>
        MathF.Sin(Tau * (900f + 600f * MathF.Sin(t * 30f)) * t) * 0.3f * Ring(t, 0.02f, 0.2f), Rate);

    private static AudioClip Click(string name) => Render(name, 0.05f, t =>
        MathF.Sin(Tau * 1800f * t) * 0.5f * MathF.Exp(-t * 120f), Rate);
}
