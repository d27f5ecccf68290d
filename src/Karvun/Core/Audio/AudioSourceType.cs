/*
 * Decides which user level scales a source and whether pausing silences it.
 */
namespace Karvun.Core.Audio;

public enum AudioSourceType
{
    Sound = 0,
    Music = 1,
}
