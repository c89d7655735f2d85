namespace Truckyard.Engine.Platform;

/// <summary>Which of the two volumes a sound answers to: the background music, or everything else.</summary>
public enum AudioChannel
{
    Effects,
    Music,
}
