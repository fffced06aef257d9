using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Raylib_cs.Color;

namespace Brambleton.Tests.Outreach;

/// <summary>Small PNG and JPEG files made by raylib's own encoder (no window needed).</summary>
public static class TestPictures
{
    public static byte[] Png(int w, int h) => Encode(w, h, ".png");
    public static byte[] Jpeg(int w, int h) => Encode(w, h, ".jpg");

    // raylib writes JPEG only to files, so both go through a temporary file
    static byte[] Encode(int w, int h, string ext)
    {
        var image = GenImageGradientLinear(w, h, 0, Color.Orange, Color.DarkBlue);
        var path = Path.Combine(Path.GetTempPath(), $"brambleton-test-{Guid.NewGuid():N}{ext}");
        try
        {
            if (!ExportImage(image, path)) throw new InvalidOperationException("raylib could not write " + ext);
            return File.ReadAllBytes(path);
        }
        finally
        {
            UnloadImage(image);
            File.Delete(path);
        }
    }
}
