using System.Numerics;

namespace Parabolix.Platform;

public enum KeyCode { Escape, Return, Backspace }
