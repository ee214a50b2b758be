/*
 * Converts between PNG bytes and Bitmap pixels by handing raylib pointers to pinned managed
 * arrays. Decoding and encoding both copy raylib's result into managed memory and then free the
 * native buffer, so callers own nothing native. PngSize reads only the header bytes and never
 * calls raylib's decoder.
 */
using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Platform.Render;

/// <summary>PNG in and out, through raylib's image code (CPU only: no window needed).</summary>
public static unsafe class ImageCodec
{
    // raylib reports every picture it decodes; only its warnings matter here
    static ImageCodec() => Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

    public static Bitmap DecodePng(byte[] data)
    {
        RlImage img;
        // The zero-terminated ".png" tells raylib which decoder to use, since bare bytes carry no
        // file name.
        var z = stackalloc byte[5];
        z[0] = (byte)'.'; z[1] = (byte)'p'; z[2] = (byte)'n'; z[3] = (byte)'g'; z[4] = 0;
        fixed (byte* p = data)
            img = Raylib.LoadImageFromMemory((sbyte*)z, p, data.Length);
        if (img.Data == null || img.Width <= 0) throw new InvalidDataException("not a PNG picture");
        try
        {
            // Converting to four bytes a pixel must come before the copy, which takes its length
            // from bmp.Rgba; the conversion may also replace img.Data, so the pointer is read
            // afterwards.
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

    /// <summary>
    /// A PNG file's width and height from its header, without decoding it; throws
    /// <see cref="InvalidDataException"/> for data that is not a PNG file.
    /// </summary>
    public static (int Width, int Height) PngSize(ReadOnlySpan<byte> data)
    {
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        // 24 bytes hold the signature (8), chunk length (4), "IHDR" (4), width (4) and height (4);
        // testing the length first keeps the slices in range.
        if (data.Length < 24 || !data[..8].SequenceEqual(signature) || !data[12..16].SequenceEqual("IHDR"u8))
            throw new InvalidDataException("not a PNG picture");
        var w = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(data[16..]);
        var h = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(data[20..]);
        // Read unsigned, so a size above int.MaxValue is refused here instead of turning negative
        // in the casts.
        if (w == 0 || h == 0 || w > int.MaxValue || h > int.MaxValue) throw new InvalidDataException($"a PNG picture of {w}x{h} pixels");
        return ((int)w, (int)h);
    }

    public static byte[] EncodePng(Bitmap bmp)
    {
        fixed (byte* p = bmp.Rgba)
        {
            // img only borrows the pinned pixels, so it must not go to UnloadImage, and it is
            // valid only inside the fixed block.
            var img = new RlImage { Data = p, Width = bmp.Width, Height = bmp.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var z = stackalloc byte[5];
            z[0] = (byte)'.'; z[1] = (byte)'p'; z[2] = (byte)'n'; z[3] = (byte)'g'; z[4] = 0;
            int size;
            var data = Raylib.ExportImageToMemory(img, (sbyte*)z, &size);
            if (data == null) throw new InvalidOperationException("PNG encoding failed");
            try
            {
                // The copy is made before the finally block frees raylib's buffer.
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
