namespace Tidecast.Game.UI.Game;

/// <summary>
/// Turns pointer events on the reel pad into four flags. Down sets the press and up clears it (and nothing
/// else); every drag event clears the three drag flags and sets those whose button the pointer is over,
/// so a drag flag keeps its value after the finger lifts until the next drag event.
/// </summary>
public sealed class UIInputEvents : Tidecast.Engine.MonoBehaviour
{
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
