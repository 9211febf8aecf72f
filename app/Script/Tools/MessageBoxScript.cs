using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>A message box closed by its OK button.</summary>
public sealed class MessageBoxScript : Component
{
    public void OnOkPressed()
    {
        element.SetActive(false);
    }
}
