#nullable enable
namespace Brambleton.Engine.Platform;

/// <summary>Hands an address that <see cref="UrlOpener"/> has already checked to whatever shows it.</summary>
public interface IUrlLauncher
{
    /// <summary>True when the address was handed on.</summary>
    bool Launch(string url);
}
