using System.Text.Json;
using Tidecast.Engine;

namespace Tidecast.Game.GamePlay;

/// <summary>
/// The assist mode's numbers for the tension fight, for players who find split-second windows hard: read
/// from the settings asset "Setting/FightAssist" (the defaults below when it is missing). A single-player
/// game hands them to its controller while the player's assist switch is on; duels never do.
/// </summary>
public sealed class FightAssist
{
    /// <summary>How far a dive's or reverse dive's band edge moves outward (tension fraction).</summary>
    public float safeBandWiden { get; set; } = 0.1f;
    /// <summary>Seconds at a tension bound before the fish is lost (normally 1.5 s).</summary>
    public float tensionLimitTime { get; set; } = 2.5f;
    /// <summary>Seconds to strike after the bite (normally 3 s).</summary>
    public float strikeTime { get; set; } = 5f;
    /// <summary>Seconds to answer a jump or a hook theft with a power move (normally 1 s).</summary>
    public float powerWindowTime { get; set; } = 2f;

    public const string SettingsAsset = "Setting/FightAssist";

    static FightAssist? s_current;

    /// <summary>The numbers of this build (loaded once).</summary>
    public static FightAssist current => s_current ??= Load();

    public static FightAssist Load()
    {
        var text = TextAssets.Load(SettingsAsset);
        return text == null ? new FightAssist() : Parse(text);
    }

    /// <summary>The numbers in a settings text; the built-in ones when it is unreadable or would make the fight harder.</summary>
    public static FightAssist Parse(string text)
    {
        try
        {
            var a = JsonSerializer.Deserialize<FightAssist>(text, new JsonSerializerOptions { PropertyNameCaseInsensitive = true }) ?? new FightAssist();
            return a.Sane() ? a : Fallback("out of range");
        }
        catch (JsonException e) { return Fallback(e.Message); }
    }

    static FightAssist Fallback(string why)
    {
        Debug.LogWarning($"{SettingsAsset} unusable ({why}); using the built-in assist numbers");
        return new FightAssist();
    }

    /// <summary>An assist only ever makes the fight easier, never harder, and keeps the band inside the bar.</summary>
    bool Sane() =>
        safeBandWiden is >= 0f and <= 0.35f
        && tensionLimitTime >= BaseGameController.TensionLimitFailTime && tensionLimitTime <= 10f
        && strikeTime >= BaseGameController.HookLimitFailTime && strikeTime <= 15f
        && powerWindowTime >= BaseGameController.PowerWindowTime && powerWindowTime <= 5f;
}
