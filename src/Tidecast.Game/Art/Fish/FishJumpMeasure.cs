using System.Numerics;

namespace Tidecast.Game.Art;

/// <summary>
/// Measures a fish model's "jump" clip the way the fish behaviour reads it. The model stands on the
/// measuring stage with its origin (and resting mouth) half a unit above the water line, so the game's
/// "height × scale − 0.5 × scale" gives the mouth's rise above the fish root at any scale. The mouth
/// "leaves the water" when it has risen above the depth the fish waits at (0.6 of its height).
/// </summary>
public static class FishJumpMeasure
{
    public const float StageHeight = 0.5f;
    public const float Step = 1f / 240f;

    public static FishJumpInfoData Measure(ModelBlueprint bp)
    {
        var rest = bp.root.MeshBounds();
        var info = new FishJumpInfoData { sizeZ = Round(rest.size.Z), sizeY = Round(rest.size.Y) };
        var jump = bp.Clip(FishModelBuilder.ClipJump);
        if (jump == null) return info;
        float restMouth = MouthY(bp);
        float leave = 0.6f * rest.size.Y;
        float best = float.MinValue, bestT = 0;
        bool left = false;
        for (float t = 0; t <= jump.length + 1e-5f; t += Step)
        {
            jump.Apply(bp.root, t);
            float rise = MouthY(bp) - restMouth;
            if (!left && rise >= leave)
            {
                left = true;
                info.startTime = Round(t);
                info.startY = Round(rise + StageHeight);
            }
            if (rise > best) { best = rise; bestT = t; }
        }
        jump.Apply(bp.root, 0);
        info.midTime = Round(bestT);
        info.midY = Round(best + StageHeight);
        if (!left)
        {
            // A jump that never clears the water starts at its peak.
            info.startTime = info.midTime;
            info.startY = info.midY;
        }
        return info;
    }

    static float MouthY(ModelBlueprint bp) => Vector3.Transform(Vector3.Zero, bp.WorldMatrix(FishModelBuilder.MouthName)).Y;

    static float Round(float v) => MathF.Round(v, 4);
}
