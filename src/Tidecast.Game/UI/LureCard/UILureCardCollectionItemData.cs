namespace Tidecast.Game.UI.LureCard;

/// <summary>One card of the carousel.</summary>
public sealed class UILureCardCollectionItemData
{
    public readonly int lureCardId;

    public UILureCardCollectionItemData(int lureCardId) => this.lureCardId = lureCardId;
}
