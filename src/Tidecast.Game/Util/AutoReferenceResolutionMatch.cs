using Tidecast.Engine;

namespace Tidecast.Game.Util;

/// <summary>
/// Sits on a screen canvas and, at creation, picks how the canvas scales with the display: tall displays
/// (height ÷ width at least 0.6) follow the width (0), wide ones the height (1). The canvas passes its
/// scaler through <see cref="setMatch"/>.
/// </summary>
public sealed class AutoReferenceResolutionMatch : MonoBehaviour
{
    public const float MatchWidth = 0f;
    public const float MatchHeight = 1f;
    public const float TallRatio = 0.6f;

    /// <summary>Receives the width-or-height match of the canvas scaler.</summary>
    public Action<float>? setMatch;

    /// <summary>The match chosen last; null before the component has run.</summary>
    public float? match { get; private set; }

    public static float GetMatch(int screenWidth, int screenHeight) =>
        screenWidth > 0 && (float)screenHeight / screenWidth >= TallRatio ? MatchWidth : MatchHeight;

    protected override void Awake() => Apply();

    protected override void Start()
    {
        // A canvas built in code may hand over its scaler after Awake.
        if (match == null || setMatch != null) Apply();
    }

    void Apply()
    {
        match = GetMatch(Screen.width, Screen.height);
        setMatch?.Invoke(match.Value);
    }
}
