namespace Tidecast.Engine.UI;

/// <summary>
/// Something drawn in a UI rectangle. One graphic per object. <see cref="color"/> is the authored colour; a
/// button's state tint multiplies it without overwriting it.
/// </summary>
public abstract class Graphic : UIBehaviour
{
    Color m_color = Color.white;

    public Color color { get => m_color; set => m_color = value; }

    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool raycastTarget = true;

    /// <summary>Multiplied with <see cref="color"/>; buttons use it for their pressed and disabled looks.</summary>
    public Color tint = Color.white;

    /// <summary>Opacity shortcut (the colour's alpha).</summary>
    public float alpha
    {
        get => m_color.a;
        set => m_color = m_color.WithAlpha(value);
    }

    /// <summary>Adds this graphic's drawing to the frame's list.</summary>
    internal abstract void Emit(RectTransform rt, in UIRect rect, float rotation, System.Numerics.Vector2 pivot, float alphaInHierarchy);

    protected Color FinalColor(float alphaInHierarchy)
    {
        var c = m_color * tint;
        c.a *= alphaInHierarchy;
        return c;
    }
}
