namespace Truckyard.Engine.Platform;

/// <summary>Opens an address in the browser or store.</summary>
public interface IUrlOpener
{
    /// <summary>Asks to open the address; returns false when it was refused.</summary>
    bool Open(string url);
}
