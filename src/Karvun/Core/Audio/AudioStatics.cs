namespace Karvun.Core.Audio;

/// <summary>Puts the audio statics back to their launch values (a new host, tests).</summary>
public static class AudioStatics
{
    public static void Reset()
    {
        MasterAudioMixer.ResetStatics();
        SfxHelper.ResetStatics();
        UIExtensions.UIPlaySoundWithVolume.ResetStatics();
    }
}
