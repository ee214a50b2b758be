using System.Numerics;

namespace Platform.Render;

/// <summary>
/// Pixels, RGBA 8 bits a channel, top row first. The draw backend uploads it when first drawn. A bitmap read
/// from a file may let go of its pixels once they are on the graphics card (<see cref="DropPixels"/>); they
/// are read from the file again if anything asks for them later.
/// </summary>
public sealed class Bitmap
{
    byte[]? rgba;
    readonly Func<byte[]>? reread;

    public Bitmap(int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a bitmap needs a size");
        Width = width;
        Height = height;
        this.rgba = rgba ?? new byte[width * height * 4];
        if (this.rgba.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size");
    }

    /// <summary>A bitmap whose pixels <paramref name="reread"/> can make again (decoding its file).</summary>
    public Bitmap(int width, int height, byte[] rgba, Func<byte[]> reread) : this(width, height, rgba) => this.reread = reread;

    /// <summary>
    /// A picture file of a known size whose pixels are read only when asked for; the draw backend may load
    /// it straight onto the graphics card. <paramref name="opaque"/> says whether every pixel is opaque.
    /// </summary>
    public Bitmap(int width, int height, string pngFile, bool? opaque)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a bitmap needs a size");
        Width = width;
        Height = height;
        File = pngFile;
        KnownOpaque = opaque;
        reread = () => ImageCodec.DecodePng(ReadFile(pngFile)).Rgba;
    }

    /// <summary>The largest picture file read.</summary>
    public const long MaxFileBytes = 64L << 20;

    /// <summary>The bytes of a picture file: a regular file only (a link to one is followed), at most <see cref="MaxFileBytes"/>.</summary>
    public static byte[] ReadFile(string pngFile) => Platform.Storage.SafeFile.ReadRegular(pngFile, MaxFileBytes, followLinks: true);

    /// <summary>The PNG file the pixels come from, when they come from one.</summary>
    public string? File { get; }

    /// <summary>Whether every pixel is opaque, when the maker of the bitmap knows it.</summary>
    public bool? KnownOpaque { get; }

    public int Width { get; }
    public int Height { get; }

    public byte[] Rgba
    {
        get
        {
            if (rgba != null) return rgba;
            var again = reread!();
            if (again.Length != Width * Height * 4) throw new InvalidDataException("the picture's file changed size since it was loaded");
            return rgba = again;
        }
    }

    /// <summary>Whether the pixels are in memory now.</summary>
    public bool HoldsPixels => rgba != null;

    /// <summary>Frees the pixels of a bitmap that can read them again; a bitmap made in code keeps them.</summary>
    public void DropPixels()
    {
        if (reread != null) rgba = null;
    }

    /// <summary>Bumped whenever the pixels change, so the backend uploads them again.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    /// <summary>A copy of a rectangle of this bitmap.</summary>
    public Bitmap Crop(RectInt r)
    {
        var b = new Bitmap(r.Width, r.Height);
        for (var y = 0; y < r.Height; y++)
            Array.Copy(Rgba, ((r.Y + y) * Width + r.X) * 4, b.Rgba, y * r.Width * 4, r.Width * 4);
        return b;
    }
}

public readonly record struct RectInt(int X, int Y, int Width, int Height);

/// <summary>A named picture: a rectangle of a bitmap (top-left origin), drawn centred on its pivot.</summary>
public sealed class Sprite
{
    public Sprite(string name, Bitmap texture, RectInt? rect = null, Vector2? pivot = null, float pixelsPerUnit = 1f)
    {
        Name = name;
        Texture = texture;
        Rect = rect ?? new RectInt(0, 0, texture.Width, texture.Height);
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; }
    public Bitmap Texture { get; }
    public RectInt Rect { get; }

    /// <summary>The point the sprite is placed by, 0..1 from its bottom-left corner.</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 Size => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    public override string ToString() => Name;

    static Sprite? white;

    /// <summary>A plain white sprite; an image of it with a size and a colour is a solid rectangle.</summary>
    public static Sprite White => white ??= new Sprite("white", new Bitmap(4, 4, Enumerable.Repeat((byte)255, 64).ToArray()));
}

/// <summary>A picture sheet: several named sprites under one resource path ("Sprites/reel").</summary>
public sealed class SpriteSheet
{
    readonly Dictionary<string, Sprite> byName = new();

    public SpriteSheet(string path, IEnumerable<Sprite> sprites)
    {
        Path = path;
        Sprites = sprites.ToArray();
        foreach (var s in Sprites) byName.TryAdd(s.Name, s);
    }

    public string Path { get; }
    public IReadOnlyList<Sprite> Sprites { get; }

    public Sprite? Get(string name) => byName.GetValueOrDefault(name);
}
