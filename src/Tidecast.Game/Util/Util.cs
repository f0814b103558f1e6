using Tidecast.Engine;

namespace Tidecast.Game.Util;

/// <summary>Searches in an object hierarchy and lookups of animation clips by name.</summary>
public static class Util
{
    /// <summary>
    /// The first object of <paramref name="go"/>'s hierarchy (itself first, then depth-first, inactive objects
    /// included) whose name equals <paramref name="goName"/> exactly; null when there is none or go is null.
    /// </summary>
    public static GameObject? GetGameObjectInChildren(GameObject? go, string goName)
    {
        if (go == null) return null;
        var found = FindNamed(go.transform, goName);
        return found?.gameObject;
    }

    /// <summary>
    /// The first component of type <typeparamref name="T"/> in <paramref name="go"/>'s hierarchy (inactive
    /// included) whose object's name equals <paramref name="goName"/> exactly; null otherwise.
    /// </summary>
    public static T? GetComponentInChildren<T>(GameObject? go, string goName) where T : class
    {
        if (go == null) return null;
        return FindComponent<T>(go.transform, goName);
    }

    /// <summary>The first clip of <paramref name="animation"/> whose name equals <paramref name="clipName"/> exactly.</summary>
    public static AnimationClip? findAnimationClip(Animation? animation, string clipName)
    {
        if (animation == null) return null;
        foreach (var state in animation.states)
            if (state.clip.name == clipName) return state.clip;
        return null;
    }

    static Transform? FindNamed(Transform t, string name)
    {
        if (t.gameObject.name == name) return t;
        var children = t.children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindNamed(children[i], name);
            if (found != null) return found;
        }
        return null;
    }

    static T? FindComponent<T>(Transform t, string name) where T : class
    {
        if (t.gameObject.name == name && t.gameObject.GetComponent<T>() is { } component) return component;
        var children = t.children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindComponent<T>(children[i], name);
            if (found != null) return found;
        }
        return null;
    }
}
