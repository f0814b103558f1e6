/*
 * Draws one skill slot of a rod as a pill with a level badge and one of three contents: a lock
 * with a text, a button for the free roll, or a button for the paid re-roll. Create builds all
 * three once, and the Show methods only switch which is visible. The caller decides the state from
 * the rod's data and supplies the texts; nothing here checks the rod.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Local;
using Tidecast.Game.UI.Cards;
using Color = Tidecast.Engine.Color;

namespace Tidecast.Game.UI.ToolCollection;

/// <summary>One skill slot of a rod: locked (with the level that opens it), open for a free roll, or holding a skill (re-spin).</summary>
public sealed class UIRodSkillItem : UIBehaviour
{
    public static readonly Vector2 Size = new(430f, 84f);

    public Text level = null!;
    public GameObject lockRoot = null!;
    public Text lockDesc = null!;
    public GameObject unlockRoot = null!;
    public Text unlockFreeDesc = null!;
    public Text unlockRespinDesc = null!;
    public Button unlockFreeBtn = null!;
    public Button unlockRespinBtn = null!;

    public void ShowLockState(string desc)
    {
        // The lock and the open part exclude each other, so each Show method sets both roots. The
        // two buttons need no change here, as they are hidden along with unlockRoot.
        ScreenKit.SetActive(lockRoot, true);
        ScreenKit.SetActive(unlockRoot, false);
        lockDesc.text = desc;
    }

    public void ShowUnlockFreeState()
    {
        ScreenKit.SetActive(lockRoot, false);
        ScreenKit.SetActive(unlockRoot, true);
        // Both buttons fill the same area, so exactly one may be active. This one keeps the
        // caption given in Create, which is why no text is passed in.
        ScreenKit.SetActive(unlockFreeBtn, true);
        ScreenKit.SetActive(unlockRespinBtn, false);
    }

    public void ShowUnlockRespinState(string desc)
    {
        ScreenKit.SetActive(lockRoot, false);
        ScreenKit.SetActive(unlockRoot, true);
        ScreenKit.SetActive(unlockFreeBtn, false);
        ScreenKit.SetActive(unlockRespinBtn, true);
        // The caption is created blank, so the slot's skill line has to be supplied with each
        // call.
        unlockRespinDesc.text = desc;
    }

    public static UIRodSkillItem Create(Component parent, int slotLevel)
    {
        var bg = ScreenKit.Panel(parent, "skill" + slotLevel, ScreenSkin.card, ScreenSkin.Shape.Pill);
        bg.rectTransform.sizeDelta = Size;
        var item = bg.gameObject.AddComponent<UIRodSkillItem>();
        var badge = ScreenKit.Panel(bg.transform, "levelBadge", ScreenSkin.header, ScreenSkin.Shape.Round);
        // The badge hangs on the background and not on either root, so the level stays visible in
        // all three states.
        badge.Place(new Vector2(0f, 0.5f), new Vector2(70f, 70f), new Vector2(7f, 0f));
        item.level = ScreenKit.Title(badge.transform, "level", slotLevel.ToString(System.Globalization.CultureInfo.InvariantCulture), 34f, Color.white);
        item.level.Stretch(2f, 2f, 2f, 4f);

        var locked = ScreenKit.Node(bg.transform, "lockRoot");
        var lockIcon = ScreenKit.Icon(locked, "lock", ScreenIcons.Get(ScreenIcons.Glyph.Lock));
        lockIcon.Place(new Vector2(0f, 0.5f), new Vector2(50f, 50f), new Vector2(88f, 0f));
        lockIcon.color = ScreenSkin.textSoft;
        item.lockDesc = ScreenKit.Label(locked, "lockDesc", "", 28f, ScreenSkin.textSoft, TextAnchor.MiddleLeft);
        // The text starts at 146, just past the lock, which covers 88 to 138.
        item.lockDesc.Stretch(146f, 4f, 20f, 4f);
        item.lockRoot = locked.gameObject;

        var open = ScreenKit.Node(bg.transform, "unlockRoot");
        item.unlockRoot = open.gameObject;
        // The handlers given here do nothing; the actions have to be added to the public buttons
        // from outside. The slot level in the name tells the buttons of different slots apart.
        item.unlockFreeBtn = ScreenKit.Button(open, "unlockFreeBtn" + slotLevel, UtilLocal.GetCommon("rod_skill_slot_free"), ScreenSkin.ButtonStyle.Primary, () => { }, 28f);
        // The left inset of 86 clears the badge, which ends at 77.
        item.unlockFreeBtn.rectTransform.Stretch(86f, 8f, 10f, 8f);
        item.unlockFreeDesc = ScreenKit.Caption(item.unlockFreeBtn)!;
        item.unlockRespinBtn = ScreenKit.Button(open, "unlockRespinBtn" + slotLevel, "", ScreenSkin.ButtonStyle.Secondary, () => { }, 26f);
        item.unlockRespinBtn.rectTransform.Stretch(86f, 8f, 10f, 8f);
        item.unlockRespinDesc = ScreenKit.Caption(item.unlockRespinBtn)!;
        // Starts locked with a blank text, so that a new slot never shows both contents at once
        // before its real state is set.
        item.ShowLockState("");
        return item;
    }
}
