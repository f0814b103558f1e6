/*
 * Paints textures from nothing but their name and caches them. Get looks in the cache and on a
 * miss runs PaintTexture, then ToTexture. PaintTexture takes colours and wrap count from
 * TackleStyle, reads a tier from the name, and picks chest, grip, handle or plain blank by the
 * words it finds. ToTexture and ToSprite also serve pictures painted elsewhere and bypass the
 * cache.
 */
using System.Collections.Concurrent;
using SkiaSharp;
using Tidecast.Engine;

namespace Tidecast.Game.Art;

/// <summary>
/// Textures by name, painted on first request: rod blanks, grip wraps, reel bodies ("_b") and handles
/// ("_h"), chest skins. The name picks the colours, so each rod level's texture differs and a name always
/// paints the same texture.
/// </summary>
public static class TextureLibrary
{
    /// <summary>
    /// Keys ignore case, so the first spelling requested is the one painted and later spellings
    /// share its texture.
    /// </summary>
    static readonly ConcurrentDictionary<string, Texture2D> s_cache = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// Two threads missing on the same name may both paint it, but GetOrAdd keeps one result and
    /// returns that to both.
    /// </summary>
    public static Texture2D Get(string name) => s_cache.GetOrAdd(name, n => ToTexture(PaintTexture(n)));

    public static Texture2D ToTexture(ArtImage image) => new(image.width, image.height, image.rgba) { name = image.name, wrapMode = TextureWrap.Repeat };

    public static Sprite ToSprite(ArtImage image) => new(ToTexture(image), image.name);

    /// <summary>The picture behind a texture name.</summary>
    public static ArtImage PaintTexture(string name)
    {
        var st = TackleStyle.FromName(name);
        var primary = Sk(st.primary);
        var secondary = Sk(st.secondary);
        var metal = Sk(st.metal);
        var lower = name.ToLowerInvariant();
        int tier = TierOf(lower);
        if (lower.Contains("chest"))
            return Brush.Image(name, 128, 128, c =>
            {
                // The first match wins, from the highest grade down; a chest name with none of
                // these words is grade 1.
                int g = lower.Contains("legend") ? 5 : lower.Contains("crystal") ? 4 : lower.Contains("gold") ? 3 : lower.Contains("silver") ? 2 : 1;
                ItemIconPainter.Chest(c, g);
            });
        // Tested before the handle case, so a name holding both words paints as a grip.
        if (lower.Contains("grip"))
            return Brush.Image(name, 64, 256, c =>
            {
                // Cork or foam: a light, speckled surface that the grip's own colours tint.
                var rnd = ArtRandom.FromName(name);
                c.Clear(new SKColor(236, 228, 214));
                using var speck = new SKPaint { IsAntialias = true };
                for (int i = 0; i < 220; i++)
                {
                    byte k = (byte)rnd.Range(150, 210);
                    // k starts at 150, so taking off 12 and 30 stays well above zero and the byte
                    // casts cannot wrap.
                    speck.Color = new SKColor(k, (byte)(k - 12), (byte)(k - 30), 160);
                    c.DrawCircle(rnd.Range(0f, 64f), rnd.Range(0f, 256f), rnd.Range(0.6f, 2f), speck);
                }
                using var ring = Brush.Fill(Brush.Darken(secondary, 0.9f));
                // One band per tier, 10 apart: tier 2 draws at 20 and 30, and tier 9 ends at 104,
                // inside the 256 height.
                for (int i = 0; i < tier; i++) c.DrawRect(0, 20 + i * 10, 64, 4, ring);
            });
        return Brush.Image(name, 64, 256, c =>
        {
            using var bg = Brush.Vertical(SKRect.Create(0, 0, 64, 256), Brush.Lighten(primary, 0.2f), Brush.Darken(primary, 0.8f));
            c.DrawRect(0, 0, 64, 256, bg);
            if (lower.Contains("handle") || lower.EndsWith("_h"))
            {
                using var grip = Brush.Fill(Brush.Darken(secondary, 0.7f));
                for (int y = 0; y < 256; y += 16) c.DrawRect(0, y, 64, 8, grip);
            }
            else
            {
                // Thread wraps: more and brighter for higher tiers.
                using var wrap = Brush.Fill(secondary);
                using var gold = Brush.Fill(metal);
                // The style gives at least 3 wraps, so the division below never meets zero. With 4
                // wraps and tier 3 there are 7, about 33 apart, the last starting near 211.
                int wraps = st.wraps + tier;
                for (int i = 0; i < wraps; i++)
                {
                    float y = 12 + i * (232f / wraps);
                    c.DrawRect(0, y, 64, 6, wrap);
                    if (tier >= 3) c.DrawRect(0, y + 6, 64, 2, gold);
                }
            }
            using var gloss = new SKPaint { Color = new SKColor(255, 255, 255, 50) };
            c.DrawRect(20, 0, 10, 256, gloss);
        });
    }

    /// <summary>
    /// Reads one digit after the last "_t": "rod_t3_b" gives 3 and "rod_t12" gives 1. Without a
    /// digit there, the tier is 1.
    /// </summary>
    static int TierOf(string lower)
    {
        int t = lower.LastIndexOf("_t", StringComparison.Ordinal);
        if (t >= 0 && t + 2 < lower.Length && char.IsDigit(lower[t + 2])) return lower[t + 2] - '0';
        return 1;
    }

    /// <summary>
    /// Expects channels from 0 to 1 and drops W, so these colours are opaque.
    /// </summary>
    static SKColor Sk(System.Numerics.Vector4 v) => new((byte)(v.X * 255), (byte)(v.Y * 255), (byte)(v.Z * 255));
}
