using Brambleton.Engine;
using Brambleton.Engine.Raylib;
using Brambleton.Tests.Outreach;
using CsCheck;

namespace Brambleton.Tests.Fuzz;

/// <summary>The cross-promotion picture off the network, mutated, through the native decoder: a picture
/// within the size allowed, or a refusal; no other exception, no hang, bounded memory.</summary>
public sealed class PictureFuzzTests
{
    [Fact]
    public void Cross_promotion_picture_decodes_within_its_size_or_is_refused()
    {
        var decoder = new RaylibPictureDecoder();
        var png = TestPictures.Png(24, 16);
        var jpeg = TestPictures.Jpeg(24, 16);
        long n = 0;
        Gen.Frequency((1, Mutations.Of(png)), (1, Mutations.Of(jpeg))).Sample(bytes =>
        {
            Picture picture = null;
            Mutations.Bounded(() => picture = decoder.Decode(bytes));
            if (picture != null)
            {
                Assert.InRange(picture.Width, 1, PictureHeader.MaxSide);
                Assert.InRange(picture.Height, 1, PictureHeader.MaxSide);
            }
            Interlocked.Increment(ref n);
        }, iter: Mutations.Iterations);
        Assert.Equal(Mutations.Iterations, n);
    }
}
