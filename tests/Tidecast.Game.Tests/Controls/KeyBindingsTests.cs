/*
 * Checks key remapping through the static KeyBindings and the way GameInput turns keys and pad
 * buttons into game actions. The constructor gives each test its own settings folder and reloads
 * the bindings from it, so nothing stored by another test is read. Input tests change a key or pad
 * button, then call m_host.Step(), and only then ask GameInput about the action. Bindings,
 * preferences and input are static state shared with other tests, which is why the class sits in
 * the world collection and cleans up in Dispose.
 */
using Tidecast.Engine;
using Tidecast.Game.Controls;
using Tidecast.Game.Tests.ResourceAndSound;

namespace Tidecast.Game.Tests.Controls;

/// <summary>Remapping the keys (bind, clash, reset, what is stored) and the game's actions on keys and a pad.</summary>
[Collection(WorldCollection.Name)]
public sealed class KeyBindingsTests : IDisposable
{
    readonly string m_dir = Directory.CreateTempSubdirectory("tidecast-keys").FullName;
    readonly HeadlessHost m_host = new(60f);

    public KeyBindingsTests()
    {
        // The order matters: the data path must point at the empty folder before Reload reads the
        // stored keys, or the bindings would come from the previous location.
        World.Reset();
        Application.SetPersistentDataPath(m_dir);
        KeyBindings.Reload();
    }

    public void Dispose()
    {
        World.Reset();
        // The capture flag is static; left on by a failed test, it would silence the actions in
        // the tests that follow.
        GameInput.captureActive = false;
        Application.SetPersistentDataPath(null);
        KeyBindings.Reload();
        // A file still in use must not turn a passed test into a failure, so an IOException here
        // only leaves the temporary folder behind.
        try { Directory.Delete(m_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void A_new_key_is_bound_stored_and_read_back_after_a_restart()
    {
        Assert.True(KeyBindings.TryBind(GameAction.Reel, KeyCode.R, out _));
        Assert.Equal(KeyCode.R, KeyBindings.Get(GameAction.Reel));
        // The key is stored by its enum name, not its number, under a name made for the action.
        Assert.Equal("R", PlayerPrefs.GetString("key_reel"));
        // The old key is free now: another action may take it.
        Assert.True(KeyBindings.TryBind(GameAction.Fever, KeyCode.Space, out _));

        Application.SetPersistentDataPath(m_dir);   // a restart reads the file again
        KeyBindings.Reload();
        Assert.Equal(KeyCode.R, KeyBindings.Get(GameAction.Reel));
        Assert.Equal(KeyCode.Space, KeyBindings.Get(GameAction.Fever));
    }

    /// <summary>
    /// Reel asking for Q is refused and names PowerLeft, which holds Q by default. Mouse0 and None
    /// are refused although no action holds them, so the clash is Count, the value for "nobody".
    /// The last row binds PowerLeft to the Q it already has, which succeeds because an action does
    /// not clash with itself.
    /// </summary>
    [Theory]
    [InlineData(GameAction.Reel, KeyCode.Q, true, GameAction.PowerLeft)]
    [InlineData(GameAction.Back, KeyCode.F11, true, GameAction.Fullscreen)]
    [InlineData(GameAction.Fever, KeyCode.Mouse0, true, GameAction.Count)]
    [InlineData(GameAction.Fever, KeyCode.None, true, GameAction.Count)]
    [InlineData(GameAction.PowerLeft, KeyCode.Q, false, GameAction.Count)]
    public void A_key_another_action_holds_or_no_key_at_all_is_refused(GameAction action, KeyCode key, bool refused, GameAction conflict)
    {
        var before = KeyBindings.Get(action);
        bool ok = KeyBindings.TryBind(action, key, out var clash);
        Assert.Equal(!refused, ok);
        Assert.Equal(conflict, clash);
        if (refused)
        {
            Assert.Equal(before, KeyBindings.Get(action));
            // A refusal must leave no trace in the preferences either, or the rejected key could
            // come back at the next Reload.
            Assert.False(PlayerPrefs.HasKey(KeyBindings.PrefKey(action)));
        }
    }

    [Fact]
    public void Reset_puts_every_action_back_on_its_default_key_and_forgets_the_stored_ones()
    {
        KeyBindings.TryBind(GameAction.Reel, KeyCode.R, out _);
        KeyBindings.TryBind(GameAction.Back, KeyCode.Backspace, out _);
        KeyBindings.ResetToDefaults();
        for (int i = 0; i < (int)GameAction.Count; i++)
        {
            Assert.Equal(KeyBindings.Default((GameAction)i), KeyBindings.Get((GameAction)i));
            Assert.False(PlayerPrefs.HasKey(KeyBindings.PrefKey((GameAction)i)));
        }
    }

    [Fact]
    public void Stored_keys_that_are_unreadable_or_collide_fall_back_to_the_defaults()
    {
        PlayerPrefs.SetString("key_reel", "NotAKey");
        PlayerPrefs.SetString("key_fever", "R");
        KeyBindings.Reload();
        // Only the unreadable entry is dropped: Reel returns to Space, while the valid R stored
        // for Fever is kept.
        Assert.Equal(KeyCode.Space, KeyBindings.Get(GameAction.Reel));
        Assert.Equal(KeyCode.R, KeyBindings.Get(GameAction.Fever));

        PlayerPrefs.SetString("key_power_left", "R");   // a hand-edited file gives R twice
        KeyBindings.Reload();
        // Neither side of a collision wins. Fever and PowerLeft both go back to their own
        // defaults, W and Q, so no key serves two actions.
        Assert.Equal(KeyCode.W, KeyBindings.Get(GameAction.Fever));
        Assert.Equal(KeyCode.Q, KeyBindings.Get(GameAction.PowerLeft));
    }

    [Theory]
    [InlineData(GameAction.Reel, GamepadButton.RightTrigger)]
    [InlineData(GameAction.Reel, GamepadButton.South)]
    [InlineData(GameAction.Fever, GamepadButton.North)]
    [InlineData(GameAction.PowerLeft, GamepadButton.LeftShoulder)]
    [InlineData(GameAction.PowerRight, GamepadButton.RightShoulder)]
    [InlineData(GameAction.Back, GamepadButton.East)]
    public void Each_action_answers_its_pad_button_and_the_hint_shows_the_pad_while_it_is_used(GameAction action, GamepadButton button)
    {
        using var pad = new VirtualGamepad().Connect();
        m_host.Step();
        // A pad that is merely connected does not change the hint; the keyboard name stays until a
        // pad button is used.
        Assert.Equal(GameInput.KeyName(KeyBindings.Get(action)), GameInput.Glyph(action));
        pad.Hold(button, true);
        m_host.Step();
        Assert.True(GameInput.GetDown(action));
        Assert.True(GameInput.Get(action));
        // The hint shows the first button in the action's list, not the one pressed. Reel pressed
        // with South therefore still shows the glyph of its first button.
        Assert.Equal(GameInput.PadGlyph(GameInput.PadButtons(action)[0]), GameInput.Glyph(action));
        pad.Hold(button, false);
        m_host.Step();
        Assert.True(GameInput.GetUp(action));
        Assert.False(GameInput.Get(action));
    }

    [Fact]
    public void A_key_joining_a_held_pad_button_is_no_new_press_and_the_action_ends_when_both_let_go()
    {
        // The two sources count as one action: it goes down when the first is pressed and up when
        // the last is released. South starts Reel, Space joins without a second press, and letting
        // South go is no release while Space is held.
        using var pad = new VirtualGamepad().Connect();
        pad.Hold(GamepadButton.South, true);
        m_host.Step();
        Assert.True(GameInput.GetDown(GameAction.Reel));
        Input.SetKey(KeyCode.Space, true);
        m_host.Step();
        Assert.False(GameInput.GetDown(GameAction.Reel));
        pad.Hold(GamepadButton.South, false);
        m_host.Step();
        Assert.False(GameInput.GetUp(GameAction.Reel));
        Assert.True(GameInput.Get(GameAction.Reel));
        Input.SetKey(KeyCode.Space, false);
        m_host.Step();
        Assert.True(GameInput.GetUp(GameAction.Reel));
    }

    [Fact]
    public void While_a_key_is_captured_and_until_it_is_let_go_no_action_reacts()
    {
        GameInput.captureActive = true;
        Input.SetKey(KeyCode.Escape, true);
        m_host.Step();
        Assert.False(GameInput.GetDown(GameAction.Back));
        // Capture ends while Escape is still held, so the key has to stay muted until its release
        // has passed as well.
        GameInput.EndCapture();
        m_host.Step();
        Assert.False(GameInput.Get(GameAction.Back));
        Input.SetKey(KeyCode.Escape, false);
        m_host.Step();
        Assert.False(GameInput.GetUp(GameAction.Back), "the release of the captured key must not go back");
        // A step with the key up separates the muted release from the next press, which must count
        // as a fresh one.
        m_host.Step();
        Input.SetKey(KeyCode.Escape, true);
        m_host.Step();
        Assert.True(GameInput.GetDown(GameAction.Back));
        Input.SetKey(KeyCode.Escape, false);
    }

    [Fact]
    public void Texts_written_for_the_default_keys_name_the_keys_in_use()
    {
        const string text = "Hold [Space] to reel, then [W]!";
        // With the default bindings the text comes back unchanged, because the bracketed names are
        // already the right ones.
        Assert.Equal(text, Tidecast.Game.UI.Game.UIActionGlyph.WithCurrentKeys(text));
        KeyBindings.TryBind(GameAction.Reel, KeyCode.R, out _);
        Assert.Equal("Hold [R] to reel, then [W]!", Tidecast.Game.UI.Game.UIActionGlyph.WithCurrentKeys(text));
        using var pad = new VirtualGamepad().Connect();
        pad.Hold(GamepadButton.North, true);
        m_host.Step();
        // Once the pad is in use its glyphs replace the key names. Reel was moved to R, yet its
        // mark in the text is still the default [Space], which is what gets looked up.
        Assert.Equal("Hold [RT] to reel, then [Y]!", Tidecast.Game.UI.Game.UIActionGlyph.WithCurrentKeys(text));
    }
}
