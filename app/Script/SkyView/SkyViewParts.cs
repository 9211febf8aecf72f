/*
 * Carries references to the sky view's cameras, elements, texts and controls from the screen's
 * builder to the scripts that drive them, one record for each script. The records hold no
 * behaviour: the compiler rejects an object initializer that omits a required part, and init
 * setters keep a part from being reassigned later. Some parts are themselves scripts, which fixes
 * a building order: the RASatScript must exist before FinderParts, and the RASatDirectionScript
 * before SunCompassCheckParts. SunCompassCheckScript, for one, receives its record through Bind
 * and reads it with null-tolerant properties.
 */
using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>The parts of <see cref="CInputManager"/>, as the screen's builder made them.</summary>
public sealed record SkyInputParts
{
    public required Camera Camera { get; init; }
    public required Element CanvasAlert { get; init; }
    public required Text AlertText { get; init; }
    /// <summary>
    /// Not required, so a builder may leave it null without a compile error; check it before use.
    /// </summary>
    public Element? DebugButton { get; init; }
    public required Element Diagnostics { get; init; }
    public required Element CameraPermissionCanvas { get; init; }
    public required Text CameraPermissionText { get; init; }
    public required Text CameraPermissionButtonText { get; init; }
    public required DeclinationControls Declination { get; init; }
}

/// <summary>The parts of <see cref="RASatScript"/>, as the screen's builder made them.</summary>
public sealed record SkyButtonsParts
{
    public required Template SatellitePrefab { get; init; }
    public required Element NextButton { get; init; }
    public required Element TitleBarProgression { get; init; }
    public required Element Background { get; init; }
    public required Element TurnPhone { get; init; }
    public required Button ChooseSatButton { get; init; }
}

/// <summary>The parts of <see cref="RASatDirectionScript"/>, as the screen's builder made them.</summary>
public sealed record FinderParts
{
    public required Element NeedleHolder { get; init; }
    public required Element Needle { get; init; }
    public required Element EmptyCircle { get; init; }
    public required Element FullCircle { get; init; }
    public required Text TextBottom { get; init; }
    public required Text Title { get; init; }
    public required Element CompassDisabledMsg { get; init; }
    public required Text CompassDisabledMsgText { get; init; }
    public required Text TipText { get; init; }
    /// <summary>
    /// Optional, unlike the other parts of this record: it stays null when the initializer omits
    /// it.
    /// </summary>
    public Element? CalibrationCanvas { get; init; }
    public required Camera Camera { get; init; }
    public required SkyInstrument Sky { get; init; }
    public required RASatScript Satellites { get; init; }
    public required Text OffsetText { get; init; }
    public required Element CalibrateButton { get; init; }
}

/// <summary>The parts of <see cref="SunCompassCheckScript"/>, as the screen's builder made them.</summary>
public sealed record SunCompassCheckParts
{
    public required Camera Camera { get; init; }
    /// <summary>
    /// Supplies the measured heading; a press while aiming is ignored until Reading.Frame is 0 or
    /// more.
    /// </summary>
    public required SkyInstrument Sky { get; init; }
    /// <summary>
    /// Placed 100 units out in the sun's direction about once a second, and hidden unless the
    /// apparent elevation is above 0. Awake labels its TextMesh child, so Bind has to come first.
    /// </summary>
    public required Element SunMarker { get; init; }
    /// <summary>
    /// Shown while the sun is up or a correction is applied, but not during a survey; a remaining
    /// correction can thus be undone after sunset.
    /// </summary>
    public required Button SunCheckButton { get; init; }
    public required Text SunCheckButtonText { get; init; }
    public required Element SunCheckDialog { get; init; }
    /// <summary>
    /// Opened instead of the result when the elevations differ by more than 3°: a view at 20° with
    /// the sun at 24° is refused, and aiming stays on.
    /// </summary>
    public required Element SunNotCentred { get; init; }
    public required Text SunCheckDialogText { get; init; }
    public required Text SunNotCentredText { get; init; }
    /// <summary>
    /// Paused while aiming, and resumed when the correction is applied or cancelled, or the sun
    /// sets.
    /// </summary>
    public required RASatDirectionScript Finder { get; init; }
    public required Element SunCross { get; init; }
    public required Element SunGuideText { get; init; }
}

/// <summary>The parts of <see cref="CalibrationStepsScript"/>, as the screen's builder made them.</summary>
public sealed record CalibrationWizardParts
{
    public required Text StepNumberText { get; init; }
    public required Element StepPicture1 { get; init; }
    public required Image StepPicture1RightOk { get; init; }
    public required Image StepPicture1LeftOk { get; init; }
    public required Element StepPicture2 { get; init; }
    public required Text StepInstruction { get; init; }
    public required Image ProgressBar { get; init; }
    public required Text CalibrationTitle { get; init; }
    public required Element MessageCalibrationOk { get; init; }
    public required Text MessageCalibrationOkText { get; init; }
    public required Element MessageSkip { get; init; }
    public required Text MessageSkipText { get; init; }
    public required Text SkipOkButtonText { get; init; }
    public required Text SkipCancelButtonText { get; init; }
    public required Text SkipButtonText { get; init; }
    public required Element StepPicture4 { get; init; }
    public required Text TurnedText { get; init; }
    public required Button DoneButton { get; init; }
}

/// <summary>The parts of <see cref="CompassRecalibrationForPrefab"/>, as the screen's builder made them.</summary>
public sealed record AccuracyWarningParts
{
    public required Element MiniButtonCanvas { get; init; }
    public required Element WarningMsgGuide { get; init; }
    public required Element WarningBullet { get; init; }
    public required Text WarningBulletText { get; init; }
    public required Text WarningMessageText { get; init; }
}

/// <summary>The parts of <see cref="DebugScript"/>, as the screen's builder made them.</summary>
public sealed record DiagnosticsParts
{
    public required Element Panel { get; init; }
    /// <summary>
    /// An Element here, whereas the other records' parts of this name are of type Camera.
    /// </summary>
    public required Element Camera { get; init; }
    public required Text CompassPowerButtonText { get; init; }
}
