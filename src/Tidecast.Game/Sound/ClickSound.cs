using Tidecast.Engine;

namespace Tidecast.Game.Sound;

/// <summary>Gives a button its click sound: call <see cref="OnClick"/> from the button's click event.</summary>
public sealed class ClickSound : MonoBehaviour
{
    public AudioClip? Sound;
    /// <summary>Clip name looked up in the sound service when no clip is set.</summary>
    public string soundName = "";

    public void OnClick()
    {
        if (!SoundManager.hasInstance) return;
        var sm = SoundManager.instance;
        if (Sound != null) sm.PlayOneShot(Sound);
        else if (soundName.Length > 0) sm.PlayOneShot(soundName);
    }
}
