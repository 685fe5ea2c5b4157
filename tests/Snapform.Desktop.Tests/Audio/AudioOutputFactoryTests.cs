/*
 * Runs one audio output through play, pause, update and stop, and passes when no call throws and
 * both voices end up stopped.
 */
using Snapform.Desktop.Audio;
using Snapform.Desktop.Tests.Support;
using Snapform.Engine;

namespace Snapform.Desktop.Tests.Audio;

[Collection(NativeRaylib.Name)]
public class AudioOutputFactoryTests
{
    [Fact]
    public void The_output_takes_the_whole_voice_cycle_with_or_without_a_sound_device()
    {
        // Without a device Raylib hands back invalid sounds, and aliasing one crashes the process.
        var output = AudioOutputFactory.Create();
        try
        {
            var clip = new AudioClip("tick", new float[2205]);
            output.PlayOneShot(clip, 1f, 1f);
            var voice = output.Play(clip, 1f, 1f, loop: true);
            var oneShot = output.Play(clip, 0.5f, 2f, loop: false);
            output.SetPaused(true);
            // The voice is changed while the output is paused, so an update has to be accepted
            // then too.
            output.Update(voice, 0.2f, 1f);
            output.SetPaused(false);
            output.Stop(voice);
            output.Stop(oneShot);
            // Checked only after Stop, so the answer is false with or without a device.
            Assert.False(output.IsPlaying(voice));
            Assert.False(output.IsPlaying(oneShot));
        }
        finally
        {
            (output as IDisposable)?.Dispose();
        }
    }
}
