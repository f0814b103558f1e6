using Tidecast.Game.Data;
using Tidecast.Game.Data.Table;
using Tidecast.Game.Local;

namespace Tidecast.Game.UI.ToolCollection;

/// <summary>The rod texts the rod screens share: names, skill lines, the slot count line.</summary>
internal static class RodText
{
    public static string Name(Rod? rod) => rod?.GetRodTable() is { } row ? UtilLocal.Get(row.GetItemName()) : "";

    /// <summary>A skill's line: its localized text with the value (one decimal).</summary>
    public static string Skill(RodSkill? skill) => Skill(skill != null ? TBManager.instance.GetRodSkill(skill.id) : null, skill?.value ?? 0f);

    public static string Skill(TBRodSkill? row, float value)
    {
        if (row == null) return "";
        var text = UtilLocal.Get(row.GetRodSkill());
        var number = value.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
        try { return string.Format(text, number); }
        catch (FormatException) { return text + " " + number; }
    }

    /// <summary>"Rods (n/slots)".</summary>
    public static string SlotInfo(RodGroup group) =>
        UtilLocal.GetCommon("equipment_rod_up_text_01") + " (" + group.rods.Count + "/" + group.slotCount + ")";

    public static string Power(int damage)
    {
        var text = UtilLocal.GetCommon("equipment_rod_text_04");
        try { return string.Format(text, Util.UtilString.GetComma(damage)); }
        catch (FormatException) { return text + " " + damage; }
    }

    /// <summary>A decoy value for the slot machine: uniform between the roll and the row's maximum, one decimal.</summary>
    public static float Decoy(RodSkill rolled)
    {
        var row = TBManager.instance.GetRodSkill(rolled.id);
        float max = row?.maxPercentage ?? rolled.value;
        float v = Engine.GameRandom.Range(Math.Min(rolled.value, max), Math.Max(rolled.value, max));
        return (float)Math.Round(v, 1, MidpointRounding.ToEven);
    }
}
