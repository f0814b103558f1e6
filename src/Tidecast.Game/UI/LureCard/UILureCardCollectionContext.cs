namespace Tidecast.Game.UI.LureCard;

/// <summary>What the carousel's cells share: the selected index and the click handler.</summary>
public sealed class UILureCardCollectionContext
{
    public int SelectedIndex = -1;
    public Action<int>? OnCellClicked;
}
