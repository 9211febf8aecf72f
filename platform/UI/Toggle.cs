using System.Numerics;

namespace Parabolix.Platform;

public sealed class Toggle : Selectable
{
    private bool m_IsOn;
    /// <summary>The mark shown while the toggle is on.</summary>
    public Graphic? graphic { get; set; }
    public UiEvent<bool> onValueChanged { get; } = new();

    public bool isOn
    {
        get => m_IsOn;
        set
        {
            if (m_IsOn == value) return;
            m_IsOn = value;
            if (graphic != null) graphic.enabled = value;
            onValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the value without raising the event.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        m_IsOn = value;
        if (graphic != null) graphic.enabled = value;
    }

    internal override void OnClick() => isOn = !isOn;
}
