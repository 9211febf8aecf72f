namespace Parabolix.Platform;

/// <summary>A background screen load; done when the new screen is shown.</summary>
public sealed class SceneLoadOperation : AsyncOperation
{
    internal SceneLoadOperation(string name) { SceneName = name; }
    public string SceneName { get; }
    /// <summary>True when a later load request took its place: it is done without showing its screen.</summary>
    public bool Superseded { get; private set; }
    internal void Done() => Complete();
    internal void Supersede()
    {
        Superseded = true;
        Complete();
    }
}
