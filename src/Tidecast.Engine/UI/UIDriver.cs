using System.Numerics;

namespace Tidecast.Engine.UI;

/// <summary>
/// Plays the finger on a headless host, the way tests and playtests drive screens: tap, hold and drag on UI
/// objects found by name. Each step runs whole frames, so the UI sees presses and releases as a player's.
/// </summary>
public static class UIDriver
{
    /// <summary>The first active UI object of that name in the loaded scenes (or under <paramref name="root"/>).</summary>
    public static RectTransform? Find(string name, Transform? root = null)
    {
        if (root != null)
        {
            var t = root.gameObject.name == name ? root : root.FindDeep(name);
            return t != null && t.gameObject.activeInHierarchy ? t.gameObject.GetComponent<RectTransform>() : null;
        }
        return GameObject.Find(name)?.GetComponent<RectTransform>();
    }

    /// <summary>Presses and releases on the object's centre (two frames: down, up).</summary>
    public static void Tap(HeadlessHost host, RectTransform target) => Tap(host, target.screenCenter);

    public static void Tap(HeadlessHost host, Vector2 screenPoint)
    {
        Press(host, screenPoint);
        Release(host, screenPoint);
    }

    /// <summary>Taps the object of that name; false when there is none.</summary>
    public static bool Tap(HeadlessHost host, string name)
    {
        var rt = Find(name);
        if (rt == null) return false;
        Tap(host, rt);
        return true;
    }

    public static void Press(HeadlessHost host, Vector2 screenPoint)
    {
        Input.SetMousePosition(screenPoint);
        Input.SetMouseButton(0, true);
        host.Step();
    }

    public static void Release(HeadlessHost host, Vector2 screenPoint)
    {
        Input.SetMousePosition(screenPoint);
        Input.SetMouseButton(0, false);
        host.Step();
    }

    /// <summary>Keeps the finger down where it is for <paramref name="seconds"/>.</summary>
    public static void Hold(HeadlessHost host, float seconds)
    {
        Input.SetMouseButton(0, true);
        host.RunSeconds(seconds);
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in <paramref name="steps"/> frames, releases there.</summary>
    public static void Drag(HeadlessHost host, Vector2 from, Vector2 to, int steps = 10, bool release = true)
    {
        Press(host, from);
        for (int i = 1; i <= steps; i++)
        {
            Input.SetMousePosition(Vector2.Lerp(from, to, i / (float)steps));
            host.Step();
        }
        if (release) Release(host, to);
    }

    public static void Drag(HeadlessHost host, RectTransform from, RectTransform to, int steps = 10, bool release = true)
        => Drag(host, from.screenCenter, to.screenCenter, steps, release);
}
