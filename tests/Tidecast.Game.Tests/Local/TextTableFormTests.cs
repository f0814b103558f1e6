/*
 * Runs LocalManager on top of a TableContainer in packed mode (plain: false), with an in-memory
 * dictionary as the asset source. Text flows from the asset through ReadText, which decodes it,
 * into Init, which parses the rows. One test feeds properly encrypted text, the other plain text
 * that cannot be decoded.
 */
using Tidecast.Game.Data.Table;
using Tidecast.Game.Local;
using Tidecast.Game.Util;
using Language = Tidecast.Game.Local.LocalManager.Language;

namespace Tidecast.Game.Tests.Local;

[Collection(LocalTestCollection.Name)]
public class TextTableFormTests
{
    const string Json = """[ { "Code": "hello", "En": "Hello", "Jp": "こんにちは" } ]""";

    [Fact]
    public void Packed_text_tables_decode_like_plain_ones()
    {
        var packed = UtilCryption.Encrypt(Json);
        // The key carries the "Table/" prefix that the container puts before the bare name
        // LocalManager asks for.
        var assets = new Dictionary<string, string> { ["Table/commonstring"] = packed };
        var release = new TableContainer(plain: false, readAsset: p => assets.TryGetValue(p, out var t) ? t : null);
        // Detection gives Jp while the setting passed to Init is Kr, a column the row lacks, so
        // the Japanese text proves that detection was used.
        var manager = new LocalManager { m_readTable = release.ReadText, m_detectLanguage = () => Language.Jp };
        using (LocalFixture.CaptureLog()) manager.Init(isDetectLanguage: true, Language.Kr);

        Assert.Equal("こんにちは", manager.GetText("commonstring", "hello"));
        manager.curLanguage = Language.En;
        Assert.Equal("Hello", manager.GetText("commonstring", "hello"));
    }

    [Fact]
    public void A_packed_table_that_does_not_decode_loads_empty()
    {
        var assets = new Dictionary<string, string> { ["Table/commonstring"] = Json };   // plain text where cipher text belongs
        var release = new TableContainer(plain: false, readAsset: p => assets.TryGetValue(p, out var t) ? t : null);
        var manager = new LocalManager { m_readTable = release.ReadText };
        using var log = LocalFixture.CaptureLog();
        manager.Init(isDetectLanguage: false, Language.En);

        Assert.Empty(manager.GetRows("commonstring"));
        Assert.Equal("No Text", manager.GetText("commonstring", "hello"));
        // The tables not supplied log "not exist file:" errors as well; leaving those out ensures
        // that the error found comes from the undecodable table.
        Assert.Contains(log.lines, l => l.level == Tidecast.Engine.LogLevel.Error && !l.message.StartsWith("not exist file:"));
    }
}
