/*
 * Checks two widgets with real layout and input frames: the helper that scrolls a list until an
 * item is centred, and check boxes alone and in a group. Each test builds a small canvas and steps
 * the host once, so that positions exist before they are read or tapped.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.UI;

namespace Tidecast.Game.Tests.UI;

public sealed class WidgetTests : UITestBase
{
    [Fact]
    public void Ensure_visible_centres_an_item_as_far_as_the_list_ends_allow()
    {
        var root = UINode.Canvas("Canvas");
        var list = root.ScrollList("Tabs", horizontal: true, 20, out var content).At(UIAnchor.Center).Size(900, 160);
        var items = new List<RectTransform>();
        // Ten tabs of 200 need at least 2,000 units in a 900 wide list, so there is room to
        // scroll.
        for (int i = 0; i < 10; i++) items.Add(content.Node("Tab" + i).Size(200, 140).Image(UISkin.panel, Color.white, raycast: true).rect);
        var ensure = list.gameObject.AddComponent<UIEnsureVisible>();
        host.Step();
        float centre = list.rect.canvasRect.center.X;

        ensure.CenterOnItem(items[5]);
        Assert.Equal(centre, items[5].canvasRect.center.X, 1);

        // The first tab cannot come to the centre: the list stops at its start.
        ensure.CenterOnItem(items[0]);
        Assert.Equal(list.rect.canvasRect.x, items[0].canvasRect.x, 1);

        // Animated: on its way after a moment, centred at the end.
        ensure.CenterOnItem(items[6], 0.7f);
        // The move takes 0.7 s: at 0.2 s the tab is still right of the centre, and at 0.8 s it has
        // arrived.
        host.RunSeconds(0.2f);
        Assert.True(items[6].canvasRect.center.X > centre + 1f);
        host.RunSeconds(0.6f);
        Assert.Equal(centre, items[6].canvasRect.center.X, 1);
    }

    [Fact]
    public void Check_box_flips_on_tap_and_a_radio_pair_keeps_one_on()
    {
        var root = UINode.Canvas("Canvas");
        var col = root.Node("Checks").At(UIAnchor.Center).Size(500, 200).Column(20);
        var group = col.gameObject.AddComponent<ToggleGroup>();
        var a = col.CheckBox("A", "a").gameObject.GetComponent<Toggle>()!;
        var b = col.CheckBox("B", "b").gameObject.GetComponent<Toggle>()!;
        group.Register(a); group.Register(b);
        host.Step();
        Assert.False(a.graphic!.gameObject.activeSelf);

        UIDriver.Tap(host, a.rectTransform);
        Assert.True(a.isOn);
        Assert.True(a.graphic.gameObject.activeSelf);
        // Turning b on makes the group turn a off, without a tap on a.
        UIDriver.Tap(host, b.rectTransform);
        Assert.True(b.isOn);
        Assert.False(a.isOn);
        UIDriver.Tap(host, b.rectTransform);   // the only one on stays on
        Assert.True(b.isOn);
    }
}
