using System.Numerics;
using Tarvani.Engine;
using Tarvani.Engine.Core;
using Tarvani.Engine.Input;
using Tarvani.Engine.UI;
using Tarvani.Game.controls;

namespace Tarvani.Game.autoplay;

/// <summary>How the bot plays: the pointer's swipes, the keyboard's keys or a gamepad's sticks and buttons.</summary>
public enum BotInput
{
    /// <summary>Swipes and taps with the pointer.</summary>
    Pointer,

    /// <summary>Arrows, Space, A, D and W.</summary>
    Keyboard,

    /// <summary>A gamepad's sticks and buttons, through a pad of its own.</summary>
    Gamepad,
}

/// <summary>The bot's hands on the keys or a pad: it steers the aim to a chosen angle, charges to a chosen power and lets go,
/// or walks the keeper's cell to a chosen one and dives, all through the game's own controls.</summary>
internal sealed class KeyDriver
{
    private const int PadRestFrames = 2;

    private readonly Runtime runtime;
    private readonly BotInput kind;
    private readonly SeededRandom random;
    private readonly FakeGamepad? pad;
    private float targetAim;
    private float targetLift;
    private float targetPower;
    private int wantCurl;
    private bool wantPeak;
    private bool flick;
    private int step;
    private int frames;
    private (int Column, int Row) targetCell;

    public KeyDriver(Runtime runtime, BotInput kind, SeededRandom random)
    {
        this.runtime = runtime;
        this.kind = kind;
        this.random = random;
        if (kind == BotInput.Gamepad)
        {
            pad = new FakeGamepad();
            runtime.Input.gamepad.source = pad;
        }
    }

    private PointerInput input => runtime.Input;

    private KickControls? controls => runtime.Scene?.Find("Canvas/KickControls")?.GetComponent<KickControls>();

    /// <summary>Chooses the next kick; false when the scene has no controls.</summary>
    public bool PlanKick()
    {
        if (controls == null)
        {
            return false;
        }

        // Whatever the last dive left held is let go first: a charge starts only from a button that was up.
        Release();
        targetAim = random.Range(-9f, 9f);
        targetLift = random.Range(0.1f, 0.7f);
        targetPower = random.Range(0.25f, 1f);
        wantCurl = random.value < 0.4f ? 0 : random.value < 0.5f ? -1 : 1;
        wantPeak = random.value < 0.1f;
        flick = kind == BotInput.Gamepad && random.value < 0.4f;
        step = 0;
        frames = 0;
        return true;
    }

    /// <summary>Plays one frame of the planned kick; true once it has been let go.</summary>
    public bool KickStep()
    {
        var c = controls;
        if (c == null)
        {
            Release();
            return true;
        }

        frames++;
        switch (step)
        {
            case 0:
                // Aim first, then lift: each held until the marker is there.
                var aimOff = targetAim - c.aim;
                var liftOff = targetLift - c.lift;
                if (MathF.Abs(aimOff) > 0.5f && frames < 240)
                {
                    Steer(MathF.Sign(aimOff), 0f);
                }
                else if (MathF.Abs(liftOff) > 0.03f && frames < 240)
                {
                    Steer(0f, MathF.Sign(liftOff));
                }
                else
                {
                    Steer(0f, 0f);
                    step = 1;
                }

                return false;
            case 1:
                Charge(true);
                if (c.curl != wantCurl)
                {
                    Tap(wantCurl < 0 ? "A" : "D", wantCurl < 0 ? GamepadButtons.LeftShoulder : GamepadButtons.RightShoulder);
                }
                else if (c.peaked != wantPeak)
                {
                    Tap("W", GamepadButtons.North);
                }
                else if (c.charging && c.charge >= targetPower - 0.01f)
                {
                    step = 2;
                }
                else if (frames > 480)
                {
                    step = 2;
                }

                return false;
            case 2 when flick && pad != null:
                // Up and over to the curl's side in two frames, still charged: the flick kicks.
                SetPad(p => p with { rightStick = new Vector2(0.5f * wantCurl, 0.5f) });
                step = 3;
                return false;
            case 3 when flick && pad != null:
                SetPad(p => p with { rightStick = new Vector2(0.45f * wantCurl, 0.95f) });
                step = 4;
                return false;
            default:
                Release();
                return true;
        }
    }

    /// <summary>Chooses the keeper's cell.</summary>
    public void PlanDive(int column, int row)
    {
        Release();
        targetCell = (column, row);
        step = 0;
        frames = 0;
    }

    /// <summary>Plays one frame of walking the cell and diving; true once the dive is asked for.</summary>
    public bool DiveStep()
    {
        var c = controls;
        frames++;
        if (c == null || frames > 60)
        {
            Release();
            return true;
        }

        // A pad's button has to be seen up between two presses.
        if (pad != null && frames % PadRestFrames == 1)
        {
            SetPad(p => p with { buttons = GamepadButtons.None });
            return false;
        }

        var at = c.diveCell;
        if (at.Column != targetCell.Column)
        {
            Press(at.Column < targetCell.Column ? "Right" : "Left", at.Column < targetCell.Column ? GamepadButtons.DpadRight : GamepadButtons.DpadLeft);
            return false;
        }

        if (at.Row != targetCell.Row)
        {
            Press(at.Row < targetCell.Row ? "Up" : "Down", at.Row < targetCell.Row ? GamepadButtons.DpadUp : GamepadButtons.DpadDown);
            return false;
        }

        Press("Space", GamepadButtons.South);
        return true;
    }

    /// <summary>Lets go of everything.</summary>
    public void Release()
    {
        Steer(0f, 0f);
        Charge(false);
        if (pad != null)
        {
            pad.state = pad.state with { rightStick = Vector2.Zero, buttons = GamepadButtons.None };
        }
    }

    private void Steer(float x, float y)
    {
        if (pad != null)
        {
            SetPad(p => p with { leftStick = new Vector2(x, y) });
            return;
        }

        input.SetKeyHeld("Left", x < 0f);
        input.SetKeyHeld("Right", x > 0f);
        input.SetKeyHeld("Down", y < 0f);
        input.SetKeyHeld("Up", y > 0f);
    }

    private void Charge(bool on)
    {
        if (pad != null)
        {
            SetPad(p => p with { buttons = on ? (p.buttons & ~(GamepadButtons.LeftShoulder | GamepadButtons.RightShoulder | GamepadButtons.North)) | GamepadButtons.South : GamepadButtons.None });
            return;
        }

        input.SetKeyHeld("Space", on);
    }

    // One press of a toggle; a pad's button is let up again by the next frame's charge.
    private void Tap(string key, GamepadButtons button)
    {
        if (pad == null)
        {
            input.SubmitKey(key);
            return;
        }

        SetPad(p => p with { buttons = p.buttons | button });
    }

    private void Press(string key, GamepadButtons button)
    {
        if (pad == null)
        {
            input.SubmitKey(key);
            return;
        }

        SetPad(p => p with { buttons = button });
    }

    private void SetPad(Func<GamepadState, GamepadState> change) => pad!.state = change(pad.state);
}
