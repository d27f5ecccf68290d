using Karvun.Core.Data;
using Karvun.Engine.Objects;

namespace Karvun.Core.App;

/// <summary>Clears the profile's first-launch flag the first time it starts.</summary>
public sealed class AppLaunchedForFirstTime : Behaviour
{
    protected override void Start()
    {
        var manager = UserManager.Instance;
        if (!manager.userProfile.FirstTimeLaunchingTheApp) return;
        manager.userProfile.FirstTimeLaunchingTheApp = false;
        manager.SaveToFile();
    }
}
