extern alias content;
using content::SlotMatch.Content.Art.Synth;
using Platform.Audio;
using Platform.Core;
using SlotMatch.Sound;
using GameEffects = content::SlotMatch.Content.Art.GameEffects;
using SoundBook = content::SlotMatch.Content.Art.SoundBook;

namespace SlotMatch.Tests;

/// <summary>One world with the built-in sounds registered; clips are made once and cached by its resources.</summary>
public sealed class SoundWorld : IDisposable
{
    public SoundWorld()
    {
        World = TestWorld.Quiet();
        GameSounds.Register(World.Resources);
    }

    public World World { get; }

    public AudioClip Load(string path)
    {
        lock (World) return World.Resources.LoadClip(path) ?? throw new Xunit.Sdk.XunitException($"{path} did not load");
    }

    public void Dispose() => World.Dispose();
}

public class SoundArtTests : IClassFixture<SoundWorld>
{
    readonly SoundWorld sounds;

    public SoundArtTests(SoundWorld sounds) => this.sounds = sounds;

    /// <summary>Every source of the sound catalogue: its field, group and the file it loads, in loading order.</summary>
    public static TheoryData<string, string, string> Catalogue => new()
    {
        { "BGM_TITLE", "BGM", GameSounds.TitleMusic },
        { "BGM_FREEGAME", "BGM", GameSounds.FreeGameMusic },
        { "BGM_WILDGAME", "BGM", GameSounds.LostMusic },
        { "BGM_SCATTERGAME", "BGM", GameSounds.FastMusic },
        { "BGM_BONUSGAME", "BGM", GameSounds.WonMusic },
        { "BGM_DOUBLE", "BGM", GameSounds.CalmMusic },
        { "SE_MENU_OK", "SE", "Menu1A" },
        { "SE_MENU_CANCEL", "SE", "Menu1B" },
        { "SE_03", "SE", "Item2A" },
        { "SE_04", "SE", "Item2B" },
        { "SE_05", "SE", "Item2C" },
        { "SE_HIT_01", "SE", "Menu3A" },
        { "SE_HIT_02", "SE", "Menu3B" },
        { "SE_HIT_03", "SE", "Menu3C" },
        { "SE_HIT_04", "SE", "Menu3D" },
        { "SE_PAY_01", "SE", "Event_Marimba_00" },
        { "SE_PAY_02", "SE", "Event_Marimba_01" },
        { "SE_START_01", "SE", "Event_Marimba_08" },
        { "SE_STOP_01", "SE", "Event_Marimba_10" },
        { "YOKOKU_01", "SE", "Item3A" },
        { "YOKOKU_02", "SE", "Item3A" },
        { "YOKOKU_03", "SE", "BuildUp_Explosion_01" },
        { "YOKOKU_04", "SE", "BuildUp_Explosion_02" },
        { "YOKOKU_05", "SE", "BuildUp_Explosion_03" },
        { "JP_BELL", "SE", "You_Win_Classic_00" },
        { "FAN_01", "SE", "You_Win_Classic_00" },
        { "FAN_02", "SE", "You_Win_Classic_01" },
        { "FAN_03", "SE", "You_Win_Classic_02" },
        { "FAN_04", "SE", "You_Win_Classic_03" },
        { "FAN_05", "SE", "You_Win_Classic_04" },
        { "FAN_06", "SE", "You_Win_Classic_05" },
        { "FAN_07", "SE", "You_Win_Classic_06" },
        { "FAN_08", "SE", "You_Win_Classic_07" },
        { "FAN_09", "SE", "You_Win_Classic_00" },
        { "FAN_10", "SE", "You_Win_Classic_00" },
        { "SEB_03", "SE", "Event_Marimba_01" },
        { "SEB_04", "SE", "Event_Marimba_02" },
        { "SEB_05", "SE", "Event_Marimba_03" },
        { "SEB_06", "SE", "Event_Marimba_04" },
        { "SEB_07", "SE", "Event_Marimba_05" },
        { "SEB_08", "SE", "Event_Marimba_06" },
        { "SEB_09", "SE", "Event_Marimba_07" },
        { "SEB_10", "SE", "Event_Marimba_08" },
        { "SEB_11", "SE", "Event_Marimba_09" },
        { "SEB_12", "SE", "Event_Marimba_10" },
        { "SE_LOGO", "SE", "LogoSting" },
    };

    public static TheoryData<string> AllPaths => new(GameSounds.Paths);
    public static TheoryData<string> MusicPaths => new(GameSounds.MusicPaths);
    public static TheoryData<string> EffectPaths => new(GameSounds.Paths.Except(GameSounds.MusicPaths));

    [Theory]
    [MemberData(nameof(Catalogue))]
    public void EveryCatalogueFileLoadsWithoutAWarning(string field, string group, string file)
    {
        Assert.NotEmpty(field);
        var path = (group == "BGM" ? GameSounds.BgmFolder : GameSounds.SeFolder) + file;
        var clip = sounds.Load(path);
        Assert.Equal(file, clip.Name);
        Assert.True(clip.Frames > 0);
        lock (sounds.World)
            Assert.DoesNotContain(sounds.World.Log.Recent, l => l.Level != LogLevel.Info && l.Text.Contains(file, StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(AllPaths))]
    public void EveryClipIsMadeAtTheLoudnessOfItsKindUnlessItsPeakHoldsItBack(string path)
    {
        // as the game loads it: from the content folder, the music through its Opus coding
        var clip = sounds.Load(path);
        var samples = clip.ReadAllSamples();
        var music = path.StartsWith(GameSounds.BgmFolder, StringComparison.Ordinal);
        var target = music ? SoundBook.MusicLoudness : SoundBook.EffectLoudness;
        var lufs = Loudness.Integrated(samples, clip.Channels);
        var peak = samples.Max(MathF.Abs);
        Assert.InRange(lufs, target - 6, target + 0.3);
        // quieter than its kind only where a louder clip would pass the peak ceiling
        if (lufs < target - 0.3) Assert.InRange(peak, MathF.Pow(10, (SoundBook.PeakCeilingDb - 0.3f) / 20), 0.9f);
    }

    [Fact]
    public void EachFileIsRegisteredOnceAndOnlyTheCatalogueFiles()
    {
        var catalogue = Catalogue.Select(row => ((string)row[1] == "BGM" ? GameSounds.BgmFolder : GameSounds.SeFolder) + (string)row[2])
            .Distinct().OrderBy(p => p, StringComparer.Ordinal);
        Assert.Equal(catalogue, GameSounds.Paths.OrderBy(p => p, StringComparer.Ordinal));
        Assert.Equal(GameSounds.Paths.Count, GameSounds.Paths.Distinct().Count());
        Assert.Equal(GameSounds.Paths.Count, sounds.World.Resources.ClipPaths.Count());
    }

    [Fact]
    public void FieldsThatShareAFileShareOneClip()
    {
        Assert.Same(sounds.Load(GameSounds.SeFolder + "You_Win_Classic_00"), sounds.Load(GameSounds.SeFolder + "You_Win_Classic_00"));
    }

    [Theory]
    [MemberData(nameof(AllPaths))]
    public void EveryClipIsAudibleAndBelowFullScale(string path)
    {
        var clip = sounds.Load(path);
        var samples = clip.ReadAllSamples();
        var peak = 0f;
        var energy = 0.0;
        foreach (var x in samples)
        {
            Assert.True(float.IsFinite(x), $"{path} holds a non-finite sample");
            peak = MathF.Max(peak, MathF.Abs(x));
            energy += x * x;
        }
        var rms = Math.Sqrt(energy / samples.Length);
        Assert.InRange(peak, 0.05f, 0.9f); // at most -1 dBFS
        Assert.True(rms > 0.01, $"{path} is nearly silent (RMS {rms:F4})");
        Assert.Equal(0, samples.Length % clip.Channels);
    }

    /// <summary>
    /// No clip sits off centre: an offset wastes headroom, thumps when a sound starts or stops, and adds up when
    /// several play at once. Each channel is checked, so an offset on one side cannot hide behind the other.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllPaths))]
    public void EveryClipIsCentredOnZero(string path)
    {
        var clip = sounds.Load(path);
        // read once: a streamed clip reads its whole file for every look at its samples
        var samples = clip.ReadAllSamples();
        for (var ch = 0; ch < clip.Channels; ch++)
        {
            var sum = 0.0;
            for (var i = ch; i < samples.Length; i += clip.Channels) sum += samples[i];
            var mean = sum / clip.Frames;
            Assert.True(Math.Abs(mean) < 0.005, $"{path} channel {ch} has a mean of {mean:F4}");
        }
    }

    [Theory]
    [MemberData(nameof(MusicPaths))]
    public void MusicIsAStereoLoopOfOneToTwoMinutes(string path)
    {
        var clip = sounds.Load(path);
        Assert.Equal(2, clip.Channels);
        Assert.InRange(clip.Length, 60f, 120f);
    }

    /// <summary>
    /// A track made long by playing one short loop over and over would match itself, shifted by that loop, almost
    /// exactly. The circular self-similarity of the whole track (mono, averaged down to 2 kHz) at every shift
    /// from five seconds to the length less five must stay well below that: its sections differ.
    /// </summary>
    [Theory]
    [MemberData(nameof(MusicPaths))]
    public void MusicDoesNotRepeatOneShortLoop(string path)
    {
        var clip = sounds.Load(path);
        var (worst, at) = SelfSimilarity(clip);
        Assert.True(worst < 0.8, $"{path} matches itself shifted by {at:F2} s ({worst:F2})");
        // the measure does see a loop played three times over
        var samples = clip.ReadAllSamples();
        var third = samples.Length / 3 / (Down * clip.Channels) * (Down * clip.Channels);
        var thrice = new AudioClip("thrice", [.. samples[..third], .. samples[..third], .. samples[..third]], clip.Channels);
        Assert.True(SelfSimilarity(thrice).Worst > 0.99);
    }

    const int Down = 24; // 48 kHz averaged down to 2 kHz

    /// <summary>The highest circular self-similarity of a clip (1 = the same) at a shift of five seconds or more each way.</summary>
    static (double Worst, double At) SelfSimilarity(AudioClip clip)
    {
        const int down = Down;
        var rate = AudioClip.SampleRate / down;
        var n = clip.Frames / down;
        var size = 1;
        while (size < n) size <<= 1;
        var re = new double[2 * size];
        var im = new double[2 * size];
        var samples = clip.ReadAllSamples();
        for (var i = 0; i < n; i++)
        {
            double v = 0;
            for (var k = 0; k < down * clip.Channels; k++) v += samples[i * down * clip.Channels + k];
            re[i] = v;
        }
        Fft(re, im, false);
        for (var i = 0; i < re.Length; i++)
        {
            re[i] = re[i] * re[i] + im[i] * im[i];
            im[i] = 0;
        }
        Fft(re, im, true);
        // a loop's self-similarity wraps round at its length: the straight one (zero-padded, so nothing wraps
        // inside the transform) plus the products that wrap from the end to the start
        double R(int lag) => re[lag] + re[n - lag];
        var worst = 0.0;
        var at = 0;
        for (var lag = 5 * rate; lag <= n - 5 * rate; lag++)
        {
            var r = R(lag) / re[0];
            if (r > worst) (worst, at) = (r, lag);
        }
        return (worst, at / (double)rate);
    }

    static void Fft(double[] re, double[] im, bool inverse)
    {
        var n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        for (var len = 2; len <= n; len <<= 1)
        {
            var ang = 2 * Math.PI / len * (inverse ? 1 : -1);
            double wr = Math.Cos(ang), wi = Math.Sin(ang);
            for (var i = 0; i < n; i += len)
            {
                double cr = 1, ci = 0;
                for (var k = 0; k < len / 2; k++)
                {
                    var a = i + k;
                    var b = a + len / 2;
                    var xr = re[b] * cr - im[b] * ci;
                    var xi = re[b] * ci + im[b] * cr;
                    re[b] = re[a] - xr;
                    im[b] = im[a] - xi;
                    re[a] += xr;
                    im[a] += xi;
                    (cr, ci) = (cr * wr - ci * wi, cr * wi + ci * wr);
                }
            }
        }
        if (inverse)
            for (var i = 0; i < n; i++)
            {
                re[i] /= n;
                im[i] /= n;
            }
    }

    /// <summary>
    /// The step from the last sample to the first, and the bend there, must look like any other step of the
    /// music: a tail cut off at the end or a note starting abruptly would stand far out of the usual spread.
    /// </summary>
    [Theory]
    [MemberData(nameof(MusicPaths))]
    public void MusicLoopSeamIsSmooth(string path)
    {
        var clip = sounds.Load(path);
        var n = clip.Frames;
        var samples = clip.ReadAllSamples();
        for (var ch = 0; ch < clip.Channels; ch++)
        {
            float X(int i) => samples[(((i % n) + n) % n) * clip.Channels + ch];
            double steps = 0, bends = 0;
            for (var i = 1; i < n - 1; i++)
            {
                var d = X(i + 1) - X(i);
                var b = X(i + 1) - 2 * X(i) + X(i - 1);
                steps += d * d;
                bends += b * b;
            }
            var stepRms = Math.Sqrt(steps / n);
            var bendRms = Math.Sqrt(bends / n);
            var jump = Math.Abs(X(0) - X(n - 1));
            var bend = Math.Max(Math.Abs(X(0) - 2 * X(n - 1) + X(n - 2)), Math.Abs(X(1) - 2 * X(0) + X(n - 1)));
            Assert.True(jump <= 3 * stepRms, $"{path} channel {ch}: seam jump {jump:F4} against a usual step of {stepRms:F4}");
            Assert.True(bend <= 4 * bendRms, $"{path} channel {ch}: seam bend {bend:F4} against a usual bend of {bendRms:F4}");
        }
    }

    [Theory]
    [MemberData(nameof(EffectPaths))]
    public void EffectsStartAndEndOnSilence(string path)
    {
        var s = sounds.Load(path).ReadAllSamples();
        Assert.True(MathF.Abs(s[0]) < 0.01f && MathF.Abs(s[1]) < 0.01f, $"{path} starts on {s[0]}");
        Assert.True(MathF.Abs(s[^1]) < 0.002f && MathF.Abs(s[^2]) < 0.002f, $"{path} ends on {s[^1]}");
    }

    [Fact]
    public void TheLogoStingIsOverWellBeforeTheLogo()
    {
        var clip = sounds.Load(GameSounds.SeFolder + GameSounds.LogoSting);
        Assert.InRange(clip.Length, 0.8f, 2f);
    }

    [Fact]
    public void MarimbaNotesRiseInPitch()
    {
        var pitches = GameSounds.MarimbaPaths.Select(p => Fundamental(sounds.Load(p))).ToArray();
        for (var i = 1; i < pitches.Length; i++)
            Assert.True(pitches[i] > pitches[i - 1] * 1.05, $"marimba {i} ({pitches[i]:F0} Hz) is not above marimba {i - 1} ({pitches[i - 1]:F0} Hz)");
        for (var i = 0; i < pitches.Length; i++)
            Assert.InRange(pitches[i] / Note.Hz(GameEffects.MarimbaNotes[i]), 0.98, 1.02);
    }

    [Fact]
    public void EveryClipIsDifferent()
    {
        var seen = new Dictionary<string, string>();
        foreach (var path in GameSounds.Paths)
        {
            var s = sounds.Load(path).ReadAllSamples();
            var key = $"{s.Length}:{string.Join(',', Enumerable.Range(0, 16).Select(k => s[(int)((long)s.Length * k / 16)].ToString("R")))}";
            Assert.False(seen.TryGetValue(key, out var other), $"{path} sounds the same as {other}");
            seen[key] = path;
        }
    }

    /// <summary>
    /// A held effect is the made one at 16 bits, sample for sample. A streamed sound is Opus-coded: it has the made
    /// one's exact length, is in step with it (a shift by the encoder's delay would wreck the match), as loud
    /// within a fraction of a decibel, and its error stays far below the sound.
    /// </summary>
    [Fact]
    public void TheBuiltFilesHoldWhatTheMakersMake()
    {
        foreach (var path in GameSounds.Paths.Except(GameSounds.MusicPaths).Append(GameSounds.BgmFolder + GameSounds.CalmMusic))
        {
            var made = SoundBook.Make(path)!;
            var loaded = sounds.Load(path);
            Assert.Equal(made.Channels, loaded.Channels);
            if (!loaded.IsCompressed)
            {
                var pcm = loaded.Pcm16 ?? AudioCodec.ToPcm16(loaded.ReadAllSamples());
                Assert.Equal(AudioCodec.ToPcm16(made.Samples), pcm);
                continue;
            }
            Assert.Equal(made.Frames, loaded.Frames);
            var (a, b) = (made.Samples, loaded.ReadAllSamples());
            double signal = 0, coded = 0, error = 0;
            for (var i = 0; i < a.Length; i++)
            {
                signal += a[i] * a[i];
                coded += b[i] * b[i];
                error += (a[i] - b[i]) * (a[i] - b[i]);
            }
            var snr = 10 * Math.Log10(signal / error);
            Assert.True(snr > 15, $"{path}: the coded sound is {snr:F1} dB above its error");
            Assert.InRange(10 * Math.Log10(coded / signal), -0.5, 0.5);
        }
    }

    [Fact]
    public void ShortEffectsAreHeldAtSixteenBitsAndMusicAndLongJinglesArePlayedFromTheirFiles()
    {
        foreach (var path in GameSounds.Paths)
        {
            var clip = sounds.Load(path);
            if (GameSounds.MusicPaths.Contains(path) || clip.Length > content::SlotMatch.Content.ContentWriter.LongestHeldEffect)
            {
                Assert.True(clip.IsStreamed, $"{path} is held in memory");
                Assert.Equal(0, clip.MemoryBytes);
            }
            else
            {
                Assert.NotNull(clip.Pcm16);
                Assert.Equal(clip.Frames * clip.Channels * 2L, clip.MemoryBytes);
            }
        }
    }

    [Fact]
    public void UnknownPathMakesNothing()
    {
        Assert.Null(SoundBook.Make(GameSounds.SeFolder + "Nope"));
        var world = TestWorld.Quiet();
        GameSounds.Register(world.Resources);
        Assert.Null(world.Resources.LoadClip(GameSounds.SeFolder + "Nope"));
        Assert.Equal(1, world.Log.Count("Sound not found: Sounds/SE/Nope"));
    }

    /// <summary>The strongest repeat of the waveform between 80 Hz and 2.5 kHz, read 20–120 ms after the strike.</summary>
    static double Fundamental(AudioClip clip)
    {
        var start = AudioClip.SampleRate / 50;
        var len = AudioClip.SampleRate / 10;
        var x = clip.ReadAllSamples().AsSpan(start, len).ToArray();
        int minLag = AudioClip.SampleRate / 2500, maxLag = AudioClip.SampleRate / 80;
        var r = new double[maxLag + 2];
        for (var lag = minLag - 1; lag <= maxLag + 1; lag++)
        {
            double s = 0, e0 = 0, e1 = 0;
            for (var i = 0; i + lag < len; i++)
            {
                s += x[i] * x[i + lag];
                e0 += x[i] * x[i];
                e1 += x[i + lag] * x[i + lag];
            }
            r[lag] = s / Math.Sqrt(e0 * e1 + 1e-12);
        }
        var best = r.Skip(minLag).Take(maxLag - minLag + 1).Max();
        // the first lag near the best is the period (later peaks are its multiples)
        var at = minLag;
        while (at < maxLag && !(r[at] > 0.9 * best && r[at] >= r[at - 1] && r[at] >= r[at + 1])) at++;
        var shift = 0.5 * (r[at - 1] - r[at + 1]) / (r[at - 1] - 2 * r[at] + r[at + 1]);
        return AudioClip.SampleRate / (at + shift);
    }
}
