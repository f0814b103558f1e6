namespace Tidecast.Game.Unit;

/// <summary>What the boat and the fight ask of the sea: wave height and sideways chop at a world point, and whether it can answer this frame.</summary>
public interface IOceanSurface
{
    bool canAnswerThisFrame { get; }
    float chopScale { get; }
    float GetWaveHeight(float x, float z);
    float GetChop(float x, float z);
}
