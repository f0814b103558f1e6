using System.Numerics;

namespace Tidecast.Engine.UI;

/// <summary>
/// A whole texture in the rectangle: a <see cref="Texture2D"/>, or what a camera drew into a
/// <see cref="RenderTexture"/> (a 3D model inside a screen). The render texture is shown through its
/// read-back image, which this component asks the backend to keep current.
/// </summary>
public sealed class RawImage : Graphic
{
    public Texture2D? texture;
    RenderTexture? m_renderTexture;

    public RenderTexture? renderTexture
    {
        get => m_renderTexture;
        set
        {
            m_renderTexture = value;
            if (value != null) value.readbackRequested = true;
        }
    }

    /// <summary>The texture drawn this frame: the render texture's last read-back, else <see cref="texture"/>.</summary>
    public Texture2D? shownTexture => m_renderTexture?.readback ?? texture;

    internal override void Emit(RectTransform rt, in UIRect rect, float rotation, Vector2 pivot, float alphaInHierarchy)
    {
        var color = FinalColor(alphaInHierarchy);
        if (color.a <= 0f) return;
        if (m_renderTexture != null) m_renderTexture.readbackRequested = true;
        var tex = shownTexture;
        if (tex == null) return;
        UIDrawList.DrawTexture(rect, tex, color);
        if (rotation != 0f) UIDrawList.RotateLast(rotation, pivot);
    }
}
