/*
 * Holds a string that keyboard input edits and mirrors it into a label, a placeholder and a caret.
 * Values set by code go through SetText, while keystrokes, paste and Backspace are gathered in
 * Update, which does nothing until ActivateInputField has given focus. Both routes screen
 * characters with Accepts and call Refresh before onValueChanged, so listeners see the widgets
 * already updated. DeactivateInputField ends the edit and raises onEndEdit.
 */
using System.Numerics;
using System.Text;

namespace Tidecast.Engine.UI;

public enum InputContentType { Standard, IntegerNumber, Alphanumeric }

/// <summary>
/// A one-line text entry (the friends room's number). A tap focuses it; typed characters (those the content
/// type allows, up to <see cref="characterLimit"/>) go in, Backspace takes the last one out, Return or a tap
/// elsewhere ends the edit (<see cref="onEndEdit"/>). Escape stays the game's back key.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    string m_text = "";
    bool m_focused;
    float m_blink;
    /// <summary>
    /// Scratch buffer shared by Filter and Update; each reloads it before use, so nothing may rely
    /// on its contents between calls.
    /// </summary>
    readonly StringBuilder m_edit = new(16);

    /// <summary>Shows the text.</summary>
    public Text? textComponent;
    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder;
    /// <summary>A thin image at the end of the text while focused (blinks).</summary>
    public Graphic? caret;
    /// <summary>
    /// Zero or less means no limit. Lowering it leaves the current text alone until the text is
    /// next set.
    /// </summary>
    public int characterLimit;
    public InputContentType contentType = InputContentType.Standard;
    public UIEvent<string> onValueChanged = new();
    public UIEvent<string> onEndEdit = new();

    /// <summary>
    /// A scale of 1 turns off the shrink that Selectable applies on press.
    /// </summary>
    public InputField() => pressedScale = 1f;

    public bool isFocused => m_focused;

    public string text
    {
        get => m_text;
        set => SetText(value ?? "", notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value ?? "", notify: false);

    void SetText(string value, bool notify)
    {
        // Filtering comes before the comparison, so setting "12a" on an integer field that holds
        // "12" counts as no change and raises no event.
        value = Filter(value);
        if (value == m_text) { Refresh(); return; }
        m_text = value;
        Refresh();
        if (notify) onValueChanged.Invoke(m_text);
    }

    string Filter(string value)
    {
        m_edit.Clear();
        foreach (char c in value)
            if (Accepts(c) && (characterLimit <= 0 || m_edit.Length < characterLimit)) m_edit.Append(c);
        // Filtering only removes characters, so equal length means nothing was dropped and the
        // given string can be reused. With a limit of 3, "12a45" in an integer field becomes
        // "124".
        return m_edit.Length == value.Length ? value : m_edit.ToString();
    }

    bool Accepts(char c) => contentType switch
    {
        InputContentType.IntegerNumber => c is >= '0' and <= '9',
        InputContentType.Alphanumeric => char.IsAsciiLetterOrDigit(c),
        _ => !char.IsControl(c),
    };

    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        m_focused = true;
        m_blink = 0f;
        Refresh();
    }

    public void DeactivateInputField()
    {
        // Limits onEndEdit to one call per focus; the flag is cleared before the event, so a
        // listener may focus the field again.
        if (!m_focused) return;
        m_focused = false;
        Refresh();
        onEndEdit.Invoke(m_text);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        ActivateInputField();
    }

    protected override void Start() => Refresh();

    protected override void Update()
    {
        if (!m_focused) return;
        if (Input.GetMouseButtonDown(0) && !rectTransform.ContainsScreenPoint(Input.mousePosition))
        {
            DeactivateInputField();
            return;
        }
        var typed = Input.inputString;
        bool changed = false;
        if (typed.Count > 0)
        {
            m_edit.Clear().Append(m_text);
            for (int i = 0; i < typed.Count; i++)
            {
                char c = typed[i];
                if (c == '\b') { if (m_edit.Length > 0) m_edit.Length--; }
                else if (Accepts(c) && (characterLimit <= 0 || m_edit.Length < characterLimit)) m_edit.Append(c);
            }
            // Typing a character and erasing it in the same frame leaves the text equal, so no
            // event follows.
            changed = m_edit.Length != m_text.Length || m_edit.ToString() != m_text;
        }
        if (IsPaste())
        {
            // The key's own letter, if the window reported it, is not typed.
            m_edit.Clear().Append(m_text);
            foreach (char c in Clipboard.text)
                if (Accepts(c) && (characterLimit <= 0 || m_edit.Length < characterLimit)) m_edit.Append(c);
            changed = m_edit.ToString() != m_text;
        }
        // Covers a Backspace press that did not arrive as a typed '\b'; without the check, one
        // press would delete two characters.
        if (Input.GetKeyDown(KeyCode.Backspace) && !Contains(typed, '\b'))
        {
            // With no change so far the buffer may hold old content, so it is reloaded: "42"
            // becomes "4". Otherwise the deletion applies to this frame's edits.
            if (!changed) m_edit.Clear().Append(m_text);
            if (m_edit.Length > 0) { m_edit.Length--; changed = true; }
        }
        if (changed)
        {
            m_text = m_edit.ToString();
            Refresh();
            onValueChanged.Invoke(m_text);
        }
        // Handled after the text is stored, so onEndEdit carries characters typed in the same
        // frame.
        if (Input.GetKeyDown(KeyCode.Return)) { DeactivateInputField(); return; }
        m_blink += Time.unscaledDeltaTime;
        // Shown for the first half of each second, in unscaled time so that the blink ignores the
        // time scale.
        if (caret != null) caret.enabled = m_blink % 1f < 0.5f;
    }

    /// <summary>Ctrl+V: the clipboard's text goes in, what the field does not accept left out.</summary>
    static bool IsPaste() => (Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl)) && Input.GetKeyDown(KeyCode.V);

    static bool Contains(IReadOnlyList<char> list, char c)
    {
        for (int i = 0; i < list.Count; i++) if (list[i] == c) return true;
        return false;
    }

    void Refresh()
    {
        if (textComponent != null) textComponent.text = m_text;
        if (placeholder != null) placeholder.enabled = m_text.Length == 0 && !m_focused;
        if (caret != null)
        {
            caret.enabled = m_focused;
            // Put the caret after the text (left-aligned labels).
            if (m_focused && textComponent != null)
            {
                var style = textComponent.BuildStyle(textComponent.fontSize);
                // Anchored at the parent's left middle, the caret sits 2 units past the measured
                // width: 40 gives x = 42.
                float w = m_text.Length == 0 ? 0f : UIDrawList.textMeasurer.Measure(m_text, style).width;
                var crt = caret.rectTransform;
                crt.anchorMin = crt.anchorMax = new Vector2(0f, 0.5f);
                crt.pivot = new Vector2(0f, 0.5f);
                crt.anchoredPosition = new Vector2(w + 2f, 0f);
            }
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // Focus is dropped directly, so disabling the field does not raise onEndEdit.
        m_focused = false;
    }

    protected internal override void OnCloned(Component original)
    {
        onValueChanged = new UIEvent<string>();
        onEndEdit = new UIEvent<string>();
    }
}
