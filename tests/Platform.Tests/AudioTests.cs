/*
 * Checks the sound system without a sound device: how sources play and mix, what sinks and
 * recordings receive, and how sound files are decoded. AudioRig builds a world with one source; a
 * test gives it clips of constant level, steps the world in 1/60 s frames and compares the mixer's
 * counters and peak with numbers worked out by hand. At 48000 Hz one such step is 800 sample
 * frames, and much of the arithmetic rests on that. Recording tests read their files back through
 * AudioCodec, and the codec tests build their own WAV bytes, so that the decoder is also checked
 * against something other than the encoder.
 */
using System.Buffers.Binary;
using Platform.Audio;
using Platform.Core;

namespace Platform.Tests;

/// <summary>A headless world with one sound source, and clips of constant level that make the mix easy to read.</summary>
sealed class AudioRig : IDisposable
{
    /// <summary>
    /// The world owns the mixer, so disposing the rig also ends a running recording and disposes
    /// the attached sink.
    /// </summary>
    public readonly World World;
    public readonly GameObject Obj;
    public readonly AudioSource Source;

    public AudioRig()
    {
        // The log is kept off standard error, yet still collects its messages, so tests can look
        // them up with Log.Contains.
        World = new World(new WorldOptions { Log = new Log { ToStandardError = false } });
        Obj = new GameObject(World, "s");
        Source = Obj.AddComponent<AudioSource>();
    }

    public AudioMixer Mixer => World.Audio;

    /// <summary>
    /// Puts each extra source on an object of its own, so several can sound at once beside the
    /// rig's first one.
    /// </summary>
    public AudioSource AddSource(string name = "t") => new GameObject(World, name).AddComponent<AudioSource>();

    public void Frames(int n)
    {
        // The step length is fixed because the expected values count on 48000 / 60 = 800 sample
        // frames for each call. With n = 0 nothing is mixed, which the one-frame cases of the
        // first playback test use.
        for (var i = 0; i < n; i++) World.Step(1 / 60f);
    }

    /// <summary>
    /// The samples are interleaved, so the array holds frames * channels values. As they are all
    /// equal, the mixed peak is simply the level times the volumes, wherever in the clip a frame
    /// falls.
    /// </summary>
    public static AudioClip Level(int frames, float level = 0.25f, int channels = 1)
    {
        var s = new float[frames * channels];
        Array.Fill(s, level);
        return new AudioClip("level", s, channels);
    }

    public void Dispose() => World.Dispose();
}

/// <summary>
/// Follows sources through play, loop, pause, stop and destruction, and reads the result from the
/// mixer's peak of the latest mix.
/// </summary>
public class AudioPlaybackTests
{
    // a 1/60 s frame mixes 800 sample frames
    [Theory]
    [InlineData(24000, 30)] // 0.5 s: still playing after 29 frames, finished after the 30th
    [InlineData(24001, 31)] // one sample frame more needs one game frame more
    [InlineData(24480, 31)]
    [InlineData(800, 1)]
    [InlineData(1, 1)]
    public void IsPlaying_ends_exactly_when_the_clip_has_been_mixed(int clipFrames, int lastFrame)
    {
        // A clip ends in the game frame that mixes its last sample: 24000 / 800 = 30 frames
        // exactly, 24001 spills one sample into a 31st, and 24480 / 800 = 30.6 also needs 31.
        using var rig = new AudioRig();
        rig.Source.Clip = AudioRig.Level(clipFrames);
        rig.Source.Play();
        Assert.True(rig.Source.IsPlaying);
        rig.Frames(lastFrame - 1);
        Assert.True(rig.Source.IsPlaying);
        // The position counts mixed samples, so after 29 frames it is 29 * 800 / 48000 = 0.48333
        // s. It goes back to 0 once the clip has ended.
        Assert.Equal((lastFrame - 1) * 800 / 48000f, rig.Source.Time, 5);
        rig.Frames(1);
        Assert.False(rig.Source.IsPlaying);
        Assert.Equal(0f, rig.Source.Time);
        // One more frame is needed before the peak is read, since the previous mix still contained
        // the end of the clip.
        rig.Frames(1);
        Assert.Equal(0f, rig.Mixer.Peak);
    }

    /// <summary>
    /// The mixer must carry the fraction of a sample frame from step to step. At 1/144 s a step is
    /// worth 333.33 sample frames; dropping the third each time would lose 480 over 1440 steps, far
    /// outside the allowed one.
    /// </summary>
    [Theory]
    [InlineData(1 / 60f, 6000)]
    [InlineData(1 / 144f, 1440)]
    [InlineData(0.0173f, 777)]
    [InlineData(1 / 3f, 30)]
    public void Many_frames_mix_their_total_time_without_drift(float dt, int frames)
    {
        using var rig = new AudioRig();
        for (var i = 0; i < frames; i++) rig.World.Step(dt);
        // The float step is widened to double before multiplying, so the expected total uses the
        // very value the world was given, and the rounding of 1/60 to a float does not count as
        // drift.
        var exact = frames * (double)dt * 48000;
        Assert.InRange(rig.Mixer.FramesMixed, (long)exact - 1, (long)exact + 1);
    }

    /// <summary>
    /// The 4800-frame clip lasts six game frames, so the test lands in the middle of a pass and
    /// shows that clearing the flag lets that pass finish rather than cutting it off.
    /// </summary>
    [Fact]
    public void A_looping_clip_keeps_playing_and_ends_at_its_end_once_loop_is_cleared()
    {
        using var rig = new AudioRig();
        rig.Source.Clip = AudioRig.Level(4800); // 0.1 s
        rig.Source.Loop = true;
        rig.Source.Play();
        rig.Frames(61);
        Assert.True(rig.Source.IsPlaying);
        Assert.Equal(0.25f, rig.Mixer.Peak, 6);
        // 61 frames mix 48800 sample frames: ten whole passes of 4800 and 800 more, so the
        // position is 1/60 s. That leaves 4000 sample frames, which is five game frames, and the
        // source must still play after four and be done after the fifth.
        Assert.Equal(61 * 800 % 4800 / 48000f, rig.Source.Time, 5);

        rig.Source.Loop = false; // at 0.0333 s of 0.1 s: 0.0667 s (4 frames) to go
        rig.Frames(4);
        Assert.True(rig.Source.IsPlaying);
        rig.Frames(1);
        Assert.False(rig.Source.IsPlaying);
    }

    /// <summary>
    /// Setting a volume never throws: values outside the range go to the nearer end, infinities
    /// included, and NaN becomes 0. NaN needs a case of its own because an ordinary clamp lets it
    /// through.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(-0.1f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(float.NegativeInfinity, 0f)]
    public void Volumes_are_clamped_to_0_1_and_scale_the_mix(float set, float expected)
    {
        using var rig = new AudioRig();
        rig.Source.Volume = set;
        rig.Mixer.Volume = set;
        Assert.Equal(expected, rig.Source.Volume);
        Assert.Equal(expected, rig.Mixer.Volume);

        rig.Source.Clip = AudioRig.Level(48000, 0.5f);
        rig.Source.Play();
        rig.Frames(1);
        // The source's and the mixer's volumes multiply, hence the square: a setting of 0.5 on
        // both gives 0.5 * 0.5 * 0.5 = 0.125.
        Assert.Equal(0.5f * expected * expected, rig.Mixer.Peak, 6);
        Assert.True(rig.Source.IsPlaying); // silent sources still advance
    }

    /// <summary>
    /// One-shots run beside the main clip: they do not count for IsPlaying, and starting the main
    /// clip neither stops nor restarts them.
    /// </summary>
    [Fact]
    public void One_shots_overlap_each_other_and_the_main_clip_and_Play_leaves_them_alone()
    {
        using var rig = new AudioRig();
        var shot = AudioRig.Level(2400, 0.1f); // 3 frames
        rig.Source.Volume = 0.5f;
        rig.Source.PlayOneShot(shot);
        rig.Source.PlayOneShot(shot, 0.5f);
        rig.Frames(1);
        // The source's volume scales the sum of its one-shots, and each shot's own scale applies
        // on top: 0.5 * (0.1 + 0.1 * 0.5) = 0.075.
        Assert.Equal(0.5f * (0.1f + 0.05f), rig.Mixer.Peak, 6);
        Assert.Equal(2, rig.Source.OneShotsPlaying);
        Assert.False(rig.Source.IsPlaying); // one-shots are not the main clip

        rig.Source.Clip = AudioRig.Level(48000, 0.2f);
        rig.Source.Play();
        rig.Frames(1);
        Assert.Equal(2, rig.Source.OneShotsPlaying);
        Assert.Equal(0.5f * (0.1f + 0.05f + 0.2f), rig.Mixer.Peak, 6);

        rig.Frames(1); // the one-shots' third and last frame
        Assert.Equal(0, rig.Source.OneShotsPlaying);
        // The peak after the shots' last frame still includes them, so the main clip alone can be
        // measured only after a further one: 0.5 * 0.2 = 0.1.
        rig.Frames(1);
        Assert.Equal(0.5f * 0.2f, rig.Mixer.Peak, 6);
        Assert.True(rig.Source.IsPlaying);
    }

    /// <summary>
    /// The shots last a second and no frame is stepped, so none can end by itself and the count
    /// shows the cap alone.
    /// </summary>
    [Fact]
    public void One_shots_on_one_source_are_capped_by_dropping_the_oldest()
    {
        using var rig = new AudioRig();
        var shot = AudioRig.Level(48000, 0.001f);
        for (var i = 0; i < AudioSource.MaxOneShots + 10; i++) rig.Source.PlayOneShot(shot);
        Assert.Equal(AudioSource.MaxOneShots, rig.Source.OneShotsPlaying);
    }

    [Fact]
    public void Stop_silences_main_clip_and_one_shots_and_Play_restarts_from_the_beginning()
    {
        using var rig = new AudioRig();
        rig.Source.Clip = AudioRig.Level(48000);
        rig.Source.Play();
        rig.Source.PlayOneShot(AudioRig.Level(48000));
        rig.Frames(10);
        Assert.Equal(10 * 800 / 48000f, rig.Source.Time, 5);

        // Play on a playing source rewinds it at once, with no frame in between, and keeps the
        // one-shot. Stop, below, drops both at once; zJarvSoundManager relies on these two
        // behaviours when it restarts a sound or silences a group.
        rig.Source.Play();
        Assert.Equal(0f, rig.Source.Time);
        Assert.Equal(1, rig.Source.OneShotsPlaying);

        rig.Source.Stop();
        Assert.False(rig.Source.IsPlaying);
        Assert.Equal(0, rig.Source.OneShotsPlaying);
        rig.Frames(1);
        Assert.Equal(0f, rig.Mixer.Peak);
    }

    /// <summary>
    /// A paused source reports that it is not playing, so code that tests IsPlaying, such as
    /// PlayDontOverride, sees it as free to start.
    /// </summary>
    [Fact]
    public void Pause_holds_the_position_and_UnPause_goes_on_from_it()
    {
        using var rig = new AudioRig();
        rig.Source.Clip = AudioRig.Level(48000);
        rig.Source.Play();
        rig.Frames(3);
        rig.Source.Pause();
        Assert.False(rig.Source.IsPlaying);
        Assert.True(rig.Source.IsPaused);
        rig.Frames(5);
        Assert.Equal(0f, rig.Mixer.Peak);
        rig.Source.UnPause();
        rig.Frames(1);
        Assert.True(rig.Source.IsPlaying);
        // Three frames before the pause and one after make four; the five paused ones add nothing,
        // so the position is 3200 / 48000 s.
        Assert.Equal(4 * 800 / 48000f, rig.Source.Time, 5);
    }

    [Fact]
    public void A_destroyed_source_stops_and_leaves_the_mixer()
    {
        using var rig = new AudioRig();
        rig.Source.Clip = AudioRig.Level(48000);
        rig.Source.Play();
        rig.Source.PlayOneShot(AudioRig.Level(48000));
        rig.Frames(1);
        // The mixer counts sources that have something to play; a source that has been given
        // nothing is not in it, as the test without a clip shows.
        Assert.Equal(1, rig.Mixer.SourceCount);

        rig.World.Destroy(rig.Obj);
        rig.Frames(1); // the destroy lands at the end of the frame, before the mix
        Assert.Equal(0f, rig.Mixer.Peak);
        Assert.False(rig.Source.IsPlaying);
        Assert.Equal(0, rig.Mixer.SourceCount);

        // Calls on a source whose object is gone are ignored without an exception, and they must
        // not bring it back into the mixer. A caller may still hold the reference after the
        // destroy.
        rig.Source.Play();
        rig.Source.PlayOneShot(AudioRig.Level(48000));
        rig.Frames(1);
        Assert.False(rig.Source.IsPlaying);
        Assert.Equal(0f, rig.Mixer.Peak);
    }

    /// <summary>
    /// A missing clip, a null one-shot and a clip of zero frames are all accepted and play nothing.
    /// The game depends on this: a sound that fails to load leaves its source without a clip, and
    /// it is still played by its callers.
    /// </summary>
    [Fact]
    public void Without_a_clip_play_and_one_shot_do_nothing()
    {
        using var rig = new AudioRig();
        rig.Source.Play();
        rig.Source.PlayOneShot(null);
        rig.Source.PlayOneShot(new AudioClip("empty", Array.Empty<float>(), 2));
        // Setting a position with no clip to seek in must be harmless too.
        rig.Source.Time = 3f;
        rig.Frames(2);
        Assert.False(rig.Source.IsPlaying);
        Assert.Equal(0, rig.Source.OneShotsPlaying);
        Assert.Equal(0, rig.Mixer.SourceCount);
    }

    /// <summary>
    /// Assigning a clip stops the source immediately, so the new one needs its own Play.
    /// </summary>
    [Fact]
    public void Changing_the_clip_stops_the_old_one()
    {
        using var rig = new AudioRig();
        rig.Source.Clip = AudioRig.Level(48000);
        rig.Source.Play();
        rig.Source.Clip = AudioRig.Level(48000, 0.5f);
        Assert.False(rig.Source.IsPlaying);
    }

    /// <summary>
    /// The sums are 4, -4, 0.9 and 40. The peak is a magnitude, so the negative case meets the same
    /// bounds as the positive one.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 8)]   // +4 sum
    [InlineData(-0.5f, 8)]  // -4 sum
    [InlineData(0.3f, 3)]   // 0.9, inside the soft knee
    [InlineData(1f, 40)]
    public void Loud_sums_stay_inside_minus_one_to_one_with_their_sign(float level, int sources)
    {
        using var rig = new AudioRig();
        for (var i = 0; i < sources; i++)
        {
            var s = rig.AddSource();
            s.Clip = AudioRig.Level(48000, level, 2);
            s.Play();
        }
        rig.Frames(2);
        var sum = Math.Abs(level * sources);
        Assert.InRange(rig.Mixer.Peak, 0.8f, 1f);
        // Shaping may lower the sum but must not raise it, which matters for the 0.9 case, where
        // the sum is already below 1.
        Assert.True(rig.Mixer.Peak <= sum);
        // Each channel's sample whose sum is beyond 1 counts once: two game frames of 800, times
        // two channels, make 3200. The 0.9 case counts none although it lies in the knee.
        Assert.Equal(sum > 1f ? 2 * 1600 : 0, rig.Mixer.ClippedSamples);
    }

    /// <summary>
    /// Garbage made in the mix would build up frame after frame, so the test demands exactly zero
    /// bytes while looping, one-shots, an ending clip and a recording all happen at once.
    /// </summary>
    [Fact]
    public void Mixing_allocates_nothing_once_running()
    {
        using var rig = new AudioRig();
        var shot = AudioRig.Level(1000, 0.1f);
        rig.Source.Clip = AudioRig.Level(4000, 0.2f, 2);
        rig.Source.Loop = true;
        rig.Source.Play();
        var other = rig.AddSource();
        // 480000 sample frames are 600 mixes. With 120 of them used by the warm-up, this source
        // ends at the 480th counted mix, so the removal of a finished source is measured as well.
        other.Clip = AudioRig.Level(480000, 0.2f);
        other.Play();
        for (var i = 0; i < AudioSource.MaxOneShots; i++) rig.Source.PlayOneShot(shot);
        var rec = Path.Combine(Path.GetTempPath(), "audio-alloc-" + Guid.NewGuid().ToString("N") + ".wav");
        rig.Mixer.StartRecording(rec);
        // warm up over the same pattern, so lazily made buffers (the recorder's included) exist before counting
        for (var i = 0; i < 120; i++)
        {
            if (i % 7 == 0) rig.Source.PlayOneShot(shot);
            // The mixer is driven directly rather than through World.Step, so allocations of the
            // rest of the world do not enter the count.
            rig.Mixer.Mix(1 / 60f);
        }

        // The counter covers this thread alone, so tests running at the same time on other threads
        // do not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++)
        {
            if (i % 7 == 0) rig.Source.PlayOneShot(shot);
            rig.Mixer.Mix(1 / 60f);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The recording is closed and its file deleted before the assertions, so a failing count
        // leaves no file behind.
        rig.Mixer.StopRecording();
        File.Delete(rec);
        Assert.Equal(0, allocated);
        Assert.True(rig.Source.IsPlaying);
    }
}

/// <summary>A sound sink that keeps every sample it is given, and counts its pumps.</summary>
sealed class CaptureSink : IAudioSink
{
    public readonly List<float> Samples = new();
    public int Pumps;
    public bool Disposed;
    /// <summary>
    /// The samples are copied because a span is valid only during the call and its buffer may be
    /// filled again for the next mix.
    /// </summary>
    public void Write(ReadOnlySpan<float> interleaved) => Samples.AddRange(interleaved);
    public void Pump() => Pumps++;
    public void Dispose() => Disposed = true;
}

/// <summary>
/// Covers what leaves the mixer: the samples given to a sink, the WAV files it records and the ring
/// buffer between mix and device.
/// </summary>
public class AudioSinkAndRecordingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets a folder name of its own and
    /// tests cannot meet each other's files.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "audio-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Several tests never create the folder, and deleting a missing one would throw.
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    [Fact]
    public void The_sink_gets_every_mixed_frame_and_is_owned_by_the_mixer()
    {
        // The rig has no using here because its disposal is part of what is tested, at the end.
        var rig = new AudioRig();
        var sink = new CaptureSink();
        rig.Mixer.AttachSink(sink);
        rig.Source.Clip = AudioRig.Level(1200, 0.25f);
        rig.Source.Play();
        rig.Frames(3);
        rig.Mixer.Pump();

        // Three frames of 800 in two channels make 4800 values. The mono clip of 1200 frames goes
        // to both channels, so the first 2400 values carry its level and the others are zero.
        Assert.Equal(3 * 800 * 2, sink.Samples.Count);
        // Stepping the world does not pump the sink; the single count comes from the explicit Pump
        // above.
        Assert.Equal(1, sink.Pumps);
        Assert.All(sink.Samples.Take(2400), x => Assert.Equal(0.25f, x, 6));
        Assert.All(sink.Samples.Skip(2400), x => Assert.Equal(0f, x));

        // Attaching hands the sink over to the mixer, which disposes it when another takes its
        // place or when the world goes. Whoever attached it need not do so.
        var next = new CaptureSink();
        rig.Mixer.AttachSink(next);
        Assert.True(sink.Disposed);
        rig.Dispose();
        Assert.True(next.Disposed);
    }

    [Fact]
    public void A_recording_holds_exactly_what_was_mixed_while_it_ran()
    {
        using var rig = new AudioRig();
        // Neither folder of this path exists yet, so starting a recording has to create them.
        var path = Path.Combine(dir, "sub", "rec.wav");
        rig.Frames(2); // before the recording: not in the file
        Assert.True(rig.Mixer.StartRecording(path));
        rig.Source.Clip = AudioRig.Level(12000, 0.5f); // 15 frames of sound
        rig.Source.Play();
        rig.Frames(30);
        rig.Mixer.StopRecording();
        rig.Frames(2);

        Assert.False(rig.Mixer.IsRecording);
        // The 30 frames between start and stop give 24000 sample frames; the two before and the
        // two after are left out.
        Assert.Equal(24000, rig.Mixer.RecordedFrames);
        var bytes = File.ReadAllBytes(path);
        AssertWavSizes(bytes);
        var clip = AudioCodec.Decode("rec", bytes, ".wav");
        Assert.Equal(2, clip.Channels);
        Assert.Equal(24000, clip.Frames);
        // This 24000 counts interleaved values, not sample frames: the clip's 12000 frames times
        // two channels. The rest of the 48000 values must be silence.
        Assert.All(clip.Samples[..24000], x => Assert.Equal(0.5f, x, 3));
        Assert.All(clip.Samples[24000..], x => Assert.Equal(0f, x));
    }

    [Fact]
    public void Disposing_the_world_finishes_the_recording_and_loud_sums_do_not_wrap()
    {
        var path = Path.Combine(dir, "loud.wav");
        // The inner block ends before the file is read, because here the world's disposal, not
        // StopRecording, has to complete it.
        using (var rig = new AudioRig())
        {
            rig.Mixer.StartRecording(path);
            for (var i = 0; i < 6; i++)
            {
                var s = rig.AddSource();
                s.Clip = AudioRig.Level(48000, 0.5f);
                s.Play();
            }
            rig.Frames(10);
        }
        var bytes = File.ReadAllBytes(path);
        AssertWavSizes(bytes);
        var clip = AudioCodec.Decode("loud", bytes, ".wav");
        // Ten frames of 800 are all in the file. Six sources at 0.5 sum to 3, so each sample needs
        // limiting; the bound below turns the ceiling from decibels into a factor, 10^(dB / 20).
        Assert.Equal(8000, clip.Frames);
        // held at the limiter's ceiling, never past it and never wrapped round to the other sign
        Assert.All(clip.Samples, x => Assert.InRange(x, 0.7f, MathF.Pow(10f, TruePeakLimiter.CeilingDb / 20f)));
    }

    [Fact]
    public void A_recording_that_cannot_be_made_is_logged_and_the_mix_goes_on()
    {
        using var rig = new AudioRig();
        Directory.CreateDirectory(dir);
        // An ordinary file stands where a folder is needed, so creating the path must fail.
        // StartRecording reports that by its result and the log instead of an exception, and
        // mixing goes on.
        var blocker = Path.Combine(dir, "file");
        File.WriteAllText(blocker, "x");
        Assert.False(rig.Mixer.StartRecording(Path.Combine(blocker, "rec.wav")));
        Assert.False(rig.Mixer.IsRecording);
        Assert.True(rig.World.Log.Contains("Audio: cannot record to"));
        rig.Frames(1);
        Assert.Equal(800, rig.Mixer.FramesMixed);
    }

    [Fact]
    public void The_device_sink_can_be_turned_off_and_stays_silent()
    {
        var log = new Log { ToStandardError = false };
        // The variable is set before the sink is made and belongs to the whole process, so the
        // finally block takes it away again even when an assertion fails.
        Environment.SetEnvironmentVariable("SLOTMATCH_NO_AUDIO", "1");
        try
        {
            using var sink = new RaylibAudioSink(log);
            Assert.False(sink.IsOpen);
            // Writing to a closed sink discards the samples: nothing piles up in the buffer
            // although no device empties it.
            sink.Write(new float[1600]);
            sink.Pump();
            Assert.Equal(0, sink.BufferedFrames);
            Assert.True(log.Contains("SLOTMATCH_NO_AUDIO"));
        }
        finally
        {
            Environment.SetEnvironmentVariable("SLOTMATCH_NO_AUDIO", null);
        }
    }

    /// <summary>
    /// Numbers the frames: the left value is the frame's index and the right one its negative, so a
    /// lost frame, a wrong order or swapped channels all show up in a comparison.
    /// </summary>
    static float[] Frames(int from, int count)
    {
        var s = new float[count * 2];
        for (var i = 0; i < count; i++)
        {
            s[2 * i] = from + i;
            s[2 * i + 1] = -(from + i);
        }
        return s;
    }

    [Fact]
    public void The_device_ring_keeps_order_across_its_end_and_drops_the_oldest_when_full()
    {
        // The capacity is in stereo frames while the arrays count single values, so an array of 8
        // reads 4 frames. After the first write and read, frames 4, 5 and 6 remain.
        var ring = new FrameRing(10);
        var out4 = new float[8];
        ring.Write(Frames(0, 7));
        Assert.True(ring.TryRead(out4));
        Assert.Equal(Frames(0, 4), out4);
        ring.Write(Frames(7, 6)); // wraps: 3 + 6 = 9 frames held
        Assert.Equal(9, ring.Count);
        ring.Write(Frames(13, 3)); // 12 > 10: frames 4 and 5 go
        Assert.Equal(2, ring.Dropped);
        Assert.True(ring.TryRead(out4));
        Assert.Equal(Frames(6, 4), out4);
        // Six frames, 10 to 15, are still held when 16 to 40 arrive. Of all these the last ten
        // survive, 31 to 40.
        ring.Write(Frames(16, 25)); // more than the whole ring: only the newest 10 stay
        Assert.Equal(10, ring.Count);
        var all = new float[20];
        Assert.True(ring.TryRead(all));
        Assert.Equal(Frames(31, 10), all);
        Assert.False(ring.TryRead(out4)); // an underrun takes nothing
        Assert.Equal(0, ring.Count);
    }

    static void AssertWavSizes(byte[] wav)
    {
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size at offset 4 leaves out the first eight bytes. It can be right only if it
        // was filled in once the recording's length was known, so this shows the file was properly
        // finished.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
    }
}

/// <summary>
/// Tests the decoder on WAV bytes built here, on an embedded Ogg tone and on broken input. Decoded
/// clips come out at 48000 Hz whatever the rate of the file.
/// </summary>
public class AudioCodecTests
{
    /// <summary>A WAV file written byte by byte, with a chunk before the data as editors write.</summary>
    internal static byte[] Wav(int rate, int channels, int bits, bool isFloat, float[] samples, bool extensible = false)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        var blockAlign = channels * bits / 8;
        // The u8 literals write bare bytes; a string passed to BinaryWriter would get a length
        // prefix and spoil the header. The zero after this tag is a placeholder, filled in at the
        // end.
        w.Write("RIFF"u8);
        w.Write(0);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        // The extensible form adds a 2-byte length and 22 bytes of extension to the 16 bytes of
        // the plain format chunk, which makes 40.
        w.Write(extensible ? 40 : 16);
        // Tag 1 is integer PCM and 3 is float; 0xFFFE says that the real format stands in the
        // extension's GUID.
        w.Write((short)(extensible ? 0xFFFE : isFloat ? 3 : 1));
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * blockAlign);
        w.Write((short)blockAlign);
        w.Write((short)bits);
        if (extensible)
        {
            w.Write((short)22);
            w.Write((short)bits);
            // The speaker mask: 4 is front centre for mono, 3 is front left plus front right.
            w.Write(channels == 1 ? 4 : 3);
            // The GUID's first field repeats the plain format tag, 1 or 3. ToByteArray writes that
            // field low byte first, which is the order the file needs.
            w.Write(new Guid(isFloat ? "00000003-0000-0010-8000-00aa00389b71" : "00000001-0000-0010-8000-00aa00389b71").ToByteArray());
        }
        // With this chunk in between, the samples do not start at a fixed place, so a reader has
        // to walk the chunks by their sizes to find the data.
        w.Write("LIST"u8);
        w.Write(4);
        w.Write("INFO"u8);
        w.Write("data"u8);
        w.Write(samples.Length * bits / 8);
        foreach (var x in samples)
        {
            switch (bits, isFloat)
            {
                case (32, true): w.Write(x); break;
                // Eight-bit WAV samples are unsigned with silence at 128. A full 1 would give 256,
                // so the result is clamped to 255.
                case (8, _): w.Write((byte)Math.Clamp(Math.Round(x * 128 + 128), 0, 255)); break;
                case (16, _): w.Write((short)Math.Round(x * 32767)); break;
                case (24, _):
                    var v = (int)Math.Round(x * 8388607);
                    // BinaryWriter has no 24-bit write, so the three low bytes go out one by one,
                    // lowest first.
                    w.Write((byte)v); w.Write((byte)(v >> 8)); w.Write((byte)(v >> 16));
                    break;
                // The factor is a double: as a float it would round up to 2147483648, and a
                // full-scale sample would no longer fit an int.
                case (32, false): w.Write((int)Math.Round(x * 2147483647.0)); break;
            }
        }
        w.Flush();
        var bytes = ms.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    /// <summary>
    /// Rises from -0.9 to just under 0.9, with the second channel negated. It stays clear of full
    /// scale, so no encoding clips it, and mixed-up channels cannot pass unnoticed.
    /// </summary>
    static float[] Ramp(int frames, int channels)
    {
        var s = new float[frames * channels];
        for (var i = 0; i < frames; i++)
            for (var c = 0; c < channels; c++)
                s[i * channels + c] = (c == 0 ? 1 : -1) * (i / (float)frames * 1.8f - 0.9f);
        return s;
    }

    [Theory]
    [InlineData(8, false, 1, false)]
    [InlineData(8, false, 2, false)]
    [InlineData(16, false, 1, false)]
    [InlineData(16, false, 2, false)]
    [InlineData(24, false, 1, false)]
    [InlineData(24, false, 2, true)]
    [InlineData(32, false, 2, false)]
    [InlineData(32, true, 1, false)]
    [InlineData(32, true, 2, true)]
    public void Wav_encodings_decode_to_their_samples(int bits, bool isFloat, int channels, bool extensible)
    {
        var src = Ramp(300, channels);
        var clip = AudioCodec.Decode("ramp", Wav(48000, channels, bits, isFloat, src, extensible), ".wav");
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(300, clip.Frames);
        // One 8-bit step is 1/128, about 0.008, so that format gets a wider margin; a 16-bit step
        // is about 0.00003.
        var tolerance = bits == 8 ? 0.01 : 1e-4;
        for (var i = 0; i < src.Length; i++) Assert.Equal(src[i], clip.Samples[i], tolerance);
    }

    [Theory]
    [InlineData(44100, 44100, 48000)]
    [InlineData(22050, 11025, 24000)]
    [InlineData(96000, 96000, 48000)]
    [InlineData(44100, 1, 1)]
    public void Other_rates_are_resampled_keeping_length_and_shape(int rate, int frames, int expectedFrames)
    {
        var src = Ramp(frames, 2);
        // The extension is given here in capitals and without its dot, which the decoder must
        // accept like ".wav".
        var clip = AudioCodec.Decode("r", Wav(rate, 2, 16, false, src), "WAV");
        Assert.Equal(expectedFrames, clip.Frames);
        // a ramp stays a ramp: each output frame sits where its time falls in the input
        for (var j = 0; j < clip.Frames; j += 997)
        {
            // Output frame j lies at j * rate / 48000 in the input: at 44100 Hz, frame 997 falls
            // at 915.99. Past the last input frame the value is held, as there is nothing to
            // interpolate towards.
            var p = Math.Min(j * (double)rate / 48000, frames - 1);
            var expected = p / frames * 1.8 - 0.9;
            Assert.Equal(expected, clip.Samples[j * 2], 1e-3);
            Assert.Equal(-expected, clip.Samples[j * 2 + 1], 1e-3);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void EncodeWav_round_trips_and_clamps_overs(int channels)
    {
        var s = Ramp(500, channels);
        // Overs must be clamped and NaN written as silence. These three overwrite the start of the
        // ramp, so the comparison below begins at index 3.
        s[0] = 3f;
        s[1] = -3f;
        s[2] = float.NaN;
        var bytes = AudioCodec.EncodeWav(new AudioClip("x", s, channels));
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        var back = AudioCodec.Decode("x", bytes, ".wav");
        Assert.Equal(channels, back.Channels);
        Assert.Equal(500, back.Frames);
        Assert.Equal(1f, back.Samples[0], 4);
        Assert.Equal(-1f, back.Samples[1], 4);
        Assert.Equal(0f, back.Samples[2]);
        for (var i = 3; i < s.Length; i++) Assert.Equal(s[i], back.Samples[i], 1e-4);
    }

    public static TheoryData<string, byte[]> CorruptWavs()
    {
        // Each broken file is cut or altered from this one, so just one thing is wrong with it.
        // The six-channel file is well formed, but it has more channels than the decoder takes.
        var good = Wav(48000, 1, 16, false, new float[100]);
        var sixChannels = Wav(48000, 6, 16, false, new float[600]);
        var adpcm = (byte[])good.Clone();
        adpcm[20] = 2; // format tag: MS ADPCM
        var noRate = (byte[])good.Clone();
        // In the layout written by Wav the rate stands at offset 24: 12 bytes of RIFF header, 8 of
        // chunk header, then the tag and the channel count with 2 bytes each.
        BinaryPrimitives.WriteInt32LittleEndian(noRate.AsSpan(24), 0);
        var noData = good[..44]; // header and fmt, the data chunk cut off before its header
        return new TheoryData<string, byte[]>
        {
            { "empty", Array.Empty<byte>() },
            { "text", "this is not a sound"u8.ToArray() },
            { "riff only", good[..12] },
            { "fmt cut short", good[..30] },
            { "no data chunk", noData },
            { "six channels", sixChannels },
            { "adpcm", adpcm },
            { "zero rate", noRate },
        };
    }

    [Theory]
    [MemberData(nameof(CorruptWavs))]
    public void Corrupt_wavs_throw_InvalidDataException_naming_the_sound(string what, byte[] data)
    {
        // Assert.Throws demands exactly this type, so an index or overflow error escaping from the
        // parser fails the test.
        var e = Assert.Throws<InvalidDataException>(() => AudioCodec.Decode("boom", data, ".wav"));
        Assert.StartsWith("boom:", e.Message);
        Assert.NotNull(what);
    }

    [Fact]
    public void A_data_chunk_claiming_more_than_the_file_holds_decodes_what_is_there()
    {
        var wav = Wav(48000, 2, 16, false, Ramp(100, 2));
        // The samples take 200 * 2 = 400 bytes at the end of the file, and the chunk's size field
        // is the four bytes before them.
        var dataSize = wav.Length - 200 * 2 - 4;
        // A size this close to the int limit overflows when added to the chunk's position, so a
        // parser must compare it with the bytes left instead.
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(dataSize), int.MaxValue - 1);
        var clip = AudioCodec.Decode("long", wav, ".wav");
        Assert.Equal(100, clip.Frames);
    }

    [Fact]
    public void Ogg_decodes_through_raylib_and_corrupt_ogg_throws()
    {
        var clip = AudioCodec.Decode("tone", Convert.FromBase64String(ToneOgg), ".ogg");
        Assert.Equal(1, clip.Channels);
        Assert.Equal(12000, clip.Frames); // 2000 frames at 8 kHz
        // The codec is lossy, so the half-scale tone is checked to lie near 0.5 rather than to
        // match it.
        Assert.InRange(clip.Samples.Max(), 0.4f, 0.6f);

        Assert.Throws<InvalidDataException>(() => AudioCodec.Decode("bad", "OggS but not really"u8.ToArray(), ".ogg"));
        Assert.Throws<InvalidDataException>(() => AudioCodec.Decode("none", Array.Empty<byte>(), ".ogg"));
        // An unsupported extension gives a different exception from damaged data, so callers can
        // tell the two apart.
        Assert.Throws<NotSupportedException>(() => AudioCodec.Decode("mp3", new byte[10], ".mp3"));
    }

    [Fact]
    public void A_corrupt_sound_file_is_logged_and_loads_as_nothing()
    {
        var dir = Path.Combine(Path.GetTempPath(), "audio-res-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, "beep.wav"), "garbage");
            var log = new Log { ToStandardError = false };
            using var w = new World(new WorldOptions { Log = log, Resources = new Resources(log, dir) });
            // The name has no extension; the loader finds beep.wav for it. The codec's exception
            // stops here and becomes null, which is how LoadResourcesSound can still add a source,
            // silent, for a damaged file.
            Assert.Null(w.Resources.LoadClip("beep"));
            Assert.True(w.Log.Contains("Sound beep could not be loaded: beep: not a readable WAV file"));
        }
        finally
        {
            // The world is scoped to the try block, so it has been disposed by the time its
            // resource folder is deleted.
            Directory.Delete(dir, true);
        }
    }

    // 0.25 s of a 440 Hz tone at half scale, mono 8000 Hz, Ogg Vorbis (made with an encoder for this test)
    internal const string ToneOgg =
        "T2dnUwACAAAAAAAAAAADIUA8AAAAAGi9cggBHgF2b3JiaXMAAAAAAUAfAAAAAAAAsDYAAAAAAACZAU9nZ1MAAAAAAAAAAAAAAyFA" +
        "PAEAAACy1IktC0T///////////+1A3ZvcmJpczQAAABYaXBoLk9yZyBsaWJWb3JiaXMgSSAyMDIwMDcwNCAoUmVkdWNpbmcgRW52" +
        "aXJvbm1lbnQpAAAAAAEFdm9yYmlzEkJDVgEAAAEADFIUISUZU0pjCJVSUikFHWNQW0cdY9Q5RiFkEFOISRmle08qlVhKyBFSWClF" +
        "HVNMU0mVUpYpRR1jFFNIIVPWMWWhcxRLhkkJJWxNrnQWS+iZY5YxRh1jzlpKnWPWMUUdY1JSSaFzGDpmJWQUOkbF6GJ8MDqVokIo" +
        "vsfeUukthYpbir3XGlPrLYQYS2nBCGFz7bXV3EpqxRhjjDHGxeJTKILQkFUAAAEAAEAEAUJDVgEACgAAwlAMRVGA0JBVAEAGAIAA" +
        "FEVxFMdxHEeSJMsCQkNWAQBAAAACAAAojuEokiNJkmRZlmVZlqZ5lqi5qi/7ri7rru3qug6EhqwEAMgAABiGIYfeScyQU5BJJilV" +
        "zDkIofUOOeUUZNJSxphijFHOkFMMMQUxhtAphRDUTjmlDCIIQ0idZM4gSz3o4GLnOBAasiIAiAIAAIxBjCHGkHMMSgYhco5JyCBE" +
        "zjkpnZRMSiittJZJCS2V1iLnnJROSialtBZSy6SU1kIrBQAABDgAAARYCIWGrAgAogAAEIOQUkgpxJRiTjGHlFKOKceQUsw5xZhy" +
        "jDHoIFTMMcgchEgpxRhzTjnmIGQMKuYchAwyAQAAAQ4AAAEWQqEhKwKAOAEAgyRpmqVpomhpmih6pqiqoiiqquV5pumZpqp6oqmq" +
        "pqq6rqmqrmx5nml6pqiqnimqqqmqrmuqquuKqmrLpqvatumqtuzKsm67sqzbnqrKtqm6sm6qrm27smzrrizbuuR5quqZput6pum6" +
        "quvasuq6su2ZpuuKqivbpuvKsuvKtq3Ksq5rpum6oqvarqm6su3Krm27sqz7puvqturKuq7Ksu7btq77sq0Lu+i6tq7Krq6rsqzr" +
        "si3rtmzbQsnzVNUzTdf1TNN1Vde1bdV1bVszTdc1XVeWRdV1ZdWVdV11ZVv3TNN1TVeVZdNVZVmVZd12ZVeXRde1bVWWfV11ZV+X" +
        "bd33ZVnXfdN1dVuVZdtXZVn3ZV33hVm3fd1TVVs3XVfXTdfVfVvXfWG2bd8XXVfXVdnWhVWWdd/WfWWYdZ0wuq6uq7bs66os676u" +
        "68Yw67owrLpt/K6tC8Or68ax676u3L6Patu+8Oq2Mby6bhy7sBu/7fvGsamqbZuuq+umK+u6bOu+b+u6cYyuq+uqLPu66sq+b+u6" +
        "8Ou+Lwyj6+q6Ksu6sNqyr8u6Lgy7rhvDatvC7tq6cMyyLgy37yvHrwtD1baF4dV1o6vbxm8Lw9I3dr4AAIABBwCAABPKQKEhKwKA" +
        "OAEABiEIFWMQKsYghBBSCiGkVDEGIWMOSsYclBBKSSGU0irGIGSOScgckxBKaKmU0EoopaVQSkuhlNZSai2m1FoMobQUSmmtlNJa" +
        "aim21FJsFWMQMuekZI5JKKW0VkppKXNMSsagpA5CKqWk0kpJrWXOScmgo9I5SKmk0lJJqbVQSmuhlNZKSrGl0kptrcUaSmktpNJa" +
        "Sam11FJtrbVaI8YgZIxByZyTUkpJqZTSWuaclA46KpmDkkopqZWSUqyYk9JBKCWDjEpJpbWSSiuhlNZKSrGFUlprrdWYUks1lJJa" +
        "SanFUEprrbUaUys1hVBSC6W0FkpprbVWa2ottlBCa6GkFksqMbUWY22txRhKaa2kElspqcUWW42ttVhTSzWWkmJsrdXYSi051lpr" +
        "Si3W0lKMrbWYW0y5xVhrDSW0FkpprZTSWkqtxdZaraGU1koqsZWSWmyt1dhajDWU0mIpKbWQSmyttVhbbDWmlmJssdVYUosxxlhz" +
        "S7XVlFqLrbVYSys1xhhrbjXlUgAAwIADAECACWWg0JCVAEAUAABgDGOMQWgUcsw5KY1SzjknJXMOQggpZc5BCCGlzjkIpbTUOQeh" +
        "lJRCKSmlFFsoJaXWWiwAAKDAAQAgwAZNicUBCg1ZCQBEAQAgxijFGITGIKUYg9AYoxRjECqlGHMOQqUUY85ByBhzzkEpGWPOQScl" +
        "hBBCKaWEEEIopZQCAAAKHAAAAmzQlFgcoNCQFQFAFAAAYAxiDDGGIHRSOikRhExKJ6WREloLKWWWSoolxsxaia3E2EgJrYXWMmsl" +
        "xtJiRq3EWGIqAADswAEA7MBCKDRkJQCQBwBAGKMUY845ZxBizDkIITQIMeYchBAqxpxzDkIIFWPOOQchhM455yCEEELnnHMQQgih" +
        "gxBCCKWU0kEIIYRSSukghBBCKaV0EEIIoZRSCgAAKnAAAAiwUWRzgpGgQkNWAgB5AACAMUo5JyWlRinGIKQUW6MUYxBSaq1iDEJK" +
        "rcVYMQYhpdZi7CCk1FqMtXYQUmotxlpDSq3FWGvOIaXWYqw119RajLXm3HtqLcZac865AADcBQcAsAMbRTYnGAkqNGQlAJAHAEAg" +
        "pBRjjDmHlGKMMeecQ0oxxphzzinGGHPOOecUY4w555xzjDHnnHPOOcaYc84555xzzjnnoIOQOeecc9BB6JxzzjkIIXTOOecchBAK" +
        "AAAqcAAACLBRZHOCkaBCQ1YCAOEAAIAxlFJKKaWUUkqoo5RSSimllFICIaWUUkoppZRSSimllFJKKaWUUkoppZRSSimllFJKKaWU" +
        "UkoppZRSSimllFJKKaWUUkoppZRSSimllFJKKaWUUkoppZRSSimllFJKKaWUUkoppZRSSimllFJKKaWUUkoppZRSSimllFJKKZVS" +
        "SimllFJKKaWUUkoppQAg3woHAP8HG2dYSTorHA0uNGQlABAOAAAYwxiEjDknJaWGMQildE5KSSU1jEEopXMSUkopg9BaaqWk0lJK" +
        "GYSUYgshlZRaCqW0VmspqbWUUigpxRpLSqml1jLnJKSSWkuttpg5B6Wk1lpqrcUQQkqxtdZSa7F1UlJJrbXWWm0tpJRaay3G1mJs" +
        "JaWWWmupxdZaTKm1FltLLcbWYkutxdhiizHGGgsA4G5wAIBIsHGGlaSzwtHgQkNWAgAhAQAEMko555yDEEIIIVKKMeeggxBCCCFE" +
        "SjHmnIMQQgghhIwx5yCEEEIIoZSQMeYchBBCCCGEUjrnIIRQSgmllFJK5xyEEEIIpZRSSgkhhBBCKKWUUkopIYQQSimllFJKKSWE" +
        "EEIopZRSSimlhBBCKKWUUkoppZQQQiillFJKKaWUEkIIoZRSSimllFJCCKWUUkoppZRSSighhFJKKaWUUkoJJZRSSimllFJKKSGU" +
        "UkoppZRSSimlAACAAwcAgAAj6CSjyiJsNOHCAxAAAAACAAJMAIEBgoJRCAKEEQgAAAAAAAgA+AAASAqAiIho5gwOEBIUFhgaHB4g" +
        "IiQAAAAAAAAAAAAAAAAET2dnUwAE0AcAAAAAAAADIUA8AgAAANJCVKMJFxEQEREQEREasp6ZGdcb2FcAEACoqGGKGj2/BSwsLAC6" +
        "n5lzJ68AYAsAAAAAEFmPALqfmW3lFQAoAAAAAICwqgC6n5lzJ68AoAsAAAAAkLXdArqfmXMnrwDgCgAAAADQr2cCup+ZcyevAOAC" +
        "AAAAAPp2BrqfmXMnrwDgSgAAAADQr+cSup+ZcyevAKBLAAAAAFCwXRKumZm3wisA6DEAJAAAOHFkZcQ/CeQrtH8rAw==";
}
