namespace Tidecast.Game.VerletPhysics;

/// <summary>A rule that nudges particles back toward a wanted configuration once per relaxation pass.</summary>
public abstract class Constraint
{
    public virtual void Relax(float deltaTime, float stepCoef) { }
}
