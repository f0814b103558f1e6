/*
 * Resolves the text codes held by design table rows against the loaded text tables and records a
 * problem for each code that cannot be shown in full. CheckTexts pairs each code column with its
 * text table, Text judges one code across the languages, and FirstText does the lookup for one
 * language. Problems go through Fail into the shared list and nothing stops the walk, so one run
 * reports them all.
 */
using System.Text.Json;

namespace Tidecast.Game.Data.Table;

// Every text code the tables name needs a row in its text table with a text in all 17 languages.
public sealed partial class TableValidator
{
    void CheckTexts()
    {
        var t = m_tables;
        foreach (var r in t.m_itemTypes.Values) Text("itemnamestring", r.itemNameStringCode, "itemtype", r.id);
        foreach (var r in t.m_rods.Values) Text("itemnamestring", r.itemNameStringCode, "itemrod", r.id);
        foreach (var r in t.m_boats.Values) Text("itemnamestring", r.itemNameStringCode, "itemboat", r.id);
        foreach (var r in t.m_lureCardGrade.Values) Text("itemnamestring", r.itemNameStringCode, "lurecardgrade", r.id);
        foreach (var r in t.m_chestGrades.Values) Text("itemnamestring", r.itemNameStringCode, "chestgrade", r.id);
        foreach (var r in t.m_fishBases.Values) Text("fishnamestring", r.fishNameStringCode, "fishbase", r.id);
        foreach (var r in t.m_mapAreas.Values)
        {
            Text("mapnamestring", r.mapNameStringCode, "maparea", r.id);
            // Optional excuses only an empty code; one that is filled in is checked like the rest.
            Text("infostring", r.infoString, "maparea", r.id, optional: true);
        }
        foreach (var r in t.m_mapWorlds.Values) Text("mapnamestring", r.mapNameStringCode, "mapworld", r.id);
        foreach (var r in t.m_lureCards.Values) Text("infostring", r.infoStringCode, "lurecard", r.id, optional: true);
        foreach (var r in t.m_rodSkills.Values) Text("rodskillstring", r.rodSkillStringCode, "itemrodskill", r.id);
        foreach (var r in t.m_fishBooks.Values) Text("booknamestring", r.bookNameStringCode, "book", r.id);
        foreach (var r in t.m_shopRubyGoldSets.Values) Text("shopnamestring", r.shopNameStringCode, "shoprubygoldset", r.id);
    }

    void Text(string textTable, string code, string table, int id, bool optional = false)
    {
        if (code.Length == 0)
        {
            if (!optional) Fail(table, id, "has no text code for " + textTable);
            return;
        }
        // A text table that failed to load has no entry here, so each row with a code for it adds
        // its own problem.
        if (!m_texts.TryGetValue(textTable, out var rows)) { Fail(table, id, "text \"" + code + "\": text table " + textTable + " is missing"); return; }
        var missing = new List<string>();
        var found = false;
        foreach (var language in languages)
        {
            // The game takes the first row of the code that has the language's column.
            var text = FirstText(rows, code, language);
            if (text == null) missing.Add(language);
            else found = true;
        }
        // One problem per code, not per language: a code with only Kr and En filled gives a single
        // line listing the other 15.
        if (!found) Fail(table, id, "text \"" + code + "\" has no row in " + textTable);
        else if (missing.Count > 0) Fail(table, id, "text \"" + code + "\" in " + textTable + " lacks " + string.Join(" ", missing));
    }

    static string? FirstText(List<JsonElement> rows, string code, string language)
    {
        foreach (var row in rows)
        {
            // TryGetProperty throws on an element that is not an object, so the kind is tested
            // first.
            if (row.ValueKind != JsonValueKind.Object) continue;
            if (!row.TryGetProperty("Code", out var c) || c.ValueKind != JsonValueKind.String || c.GetString() != code) continue;
            // A row without the column passes the search on to a later row with the same code.
            if (!row.TryGetProperty(language, out var v)) continue;
            var s = v.ValueKind == JsonValueKind.String ? v.GetString() : null;
            // Once a row has the column the search ends, even if the value is empty or not a
            // string; a filled duplicate further down does not count.
            return string.IsNullOrEmpty(s) ? null : s;
        }
        return null;
    }
}
