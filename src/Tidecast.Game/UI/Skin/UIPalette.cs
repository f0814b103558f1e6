/*
 * Holds the shared colours as static read-only values, created once when the class is first used
 * and not reassignable afterwards. Opaque tones are parsed from six-digit hex strings, two digits
 * each for red, green and blue. Translucent ones are given as four fractions from 0 to 1, the last
 * being alpha.
 */
using Tidecast.Engine;

namespace Tidecast.Game.UI;

/// <summary>The game's colours: a bright sea-and-sand palette shared by every screen.</summary>
public static class UIPalette
{
    public static readonly Color sea = Color.FromHex("#1E88E5");
    public static readonly Color seaDeep = Color.FromHex("#0B3C7A");
    public static readonly Color sky = Color.FromHex("#BDE6FF");
    public static readonly Color skyTop = Color.FromHex("#7CC8F8");
    public static readonly Color foam = Color.FromHex("#F5FBFF");
    public static readonly Color sand = Color.FromHex("#FFE3A8");
    public static readonly Color coral = Color.FromHex("#FF7A59");
    public static readonly Color gold = Color.FromHex("#FFC21A");
    public static readonly Color ruby = Color.FromHex("#E91E63");
    public static readonly Color green = Color.FromHex("#3DB35A");
    public static readonly Color red = Color.FromHex("#E5484D");
    public static readonly Color orange = Color.FromHex("#FF9A1F");
    public static readonly Color gray = Color.FromHex("#9AAAB8");
    /// <summary>
    /// Same white as textLight, under its own name so that surfaces and text can be recoloured
    /// separately.
    /// </summary>
    public static readonly Color panel = Color.FromHex("#FFFFFF");
    public static readonly Color panelTint = Color.FromHex("#EAF5FF");
    public static readonly Color textDark = Color.FromHex("#1B2A3A");
    public static readonly Color textMuted = Color.FromHex("#5B6E82");
    public static readonly Color textLight = Color.FromHex("#FFFFFF");
    /// <summary>Outline of light text on pictures and buttons.</summary>
    public static readonly Color textOutline = new(0.04f, 0.16f, 0.32f, 0.85f);
    /// <summary>The dimmed world behind a popup.</summary>
    public static readonly Color dim = new(0.02f, 0.08f, 0.16f, 0.55f);
    /// <summary>
    /// At 0.88 alpha this covers far more of what lies behind it than dim does at 0.55.
    /// </summary>
    public static readonly Color toast = new(0.06f, 0.12f, 0.2f, 0.88f);
    /// <summary>Prices the player can pay (white) and cannot (red).</summary>
    public static readonly Color priceOk = Color.white;
    /// <summary>
    /// Lighter than the general red: 255, 90, 90 against 229, 72, 77.
    /// </summary>
    public static readonly Color priceShort = Color.FromHex("#FF5A5A");
}
