using System.Numerics;

namespace Parabolix.Platform;

public enum LocationServiceStatus { Stopped, Initializing, Running, Failed }
