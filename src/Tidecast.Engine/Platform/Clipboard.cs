namespace Tidecast.Engine;

/// <summary>Where the system clipboard is read and written (the window backend's, or a memory one without a window).</summary>
public interface IClipboardBackend
{
    string GetText();
    void SetText(string text);
}

/// <summary>
/// The clipboard: the window host puts the system's behind it; headless runs and tests keep a clipboard of
/// their own in memory, so copying and pasting behave the same there.
/// </summary>
public static class Clipboard
{
    public static IClipboardBackend backend { get; set; } = new MemoryClipboard();

    /// <summary>The clipboard's text ("" when it holds none, or cannot be read).</summary>
    public static string text
    {
        get
        {
            try { return backend.GetText() ?? ""; }
            catch (Exception e) { Debug.LogWarning("clipboard: cannot read it: " + e.Message); return ""; }
        }
        set
        {
            try { backend.SetText(value ?? ""); }
            catch (Exception e) { Debug.LogWarning("clipboard: cannot write it: " + e.Message); }
        }
    }
}

/// <summary>A clipboard in memory.</summary>
public sealed class MemoryClipboard : IClipboardBackend
{
    string m_text = "";

    public string GetText() => m_text;

    public void SetText(string text) => m_text = text ?? "";
}
