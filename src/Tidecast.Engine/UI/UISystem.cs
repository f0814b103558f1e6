using System.Numerics;

namespace Tidecast.Engine.UI;

/// <summary>
/// Runs the UI once per frame, just before drawing (<see cref="FrameLoop.beforeRender"/>):
/// <list type="number">
/// <item>notices changes (a property set here, a child added, removed or reordered, an object switched on or
/// off, a transform scaled or rotated, the screen resized) and lays the canvases out again only then;</item>
/// <item>delivers the pointer's events (<see cref="UIEventSystem"/>) against what is on screen;</item>
/// <item>walks every canvas in draw order and appends its drawing to <see cref="UIDrawList"/>, recording every
/// pointer target on the way so that <see cref="Raycast"/> answers top first.</item>
/// </list>
/// In steady state (nothing changed) a frame costs two cheap walks and allocates nothing.
/// </summary>
public static class UISystem
{
    static readonly List<Canvas> s_canvases = new();
    static readonly List<RectTransform> s_drawRoots = new();
    static readonly Comparison<RectTransform> s_byOrder = CompareDrawRoots;
    static UIHit[] s_hits = new UIHit[256];
    static int s_hitCount;
    static bool s_dirty = true;
    static Vector2 s_lastCanvasSize;
    static int s_frame;
    static World? s_world;
    static readonly List<RectTransform> s_parentChain = new();

    /// <summary>How many full layout passes ran (the benchmark and tests watch it stay still).</summary>
    public static int layoutPasses { get; private set; }

    /// <summary>Draw commands the UI added in the last frame.</summary>
    public static int lastCommandCount { get; private set; }

    static UISystem()
    {
        FrameLoop.beforeRender += Tick;
        if (UIDrawList.textMeasurer is ApproximateTextMeasurer) UIDrawList.textMeasurer = HeadlessTextMeasurer.instance;
    }

    /// <summary>Makes sure the frame hook is installed (any UI component does it on first use).</summary>
    public static void Touch() { }

    public static void MarkLayoutDirty() => s_dirty = true;

    internal static void Register(Canvas c)
    {
        if (!s_canvases.Contains(c)) s_canvases.Add(c);
        s_dirty = true;
    }

    internal static void Unregister(Canvas c)
    {
        s_canvases.Remove(c);
        s_dirty = true;
    }

    public static IReadOnlyList<Canvas> canvases => s_canvases;

    // ---------------------------------------------------------------- frame

    static void Tick()
    {
        if (s_world != World.current)
        {
            // A fresh world (tests, restart): forget the old one's canvases and pointer state.
            s_world = World.current;
            s_canvases.RemoveAll(static c => c.isDestroyed);
            UIEventSystem.ResetState();
            s_dirty = true;
        }
        s_frame++;
        // A window that closed puts back the rough estimate; the UI's own is closer for layout.
        if (UIDrawList.textMeasurer is ApproximateTextMeasurer) UIDrawList.textMeasurer = HeadlessTextMeasurer.instance;
        UIDrawList.Clear();
        if (HasChanged()) { Layout(); Walk(draw: false); }
        // Handlers may have changed the UI; without any event only a property setter could have.
        if (UIEventSystem.Process() ? HasChanged() : s_dirty) Layout();
        int before = UIDrawList.count;
        Walk(draw: true);
        lastCommandCount = UIDrawList.count - before;
    }

    /// <summary>Lays out now if anything changed since the last layout (for queries between frames).</summary>
    public static void EnsureLayout()
    {
        if (!HasChanged()) return;
        Layout();
        Walk(draw: false);
    }

    // ---------------------------------------------------------------- change detection

    static bool HasChanged()
    {
        if (s_dirty) return true;
        if (UIDrawList.canvasSize != s_lastCanvasSize) return true;
        for (int i = 0; i < s_canvases.Count; i++)
        {
            var c = s_canvases[i];
            if (c.isDestroyed) return true;
            var rt = c.rectTransform;
            if (rt.m_canvas != c && rt.m_seenComponentCount >= 0) return true;
            if (NodeChanged(rt)) return true;
        }
        return false;
    }

    static bool NodeChanged(RectTransform rt)
    {
        if (rt.isDestroyed) return true;
        var t = rt.transform;
        var go = rt.gameObject;
        if (t.version != rt.m_seenVersion || go.activeSelf != rt.m_seenActive || t.childCount != rt.m_seenChildCount
            || go.m_components.Count != rt.m_seenComponentCount) return true;
        if (!go.activeSelf) return false;
        var kids = rt.m_childRects;
        for (int i = 0; i < kids.Count; i++)
            if (NodeChanged(kids[i])) return true;
        return false;
    }

    // ---------------------------------------------------------------- layout

    static void Layout()
    {
        s_dirty = false;
        layoutPasses++;
        var canvasSize = UIDrawList.canvasSize;
        s_lastCanvasSize = canvasSize;
        for (int i = s_canvases.Count - 1; i >= 0; i--)
            if (s_canvases[i].isDestroyed) s_canvases.RemoveAt(i);
        for (int i = 0; i < s_canvases.Count; i++)
        {
            var c = s_canvases[i];
            if (!c.isRootCanvas) continue;
            var rt = c.rectTransform;
            RefreshCaches(rt);
            rt.SetLayout(canvasSize, UIAffine.identity.Child(canvasSize * rt.pivot, Scale2(rt.transform), RotationZ(rt.transform)));
            Record(rt);
            LayoutChildren(rt);
        }
        // A change made while laying out (a text's best fit) must not cause another pass next frame.
        s_dirty = false;
    }

    static void LayoutChildren(RectTransform rt)
    {
        var group = rt.m_layoutGroup;
        if (group != null && group.enabled && rt.gameObject.activeSelf) group.Arrange(rt);
        var t = rt.transform;
        rt.m_childRects.Clear();
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject.GetComponent<RectTransform>();
            if (child == null) continue;
            rt.m_childRects.Add(child);
            LayoutNode(child, rt);
        }
    }

    static void LayoutNode(RectTransform rt, RectTransform parent)
    {
        RefreshCaches(rt);
        var go = rt.gameObject;
        Record(rt);
        if (!go.activeSelf) { rt.m_laidOut = false; rt.m_childRects.Clear(); return; }

        var fitter = rt.m_fitter;
        if (fitter != null && fitter.enabled && (fitter.horizontalFit == FitMode.PreferredSize || fitter.verticalFit == FitMode.PreferredSize))
        {
            var pref = PreferredOf(rt);
            var d = rt.sizeDelta;
            if (fitter.horizontalFit == FitMode.PreferredSize) d.X = pref.X;
            if (fitter.verticalFit == FitMode.PreferredSize) d.Y = pref.Y;
            rt.SetDrivenSizeDelta(d);
        }

        var parentSize = parent.m_size;
        var aMin = rt.anchorMin;
        var aMax = rt.anchorMax;
        var pivot = rt.pivot;
        var size = (aMax - aMin) * parentSize + rt.sizeDelta;
        var anchorRef = parent.m_rectMin + (aMin + (aMax - aMin) * pivot) * parentSize;
        rt.SetLayout(size, parent.m_affine.Child(anchorRef + rt.anchoredPosition, Scale2(rt.transform), RotationZ(rt.transform)));
        LayoutChildren(rt);
    }

    static void Record(RectTransform rt)
    {
        var go = rt.gameObject;
        rt.m_seenVersion = rt.transform.version;
        rt.m_seenActive = go.activeSelf;
        rt.m_seenChildCount = rt.transform.childCount;
        rt.m_seenComponentCount = go.m_components.Count;
    }

    static Vector2 Scale2(Transform t)
    {
        var s = t.localScale;
        return new Vector2(s.X, s.Y);
    }

    static float RotationZ(Transform t)
    {
        var q = t.localRotation;
        if (q.X == 0f && q.Y == 0f && q.Z == 0f) return 0f;
        // UI objects turn about z only; other components of the rotation are ignored.
        return 2f * MathF.Atan2(q.Z, q.W) * (180f / MathF.PI);
    }

    /// <summary>Finds the UI components on the rectangle's object (once per layout).</summary>
    internal static void RefreshCaches(RectTransform rt)
    {
        rt.m_graphic = null; rt.m_group = null; rt.m_mask = null; rt.m_layoutGroup = null;
        rt.m_layoutElement = null; rt.m_fitter = null; rt.m_canvas = null;
        var comps = rt.gameObject.m_components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.isDestroyed) continue;
            switch (c)
            {
                case Graphic g when rt.m_graphic == null: rt.m_graphic = g; break;
                case CanvasGroup cg: rt.m_group = cg; break;
                case RectMask m: rt.m_mask = m; break;
                case LayoutGroup lg: rt.m_layoutGroup = lg; break;
                case LayoutElement le: rt.m_layoutElement = le; break;
                case ContentSizeFitter f: rt.m_fitter = f; break;
                case Canvas cv: rt.m_canvas = cv; break;
            }
        }
    }

    /// <summary>What a layout group reads for a child: its layout element, its own group or text, else its size.</summary>
    internal static Vector2 GetPreferredSize(RectTransform rt)
    {
        var p = PreferredOf(rt);
        var le = rt.m_layoutElement;
        if (le != null && le.enabled)
        {
            if (le.preferredWidth >= 0f) p.X = le.preferredWidth;
            if (le.preferredHeight >= 0f) p.Y = le.preferredHeight;
        }
        return p;
    }

    static Vector2 PreferredOf(RectTransform rt)
    {
        var group = rt.m_layoutGroup;
        if (group != null && group.enabled) return group.GetPreferredSize(rt);
        if (rt.m_graphic is Text text && text.enabled) return text.GetPreferredSize(rt.sizeDelta.X);
        return rt.sizeDelta;
    }

    // ---------------------------------------------------------------- draw walk

    static int CompareDrawRoots(RectTransform a, RectTransform b)
    {
        int c = a.m_canvas!.sortingOrder.CompareTo(b.m_canvas!.sortingOrder);
        return c != 0 ? c : a.m_canvas.m_serial.CompareTo(b.m_canvas.m_serial);
    }

    static void Walk(bool draw)
    {
        s_hitCount = 0;
        s_drawRoots.Clear();
        for (int i = 0; i < s_canvases.Count; i++)
        {
            var c = s_canvases[i];
            if (c.isDestroyed || !c.isActiveAndEnabled) continue;
            var rt = c.rectTransform;
            if (!rt.m_laidOut || rt.m_canvas != c) continue;
            if (c.isRootCanvas || c.overrideSorting) s_drawRoots.Add(rt);
        }
        // Insertion sort keeps equal orders in creation order and allocates nothing.
        for (int i = 1; i < s_drawRoots.Count; i++)
        {
            var x = s_drawRoots[i];
            int j = i - 1;
            while (j >= 0 && s_byOrder(s_drawRoots[j], x) > 0) { s_drawRoots[j + 1] = s_drawRoots[j]; j--; }
            s_drawRoots[j + 1] = x;
        }
        for (int i = 0; i < s_drawRoots.Count; i++)
        {
            var rt = s_drawRoots[i];
            InheritedState(rt, out float alpha, out bool interactable, out bool blocks, out var clip, out bool clipped);
            WalkNode(rt, draw, alpha, interactable, blocks, clip, clipped, isRoot: true);
        }
    }

    /// <summary>Opacity, interaction and clipping that a nested canvas takes over from the objects above it.</summary>
    static void InheritedState(RectTransform rt, out float alpha, out bool interactable, out bool blocks, out UIRect clip, out bool clipped)
    {
        alpha = 1f; interactable = true; blocks = true; clip = default; clipped = false;
        bool groupsStopped = false;
        for (var p = rt.transform.parent; p != null; p = p.parent)
        {
            var prt = p.gameObject.GetComponent<RectTransform>();
            if (prt == null) continue;
            var g = prt.m_group;
            if (g != null && g.enabled && !groupsStopped)
            {
                alpha *= g.alpha;
                interactable &= g.interactable;
                blocks &= g.blocksRaycasts;
                if (g.ignoreParentGroups) groupsStopped = true;
            }
            var m = prt.m_mask;
            if (m != null && m.enabled)
            {
                var r = prt.CanvasRectNoLayout();
                clip = clipped ? UIRect.Intersect(clip, r) : r;
                clipped = true;
            }
        }
    }

    static void WalkNode(RectTransform rt, bool draw, float alpha, bool interactable, bool blocks, UIRect clip, bool clipped, bool isRoot)
    {
        var go = rt.gameObject;
        if (!go.activeSelf || !rt.m_laidOut || rt.isDestroyed) return;
        var canvas = rt.m_canvas;
        if (!isRoot && canvas != null && canvas.enabled && canvas.overrideSorting) return;   // drawn in its own order

        var g = rt.m_group;
        if (g != null && g.enabled)
        {
            if (g.ignoreParentGroups) { alpha = g.alpha; interactable = g.interactable; blocks = g.blocksRaycasts; }
            else { alpha *= g.alpha; interactable &= g.interactable; blocks &= g.blocksRaycasts; }
        }
        rt.m_alphaInHierarchy = alpha;
        rt.m_interactableInHierarchy = interactable;
        rt.m_drawFrame = s_frame;

        var graphic = rt.m_graphic;
        if (graphic != null && graphic.enabled && !graphic.isDestroyed)
        {
            if (draw && alpha > 0f) graphic.Emit(rt, rt.m_canvasRect, rt.m_rotation, rt.m_affine.origin, alpha);
            if (graphic.raycastTarget && blocks) AddHit(rt, graphic, clip, clipped);
        }

        var mask = rt.m_mask;
        bool masking = mask != null && mask.enabled;
        if (masking)
        {
            var r = rt.CanvasRectNoLayout();
            clip = clipped ? UIRect.Intersect(clip, r) : r;
            clipped = true;
            if (draw) UIDrawList.PushClip(clip);
        }
        var kids = rt.m_childRects;
        for (int i = 0; i < kids.Count; i++) WalkNode(kids[i], draw, alpha, interactable, blocks, clip, clipped, isRoot: false);
        if (masking && draw) UIDrawList.PopClip();
    }

    static void AddHit(RectTransform rt, Graphic g, UIRect clip, bool clipped)
    {
        if (s_hitCount == s_hits.Length) Array.Resize(ref s_hits, s_hits.Length * 2);
        s_hits[s_hitCount++] = new UIHit(rt, g, clip, clipped);
    }

    // ---------------------------------------------------------------- raycast

    /// <summary>
    /// Every pointer target under a screen point (pixels, origin bottom left), top first. Targets are graphics
    /// with <see cref="Graphic.raycastTarget"/> set that no canvas group makes transparent to the pointer, inside
    /// every clipping rectangle above them.
    /// </summary>
    public static void Raycast(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        EnsureLayout();
        RaycastNoLayout(screenPoint, results);
    }

    internal static void RaycastNoLayout(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        var p = UIDrawList.ScreenToCanvas(screenPoint);
        for (int i = s_hitCount - 1; i >= 0; i--)
        {
            ref var h = ref s_hits[i];
            if (h.rt.isDestroyed) continue;
            if (h.clipped && !h.clip.Contains(p)) continue;
            if (!h.rt.m_affine.TryInverse(p, out var l)) continue;
            var min = h.rt.m_rectMin;
            var size = h.rt.m_size;
            if (l.X < min.X || l.Y < min.Y || l.X > min.X + size.X || l.Y > min.Y + size.Y) continue;
            results.Add(new RaycastResult(h.rt.gameObject, h.graphic, s_hitCount - 1 - i));
        }
    }

    readonly struct UIHit
    {
        public readonly RectTransform rt;
        public readonly Graphic graphic;
        public readonly UIRect clip;
        public readonly bool clipped;

        public UIHit(RectTransform rt, Graphic graphic, UIRect clip, bool clipped)
        {
            this.rt = rt; this.graphic = graphic; this.clip = clip; this.clipped = clipped;
        }
    }
}

/// <summary>One object under the pointer; <see cref="depth"/> 0 is the topmost.</summary>
public readonly record struct RaycastResult(GameObject gameObject, Graphic graphic, int depth);
