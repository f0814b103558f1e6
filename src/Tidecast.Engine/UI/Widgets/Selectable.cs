using System.Numerics;

namespace Tidecast.Engine.UI;

/// <summary>
/// Base of widgets the finger presses: tints its target graphic for the normal, pressed and disabled states
/// and shrinks a little while held. Not interactable (itself, or under a canvas group that says so) it ignores
/// the pointer and shows the disabled tint.
/// </summary>
public abstract class Selectable : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    bool m_interactable = true;
    bool m_pressed;
    bool m_inside;
    Vector3 m_restScale = Vector3.One;
    bool m_scaled;

    /// <summary>The graphic tinted by state; defaults to the graphic on this object.</summary>
    public Graphic? targetGraphic;
    public Color normalColor = Color.white;
    public Color pressedColor = new(0.82f, 0.82f, 0.82f, 1f);
    public Color disabledColor = new(0.62f, 0.62f, 0.62f, 0.75f);
    /// <summary>Scale while pressed (1 = no change).</summary>
    public float pressedScale = 0.95f;

    public bool interactable
    {
        get => m_interactable;
        set { m_interactable = value; if (!value) Release(); ApplyTint(); }
    }

    /// <summary>Interactable here and not locked by a canvas group above.</summary>
    public bool IsInteractable()
    {
        if (!m_interactable || !isActiveAndEnabled) return false;
        var rt = rectTransform;
        // The draw walk records canvas groups; before the first draw look up the groups directly.
        if (rt.m_drawFrame >= 0) return rt.m_interactableInHierarchy;
        for (var t = transform; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g != null && g.enabled)
            {
                if (!g.interactable) return false;
                if (g.ignoreParentGroups) break;
            }
        }
        return true;
    }

    public bool isPressed => m_pressed;

    protected override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
        ApplyTint();
    }

    protected override void OnDisable()
    {
        Release();
        base.OnDisable();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        m_pressed = true;
        m_inside = true;
        if (pressedScale != 1f && !m_scaled)
        {
            m_restScale = transform.localScale;
            transform.localScale = m_restScale * pressedScale;
            m_scaled = true;
        }
        ApplyTint();
    }

    public virtual void OnPointerUp(PointerEventData eventData) => Release();

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        m_inside = true;
        ApplyTint();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        m_inside = false;
        ApplyTint();
    }

    void Release()
    {
        m_pressed = false;
        if (m_scaled && !isDestroyed)
        {
            transform.localScale = m_restScale;
            m_scaled = false;
        }
        ApplyTint();
    }

    protected void ApplyTint()
    {
        var g = targetGraphic;
        if (g == null || g.isDestroyed) return;
        g.tint = !m_interactable ? disabledColor : m_pressed && m_inside ? pressedColor : normalColor;
    }
}
