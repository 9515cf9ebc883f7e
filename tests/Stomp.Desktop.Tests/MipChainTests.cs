using Stomp.Desktop.Rendering;

namespace Stomp.Desktop.Tests;

public class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(32, 8, 6)]
    [InlineData(64, 64, 7)]
    [InlineData(5, 3, 3)]
    public void LevelsRunDownToOnePixel(int width, int height, int levels) =>
        Assert.Equal(levels, MipChain.Levels(width, height));

    [Fact]
    public void EachLevelAveragesTheFourPixelsAboveItAndFollowsTheLevelAbove()
    {
        // 4x2: a white left half, a black right half with alpha 0.
        var pixels = new byte[4 * 2 * 4];
        for (var y = 0; y < 2; y++)
        {
            for (var x = 0; x < 4; x++)
            {
                var i = (y * 4 + x) * 4;
                var v = x < 2 ? (byte)255 : (byte)0;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = pixels[i + 3] = v;
            }
        }

        var chain = MipChain.Build(pixels, 4, 2);

        // 4x2, then 2x1, then 1x1.
        Assert.Equal((8 + 2 + 1) * 4, chain.Length);
        Assert.Equal(pixels, chain[..32]);
        Assert.Equal(new byte[] { 255, 255, 255, 255, 0, 0, 0, 0 }, chain[32..40]);
        Assert.Equal(new byte[] { 128, 128, 128, 128 }, chain[40..44]);
    }
}
