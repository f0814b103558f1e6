using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Resource;
using Tidecast.Game.UI.Cards;
using Color = Tidecast.Engine.Color;

namespace Tidecast.Game.UI.Game;

/// <summary>The marker as drawn: a radial hit-point ring round the behaviour icon, the distance under it, the damage pop-up above it.</summary>
public sealed partial class UIGameTarget
{
    static readonly Color RingColor = new(0.35f, 0.95f, 0.55f, 1f);
    static readonly Color RingLow = new(1f, 0.35f, 0.30f, 1f);

    RectTransform? m_marker;
    Image[]? m_dots;
    const int RingDots = 28;
    Image? m_icon;
    Text? m_distance;
    Text? m_distanceMax;
    Text? m_damage;
    string m_shownIcon = "";
    string m_shownDistance = "";
    string m_shownDamage = "";
    float m_shakeTime;

    void BuildView()
    {
        m_marker = RectTransform.Create("marker", transform);
        m_marker.Place(new Vector2(0f, 0f), new Vector2(200f, 200f), Vector2.Zero);

        var back = ScreenKit.Icon(m_marker, "back", UIGameSprites.disc);
        back.color = new Color(0.03f, 0.10f, 0.20f, 0.7f);
        back.Place(new Vector2(0.5f, 0.5f), new Vector2(160f, 160f), Vector2.Zero);
        // The hit-point ring: dots round three quarters of a circle (full hit points fill all of them),
        // the open quarter at the bottom where the distance sits.
        m_dots = new Image[RingDots];
        for (int d = 0; d < RingDots; d++)
        {
            float a = (225f - 270f * d / (RingDots - 1)) * MathF.PI / 180f;
            var dot = ScreenKit.Icon(m_marker, "hpDot", UIGameSprites.disc);
            dot.Place(new Vector2(0.5f, 0.5f), new Vector2(15f, 15f), new Vector2(MathF.Cos(a), MathF.Sin(a)) * 86f);
            m_dots[d] = dot;
        }
        m_icon = ScreenKit.Icon(m_marker, "state", null);
        m_icon.Place(new Vector2(0.5f, 0.5f), new Vector2(104f, 104f), Vector2.Zero);

        m_distance = ScreenKit.Title(m_marker, "distance", "", 40f, Color.white);
        m_distance.Place(new Vector2(0.5f, 0.5f), new Vector2(260f, 50f), new Vector2(0f, -112f));
        m_distanceMax = ScreenKit.Title(m_marker, "distanceMax", "", 24f, new Color(0.8f, 0.88f, 1f, 1f));
        m_distanceMax.Place(new Vector2(0.5f, 0.5f), new Vector2(260f, 32f), new Vector2(0f, -148f));

        fishLineMax.transform.SetParent(m_marker.transform, false);
        fishLineMax.GetComponent<RectTransform>()?.Place(new Vector2(0.5f, 0.5f), new Vector2(300f, 44f), new Vector2(0f, -186f));
        var limit = ScreenKit.Title(fishLineMax.transform, "text", Tidecast.Game.Local.UtilLocal.GetCommon("ingame_text_line_limit"), 30f, new Color(1f, 0.35f, 0.3f, 1f));
        limit.Stretch();

        damageRoot.transform.SetParent(m_marker.transform, false);
        damageRoot.GetComponent<RectTransform>()?.Place(new Vector2(0.5f, 0.5f), new Vector2(420f, 70f), new Vector2(0f, 130f));
        m_damage = ScreenKit.Title(damageRoot.transform, "damage", "", 48f, Color.white);
        m_damage.Stretch();
    }

    protected override void LateUpdate()
    {
        if (m_marker == null) return;
        var size = UIDrawList.canvasSize;
        var p = new Vector2(viewportPosition.X * size.X, viewportPosition.Y * size.Y);
        if (shaking)
        {
            m_shakeTime += Time.unscaledDeltaTime;
            p += new Vector2(MathF.Sin(m_shakeTime * 61f), MathF.Cos(m_shakeTime * 47f)) * 5f;
        }
        // Kept on screen so the fish's state stays readable when it swims wide.
        p.X = Math.Clamp(p.X, 120f, size.X - 120f);
        p.Y = Math.Clamp(p.Y, 220f, size.Y - 160f);
        m_marker.anchoredPosition = p;
        m_marker.gameObject.SetActive(inFront);

        if (m_dots != null)
        {
            float f = Math.Clamp(hpGauge / GauageFillAmountMax, 0f, 1f);
            int lit = (int)MathF.Ceiling(f * RingDots - 0.001f);
            var on = Color.Lerp(RingLow, RingColor, f);
            var off = new Color(1f, 1f, 1f, 0.18f);
            for (int d = 0; d < m_dots.Length; d++) m_dots[d].color = d < lit ? on : off;
        }
        if (m_icon != null && !ReferenceEquals(m_shownIcon, state))
        {
            m_shownIcon = state;
            ScreenKit.SetSprite(m_icon, ResourceManager.hasInstance ? ResourceManager.instance.GetCommonSprite(state) : null);
        }
        if (m_distance != null && !ReferenceEquals(m_shownDistance, distance))
        {
            m_shownDistance = distance;
            m_distance.text = distance;
            m_distance.color = distanceValue >= FishLineWarningDistance ? new Color(1f, 0.45f, 0.35f, 1f) : Color.white;
        }
        if (m_distanceMax != null && m_distanceMax.text != distanceMax) m_distanceMax.text = distanceMax;
        if (m_damage != null && !ReferenceEquals(m_shownDamage, damage))
        {
            m_shownDamage = damage;
            m_damage.text = damage;
            m_damage.color = damageType switch
            {
                Data.GlobalData.DamageType.Critical => new Color(1f, 0.55f, 0.2f, 1f),
                Data.GlobalData.DamageType.Fever => new Color(1f, 0.85f, 0.2f, 1f),
                Data.GlobalData.DamageType.Power => new Color(0.45f, 0.85f, 1f, 1f),
                _ => Color.white,
            };
        }
    }
}
