using System.Runtime.InteropServices;
using Concentus;

namespace Platform.Audio;

/// <summary>Turns one Opus packet at a time into 16-bit samples; keeps its state from packet to packet.</summary>
internal interface IOpusPacketDecoder : IDisposable
{
    /// <summary>The samples of one packet (at most <paramref name="frameSize"/> frames); a negative count when it does not decode.</summary>
    int Decode(ReadOnlySpan<byte> packet, Span<short> pcm, int frameSize);

    /// <summary>Forgets everything heard so far, as a decoder just made.</summary>
    void Reset();
}

/// <summary>
/// Where the game's Opus decoders come from. The system's libopus, when one is installed, decodes in place into
/// the caller's buffers and so makes no garbage while music plays; the managed decoder, which works everywhere,
/// allocates tens of kilobytes of scratch arrays for every 20 ms packet (a collection every few hundred frames).
/// </summary>
public static class OpusDecoders
{
    /// <summary>Whether decoders may use the system's libopus (true unless switched off, as a benchmark does to compare).</summary>
    public static bool UseSystemLibrary { get; set; } = true;

    /// <summary>The system's libopus version, or null when none could be loaded.</summary>
    public static string? SystemLibraryVersion => SystemOpus.Version;

    /// <summary>Whether the decoders made now decode with the system's libopus.</summary>
    public static bool DecodingWithSystemLibrary => UseSystemLibrary && SystemOpus.Version != null;

    internal static IOpusPacketDecoder Create(int channels) => Create(channels, UseSystemLibrary);

    /// <param name="system">the system's libopus if one is installed; else (or without one) the managed decoder</param>
    internal static IOpusPacketDecoder Create(int channels, bool system)
    {
        if (system && SystemOpus.TryCreate(AudioClip.SampleRate, channels) is { } native) return native;
        // the managed decoder, as the encoder's: the same samples on every machine
        OpusCodecFactory.AttemptToUseNativeLibrary = false;
        return new ManagedOpus(OpusCodecFactory.CreateDecoder(AudioClip.SampleRate, channels));
    }

    sealed class ManagedOpus(IOpusDecoder decoder) : IOpusPacketDecoder
    {
        public int Decode(ReadOnlySpan<byte> packet, Span<short> pcm, int frameSize) => decoder.Decode(packet, pcm, frameSize, false);
        public void Reset() => decoder.ResetState();
        public void Dispose() => (decoder as IDisposable)?.Dispose();
    }
}

/// <summary>The system's libopus, reached through its four decoder functions; loaded once, on first use.</summary>
internal sealed unsafe class SystemOpus : IOpusPacketDecoder
{
    const int ResetStateRequest = 4028;

    static readonly string[] Names = OperatingSystem.IsWindows() ? ["opus.dll", "libopus-0.dll", "libopus.dll"]
        : OperatingSystem.IsMacOS() ? ["libopus.0.dylib", "libopus.dylib", "/opt/homebrew/lib/libopus.0.dylib", "/usr/local/lib/libopus.0.dylib"]
        : ["libopus.so.0", "libopus.so"];

    static readonly Api? Lib = Load();

    sealed class Api
    {
        public delegate* unmanaged<int, int, int*, nint> Create;
        public delegate* unmanaged<nint, byte*, int, short*, int, int, int> Decode;
        public delegate* unmanaged<nint, int, int> Ctl;
        public delegate* unmanaged<nint, void> Destroy;
        public string Version = "";
    }

    readonly int channels;
    nint state;

    SystemOpus(nint state, int channels)
    {
        this.state = state;
        this.channels = channels;
    }

    public static string? Version => Lib?.Version;

    static Api? Load()
    {
        foreach (var name in Names)
        {
            if (!NativeLibrary.TryLoad(name, out var h)) continue;
            if (NativeLibrary.TryGetExport(h, "opus_decoder_create", out var create)
                && NativeLibrary.TryGetExport(h, "opus_decode", out var decode)
                && NativeLibrary.TryGetExport(h, "opus_decoder_ctl", out var ctl)
                && NativeLibrary.TryGetExport(h, "opus_decoder_destroy", out var destroy)
                && NativeLibrary.TryGetExport(h, "opus_get_version_string", out var version))
            {
                return new Api
                {
                    Create = (delegate* unmanaged<int, int, int*, nint>)create,
                    Decode = (delegate* unmanaged<nint, byte*, int, short*, int, int, int>)decode,
                    // the reset request takes no further argument, so the variadic call is a plain one
                    Ctl = (delegate* unmanaged<nint, int, int>)ctl,
                    Destroy = (delegate* unmanaged<nint, void>)destroy,
                    Version = Marshal.PtrToStringUTF8(((delegate* unmanaged<nint>)version)()) ?? "libopus",
                };
            }
            NativeLibrary.Free(h);
        }
        return null;
    }

    public static SystemOpus? TryCreate(int rate, int channels)
    {
        if (Lib == null) return null;
        int error;
        var st = Lib.Create(rate, channels, &error);
        return st == 0 || error != 0 ? null : new SystemOpus(st, channels);
    }

    public int Decode(ReadOnlySpan<byte> packet, Span<short> pcm, int frameSize)
    {
        ObjectDisposedException.ThrowIf(state == 0, this);
        // the library writes a whole frame's samples, whatever the span says
        if (pcm.Length < frameSize * channels) throw new ArgumentException("the buffer is shorter than a frame", nameof(pcm));
        fixed (byte* d = packet)
        fixed (short* p = pcm)
            return Lib!.Decode(state, d, packet.Length, p, frameSize, 0);
    }

    public void Reset()
    {
        ObjectDisposedException.ThrowIf(state == 0, this);
        Lib!.Ctl(state, ResetStateRequest);
    }

    public void Dispose()
    {
        if (state == 0) return;
        Lib!.Destroy(state);
        state = 0;
        GC.SuppressFinalize(this);
    }

    ~SystemOpus()
    {
        if (state != 0) Lib!.Destroy(state);
    }
}
