using BoneArena.Engine;
using BoneArena.Engine.Input;
using BoneArena.Engine.UI;
using BoneArena.Game.Character;

namespace BoneArena.Game.Character.Controls;

/// <summary>
/// Turns desktop axes and buttons, or the on-screen sticks, into the per-frame values the local
/// player controller reads, so the controller never cares which kind of controls is in use.
/// </summary>
public sealed class ControlsManager : Component
{
    // Any push of the move stick this far up is a jump request, in both control modes.
    const float StickJumpY = 0.3f;

    public bool mobileControls;
    public Joystick? moveStick;
    public Joystick? shootStick;
    public bool enableMoveStickJumping;
    public float jumpingYStart = 0.5f;
    public float jumpingThreshold = 0.6f;
    public float shootingThreshold = 0.5f;

    public float horizontal, vertical;
    public float horizontalRaw, verticalRaw;
    public float aimX, aimY;

    /// <summary>Callbacks run on every jump request; they refuse jumps that are not allowed themselves.</summary>
    public readonly List<Action> jump = new();

    public bool shoot;
    public bool showScoreboard;

    public override void Start()
    {
        // The match decides the control mode; a controls object outside a match keeps its own.
        if (Match.GameManager.Of(host) is { } gm && gm.controlsManager == this) mobileControls = gm.useMobileControls;
    }

    public void Jump()
    {
        foreach (var callback in jump.ToArray()) callback();
    }

    public void ShowScoreBoard(bool show) => showScoreboard = show;

    public override void Update()
    {
        var input = host.input;
        float stickX = moveStick?.xValue ?? 0f, stickY = moveStick?.yValue ?? 0f;
        if (mobileControls)
        {
            horizontal = stickX;
            vertical = stickY;
            horizontalRaw = MathF.Sign(stickX);
            verticalRaw = MathF.Sign(stickY);
        }
        else if (EventSystem.For(host).isTyping)
        {
            horizontal = vertical = horizontalRaw = verticalRaw = 0f;
        }
        else
        {
            horizontal = input.GetAxis("Horizontal");
            vertical = input.GetAxis("Vertical");
            horizontalRaw = input.GetAxisRaw("Horizontal");
            verticalRaw = input.GetAxisRaw("Vertical");
        }
        aimX = shootStick?.xValue ?? 0f;
        aimY = shootStick?.yValue ?? 0f;

        if (stickY > StickJumpY) Jump();
        if (mobileControls)
        {
            if (enableMoveStickJumping && moveStick != null && stickY >= jumpingYStart && moveStick.progress >= jumpingThreshold)
                Jump();
        }
        else if (!EventSystem.For(host).isTyping)
        {
            if (input.GetButton("Jump")) Jump();
            showScoreboard = input.GetKey(Key.Tab);
        }
    }

    bool pressOnControl;

    public override void LateUpdate()
    {
        var input = host.input;
        // A click that lands on a control (a hub page's button, the pause menu) belongs to the
        // control: the held button does not fire until it is released.
        if (input.GetMouseButtonDown(0)) pressOnControl = EventSystem.For(host).IsPointerOverGameObject();
        if (!input.GetMouseButton(0)) pressOnControl = false;
        shoot = input.GetButton("Fire1") && !pressOnControl;
    }
}
