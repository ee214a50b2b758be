using System.Buffers.Binary;
using NAudio.Wave;

namespace Platform;

/// <summary>
/// Sound files in and out. WAV (8, 16, 24, 32-bit integer or 32/64-bit float PCM, mono or stereo, any rate) is
/// read through NAudio; Ogg Vorbis through raylib's decoder (CPU only). Every clip comes out at the mixer's rate.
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

    /// <summary>The clip as a 16-bit PCM WAV file at 48000 Hz, with its own channel count.</summary>
    public static byte[] EncodeWav(AudioClip clip)
    {
        var s = clip.Samples;
        var count = clip.Frames * clip.Channels;
        var bytes = new byte[count * 2];
        for (var i = 0; i < count; i++)
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), ToInt16(s[i]));
        var ms = new MemoryStream();
        using (var w = new WaveFileWriter(ms, new WaveFormat(AudioClip.SampleRate, 16, clip.Channels)))
            w.Write(bytes);
        return ms.ToArray();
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
