/*
 * Tests content files from disk to mixed sound and sprites: WAV clips read whole or streamed, a
 * picture sheet and its table registered through Resources, and the cutting of a drawn picture to
 * an area. Wav and Table write small files into a temporary folder, which a test then opens or
 * registers. Play steps a world without a sound device while a CaptureSink gathers what it mixes.
 * CanvasCutTests needs neither folder nor world and calls the cutting function directly.
 */
using System.Numerics;
using Platform.Audio;
using Platform.Core;
using Platform.Render;

namespace Platform.Tests;

/// <summary>Sounds and pictures as the build's content step leaves them: 16-bit clips, streamed music, PNG sheets and their table.</summary>
public sealed class ContentTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and theory row, so fixed names such as beep.wav
    /// can't clash between them.
    /// </summary>
    readonly TempDir temp = new();
    string Dir => temp.Path;

    public void Dispose() => temp.Dispose();

    /// <summary>A stereo ramp that never repeats a value within its length, so a sample out of place shows.</summary>
    static AudioClip Ramp(int frames, int channels = 2)
    {
        var s = new float[frames * channels];
        // Channel 0 climbs from 0 to just under 0.5 and starts again at frame 20000; channel 1 is
        // its negative, so swapped channels would show too.
        for (var i = 0; i < frames; i++)
            for (var c = 0; c < channels; c++) s[i * channels + c] = (i % 20000) / 40000f * (c == 0 ? 1 : -1);
        return new AudioClip("ramp", s, channels);
    }

    string Wav(string name, AudioClip clip)
    {
        var file = Path.Combine(Dir, name + ".wav");
        File.WriteAllBytes(file, AudioCodec.EncodeWav(clip));
        return file;
    }

    /// <summary>
    /// Returns what the world mixed over the given number of 1/60 s steps. The optional callback
    /// runs after each step and sees the source as that step left it.
    /// </summary>
    static List<float> Play(AudioClip clip, bool loop, int frames, Action<World, AudioSource, int>? each = null)
    {
        using var w = TestWorld.Create();
        var sink = new CaptureSink();
        w.Audio.AttachSink(sink);
        var src = new GameObject(w, "bgm").AddComponent(new AudioSource { Clip = clip, Loop = loop });
        src.Play();
        for (var i = 0; i < frames; i++)
        {
            w.Step(1 / 60f);
            each?.Invoke(w, src, i);
        }
        return sink.Samples;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_streamed_track_mixes_sample_for_sample_what_the_same_track_in_memory_mixes(bool loop)
    {
        // 1.4 s: longer than the reader's block, so the stream reads on, and seeks back to the start when it loops
        var made = Ramp(67200);
        var file = Wav("track", made);
        // The expected side is decoded from the same file, not taken from the ramp, because
        // rounding to 16 bits changes the float values.
        var inMemory = AudioCodec.Decode16("track", File.ReadAllBytes(file), ".wav");
        var streamed = AudioClip.Streamed("track", file);

        Assert.Equal((inMemory.Frames, inMemory.Channels), (streamed.Frames, streamed.Channels));
        Assert.Equal(0, streamed.MemoryBytes);
        Assert.Equal(67200L * 2 * 2, inMemory.MemoryBytes);
        // 200 steps of 800 frames are 160000 frames: the looping track passes its end twice, at
        // 67200 and 134400, while the other ends after 84 steps, so what follows the end is
        // compared too.
        Assert.Equal(Play(inMemory, loop, 200), Play(streamed, loop, 200));
    }

    [Fact]
    public void A_streamed_track_plays_exactly_its_length_headless_and_a_looping_one_goes_on()
    {
        var streamed = AudioClip.Streamed("half", Wav("half", Ramp(24000)));
        var playing = new List<bool>();
        Play(streamed, false, 40, (_, src, _) => playing.Add(src.IsPlaying));
        // 0.5 s is 30 frames of 800 samples
        Assert.All(playing.Take(29), Assert.True);
        // The 30th reading falls on the step that uses up the last samples and is left unchecked;
        // from the 31st on the source must have stopped.
        Assert.All(playing.Skip(30), Assert.False);

        var looping = new List<bool>();
        Play(AudioClip.Streamed("half", Path.Combine(Dir, "half.wav")), true, 100, (_, src, _) => looping.Add(src.IsPlaying));
        Assert.All(looping, Assert.True);
    }

    [Fact]
    public void A_track_whose_file_goes_away_falls_silent_with_one_warning()
    {
        var file = Wav("gone", Ramp(96000));
        var streamed = AudioClip.Streamed("gone", file);
        File.Delete(file);
        using var w = TestWorld.Create();
        // Looping rules out the end of the track as the reason for stopping, and ten steps cover
        // only 8000 of its 96000 frames.
        var src = new GameObject(w, "bgm").AddComponent(new AudioSource { Clip = streamed, Loop = true });
        src.Play();
        for (var i = 0; i < 10; i++) w.Step(1 / 60f);

        Assert.False(src.IsPlaying);
        Assert.Equal(0f, w.Audio.Peak);
        Assert.Equal(1, w.Log.Count("could not be read"));
    }

    /// <summary>
    /// A rate of 0 marks the row that writes plain text. The other two rows each break one
    /// condition, first the rate and then the bit depth.
    /// </summary>
    [Theory]
    [InlineData(44100, 16, "16-bit PCM at 48000 Hz")]
    [InlineData(48000, 8, "16-bit PCM at 48000 Hz")]
    [InlineData(0, 0, "not a WAV file")]
    public void Only_a_16_bit_file_at_the_mixer_rate_streams(int rate, int bits, string message)
    {
        var file = Path.Combine(Dir, "odd.wav");
        if (rate == 0) File.WriteAllText(file, "RIFF is not enough");
        else
        {
            // The writer is disposed at the end of this block, which completes the WAV header
            // before Streamed opens the file.
            using var w = new NAudio.Wave.WaveFileWriter(file, new NAudio.Wave.WaveFormat(rate, bits, 1));
            w.Write(new byte[400], 0, 400);
        }
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.Streamed("odd", file));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_sound_file_of_another_kind_is_held_at_16_bits()
    {
        // a 44.1 kHz float file (an artist's replacement) comes out at the mixer's rate in 16 bits
        var file = Path.Combine(Dir, "float.wav");
        // A constant signal keeps its value through resampling, so the samples can be compared
        // exactly; one second at 44100 Hz becomes 48000 frames.
        using (var w = new NAudio.Wave.WaveFileWriter(file, NAudio.Wave.WaveFormat.CreateIeeeFloatWaveFormat(44100, 1)))
            w.WriteSamples(Enumerable.Repeat(0.5f, 44100).ToArray(), 0, 44100);
        var clip = AudioCodec.Decode16("float", File.ReadAllBytes(file), ".wav");

        Assert.NotNull(clip.Pcm16);
        Assert.Equal(48000, clip.Frames);
        Assert.All(clip.Pcm16!, s => Assert.Equal(AudioCodec.ToPcm16([0.5f])[0], s));
    }

    /// <summary>
    /// Writes a content folder: an 8 × 4 sheet cut into two sprites, one mono WAV, and the table
    /// naming them. The parameters make broken folders, whose table still lists both sprites.
    /// </summary>
    ContentTableEntries Table(bool withPicture = true, RectInt? rect = null)
    {
        var px = new byte[8 * 4 * 4];
        // Red is the byte offset, four times the pixel's index, so the right sprite's first pixel,
        // index 4, has red 16. The highest offset, 124, still fits a byte.
        for (var i = 0; i < px.Length; i += 4) (px[i], px[i + 1], px[i + 2], px[i + 3]) = ((byte)i, 200, 100, 255);
        Directory.CreateDirectory(Path.Combine(Dir, "Sprites"));
        if (withPicture) ImageCodec.SavePng(new Bitmap(8, 4, px), Path.Combine(Dir, "Sprites", "pair.png"));
        var t = new ContentTableEntries();
        t.Sheets.Add(new ContentTableEntries.SheetEntry("Sprites/pair", "Sprites/pair.png", 8, 4, true,
        [
            new ContentTableEntries.SpriteEntry("left", new RectInt(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 1f),
            new ContentTableEntries.SpriteEntry("right", rect ?? new RectInt(4, 0, 4, 4), new Vector2(0f, 1f), 2f),
        ]));
        Wav("beep", Ramp(4800, 1));
        // Both entries name the same file; the last argument decides whether it is held in memory
        // or streamed.
        t.Sounds.Add(new ContentTableEntries.SoundEntry("Sounds/SE/beep", "beep.wav", false));
        t.Sounds.Add(new ContentTableEntries.SoundEntry("Sounds/BGM/beep", "beep.wav", true));
        t.Write(Dir);
        return t;
    }

    [Fact]
    public void Registered_content_loads_its_sprites_from_the_sheet_file_only_when_pixels_are_asked_for()
    {
        Table();
        using var log = new Log { ToStandardError = false };
        var res = new Resources(log, null);

        // One sheet and two sounds make 3: the sheet counts once, though it has two sprites.
        Assert.Equal(3, res.RegisterContent(Dir));
        var right = res.LoadSprite("Sprites/pair/right")!;
        Assert.Equal((new RectInt(4, 0, 4, 4), new Vector2(0f, 1f), 2f), (right.Rect, right.Pivot, right.PixelsPerUnit));
        Assert.Equal(new Vector2(2, 2), right.Size);
        Assert.False(right.Texture.HoldsPixels);
        Assert.Equal(true, right.Texture.KnownOpaque);
        Assert.Equal(16, right.Texture.Crop(right.Rect).Rgba[0]);
        right.Texture.DropPixels();
        Assert.False(right.Texture.HoldsPixels);
        // Reading Rgba after DropPixels loads the sheet again; byte 1 is the green of its first
        // pixel.
        Assert.Equal(200, right.Texture.Rgba[1]);

        Assert.NotNull(res.LoadClip("Sounds/SE/beep")!.Pcm16);
        Assert.True(res.LoadClip("Sounds/BGM/beep")!.IsStreamed);
        Assert.Equal(0, log.Count("not found"));
    }

    [Fact]
    public void Export_writes_the_built_files_back_out_as_override_files()
    {
        Table();
        using var log = new Log { ToStandardError = false };
        var res = new Resources(log, null);
        res.RegisterContent(Dir);
        var outDir = Path.Combine(Dir, "export");

        // Sprites are counted singly here, so two sprites and two sounds make 4.
        Assert.Equal(4, res.ExportAll(outDir));
        var right = ImageCodec.DecodePng(File.ReadAllBytes(Path.Combine(outDir, "Sprites", "pair", "right.png")));
        Assert.Equal((4, 4, (byte)16), (right.Width, right.Height, right.Rgba[0]));
        Assert.Equal(File.ReadAllBytes(Path.Combine(Dir, "beep.wav")), File.ReadAllBytes(Path.Combine(outDir, "Sounds", "BGM", "beep.wav")));
    }

    [Theory]
    [InlineData("no table")]
    [InlineData("bad version")]
    [InlineData("link to a device")]
    [InlineData("pipe")]
    [InlineData("folder")]
    [InlineData("oversized")]
    public void Content_without_a_readable_table_is_one_clear_error_and_stops_unless_it_is_optional(string fault)
    {
        var table = Path.Combine(Dir, Resources.ContentTable);
        // The "no table" row matches no case, so the folder stays empty.
        switch (fault)
        {
            case "bad version": File.WriteAllText(table, "{\"version\": 99}"); break;
            // /dev/zero has no end, so a read that waits for one would not return.
            case "link to a device": File.CreateSymbolicLink(table, "/dev/zero"); break;
            // Opening a pipe for reading normally waits for a writer, and none comes, so the table
            // has to be refused without that wait.
            case "pipe": Fixtures.MakeFifo(table); break;
            case "folder": Directory.CreateDirectory(table); break;
            case "oversized":
                using (var f = File.Create(table)) f.SetLength(ContentTableEntries.MaxTableBytes + 1);
                break;
        }
        using var log = new Log { ToStandardError = false };
        var res = new Resources(log, null);

        var stop = Assert.Throws<ContentUnreadableException>(() => res.RegisterContent(Dir));
        Assert.Equal(Dir, stop.Folder);
        Assert.Contains(Resources.ContentTable, stop.Message);

        // a tool or a test that brings its own pictures says so, and then runs without them
        var optional = new Resources(log, null) { ContentOptional = true };
        Assert.Equal(0, optional.RegisterContent(Dir));
        Assert.Equal(0, optional.RegisterContent(Dir));
        // Three calls share this log, one that threw and two that returned 0, and together they
        // leave one such line.
        Assert.Equal(1, log.Count("built-in pictures and sounds could not be read"));
        Assert.Null(optional.LoadSprite("Sprites/pair/left"));
    }

    [Fact]
    public void A_missing_sheet_file_or_a_sprite_outside_its_sheet_loads_as_nothing_with_an_error()
    {
        Table(withPicture: false);
        using var log = new Log { ToStandardError = false };
        var res = new Resources(log, null);
        res.RegisterContent(Dir);
        Assert.Null(res.LoadSprite("Sprites/pair/left"));
        Assert.Equal(1, log.Count("could not be made"));

        // Columns 6 to 9 reach past a sheet 8 wide. The left sprite fits, yet it must not load
        // either: one bad rect withholds the whole sheet.
        Table(rect: new RectInt(6, 0, 4, 4));
        var again = new Resources(log, null);
        again.RegisterContent(Dir);
        Assert.Null(again.LoadSprite("Sprites/pair/left"));
        Assert.Equal(1, log.Count("lies outside"));
    }
}

/// <summary>
/// Source and drawn sizes match in these rows, so a cut takes as many texels as window pixels. A
/// negative source width or height means flipped, as in raylib. At x = -50 the left 50 columns go:
/// unflipped, the source then starts at 50; mirrored, it still starts at 0 and its width becomes
/// -50.
/// </summary>
public class CanvasCutTests
{
    static readonly Raylib_cs.Rectangle Canvas = new(0, 0, 100, 100);

    /// <summary>A 100 × 50 picture drawn at (x, y) over 100 × 50 window pixels, its source possibly flipped.</summary>
    [Theory]
    [InlineData(10, 10, 100, 50, true, 10, 10, 90, 50, 0, 0, 90, 50)]          // the right part hangs out
    [InlineData(-50, 0, 100, 50, true, 0, 0, 50, 50, 50, 0, 50, 50)]           // the left half hangs out
    [InlineData(-50, 0, -100, 50, true, 0, 0, 50, 50, 0, 0, -50, 50)]          // mirrored: the texels of its other side show
    [InlineData(0, -25, 100, -50, true, 0, 0, 100, 25, 0, 0, 100, -25)]        // upside down, the top cut away
    [InlineData(0, 0, 100, 50, true, 0, 0, 100, 50, 0, 0, 100, 50)]            // inside: untouched
    [InlineData(150, 0, 100, 50, false, 0, 0, 0, 0, 0, 0, 0, 0)]               // wholly outside: not drawn
    public void A_picture_is_cut_to_the_canvas_with_its_source_cut_alike(
        float x, float y, float srcW, float srcH, bool shows,
        float dx, float dy, float dw, float dh, float sx, float sy, float sw, float sh)
    {
        var src = new Raylib_cs.Rectangle(0, 0, srcW, srcH);
        var drawn = RaylibRenderer.ClipToArea(ref src, new Vector2(x, y), 100, 50, Canvas, out var dest);

        Assert.Equal(shows, drawn);
        // When nothing is drawn the rectangles are not used, so the zeros in that row are not
        // compared.
        if (!shows) return;
        Assert.Equal((dx, dy, dw, dh), (dest.X, dest.Y, dest.Width, dest.Height));
        Assert.Equal((sx, sy, sw, sh), (src.X, src.Y, src.Width, src.Height));
    }
}
