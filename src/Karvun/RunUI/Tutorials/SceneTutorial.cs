namespace Karvun.RunUI.Tutorials;

/// <summary>A one-step tip of the game scene that removes itself when created unless its conditions hold.</summary>
public abstract class SceneTutorial : InGameTutorial
{
    /// <summary>Whether the tip stays in this run.</summary>
    protected abstract bool Keep();

    protected override void Awake()
    {
        if (!Keep()) Destroy(this);
    }

    /// <summary>Sets the learned flag, saves the profile and removes the component.</summary>
    protected static void Learned(Action<Core.Data.UserProfile> set)
    {
        set(SceneTutorialRules.Profile);
        Core.Data.UserManager.Instance.SaveToFile();
    }
}
