namespace Tidecast.Engine.UI;

/// <summary>
/// A pressable button: <see cref="onClick"/> fires when the finger lifts over the button it pressed.
/// <see cref="clickSound"/> is the hook the game plays its click sound through (per button, with
/// <see cref="playClickSound"/> to turn it off).
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UIEvent onClick = new();

    /// <summary>Called for every click of every button that plays a sound (the game's sound service sets it).</summary>
    public static Action<Selectable>? clickSound;
    public bool playClickSound = true;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        Click();
    }

    /// <summary>Clicks as if tapped (the sound hook and the listeners), whether or not interactable.</summary>
    public void Click()
    {
        if (playClickSound) clickSound?.Invoke(this);
        onClick.Invoke();
    }

    protected internal override void OnCloned(Component original) => onClick = new UIEvent();
}
