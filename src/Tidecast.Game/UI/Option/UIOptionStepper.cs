/*
 * Lets the player step through a list of texts with two arrow buttons. Create builds the widget,
 * SetChoices gives it the list and the starting index, and Step moves within the list. Both go
 * through Show, which keeps the index, the text and the enabled arrows in agreement.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.UI.Cards;
using Color = Tidecast.Engine.Color;

namespace Tidecast.Game.UI.Option;

/// <summary>
/// A choice among a few values shown as "< value >": the arrows (or the pad's left and right through the menu
/// navigation) move to the previous or next choice; the ends do not wrap.
/// </summary>
public sealed class UIOptionStepper : MonoBehaviour
{
    public Button prevButton = null!;
    public Button nextButton = null!;
    Text m_value = null!;
    string[] m_choices = [];
    int m_index;

    /// <summary>
    /// Raised by Step only. SetChoices stays silent, so showing a stored value does not store it
    /// again.
    /// </summary>
    public Action<int>? onChanged;
    public int index => m_index;
    public string valueText => m_value.text;

    public static UIOptionStepper Create(Component parent, string name, float width)
    {
        var root = ScreenKit.Panel(parent, name, ScreenSkin.cardShade, ScreenSkin.Shape.Pill);
        root.Place(new Vector2(0f, 0.5f), new Vector2(width, 76f), Vector2.Zero);
        var s = root.gameObject.AddComponent<UIOptionStepper>();
        s.prevButton = Arrow(root, "prev", "<", new Vector2(0f, 0.5f), () => s.Step(-1));
        s.nextButton = Arrow(root, "next", ">", new Vector2(1f, 0.5f), () => s.Step(1));
        s.m_value = ScreenKit.Label(root.transform, "value", "", 32f, ScreenSkin.textDark, TextAnchor.MiddleCenter, bold: true);
        // The 84 margins keep the text clear of the arrows, which reach 6 + 76 = 82 in from each
        // end.
        s.m_value.Stretch(84f, 4f, 84f, 4f);
        return s;
    }

    static Button Arrow(Component parent, string name, string glyph, Vector2 anchor, Action click)
    {
        var b = ScreenKit.Button(parent, name, glyph, ScreenSkin.ButtonStyle.Primary, click, 48f);
        ScreenKit.Caption(b)!.Stretch(4f, 4f, 4f, 6f);
        b.Place(anchor, new Vector2(76f, 64f), new Vector2(anchor.X < 0.5f ? 6f : -6f, 0f));
        return b;
    }

    public void SetChoices(string[] choices, int index)
    {
        m_choices = choices;
        // An index out of range is pulled in: 7 among three choices becomes 2. The inner Max keeps
        // the upper bound at 0 for an empty list, since Math.Clamp throws when the maximum is
        // below the minimum.
        Show(Math.Clamp(index, 0, Math.Max(0, choices.Length - 1)));
    }

    /// <summary>Moves by <paramref name="direction"/> choices; false at an end.</summary>
    public bool Step(int direction)
    {
        int next = m_index + direction;
        if (next < 0 || next >= m_choices.Length) return false;
        Show(next);
        // Called after Show, so a listener reading index or valueText already gets the new choice.
        onChanged?.Invoke(next);
        return true;
    }

    void Show(int i)
    {
        m_index = i;
        m_value.text = m_choices.Length > 0 ? m_choices[i] : "";
        // At an end the arrow leading outwards is disabled; with an empty or single-entry list
        // both are.
        prevButton.interactable = i > 0;
        nextButton.interactable = i < m_choices.Length - 1;
    }
}
