/*
 * Measures fish shapes in two ways. Silhouette turns a painted icon into a mask on a fixed grid
 * and Overlap scores how much two masks agree, while Section samples the model builder's depth and
 * width along the body. The colour tests ask BodyColor directly, at a place along the body and an
 * angle around it. The limits on shape and colour are ratios, not absolute sizes, so a fish can be
 * scaled as a whole without failing them.
 */
using System.Numerics;
using Tidecast.Game.Art;

namespace Tidecast.Game.Tests.Art;

/// <summary>Fish a player easily mixes up must each keep a shape of their own, in the book's icon and in 3D.</summary>
public sealed class FishSilhouetteTests
{
    // The icon's opaque pixels, cropped to their bounds and resampled onto a common grid.
    static bool[,] Silhouette(string model, int w = 64, int h = 32)
    {
        var img = ArtSprites.PaintFishIcon(model, 200);
        // The bounds start inside out, so the first opaque pixel sets all four. With no such pixel
        // x1 and y1 stay at -1 and the assertion below the loop fails. Pixels take four bytes, the
        // fourth being alpha.
        int x0 = img.width, y0 = img.height, x1 = -1, y1 = -1;
        for (int y = 0; y < img.height; y++)
            for (int x = 0; x < img.width; x++)
                if (img.rgba[(y * img.width + x) * 4 + 3] > 128)
                {
                    x0 = Math.Min(x0, x); x1 = Math.Max(x1, x);
                    y0 = Math.Min(y0, y); y1 = Math.Max(y1, y);
                }
        Assert.True(x1 > x0 && y1 > y0, model + ": an empty icon");
        var grid = new bool[w, h];
        for (int gy = 0; gy < h; gy++)
            for (int gx = 0; gx < w; gx++)
            {
                // Samples the middle of each cell, which keeps the index inside the box. For a box
                // 128 wide starting at 10, cell 0 reads x = 11 and cell 63 reads x = 137, its last
                // column. Each axis is stretched on its own, so size and proportions drop out and
                // only the outline counts.
                int x = x0 + (int)((gx + 0.5f) / w * (x1 - x0 + 1));
                int y = y0 + (int)((gy + 0.5f) / h * (y1 - y0 + 1));
                grid[gx, gy] = img.rgba[(y * img.width + x) * 4 + 3] > 128;
            }
        return grid;
    }

    /// <summary>
    /// Shared cells divided by cells filled in either mask: 1 for equal shapes, 0 for separate
    /// ones. With 600 shared out of 1000 the result is 0.6, which passes the 0.7 limit. Both grids
    /// must have the same size, because a's dimensions index b too.
    /// </summary>
    static float Overlap(bool[,] a, bool[,] b)
    {
        int both = 0, either = 0;
        for (int x = 0; x < a.GetLength(0); x++)
            for (int y = 0; y < a.GetLength(1); y++)
            {
                if (a[x, y] && b[x, y]) both++;
                if (a[x, y] || b[x, y]) either++;
            }
        return both / (float)either;
    }

    [Fact]
    public void Flounder_amberjack_and_cobia_icons_do_not_share_a_silhouette()
    {
        string[] names = ["Fish_Flounder", "Fish_Amberjack", "Fish_Cobia"];
        var shapes = names.Select(n => Silhouette(n)).ToArray();
        // Starting j after i compares each pair once and no shape with itself.
        for (int i = 0; i < names.Length; i++)
            for (int j = i + 1; j < names.Length; j++)
                Assert.True(Overlap(shapes[i], shapes[j]) < 0.7f, $"{names[i]} and {names[j]}: overlap {Overlap(shapes[i], shapes[j]):0.00}");
    }

    static List<Vector3> Points(string model, string node)
    {
        var n = ArtLibrary.FishBlueprint(model).root.Find(node)!;
        return n.mesh!.vertices.ToList();
    }

    // The body without its fins: greatest depth and width over a band of its length (0 = peduncle, 1 = snout),
    // and the body's whole length (peduncle to snout).
    static (float depth, float width, float length) Section(string model, float u0, float u1)
    {
        var s = FishCatalog.Resolve(model);
        float depth = 0f, width = 0f;
        // Adding 0.01 repeatedly drifts a little, and the slack of 0.0001 keeps the sample at u1
        // from being lost.
        for (float u = u0; u <= u1 + 1e-4f; u += 0.01f)
        {
            depth = MathF.Max(depth, 2f * FishModelBuilder.HalfDepth(s, u));
            width = MathF.Max(width, 2f * FishModelBuilder.HalfWidth(s, u));
        }
        return (depth, width, 0.92f * s.length);
    }

    [Fact]
    public void The_flounder_is_a_thin_wide_disc_with_both_eyes_on_the_side_its_icon_shows()
    {
        var mid = Section("Fish_Flounder", 0f, 1f);
        // For a body of length 1 the two limits ask for a depth above 0.4 and, at that depth, a
        // width below 0.1. The two maxima need not lie at the same place along the body.
        Assert.True(mid.width < 0.25f * mid.depth, $"not flat: width {mid.width:0.000}, depth {mid.depth:0.000}");
        Assert.True(mid.depth > 0.4f * mid.length, $"not wide: depth {mid.depth:0.000} over length {mid.length:0.000}");
        // The icon looks at the -x side: both eyes are there, and that side is coloured, the blind side pale.
        Assert.All(Points("Fish_Flounder", "eyes"), p => Assert.True(p.X < 0f, "an eye on the blind side"));
        var s = FishCatalog.Resolve("Fish_Flounder");
        // Angle pi is the -x side that carries the eyes and 0 the opposite one. If the blind
        // side's channels add up to 2.4, the eyed side must stay below 1.68.
        var eyed = FishModelBuilder.BodyColor(s, 0.5f, MathF.PI);
        var blind = FishModelBuilder.BodyColor(s, 0.5f, 0f);
        Assert.True(eyed.X + eyed.Y + eyed.Z < 0.7f * (blind.X + blind.Y + blind.Z));
    }

    [Theory]
    [InlineData("Fish_Amberjack", 4f)]
    [InlineData("Fish_Cobia", 5f)]
    public void Amberjack_and_cobia_are_long_and_streamlined(string model, float minRatio)
    {
        var body = Section(model, 0f, 1f);
        Assert.True(body.length > minRatio * body.depth, $"{model}: length {body.length:0.000} over depth {body.depth:0.000}");
    }

    [Fact]
    public void The_cobia_has_a_flat_broad_head_and_a_dark_stripe_along_each_side()
    {
        // This band lies just behind the snout, where u is 1, so the broad middle of the body
        // cannot satisfy the check for the head.
        var head = Section("Fish_Cobia", 0.82f, 0.9f);
        Assert.True(head.width > head.depth, $"head width {head.width:0.000}, depth {head.depth:0.000}");
        var s = FishCatalog.Resolve("Fish_Cobia");
        float Luma(Vector4 c) => c.X + c.Y + c.Z;
        foreach (float th in new[] { 0f, MathF.PI })
        {
            var stripe = FishModelBuilder.BodyColor(s, 0.5f, th);
            // Both angles step 0.4 radians downward from their side: the sine is about -0.39 at
            // -0.4 and at pi + 0.4 alike. Using -0.4 on both sides would not give mirrored points.
            var below = FishModelBuilder.BodyColor(s, 0.5f, th == 0f ? -0.4f : MathF.PI + 0.4f);
            Assert.True(Luma(stripe) < 0.6f * Luma(below), $"no dark stripe at angle {th}");
        }
    }
}
