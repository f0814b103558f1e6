/*
 * Builds one panel of the slot machine, a card with a single centred line of text. The machine
 * moves the panel through its RectTransform and writes the skill text into desc.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.UI.Cards;

namespace Tidecast.Game.UI.ToolCollection;

/// <summary>One panel of the skill slot machine: one skill line.</summary>
public sealed class UIRodSkillSlotMachineItem : UIBehaviour
{
    /// <summary>
    /// The machine derives its layout from this: a height of 110 plus a gap of 16 gives a scroll
    /// step of 126, and its window is 820 + 40 = 860 wide.
    /// </summary>
    public static readonly Vector2 Size = new(820f, 110f);

    public Text desc = null!;

    public static UIRodSkillSlotMachineItem Create(Component parent, int index)
    {
        var bg = ScreenKit.Panel(parent, "panel" + index, ScreenSkin.card, ScreenSkin.Shape.Panel);
        bg.rectTransform.Place(new Vector2(0.5f, 0.5f), Size, Vector2.Zero);
        var item = bg.gameObject.AddComponent<UIRodSkillSlotMachineItem>();
        item.desc = ScreenKit.Label(bg.transform, "desc", "", 38f, ScreenSkin.textDark, TextAnchor.MiddleCenter, bold: true);
        item.desc.Stretch(20f, 6f, 20f, 6f);
        return item;
    }
}
