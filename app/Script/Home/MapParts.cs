using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>The home map's parts, as the home screen's builder made them, handed to <see cref="GoogleMap.Bind"/> once.</summary>
public sealed record MapParts
{
    public required MapPlaneParts Plane { get; init; }
    public required MapControlParts Controls { get; init; }
    public required MapPlanParts Plan { get; init; }
    public required MapHintParts Hints { get; init; }
    public required MapMessageParts Messages { get; init; }
}

/// <summary>The plane's world: its camera, the background behind it, the site's marker, the direction line with its bearing and ticks, the landmark.</summary>
public sealed record MapPlaneParts
{
    public required Camera Camera { get; init; }
    public required MeshRenderer Background { get; init; }
    public required Element Marker { get; init; }
    public required Element Line { get; init; }
    public required TextMesh LineBearing { get; init; }
    public required ClearanceTicks ClearanceTicks { get; init; }
    public required MapLandmark Landmark { get; init; }
}

/// <summary>The buttons and labels over the map: the location button's icon, the accuracy, the coordinates strip, the information button.</summary>
public sealed record MapControlParts
{
    public required Image GpsIcon { get; init; }
    public required Text GpsPrecision { get; init; }
    public required Element PanelGpsText { get; init; }
    public required Text LatLonText { get; init; }
    public required Element SatInfoButton { get; init; }
}

/// <summary>The plan drawn while there is no map picture, and the tile map's attribution.</summary>
public sealed record MapPlanParts
{
    public required Element Overlay { get; init; }
    public required Text Reason { get; init; }
    public required Image ScaleBar { get; init; }
    public required Text ScaleText { get; init; }
    public required Text TileAttribution { get; init; }
}

/// <summary>The help overlay and the hints the map shows.</summary>
public sealed record MapHintParts
{
    public required Element CanvasHelp { get; init; }
    public required Element CommentSatInfoHelp { get; init; }
    public required Element CliqueOnGpsIcone { get; init; }
    public required Text CliqueOnGpsIconeText { get; init; }
}

/// <summary>The dialogs and messages of the location search and of the download, and the information panel.</summary>
public sealed record MapMessageParts
{
    public required Element MessageBox { get; init; }
    public required Element EnterLatLongMsg { get; init; }
    public required Element ParametreGpsMsg { get; init; }
    public required Element GoOutsideMsg { get; init; }
    public required Text GoOutsideMsgText { get; init; }
    public required Button GoOutsideSettingsButton { get; init; }
    public required Button GoOutsideOkButton { get; init; }
    public required Element CanvasMsgInternet { get; init; }
    public required Element GMapsError { get; init; }
    public required Element SatInfosCanvas { get; init; }
}
