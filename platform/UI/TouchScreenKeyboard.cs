/*
 * Carries one edit's text and outcome: UiSystem creates it on focus and sets the final status when
 * the edit ends.
 */
using System.Numerics;

namespace Parabolix.Platform;

/// <summary>The on-screen keyboard of a text field.</summary>
public sealed class TouchScreenKeyboard
{
    public enum Status { Visible, Done, Canceled, LostFocus }
    public Status status { get; internal set; } = Status.Visible;
    public bool active => status == Status.Visible;
    public string text { get; internal set; } = "";
}
