using System.Numerics;

namespace Tidecast.Engine.UI;

/// <summary>
/// Turns the touch pointer (<see cref="Input"/>, mouse button 0) into UI events once per frame: enter and exit
/// as the topmost object under the pointer changes, down on press, up and click on release (click only when
/// released over the object that was pressed and no drag started), begin-drag once the pointer has moved
/// <see cref="dragThreshold"/> pixels from the press, then drag while it moves, end-drag on release, and the
/// wheel as scroll events. Starting a drag on an object that is not the pressed one cancels the press (its
/// up event is sent, no click follows). Movement in the frame the finger lifts is still a drag step.
/// </summary>
public static class UIEventSystem
{
    static readonly PointerEventData s_data = new();
    static readonly List<RaycastResult> s_results = new();
    static readonly List<GameObject> s_enterScratch = new();

    /// <summary>Screen pixels the pointer must move before a drag begins.</summary>
    public static float dragThreshold = 10f;

    /// <summary>False stops all pointer handling (a tutorial or a test may lock the UI).</summary>
    public static bool enabled = true;

    public static PointerEventData current => s_data;

    /// <summary>True when the pointer is over any UI target (game input can ignore such touches).</summary>
    public static bool IsPointerOverUI() => s_data.m_under.Count > 0;

    /// <summary>Every UI object under a screen point, top first.</summary>
    public static void RaycastAll(Vector2 screenPoint, List<RaycastResult> results) => UISystem.Raycast(screenPoint, results);

    internal static void ResetState()
    {
        var d = s_data;
        d.m_under.Clear(); d.m_hovered.Clear();
        d.pointerPress = d.pointerDrag = d.pointerPressRaycast = d.pointerCurrentRaycast = null;
        d.dragging = false; d.eligibleForClick = false;
    }

    static bool s_dispatched;

    /// <summary>Delivers this frame's events; true when any receiver was called.</summary>
    internal static bool Process()
    {
        s_dispatched = false;
        if (!enabled) return false;
        var d = s_data;
        var pos = Input.mousePosition;
        d.position = pos;
        d.delta = Input.mouseDelta;
        d.scrollDelta = Input.mouseScrollDelta;
        d.button = 0;

        UISystem.RaycastNoLayout(pos, s_results);
        d.m_under.Clear();
        for (int i = 0; i < s_results.Count; i++) d.m_under.Add(s_results[i].gameObject);
        var top = s_results.Count > 0 ? s_results[0].gameObject : null;
        d.pointerCurrentRaycast = top;

        UpdateHover(d, top);

        if (Input.GetMouseButtonDown(0)) Press(d, top);
        if (Input.GetMouseButton(0) || Input.GetMouseButtonUp(0)) DragStep(d);
        if (Input.GetMouseButtonUp(0)) Release(d, top);

        if (d.scrollDelta != Vector2.Zero && top != null)
        {
            var owner = FindOwner<IScrollHandler>(top);
            if (owner != null) Execute<IScrollHandler>(owner, d, static (x, e) => x.OnScroll(e));
        }
        return s_dispatched;
    }

    static void Press(PointerEventData d, GameObject? top)
    {
        d.pressPosition = d.position;
        d.pressTime = Time.unscaledTime;
        d.pointerPressRaycast = top;
        d.dragging = false;
        d.eligibleForClick = true;
        d.pointerPress = null;
        d.pointerDrag = null;
        if (top == null) return;
        var down = FindOwner<IPointerDownHandler>(top);
        if (down != null) Execute<IPointerDownHandler>(down, d, static (h, e) => h.OnPointerDown(e));
        // The press belongs to the down receiver, or failing that to whoever takes the click.
        d.pointerPress = down ?? FindOwner<IPointerClickHandler>(top);
        d.pointerDrag = FindOwner<IDragHandler>(top);
    }

    static void DragStep(PointerEventData d)
    {
        var dragGo = d.pointerDrag;
        if (dragGo == null || dragGo.isDestroyed) return;
        if (!d.dragging && Input.GetMouseButton(0) && (d.position - d.pressPosition).Length() >= dragThreshold)
        {
            d.dragging = true;
            Execute<IBeginDragHandler>(dragGo, d, static (h, e) => h.OnBeginDrag(e));
            if (d.pointerPress != null && d.pointerPress != dragGo)
            {
                Execute<IPointerUpHandler>(d.pointerPress, d, static (h, e) => h.OnPointerUp(e));
                d.eligibleForClick = false;
                d.pointerPress = null;
            }
        }
        // The release frame still delivers the last movement, so a drag ends where the finger lifted.
        if (d.dragging && d.delta != Vector2.Zero)
        {
            Execute<IDragHandler>(dragGo, d, static (h, e) => h.OnDrag(e));
        }
    }

    static void Release(PointerEventData d, GameObject? top)
    {
        var press = d.pointerPress;
        if (press != null && !press.isDestroyed)
        {
            Execute<IPointerUpHandler>(press, d, static (h, e) => h.OnPointerUp(e));
            if (d.eligibleForClick && top != null && FindOwner<IPointerClickHandler>(top) == press)
                Execute<IPointerClickHandler>(press, d, static (h, e) => h.OnPointerClick(e));
        }
        if (d.dragging && d.pointerDrag != null && !d.pointerDrag.isDestroyed)
        {
            Execute<IEndDragHandler>(d.pointerDrag, d, static (h, e) => h.OnEndDrag(e));
        }
        d.pointerPress = null;
        d.pointerDrag = null;
        d.dragging = false;
        d.eligibleForClick = false;
    }

    /// <summary>Exit for the objects the pointer left (deepest first), enter for the new ones (outermost first).</summary>
    static void UpdateHover(PointerEventData d, GameObject? top)
    {
        var now = s_enterScratch;
        now.Clear();
        for (var t = top?.transform; t != null; t = t.parent) now.Add(t.gameObject);
        var old = d.m_hovered;
        for (int i = 0; i < old.Count; i++)
        {
            var go = old[i];
            if (go.isDestroyed || now.Contains(go)) continue;
            Execute<IPointerExitHandler>(go, d, static (x, e) => x.OnPointerExit(e));
        }
        for (int i = now.Count - 1; i >= 0; i--)
        {
            var go = now[i];
            if (old.Contains(go)) continue;
            Execute<IPointerEnterHandler>(go, d, static (x, e) => x.OnPointerEnter(e));
        }
        old.Clear();
        old.AddRange(now);
    }

    /// <summary>True when the object has an active, enabled receiver of T.</summary>
    static bool Has<T>(GameObject go) where T : class
    {
        var comps = go.m_components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && comps[i] is Behaviour b && b.isActiveAndEnabled) return true;
        return false;
    }

    /// <summary>The nearest object from <paramref name="go"/> upward that has a receiver of T.</summary>
    static GameObject? FindOwner<T>(GameObject go) where T : class
    {
        for (var t = go.transform; t != null; t = t.parent)
            if (Has<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    /// <summary>Calls every active, enabled receiver of T on the object, in component order.</summary>
    static void Execute<T>(GameObject go, PointerEventData d, Action<T, PointerEventData> call) where T : class
    {
        if (go.isDestroyed) return;
        var comps = go.m_components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T h && comps[i] is Behaviour b && b.isActiveAndEnabled) Safe(h, d, call);
    }

    static void Safe<T>(T handler, PointerEventData d, Action<T, PointerEventData> call)
    {
        s_dispatched = true;
        try { call(handler, d); }
        catch (Exception e) { Debug.LogError($"UI event {typeof(T).Name} failed: {e}"); }
    }
}
