using System.Collections;
using System.Xml;
using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>Loads a language file (an XML text resource) into a table from text key to text.</summary>
public sealed class Lang
{
    public Hashtable Strings = new();

    public Lang(string path)
    {
        setLanguage(path);
    }

    /// <summary>Replaces <see cref="Strings"/> by the table parsed from the resource at <paramref name="path"/>.</summary>
    public void setLanguage(string path)
    {
        var xml = new XmlDocument();
        var asset = Resources.LoadText(path);
        try
        {
            if (asset != null) xml.LoadXml(asset.text);
        }
        catch (XmlException e)
        {
            // A malformed file is read as a document without a root element.
            Debug.LogError("ParabolixLog Lang malformed language file " + path + ": " + e.Message);
            xml = new XmlDocument();
        }
        Strings = new Hashtable();
        var root = xml.DocumentElement;
        if (root == null)
        {
            Debug.LogError("ParabolixLog Lang The specified language does not exist: ");
            return;
        }
        foreach (XmlNode node in root.ChildNodes)
        {
            if (node is not XmlElement child) continue;
            Strings[child.GetAttribute("name")] = child.InnerText;
        }
    }
}
