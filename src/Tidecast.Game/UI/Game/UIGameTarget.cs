using System.Globalization;
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Game.Data;
using Tidecast.Game.Unit;

namespace Tidecast.Game.UI.Game;

/// <summary>
/// The marker over the hooked fish: the hit-point ring, the behaviour icon, the distance with the line
/// limit, and the damage pop-up. Texts come from caches so the fight's frames build no strings once the
/// values have been seen.
/// </summary>
public sealed partial class UIGameTarget : MonoBehaviour
{
    /// <summary>The ring's fill at full hit points.</summary>
    public const float GauageFillAmountMax = 0.75f;
    public const string StateIconPrefix = "icon_fishfeel_";
    /// <summary>Displayed distance from which the line-limit warning shows.</summary>
    public const float FishLineWarningDistance = 45f;

    const float PopScaleTime = 0.2f;
    const float PopRiseDelay = 0.6f;
    const float PopRiseTime = 0.2f;
    const float PopRise = 50f;
    const float PopLifetime = 0.75f;

    static readonly string[] s_stateIcons = BuildStateIcons();
    static readonly Dictionary<long, string> s_damageTexts = new();
    static int s_damageTextLanguage = int.MinValue;
    // Every tenth of a metre a fight can show (the line snaps at 50 m), made once, so a new distance never builds a string mid-fight.
    static string[] s_distanceTexts = MakeDistanceTexts(1024);

    static string[] MakeDistanceTexts(int n)
    {
        var a = new string[n];
        for (int i = 0; i < n; i++) a[i] = (i / 10.0).ToString("F1", CultureInfo.InvariantCulture) + "m";
        return a;
    }

    public float hpGauge = GauageFillAmountMax;
    /// <summary>Sprite name of the behaviour icon.</summary>
    public string state = StateIconPrefix + "run";
    public string distanceMax = "";
    public string distance = "";
    public float distanceValue;
    public GameObject damageRoot = null!;
    public string damage = "";
    public GlobalData.DamageType damageType;
    public GameObject fishLineMax = null!;
    public bool shaking;
    /// <summary>Where the marker sits, in viewport coordinates of the main camera (0..1 from the bottom left).</summary>
    public Vector2 viewportPosition = new(0.5f, 0.5f);
    /// <summary>Whether the marker's point is in front of the camera.</summary>
    public bool inFront = true;

    float m_damageRootLocalY;
    bool m_popActive;
    float m_popTime;
    float m_popStartScale;
    int m_popHp, m_popHpMax;

    protected override void Awake()
    {
        if (damageRoot == null)
        {
            damageRoot = UIGameNodes.Child(transform, "damageRoot");
            damageRoot.SetActive(false);
        }
        if (fishLineMax == null)
        {
            fishLineMax = UIGameNodes.Child(transform, "fishLineMax");
            fishLineMax.SetActive(false);
        }
        if (UIGameNodes.IsUI(this)) BuildView();
        m_damageRootLocalY = UIGameNodes.GetPosition(damageRoot).Y;
        shaking = false;
    }

    static string[] BuildStateIcons()
    {
        var names = Enum.GetNames<FishController.State>();
        var icons = new string[FishController.StateCount];
        for (int i = 0; i < icons.Length && i < names.Length; i++) icons[i] = StateIconPrefix + names[i].ToLowerInvariant();
        return icons;
    }

    public static string StateIcon(FishController.State s) => (int)s >= 0 && (int)s < s_stateIcons.Length ? s_stateIcons[(int)s] : StateIconPrefix + s.ToString().ToLowerInvariant();

    public void Show() => gameObject.SetActive(true);
    public void Hide() => gameObject.SetActive(false);
    public bool isShown => gameObject.activeSelf;

    /// <summary>Text code of the advice shown while the fish is taking line.</summary>
    public const string LineAdviceCode = "ingame_hud_coach_line";
    /// <summary>From this distance a fish that keeps taking line brings up the advice.</summary>
    public const float LineAdviceDistance = 30f;
    /// <summary>The advice needs the line to have grown by this much over <see cref="TrendSeconds"/>.</summary>
    const float TrendGrowth = 1f;
    const int TrendSeconds = 3;

    float m_distanceMaxValue = 50f;
    readonly float[] m_trend = new float[TrendSeconds + 1];
    int m_trendCount;
    float m_trendClock;

    /// <summary>Whether the advice "the fish is taking line" shows: far out and the line still growing.</summary>
    public bool lineAdvice { get; private set; }

    public void Init(float distanceMax)
    {
        m_distanceMaxValue = distanceMax;
        m_trendCount = 0;
        m_trendClock = 0f;
        lineAdvice = false;
        var metres = distanceMax.ToString(CultureInfo.InvariantCulture);
        this.distanceMax = Text("ingame_hud_line_max", "Max " + metres + "m", metres);
        hpGauge = GauageFillAmountMax;
        // Every text the fight can show is made now, so its frames build none.
        for (int tenths = 0; tenths <= (int)(distanceMax * 10f) + 20; tenths++) DistanceText(tenths / 10f);
    }

    public void SetDistance(float d)
    {
        distanceValue = d;
        distance = DistanceText(d);
        bool limit = d >= FishLineWarningDistance;
        if (fishLineMax.activeSelf != limit) fishLineMax.SetActive(limit);
        TrackTrend(d);
    }

    /// <summary>Samples the distance once a second; the advice shows while it grew over the last few seconds.</summary>
    void TrackTrend(float d)
    {
        m_trendClock += Time.deltaTime;
        if (m_trendCount > 0 && m_trendClock < 1f) return;
        m_trendClock = 0f;
        if (m_trendCount == m_trend.Length)
        {
            Array.Copy(m_trend, 1, m_trend, 0, m_trend.Length - 1);
            m_trendCount--;
        }
        m_trend[m_trendCount++] = d;
        lineAdvice = d >= LineAdviceDistance && m_trendCount == m_trend.Length && d - m_trend[0] >= TrendGrowth;
    }

    /// <summary>The distance with one decimal and "m" (12.34 reads 12.3m).</summary>
    public static string DistanceText(float d)
    {
        // Rounded as "F1" rounds, so the cache key and the text agree.
        double tenths = Math.Round((double)d * 10.0, MidpointRounding.AwayFromZero);
        if (tenths < 0 || tenths >= 100000) return d.ToString("F1", CultureInfo.InvariantCulture) + "m";
        int i = (int)tenths;
        if (i >= s_distanceTexts.Length) Array.Resize(ref s_distanceTexts, Math.Max(i + 1, s_distanceTexts.Length * 2));
        return s_distanceTexts[i] ??= d.ToString("F1", CultureInfo.InvariantCulture) + "m";
    }

    public void SetState(FishController.State s) => state = StateIcon(s);

    /// <summary>Places the marker over world point <paramref name="targetPosition"/> (raised by 1) as the main camera sees it.</summary>
    public void SetPosition(Vector3 targetPosition)
    {
        var cam = Camera.main;
        if (cam == null) return;
        var v = cam.WorldToViewportPoint(targetPosition + Vector3.UnitY);
        viewportPosition = new Vector2(v.X, v.Y);
        inFront = v.Z > 0f;
    }

    public void SetShake(bool flag) => shaking = flag;

    static string Word(string code, string fallback) => Text(code, fallback);

    // Without the text tables (a headless fight) the English text stands in.
    static string Text(string code, string fallback, params object?[] args)
    {
        var t = args.Length == 0 ? Local.UtilLocal.GetCommon(code) : Local.UtilLocal.GetCommon(code, args);
        return t is "No Text" or "no text" ? fallback : t;
    }

    public static string DamageText(GlobalData.DamageType type, int damage)
    {
        long key = ((long)type << 32) | (uint)damage;
        // The words are translated, so a change of language starts the cache afresh.
        var language = Local.LocalManager.hasInstance ? (int)Local.LocalManager.instance.curLanguage : -1;
        if (language != s_damageTextLanguage) { s_damageTexts.Clear(); s_damageTextLanguage = language; }
        if (s_damageTexts.TryGetValue(key, out var text)) return text;
        text = type switch
        {
            GlobalData.DamageType.Power => "-" + damage.ToString(CultureInfo.InvariantCulture) + " " + Word("ingame_hud_power", "Power"),
            GlobalData.DamageType.Fever => "-" + damage.ToString(CultureInfo.InvariantCulture) + " " + Word("ingame_hud_fever", "Fever"),
            GlobalData.DamageType.Critical => "-" + damage.ToString(CultureInfo.InvariantCulture) + " " + Word("ingame_hud_critical", "Critical"),
            _ => "-" + damage.ToString(CultureInfo.InvariantCulture),
        };
        s_damageTexts[key] = text;
        return text;
    }

    public void UpdateDamage(GlobalData.DamageType damageType, int damage, int hp, int hpMax)
    {
        hpGauge = hpMax > 0 ? hp * GauageFillAmountMax / hpMax : 0f;
        this.damageType = damageType;
        this.damage = DamageText(damageType, damage);
        // A new hit cuts the running pop-up short and starts again from full scale.
        m_popHp = hp;
        m_popHpMax = hpMax;
        m_popActive = true;
        m_popTime = 0f;
        m_popStartScale = damageType == GlobalData.DamageType.Normal ? 2.5f : 3f;
        damageRoot.SetActive(true);
        PosePopup();
    }

    protected override void Update()
    {
        if (!m_popActive) return;
        m_popTime += Time.deltaTime;
        if (m_popTime >= PopLifetime)
        {
            m_popActive = false;
            damageRoot.SetActive(false);
            hpGauge = m_popHpMax > 0 ? m_popHp * GauageFillAmountMax / m_popHpMax : 0f;
            return;
        }
        PosePopup();
    }

    void PosePopup()
    {
        float k = EaseCurves.Evaluate(Ease.OutBack, Math.Clamp(m_popTime / PopScaleTime, 0f, 1f));
        float scale = m_popStartScale + (1f - m_popStartScale) * k;
        damageRoot.transform.localScale = new Vector3(scale);
        float rise = m_popTime <= PopRiseDelay ? 0f : EaseCurves.Evaluate(Ease.OutQuad, Math.Clamp((m_popTime - PopRiseDelay) / PopRiseTime, 0f, 1f));
        var p = UIGameNodes.GetPosition(damageRoot);
        p.Y = m_damageRootLocalY + PopRise * rise;
        UIGameNodes.SetPosition(damageRoot, p);
    }

    public bool isPopupShown => m_popActive;
}
