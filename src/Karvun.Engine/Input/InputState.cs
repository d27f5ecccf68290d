using System.Numerics;

namespace Karvun.Engine.Input;

/// <summary>
/// What an input source reports for one frame. Screen positions are pixels with the origin at the
/// bottom-left corner, y up; only the engine converts from the window's frame.
/// </summary>
public sealed class InputState
{
    public readonly HashSet<KeyCode> KeysHeld = new();
    public readonly bool[] MouseButtons = new bool[3];
    public Vector2 MousePosition;
    public Vector2 MouseScroll;

    /// <summary>Tilt on x in -1..1 (the desktop makes it from keys or the mouse).</summary>
    public float TiltX;

    public bool BackPressed;

    /// <summary>
    /// Keys that went down at some moment of the frame, even if they are up again when it is
    /// sampled: a tap shorter than a frame is still a press.
    /// </summary>
    public readonly HashSet<KeyCode> KeysPressed = new();

    /// <summary>Mouse buttons that went down at some moment of the frame, even if released again (a fast click).</summary>
    public readonly bool[] MouseButtonsPressed = new bool[3];

    public void CopyFrom(InputState o)
    {
        KeysHeld.Clear();
        // Not UnionWith: it walks the other set through its interface, a new enumerator each frame.
        foreach (var k in o.KeysHeld) KeysHeld.Add(k);
        KeysPressed.Clear();
        foreach (var k in o.KeysPressed) KeysPressed.Add(k);
        Array.Copy(o.MouseButtons, MouseButtons, MouseButtons.Length);
        Array.Copy(o.MouseButtonsPressed, MouseButtonsPressed, MouseButtonsPressed.Length);
        MousePosition = o.MousePosition;
        MouseScroll = o.MouseScroll;
        TiltX = o.TiltX;
        BackPressed = o.BackPressed;
    }
}

/// <summary>Fills the input of a frame: the window's devices, or a script in tests and autoplay.</summary>
public interface IInputSource
{
    void Sample(InputState state);
}

/// <summary>An input source set by code: tests and the autoplay driver press and release keys and the pointer.</summary>
public sealed class ScriptedInput : IInputSource
{
    public InputState Next { get; } = new();

    public void Press(KeyCode k) => Next.KeysHeld.Add(k);
    public void Release(KeyCode k) => Next.KeysHeld.Remove(k);
    public void ReleaseAll()
    {
        Next.KeysHeld.Clear();
        Array.Clear(Next.MouseButtons);
    }

    public void Pointer(Vector2 screenPos, bool down)
    {
        Next.MousePosition = screenPos;
        Next.MouseButtons[0] = down;
    }

    /// <summary>Holds or releases mouse button 0 (left), 1 (right) or 2 (middle).</summary>
    public void Button(int button, bool down)
    {
        if (button is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(button), button, "Mouse buttons are 0, 1 and 2");
        Next.MouseButtons[button] = down;
    }

    /// <summary>A click that goes down and up again inside one frame, at <paramref name="screenPos"/>.</summary>
    public void Click(Vector2 screenPos, int button = 0)
    {
        if (button is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(button), button, "Mouse buttons are 0, 1 and 2");
        Next.MousePosition = screenPos;
        Next.MouseButtons[button] = false;
        Next.MouseButtonsPressed[button] = true;
    }

    /// <summary>A key that goes down and up again inside one frame.</summary>
    public void Tap(KeyCode k)
    {
        Next.KeysHeld.Remove(k);
        Next.KeysPressed.Add(k);
    }

    /// <summary>Moves the pointer without changing the buttons.</summary>
    public void MoveTo(Vector2 screenPos) => Next.MousePosition = screenPos;

    /// <summary>Scrolls once: the next frame sees it, the one after does not.</summary>
    public void Scroll(Vector2 delta) => Next.MouseScroll += delta;

    /// <summary>Tilt on x, clamped to -1..1, held until changed.</summary>
    public void Tilt(float x) => Next.TiltX = float.IsNaN(x) ? 0f : Math.Clamp(x, -1f, 1f);

    public void Sample(InputState state)
    {
        state.CopyFrom(Next);
        Next.MouseScroll = Vector2.Zero;
        // Clicks and taps happen once, like a scroll.
        Next.KeysPressed.Clear();
        Array.Clear(Next.MouseButtonsPressed);
    }
}
