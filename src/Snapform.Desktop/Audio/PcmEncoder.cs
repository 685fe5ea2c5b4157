/*
 * Converts float samples to 16-bit PCM, either bare or behind a mono WAV header. RaylibAudioOutput
 * uses ToPcm16 for a clip's Sound and WriteWav to fill the native buffer its looping streams read.
 * ToWav allocates an exact-size array and delegates to WriteWav, which writes the header and then
 * has ToPcm16 fill the data area in place.
 */
using System.Buffers.Binary;

namespace Snapform.Desktop.Audio;

/// <summary>Turns the engine's float clips into the 16-bit PCM Raylib plays.</summary>
public static class PcmEncoder
{
    /// <summary>
    /// 12 bytes of RIFF/WAVE, 24 of fmt chunk and 8 of data chunk header; callers add two bytes per
    /// sample to size a buffer.
    /// </summary>
    public const int WavHeaderSize = 44;

    /// <summary>Samples in [-1, 1] to signed 16-bit; out-of-range values clip, NaN becomes silence.</summary>
    public static void ToPcm16(ReadOnlySpan<float> samples, Span<short> destination)
    {
        if (destination.Length < samples.Length) throw new ArgumentException("Destination is too short.", nameof(destination));
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            // Math.Clamp passes NaN through, and casting NaN to short has no dependable result.
            if (float.IsNaN(s)) s = 0f;
            // Scaling by 32767 keeps both ends in range: 1 gives 32767, -1 gives -32767, never
            // -32768.
            destination[i] = (short)MathF.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue);
        }
    }

    /// <summary>A complete mono 16-bit WAV file (header and data) for the samples.</summary>
    public static byte[] ToWav(ReadOnlySpan<float> samples, int sampleRate)
    {
        var wav = new byte[WavHeaderSize + samples.Length * 2];
        WriteWav(samples, sampleRate, wav);
        return wav;
    }

    public static void WriteWav(ReadOnlySpan<float> samples, int sampleRate, Span<byte> destination)
    {
        int dataSize = samples.Length * 2;
        if (destination.Length < WavHeaderSize + dataSize) throw new ArgumentException("Destination is too short.", nameof(destination));
        var h = destination;
        "RIFF"u8.CopyTo(h);
        // The RIFF size leaves out its own first 8 bytes: 100 samples give 236 in a 244-byte file.
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], 36 + dataSize);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);             // fmt chunk size
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1);              // PCM
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], 1);              // mono
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], sampleRate * 2); // byte rate
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], 2);              // block align
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 16);             // bits per sample
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], dataSize);
        var pcm = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, short>(h.Slice(WavHeaderSize, dataSize));
        ToPcm16(samples, pcm);
        // ToPcm16 stores shorts in machine order, but WAV data is little-endian.
        if (!BitConverter.IsLittleEndian)
            for (int i = 0; i < pcm.Length; i++) pcm[i] = BinaryPrimitives.ReverseEndianness(pcm[i]);
    }
}
