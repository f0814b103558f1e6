using Tidecast.Engine;
using Tidecast.Game.Controls;
using Tidecast.Game.Playtest;

namespace Tidecast.Playtests;

/// <summary>How the scripted angler works the game: the bound keys of the keyboard, or a gamepad's buttons.</summary>
sealed class Hands
{
    readonly Action<bool> m_reel;
    readonly Action<GameAction, bool> m_hold;

    Hands(Action<bool> reel, Action<GameAction, bool> hold) { m_reel = reel; m_hold = hold; }

    /// <summary>The keys bound right now (the defaults unless the player remapped them).</summary>
    public static Hands Keys(GameDriver game) => new(
        down => game.HoldKey(KeyBindings.Get(GameAction.Reel), down),
        (a, down) => game.HoldKey(KeyBindings.Get(a), down));

    /// <summary>A pad: reel on the right trigger, the moves on their buttons.</summary>
    public static Hands Pad(VirtualGamepad pad) => new(
        down => pad.SetAxis(GamepadAxis.RightTrigger, down ? 1f : 0f),
        (a, down) => pad.Hold(GameInput.PadButtons(a)[0], down));

    public void Reel(bool down) => m_reel(down);
    public void Hold(GameAction action, bool down) => m_hold(action, down);
}
