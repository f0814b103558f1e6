/*
 * Checks the layout arithmetic: anchors and pivots, scale, the canvas size for different screens,
 * the layout groups, the size fitter and best-fit text. The expected rectangles are worked out by
 * hand in canvas units, with y growing upwards from the lower-left corner. Nearly everything is
 * read without stepping the host, because asking for a rectangle has to bring a changed layout up
 * to date first.
 */
using System.Numerics;
using Tidecast.Engine.UI;

namespace Tidecast.Engine.Tests.UI;

public sealed class LayoutTests : UITest
{
    // Parent: 800×400 centred on the 1920×1080 canvas, so its lower-left corner is at (560, 340).
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, UIRect> Placements => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> canvas rectangle
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50), new UIRect(910, 515, 100, 50) },
        { new(0f, 0f), new(0f, 0f), new(0f, 0f), new(10, 20), new(100, 50), new UIRect(570, 360, 100, 50) },
        { new(1f, 1f), new(1f, 1f), new(1f, 1f), new(-10, -20), new(100, 50), new UIRect(1250, 670, 100, 50) },
        // Stretched in both axes with 20 in from every side.
        { new(0f, 0f), new(1f, 1f), new(0.5f, 0.5f), Vector2.Zero, new(-40, -40), new UIRect(580, 360, 760, 360) },
        // Stretched across the top edge, 60 high, pivot at its top.
        { new(0f, 1f), new(1f, 1f), new(0.5f, 1f), Vector2.Zero, new(0, 60), new UIRect(560, 680, 800, 60) },
        // Pivot at the right: the anchored position names where the right edge goes.
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(1f, 0.5f), new(50, 0), new(200, 100), new UIRect(810, 490, 200, 100) },
    };

    [Theory, MemberData(nameof(Placements))]
    public void Anchors_pivot_position_and_size_place_the_rectangle(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, UIRect expected)
    {
        var parent = Box("Parent", canvas.transform, new Vector2(0.5f, 0.5f), new Vector2(800, 400), Vector2.Zero);
        var rt = RectTransform.Create("Child", parent.transform);
        // The size is the span between the anchors plus sizeDelta: stretched over 800 with -40
        // gives 760. The pivot then goes to the anchor point plus the anchored position: in the
        // last row 960 + 50 = 1010 is the right edge, so x = 1010 - 200 = 810.
        rt.anchorMin = aMin; rt.anchorMax = aMax; rt.pivot = pivot; rt.anchoredPosition = pos; rt.sizeDelta = size;
        Assert.Equal(expected, rt.canvasRect);
    }

    [Fact]
    public void Scale_of_a_parent_scales_the_children_about_its_pivot()
    {
        var parent = Box("Parent", canvas.transform, new Vector2(0.5f, 0.5f), new Vector2(800, 400), Vector2.Zero);
        var child = Box("Child", parent.transform, new Vector2(0f, 0f), new Vector2(100, 100), Vector2.Zero);
        child.pivot = Vector2.Zero;
        parent.transform.localScale = new Vector3(0.5f, 0.5f, 1f);
        // The parent shrinks about its centre (960, 540), so its corner moves to 960 - 200 = 760
        // and 540 - 100 = 440; the child sits in that corner at half size.
        Assert.Equal(new UIRect(760, 440, 50, 50), child.canvasRect);
    }

    [Fact]
    public void The_canvas_follows_the_screen_shape_by_width_or_height()
    {
        // 1280×720 matches height: 720 px show 1080 units, the canvas stays 1920 wide.
        Screen.SetSize(1280, 720);
        // 720 / 1280 is 0.5625, below the 0.6 at which matching switches to width.
        Assert.Equal(new Vector2(1920, 1080), canvas.rectTransform.size);
        // A 4:3 screen (height/width ≥ 0.6) matches width: 1920 units wide, 1440 high.
        Screen.SetSize(2048, 1536);
        Assert.Equal(1920f, canvas.rectTransform.size.X, 2);
        // 2048 px show 1920 units, so 1536 px show 1536 × 1920 / 2048 = 1440 units.
        Assert.Equal(1440f, canvas.rectTransform.size.Y, 2);
        var top = Box("Top", canvas.transform, new Vector2(0.5f, 1f), new Vector2(100, 100), Vector2.Zero);
        Assert.Equal(1440f, top.canvasRect.yMax, 2);
        // screenCenter is in pixels, so the box's half height of 50 units is converted at 1536 px
        // per 1440 units. The sum must be the middle of the screen's top edge.
        var c = top.screenCenter + new Vector2(0, 50 * 1536f / 1440f);
        Assert.Equal(1024f, c.X, 2);
        Assert.Equal(1536f, c.Y, 2);
    }

    [Fact]
    public void Vertical_group_stacks_children_from_the_top_with_padding_and_spacing()
    {
        var list = Box("List", canvas.transform, new Vector2(0.5f, 0.5f), new Vector2(400, 600), Vector2.Zero);
        var g = list.gameObject.AddComponent<VerticalLayoutGroup>();
        g.padding = new Padding(10, 10, 20, 20);
        g.spacing = 5;
        // The group sets the widths: 400 less 10 on either side is 380, whatever the rows' own 50.
        // Heights are not controlled and stay 100, 60 and 40.
        g.childControlWidth = true;
        g.childForceExpandWidth = true;
        var a = Box("A", list.transform, Vector2.Zero, new Vector2(50, 100), Vector2.Zero);
        var b = Box("B", list.transform, Vector2.Zero, new Vector2(50, 60), Vector2.Zero);
        var hidden = Box("Hidden", list.transform, Vector2.Zero, new Vector2(50, 60), Vector2.Zero);
        // An inactive child takes neither a row nor a spacing.
        hidden.gameObject.SetActive(false);
        var c = Box("C", list.transform, Vector2.Zero, new Vector2(50, 40), Vector2.Zero);

        // List spans x 760..1160, y 240..840; rows start 20 below its top.
        Assert.Equal(new UIRect(770, 720, 380, 100), a.canvasRect);
        // Each row starts a gap of 5 below the one before: 720 - 5 - 60 = 655, then 655 - 5 - 40 =
        // 610.
        Assert.Equal(new UIRect(770, 655, 380, 60), b.canvasRect);
        Assert.Equal(new UIRect(770, 610, 380, 40), c.canvasRect);

        // Showing the hidden row pushes the next one down, in the next layout.
        hidden.gameObject.SetActive(true);
        Assert.Equal(new UIRect(770, 590, 380, 60), hidden.canvasRect);
        // C gives way by the hidden row's height and one more gap: 610 - 60 - 5 = 545.
        Assert.Equal(new UIRect(770, 545, 380, 40), c.canvasRect);
    }

    [Fact]
    public void Horizontal_group_centres_its_row_and_expanding_slots_spread_it()
    {
        var row = Box("Row", canvas.transform, new Vector2(0.5f, 0.5f), new Vector2(1000, 200), Vector2.Zero);
        var g = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        g.spacing = 20;
        g.childAlignment = TextAnchor.MiddleCenter;
        var items = new List<RectTransform>();
        for (int i = 0; i < 3; i++) items.Add(Box("I" + i, row.transform, Vector2.Zero, new Vector2(100, 100), Vector2.Zero));
        // 3×100 + 2×20 = 340 wide, centred in 460..1460 -> starts at 790.
        Assert.Equal(new UIRect(790, 490, 100, 100), items[0].canvasRect);
        // The third item is two steps of 100 + 20 along: 790 + 240 = 1030.
        Assert.Equal(new UIRect(1030, 490, 100, 100), items[2].canvasRect);

        g.childForceExpandWidth = true;   // slots of (1000 - 40) / 3 = 320, each item centred in its slot
        // Items keep their width of 100, leaving 110 on either side in a slot of 320: 460 + 110 =
        // 570. The third slot starts at 460 + 2 × 340 = 1140, which gives 1250.
        Assert.Equal(new UIRect(570, 490, 100, 100), items[0].canvasRect);
        Assert.Equal(new UIRect(1250, 490, 100, 100), items[2].canvasRect);
    }

    [Fact]
    public void Grid_fills_rows_and_a_size_fitter_grows_the_content_to_hold_them()
    {
        // The height starts at 0 and comes from the fitter. The width of 660 holds exactly three
        // columns: 3 × 200 + 2 × 30.
        var content = Box("Content", canvas.transform, new Vector2(0.5f, 1f), new Vector2(660, 0), Vector2.Zero);
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(200, 100);
        grid.spacing = new Vector2(30, 10);
        grid.constraint = GridConstraint.FixedColumnCount;
        grid.constraintCount = 3;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        var cells = new List<RectTransform>();
        // The cells' own size of 1×1 must have no effect, as the grid gives them cellSize.
        for (int i = 0; i < 7; i++) cells.Add(Box("Cell" + i, content.transform, Vector2.Zero, new Vector2(1, 1), Vector2.Zero));

        // Seven cells in three columns need three rows, the last holding one cell.
        Assert.Equal(new Vector2(660, 3 * 100 + 2 * 10), content.size);
        // Content hangs from the top centre: x 630..1290, y 760..1080.
        Assert.Equal(new UIRect(630, 980, 200, 100), cells[0].canvasRect);
        // Index 4 is the second column of the second row: x = 630 + 230 = 860 and y = 1080 - 110 -
        // 100 = 870.
        Assert.Equal(new UIRect(860, 870, 200, 100), cells[4].canvasRect);
        Assert.Equal(new UIRect(630, 760, 200, 100), cells[6].canvasRect);
    }

    [Theory]
    [InlineData("Fishing", 400, 100, false, 60)]          // fits at the largest size
    [InlineData("A much longer caption for a small button", 400, 100, false, 20)]  // one line: shrinks a lot
    [InlineData("A much longer caption for a small button", 400, 200, true, 49)]  // wrapped on lines: stays large
    [InlineData("낚시를 시작합니다 지금 바로 출발", 300, 80, false, 20)]   // wide characters, held at the minimum
    public void Best_fit_picks_the_largest_size_that_fits(string s, float w, float h, bool wrap, float expected)
    {
        var rt = Box("Label", canvas.transform, new Vector2(0.5f, 0.5f), new Vector2(w, h), Vector2.Zero, image: false);
        var label = rt.gameObject.AddComponent<Text>();
        label.text = s;
        label.fontSize = 60;
        label.minSize = 20;
        label.wrap = wrap;
        label.bestFit = true;
        // The search runs between minSize 20 and fontSize 60. At the minimum the size is returned
        // even if the text is still too large.
        float size = label.FitSize(rt.size);
        Assert.Equal(expected, size);
        var style = label.BuildStyle(size);
        // The measurer has to wrap at the box's width as the label does, or a long text would be
        // measured as one line.
        if (wrap) style.wrapWidth = w;
        var m = UIDrawList.textMeasurer.Measure(s, style);
        // Skipped at the minimum, where fitting is not promised. The 0.5 of slack is the same in
        // the check for the next size up.
        if (size > label.minSize) Assert.True(m.width <= w + 0.5f && m.height <= h + 0.5f, $"{m} in {w}×{h}");
        // One size larger would not fit (or we're already at the top).
        if (size < 60)
        {
            var bigger = label.BuildStyle(size + 1);
            if (wrap) bigger.wrapWidth = w;
            var mb = UIDrawList.textMeasurer.Measure(s, bigger);
            // Failing in one direction is enough: wrapped text usually runs out of height, a
            // single line out of width.
            Assert.False(mb.width <= w + 0.5f && mb.height <= h + 0.5f);
        }
    }
}
