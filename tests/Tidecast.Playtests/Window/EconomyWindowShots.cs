/*
 * Walks one returning player through the economy's screens in a single run per language and writes
 * a PNG at each stop. The game is created, driven and disposed inside WindowThread.Run, and its
 * frames come from stepping that window's host. The steps form one chain: each popup is closed
 * with Back before the next screen is opened, so a view left open would upset what follows. No
 * picture is checked here; the test fails only when a step throws, such as a wait that runs out.
 */
using Tidecast.Game.Data;
using Tidecast.Game.Playtest;
using Tidecast.Game.UI;
using Tidecast.Game.UI.Privacy;
using Tidecast.Game.UI.Shop;
using Tidecast.Game.UI.Store;
using Tidecast.Game.UI.RewardedBreak;

namespace Tidecast.Playtests.Window;

/// <summary>
/// The economy's screens in a hidden window, shot in English and Korean into artifacts/screenshots/: the buff strip,
/// the shop on both categories, the purchase popup, the store's sheet, a rewarded break and the privacy options.
/// </summary>
[Collection(PlaytestCollection.Name)]
public sealed class EconomyWindowShots : IClassFixture<WindowThread>
{
    /// <summary>
    /// As an xUnit class fixture, one window serves both language cases.
    /// </summary>
    readonly WindowThread m_window;

    public EconomyWindowShots(WindowThread window) => m_window = window;

    /// <summary>
    /// Climbs from the test binaries to the first folder holding Tidecast.sln and uses
    /// artifacts/screenshots beneath it. If no parent has the solution file, dir ends as null and
    /// the system's temp folder is used.
    /// </summary>
    static string ShotsFolder()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tidecast.sln"))) dir = dir.Parent;
        var shots = Path.Combine(dir?.FullName ?? Path.GetTempPath(), "artifacts", "screenshots");
        Directory.CreateDirectory(shots);
        return shots;
    }

    [Theory]
    [InlineData("en")]
    [InlineData("ko")]
    public void The_shop_the_buffs_the_store_sheet_a_break_and_the_privacy_options_in_a_window(string language)
    {
        string shots = ShotsFolder();
        // The language is part of the name, so the two cases do not overwrite each other: "ko" and
        // "shop-gold" give economy-ko-shop-gold.png.
        string Shot(string what) => m_window.Screenshot(Path.Combine(shots, $"economy-{language}-{what}.png"));
        // Declared outside the try so that the cleanup can reach it. It stays null if creating the
        // game throws.
        GameDriver? game = null;
        try
        {
            m_window.Run(() =>
            {
                game = Angler.ReturningPlayer(u =>
                {
                    u.userInfo.ruby = 120;
                    u.userInfo.gold = 2500;
                    // Two buffs are in use and one is only owned, so the lobby shot is taken with
                    // both kinds in the profile.
                    u.itemBuffGroup.AddItem(new ItemBuff(1, 3) { isUse = true });
                    u.itemBuffGroup.AddItem(new ItemBuff(2, 1));
                    u.itemBuffGroup.AddItem(new ItemBuff(4, 12) { isUse = true });
                }, language, dir => GameDriver.OnHost(() => m_window.host.Step(), WindowThread.FrameSeconds, dir, language));
                var g = game;
                // A Korean player pays in won.
                if (language == "ko") ((Tidecast.Game.PluginManaged.Store.LocalStoreService)Tidecast.Game.PluginManaged.Store.InAppManager.store).country = "kr";
                g.Seconds(1.5f);
                Shot("lobby-buffs");

                g.Tap("shopBtn");
                var shop = g.WaitForView<UIShop>(5f);
                g.Seconds(0.5f);
                Shot("shop-gold");
                // The click handler is called directly with the product's id, so the product's
                // button need not be within reach of a tap.
                shop.OnRubyGoldClick(Tidecast.Game.Data.Table.TBManager.instance.GetShopGold()[1].id);
                g.WaitForView<UIBuyItemPopup>(2f);
                g.Seconds(0.3f);
                Shot("buy-popup");
                UIManager.instance.Back();
                shop.OnCategoryClick(UIShop.Category.Ruby);
                g.Seconds(1f);
                Shot("shop-ruby");
                shop.OnRubyGoldClick(Tidecast.Game.Data.Table.TBManager.instance.GetShopRuby()[1].id);
                g.WaitForView<UIStorePurchaseDialog>(2f);
                g.Seconds(0.3f);
                Shot("store-sheet");
                // The first Back closes the store's sheet and the second leaves the shop, which
                // the wait for the lobby relies on.
                UIManager.instance.Back();
                UIManager.instance.Back();
                Angler.WaitForLobby(g);

                // The break has to be loaded before it is asked for, as the next call shows it at
                // once.
                Economy.WaitForBreakLoaded(g);
                Tidecast.Game.PluginManaged.Ad.AdManager.instance.ShowRewardVideo(null, "test");
                g.WaitForView<UIRewardedBreak>(2f);
                g.Seconds(6f);
                Shot("rewarded-break");
                UIManager.instance.Back();

                UIPrivacyOptionsPopup.Present(true, () => { });
                g.Seconds(0.5f);
                Shot("privacy-options");
                UIManager.instance.Back();
            });
        }
        finally
        {
            // Disposal runs on the window's thread, like the rest of the game's life, and happens
            // after a failed step too.
            m_window.Run(() => game?.Dispose());
        }
    }
}
