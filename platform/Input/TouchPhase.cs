using System.Numerics;

namespace Parabolix.Platform;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }
