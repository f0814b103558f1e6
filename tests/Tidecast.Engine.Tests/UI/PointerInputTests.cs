/*
 * Drives simulated presses, drags, hovers and direct raycasts against small canvases, and checks
 * which objects react and in what order. Each test builds its boxes, attaches recorders or
 * listeners, then moves the pointer frame by frame through the inherited Pointer helper or through
 * UIDriver. The recorder components turn callbacks into string lists, which the assertions compare
 * with the expected sequence. Raycast is also called directly, to check the order and filtering of
 * hits apart from any press.
 */
using System.Numerics;
using Tidecast.Engine.UI;

namespace Tidecast.Engine.Tests.UI;

public sealed class PointerInputTests : UITest
{
    /// <summary>
    /// Logs callbacks in arrival order in events, while crossed gathers names from drag callbacks
    /// alone. An object under the pointer at the press is missing from crossed unless a later drag
    /// callback still lists it.
    /// </summary>
    sealed class DragRecorder : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> events = new();
        public readonly List<string> crossed = new();
        public void OnPointerDown(PointerEventData e) => events.Add("down");
        public void OnPointerUp(PointerEventData e) => events.Add("up");
        public void OnBeginDrag(PointerEventData e) => events.Add("begin");
        public void OnEndDrag(PointerEventData e) => events.Add("end");
        public void OnDrag(PointerEventData e)
        {
            events.Add("drag");
            // A name is added once, so crossed keeps first-seen order however many frames the
            // pointer spends over an object.
            foreach (var go in e.objectsUnderPointer)
                if (!crossed.Contains(go.name)) crossed.Add(go.name);
        }
    }

    [Fact]
    public void Drag_from_the_pad_across_two_named_buttons_reports_each_object_it_crossed()
    {
        var pad = Box("ReelPad", canvas.transform, new Vector2(0.5f, 0f), new Vector2(1200, 400), new Vector2(0, 0));
        var rec = pad.gameObject.AddComponent<DragRecorder>();
        // The 200 offset runs from the pad's left edge to the button's left edge: 360 + 200 + half
        // the width of 200 gives the centre x of 660.
        Box("FeverSkill", pad.transform, new Vector2(0f, 0.5f), new Vector2(200, 200), new Vector2(200, 0));
        Box("PowerRight", pad.transform, new Vector2(1f, 0.5f), new Vector2(200, 200), new Vector2(-200, 0));
        host.Step();

        // Pad spans x 360..1560, y 0..400; FeverSkill centred at (660, 200), PowerRight at (1260, 200).
        Pointer(new Vector2(960, 100), true);     // press on the bare pad
        // A held pointer that hasn't moved must add no event: a drag callback here would take the
        // slot where "begin" is expected.
        Pointer(new Vector2(960, 100), true);     // hold
        // The first step goes from y 100 to y 200, past the 10 pixel drag threshold, so the drag
        // begins on the bare pad. The walk ends at x 600, inside FeverSkill's 560..760.
        for (float x = 960; x >= 600; x -= 60) Pointer(new Vector2(x, 200), true);
        // PowerRight spans x 1160..1360, so the steps at 1200 and 1300 land on it before the
        // release.
        for (float x = 600; x <= 1300; x += 100) Pointer(new Vector2(x, 200), true);
        Pointer(new Vector2(1300, 200), false);

        // Sorting by a fixed rank checks which names were crossed, not when each first appeared; a
        // missing or extra name still fails.
        Assert.Equal(new[] { "ReelPad", "FeverSkill", "PowerRight" }, rec.crossed.OrderBy(n => n == "ReelPad" ? 0 : n == "FeverSkill" ? 1 : 2));
        Assert.Equal("down", rec.events[0]);
        Assert.Equal("begin", rec.events[1]);
        Assert.Contains("drag", rec.events);
        Assert.Equal(new[] { "up", "end" }, rec.events.TakeLast(2));
        // Top first: while over a button, the button comes before the pad it sits on.
        Pointer(new Vector2(660, 200), false);
        var hits = new List<RaycastResult>();
        UISystem.Raycast(new Vector2(660, 200), hits);
        Assert.Equal(new[] { "FeverSkill", "ReelPad" }, hits.Select(h => h.gameObject.name));
    }

    [Fact]
    public void Button_clicks_only_when_released_over_it_and_not_after_a_drag()
    {
        var b = Box("OK", canvas.transform, new Vector2(0.5f, 0.5f), new Vector2(300, 120), Vector2.Zero);
        var button = b.gameObject.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        host.Step();
        var c = b.screenCenter;
        Assert.Equal(new Vector2(960, 540), c);

        Pointer(c, true);
        // Pointer runs a frame, so the pressed state and the 0.95 scale can be read at once, while
        // the click waits for the release.
        Assert.True(button.isPressed);
        Assert.Equal(0.95f, button.transform.localScale.X, 3);
        Pointer(c, false);
        Assert.Equal(1, clicks);
        Assert.Equal(1f, button.transform.localScale.X, 3);

        // Released elsewhere: no click.
        Pointer(c, true);
        // The button spans x 810..1110 and y 480..600, so (100, 100) is outside it, and the move
        // also exceeds the drag threshold.
        Pointer(new Vector2(100, 100), true);
        Pointer(new Vector2(100, 100), false);
        Assert.Equal(1, clicks);

        // Not interactable: no click; a canvas group that locks interaction does the same.
        button.interactable = false;
        Pointer(c, true); Pointer(c, false);
        Assert.Equal(1, clicks);
        button.interactable = true;
        var group = canvas.gameObject.AddComponent<CanvasGroup>();
        group.interactable = false;
        // Runs a frame between changing the group and pressing, so the press is handled in a later
        // frame than the change.
        host.Step();
        Pointer(c, true); Pointer(c, false);
        Assert.Equal(1, clicks);
        group.interactable = true;
        host.Step();
        Pointer(c, true); Pointer(c, false);
        // Two is the first click plus this one: the refused presses weren't stored up and replayed
        // on unlocking.
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Raycast_respects_groups_that_let_the_pointer_through_and_clipping_masks()
    {
        var back = Box("Back", canvas.transform, new Vector2(0.5f, 0.5f), new Vector2(800, 800), Vector2.Zero);
        var viewport = Box("Viewport", back.transform, new Vector2(0.5f, 0.5f), new Vector2(400, 400), Vector2.Zero);
        viewport.gameObject.AddComponent<RectMask>();
        Box("Inside", viewport.transform, new Vector2(0.5f, 0.5f), new Vector2(100, 100), Vector2.Zero);
        // The offset of 300 puts its centre at x 1260, inside Back (560..1360) but 100 past
        // Viewport's right edge at 1160.
        Box("Outside", viewport.transform, new Vector2(0.5f, 0.5f), new Vector2(100, 100), new Vector2(300, 0));
        var hits = new List<RaycastResult>();

        // This test runs no frame after making the boxes, so Raycast has to answer from the
        // hierarchy as it stands. The list is reused for each query, and the exact comparisons
        // hold only if old hits are dropped.
        UISystem.Raycast(new Vector2(960, 540), hits);
        Assert.Equal(new[] { "Inside", "Viewport", "Back" }, hits.Select(h => h.gameObject.name));
        // "Outside" lies beyond the mask: only the background answers there.
        UISystem.Raycast(new Vector2(1260, 540), hits);
        Assert.Equal(new[] { "Back" }, hits.Select(h => h.gameObject.name));

        var g = viewport.gameObject.AddComponent<CanvasGroup>();
        // The group takes its whole subtree out of the hit test: Inside disappears along with
        // Viewport, while their parent Back still answers.
        g.blocksRaycasts = false;
        UISystem.Raycast(new Vector2(960, 540), hits);
        Assert.Equal(new[] { "Back" }, hits.Select(h => h.gameObject.name));
    }

    [Fact]
    public void Driver_taps_by_name_and_a_held_drag_keeps_the_press_until_released()
    {
        var pad = Box("Pad", canvas.transform, new Vector2(0.5f, 0.5f), new Vector2(1600, 600), Vector2.Zero);
        // The recorder sits on the pad although the drag starts on its child Left, so the drag
        // callbacks have to reach the parent.
        var rec = pad.gameObject.AddComponent<DragRecorder>();
        var a = Box("Left", pad.transform, new Vector2(0.25f, 0.5f), new Vector2(200, 200), Vector2.Zero);
        var b = Box("Right", pad.transform, new Vector2(0.75f, 0.5f), new Vector2(200, 200), Vector2.Zero);
        var button = a.gameObject.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        Assert.True(UIDriver.Tap(host, "Left"));
        Assert.False(UIDriver.Tap(host, "Nowhere"));
        Assert.Equal(1, clicks);

        // Leaves the press down after the eight steps, so the drag state can be read midway; the
        // Release below ends it.
        UIDriver.Drag(host, a, b, steps: 8, release: false);
        Assert.True(UIEventSystem.current.dragging);
        Assert.Equal("Right", UIEventSystem.current.objectsUnderPointer[0].name);
        UIDriver.Hold(host, 0.5f);
        Assert.True(UIEventSystem.current.dragging);
        UIDriver.Release(host, b.screenCenter);
        Assert.False(UIEventSystem.current.dragging);
        Assert.Equal(1, clicks);   // a drag is not a click
        // The first drag callback lists Left before Pad, topmost first, and Right is added when
        // the pointer arrives there.
        Assert.Equal(new[] { "Left", "Pad", "Right" }, rec.crossed);
    }

    sealed class HoverRecorder : UIBehaviour, IPointerEnterHandler, IPointerExitHandler
    {
        /// <summary>
        /// Static so that the panel and both children write to one list, which keeps their relative
        /// order. It outlives a test, so it must be cleared before use.
        /// </summary>
        public static readonly List<string> log = new();
        public void OnPointerEnter(PointerEventData e) => log.Add("enter " + gameObject.name);
        public void OnPointerExit(PointerEventData e) => log.Add("exit " + gameObject.name);
    }

    [Fact]
    public void Enter_and_exit_follow_the_topmost_object_and_its_parents()
    {
        HoverRecorder.log.Clear();
        var panel = Box("Panel", canvas.transform, new Vector2(0.5f, 0.5f), new Vector2(1000, 400), Vector2.Zero);
        var a = Box("A", panel.transform, new Vector2(0.25f, 0.5f), new Vector2(200, 200), Vector2.Zero);
        var b = Box("B", panel.transform, new Vector2(0.75f, 0.5f), new Vector2(200, 200), Vector2.Zero);
        foreach (var rt in new[] { panel, a, b }) rt.gameObject.AddComponent<HoverRecorder>();
        var button = a.gameObject.AddComponent<Button>();
        host.Step();

        Pointer(a.screenCenter, false);
        Pointer(b.screenCenter, false);
        // The panel spans x 460..1460 and y 340..740, so this point leaves the panel as well as B.
        Pointer(new Vector2(10, 10), false);
        // Outermost first on the way in, the panel stays entered while moving between its children.
        Assert.Equal(new[] { "enter Panel", "enter A", "exit A", "enter B", "exit B", "exit Panel" }, HoverRecorder.log);

        // Pressed look only while the finger is down over the button.
        Pointer(a.screenCenter, true);
        Assert.Equal(button.pressedColor, button.targetGraphic!.tint);
        // Slides off with the mouse button still down: the tint must revert without waiting for
        // the release.
        Pointer(b.screenCenter, true);
        Assert.Equal(button.normalColor, button.targetGraphic.tint);
        Pointer(b.screenCenter, false);
        Assert.Equal(button.normalColor, button.targetGraphic.tint);
    }
}
