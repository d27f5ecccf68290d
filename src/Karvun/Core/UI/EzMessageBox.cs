using Karvun.Engine.Objects;
using Karvun.Engine.Platform;

namespace Karvun.Core.UI;

/// <summary>
/// A message box: a message, a title and the buttons of a mode; the answer goes to
/// <see cref="OnResult"/> once. This is the plain form the start-up needs; the panels with their
/// widgets and tweens come with the interface framework.
/// </summary>
public sealed class EzMessageBox : Behaviour
{
    public string Message = "";
    public string Title = "";
    public ButtonsModes Mode;

    /// <summary>Called once with the answer; assigned by the caller after <see cref="Show"/> returns.</summary>
    public Action<Buttons>? OnResult;

    private bool _answered;

    /// <summary>The last box shown (tests and the stand-in menu read it).</summary>
    public static EzMessageBox? Current
    {
        get => s_current ? s_current : null;
        private set => s_current = value;
    }

    private static EzMessageBox? s_current;

    internal static void ResetStatics() => Current = null;

    public static EzMessageBox Show(string message, string title, ButtonsModes mode)
    {
        var go = new GameObject("MessageBoxPanel");
        var box = go.AddComponent<EzMessageBox>();
        box.Message = message ?? "";
        box.Title = title ?? "";
        box.Mode = mode;
        Current = box;
        Log.Info($"Message box: {box.Title}");
        return box;
    }

    /// <summary>Reports <paramref name="answer"/> and closes the box; later answers are ignored.</summary>
    public void Answer(Buttons answer)
    {
        if (_answered) return;
        _answered = true;
        if (Current == this) Current = null;
        Destroy(gameObject);
        OnResult?.Invoke(answer);
    }
}
