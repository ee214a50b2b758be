using Platform.Audio;
using Platform.Core;
using SkiaSharp;
using SlotMatch.Content.Art;

namespace SlotMatch.Content;

/// <summary>
/// Writes the game's content: each sheet as one PNG at its path ("Sprites/reel.png"), each short sound as a
/// 16-bit WAV at its path ("Sounds/SE/Menu1A.wav"), each streamed one as Opus packets ("Sounds/BGM/….opk"), the table of both (<see cref="Resources.ContentTable"/>), and
/// the application icon ("Icons/app-256.png" and a multi-size "app.ico"). The table is written last, so a
/// folder with a table is a complete one.
/// </summary>
public static class ContentWriter
{
    /// <summary>The sizes of the application icon's pictures.</summary>
    public static readonly int[] IconSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The sizes of the icon's loose pictures ("Icons/app-SIZE.png"), from which a desktop's menu takes its own.</summary>
    public static readonly int[] DesktopIconSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The font the game ships and draws its text in, and its licence beside it.</summary>
    public const string FontFile = "Fonts/DejaVuSans-Bold.ttf", FontLicenceFile = "Fonts/DejaVuSans-Bold.LICENSE.txt";

    /// <summary>Where Debian's fonts-dejavu-core puts the font.</summary>
    internal const string DefaultFont = ArtKit.DefaultFontFile;

    // where Debian keeps the font family's licence when the font's folder holds none
    const string DebianFontLicence = "/usr/share/doc/fonts-dejavu-core/copyright";

    /// <summary>Seconds: a longer effect is played from its file, like the music.</summary>
    public const float LongestHeldEffect = 2.5f;

    public static (int Sheets, int Sounds) Write(string outDir)
    {
        Directory.CreateDirectory(outDir);
        var table = Path.Combine(outDir, Resources.ContentTable);
        if (File.Exists(table)) File.Delete(table);

        var sheets = new ContentTableEntries.SheetEntry[ArtBook.Paths.Count];
        Parallel.For(0, sheets.Length, i => sheets[i] = WriteSheet(outDir, ArtBook.Paths[i]));
        var sounds = new ContentTableEntries.SoundEntry[SoundBook.Paths.Count];
        Parallel.For(0, sounds.Length, i => sounds[i] = WriteSound(outDir, SoundBook.Paths[i]));
        WriteIcons(outDir);
        WriteFont(outDir, ArtKit.FontFile);
        WriteGuides(outDir);

        var t = new ContentTableEntries();
        t.Sheets.AddRange(sheets);
        t.Sounds.AddRange(sounds);
        t.Write(outDir);
        return (sheets.Length, sounds.Length);
    }

    /// <summary>Where the maze's guide runs lie in the content, and where the content step finds them beside itself.</summary>
    public const string GuidesPath = "Maze/guides.txt", GuidesSource = "data/maze-guides.txt";

    /// <summary>Copies the maze's guide runs (one line "stage;ghost" each, recorded by a pilot) into the content.</summary>
    static void WriteGuides(string outDir)
    {
        var source = Path.Combine(AppContext.BaseDirectory, GuidesSource);
        if (!File.Exists(source)) throw new FileNotFoundException($"the maze's guide runs are missing: {source}");
        File.Copy(source, FileOf(outDir, GuidesPath), overwrite: true);
    }

    static string FileOf(string outDir, string rel)
    {
        var file = Path.Combine(outDir, rel.Replace('/', Path.DirectorySeparatorChar));
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        return file;
    }

    static ContentTableEntries.SheetEntry WriteSheet(string outDir, string path)
    {
        var sheet = ArtBook.Draw(path) ?? throw new InvalidOperationException($"no picture is drawn for {path}");
        if (sheet.Sprites.Count == 0) throw new InvalidOperationException($"{path} drew no sprite");
        var bmp = sheet.Sprites[0].Texture;
        if (sheet.Sprites.Any(s => !ReferenceEquals(s.Texture, bmp)))
            throw new InvalidOperationException($"the sprites of {path} lie on more than one bitmap");
        var rel = path + ".png";
        File.WriteAllBytes(FileOf(outDir, rel), Png(bmp));
        var opaque = true;
        for (var i = 3; i < bmp.Rgba.Length && opaque; i += 4) opaque = bmp.Rgba[i] == 255;
        return new ContentTableEntries.SheetEntry(path, rel, bmp.Width, bmp.Height, opaque,
            sheet.Sprites.Select(s => new ContentTableEntries.SpriteEntry(s.Name, s.Rect, s.Pivot, s.PixelsPerUnit)).ToArray());
    }

    static ContentTableEntries.SoundEntry WriteSound(string outDir, string path)
    {
        var clip = SoundBook.Make(path) ?? throw new InvalidOperationException($"no sound is made for {path}");
        if (clip.Frames == 0) throw new InvalidOperationException($"{path} made no samples");
        // music and the long jingles (fanfares, build-ups) are played from the file instead of being held, and
        // kept as Opus packets; the short effects, played often and many at once, are held in memory as 16-bit WAV
        var music = path.StartsWith(SlotMatch.Sound.GameSounds.BgmFolder, StringComparison.Ordinal);
        var streamed = music || clip.Length > LongestHeldEffect;
        var rel = path + (streamed ? OpusPack.Extension : ".wav");
        File.WriteAllBytes(FileOf(outDir, rel), streamed
            ? StreamedSoundEncoder.Encode(clip, loop: music)
            : AudioCodec.EncodeWav(clip));
        // a sound that changed its kind leaves no file of the old kind behind to be shipped
        var stale = FileOf(outDir, path + (streamed ? ".wav" : OpusPack.Extension));
        if (File.Exists(stale)) File.Delete(stale);
        return new ContentTableEntries.SoundEntry(path, rel, streamed);
    }

    /// <summary>PNG through Skia: smaller files than raylib's encoder, and straight alpha as the engine keeps it.</summary>
    static unsafe byte[] Png(Platform.Render.Bitmap bmp)
    {
        var info = new SKImageInfo(bmp.Width, bmp.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        fixed (byte* p = bmp.Rgba)
        {
            using var pixmap = new SKPixmap(info, (IntPtr)p, bmp.Width * 4);
            using var data = pixmap.Encode(SKPngEncoderOptions.Default) ?? throw new InvalidOperationException("PNG encoding failed");
            return data.ToArray();
        }
    }

    /// <summary>The lucky seven of the reel on a rounded plate, drawn afresh at each size so small icons stay crisp.</summary>
    internal static Platform.Render.Bitmap Icon(int size)
    {
        using var art = new ArtCanvas(size, size);
        var c = art.Canvas;
        var r = size * 0.18f;
        using (var plate = new SKPaint { IsAntialias = true })
        {
            plate.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, size),
                [ArtKit.Hex("#6B2FB5"), ArtKit.Hex("#2A0F4A")], SKShaderTileMode.Clamp);
            c.DrawRoundRect(new SKRect(0, 0, size, size), r, r, plate);
        }
        using (var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = Math.Max(1f, size / 40f), Color = ArtKit.Hex("#FFD23F") })
        {
            var inset = rim.StrokeWidth / 2f;
            c.DrawRoundRect(new SKRect(inset, inset, size - inset, size - inset), r, r, rim);
        }
        c.Save();
        c.Translate(size * 0.08f, size * 0.08f);
        c.Scale(size * 0.84f / 100f);
        SymbolArt.Draw(c, "r7");
        c.Restore();
        return art.ToBitmap();
    }

    static void WriteIcons(string outDir)
    {
        var pngs = DesktopIconSizes.ToDictionary(s => s, s => Png(Icon(s)));
        foreach (var (size, png) in pngs) File.WriteAllBytes(FileOf(outDir, $"Icons/app-{size}.png"), png);
        File.WriteAllBytes(FileOf(outDir, "app.ico"), Ico(IconSizes, IconSizes.Select(s => pngs[s]).ToArray()));
    }

    /// <summary>
    /// The font the pictures were lettered in goes with the game, so its text looks the same on every system, with
    /// the licence it is given under: a LICENSE file beside the font, or Debian's copyright file of the family.
    /// Without the font (or its licence) nothing is copied, and the game looks for the font on the system.
    /// </summary>
    internal static bool WriteFont(string outDir, string? fontFile, string debianLicence = DebianFontLicence)
    {
        var font = FileOf(outDir, FontFile);
        var licenceOut = FileOf(outDir, FontLicenceFile);
        File.Delete(font);
        File.Delete(licenceOut);
        if (fontFile == null || !Path.GetFileName(fontFile).Equals(Path.GetFileName(FontFile), StringComparison.OrdinalIgnoreCase) || !File.Exists(fontFile))
        {
            Console.Error.WriteLine($"SlotMatch content: DejaVu Sans Bold not found (install fonts-dejavu-core); the game will look for it on the player's system");
            return false;
        }
        var dir = Path.GetDirectoryName(fontFile)!;
        var licence = new[] { "LICENSE", "LICENSE.txt", "LICENCE", "COPYING" }.Select(n => Path.Combine(dir, n)).Append(debianLicence).FirstOrDefault(File.Exists);
        if (licence == null)
        {
            Console.Error.WriteLine($"SlotMatch content: {fontFile} has no licence file beside it nor at {debianLicence}; the font is not shipped");
            return false;
        }
        File.Copy(fontFile, font, overwrite: true);
        File.Copy(licence, licenceOut, overwrite: true);
        return true;
    }

    /// <summary>An ICO file whose pictures are PNG-coded (read by Windows Vista and later, and by every icon tool).</summary>
    internal static byte[] Ico(int[] sizes, byte[][] pngs)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write((ushort)0);
        w.Write((ushort)1);
        w.Write((ushort)sizes.Length);
        var offset = 6 + 16 * sizes.Length;
        for (var i = 0; i < sizes.Length; i++)
        {
            w.Write((byte)(sizes[i] >= 256 ? 0 : sizes[i]));
            w.Write((byte)(sizes[i] >= 256 ? 0 : sizes[i]));
            w.Write((byte)0);
            w.Write((byte)0);
            w.Write((ushort)1);
            w.Write((ushort)32);
            w.Write(pngs[i].Length);
            w.Write(offset);
            offset += pngs[i].Length;
        }
        foreach (var p in pngs) w.Write(p);
        w.Flush();
        return ms.ToArray();
    }
}
