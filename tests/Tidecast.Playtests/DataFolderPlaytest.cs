using Tidecast.Game.Data;
using Tidecast.Game.Playtest;
using Tidecast.Game.UI;

namespace Tidecast.Playtests;

/// <summary>The game on a data folder that takes no saves: the player is told once, closes the notice and plays on.</summary>
[Collection(PlaytestCollection.Name)]
public sealed class DataFolderPlaytest
{
    [Fact]
    public void A_folder_in_the_way_of_the_backup_is_told_once_and_play_goes_on()
    {
        DataFolderHealth.Reset();
        var starts = 0;
        using var game = Angler.ReturningPlayer(start: dir =>
        {
            if (++starts == 2)
            {
                // Between the two starts something made a folder where the backup goes.
                var backup = Path.Combine(dir, "zzzz_False.txt.bak");
                File.Delete(backup);
                Directory.CreateDirectory(Path.Combine(backup, "photos"));
            }
            return new GameDriver(dir);
        });
        var notice = UIManager.instance.dataFolderNotice!;
        game.Until(() => notice.showing != null, 5f, "the notice");
        Assert.Equal(DataFolderHealth.Kind.SaveBlocked, notice.showing);
        Assert.True(GameDriver.FindActive("NoticeOKButton") != null);

        game.Tap("NoticeOKButton");
        game.Frames(3);
        Assert.Null(notice.showing);
        Assert.Null(GameDriver.FindActive("NoticeOKButton"));

        // Saves keep failing without a second notice, and the game goes on.
        game.user.userInfo.gold += 5;
        Assert.False(DataManager.instance.SaveData());
        game.Tap("singleBtn");
        game.Seconds(2f);
        Assert.Null(notice.showing);
        Assert.Equal([DataFolderHealth.Kind.SaveBlocked], DataFolderHealth.reported);
        Assert.True(Directory.Exists(Path.Combine(game.dataDir, "zzzz_False.txt.bak", "photos")));
        DataFolderHealth.Reset();
    }
}
