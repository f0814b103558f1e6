using Tidecast.Engine;

namespace Tidecast.Game.Unit;

/// <summary>
/// Plays a fish model's clips through the legacy animation component the model carries. The engine has no
/// state-machine animator, so a model either has the legacy component or no animation at all; without one
/// the queries answer as a model with a one-second clip that is never playing.
/// </summary>
public sealed class FishAnimation : MonoBehaviour
{
    public const string AnimMove = "move_slow";
    public const string AnimStruggle = "struggle";
    public const string AnimJump = "jump";
    public const string AnimIdleCatch = "idle_catch";

    public Tidecast.Engine.Animation? legacyAnimation;

    public void Init()
    {
        legacyAnimation = GetComponentInChildren<Tidecast.Engine.Animation>(true);
        if (legacyAnimation == null) return;
        legacyAnimation.animateOffscreen = true;
        legacyAnimation.playAutomatically = false;
        SetWrapMode(AnimMove, WrapMode.Loop);
        if (IsExistAnim(AnimIdleCatch)) SetWrapMode(AnimIdleCatch, WrapMode.Loop);
    }

    public bool IsExistAnim(string name) => legacyAnimation != null && legacyAnimation.HasClip(name);

    public void Play(string name) => legacyAnimation?.Play(name);

    public void Play(string name, float normalizedTime)
    {
        if (legacyAnimation == null || !legacyAnimation.Play(name)) return;
        var s = legacyAnimation[name]!;
        s.normalizedTime = normalizedTime;
        legacyAnimation.Sample();
    }

    public void Speed(string name, float normalizedSpeed)
    {
        var s = legacyAnimation?[name];
        if (s != null) s.speed = normalizedSpeed;
    }

    public void CrossFade(string name, float fadeLength) => legacyAnimation?.CrossFade(name, fadeLength);

    public float GetDurationTime(string name) => legacyAnimation?[name]?.length ?? 1f;

    public float GetCurTime(string name) => legacyAnimation?[name]?.time ?? 1f;

    public void SetWrapMode(string name, WrapMode wrapMode)
    {
        var s = legacyAnimation?[name];
        if (s != null) s.wrapMode = wrapMode;
    }

    public bool IsPlaying(string name) => legacyAnimation != null && legacyAnimation.IsPlaying(name);
}
