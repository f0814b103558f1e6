using System.Numerics;

namespace Tidecast.Engine.UI;

/// <summary>The touch pointer as the UI sees it. One instance, reused every frame.</summary>
public sealed class PointerEventData
{
    internal readonly List<GameObject> m_under = new();
    internal readonly List<GameObject> m_hovered = new();

    /// <summary>Screen pixels, origin bottom left.</summary>
    public Vector2 position { get; internal set; }
    /// <summary>Movement since last frame, screen pixels.</summary>
    public Vector2 delta { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    public Vector2 scrollDelta { get; internal set; }
    /// <summary>The topmost object hit when the pointer went down.</summary>
    public GameObject? pointerPressRaycast { get; internal set; }
    /// <summary>The object that took the press (has a down or click receiver).</summary>
    public GameObject? pointerPress { get; internal set; }
    /// <summary>The object that receives the drag.</summary>
    public GameObject? pointerDrag { get; internal set; }
    /// <summary>The topmost object under the pointer now.</summary>
    public GameObject? pointerCurrentRaycast { get; internal set; }
    public bool dragging { get; internal set; }
    public bool eligibleForClick { get; internal set; }
    public float pressTime { get; internal set; }
    public int button { get; internal set; }

    /// <summary>Every UI object under the pointer right now, top first (hit graphics only).</summary>
    public IReadOnlyList<GameObject> objectsUnderPointer => m_under;

    /// <summary>The topmost object under the pointer and its parents (the ones that got an enter event).</summary>
    public IReadOnlyList<GameObject> hovered => m_hovered;

    /// <summary>Pointer movement converted to canvas units.</summary>
    public Vector2 canvasDelta => delta / UIDrawList.scale;
}
