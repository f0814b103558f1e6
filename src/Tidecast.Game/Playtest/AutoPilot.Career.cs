/*
 * Plays the lobby between games by clicking the screens' own handlers from nested coroutines.
 * CoCareerTurn runs chests, fish book, cards, equipment and the area move in that order, handing
 * each step the lobby and the user's data. A step usually asks CareerPolicy whether there is work,
 * opens a view, waits with WaitFor until Front returns it, acts on it and closes it. WaitFor also
 * ends on a timeout, so a step looks the view up again and gives up when it is null. Policy
 * answers are asked for afresh after changes, and loops stop when a click has changed nothing, so
 * a refused action cannot repeat forever.
 */
using System.Collections;
using Tidecast.Engine;
using Tidecast.Game.App;
using Tidecast.Game.Data;
using Tidecast.Game.UI;
using Tidecast.Game.UI.Chest;
using Tidecast.Game.UI.FishBook;
using Tidecast.Game.UI.LevelUp;
using Tidecast.Game.UI.Lobby;
using Tidecast.Game.UI.LureCard;
using Tidecast.Game.UI.ToolCollection;

namespace Tidecast.Game.Playtest;

/// <summary>
/// The pilot's turn in the lobby between games, as a player would take it (<see cref="CareerPolicy"/> decides,
/// the screens do it): open ready chests, start or hurry the next, claim fish-book pages, upgrade cards, equip
/// the best card and rod of the area, level rods up with spare rods, roll free skills, buy and choose boats, and
/// move on to a newly opened area. Then it goes fishing again.
/// </summary>
public sealed partial class AutoPilot
{
    /// <summary>Take a career turn in the lobby before each game (off: fish only, as before).</summary>
    public bool playCareer = true;
    public int chestsOpened { get; private set; }
    public int cardUpgrades { get; private set; }
    public int rodUpgrades { get; private set; }
    public int boatsBought { get; private set; }
    /// <summary>
    /// Counts claim clicks that had an effect, not the pages they paid out.
    /// </summary>
    public int bookClaims { get; private set; }
    public int chestsStarted { get; private set; }
    public int chestsHurried { get; private set; }
    public int levelUpPopups { get; private set; }
    /// <summary>
    /// Counts spins started, whether or not the re-spin popup follows.
    /// </summary>
    public int skillRolls { get; private set; }
    /// <summary>Career turns finished in the lobby.</summary>
    public int careerTurns { get; private set; }

    /// <summary>Stay in the lobby (finishing the game or turn under way) instead of starting the next game.</summary>
    public bool holdInLobby;
    /// <summary>A career turn is under way.</summary>
    public bool isBusy => m_careerBusy;
    bool m_careerBusy;
    /// <summary>
    /// Set at the end of a turn, just before m_careerBusy drops, so there is no moment when the
    /// turn is neither busy nor done.
    /// </summary>
    bool m_careerDone;
    /// <summary>
    /// Default limit in seconds for one WaitFor.
    /// </summary>
    const float StepTimeout = 20f;

    /// <summary>
    /// The area move comes last because it reloads the scene, while the earlier steps still click
    /// on the lobby passed in. Cards, rod and boat are therefore handled while the old area is
    /// still selected.
    /// </summary>
    IEnumerator CoCareerTurn(UILobby lobby)
    {
        m_careerBusy = true;
        var user = DataManager.instance.user;
        yield return CoChests(lobby, user);
        yield return CoFishBook(lobby, user);
        yield return CoCards(lobby, user);
        yield return CoEquipment(lobby, user);
        yield return CoMoveArea(lobby, user);
        // Back in an interactive lobby (an area change reloads the scene) before the next game starts.
        yield return WaitFor(() => UIManager.instance.GetFrontView() is UILobby l && l.gameObject.activeInHierarchy
            && AppManager.instance.state == AppManager.State.Lobby && !l.isOutAnim, 30f);
        // Reached even when the wait above timed out, so a lobby that does not come back cannot
        // keep the turn open.
        m_careerDone = true;
        m_careerBusy = false;
        careerTurns++;
        m_waitUntil = Time.unscaledTime + 0.3f;
    }

    /// <summary>
    /// Tests the condition before the first yield, then once per frame. It ends the same way on
    /// success and on timeout, so callers must check the state themselves afterwards.
    /// </summary>
    static IEnumerator WaitFor(Func<bool> condition, float seconds = StepTimeout)
    {
        float end = Time.unscaledTime + seconds;
        while (!condition() && Time.unscaledTime < end) yield return null;
    }

    /// <summary>
    /// Null both when no view is in front and when the front view has another type. A derived view
    /// matches too: Front&lt;UIRodSkillPopup&gt; also returns a UIRodReSkillPopup.
    /// </summary>
    static T? Front<T>() where T : UIView => UIManager.instance.GetFrontView() as T;

    IEnumerator CoChests(UILobby lobby, User user)
    {
        // Each pass carries out one policy step and then asks again; the cap of 8 bounds the visit
        // even if the policy keeps finding work.
        for (int n = 0; n < 8; n++)
        {
            var step = CareerPolicy.NextChestStep(user, out var slot);
            if (step == CareerPolicy.ChestStep.None || slot == null) yield break;
            int index = (int)slot.slotNum;
            if (index >= lobby.chestSlots.Count) yield break;
            lobby.chestSlots[index].OnChestSlotClick();
            // A chest ready to open goes straight to the open popup; the other steps pass through
            // the unlock popup first.
            if (step == CareerPolicy.ChestStep.Open)
            {
                yield return CoOpenChestPopup();
                continue;
            }
            yield return WaitFor(() => Front<UIChestUnlockPopup>() != null);
            var unlock = Front<UIChestUnlockPopup>();
            if (unlock == null) yield break;
            if (step == CareerPolicy.ChestStep.Start)
            {
                unlock.OnOpenClick();
                // The slot's state is read back after the click, so a refused start is not
                // counted.
                if (slot.state == ChestSlot.State.UnLocking) chestsStarted++;
                unlock.OnCancelClick();
                yield return null;
                continue;
            }
            long ruby = user.userInfo.ruby;
            unlock.OnUnlockImmediatelyRubyClick();
            // Counted when rubies were really spent: 50 before and 38 after counts, 50 and 50 does
            // not.
            if (user.userInfo.ruby < ruby) chestsHurried++;
            yield return CoOpenChestPopup();
        }
    }

    IEnumerator CoOpenChestPopup()
    {
        yield return WaitFor(() => Front<UIChestOpenPopup>() != null);
        var popup = Front<UIChestOpenPopup>();
        if (popup == null) yield break;
        // Counted once the popup appears, before its rewards have been shown.
        chestsOpened++;
        // Lets the first pick show before skipping. Both waits here are short and the clicks
        // follow regardless, so a stalled animation delays the pilot by at most about 8 seconds.
        yield return WaitFor(() => popup.shownPick != null || popup.isResult, 5f);
        popup.OnSkipClick();
        yield return WaitFor(() => popup.isResult, 3f);
        yield return null;
        popup.OnCancelClick();
        yield return null;
    }

    IEnumerator CoFishBook(UILobby lobby, User user)
    {
        // Area 0 means there is nothing to claim, so the book is not opened at all.
        int area = CareerPolicy.AreaWithClaim(user);
        if (area == 0) yield break;
        lobby.OnFishBookClick();
        yield return WaitFor(() => Front<UIFishBook>() != null);
        var book = Front<UIFishBook>();
        if (book == null) yield break;
        while ((area = CareerPolicy.AreaWithClaim(user)) != 0)
        {
            book.OnMapAreaClick(area);
            long before = user.userInfo.gold + user.userInfo.ruby;
            book.OnRewardAllClick();
            // Stops only if the gold and ruby sum is unchanged and the same area is still
            // claimable. With 105 before and 105 after, the loop still goes on if the policy now
            // names another area, since the claim did go through.
            if (user.userInfo.gold + user.userInfo.ruby == before && CareerPolicy.AreaWithClaim(user) == area) break;
            bookClaims++;
            yield return null;
        }
        UIManager.instance.RemoveView(book);
        yield return null;
    }

    IEnumerator CoCards(UILobby lobby, User user)
    {
        var card = CareerPolicy.CardToUpgrade(user);
        int areaId = user.mapAreaGroup.select;
        int equip = CareerPolicy.CardToEquip(user, areaId);
        // Worked out before opening the collection, so the screen is skipped when there is neither
        // an upgrade nor a card to equip.
        bool equipNeeded = equip != 0 && !user.mapAreaGroup.IsEquipped(areaId, equip);
        if (card == null && !equipNeeded) yield break;
        lobby.OnLureCardCollectionClick();
        yield return WaitFor(() => Front<UILureCardCollection>() != null);
        var collection = Front<UILureCardCollection>();
        if (collection == null) yield break;
        for (int n = 0; n < 30 && (card = CareerPolicy.CardToUpgrade(user)) != null; n++)
        {
            var tb = card.GetLureCardTB();
            if (tb == null) break;
            // The card's area must be shown first, because SelectCard searches the cards of the
            // shown area.
            if (collection.selectMapAreaId != tb.mapAreaId) collection.OnMapAreaClick(tb.mapAreaId);
            SelectCard(collection, card.id);
            collection.OnUpgradeClick();
            yield return WaitFor(() => Front<UILureCardUpgrade>() != null);
            var popup = Front<UILureCardUpgrade>();
            if (popup == null) break;
            int level = card.level;
            popup.OnUpgradeClick();
            yield return WaitFor(() => !popup.isBusy, 5f);
            if (card.level > level) cardUpgrades++;
            popup.OnOkClick();
            // Each level-up popup asks for the next one when closed.
            yield return null;
            // Closes the whole chain of level-up popups, yielding a frame after each so that the
            // next can come to the front; one left open would cover the collection.
            while (Front<UILevelUpPopup>() is { } levelUp)
            {
                levelUpPopups++;
                levelUp.OnOKClick();
                yield return null;
            }
            // Without a level gained the policy could name the same card again, up to the cap of
            // 30.
            if (card.level == level) break;
        }
        // Asked again because the upgrades may have changed the answer; they may also have left
        // another area showing, hence the switch back below.
        equip = CareerPolicy.CardToEquip(user, areaId);
        if (equip != 0 && !user.mapAreaGroup.IsEquipped(areaId, equip))
        {
            if (collection.selectMapAreaId != areaId) collection.OnMapAreaClick(areaId);
            SelectCard(collection, equip);
            collection.OnEquipClick();
        }
        UIManager.instance.RemoveView(collection);
        yield return null;
    }

    /// <summary>
    /// Selects by position in the ordered list of the shown area. A card missing from that list
    /// gives index -1 and leaves the selection as it was.
    /// </summary>
    static void SelectCard(UILureCardCollection collection, int cardId)
    {
        var cards = UILureCardCollection.OrderedCards(collection.selectMapAreaId);
        int index = cards.FindIndex(c => c.id == cardId);
        if (index >= 0 && index != collection.scrollView.context.SelectedIndex) collection.scrollView.SelectCell(index);
    }

    IEnumerator CoEquipment(UILobby lobby, User user)
    {
        var area = user.mapAreaGroup.GetSelect();
        if (area == null) yield break;
        var bestRod = CareerPolicy.RodToEquip(area.rodGroup);
        // Any one of these five reasons opens the tool screen: a rod upgrade, a better rod, a free
        // skill roll, a boat to buy or a boat to switch to.
        bool rodWork = CareerPolicy.RodToUpgrade(user, out _, out _, out _)
            || (bestRod != null && bestRod.idx != area.rodGroup.selectIdx)
            || user.mapAreaGroup.mapAreas.Values.Any(a => HasFreeSkill(a.rodGroup.GetSelect()))
            || CareerPolicy.BoatToBuy(user) != 0
            || CareerPolicy.BoatToSelect(user) != user.boatGroup.selectId;
        if (!rodWork) yield break;
        lobby.OnToolClick();
        yield return WaitFor(() => Front<UIToolCollection>() != null);
        var tools = Front<UIToolCollection>();
        if (tools == null) yield break;
        var rods = tools.toolCollectionRod;

        for (int n = 0; n < 10 && CareerPolicy.RodToUpgrade(user, out var rodArea, out var target, out var materials); n++)
        {
            rods.OnMapAreaClick(rodArea!.id);
            rods.OnRodClick(target!.idx);
            rods.OnRodUpgradeClick();
            yield return WaitFor(() => Front<UIRodUpgrade>() != null);
            var upgrade = Front<UIRodUpgrade>();
            if (upgrade == null) break;
            // The spare rods must be marked before the upgrade click that uses them.
            foreach (var m in materials) upgrade.OnRodClick(m);
            int level = target.level;
            upgrade.OnUpgradeClick();
            yield return WaitFor(() => Front<UIRodLevelUpgrade>() != null, 3f);
            Front<UIRodLevelUpgrade>()?.OnCancelClick();
            yield return null;
            UIManager.instance.RemoveView(upgrade);
            yield return null;
            // An unchanged level means the upgrade did not happen, so the loop ends without
            // counting it.
            if (target.level == level) break;
            rodUpgrades++;
        }

        // The upgrades may have left another area showing; the rod to equip belongs to the
        // selected one.
        rods.OnMapAreaClick(area.id);
        bestRod = CareerPolicy.RodToEquip(area.rodGroup);
        if (bestRod != null && bestRod.idx != area.rodGroup.selectIdx)
        {
            rods.OnRodClick(bestRod.idx);
            rods.OnRodEquipClick();
        }
        // Free skill rolls on every area's equipped rod: a spare rod may level up the rod of an area left behind.
        foreach (var rolling in user.mapAreaGroup.mapAreas.Values)
        {
            if (!HasFreeSkill(rolling.rodGroup.GetSelect())) continue;
            rods.OnMapAreaClick(rolling.id);
            // The selected rod is not null here, since HasFreeSkill returns false for null.
            yield return CoRollFreeSkills(rods, rolling.rodGroup.GetSelect()!);
        }
        rods.OnMapAreaClick(area.id);

        int buy = CareerPolicy.BoatToBuy(user);
        if (buy != 0)
        {
            tools.OnToggleClick(1);
            tools.toolCollectionBoat.OnBoatClick(buy);
            tools.toolCollectionBoat.OnBuyClick();
            // Owning the boat afterwards is the proof of purchase.
            if (user.boatGroup.GetBoat(buy) != null) boatsBought++;
        }
        // Asked after the purchase, so a boat just bought can be chosen in the same visit.
        int choose = CareerPolicy.BoatToSelect(user);
        if (choose != user.boatGroup.selectId)
        {
            tools.OnToggleClick(1);
            tools.toolCollectionBoat.OnBoatClick(choose);
            tools.toolCollectionBoat.OnSelectClick();
        }
        UIManager.instance.RemoveView(tools);
        yield return null;
    }

    /// <summary>Rolls each free skill slot of <paramref name="equipped"/> (its area is the one shown) and declines the paid re-spin.</summary>
    IEnumerator CoRollFreeSkills(UIToolCollectionRod rods, Rod equipped)
    {
        // Skill slots are numbered from 1, so the last one is SkillSlotCount itself.
        for (int slot = 1; slot <= Rod.SkillSlotCount; slot++)
        {
            if (equipped.GetSkillState(slot) != RodSkill.State.Free) continue;
            rods.OnRodClick(equipped.idx);
            rods.OnSkillClick(slot);
            // The second test is needed because the re-spin popup is itself a UIRodSkillPopup and
            // would pass the first.
            yield return WaitFor(() => Front<UIRodSkillPopup>() != null && Front<UIRodReSkillPopup>() == null);
            var free = Front<UIRodSkillPopup>();
            if (free == null) break;
            free.OnSpinClick();
            skillRolls++;
            // The popup stores the roll and closes itself; the re-spin popup follows and is declined.
            yield return WaitFor(() => Front<UIRodReSkillPopup>() != null, 8f);
            Front<UIRodReSkillPopup>()?.OnCancelClick();
            yield return null;
        }
    }

    static bool HasFreeSkill(Rod? rod)
    {
        if (rod == null) return false;
        for (int slot = 1; slot <= Rod.SkillSlotCount; slot++)
            if (rod.GetSkillState(slot) == RodSkill.State.Free) return true;
        return false;
    }

    /// <summary>
    /// Travels through the fish book's go-to button. The book is not removed here; CoCareerTurn
    /// then waits for the lobby to return.
    /// </summary>
    IEnumerator CoMoveArea(UILobby lobby, User user)
    {
        int target = CareerPolicy.AreaToFish(user);
        if (target == 0 || target == user.mapAreaGroup.select) yield break;
        lobby.OnFishBookClick();
        yield return WaitFor(() => Front<UIFishBook>() != null);
        var book = Front<UIFishBook>();
        if (book == null) yield break;
        book.OnMapAreaClick(target);
        book.OnGotoMapArea();
        yield return null;
    }

    /// <summary>Closes a progression view the pilot did not open itself (or left behind).</summary>
    static void CloseStray(UIView view)
    {
        // Case order matters: views in mid-animation are caught before the default removes them.
        // An unfinished chest is skipped forward, while a spinning skill popup or a busy card
        // upgrade is left alone. Once finished, they fall through to the default.
        switch (view)
        {
            case UIChestOpenPopup chest when !chest.isResult: chest.OnSkipClick(); break;
            case UIRodSkillPopup skill when skill is not UIRodReSkillPopup && skill.slotMachine.state == UIRodSkillSlotMachine.State.Spin: break;
            case UILureCardUpgrade card when card.isBusy: break;
            case UILobby: break;
            case UI.SinglePlay.UISinglePlay: break;
            default:
                // Full screens other than the four named here stay open.
                if (view.isPopup || view is UILureCardCollection or UIToolCollection or UIRodUpgrade or UIFishBook) UIManager.instance.RemoveView(view);
                break;
        }
    }
}
