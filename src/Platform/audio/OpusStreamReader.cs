using System.Buffers.Binary;
using Platform.Core;

namespace Platform.Audio;

/// <summary>
/// A streamed file of Opus packets (<see cref="OpusPack"/>), decoded one 20 ms packet at a time as the voice
/// plays: only that packet's samples are held. Going back to the start (a loop) resets the decoder and drops
/// the encoder's pre-skip again, so every pass sounds like the first; the last packet is cut at the exact
/// frame count. A jump elsewhere decodes from 200 ms before the place, so the decoder has settled there.
/// </summary>
internal sealed class OpusStreamReader : ClipStreamReader
{
    // packets decoded (and dropped) ahead of a place jumped to: the band energies are coded from the previous
    // packet's, so a decoder started mid-way needs about this long (200 ms) before it matches one that played on
    const int PreRollPackets = 10;
    // a jump forward by less than this decodes on instead of seeking
    const int DecodeOnFrames = 8 * OpusPack.FrameSize;

    readonly string name;
    readonly string? fileName;
    readonly OpusPack.Header head;
    readonly Log? log;
    readonly Stream file;
    readonly IOpusPacketDecoder decoder;
    readonly byte[] packet = new byte[OpusPack.MaxPacketBytes];
    readonly short[] pcm;
    // the track frame of pcm[0] (negative within the pre-skip), the frames there, the frame the next packet starts at
    int bufStart;
    int bufFrames;
    int nextFrame;
    int nextPacket;
    long[]? offsets;
    bool failed;

    internal OpusStreamReader(string name, string? fileName, OpusPack.Header head, Log? log, Stream file)
    {
        this.name = name;
        this.fileName = fileName;
        this.head = head;
        this.log = log;
        this.file = file;
        pcm = new short[OpusPack.FrameSize * head.Channels];
        decoder = OpusDecoders.Create(head.Channels);
        Restart(0, OpusPack.HeaderBytes);
    }

    void Restart(int packetIndex, long offset)
    {
        decoder.Reset();
        file.Position = offset;
        nextPacket = packetIndex;
        nextFrame = packetIndex * OpusPack.FrameSize - head.PreSkip;
        bufStart = nextFrame;
        bufFrames = 0;
    }

    public override ReadOnlySpan<short> Read(int position, int frames)
    {
        if (failed || position < 0 || position >= head.Frames) return ReadOnlySpan<short>.Empty;
        if (position < bufStart || position >= bufStart + bufFrames)
        {
            try
            {
                if (position < bufStart || position >= nextFrame + DecodeOnFrames) Seek(position);
                while (position >= bufStart + bufFrames)
                    if (!DecodeNext()) return ReadOnlySpan<short>.Empty;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                failed = true;
                log?.WarningOnce("stream:" + fileName, $"Sound {name} stopped: {e.Message}");
                return ReadOnlySpan<short>.Empty;
            }
        }
        var offset = position - bufStart;
        var n = Math.Min(Math.Min(frames, bufFrames - offset), head.Frames - position);
        return pcm.AsSpan(offset * head.Channels, n * head.Channels);
    }

    void Seek(int position)
    {
        var k = Math.Max(0, (position + head.PreSkip) / OpusPack.FrameSize - PreRollPackets);
        if (k == 0)
        {
            Restart(0, OpusPack.HeaderBytes);
            return;
        }
        offsets ??= Index();
        Restart(k, offsets[k]);
    }

    /// <summary>Where each packet begins, found by walking the lengths once (only a jump into the middle needs it).</summary>
    long[] Index()
    {
        var at = new long[head.Packets];
        var pos = (long)OpusPack.HeaderBytes;
        Span<byte> len = stackalloc byte[2];
        for (var k = 0; k < at.Length; k++)
        {
            at[k] = pos;
            file.Position = pos;
            if (file.ReadAtLeast(len, 2, throwOnEndOfStream: false) != 2) throw new InvalidDataException($"the file ends at packet {k} of {head.Packets}");
            pos += 2 + BinaryPrimitives.ReadUInt16LittleEndian(len);
        }
        return at;
    }

    bool DecodeNext()
    {
        if (nextPacket >= head.Packets) return false;
        Span<byte> len = stackalloc byte[2];
        if (file.ReadAtLeast(len, 2, throwOnEndOfStream: false) != 2) throw new InvalidDataException($"the file ends at packet {nextPacket} of {head.Packets}");
        var n = BinaryPrimitives.ReadUInt16LittleEndian(len);
        if (n is 0 or > OpusPack.MaxPacketBytes) throw new InvalidDataException($"packet {nextPacket} claims {n} bytes");
        if (file.ReadAtLeast(packet.AsSpan(0, n), n, throwOnEndOfStream: false) != n) throw new InvalidDataException($"the file ends inside packet {nextPacket}");
        var got = decoder.Decode(packet.AsSpan(0, n), pcm, OpusPack.FrameSize);
        if (got <= 0) throw new InvalidDataException($"packet {nextPacket} does not decode ({got})");
        nextPacket++;
        bufStart = nextFrame;
        bufFrames = got;
        nextFrame += got;
        return true;
    }

    /// <summary>Every sample of a file of Opus packets, decoded (tools, tests and export; never the game while it plays).</summary>
    internal static short[] DecodeAll(string name, string? fileName, Stream f)
    {
        var h = OpusPack.ReadHeader(name, f);
        var all = new short[h.Frames * h.Channels];
        using var r = new OpusStreamReader(name, fileName, h, null, f);
        var pos = 0;
        while (pos < h.Frames)
        {
            var s = r.Read(pos, h.Frames - pos);
            if (s.IsEmpty) throw new InvalidDataException($"{name}: packed Opus ends after {pos} of {h.Frames} frames");
            s.CopyTo(all.AsSpan(pos * h.Channels));
            pos += s.Length / h.Channels;
        }
        return all;
    }

    public override void Dispose()
    {
        decoder.Dispose();
        file.Dispose();
    }
}
