using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Local;
using Tidecast.Game.UI.Cards;
using Color = Tidecast.Engine.Color;

namespace Tidecast.Game.UI.Option;

/// <summary>
/// One page of the options popup beyond the designed first page: it builds its widgets into its own
/// rectangle once and shows the stored values again every time the popup opens.
/// </summary>
public abstract class UIOptionTab : MonoBehaviour
{
    /// <summary>The tab button's caption (a common text code).</summary>
    public abstract string titleCode { get; }

    public abstract void Build(RectTransform page);

    /// <summary>Shows the stored values (the popup opened, or another tab changed something).</summary>
    public virtual void Refresh() { }

    /// <summary>Called every frame while the page is shown.</summary>
    public virtual void Tick() { }

    /// <summary>The tab was left (a key capture, for one, stops).</summary>
    public virtual void Leave() { }

    // ---- shared row layout ----

    public const float RowHeight = 104f;
    public const float LabelWidth = 440f;

    /// <summary>A row with its label on the left; returns the row (controls go right of <see cref="LabelWidth"/>).</summary>
    protected static RectTransform Row(Component parent, string name, string labelCode, int index, float top = 0f)
    {
        var row = ScreenKit.Panel(parent, name + "Row", index % 2 == 0 ? ScreenSkin.cardShade : Color.clear, ScreenSkin.Shape.Pill);
        row.rectTransform.anchorMin = new Vector2(0f, 1f);
        row.rectTransform.anchorMax = new Vector2(1f, 1f);
        row.rectTransform.pivot = new Vector2(0.5f, 1f);
        row.rectTransform.sizeDelta = new Vector2(0f, RowHeight - 8f);
        row.rectTransform.anchoredPosition = new Vector2(0f, -top - index * RowHeight);
        var label = ScreenKit.Label(row.transform, "label", UtilLocal.GetCommon(labelCode), 34f, ScreenSkin.textDark, TextAnchor.MiddleLeft, bold: true);
        label.Place(new Vector2(0f, 0.5f), new Vector2(LabelWidth - 40f, RowHeight - 16f), new Vector2(28f, 0f));
        return row.rectTransform;
    }

    /// <summary>Places a control in a row, right of the label.</summary>
    protected static T InRow<T>(T control, float x = 0f) where T : Component
    {
        var rt = control.gameObject.GetComponent<RectTransform>()!;
        var size = rt.sizeDelta;
        rt.Place(new Vector2(0f, 0.5f), size, new Vector2(LabelWidth + x, 0f));
        return control;
    }

    /// <summary>A block of explaining text.</summary>
    protected static Text Note(Component parent, string name, string text, Vector2 anchor, Vector2 size, Vector2 position, float fontSize = 30f)
    {
        var t = ScreenKit.Label(parent, name, text, fontSize, ScreenSkin.textSoft, TextAnchor.UpperLeft);
        t.Place(anchor, size, position);
        t.wrap = true;
        return t;
    }
}
