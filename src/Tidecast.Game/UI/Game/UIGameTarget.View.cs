/*
 * Builds the hooked fish's marker and the fight panel once, then repaints both every frame from
 * the fields the rest of the class keeps. Awake calls BuildView, which hangs the marker and
 * BuildPanel's gauges under this object and moves damageRoot and fishLineMax into them, so both
 * must exist by then. SetDistance, SetState, SetPosition and UpdateDamage write the fields that
 * LateUpdate turns into positions, fills, colours and texts. Icon, distance and damage strings are
 * compared by reference, which works because caches hand out one instance per value.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Resource;
using Tidecast.Game.UI.Cards;
using Color = Tidecast.Engine.Color;

namespace Tidecast.Game.UI.Game;

/// <summary>
/// The marker as drawn: a hit-point ring round the behaviour icon with the distance under it and the damage
/// pop-up above it; and, at the top of the screen, the fight panel that says the same in plain gauges: the
/// fish's remaining strength and how much of the line is out, with the limit, the warning and a word of advice
/// when the fish is taking line.
/// </summary>
public sealed partial class UIGameTarget
{
    /// <summary>The fight panel's size at the top of the screen, in canvas units.</summary>
    public static readonly Vector2 PanelSize = new(820f, 128f);
    const float PanelBarWidth = 470f;

    RectTransform? m_marker;
    Image[]? m_dots;
    /// <summary>
    /// 28 dots make 27 gaps over 270 degrees, 10 degrees each. At radius 86 that is about 15 units,
    /// less than a dot's 17, so lit dots touch and read as one band.
    /// </summary>
    const int RingDots = 28;
    Image? m_icon;
    Image? m_markerBack;
    Text? m_distance;
    Image? m_strengthFill;
    Text? m_strengthPercent;
    Image? m_lineFill;
    Text? m_lineDistance;
    Text? m_distanceMax;
    Text? m_advice;
    Text? m_damage;
    string m_shownIcon = "";
    string m_shownDistance = "";
    string m_shownDamage = "";
    /// <summary>
    /// Lies outside 0 to 100, so the first LateUpdate writes the percentage.
    /// </summary>
    int m_shownStrength = -1;
    float m_shakeTime;

    void BuildView()
    {
        var style = UIFightHudStyle.current;
        m_marker = RectTransform.Create("marker", transform);
        // Anchored to the bottom left corner, because LateUpdate scales viewportPosition, which
        // counts from there, straight into the anchored position.
        m_marker.Place(new Vector2(0f, 0f), new Vector2(200f, 200f), Vector2.Zero);

        m_markerBack = ScreenKit.Icon(m_marker, "back", UIGameSprites.disc);
        m_markerBack.color = style.markerBack;
        m_markerBack.Place(new Vector2(0.5f, 0.5f), new Vector2(160f, 160f), Vector2.Zero);
        // The hit-point ring: dots round three quarters of a circle (full hit points fill all of them),
        // the open quarter at the bottom where the distance sits.
        m_dots = new Image[RingDots];
        for (int d = 0; d < RingDots; d++)
        {
            // Runs clockwise from the lower left over the top: dot 0 sits at 225 degrees, dot 27
            // at -45. As LateUpdate lights dots from index 0, lost hit points darken the lower
            // right end first.
            float a = (225f - 270f * d / (RingDots - 1)) * MathF.PI / 180f;
            var dot = ScreenKit.Icon(m_marker, "hpDot", UIGameSprites.disc);
            dot.Place(new Vector2(0.5f, 0.5f), new Vector2(17f, 17f), new Vector2(MathF.Cos(a), MathF.Sin(a)) * 86f);
            m_dots[d] = dot;
        }
        m_icon = ScreenKit.Icon(m_marker, "state", null);
        m_icon.Place(new Vector2(0.5f, 0.5f), new Vector2(104f, 104f), Vector2.Zero);

        m_distance = ScreenKit.Title(m_marker, "distance", "", 40f, Color.white);
        m_distance.Place(new Vector2(0.5f, 0.5f), new Vector2(260f, 50f), new Vector2(0f, -112f));

        // As a child of the marker the pop-up follows the fish and hides with it. Awake reads its
        // height only after this placement, and PosePopup adds the rise to that height.
        damageRoot.transform.SetParent(m_marker.transform, false);
        damageRoot.GetComponent<RectTransform>()?.Place(new Vector2(0.5f, 0.5f), new Vector2(420f, 70f), new Vector2(0f, 130f));
        m_damage = ScreenKit.Title(damageRoot.transform, "damage", "", 48f, Color.white);
        m_damage.Stretch();

        BuildPanel(style);
    }

    /// <summary>The fight panel at the top centre: FISH strength and LINE out, each a labelled gauge with its number.</summary>
    void BuildPanel(UIFightHudStyle style)
    {
        // Hangs from this object and not from the marker, so it neither moves with the fish nor
        // vanishes when the fish is behind the camera.
        var panel = RectTransform.Create("fightPanel", transform);
        panel.Place(new Vector2(0.5f, 1f), PanelSize, new Vector2(0f, -22f));
        var back = ScreenKit.Panel(panel, "back", style.panelBack, ScreenSkin.Shape.Panel);
        back.Stretch();

        // Column centres, measured from the panel's middle: the label's is -410 + 20 + 75 = -315,
        // the bar's -410 + 190 + 235 = 15, the number's 410 - 20 - 65 = 325.
        float labelX = -PanelSize.X / 2f + 20f + 75f;
        float barX = -PanelSize.X / 2f + 190f + PanelBarWidth / 2f;
        float numberX = PanelSize.X / 2f - 20f - 65f;

        var fishLabel = ScreenKit.Title(panel, "fishLabel", Local.UtilLocal.GetCommon("ingame_hud_fish"), 30f, Color.white, TextAnchor.MiddleLeft);
        fishLabel.Place(new Vector2(0.5f, 0.5f), new Vector2(150f, 36f), new Vector2(labelX, 30f));
        m_strengthFill = ScreenKit.Gauge(panel, "strengthGauge", style.strengthFull);
        ScreenKit.Track(m_strengthFill).Place(new Vector2(0.5f, 0.5f), new Vector2(PanelBarWidth, 30f), new Vector2(barX, 30f));
        m_strengthFill.fillAmount = 1f;
        m_strengthPercent = ScreenKit.Title(panel, "strengthPercent", "100%", 32f, Color.white, TextAnchor.MiddleRight);
        m_strengthPercent.Place(new Vector2(0.5f, 0.5f), new Vector2(130f, 42f), new Vector2(numberX, 30f));

        var lineLabel = ScreenKit.Title(panel, "lineLabel", Local.UtilLocal.GetCommon("ingame_hud_line"), 30f, Color.white, TextAnchor.MiddleLeft);
        lineLabel.Place(new Vector2(0.5f, 0.5f), new Vector2(150f, 36f), new Vector2(labelX, -24f));
        m_lineFill = ScreenKit.Gauge(panel, "lineGauge", style.lineCalm);
        var lineTrack = ScreenKit.Track(m_lineFill);
        lineTrack.Place(new Vector2(0.5f, 0.5f), new Vector2(PanelBarWidth, 30f), new Vector2(barX, -24f));
        // A red tick where the line-limit warning starts.
        var tick = ScreenKit.Panel(lineTrack, "warningTick", style.lineDanger, ScreenSkin.Shape.None);
        var tr = tick.rectTransform;
        float warnAt = FishLineWarningDistance / 50f;
        // Equal X anchors give the tick no width of its own; the offsets below make it 4 units
        // wide and let it stand 6 past the track above and below.
        tr.anchorMin = new Vector2(warnAt, 0f);
        tr.anchorMax = new Vector2(warnAt, 1f);
        tr.offsetMin = new Vector2(-2f, -6f);
        tr.offsetMax = new Vector2(2f, 6f);
        m_lineDistance = ScreenKit.Title(panel, "lineDistance", "", 32f, Color.white, TextAnchor.MiddleRight);
        m_lineDistance.Place(new Vector2(0.5f, 0.5f), new Vector2(130f, 40f), new Vector2(numberX, -14f));
        m_distanceMax = ScreenKit.Title(panel, "distanceMax", "", 22f, new Color(0.8f, 0.88f, 1f, 1f), TextAnchor.MiddleRight);
        m_distanceMax.Place(new Vector2(0.5f, 0.5f), new Vector2(130f, 28f), new Vector2(numberX, -46f));

        // Under the panel: the limit warning (from 45 m) and the advice when the fish is taking line.
        fishLineMax.transform.SetParent(panel.transform, false);
        fishLineMax.GetComponent<RectTransform>()?.Place(new Vector2(0.5f, 0f), new Vector2(PanelSize.X, 48f), new Vector2(0f, -32f));
        var limit = ScreenKit.Title(fishLineMax.transform, "text", Local.UtilLocal.GetCommon("ingame_text_line_limit"), 38f, style.lineDanger);
        limit.Stretch();
        m_advice = ScreenKit.Title(panel, "lineAdvice", Local.UtilLocal.GetCommon(LineAdviceCode), 28f, style.lineWarn);
        m_advice.Place(new Vector2(0.5f, 0f), new Vector2(PanelSize.X + 200f, 40f), new Vector2(0f, -78f));
        m_advice.gameObject.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (m_marker == null) return;
        var style = UIFightHudStyle.current;
        var size = UIDrawList.canvasSize;
        var p = new Vector2(viewportPosition.X * size.X, viewportPosition.Y * size.Y);
        if (shaking)
        {
            m_shakeTime += Time.unscaledDeltaTime;
            // Different speeds on the two axes keep the path from being a plain circle. The offset
            // is at most 5 units per axis and is added before the clamp, so shaking cannot push
            // the marker past the limits.
            p += new Vector2(MathF.Sin(m_shakeTime * 61f), MathF.Cos(m_shakeTime * 47f)) * 5f;
        }
        // Kept on screen, and under the fight panel, so the fish's state stays readable when it swims wide.
        p.X = Math.Clamp(p.X, 120f, size.X - 120f);
        // Math.Clamp throws when the lower bound exceeds the upper, so the canvas must be at least
        // 240 wide and 760 high.
        p.Y = Math.Clamp(p.Y, 360f, size.Y - 400f);
        m_marker.anchoredPosition = p;
        m_marker.gameObject.SetActive(inFront);

        // hpGauge tops out at 0.75, so dividing by that gives a true fraction: 40 of 100 hit
        // points store 0.3, and 0.3 / 0.75 = 0.4.
        float strength = Math.Clamp(hpGauge / GauageFillAmountMax, 0f, 1f);
        var strengthColor = Color.Lerp(style.strengthLow, style.strengthFull, strength);
        if (m_dots != null)
        {
            // Rounds up so that a fish with little strength left still lights a dot: 0.4 * 28 =
            // 11.2 lights 12. The 0.001 keeps float error from turning an exact 14 into 15.
            int lit = (int)MathF.Ceiling(strength * RingDots - 0.001f);
            for (int d = 0; d < m_dots.Length; d++) m_dots[d].color = d < lit ? strengthColor : style.ringOff;
        }
        if (m_markerBack != null) m_markerBack.color = style.markerBack;
        if (m_strengthFill != null)
        {
            m_strengthFill.fillAmount = strength;
            m_strengthFill.color = strengthColor;
            int percent = (int)MathF.Ceiling(strength * 100f - 0.001f);
            if (percent != m_shownStrength && m_strengthPercent != null)
            {
                m_shownStrength = percent;
                m_strengthPercent.text = UIGameTension.PercentText(percent);
            }
        }
        // StateIcon hands out one string per known state, so a reference check spots a change
        // without comparing text.
        if (m_icon != null && !ReferenceEquals(m_shownIcon, state))
        {
            m_shownIcon = state;
            ScreenKit.SetSprite(m_icon, ResourceManager.hasInstance ? ResourceManager.instance.GetCommonSprite(state) : null);
        }
        var lineColor = distanceValue >= FishLineWarningDistance ? style.lineDanger : lineAdvice ? style.lineWarn : style.lineCalm;
        // DistanceText keeps one string per tenth of a metre, so smaller steps within a tenth
        // change nothing here. The marker and the panel share this check and show the same string.
        if (m_distance != null && !ReferenceEquals(m_shownDistance, distance))
        {
            m_shownDistance = distance;
            m_distance.text = distance;
            if (m_lineDistance != null) m_lineDistance.text = distance;
        }
        if (m_distance != null) m_distance.color = distanceValue >= FishLineWarningDistance ? style.lineDanger : Color.white;
        if (m_lineFill != null)
        {
            // The floor of 1 avoids dividing by zero if Init was given 0. At 30 m of 50 the gauge
            // is 0.6 full.
            m_lineFill.fillAmount = Math.Clamp(distanceValue / MathF.Max(1f, m_distanceMaxValue), 0f, 1f);
            m_lineFill.color = lineColor;
        }
        if (m_distanceMax != null && !ReferenceEquals(m_distanceMax.text, distanceMax)) m_distanceMax.text = distanceMax;
        if (m_advice != null)
        {
            // lineAdvice needs at least 30 m and fishLineMax is on from 45 m, so the advice gives
            // way once the stronger warning shows.
            bool show = lineAdvice && !fishLineMax.activeSelf;
            if (m_advice.gameObject.activeSelf != show) m_advice.gameObject.SetActive(show);
        }
        // DamageText caches by type and amount, so the same string implies the same type; that is
        // why the colour can be set under the text's check.
        if (m_damage != null && !ReferenceEquals(m_shownDamage, damage))
        {
            m_shownDamage = damage;
            m_damage.text = damage;
            m_damage.color = damageType switch
            {
                Data.GlobalData.DamageType.Critical => style.damageCritical,
                Data.GlobalData.DamageType.Fever => style.damageFever,
                Data.GlobalData.DamageType.Power => style.damagePower,
                _ => style.damageNormal,
            };
        }
    }
}
