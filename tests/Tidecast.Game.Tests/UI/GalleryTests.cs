/*
 * Builds the whole gallery once for each language and checks its labels by measuring them, without
 * comparing pictures. A label must have a translation, must fit its own rectangle, and its
 * measured text block must not cross that of another label. The language, the gallery's autoplay
 * and the world are static state, so the constructor and Dispose reset them around each case.
 */
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Local;
using Tidecast.Game.UI;

namespace Tidecast.Game.Tests.UI;

/// <summary>The gallery built headless from the shipped text tables, in the languages the screenshots use.</summary>
[Collection(UITestCollection.Name)]
public sealed class GalleryTests : IDisposable
{
    readonly HeadlessHost m_host = new(60f);

    public GalleryTests()
    {
        World.Reset();
        Debug.ConsoleEnabled = false;
        Screen.SetSize(1280, 720);
        UIDrawList.matchWidthOrHeight = null;
    }

    public void Dispose()
    {
        LocalManager.forcedLanguage = null;
        LocalManager.SetInstance(null);
        UIGallery.autoPlay = true;
        World.Reset();
    }

    [Theory]
    [InlineData(LocalManager.Language.Kr)]
    [InlineData(LocalManager.Language.En)]
    [InlineData(LocalManager.Language.Th)]
    [InlineData(LocalManager.Language.Hi)]
    [InlineData(LocalManager.Language.Jp)]
    public void Every_label_is_translated_fits_its_rectangle_and_overlaps_no_other(LocalManager.Language language)
    {
        // Drops the current instance before the language is forced, so that texts loaded for an
        // earlier language are not reused by the build.
        LocalManager.SetInstance(null);
        LocalManager.forcedLanguage = language;
        UIGallery.autoPlay = false;
        UIGallery.Build();
        m_host.RunFrames(3);

        var labels = GameObject.FindObjectsOfType<Text>()
            .Where(t => t.isActiveAndEnabled && t.text.Length > 0)
            .ToList();
        // Guards the loops below, which would pass without checking anything if the gallery came
        // up empty.
        Assert.True(labels.Count > 30, $"only {labels.Count} labels");
        foreach (var t in labels)
        {
            Assert.NotEqual(LocalManager.NoText, t.text);
            var size = t.rectTransform.size;
            var style = t.BuildStyle(t.FitSize(size));
            // Measuring has to wrap at the label's own width; otherwise a long paragraph would be
            // measured as one wide line and fail.
            if (t.wrap) style.wrapWidth = size.X;
            var m = UIDrawList.textMeasurer.Measure(t.text, style);
            Assert.True(m.width <= size.X + 1f && m.height <= size.Y + 1f, $"'{t.text}' ({t.gameObject.name}) needs {m.width:0}×{m.height:0} in {size.X:0}×{size.Y:0}");
        }

        // The ink of two labels never overlaps: each text block is measured and placed by its alignment (labels
        // inside clipped lists are left out, they scroll out of sight).
        var placed = labels.Where(t => t.GetComponentInParent<RectMask>() == null).Select(t => (t, r: Ink(t))).ToList();
        for (int i = 0; i < placed.Count; i++)
            for (int j = i + 1; j < placed.Count; j++)
            {
                var a = placed[i].r; var b = placed[j].r;
                // One unit of contact is forgiven. If a ends at 100 and b starts at 99.5, the test
                // 99.5 < 99 is false and they count as apart.
                bool overlap = a.x < b.xMax - 1 && b.x < a.xMax - 1 && a.y < b.yMax - 1 && b.y < a.yMax - 1;
                Assert.False(overlap, $"'{placed[i].t.text}' and '{placed[j].t.text}' overlap");
            }
    }

    static UIRect Ink(Text t)
    {
        var r = t.rectTransform.canvasRect;
        var style = t.BuildStyle(t.FitSize(t.rectTransform.size));
        if (t.wrap) style.wrapWidth = r.width;
        var m = UIDrawList.textMeasurer.Measure(t.text, style);
        // The alignment value counts row by row, three to a row: 5 gives column 2 and row 1, which
        // is right and middle. The y axis points up, so row 0 hangs from yMax and row 2 sits on y.
        int col = (int)t.alignment % 3, row = (int)t.alignment / 3;
        float x = col switch { 1 => r.x + (r.width - m.width) * 0.5f, 2 => r.xMax - m.width, _ => r.x };
        float y = row switch { 1 => r.y + (r.height - m.height) * 0.5f, 2 => r.y, _ => r.yMax - m.height };
        return new UIRect(x, y, m.width, m.height);
    }
}
