/*
 * Drives a StateMachine through its transitions and compares the exact order of handler calls.
 * Probe's handlers are called by no code here: the machine finds them by name, state then
 * underscore then event, so renaming one silently disconnects it. Make brings a probe to a settled
 * start state, and Transition_rules then plays a small script from Rules against it. The calls
 * list is the shared record that both the handlers and the Changed event write to.
 */
using System.Collections;
using Tidecast.Engine;

namespace Tidecast.Engine.Tests;

public sealed class StateMachineTests : EngineTest
{
    public enum S { A, B, C, D, R, E }

    /// <summary>Logs every handler call. B enters as a routine over two frames; R exits as a routine; E enters over one frame.</summary>
    sealed class Probe : MonoBehaviour
    {
        public readonly List<string> calls = new();
        public StateMachine<S> fsm = null!;

        /// <summary>
        /// Awake runs inside AddComponent, so fsm is ready as soon as Make has the component and
        /// can change its state.
        /// </summary>
        protected override void Awake()
        {
            fsm = StateMachine<S>.Initialize(this);
            fsm.Changed += s => calls.Add("changed:" + s);
        }

        void A_Enter() => calls.Add("A_Enter");
        void A_Exit() => calls.Add("A_Exit");
        void A_Update() => calls.Add("A_Update");
        /// <summary>
        /// Runs after A_Update in each frame. It is no part of leaving the state: a change away
        /// from A logs A_Exit only.
        /// </summary>
        void A_Finally() => calls.Add("A_Finally");

        /// <summary>
        /// The first part runs inside ChangeState. Two yields mean that the second host step ends
        /// the routine.
        /// </summary>
        IEnumerator B_Enter()
        {
            calls.Add("B_Enter:begin");
            yield return null;
            yield return null;
            calls.Add("B_Enter:end");
        }
        void B_Update() => calls.Add("B_Update");
        void B_Exit() => calls.Add("B_Exit");

        void C_Enter() => calls.Add("C_Enter");
        void C_Update() => calls.Add("C_Update");
        void C_Exit() => calls.Add("C_Exit");

        /// <summary>
        /// D has no other handlers, which shows that a state may leave any of them out.
        /// </summary>
        void D_Enter() => calls.Add("D_Enter");

        void R_Enter() => calls.Add("R_Enter");
        IEnumerator R_Exit()
        {
            calls.Add("R_Exit:begin");
            yield return null;
            calls.Add("R_Exit:end");
        }

        IEnumerator E_Enter()
        {
            calls.Add("E_Enter:begin");
            yield return null;
            calls.Add("E_Enter:end");
        }
    }

    /// <summary>
    /// Clearing after one frame drops the enter, change and first update calls, so a test sees only
    /// what it causes itself.
    /// </summary>
    Probe Make(S start)
    {
        var p = new GameObject("probe").AddComponent<Probe>();
        p.fsm.ChangeState(start);
        host.Step();   // Start runs, first updates
        p.calls.Clear();
        return p;
    }

    /// <summary>
    /// While B is entering, requests are held and the newest overwrites the older: "go C;go D"
    /// completes B, leaves it and enters D, with no trace of C. While R is exiting, the destination
    /// has not been entered yet, so D simply takes the place of C. With "go B" and three steps, the
    /// second step ends the routine and notifies, and the third brings the first B_Update.
    /// </summary>
    public static TheoryData<string, string, string> Rules => new()
    {
        // name, script, expected calls (| separates frames the script steps through)
        { "immediate change: exit, switch, enter, notify", "go C", "A_Exit,C_Enter,changed:C" },
        { "change to the current state does nothing", "go A", "" },
        { "update handlers run once per frame", "step;step", "A_Update,A_Finally,A_Update,A_Finally" },
        { "enter routine: notify only after it ends, no updates meanwhile",
            "go B;step;step;step", "A_Exit,B_Enter:begin,B_Enter:end,changed:B,B_Update" },
        { "request during an enter routine waits; newest wins",
            "go B;go C;go D;step;step", "A_Exit,B_Enter:begin,B_Enter:end,changed:B,B_Exit,D_Enter,changed:D" },
        { "request during an exit routine replaces the destination",
            "goto R;go C;go D;step;step", "R_Exit:begin,R_Exit:end,D_Enter,changed:D" },
        { "exit routine then plain enter; updates resume the frame after", "goto R;go C;step;step", "R_Exit:begin,R_Exit:end,C_Enter,changed:C,C_Update" },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void Transition_rules(string rule, string script, string expected)
    {
        var p = Make(S.A);
        // Commands are separated by semicolons. "go" and "goto" take a state name after a space;
        // "step" takes nothing and runs one frame.
        foreach (var cmd in script.Split(';'))
        {
            var parts = cmd.Split(' ');
            switch (parts[0])
            {
                case "go": p.fsm.ChangeState(Enum.Parse<S>(parts[1])); break;
                case "goto":   // set up a start state silently
                    p.fsm.ChangeState(Enum.Parse<S>(parts[1]));
                    // One frame settles a state whose enter is plain, such as R. B would still be
                    // entering here, since its routine needs two.
                    host.Step();
                    p.calls.Clear();
                    break;
                case "step": host.Step(); break;
            }
        }
        Assert.True(expected == string.Join(",", p.calls), $"{rule}: got {string.Join(",", p.calls)}");
    }

    [Fact]
    public void Updates_stop_while_owner_disabled_and_lastState_tracks()
    {
        var p = Make(S.A);
        p.enabled = false;
        // The machine follows its owner's enabled flag: three frames pass without A_Update or
        // A_Finally, and the state itself is kept.
        host.RunFrames(3);
        Assert.Empty(p.calls);
        p.enabled = true;
        p.fsm.ChangeState(S.C);
        // A plain change is finished when ChangeState returns, so both properties can be read
        // without a step.
        Assert.Equal(S.A, p.fsm.LastState);
        Assert.Equal(S.C, p.fsm.State);
        host.Step();
        Assert.Contains("C_Update", p.calls);
    }

    [Fact]
    public void Transition_state_is_visible_while_entering()
    {
        var p = Make(S.A);
        p.fsm.ChangeState(S.E);
        Assert.True(p.fsm.IsInTransition);
        Assert.Equal(S.E, p.fsm.State);   // switched before the enter routine
        // E's enter routine has a single yield, so one frame ends the transition and sends the
        // notification.
        host.Step();
        Assert.False(p.fsm.IsInTransition);
        Assert.Equal("A_Exit,E_Enter:begin,E_Enter:end,changed:E", string.Join(",", p.calls));
    }
}
