namespace Karvun.Engine.Input;

/// <summary>
/// A script played at a window: the window's devices as they are, with the script's keys, buttons
/// and tilt added. A bot that drives with keys then leaves the pointer to the person at the window,
/// whose clicks still reach the interface and the immediate-mode pass (an ad's end card, a box).
/// </summary>
public sealed class ScriptOverDevices : IInputSource
{
    private readonly IInputSource _devices;
    private readonly InputState _scripted = new();

    public ScriptOverDevices(IInputSource devices, ScriptedInput script)
    {
        _devices = devices ?? throw new ArgumentNullException(nameof(devices));
        Script = script ?? throw new ArgumentNullException(nameof(script));
    }

    /// <summary>The script whose input is laid over the devices.</summary>
    public ScriptedInput Script { get; }

    public void Sample(InputState state)
    {
        _devices.Sample(state);
        _scripted.KeysHeld.Clear();
        _scripted.KeysPressed.Clear();
        Script.Sample(_scripted);
        foreach (var k in _scripted.KeysHeld) state.KeysHeld.Add(k);
        foreach (var k in _scripted.KeysPressed) state.KeysPressed.Add(k);
        for (int b = 0; b < state.MouseButtons.Length; b++)
        {
            state.MouseButtons[b] |= _scripted.MouseButtons[b];
            state.MouseButtonsPressed[b] |= _scripted.MouseButtonsPressed[b];
        }
        if (_scripted.TiltX != 0f) state.TiltX = _scripted.TiltX;
        state.BackPressed |= _scripted.BackPressed || _scripted.KeysHeld.Contains(KeyCode.Escape);
    }
}
