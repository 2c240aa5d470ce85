/*
 * Scales float samples to signed 16-bit values; for a WAV, the caller sizes a buffer with WavSize,
 * then ToWav writes the 44-byte header and the samples behind it.
 */
using System.Buffers.Binary;

namespace LegionRush.Desktop;

/// <summary>Turns synthesised float samples into 16-bit PCM, bare or wrapped in a WAV file for raylib's music streams.</summary>
public static class PcmEncoder
{
    /// <summary>
    /// The target needs at least as many elements as there are samples; a shorter one throws
    /// partway, a longer one keeps its tail.
    /// </summary>
    public static void ToPcm16(ReadOnlySpan<float> samples, Span<short> into)
    {
        // Clamping stops loud samples wrapping round: 1.5 scales to about 49150 and is held at
        // 32767.
        for (int i = 0; i < samples.Length; i++)
            into[i] = (short)Math.Clamp((int)MathF.Round(samples[i] * 32767f), short.MinValue, short.MaxValue);
    }

    public static int WavSize(int sampleCount) => 44 + sampleCount * 2;

    /// <summary>Writes a mono 16-bit WAV file into <paramref name="into"/>, which must hold <see cref="WavSize"/> bytes.</summary>
    public static void ToWav(ReadOnlySpan<float> samples, int sampleRate, Span<byte> into)
    {
        int dataBytes = samples.Length * 2;
        "RIFF"u8.CopyTo(into);
        // The RIFF size leaves out its own first 8 bytes, hence 36 rather than 44.
        BinaryPrimitives.WriteInt32LittleEndian(into[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(into[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(into[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(into[20..], 1);      // PCM
        BinaryPrimitives.WriteInt16LittleEndian(into[22..], 1);      // mono
        BinaryPrimitives.WriteInt32LittleEndian(into[24..], sampleRate);
        // Bytes per second: one channel of two-byte samples.
        BinaryPrimitives.WriteInt32LittleEndian(into[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(into[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(into[34..], 16);
        "data"u8.CopyTo(into[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(into[40..], dataBytes);
        // This view uses the machine's byte order, so only a little-endian one can fill it
        // directly.
        var pcm = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, short>(into.Slice(44, dataBytes));
        if (BitConverter.IsLittleEndian) ToPcm16(samples, pcm);
        else for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(into.Slice(44 + i * 2), (short)Math.Clamp((int)MathF.Round(samples[i] * 32767f), short.MinValue, short.MaxValue));
    }
}
