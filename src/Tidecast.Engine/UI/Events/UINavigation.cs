using System.Numerics;

namespace Tidecast.Engine.UI;

/// <summary>A widget that takes the pad's left and right itself while focused (a slider steps its value).</summary>
public interface INavigationHandler
{
    /// <summary>True when the widget used the move (focus then stays on it).</summary>
    bool OnNavigate(Vector2 direction);
}

/// <summary>
/// Moving a focus between widgets with a stick or a pad's arrows: the next widget in a direction is the
/// nearest one whose centre lies that way, with sideways distance counting double, so a move goes to the
/// neighbour in the same row or column before one across the screen.
/// </summary>
public static class UINavigation
{
    /// <summary>The widgets a pad can focus under <paramref name="root"/>: active and interactable, in hierarchy order.</summary>
    public static void Collect(Transform root, List<Selectable> into)
    {
        into.Clear();
        foreach (var s in root.gameObject.GetComponentsInChildren<Selectable>())
            if (s.IsInteractable() && s.rectTransform.size.X > 1f) into.Add(s);
    }

    /// <summary>Where focus starts: the top-left widget.</summary>
    public static Selectable? First(IReadOnlyList<Selectable> candidates)
    {
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var c in candidates)
        {
            var p = c.rectTransform.screenCenter;
            float score = -p.Y * 4f + p.X;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        return best;
    }

    /// <summary>The widget to move to from <paramref name="from"/> in <paramref name="direction"/>, or null when none lies that way.</summary>
    public static Selectable? FindNext(Selectable from, Vector2 direction, IReadOnlyList<Selectable> candidates)
    {
        if (direction == Vector2.Zero) return null;
        var dir = Vector2.Normalize(direction);
        var origin = from.rectTransform.screenCenter;
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var c in candidates)
        {
            if (ReferenceEquals(c, from)) continue;
            var v = c.rectTransform.screenCenter - origin;
            float along = Vector2.Dot(v, dir);
            if (along <= 1f) continue;
            float side = MathF.Abs(v.X * dir.Y - v.Y * dir.X);
            float score = along + side * 2f;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        return best;
    }
}
