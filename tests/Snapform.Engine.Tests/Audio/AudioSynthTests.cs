
/*
 * Checks the synthesizer by measuring the samples it makes, since nobody listens to them. The
 * tests render clips or ask for single values of a wave, ring, envelope or note, then compare
 * length, peak and pitch with figures worked out by hand. Pitch is measured with Cycles, which
 * counts upward zero crossings; over a known stretch of time that gives the frequency, and for
 * noise a measure of brightness.
 */
namespace Snapform.Engine.Tests.Audio;

public class AudioSynthTests
{
    [Fact]
    public void A_rendered_signal_is_sampled_in_order_at_its_rate_and_kept_under_full_scale()
    {
        var times = new List<float>();
        var clip = AudioSynth.Render("ramp", 0.01f, t =>
        {
            times.Add(t);
            return t * 300f; // climbs to about 3: far over full scale
        }, sampleRate: 1000);

        // 0.01 s at 1000 samples a second is 10 samples, the first at time 0 and the last at 0.009
        // s.
        Assert.Equal((1000, 10, 10), (clip.SampleRate, clip.Samples.Length, times.Count));
        Assert.Equal(times.OrderBy(t => t), times);
        Assert.Equal(0.009f, times[^1], 5);
        Assert.Equal(0.98f, AudioSynth.Peak(clip), 4);          // scaled down, not clipped: the ramp stays a ramp
        // Samples 4 and 8 were rendered as 1.2 and 2.4, both over full scale. Clipping would make
        // them equal; scaling keeps the ratio of two.
        Assert.Equal(clip.Samples[4] * 2f, clip.Samples[8], 4);
    }

    /// <summary>
    /// Whole cycles drop out, so 2.5 is phase 0.5, the top of the triangle, and -0.25 is phase
    /// 0.75, the low half of the square. The saw climbs from -1 to 1 over a cycle, so 0.75 gives
    /// 0.5.
    /// </summary>
    [Theory]
    [InlineData(Waveform.Sine, 0.25f, 1f)]
    [InlineData(Waveform.Sine, 1.75f, -1f)]
    [InlineData(Waveform.Triangle, 0f, -1f)]
    [InlineData(Waveform.Triangle, 2.5f, 1f)]
    [InlineData(Waveform.Saw, 0.75f, 0.5f)]
    [InlineData(Waveform.Square, -0.25f, -1f)]   // a negative phase counts from the cycle before
    public void Plain_waves_have_their_shape_at_any_phase(Waveform wave, float cycles, float expected) =>
        Assert.Equal(expected, AudioSynth.Wave(wave, cycles), 4);

    [Theory]
    [InlineData(0.005f, 0.5f)]      // half-way up the attack
    [InlineData(0.01f, 1f)]
    [InlineData(0.11f, 0.0024788f)] // e^-6 one ring time after the peak
    public void A_struck_level_rises_then_rings_out(float t, float expected) =>
        Assert.Equal(expected, AudioSynth.Ring(t, 0.01f, 0.1f), 4);

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Saw)]
    public void A_tone_has_its_length_and_its_pitch(Waveform wave)
    {
        var clip = AudioSynth.Tone(440f, 0.5f, wave, volume: 0.5f);

        Assert.Equal(22050, clip.Samples.Length);
        Assert.Equal(0.5f, clip.Length);
        Assert.InRange(AudioSynth.Peak(clip), 0.4f, 0.6f);
        // 220 cycles are expected; two either way allow for crossings lost or gained at the ends.
        Assert.InRange(Cycles(clip.Samples), 218, 222); // 440 Hz for 0.5 s
    }

    [Fact]
    public void A_sweep_glides_between_its_frequencies()
    {
        var clip = AudioSynth.Tone(200f, 1f, endFrequency: 800f);
        var tenth = clip.Samples.Length / 10;

        // A tenth of a 1 s clip is 0.1 s, so ten times its cycle count is the average frequency in
        // hertz. The pitch moves within each window, so the averages lie a little above 200 and
        // below 800.
        var start = Cycles(clip.Samples.AsSpan(0, tenth)) * 10;
        var end = Cycles(clip.Samples.AsSpan(clip.Samples.Length - tenth)) * 10;

        Assert.InRange(start, 190, 240);
        Assert.InRange(end, 700, 820);
    }

    [Fact]
    public void Mixing_loud_clips_scales_them_under_full_scale_instead_of_clipping()
    {
        var loud = AudioSynth.Tone(220f, 0.2f, Waveform.Square, volume: 1f);
        // The third copy starts at 0.1 s and lasts 0.2 s, so the mix is 0.3 s long. Three
        // full-volume waves overlap from 0.1 s to 0.2 s and would add up to far more than full
        // scale.
        var mix = AudioSynth.Mix("loud", (loud, 0f, 1f), (loud, 0f, 1f), (loud, 0.1f, 1f));

        Assert.Equal(0.3f, mix.Length, 3);
        Assert.InRange(AudioSynth.Peak(mix), 0.9f, 1f);
        // 4410 samples are 0.1 s, in which 220 Hz makes 22 cycles.
        Assert.InRange(Cycles(mix.Samples.AsSpan(0, 4410)), 21, 23); // still the square wave, not a clipped mess
    }

    [Fact]
    public void Sequences_and_arpeggios_add_up_their_notes()
    {
        var a = AudioSynth.Tone(440f, 0.1f);
        var b = AudioSynth.Tone(660f, 0.25f);

        Assert.Equal(a.Samples.Length + b.Samples.Length, AudioSynth.Sequence("ab", a, b).Samples.Length);
        // The last of the four notes starts after three steps, at 0.6 s, and sounds for 0.5 s: 1.1
        // s in all.
        Assert.Equal(0.2f * 3 + 0.5f, AudioSynth.Arpeggio([262f, 330f, 392f, 523f], 0.2f, noteLength: 0.5f).Length, 3);
    }

    [Fact]
    public void Noise_is_the_same_for_a_seed_and_filtering_darkens_it()
    {
        var a = AudioSynth.Noise(0.2f, seed: 4);
        var b = AudioSynth.Noise(0.2f, seed: 4);
        var c = AudioSynth.Noise(0.2f, seed: 5);
        var dark = AudioSynth.Noise(0.2f, cutoff: 300f, seed: 4);

        Assert.Equal(a.Samples, b.Samples);
        Assert.NotEqual(a.Samples, c.Samples);
        // Fewer crossings mean less high-frequency content: the filtered noise must have under a
        // quarter of them, while its peak stays close to 0.5.
        Assert.True(Cycles(dark.Samples) * 4 < Cycles(a.Samples));
        Assert.InRange(AudioSynth.Peak(dark), 0.45f, 0.5f);
    }

    /// <summary>
    /// Each semitone is a factor of 2^(1/12), counted from A4 = 440. C#5 is 4 semitones up, 440 *
    /// 2^(4/12) = 554.365; Eb3 is 18 down, 440 * 2^(-1.5) = 155.563.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("C4", 261.626f)]
    [InlineData("C#5", 554.365f)]
    [InlineData("Eb3", 155.563f)]
    public void Note_names_give_equal_tempered_frequencies(string note, float hz) =>
        Assert.Equal(hz, AudioSynth.Note(note), 0.01f);

    [Fact]
    public void An_envelope_rises_decays_holds_and_releases_and_shrinks_to_fit_a_short_note()
    {
        // Attack 0.1 s, decay 0.1 s, hold level 0.5, release 0.2 s. In a 1 s note the release
        // starts at 0.8 s, so at 0.9 s the level is half of 0.5.
        var env = new Envelope(0.1f, 0.1f, 0.5f, 0.2f);

        Assert.Equal(0f, env.Level(0f, 1f));
        Assert.Equal(1f, env.Level(0.1f, 1f), 4);
        Assert.Equal(0.5f, env.Level(0.5f, 1f), 4);
        Assert.Equal(0.25f, env.Level(0.9f, 1f), 4);
        Assert.Equal(1f, env.Level(0.05f, 0.2f), 4); // 0.4 s of stages in a 0.2 s note: all halved
    }

    /// <summary>Upward zero crossings: the number of cycles of a periodic signal.</summary>
    private static int Cycles(ReadOnlySpan<float> samples)
    {
        var n = 0;
        // Starts at 1 because each sample is compared with the one before. A signal that begins at
        // zero or above gets no count for its start, and fewer than two samples give 0.
        for (var i = 1; i < samples.Length; i++)
            if (samples[i - 1] < 0f && samples[i] >= 0f) n++;
        return n;
    }
}
