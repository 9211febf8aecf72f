using System.Numerics;
using Parabolix.Platform;
using Parabolix.Script;

namespace Parabolix.Scenes;

/// <summary>
/// The sky view "RA_Scene": the camera picture behind a 3D scene of satellite markers and the
/// geostationary arc, seen by a virtual camera that turns with the phone; over it the finder, the
/// alerts, the calibration wizard, the accuracy warning and the diagnostics.
/// </summary>
public static class RAScene
{
    public const string Name = ScreenNames.RA_Scene;

    /// <summary>
    /// How the camera picture maps onto the screen. The phone's camera delivers a square picture
    /// spanning 60° across and up (the simulated phone's field of view). It is drawn as a square
    /// quad <see cref="PictureDistance"/> in front of the virtual camera, its side subtending 60°
    /// from the camera, so it fills the screen's height and is cropped left and right (1080 of
    /// 1920 pixels of a 1920-pixel-high picture). The virtual camera therefore has a vertical field
    /// of view of 60° and the screen's aspect: a direction seen in the picture and a marker placed
    /// at the same direction project to the same pixel.
    /// </summary>
    public const float FieldOfView = 60f, PictureDistance = 900f;

    public static void Build(Scene scene)
    {
        var (cam, background, marker, sunMarker) = Build3D();

        // ----- the interface -----
        var canvas = Layout.Canvas("RACanvas");
        var ra = canvas.AddComponent<RASatScript>();
        ra.m_SatellitePrefab = marker;
        ra.m_BackGroundGO = background;
        var input = canvas.AddComponent<CInputManager>();
        input.m_camAR = cam;
        var finder = canvas.AddComponent<RASatDirectionScript>();
        finder.m_camAR = cam;
        finder.m_Sky = input.Sky;
        finder.m_Satellites = ra;

        var title = Layout.TitleBar(canvas, "m_Title", "");
        var bar = canvas.FindChild("TitleBar")!;
        // Nearly opaque: the sky shows through, the satellites' names behind it do not cross the title.
        bar.GetComponent<Image>()!.color = new Color(Theme.TitleBar.r, Theme.TitleBar.g, Theme.TitleBar.b, 0.95f);
        finder.m_Title = title;
        var back = Layout.IconButton(bar, "Back", Sprites.BackArrow, ra.Back);
        back.rectTransform.Place(0, 0.5f, Theme.Margin - 10, 0, 100, 100);
        // The debug button: a discreet target at the right of the title bar.
        var debugBtn = Layout.Panel(bar, "ShowDebug", Color.clear);
        debugBtn.rectTransform.Place(1, 0.5f, -20, 0, 150, 150);
        debugBtn.element.AddComponent<Button>().onClick.AddListener(input.ShowDebug);
        input.m_DebugBtn = debugBtn.element;
        ra.m_TitleBarProgression = ProgressBar.Build(canvas, Place.SkyView);

        BuildFinder(canvas, finder);
        BuildButtons(canvas, ra);
        var sunCheck = canvas.AddComponent<SunCompassCheckScript>();
        sunCheck.m_camAR = cam;
        sunCheck.m_Sky = input.Sky;
        sunCheck.m_SunMarker = sunMarker;
        sunCheck.m_Finder = finder;
        AccuracyWarning(canvas, Theme.TitleBarHeight + ProgressBar.Height + 30);

        // The declination toggle (shown by the decision) and its confirmation.
        var dialogs = Layout.Canvas("RADialogs", 20);
        var d = Layout.DeclinationChoice(canvas, dialogs, 560, 120, new Color(Theme.Surface.r, Theme.Surface.g, Theme.Surface.b, 0.9f),
            input.DeclinationAlertHide, input.DisableDeclination);
        (input.m_UseBDCorrectionToggle, input.m_UseBDCorrectionToggleText) = (d.Toggle, d.ToggleText);
        (input.m_DeclinaisonAlert, input.m_DeclinaisonAlertText, input.m_DeclinaisonAlertConfirmTxt, input.m_DeclinaisonAlertCancelTxt) =
            (d.Alert, d.AlertText, d.ConfirmText, d.CancelText);

        var (alert, alertText, alertCard) = Layout.MessageDialog(dialogs, "m_CanvasAlert", "m_AlertCanvasText");
        input.m_CanvasAlert = alert;
        input.m_AlertCanvasText = alertText;
        Layout.LabelOf(Layout.DialogButton(alertCard, "CloseAlerte", input.CloseAlerte, 0, 1)).text = "OK";
        alert.SetActive(false);

        var (perm, permText, permCard) = Layout.MessageDialog(dialogs, "m_CameraPermissionCanvas", "m_CameraPermissionText");
        input.m_CameraPermissionCanvas = perm;
        input.m_CameraPermissionText = permText;
        input.m_CameraPermissionBtnText = Layout.LabelOf(Layout.DialogButton(permCard, "ChangeCameraPermission", input.ChangeCameraPermission, 0, 1), "m_CameraPermissionBtnText");
        perm.SetActive(false);

        var (compassMsg, compassText, compassCard) = Layout.MessageDialog(dialogs, "m_MsgBoussoleDesabled", "m_MsgBoussoleDesabledTxt", 760);
        finder.m_MsgBoussoleDesabled = compassMsg;
        finder.m_MsgBoussoleDesabledTxt = compassText;
        compassText.rectTransform.Stretch(48, 48 + Theme.ButtonHeight + 180, 48, 48);
        finder.m_AstuceText = Layout.Label(compassCard.element, "m_AstuceText", "", 36, TextAnchor.MiddleCenter, Theme.TextSecondary);
        finder.m_AstuceText.rectTransform.Span(0, 0, 1, 0, 48, 48 + Theme.ButtonHeight + 16, 48, -(48 + Theme.ButtonHeight + 170));
        Layout.LabelOf(Layout.DialogButton(compassCard, "CloseCompassWarning", () => compassMsg.SetActive(false), 0, 1)).text = "OK";
        compassMsg.SetActive(false);

        BuildSunCheck(canvas, dialogs, sunCheck);
        finder.m_CalibrationCanvas = BuildWizard(dialogs);

        BuildDiagnostics(dialogs, cam.element, input);
    }

    /// <summary>The 3D scene: the camera with the camera picture in front of it, the marker template, the geostationary arc and the sun's marker.</summary>
    private static (Camera cam, Element background, Template marker, Element sun) Build3D()
    {
        var camEl = new Element("ARCamera") { Tag = "MainCamera" };
        var cam = camEl.AddComponent<Camera>();
        cam.fieldOfView = FieldOfView;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 2000f;
        cam.backgroundColor = Color.Rgb(8, 12, 24);
        var background = new Element("m_BackGroundGO", camEl);
        background.Transform.localPosition = new Vector3(0, 0, PictureDistance);
        float side = 2 * PictureDistance * MathF.Tan(FieldOfView * MathF.PI / 360f);
        background.Transform.localScale = new Vector3(side, side, 1);
        var bgRenderer = background.AddComponent<MeshRenderer>();
        bgRenderer.material.color = Color.Rgb(30, 40, 60);
        background.AddComponent<WebcamTextureScript>();

        var marker = new Template("RASatPrefab", parent =>
        {
            var m = new Element("RASatPrefab", parent) { Tag = "RASatPrefab" };
            var dot = m.AddComponent<MeshRenderer>();
            dot.shape = MeshShape.Sphere;
            dot.material.color = new Color(1, 1, 1, 0.9f);
            m.Transform.localScale = new Vector3(1.6f, 1.6f, 1.6f);
            var label = new Element("Label", m);
            label.Transform.localPosition = new Vector3(0, 0, -2.2f);
            var text = label.AddComponent<TextMesh>();
            text.fontSize = 40;
            text.color = Color.white;
            return m;
        });
        new Element("GeoArc").AddComponent<GeostationaryArcScript>();

        // The sun where the solar routine puts it (placed by the sun check's component).
        var sun = new Element("m_SunMarker");
        var disc = sun.AddComponent<MeshRenderer>();
        disc.shape = MeshShape.Sphere;
        disc.material.color = new Color(1f, 0.86f, 0.3f, 0.75f);
        sun.Transform.localScale = new Vector3(2.4f, 2.4f, 2.4f);
        var sunLabel = new Element("Label", sun);
        sunLabel.Transform.localPosition = new Vector3(0, -1.6f, 0);
        var sunText = sunLabel.AddComponent<TextMesh>();
        sunText.fontSize = 36;
        sunText.color = Color.Rgb(255, 226, 120);
        sun.SetActive(false);
        return (cam, background, marker, sun);
    }

    /// <summary>The finder at the centre of the view and the advice under it, with the offset and the way to the wizard.</summary>
    private static void BuildFinder(Element canvas, RASatDirectionScript finder)
    {
        var holder = new Element("m_NeedleGO", canvas);
        holder.Rect.Place(0.5f, 0.5f, 0, 0, 300, 300);
        finder.m_NeedleGO = holder;
        finder.m_Needle = Layout.Picture(holder, "m_Needle", ToolSprites.FinderArrow).element;
        finder.m_Needle.Rect.Stretch(50, 0, 50, 0);
        finder.m_EmptyCircle = Layout.Picture(holder, "m_EmptyCircle", ToolSprites.FinderRing).element;
        finder.m_EmptyCircle.Rect.Stretch();
        finder.m_fullCircle = Layout.Picture(holder, "m_fullCircle", ToolSprites.FinderDisc).element;
        finder.m_fullCircle.Rect.Stretch();
        foreach (var e in new[] { finder.m_Needle, finder.m_EmptyCircle, finder.m_fullCircle })
        {
            e.GetComponent<Image>()!.color = Theme.Hint;
            e.SetActive(false);
        }
        holder.SetActive(false);

        var guidePanel = Layout.Panel(canvas, "GuidePanel", new Color(0, 0, 0, 0.55f), 24);
        guidePanel.raycastTarget = false;
        guidePanel.rectTransform.Span(0, 0, 1, 0, Theme.Margin, 380, Theme.Margin, -(380 + 170));
        finder.m_TextBottom = Layout.Label(guidePanel.element, "m_TextBottom", "", 44, TextAnchor.MiddleCenter, Theme.TextPrimary, bold: true);
        finder.m_TextBottom.rectTransform.Stretch(24, 62, 24, 6);
        finder.m_TextBottom.element.SetActive(false);
        // Under the advice: how far the aim still is, in degrees.
        finder.m_OffsetText = Layout.Label(guidePanel.element, "m_OffsetText", "", 38, TextAnchor.MiddleCenter, Theme.TextPrimary);
        finder.m_OffsetText.rectTransform.Span(0, 0, 1, 0, 24, 6, 24, -62);
        finder.m_OffsetText.element.SetActive(false);
        // On target with a poor heading accuracy: a way to the calibration wizard, at the top right
        // beside the accuracy warning's bullet (clear of the finder, its label and the dialogs).
        var calibrate = Layout.Button(canvas, "OpenCalibration", "", finder.OpenCalibration, Theme.Surface, 40);
        calibrate.rectTransform.Place(1, 1, -Theme.Margin, -(Theme.TitleBarHeight + ProgressBar.Height + 30), 340, 110);
        Layout.LabelOf(calibrate).color = Theme.TextPrimary;
        calibrate.element.SetActive(false);
        finder.m_CalibrateBtn = calibrate.element;
    }

    /// <summary>The buttons along the bottom (other satellites, Next) and the upright hint.</summary>
    private static void BuildButtons(Element canvas, RASatScript ra)
    {
        var choose = Layout.Button(canvas, "ChooseSat", "", ra.ChooseSat, Theme.Surface, 40);
        choose.rectTransform.Span(0, 0, 0.55f, 0, Theme.Margin, Theme.Margin, 12, -(Theme.Margin + Theme.ButtonHeight));
        Layout.LabelOf(choose).color = Theme.TextPrimary;
        var pulse = choose.element.AddComponent<Animator>();
        var chooseElement = choose.element;
        pulse.AddState(new AnimationState("Attention", 1.2f, t =>
        {
            float k = 1 + 0.05f * MathF.Sin(t * 2 * MathF.PI);
            chooseElement.Transform.localScale = new Vector3(k, k, 1);
        }, loop: true), isDefault: true);
        ra.m_chooseSat = choose;
        var next = Layout.Button(canvas, "Next", "", ra.Next);
        next.rectTransform.Span(0.55f, 0, 1, 0, 12, Theme.Margin, Theme.Margin, -(Theme.Margin + Theme.ButtonHeight));
        Layout.KeyLabelOn(Layout.LabelOf(next), "Suivant");
        ra.m_NextBtn = next.element;

        // The upright hint, blinking in landscape.
        var turn = Layout.Panel(canvas, "m_TurnPhone", new Color(0, 0, 0, 0.6f), 30);
        turn.raycastTarget = false;
        turn.rectTransform.Place(0.5f, 0.5f, 0, 420, 360, 360);
        Layout.Picture(turn.element, "Phone", ToolSprites.PhoneFront).rectTransform.Stretch(80, 30, 80, 30);
        turn.element.SetActive(false);
        ra.m_TurnPhone = turn.element;
    }

    /// <summary>The button that checks the compass on the sun (above the bottom buttons), its result and its notice.</summary>
    private static void BuildSunCheck(Element canvas, Element dialogs, SunCompassCheckScript sun)
    {
        var button = Layout.Button(canvas, "SunCompassCheckPressed", "", sun.SunCompassCheckPressed, new Color(Theme.Surface.r, Theme.Surface.g, Theme.Surface.b, 0.9f), 36);
        button.rectTransform.Span(0, 0, 1, 0, Theme.Margin, Theme.Margin + Theme.ButtonHeight + 24, Theme.Margin, -(Theme.Margin + Theme.ButtonHeight + 24 + 110));
        sun.m_SunCheckBtn = button;
        sun.m_SunCheckBtnText = Layout.LabelOf(button, "m_SunCheckBtnText");
        sun.m_SunCheckBtnText.color = Theme.TextPrimary;
        sun.m_SunCheckBtnText.rectTransform.Stretch(120, 6, 24, 6);
        Layout.Picture(button.element, "Sun", ToolSprites.Sun).rectTransform.Place(0, 0.5f, 24, 0, 80, 80);
        button.element.SetActive(false);
        // The cross the real sun is centred in, in the finder's place.
        var cross = new Element("m_SunCross", canvas);
        cross.Rect.Place(0.5f, 0.5f, 0, 0, 240, 240);
        var ring = Layout.Picture(cross, "Ring", ToolSprites.FinderRing);
        ring.color = new Color(1, 1, 1, 0.8f);
        ring.rectTransform.Stretch();
        foreach (var (name, w, h) in new[] { ("Across", 240f, 6f), ("Up", 6f, 240f) })
        {
            var bar = Layout.Panel(cross, name, new Color(1, 1, 1, 0.8f));
            bar.raycastTarget = false;
            bar.rectTransform.Place(0.5f, 0.5f, 0, 0, w, h);
        }
        cross.SetActive(false);
        sun.m_SunCross = cross;
        // While aiming at the sun, the advice's panel says what to do.
        var guide = Layout.KeyLabel(canvas.FindChild("GuidePanel")!, "m_SunGuideText", "SoleilCentrezCroix", 36, TextAnchor.MiddleCenter, Theme.TextPrimary, bold: true);
        guide.minSize = 22;
        guide.rectTransform.Stretch(24, 6, 24, 6);
        guide.element.SetActive(false);
        sun.m_SunGuideText = guide.element;

        var (dialog, text, card) = Layout.MessageDialog(dialogs, "m_SunCheckDialog", "m_SunCheckDialogText", 700);
        sun.m_SunCheckDialog = dialog;
        sun.m_SunCheckDialogText = text;
        Layout.KeyLabelOn(Layout.LabelOf(Layout.DialogButton(card, "CancelSunCorrection", sun.CancelSunCorrection, 0, 2, Theme.Background)), "Annuler");
        Layout.KeyLabelOn(Layout.LabelOf(Layout.DialogButton(card, "ApplySunCorrection", sun.ApplySunCorrection, 1, 2)), "SoleilAppliquer");
        dialog.SetActive(false);
        var (notice, noticeText, noticeCard) = Layout.NoticeDialog(dialogs, "m_SunNotCentred", "m_SunNotCentredText");
        sun.m_SunNotCentred = notice;
        sun.m_SunNotCentredText = noticeText;
        Layout.LabelOf(Layout.DialogButton(noticeCard, "CloseSunNotCentred", sun.CloseSunNotCentred, 0, 1)).text = "OK";
        notice.SetActive(false);
    }

    /// <summary>The diagnostics, revealed by eleven quick taps on the debug button.</summary>
    private static void BuildDiagnostics(Element dialogs, Element camera, CInputManager input)
    {
        var diag = Layout.Panel(dialogs, "m_DebugTxt", new Color(0, 0, 0, 0.85f));
        diag.rectTransform.Stretch(0, 0, 0, Theme.TitleBarHeight);
        var debug = diag.element.AddComponent<DebugScript>();
        debug.m_textDebug = diag.element;
        debug.m_camAR = camera;
        var diagText = Layout.Label(diag.element, "DebugText", "", 26, TextAnchor.UpperLeft, Color.Rgb(150, 255, 170));
        diagText.minSize = 16;
        diagText.rectTransform.Stretch(30, 30 + Theme.ButtonHeight + 20, 30, 30);
        var power = Layout.Button(diag.element, "CompassPowerOnOff", "Stop compass", debug.CompassPowerOnOff, Theme.Surface, 40);
        power.rectTransform.Span(0, 0, 1, 0, Theme.Margin, 30, Theme.Margin, -(30 + Theme.ButtonHeight));
        debug.CompassPowerOnOffButtonTxt = Layout.LabelOf(power, "CompassPowerOnOffButtonTxt");
        debug.CompassPowerOnOffButtonTxt.color = Theme.TextPrimary;
        diag.element.SetActive(false);
        input.m_DebugTxt = diag.element;
    }

    /// <summary>
    /// The accuracy warning wherever a user aims with the compass: a bullet at <paramref name="top"/>
    /// below the top of <paramref name="parent"/> while the heading accuracy is poor; a tap shows its guide.
    /// </summary>
    public static CompassRecalibrationForPrefab AccuracyWarning(Element parent, float top)
    {
        var warning = new Element("CompassRecalibration", parent);
        warning.Rect.Stretch();
        var recal = warning.AddComponent<CompassRecalibrationForPrefab>();
        var mini = new Element("m_BoussoleMiniBtnCanvas", warning);
        mini.Rect.Stretch();
        recal.m_BoussoleMiniBtnCanvas = mini;
        var bullet = Layout.Panel(mini, "m_WarningBull", new Color(0, 0, 0, 0.6f), 40);
        bullet.rectTransform.Place(0, 1, Theme.Margin, -top, 620, 110);
        bullet.element.AddComponent<Button>().onClick.AddListener(recal.CompassInaccurateGuideShowHide);
        Layout.Picture(bullet.element, "Icon", ToolSprites.WarningBullet).rectTransform.Place(0, 0.5f, 16, 0, 80, 80);
        recal.m_WarningBullTxt = Layout.Label(bullet.element, "m_WarningBullTxt", "", 36, TextAnchor.MiddleLeft, Theme.TextPrimary);
        recal.m_WarningBullTxt.rectTransform.Stretch(112, 6, 20, 6);
        recal.m_WarningBull = bullet.element;
        var guide = Layout.Panel(mini, "m_WarningMsgGuide", Theme.Surface, Theme.Radius);
        guide.rectTransform.Place(0, 1, Theme.Margin, -(top + 130), 984, 300);
        guide.element.AddComponent<Button>().onClick.AddListener(recal.CompassInaccurateGuideHide);
        recal.m_WarningMsgTxt = Layout.Label(guide.element, "m_WarningMsgTxt", "", 38, TextAnchor.MiddleCenter, Theme.TextPrimary);
        recal.m_WarningMsgTxt.rectTransform.Stretch(30, 20, 30, 20);
        recal.m_WarningMsgGuide = guide.element;
        guide.element.SetActive(false);
        mini.SetActive(false);
        return recal;
    }

    /// <summary>The calibration wizard: two steps, two progress rings, Skip with its confirmation, Done.</summary>
    private static Element BuildWizard(Element dialogs)
    {
        var wizard = Layout.Panel(dialogs, "m_CalibrationCanvas", new Color(0.04f, 0.06f, 0.12f, 0.94f));
        wizard.rectTransform.Stretch();
        var w = wizard.element.AddComponent<CalibrationStepsScript>();
        w.m_CalibrationTitle = Layout.Label(wizard.element, "m_CalibrationTitle", "", 64, TextAnchor.MiddleCenter, Theme.TextPrimary, bold: true);
        w.m_CalibrationTitle.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -260, Theme.Margin, 120);
        w.m_StepNumberText = Layout.Label(wizard.element, "m_StepNumberText", "1/2", 48, TextAnchor.MiddleCenter, Theme.Hint, bold: true);
        w.m_StepNumberText.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -350, Theme.Margin, 270);

        var step1 = new Element("m_StepPicture1", wizard.element);
        step1.Rect.Place(0.5f, 0.5f, 0, 150, 700, 700);
        w.m_StepPicture1 = step1;
        var track = Layout.Picture(step1, "Track", ToolSprites.ProgressRing);
        track.color = new Color(1, 1, 1, 0.15f);
        track.rectTransform.Stretch();
        Image Fill(string name, bool clockwise)
        {
            var img = Layout.Picture(step1, name, ToolSprites.ProgressRing);
            img.color = Color.Rgb(92, 214, 120);
            img.type = ImageType.Filled;
            img.fillMethod = FillMethod.Radial360;
            img.fillOrigin = 0;
            img.fillClockwise = clockwise;
            img.rectTransform.Stretch();
            return img;
        }
        w.m_StepPicture1RightOk = Fill("m_StepPicture1RightOk", clockwise: false);
        w.m_StepPicture1LeftOk = Fill("m_StepPicture1LeftOk", clockwise: true);
        Layout.Picture(step1, "Phone", ToolSprites.PhoneFront).rectTransform.Place(0.5f, 0.5f, 0, 0, 170, 320);
        // How far the phone has turned, under the ring.
        w.m_TurnedText = Layout.Label(step1, "m_TurnedText", "", 40, TextAnchor.MiddleCenter, Theme.TextPrimary);
        w.m_TurnedText.rectTransform.Place(0.5f, 0, 0, -70, 1000, 64);

        var step2 = Layout.Picture(wizard.element, "m_StepPicture2", ToolSprites.PhoneFront);
        step2.rectTransform.Place(0.5f, 0.5f, 0, 150, 170, 320);
        w.m_StepPicture2 = step2.element;
        var step4 = Layout.Picture(wizard.element, "m_StepPicture4", ToolSprites.CompassCard);
        step4.rectTransform.Place(0.5f, 0.5f, 0, 150, 560, 560);
        step4.element.SetActive(false);
        w.m_StepPicture4 = step4.element;

        w.m_StepInstruction = Layout.Label(wizard.element, "m_StepInstruction", "", 44, TextAnchor.MiddleCenter, Theme.TextPrimary);
        w.m_StepInstruction.rectTransform.Span(0, 0, 1, 0, Theme.Margin, 420, Theme.Margin, -(420 + 260));
        var progress = Layout.Panel(wizard.element, "m_progressBar", Theme.Accent, 10);
        progress.type = ImageType.Filled;
        progress.fillMethod = FillMethod.Horizontal;
        progress.rectTransform.Span(0, 0, 1, 0, Theme.Margin, 380, Theme.Margin, -(380 + 20));
        w.m_progressBar = progress;

        var skip = Layout.Button(wizard.element, "Skip", "", w.Skip, Theme.Surface);
        skip.rectTransform.Span(0, 0, 0.5f, 0, Theme.Margin, Theme.Margin, 12, -(Theme.Margin + Theme.ButtonHeight));
        w.m_SkipBtnText = Layout.LabelOf(skip, "m_SkipBtnText");
        w.m_SkipBtnText.color = Theme.TextPrimary;
        var done = Layout.Button(wizard.element, "DoneBtnPressed", "", w.DoneBtnPressed);
        done.rectTransform.Span(0.5f, 0, 1, 0, 12, Theme.Margin, Theme.Margin, -(Theme.Margin + Theme.ButtonHeight));
        done.interactable = false;
        Layout.LabelOf(done).color = new Color(0.2f, 0.24f, 0.35f, 1f);
        w.m_DoneBtn = done;

        var (skipMsg, skipText, skipCard) = Layout.MessageDialog(wizard.element, "m_messageSkip", "m_messageSkipText", 640);
        w.m_messageSkip = skipMsg;
        w.m_messageSkipText = skipText;
        w.m_SkipCancelBtnText = Layout.LabelOf(Layout.DialogButton(skipCard, "SkipCancel", w.SkipCancel, 0, 2, Theme.Background), "m_SkipCancelBtnText");
        w.m_SkipOKBtnText = Layout.LabelOf(Layout.DialogButton(skipCard, "Close", w.Close, 1, 2), "m_SkipOKBtnText");
        skipMsg.SetActive(false);
        var (okMsg, okText, okCard) = Layout.MessageDialog(wizard.element, "m_messageCalibrationOK", "m_messageCalibrationOKText");
        w.m_messageCalibrationOK = okMsg;
        w.m_messageCalibrationOKText = okText;
        Layout.LabelOf(Layout.DialogButton(okCard, "CloseCalibrationOK", w.Close, 0, 1)).text = "OK";
        okMsg.SetActive(false);
        return wizard.element;
    }
}
