namespace Truckyard.Engine.Platform;

/// <summary>How the device reaches the internet, if at all.</summary>
public enum Reachability { None, LocalNetwork, Carrier }
