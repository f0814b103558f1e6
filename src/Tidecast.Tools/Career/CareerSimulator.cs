using Tidecast.Engine;
using Tidecast.Game.Data;
using Tidecast.Game.Data.Save;
using Tidecast.Game.Data.Table;
using Tidecast.Game.GamePlay;
using Tidecast.Game.Playtest;
using Tidecast.Game.Util.Clock;
using Tidecast.Tools.Balance;

namespace Tidecast.Tools.Career;

/// <summary>How a simulated player spends time: sessions of play with breaks between them.</summary>
public sealed class CareerOptions
{
    public double playHours = 20;
    public double sessionMinutes = 40;
    public double breakHours = 4;
    /// <summary>Seconds a game costs beyond the fight itself: the cast and its wait, the result screens, the lobby.</summary>
    public double overheadSeconds = 20;
    public int seed = 1;
    public string player = "steady";
}

/// <summary>
/// Plays a whole career headless at full speed: fishing games through the real fight (the balance simulator's
/// stage and scripted player), the success screen's rewards and catch chests, and between games the
/// autopilot's <see cref="CareerPolicy"/> applied to the rules (chests on their own timers over simulated play
/// and break time, hurries, upgrades, equipment, boats, fish-book claims, new areas).
/// </summary>
public sealed class CareerSimulator
{
    readonly CareerOptions m_options;
    readonly FightSimulator m_fights;
    readonly FakeSystemClock m_system = new(new DateTime(2026, 1, 5, 8, 0, 0, DateTimeKind.Utc));
    TimeSpan m_elapsed;
    public readonly CareerLog log = new();

    public CareerSimulator(CareerOptions options, string saveFolder)
    {
        m_options = options;
        m_fights = new FightSimulator(options.seed, FightPlayer.Skill.Named(options.player) ?? throw new ArgumentException("unknown player " + options.player));
        // Every catch draws from the run's own sequence, so a seed replays the same career.
        var seeds = new Random(options.seed);
        GameData.seedSource = () => seeds.Next();
        Clocks.device = new DeviceClock(m_system, () => m_elapsed, null);
        Clocks.local = new OffsetClock(() => m_system.start + m_elapsed);
        DataManager.instance.ForceDestroy();
        DataManager.instance.store = new SaveStore(Path.Combine(saveFolder, "career_profile.txt"), true);
        var user = StartingProfile.Create("career-sim");
        DataManager.instance.SetUser(user);
        FinishTutorial(user);
    }

    User user => DataManager.instance.user;

    /// <summary>The starter gift as the tutorial grants it, with its chest opened.</summary>
    void FinishTutorial(User u)
    {
        var tables = TBManager.instance;
        foreach (var row in tables.GetTutorialRewards().Values)
        {
            var type = tables.GetItemType(row.itemTypeId)?.type;
            if (type == TBItemType.ItemType.Gold) u.userInfo.gold += row.itemCount;
            else if (type == TBItemType.ItemType.Ruby) u.userInfo.ruby += row.itemCount;
            else if (type == TBItemType.ItemType.Chest && tables.GetChest(row.chestGradeId, 1) is { } chest) OpenChest(chest.id);
            else if (type != null && tables.GetItemBuffByItemType(type.Value) is { } buff) u.itemBuffGroup.AddItem(new ItemBuff(buff.id, row.itemCount));
        }
        u.tutorial.state = Tutorial.State.Complete;
        u.tutorial.isReceive = true;
    }

    /// <summary>Plays until the play time is used up, one session after another.</summary>
    public void Run()
    {
        double playSeconds = 0, sessionLeft = m_options.sessionMinutes * 60;
        log.Sample(0, m_elapsed, user);
        while (playSeconds < m_options.playHours * 3600)
        {
            CareerTurn();
            var played = PlayOneGame();
            playSeconds += played;
            sessionLeft -= played;
            Advance(played);
            log.Sample(playSeconds, m_elapsed, user);
            if (sessionLeft <= 0)
            {
                // The player is away: chests keep unlocking.
                CareerTurn();
                Advance(m_options.breakHours * 3600);
                sessionLeft = m_options.sessionMinutes * 60;
            }
        }
    }

    void Advance(double seconds) => m_elapsed += TimeSpan.FromSeconds(seconds);

    /// <summary>One cast in the selected area with the equipped card and rod; the seconds it took.</summary>
    double PlayOneGame()
    {
        var data = GameData.CreateSingleGameData();
        if (data == null) return m_options.overheadSeconds;
        var outcome = m_fights.Fight(data);
        log.games++;
        if (outcome.won)
        {
            log.landed++;
            Grant(data);
        }
        return outcome.totalSeconds + m_options.overheadSeconds;
    }

    /// <summary>What the success screen writes: gold, the species' record, the fish book, the catch chest.</summary>
    void Grant(GameData data)
    {
        var u = user;
        u.userInfo.gold += data.GetRewardQuantity();
        log.goldFromFish += data.GetRewardQuantity();
        int baseId = data.fishTb.fishBaseId;
        int score = (int)MathF.Truncate(data.GetResultScore());
        var record = u.fishRecordGroup.GetRecord(baseId);
        if (record == null || record.bestScore < score) u.fishRecordGroup.AddRecord(baseId, score);
        u.mapAreaGroup.AddFishBook(u.mapAreaGroup.select, data.fishTb.id);
        if (CatchChest.TryWin(u, u.mapAreaGroup.select, data.fishTb.fishBase?.fishGradeId ?? 1) > 0) log.chestsWon++;
    }

    void OpenChest(int chestId)
    {
        var picks = ChestGroup.OpenChest(chestId);
        ChestGroup.GrantPicks(user, picks);
        foreach (var p in picks)
        {
            if (p.itemType == TBItemType.ItemType.Gold) log.goldFromChests += p.quantity;
            if (p.itemType == TBItemType.ItemType.Ruby) log.rubyFromChests += p.quantity;
        }
        log.chestsOpened++;
    }

    /// <summary>The autopilot's turn in the lobby, on the rules.</summary>
    void CareerTurn()
    {
        var u = user;
        for (int n = 0; n < 8; n++)
        {
            var step = CareerPolicy.NextChestStep(u, out var slot);
            if (step == CareerPolicy.ChestStep.None || slot == null) break;
            switch (step)
            {
                case CareerPolicy.ChestStep.Open:
                    slot.OpenCompleteChest();
                    OpenChest(slot.chestId);
                    break;
                case CareerPolicy.ChestStep.Start:
                    ChestSlotRules.StartUnlock(u, slot);
                    break;
                case CareerPolicy.ChestStep.Hurry:
                    if (ChestSlotRules.PayOpenNow(u, slot, out int price) != PaidResult.Done) return;
                    log.rubySpentOnChests += price;
                    slot.OpenCompleteChest();
                    OpenChest(slot.chestId);
                    break;
            }
        }
        int claimArea;
        while ((claimArea = CareerPolicy.AreaWithClaim(u)) != 0)
        {
            long before = u.userInfo.gold + u.userInfo.ruby;
            log.bookClaims += u.mapAreaGroup.GetFishBookGroup(claimArea)!.ReceiveAll(u);
            if (u.userInfo.gold + u.userInfo.ruby == before) break;
        }
        LureCard? card;
        for (int n = 0; n < 50 && (card = CareerPolicy.CardToUpgrade(u)) != null; n++)
        {
            long gold = u.userInfo.gold;
            if (LureCardUpgrade.TryUpgrade(u, card, out _) != PaidResult.Done) break;
            log.goldOnCards += gold - u.userInfo.gold;
            log.cardUpgrades++;
            while (u.userInfo.IsUpgrade() && u.userInfo.Upgrade(u, out _, out int level, out bool newArea))
            {
                log.LevelReached(level, m_elapsed);
                if (newArea) log.AreaOpened(u.mapAreaGroup.GetMaxMapAreaId(), m_elapsed);
            }
        }
        for (int n = 0; n < 20 && CareerPolicy.RodToUpgrade(u, out var area, out var target, out var materials); n++)
        {
            long gold = u.userInfo.gold;
            if (RodUpgrade.TryUpgrade(u, area!.rodGroup, target!, materials) != PaidResult.Done) break;
            log.goldOnRods += gold - u.userInfo.gold;
            log.rodUpgrades++;
        }
        foreach (var area in u.mapAreaGroup.mapAreas.Values)
        {
            var best = CareerPolicy.RodToEquip(area.rodGroup);
            if (best != null) area.rodGroup.selectIdx = best.idx;
            var rod = area.rodGroup.GetSelect();
            for (int slot = 1; rod != null && slot <= Rod.SkillSlotCount; slot++) RodUpgrade.FreeRoll(rod, slot);
        }
        int boat = CareerPolicy.BoatToBuy(u);
        if (boat != 0)
        {
            long gold = u.userInfo.gold;
            if (BoatShop.TryBuy(u, boat) == PaidResult.Done)
            {
                log.goldOnBoats += gold - u.userInfo.gold;
                log.BoatBought(boat, m_elapsed);
            }
        }
        BoatShop.Select(u, CareerPolicy.BoatToSelect(u));
        int fishArea = CareerPolicy.AreaToFish(u);
        if (fishArea != 0) u.mapAreaGroup.select = fishArea;
        int equip = CareerPolicy.CardToEquip(u, u.mapAreaGroup.select);
        if (equip != 0 && !u.mapAreaGroup.IsEquipped(u.mapAreaGroup.select, equip))
        {
            var area = u.mapAreaGroup.GetSelect()!;
            area.lureCardGroup.select = equip;
        }
    }

    /// <summary>A system clock that stays at the start (the device clock adds the simulated time).</summary>
    sealed class FakeSystemClock : IClock
    {
        public readonly DateTime start;
        public FakeSystemClock(DateTime start) => this.start = start;
        public DateTime UtcNow => start;
    }

    /// <summary>The plain clock moved along with the simulated time (timed rewards, the daily gold cap).</summary>
    sealed class OffsetClock : IClock
    {
        readonly Func<DateTime> m_now;
        public OffsetClock(Func<DateTime> now) => m_now = now;
        public DateTime UtcNow => m_now();
    }
}
