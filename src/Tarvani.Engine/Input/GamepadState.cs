using System.Numerics;

namespace Tarvani.Engine.Input;

/// <summary>Buttons of a standard gamepad, by their place on the pad.</summary>
[Flags]
public enum GamepadButtons
{
    /// <summary>No button.</summary>
    None = 0,

    /// <summary>The bottom face button (A, cross).</summary>
    South = 1,

    /// <summary>The right face button (B, circle).</summary>
    East = 2,

    /// <summary>The left face button (X, square).</summary>
    West = 4,

    /// <summary>The top face button (Y, triangle).</summary>
    North = 8,

    /// <summary>D-pad up.</summary>
    DpadUp = 16,

    /// <summary>D-pad down.</summary>
    DpadDown = 32,

    /// <summary>D-pad left.</summary>
    DpadLeft = 64,

    /// <summary>D-pad right.</summary>
    DpadRight = 128,

    /// <summary>Left shoulder button.</summary>
    LeftShoulder = 256,

    /// <summary>Right shoulder button.</summary>
    RightShoulder = 512,

    /// <summary>Start (menu, options).</summary>
    Start = 1024,

    /// <summary>Back (select, view).</summary>
    Back = 2048,
}

/// <summary>One reading of a gamepad: sticks with y up, triggers 0..1, the buttons held.</summary>
public readonly record struct GamepadState(bool connected, string name, Vector2 leftStick, Vector2 rightStick, float leftTrigger, float rightTrigger, GamepadButtons buttons);

/// <summary>Where gamepad readings come from: the window's gamepad API, or a fake one in tests and the bot.</summary>
public interface IGamepadSource
{
    /// <summary>The pad as it is now; not connected when there is none.</summary>
    GamepadState Read();
}

/// <summary>A gamepad set by code, for tests and the bot.</summary>
public sealed class FakeGamepad : IGamepadSource
{
    /// <summary>The reading the next frame takes.</summary>
    public GamepadState state { get; set; } = new(true, "Fake Gamepad", Vector2.Zero, Vector2.Zero, 0f, 0f, GamepadButtons.None);

    /// <inheritdoc />
    public GamepadState Read() => state;
}
