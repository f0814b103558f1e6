/*
 * Presents the outcome of a rod level-up as a popup. The opener passes the values in inMessage
 * under the keys below; ShowView copies them into fields and starts CoShow, which plays the sound
 * and shows the old level with both power values. After RevealDelay seconds only the level text
 * and its badge change to the new level, with a short scaling effect. The view displays results
 * and changes no rod data itself.
 */
using System.Collections;
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Local;
using Tidecast.Game.Resource;
using Tidecast.Game.Sound;
using Tidecast.Game.UI.Cards;
using Tidecast.Game.Util;
using Color = Tidecast.Engine.Color;

namespace Tidecast.Game.UI.ToolCollection;

/// <summary>The result of a rod level-up: the old level and power, then after a moment the new ones.</summary>
public sealed class UIRodLevelUpgrade : UIView
{
    /// <summary>
    /// These keys are the contract with whoever opens the view: levels and damages are read as int,
    /// materials and the rod name as string, so the values must be put in with those types.
    /// </summary>
    public const string CurMaterial = "cur_material";
    public const string CurDamage = "cur_damage";
    public const string CurLevel = "cur_level";
    public const string NextMaterial = "next_material";
    public const string NextDamage = "next_damage";
    public const string NextLevel = "next_level";
    public const string RodName = "rod_name";
    /// <summary>
    /// In seconds, counted from the start of CoShow.
    /// </summary>
    const float RevealDelay = 3.2f;

    public Image model = null!;
    public Text level = null!;
    public Image levelBg = null!;
    public Text rodName = null!;
    public Text curDamage = null!;
    public Text nextDamage = null!;
    string m_curMaterial = "", m_nextMaterial = "";
    int m_curLevel, m_nextLevel, m_curDamage, m_nextDamage;
    bool m_revealed;

    public bool isRevealed => m_revealed;

    public override void InitView()
    {
        base.InitView();
        var body = ScreenKit.PopupWindow(transform, new Vector2(1100f, 820f), UtilLocal.GetCommon("rod_levelup_title"), out _);
        model = ScreenKit.Icon(body, "model", ResourceManager.instance.GetCommonSprite("icon_item_rod"));
        model.Place(new Vector2(0.5f, 1f), new Vector2(280f, 280f), new Vector2(0f, -10f));
        levelBg = ScreenKit.Icon(body, "levelBg", null);
        levelBg.Place(new Vector2(0.5f, 1f), new Vector2(110f, 110f), new Vector2(-170f, -10f));
        level = ScreenKit.Title(body, "level", "", 54f, ScreenSkin.header);
        level.Place(new Vector2(0.5f, 1f), new Vector2(400f, 70f), new Vector2(0f, -300f));
        level.color = ScreenSkin.textDark;
        rodName = ScreenKit.Label(body, "rodName", "", 40f, ScreenSkin.textDark, TextAnchor.MiddleCenter, bold: true);
        rodName.Place(new Vector2(0.5f, 1f), new Vector2(900f, 60f), new Vector2(0f, -370f));
        curDamage = ScreenKit.Label(body, "curDamage", "", 36f, ScreenSkin.textSoft, TextAnchor.MiddleRight);
        // Right-aligned here and left-aligned for nextDamage, so both values sit close to the
        // arrow. The boxes are 400 wide with centres 460 apart, which leaves a gap of 60 for the
        // 56 wide arrow.
        curDamage.Place(new Vector2(0.5f, 1f), new Vector2(400f, 60f), new Vector2(-230f, -440f));
        var arrow = ScreenKit.Icon(body, "arrow", ScreenIcons.Get(ScreenIcons.Glyph.Play));
        arrow.color = ScreenSkin.gold;
        arrow.Place(new Vector2(0.5f, 1f), new Vector2(56f, 56f), new Vector2(0f, -442f));
        nextDamage = ScreenKit.Label(body, "nextDamage", "", 36f, ScreenSkin.expFill, TextAnchor.MiddleLeft, bold: true);
        nextDamage.Place(new Vector2(0.5f, 1f), new Vector2(400f, 60f), new Vector2(230f, -440f));
        var ok = ScreenKit.Button(body, "rodLevelOkBtn", UtilLocal.GetCommon("common_button_ok"), ScreenSkin.ButtonStyle.Primary, OnCancelClick, 40f);
        ok.Place(new Vector2(0.5f, 0f), new Vector2(380f, 120f), new Vector2(0f, 4f));
    }

    public override void ShowView(bool isNew)
    {
        base.ShowView(isNew);
        // Only a fresh opening reads the message and plays the sequence; when the view is merely
        // shown again it keeps its present state, without a second sound or a jump back to the old
        // level.
        if (!isNew) return;
        TryRead(inMessage, CurMaterial, out m_curMaterial);
        TryRead(inMessage, NextMaterial, out m_nextMaterial);
        TryRead(inMessage, CurLevel, out m_curLevel);
        TryRead(inMessage, NextLevel, out m_nextLevel);
        TryRead(inMessage, CurDamage, out m_curDamage);
        TryRead(inMessage, NextDamage, out m_nextDamage);
        // The name is optional: without it the line stays blank.
        rodName.text = TryRead(inMessage, RodName, out string name) ? name : "";
        StartCoroutine(CoShow());
    }

    IEnumerator CoShow()
    {
        SoundManager.instance.PlayOneShot("effect_sound_rod_level_up");
        ShowLevel(m_curLevel);
        curDamage.text = RodText.Power(m_curDamage);
        // The new power is visible from the start and carries only the number, as the old one
        // beside it already has the wording.
        nextDamage.text = UtilString.GetComma(m_nextDamage);
        yield return new WaitForSeconds(RevealDelay);
        ShowLevel(m_nextLevel);
        var t = level.transform;
        t.localScale = new Vector3(1.8f, 1.8f, 1f);
        // The level jumps to 1.8 times its size and shrinks back within 0.3 seconds; OutBack
        // carries it slightly below full size before it settles at 1.
        Tweens.To(() => t.localScale, s => t.localScale = s, Vector3.One, 0.3f).SetEase(Ease.OutBack).SetTarget(t);
        // Set as the shrinking begins, so isRevealed means the new level is on display, not that
        // the effect has ended.
        m_revealed = true;
    }

    void ShowLevel(int value)
    {
        level.text = "LV " + value;
        ScreenKit.SetSprite(levelBg, ResourceManager.instance.rodColor.GetLevelNumber(value));
    }

    /// <summary>
    /// Works at any moment; the player need not wait for the reveal.
    /// </summary>
    public void OnCancelClick() => UIManager.instance.RemoveView(this);
}
