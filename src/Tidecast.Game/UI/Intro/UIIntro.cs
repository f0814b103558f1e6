using System.Collections;
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Local;
using Tidecast.Game.App;
using Tidecast.Game.Sound;
using Tidecast.Game.TutorialGuide;
using Tidecast.Game.UI.Cards;
using Tidecast.Game.UI.Lobby;
using Color = Tidecast.Engine.Color;

namespace Tidecast.Game.UI.Intro;

/// <summary>
/// The title shown at start: after a moment it loads the selected area (when the world does not show it
/// yet), fades away and pushes the lobby; a player who has not finished the tutorial goes straight into
/// the guided first game.
/// </summary>
public sealed class UIIntro : UIView
{
    public const float FirstWait = 2.5f;
    public const float FadeTime = 1.6f;
    public const float TutorialStartDelay = 1.6f;
    /// <summary>The fade when a returning player has skipped the intro with a key or a click.</summary>
    public const float SkippedFadeTime = 0.25f;

    public CanvasGroup canvasGroup = null!;
    UILobby? m_lobby;
    bool m_started;
    bool m_isTutorial;
    bool m_skipped;

    /// <summary>A returning player pressed a key or clicked: the intro stops waiting and the boat comes in at once.</summary>
    public bool skipped => m_skipped;

    public UILobby? lobby => m_lobby;

    public override void InitView()
    {
        base.InitView();
        Build();
    }

    void Build()
    {
        canvasGroup = gameObject.GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
        var t = transform;
        var backdrop = ScreenKit.Icon(t, "backdrop", IntroBackdrop.sprite, preserveAspect: false);
        backdrop.Stretch();
        backdrop.raycastTarget = true; // nothing below takes a tap while the title shows

        var title = ScreenKit.Title(t, "title", "Tidecast", 200f, Color.white);
        title.Place(new Vector2(0.5f, 0.5f), new Vector2(1400f, 260f), new Vector2(0f, 230f));
        title.SetOutline(12f, new Color(0.04f, 0.2f, 0.45f, 1f));
        title.SetShadow(new Vector2(0f, -10f), new Color(0f, 0.1f, 0.3f, 0.45f), 6f);
        var loading = ScreenKit.Title(t, "loading", UtilLocal.GetCommon("common_text_loading"), 40f, Color.white);
        loading.Place(new Vector2(0.5f, 0f), new Vector2(800f, 60f), new Vector2(0f, 70f));
    }

    protected override void Update()
    {
        base.Update();
        // A key or click after the wait still hurries the boat in.
        if (m_isTutorial || m_skipped || !m_started || !Input.anyKeyDown) return;
        m_skipped = true;
        HurryBoat();
    }

    static void HurryBoat()
    {
        if (GameManager.hasInstance && GameManager.instance.boatController is { } boat) boat.Hurry();
    }

    protected override void Start()
    {
        if (m_started) return;
        m_started = true;
        StartCoroutine(CoIntro());
    }

    IEnumerator CoIntro()
    {
        UIManager.instance.HideTop();
        SoundManager.instance.PlayBGM("bgm_intro", true);
        m_isTutorial = TutorialManager.instance.IsTutorial();
        // A new player's guided start keeps its timing; a returning one may skip with any key or click.
        for (float waited = 0f; waited < FirstWait && !m_skipped; waited += Time.deltaTime)
        {
            yield return null;
            if (!m_isTutorial && Input.anyKeyDown) m_skipped = true;
        }

        StartupTrace.Mark("intro: wait over");
        bool needLoad = !ScreenFlow.IsSelectedWorldShown();
        if (needLoad)
        {
            UIManager.instance.HideTop();
            ScreenFlow.LoadSelectedAreaMap(m_isTutorial, OnAreaLoaded);
        }

        canvasGroup.alpha = 1f;
        var g = canvasGroup;
        Tweens.To(() => g.alpha, a => g.alpha = a, 0f, m_skipped ? SkippedFadeTime : FadeTime).SetEase(Ease.InQuart).SetTarget(g).OnComplete(() =>
        {
            StartupTrace.Mark("intro: faded out");
            // The log's trace ends here; a start-up probe ends it itself once the lobby takes taps.
            if (StartupTrace.sink == null) StartupTrace.Stop();
            if (isDestroyed) return;
            gameObject.SetActive(false);
            SoundManager.instance.PlayBGM("bgm_boat_in", false);
        });
        if (!needLoad) OnAreaLoaded();
    }

    void OnAreaLoaded()
    {
        StartupTrace.Mark("intro: area loaded");
        m_lobby = UIManager.instance.PushView(typeof(UILobby), null, null) as UILobby;
        StartupTrace.Mark("intro: lobby pushed");
        if (!m_isTutorial || m_lobby == null) return;
        m_lobby.gameObject.SetActive(false);
        Tweens.DelayedCall(TutorialStartDelay, TutorialSingleStart);
    }

    /// <summary>Presses the lobby's play button, so a new player starts straight in a fishing game.</summary>
    public void TutorialSingleStart()
    {
        if (m_lobby != null && !m_lobby.isDestroyed) m_lobby.OnSingleClick();
    }
}
