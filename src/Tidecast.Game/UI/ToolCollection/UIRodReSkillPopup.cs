/*
 * Lets the player pay rubies to roll a new skill for a slot that already has one. OnShown displays
 * the current skill and the price. OnSpinClick pays, stores the rolled skill in m_pickRodSkill and
 * starts the slot machine, whose end calls OnStopped to free the buttons. The rod itself changes
 * only in OnConfirmClick, so payment and skill are saved at different times.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Data;
using Tidecast.Game.Local;
using Tidecast.Game.PluginManaged.Analytics;
using Tidecast.Game.Sound;
using Tidecast.Game.UI.Cards;
using Tidecast.Game.Util;

namespace Tidecast.Game.UI.ToolCollection;

/// <summary>
/// A paid re-roll of a skill slot: each spin costs the slot level's ruby at once; the new skill replaces the old
/// only when confirmed. Cancelling keeps the old skill (the ruby of a spin is not returned).
/// </summary>
public sealed class UIRodReSkillPopup : UIRodSkillPopup
{
    public Text curSkillDesc = null!;
    public Text price = null!;

    protected override string TitleCode => "rod_reskill_popup_title";
    protected override string NamePrefix => "reskill";

    public override void InitView()
    {
        base.InitView();
        var current = ScreenKit.Panel(m_body, "current", ScreenSkin.cardShade, ScreenSkin.Shape.Pill);
        current.Place(new Vector2(0.5f, 1f), new Vector2(960f, 80f), new Vector2(0f, -4f));
        ScreenKit.Label(current.transform, "label", UtilLocal.GetCommon("rod_reskill_text_current"), 28f, ScreenSkin.textSoft, TextAnchor.MiddleLeft).Stretch(30f, 4f, 640f, 4f);
        curSkillDesc = ScreenKit.Label(current.transform, "curSkillDesc", "", 32f, ScreenSkin.textDark, TextAnchor.MiddleRight, bold: true);
        curSkillDesc.Stretch(300f, 4f, 30f, 4f);
        // The caption moves to the top of the button to make room for the price plate at its
        // bottom.
        ScreenKit.Caption(spinBtn)!.Place(new Vector2(0.5f, 1f), new Vector2(340f, 64f), new Vector2(0f, -6f));
        var plate = ScreenKit.Panel(spinBtn.transform, "price", new Engine.Color(0f, 0f, 0f, 0.22f), ScreenSkin.Shape.Pill);
        plate.Place(new Vector2(0.5f, 0f), new Vector2(220f, 44f), new Vector2(0f, 10f));
        ScreenKit.Icon(plate.transform, "ruby", Resource.ResourceManager.instance.GetCommonSprite("icon_item_ruby")).Place(new Vector2(0f, 0.5f), new Vector2(42f, 42f), new Vector2(10f, 0f));
        price = ScreenKit.Title(plate.transform, "priceValue", "", 28f, Engine.Color.white);
        price.Stretch(56f, 0f, 10f, 2f);
        var keep = ScreenKit.Label(m_body, "keepDesc", UtilLocal.GetCommon("rod_reskill_text_keep"), 26f, ScreenSkin.textSoft, TextAnchor.MiddleCenter);
        keep.Place(new Vector2(0.5f, 0f), new Vector2(980f, 50f), new Vector2(0f, 136f));
    }

    protected override void OnShown()
    {
        // With no rod or no skill in the slot, RodText.Skill gets null and the line stays empty.
        curSkillDesc.text = RodText.Skill(m_targetRod?.GetSkill(m_targetLevel));
        UpdatePrice();
    }

    public int Price() => m_targetRod != null ? RodUpgrade.RespinPrice(m_targetRod, m_targetLevel) : 0;

    public void UpdatePrice()
    {
        int amount = Price();
        price.text = "-" + UtilString.GetComma(amount);
        // Having exactly the price is enough: with 50 rubies a price of 50 shows the buy colour,
        // 51 the other. The colour is only a hint; the refusal comes from TryPaidRoll on the
        // click.
        price.color = DataManager.instance.user.userInfo.ruby < amount ? App.Global.PriceNotColor : App.Global.PriceBuyColor;
    }

    public override void OnSpinClick()
    {
        // A click during a running spin must not pay for a second roll.
        if (m_targetRod == null || slotMachine.state == UIRodSkillSlotMachine.State.Spin) return;
        var user = DataManager.instance.user;
        var result = RodUpgrade.TryPaidRoll(user, m_targetRod, m_targetLevel, out var rolled);
        if (result == PaidResult.NotEnoughRuby)
        {
            UIManager.instance.ShowToast(UtilLocal.GetCommon("store_system_message_01"));
            return;
        }
        if (result != PaidResult.Done || rolled == null) return;
        // Saved before the animation, so the payment stands even if the popup is closed while the
        // reels turn.
        DataManager.instance.SaveData();
        (UIManager.instance.top as Top.UITop)?.UpdateUserInfo(user.userInfo);
        // Replaces the result of an earlier spin, which is lost if it wasn't confirmed. The
        // outcome is fixed here; the machine only displays it, next to two decoys.
        m_pickRodSkill = rolled;
        ScreenKit.SetActive(slotMachineEffect, true);
        spinBtn.interactable = false;
        confirmBtn.interactable = false;
        slotMachine.Spin(RodText.Skill(rolled), Decoy(rolled), Decoy(rolled), OnStopped);
        // The balance has just dropped, so the price may need the other colour for the next spin.
        UpdatePrice();
        SoundManager.instance.PlayOneShot("effect_sound_rod_skill_spin");
        // Reached only after a paid roll. Rod id 7 at level 3 is reported as "7_3".
        UtilAnalytics.UseRuby("respin", m_targetRod.id + "_" + m_targetRod.level);
    }

    protected override void OnStopped()
    {
        spinBtn.interactable = true;
        confirmBtn.interactable = true;
        ScreenKit.SetActive(slotMachineEffect, false);
    }

    public override void OnConfirmClick()
    {
        // Without a spin there is no picked skill, so confirming just closes the popup and the old
        // skill stays.
        if (m_targetRod != null && m_pickRodSkill != null)
        {
            m_targetRod.SetSkill(m_targetLevel, m_pickRodSkill);
            DataManager.instance.SaveData();
        }
        UIManager.instance.RemoveView(this);
    }
}
