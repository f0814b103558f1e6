using System.Collections;
using Tidecast.Engine;

namespace Tidecast.Game.GamePlay;

/// <summary>
/// A concrete controller without screens or profile: it casts once with a given catch and records how the
/// cast ended. Tests, the balance simulator and benchmarks drive the real fight through it.
/// </summary>
public sealed class HeadlessGameController : BaseGameController
{
    protected override bool allowsAssist => true;

    StateMachine<State> m_fsm = null!;

    /// <summary>The catch the next bite uses.</summary>
    public GameData? nextGameData;
    /// <summary>True after a landed fish, false after a lost one, null while undecided.</summary>
    public bool? result;
    public FailReason failReason;
    /// <summary>Engine time of the strike and of the decision (for fight lengths).</summary>
    public float hookTime = -1f, resultTime = -1f;

    public State state => m_fsm.State;
    public StateMachine<State> fsm => m_fsm;

    protected override void Awake() => m_fsm = StateMachine<State>.Initialize(this);

    /// <summary>Sets the fight up with the stage's widgets and casts.</summary>
    public void Begin(FightStage stage, GameData gameData)
    {
        nextGameData = gameData;
        Init(stage.tensionData, stage.reelUI, stage.targetUI, stage.tensionUI, stage.commonUI);
        onPlayCallback = OnPlayCallback;
        result = null;
        failReason = FailReason.Invalid;
        hookTime = resultTime = -1f;
        m_fsm.ChangeState(State.Cast);
    }

    void OnPlayCallback(bool success, FailReason reason)
    {
        failReason = reason;
        if (m_fsm.State == State.Bite)
        {
            if (success)
            {
                hookTime = Time.time;
                m_fsm.ChangeState(State.Hook);
            }
            else Decide(false);
            return;
        }
        Decide(success);
    }

    void Decide(bool success)
    {
        if (result == null)
        {
            result = success;
            resultTime = Time.time;
        }
        m_fsm.ChangeState(success ? State.ResultSuccess : State.ResultFail);
    }

    IEnumerator Cast_Enter()
    {
        yield return Logic_Cast_Enter(() => m_fsm.ChangeState(State.Bite));
        yield return null;
    }

    void Cast_Update() => Logic_Cast_Update();

    IEnumerator Bite_Enter()
    {
        yield return Logic_Bite_Enter(nextGameData ?? m_gameData!);
        yield return null;
    }

    void Bite_Update() => Logic_Bite_Update();

    IEnumerator Hook_Enter()
    {
        if (Time.timeScale < 1f) Time.timeScale = 1f;
        m_rodController?.ChangeState(Unit.FishingTackle.RodController.State.Hook);
        m_commonUI.ShowFocus();
        yield return WaitCache.Seconds(0.75f);
        m_fsm.ChangeState(State.Fight);
    }

    void Fight_Enter() => Logic_Fight_Enter();

    void Fight_Update() => Logic_Fight_Update(m_gameData!.GetDamage());

    void ResultFail_Enter() => Logic_ResultFail_Enter();

    IEnumerator ResultSuccess_Enter() => Logic_ResultSuccess_Enter();

    void ResultSuccess_Update() => Logic_ResultSuccess_Update();

    /// <summary>Removes the fish so the stage can cast again.</summary>
    public void Clear()
    {
        DestroyFish();
        m_fsm.StopTransition();
    }
}
