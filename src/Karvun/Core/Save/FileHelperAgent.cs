using Karvun.Engine.Objects;

namespace Karvun.Core.Save;

/// <summary>
/// Hidden, kept across scene loads: writes the save store when a scene load is requested, when
/// the application loses focus and when it quits.
/// </summary>
public sealed class FileHelperAgent : Behaviour
{
    protected override void Awake() => ServiceLinks.SubscribeLevelChanging(CallWriteToDisk);

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) CallWriteToDisk();
    }

    protected override void OnApplicationQuit() => CallWriteToDisk();

    public static void CallWriteToDisk() => FileHelper.WriteToDisk();
}
