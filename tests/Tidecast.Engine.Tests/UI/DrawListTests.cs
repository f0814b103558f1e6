/*
 * Checks what the UI hands to the renderer and how often it recomputes its layout. Each test
 * builds widgets, steps the host so that the frame's commands are collected in
 * UIDrawList.commands, and then reads their kind, order, rectangle and colour. Rectangles are in
 * canvas units with the origin at the lower left, on a 1920×1080 canvas whose centre is (960,
 * 540). Commands are drawn in list order, so a later one covers an earlier one.
 */
using System.Numerics;
using Tidecast.Engine.UI;

namespace Tidecast.Engine.Tests.UI;

public sealed class DrawListTests : UITest
{
    static Sprite SlicedSprite()
    {
        var s = new Sprite(new Texture2D(64, 64), "panel") { border = new Vector4(16, 16, 16, 16) };
        return s;
    }

    [Fact]
    public void Each_widget_kind_becomes_the_matching_command_in_hierarchy_order()
    {
        var panel = Box("Panel", canvas.transform, new Vector2(0.5f, 0.5f), new Vector2(600, 400), Vector2.Zero);
        var pi = panel.GetComponent<Image>()!;
        pi.sprite = SlicedSprite();
        // Sliced needs a sprite with a border to become a NineSlice command, which is why the
        // panel gets the helper's sprite.
        pi.type = ImageType.Sliced;
        pi.color = new Color(0.2f, 0.4f, 0.8f, 1f);
        var gauge = Box("Gauge", panel.transform, new Vector2(0.5f, 0.5f), new Vector2(200, 200), Vector2.Zero).GetComponent<Image>()!;
        gauge.type = ImageType.Filled;
        gauge.fillMethod = FillMethod.Radial360;
        gauge.fillOrigin = FillOrigin.Origin2;
        gauge.fillAmount = 0.25f;
        var label = RectTransform.Create("Label", panel.transform);
        label.Stretch(10, 10, 10, 10);
        var text = label.gameObject.AddComponent<Text>();
        text.text = "Hello";
        text.fontSize = 40;
        text.alignment = TextAnchor.UpperLeft;
        text.SetOutline(3, Color.black);
        // The group sits on the panel itself, so its alpha applies to the panel as well as to the
        // gauge and label below it.
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0.5f;
        host.Step();

        var cmds = UIDrawList.commands;
        // A parent comes before its children, and siblings follow in order: panel, gauge, label.
        // The canvas adds no command of its own.
        Assert.Equal(3, cmds.Count);
        Assert.Equal(UIDrawKind.NineSlice, cmds[0].kind);
        // Centred 600×400: x = 960 - 300 and y = 540 - 200.
        Assert.Equal(new UIRect(660, 340, 600, 400), cmds[0].rect);
        Assert.Equal(0.5f, cmds[0].color.a, 3);            // the group's alpha
        Assert.Equal(UIDrawKind.Filled, cmds[1].kind);
        Assert.Equal(FillMethod.Radial360, cmds[1].fillMethod);
        Assert.Equal(FillOrigin.Origin2, cmds[1].fillOrigin);
        Assert.Equal(0.25f, cmds[1].fillAmount);
        Assert.Equal(UIDrawKind.Text, cmds[2].kind);
        Assert.Equal("Hello", cmds[2].text);
        // The label is the panel's rectangle moved in by 10 on each side: 660 + 10, 340 + 10, 600
        // - 20, 400 - 20.
        Assert.Equal(new UIRect(670, 350, 580, 380), cmds[2].rect);
        Assert.Equal(TextAnchor.UpperLeft, cmds[2].textAnchor);
        Assert.Equal(40f, cmds[2].textStyle.fontSize);
        Assert.Equal(3f, cmds[2].textStyle.outlineWidth);
        // The group's alpha has to reach the text through its style, not just through the
        // command's colour.
        Assert.Equal(0.5f, ((Color)cmds[2].textStyle.color).a, 3);

        // A hidden graphic, a zero fill and an empty text draw nothing.
        gauge.fillAmount = 0f;
        text.text = "";
        host.Step();
        // What remains is the panel, whose sprite and colour were not touched.
        Assert.Single(UIDrawList.commands);
    }

    [Fact]
    public void Masks_wrap_their_children_in_clip_commands_and_popup_canvases_draw_last()
    {
        var view = Box("Viewport", canvas.transform, new Vector2(0.5f, 0.5f), new Vector2(400, 300), Vector2.Zero);
        view.gameObject.AddComponent<RectMask>();
        Box("Item", view.transform, new Vector2(0.5f, 0.5f), new Vector2(100, 100), Vector2.Zero);

        // A nested canvas with its own sorting draws above later siblings of the main canvas.
        var popupLayer = RectTransform.Create("PopupLayer", canvas.transform);
        popupLayer.Stretch();
        var popupCanvas = popupLayer.gameObject.AddComponent<Canvas>();
        popupCanvas.overrideSorting = true;
        popupCanvas.sortingOrder = 10;
        var popup = Box("Popup", popupLayer.transform, new Vector2(0.5f, 0.5f), new Vector2(500, 300), Vector2.Zero);
        Box("Late", canvas.transform, new Vector2(0.5f, 0.5f), new Vector2(700, 700), Vector2.Zero);
        host.Step();

        var kinds = UIDrawList.commands.Select(c => c.kind).ToArray();
        // In order: the viewport, its clip, the item, the end of the clip, Late, Popup. The
        // viewport's own image comes before the push, so the mask clips children and not itself.
        Assert.Equal(new[] { UIDrawKind.Image, UIDrawKind.PushClip, UIDrawKind.Image, UIDrawKind.PopClip, UIDrawKind.Image, UIDrawKind.Image }, kinds);
        Assert.Equal(new UIRect(760, 390, 400, 300), UIDrawList.commands[1].rect);
        Assert.Equal(new UIRect(710, 390, 500, 300), UIDrawList.commands[5].rect);   // the popup, last
        // And the pointer reaches the popup first, though "Late" comes after it in the hierarchy.
        var hits = new List<RaycastResult>();
        // The canvas centre lies inside both Popup and Late, so the hits show which is on top.
        // Hits run front to back, the reverse of drawing order.
        UISystem.Raycast(new Vector2(960, 540), hits);
        Assert.Equal("Popup", hits[0].gameObject.name);
        Assert.Equal("Late", hits[1].gameObject.name);
        _ = popup;
    }

    [Fact]
    public void Layout_runs_once_per_change_and_not_at_all_while_nothing_changes()
    {
        var row = Box("Row", canvas.transform, new Vector2(0.5f, 0.5f), new Vector2(1000, 200), Vector2.Zero);
        row.gameObject.AddComponent<HorizontalLayoutGroup>();
        var items = new List<RectTransform>();
        for (int i = 0; i < 5; i++) items.Add(Box("I" + i, row.transform, Vector2.Zero, new Vector2(100, 100), Vector2.Zero));
        // The first step does the initial layout, so the count taken next is a baseline for a row
        // at rest.
        host.Step();
        int passes = UISystem.layoutPasses;
        host.RunFrames(30);
        Assert.Equal(passes, UISystem.layoutPasses);

        // Each kind of change is noticed once, laid out in its frame, then the layout rests again.
        var changes = new Action[]
        {
            () => items[0].sizeDelta = new Vector2(150, 100),
            () => items[1].gameObject.SetActive(false),
            () => items[2].transform.SetAsFirstSibling(),
            () => Box("New", row.transform, Vector2.Zero, new Vector2(100, 100), Vector2.Zero),
            () => row.transform.localScale = new Vector3(0.9f, 0.9f, 1f),
            () => Screen.SetSize(2048, 1536),   // a new canvas shape
        };
        // The changes build on one another in the same row, so their order matters to anyone
        // adding one.
        for (int k = 0; k < changes.Length; k++)
        {
            changes[k]();
            host.Step();
            // The index in the message tells which change failed, as the actions have no names.
            Assert.True(passes + 1 == UISystem.layoutPasses, $"change {k}: {UISystem.layoutPasses - passes} passes");
            // A change that kept marking the layout dirty would add passes in these idle frames.
            host.RunFrames(3);
            Assert.Equal(passes + 1, UISystem.layoutPasses);
            passes = UISystem.layoutPasses;
        }
        // Destroyed at the end of a frame: the next frame notices.
        EngineObject.Destroy(items[3].gameObject);
        host.Step();
        // The object still exists during the first step and is removed at its end, so the single
        // new pass falls in the second.
        host.Step();
        Assert.Equal(passes + 1, UISystem.layoutPasses);
    }

    [Fact]
    public void A_raw_image_shows_the_camera_target_itself_and_asks_for_no_read_back()
    {
        // Box would otherwise add an Image, which would draw a second command and break the
        // single-command check below.
        var rt = Box("Model", canvas.transform, new Vector2(0.5f, 0.5f), new Vector2(256, 256), Vector2.Zero, image: false);
        var raw = rt.gameObject.AddComponent<RawImage>();
        var target = new RenderTexture(128, 128);
        raw.renderTexture = target;
        host.Step();
        var c = Assert.Single(UIDrawList.commands);
        Assert.Same(target, c.renderTexture);
        // The target travels in its own field; the ordinary texture stays null, so nothing needs
        // its pixels on the CPU.
        Assert.Null(c.texture);
        Assert.Equal(new UIRect(832, 412, 256, 256), c.rect);
        // Showing a picture is no reason to copy it back from the GPU every frame.
        Assert.False(target.readbackRequested);
    }
}
