using System.Collections;

namespace Parabolix.Platform;

/// <summary>Marks a component's element reference that a layout may leave unset (the component then does without it).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class MayBeUnsetAttribute : Attribute { }
