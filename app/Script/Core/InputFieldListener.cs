using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>Selection listener of an input field of the add-satellite dialog; the list screen raises the dialog itself.</summary>
public sealed class InputFieldListener : Component
{
    public Element? m_AddSatDialogForAnim;

    protected override void Awake()
    {
        element.GetComponent<InputField>()?.onSelect.AddListener(OnSelect);
    }

    public void OnSelect(string data)
    {
    }
}
