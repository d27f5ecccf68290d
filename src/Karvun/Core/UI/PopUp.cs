using Karvun.Core.State;
using Karvun.Engine.Objects;

namespace Karvun.Core.UI;

/// <summary>A simple popup that can close itself on start and resume the game when closed.</summary>
public class PopUp : Behaviour
{
    public bool CloseOnStart = true;
    public bool ResumeGameOnClose;
    private bool _started;

    protected override void OnEnable()
    {
        if (_started) return;
        _started = true;
        OnFirstActive();
    }

    /// <summary>Runs when the popup first becomes active.</summary>
    protected virtual void OnFirstActive()
    {
        if (CloseOnStart) Close();
    }

    public void Show() => gameObject.SetActive(true);

    public void Close()
    {
        gameObject.SetActive(false);
        if (ResumeGameOnClose) ResumeGame();
    }

    /// <summary>Lets go of the pause this popup holds; popups that pause under their own name override it.</summary>
    protected virtual void ResumeGame() => GameManager.Instance.Resume();
}
