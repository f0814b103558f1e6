/*
 * Shows one map area's pages and pays out their rewards. The tabs, the page rows, the claims and
 * the go-to button all work from m_selectMapAreaId, so it must be set before the refresh methods
 * run. A new show takes the area from the user's data, then CreateFishBooks builds rows from the
 * table and UpdateFishBooks fills them with the user's progress; a tab click repeats those steps.
 * A claim changes the user's data, then AfterClaim saves it and refreshes the rows in place.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Data;
using Tidecast.Game.Data.Table;
using Tidecast.Game.Local;
using Tidecast.Game.Resource;
using Tidecast.Game.Sound;
using Tidecast.Game.UI.Cards;
using Tidecast.Game.UI.MapArea;
using Color = Tidecast.Engine.Color;

namespace Tidecast.Game.UI.FishBook;

/// <summary>
/// The fish book: per map area, its pages of up to three fish. A page pays its reward when every fish of it
/// was caught at the goal's stars; each claim raises the goal by one star. Claim one, claim all, or go fishing
/// in the area shown.
/// </summary>
public sealed class UIFishBook : UIView
{
    UIMapAreaTabs m_mapAreaItems = null!;
    readonly List<UIFishBookItem> m_fishBookItems = new();
    /// <summary>
    /// The area being browsed. It is written back to the user's own selection in OnGotoMapArea, so
    /// looking through tabs does not move the player.
    /// </summary>
    int m_selectMapAreaId;
    public RectTransform questParent = null!;
    public Button gotoMapAreaBtn = null!;
    public Button rewardAllBtn = null!;

    public int selectMapAreaId => m_selectMapAreaId;
    public IReadOnlyList<UIFishBookItem> fishBookItems => m_fishBookItems;

    string Title => UtilLocal.GetCommon("book_screen_name_text_01");

    public override void InitView()
    {
        base.InitView();
        var t = transform;
        var back = ScreenKit.Panel(t, "background", new Color(0.07f, 0.22f, 0.40f, 1f), ScreenSkin.Shape.None);
        back.Stretch();
        back.raycastTarget = true;
        m_mapAreaItems = new UIMapAreaTabs(t, "mapAreaParent", new Vector2(0f, 1f), new Vector2(380f, 890f), new Vector2(24f, -165f), OnMapAreaClick);
        var quests = RectTransform.Create("quests", t);
        quests.Place(new Vector2(1f, 1f), new Vector2(1440f, 740f), new Vector2(-24f, -165f));
        new UINode(quests).ScrollList("questList", horizontal: false, 20f, out var content, new Padding(0, 0, 6, 6)).Fill();
        questParent = content.rect;
        rewardAllBtn = ScreenKit.Button(t, "rewardAllBtn", UtilLocal.GetCommon("book_button_reward_all"), ScreenSkin.ButtonStyle.Primary, OnRewardAllClick, 40f);
        rewardAllBtn.Place(new Vector2(1f, 0f), new Vector2(420f, 120f), new Vector2(-480f, 26f));
        gotoMapAreaBtn = ScreenKit.Button(t, "gotoMapAreaBtn", UtilLocal.GetCommon("book_button_goto_area"), ScreenSkin.ButtonStyle.Secondary, OnGotoMapArea, 40f);
        gotoMapAreaBtn.Place(new Vector2(1f, 0f), new Vector2(420f, 120f), new Vector2(-30f, 26f));
    }

    public override void ShowView(bool isNew)
    {
        base.ShowView(isNew);
        UIManager.instance.ShowTop(this, Title, true, false, false, true);
        // When isNew is false, the browsed area and its rows stay as they were.
        if (isNew)
        {
            m_selectMapAreaId = DataManager.instance.user.mapAreaGroup.select;
            UpdateMapAreas();
            CreateFishBooks(m_selectMapAreaId);
            UpdateFishBooks();
            int area = m_selectMapAreaId;
            // The callback runs after this method, when the view may already be gone, hence the
            // isDestroyed check. It uses the area copied above, not whatever is selected by then.
            Tweens.DelayedCall(0f, () => { if (!isDestroyed) m_mapAreaItems.Centre(area); }, unscaled: true);
        }
        SoundManager.instance.PlayBGM("bgm_lurecard_book", true);
    }

    public void UpdateMapAreas() => m_mapAreaItems.Refresh(m_selectMapAreaId);

    /// <summary>
    /// Replaces the rows with one for each table row of the area. The new rows have empty texts, so
    /// UpdateFishBooks has to follow.
    /// </summary>
    public void CreateFishBooks(int areaId)
    {
        foreach (var item in m_fishBookItems)
        {
            // Stops the icon tweens while the icons still exist; the list is cleared after the
            // loop because changing it inside the foreach would throw.
            item.Reset();
            Destroy(item.gameObject);
        }
        m_fishBookItems.Clear();
        foreach (var row in TBManager.instance.GetFishBooks().Values)
        {
            if (row.mapAreaId != areaId) continue;
            var item = UIFishBookItem.Create(questParent, row.id);
            item.gameObject.AddComponent<LayoutElement>().preferredHeight = UIFishBookItem.Size.Y;
            int id = row.id;
            // The listener holds just the id; OnRewardClick looks the book up again at the click.
            item.rewardBtn.onClick.AddListener(() => OnRewardClick(id));
            m_fishBookItems.Add(item);
        }
    }

    /// <summary>
    /// Refills the existing rows from the table and the user's progress without rebuilding them, so
    /// it can run again after a claim.
    /// </summary>
    public void UpdateFishBooks()
    {
        var user = DataManager.instance.user;
        var group = user.mapAreaGroup.GetFishBookGroup(m_selectMapAreaId);
        var tables = TBManager.instance;
        foreach (var item in m_fishBookItems)
        {
            var row = tables.GetFishBook(item.fishBookId);
            if (row == null) continue;
            item.UpdateTitle(UtilLocal.Get(row.GetBookName()));
            // Draws the three places as not caught first, which is what remains when the user has
            // no book for this page; otherwise the stored fish replace them below.
            item.fish1.Update(row.lureCardId1, Data.FishBook.InvalidFishId);
            item.fish2.Update(row.lureCardId2, Data.FishBook.InvalidFishId);
            item.fish3.Update(row.lureCardId3, Data.FishBook.InvalidFishId);
            var book = group?.Get(item.fishBookId);
            // Without a book the page shows the first goal: "x1" and the reward for one star. A
            // book with goalStar 3 shows "x3" and the reward for three.
            int goal = 1;
            if (book != null)
            {
                item.fish1.Update(row.lureCardId1, book.GetFish(row.lureCardId1));
                item.fish2.Update(row.lureCardId2, book.GetFish(row.lureCardId2));
                item.fish3.Update(row.lureCardId3, book.GetFish(row.lureCardId3));
                item.UpdateRewardBtn(book.IsGetReward());
                if (book.IsCompelte())
                {
                    item.SetComplete();
                    // SetComplete has hidden the goal text and reward button, so there is no goal
                    // or reward left to fill in.
                    continue;
                }
                goal = book.goalStar;
            }
            else item.UpdateRewardBtn(false);
            item.conditionDesc.text = string.Format(UtilLocal.GetCommon("book_text_01"), "x" + goal);
            var reward = row.GetReward(goal);
            ScreenKit.SetSprite(item.rewardIcon, reward?.itemType != null ? ResourceManager.instance.GetCommonSprite(reward.itemType.iconFile) : null);
            // A goal without a reward row shows "x0" and gets a null icon.
            item.rewardValue.text = "x" + (reward?.quantity ?? 0);
            item.SetNotComplete();
        }
        rewardAllBtn.interactable = group != null && group.IsGetReward();
        gotoMapAreaBtn.interactable = user.mapAreaGroup.GetMapArea(m_selectMapAreaId) != null;
    }

    public void OnMapAreaClick(int areaId)
    {
        if (areaId == m_selectMapAreaId) return;
        m_selectMapAreaId = areaId;
        // Both updates read the new selection, and the rows must be rebuilt before they are
        // filled.
        UpdateMapAreas();
        CreateFishBooks(areaId);
        UpdateFishBooks();
    }

    public void OnRewardClick(int fishBookId)
    {
        var user = DataManager.instance.user;
        var book = user.mapAreaGroup.GetFishBookGroup(m_selectMapAreaId)?.Get(fishBookId);
        // Checks the data again rather than relying on the button's state, so a click with nothing
        // to claim neither pays nor saves.
        if (book == null || !book.IsGetReward()) return;
        book.ReceiveReward(user);
        AfterClaim();
    }

    public void OnRewardAllClick()
    {
        var user = DataManager.instance.user;
        var group = user.mapAreaGroup.GetFishBookGroup(m_selectMapAreaId);
        // A result of 0 skips the save and the refresh.
        if (group == null || group.ReceiveAll(user) == 0) return;
        AfterClaim();
    }

    void AfterClaim()
    {
        DataManager.instance.SaveData();
        UIManager.instance.top?.UpdateAll(Title, true, false, false, false);
        UpdateFishBooks();
    }

    /// <summary>
    /// Makes the browsed area the user's selection, saves it and closes the book; does nothing for
    /// an area the user does not have.
    /// </summary>
    public void OnGotoMapArea()
    {
        var group = DataManager.instance.user.mapAreaGroup;
        if (group.GetMapArea(m_selectMapAreaId) == null) return;
        group.select = m_selectMapAreaId;
        DataManager.instance.SaveData();
        UIManager.instance.RemoveView(this);
    }
}
