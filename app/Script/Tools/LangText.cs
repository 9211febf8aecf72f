using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>A layout label whose text comes from a language key, set when its screen is created.</summary>
public sealed class LangText : Component
{
    public string key = "";

    protected override void Awake()
    {
        var label = element.GetComponent<Text>();
        if (label != null && key.Length > 0) label.text = ParametreScript.getString(key);
    }
}
