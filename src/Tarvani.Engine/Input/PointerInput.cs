using System.Numerics;

namespace Tarvani.Engine.Input;

/// <summary>The primary pointer (mouse button 0 or the first finger) and the screen, sampled once per frame.</summary>
public sealed class PointerInput
{
    private readonly List<(bool Pressed, Vector2 Position)> submitted = new();
    private bool rawPressed;
    private Vector2 rawPosition;
    private bool previousPressed;
    private bool claimed;

    /// <summary>Pointer held down this frame (false while a press that began on the UI is held).</summary>
    public bool pressed => rawPressed && !claimed;

    /// <summary>The pointer went down in this frame (not on the UI).</summary>
    public bool wentDown { get; private set; }

    /// <summary>The pointer went up in this frame (a press that did not begin on the UI).</summary>
    public bool wentUp { get; private set; }

    /// <summary>Pointer position in pixels, origin bottom-left, y up.</summary>
    public Vector2 position => rawPosition;

    /// <summary>Raw pointer state, whatever the UI took; for the canvas.</summary>
    public bool rawIsPressed => rawPressed;

    /// <summary>Raw went-down of this frame; for the canvas.</summary>
    public bool rawWentDown { get; private set; }

    /// <summary>Raw went-up of this frame; for the canvas.</summary>
    public bool rawWentUp { get; private set; }

    /// <summary>True while the current press belongs to the UI.</summary>
    public bool claimedByUI => claimed;

    /// <summary>Scroll wheel movement of this frame (positive away from the user).</summary>
    public float wheel { get; private set; }

    private float pendingWheel;

    /// <summary>Screen width in pixels.</summary>
    public int screenWidth { get; private set; } = 1280;

    /// <summary>Screen height in pixels.</summary>
    public int screenHeight { get; private set; } = 720;

    /// <summary>Screen density in dots per inch.</summary>
    public float dpi { get; private set; } = 96f;

    /// <summary>The area free of notches and rounded corners, in pixels, origin bottom-left.</summary>
    public (float X, float Y, float Width, float Height) safeArea { get; private set; } = (0, 0, 1280, 720);

    /// <summary>Decides whether a press at a point starts on the UI; the canvas installs it.</summary>
    public Func<Vector2, bool>? uiHitTest { get; set; }

    /// <summary>Keys pressed this frame, as the host names them ("Escape", "F11" …).</summary>
    public HashSet<string> keysDown { get; } = new(StringComparer.Ordinal);

    private readonly HashSet<string> pendingKeys = new(StringComparer.Ordinal);

    private readonly HashSet<string> held = new(StringComparer.Ordinal);

    /// <summary>Code-driven pointer samples that stand in for the host's pointer while they last.</summary>
    public SyntheticPointer synthetic { get; } = new();

    /// <summary>The first gamepad.</summary>
    public GamepadInput gamepad { get; } = new();

    /// <summary>Host: whether a key is held now, by the same names as key presses.</summary>
    public void SetKeyHeld(string key, bool isHeld)
    {
        if (isHeld)
        {
            held.Add(key);
        }
        else
        {
            held.Remove(key);
        }
    }

    /// <summary>True while the key is held.</summary>
    public bool GetKey(string key) => held.Contains(key);

    /// <summary>Host: every key is up (the window lost the keyboard).</summary>
    public void ReleaseAllKeys() => held.Clear();

    /// <summary>Host: the pointer's state now, or a press or release it latched; each change of state is taken in its own frame, in order.</summary>
    /// <remarks>A press and release inside one frame thus still reach the game as a tap: down in one frame, up in the next.</remarks>
    public void Submit(bool isPressed, Vector2 pixelPosition)
    {
        if (float.IsNaN(pixelPosition.X) || float.IsNaN(pixelPosition.Y))
        {
            return;
        }

        var last = submitted.Count - 1;
        if (last >= 0 && submitted[last].Pressed == isPressed)
        {
            // No change of state since the last one waiting: the newest position wins.
            submitted[last] = (isPressed, pixelPosition);
            return;
        }

        if (submitted.Count < 64)
        {
            submitted.Add((isPressed, pixelPosition));
        }
    }

    /// <summary>Host: wheel movement since the last frame.</summary>
    public void SubmitWheel(float delta) => pendingWheel += delta;

    /// <summary>Host: a key went down.</summary>
    public void SubmitKey(string key) => pendingKeys.Add(key);

    /// <summary>True when the key went down in this frame.</summary>
    public bool GetKeyDown(string key) => keysDown.Contains(key);

    /// <summary>Host: the screen's size and density.</summary>
    public void SetScreen(int width, int height, float screenDpi = 96f)
    {
        screenWidth = Math.Max(1, width);
        screenHeight = Math.Max(1, height);
        dpi = screenDpi > 0 ? screenDpi : 96f;
        safeArea = (0, 0, screenWidth, screenHeight);
    }

    /// <summary>How much larger than designed the interface is drawn (1 as designed); the canvases keep room for their layouts.</summary>
    public float uiScale { get; private set; } = 1f;

    /// <summary>Host: the interface scale, from the player's setting or the monitor's density.</summary>
    public void SetUiScale(float scale) => uiScale = float.IsFinite(scale) ? Math.Clamp(scale, 0.5f, 3f) : 1f;

    /// <summary>Host: the safe area in pixels.</summary>
    public void SetSafeArea(float x, float y, float width, float height) => safeArea = (x, y, width, height);

    internal void Sample(float now = 0f)
    {
        if (synthetic.TryTake(now, out var synthPressed, out var synthPosition))
        {
            // The host's pointer waits while code plays a gesture: mixed in, it would cut the gesture short.
            submitted.Clear();
            rawPressed = synthPressed;
            rawPosition = synthPosition;
        }
        else if (submitted.Count > 0)
        {
            var (p, pos) = submitted[0];
            submitted.RemoveAt(0);
            rawPressed = p;
            rawPosition = pos;
        }

        rawWentDown = rawPressed && !previousPressed;
        rawWentUp = !rawPressed && previousPressed;
        previousPressed = rawPressed;

        if (rawWentDown)
        {
            claimed = uiHitTest?.Invoke(rawPosition) ?? false;
        }

        wentDown = rawWentDown && !claimed;
        wentUp = rawWentUp && !claimed;
        if (rawWentUp)
        {
            // The press is over; the next one is judged afresh.
            claimed = false;
        }

        wheel = pendingWheel;
        pendingWheel = 0f;
        keysDown.Clear();
        foreach (var k in pendingKeys)
        {
            keysDown.Add(k);
        }

        pendingKeys.Clear();
        gamepad.Sample(now, keysDown);
    }
}
