namespace Tidecast.Game.UI.Cards;

/// <summary>
/// Pushes views by class name for the buttons that open screens other parts of the game provide (shop,
/// ranking, tools, fish book, options …). A class that does not exist yet, or has no registered template,
/// pushes nothing (the view stack answers null), so such a button does nothing until its screen is there.
/// </summary>
internal static class ScreenViews
{
    static Dictionary<string, Type>? s_viewTypes;

    /// <summary>The view class of that simple name in the game's assembly, or null.</summary>
    public static Type? FindType(string className)
    {
        if (s_viewTypes == null)
        {
            var map = new Dictionary<string, Type>(StringComparer.Ordinal);
            foreach (var t in typeof(ScreenViews).Assembly.GetTypes())
                if (!t.IsAbstract && typeof(UIView).IsAssignableFrom(t)) map.TryAdd(t.Name, t);
            s_viewTypes = map;
        }
        return s_viewTypes.TryGetValue(className, out var type) ? type : null;
    }

    /// <summary>Pushes the view of that class; null when the class or its template is missing.</summary>
    public static UIView? Push(string className, Dictionary<string, object>? message = null, Action<Dictionary<string, object>>? returnCallback = null)
    {
        var type = FindType(className);
        if (type == null) return null;
        return UIManager.instance.PushView(type, message, returnCallback);
    }

    /// <summary>
    /// A value of an enumeration nested in a view class (the shop's category), boxed as that enumeration so
    /// the view reads it as its own; the plain number while the class is missing.
    /// </summary>
    public static object EnumValue(string className, string enumName, int value)
    {
        var nested = FindType(className)?.GetNestedType(enumName);
        return nested != null && nested.IsEnum ? Enum.ToObject(nested, value) : value;
    }
}
