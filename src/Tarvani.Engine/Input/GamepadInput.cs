using System.Numerics;

namespace Tarvani.Engine.Input;

/// <summary>The first gamepad, sampled once per frame: its state, what went down, and its coming and going.</summary>
public sealed class GamepadInput
{
    private const float StickPush = 0.6f;
    private const float StickRelease = 0.35f;
    private const float RepeatDelay = 0.4f;
    private const float RepeatEvery = 0.12f;

    private GamepadState previous;
    private Vector2 heldDirection;
    private float heldSince;
    private float lastRepeat;

    /// <summary>Where readings come from; null reads as no pad.</summary>
    public IGamepadSource? source { get; set; }

    /// <summary>This frame's reading.</summary>
    public GamepadState state { get; private set; }

    /// <summary>True while a pad is connected.</summary>
    public bool connected => state.connected;

    /// <summary>True in the frame a pad was plugged in.</summary>
    public bool wasConnected { get; private set; }

    /// <summary>True in the frame the pad went away.</summary>
    public bool wasDisconnected { get; private set; }

    /// <summary>True while the button is held.</summary>
    public bool GetButton(GamepadButtons button) => state.connected && (state.buttons & button) != 0;

    /// <summary>True when the button went down in this frame.</summary>
    public bool GetButtonDown(GamepadButtons button) => GetButton(button) && (previous.buttons & button) == 0;

    /// <summary>True when the button went up in this frame.</summary>
    public bool GetButtonUp(GamepadButtons button) => !GetButton(button) && previous.connected && (previous.buttons & button) != 0;

    /// <summary>Reads the pad; the menus' keys it stands for go into the key set.</summary>
    internal void Sample(float now, HashSet<string> keys)
    {
        previous = state;
        var read = source?.Read() ?? default;
        // A pad that went away leaves nothing held behind.
        state = read.connected ? read : default;
        wasConnected = state.connected && !previous.connected;
        wasDisconnected = !state.connected && previous.connected;
        if (!state.connected)
        {
            heldDirection = Vector2.Zero;
            return;
        }

        if (GetButtonDown(GamepadButtons.South))
        {
            keys.Add("Enter");
        }

        if (GetButtonDown(GamepadButtons.East) || GetButtonDown(GamepadButtons.Start))
        {
            keys.Add("Escape");
        }

        Navigate(now, keys);
    }

    // The d-pad or the left stick moves a menu's focus like the arrow keys, repeating while held.
    private void Navigate(float now, HashSet<string> keys)
    {
        var d = Vector2.Zero;
        var s = state.leftStick;
        var reach = heldDirection == Vector2.Zero ? StickPush : StickRelease;
        if (GetButton(GamepadButtons.DpadUp) || (s.Y > reach && MathF.Abs(s.Y) >= MathF.Abs(s.X)))
        {
            d = new Vector2(0f, 1f);
        }
        else if (GetButton(GamepadButtons.DpadDown) || (s.Y < -reach && MathF.Abs(s.Y) >= MathF.Abs(s.X)))
        {
            d = new Vector2(0f, -1f);
        }
        else if (GetButton(GamepadButtons.DpadLeft) || s.X < -reach)
        {
            d = new Vector2(-1f, 0f);
        }
        else if (GetButton(GamepadButtons.DpadRight) || s.X > reach)
        {
            d = new Vector2(1f, 0f);
        }

        if (d == Vector2.Zero)
        {
            heldDirection = Vector2.Zero;
            return;
        }

        if (d != heldDirection)
        {
            heldDirection = d;
            heldSince = now;
            lastRepeat = now;
        }
        else if (now - heldSince < RepeatDelay || now - lastRepeat < RepeatEvery)
        {
            return;
        }
        else
        {
            lastRepeat = now;
        }

        keys.Add(d.Y > 0f ? "Up" : d.Y < 0f ? "Down" : d.X < 0f ? "Left" : "Right");
    }
}
