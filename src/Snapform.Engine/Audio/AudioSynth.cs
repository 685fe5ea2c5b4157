namespace Snapform.Engine;

/// <summary>
/// Builds short mono clips in code, so the game ships no sound files. Every clip peaks within [-1, 1]
/// (louder mixes are scaled down, never clipped); noise is seeded, so a clip is the same on every run.
/// <code>
/// var ding = AudioSynth.Mix("ding",
///     (AudioSynth.Tone(AudioSynth.Note("B5"), 0.08f, envelope: Envelope.Pluck), 0f, 1f),
///     (AudioSynth.Tone(AudioSynth.Note("E6"), 0.4f, envelope: Envelope.Pluck), 0.07f, 1f));
/// </code>
/// </summary>
public static class AudioSynth
{
    public const int SampleRate = 44100;

    private static readonly int[] NoteOffsets = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G from C

    /// <summary>Equal-tempered frequency of a MIDI note (69 = A4 = 440 Hz).</summary>
    public static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>Frequency of a note name such as "A4", "C#5" or "Eb3".</summary>
    public static float Note(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var letter = char.ToUpperInvariant(name[0]);
        if (letter is < 'A' or > 'G') throw new FormatException($"'{name}' is not a note name like A4, C#5 or Eb3");
        var i = 1;
        var semitone = NoteOffsets[letter - 'A'];
        if (i < name.Length && name[i] is '#' or 'b')
        {
            semitone += name[i] == '#' ? 1 : -1;
            i++;
        }
        if (!int.TryParse(name.AsSpan(i), out var octave)) throw new FormatException($"'{name}' has no octave number");
        return Midi((octave + 1) * 12 + semitone);
    }

    /// <summary>
    /// A clip of any signal: <paramref name="signal"/> gives the sample at t seconds. It is called once per sample,
    /// in order, so it may carry state (a seeded noise generator). For sounds the building blocks below do not
    /// cover; <see cref="Wave"/> and <see cref="Ring"/> are its oscillator and envelope.
    /// </summary>
    public static AudioClip Render(string name, float duration, Func<float, float> signal, int sampleRate = SampleRate)
    {
        ArgumentNullException.ThrowIfNull(signal);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        var samples = new float[Samples(duration, sampleRate)];
        for (var i = 0; i < samples.Length; i++) samples[i] = signal(i / (float)sampleRate);
        return Finish(name, samples, sampleRate);
    }

    /// <summary>The plain (unsmoothed) shape of <paramref name="wave"/> at <paramref name="cycles"/> periods from its
    /// start, in [-1, 1]; only the fraction of the cycle counts. Sine and triangle rise from their zero and middle.</summary>
    public static float Wave(Waveform wave, float cycles)
    {
        var p = cycles - MathF.Floor(cycles);
        return wave switch
        {
            Waveform.Sine => MathF.Sin(2f * MathF.PI * p),
            Waveform.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
            Waveform.Saw => 2f * p - 1f,
            Waveform.Square => p < 0.5f ? 1f : -1f,
            _ => 0f,
        };
    }

    /// <summary>A struck level: rises straight to 1 over <paramref name="attack"/> s, then dies away exponentially,
    /// to e^-6 (about -52 dB) <paramref name="ringTime"/> s later.</summary>
    public static float Ring(float t, float attack, float ringTime) =>
        t < attack ? t / attack : MathF.Exp(-(t - attack) * 6f / ringTime);

    /// <summary>A seed from a clip's name that is the same in every process (string.GetHashCode is randomised per
    /// run, which would make seeded noise differ after every start): FNV-1a over the characters.</summary>
    public static int StableSeed(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var hash = 2166136261u;
        foreach (var c in name) hash = (hash ^ c) * 16777619u;
        return (int)(hash & 0x7FFFFFFF);
    }

    /// <summary>A tone gliding from <paramref name="frequency"/> to <paramref name="endFrequency"/> (exponentially, like a pitch bend).</summary>
    public static AudioClip Tone(float frequency, float duration, Waveform wave = Waveform.Sine, float? endFrequency = null,
        float volume = 0.8f, Envelope? envelope = null, string name = "tone")
    {
        var samples = new float[Samples(duration)];
        AddTone(samples, 0, samples.Length, frequency, endFrequency ?? frequency, wave, volume, envelope ?? Envelope.Gate);
        return Finish(name, samples);
    }

    /// <summary>White noise, optionally through a low-pass filter whose cutoff glides from <paramref name="cutoff"/> to <paramref name="endCutoff"/> Hz (0 = unfiltered).</summary>
    public static AudioClip Noise(float duration, float volume = 0.5f, Envelope? envelope = null, float cutoff = 0f, float endCutoff = 0f,
        int seed = 1, string name = "noise")
    {
        var samples = new float[Samples(duration)];
        var state = (uint)seed * 2654435761u;
        if (state == 0) state = 0x9E3779B9u;
        var low = 0f;
        var end = endCutoff > 0f ? endCutoff : cutoff;
        for (var i = 0; i < samples.Length; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            var white = (state / (float)uint.MaxValue) * 2f - 1f;
            if (cutoff > 0f)
            {
                var u = samples.Length > 1 ? i / (float)(samples.Length - 1) : 0f;
                var fc = cutoff * MathF.Pow(end / cutoff, u);
                var alpha = 1f - MathF.Exp(-2f * MathF.PI * fc / SampleRate);
                low += alpha * (white - low);
                samples[i] = low;
            }
            else samples[i] = white;
        }
        // Filtering drops the level; bring the noise back to the asked volume before shaping it.
        Scale(samples, Math.Clamp(volume, 0f, 1f) / MathF.Max(Peak(samples), 1e-6f));
        var env = envelope ?? Envelope.Gate;
        for (var i = 0; i < samples.Length; i++) samples[i] *= env.Level(i / (float)SampleRate, duration);
        return Finish(name, samples);
    }

    /// <summary>Notes sounding together, each at <paramref name="volume"/> divided among them.</summary>
    public static AudioClip Chord(IReadOnlyList<float> frequencies, float duration, Waveform wave = Waveform.Sine, float volume = 0.8f,
        Envelope? envelope = null, string name = "chord")
    {
        ArgumentNullException.ThrowIfNull(frequencies);
        var samples = new float[Samples(duration)];
        var each = frequencies.Count > 0 ? volume / frequencies.Count : 0f;
        foreach (var f in frequencies) AddTone(samples, 0, samples.Length, f, f, wave, each, envelope ?? Envelope.Pluck);
        return Finish(name, samples);
    }

    /// <summary>Notes one after another, <paramref name="step"/> seconds apart, each ringing for <paramref name="noteLength"/> s
    /// (overlapping the next when longer than the step; 0 = one and a half steps).</summary>
    public static AudioClip Arpeggio(IReadOnlyList<float> frequencies, float step, Waveform wave = Waveform.Sine, float volume = 0.8f,
        Envelope? envelope = null, float noteLength = 0f, string name = "arpeggio")
    {
        ArgumentNullException.ThrowIfNull(frequencies);
        if (!(step > 0f)) throw new ArgumentOutOfRangeException(nameof(step));
        var ring = noteLength > 0f ? noteLength : step * 1.5f;
        var samples = new float[Samples(step * Math.Max(0, frequencies.Count - 1) + ring)];
        var length = Samples(ring);
        for (var n = 0; n < frequencies.Count; n++)
        {
            var start = Samples(step * n);
            AddTone(samples, start, Math.Min(length, samples.Length - start), frequencies[n], frequencies[n], wave, volume, envelope ?? Envelope.Pluck);
        }
        return Finish(name, samples);
    }

    /// <summary>Clips laid over each other, each from its <c>Offset</c> in seconds, scaled by its <c>Gain</c>.</summary>
    public static AudioClip Mix(string name, params (AudioClip Clip, float Offset, float Gain)[] parts)
    {
        var length = 0;
        foreach (var (clip, offset, _) in parts)
        {
            CheckRate(clip);
            length = Math.Max(length, Samples(Math.Max(0f, offset)) + clip.Samples.Length);
        }
        var samples = new float[length];
        foreach (var (clip, offset, gain) in parts)
        {
            var start = Samples(Math.Max(0f, offset));
            var src = clip.Samples;
            for (var i = 0; i < src.Length; i++) samples[start + i] += src[i] * gain;
        }
        return Finish(name, samples);
    }

    /// <summary>Clips laid over each other from the start.</summary>
    public static AudioClip Mix(string name, params AudioClip[] clips)
    {
        var parts = new (AudioClip, float, float)[clips.Length];
        for (var i = 0; i < clips.Length; i++) parts[i] = (clips[i], 0f, 1f);
        return Mix(name, parts);
    }

    /// <summary>Clips one after another.</summary>
    public static AudioClip Sequence(string name, params AudioClip[] clips)
    {
        var at = 0;
        foreach (var clip in clips)
        {
            CheckRate(clip);
            at += clip.Samples.Length;
        }
        var samples = new float[at];
        at = 0;
        foreach (var clip in clips)
        {
            clip.Samples.CopyTo(samples, at);
            at += clip.Samples.Length;
        }
        return Finish(name, samples);
    }

    public static AudioClip Silence(float duration, string name = "silence") => new(name, new float[Samples(duration)], SampleRate);

    /// <summary>A copy scaled so its loudest sample is <paramref name="peak"/>.</summary>
    public static AudioClip Normalize(AudioClip clip, float peak = 0.9f, string? name = null)
    {
        var samples = (float[])clip.Samples.Clone();
        var current = Peak(samples);
        if (current > 0f) Scale(samples, Math.Clamp(peak, 0f, 1f) / current);
        return new AudioClip(name ?? clip.Name, samples, clip.SampleRate);
    }

    /// <summary>The largest absolute sample.</summary>
    public static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    public static float Peak(AudioClip clip) => Peak(clip.Samples);

    // ----- internals -----

    private static int Samples(float seconds, int sampleRate = SampleRate)
    {
        if (!(seconds >= 0f) || seconds > 60f) throw new ArgumentOutOfRangeException(nameof(seconds), "Synthesised clips last between 0 and 60 seconds");
        return (int)MathF.Round(seconds * sampleRate);
    }

    private static void CheckRate(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (clip.SampleRate != SampleRate) throw new ArgumentException($"Clip '{clip.Name}' is at {clip.SampleRate} Hz; the synthesiser mixes at {SampleRate} Hz");
    }

    /// <summary>Adds a tone into <paramref name="into"/> over [start, start + count).</summary>
    private static void AddTone(float[] into, int start, int count, float f0, float f1, Waveform wave, float volume, Envelope envelope)
    {
        if (count <= 0) return;
        if (!(f0 > 0f) || !(f1 > 0f)) throw new ArgumentOutOfRangeException(nameof(f0), "Frequencies must be above 0 Hz");
        var duration = count / (float)SampleRate;
        volume = Math.Clamp(volume, 0f, 1f);
        var ratio = f1 / f0;
        var phase = 0d;
        for (var i = 0; i < count; i++)
        {
            var u = count > 1 ? i / (float)(count - 1) : 0f;
            var f = ratio == 1f ? f0 : f0 * MathF.Pow(ratio, u);
            var dt = f / SampleRate;
            var p = (float)phase;
            var s = wave switch
            {
                Waveform.Sine => MathF.Sin(2f * MathF.PI * p),
                Waveform.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
                Waveform.Saw => 2f * p - 1f - PolyBlep(p, dt),
                Waveform.Square => (p < 0.5f ? 1f : -1f) + PolyBlep(p, dt) - PolyBlep((p + 0.5f) % 1f, dt),
                _ => 0f,
            };
            into[start + i] += s * volume * envelope.Level(i / (float)SampleRate, duration);
            phase += dt;
            if (phase >= 1d) phase -= Math.Floor(phase);
        }
    }

    // Smooths the jump of a saw or square over one sample, which takes the worst aliasing edge off.
    private static float PolyBlep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    private static void Scale(Span<float> samples, float k)
    {
        for (var i = 0; i < samples.Length; i++) samples[i] *= k;
    }

    /// <summary>Scales a too-loud mix down under full scale instead of clipping it.</summary>
    private static AudioClip Finish(string name, float[] samples, int sampleRate = SampleRate)
    {
        var peak = Peak(samples);
        if (peak > 0.98f) Scale(samples, 0.98f / peak);
        return new AudioClip(name, samples, sampleRate);
    }
}
