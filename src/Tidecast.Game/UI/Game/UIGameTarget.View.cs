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
    Image? m_ring;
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

        var back = ScreenKit.Panel(m_marker, "back", new Color(0.03f, 0.10f, 0.20f, 0.55f), ScreenSkin.Shape.Round);
        back.Place(new Vector2(0.5f, 0.5f), new Vector2(150f, 150f), Vector2.Zero);
        m_ring = ScreenKit.Panel(m_marker, "hpGauge", RingColor, ScreenSkin.Shape.Round);
        m_ring.Place(new Vector2(0.5f, 0.5f), new Vector2(170f, 170f), Vector2.Zero);
        m_ring.type = ImageType.Filled;
        m_ring.fillMethod = FillMethod.Radial360;
        m_ring.fillOrigin = FillOrigin.Origin2;
        // The ring's hole: the back shows through where the ring is not filled.
        var hole = ScreenKit.Panel(m_marker, "hole", new Color(0.03f, 0.10f, 0.20f, 0.85f), ScreenSkin.Shape.Round);
        hole.Place(new Vector2(0.5f, 0.5f), new Vector2(136f, 136f), Vector2.Zero);
        m_icon = ScreenKit.Icon(m_marker, "state", null);
        m_icon.Place(new Vector2(0.5f, 0.5f), new Vector2(104f, 104f), Vector2.Zero);

        m_distance = ScreenKit.Title(m_marker, "distance", "", 40f, Color.white);
        m_distance.Place(new Vector2(0.5f, 0.5f), new Vector2(260f, 50f), new Vector2(0f, -112f));
        m_distanceMax = ScreenKit.Title(m_marker, "distanceMax", "", 24f, new Color(0.8f, 0.88f, 1f, 1f));
        m_distanceMax.Place(new Vector2(0.5f, 0.5f), new Vector2(260f, 32f), new Vector2(0f, -148f));

        fishLineMax.transform.SetParent(m_marker.transform, false);
        fishLineMax.GetComponent<RectTransform>()?.Place(new Vector2(0.5f, 0.5f), new Vector2(300f, 44f), new Vector2(0f, -186f));
        var limit = ScreenKit.Title(fishLineMax.transform, "text", "LINE LIMIT!", 30f, new Color(1f, 0.35f, 0.3f, 1f));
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

        if (m_ring != null)
        {
            float f = hpGauge / GauageFillAmountMax;
            m_ring.fillAmount = hpGauge;
            m_ring.color = Color.Lerp(RingLow, RingColor, f);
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
