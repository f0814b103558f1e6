using Tidecast.Game.Unit;

namespace Tidecast.Game.Data.FishState;

/// <summary>Line-tension speeds of one fish behaviour state, in tension per second.</summary>
public sealed class FishStateParam
{
    public FishController.State m_state;
    /// <summary>While the fight button is held; 0 holds the tension where it was when the state began.</summary>
    public float m_tensionUpSpeed;
    /// <summary>While released; negative values let the tension fall.</summary>
    public float m_tensionDownSpeed;

    public FishStateParam() { }

    public FishStateParam(FishController.State state, float tensionUpSpeed, float tensionDownSpeed)
    {
        m_state = state;
        m_tensionUpSpeed = tensionUpSpeed;
        m_tensionDownSpeed = tensionDownSpeed;
    }

    public FishController.State state => m_state;
    public float tensionUpSpeed => m_tensionUpSpeed;
    public float tensionDownSpeed => m_tensionDownSpeed;
}
