using System.Collections;
using System.Reflection;

namespace Tidecast.Engine;

/// <summary>
/// A named-state machine over an enumeration. Handlers are methods of the owner named after a state with the
/// suffixes _Enter, _Exit (each void or a routine), _Update, _LateUpdate and _Finally (after all updates).
/// <list type="bullet">
/// <item>Changing to the current state does nothing.</item>
/// <item>When neither the old exit nor the new enter is a routine the change is immediate: exit, switch, enter, then <see cref="Changed"/>.</item>
/// <item>Otherwise the machine is in transition: the exit routine runs to its end, the machine switches, the enter routine runs to its end,
/// and only then is the change notified. No update handler runs during a transition. A request during the exit routine replaces the
/// destination; a request during the enter routine waits for the end of the transition (the newest waiting request wins).</item>
/// <item>Update handlers run once per frame while the owner is enabled.</item>
/// </list>
/// Handlers are found once per owner type and bound once per machine; nothing is looked up per frame.
/// </summary>
public sealed class StateMachine<TState> : IStateMachineTicker where TState : struct, Enum
{
    sealed class Handlers
    {
        public Action? enter, exit, update, lateUpdate, finallyUpdate;
        public Func<IEnumerator>? enterRoutine, exitRoutine;
    }

    enum Phase : byte { None, Exit, Enter }

    readonly MonoBehaviour m_owner;
    readonly Handlers[] m_handlers;
    readonly TState[] m_values;
    bool m_hasState;
    TState m_state;
    TState m_lastState;
    Phase m_phase;
    TState m_destination;
    bool m_hasQueued;
    TState m_queued;
    Coroutine? m_transition;

    /// <summary>Called with the new state after every completed change.</summary>
    public event Action<TState>? Changed;

    public TState State => m_state;
    public TState LastState => m_lastState;
    public bool HasState => m_hasState;
    public bool IsInTransition => m_phase != Phase.None;
    /// <summary>The state being entered during a transition (or the current state).</summary>
    public TState NextState => m_phase == Phase.None ? m_state : m_destination;
    public MonoBehaviour owner => m_owner;

    StateMachine(MonoBehaviour owner)
    {
        m_owner = owner;
        m_values = Enum.GetValues<TState>();
        m_handlers = HandlerCache.Bind(owner, m_values);
    }

    /// <summary>Makes a machine for <paramref name="owner"/> and registers it with the runner on the owner's object.</summary>
    public static StateMachine<TState> Initialize(MonoBehaviour owner)
    {
        var machine = new StateMachine<TState>(owner);
        var runner = owner.gameObject.GetComponent<StateMachineRunner>() ?? owner.gameObject.AddComponent<StateMachineRunner>();
        runner.Register(machine);
        return machine;
    }

    /// <summary>Makes a machine and sets its first state at once.</summary>
    public static StateMachine<TState> Initialize(MonoBehaviour owner, TState startState)
    {
        var m = Initialize(owner);
        m.ChangeState(startState);
        return m;
    }

    Handlers H(TState s) => m_handlers[IndexOf(s)];

    int IndexOf(TState s)
    {
        var cmp = EqualityComparer<TState>.Default;
        for (int i = 0; i < m_values.Length; i++) if (cmp.Equals(m_values[i], s)) return i;
        throw new ArgumentOutOfRangeException(nameof(s), s, "not a state of this machine");
    }

    public void ChangeState(TState next)
    {
        if (m_phase == Phase.Exit) { m_destination = next; return; }
        if (m_phase == Phase.Enter) { m_queued = next; m_hasQueued = true; return; }
        if (m_hasState && EqualityComparer<TState>.Default.Equals(next, m_state)) return;

        var to = H(next);
        var from = m_hasState ? H(m_state) : null;
        bool routine = (from?.exitRoutine != null) || to.enterRoutine != null;
        if (!routine)
        {
            from?.exit?.Invoke();
            m_lastState = m_state;
            m_state = next;
            m_hasState = true;
            to.enter?.Invoke();
            Changed?.Invoke(next);
            return;
        }
        m_destination = next;
        m_phase = Phase.Exit;
        m_transition = m_owner.StartCoroutine(CoTransition(from));
    }

    IEnumerator CoTransition(Handlers? from)
    {
        if (from?.exitRoutine != null) yield return from.exitRoutine();
        else from?.exit?.Invoke();

        m_lastState = m_state;
        m_state = m_destination;
        m_hasState = true;
        m_phase = Phase.Enter;
        var to = H(m_state);
        if (to.enterRoutine != null) yield return to.enterRoutine();
        else to.enter?.Invoke();

        m_phase = Phase.None;
        m_transition = null;
        Changed?.Invoke(m_state);
        if (m_hasQueued)
        {
            m_hasQueued = false;
            ChangeState(m_queued);
        }
    }

    /// <summary>Abandons a running transition (the owner is being torn down).</summary>
    public void StopTransition()
    {
        if (m_transition != null) m_owner.StopCoroutine(m_transition);
        m_transition = null;
        m_phase = Phase.None;
        m_hasQueued = false;
    }

    bool CanUpdate => m_hasState && m_phase == Phase.None && m_owner.isActiveAndEnabled;

    void IStateMachineTicker.Update() { if (CanUpdate) H(m_state).update?.Invoke(); }
    void IStateMachineTicker.LateUpdate() { if (CanUpdate) H(m_state).lateUpdate?.Invoke(); }
    void IStateMachineTicker.AfterAllUpdates() { if (CanUpdate) H(m_state).finallyUpdate?.Invoke(); }

    static class HandlerCache
    {
        static readonly Dictionary<Type, MethodInfo?[][]> s_methods = new();
        static readonly string[] s_suffixes = ["_Enter", "_Exit", "_Update", "_LateUpdate", "_Finally"];

        public static Handlers[] Bind(MonoBehaviour owner, TState[] values)
        {
            var type = owner.GetType();
            MethodInfo?[][] methods;
            lock (s_methods)
            {
                if (!s_methods.TryGetValue(type, out methods!))
                {
                    methods = new MethodInfo?[values.Length][];
                    for (int i = 0; i < values.Length; i++)
                    {
                        methods[i] = new MethodInfo?[s_suffixes.Length];
                        for (int k = 0; k < s_suffixes.Length; k++)
                            methods[i][k] = Find(type, values[i] + s_suffixes[k]);
                    }
                    s_methods[type] = methods;
                }
            }
            var result = new Handlers[values.Length];
            for (int i = 0; i < values.Length; i++)
            {
                var h = new Handlers();
                var m = methods[i];
                BindEnterExit(owner, m[0], out h.enter, out h.enterRoutine);
                BindEnterExit(owner, m[1], out h.exit, out h.exitRoutine);
                h.update = m[2] == null ? null : (Action)m[2]!.CreateDelegate(typeof(Action), owner);
                h.lateUpdate = m[3] == null ? null : (Action)m[3]!.CreateDelegate(typeof(Action), owner);
                h.finallyUpdate = m[4] == null ? null : (Action)m[4]!.CreateDelegate(typeof(Action), owner);
                result[i] = h;
            }
            return result;
        }

        static void BindEnterExit(object owner, MethodInfo? m, out Action? plain, out Func<IEnumerator>? routine)
        {
            plain = null; routine = null;
            if (m == null) return;
            if (m.ReturnType == typeof(IEnumerator)) routine = (Func<IEnumerator>)m.CreateDelegate(typeof(Func<IEnumerator>), owner);
            else plain = (Action)m.CreateDelegate(typeof(Action), owner);
        }

        static MethodInfo? Find(Type type, string name)
        {
            for (var t = type; t != null && t != typeof(MonoBehaviour); t = t.BaseType)
            {
                var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (m != null && (m.ReturnType == typeof(void) || m.ReturnType == typeof(IEnumerator))) return m;
            }
            return null;
        }
    }
}

/// <summary>What the runner calls on each machine every frame.</summary>
public interface IStateMachineTicker
{
    void Update();
    void LateUpdate();
    void AfterAllUpdates();
}

/// <summary>Ticks the state machines of the components on its object.</summary>
public sealed class StateMachineRunner : MonoBehaviour
{
    List<IStateMachineTicker> m_machines = new(2);

    internal void Register(IStateMachineTicker m) => m_machines.Add(m);

    // A copy starts with no machines: the copied components make their own when they wake.
    protected internal override void OnCloned(Component original) => m_machines = new List<IStateMachineTicker>(2);

    protected override void Update()
    {
        for (int i = 0; i < m_machines.Count; i++) m_machines[i].Update();
    }

    protected override void LateUpdate()
    {
        for (int i = 0; i < m_machines.Count; i++) m_machines[i].LateUpdate();
    }

    protected override void OnAfterAllUpdates()
    {
        for (int i = 0; i < m_machines.Count; i++) m_machines[i].AfterAllUpdates();
    }
}
