using Platform.Audio;
using Platform.Render;
using Platform.Storage;
namespace Platform.Core;

/// <summary>
/// Pictures and sounds by path ("Sprites/reel", "Sounds/SE/Menu1A"). The built-in ones are the files the build's
/// content step wrote (<see cref="RegisterContent"/>); code may register a maker for a path as well. The first
/// load makes the resource and caches it. A file at the same path under the resources folder
/// (".png" for a picture, ".wav" or ".ogg" for a sound; a sheet's sprites as "path/name.png") replaces the
/// built-in one. A missing path is logged once and loads as nothing.
/// <para>
/// Override files are read with limits, since anything may sit in that folder: regular files only (a link to
/// one is followed, a pipe or device is refused unopened), at most <see cref="MaxPictureFileBytes"/> or
/// <see cref="MaxSoundFileBytes"/>, pictures at most <see cref="MaxPictureSide"/> pixels a side (read from the
/// file's header before anything is decoded) and <see cref="MaxOverridePixels"/> for all replaced pictures
/// together; sounds at most <see cref="MaxSoundSamples"/> once decoded (from the headers' length, rate and
/// channels, before decoding) and <see cref="MaxOverrideSamples"/> together. A file that breaks a limit or does not decode is logged and the built-in picture or sound is used.
/// </para>
/// </summary>
public sealed class Resources
{
    readonly Log log;
    readonly Dictionary<string, Func<SpriteSheet>> sheetMakers = new();
    readonly Dictionary<string, Func<AudioClip>> clipMakers = new();
    readonly Dictionary<string, SpriteSheet?> sheets = new();
    readonly Dictionary<string, AudioClip?> clips = new();

    public const long MaxPictureFileBytes = 32L << 20;
    public const long MaxSoundFileBytes = 64L << 20;
    public const int MaxPictureSide = 4096;
    /// <summary>Pixels of every replacing picture together (a quarter of a gigabyte as RGBA).</summary>
    public const long MaxOverridePixels = 64L << 20;

    long overridePixels;

    /// <summary>Samples one replacing sound may become at the mixer's rate: ten minutes of stereo.</summary>
    public const long MaxSoundSamples = 10L * 60 * AudioClip.SampleRate * 2;
    /// <summary>Samples of every replacing sound together: half an hour of stereo (about 350 MB as 16 bits).</summary>
    public const long MaxOverrideSamples = 3 * MaxSoundSamples;

    long overrideSamples;

    /// <summary>How many samples one replacing sound may become; tests lower it.</summary>
    internal long OverrideSampleCap { get; set; } = MaxSoundSamples;

    /// <summary>How many samples replacing sounds may take together; tests lower it.</summary>
    internal long OverrideSampleBudget { get; set; } = MaxOverrideSamples;

    /// <summary>How many pixels replacing pictures may take together; tests lower it.</summary>
    internal long OverridePixelBudget { get; set; } = MaxOverridePixels;

    public Resources(Log log, string? folder)
    {
        this.log = log;
        Folder = folder;
    }

    /// <summary>Where override files are looked for; null for none.</summary>
    public string? Folder { get; set; }

    public IEnumerable<string> SheetPaths => sheetMakers.Keys;
    public IEnumerable<string> ClipPaths => clipMakers.Keys;

    /// <summary>A sheet of several named sprites, or a single picture (a sheet of one sprite named as the path's last part).</summary>
    public void RegisterSheet(string path, Func<SpriteSheet> make) => sheetMakers[path] = make;

    public void RegisterSprite(string path, Func<Sprite> make) =>
        sheetMakers[path] = () => new SpriteSheet(path, new[] { make() });

    public void RegisterClip(string path, Func<AudioClip> make) => clipMakers[path] = make;

    readonly Dictionary<string, int> backgroundChannels = new();

    /// <summary>A long clip (music) that may be made on a worker thread when <see cref="MakeInBackground"/> is on.</summary>
    public void RegisterClip(string path, Func<AudioClip> make, int backgroundChannels)
    {
        clipMakers[path] = make;
        this.backgroundChannels[path] = backgroundChannels;
    }

    /// <summary>
    /// Make long clips on worker threads so loading them does not stall a frame. Off by default: headless runs
    /// and tests make everything at once, so a run replays exactly.
    /// </summary>
    public bool MakeInBackground { get; set; }

    readonly HashSet<string> unreadableContent = new();

    /// <summary>
    /// Whether a world may run without the content step's files (tools and tests that bring their own
    /// pictures, or none). Off for a player: a game without its pictures is a broken install, and
    /// <see cref="RegisterContent"/> then throws <see cref="ContentUnreadableException"/>.
    /// </summary>
    public bool ContentOptional { get; set; }

    /// <summary>The name of the table the content step writes beside its pictures and sounds.</summary>
    public const string ContentTable = "content.json";

    /// <summary>
    /// Registers the pictures (<paramref name="sprites"/>) and sounds (<paramref name="sounds"/>) the build's
    /// content step wrote into <paramref name="dir"/>: sheets as PNG with their sprite rectangles in the table,
    /// effects as 16-bit WAV held in memory, music as 16-bit WAV played from its file. Nothing is read before a
    /// path is first loaded. Returns how many paths were registered. A missing or unreadable table throws
    /// <see cref="ContentUnreadableException"/>, or, when <see cref="ContentOptional"/> is on, is logged as an
    /// error and registers nothing.
    /// </summary>
    public int RegisterContent(string dir, bool sprites = true, bool sounds = true)
    {
        ContentTableEntries table;
        try
        {
            table = ContentTableEntries.Read(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or System.Text.Json.JsonException
                                      or InvalidOperationException or FormatException or KeyNotFoundException)
        {
            // the caller says it in its own words when the start stops here
            if (!ContentOptional) throw new ContentUnreadableException(dir, e);
            // the pictures and the sounds are registered apart: one line says it for both
            if (unreadableContent.Add(dir)) log.Error($"The game's built-in pictures and sounds could not be read from {dir}: {e.Message}");
            return 0;
        }
        var n = 0;
        if (sprites)
            foreach (var sheet in table.Sheets)
            {
                var entry = sheet;
                sheetMakers[entry.Path] = () => entry.Load(dir);
                n++;
            }
        if (sounds)
            foreach (var sound in table.Sounds)
            {
                var entry = sound;
                clipMakers[entry.Path] = () => entry.Load(dir);
                n++;
            }
        return n;
    }

    public bool Has(string path) => sheetMakers.ContainsKey(path) || clipMakers.ContainsKey(path) || FileFor(path, ".png") != null;

    public SpriteSheet? LoadSheet(string path)
    {
        if (sheets.TryGetValue(path, out var cached)) return cached;
        SpriteSheet? sheet = null;
        try
        {
            sheet = MakeSheet(path);
        }
        catch (Exception e)
        {
            log.Error($"Resource {path} could not be made: {e.Message}");
        }
        if (sheet == null) log.WarningOnce("res:" + path, $"Resource not found: {path}");
        sheets[path] = sheet;
        return sheet;
    }

    /// <summary>Every sprite under the path (all of a sheet's, or the one picture); empty when missing.</summary>
    public IReadOnlyList<Sprite> LoadAllSprites(string path) => LoadSheet(path)?.Sprites ?? Array.Empty<Sprite>();

    /// <summary>The picture at the path, or the sprite "name" of the sheet at "path" when given "path/name".</summary>
    public Sprite? LoadSprite(string path)
    {
        if (sheetMakers.ContainsKey(path))
        {
            var all = LoadAllSprites(path);
            return all.Count > 0 ? all[0] : null;
        }
        var slash = path.LastIndexOf('/');
        if (slash > 0 && sheetMakers.ContainsKey(path[..slash]))
        {
            var s = LoadSheet(path[..slash])?.Get(path[(slash + 1)..]);
            if (s == null) log.WarningOnce("res:" + path, $"Resource not found: {path}");
            return s;
        }
        return LoadAllSprites(path) is { Count: > 0 } one ? one[0] : null;
    }

    public AudioClip? LoadClip(string path)
    {
        if (clips.TryGetValue(path, out var cached)) return cached;
        AudioClip? clip = null;
        try
        {
            var file = FileFor(path, ".wav") ?? FileFor(path, ".ogg");
            if (file != null)
            {
                try
                {
                    clip = ReadSoundOverride(path, file);
                    log.Info($"Sound {path} replaced by {file}");
                }
                catch (Exception e) when (clipMakers.ContainsKey(path) && e is not OutOfMemoryException)
                {
                    log.Warning($"Sound file {file} could not be read ({e.Message}); the built-in sound is used");
                }
            }
            if (clip == null && clipMakers.TryGetValue(path, out var make))
                clip = MakeInBackground && backgroundChannels.TryGetValue(path, out var ch)
                    ? AudioClip.MadeInBackground(Path.GetFileName(path), ch, make, log)
                    : make();
        }
        catch (Exception e)
        {
            log.Error($"Sound {path} could not be loaded: {e.Message}");
        }
        if (clip == null) log.WarningOnce("res:" + path, $"Sound not found: {path}");
        clips[path] = clip;
        return clip;
    }

    SpriteSheet? MakeSheet(string path)
    {
        var whole = FileFor(path, ".png");
        if (whole != null && !sheetMakers.ContainsKey(path))
            return new SpriteSheet(path, new[] { new Sprite(LastPart(path), ReadPictureOverride(whole)) });
        if (!sheetMakers.TryGetValue(path, out var make)) return null;
        var built = make();
        if (Folder == null) return built;
        // an artist's file replaces a sprite; a one-sprite resource may be replaced by "path.png"
        var sprites = new List<Sprite>();
        foreach (var s in built.Sprites)
        {
            var file = built.Sprites.Count == 1 && whole != null ? whole : FileFor(path + "/" + s.Name, ".png");
            if (file == null) { sprites.Add(s); continue; }
            try
            {
                var bmp = ReadPictureOverride(file);
                // keep the sprite's size in the world when the artist's picture has another resolution
                var ppu = s.PixelsPerUnit * bmp.Width / Math.Max(1, s.Rect.Width);
                sprites.Add(new Sprite(s.Name, bmp, null, s.Pivot, ppu));
                log.Info($"Resource {path}/{s.Name} replaced by {file}");
            }
            catch (Exception e)
            {
                log.Warning($"Picture {file} could not be read ({e.Message}); the built-in one is used");
                sprites.Add(s);
            }
        }
        return new SpriteSheet(path, sprites);
    }

    Bitmap ReadPictureOverride(string file)
    {
        var bytes = SafeFile.ReadRegular(file, MaxPictureFileBytes, followLinks: true);
        var (w, h) = ImageCodec.PngSize(bytes);
        if (w > MaxPictureSide || h > MaxPictureSide)
            throw new InvalidDataException($"{w}x{h} pixels is larger than the {MaxPictureSide}x{MaxPictureSide} allowed");
        if (overridePixels + (long)w * h > OverridePixelBudget)
            throw new InvalidDataException($"the replacing pictures together would pass {OverridePixelBudget} pixels");
        var bmp = ImageCodec.DecodePng(bytes);
        overridePixels += (long)w * h;
        return bmp;
    }

    AudioClip ReadSoundOverride(string path, string file)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        var bytes = SafeFile.ReadRegular(file, MaxSoundFileBytes, followLinks: true);
        var ext = Path.GetExtension(file);
        // what the file becomes, not what it weighs: a few megabytes of compressed silence can unpack to hours
        var samples = AudioCodec.DecodedSamples(name, bytes, ext);
        if (samples > OverrideSampleCap)
            throw new InvalidDataException($"{name}: it decodes to as much as {Length(samples)} of stereo, more than the {Length(OverrideSampleCap)} allowed");
        if (overrideSamples + samples > OverrideSampleBudget)
            throw new InvalidDataException($"the replacing sounds together would pass {Length(OverrideSampleBudget)} of stereo");
        var clip = AudioCodec.Decode16(name, bytes, ext);
        // a header that promises sound over data that holds none would play silence in place of the sound
        if (clip.Frames == 0) throw new InvalidDataException($"{name}: the file holds no sound");
        overrideSamples += samples;
        return clip;
    }

    // as stereo at the mixer's rate
    static string Length(long samples)
    {
        var seconds = samples / (2.0 * AudioClip.SampleRate);
        return seconds < 120 ? $"{seconds:0} seconds" : $"{seconds / 60:0.#} minutes";
    }

    string? FileFor(string path, string ext)
    {
        if (Folder == null) return null;
        var f = Path.Combine(Folder, path.Replace('/', Path.DirectorySeparatorChar) + ext);
        return File.Exists(f) ? f : null;
    }

    static string LastPart(string path) => path[(path.LastIndexOf('/') + 1)..];

    /// <summary>Writes every built-in resource as the file that would replace it; returns how many files.</summary>
    public int ExportAll(string dir)
    {
        var n = 0;
        foreach (var (path, make) in sheetMakers)
        {
            var sheet = make();
            foreach (var s in sheet.Sprites)
            {
                var rel = sheet.Sprites.Count == 1 && s.Name == LastPart(path) ? path : path + "/" + s.Name;
                var file = Path.Combine(dir, rel.Replace('/', Path.DirectorySeparatorChar) + ".png");
                Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                File.WriteAllBytes(file, ImageCodec.EncodePng(s.Texture.Crop(s.Rect)));
                n++;
            }
        }
        foreach (var (path, make) in clipMakers)
        {
            var file = Path.Combine(dir, path.Replace('/', Path.DirectorySeparatorChar) + ".wav");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            var clip = make();
            clip.WaitUntilReady();
            // a track played from its file is copied (or decoded) a block at a time, never held whole
            if (clip.StreamFile != null) AudioCodec.WriteStreamedWav(clip, file);
            else File.WriteAllBytes(file, AudioCodec.EncodeWav(clip));
            n++;
        }
        return n;
    }
}

/// <summary>The content step's table could not be read: the game's pictures and sounds are not there.</summary>
public sealed class ContentUnreadableException(string folder, Exception inner)
    : IOException($"the game's pictures and sounds in {folder} cannot be read ({inner.Message})", inner)
{
    public string Folder { get; } = folder;
}
