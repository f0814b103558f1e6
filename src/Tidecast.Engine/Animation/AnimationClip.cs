using System.Numerics;

namespace Tidecast.Engine;

public enum WrapMode { Default = 0, Once = 1, Loop = 2, PingPong = 4, ClampForever = 8 }

/// <summary>
/// An animation made in code: curves over named child transforms (paths relative to the animated root, ""
/// for the root itself) and over named float channels that a component reads (a shader parameter, a bend).
/// Curves are functions of the clip time in seconds.
/// </summary>
public sealed class AnimationClip
{
    public enum Channel : byte { Position, Rotation, Scale, Float }

    public sealed class Curve
    {
        public string path = "";
        public Channel channel;
        public string floatName = "";
        public Func<float, Vector3>? vector;
        public Func<float, Quaternion>? rotation;
        public Func<float, float>? scalar;
    }

    public readonly record struct Event(float time, Action<GameObject> action);

    public string name;
    public float length;
    public WrapMode wrapMode = WrapMode.Once;
    public readonly List<Curve> curves = new();
    public readonly List<Event> events = new();

    public AnimationClip(string name, float length, WrapMode wrapMode = WrapMode.Once)
    {
        this.name = name;
        this.length = MathF.Max(1e-4f, length);
        this.wrapMode = wrapMode;
    }

    public AnimationClip Position(string path, Func<float, Vector3> f) { curves.Add(new Curve { path = path, channel = Channel.Position, vector = f }); return this; }
    public AnimationClip Rotation(string path, Func<float, Quaternion> f) { curves.Add(new Curve { path = path, channel = Channel.Rotation, rotation = f }); return this; }
    /// <summary>Rotation curve given as Euler angles in degrees.</summary>
    public AnimationClip Euler(string path, Func<float, Vector3> f) { curves.Add(new Curve { path = path, channel = Channel.Rotation, rotation = t => MathUtil.Euler(f(t)) }); return this; }
    public AnimationClip Scale(string path, Func<float, Vector3> f) { curves.Add(new Curve { path = path, channel = Channel.Scale, vector = f }); return this; }
    public AnimationClip Float(string floatName, Func<float, float> f) { curves.Add(new Curve { channel = Channel.Float, floatName = floatName, scalar = f }); return this; }
    public AnimationClip AddEvent(float time, Action<GameObject> action) { events.Add(new Event(time, action)); return this; }
}
