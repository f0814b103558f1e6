namespace Tidecast.Game.Local;

/// <summary>A text label that <see cref="UILocalText"/> can keep translated; the UI label implements it.</summary>
public interface ILocalTextTarget
{
    void SetLocalText(string text);
}
