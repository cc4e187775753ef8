using System.Numerics;

namespace Bullseye.Engine;

/// <summary>Size of the drawing surface in pixels, set by the host.</summary>
public static class Screen
{
    public static int width { get; set; } = 540;

    public static int height { get; set; } = 960;

    /// <summary>Seconds of idle before the screen may sleep; −1 keeps it awake.</summary>
    public static int sleepTimeout { get; set; } = -2;

    public static bool fullScreen { get; set; }

    /// <summary>A full-screen state the game asks for; the host applies it on its next frame and clears it.</summary>
    public static bool? fullScreenRequest { get; set; }
}

public static class SleepTimeout
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
}

public static class QualitySettings
{
    public static int vSyncCount { get; set; }
}

public static class Application
{
    public static int targetFrameRate { get; set; } = -1;

    public static bool isFocused { get; set; } = true;

    /// <summary>Set by the host; a request to leave the game loop.</summary>
    public static bool quitRequested { get; private set; }

    public static void Quit() => quitRequested = true;

    internal static void ResetQuit() => quitRequested = false;
}

/// <summary>
/// Pointer, wheel and key state of the current frame, written by the host before each frame.
/// Positions are in screen pixels with the origin at the bottom-left and y upwards.
/// </summary>
public static class Input
{
    private static readonly HashSet<Key> s_down = [];
    private static readonly HashSet<Key> s_pressed = [];

    public static Vector2 mousePosition { get; private set; }

    /// <summary>The pointer went down this frame.</summary>
    public static bool pointerDown { get; private set; }

    /// <summary>The pointer is held.</summary>
    public static bool pointerHeld { get; private set; }

    /// <summary>The pointer went up this frame.</summary>
    public static bool pointerUp { get; private set; }

    public static float wheel { get; private set; }

    public static bool GetKey(Key key) => s_down.Contains(key);

    public static bool GetKeyDown(Key key) => s_pressed.Contains(key);

    /// <summary>Host call: the state of this frame.</summary>
    public static void SetPointer(Vector2 position, bool held)
    {
        mousePosition = position;
        pointerDown = held && !pointerHeld;
        pointerUp = !held && pointerHeld;
        pointerHeld = held;
    }

    public static void SetWheel(float value) => wheel = value;

    /// <summary>Host call: the keys held this frame (a key held now and not last frame counts as pressed).</summary>
    public static void SetKeys(ReadOnlySpan<Key> held)
    {
        s_pressed.Clear();
        foreach (var k in held)
        {
            if (!s_down.Contains(k))
            {
                s_pressed.Add(k);
            }
        }

        s_down.Clear();
        foreach (var k in held)
        {
            s_down.Add(k);
        }
    }

    public static void Reset()
    {
        mousePosition = Vector2.Zero;
        pointerDown = pointerHeld = pointerUp = false;
        wheel = 0;
        s_down.Clear();
        s_pressed.Clear();
    }
}

public enum Key
{
    Escape,
    F11,
    F12,
    Space,
    Enter,
    Left,
    Right,
    Up,
    Down,
    Tab,
    Shift,
    PageUp,
    PageDown,
    F1,
    R,
    M,
    A,
    S,
    C,
    T,
    O,
}
