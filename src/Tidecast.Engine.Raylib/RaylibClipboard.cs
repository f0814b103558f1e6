using Tidecast.Engine;
using RL = Raylib_cs.Raylib;

namespace Tidecast.Engine.Raylib;

/// <summary>The system clipboard through the window (valid while the window is open).</summary>
public sealed class RaylibClipboard : IClipboardBackend
{
    public string GetText() => RL.GetClipboardText_() ?? "";

    public void SetText(string text) => RL.SetClipboardText(text ?? "");
}
