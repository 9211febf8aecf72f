using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>
/// A layout label whose text comes from a language key, set when its screen is created. A label
/// designed in French keeps its designed text in French and takes the key in the other languages.
/// </summary>
public sealed class LangText : Component
{
    public string key = "";
    public bool designedInFrench;

    protected override void Awake()
    {
        if (designedInFrench && ParametreScript.language == "Fr") return;
        var label = element.GetComponent<Text>();
        if (label != null && key.Length > 0) label.text = ParametreScript.getString(key);
    }
}
