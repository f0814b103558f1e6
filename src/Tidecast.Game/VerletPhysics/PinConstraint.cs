using System.Numerics;

namespace Tidecast.Game.VerletPhysics;

/// <summary>Holds one particle on a point that its owner moves every frame (the rod tip, the lure).</summary>
public sealed class PinConstraint : Constraint
{
    public VerletParticle a;
    public Vector3 pos;

    public PinConstraint(VerletParticle a)
    {
        this.a = a;
        pos = a.pos;
    }

    public PinConstraint(VerletParticle a, Vector3 pos)
    {
        this.a = a;
        this.pos = pos;
        a.pos = pos;
    }

    // Only the position snaps: the last position keeps the pin's motion as velocity for the neighbours.
    public override void Relax(float deltaTime, float stepCoef) => a.pos = pos;
}
