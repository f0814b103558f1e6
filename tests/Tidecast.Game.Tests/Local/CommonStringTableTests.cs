/*
 * The common table is parsed once from the asset text into raw JSON rows, so these checks bypass
 * LocalManager and its "No Text" fallback, which would hide a gap. One test walks the rows and
 * holds each language column to the English one; the two theories look up listed codes, for
 * presence and for formatting with a stated number of arguments. Language names double as column
 * names, so a new enum member fails the table until each row has that column. The shared rows are
 * only read, so the tests can run in any order.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Tidecast.Engine;
using Tidecast.Game.Local;
using Language = Tidecast.Game.Local.LocalManager.Language;

namespace Tidecast.Game.Tests.Local;

/// <summary>Checks the shipped common text table: every row complete, and every code the game asks for present.</summary>
public partial class CommonStringTableTests
{
    /// <summary>
    /// Runs in the type initializer, so a missing asset or malformed JSON fails all tests of the
    /// class at once. JsonElement keeps values of any JSON type, and GetString throws on a number.
    /// </summary>
    static readonly List<Dictionary<string, JsonElement>> s_rows =
        JsonSerializer.Deserialize<List<Dictionary<string, JsonElement>>>(TextAssets.Load("Table/commonstring")
            ?? throw new InvalidOperationException("content/Table/commonstring.json is missing"))!;

    /// <summary>
    /// Group 1 holds only the index; an alignment or format suffix is matched but dropped, so "{0}"
    /// and "{0:N0}" both count as 0.
    /// </summary>
    [GeneratedRegex(@"\{(\d+)(?:[:,][^}]*)?\}")]
    private static partial Regex Placeholder();

    [Fact]
    public void Every_row_has_a_unique_code_and_every_language_with_the_same_placeholders()
    {
        var codes = new HashSet<string>();
        foreach (var row in s_rows)
        {
            // A row without "Code" or "En" stops the test with KeyNotFoundException instead of one
            // of the messages below.
            var code = row["Code"].GetString()!;
            Assert.True(codes.Add(code), "duplicate code " + code);
            // English is the reference for the row, and it is also checked against itself when the
            // loop reaches "En".
            var english = Placeholders(row["En"].GetString()!);
            foreach (var language in Enum.GetNames<Language>())
            {
                Assert.True(row.TryGetValue(language, out var value), $"{code} lacks {language}");
                // A JSON null comes back as null and is caught by the next assertion, which also
                // rejects text made only of spaces.
                var text = value.GetString();
                Assert.False(string.IsNullOrWhiteSpace(text), $"{code}/{language} is empty");
                Assert.Equal(english, Placeholders(text!));
            }
        }
    }

    [Theory]
    [InlineData("store_system_message_01")]
    [InlineData("store_system_message_02")]
    [InlineData("system_advertisement_text_01")]
    [InlineData("system_advertisement_text_03")]
    [InlineData("need_connect_internet")]
    [InlineData("server_error_default")]
    [InlineData("server_error_1011")]
    [InlineData("system_game_end_text_000")]
    [InlineData("system_game_end_text_001")]
    [InlineData("ingame_single_pause_text_01")]
    [InlineData("ingame_single_pause_text_02")]
    [InlineData("pvp_1vs1_ingame_text_01")]
    [InlineData("pvp_1vs1_ingame_text_02")]
    [InlineData("pvp_common_opponent_user_exit_text_01")]
    [InlineData("pvp_friends_ingame_fail_text_01")]
    [InlineData("pvp_friends_ingame_fail_text_02")]
    [InlineData("pvp_friends_notroom_text_01")]
    [InlineData("pvp_friends_share_popup_name_01")]
    [InlineData("pvp_friends_share_text_01")]
    [InlineData("pvp_screen_name_text_01")]
    [InlineData("ranking_screen_name_text_01")]
    [InlineData("ranking_1vs1_text_01")]
    [InlineData("ranking_1vs1_text_02")]
    [InlineData("ranking_1vs1_text_03")]
    [InlineData("ranking_1vs1_text_05")]
    [InlineData("lobby_chest_open_time_text_01")]
    [InlineData("equipment_rod_inventory_max_02")]
    [InlineData("store_tap_name_text_02")]
    [InlineData("system_message_new_map_open")]
    [InlineData("lurecard_screen_button_02")]
    [InlineData("lurecard_screen_button_03")]
    [InlineData("equipment_screen_name_text_01")]
    [InlineData("equipment_rod_up_text_01")]
    [InlineData("equipment_rod_text_03")]
    [InlineData("equipment_rod_text_04")]
    [InlineData("equipment_rod_up_text_03")]
    [InlineData("equipment_rod_up_text_04")]
    [InlineData("equipment_rod_up_caution_01")]
    [InlineData("common_button_01_reinforce")]
    [InlineData("common_button_02_level_up")]
    [InlineData("equipment_boat_text_01")]
    [InlineData("book_screen_name_text_01")]
    [InlineData("book_text_01")]
    [InlineData("store_screen_name_text_01")]
    [InlineData("store_buy_success_text_01")]
    [InlineData("menu_option_popup_button_02")]
    [InlineData("menu_option_popup_button_03")]
    [InlineData("data_save_popup")]
    [InlineData("data_save_success")]
    [InlineData("data_load_fail")]
    [InlineData("data_load_question")]
    public void Codes_the_game_asks_for_are_present(string code)
    {
        // The comparison is exact, so a code that differs only in case counts as absent.
        Assert.Contains(s_rows, r => r["Code"].GetString() == code);
    }

    [Theory]
    [InlineData("equipment_rod_up_text_03", 3)]
    [InlineData("equipment_rod_text_03", 1)]
    [InlineData("equipment_rod_text_04", 1)]
    [InlineData("equipment_boat_text_01", 1)]
    [InlineData("book_text_01", 1)]
    [InlineData("lobby_chest_open_time_text_01", 1)]
    [InlineData("data_load_question", 1)]
    public void Formatted_texts_take_the_arguments_the_screens_pass(string code, int argumentCount)
    {
        // Single also fails when the code occurs twice, since it would then be unclear which row
        // is formatted.
        var row = s_rows.Single(r => r["Code"].GetString() == code);
        // A count of 3 gives arg0, arg1 and arg2. A text that uses {3} makes string.Format throw,
        // and one that leaves out {1} fails the search for "arg1" below, so the count must match
        // from both sides.
        var args = Enumerable.Range(0, argumentCount).Select(i => (object)("arg" + i)).ToArray();
        foreach (var language in Enum.GetNames<Language>())
        {
            var text = string.Format(row[language].GetString()!, args);
            for (int i = 0; i < argumentCount; i++) Assert.Contains("arg" + i, text);
        }
    }

    /// <summary>
    /// Sorting lets a translation reorder its arguments: "{1} of {0:N0}" and "{0} / {1}" both give
    /// "0,1". Repeats are kept, so a placeholder used twice in English must appear twice in each
    /// translation.
    /// </summary>
    static string Placeholders(string text) =>
        string.Join(",", Placeholder().Matches(text).Select(m => m.Groups[1].Value).Order());
}
