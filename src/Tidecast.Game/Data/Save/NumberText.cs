namespace Tidecast.Game.Data.Save;

/// <summary>Number texts of the profile's JSON.</summary>
internal static class NumberText
{
    /// <summary>"1" becomes "1.0"; texts with a point or an exponent stay as they are.</summary>
    public static string WithPoint(string text) =>
        text.AsSpan().IndexOfAny('.', 'E', 'e') >= 0 ? text : text + ".0";
}
