namespace Karvun.Core.Save;

/// <summary>Marks a class whose objects save themselves through <see cref="EzSaverExtension"/>.</summary>
#pragma warning disable CA1040 // a marker by design
public interface IEzSaver
{
}
#pragma warning restore CA1040
