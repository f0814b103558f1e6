/*
 * Runs a timed break that reports to its caller through two callbacks. Present pushes the view,
 * whose InitView builds the widgets and tip texts, and then Begin sets the length, the callbacks
 * and the pictures. From there Update adds up the time and Refresh redraws the bar, countdown and
 * tip from it. The completion callback runs once, when the time is up, while the view is still
 * open; the closing callback runs once, on removal. A caller therefore learns of the reward before
 * it learns of the closing.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Data;
using Tidecast.Game.Data.Table;
using Tidecast.Game.Local;
using Tidecast.Game.Resource;
using Tidecast.Game.UI.Cards;
using Color = Tidecast.Engine.Color;

namespace Tidecast.Game.UI.RewardedBreak;

/// <summary>
/// The game's own rewarded break, shown by the local advert provider in place of a video: a countdown on real
/// time, a tip every few seconds and pictures of the fish of the player's area. Running to the end earns the
/// reward; closing earlier (the close button or the back key) earns nothing.
/// </summary>
public sealed class UIRewardedBreak : UIView
{
    const float TipSeconds = 5f;
    /// <summary>
    /// The tip keys are formed as "break_tip_0" plus a number, from break_tip_01 to break_tip_06,
    /// so that pattern suits counts up to 9. Raising the count needs matching texts.
    /// </summary>
    const int TipCount = 6;
    /// <summary>
    /// Sets both the number of plates and the step by which ShowPictures moves through the area's
    /// fish.
    /// </summary>
    const int Pictures = 3;

    public Text title = null!;
    public Text countdown = null!;
    public Image progress = null!;
    public Text tip = null!;
    public Image areaPicture = null!;
    public readonly List<Image> fishPictures = new();
    public readonly List<Text> fishNames = new();
    public Button closeBtn = null!;
    Text m_closeCaption = null!;

    float m_seconds = 15f;
    float m_elapsed;
    bool m_completed;
    bool m_closed;
    /// <summary>
    /// No countdown or tip index is ever -1, so the first Refresh writes both texts.
    /// </summary>
    int m_shownSecond = -1;
    int m_shownTip = -1;
    int m_firstTip;
    Action? m_onCompleted;
    Action? m_onClosed;
    string[] m_countdownTexts = Array.Empty<string>();
    string[] m_tips = Array.Empty<string>();
    /// <summary>
    /// Shared by all breaks of the running program, so each one starts on another tip and other
    /// fish than the one before.
    /// </summary>
    static int s_breaks;

    public bool isCompleted => m_completed;
    public float elapsed => m_elapsed;

    /// <summary>Pushes a break (the local provider's view).</summary>
    public static void Present(float seconds, Action onCompleted, Action onClosed)
    {
        // Without a manager or a view the break counts as closed straight away: the caller gets
        // onClosed and no reward, and is not left waiting.
        if (!UIManager.hasInstance || UIManager.instance.PushView(typeof(UIRewardedBreak), null, null) is not UIRewardedBreak view)
        {
            onClosed();
            return;
        }
        view.Begin(seconds, onCompleted, onClosed);
    }

    public override void InitView()
    {
        base.InitView();
        var veil = ScreenKit.Panel(transform, "veil", new Color(0.02f, 0.07f, 0.14f, 0.96f), ScreenSkin.Shape.None);
        veil.Stretch();
        veil.raycastTarget = true;
        var card = ScreenKit.Card(transform, "window", ScreenSkin.card, new Vector2(0.5f, 0.5f), new Vector2(1500f, 900f), Vector2.Zero);
        var header = ScreenKit.Panel(card.transform, "header", ScreenSkin.header, ScreenSkin.Shape.Panel);
        header.Place(new Vector2(0.5f, 1f), new Vector2(1476f, 110f), new Vector2(0f, -12f));
        title = ScreenKit.Title(header.transform, "title", UtilLocal.GetCommon("break_title"), 54f, Color.white, TextAnchor.MiddleLeft);
        title.Stretch(40f, 6f, 420f, 6f);
        var timer = ScreenKit.Panel(header.transform, "timer", ScreenSkin.barBack, ScreenSkin.Shape.Pill);
        timer.Place(new Vector2(1f, 0.5f), new Vector2(380f, 76f), new Vector2(-24f, 0f));
        countdown = ScreenKit.Title(timer.transform, "countdown", "", 36f, Color.white);
        countdown.Stretch(14f, 4f, 14f, 4f);

        var stage = ScreenKit.Panel(card.transform, "stage", ScreenSkin.well, ScreenSkin.Shape.Panel);
        stage.Place(new Vector2(0.5f, 1f), new Vector2(1420f, 470f), new Vector2(0f, -140f));
        areaPicture = ScreenKit.Icon(stage.transform, "areaPicture", null);
        areaPicture.Place(new Vector2(0f, 0.5f), new Vector2(400f, 400f), new Vector2(30f, 0f));
        for (int i = 0; i < Pictures; i++)
        {
            var plate = ScreenKit.Panel(stage.transform, "fish" + i, new Color(1f, 1f, 1f, 0.55f), ScreenSkin.Shape.Panel);
            // The area picture ends at 30 + 400 = 430. The plates start at 470, 780 and 1090,
            // which leaves gaps of 20, and the last ends at 1380 of the stage's 1420.
            plate.Place(new Vector2(0f, 0.5f), new Vector2(290f, 400f), new Vector2(470f + i * 310f, 0f));
            var pic = ScreenKit.Icon(plate.transform, "picture", null);
            pic.Place(new Vector2(0.5f, 1f), new Vector2(250f, 280f), new Vector2(0f, -14f));
            var name = ScreenKit.Label(plate.transform, "name", "", 30f, ScreenSkin.textDark, TextAnchor.MiddleCenter, bold: true);
            name.Place(new Vector2(0.5f, 0f), new Vector2(270f, 80f), new Vector2(0f, 14f));
            fishPictures.Add(pic);
            fishNames.Add(name);
        }

        tip = ScreenKit.Label(card.transform, "tip", "", 38f, ScreenSkin.textDark, TextAnchor.MiddleCenter);
        tip.Place(new Vector2(0.5f, 0f), new Vector2(1380f, 110f), new Vector2(0f, 170f));
        var track = ScreenKit.Panel(card.transform, "progressTrack", ScreenSkin.gaugeTrack, ScreenSkin.Shape.Pill);
        track.Place(new Vector2(0.5f, 0f), new Vector2(1380f, 26f), new Vector2(0f, 150f));
        progress = ScreenKit.Panel(track.transform, "progress", ScreenSkin.expFill, ScreenSkin.Shape.Pill);
        // Both anchors sit on the track's left edge and span its height, so sizeDelta.X is the
        // bar's width itself, and the left pivot makes it grow to the right.
        progress.rectTransform.anchorMin = new Vector2(0f, 0f);
        progress.rectTransform.anchorMax = new Vector2(0f, 1f);
        progress.rectTransform.pivot = new Vector2(0f, 0.5f);
        progress.rectTransform.sizeDelta = new Vector2(0f, 0f);

        closeBtn = ScreenKit.Button(card.transform, "breakCloseBtn", UtilLocal.GetCommon("break_button_skip"), ScreenSkin.ButtonStyle.Secondary, OnCloseClick, 38f);
        closeBtn.gameObject.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(560f, 104f), new Vector2(0f, 26f));
        m_closeCaption = ScreenKit.Caption(closeBtn)!;

        m_tips = new string[TipCount];
        for (int i = 0; i < TipCount; i++) m_tips[i] = UtilLocal.GetCommon("break_tip_0" + (i + 1));
    }

    void Begin(float seconds, Action onCompleted, Action onClosed)
    {
        // A negative length becomes 0, and such a break completes on its first Update.
        m_seconds = MathF.Max(seconds, 0f);
        m_onCompleted = onCompleted;
        m_onClosed = onClosed;
        m_elapsed = 0f;
        int whole = (int)MathF.Ceiling(m_seconds);
        var pattern = UtilLocal.GetCommon("break_countdown");
        // One text per whole second, with 0 included: 15 seconds give 16 entries, and 12.5 seconds
        // round up to 13 and give 14. Refresh can then pick a text by index without building
        // strings.
        m_countdownTexts = new string[whole + 1];
        for (int s = 0; s <= whole; s++) m_countdownTexts[s] = pattern.Replace("{0}", s.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The counter moves on here, so the first break starts at tip 0 while ShowPictures
        // receives 1.
        m_firstTip = s_breaks++ % TipCount;
        ShowPictures(s_breaks);
        Refresh();
    }

    /// <summary>The area's picture and three of its fish, a different three each break.</summary>
    void ShowPictures(int turn)
    {
        var tables = TBManager.instance;
        int areaId = DataManager.instance.user.mapAreaGroup.select;
        var area = tables.GetMapArea(areaId);
        if (area != null) Load(areaPicture, GlobalResource.IconMapArea + area.iconFile);
        for (int i = 0; i < Pictures; i++)
        {
            // Ids run from areaId * 10 to areaId * 10 + 9, and the remainder wraps within those
            // ten. In area 2, turn 1 gives 23, 24 and 25, and turn 3 gives 29, 20 and 21. An id
            // with no row leaves an empty name and loads no picture.
            var fish = tables.GetFishBase(areaId * 10 + (turn * Pictures + i) % 10);
            fishNames[i].text = fish != null ? UtilLocal.Get(fish.GetfishName()) : "";
            if (fish != null) Load(fishPictures[i], GlobalResource.IconFish + fish.iconFile);
        }
    }

    /// <summary>
    /// The sprite arrives through a callback, which drops it when the view has been destroyed by
    /// then or nothing was loaded.
    /// </summary>
    void Load(Image target, string path) => ResourceManager.instance.LoadSpirte(path, s =>
    {
        if (!isDestroyed && s != null) ScreenKit.SetSprite(target, s);
    });

    protected override void Update()
    {
        // The clock stands still until Begin has set the callbacks, and stops again after removal.
        if (m_closed || m_onClosed == null) return;
        m_elapsed += Time.unscaledDeltaTime;
        if (!m_completed && m_elapsed >= m_seconds)
        {
            // The flag is set before the call, so the callback sees isCompleted as true and cannot
            // run a second time.
            m_completed = true;
            m_onCompleted?.Invoke();
        }
        Refresh();
    }

    void Refresh()
    {
        // Time goes on counting after completion, so the share is capped at 1; a zero length
        // counts as full and avoids dividing by zero. At 7.5 of 15 seconds the 1380-unit track
        // gives a bar of 690.
        float k = m_seconds > 0f ? MathF.Min(m_elapsed / m_seconds, 1f) : 1f;
        var track = progress.transform.parent!.gameObject.GetComponent<RectTransform>()!;
        progress.rectTransform.sizeDelta = new Vector2(track.sizeDelta.X * k, 0f);
        // Rounding up keeps "1" on show through the last second: with 14.8 seconds left the number
        // is 15, with 0.3 left it is 1. The texts and the button colour are touched only when this
        // number changes.
        int left = m_completed ? 0 : (int)MathF.Ceiling(m_seconds - m_elapsed);
        if (left != m_shownSecond)
        {
            m_shownSecond = left;
            countdown.text = m_completed ? UtilLocal.GetCommon("break_reward_ready") : m_countdownTexts[Math.Clamp(left, 0, m_countdownTexts.Length - 1)];
            m_closeCaption.text = UtilLocal.GetCommon(m_completed ? "break_button_collect" : "break_button_skip");
            closeBtn.gameObject.GetComponent<Image>()!.color = ScreenSkin.ButtonColor(m_completed ? ScreenSkin.ButtonStyle.Primary : ScreenSkin.ButtonStyle.Secondary);
        }
        // The tip advances every five seconds and wraps: starting from tip 4, after 12 seconds it
        // is (4 + 2) % 6 = 0.
        int tipNow = (m_firstTip + (int)(m_elapsed / TipSeconds)) % TipCount;
        if (tipNow != m_shownTip)
        {
            m_shownTip = tipNow;
            tip.text = m_tips[tipNow];
        }
    }

    public void OnCloseClick() => UIManager.instance.RemoveView(this);

    public override void RemoveView()
    {
        base.RemoveView();
        if (m_closed) return;
        // Removal may come from the button or from elsewhere, so the closing callback hangs on it
        // and not on the click. The flag keeps it to one call and stops Update.
        m_closed = true;
        m_onClosed?.Invoke();
    }
}
