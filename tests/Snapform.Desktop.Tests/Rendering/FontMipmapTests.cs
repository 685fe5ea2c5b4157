using Snapform.Desktop.Rendering;

namespace Snapform.Desktop.Tests.Rendering;

/// <summary>The font atlas's smaller levels, made on the CPU: each texel the rounded mean of the ones it covers, channel by channel.</summary>
public sealed class FontMipmapTests
{
    public static TheoryData<string, byte[], int, int, byte[]> Levels => new()
    {
        // One grey-alpha texel from four: grey and alpha averaged apart, to the nearest (a half rounded up).
        { "2 x 2", [10, 255, 20, 255, 30, 0, 41, 0], 2, 2, [25, 128] },
        // A row of four: pairs, the single row kept.
        { "4 x 1", [0, 0, 100, 200, 7, 9, 8, 10], 4, 1, [50, 100, 8, 10] },
        // A column of two: one texel.
        { "1 x 2", [0, 255, 255, 0], 1, 2, [128, 128] },
        // An odd width: the last column has no partner and is left out, as GL's halving floors.
        { "3 x 2", [4, 4, 8, 8, 200, 200, 4, 4, 8, 8, 200, 200], 3, 2, [6, 6] },
        // Row-major order: the right texel comes from the right block, the lower row from the lower blocks.
        { "4 x 4", [
            0, 0, 0, 0, 80, 80, 80, 80,
            0, 0, 0, 0, 80, 80, 80, 80,
            40, 40, 40, 40, 120, 120, 120, 120,
            40, 40, 40, 40, 120, 120, 120, 120,
        ], 4, 4, [0, 0, 80, 80, 40, 40, 120, 120] },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_is_the_mean_of_the_texels_it_halves(string _, byte[] source, int width, int height, byte[] expected)
    {
        var target = new byte[expected.Length];

        Mipmaps.Halve(source, width, height, channels: 2, target);

        Assert.Equal(expected, target);
    }

    [Theory]
    [InlineData(2048, 1024, 12)]
    [InlineData(1, 1, 1)]
    [InlineData(3, 5, 3)]
    public void The_chain_goes_down_to_one_texel(int width, int height, int levels) =>
        Assert.Equal(levels, Mipmaps.Levels(width, height));
}
