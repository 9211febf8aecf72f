namespace Parabolix.Platform;

/// <summary>
/// Text resources by path, relative to <see cref="Application.resourcesPath"/>, with "/" as the
/// separator and without extension ("Language/LanguageFr" finds Language/LanguageFr.xml).
/// Paths that leave the resource folder are refused.
/// </summary>
public static class Resources
{
    private static readonly string[] s_Extensions = { "", ".xml", ".txt", ".json" };

    /// <summary>The resource's text, or null (logged) when it does not exist.</summary>
    public static TextAsset? LoadText(string path)
    {
        var file = Locate(path);
        if (file == null)
        {
            Debug.LogError("ParabolixLog resource not found: " + path);
            return null;
        }
        try
        {
            return new TextAsset(System.IO.Path.GetFileNameWithoutExtension(file), File.ReadAllText(file));
        }
        catch (IOException e)
        {
            Debug.LogError("ParabolixLog resource unreadable: " + path + ": " + e.Message);
            return null;
        }
    }

    public static string? Locate(string path)
    {
        string root = System.IO.Path.GetFullPath(Application.resourcesPath);
        foreach (var ext in s_Extensions)
        {
            string full = System.IO.Path.GetFullPath(System.IO.Path.Combine(root, path + ext));
            if (!full.StartsWith(root.TrimEnd(System.IO.Path.DirectorySeparatorChar) + System.IO.Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
            if (File.Exists(full)) return full;
        }
        return null;
    }
}
