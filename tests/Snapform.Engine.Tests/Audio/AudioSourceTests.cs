/*
 * Checks when an AudioSource counts as playing and what it passes on to the audio output. A
 * RecordingAudioOutput given to the host stores each play, voice and pause call, while host.Step
 * moves playback on by a sixtieth of a second a frame. The timing tests stop one frame before the
 * expected end, check that the source still plays, then step once more. The last test repeats this
 * on a host with default options to show that the timing does not come from the recorder.
 */
using Snapform.Engine;

namespace Snapform.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// Only the length matters here, so the samples are all zero. At 44100 samples a second, 0.5 s
    /// makes 22050 samples.
    /// </summary>
    private static AudioClip Clip(float seconds, string name = "clip") => new(name, new float[(int)(seconds * 44100)]);

    /// <summary>
    /// Exceptions are rethrown so that an error inside a frame fails the test, and no render frame
    /// is collected because nothing is drawn.
    /// </summary>
    private static HeadlessHost Host(RecordingAudioOutput output) =>
        new(new RuntimeOptions { Audio = output, RethrowExceptions = true, CollectRenderFrame = false });

    /// <summary>
    /// Sets clip and pitch but does not start playback; each test does that itself, after it has
    /// created its host.
    /// </summary>
    private static AudioSource Source(AudioClip? clip = null, float pitch = 1f)
    {
        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Pitch = pitch;
        return source;
    }

    [Theory]
    [InlineData(1f, 60)]
    [InlineData(2f, 30)]
    [InlineData(0.5f, 120)]
    [InlineData(-2f, 30)] // backwards, as fast
    public void A_clip_plays_for_its_length_divided_by_the_pitch(float pitch, int frames)
    {
        var output = new RecordingAudioOutput();
        using var host = Host(output);
        var source = Source(Clip(1f), pitch);

        source.Play();
        host.Step(frames - 1);
        Assert.True(source.IsPlaying);
        host.Step();

        Assert.False(source.IsPlaying);
        var voice = Assert.Single(output.Voices).Value;
        Assert.True(voice.Stopped);
        // The duration uses the size of the pitch, so -2 lasts as long as 2, but the output still
        // receives the sign.
        Assert.Equal(pitch, voice.Pitch);
    }

    [Fact]
    public void Playback_counts_real_time_so_a_paused_game_still_finishes_its_sounds()
    {
        var output = new RecordingAudioOutput();
        using var host = Host(output);
        var source = Source(Clip(0.5f));
        // With game time stopped, the 30 frames below still add up to 0.5 s of real time, the
        // whole clip.
        Time.TimeScale = 0f;

        source.Play();
        host.Step(30);

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void One_shots_layer_with_the_source_volume_and_pitch_and_count_as_playing()
    {
        var output = new RecordingAudioOutput();
        using var host = Host(output);
        // The source has no clip of its own, so IsPlaying further down can only come from the
        // one-shots.
        var source = Source();
        source.Volume = 0.8f;
        source.Pitch = 1.5f;
        var pop = Clip(0.3f, "pop");
        var fanfare = Clip(0.9f, "fanfare");

        source.PlayOneShot(pop);
        source.PlayOneShot(fanfare, 0.5f);
        source.PlayOneShot(pop);

        Assert.Equal(["pop", "fanfare", "pop"], output.Plays.Select(p => p.Clip.Name));
        Assert.All(output.Plays, p => Assert.True(p.OneShot && p.Pitch == 1.5f));
        // The one-shot's scale multiplies the source volume: 0.8 times 0.5 gives 0.4 for the
        // fanfare.
        Assert.Equal([0.8f, 0.4f, 0.8f], output.Plays.Select(p => p.Volume));

        host.Step(35); // 0.9 s / 1.5 = 0.6 s: the longest one-shot still sounds
        Assert.True(source.IsPlaying);
        host.Step(1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void The_listener_pause_holds_every_source_and_the_output()
    {
        var output = new RecordingAudioOutput();
        using var host = Host(output);
        var source = Source(Clip(0.5f));
        source.Play();
        host.Step(10);

        AudioListener.Pause = true;
        host.Step(100);
        // Under the listener's pause a source still counts as playing, unlike after its own
        // Pause().
        Assert.True(source.IsPlaying);
        Assert.True(output.Paused);

        AudioListener.Pause = false;
        // 10 frames before the pause and 20 after it make the 30 frames of a 0.5 s clip; the 100
        // paused frames count for nothing. The output hears of each change once.
        host.Step(19);
        Assert.True(source.IsPlaying);
        host.Step();
        Assert.False(source.IsPlaying);
        Assert.Equal([true, false], output.PauseCalls);
    }

    [Fact]
    public void The_listener_volume_is_the_outputs_master_volume()
    {
        var output = new RecordingAudioOutput();
        using var host = Host(output);

        AudioListener.Volume = 0.25f;
        Assert.Equal(0.25f, output.MasterVolume);
        // Values above 1 are cut to 1 when they are set, as reading the property back shows.
        AudioListener.Volume = 3f;
        Assert.Equal(1f, AudioListener.Volume);
    }

    [Fact]
    public void Pause_holds_one_source_and_UnPause_plays_the_rest()
    {
        var output = new RecordingAudioOutput();
        using var host = Host(output);
        var source = Source(Clip(0.5f));
        source.Play();
        host.Step(10);

        source.Pause();
        host.Step(60);
        // A source paused by itself does not count as playing, but its voice is kept, paused and
        // not stopped, so that UnPause can go on from frame 10.
        Assert.False(source.IsPlaying);
        Assert.True(output.Voices[1].Paused);

        source.UnPause();
        host.Step(19);
        Assert.True(source.IsPlaying);
        host.Step();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Volume_pitch_and_mute_reach_the_playing_voice()
    {
        var output = new RecordingAudioOutput();
        using var host = Host(output);
        var source = Source(Clip(2f));
        source.Loop = true;
        source.Play();

        // Set after Play, so these values have to reach a voice that already exists, not just the
        // next one.
        source.Volume = 0.3f;
        source.Pitch = 1.2f;
        Assert.Equal((0.3f, 1.2f), (output.Voices[1].Volume, output.Voices[1].Pitch));
        source.Mute = true;
        Assert.Equal(0f, output.Voices[1].Volume);

        // Several times the length of the clip. Muting only sets the voice's volume to 0, so the
        // loop runs on.
        host.StepSeconds(10f);
        Assert.True(source.IsPlaying); // looping
        Assert.True(output.Plays[0].Loop);
    }

    [Fact]
    public void Disabling_stops_and_enabling_plays_on_awake()
    {
        var output = new RecordingAudioOutput();
        using var host = Host(output);
        using var log = new LogRecorder();
        var source = Source(Clip(1f));
        source.Play();

        source.Enabled = false;
        Assert.False(source.IsPlaying);
        Assert.True(output.Voices[1].Stopped);
        // Refused with a log message, as the source is disabled. It starts no voice, so the count
        // of 2 below is the first Play and the one on enabling.
        source.Play();
        Assert.True(log.Contains("cannot play"));

        source.Enabled = true; // play on awake
        Assert.True(source.IsPlaying);
        Assert.Equal(2, output.Plays.Count);
    }

    [Fact]
    public void The_silent_output_gives_the_same_timing_as_a_recording_one()
    {
        // No audio output is passed in, so the 30 frames for 0.5 s are counted without a recorder.
        using var host = new HeadlessHost();
        var source = Source(Clip(0.5f));

        source.Play();
        host.Step(29);
        Assert.True(source.IsPlaying);
        host.Step();
        Assert.False(source.IsPlaying);
    }
}
