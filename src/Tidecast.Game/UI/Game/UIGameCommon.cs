/*
 * Runs the clocks and on/off state of the fight's full-screen effects, which the view half turns
 * into alpha and scale in LateUpdate. Strike, fever and power effects are timed by coroutines
 * started through Run, while the warning has none and lasts until HideWarning. Update advances the
 * clock of active effects only, in unscaled time.
 */
using System.Collections;
using Tidecast.Engine;

namespace Tidecast.Game.UI.Game;

/// <summary>Full-screen effects of the fight: the strike focus, the danger warning, the fever and power flashes.</summary>
public sealed partial class UIGameCommon : MonoBehaviour
{
    /// <summary>One effect object with its prepared animation's clock (the drawing layer reads it).</summary>
    public sealed class Effect
    {
        public readonly string name;
        public bool active;
        /// <summary>Seconds since the animation was last restarted.</summary>
        public float time;
        /// <summary>True while the animation plays backwards (the effect's fade-out).</summary>
        public bool reverse;
        public Coroutine? routine;

        public Effect(string name) => this.name = name;

        /// <summary>
        /// Leaves active alone, so callers set that flag themselves.
        /// </summary>
        public void Restart(bool backwards)
        {
            time = 0f;
            reverse = backwards;
        }
    }

    public readonly Effect focusEffect = new("focus");
    public readonly Effect warningEffect = new("warning");
    public readonly Effect castFeverEffect = new("fever");
    public readonly Effect castPowerLeftEffect = new("powerleft");
    public readonly Effect castPowerRightEffect = new("powerright");

    protected override void Awake()
    {
        // Without a canvas no layers are built and LateUpdate returns early, but the state and
        // clocks still work.
        if (UIGameNodes.IsUI(this)) BuildView();
    }

    protected override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        Tick(focusEffect, dt);
        Tick(warningEffect, dt);
        Tick(castFeverEffect, dt);
        Tick(castPowerLeftEffect, dt);
        Tick(castPowerRightEffect, dt);
    }

    static void Tick(Effect e, float dt)
    {
        if (e.active) e.time += dt;
    }

    public void ShowWarning()
    {
        // Repeated calls must not reset the clock, or the pulse, a sine of time, would keep
        // jumping back to its start.
        if (warningEffect.active) return;
        warningEffect.active = true;
        warningEffect.Restart(false);
    }

    public void HideWarning()
    {
        if (!warningEffect.active) return;
        warningEffect.active = false;
    }

    public void ShowFocus() => Run(focusEffect, CoFocus());

    public void ShowFever() => Run(castFeverEffect, CoFlash(castFeverEffect));
    public void ShowPowerLeft() => Run(castPowerLeftEffect, CoFlash(castPowerLeftEffect));
    public void ShowPowerRight() => Run(castPowerRightEffect, CoFlash(castPowerRightEffect));

    void Run(Effect e, IEnumerator routine)
    {
        // Stops the earlier run first, as its pending end would otherwise switch the restarted
        // effect off too soon.
        if (e.routine != null) StopCoroutine(e.routine);
        e.routine = gameObject.activeInHierarchy ? StartCoroutine(routine) : null;
    }

    IEnumerator CoFocus()
    {
        focusEffect.active = true;
        focusEffect.Restart(false);
        // The flash's alpha, 0.55 - 0.45 * time, reaches zero at about 1.22 s; the "!" stays for
        // the full 1.5 s.
        yield return WaitCache.Seconds(1.5f);
        focusEffect.active = false;
        focusEffect.routine = null;
    }

    static IEnumerator CoFlash(Effect e)
    {
        e.active = true;
        e.Restart(false);
        yield return WaitCache.Seconds(0.3f);
        e.Restart(true);
        // Played backwards, the frame has faded by 0.6 s and the caption hides at 0.8 s, so
        // nothing is visible when active drops.
        yield return WaitCache.Seconds(2.0f);
        e.active = false;
        e.routine = null;
    }
}
