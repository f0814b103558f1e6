using System.Numerics;

namespace Tidecast.Game.Art;

/// <summary>Local placement of one animated node at one moment.</summary>
public readonly record struct ArtPose(Vector3 position, Quaternion rotation, Vector3 scale)
{
    public static ArtPose Of(ModelNode n) => new(n.position, n.rotation, n.scale);
}

/// <summary>One animated node of a clip: its path below the model root and its pose over time.</summary>
public sealed record ArtTrack(string path, Func<float, ArtPose> sample);

/// <summary>
/// A clip made in code: named, with a length in seconds, looping or played once, and tracks that
/// compute the pose of named children from the clip time. Pure functions of time, so the same clip
/// always gives the same pose (the jump measurer relies on that).
/// </summary>
public sealed class ArtClip
{
    public readonly string name;
    public readonly float length;
    public readonly bool loop;
    public readonly List<ArtTrack> tracks = new();

    public ArtClip(string name, float length, bool loop)
    {
        this.name = name;
        this.length = length;
        this.loop = loop;
    }

    public ArtClip Track(string path, Func<float, ArtPose> sample)
    {
        tracks.Add(new ArtTrack(path, sample));
        return this;
    }

    /// <summary>Applies the clip at time <paramref name="time"/> to a node tree (used by the measurer and the tour).</summary>
    public void Apply(ModelNode root, float time)
    {
        foreach (var t in tracks)
        {
            var n = t.path.Length == 0 ? root : root.FindPath(t.path);
            if (n == null) continue;
            var p = t.sample(time);
            n.position = p.position;
            n.rotation = p.rotation;
            n.scale = p.scale;
        }
    }
}
