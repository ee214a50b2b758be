using System.Buffers.Binary;
using Concentus;
using Concentus.Enums;
using Platform.Storage;

namespace Platform.Audio;

/// <summary>
/// The game's own file of Opus packets, for music played from its file: a 24-byte header ("SMOP", version,
/// channels, the encoder's pre-skip, the rate, the exact frame count, the packet count, the frame size), then
/// each packet as a 16-bit little-endian length and its bytes. Every packet holds one 20 ms frame, so packet
/// k starts at decoded sample k × 960, and the track's frame f is decoded sample f + pre-skip. The pre-skip
/// covers the encoder's look-ahead and, for a loop, a few packets of the track's end coded before its start:
/// a decoder that starts afresh has settled by the first frame, so the loop's seam sounds like the rest.
/// </summary>
public static class OpusPack
{
    public const string Extension = ".opk";
    public const int HeaderBytes = 24;
    public const int FrameSize = 960;
    // the largest packet the format allows; one Opus frame never needs more than 1275 bytes
    public const int MaxPacketBytes = 1275;
    const byte Version = 1;

    public static ReadOnlySpan<byte> Magic => "SMOP"u8;

    public readonly record struct Header(int Channels, int PreSkip, int Frames, int Packets);

    static OpusPack() => OpusCodecFactory.AttemptToUseNativeLibrary = false;

    /// <summary>Packets of a loop's end coded ahead of its start (80 ms), for the decoder to settle on.</summary>
    public const int LoopPrimingFrames = 4 * FrameSize;

    /// <summary>
    /// Encodes interleaved samples (-1..1) at the mixer's rate. A loop (<paramref name="loop"/>) is coded as it
    /// plays round: its last 80 ms before its start, and its start again after its end to flush the encoder's
    /// look-ahead; anything else starts and ends on silence.
    /// </summary>
    public static byte[] Encode(ReadOnlySpan<float> samples, int channels, int bitrate, bool loop)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "mono or stereo");
        var frames = samples.Length / channels;
        if (frames == 0) throw new ArgumentException("no samples to encode", nameof(samples));
        // the pure managed codec everywhere: the same bytes on every build machine
        var enc = OpusCodecFactory.CreateEncoder(AudioClip.SampleRate, channels, OpusApplication.OPUS_APPLICATION_AUDIO);
        enc.Bitrate = bitrate;
        enc.Complexity = 10;
        enc.SignalType = OpusSignal.OPUS_SIGNAL_MUSIC;
        enc.UseVBR = true;
        var priming = loop ? Math.Min(LoopPrimingFrames, frames) : 0;
        var preSkip = enc.Lookahead + priming;
        var total = frames + preSkip;
        var packets = (total + FrameSize - 1) / FrameSize;

        var ms = new MemoryStream(HeaderBytes + packets * 400);
        Span<byte> head = stackalloc byte[HeaderBytes];
        WriteHeader(head, new Header(channels, preSkip, frames, packets));
        ms.Write(head);
        var frame = new float[FrameSize * channels];
        var packet = new byte[MaxPacketBytes];
        Span<byte> len = stackalloc byte[2];
        for (var k = 0; k < packets; k++)
        {
            for (var i = 0; i < FrameSize; i++)
            {
                // f: the track's frame this input sample is, before its start for the priming
                var f = k * FrameSize + i - priming;
                var src = f < 0 ? frames + f : f < frames ? f : loop ? (f - frames) % frames : -1;
                for (var c = 0; c < channels; c++) frame[i * channels + c] = src < 0 ? 0f : samples[src * channels + c];
            }
            var n = enc.Encode(frame, FrameSize, packet, packet.Length);
            if (n <= 0) throw new InvalidOperationException($"the Opus encoder failed on packet {k} ({n})");
            BinaryPrimitives.WriteUInt16LittleEndian(len, (ushort)n);
            ms.Write(len);
            ms.Write(packet, 0, n);
        }
        return ms.ToArray();
    }

    static void WriteHeader(Span<byte> h, Header x)
    {
        Magic.CopyTo(h);
        h[4] = Version;
        h[5] = (byte)x.Channels;
        BinaryPrimitives.WriteUInt16LittleEndian(h[6..], (ushort)x.PreSkip);
        BinaryPrimitives.WriteInt32LittleEndian(h[8..], AudioClip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(h[12..], x.Frames);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], x.Packets);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], FrameSize);
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], 0);
    }

    /// <summary>Every sample of a file of Opus packets as 16-bit samples; throws <see cref="InvalidDataException"/> for a damaged file.</summary>
    public static short[] Decode(string name, byte[] file) => OpusStreamReader.DecodeAll(name, null, new MemoryStream(file, writable: false));

    internal static short[] Decode(string name, string file)
    {
        using var f = SafeFile.Open(file, OpenFor.Read, followLinks: true);
        return OpusStreamReader.DecodeAll(name, file, f);
    }

    /// <summary>Whether the bytes begin as such a file does.</summary>
    public static bool IsPack(ReadOnlySpan<byte> start) => start.Length >= 4 && start[..4].SequenceEqual(Magic);

    /// <summary>Reads and checks the header; throws <see cref="InvalidDataException"/> naming the sound when it does not hold.</summary>
    public static Header ReadHeader(string name, Stream f)
    {
        Span<byte> h = stackalloc byte[HeaderBytes];
        if (f.ReadAtLeast(h, HeaderBytes, throwOnEndOfStream: false) != HeaderBytes || !IsPack(h))
            throw new InvalidDataException($"{name}: not a packed Opus file");
        if (h[4] != Version) throw new InvalidDataException($"{name}: packed Opus version {h[4]} is not supported");
        var x = new Header(h[5], BinaryPrimitives.ReadUInt16LittleEndian(h[6..]),
            BinaryPrimitives.ReadInt32LittleEndian(h[12..]), BinaryPrimitives.ReadInt32LittleEndian(h[16..]));
        var rate = BinaryPrimitives.ReadInt32LittleEndian(h[8..]);
        var frameSize = BinaryPrimitives.ReadUInt16LittleEndian(h[20..]);
        if (x.Channels is not (1 or 2) || rate != AudioClip.SampleRate || frameSize != FrameSize)
            throw new InvalidDataException($"{name}: packed Opus must be mono or stereo at {AudioClip.SampleRate} Hz in frames of {FrameSize}");
        // every packet takes at least its length and one byte, and they must cover the frames they claim
        if (x.Frames <= 0 || x.Packets <= 0 || (long)x.Packets * FrameSize < (long)x.Frames + x.PreSkip
            || (long)x.Packets * 3 > f.Length - HeaderBytes)
            throw new InvalidDataException($"{name}: packed Opus header claims {x.Frames} frames in {x.Packets} packets, which the file does not hold");
        return x;
    }
}
