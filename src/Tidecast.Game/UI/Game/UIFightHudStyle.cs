using Tidecast.Engine;

namespace Tidecast.Game.UI.Game;

/// <summary>
/// Every colour (and the one pattern switch) of the fight HUD: the tension bar, its fever zone and danger ends,
/// the fish-strength and line gauges, the marker's ring, the move buttons and the damage words. The widgets read
/// <see cref="current"/> each frame, so a different palette (an option, a colour-blind set) takes effect by
/// assigning another style; nothing in the HUD names a colour of its own.
/// </summary>
public sealed class UIFightHudStyle
{
    /// <summary>The style the HUD draws with; replace it to recolour every fight widget at once.</summary>
    public static UIFightHudStyle current { get; set; } = new();

    // ---- tension bar ----
    public Color tensionCalm = new(0.30f, 0.85f, 0.55f, 1f);
    public Color tensionTense = new(1f, 0.78f, 0.20f, 1f);
    public Color tensionDanger = new(0.96f, 0.26f, 0.22f, 1f);
    /// <summary>The fill's alpha, low enough that the zone and the danger ends stay visible under it.</summary>
    public float tensionFillAlpha = 0.78f;
    public Color needle = Color.white;
    public Color needleOutline = new(0.02f, 0.08f, 0.18f, 1f);
    /// <summary>The fever zone: a bright frame drawn over the fill, so it reads whether the fill is inside it or not.</summary>
    public Color zoneFrame = new(1f, 0.86f, 0.22f, 1f);
    public Color zoneTint = new(1f, 0.86f, 0.22f, 0.28f);
    /// <summary>Diagonal stripes inside the zone, for players who cannot tell the zone by colour alone.</summary>
    public bool zoneStriped;
    public Color zoneStripe = new(1f, 1f, 1f, 0.30f);
    /// <summary>The bar's two ends: held there for 1.5 s the line snaps (top) or goes slack (bottom).</summary>
    public Color dangerEnd = new(0.92f, 0.16f, 0.18f, 0.75f);
    /// <summary>Dark stripes over the danger ends, so they read as danger without their colour.</summary>
    public bool dangerHatched;
    public Color dangerHatch = new(0.02f, 0.04f, 0.08f, 0.55f);
    /// <summary>The danger warning shows a sign as well as the red edge.</summary>
    public bool warningMarked;
    public Color diveCover = new(0.85f, 0.12f, 0.16f, 0.55f);
    public Color feverGauge = new(1f, 0.76f, 0.16f, 1f);
    public Color feverGlow = new(1f, 0.9f, 0.4f, 0.35f);

    // ---- the coach line under the bar's title ----
    public Color coachGood = new(1f, 0.90f, 0.35f, 1f);
    public Color coachNeutral = Color.white;
    public Color coachWarn = new(1f, 0.45f, 0.35f, 1f);

    // ---- fish strength and line ----
    public Color strengthFull = new(0.35f, 0.95f, 0.55f, 1f);
    public Color strengthLow = new(1f, 0.35f, 0.30f, 1f);
    public Color ringOff = new(1f, 1f, 1f, 0.18f);
    public Color lineCalm = new(0.55f, 0.82f, 1f, 1f);
    public Color lineWarn = new(1f, 0.62f, 0.18f, 1f);
    public Color lineDanger = new(1f, 0.32f, 0.26f, 1f);
    public Color panelBack = new(0.03f, 0.12f, 0.24f, 0.82f);
    public Color markerBack = new(0.03f, 0.10f, 0.20f, 0.7f);

    // ---- move buttons and words ----
    public Color reelIdle = new(0.14f, 0.50f, 0.90f, 1f);
    public Color reelHeld = new(0.10f, 0.78f, 0.55f, 1f);
    public Color feverButton = new(1f, 0.72f, 0.12f, 1f);
    public Color powerButton = Color.white;
    public Color damageNormal = Color.white;
    public Color damageCritical = new(1f, 0.55f, 0.2f, 1f);
    public Color damageFever = new(1f, 0.85f, 0.2f, 1f);
    public Color damagePower = new(0.45f, 0.85f, 1f, 1f);

    /// <summary>How far the danger ends reach into the bar (as fractions), matching where the coach warns.</summary>
    public const float DangerEndWidth = 0.08f;

    /// <summary>The fill colour at tension <paramref name="t"/> with the fever zone [<paramref name="zoneFrom"/>, ..].</summary>
    public Color TensionColor(float t, float zoneFrom)
    {
        Color c = t < zoneFrom ? Color.Lerp(tensionCalm, tensionTense, t / zoneFrom)
            : t <= 1f - DangerEndWidth * 2f ? tensionTense
            : Color.Lerp(tensionTense, tensionDanger, (t - (1f - DangerEndWidth * 2f)) / (DangerEndWidth * 2f));
        c.a = tensionFillAlpha;
        return c;
    }
}
