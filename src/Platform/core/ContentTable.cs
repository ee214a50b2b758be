using System.Collections.Concurrent;
using System.Numerics;
using System.Text.Json;
using Platform.Audio;
using Platform.Render;
using Platform.Storage;

namespace Platform.Core;

/// <summary>
/// The table the build's content step writes beside the files it makes (<see cref="Resources.ContentTable"/>):
/// every sheet with its PNG file and the rectangle, pivot and pixels per unit of each sprite, and every sound
/// with its WAV file and whether it is played from the file.
/// </summary>
public sealed class ContentTableEntries
{
    public const int Version = 1;

    /// <summary>The largest table read; the build's is a few hundred kilobytes.</summary>
    public const long MaxTableBytes = 16L << 20;

    public List<SheetEntry> Sheets { get; } = new();
    public List<SoundEntry> Sounds { get; } = new();

    public sealed record SpriteEntry(string Name, RectInt Rect, Vector2 Pivot, float PixelsPerUnit);

    /// <param name="Opaque">Whether every pixel of the sheet is opaque (a picture that hides what lies under it).</param>
    public sealed record SheetEntry(string Path, string File, int Width, int Height, bool Opaque, IReadOnlyList<SpriteEntry> Sprites)
    {
        /// <summary>
        /// The sheet, its pixels read from the file only when something asks for them (one bitmap per file and
        /// process, however many worlds load it).
        /// </summary>
        public SpriteSheet Load(string dir)
        {
            var full = System.IO.Path.Combine(dir, File);
            if (!System.IO.File.Exists(full)) throw new FileNotFoundException($"{full} is missing");
            SafeFile.RegularFile(full, followLinks: true);
            var bmp = Bitmaps.GetOrAdd(Key(full), _ => new Lazy<Bitmap>(() => new Bitmap(Width, Height, full, Opaque))).Value;
            foreach (var s in Sprites)
                if (s.Rect.X < 0 || s.Rect.Y < 0 || s.Rect.Width <= 0 || s.Rect.Height <= 0 || s.Rect.X + s.Rect.Width > Width || s.Rect.Y + s.Rect.Height > Height)
                    throw new InvalidDataException($"sprite {s.Name} of {Path} lies outside its {Width}x{Height} sheet");
            return new SpriteSheet(Path, Sprites.Select(s => new Sprite(s.Name, bmp, s.Rect, s.Pivot, s.PixelsPerUnit)));
        }
    }

    public sealed record SoundEntry(string Path, string File, bool Streamed)
    {
        public AudioClip Load(string dir)
        {
            var full = System.IO.Path.Combine(dir, File);
            var name = Path[(Path.LastIndexOf('/') + 1)..];
            if (Streamed) return AudioClip.Streamed(name, full);
            return Clips.GetOrAdd(Key(full), _ => new Lazy<AudioClip>(() =>
            {
                var (offset, frames, channels) = AudioCodec.ReadPcm16Header(name, full);
                return new AudioClip(name, AudioCodec.ReadPcm16(full, offset, frames * channels), channels);
            })).Value;
        }
    }

    static readonly ConcurrentDictionary<string, Lazy<Bitmap>> Bitmaps = new();
    static readonly ConcurrentDictionary<string, Lazy<AudioClip>> Clips = new();

    // a file is the same picture until it is written again
    static string Key(string file)
    {
        var info = new FileInfo(file);
        return info.Exists ? $"{info.FullName}|{info.Length}|{info.LastWriteTimeUtc.Ticks}" : info.FullName;
    }

    /// <summary>Reads the table in <paramref name="dir"/>; throws when it is missing or not a table of this version.</summary>
    public static ContentTableEntries Read(string dir)
    {
        var file = System.IO.Path.Combine(dir, Resources.ContentTable);
        if (!System.IO.File.Exists(file) && !SafeFile.IsLink(file)) throw new FileNotFoundException($"{file} is missing (the game's build writes it)");
        // a package may link the content in from elsewhere: a link is followed, but to a regular file of a table's size only
        using var doc = JsonDocument.Parse(SafeFile.ReadRegular(file, MaxTableBytes, followLinks: true));
        var root = doc.RootElement;
        if (!root.TryGetProperty("version", out var v) || v.GetInt32() != Version)
            throw new InvalidDataException($"{file} is not a content table of version {Version}");
        var t = new ContentTableEntries();
        foreach (var sh in root.GetProperty("sheets").EnumerateArray())
        {
            var sprites = sh.GetProperty("sprites").EnumerateArray().Select(sp => new SpriteEntry(
                sp.GetProperty("name").GetString()!,
                new RectInt(sp.GetProperty("x").GetInt32(), sp.GetProperty("y").GetInt32(), sp.GetProperty("w").GetInt32(), sp.GetProperty("h").GetInt32()),
                new Vector2(sp.GetProperty("pivotX").GetSingle(), sp.GetProperty("pivotY").GetSingle()),
                sp.GetProperty("ppu").GetSingle())).ToArray();
            t.Sheets.Add(new SheetEntry(sh.GetProperty("path").GetString()!, sh.GetProperty("file").GetString()!,
                sh.GetProperty("width").GetInt32(), sh.GetProperty("height").GetInt32(), sh.GetProperty("opaque").GetBoolean(), sprites));
        }
        foreach (var so in root.GetProperty("sounds").EnumerateArray())
            t.Sounds.Add(new SoundEntry(so.GetProperty("path").GetString()!, so.GetProperty("file").GetString()!, so.GetProperty("streamed").GetBoolean()));
        return t;
    }

    /// <summary>Writes the table into <paramref name="dir"/> (the content step).</summary>
    public void Write(string dir)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", Version);
            w.WriteStartArray("sheets");
            foreach (var sh in Sheets)
            {
                w.WriteStartObject();
                w.WriteString("path", sh.Path);
                w.WriteString("file", sh.File);
                w.WriteNumber("width", sh.Width);
                w.WriteNumber("height", sh.Height);
                w.WriteBoolean("opaque", sh.Opaque);
                w.WriteStartArray("sprites");
                foreach (var sp in sh.Sprites)
                {
                    w.WriteStartObject();
                    w.WriteString("name", sp.Name);
                    w.WriteNumber("x", sp.Rect.X);
                    w.WriteNumber("y", sp.Rect.Y);
                    w.WriteNumber("w", sp.Rect.Width);
                    w.WriteNumber("h", sp.Rect.Height);
                    w.WriteNumber("pivotX", sp.Pivot.X);
                    w.WriteNumber("pivotY", sp.Pivot.Y);
                    w.WriteNumber("ppu", sp.PixelsPerUnit);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("sounds");
            foreach (var so in Sounds)
            {
                w.WriteStartObject();
                w.WriteString("path", so.Path);
                w.WriteString("file", so.File);
                w.WriteBoolean("streamed", so.Streamed);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        System.IO.File.WriteAllBytes(System.IO.Path.Combine(dir, Resources.ContentTable), ms.ToArray());
    }
}
