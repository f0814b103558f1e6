using System.Numerics;
using Tidecast.Engine;
using Tidecast.Game.Controls;

namespace Tidecast.Game.UI.Game;

/// <summary>
/// The reel pad: the fight button (holding it is the reeling input), the turning reel handle, the start
/// button of the cast, and the skill buttons that appear for the fever move and the power moves. On the
/// desktop the game's actions (<see cref="GameInput"/>: keys, remappable, and the pad) feed the same flags
/// as touches: Reel holds the fight button, Fever drags across the fever button, PowerLeft and PowerRight
/// across the left and right power buttons.
/// </summary>
public sealed partial class UIGameReel : MonoBehaviour
{
    public static readonly Color PowerTint = new(1f, 1f, 1f, 1f);
    public static readonly Color StealHookTint = new(1f, 0.25f, 0.25f, 1f);

    // The names carry the words a drag looks for.
    public const string FeverSkillName = "skill_fever";
    public const string PowerLeftSkillName = "skill_powerleft";
    public const string PowerRightSkillName = "skill_powerright";

    public UIInputEvents inputEvents = null!;
    public Transform handle = null!;
    public GameObject startButton = null!;
    public GameObject fightButton = null!;
    public GameObject fightTapImage = null!;
    public GameObject feverSkill = null!;
    public GameObject leftSkill = null!;
    public GameObject rightSkill = null!;

    /// <summary>Tint of the left and right power buttons (white for a jump, red for a hook theft).</summary>
    public Color leftSkillColor = Color.white;
    public Color rightSkillColor = Color.white;

    /// <summary>Whether the desktop keys drive the pad (off for scripted fights).</summary>
    public bool keyboardEnabled = true;

    bool m_keyHeld;

    protected override void Awake() => Build();

    void Build()
    {
        if (inputEvents != null) return;
        inputEvents = gameObject.GetComponent<UIInputEvents>() ?? AddComponent<UIInputEvents>();
        handle = Child("handle").transform;
        startButton = Child("startButton");
        fightButton = Child("fightButton");
        fightTapImage = Child("fightTapImage", fightButton.transform);
        feverSkill = Child(FeverSkillName);
        leftSkill = Child(PowerLeftSkillName);
        rightSkill = Child(PowerRightSkillName);
        feverSkill.SetActive(false);
        leftSkill.SetActive(false);
        rightSkill.SetActive(false);
        fightButton.SetActive(false);
        fightTapImage.SetActive(false);
        if (UIGameNodes.IsUI(this)) BuildView();
    }

    GameObject Child(string name, Transform? parent = null) => UIGameNodes.Child(parent ?? transform, name);

    public void Init()
    {
        Build();
        inputEvents.Init();
        m_keyHeld = false;
    }

    protected override void Update()
    {
        if (!keyboardEnabled) return;
        if (!m_keyHeld && GameInput.GetDown(GameAction.Reel)) { m_keyHeld = true; inputEvents.OnPointerDown(); }
        else if (m_keyHeld && !GameInput.Get(GameAction.Reel)) { m_keyHeld = false; inputEvents.OnPointerUp(); }
        if (GameInput.GetDown(GameAction.Fever)) inputEvents.OnDrag(FeverSkillName);
        if (GameInput.GetDown(GameAction.PowerLeft)) inputEvents.OnDrag(PowerLeftSkillName);
        if (GameInput.GetDown(GameAction.PowerRight)) inputEvents.OnDrag(PowerRightSkillName);
    }

    /// <summary>Turns the handle to the reel's turn position (0..1 is half a turn backwards).</summary>
    public void PlayAnimHandle(float normalizedTime)
    {
        var e = handle.localEulerAngles;
        e.Z = normalizedTime * -180f;
        handle.localEulerAngles = e;
    }

    /// <summary>The handle's turn about its z axis in degrees, as set by <see cref="PlayAnimHandle"/>.</summary>
    public float handleAngle => MathUtil.ToEuler(handle.localRotation).Z;

    public bool IsFightPressed() => inputEvents.isPressed;
    public bool IsFeverDrag() => inputEvents.isFeverDrag;
    public bool IsPowerLeftDrag() => inputEvents.isPowerLeftDrag;
    public bool IsPowerRightDrag() => inputEvents.isPowerRightDrag;

    public void ShowFeverSkill() => feverSkill.SetActive(true);
    public void HideFeverSkill() => feverSkill.SetActive(false);
    public bool IsFeverSkill() => feverSkill.activeSelf;

    public void ShowPowerLeftSkill() { leftSkillColor = PowerTint; leftSkill.SetActive(true); }
    public void ShowPowerRightSkill() { rightSkillColor = PowerTint; rightSkill.SetActive(true); }
    public void ShowStealHookLeft() { leftSkillColor = StealHookTint; leftSkill.SetActive(true); }
    public void ShowStealHookRight() { rightSkillColor = StealHookTint; rightSkill.SetActive(true); }

    public void HidePowerSkill()
    {
        leftSkill.SetActive(false);
        rightSkill.SetActive(false);
    }

    public void Show() => gameObject.SetActive(true);
    public void Hide() => gameObject.SetActive(false);
    public bool isShown => gameObject.activeSelf;

    /// <summary>The fight phase of the pad: the start button goes, the fight button and its tap hint come.</summary>
    public void ShowFight()
    {
        startButton.SetActive(false);
        fightButton.SetActive(true);
        fightTapImage.SetActive(true);
    }

    /// <summary>Back to the cast phase: only the start button.</summary>
    public void ShowStart()
    {
        startButton.SetActive(true);
        fightButton.SetActive(false);
        fightTapImage.SetActive(false);
        HideFeverSkill();
        HidePowerSkill();
    }
}
