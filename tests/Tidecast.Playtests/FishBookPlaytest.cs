/*
 * Lets the autopilot play until forty fish are landed, then walks the fish book of every open area
 * and compares each place with the profile. A place's expected look comes from two sources that
 * must agree: the species' record and the fish id stored on the area's page. The pilot must be
 * held in the lobby first, or it would go on playing while the book is read.
 */
using Tidecast.Engine;
using Tidecast.Game.Data.Table;
using Tidecast.Game.Playtest;
using Tidecast.Game.UI;
using Tidecast.Game.UI.FishBook;
using Tidecast.Game.UI.Lobby;
using Xunit.Abstractions;

namespace Tidecast.Playtests;

/// <summary>The fish book after a stretch of autopiloted career: every species landed shows in colour on its pages.</summary>
[Collection(PlaytestCollection.Name)]
public sealed class FishBookPlaytest
{
    readonly ITestOutputHelper m_output;

    public FishBookPlaytest(ITestOutputHelper output) => m_output = output;

    [Fact]
    public void After_a_career_every_landed_species_shows_in_colour_and_every_other_as_a_silhouette()
    {
        // Declared before the game, so it is disposed after it and the seeding outlasts the whole
        // run.
        using var seeded = CareerRun.SeededCatches(11);
        using var game = new GameDriver(null, playClock: true);
        var pilot = AutoPilot.Install();
        CareerRun.PlayUntil(game, () => pilot.gamesWon >= 40, 20000f, "forty landed fish");
        pilot.holdInLobby = true;
        // A view count of 1 means the lobby is alone, which the cast to UILobby in the loop relies
        // on.
        game.Until(() => !pilot.isBusy && game.front is UILobby && UIManager.instance.GetCount() == 1, 600f, "a quiet lobby");

        var user = game.user;
        var tables = TBManager.instance;
        int coloured = 0, dark = 0;
        foreach (var area in user.mapAreaGroup.mapAreas.Values)
        {
            ((UILobby)game.front!).OnFishBookClick();
            var book = game.WaitForView<UIFishBook>(10f);
            book.OnMapAreaClick(area.id);
            game.Frames(2);
            foreach (var item in book.fishBookItems)
            {
                var row = tables.GetFishBook(item.fishBookId)!;
                // The row's three cards and the item's three places are paired by position.
                var places = new[] { (row.lureCardId1, item.fish1), (row.lureCardId2, item.fish2), (row.lureCardId3, item.fish3) };
                foreach (var (cardId, place) in places)
                {
                    var card = tables.GetLureCard(cardId);
                    // A card id with no table row stands for no species, so its place is not
                    // checked or counted.
                    if (card == null) continue;
                    // Landed outside duels, in this area: the species' best score is on record and the page holds it.
                    bool landed = user.fishRecordGroup.GetRecord(card.fishBaseId) != null;
                    // A page the area does not have yet reads as InvalidFishId, the same as
                    // nothing landed.
                    int stored = area.fishBookGroup.Get(row.id)?.GetFish(cardId) ?? Tidecast.Game.Data.FishBook.InvalidFishId;
                    Assert.True(landed == (stored != Tidecast.Game.Data.FishBook.InvalidFishId),
                        $"area {area.id} page {row.id} card {cardId}: landed {landed}, on the page {stored}");
                    Assert.True(place.fishIcon.sprite != null, $"card {cardId}: no icon");
                    Assert.Equal(landed ? Color.white : Color.black, place.fishIcon.color);
                    // A landed place shows the stars of the stored fish, so a starAmount of 3
                    // needs three active; a dark place shows one.
                    int stars = landed ? tables.GetFish(stored)!.fishStar!.starAmount : 1;
                    Assert.Equal(stars, place.starLevel.stars.Count(s => s.star.activeSelf));
                    if (landed) coloured++; else dark++;
                }
            }
            // Closing the book puts the lobby in front again for the next area's click.
            UIManager.instance.RemoveView(book);
            game.Frames(2);
        }
        m_output.WriteLine($"{pilot.gamesWon} landed, level {user.userInfo.level}, areas {user.mapAreaGroup.mapAreas.Count}: {coloured} places in colour, {dark} dark");
        // Without this floor, a run in which every place stayed dark could pass.
        Assert.True(coloured >= 5);
    }
}
