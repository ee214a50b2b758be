/*
 * Exercises the settings store, resource loading, device services, pointer and key input, point
 * queries and the automation driver against real files and small live worlds. File tests open a
 * TempDir, write the input there, run the code on it, then read back the result and the log,
 * because a refusal often shows just as a warning plus a fallback value. Interface tests set the
 * raw Source members of the world's input and then step it, since edges and clicks come out of a
 * step. Driver tests send text commands to a headless host and read the JSON answers. Each test
 * builds its own store, world or host, so their order does not matter.
 */
using System.Numerics;
using System.Text.Json;
using Platform.Audio;
using Platform.Core;
using Platform.Device;
using Platform.Hosting;
using Platform.Input;
using Platform.Physics;
using Platform.Render;
using Platform.Storage;

namespace Platform.Tests;

/// <summary>
/// Gives a test a folder of its own and removes it with everything inside when the using scope
/// ends, even after a failed assertion.
/// </summary>
public sealed class TempDir : IDisposable
{
    /// <summary>
    /// Property initialisers run before the constructor body, so Path already has its value here
    /// although it is declared below.
    /// </summary>
    public TempDir() => Directory.CreateDirectory(Path);
    /// <summary>
    /// The GUID keeps two folders apart when tests run in parallel or one test opens two.
    /// System.IO.Path is spelled out because plain Path means this property inside the class.
    /// </summary>
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "slotmatch-test-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Builds a name inside the folder without creating anything, so a test can also ask for a file
    /// that does not exist yet.
    /// </summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);
    public void Dispose()
    {
        // The delete is recursive and removes symbolic links without following them, so links to
        // devices or to another folder are harmless here. An IOException is swallowed so that a
        // leftover folder cannot fail a test whose assertions passed.
        try { Directory.Delete(Path, true); } catch (IOException) { }
    }
}

public class SettingsStoreTests
{
    [Fact]
    public void Values_survive_a_write_and_a_fresh_load()
    {
        using var dir = new TempDir();
        var file = dir.File("settings.json");
        var log = new Log { ToStandardError = false };
        var s = new SettingsStore(log, file);
        // The value mixes non-ASCII letters, a quote, a line break and braces, which a JSON file
        // must escape or encode correctly to give the same string back.
        s.SetString("PlayerData", "äö\"\n{}");
        // 0.25 is exact in binary, so the comparison after the reload can be exact too.
        s.SetFloat("volume", 0.25f);
        Assert.Equal("", s.GetString("missing"));
        Assert.Equal(0f, s.GetFloat("missing"));
        s.Save();
        Assert.False(File.Exists(file + ".tmp"));
        // A second store on the same path has nothing in memory from the first, so what it returns
        // must have come from the file.
        var t = new SettingsStore(log, file);
        Assert.Equal("äö\"\n{}", t.GetString("PlayerData"));
        Assert.Equal(0.25f, t.GetFloat("volume"));
        Assert.True(t.HasKey("volume"));
        t.DeleteAll();
        Assert.False(t.HasKey("PlayerData"));
    }

    /// <summary>
    /// The cases fail at different depths: no content, broken syntax, valid JSON with the wrong
    /// root, the right shape with a number where a string belongs, and binary noise. All must end
    /// the same way: an empty store and the old bytes kept under another name.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"strings\":{\"a\":5}}")]
    [InlineData("\0\0\0garbage")]
    public void An_unreadable_store_is_moved_aside_not_deleted(string content)
    {
        using var dir = new TempDir();
        var file = dir.File("settings.json");
        File.WriteAllText(file, content);
        var log = new Log { ToStandardError = false };
        var s = new SettingsStore(log, file);
        // One case does hold a key "a" with the wrong type, so this also shows that a rejected
        // file leaves no half-loaded entries.
        Assert.False(s.HasKey("a"));
        Assert.NotNull(s.SetAsidePath);
        Assert.Equal(content, File.ReadAllText(s.SetAsidePath!));
        Assert.True(log.Contains("set aside"));
        // Once the bad file has been moved, its path is free, and the same store must be able to
        // save there normally.
        s.SetString("a", "b");
        s.Save();
        Assert.Equal("b", new SettingsStore(log, file).GetString("a"));
    }

    /// <summary>Records the store's file operations in order, and refuses the ones it is told to.</summary>
    sealed class WatchedFiles : StoreFiles
    {
        /// <summary>
        /// Calls are recorded before any refusal is thrown, so a refused attempt is listed as well.
        /// </summary>
        public readonly List<string> Calls = new();
        public bool RefuseMoves;
        public bool RefuseSync;

        public override void Move(string from, string to)
        {
            Calls.Add("move aside");
            // Thrown before the base call, so the file on disk stays where it was, as with a real
            // failed rename.
            if (RefuseMoves) throw new IOException("Operation not permitted");
            base.Move(from, to);
        }

        public override void Replace(string tmp, string path)
        {
            // The file name alone is kept, because the tests check its prefix and suffix and not
            // the folder.
            Calls.Add("replace " + System.IO.Path.GetFileName(tmp));
            base.Replace(tmp, path);
        }

        public override void SyncFolder(string folder)
        {
            Calls.Add("sync " + folder);
            if (RefuseSync) throw new IOException("Input/output error");
            base.SyncFolder(folder);
        }
    }

    [Fact]
    public void Each_save_writes_a_new_temporary_file_of_its_own_then_syncs_the_folder_after_the_rename()
    {
        using var dir = new TempDir();
        var file = dir.File("settings.json");
        var log = new Log { ToStandardError = false };
        var files = new WatchedFiles();
        var s = new SettingsStore(log, file, files);
        s.SetString("a", "1");
        s.Save();
        s.Save();

        // Two saves give four entries: replace, sync, replace, sync. Indexes 0 and 2 are therefore
        // the two temporary names, which must differ, and index 1 is the sync that follows the
        // first rename.
        Assert.Equal(4, files.Calls.Count);
        Assert.StartsWith("replace settings.json.", files.Calls[0]);
        Assert.EndsWith(".tmp", files.Calls[0]);
        Assert.NotEqual(files.Calls[0], files.Calls[2]);
        Assert.Equal("sync " + dir.Path, files.Calls[1]);
        // Nothing but the settings file remains, so both temporary files were renamed and not
        // copied.
        Assert.Equal([System.IO.Path.GetFileName(file)], Directory.GetFiles(dir.Path).Select(System.IO.Path.GetFileName));

        // a folder that cannot be synced still has the new file; the log says so once
        files.RefuseSync = true;
        s.SetString("a", "2");
        s.Save();
        // The second save fails to sync again; without it the count of one below would not show
        // that the message is not repeated.
        s.Save();
        Assert.Equal("2", new SettingsStore(log, file).GetString("a"));
        Assert.Equal(1, log.Count("could not be synced"));
    }

    [Fact]
    public void An_unreadable_store_that_cannot_be_moved_aside_is_never_replaced_until_it_can_be()
    {
        using var dir = new TempDir();
        var file = dir.File("settings.json");
        File.WriteAllText(file, "{ not json");
        var log = new Log { ToStandardError = false };
        var files = new WatchedFiles { RefuseMoves = true };
        var s = new SettingsStore(log, file, files);
        // These two values together tell the states apart: a load problem with no set-aside path
        // means the unreadable file still sits at the store's own path.
        Assert.NotNull(s.LoadProblem);
        Assert.Null(s.SetAsidePath);
        Assert.True(log.Contains("it is left as it is"));

        s.SetString("a", "1");
        // Save has to throw here, because writing would destroy the one copy of the unreadable
        // content. The next two assertions check that this content is intact and that the failed
        // save left no temporary file beside it.
        var e = Assert.Throws<IOException>(s.Save);
        Assert.Contains("not replaced", e.Message);
        Assert.Equal("{ not json", File.ReadAllText(file));
        Assert.Single(Directory.GetFiles(dir.Path));

        // The same store is used again, so this save must retry the move first and then write.
        // Reading back "1" shows that the value set before the failed save was kept in memory.
        files.RefuseMoves = false;
        s.Save();
        Assert.Equal("{ not json", File.ReadAllText(s.SetAsidePath!));
        Assert.Equal("1", new SettingsStore(log, file).GetString("a"));
    }

    [Fact]
    public void Temporary_files_left_by_a_save_cut_short_are_removed_at_the_next_start_and_links_only_unlinked()
    {
        using var dir = new TempDir();
        using var elsewhere = new TempDir();
        var file = dir.File("settings.json");
        var victim = System.IO.Path.Combine(elsewhere.Path, "victim");
        File.WriteAllText(victim, "mine");
        // Fits the pattern of a save's temporary name, the settings file name plus a unique part
        // plus .tmp, so it must go.
        File.WriteAllText(file + ".0123abcd.tmp", "half a sa");
        // This name fits the pattern too but points outside the folder. Removing the link is
        // right; deleting or emptying its target would lose a file the store does not own.
        File.CreateSymbolicLink(file + ".tmp", victim);
        // A folder whose name fits the pattern must stay, as must notes.tmp below, which lacks the
        // settings file's prefix.
        Directory.CreateDirectory(file + ".dir.tmp");
        File.WriteAllText(dir.File("notes.tmp"), "not ours");

        // Constructing the store is enough to trigger the cleanup, so the instance is not needed
        // afterwards.
        _ = new SettingsStore(new Log { ToStandardError = false }, file);

        // Directory listings come in no promised order, hence the ordinal sort. The settings file
        // is absent from the list because loading a missing store does not create it.
        Assert.Equal(["notes.tmp", "settings.json.dir.tmp"],
            Directory.GetFileSystemEntries(dir.Path).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal("mine", File.ReadAllText(victim));
    }
}

public class ResourcesTests
{
    /// <summary>
    /// Pixels take four bytes, so the loop sets red at offset 0 and opaque alpha at offset 3. Red
    /// serves as a marker: a test reads Rgba[0] to learn which picture it was given.
    /// </summary>
    static Bitmap Solid(int w, int h, byte r)
    {
        var b = new Bitmap(w, h);
        for (var i = 0; i < b.Rgba.Length; i += 4) { b.Rgba[i] = r; b.Rgba[i + 3] = 255; }
        return b;
    }

    [Fact]
    public void Generators_run_once_and_sheets_give_named_sprites()
    {
        var log = new Log { ToStandardError = false };
        var res = new Resources(log, null);
        // Captured by the generator below, so it counts how often the sheet is really built across
        // several lookups.
        var made = 0;
        res.RegisterSheet("Sprites/reel", () =>
        {
            made++;
            var bmp = Solid(20, 10, 200);
            // The 20x10 bitmap is split into two 10x10 halves, with r7 starting at x 0 and bell at
            // x 10.
            return new SpriteSheet("Sprites/reel", new[] { new Sprite("r7", bmp, new RectInt(0, 0, 10, 10)), new Sprite("bell", bmp, new RectInt(10, 0, 10, 10)) });
        });
        Assert.Equal("bell", res.LoadSprite("Sprites/reel/bell")!.Name);
        Assert.Equal(2, res.LoadAllSprites("Sprites/reel").Count);
        Assert.Equal(1, made);
        // The sheet exists but has no sprite of that name; this must give null, as an unknown path
        // does.
        Assert.Null(res.LoadSprite("Sprites/reel/nope"));
        Assert.Null(res.LoadSprite("Sprites/missing"));
        // Asked for twice on purpose: the count below expects a single log line for a repeated
        // miss.
        Assert.Null(res.LoadSprite("Sprites/missing"));
        Assert.Equal(1, log.Count("Resource not found: Sprites/missing"));
        Assert.Null(res.LoadClip("Sounds/SE/missing"));
    }

    [Fact]
    public void A_file_beside_the_game_replaces_a_built_in_sprite_and_export_writes_them()
    {
        using var dir = new TempDir();
        var log = new Log { ToStandardError = false };
        var builtIn = new Resources(log, null);
        builtIn.RegisterSheet("Sprites/reel", () => new SpriteSheet("Sprites/reel", new[] { new Sprite("r7", Solid(8, 8, 10)), new Sprite("bell", Solid(8, 8, 20)) }));
        builtIn.RegisterSprite("Sprites/rogo/win", () => new Sprite("win", Solid(4, 2, 30)));
        // Three files: two sprites from the sheet, written to a folder named after it, and one
        // sprite registered alone.
        Assert.Equal(3, builtIn.ExportAll(dir.Path));
        Assert.True(File.Exists(Path.Combine(dir.Path, "Sprites", "reel", "bell.png")));
        Assert.True(File.Exists(Path.Combine(dir.Path, "Sprites", "rogo", "win.png")));

        // an artist's bell at twice the resolution keeps its size in the world
        ImageCodec.SavePng(Solid(16, 16, 99), Path.Combine(dir.Path, "Sprites", "reel", "bell.png"));
        // A new instance reads the exported folder as its overrides, with the same built-in sheet
        // registered so that sizes and fallbacks have something to refer to.
        var res = new Resources(log, dir.Path);
        res.RegisterSheet("Sprites/reel", () => new SpriteSheet("Sprites/reel", new[] { new Sprite("r7", Solid(8, 8, 10)), new Sprite("bell", Solid(8, 8, 20)) }));
        var bell = res.LoadSprite("Sprites/reel/bell")!;
        Assert.Equal(99, bell.Texture.Rgba[0]);
        // The file is 16x16, yet the size stays 8x8 as in the built-in sprite, so replacing a
        // picture with a finer one does not change the layout.
        Assert.Equal(new Vector2(8, 8), bell.Size);
        Assert.Equal(10, res.LoadSprite("Sprites/reel/r7")!.Texture.Rgba[0]);

        // a broken file falls back to the built-in picture
        File.WriteAllText(Path.Combine(dir.Path, "Sprites", "reel", "r7.png"), "not a png");
        // Another fresh instance, so the r7 that res has already loaded cannot answer for the
        // broken file.
        var res2 = new Resources(log, dir.Path);
        res2.RegisterSheet("Sprites/reel", () => new SpriteSheet("Sprites/reel", new[] { new Sprite("r7", Solid(8, 8, 10)) }));
        Assert.Equal(10, res2.LoadSprite("Sprites/reel/r7")!.Texture.Rgba[0]);
        Assert.True(log.Contains("could not be read"));
    }
}

public class OverrideLimitTests
{
    static Bitmap Solid(int w, int h, byte r)
    {
        var b = new Bitmap(w, h);
        for (var i = 0; i < b.Rgba.Length; i += 4) { b.Rgba[i] = r; b.Rgba[i + 3] = 255; }
        return b;
    }

    /// <summary>A tiny PNG whose header claims another size, as a file that would unpack to far more than it weighs.</summary>
    static byte[] PngClaiming(int w, int h)
    {
        // A PNG starts with an 8-byte signature, then 4 bytes of chunk length and 4 of chunk type,
        // which puts the big-endian width at offset 16 and the height at 20. The header's checksum
        // is not recomputed, so these bytes suit checks that read the claimed size before
        // decoding.
        var png = ImageCodec.EncodePng(Solid(1, 1, 5));
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), w);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), h);
        return png;
    }

    /// <summary>
    /// The tall case is 1x4097: few pixels in all but one row past the limit, so each side has to
    /// be checked, not just the area.
    /// </summary>
    [Theory]
    [InlineData("dimensions", "larger than the 4096x4096 allowed")]
    [InlineData("tall", "larger than the 4096x4096 allowed")]
    [InlineData("fifo", "not a regular file")]
    [InlineData("device link", "not a regular file")]
    [InlineData("oversized", "bytes allowed")]
    [InlineData("not png", "not a PNG picture")]
    public void A_replacing_picture_past_a_limit_is_refused_before_decoding_and_the_built_in_one_is_used(string kind, string said)
    {
        using var dir = new TempDir();
        var file = Path.Combine(dir.Path, "Sprites", "reel", "r7.png");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        switch (kind)
        {
            case "dimensions": File.WriteAllBytes(file, PngClaiming(8192, 8192)); break;
            case "tall": File.WriteAllBytes(file, PngClaiming(1, 4097)); break;
            // Opening a pipe that has no writer would block the test, so the kind of file must be
            // found out before it is read.
            case "fifo": Fixtures.MakeFifo(file); break;
            // The device never reaches an end, so reading the whole file would not finish. The
            // link has to be judged by what it points to.
            case "device link": File.CreateSymbolicLink(file, "/dev/zero"); break;
            case "oversized":
                using (var fs = File.Create(file))
                {
                    fs.Write(PngClaiming(8, 8));
                    // The header still claims a small 8x8 picture and the length is one byte over
                    // the limit, so file size is the limit this case passes.
                    fs.SetLength(Resources.MaxPictureFileBytes + 1);
                }
                break;
            // Bytes marked JFIF under a .png name: the content has to be checked, since the
            // extension says nothing reliable.
            case "not png": File.WriteAllBytes(file, [0xFF, 0xD8, 0xFF, 0xE0, 0, 0x10, (byte)'J', (byte)'F', (byte)'I', (byte)'F', 0, 1, 1, 0, 0, 1, 0, 1, 0, 0, 0, 0, 0, 0]); break;
        }
        var log = new Log { ToStandardError = false };
        var res = new Resources(log, dir.Path);
        res.RegisterSheet("Sprites/reel", () => new SpriteSheet("Sprites/reel", new[] { new Sprite("r7", Solid(8, 8, 10)) }));

        var r7 = res.LoadSprite("Sprites/reel/r7")!;

        Assert.Equal(10, r7.Texture.Rgba[0]);
        // The warning must give both the reason for this case and the fallback, so a person who
        // placed the file can learn why it is not shown.
        Assert.Contains(log.Recent, l => l.Level == LogLevel.Warning && l.Text.Contains(said) && l.Text.Contains("the built-in one is used"));
    }

    [Fact]
    public void Replacing_pictures_share_one_pixel_budget()
    {
        using var dir = new TempDir();
        var folder = Directory.CreateDirectory(Path.Combine(dir.Path, "Sprites", "reel")).FullName;
        ImageCodec.SavePng(Solid(8, 8, 50), Path.Combine(folder, "r7.png"));
        ImageCodec.SavePng(Solid(8, 8, 60), Path.Combine(folder, "bell.png"));
        var log = new Log { ToStandardError = false };
        // Each picture has 8 x 8 = 64 pixels. The first fits into 100; the second would bring the
        // total to 128 and is refused, so bell keeps its built-in red of 20.
        var res = new Resources(log, dir.Path) { OverridePixelBudget = 100 };
        res.RegisterSheet("Sprites/reel", () => new SpriteSheet("Sprites/reel", new[] { new Sprite("r7", Solid(8, 8, 10)), new Sprite("bell", Solid(8, 8, 20)) }));

        Assert.Equal(50, res.LoadSprite("Sprites/reel/r7")!.Texture.Rgba[0]);
        Assert.Equal(20, res.LoadSprite("Sprites/reel/bell")!.Texture.Rgba[0]);
        Assert.True(log.Contains("would pass 100 pixels"));
    }

    /// <summary>
    /// Makes a silent 8 kHz, 16-bit mono file, hence two bytes per frame. The writer must be
    /// disposed before the bytes are taken, because it completes the lengths in the header then;
    /// ToArray still works on the closed stream.
    /// </summary>
    internal static byte[] Wav(int frames)
    {
        var ms = new MemoryStream();
        using (var w = new NAudio.Wave.WaveFileWriter(ms, new NAudio.Wave.WaveFormat(8000, 16, 1)))
            w.Write(new byte[frames * 2], 0, frames * 2);
        return ms.ToArray();
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("no frames")]
    [InlineData("fifo")]
    [InlineData("device link")]
    [InlineData("good")]
    public void A_replacing_sound_that_cannot_be_read_falls_back_to_the_built_in_sound(string kind)
    {
        using var dir = new TempDir();
        var file = Path.Combine(dir.Path, "Sounds", "SE", "beep.wav");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        switch (kind)
        {
            // The RIFF length claims 65535 bytes, but the file ends three bytes into the format
            // chunk's data.
            case "garbage": File.WriteAllBytes(file, [.. "RIFF"u8, 0xFF, 0xFF, 0, 0, .. "WAVEfmt "u8, 1, 2, 3]); break;
            // A well-formed header with no sound behind it: it parses, yet must not replace the
            // built-in clip with silence of zero length.
            case "no frames": File.WriteAllBytes(file, Wav(0)); break;
            case "fifo": Fixtures.MakeFifo(file); break;
            case "device link": File.CreateSymbolicLink(file, "/dev/urandom"); break;
            case "good": File.WriteAllBytes(file, Wav(800)); break;
        }
        var log = new Log { ToStandardError = false };
        var res = new Resources(log, dir.Path);
        var builtIn = new AudioClip("beep", new float[480], 1);
        res.RegisterClip("Sounds/SE/beep", () => builtIn);

        var clip = res.LoadClip("Sounds/SE/beep")!;

        if (kind == "good")
        {
            // 800 frames at 8 kHz last 0.1 seconds, which is 4800 frames at 48 kHz, so the loaded
            // clip has been resampled.
            Assert.Equal(4800, clip.Frames);
            Assert.True(log.Contains("replaced by"));
        }
        else
        {
            // Compares references: the registered clip itself must come back.
            Assert.Same(builtIn, clip);
            Assert.Contains(log.Recent, l => l.Level == LogLevel.Warning && l.Text.Contains("the built-in sound is used"));
        }
    }
}

public class SoundOverrideLimitTests
{
    static byte[] Wav(int frames) => OverrideLimitTests.Wav(frames);

    /// <summary>
    /// A quarter second of Ogg Vorbis whose last page says it runs for half an hour: the decoder takes that length
    /// for its buffers, as it would for a file of that much silence.
    /// </summary>
    static byte[] OggOfHalfAnHour()
    {
        // Decoding gives a new array per call, so patching it in place leaves the shared test
        // sound alone.
        var ogg = Convert.FromBase64String(AudioCodecTests.ToneOgg);
        var last = ogg.AsSpan().LastIndexOf("OggS"u8);
        // Offset 6 of an Ogg page holds its 64-bit little-endian end position in samples. Half an
        // hour at 8000 samples a second is 14,400,000.
        System.Buffers.Binary.BinaryPrimitives.WriteInt64LittleEndian(ogg.AsSpan(last + 6), 30L * 60 * 8000);
        // The page has just changed, so its checksum must be renewed last; a reader may otherwise
        // discard the page and never see the claimed length.
        ResealOggPage(ogg, last);
        return ogg;
    }

    /// <summary>The checksum of an Ogg page (its own field taken as zero), so a page changed by a test still reads as whole.</summary>
    static void ResealOggPage(byte[] ogg, int page)
    {
        // The fixed page header is 27 bytes and its last byte counts the segments. A table with
        // one length byte per segment follows, then the data. With two segments of 255 and 10
        // bytes the page is 27 + 2 + 265 = 294 bytes long.
        var segments = ogg[page + 26];
        var length = 27 + segments;
        for (var i = 0; i < segments; i++) length += ogg[page + 27 + i];
        // The checksum is defined over the page with this field zero, so the old value must be
        // cleared before the loop runs.
        ogg.AsSpan(page + 22, 4).Clear();
        // Ogg's CRC-32 starts at zero, takes the highest bit first and has no final inversion, so
        // the common zip-style CRC-32 routine would give a different value.
        uint crc = 0;
        for (var i = page; i < page + length; i++)
        {
            crc ^= (uint)ogg[i] << 24;
            for (var b = 0; b < 8; b++) crc = (crc & 0x80000000) != 0 ? (crc << 1) ^ 0x04C11DB7 : crc << 1;
        }
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(ogg.AsSpan(page + 22), crc);
    }

    /// <summary>
    /// Lengths are reported as stereo, so mono counts half: half an hour becomes 15 minutes, and
    /// three seconds become 1.5, reported as 2. A null message marks the case that must be
    /// accepted.
    /// </summary>
    [Theory]
    [InlineData("wav past the cap", "as much as 2 seconds of stereo, more than the 1 seconds allowed")]
    [InlineData("ogg of half an hour", "15 minutes of stereo, more than the 10 minutes allowed")]
    [InlineData("past the budget", "together would pass")]
    [InlineData("ogg within", null)]
    public void A_replacing_sound_is_measured_by_what_it_decodes_to_before_it_is_decoded(string kind, string? said)
    {
        using var dir = new TempDir();
        var se = Path.Combine(dir.Path, "Sounds", "SE");
        Directory.CreateDirectory(se);
        var log = new Log { ToStandardError = false };
        var res = new Resources(log, dir.Path);
        var builtIn = new AudioClip("beep", new float[480], 1);
        res.RegisterClip("Sounds/SE/beep", () => builtIn);
        res.RegisterClip("Sounds/SE/first", () => builtIn);
        switch (kind)
        {
            case "wav past the cap":
                // three seconds in 48 kB: far below the file-size cap, past a cap of two seconds of mono
                res.OverrideSampleCap = 2 * AudioClip.SampleRate;
                File.WriteAllBytes(Path.Combine(se, "beep.wav"), Wav(3 * 8000));
                break;
            case "ogg of half an hour": File.WriteAllBytes(Path.Combine(se, "beep.ogg"), OggOfHalfAnHour()); break;
            case "past the budget":
                // Each file lasts 12000 / 8000 = 1.5 seconds, or 72,000 samples at 48 kHz, against
                // a budget of 96,000. One fits, two would need 144,000.
                res.OverrideSampleBudget = 2 * AudioClip.SampleRate;
                File.WriteAllBytes(Path.Combine(se, "first.wav"), Wav(12000));
                File.WriteAllBytes(Path.Combine(se, "beep.wav"), Wav(12000));
                // Loading this one first spends most of the budget, so beep is the one refused
                // below. NotSame shows that the file was used and the budget really charged.
                Assert.NotSame(builtIn, res.LoadClip("Sounds/SE/first"));
                break;
            case "ogg within": File.WriteAllBytes(Path.Combine(se, "beep.ogg"), Convert.FromBase64String(AudioCodecTests.ToneOgg)); break;
        }

        var clip = res.LoadClip("Sounds/SE/beep")!;

        if (said == null)
        {
            // A quarter second is 12,000 frames at 48 kHz. The margin of 50 allows for a decoded
            // and resampled length that is not exact to the frame.
            Assert.InRange(clip.Frames, AudioClip.SampleRate / 4 - 50, AudioClip.SampleRate / 4 + 50);
            return;
        }
        // Every refused case must return the registered clip itself, with a warning that states
        // the measured reason.
        Assert.Same(builtIn, clip);
        Assert.Contains(log.Recent, l => l.Level == LogLevel.Warning && l.Text.Contains(said) && l.Text.Contains("the built-in sound is used"));
    }
}

public class DeviceTests
{
    /// <summary>
    /// A relative path, other schemes and https without a host are refused. The last case is
    /// accepted because it is still an absolute https address.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/privacypolicy/privacypolicy_app_en.html", true)]
    [InlineData("http://example.com/", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/privacypolicy/privacypolicy_app_en.html", false)]
    [InlineData("https://", false)]
    [InlineData("https://example.com/a b; rm -rf /", true)]
    public void Only_absolute_https_addresses_are_opened(string url, bool opened)
    {
        var d = new DeviceServices(new Log { ToStandardError = false });
        Assert.Equal(opened, d.OpenUrl(url));
        Assert.Equal(opened ? 1 : 0, d.OpenedUrls.Count);
        // Spaces in an accepted address must be escaped before it is recorded, so it stays one
        // single token.
        if (opened) Assert.DoesNotContain(' ', d.OpenedUrls[0]);
    }

    [Fact]
    public void The_clock_can_be_pinned_and_moved()
    {
        var d = new DeviceServices(new Log { ToStandardError = false });
        d.SetClock(new DateTime(2026, 12, 23, 10, 0, 0));
        d.MoveClock(TimeSpan.FromMinutes(30));
        // Exact equality works because a pinned clock stands still between the calls; 30 minutes
        // after 10:00 is 10:30 to the tick.
        Assert.Equal(new DateTime(2026, 12, 23, 10, 30, 0), d.Now);
    }
}

public class UiAndQueryTests
{
    /// <summary>
    /// Builds a camera and one 200x80 button at (0, -300). The returned list grows by one entry per
    /// click, and the caller must dispose the world.
    /// </summary>
    static (World W, Button Button, List<int> Clicks) Scene()
    {
        var w = TestWorld.Create();
        new GameObject(w, "Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        var b = new GameObject(w, "play");
        b.Transform.LocalPosition = new Vector3(0, -300, 0);
        b.AddComponent(new Image { Size = new Vector2(200, 80) });
        var clicks = new List<int>();
        var button = b.AddComponent<Button>();
        button.AddListener(() => clicks.Add(1));
        return (w, button, clicks);
    }

    /// <summary>
    /// Plays one frame of pointer input: sets the raw state, converts the point from overlay to
    /// screen coordinates, then steps. A click therefore takes two calls, one held and one
    /// released.
    /// </summary>
    static void Pointer(World w, bool held, float x, float y)
    {
        w.Input.SourcePointerHeld = held;
        w.Input.SourcePointerPosition = Camera.OverlayToScreen(w, new Vector2(x, y));
        w.Step(1 / 60f);
    }

    [Fact]
    public void A_press_and_release_over_a_control_clicks_it_once()
    {
        var (w, _, clicks) = Scene();
        using var _w = w;
        Pointer(w, true, 50, -290);
        // The point (50, -290) is within the button, but a press alone must not click; that waits
        // for the release in the next frame.
        Assert.Empty(clicks);
        Pointer(w, false, 50, -290);
        Assert.Single(clicks);
        // pressed on it but released elsewhere: no click
        Pointer(w, true, 0, -300);
        Pointer(w, false, 0, 200);
        Assert.Single(clicks);
    }

    [Fact]
    public void A_blocking_layer_in_front_takes_the_pointer()
    {
        var (w, _, clicks) = Scene();
        using var _w = w;
        var off = new GameObject(w, "paneloff");
        // A smaller z is nearer to the viewer, so -1 puts this panel in front of the button at 0.
        off.Transform.LocalPosition = new Vector3(0, 0, -1);
        off.AddComponent(new Image { Size = new Vector2(640, 1136), RaycastTarget = true });
        Pointer(w, true, 0, -300);
        Pointer(w, false, 0, -300);
        Assert.Empty(clicks);
        // An inactive object must stop blocking, so the same press and release now reach the
        // button.
        off.SetActive(false);
        Pointer(w, true, 0, -300);
        Pointer(w, false, 0, -300);
        Assert.Single(clicks);
    }

    [Fact]
    public void Point_query_returns_the_front_most_collider()
    {
        using var w = TestWorld.Create();
        var back = new GameObject(w, "back") { Tag = "maptile" };
        back.AddComponent(new Collider2D { Size = new Vector2(78, 78) });
        var front = new GameObject(w, "front") { Tag = "candy" };
        front.Transform.LocalPosition = new Vector3(10, 0, -10);
        front.AddComponent(new Collider2D { Radius = 30 });
        // The box reaches 39 units from its centre and the circle 30 units from (10, 0). The point
        // (20, 0) is inside both, so the nearer z of -10 decides. The point (-35, 35) is inside
        // the box but about 57 from the circle's centre, so the tile behind is found.
        Assert.Equal("candy", w.Physics2D.OverlapPoint(new Vector2(20, 0))!.Tag);
        Assert.Equal("maptile", w.Physics2D.OverlapPoint(new Vector2(-35, 35))!.Tag);
        Assert.Null(w.Physics2D.OverlapPoint(new Vector2(100, 100)));
        front.SetActive(false);
        Assert.Equal("maptile", w.Physics2D.OverlapPoint(new Vector2(20, 0))!.Tag);
    }

    [Fact]
    public void Pointer_and_key_edges_last_one_frame()
    {
        using var w = TestWorld.Create();
        w.Input.SourcePointerHeld = true;
        w.Step(1 / 60f);
        Assert.True(w.Input.PointerDown && w.Input.PointerHeld);
        w.Step(1 / 60f);
        // The pointer is still held, but the down edge belongs to the first frame alone; game code
        // acting on it would otherwise fire again in every frame.
        Assert.False(w.Input.PointerDown);
        Assert.True(w.Input.PointerHeld);
        w.Input.SourcePointerHeld = false;
        w.Step(1 / 60f);
        Assert.True(w.Input.PointerUp);
        // The key is added once and not removed by the test. It must count as pressed in the next
        // step and be gone in the one after.
        w.Input.SourceTappedKeys.Add(Key.Escape);
        w.Step(1 / 60f);
        Assert.True(w.Input.BackPressed);
        w.Step(1 / 60f);
        Assert.False(w.Input.GetKey(Key.Escape));
    }
}

public class DriverTests
{
    /// <summary>
    /// Loads a demo scene whose button adds one to the number in the label, so clicks can be read
    /// back as text. The clock is pinned so that time cannot differ between dumps. The driver gets
    /// an empty reader and writer because most tests call Execute directly.
    /// </summary>
    static (HeadlessHost Host, AutomationDriver Driver) Start()
    {
        var host = new HeadlessHost();
        host.World.Scenes.Register("Demo", w =>
        {
            new GameObject(w, "Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
            var canvas = new GameObject(w, "Canvas");
            var label = new GameObject(w, "Label", canvas.Transform);
            var text = label.AddComponent(new Text { Value = "0" });
            var b = new GameObject(w, "Button", canvas.Transform);
            b.Transform.LocalPosition = new Vector3(0, -300, 0);
            b.AddComponent(new Image { Size = new Vector2(200, 80) });
            b.AddComponent<Button>().AddListener(() => text.Value = (int.Parse(text.Value) + 1).ToString());
            // Has a button but is inactive, for the check that a command cannot press a control
            // the player could not reach.
            var hidden = new GameObject(w, "Hidden", canvas.Transform);
            hidden.AddComponent(new Image()).RaycastTarget = true;
            hidden.AddComponent<Button>();
            hidden.SetActive(false);
            new GameObject(w, "Calc", canvas.Transform).AddComponent<Calc>();
        });
        host.World.Scenes.LoadNow("Demo");
        host.World.Device.SetClock(new DateTime(2026, 12, 23, 9, 0, 0));
        return (host, new AutomationDriver(host, TextReader.Null, TextWriter.Null));
    }

    /// <summary>
    /// A target for the call command: its methods cover integer, string with flag, and float
    /// arguments, and one returns a value. The two public fields make the effects visible in a
    /// dump.
    /// </summary>
    public class Calc : Behaviour
    {
        public int Total;
        public string Last = "";
        public void Add(int n) => Total += n;
        public void Say(string s, bool loud) => Last = loud ? s.ToUpperInvariant() : s;
        public float Half(float f) => f / 2;
    }

    static JsonElement Json(string s) => JsonDocument.Parse(s).RootElement;

    [Fact]
    public void Click_control_call_frames_and_dump_work_together()
    {
        var (host, d) = Start();
        using var _ = host;
        Assert.Equal(10, Json(d.Execute("frames 10")).GetProperty("frame").GetInt32());
        d.Execute("click 0 -300");
        d.Execute("control Canvas/Button");
        // One click by coordinates and one by path reach the same button, so the label counts to
        // 2.
        Assert.Equal("2", Json(d.Execute("find Canvas/Label")).GetProperty("object").GetProperty("text").GetString());
        d.Execute("call Canvas/Calc Calc.Add 5");
        d.Execute("call Canvas/Calc Calc.Say hi true");
        Assert.Equal(1.25, Json(d.Execute("call Canvas/Calc Calc.Half 2.5")).GetProperty("result").GetDouble());
        var dump = Json(d.Execute("dump"));
        Assert.Equal("Demo", dump.GetProperty("scene").GetString());
        var calc = dump.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("path").GetString() == "Canvas/Calc");
        var fields = calc.GetProperty("components")[0].GetProperty("fields");
        Assert.Equal(5, fields.GetProperty("Total").GetInt32());
        Assert.Equal("HI", fields.GetProperty("Last").GetString());
        var hidden = dump.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("name").GetString() == "Hidden");
        Assert.False(hidden.GetProperty("active").GetBoolean());
        // The counter must stand at 15 after the drag: 10 from the frames command, 2 spent by the
        // commands in between, and 3 for a drag with one step.
        Assert.Equal(3, Json(d.Execute("drag 0 0 100 0 1")).GetProperty("frame").GetInt32() - 10 - 2);
    }

    /// <summary>
    /// Covers missing, malformed and unknown arguments, and targets that exist but cannot be used.
    /// Among the clock cases, 10675199 days still fits a TimeSpan but carries the date out of
    /// range, while 1e300 days does not fit a TimeSpan at all. Numeric key names are listed because
    /// .NET's enum parsing accepts digits.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(" \t ")]
    [InlineData("jump 3")]
    [InlineData("frames")]
    [InlineData("frames -1")]
    [InlineData("frames many")]
    [InlineData("click 1")]
    [InlineData("click 1 NaN")]
    [InlineData("key NoSuchKey")]
    [InlineData("control Canvas/Nope")]
    [InlineData("control Canvas/Label")]
    [InlineData("control Canvas/Hidden")]
    [InlineData("call Canvas/Calc Calc.Add many")]
    [InlineData("call Canvas/Calc Calc.Nope 1")]
    [InlineData("call Canvas/Calc Other.Add 1")]
    [InlineData("call Canvas/Calc Add 1")]
    [InlineData("clock yesterday")]
    [InlineData("clock +5x")]
    [InlineData("clock +10675199d")]
    [InlineData("clock -10675199d")]
    [InlineData("clock +1e300d")]
    [InlineData("clock 9999-12-31T23:59:59")]
    [InlineData("clock 0001-01-01T00:00:00")]
    [InlineData("key 1000")]
    [InlineData("key 0")]
    [InlineData("key -3")]
    [InlineData("screenshot /tmp/x.png")]
    [InlineData("find")]
    public void A_bad_command_answers_an_error_and_changes_nothing(string line)
    {
        var (host, d) = Start();
        using var _ = host;
        // The dump text is compared before and after, so any trace a rejected command leaves in
        // the dumped state fails the test.
        var before = d.Execute("dump");
        var answer = Json(d.Execute(line));
        Assert.True(answer.TryGetProperty("error", out var e) && e.GetString()!.Length > 0, line);
        Assert.Equal(before, d.Execute("dump"));
        // and the game goes on as before
        Assert.Equal(1, Json(d.Execute("frames 1")).GetProperty("frame").GetInt32());
        Assert.Equal(host.World.Device.Now, new DateTime(2026, 12, 23, 9, 0, 0));
    }

    [Fact]
    public void Every_line_of_a_script_gets_exactly_one_answer_a_blank_one_too()
    {
        using var host = new HeadlessHost(new HostOptions { QuietLog = true, Automation = true });
        var output = new StringWriter();
        // The script has six lines, three of them blank in different ways: empty, spaces and a
        // tab. The closing quit lets RunBlocking return.
        using var d = new AutomationDriver(host, new StringReader("frames 1\n\n   \nframes 1\n\t\nquit\n"), output);
        d.RunBlocking();
        var answers = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(6, answers.Length);
        Assert.All(new[] { 1, 2, 4 }, i => Assert.Equal("empty command", Json(answers[i]).GetProperty("error").GetString()));
        // The second frames command answers 2, so the blank lines between the two stepped no
        // frame.
        Assert.Equal(2, Json(answers[3]).GetProperty("frame").GetInt32());
    }

    /// <summary>
    /// The largest float is about 3.4028e38. 3.5e38 is just above it, 1e39 still fits a double, and
    /// 1e400 is beyond a double as well, so the range must be checked for the float itself.
    /// </summary>
    [Theory]
    [InlineData("1e39")]
    [InlineData("-1e39")]
    [InlineData("1e400")]
    [InlineData("3.5e38")]
    public void A_stored_number_beyond_a_float_is_dropped_at_load_and_the_store_saves_again(string number)
    {
        using var dir = new TempDir();
        var file = dir.File("settings.json");
        File.WriteAllText(file, "{\"strings\":{\"PlayerData\":\"kept\"},\"floats\":{\"PrefMusicVolume\":" + number + ",\"fine\":0.5}}");
        var log = new Log { ToStandardError = false };
        var s = new SettingsStore(log, file);

        // One bad number does not make the file unreadable: it is dropped with a warning, its
        // neighbours load, and nothing is set aside.
        Assert.Null(s.LoadProblem);
        Assert.False(s.HasKey("PrefMusicVolume"));
        Assert.Equal(0.5f, s.GetFloat("fine"));
        Assert.Contains(log.Recent, l => l.Level == LogLevel.Warning && l.Text.Contains("PrefMusicVolume"));
        // what the game itself puts in and a file cannot hold is left out of the file, not a reason to stop
        s.SetFloat("Nan", float.NaN);
        // A lone surrogate half has no valid UTF-8 form, just as NaN has no JSON number.
        s.SetString("half", "a\ud800b");
        s.Save();
        var again = new SettingsStore(new Log { ToStandardError = false }, file);
        Assert.Equal("kept", again.GetString("PlayerData"));
        Assert.Equal(0.5f, again.GetFloat("fine"));
        Assert.False(again.HasKey("Nan") || again.HasKey("half"));
    }

    [Fact]
    public void Clock_is_set_and_moved()
    {
        var (host, d) = Start();
        using var _ = host;
        d.Execute("clock 2026-12-23T10:00:00");
        // The moves add up: 10:00 plus 30m is 10:30, another 00:30:00 gives 11:00, and -1d lands
        // on the previous day at 11:00. Both the unit suffix and the clock notation are accepted.
        Assert.Equal("2026-12-23T10:30:00", Json(d.Execute("clock +30m")).GetProperty("clock").GetString());
        Assert.Equal("2026-12-23T11:00:00", Json(d.Execute("clock +00:30:00")).GetProperty("clock").GetString());
        Assert.Equal("2026-12-22T11:00:00", Json(d.Execute("clock -1d")).GetProperty("clock").GetString());
    }

    [Fact]
    public void Tilt_and_axis_reach_the_game()
    {
        var (host, d) = Start();
        using var _ = host;
        d.Execute("tilt 0.3 -0.4");
        // Deliberately out of range: the game must read -1, so axis values are limited before they
        // reach it.
        d.Execute("axis Horizontal2 -2");
        // The commands set raw input, and a frame has to pass before the game's side of the input
        // is read.
        d.Execute("frames 1");
        Assert.Equal(0.3f, host.World.Input.Acceleration.X, 4);
        Assert.Equal(-0.4f, host.World.Input.Acceleration.Y, 4);
        Assert.Equal(-1f, host.World.Input.GetAxis("Horizontal2"));
    }
}
