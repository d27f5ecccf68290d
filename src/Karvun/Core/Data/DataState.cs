/*
 * Calls one reset after another on the statics of the data, state, UI and reward code, so a test
 * does not see what an earlier one left behind. A new static cache or singleton survives ResetAll
 * until it gets its own line there.
 */
using Karvun.Core.Save;
using Karvun.Core.State;
using Karvun.Core.UI;
using Karvun.RunUI.Tutorials;

namespace Karvun.Core.Data;

/// <summary>Puts every static of the saved data and the databases back to its first state (tests, a fresh host).</summary>
internal static class DataState
{
    public static void ResetAll()
    {
        FileHelper.Reset();
        ContentJson.Folder = ContentJson.DefaultFolder;
        DataBasedSingleton.ResetRegistry();
        ComponentSingleton.ResetRegistry();
        MenusData.Reset();
        UserManager.ResetInstance();
        UserResource.ResetInstance();
        ScoreManager.ResetInstance();
        ScoreManager.LeaderboardSignedIn = false;
        GameSettings.Reset();
        GameManager.Reset();
        ServiceLinks.Reset();
        SaveStoreKeys.Reset();
        DatabaseManager.ResetInstances();
        // A static field of a generic class exists once per type argument, so templates and
        // textures each have their own agent to forget.
        DynamicResource<Karvun.Engine.Scenes.Template>.ResetAgent();
        DynamicResource<Karvun.Engine.Rendering.Texture>.ResetAgent();
        EzLevelupMessageBox.Reset();
        AchievementTutorial.Reset();
        Menus.Rewards.Achievements.ResetInstance();
    }
}
