using Platform.Audio;
using Platform.Core;

namespace Platform.Tests;

/// <summary>Music kept as Opus packets in the game's own file: coded, streamed a packet at a time, looped, sought, exported.</summary>
public sealed class OpusPackTests : IDisposable
{
    readonly TempDir temp = new();
    string Dir => temp.Path;

    public void Dispose() => temp.Dispose();

    /// <summary>Chords that change every 0.3 s, the channels apart, so a sample out of step shows as error.</summary>
    static float[] Music(int frames, int channels)
    {
        var s = new float[frames * channels];
        float[] roots = [220f, 261.6f, 196f, 329.6f];
        for (var i = 0; i < frames; i++)
        {
            var t = i / (float)AudioClip.SampleRate;
            var root = roots[(int)(t / 0.3f) % roots.Length];
            for (var c = 0; c < channels; c++)
            {
                var r = root * (c == 0 ? 1f : 1.5f);
                s[i * channels + c] = 0.2f * MathF.Sin(2 * MathF.PI * r * t) + 0.1f * MathF.Sin(2 * MathF.PI * 2.01f * r * t);
            }
        }
        return s;
    }

    string Pack(string name, float[] samples, int channels, bool loop)
    {
        var file = Path.Combine(Dir, name + OpusPack.Extension);
        File.WriteAllBytes(file, OpusPack.Encode(samples, channels, 160_000, loop));
        return file;
    }

    static double Snr(ReadOnlySpan<float> want, ReadOnlySpan<float> got)
    {
        double signal = 0, error = 0;
        for (var i = 0; i < want.Length; i++)
        {
            signal += want[i] * want[i];
            error += (want[i] - got[i]) * (want[i] - got[i]);
        }
        return 10 * Math.Log10(signal / error);
    }

    static List<float> Play(AudioClip clip, bool loop, int frames, Action<AudioSource, int>? each = null)
    {
        using var w = TestWorld.Create();
        var sink = new CaptureSink();
        w.Audio.AttachSink(sink);
        var src = new GameObject(w, "bgm").AddComponent(new AudioSource { Clip = clip, Loop = loop });
        src.Play();
        for (var i = 0; i < frames; i++)
        {
            each?.Invoke(src, i);
            w.Step(1 / 60f);
        }
        return sink.Samples;
    }

    [Theory]
    [InlineData(2, true, 67_200)]
    [InlineData(2, false, 48_000)]
    [InlineData(1, false, 1_000)]
    [InlineData(1, true, 961)]
    public void A_coded_sound_keeps_its_exact_length_and_stays_in_step_with_the_original(int channels, bool loop, int frames)
    {
        var source = Music(frames, channels);
        var clip = AudioClip.Streamed("music", Pack("music", source, channels, loop));

        Assert.True(clip.IsCompressed);
        Assert.Equal((frames, channels, 0L), (clip.Frames, clip.Channels, clip.MemoryBytes));
        var decoded = clip.ReadAllSamples();
        Assert.Equal(source.Length, decoded.Length);
        // a coder's delay left in (or cut twice) would shift the whole sound and sink this far below zero
        Assert.True(Snr(source, decoded) > 20, $"{Snr(source, decoded):F1} dB");
        // a file is about a tenth of the 16-bit samples (short ones carry the coder's delay and header)
        if (frames >= 48_000) Assert.InRange(new FileInfo(clip.StreamFile!).Length, 1, frames * channels * 2 / 6);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(1)]
    public void The_system_decoder_and_the_managed_one_hear_the_same_track_and_both_start_afresh_on_reset(int channels)
    {
        Assert.NotNull(OpusDecoders.SystemLibraryVersion);
        var source = Music(48_000, channels);
        var file = File.ReadAllBytes(Pack("both", source, channels, loop: false));
        var head = OpusPack.ReadHeader("both", new MemoryStream(file));
        using var native = OpusDecoders.Create(channels, system: true);
        using var managed = OpusDecoders.Create(channels, system: false);
        Assert.NotEqual(native.GetType(), managed.GetType());

        float[] Decode(IOpusPacketDecoder d)
        {
            var all = new List<float>();
            var pcm = new short[OpusPack.FrameSize * channels];
            for (int k = 0, at = OpusPack.HeaderBytes; k < head.Packets; k++)
            {
                var n = BitConverter.ToUInt16(file, at);
                var got = d.Decode(file.AsSpan(at + 2, n), pcm, OpusPack.FrameSize);
                Assert.Equal(OpusPack.FrameSize, got);
                all.AddRange(pcm.Select(x => x / 32767f));
                at += 2 + n;
            }
            // the track's own frames: past the coder's delay, up to the exact length
            return all.Skip(head.PreSkip * channels).Take(source.Length).ToArray();
        }

        var a = Decode(native);
        var b = Decode(managed);
        Assert.True(Snr(source, a) > 20, $"system {Snr(source, a):F1} dB");
        Assert.True(Snr(b, a) > 40, $"system against managed {Snr(b, a):F1} dB");
        // a reset decoder hears the track again exactly as the first time
        native.Reset();
        Assert.Equal(a, Decode(native));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_streamed_coded_track_mixes_sample_for_sample_what_its_whole_decoding_mixes(bool loop)
    {
        // 1.4 s played for 3.3 s: packets decoded on as it plays, and a fresh decoder at each pass of the loop
        var streamed = AudioClip.Streamed("track", Pack("track", Music(67_200, 2), 2, loop: true));
        var inMemory = new AudioClip("track", AudioCodec.ToPcm16(streamed.ReadAllSamples()), 2);

        var played = Play(streamed, loop, 200);
        Assert.Equal(Play(inMemory, loop, 200), played);
        Assert.Equal(200 * 800 * 2, played.Count);
    }

    [Fact]
    public void A_loop_comes_round_to_its_start_without_a_click()
    {
        // a pure tone whose period divides the loop: the seam must be as smooth as the rest of it
        const int frames = 48_000;
        var tone = new float[frames * 2];
        for (var i = 0; i < tone.Length; i++) tone[i] = 0.4f * MathF.Sin(2 * MathF.PI * 480f * (i / 2) / AudioClip.SampleRate);
        var played = Play(AudioClip.Streamed("tone", Pack("tone", tone, 2, loop: true)), true, 90);

        // a window of 20 ms either side of each pass's seam against the same tone
        for (var seam = frames; seam + 960 < played.Count / 2; seam += frames)
        {
            var got = played.Skip((seam - 960) * 2).Take(1920 * 2).ToArray();
            var want = tone.Skip((frames - 960) * 2).Concat(tone.Take(960 * 2)).ToArray();
            Assert.True(Snr(want, got) > 25, $"seam at {seam}: {Snr(want, got):F1} dB");
        }
    }

    [Fact]
    public void Seeking_into_a_coded_track_plays_what_is_there()
    {
        var source = Music(96_000, 2);
        var streamed = AudioClip.Streamed("seek", Pack("seek", source, 2, loop: false));
        // jump to 1.25 s at the third frame of play, and back to 0.5 s at the tenth
        var played = Play(streamed, false, 20, (src, i) =>
        {
            if (i == 2) src.Time = 1.25f;
            if (i == 10) src.Time = 0.5f;
        });

        var afterJump = played.Skip(2 * 800 * 2).Take(800 * 2).ToArray();
        Assert.True(Snr(source.AsSpan(60_000 * 2, 800 * 2), afterJump) > 20, $"after the jump: {Snr(source.AsSpan(60_000 * 2, 800 * 2), afterJump):F1} dB");
        var afterBack = played.Skip(10 * 800 * 2).Take(800 * 2).ToArray();
        Assert.True(Snr(source.AsSpan(24_000 * 2, 800 * 2), afterBack) > 20, $"after the jump back: {Snr(source.AsSpan(24_000 * 2, 800 * 2), afterBack):F1} dB");
    }

    [Theory]
    [InlineData("truncated header", "not a packed Opus file")]
    [InlineData("wrong version", "version 9 is not supported")]
    [InlineData("claims more than it holds", "which the file does not hold")]
    [InlineData("unknown kind", "not a WAV file")]
    public void A_damaged_header_is_refused_when_the_clip_is_made(string fault, string message)
    {
        var bytes = OpusPack.Encode(Music(4_800, 1), 1, 64_000, loop: false);
        switch (fault)
        {
            case "truncated header": bytes = bytes[..10]; break;
            case "wrong version": bytes[4] = 9; break;
            case "claims more than it holds": BitConverter.TryWriteBytes(bytes.AsSpan(16), 1_000_000); break;
            case "unknown kind": bytes[0] = (byte)'X'; break;
        }
        var file = Path.Combine(Dir, "bad" + OpusPack.Extension);
        File.WriteAllBytes(file, bytes);

        var e = Assert.Throws<InvalidDataException>(() => AudioClip.Streamed("bad", file));
        Assert.Contains(message, e.Message);
    }

    [Theory]
    [InlineData("cut short")]
    [InlineData("a packet's length broken")]
    public void A_track_damaged_after_its_header_plays_up_to_the_damage_and_stops_with_one_warning(string fault)
    {
        var bytes = OpusPack.Encode(Music(48_000, 2), 2, 160_000, loop: true);
        // about 0.3 s in
        var at = OpusPack.HeaderBytes;
        for (var k = 0; k < 15; k++) at += 2 + BitConverter.ToUInt16(bytes, at);
        if (fault == "cut short") bytes = bytes[..(at + 5)];
        else BitConverter.TryWriteBytes(bytes.AsSpan(at), (ushort)60_000);
        var file = Path.Combine(Dir, "hurt" + OpusPack.Extension);
        File.WriteAllBytes(file, bytes);

        using var w = TestWorld.Create();
        var src = new GameObject(w, "bgm").AddComponent(new AudioSource { Clip = AudioClip.Streamed("hurt", file), Loop = true });
        src.Play();
        var heard = 0;
        for (var i = 0; i < 60; i++)
        {
            w.Step(1 / 60f);
            if (w.Audio.Peak > 0.05f) heard++;
        }
        // the damage is 15 packets in: 15 × 960 frames less the pre-skip (look-ahead and 80 ms of priming) is
        // 0.21 s, so the sound stops in the 13th frame of play
        Assert.InRange(heard, 12, 13);
        Assert.False(src.IsPlaying);
        Assert.Equal(1, w.Log.Count("Sound hurt stopped"));
    }

    [Fact]
    public void Export_decodes_a_coded_track_to_a_WAV_file_of_the_same_samples()
    {
        var clip = AudioClip.Streamed("out", Pack("out", Music(30_000, 2), 2, loop: true));
        var wav = Path.Combine(Dir, "out.wav");
        AudioCodec.WriteStreamedWav(clip, wav);

        var back = AudioCodec.Decode16("out", File.ReadAllBytes(wav), ".wav");
        Assert.Equal(AudioCodec.ToPcm16(clip.ReadAllSamples()), back.Pcm16);
    }
}
