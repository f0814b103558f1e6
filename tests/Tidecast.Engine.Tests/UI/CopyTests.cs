/*
 * Checks that instantiating a widget gives an independent copy. One item with a toggle and a
 * button is copied twice into a list with a vertical layout; then references, listeners and
 * rectangles are compared with the original's, and taps on the first copy must leave the original
 * untouched.
 */
using System.Numerics;
using Tidecast.Engine.UI;

namespace Tidecast.Engine.Tests.UI;

public sealed class CopyTests : UITest
{
    [Fact]
    public void A_copied_widget_points_at_its_own_parts_lays_out_on_its_own_and_starts_without_listeners()
    {
        var item = Box("Item", canvas.transform, new Vector2(0f, 1f), new Vector2(300, 120), new Vector2(0, 0));
        var check = Box("Check", item.transform, new Vector2(0f, 0.5f), new Vector2(60, 60), new Vector2(10, 0));
        var toggle = item.gameObject.AddComponent<Toggle>();
        // A reference to an object inside the copied tree: the copy must point at its own Check,
        // not at this one.
        toggle.graphic = check.GetComponent<Image>();
        var button = Box("Button", item.transform, new Vector2(1f, 0.5f), new Vector2(100, 100), Vector2.Zero).gameObject.AddComponent<Button>();
        int originalClicks = 0;
        button.onClick.AddListener(() => originalClicks++);
        var list = Box("List", canvas.transform, new Vector2(0.5f, 0.5f), new Vector2(400, 800), Vector2.Zero);
        list.gameObject.AddComponent<VerticalLayoutGroup>().spacing = 10;
        host.Step();

        var copy = EngineObject.Instantiate(item.gameObject, list.transform).GetComponent<RectTransform>()!;
        var copy2 = EngineObject.Instantiate(item.gameObject, list.transform).GetComponent<RectTransform>()!;
        var copyToggle = copy.GetComponent<Toggle>()!;
        var copyButton = copy.transform.Find("Button")!.gameObject.GetComponent<Button>()!;
        Assert.NotSame(toggle.graphic, copyToggle.graphic);
        Assert.Same(copy.transform.Find("Check")!.gameObject.GetComponent<Image>(), copyToggle.graphic);
        // A listener added at run time stays with the original; otherwise a tap on the copy would
        // also count there.
        Assert.Equal(0, copyButton.onClick.listenerCount);

        // The copies stack in the list; the original stays where it was.
        Assert.Equal(new UIRect(760, 820, 300, 120), copy.canvasRect);
        // The list's top is at 540 + 400 = 940. The first copy takes 820 to 940, and after a gap
        // of 10 the second starts at 820 - 10 - 120 = 690.
        Assert.Equal(new UIRect(760, 690, 300, 120), copy2.canvasRect);
        Assert.Equal(new UIRect(0, 960, 300, 120), item.canvasRect);

        int copyClicks = 0;
        copyButton.onClick.AddListener(() => copyClicks++);
        UIDriver.Tap(host, copyButton.rectTransform);
        Assert.Equal((0, 1), (originalClicks, copyClicks));
        // 60 left of the centre is 90 from the item's left edge, between Check (10 to 70) and
        // Button (from 200), so the tap lands on the toggle's own area.
        UIDriver.Tap(host, copyToggle.rectTransform.screenCenter + new Vector2(-60, 0));
        Assert.True(copyToggle.isOn);
        Assert.False(toggle.isOn);
        Assert.True(copyToggle.graphic!.gameObject.activeSelf);
    }
}
