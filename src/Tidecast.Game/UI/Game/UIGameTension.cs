using System.Numerics;
using Tidecast.Engine;

namespace Tidecast.Game.UI.Game;

/// <summary>
/// The tension bar: its fill is the line tension; the fever zones mark where holding the button fills the
/// fever gauge; the dive marks cover the part of the bar a dive forbids. Fills are the fractions themselves.
/// </summary>
public sealed partial class UIGameTension : MonoBehaviour
{
    public sealed class FeverLine
    {
        /// <summary>[from, to] in tension fractions, both ends inside the zone.</summary>
        public Vector2 range;
        public GameObject? effect;

        public FeverLine(Vector2 range, GameObject? effect = null)
        {
            this.range = range;
            this.effect = effect;
        }
    }

    public static readonly Vector2 TensionUINormalizedMinMax = new(0f, 1f);
    public const float TensionStartAmount = 0.5f;
    public static readonly Vector2 FeverUINormalizedMinMax = new(0f, 1f);

    /// <summary>
    /// The game's fever zone: the upper middle of the bar. Riding the tension there takes attention (the
    /// red end is 0.22 away, about a second of holding in most states) but is never forced: every state's
    /// band still leaves room below it.
    /// </summary>
    public static readonly Vector2 DefaultFeverZone = new(0.55f, 0.77f);
    /// <summary>Offset of the fever-zone effect from the bar's start, in UI units (the bar's rounded cap).</summary>
    public const float FeverEffectOffset = 29f;

    public float tensionGauge;
    public float feverGauge;
    public float tensionStart;
    public float tensionEnd = 640f;
    public readonly List<FeverLine> feverLines = new();
    public readonly List<GameObject> feverAddEffects = new();
    public float diveGauge;
    public bool diveShown;
    public float reverseDiveGauge;
    public bool reverseDiveShown;
    /// <summary>Seconds since the dive marks were (re)shown: their pulse animation.</summary>
    public float diveAnimTime;
    public bool feverAddIconPlaying;
    public bool feverFlashPlaying;
    public Color feverGaugeColor = Color.white;
    public float feverFlashTime;

    protected override void Awake()
    {
        if (feverLines.Count == 0)
        {
            var effect = UIGameNodes.Child(transform, "feverLineEffect");
            effect.SetActive(false);
            feverLines.Add(new FeverLine(DefaultFeverZone, effect));
        }
        if (feverAddEffects.Count == 0)
        {
            var fx = UIGameNodes.Child(transform, "feverAddEffect");
            fx.SetActive(false);
            feverAddEffects.Add(fx);
        }
        if (UIGameNodes.IsUI(this)) BuildView();
    }

    protected override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        diveAnimTime += dt;
        if (feverFlashPlaying) feverFlashTime += dt;
    }

    public void Init()
    {
        SetTension(TensionStartAmount);
        SetFever(0f);
        EnableFeverFlash(false);
    }

    public void Show() => gameObject.SetActive(true);
    public void Hide() => gameObject.SetActive(false);
    public bool isShown => gameObject.activeSelf;

    public void SetTension(float amount) => tensionGauge = amount;

    public void SetFever(float amount)
    {
        feverGauge = amount;
        if (feverGauge >= 1f) EnableFeverFlash(true);
        else EnableFeverFlash(false);
    }

    public void EnableFeverFlash(bool flag)
    {
        if (flag)
        {
            if (!feverFlashPlaying) feverFlashTime = 0f;
            feverFlashPlaying = true;
            return;
        }
        feverFlashPlaying = false;
        feverGaugeColor = Color.white;
    }

    public bool IsIntersectFever(float amount)
    {
        float t = Math.Clamp(amount, 0f, 1f);
        for (int i = 0; i < feverLines.Count; i++)
            if (feverLines[i].range.X <= t && t <= feverLines[i].range.Y) return true;
        return false;
    }

    public void ShowFeverLines(float amount)
    {
        if (feverLines.Count == 0) return;
        float f = tensionGauge;
        bool found = false;
        for (int i = 0; i < feverLines.Count; i++)
            if (feverLines[i].range.X <= f && f <= feverLines[i].range.Y) { found = true; break; }
        // The first line's effect marks the zone on the bar wherever the tension sits in one.
        var effect = feverLines[0].effect;
        if (found)
        {
            if (effect != null)
            {
                if (!effect.activeSelf) effect.SetActive(true);
                var p = UIGameNodes.GetPosition(effect);
                p.X = tensionStart + FeverEffectOffset + (tensionEnd - tensionStart) * f;
                UIGameNodes.SetPosition(effect, p);
            }
            feverAddIconPlaying = true;
            SetAll(feverAddEffects, true);
        }
        else
        {
            effect?.SetActive(false);
            feverAddIconPlaying = false;
            SetAll(feverAddEffects, false);
        }
    }

    public void HideFeverLines()
    {
        for (int i = 0; i < feverLines.Count; i++) feverLines[i].effect?.SetActive(false);
        SetAll(feverAddEffects, false);
        feverAddIconPlaying = false;
    }

    static void SetAll(List<GameObject> objects, bool active)
    {
        for (int i = 0; i < objects.Count; i++) objects[i].SetActive(active);
    }

    /// <summary>Covers the bar above the cap <paramref name="amount"/>.</summary>
    public void ShowDive(float amount)
    {
        diveGauge = 1f - amount;
        diveShown = true;
        diveAnimTime = 0f;
    }

    /// <summary>Covers the bar below the floor <paramref name="amount"/>.</summary>
    public void ShowReverseDive(float amount)
    {
        reverseDiveGauge = amount;
        reverseDiveShown = true;
        diveAnimTime = 0f;
    }

    public void HideAllDive()
    {
        diveShown = false;
        reverseDiveShown = false;
    }

    // ---- the coach line: what the bar means right now, in words ----

    public const string CoachSnap = "ingame_hud_coach_snap";
    public const string CoachSlack = "ingame_hud_coach_slack";
    public const string CoachZone = "ingame_hud_coach_zone";
    public const string CoachLow = "ingame_hud_coach_low";
    public const string CoachHigh = "ingame_hud_coach_high";

    /// <summary>The highest tension the bar allows now: 1, or a dive's cap.</summary>
    public float shownMax => diveShown ? 1f - diveGauge : 1f;
    /// <summary>The lowest tension the bar allows now: 0, or a reverse dive's floor.</summary>
    public float shownMin => reverseDiveShown ? reverseDiveGauge : 0f;

    /// <summary>
    /// The text code of the coach line for tension <paramref name="t"/>, from what the bar shows (its ends, the
    /// dive covers and the fever zone): near an end it warns, in the zone it praises, elsewhere it says which way.
    /// </summary>
    public string CoachCode(float t)
    {
        float margin = UIFightHudStyle.DangerEndWidth;
        if (t >= shownMax - margin) return CoachSnap;
        if (t <= shownMin + margin) return CoachSlack;
        if (IsIntersectFever(t)) return CoachZone;
        float zoneFrom = feverLines.Count > 0 ? feverLines[0].range.X : DefaultFeverZone.X;
        return t < zoneFrom ? CoachLow : CoachHigh;
    }

    /// <summary>The coach line's code for the bar as it is now.</summary>
    public string coachCode => CoachCode(tensionGauge);

    static readonly Dictionary<string, string> s_coachTexts = new();
    static int s_coachLanguage = int.MinValue;

    /// <summary>The coach line in the player's language, cached so the fight's frames build no strings.</summary>
    public static string CoachText(string code)
    {
        var language = Local.LocalManager.hasInstance ? (int)Local.LocalManager.instance.curLanguage : -1;
        if (language != s_coachLanguage) { s_coachTexts.Clear(); s_coachLanguage = language; }
        if (!s_coachTexts.TryGetValue(code, out var text))
        {
            text = Local.UtilLocal.GetCommon(code);
            s_coachTexts[code] = text;
        }
        return text;
    }
}
