using System.Numerics;
using Karvun.Engine.Platform;
using Raylib_cs;

namespace Karvun.Engine.Input;

/// <summary>
/// The window's keyboard and mouse. Positions turn to the engine's screen frame (origin
/// bottom-left, y up). Escape is the back key. Tilt: while the right mouse button is held, the
/// mouse's x across the window from -1 (left edge) to 1 (right edge); otherwise 0. Keys are not
/// used for tilt because the free ones are taken (E is reverse, the arrows steer).
/// </summary>
public sealed class RaylibInput : IInputSource
{
    private static readonly (KeyCode code, KeyboardKey key)[] s_keys = BuildKeys();
    private static readonly Dictionary<KeyboardKey, KeyCode> s_codes = s_keys.ToDictionary(p => p.key, p => p.code);

    public RaylibInput()
    {
        ButtonPresses.Install();
    }

    public void Sample(InputState state)
    {
        foreach (var (code, key) in s_keys)
        {
            if (Raylib.IsKeyDown(key)) state.KeysHeld.Add(code);
        }
        // The window keeps every key press of the frame in a queue, also those released again.
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if (s_codes.TryGetValue((KeyboardKey)key, out var code)) state.KeysPressed.Add(code);
        }
        state.MouseButtons[0] = Raylib.IsMouseButtonDown(MouseButton.Left);
        state.MouseButtons[1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        state.MouseButtons[2] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        ButtonPresses.Take(state.MouseButtonsPressed);
        int h = Raylib.GetScreenHeight();
        int w = Raylib.GetScreenWidth();
        var p = Raylib.GetMousePosition();
        state.MousePosition = ToEngine(p, h);
        state.MouseScroll = Raylib.GetMouseWheelMoveV();
        state.TiltX = state.MouseButtons[1] ? TiltFromMouse(p.X, w) : 0f;
        state.BackPressed = state.KeysHeld.Contains(KeyCode.Escape);
    }

    /// <summary>A window point (origin top-left, y down) in the engine's frame.</summary>
    internal static Vector2 ToEngine(Vector2 window, int screenHeight) => new(window.X, screenHeight - window.Y);

    /// <summary>-1 at the left edge, 0 in the middle, 1 at the right edge; 0 for an empty window.</summary>
    internal static float TiltFromMouse(float x, int screenWidth) =>
        screenWidth <= 0 ? 0f : Math.Clamp(x / screenWidth * 2f - 1f, -1f, 1f);

    /// <summary>The Raylib key for each key code the game reads.</summary>
    internal static KeyboardKey Map(KeyCode code)
    {
        foreach (var (c, k) in s_keys)
        {
            if (c == code) return k;
        }
        return KeyboardKey.Null;
    }

    private static (KeyCode, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Space, KeyboardKey.Space),
            (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.Backspace, KeyboardKey.Backspace),
            (KeyCode.Tab, KeyboardKey.Tab),
            (KeyCode.UpArrow, KeyboardKey.Up),
            (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftArrow, KeyboardKey.Left),
            (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.Equals, KeyboardKey.Equal),
            (KeyCode.Minus, KeyboardKey.Minus),
            (KeyCode.LeftControl, KeyboardKey.LeftControl),
            (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftShift, KeyboardKey.LeftShift),
            (KeyCode.RightShift, KeyboardKey.RightShift),
        };
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        return list.ToArray();
    }
}

public static partial class Input
{
    /// <summary>
    /// Reads the window's keyboard and mouse from the next frame on, under the keys of a script
    /// already installed. Only a windowed run has them: without a window nothing changes and false
    /// is returned (tests keep their scripted source).
    /// </summary>
    public static bool UseWindowDevices()
    {
        if (!Rendering.RenderSystem.WindowOpen)
        {
            Log.Warning("Input.UseWindowDevices: there is no window; the input source is unchanged");
            return false;
        }
        // A script set up before the window (the bot) keeps its keys over the devices.
        Source = Source is ScriptedInput script ? new ScriptOverDevices(new RaylibInput(), script) : new RaylibInput();
        return true;
    }
}
