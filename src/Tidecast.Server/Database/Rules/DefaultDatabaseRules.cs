namespace Tidecast.Server.Database.Rules;

/// <summary>
/// The rules every server has: each player's cloud-save slot "saves/&lt;player id&gt;" is that player's alone.
/// The arena's tree comes with the ranking's rules; every other path is closed.
/// </summary>
public sealed class DefaultDatabaseRules : IDatabaseRuleModule
{
    public const string SaveSlotPattern = "saves/$player";
    public const int MaxSaveDataLength = 256 * 1024;
    public const int MaxSaveDescriptionLength = 64;

    public void Register(DatabaseRules rules)
    {
        rules.Allow("saves/$player/**", read: c => c.IsOwner("player"), write: c => c.IsOwner("player"));
        rules.Validate(SaveSlotPattern, CheckSaveSlot);
    }

    /// <summary>A save slot: {"data": text, "playedMs": ms, "description": text, "savedAt": server time}, all but data optional.</summary>
    private static string? CheckSaveSlot(DbRuleContext context, DbNode? value)
    {
        if (value == null) return null;
        if (value.Children == null) return "a save slot is an object";
        foreach (var (key, child) in value.Children)
        {
            switch (key)
            {
                case "data":
                    if (child.Leaf is not string data) return "\"data\" is text";
                    if (data.Length > MaxSaveDataLength) return $"\"data\" is at most {MaxSaveDataLength} characters";
                    break;
                case "description":
                    if (child.Leaf is not string d || d.Length > MaxSaveDescriptionLength) return $"\"description\" is text of at most {MaxSaveDescriptionLength} characters";
                    break;
                case "playedMs":
                case "savedAt":
                    if (child.Leaf is not long n || n < 0) return $"\"{key}\" is a whole number of milliseconds";
                    break;
                default:
                    return $"a save slot has no member \"{key}\"";
            }
        }
        return value.Child("data") == null ? "a save slot holds \"data\"" : null;
    }
}
