/*
 * Checks the fish book, the catch records and the boats a player owns. A fish reaches a page
 * through the tables: its species (fishBaseId) leads to a lure card, and the card to the book row
 * that lists it. Each page keeps one fish per card and a goal in stars, which rises by one with
 * each claimed reward.
 */
using Tidecast.Game.Data;
using Tidecast.Game.Data.Table;

namespace Tidecast.Game.Tests.Data;

[Collection(ProfileTestCollection.Name)]
public sealed class FishBookTests : ProfileRulesTest
{
    /// <summary>
    /// Only for ids present in the fixture tables; the result is taken as not null.
    /// </summary>
    static TBFish Fish(int id) => TBManager.instance.GetFish(id)!;

    [Fact]
    public void APageAppearsWithItsFirstFishAndKeepsTheBetterOne()
    {
        var user = NewPlayer();
        // Fish 1004 is species 10 with 4 stars, which belongs to card 102 on page 7. The 2-star
        // 1002 must not replace it, and the 7-star 1007 must.
        user.mapAreaGroup.AddFishBook(1, 1004);
        var book = user.mapAreaGroup.GetFishBookGroup(1)!.Get(7)!;
        Assert.Equal(1, book.goalStar);
        user.mapAreaGroup.AddFishBook(1, 1002);
        Assert.Equal(1004, book.GetFish(102));
        user.mapAreaGroup.AddFishBook(1, 1007);
        Assert.Equal(1007, book.GetFish(102));
        // Card 103 has no fish yet and reports the invalid id.
        Assert.Equal(FishBook.InvalidFishId, book.GetFish(103));
        // Unknown fish and locked areas change nothing.
        user.mapAreaGroup.AddFishBook(1, 4242);
        user.mapAreaGroup.AddFishBook(2, 1001);
        Assert.Single(user.mapAreaGroup.GetFishBookGroup(1)!.fishBooks);
    }

    [Fact]
    public void APageIsClaimableWhenAllItsFishReachTheGoal()
    {
        var user = NewPlayer();
        var group = user.mapAreaGroup.GetFishBookGroup(1)!;
        group.Add(Fish(1003));
        var book = group.Get(7)!;
        // The goal of 1 star must be met on both cards. Fish 1003 fills card 102 only, so the page
        // waits for 1101 on card 103.
        Assert.False(book.IsGetReward());
        group.Add(Fish(1101));
        Assert.True(book.IsGetReward());
        Assert.True(group.IsGetReward());

        book.ReceiveReward(user);
        Assert.Equal((2, 10L), (book.goalStar, user.userInfo.ruby));
        // The goal is now 2 stars and 1101 has just 1, so a second claim pays nothing and leaves
        // the goal alone.
        Assert.False(book.IsGetReward());
        book.ReceiveReward(user);
        Assert.Equal((2, 10L), (book.goalStar, user.userInfo.ruby));

        group.Add(Fish(1102));
        Assert.True(book.IsGetReward());
        book.ReceiveReward(user);
        Assert.Equal((3, 200L), (book.goalStar, user.userInfo.gold));
    }

    [Fact]
    public void AllSixClaimsPayAndTheSeventhNever()
    {
        var user = NewPlayer();
        var group = user.mapAreaGroup.GetFishBookGroup(1)!;
        group.Add(Fish(1007));
        group.Add(Fish(1107));
        var book = group.Get(7)!;
        // More calls than rewards, with 7-star fish on both cards. Six pay and the goal stops at
        // 7, so the 70 ruby in the row for the seventh star are not paid.
        for (var i = 0; i < 10; i++) book.ReceiveReward(user);
        // Rubies of stars 1, 3, 5, 6; gold of star 2; the boat of star 4 gives nothing.
        Assert.Equal((7, 10L + 30 + 50 + 60, 200L), (book.goalStar, user.userInfo.ruby, user.userInfo.gold));
        Assert.True(book.IsCompelte());
        Assert.False(book.IsGetReward());
    }

    [Fact]
    public void AFishCountsOnThePagesOfEveryArea()
    {
        // The area-2 page collects card 202 (species 20); a catch entered in area 1 still finds it.
        var group = new FishBookGroup();
        group.Add(Fish(2001));
        Assert.Equal(2001, group.Get(8)!.GetFish(202));
        // Page 7 is not even created, because none of its cards is for species 20.
        Assert.Null(group.Get(7));
    }

    [Fact]
    public void RecordsAreCreatedOrOverwritten()
    {
        var records = new FishRecordGroup();
        Assert.Null(records.GetRecord(10));
        var record = records.AddRecord(10, 50);
        // The second call returns the same record and overwrites the score even though 20 is lower
        // than 50; AddRecord does not keep the better value.
        Assert.Same(record, records.AddRecord(10, 20));
        Assert.Equal(20, records.GetRecord(10)!.bestScore);
    }

    [Fact]
    public void BoatsAreOwnedOnceAndTheFirstIsSelected()
    {
        var boats = new BoatGroup();
        boats.AddBoat(new Boat(2));
        boats.AddBoat(new Boat(1));
        boats.AddBoat(new Boat(2));
        // The keys keep the order in which the boats were added, the repeated boat 2 is ignored,
        // and the selection stays on the first one.
        Assert.Equal([2, 1], boats.boats.Keys);
        Assert.Equal(2, boats.GetSelect()!.id);
        Assert.Equal(40, boats.GetSelect()!.GetBoatTable()!.option1Reduction);
    }
}
