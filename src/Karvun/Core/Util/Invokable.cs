namespace Karvun.Core.Util;

/// <summary>A callback without arguments, for delayed calls in real time.</summary>
public delegate void Invokable();
