/*
 * Lets the player choose the text size and the colour palette, and shows the palette on a small
 * sample bar. Build creates the two steppers and the bar but leaves the choices empty and the
 * bands white; Refresh then fills them from DisplaySettings, so it has to run after Build. A
 * stepper reports an index, which is turned into a setting through TextSizes or a cast to
 * ColorBlindMode. ShowPreview recolours the bar from the stored palette, both on Refresh and after
 * each palette change.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Local;
using Tidecast.Game.Settings;
using Tidecast.Game.UI.Cards;
using Color = Tidecast.Engine.Color;

namespace Tidecast.Game.UI.Option;

/// <summary>Text size (100–150 %) and the HUD's colour palette, with how the HUD reads without colour.</summary>
public sealed class UIOptionAccessTab : UIOptionTab
{
    public UIOptionStepper textSize = null!;
    public UIOptionStepper palette = null!;

    /// <summary>
    /// Percentages in stepper order: index 3 stores 130. Refresh searches this array for the stored
    /// value, so labels and settings both follow from it.
    /// </summary>
    public static readonly int[] TextSizes = [100, 110, 120, 130, 140, 150];
    /// <summary>
    /// Indexed by the numeric value of ColorBlindMode, because the stepper index is cast straight
    /// to that enum and back. A new mode needs its code at the matching position.
    /// </summary>
    static readonly string[] s_paletteCodes =
        ["option_text_palette_default", "option_text_palette_protanopia", "option_text_palette_deuteranopia", "option_text_palette_tritanopia"];

    public override string titleCode => "option_tab_access";

    public override void Build(RectTransform page)
    {
        textSize = InRow(UIOptionStepper.Create(Row(page, "textSize", "option_text_text_size", 0), "textSizeStepper", 560f));
        textSize.onChanged = i => DisplaySettings.textSize = TextSizes[i];
        palette = InRow(UIOptionStepper.Create(Row(page, "palette", "option_text_color_palette", 1), "paletteStepper", 700f));
        // The setting is stored first because ShowPreview reads the palette back from
        // DisplaySettings, not from the index.
        palette.onChanged = i => { DisplaySettings.colorBlind = (ColorBlindMode)i; ShowPreview(); };
        Note(page, "paletteExplain", UtilLocal.GetCommon("option_text_palette_explain"), new Vector2(0f, 1f), new Vector2(1560f, 130f),
            new Vector2(28f, -2 * RowHeight - 16f), 30f);
        BuildPreview(page);
    }

    // A small tension bar in the chosen palette: the calm fill, the fever zone and the two danger ends.
    Image m_calm = null!, m_zone = null!, m_zoneStripes = null!, m_frameFrom = null!, m_frameTo = null!;
    /// <summary>
    /// In both arrays index 0 is the slack end on the left and index 1 the snap end on the right.
    /// </summary>
    readonly Image[] m_ends = new Image[2];
    readonly Image[] m_hatches = new Image[2];

    void BuildPreview(RectTransform page)
    {
        var caption = ScreenKit.Label(page, "previewCaption", UtilLocal.GetCommon("option_text_preview"), 28f, ScreenSkin.textSoft, TextAnchor.MiddleLeft, bold: true);
        caption.Place(new Vector2(0f, 0f), new Vector2(300f, 44f), new Vector2(28f, 150f));
        var plate = ScreenKit.Panel(page, "preview", ScreenSkin.chip, ScreenSkin.Shape.Panel);
        plate.Place(new Vector2(0f, 0f), new Vector2(1000f, 110f), new Vector2(28f, 24f));
        var track = ScreenKit.Panel(plate.transform, "track", ScreenSkin.gaugeTrack, ScreenSkin.Shape.Pill);
        track.Place(new Vector2(0.5f, 0.5f), new Vector2(900f, 46f), Vector2.Zero);
        // Band limits are fractions of the 900-wide track: 0 to 0.08 is the first 72 units, and
        // the zone from 0.45 to 0.7 runs from 405 to 630.
        m_ends[0] = Band(track, "slack", 0f, 0.08f);
        m_ends[1] = Band(track, "snap", 0.92f, 1f);
        // Hatches and zone stripes repeat the range of the plain band below them and are created
        // after it, so that they lie on top.
        m_hatches[0] = Band(track, "slackHatch", 0f, 0.08f);
        m_hatches[1] = Band(track, "snapHatch", 0.92f, 1f);
        m_calm = Band(track, "fill", 0.08f, 0.42f);
        m_zone = Band(track, "zone", 0.45f, 0.7f);
        m_zoneStripes = Band(track, "zoneStripes", 0.45f, 0.7f);
        // The two frame edges are 0.005 of the track wide, 4.5 units each, and sit just inside the
        // ends of the zone.
        m_frameFrom = Band(track, "zoneFrom", 0.45f, 0.455f);
        m_frameTo = Band(track, "zoneTo", 0.695f, 0.7f);
        foreach (var i in new[] { m_hatches[0], m_hatches[1], m_zoneStripes }) { i.sprite = Game.UIGameSprites.stripes; i.type = ImageType.Simple; }
    }

    static Image Band(Image track, string name, float from, float to)
    {
        var img = ScreenKit.Panel(track.transform, name, Color.white, ScreenSkin.Shape.None);
        img.rectTransform.anchorMin = new Vector2(from, 0f);
        img.rectTransform.anchorMax = new Vector2(to, 1f);
        // Anchors set the horizontal extent; the offsets let the band stand out 4 units above and
        // below the 46-high track, which makes it 54 high.
        img.rectTransform.offsetMin = new Vector2(0f, -4f);
        img.rectTransform.offsetMax = new Vector2(0f, 4f);
        return img;
    }

    void ShowPreview()
    {
        var s = Game.UIFightHudPalettes.For(DisplaySettings.colorBlind);
        m_calm.color = s.tensionCalm;
        m_zone.color = s.zoneTint;
        m_zoneStripes.color = s.zoneStripe;
        // Stripes and hatches are switched off for palettes that do not use them, so changing back
        // and forth leaves no pattern behind.
        m_zoneStripes.gameObject.SetActive(s.zoneStriped);
        m_frameFrom.color = m_frameTo.color = s.zoneFrame;
        for (int i = 0; i < 2; i++)
        {
            m_ends[i].color = s.dangerEnd;
            m_hatches[i].color = s.dangerHatch;
            m_hatches[i].gameObject.SetActive(s.dangerHatched);
        }
    }

    public override void Refresh()
    {
        int size = Array.IndexOf(TextSizes, DisplaySettings.textSize);
        var sizes = new string[TextSizes.Length];
        for (int i = 0; i < sizes.Length; i++) sizes[i] = TextSizes[i] + "%";
        // A stored size that is not in the list is shown as the first choice, 100%.
        textSize.SetChoices(sizes, size < 0 ? 0 : size);
        var names = new string[s_paletteCodes.Length];
        for (int i = 0; i < names.Length; i++) names[i] = UtilLocal.GetCommon(s_paletteCodes[i]);
        palette.SetChoices(names, (int)DisplaySettings.colorBlind);
        ShowPreview();
    }
}
