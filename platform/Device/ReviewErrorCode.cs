namespace Parabolix.Platform;

public enum ReviewErrorCode { NoError, ErrorRequestingFlow, ErrorLaunchingFlow }
