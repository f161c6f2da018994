/*
 * Polls gamepad 0 and turns its buttons, sticks and triggers into the engine's GamepadState. Each
 * Read compares the pad's availability with that of the previous call, and a newly present pad has
 * its name fetched and perhaps logged. With a pad present, Add gathers the held buttons into one
 * flag set, while the axes are converted to the engine's directions and ranges. The name is kept
 * between calls, so later reads reuse it without asking Raylib again.
 */
using System.Numerics;
using Raylib_cs;
using Tarvani.Engine.Core;
using Tarvani.Engine.Input;

namespace Tarvani.Desktop;

/// <summary>The first gamepad through Raylib's gamepad API; a pad plugged in is named once in the log.</summary>
public sealed class RaylibGamepad : IGamepadSource
{
    private readonly Log log;
    /// <summary>
    /// Outlives a disconnect, which is what keeps a returning pad from being logged twice. Names
    /// compare by exact characters.
    /// </summary>
    private readonly HashSet<string> named = new(StringComparer.Ordinal);
    private bool wasAvailable;
    private string name = string.Empty;

    /// <summary>A source that logs to that log.</summary>
    public RaylibGamepad(Log log) => this.log = log;

    /// <inheritdoc />
    public GamepadState Read()
    {
        var available = Raylib.IsGamepadAvailable(0);
        // True on the call where the pad appears or disappears, so holding a pad connected does
        // not fetch its name on every read.
        if (available != wasAvailable)
        {
            wasAvailable = available;
            if (available)
            {
                name = Raylib.GetGamepadName_(0) ?? "gamepad";
                // Plugged out and in again mid-game, a pad is named only the first time.
                if (named.Add(name))
                {
                    log.Info($"gamepad: {name}");
                }
            }
        }

        // Leaves after the change check, so an unplugging has already been recorded and the next
        // plug-in counts as a change.
        if (!available)
        {
            return default;
        }

        var buttons = GamepadButtons.None;
        Add(ref buttons, GamepadButton.RightFaceDown, GamepadButtons.South);
        Add(ref buttons, GamepadButton.RightFaceRight, GamepadButtons.East);
        Add(ref buttons, GamepadButton.RightFaceLeft, GamepadButtons.West);
        Add(ref buttons, GamepadButton.RightFaceUp, GamepadButtons.North);
        Add(ref buttons, GamepadButton.LeftFaceUp, GamepadButtons.DpadUp);
        Add(ref buttons, GamepadButton.LeftFaceDown, GamepadButtons.DpadDown);
        Add(ref buttons, GamepadButton.LeftFaceLeft, GamepadButtons.DpadLeft);
        Add(ref buttons, GamepadButton.LeftFaceRight, GamepadButtons.DpadRight);
        Add(ref buttons, GamepadButton.LeftTrigger1, GamepadButtons.LeftShoulder);
        Add(ref buttons, GamepadButton.RightTrigger1, GamepadButtons.RightShoulder);
        Add(ref buttons, GamepadButton.MiddleRight, GamepadButtons.Start);
        Add(ref buttons, GamepadButton.MiddleLeft, GamepadButtons.Back);
        // Raylib counts stick y downwards and triggers from -1 at rest.
        var left = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        var right = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY));
        // Maps -1..1 onto 0..1: rest at -1 gives 0, halfway at 0 gives 0.5, full at 1 gives 1. The
        // clamp below catches axis values that stray outside that range.
        var lt = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1f) * 0.5f;
        var rt = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1f) * 0.5f;
        return new GamepadState(true, name, left, right, Math.Clamp(lt, 0f, 1f), Math.Clamp(rt, 0f, 1f), buttons);
    }

    /// <summary>
    /// ORs the engine flag in while the Raylib button is held, leaving flags set by earlier calls
    /// alone.
    /// </summary>
    private static void Add(ref GamepadButtons buttons, GamepadButton raylib, GamepadButtons ours)
    {
        if (Raylib.IsGamepadButtonDown(0, raylib))
        {
            buttons |= ours;
        }
    }
}
