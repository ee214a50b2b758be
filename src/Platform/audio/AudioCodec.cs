using System.Buffers.Binary;
using NAudio.Wave;
using Platform.Storage;

namespace Platform.Audio;

/// <summary>
/// Sound files in and out. WAV (8, 16, 24, 32-bit integer or 32/64-bit float PCM, mono or stereo, any rate) is
/// read through NAudio; Ogg Vorbis through raylib's decoder (CPU only). Every clip comes out at the mixer's rate.
/// The content step's files of Opus packets are not read here but played from their files (<see cref="AudioClip.Streamed"/>).
/// Unreadable data throws <see cref="InvalidDataException"/> naming the sound.
/// </summary>
public static class AudioCodec
{
    const int MinRate = 1000;
    const int MaxRate = 768000;

    public static AudioClip Decode(string name, byte[] data, string extension)
    {
        var ext = extension.TrimStart('.').ToLowerInvariant();
        return ext switch
        {
            "wav" or "wave" => DecodeWav(name, data),
            "ogg" => RaylibWaveDecoder.DecodeOgg(name, data),
            _ => throw new NotSupportedException($"{name}: sound files of type '{extension}' are not supported (.wav or .ogg)"),
        };
    }

    /// <summary>
    /// A sound file as a clip of 16-bit samples: a 16-bit WAV at the mixer's rate is taken as it stands, anything
    /// else is decoded, resampled and rounded to 16 bits.
    /// </summary>
    public static AudioClip Decode16(string name, byte[] data, string extension)
    {
        if (extension.TrimStart('.').ToLowerInvariant() is "wav" or "wave")
        {
            try
            {
                var (offset, frames, channels) = ReadPcm16Header(name, new MemoryStream(data, writable: false));
                var pcm = new short[frames * channels];
                data.AsSpan((int)offset, pcm.Length * 2).CopyTo(System.Runtime.InteropServices.MemoryMarshal.AsBytes(pcm.AsSpan()));
                if (!BitConverter.IsLittleEndian) for (var i = 0; i < pcm.Length; i++) pcm[i] = BinaryPrimitives.ReverseEndianness(pcm[i]);
                return new AudioClip(name, pcm, channels);
            }
            catch (InvalidDataException)
            {
                // not 16 bits at the mixer's rate: decoded below
            }
        }
        var clip = Decode(name, data, extension);
        return new AudioClip(name, ToPcm16(clip.Samples), clip.Channels);
    }

    /// <summary>
    /// How many samples a sound file becomes at the mixer's rate (duration × rate × channels), read from its
    /// headers alone, before anything is decoded: a small file may unpack to hours of sound. For a WAV file the
    /// data it really holds counts, whatever its header claims; for Ogg Vorbis the position of its last page.
    /// Throws <see cref="InvalidDataException"/> when the headers do not say.
    /// </summary>
    public static long DecodedSamples(string name, byte[] data, string extension)
    {
        var ext = extension.TrimStart('.').ToLowerInvariant();
        int channels, rate;
        long frames;
        if (ext is "wav" or "wave")
        {
            try
            {
                using var reader = new WaveFileReader(new MemoryStream(data, writable: false));
                var f = reader.WaveFormat;
                if (f.BlockAlign <= 0) throw new InvalidDataException($"{name}: bad WAV header (block size {f.BlockAlign})");
                (channels, rate) = (f.Channels, f.SampleRate);
                frames = Math.Min(reader.Length, data.Length) / f.BlockAlign;
            }
            catch (Exception e) when (e is not InvalidDataException)
            {
                throw new InvalidDataException($"{name}: not a readable WAV file ({e.Message})", e);
            }
        }
        else if (ext == "ogg") (channels, rate, frames) = OggLength(name, data);
        else throw new NotSupportedException($"{name}: sound files of type '{extension}' are not supported (.wav or .ogg)");
        if (channels is not (1 or 2)) throw new InvalidDataException($"{name}: {channels} channels; only mono and stereo sounds are supported");
        if (rate is < MinRate or > MaxRate) throw new InvalidDataException($"{name}: sample rate {rate} Hz is out of range");
        return (long)Math.Ceiling((double)frames * AudioClip.SampleRate / rate) * channels;
    }

    /// <summary>Channels and rate from a Vorbis stream's first packet, frames from the granule position of its last page.</summary>
    static (int Channels, int Rate, long Frames) OggLength(string name, byte[] d)
    {
        // the first page holds one packet: the identification header, "\x01vorbis", version, channels, rate
        if (d.Length < 58 || !d.AsSpan(0, 4).SequenceEqual("OggS"u8)) throw new InvalidDataException($"{name}: not an Ogg file");
        var first = 27 + d[26];
        if (first + 16 > d.Length || d[first] != 1 || !d.AsSpan(first + 1, 6).SequenceEqual("vorbis"u8))
            throw new InvalidDataException($"{name}: not an Ogg Vorbis file");
        var channels = d[first + 11];
        var rate = BinaryPrimitives.ReadInt32LittleEndian(d.AsSpan(first + 12));
        for (var at = d.Length - 27; at >= 0; at--)
        {
            if (d[at] != (byte)'O' || !d.AsSpan(at, 4).SequenceEqual("OggS"u8)) continue;
            var granule = BinaryPrimitives.ReadInt64LittleEndian(d.AsSpan(at + 6));
            if (granule < 0) continue; // a page on which no packet ends
            return (channels, rate, granule);
        }
        throw new InvalidDataException($"{name}: Ogg file without a length");
    }

    public static short[] ToPcm16(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++) pcm[i] = ToInt16(samples[i]);
        return pcm;
    }

    /// <summary>The clip as a 16-bit PCM WAV file at 48000 Hz, with its own channel count.</summary>
    public static byte[] EncodeWav(AudioClip clip)
    {
        var count = clip.Frames * clip.Channels;
        var bytes = new byte[count * 2];
        if (clip.Pcm16 is { } pcm)
            for (var i = 0; i < count; i++) BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), pcm[i]);
        else
        {
            var s = clip.ReadAllSamples();
            for (var i = 0; i < count; i++) BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), ToInt16(s[i]));
        }
        var ms = new MemoryStream();
        using (var w = new WaveFileWriter(ms, new WaveFormat(AudioClip.SampleRate, 16, clip.Channels)))
            w.Write(bytes);
        return ms.ToArray();
    }

    /// <summary>
    /// Writes a streamed clip as a 16-bit PCM WAV file: a WAV file is copied as it stands, packed Opus is decoded
    /// a packet at a time into the file, never held whole.
    /// </summary>
    public static void WriteStreamedWav(AudioClip clip, string wavFile)
    {
        if (clip.Opus is not { } h)
        {
            File.Copy(clip.StreamFile ?? throw new ArgumentException($"{clip.Name} is not streamed", nameof(clip)), wavFile, overwrite: true);
            return;
        }
        using var reader = ClipStreamReader.Open(clip, null) ?? throw new IOException($"{clip.StreamFile} could not be read");
        using var w = new WaveFileWriter(wavFile, new WaveFormat(AudioClip.SampleRate, 16, h.Channels));
        var bytes = new byte[OpusPack.FrameSize * h.Channels * 2];
        var pos = 0;
        while (pos < h.Frames)
        {
            var s = reader.Read(pos, h.Frames - pos);
            if (s.IsEmpty) throw new InvalidDataException($"{clip.Name}: packed Opus ends after {pos} of {h.Frames} frames");
            for (var i = 0; i < s.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), s[i]);
            w.Write(bytes, 0, s.Length * 2);
            pos += s.Length / h.Channels;
        }
    }

    /// <summary>
    /// Reads the header of a 16-bit PCM WAV file at the mixer's rate: where its samples begin, its frames and
    /// channels. Throws <see cref="InvalidDataException"/> for any other file.
    /// </summary>
    public static (long DataOffset, int Frames, int Channels) ReadPcm16Header(string name, string file)
    {
        using var f = SafeFile.Open(file, OpenFor.Read, followLinks: true);
        return ReadPcm16Header(name, f);
    }

    static (long DataOffset, int Frames, int Channels) ReadPcm16Header(string name, Stream f)
    {
        Span<byte> head = stackalloc byte[12];
        if (f.Read(head) != 12 || !head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{name}: not a WAV file");
        int channels = 0, rate = 0, bits = 0, format = 0;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[16];
        while (f.Read(chunk) == 8)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                if (size < 16 || f.Read(fmt) != 16) throw new InvalidDataException($"{name}: bad WAV format chunk");
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                f.Seek(size - 16 + (size & 1), SeekOrigin.Current);
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (format is not (1 or 0xFFFE) || bits != 16 || rate != AudioClip.SampleRate || channels is not (1 or 2))
                    throw new InvalidDataException($"{name}: streamed sounds must be 16-bit PCM at {AudioClip.SampleRate} Hz, mono or stereo");
                var bytes = Math.Min(size, f.Length - f.Position);
                return (f.Position, (int)(bytes / (2 * channels)), channels);
            }
            else f.Seek(size + (size & 1), SeekOrigin.Current);
        }
        throw new InvalidDataException($"{name}: WAV file without samples");
    }

    /// <summary>Reads <paramref name="count"/> 16-bit samples from a file at an offset (fewer when it is shorter).</summary>
    internal static short[] ReadPcm16(string file, long offset, int count)
    {
        using var f = SafeFile.Open(file, OpenFor.Read, followLinks: true);
        f.Position = offset;
        var pcm = new short[count];
        var got = f.ReadAtLeast(System.Runtime.InteropServices.MemoryMarshal.AsBytes(pcm.AsSpan()), count * 2, throwOnEndOfStream: false);
        if (!BitConverter.IsLittleEndian) for (var i = 0; i < pcm.Length; i++) pcm[i] = BinaryPrimitives.ReverseEndianness(pcm[i]);
        return got / 2 < count ? pcm[..(got / 2)] : pcm;
    }

    internal static short ToInt16(float x) =>
        float.IsNaN(x) ? (short)0 : (short)MathF.Round(Math.Clamp(x, -1f, 1f) * short.MaxValue);

    static AudioClip DecodeWav(string name, byte[] data)
    {
        try
        {
            using var reader = new WaveFileReader(new MemoryStream(data, writable: false));
            var f = reader.WaveFormat;
            if (f.Channels is not (1 or 2))
                throw new InvalidDataException($"{name}: {f.Channels} channels; only mono and stereo sounds are supported");
            if (f.SampleRate is < MinRate or > MaxRate)
                throw new InvalidDataException($"{name}: sample rate {f.SampleRate} Hz is out of range");
            if (f.BlockAlign <= 0)
                throw new InvalidDataException($"{name}: bad WAV header (block size {f.BlockAlign})");

            ISampleProvider provider;
            try
            {
                provider = reader.ToSampleProvider();
            }
            catch (ArgumentException)
            {
                throw new InvalidDataException($"{name}: WAV encoding {f.Encoding} with {f.BitsPerSample} bits is not supported");
            }

            // a header may claim more data than the file holds: never trust it for the buffer size
            var frames = Math.Min(reader.SampleCount, data.Length / f.BlockAlign);
            var samples = new float[frames * f.Channels];
            var got = 0;
            while (got < samples.Length)
            {
                var n = provider.Read(samples.AsSpan(got));
                if (n <= 0) break;
                got += n;
            }
            got -= got % f.Channels;
            if (got < samples.Length) Array.Resize(ref samples, got);
            Sanitize(samples);
            return new AudioClip(name, Resample(samples, f.Channels, f.SampleRate), f.Channels);
        }
        catch (Exception e) when (e is not (InvalidDataException or OutOfMemoryException))
        {
            throw new InvalidDataException($"{name}: not a readable WAV file ({e.Message})", e);
        }
    }

    internal static AudioClip FromSamples(string name, float[] samples, int channels, int rate)
    {
        if (channels is not (1 or 2))
            throw new InvalidDataException($"{name}: {channels} channels; only mono and stereo sounds are supported");
        if (rate is < MinRate or > MaxRate)
            throw new InvalidDataException($"{name}: sample rate {rate} Hz is out of range");
        Sanitize(samples);
        return new AudioClip(name, Resample(samples, channels, rate), channels);
    }

    /// <summary>Float files may hold NaN or overs; the mixer expects -1..1.</summary>
    static void Sanitize(float[] s)
    {
        for (var i = 0; i < s.Length; i++)
        {
            var x = s[i];
            s[i] = float.IsNaN(x) ? 0f : Math.Clamp(x, -1f, 1f);
        }
    }

    /// <summary>
    /// Linear interpolation to the mixer's rate. The result holds round(frames × 48000 / rate) frames, so a
    /// sound keeps its length in seconds.
    /// </summary>
    internal static float[] Resample(float[] input, int channels, int rate)
    {
        if (rate == AudioClip.SampleRate) return input;
        var inFrames = input.Length / channels;
        if (inFrames == 0) return Array.Empty<float>();
        var outFrames = (int)Math.Max(1, Math.Round(inFrames * (double)AudioClip.SampleRate / rate));
        var output = new float[outFrames * channels];
        var step = rate / (double)AudioClip.SampleRate;
        for (var j = 0; j < outFrames; j++)
        {
            var p = j * step;
            var i0 = Math.Min((int)p, inFrames - 1);
            var i1 = Math.Min(i0 + 1, inFrames - 1);
            var t = (float)(p - i0);
            for (var c = 0; c < channels; c++)
            {
                var a = input[i0 * channels + c];
                var b = input[i1 * channels + c];
                output[j * channels + c] = a + (b - a) * t;
            }
        }
        return output;
    }
}
