/*
 * Range-checks single columns of the design tables, row by row, without following links to other
 * tables. CheckValues walks one table after another and hands prices and counts to NotNegative and
 * asset names to ModelName, while limits special to one table are tested in place. A bad value is
 * only recorded through Fail, so a row with several bad columns yields several problems.
 */
using Tidecast.Game.Art;

namespace Tidecast.Game.Data.Table;

// Values the game's rules can use: no negative prices or counts, fish that spawn at a real distance and can be
// provoked, chests that take time to open, a gold exchange in the shop, and model names the art can build.
public sealed partial class TableValidator
{
    void CheckValues()
    {
        var t = m_tables;
        foreach (var b in t.m_boats.Values)
        {
            NotNegative("itemboat", b.id, "price", b.price);
            // The catalog is asked only about well-formed names, so a bad name gives one problem,
            // not two.
            if (!ModelName(b.assetFile)) Fail("itemboat", b.id, "assetFile \"" + b.assetFile + "\" is not a model name");
            else if (!BoatCatalog.IsKnown(b.assetFile)) Fail("itemboat", b.id, "assetFile \"" + b.assetFile + "\" names no boat the art knows (misspelt?)");
        }
        foreach (var a in t.m_mapAreas.Values)
        {
            NotNegative("maparea", a.id, "addInventoryPrice", a.addInventoryPrice);
            NotNegative("maparea", a.id, "retryPrice", a.retryPrice);
            // Unlike the prices, zero is refused here: an area has to start with at least one
            // slot.
            if (a.defaultInventory < 1) Fail("maparea", a.id, "defaultInventory " + a.defaultInventory + " leaves no rod slot");
        }
        foreach (var r in t.m_rodLevels.Values)
        {
            NotNegative("itemrodlevel", r.id, "materiallodPrice", r.materiallodPrice);
            NotNegative("itemrodlevel", r.id, "skillRespinPrice", r.skillRespinPrice);
            // The three parts are tested separately, so the problem names the column at fault.
            foreach (var (column, name) in new[] { ("rodAssetFile", r.rodAssetFile), ("gripAssetFile", r.gripAssetFile), ("reelAssetFile", r.reelAssetFile) })
                if (!ModelName(name)) Fail("itemrodlevel", r.id, column + " \"" + name + "\" is not a model name");
        }
        foreach (var l in t.m_lureCardLevels.Values)
        {
            NotNegative("lurecardlevel", l.id, "needGold", l.needGold);
            NotNegative("lurecardlevel", l.id, "needCard", l.needCard);
        }
        foreach (var s in t.m_shopRubyGoldSets.Values)
        {
            NotNegative("shoprubygoldset", s.id, "price", s.price);
            NotNegative("shoprubygoldset", s.id, "itemCount1", s.itemCount1);
        }
        // An empty result belongs to no single row, so this uses the Fail overload without table
        // and id.
        if (t.GetShopGold().Count == 0) Fail("shoprubygoldset: no gold exchange rows (shopGroupId 6)");
        foreach (var g in t.m_chestGrades.Values)
        {
            // Zero fails as well as negatives, while the ruby cost, chance and advert time below
            // may be zero.
            if (g.openTime <= 0) Fail("chestgrade", g.id, "openTime " + g.openTime + " opens the chest at once");
            NotNegative("chestgrade", g.id, "openRightAwayRuby", g.openRightAwayRuby);
            NotNegative("chestgrade", g.id, "chanceChest", g.chanceChest);
            NotNegative("chestgrade", g.id, "adOpenTimeOff", g.adOpenTimeOff);
        }
        foreach (var f in t.m_fishes.Values)
        {
            // Together the three spawn tests demand 0 <= spawnMin <= spawnMax <= MaxSpawnDistance.
            // Equal ends pass, and so does a spawnMax of exactly 50. They run independently:
            // spawnMin 60 with spawnMax 55 is reported both as reversed and as past the line.
            if (f.spawnMin < 0) Fail("fish", f.id, "spawnMin " + f.spawnMin + " is negative");
            if (f.spawnMax < f.spawnMin) Fail("fish", f.id, "spawnMax " + f.spawnMax + " is below spawnMin " + f.spawnMin);
            if (f.spawnMax > MaxSpawnDistance) Fail("fish", f.id, "spawnMax " + f.spawnMax + " is past the line's " + MaxSpawnDistance + " m");
            if (f.provocation <= 0) Fail("fish", f.id, "provocation " + f.provocation + " is not positive");
            if (f.hp <= 0) Fail("fish", f.id, "hp " + f.hp + " is not positive");
        }
        // Only the form of the name is tested; unlike boats, no catalog lookup follows.
        foreach (var f in t.m_fishBases.Values)
            if (!ModelName(f.assetFile)) Fail("fishbase", f.id, "assetFile \"" + f.assetFile + "\" is not a model name");
    }

    /// <summary>The fight loses the fish with 50 m of line out.</summary>
    const int MaxSpawnDistance = 50;

    /// <summary>
    /// Zero passes, so free items and empty counts are allowed. A price of -5 in itemboat row 3 is
    /// recorded as "itemboat 3: price -5 is negative".
    /// </summary>
    void NotNegative(string table, int id, string column, long value)
    {
        if (value < 0) Fail(table, id, column + " " + value + " is negative");
    }

    // Loaded as "Boat/" + name and the like: one path segment, not empty.
    static bool ModelName(string name) => name.Length > 0 && !name.Contains('/') && name.Trim() == name;
}
