/*
 * Checks the built pictures, icons and font of the game against what the code asks for and what
 * ArtBook draws. ArtFixture builds one quiet world, has GameArt register the content in its
 * resources, and keeps the log that loading writes to. The tests load sprites through those
 * resources and compare names, rectangles and cropped pixels, with OpaqueShare and MeanLuma
 * reducing a sprite to one number. Because the log is shared and keeps growing, a test that counts
 * "not found" also answers for loads made by tests that ran before it. The icon and font tests
 * read files from the content folder instead, and the font test also drives ContentWriter in a
 * temporary folder.
 */
extern alias content;
using Platform.Core;
using Platform.Render;
using SlotMatch.Kit;
using ArtBook = content::SlotMatch.Content.Art.ArtBook;
using ContentWriter = content::SlotMatch.Content.ContentWriter;

namespace SlotMatch.Tests;

/// <summary>One world with every built-in picture registered, shared by the tests that only read pictures.</summary>
public sealed class ArtFixture : IDisposable
{
    /// <summary>
    /// The order matters: the world is given the log when it is made, and registering needs the
    /// world's resources. Whatever registering logs is therefore already in the log when the first
    /// test reads it.
    /// </summary>
    public ArtFixture()
    {
        Log = new Log { ToStandardError = false };
        World = TestWorld.Quiet(log: Log);
        GameArt.Register(World.Resources);
    }

    public Log Log { get; }
    public World World { get; }
    public Resources Res => World.Resources;

    public void Dispose() => Log.Dispose();
}

/// <summary>
/// xUnit makes a new instance of this class for each test case but passes the same fixture to them
/// all, so the pictures are registered once. Tests should only read through it: asking for a path
/// that does not exist would leave a "not found" line that fails the tests counting them.
/// </summary>
public class ArtTests(ArtFixture art) : IClassFixture<ArtFixture>
{
    /// <summary>
    /// A prefix for the star picture names, so the closing slash has to stay. The spaces and the
    /// ampersand are part of the lookup path.
    /// </summary>
    const string Stars = "Sprites/assetstore/Textures & Materials/Icons & UI/Game GUI Pack/graphics/level-complete/";

    // the symbol names the board and the reel panel ask the "reel" sheet for
    static readonly string[] reelNames =
    [
        "r7", "3bar", "2bar", "1bar", "bell", "suika", "plum", "orange", "c1", "zbonus1",
        "zcat1", "zcat2", "zcat3", "zcat4", "zk", "zq", "zj", "zspade", "zheart", "zdia", "zclub",
        "plumy", "plumt", "plum9", "orangey", "oranget", "orange9", "zspadey", "zspadet", "zspade9",
        "zhearty", "zheartt", "zheart9", "zdiay", "zdiat", "zdia9", "zcluby", "zclubt", "zclub9",
        "zwild1", "wild",
    ];

    /// <summary>Every picture path the game's code loads, with the size in pixels each sprite must have.</summary>
    public static TheoryData<string, int, int> NamedPictures()
    {
        // MemberData needs a static source, so the rows are built without the fixture and hold
        // only paths and sizes. The 41 reel names alone give 41 cases.
        var t = new TheoryData<string, int, int>();
        foreach (var n in reelNames) t.Add("Sprites/reel/" + n, 72, 72);
        // Both ends count: bomb_1 to bomb_11, the same eleven frames the bomb sheet test expects.
        for (var i = 1; i <= 11; i++) t.Add("Sprites/anim/bomb/bomb_" + i, 128, 128);
        t.Add("Sprites/rogo/goodluck", 560, 160);
        t.Add("Sprites/rogo/limit", 560, 160);
        t.Add("Sprites/rogo/win", 560, 220);
        t.Add("Sprites/rogo/selectyourreel", 560, 220);
        foreach (var s in new[] { "level-complete-0stars", "level-complete-1star", "level-complete-2stars", "level-complete-3stars" })
            t.Add(Stars + s, 440, 180);
        t.Add("Sprites/ui/title_logo", 600, 380);
        t.Add("Sprites/ui/title_bg", 640, 1136);
        t.Add("Sprites/ui/select_bg", 640, 1136);
        t.Add("Sprites/ui/game_bg", 640, 1136);
        t.Add("Sprites/ui/tile", 78, 78);
        t.Add("Sprites/ui/boardframe", 640, 640);
        t.Add("Sprites/ui/button_green", 240, 90);
        t.Add("Sprites/ui/button_green_pressed", 240, 90);
        t.Add("Sprites/ui/icon_back_pressed", 96, 96);
        t.Add("Sprites/ui/stagebutton", 112, 112);
        t.Add("Sprites/ui/heart", 64, 64);
        t.Add("Sprites/ui/coin", 64, 64);
        t.Add("Sprites/ui/particle_star", 48, 48);
        foreach (var m in new[] { "wp1", "wp2", "wp3", "wp4", "wp5", "wp10", "wp11", "wp12", "wp13", "dw", "dwhalftate", "dwhalfyoko", "dwhalfqtate", "dwhalfqyoko", "gw", "ball" })
            t.Add("Sprites/maze/" + m, 64, 64);
        return t;
    }

    [Theory]
    [MemberData(nameof(NamedPictures))]
    public void Named_picture_loads_without_warning_at_its_size(string path, int width, int height)
    {
        // Loading a path such as "Sprites/reel/bell" yields one sprite of a sheet, so the size
        // compared below is that of its rectangle, not of the whole bitmap.
        var sprite = art.Res.LoadSprite(path);

        Assert.NotNull(sprite);
        Assert.Equal((width, height), (sprite.Rect.Width, sprite.Rect.Height));
        Assert.False(art.Log.Contains("not found: " + path), $"{path} logged as missing");
        // Unlike the check above, this one names no path: a drawing failure logged during an
        // earlier case fails this case too.
        Assert.False(art.Log.Contains("could not be made"), "a picture failed while being drawn");
    }

    [Fact]
    public void Every_registered_picture_is_drawn_inside_its_bitmap_and_not_blank()
    {
        foreach (var path in ArtBook.Paths)
        {
            var sprites = art.Res.LoadAllSprites(path);
            // Without this, a path that made no sprites would skip the loop below and pass
            // unchecked.
            Assert.True(sprites.Count > 0, $"{path} made no sprite");
            foreach (var s in sprites)
            {
                var r = s.Rect;
                // Right and bottom edges may touch the bitmap's border but not cross it: in a
                // bitmap 144 wide, a sprite at X 72 may be 72 wide, not 73. Width and height above
                // zero also keep OpaqueShare from dividing by zero.
                Assert.True(r.X >= 0 && r.Y >= 0 && r.Width > 0 && r.Height > 0 &&
                    r.X + r.Width <= s.Texture.Width && r.Y + r.Height <= s.Texture.Height, $"{path}/{s.Name} lies outside its bitmap");
                // For a 72 by 72 sprite, 5184 pixels, this asks for at least 52 that are clearly
                // visible.
                Assert.True(OpaqueShare(s) > 0.01, $"{path}/{s.Name} is almost empty");
            }
        }
        Assert.Equal(0, art.Log.Count("not found"));
    }

    [Fact]
    public void Reel_sheet_holds_exactly_the_symbol_names_once_each_on_one_bitmap()
    {
        var sprites = art.Res.LoadAllSprites("Sprites/reel");

        // Both sides are sorted the same way, so sheet order is free, while a missing, extra or
        // doubled name breaks the match.
        Assert.Equal(reelNames.OrderBy(n => n, StringComparer.Ordinal), sprites.Select(s => s.Name).OrderBy(n => n, StringComparer.Ordinal));
        Assert.Single(sprites.Select(s => s.Texture).Distinct());
        // As many different rectangles as names means no two names point at the same cell.
        Assert.Equal(reelNames.Length, sprites.Select(s => s.Rect).Distinct().Count());
    }

    [Fact]
    public void Bomb_sheet_holds_its_eleven_frames_in_order()
    {
        var names = art.Res.LoadAllSprites("Sprites/anim/bomb").Select(s => s.Name);

        // Compared unsorted, because the frame order itself is under test. An ordinal sort would
        // put bomb_10 and bomb_11 before bomb_2.
        Assert.Equal(Enumerable.Range(1, 11).Select(i => "bomb_" + i), names);
    }

    [Fact]
    public void No_two_reel_pictures_are_the_same_and_the_wild_pair_differs_strongly()
    {
        var sprites = art.Res.LoadAllSprites("Sprites/reel");
        var seen = new Dictionary<string, string>();
        foreach (var s in sprites)
        {
            // Arrays compare by reference, so the hash of the cropped pixels, as text, serves as a
            // key that is equal for equal content.
            var key = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(s.Texture.Crop(s.Rect).Rgba));
            Assert.False(seen.TryGetValue(key, out var other), $"{s.Name} looks exactly like {other}");
            seen[key] = s.Name;
        }
        // the wild piece flashes between its two pictures: they must differ in brightness, not in a few pixels
        var a = MeanLuma(art.Res.LoadSprite("Sprites/reel/zwild1")!);
        var b = MeanLuma(art.Res.LoadSprite("Sprites/reel/wild")!);
        // Luma runs from 0 to 255, so the two must lie more than about a sixth of the scale apart,
        // in either direction.
        Assert.True(Math.Abs(a - b) > 40, $"wild pictures too alike: luma {a:F0} against {b:F0}");
    }

    [Fact]
    public void Pictures_keep_straight_alpha()
    {
        // the glow is white throughout, fading out: premultiplied pixels would come out grey at the rim
        var glow = art.Res.LoadSprite("Sprites/ui/glow")!;
        var px = glow.Texture.Crop(glow.Rect).Rgba;
        var faint = 0;
        for (var i = 0; i < px.Length; i += 4)
        {
            // Keeps alpha 8 to 128, the faint part of the glow. White at alpha 64 is stored as
            // 255, 255, 255 when straight but as 64, 64, 64 when premultiplied, which the check
            // below rejects.
            if (px[i + 3] is < 8 or > 128) continue;
            faint++;
            Assert.True(px[i] > 235 && px[i + 1] > 235 && px[i + 2] > 235, $"pixel {i / 4} is ({px[i]}, {px[i + 1]}, {px[i + 2]}, {px[i + 3]})");
        }
        // Makes sure the loop really tested something: a glow with hardly any faint pixels would
        // otherwise pass.
        Assert.True(faint > 100);
    }

    [Theory]
    [InlineData("Sprites/reel")]
    [InlineData("Sprites/anim/bomb")]
    [InlineData("Sprites/ui/title_logo")]
    [InlineData("Sprites/ui/title_bg")]
    [InlineData("Sprites/rogo/selectyourreel")]
    public void The_built_file_holds_exactly_what_the_maker_draws(string path)
    {
        // Draws the picture afresh in memory, to be held against the sprites loaded from the
        // content.
        var drawn = ArtBook.Draw(path)!.Sprites;
        var built = art.Res.LoadAllSprites(path);

        // Compares name, rectangle and pivot in order. It also proves both lists equally long,
        // which the indexing of built below relies on.
        Assert.Equal(drawn.Select(s => (s.Name, s.Rect, s.Pivot)), built.Select(s => (s.Name, s.Rect, s.Pivot)));
        for (var i = 0; i < drawn.Count; i++)
            Assert.True(drawn[i].Texture.Crop(drawn[i].Rect).Rgba.AsSpan().SequenceEqual(built[i].Texture.Crop(built[i].Rect).Rgba), $"{path} sprite {i} differs");
    }

    [Fact]
    public void Maze_looks_cover_every_template_with_distinct_wall_colours_and_a_texture()
    {
        string[] walls = ["wp1", "wp2", "wp3", "wp4", "wp5", "wp10", "wp11", "wp12", "wp13"];
        string[] others = ["dw", "dwhalftate", "dwhalfyoko", "dwhalfqtate", "dwhalfqyoko", "gw", "ball"];

        foreach (var t in walls.Concat(others))
        {
            // The looks are keyed by the bare template name, and look is used below only once the
            // lookup has succeeded.
            Assert.True(GameArt.MazeLooks.TryGetValue(t, out var look), $"no look for {t}");
            Assert.NotNull(art.Res.LoadSprite(look.TexturePath));
            Assert.Equal(1f, look.Color.A);
        }
        var colours = walls.Select(w => GameArt.MazeLooks[w].Color).ToArray();
        for (var i = 0; i < colours.Length; i++)
            for (var j = i + 1; j < colours.Length; j++)
            {
                var (a, b) = (colours[i], colours[j]);
                // The distance is the sum of the three channel differences. Two colours 0.1 apart
                // in each channel score 0.3 and pass; 0.08 apart in each they score 0.24 and fail.
                // With j starting after i, each pair is measured once.
                var d = MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);
                Assert.True(d > 0.25f, $"{walls[i]} and {walls[j]} are too alike");
            }
        Assert.NotEqual(GameArt.MazeLooks["dw"].Color, GameArt.MazeLooks["gw"].Color);
    }

    [Fact]
    public void Contact_sheet_shows_every_sprite_in_its_grid()
    {
        var count = ArtBook.Paths.Sum(p => art.Res.LoadAllSprites(p).Count);

        var sheet = ArtBook.ContactSheet(art.Res, cell: 100, columns: 10);

        Assert.Equal(1000, sheet.Width);
        // Adding 9 before the integer division rounds the row count up: 40 sprites need 4 rows, 41
        // need 5. Each row is 130 pixels high, 30 more than the cell.
        Assert.Equal((count + 9) / 10 * (100 + 30), sheet.Height);
    }

    [Fact]
    public void Paths_are_unique_and_each_registered()
    {
        Assert.Equal(ArtBook.Paths.Count, ArtBook.Paths.Distinct().Count());
        Assert.All(ArtBook.Paths, p => Assert.True(art.Res.Has(p), p));
        // Button and IconButton build paths from a colour or icon name, so each built path is
        // looked up in the book's list.
        Assert.All(GameArt.ButtonColours, c => Assert.Contains(GameArt.Button(c, true), ArtBook.Paths));
        Assert.All(GameArt.IconNames, i => Assert.Contains(GameArt.IconButton(i), ArtBook.Paths));
    }

    [Fact]
    public void Every_name_the_game_holds_is_a_picture_the_content_step_wrote()
    {
        // Reflection collects the public string constants of GameArt, so a newly added one is
        // checked here without touching the test. A constant that is not a picture path must join
        // the folders below, or it fails as not built.
        var constants = typeof(GameArt).GetFields().Where(f => f.IsLiteral && f.FieldType == typeof(string)).Select(f => (string)f.GetRawConstantValue()!);
        var folders = new[] { GameArt.StarFolder, GameArt.MazeFolder, GameArt.FontFolder };
        foreach (var path in constants.Except(folders)) Assert.True(art.Res.Has(path), $"{path} was not built");
        foreach (var s in GameArt.StarNames) Assert.NotNull(art.Res.LoadSprite(GameArt.StarFolder + s));
        // Here the game's own list is held against the sheet, while the earlier sheet test uses
        // the list in this class. A renamed symbol has to change in both.
        Assert.Equal(GameArt.ReelNames.Order(StringComparer.Ordinal), art.Res.LoadAllSprites(GameArt.Reel).Select(s => s.Name).Order(StringComparer.Ordinal));
        Assert.Equal(GameArt.BombNames, art.Res.LoadAllSprites(GameArt.Bomb).Select(s => s.Name));
        Assert.All(GameArt.MazeLooks.Values, l => Assert.True(art.Res.Has(l.TexturePath), l.TexturePath));
        Assert.Equal(0, art.Log.Count("not found"));
    }

    [Fact]
    public void The_content_step_writes_the_application_icon_in_every_size()
    {
        var icon = ImageCodec.DecodePng(File.ReadAllBytes(Path.Combine(GameArt.ContentFolder, "Icons", "app-256.png")));
        Assert.Equal((256, 256), (icon.Width, icon.Height));
        var ico = File.ReadAllBytes(Path.Combine(GameArt.ContentFolder, "app.ico"));
        // An ICO file starts with a reserved zero word and then the type, where 1 means icon, both
        // little-endian. The image count follows at byte 4.
        Assert.Equal(new byte[] { 0, 0, 1, 0 }, ico[..4]);
        var count = BitConverter.ToUInt16(ico, 4);
        // Directory entries are 16 bytes each and start at byte 6, so the third begins at 38. Its
        // first byte is the width, and since a byte cannot hold 256, the format writes that as 0.
        var sizes = Enumerable.Range(0, count).Select(i => ico[6 + 16 * i] == 0 ? 256 : ico[6 + 16 * i]).ToArray();
        Assert.Contains(16, sizes);
        Assert.Contains(32, sizes);
        Assert.Contains(256, sizes);
        for (var i = 0; i < count; i++)
        {
            // Within an entry, the data length lies at byte 8 and the data's offset from the start
            // of the file at byte 12: bytes 14 and 18 for the first entry.
            var size = BitConverter.ToInt32(ico, 6 + 16 * i + 8);
            var offset = BitConverter.ToInt32(ico, 6 + 16 * i + 12);
            // The stored image must itself be a PNG, square and of the size its directory entry
            // claims.
            var png = ImageCodec.DecodePng(ico[offset..(offset + size)]);
            Assert.Equal((sizes[i], sizes[i]), (png.Width, png.Height));
        }
        // the loose pictures a desktop's menu takes its icons from, up to 512 pixels
        foreach (var size in new[] { 16, 24, 32, 48, 64, 128, 256, 512 })
        {
            var loose = ImageCodec.DecodePng(File.ReadAllBytes(Path.Combine(GameArt.ContentFolder, "Icons", $"app-{size}.png")));
            Assert.Equal((size, size), (loose.Width, loose.Height));
        }
    }

    [Fact]
    public void The_content_step_ships_the_font_with_its_licence_and_only_with_it()
    {
        // the build machine's own: what the game's folder holds
        var shipped = Path.Combine(GameArt.ContentFolder, GameArt.FontFolder, "DejaVuSans-Bold.ttf");
        // Runs only where the default font is installed; the rest of the test brings its own files
        // and runs everywhere.
        if (File.Exists(ContentWriter.DefaultFont))
        {
            Assert.Equal(File.ReadAllBytes(ContentWriter.DefaultFont), File.ReadAllBytes(shipped));
            Assert.Contains("Bitstream", File.ReadAllText(Path.Combine(GameArt.ContentFolder, ContentWriter.FontLicenceFile)));
        }
        // A fresh name for each run keeps parallel or aborted runs from seeing each other's files.
        var dir = Path.Combine(Path.GetTempPath(), "slotmatch-font-" + Guid.NewGuid().ToString("N"));
        try
        {
            var font = Path.Combine(dir, "fonts", "DejaVuSans-Bold.ttf");
            Directory.CreateDirectory(Path.GetDirectoryName(font)!);
            // Plain text stands in for a font, which works because the file is copied as it is;
            // the last check reads the same text back.
            File.WriteAllText(font, "glyphs");
            var outDir = Path.Combine(dir, "out");
            // Only a path: the file is never created, so it acts as a missing licence.
            var noDebian = Path.Combine(dir, "no-such-copyright");
            // no licence anywhere: not shipped, and a stale copy from an earlier step is gone too
            Directory.CreateDirectory(Path.Combine(outDir, "Fonts"));
            File.WriteAllText(Path.Combine(outDir, ContentWriter.FontFile), "stale");
            Assert.False(ContentWriter.WriteFont(outDir, font, noDebian));
            Assert.False(File.Exists(Path.Combine(outDir, ContentWriter.FontFile)));
            // another face under another name is never shipped as the game's
            Assert.False(ContentWriter.WriteFont(outDir, Path.Combine(dir, "fonts", "Other-Bold.ttf"), noDebian));
            // Debian's copyright file of the family, then a LICENSE beside the font, which wins
            File.WriteAllText(Path.Combine(dir, "copyright"), "debian copyright");
            Assert.True(ContentWriter.WriteFont(outDir, font, Path.Combine(dir, "copyright")));
            Assert.Equal("debian copyright", File.ReadAllText(Path.Combine(outDir, ContentWriter.FontLicenceFile)));
            File.WriteAllText(Path.Combine(dir, "fonts", "LICENSE"), "beside");
            Assert.True(ContentWriter.WriteFont(outDir, font, Path.Combine(dir, "copyright")));
            Assert.Equal("beside", File.ReadAllText(Path.Combine(outDir, ContentWriter.FontLicenceFile)));
            Assert.Equal("glyphs", File.ReadAllText(Path.Combine(outDir, ContentWriter.FontFile)));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    static double OpaqueShare(Sprite s)
    {
        // Counts the pixels whose alpha, every fourth byte from index 3, is above 32, and divides
        // by the pixel count. The cast to double keeps the division from being cut to 0.
        var px = s.Texture.Crop(s.Rect).Rgba;
        var n = 0;
        for (var i = 3; i < px.Length; i += 4) if (px[i] > 32) n++;
        return n / (double)(px.Length / 4);
    }

    static double MeanLuma(Sprite s)
    {
        // Mean brightness weighted by alpha, so transparent surroundings do not darken the result:
        // one opaque white pixel beside a fully transparent one still gives 255.
        var px = s.Texture.Crop(s.Rect).Rgba;
        double sum = 0, weight = 0;
        for (var i = 0; i < px.Length; i += 4)
        {
            var a = px[i + 3] / 255.0;
            sum += a * (0.299 * px[i] + 0.587 * px[i + 1] + 0.114 * px[i + 2]);
            weight += a;
        }
        // The floor of 1 turns a fully transparent sprite into 0 instead of a division by zero.
        return sum / Math.Max(1, weight);
    }
}
