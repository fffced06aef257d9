#nullable enable
namespace Brambleton.Engine.Platform;

/// <summary>
/// Reads the kind and size of a PNG or JPEG from its first bytes, before anything decodes it: a
/// download that is not a picture, or one that would unpack to an enormous image, stops here.
/// </summary>
public static class PictureHeader
{
    public const int MaxSide = 4096;

    /// <summary>A picture the game shows is a banner or an icon: a million pixels is far more than any needs,
    /// and holds what one decode takes to 4 MB.</summary>
    public const int MaxPixels = 1024 * 1024;

    public enum Kind { None, Png, Jpeg }

    /// <summary>The kind and size, or <see cref="Kind.None"/> when the bytes are no PNG or JPEG this game reads.</summary>
    public static Kind Read(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        if (data.Length >= 24 && data[..8].SequenceEqual(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A })
            && data.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            width = BigEndian(data.Slice(16, 4));
            height = BigEndian(data.Slice(20, 4));
            return Fits(width, height) ? Kind.Png : Kind.None;
        }
        if (data.Length >= 4 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF)
            return ReadJpeg(data, out width, out height) && Fits(width, height) ? Kind.Jpeg : Kind.None;
        return Kind.None;
    }

    static bool Fits(int w, int h) => w > 0 && h > 0 && w <= MaxSide && h <= MaxSide && (long)w * h <= MaxPixels;

    /// <summary>Whether a PNG's image data unpacks to no more than its header's size allows. A small file can
    /// hold data that inflates to gigabytes, which a decoder would unpack whole before it looked at the size;
    /// this inflates it once, stopping as soon as it passes what the header's size can hold.</summary>
    public static bool PngDataFits(ReadOnlySpan<byte> data)
    {
        if (Read(data, out int width, out int height) != Kind.Png || data.Length < 29) return false;
        int depth = data[24], colour = data[25];
        int channels = colour switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        if (channels == 0 || depth is not (1 or 2 or 4 or 8 or 16)) return false;
        long row = 1 + ((long)width * channels * depth + 7) / 8;
        // interlaced data has a filter byte and a part byte more per row of each of its seven passes
        long limit = height * row + 16L * (height + 8);

        using var idat = new MemoryStream();
        for (int at = 8; at + 12 <= data.Length;)
        {
            int length = BigEndian(data.Slice(at, 4));
            if (length < 0 || at + 12L + length > data.Length) return false;
            var type = data.Slice(at + 4, 4);
            if (type.SequenceEqual("IDAT"u8)) idat.Write(data.Slice(at + 8, length));
            if (type.SequenceEqual("IEND"u8)) break;
            at += 12 + length;
        }
        if (idat.Length == 0) return false;
        idat.Position = 0;
        try
        {
            using var inflate = new System.IO.Compression.ZLibStream(idat, System.IO.Compression.CompressionMode.Decompress);
            var buffer = new byte[16384];
            long total = 0;
            int n;
            while ((n = inflate.Read(buffer, 0, buffer.Length)) > 0)
                if ((total += n) > limit) return false;
            return true;
        }
        catch (InvalidDataException) { return false; }
    }

    static int BigEndian(ReadOnlySpan<byte> b) => b.Length == 4 ? (b[0] << 24) | (b[1] << 16) | (b[2] << 8) | b[3] : (b[0] << 8) | b[1];

    // walks the markers to the first start-of-frame, which holds the size
    static bool ReadJpeg(ReadOnlySpan<byte> d, out int width, out int height)
    {
        width = height = 0;
        int i = 2;
        while (i + 4 <= d.Length)
        {
            if (d[i] != 0xFF) return false;
            byte marker = d[i + 1];
            if (marker == 0xFF) { i++; continue; }
            if (marker is 0xD8 or 0x01 or >= 0xD0 and <= 0xD7) { i += 2; continue; }
            int length = BigEndian(d.Slice(i + 2, 2));
            if (length < 2) return false;
            bool frame = marker is >= 0xC0 and <= 0xCF && marker is not (0xC4 or 0xC8 or 0xCC);
            if (frame)
            {
                if (i + 9 > d.Length) return false;
                height = BigEndian(d.Slice(i + 5, 2));
                width = BigEndian(d.Slice(i + 7, 2));
                return true;
            }
            if (marker == 0xDA) return false;   // scan data before any frame header
            i += 2 + length;
        }
        return false;
    }
}
