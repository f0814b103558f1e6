/*
 * Builds one fish book row and offers the calls that fill it. Create lays out the title block,
 * three fish places and the reward side, leaving texts empty and the reward button without a
 * working action. UIFishBook then attaches the claim listener, fills the places through
 * Fish.Update, and picks one of two states: SetNotComplete shows the goal and reward, SetComplete
 * shows the finished mark instead. Reset is called before a row is destroyed.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Data;
using Tidecast.Game.Data.Table;
using Tidecast.Game.Local;
using Tidecast.Game.Resource;
using Tidecast.Game.UI.Cards;
using Tidecast.Game.UI.Result;
using Color = Tidecast.Engine.Color;

namespace Tidecast.Game.UI.FishBook;

/// <summary>One page of the fish book: its title, up to three fish (silhouettes until caught), the star goal and its reward.</summary>
public sealed class UIFishBookItem : UIBehaviour
{
    /// <summary>
    /// Sets the row's own rect here and, through its Y, the preferred height UIFishBook gives the
    /// row in the scroll list.
    /// </summary>
    public static readonly Vector2 Size = new(1360f, 250f);

    /// <summary>One fish place of a page.</summary>
    public sealed class Fish
    {
        public GameObject fishRoot = null!;
        public Image fishIcon = null!;
        public Image fishBg = null!;
        public Text fishName = null!;
        public UIStarLevel starLevel = null!;

        /// <summary>
        /// Fills the place from two ids: lureCard decides which fish is pictured and named, fishId
        /// whether it counts as caught and with how many stars. Passing InvalidFishId gives a black
        /// icon with one star.
        /// </summary>
        public void Update(int lureCard, int fishId)
        {
            var tables = TBManager.instance;
            var card = tables.GetLureCard(lureCard);
            if (card == null)
            {
                // A card id missing from the table hides the whole place, so a page can show fewer
                // than three fish.
                ScreenKit.SetActive(fishRoot, false);
                return;
            }
            ScreenKit.SetActive(fishRoot, true);
            var fishBase = card.fishBase;
            fishName.text = fishBase != null ? UtilLocal.Get(fishBase.GetfishName()) : "";
            // Also null when the id is set but the fish table has no such row; the place then
            // looks uncaught.
            var stored = fishId != Data.FishBook.InvalidFishId ? tables.GetFish(fishId) : null;
            var icon = fishIcon;
            // The sprite arrives through a callback, by which time the row may have been destroyed
            // by a change of area; a failed load leaves the present sprite in place. The fish's
            // own icon file is preferred, with the card's as fallback.
            ResourceManager.instance.LoadSpirte(GlobalResource.IconFish + (fishBase?.iconFile ?? card.iconFile), s =>
            {
                if (s != null && !icon.isDestroyed) ScreenKit.SetSprite(icon, s);
            });
            // iconScale is a percentage: 80 scales the icon to 0.8, while 0 or less counts as
            // unset and gives 1.
            float k = card.iconScale > 0 ? card.iconScale / 100f : 1f;
            fishIcon.transform.localScale = new Vector3(k, k, 1f);
            // Caught fish in colour, the others as dark silhouettes.
            fishIcon.color = stored != null ? Color.white : Color.black;
            starLevel.UpdateBasic(stored?.fishStar?.starAmount ?? 1);
        }
    }

    public Text title = null!;
    public Fish fish1 = null!, fish2 = null!, fish3 = null!;
    public Button rewardBtn = null!;
    public Image rewardIcon = null!;
    public Text rewardValue = null!;
    public Text conditionDesc = null!;
    public int fishBookId;
    /// <summary>
    /// The objects shown while the page still has a goal; they are switched together, opposite to
    /// complete.
    /// </summary>
    public readonly List<GameObject> notCompletes = new();
    public GameObject complete = null!;

    /// <summary>
    /// Stops tweens bound to the three icon transforms, so none goes on working on an icon after
    /// the row is destroyed. Needs all three places set, which Create does.
    /// </summary>
    public void Reset()
    {
        foreach (var f in new[] { fish1, fish2, fish3 }) Tweens.Kill(f.fishIcon.transform);
    }

    public void UpdateTitle(string title) => this.title.text = title;

    public void UpdateRewardBtn(bool on) => rewardBtn.interactable = on;

    public void SetComplete()
    {
        foreach (var go in notCompletes) ScreenKit.SetActive(go, false);
        ScreenKit.SetActive(complete, true);
    }

    public void SetNotComplete()
    {
        foreach (var go in notCompletes) ScreenKit.SetActive(go, true);
        ScreenKit.SetActive(complete, false);
    }

    /// <summary>
    /// Returns a row in the not-complete state with its id set; UIFishBook relies on fishBookId to
    /// find the table row and the user's book again.
    /// </summary>
    public static UIFishBookItem Create(Component parent, int fishBookId)
    {
        var bg = ScreenKit.Panel(parent, "book" + fishBookId, ScreenSkin.card, ScreenSkin.Shape.Panel);
        bg.rectTransform.sizeDelta = Size;
        var item = bg.gameObject.AddComponent<UIFishBookItem>();
        item.fishBookId = fishBookId;
        var head = ScreenKit.Panel(bg.transform, "head", ScreenSkin.header, ScreenSkin.Shape.Panel);
        head.Place(new Vector2(0f, 0.5f), new Vector2(250f, 226f), new Vector2(12f, 0f));
        item.title = ScreenKit.Title(head.transform, "title", "", 36f, Color.white);
        item.title.Stretch(12f, 12f, 12f, 12f);
        item.fish1 = MakeFish(bg.transform, 0);
        item.fish2 = MakeFish(bg.transform, 1);
        item.fish3 = MakeFish(bg.transform, 2);

        var right = ScreenKit.Node(bg.transform, "reward", new Vector2(1f, 0.5f), new Vector2(340f, 226f), new Vector2(-12f, 0f));
        item.conditionDesc = ScreenKit.Label(right, "conditionDesc", "", 30f, ScreenSkin.textSoft, TextAnchor.MiddleCenter, bold: true);
        item.conditionDesc.Place(new Vector2(0.5f, 1f), new Vector2(330f, 50f), new Vector2(0f, -4f));
        // The empty action is a placeholder for the listener UIFishBook adds, which needs the
        // view's selected area.
        item.rewardBtn = ScreenKit.Button(right, "rewardBtn" + fishBookId, "", ScreenSkin.ButtonStyle.Primary, () => { }, 30f);
        item.rewardBtn.Place(new Vector2(0.5f, 0f), new Vector2(320f, 150f), new Vector2(0f, 6f));
        item.rewardIcon = ScreenKit.Icon(item.rewardBtn.transform, "rewardIcon", null);
        item.rewardIcon.Place(new Vector2(0f, 0.5f), new Vector2(100f, 100f), new Vector2(20f, 6f));
        item.rewardValue = ScreenKit.Title(item.rewardBtn.transform, "rewardValue", "", 40f, Color.white, TextAnchor.MiddleLeft);
        item.rewardValue.Place(new Vector2(0f, 0.5f), new Vector2(180f, 70f), new Vector2(130f, 6f));
        // The reward icon and value are children of the button, so hiding the button hides them
        // too and they need no entry here.
        item.notCompletes.Add(item.conditionDesc.gameObject);
        item.notCompletes.Add(item.rewardBtn.gameObject);
        var done = ScreenKit.Panel(right, "complete", ScreenSkin.gold, ScreenSkin.Shape.Pill);
        done.Place(new Vector2(0.5f, 0.5f), new Vector2(300f, 90f), Vector2.Zero);
        ScreenKit.Title(done.transform, "text", UtilLocal.GetCommon("book_text_complete"), 38f, Color.white).Stretch(10f, 2f, 10f, 4f);
        item.complete = done.gameObject;
        // Hidden from the start to match the visible goal and button until an update chooses the
        // state.
        item.complete.SetActive(false);
        return item;
    }

    /// <summary>
    /// Builds the place at index i, counted from 0, though the node names count from 1.
    /// </summary>
    static Fish MakeFish(Component parent, int i)
    {
        var root = ScreenKit.Panel(parent, "fish" + (i + 1), ScreenSkin.well, ScreenSkin.Shape.Panel);
        // The places start at x = 280, 536 and 792; the step of 256 leaves a gap of 16 between
        // panels 240 wide.
        root.Place(new Vector2(0f, 0.5f), new Vector2(240f, 226f), new Vector2(280f + i * 256f, 0f));
        var f = new Fish { fishRoot = root.gameObject, fishBg = root };
        f.fishIcon = ScreenKit.Icon(root.transform, "fishIcon", null);
        f.fishIcon.Place(new Vector2(0.5f, 1f), new Vector2(200f, 110f), new Vector2(0f, -8f));
        f.fishName = ScreenKit.Label(root.transform, "fishName", "", 26f, ScreenSkin.textDark, TextAnchor.MiddleCenter, bold: true);
        f.fishName.Place(new Vector2(0.5f, 0f), new Vector2(230f, 44f), new Vector2(0f, 50f));
        f.starLevel = UIStarLevel.Create(root.transform, "starLevel", 7, 28f, 2f);
        f.starLevel.Place(new Vector2(0.5f, 0f), new Vector2(220f, 34f), new Vector2(0f, 10f));
        return f;
    }
}
