
namespace Snapform.Engine.Tests.Audio;

public class AudioSynthTests
{
    public static TheoryData<string> PresetNames => new(AudioSynth.Presets.All.Select(p => p.Name));

    [Theory]
    [MemberData(nameof(PresetNames))]
    public void Presets_are_short_audible_and_within_full_scale(string name)
    {
        var clip = AudioSynth.Presets.All.Single(p => p.Name == name).Build();

        Assert.Equal(name, clip.Name);
        Assert.InRange(clip.Length, 0.02f, 2f);
        Assert.InRange(AudioSynth.Peak(clip), 0.1f, 1f);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
        Assert.Equal(0f, clip.Samples[^1], 2); // fades out instead of stopping on a click
    }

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
        Assert.InRange(Cycles(clip.Samples), 218, 222); // 440 Hz for 0.5 s
    }

    [Fact]
    public void A_sweep_glides_between_its_frequencies()
    {
        var clip = AudioSynth.Tone(200f, 1f, endFrequency: 800f);
        var tenth = clip.Samples.Length / 10;

        var start = Cycles(clip.Samples.AsSpan(0, tenth)) * 10;
        var end = Cycles(clip.Samples.AsSpan(clip.Samples.Length - tenth)) * 10;

        Assert.InRange(start, 190, 240);
        Assert.InRange(end, 700, 820);
    }

    [Fact]
    public void Mixing_loud_clips_scales_them_under_full_scale_instead_of_clipping()
    {
        var loud = AudioSynth.Tone(220f, 0.2f, Waveform.Square, volume: 1f);
        var mix = AudioSynth.Mix("loud", (loud, 0f, 1f), (loud, 0f, 1f), (loud, 0.1f, 1f));

        Assert.Equal(0.3f, mix.Length, 3);
        Assert.InRange(AudioSynth.Peak(mix), 0.9f, 1f);
        Assert.InRange(Cycles(mix.Samples.AsSpan(0, 4410)), 21, 23); // still the square wave, not a clipped mess
    }

    [Fact]
    public void Sequences_and_arpeggios_add_up_their_notes()
    {
        var a = AudioSynth.Tone(440f, 0.1f);
        var b = AudioSynth.Tone(660f, 0.25f);

        Assert.Equal(a.Samples.Length + b.Samples.Length, AudioSynth.Sequence("ab", a, b).Samples.Length);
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
        Assert.True(Cycles(dark.Samples) * 4 < Cycles(a.Samples));
        Assert.InRange(AudioSynth.Peak(dark), 0.45f, 0.5f);
    }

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
        for (var i = 1; i < samples.Length; i++)
            if (samples[i - 1] < 0f && samples[i] >= 0f) n++;
        return n;
    }
}
