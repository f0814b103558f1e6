/*
 * Gives UI tests a known screen, a canvas and helpers that place boxes and move the pointer.
 */
using System.Numerics;
using Tidecast.Engine.UI;

namespace Tidecast.Engine.Tests.UI;

/// <summary>A 1920×1080 screen (one canvas unit per pixel) with one root canvas.</summary>
public abstract class UITest : EngineTest
{
    protected readonly Canvas canvas;

    protected UITest()
    {
        // These settings are static, so they are set again for each test.
        Screen.SetSize(1920, 1080);
        UIDrawList.matchWidthOrHeight = null;
        UIEventSystem.dragThreshold = 10f;
        canvas = new GameObject("Canvas").AddComponent<Canvas>();
    }

    protected RectTransform Box(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 pos, bool image = true)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Place(anchor, size, pos);
        if (image) rt.gameObject.AddComponent<Image>();
        return rt;
    }

    /// <summary>
    /// Sets position and button together, then runs one frame, so each call is one pointer sample.
    /// </summary>
    protected void Pointer(Vector2 screen, bool down)
    {
        Input.SetMousePosition(screen);
        Input.SetMouseButton(0, down);
        host.Step();
    }

    public override void Dispose()
    {
        // Releases the button before the base teardown so a held press can't carry over.
        Input.SetMouseButton(0, false);
        base.Dispose();
    }
}
