/*
 * Checks what AudioManager sends to the sound output by booting a one-scene host whose output is a
 * RecordingAudioOutput. A test calls PlayAudio, with or without a number, steps one frame and
 * reads output.Plays. A stored preference has to be set through Create's callback, before the
 * boot, because the manager reads its on/off switch at the start.
 */
using Snapform.Engine;
using Snapform.Game.Scenes;
using Snapform.Game.Shell;

namespace Snapform.Game.Tests.Shell;

/// <summary>The numbered sounds reach the sound output with the right clips, volumes and layering.</summary>
public sealed class AudioManagerTests
{
    /// <summary>
    /// The caller owns the returned host. The tests bind it with "using var _", which is a real
    /// variable and not a discard, so the host is disposed when the test ends.
    /// </summary>
    private static (HeadlessHost Host, RecordingAudioOutput Output, AudioManager Audio) Create(Action? store = null)
    {
        var output = new RecordingAudioOutput();
        var scenes = new SceneRegistry().Add("Sound", () =>
        {
            var go = new GameObject("Audio");
            // The source must not play by itself, so that the recorded plays come from PlayAudio
            // calls.
            go.AddComponent<AudioSource>().PlayOnAwake = false;
            go.AddComponent<AudioManager>();
        });
        var host = new HeadlessHost(new RuntimeOptions { Scenes = scenes, Resources = GameScenes.CreateResources(), Audio = output, RethrowExceptions = true, CollectRenderFrame = false });
        store?.Invoke();
        host.Runtime.Boot(0);
        host.Step();
        return (host, output, AudioManager.instance!);
    }

    /// <summary>
    /// Number 6 is left out because it plays two clips and has its own test. The coin is the one
    /// sound here at half volume.
    /// </summary>
    [Theory]
    [InlineData(0, "coin", 0.5f)]
    [InlineData(1, "gem", 1f)]
    [InlineData(2, "transformationDone", 1f)]
    [InlineData(3, "robotMoving", 1f)]
    [InlineData(4, "vehiclesMerged", 1f)]
    [InlineData(5, "legendPart", 1f)]
    [InlineData(7, "brokenScreen", 1f)]
    [InlineData(8, "squeezedBox", 1f)]
    [InlineData(9, "click", 1f)]
    public void Each_number_plays_its_clip_at_its_volume(int number, string clip, float volume)
    {
        var (host, output, audio) = Create();
        using var _ = host;
        audio.PlayAudio(number);
        host.Step();
        var play = Assert.Single(output.Plays);
        Assert.Equal(clip, play.Clip.Name);
        Assert.Equal(volume, play.Volume, 3);
    }

    [Fact]
    public void The_box_sound_layers_the_pop_and_the_squeeze_at_half_volume()
    {
        var (host, output, audio) = Create();
        using var _ = host;
        audio.PlayAudio(6);
        host.Step();
        // The order is fixed too: the pop comes first at full volume. One-shot playback lets the
        // squeeze sound over it without cutting it off.
        Assert.Equal([("boxPopped", 1f), ("squeezedBox", 0.5f)], output.Plays.Select(p => (p.Clip.Name, MathF.Round(p.Volume, 3))));
        Assert.All(output.Plays, p => Assert.True(p.OneShot));
    }

    /// <summary>
    /// Both values lie just outside the known range of 0 to 9.
    /// </summary>
    [Theory]
    [InlineData(10)]
    [InlineData(-1)]
    public void An_unknown_number_plays_nothing(int number)
    {
        var (host, output, audio) = Create();
        using var _ = host;
        audio.PlayAudio(number);
        host.Step();
        Assert.Empty(output.Plays);
        // The shared source keeps full volume, so an unknown number leaves no trace on the next
        // sound.
        Assert.Equal(1f, audio.audioSource!.Volume);
    }

    [Fact]
    public void A_part_sound_picks_a_movement_clip_and_its_random_pitch_stays_for_the_next_sounds()
    {
        var (host, output, audio) = Create();
        using var _ = host;
        audio.PlayAudio();
        // Both sounds use one source, and the pitch drawn for the part sound, within 5% of normal,
        // is not set back. The click therefore plays at that same pitch.
        audio.PlayAudio(9);
        host.Step();
        Assert.Equal(2, output.Plays.Count);
        Assert.StartsWith("part", output.Plays[0].Clip.Name);
        Assert.InRange(output.Plays[0].Pitch, 0.95f, 1.05f);
        Assert.Equal(output.Plays[0].Pitch, output.Plays[1].Pitch);
    }

    [Fact]
    public void Switched_off_at_start_the_clip_set_stays_unloaded_until_the_switch_turns_on_again()
    {
        var (host, output, audio) = Create(() => Prefs.SetInt(StoredKeys.AudioEnabled, 0));
        using var _ = host;
        Assert.False(audio.audioEnabled);
        // With no clips loaded, both forms of PlayAudio must return quietly and not fail on a
        // missing clip.
        audio.PlayAudio();
        audio.PlayAudio(9);
        host.Step();
        Assert.Empty(output.Plays);

        // No frame passes before the next PlayAudio, so the toggle itself has to have the clips
        // ready. It also stores the new state as 1.
        audio.ToggleAudioSource();
        audio.PlayAudio(9);
        host.Step();
        Assert.Equal(["click"], output.Plays.Select(p => p.Clip.Name));
        Assert.Equal(1, Prefs.GetInt(StoredKeys.AudioEnabled));
    }
}
