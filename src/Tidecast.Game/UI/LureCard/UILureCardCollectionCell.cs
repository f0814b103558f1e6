using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Data;
using Tidecast.Game.UI.Cards;

namespace Tidecast.Game.UI.LureCard;

/// <summary>
/// A card of the carousel. Its place, size and opacity follow its scroll position p (0 one edge, 0.5 the
/// middle, 1 the other edge): the middle card is the largest and fully opaque, cards toward the edges shrink,
/// fade and slide behind.
/// </summary>
public sealed class UILureCardCollectionCell : UIBehaviour
{
    public Button button = null!;
    public CanvasGroup canvasGroup = null!;
    public UILureCard lureCard = null!;
    public Vector2 m_originalPosition;
    public float currentPosition;
    public int index;
    float m_carouselX;

    public void UpdateContent(UILureCardCollectionItemData item, UILureCardCollectionContext context)
    {
        var group = DataManager.instance.user.mapAreaGroup;
        var owned = group.GetLureCard(item.lureCardId);
        var tb = owned?.GetLureCardTB();
        bool equipped = owned != null && tb != null && group.IsEquipped(tb.mapAreaId, item.lureCardId);
        lureCard.SetSelect(equipped);
        lureCard.SetDisable(owned == null);
        lureCard.UpdateCard(item.lureCardId);
    }

    /// <summary>Scale s + 0.3 left of the middle and 2 - s right of it (s = 1.7 q), x spread by the scale.</summary>
    public void UpdatePosition(float p)
    {
        currentPosition = p;
        float q = MathF.Min(p, 1f);
        float s = p < 0f ? 0f : 1.7f * q;
        float scale, alpha;
        if (p <= 0.5f)
        {
            scale = s + 0.3f;
            alpha = EaseInExpo(Math.Clamp(2.5f * p, 0f, 1f));
        }
        else
        {
            scale = 2f - s;
            alpha = EaseInExpo(Math.Clamp(2.5f * (1f - p), 0f, 1f));
        }
        float x = m_carouselX + (p < 0f ? -1200f : 2400f * q - 1200f) * (scale * 1.1f);
        float y = m_originalPosition.Y + (1f - scale) * -50f;
        rectTransform.anchoredPosition = new Vector2(x, y);
        transform.localScale = new Vector3(scale, scale, 1f);
        canvasGroup.alpha = alpha;
        canvasGroup.blocksRaycasts = alpha > 0.05f;
    }

    static float EaseInExpo(float t) => t <= 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));

    // The cell is enabled once while Create is still building it; its parts are not there yet then.
    protected override void OnEnable()
    {
        if (canvasGroup != null) UpdatePosition(currentPosition);
    }

    public static UILureCardCollectionCell Create(Component parent, int index, float carouselX, Action<int> onClick)
    {
        var root = ScreenKit.Node(parent, "cell" + index, new Vector2(0.5f, 0.5f), UILureCard.Size, Vector2.Zero);
        var cell = root.gameObject.AddComponent<UILureCardCollectionCell>();
        cell.index = index;
        cell.m_carouselX = carouselX;
        cell.m_originalPosition = root.anchoredPosition;
        cell.canvasGroup = root.gameObject.AddComponent<CanvasGroup>();
        cell.lureCard = UILureCard.Create(root);
        var hit = ScreenKit.Panel(root, "button", new Engine.Color(1f, 1f, 1f, 0f), ScreenSkin.Shape.None);
        hit.Stretch();
        hit.raycastTarget = true;
        cell.button = hit.gameObject.AddComponent<Button>();
        cell.button.targetGraphic = hit;
        cell.button.onClick.AddListener(() => onClick(cell.index));
        return cell;
    }
}
