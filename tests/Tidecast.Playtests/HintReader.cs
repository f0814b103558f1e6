using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Local;
using Tidecast.Game.Playtest;
using Tidecast.Game.TutorialGuide;
using Tidecast.Game.UI.SinglePlay;

namespace Tidecast.Playtests;

/// <summary>
/// A new player who knows nothing but what the screen says: each frame it reads the tutorial bubble that is up,
/// recognises the sentence, and after a person's reaction time does what it says (hold or let go of Space,
/// press W). It never looks at the tension, the fish or the controller.
/// </summary>
sealed class HintReader
{
    /// <summary>A keyboard player's reaction to a changed instruction, in seconds.</summary>
    const float Reaction = 0.3f;

    enum Act { None, Hold, Release, Fever }

    readonly GameDriver m_game;
    readonly Dictionary<string, Act> m_sentences = new();
    Act m_seen = Act.None;
    float m_seenFor;
    bool m_holding;
    public readonly List<string> read = new();

    public HintReader(GameDriver game)
    {
        m_game = game;
        // The sentences as the player sees them, in the game's language.
        m_sentences[UtilLocal.GetCommon(TutorialHints.Strike)] = Act.Hold;
        m_sentences[UtilLocal.GetCommon(TutorialHints.Hold)] = Act.Hold;
        m_sentences[UtilLocal.GetCommon(TutorialHints.Zone)] = Act.Hold;
        m_sentences[UtilLocal.GetCommon(TutorialHints.Ease)] = Act.Release;
        m_sentences[UtilLocal.GetCommon(TutorialHints.Fever)] = Act.Fever;
    }

    /// <summary>The sentence of the hint bubble on screen, or null when none is up.</summary>
    public static string? VisibleHint(UISinglePlay play)
    {
        foreach (var bubble in new[] { play.tutorialFeverDrag, play.tutorialReeling, play.tutorialHookTouch })
            if (bubble.activeInHierarchy)
                return bubble.transform.Find("text")?.gameObject.GetComponent<Text>()?.text;
        return null;
    }

    /// <summary>Plays one frame: reads, reacts once the reaction time has passed, and steps the game.</summary>
    public void Frame(UISinglePlay play, float frameSeconds)
    {
        var sentence = VisibleHint(play);
        var act = sentence != null && m_sentences.TryGetValue(sentence, out var a) ? a : Act.None;
        if (sentence != null && (read.Count == 0 || read[^1] != sentence)) read.Add(sentence);
        if (act != m_seen) { m_seen = act; m_seenFor = 0f; }
        else m_seenFor += frameSeconds;
        if (m_seenFor >= Reaction)
        {
            switch (act)
            {
                case Act.Hold: Hold(true); break;
                case Act.Release: Hold(false); break;
                case Act.Fever:
                    // A key press of a person: at least a tenth of a second down.
                    m_game.HoldKey(KeyCode.W, true);
                    m_game.Seconds(0.1f);
                    m_game.HoldKey(KeyCode.W, false);
                    m_seenFor = -1f;   // one press per reading
                    break;
            }
        }
        m_game.Frames(1);
    }

    void Hold(bool down)
    {
        if (m_holding == down) return;
        m_holding = down;
        m_game.HoldKey(KeyCode.Space, down);
    }

    public void LetGo() => Hold(false);
}
