/*
 * Builds minimal PNG and JPEG headers byte by byte and checks that PictureHeader.Read gets kind
 * and size from them with no pixel data behind. The refusal cases reuse the same builders with
 * sizes or segments that must give Kind.None.
 */
using Brambleton.Engine;

namespace Brambleton.Engine.Tests.Platform;

public class PictureHeaderTests
{
    static byte[] Png(int w, int h)
    {
        // Eight signature bytes plus a 25-byte IHDR chunk; what follows the height, checksum
        // included, stays zero.
        var b = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(b, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), w);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), h);
        return b;
    }

    static byte[] Jpeg(int w, int h, bool frame = true)
    {
        var b = new List<byte> { 0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x04, 0x4A, 0x46 };
        // The frame segment stores height before width, high byte first: a width of 640 becomes 2
        // and 128.
        if (frame) b.AddRange(new byte[] { 0xFF, 0xC0, 0x00, 0x0B, 8, (byte)(h >> 8), (byte)h, (byte)(w >> 8), (byte)w, 1, 0, 0, 0 });
        b.AddRange(new byte[] { 0xFF, 0xDA, 0x00, 0x02 });
        return b.ToArray();
    }

    [Fact]
    public void PngAndJpeg_GiveTheirKindAndSize()
    {
        Assert.Equal(PictureHeader.Kind.Png, PictureHeader.Read(Png(300, 120), out int w, out int h));
        Assert.Equal((300, 120), (w, h));
        Assert.Equal(PictureHeader.Kind.Jpeg, PictureHeader.Read(Jpeg(640, 100), out w, out h));
        Assert.Equal((640, 100), (w, h));
    }

    [Theory]
    [InlineData("huge png")]
    [InlineData("empty png")]
    [InlineData("huge jpeg")]
    [InlineData("jpeg without a frame")]
    [InlineData("html")]
    [InlineData("nothing")]
    public void NonPicturesAndHugeOnes_AreRefusedBeforeDecoding(string what)
    {
        // 60,000 still fits the JPEG's 16-bit width, so that refusal comes from the size and not
        // from a wrapped number.
        byte[] data = what switch
        {
            "huge png" => Png(100_000, 100_000),
            "empty png" => Png(0, 10),
            "huge jpeg" => Jpeg(60_000, 10),
            "jpeg without a frame" => Jpeg(10, 10, frame: false),
            "html" => "<html></html>"u8.ToArray(),
            _ => [],
        };
        Assert.Equal(PictureHeader.Kind.None, PictureHeader.Read(data, out _, out _));
    }
}
