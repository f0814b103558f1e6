namespace Tidecast.Engine;

public enum FilterMode { Point, Bilinear }
public enum TextureWrap { Clamp, Repeat }

/// <summary>An RGBA8 image on the CPU (row 0 at the top); the backend uploads it on first use and after <see cref="Apply"/>.</summary>
public class Texture2D
{
    public string name = "";
    public int width { get; }
    public int height { get; }
    /// <summary>RGBA bytes, 4 per pixel, rows top to bottom, not premultiplied.</summary>
    public byte[] pixels;
    public FilterMode filterMode = FilterMode.Bilinear;
    public TextureWrap wrapMode = TextureWrap.Clamp;
    public int version { get; private set; }
    public object? backendHandle;

    public Texture2D(int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        this.width = width;
        this.height = height;
        pixels = rgba ?? new byte[width * height * 4];
        if (pixels.Length != width * height * 4) throw new ArgumentException("pixel buffer has the wrong size", nameof(rgba));
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * width + x) * 4;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * width + x) * 4;
        pixels[i] = ToByte(c.r); pixels[i + 1] = ToByte(c.g); pixels[i + 2] = ToByte(c.b); pixels[i + 3] = ToByte(c.a);
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Marks the pixels changed so the backend uploads them again.</summary>
    public void Apply() => version++;
}

/// <summary>
/// A texture that cameras draw into. After a frame the backend copies the result into <see cref="readback"/>
/// when <see cref="readbackRequested"/> is set, so game code can read it.
/// </summary>
public sealed class RenderTexture
{
    public string name = "";
    public int width { get; }
    public int height { get; }
    public bool readbackRequested;
    /// <summary>The last frame read back (RGBA, rows top to bottom), or null before the first read-back.</summary>
    public Texture2D? readback;
    public object? backendHandle;

    public RenderTexture(int width, int height)
    {
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
    }
}

/// <summary>A region of a texture used as a UI image, with optional 9-slice borders (pixels: left, bottom, right, top).</summary>
public sealed class Sprite
{
    public string name = "";
    public Texture2D texture;
    /// <summary>The sprite's rectangle in the texture in pixels (x, y from the top left).</summary>
    public System.Numerics.Vector4 rect;
    public System.Numerics.Vector4 border;
    public float pixelsPerUnit = 100f;

    public Sprite(Texture2D texture, string name = "")
    {
        this.texture = texture;
        this.name = name;
        rect = new System.Numerics.Vector4(0, 0, texture.width, texture.height);
    }

    public float width => rect.Z;
    public float height => rect.W;
}
