/*
 * Turns PNG or JPEG bytes into an RGBA picture: the header picks the format, raylib decodes, and
 * the pixels are copied into a managed array before the native image is freed; input that fails a
 * check gives null.
 */
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brambleton.Engine.Raylib;

/// <summary>PNG and JPEG decoding by raylib's own image loader. Needs no window, so headless runs use it too.</summary>
public sealed class RaylibPictureDecoder : IPictureDecoder
{
    public unsafe Picture Decode(byte[] data)
    {
        if (data == null) return null;
        var kind = PictureHeader.Read(data, out _, out _);
        if (kind == PictureHeader.Kind.None) return null;
        if (kind == PictureHeader.Kind.Png && !PictureHeader.PngDataFits(data)) return null;
        // raylib chooses its decoder by this extension and reads it as a C string, hence the zero
        // byte.
        var ext = kind == PictureHeader.Kind.Png ? ".png\0"u8 : ".jpg\0"u8;
        Image image;
        fixed (byte* e = ext)
        fixed (byte* p = data)
            image = LoadImageFromMemory((sbyte*)e, p, data.Length);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0) return null;
        try
        {
            // The copy below counts on four bytes a pixel (a 2x3 image takes 24); an unconverted
            // grey or RGB image holds fewer, and the span would read past its end.
            ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var rgba = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, rgba.Length).CopyTo(rgba);
            return new Picture(image.Width, image.Height, rgba);
        }
        finally { UnloadImage(image); }
    }
}
