namespace Snapform.Engine;

/// <summary>
/// Attack, decay, sustain, release: rise to full in <paramref name="Attack"/> s, fall to <paramref name="Sustain"/>
/// (a level in [0, 1]) in <paramref name="Decay"/> s, hold, and fade to silence over the last <paramref name="Release"/> s
/// of the note. When the three times exceed the note they are shortened in proportion.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Struck and ringing out (bells, coins, plucks).</summary>
    public static readonly Envelope Pluck = new(0.002f, 0.25f, 0.25f, 0.2f);
    /// <summary>Short and dry (clicks, pops, drums).</summary>
    public static readonly Envelope Percussive = new(0.001f, 0.04f, 0.3f, 0.06f);
    /// <summary>Soft swell and fade (pads, whooshes).</summary>
    public static readonly Envelope Swell = new(0.15f, 0.05f, 0.9f, 0.2f);
    /// <summary>Flat, with just enough ramp at both ends not to click.</summary>
    public static readonly Envelope Gate = new(0.004f, 0f, 1f, 0.01f);

    /// <summary>The level at <paramref name="t"/> seconds into a note of <paramref name="duration"/> seconds.</summary>
    public float Level(float t, float duration)
    {
        if (t < 0f || t >= duration) return 0f;
        float a = MathF.Max(0f, Attack), d = MathF.Max(0f, Decay), r = MathF.Max(0f, Release);
        var total = a + d + r;
        if (total > duration && total > 0f)
        {
            var k = duration / total;
            a *= k; d *= k; r *= k;
        }
        var releaseStart = duration - r;
        if (t >= releaseStart && r > 0f) return Before(releaseStart, a, d) * (duration - t) / r;
        return Before(t, a, d);
    }

    private float Before(float t, float a, float d)
    {
        var s = Math.Clamp(Sustain, 0f, 1f);
        if (t < a) return t / a;
        if (t < a + d) return 1f + (s - 1f) * (t - a) / d;
        return s;
    }
}
