/*
 * States of the background music; the periodic check acts on playing and pending.
 */
namespace Karvun.Core.Audio;

public enum MusicStatus
{
    stop = 0,
    playing = 1,
    pause = 2,
    pending = 3,
}
