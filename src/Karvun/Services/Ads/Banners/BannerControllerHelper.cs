using Karvun.Engine.Objects;

namespace Quillmar.Advertisment;

/// <summary>Hosts the native banners on a kept object.</summary>
public sealed class BannerControllerHelper : Behaviour
{
}
