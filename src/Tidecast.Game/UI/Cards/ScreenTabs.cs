using Tidecast.Engine;
using Tidecast.Engine.UI;
using Color = Tidecast.Engine.Color;

namespace Tidecast.Game.UI.Cards;

/// <summary>
/// A screen's tabs over their contents: one content shown at a time, its tab lit (a pale pill with dark text),
/// the others dark with white text. The screen makes each tab's pill and caption in its own look.
/// </summary>
public sealed class ScreenTabs
{
    /// <summary>One tab: its button, the pill that lights when chosen, its caption and the content it shows.</summary>
    public sealed class Tab
    {
        public Button button = null!;
        public Image check = null!;
        public Text caption = null!;
        public GameObject content = null!;
    }

    public static readonly Color OnColor = new(194f / 255f, 215f / 255f, 1f, 1f);
    public static readonly Color OffColor = new(45f / 255f, 54f / 255f, 91f / 255f, 1f);

    public readonly List<Tab> tabs = new();

    /// <summary>The tab shown (-1 before the first).</summary>
    public int shown { get; private set; } = -1;

    /// <summary>Makes <paramref name="pill"/> the button of a new tab over <paramref name="content"/>; a press calls <paramref name="onClick"/> with its index.</summary>
    public Tab Add(Image pill, Text caption, GameObject content, Action<int> onClick)
    {
        int index = tabs.Count;
        pill.color = OffColor;
        pill.raycastTarget = true;
        var button = pill.gameObject.AddComponent<Button>();
        button.targetGraphic = pill;
        button.onClick.AddListener(() => onClick(index));
        var tab = new Tab { button = button, check = pill, caption = caption, content = content };
        tabs.Add(tab);
        return tab;
    }

    /// <summary>Shows the content of tab <paramref name="index"/> alone and lights its tab.</summary>
    public void Show(int index)
    {
        shown = index;
        for (int i = 0; i < tabs.Count; i++)
        {
            tabs[i].check.color = i == index ? OnColor : OffColor;
            tabs[i].caption.color = i == index ? ScreenSkin.textDark : Color.white;
            ScreenKit.SetActive(tabs[i].content, i == index);
        }
    }
}
