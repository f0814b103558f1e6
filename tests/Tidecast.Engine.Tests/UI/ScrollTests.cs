/*
 * Checks scrolling by drag, wheel, throw and carousel snapping, and the editing of a text field,
 * all through simulated input. The scroll tests share the List helper, which builds a 600 by 300
 * masked viewport around a content object sized by its items. They then compare the content's
 * offset, or an item's place on the canvas, with values worked out from item size and viewport
 * size. The text field test stands apart and feeds characters, keys and taps instead.
 */
using System.Numerics;
using Tidecast.Engine.UI;

namespace Tidecast.Engine.Tests.UI;

/// <summary>
/// The scrollable range is the total item length minus the viewport length along the scroll axis.
/// </summary>
public sealed class ScrollTests : UITest
{
    (ScrollRect scroll, RectTransform content, List<RectTransform> items) List(bool horizontal, int count, float itemSize)
    {
        // Builds the viewport, its content and count square items, runs a frame, and returns the
        // parts. The layout group places the items and the fitter sizes the content, so item
        // positions are meant to be read after that frame.
        var view = Box("Viewport", canvas.transform, new Vector2(0.5f, 0.5f), new Vector2(600, 300), Vector2.Zero);
        view.gameObject.AddComponent<RectMask>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = horizontal;
        scroll.vertical = !horizontal;
        var content = RectTransform.Create("Content", view.transform);
        // Pinned to the viewport's left edge with full height, so the content grows rightward from
        // its first item. The vertical case pins the top edge instead and grows downward, which
        // makes a positive Y offset mean scrolled down.
        if (horizontal) { content.anchorMin = new Vector2(0, 0); content.anchorMax = new Vector2(0, 1); content.pivot = new Vector2(0, 0.5f); content.sizeDelta = new Vector2(0, 0); }
        else { content.anchorMin = new Vector2(0, 1); content.anchorMax = new Vector2(1, 1); content.pivot = new Vector2(0.5f, 1); content.sizeDelta = Vector2.Zero; }
        HorizontalOrVerticalLayoutGroup g = horizontal ? content.gameObject.AddComponent<HorizontalLayoutGroup>() : content.gameObject.AddComponent<VerticalLayoutGroup>();
        if (horizontal) { g.childControlHeight = true; g.childForceExpandHeight = true; }
        else { g.childControlWidth = true; g.childForceExpandWidth = true; }
        var fit = content.gameObject.AddComponent<ContentSizeFitter>();
        if (horizontal) fit.horizontalFit = FitMode.PreferredSize; else fit.verticalFit = FitMode.PreferredSize;
        scroll.content = content;
        var items = new List<RectTransform>();
        for (int i = 0; i < count; i++)
        {
            var it = Box("Item" + i, content.transform, Vector2.Zero, new Vector2(itemSize, itemSize), Vector2.Zero);
            // Each item is a button, so a press on the list lands on something clickable and a
            // drag has to win over the click.
            it.gameObject.AddComponent<Button>();
            items.Add(it);
        }
        host.Step();
        return (scroll, content, items);
    }

    [Fact]
    public void Dragging_scrolls_the_list_stops_at_its_ends_and_swallows_the_click()
    {
        var (scroll, content, items) = List(horizontal: false, count: 10, itemSize: 100);
        // Without inertia the content stays where the release leaves it, so exact offsets can be
        // compared.
        scroll.inertia = false;
        int clicks = 0;
        items[0].GetComponent<Button>()!.onClick.AddListener(() => clicks++);
        // Y is 1 at the top and falls to 0 at the end; after 200 of 700 pixels it is about 0.714.
        Assert.Equal(new Vector2(0, 1), scroll.normalizedPosition);

        // Press on the first item and drag up 200 pixels: the list follows, the button doesn't click.
        var start = items[0].screenCenter;
        Pointer(start, true);
        for (int i = 1; i <= 10; i++) Pointer(start + new Vector2(0, 20 * i), true);
        Pointer(start + new Vector2(0, 200), false);
        Assert.Equal(0, clicks);
        // The full 200 pixels count: the first 10, which only decide that this is a drag, aren't
        // lost from the offset.
        Assert.Equal(200f, content.anchoredPosition.Y, 2);
        Assert.Equal(200f / 700f, 1f - scroll.normalizedPosition.Y, 3);

        // A long drag past the end stops with the last item at the bottom (1000 - 300 = 700).
        Pointer(start, true);
        for (int i = 1; i <= 20; i++) Pointer(start + new Vector2(0, 100 * i), true);
        Pointer(start + new Vector2(0, 2000), false);
        Assert.Equal(700f, content.anchoredPosition.Y, 2);

        // The wheel scrolls back toward the top and stops there.
        scroll.scrollSensitivity = 80f;
        // The last release was 2000 pixels above the start, so the pointer must come back over the
        // list before the wheel is used.
        Input.SetMousePosition(start);
        Input.AddScroll(new Vector2(0, 1));
        host.Step();
        // One notch moves by the sensitivity: 700 - 80 = 620. Twenty more would move 1600, so the
        // next check shows the stop at 0.
        Assert.Equal(620f, content.anchoredPosition.Y, 2);
        for (int i = 0; i < 20; i++) { Input.AddScroll(new Vector2(0, 1)); host.Step(); }
        Assert.Equal(0f, content.anchoredPosition.Y, 2);
    }

    [Fact]
    public void A_thrown_list_glides_then_stops_inside_its_range()
    {
        var (scroll, content, items) = List(horizontal: false, count: 30, itemSize: 100);
        var start = items[1].screenCenter;
        Pointer(start, true);
        for (int i = 1; i <= 5; i++) Pointer(start + new Vector2(0, 40 * i), true);
        Pointer(start + new Vector2(0, 200), false);
        // Read in the release frame, so the comparison below measures only the glide and not the
        // dragged 200 pixels.
        float released = content.anchoredPosition.Y;
        host.RunSeconds(0.2f);
        Assert.True(content.anchoredPosition.Y > released + 20, $"kept gliding: {content.anchoredPosition.Y} after {released}");
        host.RunSeconds(6f);
        Assert.Equal(Vector2.Zero, scroll.velocity);
        // Thirty items of 100 in a 300 high viewport give a range of 3000 - 300 = 2700.
        Assert.InRange(content.anchoredPosition.Y, 0f, 2700f);
    }

    [Fact]
    public void Carousel_centres_the_item_nearest_where_the_drag_left_it()
    {
        var (scroll, content, items) = List(horizontal: true, count: 7, itemSize: 200);
        // With inertia off, movement after the release comes from the carousel alone.
        scroll.inertia = false;
        var carousel = scroll.gameObject.AddComponent<SnapCarousel>();
        int centred = -1;
        carousel.onCentered.AddListener(i => centred = i);

        // Item 3 has its centre at 700 in the content, so centring it needs an offset of 700 - 300
        // = 400, within the range of 0 to 800. Item 4 needs 600, also within it.
        carousel.CenterOn(3, animate: false);
        host.Step();
        Assert.Equal(960f, items[3].canvasRect.center.X, 2);
        Assert.Equal(3, centred);

        // Drag left by 1.4 items: item 4 is now nearest the centre (offset 0.4 item) and glides in.
        var p = items[3].screenCenter;
        Pointer(p, true);
        for (int i = 1; i <= 14; i++) Pointer(p - new Vector2(20 * i, 0), true);
        Pointer(p - new Vector2(280, 0), false);
        host.RunSeconds(0.5f);
        Assert.Equal(4, carousel.centeredIndex);
        Assert.Equal(4, centred);
        Assert.Equal(960f, items[4].canvasRect.center.X, 1);
    }

    [Fact]
    public void Input_field_takes_allowed_characters_up_to_its_limit_and_ends_on_return_or_a_tap_elsewhere()
    {
        var box = Box("RoomName", canvas.transform, new Vector2(0.5f, 0.5f), new Vector2(400, 100), Vector2.Zero);
        var label = RectTransform.Create("Text", box.transform);
        label.Stretch(10, 0, 10, 0);
        var field = box.gameObject.AddComponent<InputField>();
        field.textComponent = label.gameObject.AddComponent<Text>();
        field.contentType = InputContentType.IntegerNumber;
        field.characterLimit = 4;
        var ended = new List<string>();
        field.onEndEdit.AddListener(ended.Add);
        host.Step();

        foreach (char c in "12x3") Input.AddChar(c);
        host.Step();
        Assert.Equal("", field.text);                       // not focused: typing goes nowhere
        UIDriver.Tap(host, box);
        Assert.True(field.isFocused);
        foreach (char c in "12x345") Input.AddChar(c);
        host.Step();
        Assert.Equal("1234", field.text);                   // digits only, four at most
        Assert.Equal("1234", field.textComponent.text);
        // The press and the release each get a frame, and the pair must remove one character, not
        // one per frame.
        Input.SetKey(KeyCode.Backspace, true); host.Step(); Input.SetKey(KeyCode.Backspace, false); host.Step();
        Assert.Equal("123", field.text);
        Input.SetKey(KeyCode.Return, true); host.Step(); Input.SetKey(KeyCode.Return, false); host.Step();
        Assert.False(field.isFocused);
        Assert.Equal(new[] { "123" }, ended);

        UIDriver.Tap(host, box);
        UIDriver.Tap(host, new Vector2(100, 100));
        Assert.False(field.isFocused);
        // The second edit changed nothing, yet ending it still reports the text.
        Assert.Equal(new[] { "123", "123" }, ended);
    }
}
