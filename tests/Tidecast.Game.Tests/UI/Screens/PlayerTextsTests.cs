/*
 * Checks how a stored user name is turned into the shown one, first through PlayerTexts alone and
 * then on the profile screen. The language is set before any text is read.
 */
using Tidecast.Game.Local;

namespace Tidecast.Game.Tests.UI.Screens;

/// <summary>The player's name and level as the screens show them, in the player's language.</summary>
public sealed class PlayerTextsTests : ScreenTestBase
{
    /// <summary>
    /// A whole number keeps its last four digits: 1766651234 gives 1234, and -2147000123 gives 0123
    /// with its zero and without the sign. A shorter one, 523, is used entire. R2D2 has digits but
    /// is no number, so it stays.
    /// </summary>
    [Theory]
    [InlineData("1766651234", LocalManager.Language.En, "Angler 1234")]
    [InlineData("1766651234", LocalManager.Language.Kr, "낚시꾼 1234")]
    [InlineData("-2147000123", LocalManager.Language.En, "Angler 0123")]   // the 32-bit sum may wrap
    [InlineData("523", LocalManager.Language.Jp, "釣り人 523")]
    [InlineData("Captain Mira", LocalManager.Language.Kr, "Captain Mira")]   // a signed-in name stays
    [InlineData("R2D2", LocalManager.Language.En, "R2D2")]
    public void A_generated_number_reads_as_an_angler_and_a_real_name_stays(string stored, LocalManager.Language lang, string shown)
    {
        LocalManager.instance.Init(false, lang);
        Assert.Equal(shown, PlayerTexts.DisplayName(stored));
    }

    [Fact]
    public void The_profile_shows_the_angler_name_and_its_level_in_the_players_language()
    {
        LocalManager.instance.Init(false, LocalManager.Language.Th);
        user.userInfo.userName = "1700004821";
        user.userInfo.level = 7;
        ui.PushView<Tidecast.Game.UI.Lobby.UILobby>();
        var profile = ui.PushView<Tidecast.Game.UI.Profile.UIProfile>()!;
        Assert.Equal("นักตกปลา 4821", profile.userName.text);
        Assert.Equal("เลเวล 7", profile.levelValue.text);
        // Only the display changes; saved data keeps the number.
        Assert.Equal("1700004821", user.userInfo.userName);   // the stored name is untouched
    }
}
