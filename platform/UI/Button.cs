/*
 * Turns the click that UiSystem delivers on release into an event for listeners.
 */
using System.Numerics;

namespace Parabolix.Platform;

public sealed class Button : Selectable
{
    public UiEvent onClick { get; } = new();
    internal override void OnClick() => onClick.Invoke();
}
