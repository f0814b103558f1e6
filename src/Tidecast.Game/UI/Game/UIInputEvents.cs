using Tidecast.Engine.UI;

namespace Tidecast.Game.UI.Game;

/// <summary>
/// Turns pointer events on the reel pad into four flags. Down sets the press and up clears it (and nothing
/// else); every drag event clears the three drag flags and sets those whose button the pointer is over,
/// so a drag flag keeps its value after the finger lifts until the next drag event.
/// </summary>
public sealed class UIInputEvents : Tidecast.Engine.MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    string[] m_hovered = new string[8];
    bool m_isPressed;
    bool m_isFeverDrag;
    bool m_isPowerLeftDrag;
    bool m_isPowerRightDrag;

    public bool isPressed => m_isPressed;
    public bool isFeverDrag => m_isFeverDrag;
    public bool isPowerLeftDrag => m_isPowerLeftDrag;
    public bool isPowerRightDrag => m_isPowerRightDrag;

    public void Init()
    {
        m_isPressed = false;
        m_isFeverDrag = false;
        m_isPowerLeftDrag = false;
        m_isPowerRightDrag = false;
    }

    public void OnPointerDown() => m_isPressed = true;

    public void OnPointerUp() => m_isPressed = false;

    public void OnPointerDown(PointerEventData eventData) => OnPointerDown();

    public void OnPointerUp(PointerEventData eventData) => OnPointerUp();

    /// <summary>The engine's drag event: every object under the pointer counts.</summary>
    public void OnDrag(PointerEventData eventData)
    {
        var under = eventData.objectsUnderPointer;
        if (under.Count > m_hovered.Length) m_hovered = new string[under.Count * 2];
        for (int i = 0; i < under.Count; i++) m_hovered[i] = under[i].name;
        OnDrag(new ReadOnlySpan<string>(m_hovered, 0, under.Count));
    }

    /// <summary>A drag over nothing in particular: clears the drag flags.</summary>
    public void OnDrag() => OnDrag(ReadOnlySpan<string>.Empty);

    /// <summary>A drag whose pointer is over the one object named <paramref name="hoveredName"/>.</summary>
    public void OnDrag(string hoveredName) => OnDrag(new ReadOnlySpan<string>(ref hoveredName));

    /// <summary>A drag whose pointer is over the objects named <paramref name="hoveredNames"/>.</summary>
    public void OnDrag(ReadOnlySpan<string> hoveredNames)
    {
        m_isFeverDrag = false;
        m_isPowerLeftDrag = false;
        m_isPowerRightDrag = false;
        foreach (var name in hoveredNames)
        {
            if (Contains(name, "fever")) m_isFeverDrag = true;
            if (Contains(name, "powerleft")) m_isPowerLeftDrag = true;
            if (Contains(name, "powerright")) m_isPowerRightDrag = true;
        }
    }

    // Lower-case containment without building a lowered copy of the name.
    static bool Contains(string name, string lowerNeedle) => name.Contains(lowerNeedle, StringComparison.OrdinalIgnoreCase);
}
