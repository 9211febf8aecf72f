using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>The home screen's parts <see cref="MainScript"/> works with, as the builder made them.</summary>
public sealed record MainParts
{
    public required HomeLabelParts Labels { get; init; }
    public required HomeHintParts Hints { get; init; }
    public required SiteDialogParts Site { get; init; }
    public required VersionDialogParts Versions { get; init; }
}

/// <summary>The labels the language fills: the title, the subtitle, the two buttons, the language hint.</summary>
public sealed record HomeLabelParts
{
    public required Text TitleText { get; init; }
    public required Text SubTitleText { get; init; }
    public required Text InstallationText { get; init; }
    public required Text OutilsText { get; init; }
    public required Text CommentLanguage { get; init; }
}

/// <summary>The first-start hints and the help overlay.</summary>
public sealed record HomeHintParts
{
    public required Element SatChooseHelp { get; init; }
    public required Text CommentChooseSat { get; init; }
    public required Element CommentNext { get; init; }
    public required Text CommentNextText { get; init; }
    public required Text CommentMarker { get; init; }
    public required Text CommentGps { get; init; }
    public required Text CommentSat { get; init; }
    public required Element CanvasHelp { get; init; }
    public required Text AfficherReglage { get; init; }
}

/// <summary>The dialogs about the site: the location service off, the source of the site, the typed coordinates, the permission, no internet.</summary>
public sealed record SiteDialogParts
{
    public required Text MessageGps { get; init; }
    public required Element ChooseGpsMsg { get; init; }
    public required Text ChooseGpsMsgText { get; init; }
    public required Text ChooseGpsMsgCoord { get; init; }
    public required Element EnterLatLongMsg { get; init; }
    public required Text EnterLatLongMsgText { get; init; }
    public required Text EnterLatLongMsgCancelText { get; init; }
    public required InputField LatitudeIn { get; init; }
    public required InputField LongitudeIn { get; init; }
    public required Element EnterGpsDialogAnim { get; init; }
    public required Element ParametreGpsMsg { get; init; }
    public required Text ParametreGpsMsgText { get; init; }
    public required Text ParametreGpsMsgOpenParametre { get; init; }
    public required Text ParametreGpsMsgAnnuler { get; init; }
    public required Animator MessageAnimator { get; init; }
    public required Text InternetText { get; init; }
}

/// <summary>The two version dialogs.</summary>
public sealed record VersionDialogParts
{
    public required Element CanvasMsgVersion { get; init; }
    public required Element CanvasMsgVersionForce { get; init; }
    public required Text VersionText { get; init; }
    public required Text VersionTextLater { get; init; }
}
