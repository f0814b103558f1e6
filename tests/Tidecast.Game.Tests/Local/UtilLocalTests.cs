/*
 * Checks the static UtilLocal helpers, which look up a text in the shared LocalManager and, when
 * given arguments, format it. The constructor installs a manager with two small tables, so it must
 * run before any lookup, and Dispose removes it. Two fallbacks are told apart by case: "No Text"
 * means the lookup found nothing, "no text" means that formatting failed.
 */
using Tidecast.Engine;
using Tidecast.Game.Local;
using Language = Tidecast.Game.Local.LocalManager.Language;

namespace Tidecast.Game.Tests.Local;

[Collection(LocalTestCollection.Name)]
public sealed class UtilLocalTests : IDisposable
{
    /// <summary>
    /// Each row stands for one outcome: "two" needs two arguments, "braces" is an invalid format
    /// string, and "plain" has nothing to fill.
    /// </summary>
    const string Common = """
        [
          { "Code": "empty",   "En": "" },
          { "Code": "two",     "En": "{0} caught {1}" },
          { "Code": "one",     "En": "Gold x {0}" },
          { "Code": "braces",  "En": "bad { brace" },
          { "Code": "plain",   "En": "Play" }
        ]
        """;

    const string Fish = """[ { "Code": "fish_1", "En": "Sea bass", "Kr": "농어" }, { "Code": "fish_2", "En": "{0} cm" } ]""";

    public UtilLocalTests()
    {
        var manager = LocalFixture.Make(new() { ["commonstring"] = Common, ["fishnamestring"] = Fish });
        using (LocalFixture.CaptureLog()) manager.Init(isDetectLanguage: false, Language.En);
        LocalManager.SetInstance(manager);
    }

    public void Dispose() => LocalManager.SetInstance(null);

    [Fact]
    public void Plain_lookups_go_through_the_tables()
    {
        // Get takes a Link of table and code, while GetCommon needs only the code and reads
        // "commonstring".
        Assert.Equal("Sea bass", UtilLocal.Get(new UtilLocal.Link("fishnamestring", "fish_1")));
        Assert.Equal("Play", UtilLocal.GetCommon("plain"));
        Assert.Equal("No Text", UtilLocal.GetCommon("empty"));
        Assert.Equal("No Text", UtilLocal.GetCommon("absent"));
        Assert.Equal("No Text", UtilLocal.Get(new UtilLocal.Link("nosuchtable", "fish_1")));
        LocalManager.instance.curLanguage = Language.Kr;
        Assert.Equal("농어", UtilLocal.Get(new UtilLocal.Link("fishnamestring", "fish_1")));
    }

    [Fact]
    public void Formatting_fills_the_placeholders()
    {
        // Arguments fill by index, whatever their type: "Ann" goes to {0} and the number 3 to {1}.
        Assert.Equal("Ann caught 3", UtilLocal.GetCommon("two", "Ann", 3));
        Assert.Equal("Gold x 1,500", UtilLocal.GetCommon("one", "1,500"));
        Assert.Equal("42 cm", UtilLocal.Get(new UtilLocal.Link("fishnamestring", "fish_2"), 42));
        // A text without placeholders ignores extra arguments; a missing text stays "No Text".
        Assert.Equal("Play", UtilLocal.GetCommon("plain", 1, 2));
        // The fallback text itself goes through formatting, and comes out unchanged because it has
        // no placeholders.
        Assert.Equal("No Text", UtilLocal.GetCommon("absent", 1));
    }

    /// <summary>
    /// Built as member data because an attribute argument cannot hold these nested arrays in a
    /// typed form. The last case passes null for the whole array, which is different from an array
    /// holding one null.
    /// </summary>
    public static TheoryData<string, object?[]?> FormatFailures => new()
    {
        { "two", new object?[] { "only one" } },  // {1} with one argument
        { "braces", new object?[] { 1 } },        // a lone brace is not a valid format
        { "one", null },                          // no argument array at all
    };

    [Theory]
    [MemberData(nameof(FormatFailures))]
    public void Formatting_failures_give_lower_case_no_text_and_log_at_information_level(string code, object?[]? args)
    {
        using var log = LocalFixture.CaptureLog();
        // The array is passed as the params array itself, not wrapped as a single argument, so a
        // null here reaches the formatting as a null array.
        Assert.Equal("no text", UtilLocal.GetCommon(code, args!));
        Assert.Equal("no text", UtilLocal.Get(new UtilLocal.Link("commonstring", code), args!));
        // "two" and "braces" raise FormatException, and the null array ArgumentNullException. The
        // exception is caught and logged as Info, so a bad text does not stop the caller or count
        // as an error.
        Assert.Contains(log.lines, l => l.level == LogLevel.Info && l.message.Contains("FormatException")
            || l.level == LogLevel.Info && l.message.Contains("ArgumentNullException"));
    }
}
