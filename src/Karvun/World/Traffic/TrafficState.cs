/*
 * Names three traffic states; an unset field starts out as waiting.
 */
namespace Karvun.World.Traffic;

public enum TrafficState
{
    waiting = 0,
    Moving = 1,
    Crashed = 2,
}
