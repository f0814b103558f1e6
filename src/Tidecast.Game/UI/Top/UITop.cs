using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Data;
using Tidecast.Game.Data.Table;
using Tidecast.Game.UI.Cards;
using Tidecast.Game.UI.Profile;
using Tidecast.Game.Util;

namespace Tidecast.Game.UI.Top;

/// <summary>
/// The bar along the top of most screens: the player block or the screen's title, arena points, the compact
/// level, gold and ruby with their shop buttons, and the ranking, options and profile shortcuts. Each screen
/// carries its own bar; the last displayed gold and ruby amounts are shared by all bars, so an amount shown
/// on one screen animates from there on the next.
/// </summary>
public sealed partial class UITop : UITopBar
{
    const float AmountTweenTime = 0.5f;
    const float PunchHeight = 12f;
    const float PunchTime = 0.15f;
    const int PunchVibrato = 10;
    const int PunchLoops = 3;

    public UITopUserInfo userInfo = null!;
    public UITopNavigation navigation = null!;
    public GameObject rankPointRoot = null!;
    public Text rankPoint = null!;
    public GameObject miniLevelRoot = null!;
    public Text miniLevel = null!;
    public Image miniLevelExpGauge = null!;
    public Text miniLevelExpPercent = null!;
    /// <summary>A shop group the bar never shows.</summary>
    public GameObject shop = null!;
    public Button goldBtn = null!;
    public Text gold = null!;
    public Button rubyBtn = null!;
    public Text ruby = null!;

    /// <summary>The bar's own slide animation; disabled when the lobby slides the bar away itself.</summary>
    public Animation? animator;

    // Last displayed amounts, shared by every bar; -1 until something was displayed.
    static long m_oldGold = -1;
    static long m_oldRuby = -1;

    /// <summary>The last gold amount a bar displayed (-1 before any).</summary>
    public static long displayedGold => m_oldGold;
    public static long displayedRuby => m_oldRuby;

    /// <summary>Forgets the shared amounts (a fresh start of the game, and tests).</summary>
    public static void ResetDisplayedAmounts()
    {
        m_oldGold = -1;
        m_oldRuby = -1;
    }

    // Per bar (a bar copied from the template gets its own, see OnCloned).
    AmountText m_goldAmount = new();
    AmountText m_rubyAmount = new();

    public override void UpdateAll(string navigationTitle, bool isNavigatinShow, bool isRankPointShow, bool isMinLevel, bool isShop)
    {
        var info = DataManager.instance.user.userInfo;
        userInfo.UpdateAll(info);
        navigation.navigationTitleName.text = navigationTitle ?? "";

        UpdateGold(info.gold);
        ruby.text = UtilString.GetComma(info.ruby);
        rankPoint.text = UtilString.GetComma(info.rankPoint);

        miniLevel.text = Tidecast.Game.Local.PlayerTexts.Level(info.level);
        UITopUserInfo.SetExp(miniLevelExpGauge, miniLevelExpPercent, info);

        bool hasTitle = !string.IsNullOrEmpty(navigationTitle);
        ScreenKit.SetActive(userInfo, isNavigatinShow && !hasTitle);
        ScreenKit.SetActive(navigation, isNavigatinShow && hasTitle);
        ScreenKit.SetActive(rankPointRoot, isRankPointShow);
        ScreenKit.SetActive(miniLevelRoot, isMinLevel);
        ScreenKit.SetActive(shop, false);
        if (!isShop)
        {
            ScreenKit.SetActive(goldBtn, false);
            ScreenKit.SetActive(rubyBtn, false);
        }
        LayoutChips();
    }

    /// <summary>Refresh after a currency change: player block, ruby, arena points, then the animated amounts.</summary>
    public void UpdateUserInfo(UserInfo info)
    {
        userInfo.UpdateAll(info);
        ruby.text = UtilString.GetComma(info.ruby);
        rankPoint.text = UtilString.GetComma(info.rankPoint);
        UpdateGold(info.gold);
        UpdateRuby(info.ruby);
    }

    public void UpdateGold(long goldQuantity) => UpdateAmount(m_goldAmount, gold, ref m_oldGold, goldQuantity);

    public void UpdateRuby(long rubyQuantity) => UpdateAmount(m_rubyAmount, ruby, ref m_oldRuby, rubyQuantity);

    static void UpdateAmount(AmountText amount, Text text, ref long old, long value)
    {
        if (old == -1 || old == value) amount.Set(text, value);
        else amount.Animate(text, old, value);
        old = value;
    }

    /// <summary>
    /// The gold flight after a catch: coins fly from <paramref name="curPos"/> (a world point of the canvas)
    /// to the gold amount, which then counts up from <paramref name="oldGold"/> to the profile's gold. The
    /// shared last displayed amount is left as it was.
    /// </summary>
    public void UpdateGoldAni(Vector3 curPos, long oldGold)
    {
        var target = gold.rectTransform.canvasPosition;
        m_flightFrom = oldGold;
        UIGoldFlight.Play(transform, new Vector2(curPos.X, curPos.Y), target, 10, m_onGoldArrived ??= OnGoldArrived);
    }

    long m_flightFrom;
    Action? m_onGoldArrived;

    void OnGoldArrived()
    {
        if (isDestroyed) return;
        m_goldAmount.Animate(gold, m_flightFrom, DataManager.instance.user.userInfo.gold);
    }

    // The amounts count and punch in the bar's own update: no tween or closure per change.
    protected override void Update()
    {
        float dt = Time.deltaTime;
        m_goldAmount.Tick(dt);
        m_rubyAmount.Tick(dt);
    }

    // A bar hidden in the middle of a count-up shows the end amount at rest when it is seen again.
    protected override void OnDisable()
    {
        m_goldAmount.Finish();
        m_rubyAmount.Finish();
        base.OnDisable();
    }

    /// <summary>The text of a gold or ruby amount with its count-up and punch.</summary>
    sealed class AmountText
    {
        Text? m_text;
        long m_from, m_to;
        float m_countTime = -1f;
        float m_punchTime = -1f;
        Vector2 m_restPosition;
        bool m_hasRest;

        public void Set(Text text, long value)
        {
            m_countTime = -1f;
            text.text = UtilString.GetComma(value);
        }

        public void Animate(Text text, long from, long to)
        {
            m_text = text;
            m_from = from;
            m_to = to;
            m_countTime = 0f;
            var rt = text.rectTransform;
            // A running punch is ended at its rest position before the next starts.
            if (!m_hasRest) { m_restPosition = rt.anchoredPosition; m_hasRest = true; }
            rt.anchoredPosition = m_restPosition;
            m_punchTime = 0f;
            Write(from);
        }

        public void Tick(float dt)
        {
            if (m_text == null || m_text.isDestroyed) return;
            if (m_countTime >= 0f)
            {
                m_countTime += dt;
                float k = Math.Min(1f, m_countTime / AmountTweenTime);
                Write(k >= 1f ? m_to : m_from + (long)((m_to - m_from) * (double)k));
                if (k >= 1f) m_countTime = -1f;
            }
            if (m_punchTime >= 0f)
            {
                m_punchTime += dt;
                var rt = m_text.rectTransform;
                if (m_punchTime >= PunchTime * PunchLoops)
                {
                    rt.anchoredPosition = m_restPosition;
                    m_punchTime = -1f;
                    return;
                }
                // Each loop swings up by the punch height and rings out, falling off linearly to rest.
                float e = m_punchTime % PunchTime / PunchTime;
                float wave = MathF.Sin(e * PunchVibrato * MathF.PI) * (1f - e);
                rt.anchoredPosition = m_restPosition + new Vector2(0f, PunchHeight * wave);
            }
        }

        public void Finish()
        {
            if (m_text == null || m_text.isDestroyed) return;
            if (m_countTime >= 0f) { Write(m_to); m_countTime = -1f; }
            if (m_punchTime >= 0f) { m_text.rectTransform.anchoredPosition = m_restPosition; m_punchTime = -1f; }
        }

        void Write(long value)
        {
            if (m_text != null) m_text.text = UtilString.GetComma(value);
        }
    }

    // ---- buttons ----

    public void OnRankingClick() => ScreenViews.Push("UIRanking");

    public void OnBackClick() => UIManager.instance.Back();

    public void OnOptionClick() => ScreenViews.Push("UIOptionPopup");

    public void OnProfileClick() => UIManager.instance.PushView(typeof(UIProfile), null, null);

    public void OnShopClick() => ScreenViews.Push("UIShop");

    /// <summary>The shop's gold category (0).</summary>
    public void OnShopGoldClick() => ScreenViews.Push("UIShop", new Dictionary<string, object> { ["message_category"] = ScreenViews.EnumValue("UIShop", "Category", 0) });

    /// <summary>The shop's ruby category (1).</summary>
    public void OnShopRubyClick() => ScreenViews.Push("UIShop", new Dictionary<string, object> { ["message_category"] = ScreenViews.EnumValue("UIShop", "Category", 1) });
}
