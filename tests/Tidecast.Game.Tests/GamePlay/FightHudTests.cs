/*
 * Tests the fight widgets as drawn objects on a canvas, without a fight: stage is never built
 * here, so the fixture's controller cannot be used. Each test places its widgets with Widget, sets
 * their state and runs a frame before it looks at the drawn images. Mouse input goes through
 * Pointer, which also runs a frame per call, so a drag is a series of calls with the button held.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Data;
using Tidecast.Game.UI.Game;

namespace Tidecast.Game.Tests.GamePlay;

/// <summary>The fight widgets on a canvas: the drawn pad takes real pointer input, the drawn gauges follow the widget state.</summary>
[Collection(FightTestCollection.Name)]
public sealed class FightHudTests : FightFixture
{
    readonly Canvas m_canvas;

    public FightHudTests()
    {
        // Fixes the screen size and scaling, because the pointer test works with screen positions.
        Screen.SetSize(1920, 1080);
        UIDrawList.matchWidthOrHeight = null;
        m_canvas = new GameObject("Canvas").AddComponent<Canvas>();
    }

    /// <summary>
    /// Places the rectangle first and adds the component after, so the widget starts with its final
    /// size and anchor.
    /// </summary>
    T Widget<T>(string name, Vector2 anchor, Vector2 size, Vector2 position) where T : Component, new()
    {
        var rt = RectTransform.Create(name, m_canvas.transform);
        rt.Place(anchor, size, position);
        return rt.gameObject.AddComponent<T>();
    }

    void Pointer(Vector2 screen, bool down)
    {
        Input.SetMousePosition(screen);
        Input.SetMouseButton(0, down);
        host.Step();
    }

    public override void Dispose()
    {
        // Input is static, so a button left down would still be held when the next test starts.
        Input.SetMouseButton(0, false);
        base.Dispose();
    }

    [Fact]
    public void The_drawn_pad_reels_while_the_mouse_is_held_and_a_drag_across_a_skill_button_counts()
    {
        var reel = Widget<UIGameReel>("reelUI", new Vector2(1f, 0f), new Vector2(440f, 440f), new Vector2(-40f, 30f));
        // Leaves the mouse as the only source of the flags being tested.
        reel.keyboardEnabled = false;
        reel.Init();
        reel.ShowFight();
        // The fever button has to be showing before the sweep can cross it.
        reel.ShowFeverSkill();
        host.Step();
        var fight = reel.fightButton.GetComponent<RectTransform>()!;
        var fever = reel.feverSkill.GetComponent<RectTransform>()!;
        Assert.NotNull(reel.fightButton.GetComponent<Image>());

        Pointer(fight.screenCenter, true);
        Assert.True(reel.IsFightPressed());
        Pointer(fight.screenCenter, false);
        Assert.False(reel.IsFightPressed());

        // Press on the pad, sweep up across the fever button, let go there.
        Pointer(fight.screenCenter, true);
        var from = fight.screenCenter;
        var to = fever.screenCenter;
        // Moves in eight equal steps with the button down, the last one exactly on the fever
        // button, so the drag passes over it before the release.
        for (int i = 1; i <= 8; i++) Pointer(Vector2.Lerp(from, to, i / 8f), true);
        Pointer(to, false);
        // Lifting the button ends the press but leaves the fever flag set.
        Assert.True(reel.IsFeverDrag());
        Assert.False(reel.IsFightPressed());
    }

    [Fact]
    public void The_drawn_gauges_follow_the_widgets()
    {
        var tension = Widget<UIGameTension>("tensionUI", new Vector2(0.5f, 0f), new Vector2(900f, 120f), new Vector2(0f, 40f));
        var target = Widget<UIGameTarget>("targetUI", new Vector2(0.5f, 0.5f), new Vector2(1920f, 1080f), Vector2.Zero);
        tension.Init();
        tension.SetTension(0.42f);
        tension.ShowDive(0.6f);
        target.Init(50f);
        // 500 of 1000 hit points remain after the hit, so 14 of the 28 dots stay lit.
        target.UpdateDamage(GlobalData.DamageType.Critical, 150, 500, 1000);
        host.Step();

        // Children are looked up by object name, so renaming one in the widget breaks this test
        // with a null reference.
        var fill = tension.transform.FindDeep("tensionGaugeFill")!.gameObject.GetComponent<Image>()!;
        Assert.Equal(0.42f, fill.fillAmount, 3);
        var dive = tension.transform.FindDeep("diveGauge")!.gameObject;
        Assert.True(dive.activeSelf);
        // ShowDive takes the cap, and the gauge draws what lies above it: 1 - 0.6 = 0.4.
        Assert.Equal(0.4f, dive.GetComponent<Image>()!.fillAmount, 3);
        tension.HideAllDive();
        host.Step();
        Assert.False(dive.activeSelf);

        var dots = target.transform.FindDeep("marker")!.gameObject.GetComponentsInChildren<Image>().Where(i => i.name == "hpDot").ToList();
        Assert.Equal(28, dots.Count);
        // Half the hit points light half the ring.
        Assert.Equal(14, dots.Count(d => d.color.a > 0.5f));
        var damage = target.damageRoot.GetComponentInChildren<Text>()!;
        Assert.Equal("-150 Critical", damage.text);
    }
}
