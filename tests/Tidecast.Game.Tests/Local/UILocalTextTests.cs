/*
 * Drives UILocalText frame by frame with a HeadlessHost and watches which texts reach its target.
 * The constructor installs an in-memory LocalManager as the shared instance, from which the
 * component takes its text and language, and Dispose clears it again. Each m_host.Step runs one
 * frame: the first starts the component and applies its text, and later ones apply again only
 * after a language change.
 */
using Tidecast.Engine;
using Tidecast.Game.Local;
using Language = Tidecast.Game.Local.LocalManager.Language;

namespace Tidecast.Game.Tests.Local;

[Collection(LocalTestCollection.Name)]
public sealed class UILocalTextTests : IDisposable
{
    /// <summary>
    /// Keeps each text it receives instead of just the last, so a needless second call shows up in
    /// the list.
    /// </summary>
    sealed class Label : Component, ILocalTextTarget
    {
        public readonly List<string> texts = new();
        public void SetLocalText(string text) => texts.Add(text);
    }

    /// <summary>
    /// The reinforce code is the component's default: the first test never calls Setup and still
    /// expects that text.
    /// </summary>
    const string Common = """
        [
          { "Code": "common_button_01_reinforce", "En": "Reinforce", "Kr": "강화" },
          { "Code": "play", "En": "Play", "Kr": "시작" }
        ]
        """;

    readonly HeadlessHost m_host = new();

    public UILocalTextTests()
    {
        var manager = LocalFixture.Make(new() { ["commonstring"] = Common });
        using (LocalFixture.CaptureLog()) manager.Init(isDetectLanguage: false, Language.En);
        LocalManager.SetInstance(manager);
    }

    public void Dispose() => LocalManager.SetInstance(null);

    [Fact]
    public void Applies_on_the_first_frame_and_follows_a_language_change_on_the_next()
    {
        var go = new GameObject("label");
        var label = go.AddComponent<Label>();
        var local = go.AddComponent<UILocalText>();
        // Adding the component applies nothing yet; the text arrives with the first frame.
        Assert.Empty(label.texts);

        m_host.Step();
        Assert.Equal("commonstring", local.sheetName);   // the default "common_string" loses its underscore
        Assert.Equal(["Reinforce"], label.texts);
        Assert.Equal(Language.En, local.appliedLanguage);

        m_host.Step();
        Assert.Single(label.texts);                       // no change, no new text

        // The change only marks a difference from appliedLanguage, which the component notices in
        // the next frame.
        LocalManager.instance.curLanguage = Language.Kr;
        m_host.Step();
        Assert.Equal(["Reinforce", "강화"], label.texts);
        Assert.Equal(Language.Kr, local.appliedLanguage);
        EngineObject.DestroyImmediate(go);
    }

    [Fact]
    public void A_set_target_wins_and_setup_after_start_applies_at_once()
    {
        var go = new GameObject("button");
        var local = go.AddComponent<UILocalText>();
        string? shown = null;
        // The object has no label component, so the text can only arrive through this delegate.
        local.textTarget = t => shown = t;
        // Before the first frame Setup only stores its values. The table name is normalised, so
        // "Common_String" leads to "commonstring".
        local.Setup("Common_String", "play");
        m_host.Step();
        Assert.Equal("Play", shown);

        // Once started, Setup applies within the call, so no Step is needed; an unknown code shows
        // the fallback text.
        local.Setup("common_string", "missing");
        Assert.Equal("No Text", shown);
        EngineObject.DestroyImmediate(go);
    }

    [Fact]
    public void Without_a_label_nothing_is_applied()
    {
        var go = new GameObject("bare");
        var local = go.AddComponent<UILocalText>();
        m_host.Step();
        // The first frame records the language even without a target. Later, appliedLanguage moves
        // only together with an applied text, so it stays at En while the manager is already at
        // Kr.
        Assert.Equal(Language.En, local.appliedLanguage);  // remembered on the first frame
        LocalManager.instance.curLanguage = Language.Kr;
        m_host.Step();
        Assert.Equal(Language.En, local.appliedLanguage);  // nothing to apply to, so nothing changes
        EngineObject.DestroyImmediate(go);
    }
}
