/*
 * Draws the tension widget: BuildView creates the bar, needle, labels, fever gauge and dive covers
 * once, and LateUpdate repaints them each frame from the state the class holds, such as
 * tensionGauge, feverGauge, feverLines and the dive values. Siblings are stacked in the order they
 * are made, so BuildView's order decides what covers what. Band, Hatch, Rim and Cover are its
 * building blocks; Restyle and Sync help LateUpdate with the style's colours and the covers.
 * PercentText also serves the fish's strength in UIGameTarget.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.UI.Cards;
using Color = Tidecast.Engine.Color;

namespace Tidecast.Game.UI.Game;

/// <summary>
/// The tension bar as drawn: a long track with red danger ends, the fever zone framed over the fill (so it
/// reads whether the fill is inside it or not), a needle where the tension is, the red dive covers, the fever
/// gauge under it, and a coach line that says in words what the bar means right now.
/// </summary>
public sealed partial class UIGameTension
{
    public const float BarWidth = 820f;
    const float BarHeight = 44f;
    /// <summary>The widget's size on the play screen, in canvas units.</summary>
    public static readonly Vector2 ViewSize = new(1000f, 156f);

    Image? m_fill;
    Image? m_feverFill;
    Image? m_dive;
    Image? m_reverseDive;
    Image? m_zoneTint;
    Image? m_zoneStripes;
    Image[]? m_zoneFrame;
    Image[]? m_dangerEnds;
    Image[]? m_dangerHatches;
    RectTransform? m_needle;
    Image? m_needleFace;
    Image? m_needleBack;
    Text? m_percent;
    Text? m_coach;
    /// <summary>
    /// -1 is a full step away from a tension of 0 or more, so the first LateUpdate writes the
    /// percentage.
    /// </summary>
    float m_shownTension = -1f;
    string m_shownCoach = "";

    void BuildView()
    {
        var style = UIFightHudStyle.current;
        var plate = ScreenKit.Panel(this, "plate", ScreenSkin.chip, ScreenSkin.Shape.Panel);
        plate.Stretch();

        var label = ScreenKit.Title(this, "label", Tidecast.Game.Local.UtilLocal.GetCommon("ingame_hud_tension"), 26f, Color.white, TextAnchor.MiddleLeft);
        label.Place(new Vector2(0.5f, 0.5f), new Vector2(210f, 36f), new Vector2(-BarWidth / 2f + 105f, 50f));
        m_coach = ScreenKit.Title(this, "coach", "", 28f, Color.white);
        m_coach.Place(new Vector2(0.5f, 0.5f), new Vector2(500f, 38f), new Vector2(10f, 50f));
        m_percent = ScreenKit.Title(this, "percent", "50%", 26f, Color.white, TextAnchor.MiddleRight);
        m_percent.Place(new Vector2(0.5f, 0.5f), new Vector2(130f, 36f), new Vector2(BarWidth / 2f - 65f, 50f));

        var track = ScreenKit.Panel(this, "tensionTrack", ScreenSkin.gaugeTrack, ScreenSkin.Shape.Pill);
        track.Place(new Vector2(0.5f, 0.5f), new Vector2(BarWidth, BarHeight), new Vector2(0f, 2f));

        // Under the fill: the danger ends and the zone's tint.
        m_dangerEnds = new[]
        {
            Band(track, "slackEnd", 0f, UIFightHudStyle.DangerEndWidth, style.dangerEnd, ScreenSkin.Shape.Pill, 0f),
            Band(track, "snapEnd", 1f - UIFightHudStyle.DangerEndWidth, 1f, style.dangerEnd, ScreenSkin.Shape.Pill, 0f),
        };
        // Laid over the solid ends and hidden until Restyle finds dangerHatched set in the style.
        m_dangerHatches = new[]
        {
            Hatch(Band(track, "slackHatch", 0f, UIFightHudStyle.DangerEndWidth, style.dangerHatch, ScreenSkin.Shape.None, 0f)),
            Hatch(Band(track, "snapHatch", 1f - UIFightHudStyle.DangerEndWidth, 1f, style.dangerHatch, ScreenSkin.Shape.None, 0f)),
        };
        // X and Y are the zone's start and end as fractions of the track. The tint, stripes, frame
        // and label are placed from it once, so feverLines has to be filled before BuildView runs
        // to count here.
        var zone = feverLines.Count > 0 ? feverLines[0].range : DefaultFeverZone;
        m_zoneTint = Band(track, "feverZone", zone.X, zone.Y, style.zoneTint, ScreenSkin.Shape.None, 0f);

        m_fill = ScreenKit.Panel(track.transform, "tensionGaugeFill", style.tensionCalm, ScreenSkin.Shape.Pill);
        // The 5-unit inset leaves the track visible as a rim. As a Filled image it keeps this
        // size, and fillAmount only cuts how much of it is drawn.
        m_fill.Stretch(5f, 5f, 5f, 5f);
        m_fill.type = ImageType.Filled;
        m_fill.fillMethod = FillMethod.Horizontal;

        // Over the fill: the zone's stripes and frame, then the dive covers.
        m_zoneStripes = Band(track, "feverZoneStripes", zone.X, zone.Y, style.zoneStripe, ScreenSkin.Shape.None, 0f);
        m_zoneStripes.sprite = UIGameSprites.stripes;
        m_zoneStripes.type = ImageType.Simple;
        // The side edges start and end at one fraction, so their 5-unit width comes from Band's
        // last argument. Their 12-unit overhang matches the outer side of the two rims, which
        // closes the frame's corners.
        m_zoneFrame = new[]
        {
            Band(track, "zoneEdgeFrom", zone.X, zone.X, style.zoneFrame, ScreenSkin.Shape.None, 12f, 5f),
            Band(track, "zoneEdgeTo", zone.Y, zone.Y, style.zoneFrame, ScreenSkin.Shape.None, 12f, 5f),
            Rim(track, "zoneTop", zone, 1f, style.zoneFrame),
            Rim(track, "zoneBottom", zone, 0f, style.zoneFrame),
        };
        var zoneLabel = ScreenKit.Title(track.transform, "zoneLabel", Tidecast.Game.Local.UtilLocal.GetCommon("ingame_hud_zone"), 22f, style.zoneFrame);
        var zl = zoneLabel.rectTransform;
        zl.anchorMin = zl.anchorMax = new Vector2((zone.X + zone.Y) / 2f, 0f);
        zl.pivot = new Vector2(0.5f, 1f);
        // With equal anchors sizeDelta is the full size. A zone 0.2 wide would give 164 units, so
        // the floor of 200 applies and leaves room for the word.
        zl.sizeDelta = new Vector2(MathF.Max(200f, (zone.Y - zone.X) * BarWidth), 30f);
        zl.anchoredPosition = new Vector2(0f, -12f);

        // The covers fill from opposite ends of the track, and lie over the zone frame because
        // they are made after it.
        m_dive = Cover(track, "diveGauge", FillOrigin.Origin1);
        m_reverseDive = Cover(track, "reverseDiveGauge", FillOrigin.Origin0);

        // The zone's glow rides the bar where the tension is while it sits in the zone; the effect object is the fever line's.
        if (feverLines.Count > 0 && feverLines[0].effect is { } effect)
        {
            effect.transform.SetParent(track.transform, false);
            var rt = effect.GetComponent<RectTransform>();
            if (rt != null)
            {
                // A point anchor at the track's left middle, so the glow's X counts in units from
                // the bar's start, as the needle's does.
                rt.anchorMin = rt.anchorMax = new Vector2(0f, 0.5f);
                rt.pivot = new Vector2(0.5f, 0.5f);
                rt.sizeDelta = new Vector2(40f, 84f);
            }
            var glow = effect.AddComponent<Image>();
            glow.sprite = ScreenSkin.Sprite(ScreenSkin.Shape.Pill);
            glow.type = ImageType.Sliced;
            glow.color = style.zoneFrame;
            glow.raycastTarget = false;
        }
        tensionStart = -FeverEffectOffset;
        tensionEnd = BarWidth - FeverEffectOffset;

        // The needle: always on top, so the tension's place reads at a glance.
        m_needle = RectTransform.Create("needle", track.transform);
        m_needle.anchorMin = m_needle.anchorMax = new Vector2(0f, 0.5f);
        m_needle.pivot = new Vector2(0.5f, 0.5f);
        // At 70 high on a 44-high track the needle stands out 13 units above and below, one more
        // than the zone frame's 12.
        m_needle.sizeDelta = new Vector2(20f, 70f);
        m_needleBack = ScreenKit.Panel(m_needle, "back", style.needleOutline, ScreenSkin.Shape.Pill);
        m_needleBack.Stretch();
        m_needleFace = ScreenKit.Panel(m_needle, "face", style.needle, ScreenSkin.Shape.Pill);
        m_needleFace.Stretch(4f, 4f, 4f, 4f);

        var feverLabel = ScreenKit.Title(this, "feverLabel", Tidecast.Game.Local.UtilLocal.GetCommon("ingame_hud_fever"), 22f, style.feverGauge, TextAnchor.MiddleLeft);
        feverLabel.Place(new Vector2(0.5f, 0.5f), new Vector2(150f, 30f), new Vector2(-BarWidth / 2f + 75f, -48f));
        var feverTrack = ScreenKit.Panel(this, "feverTrack", ScreenSkin.gaugeTrack, ScreenSkin.Shape.Pill);
        // Short enough to end before the zone's label under the bar.
        feverTrack.Place(new Vector2(0.5f, 0.5f), new Vector2(250f, 20f), new Vector2(-BarWidth / 2f + 160f + 125f, -48f));
        m_feverFill = ScreenKit.Panel(feverTrack.transform, "feverGaugeFill", style.feverGauge, ScreenSkin.Shape.Pill);
        m_feverFill.Stretch(3f, 3f, 3f, 3f);
        m_feverFill.type = ImageType.Filled;
        m_feverFill.fillMethod = FillMethod.Horizontal;

        foreach (var fx in feverAddEffects)
        {
            fx.transform.SetParent(feverTrack.transform, false);
            fx.GetComponent<RectTransform>()?.Stretch(-8f, -8f, -8f, -8f);
            var img = fx.AddComponent<Image>();
            img.sprite = ScreenSkin.Sprite(ScreenSkin.Shape.Pill);
            img.type = ImageType.Sliced;
            img.color = style.feverGlow;
            img.raycastTarget = false;
        }
    }

    /// <summary>A band of the track from <paramref name="from"/> to <paramref name="to"/> (fractions), reaching <paramref name="over"/> beyond it up and down.</summary>
    static Image Band(Image track, string name, float from, float to, Color color, ScreenSkin.Shape shape, float over, float width = 0f)
    {
        var band = ScreenKit.Panel(track.transform, name, color, shape);
        var rt = band.rectTransform;
        // Anchors take the fractions, so the band follows the track's size; the offsets then add
        // fixed units. When both fractions are equal, the band is exactly as wide as the width
        // argument.
        rt.anchorMin = new Vector2(from, 0f);
        rt.anchorMax = new Vector2(to, 1f);
        rt.offsetMin = new Vector2(-width / 2f, -over);
        rt.offsetMax = new Vector2(width / 2f, over);
        return band;
    }

    /// <summary>
    /// Gives a band the stripe sprite and hides it; returning it lets BuildView nest the call
    /// around Band.
    /// </summary>
    static Image Hatch(Image band)
    {
        band.sprite = UIGameSprites.stripes;
        band.type = ImageType.Simple;
        band.gameObject.SetActive(false);
        return band;
    }

    /// <summary>The zone frame's top or bottom edge, just outside the track.</summary>
    static Image Rim(Image track, string name, Vector2 zone, float y, Color color)
    {
        var rim = ScreenKit.Panel(track.transform, name, color, ScreenSkin.Shape.None);
        var rt = rim.rectTransform;
        rt.anchorMin = new Vector2(zone.X, y);
        rt.anchorMax = new Vector2(zone.Y, y);
        bool top = y > 0.5f;
        // y is 1 for the top and 0 for the bottom. The rim is 5 thick, from 7 to 12 units outside
        // the track, and its extra 2.5 at each end reaches the outer side of the 5-wide edge
        // bands.
        rt.offsetMin = new Vector2(-2.5f, top ? 7f : -12f);
        rt.offsetMax = new Vector2(2.5f, top ? 12f : -7f);
        return rim;
    }

    static Image Cover(Image track, string name, FillOrigin origin)
    {
        var cover = ScreenKit.Panel(track.transform, name, UIFightHudStyle.current.diveCover, ScreenSkin.Shape.Pill);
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
        var style = UIFightHudStyle.current;
        float t = tensionGauge;
        var zone = feverLines.Count > 0 ? feverLines[0].range : DefaultFeverZone;
        m_fill.fillAmount = t;
        // The colour depends on where the zone begins as well as on the tension, so the zone is
        // read anew each frame.
        m_fill.color = style.TensionColor(t, zone.X);
        if (m_needle != null)
        {
            // The fill spans 810 units inside its inset and the needle 820, so the two differ by
            // up to 5 units at the bar's ends; the 20-wide needle hides that.
            m_needle.anchoredPosition = new Vector2(Math.Clamp(t, 0f, 1f) * BarWidth, 0f);
            m_needleFace!.color = style.needle;
            m_needleBack!.color = style.needleOutline;
        }
        // Compares with the last written value, not the last frame's, so a slow drift adds up:
        // from 0.50 nothing is written at 0.505, and 0.512 writes 51%.
        if (m_percent != null && MathF.Abs(m_shownTension - t) >= 0.01f)
        {
            m_shownTension = t;
            m_percent.text = PercentText((int)MathF.Round(t * 100f));
        }
        Restyle(style);
        if (m_coach != null)
        {
            var code = CoachCode(t);
            if (!ReferenceEquals(code, m_shownCoach))
            {
                m_shownCoach = code;
                m_coach.text = CoachText(code);
            }
            // Set outside the check above so a swapped style shows at once, even while the words
            // stay the same.
            m_coach.color = code == CoachZone ? style.coachGood : code == CoachSnap || code == CoachSlack ? style.coachWarn : style.coachNeutral;
        }
        if (m_feverFill != null)
        {
            m_feverFill.fillAmount = feverGauge;
            // Full: the gauge flashes between gold and white.
            m_feverFill.color = feverFlashPlaying ? Color.Lerp(style.feverGauge, Color.white, 0.5f + 0.5f * MathF.Sin(feverFlashTime * 12f)) : style.feverGauge;
        }
        // Opacity swings between 0.20 and 0.70, so the bar shows through a cover even at its
        // strongest. Both covers use the one value and pulse in step.
        float pulse = 0.45f + 0.25f * MathF.Sin(diveAnimTime * 6f);
        Sync(m_dive, diveShown, diveGauge, style.diveCover, pulse);
        Sync(m_reverseDive, reverseDiveShown, reverseDiveGauge, style.diveCover, pulse);
    }

    /// <summary>Takes a style swapped in during the fight (the colours are cheap to set every frame).</summary>
    void Restyle(UIFightHudStyle style)
    {
        if (m_zoneTint != null) m_zoneTint.color = style.zoneTint;
        if (m_zoneStripes != null)
        {
            // SetActive is called only on a change; the colour is set even while hidden, so it is
            // right when the stripes come back.
            if (m_zoneStripes.gameObject.activeSelf != style.zoneStriped) m_zoneStripes.gameObject.SetActive(style.zoneStriped);
            m_zoneStripes.color = style.zoneStripe;
        }
        if (m_zoneFrame != null) for (int i = 0; i < m_zoneFrame.Length; i++) m_zoneFrame[i].color = style.zoneFrame;
        if (m_dangerEnds != null) for (int i = 0; i < m_dangerEnds.Length; i++) m_dangerEnds[i].color = style.dangerEnd;
        if (m_dangerHatches != null)
            for (int i = 0; i < m_dangerHatches.Length; i++)
            {
                var h = m_dangerHatches[i];
                if (h.gameObject.activeSelf != style.dangerHatched) h.gameObject.SetActive(style.dangerHatched);
                h.color = style.dangerHatch;
            }
    }

    /// <summary>
    /// A hidden cover keeps its old fill and colour, but on being shown it gets both in the same
    /// call, so no stale frame appears. The pulse replaces the colour's own alpha.
    /// </summary>
    static void Sync(Image? cover, bool shown, float fill, Color color, float alpha)
    {
        if (cover == null) return;
        if (cover.gameObject.activeSelf != shown) cover.gameObject.SetActive(shown);
        if (!shown) return;
        cover.fillAmount = fill;
        cover.color = new Color(color.r, color.g, color.b, alpha);
    }

    /// <summary>
    /// One string per whole percent from 0 to 100, 101 in all, built once so the frames build none.
    /// PercentText clamps its index, so 103 reads 100% and -4 reads 0%.
    /// </summary>
    static readonly string[] s_percents = BuildPercents();

    static string[] BuildPercents()
    {
        var a = new string[101];
        for (int i = 0; i <= 100; i++) a[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        return a;
    }

    /// <summary>A whole percentage as text ("0%" … "100%"), from a cache.</summary>
    internal static string PercentText(int p) => s_percents[Math.Clamp(p, 0, 100)];
}
