namespace Snapform.Engine;

public static partial class AudioSynth
{
    /// <summary>
    /// Ready-made effects. Each call builds a new clip: make each once and keep it (hosts cache clips by id).
    /// </summary>
    public static class Presets
    {
        /// <summary>A bright two-note coin chime.</summary>
        public static AudioClip CoinDing() => Mix("coin-ding",
            (Tone(Note("B5"), 0.09f, Waveform.Sine, volume: 0.6f, envelope: Envelope.Pluck), 0f, 1f),
            (Tone(Note("B6"), 0.09f, Waveform.Sine, volume: 0.15f, envelope: Envelope.Pluck), 0f, 1f),
            (Tone(Note("E6"), 0.4f, Waveform.Sine, volume: 0.7f, envelope: new Envelope(0.002f, 0.1f, 0.3f, 0.28f)), 0.075f, 1f),
            (Tone(Note("E7"), 0.3f, Waveform.Sine, volume: 0.12f, envelope: Envelope.Pluck), 0.075f, 1f));

        /// <summary>A round bubble pop: a quick upward blip with a breath of noise.</summary>
        public static AudioClip Pop() => Mix("pop",
            (Tone(280f, 0.09f, Waveform.Sine, endFrequency: 1100f, volume: 0.9f, envelope: new Envelope(0.001f, 0.03f, 0.35f, 0.05f)), 0f, 1f),
            (Noise(0.025f, 0.25f, Envelope.Percussive, cutoff: 5000f, seed: 7), 0f, 1f));

        /// <summary>Air rushing past: filtered noise that swells and opens up.</summary>
        public static AudioClip Whoosh() =>
            Noise(0.45f, 0.7f, new Envelope(0.2f, 0.05f, 0.85f, 0.22f), cutoff: 350f, endCutoff: 2800f, seed: 3, name: "whoosh");

        /// <summary>A short dry UI tick.</summary>
        public static AudioClip Click() => Mix("click",
            (Tone(1800f, 0.03f, Waveform.Square, volume: 0.35f, envelope: new Envelope(0.0005f, 0.02f, 0f, 0.005f)), 0f, 1f),
            (Noise(0.012f, 0.3f, Envelope.Percussive, cutoff: 6000f, seed: 11), 0f, 1f));

        /// <summary>A rising major arpeggio landing on a held chord.</summary>
        public static AudioClip Fanfare()
        {
            var c5 = Note("C5");
            var e5 = Note("E5");
            var g5 = Note("G5");
            var c6 = Note("C6");
            return Mix("fanfare",
                (Arpeggio([c5, e5, g5], 0.11f, Waveform.Triangle, 0.6f, Envelope.Pluck, noteLength: 0.2f), 0f, 1f),
                (Chord([c5, e5, g5, c6], 0.7f, Waveform.Triangle, 0.8f, new Envelope(0.01f, 0.15f, 0.6f, 0.3f)), 0.33f, 1f),
                (Chord([c6 * 2f], 0.6f, Waveform.Sine, 0.15f, Envelope.Pluck), 0.33f, 1f));
        }

        /// <summary>A glittering run of high notes (gems, rewards).</summary>
        public static AudioClip Sparkle() =>
            Arpeggio([Note("E6"), Note("G#6"), Note("B6"), Note("E7")], 0.055f, Waveform.Sine, 0.55f, Envelope.Pluck, noteLength: 0.22f, name: "sparkle");

        /// <summary>A soft heavy landing.</summary>
        public static AudioClip Thud() => Mix("thud",
            (Tone(150f, 0.25f, Waveform.Sine, endFrequency: 45f, volume: 0.9f, envelope: new Envelope(0.002f, 0.08f, 0.4f, 0.12f)), 0f, 1f),
            (Noise(0.08f, 0.3f, Envelope.Percussive, cutoff: 600f, seed: 5), 0f, 1f));

        /// <summary>A low falling buzz (a refusal, a break).</summary>
        public static AudioClip Buzz() =>
            Tone(160f, 0.3f, Waveform.Square, endFrequency: 105f, volume: 0.35f, envelope: new Envelope(0.005f, 0.05f, 0.7f, 0.1f), name: "buzz");

        /// <summary>Breaking glass: a bright crack over a sprinkle of high shards.</summary>
        public static AudioClip Crash() => Mix("crash",
            (Noise(0.35f, 0.8f, new Envelope(0.001f, 0.08f, 0.25f, 0.2f), cutoff: 9000f, endCutoff: 3000f, seed: 13), 0f, 1f),
            (Arpeggio([Midi(100), Midi(97), Midi(103), Midi(99)], 0.04f, Waveform.Triangle, 0.25f, Envelope.Pluck, noteLength: 0.12f), 0.03f, 1f));

        /// <summary>A rubbery squeeze: a wobbling upward glide.</summary>
        public static AudioClip Squeak() => Mix("squeak",
            (Tone(520f, 0.1f, Waveform.Triangle, endFrequency: 900f, volume: 0.6f, envelope: Envelope.Gate), 0f, 1f),
            (Tone(900f, 0.12f, Waveform.Triangle, endFrequency: 700f, volume: 0.6f, envelope: new Envelope(0.004f, 0.04f, 0.6f, 0.05f)), 0.1f, 1f));

        /// <summary>A climbing square-wave sweep (a transformation, a merge).</summary>
        public static AudioClip PowerUp() => Mix("power-up",
            (Tone(220f, 0.45f, Waveform.Square, endFrequency: 880f, volume: 0.3f, envelope: new Envelope(0.01f, 0.05f, 0.8f, 0.12f)), 0f, 1f),
            (Arpeggio([Note("A4"), Note("C#5"), Note("E5"), Note("A5")], 0.1f, Waveform.Triangle, 0.45f, Envelope.Pluck, noteLength: 0.18f), 0.05f, 1f));

        /// <summary>Every preset by name, for listening through them.</summary>
        public static IReadOnlyList<(string Name, Func<AudioClip> Build)> All { get; } =
        [
            ("coin-ding", CoinDing), ("pop", Pop), ("whoosh", Whoosh), ("click", Click), ("fanfare", Fanfare),
            ("sparkle", Sparkle), ("thud", Thud), ("buzz", Buzz), ("crash", Crash), ("squeak", Squeak), ("power-up", PowerUp),
        ];
    }
}
