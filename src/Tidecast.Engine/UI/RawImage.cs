using System.Numerics;

namespace Tidecast.Engine.UI;

/// <summary>
/// A whole texture in the rectangle: a <see cref="Texture2D"/>, or what a camera drew into a
/// <see cref="RenderTexture"/> (a 3D model inside a screen). A render texture is drawn straight from the GPU:
/// nothing is read back for showing it (code that inspects the picture asks for that itself).
/// </summary>
public sealed class RawImage : Graphic
{
    public Texture2D? texture;
    RenderTexture? m_renderTexture;

    public RenderTexture? renderTexture
    {
        get => m_renderTexture;
        set => m_renderTexture = value;
    }

    internal override void Emit(RectTransform rt, in UIRect rect, float rotation, Vector2 pivot, float alphaInHierarchy)
    {
        var color = FinalColor(alphaInHierarchy);
        if (color.a <= 0f) return;
        if (m_renderTexture != null) UIDrawList.DrawRenderTexture(rect, m_renderTexture, color);
        else if (texture != null) UIDrawList.DrawTexture(rect, texture, color);
        else return;
        if (rotation != 0f) UIDrawList.RotateLast(rotation, pivot);
    }
}
