using Karvun.Engine.Objects;

namespace Karvun.Core.App;

/// <summary>The first scene's only job: forward to "Splash" without the loading window.</summary>
public sealed class CheckPermissions : Behaviour
{
    protected override void Awake()
    {
        LevelChange.LoadLevel(SceneNames.Splash, false, false);
    }
}
