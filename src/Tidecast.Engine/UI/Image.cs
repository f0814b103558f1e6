using System.Numerics;

namespace Tidecast.Engine.UI;

public enum ImageType { Simple, Sliced, Filled }

/// <summary>
/// A sprite (or a plain colour when there is none) in the rectangle: stretched, 9-sliced by the sprite's
/// borders, or filled horizontally, vertically or radially by <see cref="fillAmount"/> (a bar with a bordered
/// sprite is drawn 9-sliced and clipped to its filled part, so its rounded ends stay round).
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    /// <summary>Simple images only: keep the sprite's aspect, centred in the rectangle.</summary>
    public bool preserveAspect;
    public FillMethod fillMethod = FillMethod.Horizontal;
    public FillOrigin fillOrigin = FillOrigin.Origin0;
    public bool fillClockwise = true;
    float m_fillAmount = 1f;

    public float fillAmount { get => m_fillAmount; set => m_fillAmount = Math.Clamp(value, 0f, 1f); }

    /// <summary>The sprite's own size in pixels (canvas units), or 100×100 without one.</summary>
    public Vector2 nativeSize => sprite == null ? new Vector2(100f, 100f) : new Vector2(sprite.width, sprite.height);

    public void SetNativeSize() => rectTransform.sizeDelta = nativeSize;

    internal override void Emit(RectTransform rt, in UIRect rect, float rotation, Vector2 pivot, float alphaInHierarchy)
    {
        var color = FinalColor(alphaInHierarchy);
        if (color.a <= 0f) return;
        var r = rect;
        switch (type)
        {
            case ImageType.Sliced when sprite != null && sprite.border != Vector4.Zero:
                UIDrawList.DrawNineSlice(r, sprite, color);
                break;
            case ImageType.Filled when sprite != null && sprite.border != Vector4.Zero && rotation == 0f
                                        && fillMethod is FillMethod.Horizontal or FillMethod.Vertical:
            {
                // A bordered bar keeps its rounded ends: the whole 9-sliced sprite, clipped to the filled part.
                if (m_fillAmount <= 0f) return;
                bool fromEnd = fillOrigin == FillOrigin.Origin1;
                UIRect part = fillMethod == FillMethod.Horizontal
                    ? new UIRect(fromEnd ? r.xMax - r.width * m_fillAmount : r.x, r.y, r.width * m_fillAmount, r.height)
                    : new UIRect(r.x, fromEnd ? r.yMax - r.height * m_fillAmount : r.y, r.width, r.height * m_fillAmount);
                UIDrawList.PushClip(part);
                UIDrawList.DrawNineSlice(r, sprite, color);
                UIDrawList.PopClip();
                return;
            }
            case ImageType.Filled:
                if (m_fillAmount <= 0f) return;
                UIDrawList.DrawFilled(r, sprite, color, fillMethod, m_fillAmount, fillOrigin, fillClockwise);
                break;
            default:
                if (preserveAspect && sprite != null && sprite.height > 0 && r.height > 0)
                {
                    float aspect = sprite.width / sprite.height;
                    if (r.width / r.height > aspect)
                    {
                        float w = r.height * aspect;
                        r = new UIRect(r.x + (r.width - w) * 0.5f, r.y, w, r.height);
                    }
                    else
                    {
                        float h = r.width / aspect;
                        r = new UIRect(r.x, r.y + (r.height - h) * 0.5f, r.width, h);
                    }
                }
                UIDrawList.DrawImage(r, sprite, color);
                break;
        }
        if (rotation != 0f) UIDrawList.RotateLast(rotation, pivot);
    }
}
