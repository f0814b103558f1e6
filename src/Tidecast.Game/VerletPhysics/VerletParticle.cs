using System.Numerics;

namespace Tidecast.Game.VerletPhysics;

/// <summary>One point mass of a Verlet chain: its position now and one step ago (the velocity is their difference).</summary>
public sealed class VerletParticle
{
    public Vector3 pos;
    public Vector3 lastPos;

    public VerletParticle(Vector3 pos)
    {
        this.pos = pos;
        lastPos = pos;
    }
}
