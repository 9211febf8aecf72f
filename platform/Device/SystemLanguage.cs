namespace Parabolix.Platform;

public enum SystemLanguage { French, English, Spanish, Portuguese, German, Italian, Dutch, Other }
