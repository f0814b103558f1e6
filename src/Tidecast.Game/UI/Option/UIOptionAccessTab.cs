using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Local;
using Tidecast.Game.Settings;
using Tidecast.Game.UI.Cards;

namespace Tidecast.Game.UI.Option;

/// <summary>Text size (100–150 %) and the HUD's colour palette, with how the HUD reads without colour.</summary>
public sealed class UIOptionAccessTab : UIOptionTab
{
    public UIOptionStepper textSize = null!;
    public UIOptionStepper palette = null!;

    public static readonly int[] TextSizes = [100, 110, 120, 130, 140, 150];
    static readonly string[] s_paletteCodes =
        ["option_text_palette_default", "option_text_palette_protanopia", "option_text_palette_deuteranopia", "option_text_palette_tritanopia"];

    public override string titleCode => "option_tab_access";

    public override void Build(RectTransform page)
    {
        textSize = InRow(UIOptionStepper.Create(Row(page, "textSize", "option_text_text_size", 0), "textSizeStepper", 560f));
        textSize.onChanged = i => DisplaySettings.textSize = TextSizes[i];
        palette = InRow(UIOptionStepper.Create(Row(page, "palette", "option_text_color_palette", 1), "paletteStepper", 700f));
        palette.onChanged = i => DisplaySettings.colorBlind = (ColorBlindMode)i;
        Note(page, "paletteExplain", UtilLocal.GetCommon("option_text_palette_explain"), new Vector2(0f, 1f), new Vector2(1560f, 130f),
            new Vector2(28f, -2 * RowHeight - 16f), 30f);
    }

    public override void Refresh()
    {
        int size = Array.IndexOf(TextSizes, DisplaySettings.textSize);
        var sizes = new string[TextSizes.Length];
        for (int i = 0; i < sizes.Length; i++) sizes[i] = TextSizes[i] + "%";
        textSize.SetChoices(sizes, size < 0 ? 0 : size);
        var names = new string[s_paletteCodes.Length];
        for (int i = 0; i < names.Length; i++) names[i] = UtilLocal.GetCommon(s_paletteCodes[i]);
        palette.SetChoices(names, (int)DisplaySettings.colorBlind);
    }
}
