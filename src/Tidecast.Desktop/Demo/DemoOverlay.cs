using System.Numerics;
using Tidecast.Engine;

namespace Tidecast.Desktop.Demo;

/// <summary>
/// The demo's UI: a title panel and one label per buoy, placed over the buoy by projecting its
/// position through the camera into canvas units. Draws into the UI list before every render.
/// </summary>
public sealed class DemoOverlay : MonoBehaviour
{
    public Camera? camera;
    public List<GameObject> buoys = new();
    readonly Action m_draw;
    TextStyle m_labelStyle;
    TextStyle m_titleStyle;
    TextStyle m_subtitleStyle;
    Sprite? m_panel;

    /// <summary>Canvas rectangles of the labels drawn in the last frame, by label index (tests look at them).</summary>
    public readonly UIRect[] labelRects = new UIRect[DemoLabels.all.Length];

    /// <summary>Which label sits on which buoy: the longest texts on the nearest buoys, where there is room.</summary>
    readonly int[] m_labelOfBuoy;

    public DemoOverlay()
    {
        m_draw = Draw;
        var labels = DemoLabels.all;
        m_labelOfBuoy = Enumerable.Range(0, labels.Length).OrderByDescending(i => VisualLength(labels[i].text)).ThenBy(i => i).ToArray();
    }

    static int VisualLength(string s)
    {
        int n = 0;
        foreach (char c in s) n += c >= 0x1100 && char.GetUnicodeCategory(c) != System.Globalization.UnicodeCategory.NonSpacingMark ? (c >= 0x2E80 ? 2 : 1) : 1;
        return n;
    }

    protected override void Awake()
    {
        m_labelStyle = new TextStyle(27f, Color.white)
        {
            outlineWidth = 2.5f,
            outlineColor = new Color(0.05f, 0.12f, 0.22f, 0.9f),
            shadowOffset = new Vector2(0f, 3f),
            shadowColor = new Color(0f, 0f, 0f, 0.35f),
            shadowBlur = 2f,
            alignment = TextAlignment.Center,
        };
        m_titleStyle = new TextStyle(64f, Color.white) { bold = true, shadowOffset = new Vector2(0, 4), shadowColor = new Color(0, 0.1f, 0.25f, 0.5f), shadowBlur = 3f };
        m_subtitleStyle = new TextStyle(28f, new Color(0.9f, 0.96f, 1f));
        m_panel = DemoSprites.RoundedPanel();
    }

    protected override void OnEnable() => FrameLoop.beforeRender += m_draw;
    protected override void OnDisable() => FrameLoop.beforeRender -= m_draw;

    void Draw()
    {
        if (camera == null) return;
        var canvas = UIDrawList.canvasSize;
        float scale = UIDrawList.scale;
        if (m_panel != null)
            UIDrawList.DrawNineSlice(new UIRect(36f, canvas.Y - 196f, 620f, 160f), m_panel, new Color(0.05f, 0.2f, 0.38f, 0.72f));
        UIDrawList.DrawText(new UIRect(72f, canvas.Y - 140f, 560f, 90f), "Tidecast", m_titleStyle, TextAnchor.MiddleLeft);
        UIDrawList.DrawText(new UIRect(74f, canvas.Y - 190f, 560f, 50f), "window backend demo · 17 languages", m_subtitleStyle, TextAnchor.MiddleLeft);

        var labels = DemoLabels.all;
        for (int b = 0; b < labels.Length && b < buoys.Count; b++)
        {
            int i = m_labelOfBuoy[b];
            var top = buoys[b].transform.position + new Vector3(0f, 1.25f, 0f);
            var sp = camera.WorldToScreenPoint(top);
            if (sp.Z <= 0f) continue;
            var c = new Vector2(sp.X, sp.Y) / scale;
            var style = m_labelStyle;
            style.language = labels[i].language;
            var rect = new UIRect(c.X - 260f, c.Y, 520f, 48f);
            labelRects[i] = rect;
            UIDrawList.DrawText(rect, labels[i].text, style, TextAnchor.LowerCenter);
        }
    }
}
