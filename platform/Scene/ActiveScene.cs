namespace Parabolix.Platform;

/// <summary>Name of the active screen.</summary>
public readonly record struct ActiveScene(string name);
