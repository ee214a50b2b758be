using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Platform;

/// <summary>PNG in and out, through raylib's image code (CPU only: no window needed).</summary>
public static unsafe class ImageCodec
{
    // raylib reports every picture it decodes; only its warnings matter here
    static ImageCodec() => Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

    public static Bitmap DecodePng(byte[] data)
    {
        RlImage img;
        var z = stackalloc byte[5];
        z[0] = (byte)'.'; z[1] = (byte)'p'; z[2] = (byte)'n'; z[3] = (byte)'g'; z[4] = 0;
        fixed (byte* p = data)
            img = Raylib.LoadImageFromMemory((sbyte*)z, p, data.Length);
        if (img.Data == null || img.Width <= 0) throw new InvalidDataException("not a PNG picture");
        try
        {
            Raylib.ImageFormat(&img, PixelFormat.UncompressedR8G8B8A8);
            var bmp = new Bitmap(img.Width, img.Height);
            new ReadOnlySpan<byte>(img.Data, bmp.Rgba.Length).CopyTo(bmp.Rgba);
            return bmp;
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    public static byte[] EncodePng(Bitmap bmp)
    {
        fixed (byte* p = bmp.Rgba)
        {
            var img = new RlImage { Data = p, Width = bmp.Width, Height = bmp.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var z = stackalloc byte[5];
            z[0] = (byte)'.'; z[1] = (byte)'p'; z[2] = (byte)'n'; z[3] = (byte)'g'; z[4] = 0;
            int size;
            var data = Raylib.ExportImageToMemory(img, (sbyte*)z, &size);
            if (data == null) throw new InvalidOperationException("PNG encoding failed");
            try
            {
                return new ReadOnlySpan<byte>(data, size).ToArray();
            }
            finally
            {
                Raylib.MemFree(data);
            }
        }
    }

    public static void SavePng(Bitmap bmp, string path) => File.WriteAllBytes(path, EncodePng(bmp));
}
