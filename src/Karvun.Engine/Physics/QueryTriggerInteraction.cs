namespace Karvun.Engine.Physics;

/// <summary>Whether a query sees triggers; UseGlobal follows <see cref="Physics.queriesHitTriggers"/>.</summary>
public enum QueryTriggerInteraction
{
    UseGlobal,
    Ignore,
    Collide,
}
