/*
 * Builds a complete WAV file in memory: a 44-byte little-endian header written at fixed offsets,
 * then the clip's samples in their existing order.
 */
using System.Buffers.Binary;
using Platform.Audio;

namespace SlotMatch.Content.Art.Synth;

/// <summary>16-bit PCM WAV, the file an artist's sound replaces a built-in one with.</summary>
public static class Wav
{
    public static byte[] Encode16(AudioClip clip)
    {
        // Samples already counts both channels of a stereo clip, so two bytes each is enough
        // without multiplying by Channels.
        var data = clip.Samples.Length * 2;
        var b = new byte[44 + data];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own first 8 bytes, hence 44 - 8 = 36 plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + data);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], AudioClip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], AudioClip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], data);
        for (var i = 0; i < clip.Samples.Length; i++)
        {
            // Keeps loud samples from overflowing the short: 1.5 is written as 32767, -1.5 as
            // -32767.
            var v = Math.Clamp(clip.Samples[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + 2 * i)..], (short)MathF.Round(v * 32767f));
        }
        return b;
    }
}
