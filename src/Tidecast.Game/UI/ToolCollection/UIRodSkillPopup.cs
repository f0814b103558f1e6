/*
 * Builds a popup with a slot machine and runs one roll of a rod skill through it. ShowView takes
 * the rod and the level from the message, and a spin click picks the skill before the machine
 * starts, so the animation only reveals a result that m_pickRodSkill already holds. When the
 * machine stops it calls OnStopped, which writes the skill to the rod, saves, and closes the popup
 * two seconds later. Subclasses can change the texts, the click handlers and the stop step through
 * the virtual members.
 */
using System.Collections;
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Data;
using Tidecast.Game.Local;
using Tidecast.Game.Sound;
using Tidecast.Game.UI.Cards;
using Color = Tidecast.Engine.Color;

namespace Tidecast.Game.UI.ToolCollection;

/// <summary>The free first roll of a skill slot: spin once, the rolled skill is stored, and the popup closes.</summary>
public class UIRodSkillPopup : UIView
{
    public const string TargetRod = "target_rod";
    public const string TargetRodLevel = "target_rod_level";

    protected Rod? m_targetRod;
    protected int m_targetLevel;
    /// <summary>
    /// Carries the roll from the spin click to OnStopped; null until a spin has picked something.
    /// </summary>
    protected RodSkill? m_pickRodSkill;
    public UIRodSkillSlotMachine slotMachine = null!;
    public GameObject slotMachineEffect = null!;
    public Button confirmBtn = null!;
    public Button spinBtn = null!;
    protected RectTransform m_body = null!;

    public RodSkill? pickRodSkill => m_pickRodSkill;

    protected virtual string TitleCode => "rod_skill_popup_title";
    protected virtual string NamePrefix => "skill";

    public override void InitView()
    {
        base.InitView();
        m_body = ScreenKit.PopupWindow(transform, new Vector2(1100f, 860f), UtilLocal.GetCommon(TitleCode), out _);
        slotMachine = UIRodSkillSlotMachine.Create(m_body, "slotMachine");
        // Passing the machine its own sizeDelta keeps the size that Create gave it while moving it
        // up by 40.
        slotMachine.rectTransform.Place(new Vector2(0.5f, 0.5f), slotMachine.rectTransform.sizeDelta, new Vector2(0f, 40f));
        var glow = ScreenKit.Panel(m_body, "slotMachineEffect", ScreenSkin.gold.WithAlpha(0.35f), ScreenSkin.Shape.Panel);
        // Same centre as the machine but 40 larger on both axes, so a rim of 20 shows on each
        // side. It has to be the first sibling to be drawn behind the machine.
        glow.Place(new Vector2(0.5f, 0.5f), slotMachine.rectTransform.sizeDelta + new Vector2(40f, 40f), new Vector2(0f, 40f));
        glow.transform.SetAsFirstSibling();
        slotMachineEffect = glow.gameObject;
        slotMachineEffect.SetActive(false);
        spinBtn = ScreenKit.Button(m_body, NamePrefix + "SpinBtn", UtilLocal.GetCommon("rod_skill_button_spin"), ScreenSkin.ButtonStyle.Accent, OnSpinClick, 40f);
        spinBtn.Place(new Vector2(0.5f, 0f), new Vector2(380f, 120f), new Vector2(-200f, 4f));
        confirmBtn = ScreenKit.Button(m_body, NamePrefix + "ConfirmBtn", UtilLocal.GetCommon("common_button_confirm"), ScreenSkin.ButtonStyle.Primary, OnConfirmClick, 40f);
        confirmBtn.Place(new Vector2(0.5f, 0f), new Vector2(380f, 120f), new Vector2(200f, 4f));
        var close = ScreenKit.IconButton(transform.Find("window")!.gameObject.GetComponent<RectTransform>()!, NamePrefix + "CloseBtn", ScreenIcons.Get(ScreenIcons.Glyph.Back), "", ScreenSkin.ButtonColor(ScreenSkin.ButtonStyle.Danger), OnCancelClick);
        close.Place(new Vector2(1f, 1f), new Vector2(90f, 90f), new Vector2(20f, 20f));
    }

    public override void ShowView(bool isNew)
    {
        base.ShowView(isNew);
        // A view that is shown again keeps its rod, level and button states; reading the message
        // and resetting belong to a new one.
        if (!isNew) return;
        if (!TryRead(inMessage, TargetRod, out Rod rod) || !TryRead(inMessage, TargetRodLevel, out int level))
        {
            UIManager.instance.RemoveView(this);
            return;
        }
        m_targetRod = rod;
        m_targetLevel = level;
        confirmBtn.interactable = false;
        OnShown();
        // The decoys are filled a frame later, once the machine has set itself up.
        StartCoroutine(CoFillDecoys());
    }

    protected virtual void OnShown() { }

    IEnumerator CoFillDecoys()
    {
        // Waiting one frame lets ShowView and the machine's first Update finish before its texts
        // are written.
        yield return null;
        // This pick serves as raw material for decoy texts and is not kept in m_pickRodSkill, so
        // it cannot end up on the rod.
        var sample = m_targetRod?.GetPickSkill(m_targetLevel);
        if (sample != null) slotMachine.Init(Decoy(sample), Decoy(sample));
    }

    protected static string Decoy(RodSkill rolled) =>
        RodText.Skill(Data.Table.TBManager.instance.GetRodSkill(rolled.id), RodText.Decoy(rolled));

    public virtual void OnSpinClick()
    {
        // Without a rod there is nothing to roll, and a second click during a spin would replace
        // the pick that is still being shown.
        if (m_targetRod == null || slotMachine.state == UIRodSkillSlotMachine.State.Spin) return;
        confirmBtn.interactable = false;
        spinBtn.interactable = false;
        m_pickRodSkill = m_targetRod.GetPickSkill(m_targetLevel);
        if (m_pickRodSkill == null) return;
        ScreenKit.SetActive(slotMachineEffect, true);
        slotMachine.Spin(RodText.Skill(m_pickRodSkill), Decoy(m_pickRodSkill), Decoy(m_pickRodSkill), OnStopped);
        SoundManager.instance.PlayOneShot("effect_sound_rod_skill_spin");
    }

    protected virtual void OnStopped()
    {
        ScreenKit.SetActive(slotMachineEffect, false);
        // The rod is changed here rather than at the click, so the stored skill and the save come
        // after the reveal.
        if (m_targetRod != null && m_pickRodSkill != null)
        {
            m_targetRod.SetSkill(m_targetLevel, m_pickRodSkill);
            DataManager.instance.SaveData();
        }
        // Neither button is enabled again in this class, so one opening gives one roll.
        StartCoroutine(CoCloseLater());
    }

    IEnumerator CoCloseLater()
    {
        yield return new WaitForSeconds(2f);
        UIManager.instance.RemoveView(this);
    }

    public virtual void OnConfirmClick() { }

    public void OnCancelClick() => UIManager.instance.RemoveView(this);
}
