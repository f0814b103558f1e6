using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;

namespace Tidecast.Game.UI.Game;

/// <summary>
/// Children of the fight widgets: UI rectangles when the widget sits on a canvas (the play screens), plain
/// objects when it doesn't (headless fights), so the same widget logic runs in both.
/// </summary>
internal static class UIGameNodes
{
    public static bool IsUI(Component c) => c.gameObject.GetComponent<RectTransform>() != null;

    public static GameObject Child(Transform parent, string name)
    {
        if (parent.gameObject.GetComponent<RectTransform>() != null) return RectTransform.Create(name, parent).gameObject;
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go;
    }

    /// <summary>The object's position along its parent: the anchored position on a canvas, else the local position.</summary>
    public static Vector2 GetPosition(GameObject go)
    {
        var rt = go.GetComponent<RectTransform>();
        if (rt != null) return rt.anchoredPosition;
        var p = go.transform.localPosition;
        return new Vector2(p.X, p.Y);
    }

    public static void SetPosition(GameObject go, Vector2 p)
    {
        var rt = go.GetComponent<RectTransform>();
        if (rt != null) { rt.anchoredPosition = p; return; }
        go.transform.localPosition = new Vector3(p.X, p.Y, go.transform.localPosition.Z);
    }
}
