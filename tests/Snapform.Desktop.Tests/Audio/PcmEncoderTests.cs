/*
 * Checks the conversion of float samples to 16-bit PCM, first sample by sample and then as a whole
 * WAV file that Raylib decodes again.
 */
using System.Buffers.Binary;
using Raylib_cs;
using Snapform.Desktop.Audio;

namespace Snapform.Desktop.Tests.Audio;

public class PcmEncoderTests
{
    /// <summary>
    /// The scale is 32767 on both sides of zero: 0.5 gives 16383.5, stored as 16384, and -1 gives
    /// -32767, not -32768.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(0.5f, 16384)]
    [InlineData(3f, 32767)]      // clips instead of wrapping round
    [InlineData(-3f, -32767)]
    [InlineData(float.PositiveInfinity, 32767)]
    [InlineData(float.NaN, 0)]   // silence, not a click
    public void Samples_become_16_bit(float sample, short expected)
    {
        var pcm = new short[1];
        PcmEncoder.ToPcm16([sample], pcm);
        Assert.Equal(expected, pcm[0]);
    }

    [Fact]
    public unsafe void Wav_reads_back_through_the_players_decoder()
    {
        var wav = PcmEncoder.ToWav([0.25f, -0.25f, 1f, -1f, 0f], 22050);

        // Strict readers check the chunk sizes that lenient ones skip.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        // In this header the data chunk's size sits at offset 40 and counts sample bytes: five
        // 16-bit samples make 10.
        Assert.Equal(wav.Length - PcmEncoder.WavHeaderSize, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));

        var wave = Raylib.LoadWaveFromMemory(".wav", wav);
        try
        {
            Assert.True(Raylib.IsWaveValid(wave));
            Assert.Equal((22050u, 16u, 1u, 5u), (wave.SampleRate, wave.SampleSize, wave.Channels, wave.SampleCount));
            // Copied to an array because the span points at memory that UnloadWave frees.
            var samples = new ReadOnlySpan<short>(wave.Data, (int)wave.SampleCount).ToArray();
            Assert.Equal([8192, -8192, 32767, -32767, 0], samples);
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }
}
