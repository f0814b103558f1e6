/*
 * Gives UI components a cached rectangle and requests a fresh layout whenever one is switched on
 * or off.
 */
namespace Tidecast.Engine.UI;

/// <summary>Base of UI components: finds (or adds) the object's <see cref="RectTransform"/>.</summary>
public abstract class UIBehaviour : MonoBehaviour
{
    RectTransform? m_rectTransform;

    public RectTransform rectTransform
    {
        get
        {
            // A destroyed rectangle, or one on another object, is looked up again.
            if (m_rectTransform != null && !m_rectTransform.isDestroyed && m_rectTransform.gameObject == gameObject) return m_rectTransform;
            m_rectTransform = gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
            return m_rectTransform;
        }
    }

    /// <summary>
    /// UISystem's change check doesn't compare enabled flags, so overrides must call base.
    /// </summary>
    protected override void OnEnable() => UISystem.MarkLayoutDirty();
    protected override void OnDisable() => UISystem.MarkLayoutDirty();
}
