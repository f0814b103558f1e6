using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.UI.Cards;
using Color = Tidecast.Engine.Color;

namespace Tidecast.Game.UI.Game;

/// <summary>The tension bar as drawn: a long pill whose fill turns from green to amber to red, the golden fever zone, the fever gauge above it and the red dive covers.</summary>
public sealed partial class UIGameTension
{
    const float BarWidth = 780f;
    const float BarHeight = 46f;
    static readonly Color Calm = new(0.30f, 0.85f, 0.55f, 1f);
    static readonly Color Tense = new(1f, 0.78f, 0.20f, 1f);
    static readonly Color Danger = new(0.96f, 0.26f, 0.22f, 1f);
    static readonly Color FeverGold = new(1f, 0.76f, 0.16f, 1f);
    static readonly Color DiveCover = new(0.85f, 0.12f, 0.16f, 0.55f);

    Image? m_fill;
    Image? m_feverFill;
    Image? m_dive;
    Image? m_reverseDive;
    Text? m_percent;
    float m_shownTension = -1f;

    void BuildView()
    {
        var plate = ScreenKit.Panel(this, "plate", ScreenSkin.chip, ScreenSkin.Shape.Pill);
        plate.Place(new Vector2(0.5f, 0.5f), new Vector2(BarWidth + 110f, 110f), new Vector2(0f, -4f));

        var label = ScreenKit.Title(this, "label", Tidecast.Game.Local.UtilLocal.GetCommon("ingame_hud_tension"), 26f, Color.white, TextAnchor.MiddleLeft);
        label.Place(new Vector2(0.5f, 0.5f), new Vector2(300f, 34f), new Vector2(-BarWidth / 2f + 150f, 38f));
        m_percent = ScreenKit.Title(this, "percent", "50%", 26f, Color.white, TextAnchor.MiddleRight);
        m_percent.Place(new Vector2(0.5f, 0.5f), new Vector2(160f, 34f), new Vector2(BarWidth / 2f - 80f, 38f));

        var track = ScreenKit.Panel(this, "tensionTrack", ScreenSkin.gaugeTrack, ScreenSkin.Shape.Pill);
        track.Place(new Vector2(0.5f, 0.5f), new Vector2(BarWidth, BarHeight), new Vector2(0f, -8f));

        // The fever zones, drawn under the fill so the fill passing through them reads as "in the zone".
        foreach (var line in feverLines)
        {
            var zone = ScreenKit.Panel(track.transform, "feverZone", new Color(1f, 0.80f, 0.25f, 0.35f), ScreenSkin.Shape.Soft);
            var rt = zone.rectTransform;
            rt.anchorMin = new Vector2(line.range.X, 0f);
            rt.anchorMax = new Vector2(line.range.Y, 1f);
            rt.offsetMin = new Vector2(0f, -6f);
            rt.offsetMax = new Vector2(0f, 6f);
        }

        m_fill = ScreenKit.Panel(track.transform, "tensionGaugeFill", Calm, ScreenSkin.Shape.Pill);
        m_fill.Stretch(5f, 5f, 5f, 5f);
        m_fill.type = ImageType.Filled;
        m_fill.fillMethod = FillMethod.Horizontal;

        m_dive = Cover(track, "diveGauge", FillOrigin.Origin1);
        m_reverseDive = Cover(track, "reverseDiveGauge", FillOrigin.Origin0);

        // The zone's marker rides the bar where the tension is; the effect object is the fever line's.
        if (feverLines.Count > 0 && feverLines[0].effect is { } effect)
        {
            effect.transform.SetParent(track.transform, false);
            var rt = effect.GetComponent<RectTransform>();
            if (rt != null)
            {
                rt.anchorMin = rt.anchorMax = new Vector2(0f, 0.5f);
                rt.pivot = new Vector2(0.5f, 0.5f);
                rt.sizeDelta = new Vector2(34f, 78f);
            }
            var glow = effect.AddComponent<Image>();
            glow.sprite = ScreenSkin.Sprite(ScreenSkin.Shape.Pill);
            glow.type = ImageType.Sliced;
            glow.color = new Color(1f, 0.95f, 0.55f, 0.9f);
            glow.raycastTarget = false;
        }
        tensionStart = -FeverEffectOffset;
        tensionEnd = BarWidth - FeverEffectOffset;

        var feverTrack = ScreenKit.Panel(this, "feverTrack", ScreenSkin.gaugeTrack, ScreenSkin.Shape.Pill);
        feverTrack.Place(new Vector2(0.5f, 0.5f), new Vector2(BarWidth * 0.6f, 18f), new Vector2(-BarWidth * 0.2f, -44f));
        m_feverFill = ScreenKit.Panel(feverTrack.transform, "feverGaugeFill", FeverGold, ScreenSkin.Shape.Pill);
        m_feverFill.Stretch(3f, 3f, 3f, 3f);
        m_feverFill.type = ImageType.Filled;
        m_feverFill.fillMethod = FillMethod.Horizontal;
        var feverLabel = ScreenKit.Title(this, "feverLabel", Tidecast.Game.Local.UtilLocal.GetCommon("ingame_hud_fever"), 22f, FeverGold, TextAnchor.MiddleLeft);
        feverLabel.Place(new Vector2(0.5f, 0.5f), new Vector2(140f, 30f), new Vector2(BarWidth * 0.1f + 90f, -44f));

        foreach (var fx in feverAddEffects)
        {
            fx.transform.SetParent(feverTrack.transform, false);
            fx.GetComponent<RectTransform>()?.Stretch(-8f, -8f, -8f, -8f);
            var img = fx.AddComponent<Image>();
            img.sprite = ScreenSkin.Sprite(ScreenSkin.Shape.Pill);
            img.type = ImageType.Sliced;
            img.color = new Color(1f, 0.9f, 0.4f, 0.35f);
            img.raycastTarget = false;
        }
    }

    static Image Cover(Image track, string name, FillOrigin origin)
    {
        var cover = ScreenKit.Panel(track.transform, name, DiveCover, ScreenSkin.Shape.Pill);
        cover.Stretch(-4f, -8f, -4f, -8f);
        cover.type = ImageType.Filled;
        cover.fillMethod = FillMethod.Horizontal;
        cover.fillOrigin = origin;
        cover.gameObject.SetActive(false);
        return cover;
    }

    protected override void LateUpdate()
    {
        if (m_fill == null) return;
        float t = tensionGauge;
        m_fill.fillAmount = t;
        m_fill.color = t < DefaultFeverZone.X ? Color.Lerp(Calm, Tense, t / DefaultFeverZone.X)
            : t <= 0.85f ? Tense : Color.Lerp(Tense, Danger, (t - 0.85f) / 0.15f);
        if (m_percent != null && MathF.Abs(m_shownTension - t) >= 0.01f)
        {
            m_shownTension = t;
            m_percent.text = PercentText((int)MathF.Round(t * 100f));
        }
        if (m_feverFill != null)
        {
            m_feverFill.fillAmount = feverGauge;
            // Full: the gauge flashes between gold and white.
            m_feverFill.color = feverFlashPlaying ? Color.Lerp(FeverGold, Color.white, 0.5f + 0.5f * MathF.Sin(feverFlashTime * 12f)) : FeverGold;
        }
        float pulse = 0.45f + 0.25f * MathF.Sin(diveAnimTime * 6f);
        Sync(m_dive, diveShown, diveGauge, pulse);
        Sync(m_reverseDive, reverseDiveShown, reverseDiveGauge, pulse);
    }

    static void Sync(Image? cover, bool shown, float fill, float alpha)
    {
        if (cover == null) return;
        if (cover.gameObject.activeSelf != shown) cover.gameObject.SetActive(shown);
        if (!shown) return;
        cover.fillAmount = fill;
        cover.color = new Color(DiveCover.r, DiveCover.g, DiveCover.b, alpha);
    }

    static readonly string[] s_percents = BuildPercents();

    static string[] BuildPercents()
    {
        var a = new string[101];
        for (int i = 0; i <= 100; i++) a[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        return a;
    }

    static string PercentText(int p) => s_percents[Math.Clamp(p, 0, 100)];
}
