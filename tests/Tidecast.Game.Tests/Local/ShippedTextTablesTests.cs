/*
 * Loads the real tables through LocalManager's own reader, with no delegate replaced, and checks
 * for errors and empty tables. One known code is then read in English and Korean to show that
 * lookup works on shipped content.
 */
using Tidecast.Engine;
using Tidecast.Game.Local;
using Language = Tidecast.Game.Local.LocalManager.Language;

namespace Tidecast.Game.Tests.Local;

[Collection(LocalTestCollection.Name)]
public class ShippedTextTablesTests
{
    [Fact]
    public void Every_shipped_text_table_loads_without_errors()
    {
        var manager = new LocalManager();
        using var log = LocalFixture.CaptureLog();
        manager.Init(isDetectLanguage: false, Language.En);

        Assert.DoesNotContain(log.lines, l => l.level >= LogLevel.Error);
        // A file holding an empty array could parse without an error, so the row count is checked
        // separately.
        foreach (var file in LocalManager.s_localFiles)
            Assert.True(manager.GetRows(file).Count > 0, file + " is empty");
        Assert.Equal("Not enough rubies.", manager.GetText("commonstring", "store_system_message_01"));
        manager.curLanguage = Language.Kr;
        Assert.Equal("루비가 부족합니다.", manager.GetText("commonstring", "store_system_message_01"));
    }
}
