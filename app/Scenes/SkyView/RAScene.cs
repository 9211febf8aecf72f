using System.Numerics;
using Parabolix.Platform;
using Parabolix.Script;

namespace Parabolix.Scenes;

/// <summary>
/// The sky view "RA_Scene": the camera picture behind a 3D scene of satellite markers and the
/// geostationary arc, seen by a virtual camera that turns with the phone; over it the finder, the
/// alerts, the calibration wizard, the accuracy warning and the diagnostics.
/// </summary>
public static partial class RAScene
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
        var input = canvas.AddComponent<CInputManager>();
        var finder = canvas.AddComponent<RASatDirectionScript>();

        var title = Layout.TitleBar(canvas, "m_Title", "");
        var bar = canvas.FindChild("TitleBar")!;
        // Nearly opaque: the sky shows through, the satellites' names behind it do not cross the title.
        bar.GetComponent<Image>()!.color = new Color(Theme.TitleBar.r, Theme.TitleBar.g, Theme.TitleBar.b, 0.95f);
        var back = Layout.IconButton(bar, "Back", Sprites.BackArrow, ra.Back);
        back.rectTransform.Place(0, 0.5f, Theme.Margin - 10, 0, 100, 100);
        // The debug button: a discreet target at the right of the title bar.
        var debugBtn = Layout.Panel(bar, "ShowDebug", Color.clear);
        debugBtn.rectTransform.Place(1, 0.5f, -20, 0, 150, 150);
        debugBtn.element.AddComponent<Button>().onClick.AddListener(input.ShowDebug);
        var progression = ProgressBar.Build(canvas, Place.SkyView);

        var f = BuildFinder(canvas, finder);
        BuildButtons(canvas, ra, marker, background, progression);
        var sunCheck = canvas.AddComponent<SunCompassCheckScript>();
        AccuracyWarning(canvas, Theme.TitleBarHeight + ProgressBar.Height + 30);
        BuildBudgetLine(canvas, Theme.TitleBarHeight + ProgressBar.Height + 30 + 125);

        // The declination toggle (shown by the decision) and its confirmation.
        var dialogs = Layout.Canvas("RADialogs", 20);
        var d = Layout.DeclinationChoice(canvas, dialogs, 560, 120, new Color(Theme.Surface.r, Theme.Surface.g, Theme.Surface.b, 0.9f),
            input.DeclinationAlertHide, input.DisableDeclination);

        var (alert, alertText, alertCard) = Layout.MessageDialog(dialogs, "m_CanvasAlert", "m_AlertCanvasText");
        Layout.LabelOf(Layout.DialogButton(alertCard, "CloseAlerte", input.CloseAlerte, 0, 1)).text = "OK";
        alert.SetActive(false);

        var (perm, permText, permCard) = Layout.MessageDialog(dialogs, "m_CameraPermissionCanvas", "m_CameraPermissionText");
        var permButtonText = Layout.LabelOf(Layout.DialogButton(permCard, "ChangeCameraPermission", input.ChangeCameraPermission, 0, 1), "m_CameraPermissionBtnText");
        perm.SetActive(false);

        var (compassMsg, compassText, tip) = BuildCompassDisabled(dialogs);
        BuildSunCheck(canvas, dialogs, sunCheck, cam, input.Sky, sunMarker, finder);
        var wizard = BuildWizard(dialogs);
        finder.Bind(new FinderParts
        {
            NeedleHolder = f.holder,
            Needle = f.needle,
            EmptyCircle = f.empty,
            FullCircle = f.full,
            TextBottom = f.advice,
            OffsetText = f.offset,
            CalibrateButton = f.calibrate,
            Title = title,
            CompassDisabledMsg = compassMsg,
            CompassDisabledMsgText = compassText,
            TipText = tip,
            CalibrationCanvas = wizard,
            Camera = cam,
            Sky = input.Sky,
            Satellites = ra,
        });

        BuildSurvey(canvas, input.Sky, background);
        BuildPhoto(canvas, bar, input.Sky, background);
        var diagnostics = BuildDiagnostics(dialogs, cam.element);
        input.Bind(new SkyInputParts
        {
            Camera = cam,
            CanvasAlert = alert,
            AlertText = alertText,
            DebugButton = debugBtn.element,
            Diagnostics = diagnostics,
            CameraPermissionCanvas = perm,
            CameraPermissionText = permText,
            CameraPermissionButtonText = permButtonText,
            Declination = d,
        });
    }

    /// <summary>The message that the phone has no compass, with its tip.</summary>
    private static (Element msg, Text text, Text tip) BuildCompassDisabled(Element dialogs)
    {
        var (compassMsg, compassText, compassCard) = Layout.MessageDialog(dialogs, "m_MsgBoussoleDesabled", "m_MsgBoussoleDesabledTxt", 760);
        compassText.rectTransform.Stretch(48, 48 + Theme.ButtonHeight + 180, 48, 48);
        var tip = Layout.Label(compassCard.element, "m_AstuceText", "", 36, TextAnchor.MiddleCenter, Theme.TextSecondary);
        tip.rectTransform.Span(0, 0, 1, 0, 48, 48 + Theme.ButtonHeight + 16, 48, -(48 + Theme.ButtonHeight + 170));
        Layout.LabelOf(Layout.DialogButton(compassCard, "CloseCompassWarning", () => compassMsg.SetActive(false), 0, 1)).text = "OK";
        compassMsg.SetActive(false);
        return (compassMsg, compassText, tip);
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
        new Element("MountArc").AddComponent<MountArcScript>();

        // The sun where the solar routine puts it (placed by the sun check's component).
        var sun = new Element("m_SunMarker");
        var disc = sun.AddComponent<MeshRenderer>();
        disc.shape = MeshShape.Sphere;
        disc.material.color = new Color(1f, 0.86f, 0.3f, 0.75f);
        sun.Transform.localScale = new Vector3(2.4f, 2.4f, 2.4f);
        var sunLabel = new Element("Label", sun);
        // Below the cross the sun is centred in (its ring spans 7.5° on the sky): 3.6 × 2.4 units at 100 is 4.9° down.
        sunLabel.Transform.localPosition = new Vector3(0, -3.6f, 0);
        var sunText = sunLabel.AddComponent<TextMesh>();
        sunText.fontSize = 36;
        sunText.color = Color.Rgb(255, 226, 120);
        sun.SetActive(false);
        return (cam, background, marker, sun);
    }

    /// <summary>The azimuth's error budget beside the dish's half-beamwidth, in a pill under the accuracy warning.</summary>
    private static void BuildBudgetLine(Element canvas, float top)
    {
        var pill = Layout.Panel(canvas, "m_SkyBudget", new Color(0, 0, 0, 0.6f), 36);
        pill.raycastTarget = false;
        pill.rectTransform.Place(0, 1, Theme.Margin, -top, 620, 72);
        var text = Layout.Label(pill.element, "m_SkyBudgetText", "", 32, TextAnchor.MiddleLeft, Theme.Hint);
        text.minSize = 26;
        text.rectTransform.Stretch(24, 4, 20, 4);
        pill.element.SetActive(false);
        canvas.AddComponent<SkyBudgetScript>().Bind(new SkyBudgetParts { Panel = pill.element, Text = text });
    }
}
