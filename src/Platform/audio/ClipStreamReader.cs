using System.Runtime.InteropServices;
using Platform.Core;
using Platform.Storage;

namespace Platform.Audio;

/// <summary>
/// One voice's window on a streamed clip's file: a block of 16-bit samples around the playing position, made
/// again when the position leaves it (the next block, or the start after a loop). Each voice has its own, so
/// two sources may play the same track at different places. A WAV file is read as it stands
/// (<see cref="Pcm16StreamReader"/>), a file of Opus packets is decoded (<see cref="OpusStreamReader"/>).
/// </summary>
internal abstract class ClipStreamReader : IDisposable
{
    /// <summary>A reader of the clip's file; null (and a warning once) when the file cannot be opened.</summary>
    public static ClipStreamReader? Open(AudioClip clip, Log? log)
    {
        try
        {
            return clip.Opus is { } h
                ? new OpusStreamReader(clip.Name, clip.StreamFile, h, log, SafeFile.Open(clip.StreamFile!, OpenFor.Read, followLinks: true, 16384))
                : new Pcm16StreamReader(clip, log, SafeFile.Open(clip.StreamFile!, OpenFor.Read, followLinks: true, 1));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.WarningOnce("stream:" + clip.StreamFile, $"Sound {clip.Name} could not be read from {clip.StreamFile}: {e.Message}");
            return null;
        }
    }

    /// <summary>Up to <paramref name="frames"/> frames from frame <paramref name="position"/>; empty at the clip's end or on a read error.</summary>
    public abstract ReadOnlySpan<short> Read(int position, int frames);

    public abstract void Dispose();
}

/// <summary>A streamed 16-bit WAV file, read a block at a time.</summary>
internal sealed class Pcm16StreamReader : ClipStreamReader
{
    // about a third of a second of stereo sound at a time
    const int BlockFrames = 16384;

    readonly AudioClip clip;
    readonly FileStream file;
    readonly short[] block;
    int blockStart;
    int blockFrames;

    readonly Log? log;

    internal Pcm16StreamReader(AudioClip clip, Log? log, FileStream file)
    {
        this.log = log;
        this.clip = clip;
        this.file = file;
        block = new short[BlockFrames * clip.Channels];
    }

    public override ReadOnlySpan<short> Read(int position, int frames)
    {
        if (position < blockStart || position >= blockStart + blockFrames)
        {
            blockStart = position;
            blockFrames = 0;
            try
            {
                var wanted = Math.Min(BlockFrames, clip.Frames - position);
                if (wanted <= 0) return ReadOnlySpan<short>.Empty;
                file.Position = clip.StreamDataOffset + (long)position * clip.Channels * 2;
                var bytes = MemoryMarshal.AsBytes(block.AsSpan(0, wanted * clip.Channels));
                var got = file.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
                blockFrames = got / (2 * clip.Channels);
                if (!BitConverter.IsLittleEndian)
                    for (var i = 0; i < blockFrames * clip.Channels; i++) block[i] = System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(block[i]);
            }
            catch (IOException e)
            {
                log?.WarningOnce("stream:" + clip.StreamFile, $"Sound {clip.Name} stopped: {e.Message}");
                return ReadOnlySpan<short>.Empty;
            }
        }
        var offset = position - blockStart;
        var n = Math.Min(frames, blockFrames - offset);
        return block.AsSpan(offset * clip.Channels, n * clip.Channels);
    }

    public override void Dispose() => file.Dispose();
}
