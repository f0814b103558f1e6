using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.UI.Cards;

namespace Tidecast.Game.UI.Top;

/// <summary>
/// Coins that burst from a point of the canvas and fly into the gold amount; the callback runs when the
/// first coin arrives, and the coins are gone once the last one has.
/// </summary>
public sealed class UIGoldFlight : UIBehaviour
{
    const float BurstTime = 0.25f;
    const float FlyTime = 0.55f;
    const float Stagger = 0.06f;
    const float CoinSize = 64f;

    readonly List<RectTransform> m_coins = new();
    readonly List<Vector2> m_burst = new();
    Vector2 m_from, m_to;
    float m_time;
    Action? m_onArrive;
    bool m_arrived;

    /// <summary>Starts a flight of <paramref name="count"/> coins between two canvas points under <paramref name="parent"/>'s canvas.</summary>
    public static UIGoldFlight Play(Component parent, Vector2 fromCanvas, Vector2 toCanvas, int count, Action? onArrive)
    {
        // The flight lives at the top of the bar's canvas, so it draws above the screen.
        var canvas = parent.gameObject.GetComponentInParent<Canvas>();
        var root = canvas != null ? canvas.transform : parent.transform;
        var spare = s_spare;
        s_spare = null;
        if (spare != null && !spare.isDestroyed && spare.transform.parent == root && spare.m_coins.Count == count)
        {
            spare.m_from = fromCanvas;
            spare.m_to = toCanvas;
            spare.m_onArrive = onArrive;
            spare.m_time = 0f;
            spare.m_arrived = false;
            spare.transform.SetAsLastSibling();
            spare.gameObject.SetActive(true);
            foreach (var c in spare.m_coins) c.gameObject.SetActive(true);
            spare.Place(0f);
            return spare;
        }
        var rt = RectTransform.Create("goldFlight", root);
        rt.Stretch();
        rt.transform.SetAsLastSibling();
        var flight = rt.gameObject.AddComponent<UIGoldFlight>();
        flight.m_from = fromCanvas;
        flight.m_to = toCanvas;
        flight.m_onArrive = onArrive;
        var sprite = ScreenIcons.Get(ScreenIcons.Glyph.Coin);
        for (int i = 0; i < count; i++)
        {
            var coin = ScreenKit.Icon(rt, "coin" + i, sprite);
            coin.rectTransform.anchorMin = coin.rectTransform.anchorMax = Vector2.Zero;
            coin.rectTransform.sizeDelta = new Vector2(CoinSize, CoinSize);
            // A fixed scatter: the coins must not draw from the game's one random generator.
            float a = i * MathF.Tau / count + 0.3f * MathF.Sin(i * 2.3f);
            float r = 110f + 40f * MathF.Sin(i * 1.7f + 0.5f);
            flight.m_burst.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
            flight.m_coins.Add(coin.rectTransform);
        }
        flight.Place(0f);
        return flight;
    }

    protected override void Update()
    {
        m_time += Time.unscaledDeltaTime;
        Place(m_time);
        float end = BurstTime + FlyTime + Stagger * (m_coins.Count - 1);
        if (!m_arrived && m_time >= BurstTime + FlyTime)
        {
            m_arrived = true;
            m_onArrive?.Invoke();
        }
        if (m_time >= end) Park();
    }

    // The last flight's coins wait, hidden, for the next one (a catch flies the same coins every time).
    static UIGoldFlight? s_spare;

    void Park()
    {
        m_onArrive = null;
        if (s_spare != null && !s_spare.isDestroyed) { Destroy(gameObject); return; }
        s_spare = this;
        gameObject.SetActive(false);
    }

    void Place(float t)
    {
        // Canvas points are measured from the canvas's lower-left corner, like the coins' anchors.
        for (int i = 0; i < m_coins.Count; i++)
        {
            var c = m_coins[i];
            var burstEnd = m_from + m_burst[i];
            Vector2 p;
            float ti = t - i * Stagger;
            if (t < BurstTime) p = Vector2.Lerp(m_from, burstEnd, EaseCurves.Evaluate(Ease.OutQuad, t / BurstTime));
            else if (ti < BurstTime) p = burstEnd;
            else
            {
                float k = Math.Clamp((ti - BurstTime) / FlyTime, 0f, 1f);
                p = Vector2.Lerp(burstEnd, m_to, EaseCurves.Evaluate(Ease.InOutQuad, k));
                ScreenKit.SetActive(c.gameObject, k < 1f);
            }
            c.anchoredPosition = p;
        }
    }
}
