using Karvun.Engine.Objects;

namespace Karvun.Core.App;

/// <summary>Keeps its root object across scene loads until a scene of <see cref="DestroyInScenes"/> is requested.</summary>
public sealed class DontDestroyMe : Behaviour
{
    public List<string> DestroyInScenes = new();

    protected override void Awake()
    {
        DontDestroyOnLoad(transform.root.gameObject);
        LevelChange.OnLevelChanging += OnLevelChanging;
    }

    protected override void OnDestroy()
    {
        LevelChange.OnLevelChanging = (LevelChange.OnLevelChanging - OnLevelChanging) ?? (static () => { });
    }

    private void OnLevelChanging()
    {
        if (DestroyInScenes.Contains(LevelChange.LoadingLevelName)) Destroy(transform.root.gameObject);
    }
}
