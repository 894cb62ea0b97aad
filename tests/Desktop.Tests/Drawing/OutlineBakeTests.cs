/*
 * Checks the baked glyph outline in two ways and the packing of rectangles onto a sheet in a
 * third. The expected outline is built here by blending shifted copies of a small coverage
 * picture, then compared with the bake pixel by pixel. Other tests look at the room left around
 * the outline and at how far it reaches. The baking tests take their offset from
 * OutlineBake.MarginFor, which ties baked pixels to source pixels.
 */
using WordDodge.Desktop.Drawing;

namespace WordDodge.Desktop.Tests.Drawing;

public class OutlineBakeTests
{
    // A small "L" with soft edges that touches every side of its image, so nothing of it is cut off for free.
    private static readonly OutlineBake.Coverage Ell = new(5, 7,
    [
        255, 128, 0, 0, 0,
        255, 128, 0, 0, 0,
        255, 128, 0, 0, 0,
        255, 128, 0, 0, 0,
        255, 128, 0, 0, 0,
        255, 255, 255, 255, 40,
        255, 255, 255, 255, 40,
    ]);

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(1f, 200f / 255f)]
    [InlineData(2.4f, 200f / 255f)]
    [InlineData(3.6f, 0.3f)]
    public void Bake_MatchesEightCopiesBlendedOneOverAnother(float radius, float alpha)
    {
        var baked = OutlineBake.Bake(Ell, radius, alpha);

        int margin = OutlineBake.MarginFor(radius);
        Assert.Equal(Ell.Width + margin * 2, baked.Width);
        Assert.Equal(Ell.Height + margin * 2, baked.Height);
        // The copies as a renderer blends them: each drawn over what the others left, in one colour.
        var screen = new float[baked.Width * baked.Height];
        for (int k = 0; k < OutlineBake.Directions; k++)
        {
            float angle = k * MathF.PI * 2f / OutlineBake.Directions;
            float dx = MathF.Cos(angle) * radius, dy = MathF.Sin(angle) * radius;
            for (int v = 0; v < baked.Height; v++)
                for (int u = 0; u < baked.Width; u++)
                {
                    // Baked pixel u sits over source column u - margin, and a copy moved right by
                    // dx shows there what the source holds dx further left, hence both
                    // subtractions.
                    float a = alpha * OutlineBake.Sample(Ell, u - margin - dx, v - margin - dy);
                    ref float dst = ref screen[v * baked.Width + u];
                    dst = a + dst * (1f - a);
                }
        }
        // Rounding to a whole level costs up to half a level, so 0.51 leaves only a sliver for
        // float error.
        for (int p = 0; p < screen.Length; p++)
            Assert.True(MathF.Abs(baked.Alpha[p] - screen[p] * 255f) <= 0.51f, $"pixel {p % baked.Width},{p / baked.Width}: {baked.Alpha[p]} against {screen[p] * 255f:F1}");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2.5f)]
    [InlineData(6f)]
    public void Bake_HasRoomForTheWholeOutline_AndReachesTheRadius(float radius)
    {
        var baked = OutlineBake.Bake(Ell, radius, 1f);

        int margin = OutlineBake.MarginFor(radius);
        for (int u = 0; u < baked.Width; u++)
        {
            // Ell has ink on all four sides, so a margin too small for the radius would leave some
            // outline in this outermost ring.
            Assert.Equal(0, baked.Alpha[u]);
            Assert.Equal(0, baked.Alpha[(baked.Height - 1) * baked.Width + u]);
        }
        for (int v = 0; v < baked.Height; v++)
        {
            Assert.Equal(0, baked.Alpha[v * baked.Width]);
            Assert.Equal(0, baked.Alpha[v * baked.Width + baked.Width - 1]);
        }
        // Straight left of the stem, as far out as the radius reaches in whole pixels, the outline is still strong.
        int row = margin + 2;
        // With radius 2.5 the pixel checked is two left of the stem. The copy moved 2.5 left is
        // sampled there at column 0.5, midway between 255 and 128, and their mean of 191.5 gives
        // the limit.
        Assert.True(baked.Alpha[row * baked.Width + margin - (int)MathF.Floor(radius)] >= 191);
    }

    [Theory]
    [InlineData(new[] { 10, 20, 30, 5, 0, 0, 7, 7, 40, 3 }, 2)]
    [InlineData(new[] { 100, 10 }, 4)]
    [InlineData(new[] { 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3 }, 1)]
    public void Pack_KeepsEveryRectangleInsideAndClearOfTheOthers(int[] sides, int padding)
    {
        // Attributes cannot carry tuples, so sides holds width and height in turn: ten numbers
        // make five rectangles, the third of them 0 by 0, which must still get a valid corner.
        var sizes = new (int Width, int Height)[sides.Length / 2];
        for (int i = 0; i < sizes.Length; i++) sizes[i] = (sides[i * 2], sides[i * 2 + 1]);

        var (width, height, corners) = OutlineBake.Pack(sizes, padding);

        for (int i = 0; i < sizes.Length; i++)
        {
            var (x, y) = corners[i];
            Assert.True(x >= padding && y >= padding && x + sizes[i].Width + padding <= width && y + sizes[i].Height + padding <= height,
                $"rectangle {i} at {x},{y} sticks out of {width}x{height}");
            for (int j = 0; j < i; j++)
            {
                var (ox, oy) = corners[j];
                // Being apart along one axis is enough. With padding 2, a rectangle 10 wide at x =
                // 2 lets a neighbour in the same rows start at x = 16 or later.
                bool clear = x >= ox + sizes[j].Width + padding * 2 || ox >= x + sizes[i].Width + padding * 2
                             || y >= oy + sizes[j].Height + padding * 2 || oy >= y + sizes[i].Height + padding * 2;
                Assert.True(clear, $"rectangles {j} and {i} are closer than twice the padding");
            }
        }
    }
}
