namespace Parabolix.Platform;

/// <summary>The phone's share service: a file the application wrote, handed to the system (mail, messages, a viewer).</summary>
public static class Share
{
    public static void File(string path, string mimeType)
    {
        Debug.Log("share file: " + System.IO.Path.GetFileName(path));
        EngineContext.Current.Device.ShareFile(path, mimeType);
    }
}
