using System.Numerics;
using Parabolix.Platform;
using Parabolix.Script;

namespace Parabolix.Scenes;

/// <summary>The home screen's dialogs: the location messages, the version messages, the coordinates entry.</summary>
public static partial class MainScene
{
    private static (MapMessageParts map, SiteDialogParts site, VersionDialogParts versions) BuildDialogs(Element canvas, MainScript main, GoogleMap map, MapLandmark landmark)
    {
        // Location service switched off.
        var (msg, msgText, msgCard) = Layout.MessageDialog(canvas, "messageBox", "m_MessageGPS");
        Layout.LabelOf(Layout.DialogButton(msgCard, "MessageBoxOK", map.MessageBoxOK, 0, 1)).text = "OK";

        // Site source.
        var (choose, chooseText, chooseCard) = Layout.MessageDialog(canvas, "m_ChooseGPSMsg", "m_ChooseGPSMsgText");
        Layout.KeyLabelOn(Layout.LabelOf(Layout.DialogButton(chooseCard, "ChooseGPSClicked", main.ChooseGPSClicked, 0, 2)), "UtiliserGPS");
        var chooseCoord = Layout.LabelOf(Layout.DialogButton(chooseCard, "ChooseManuallyClicked", main.ChooseManuallyClicked, 1, 2, Theme.Background), "m_ChooseGPSMsgCoord");

        var enter = BuildEnterLatLongDialog(canvas, main);

        var (permission, outside, outsideText, outsideSettings, outsideOk) = BuildPermissionDialogs(canvas, main, map);
        var perm = permission.msg;
        var (net, netText, err) = BuildMapMessages(canvas, main, map);
        var versions = BuildVersionDialogs(canvas, main);
        var infos = BuildInformationPanel(canvas, main, map, landmark);
        var site = new SiteDialogParts
        {
            MessageGps = msgText,
            ChooseGpsMsg = choose,
            ChooseGpsMsgText = chooseText,
            ChooseGpsMsgCoord = chooseCoord,
            EnterLatLongMsg = enter.dialog,
            EnterLatLongMsgText = enter.text,
            EnterLatLongMsgCancelText = enter.cancel,
            LatitudeIn = enter.lat,
            LongitudeIn = enter.lon,
            EnterGpsDialogAnim = enter.card,
            ParametreGpsMsg = perm,
            ParametreGpsMsgText = permission.text,
            ParametreGpsMsgOpenParametre = permission.open,
            ParametreGpsMsgAnnuler = permission.cancel,
            MessageAnimator = permission.animator,
            InternetText = netText,
        };
        var mapMessages = new MapMessageParts
        {
            MessageBox = msg,
            EnterLatLongMsg = enter.dialog,
            ParametreGpsMsg = perm,
            GoOutsideMsg = outside,
            GoOutsideMsgText = outsideText,
            GoOutsideSettingsButton = outsideSettings,
            GoOutsideOkButton = outsideOk,
            CanvasMsgInternet = net,
            GMapsError = err,
            SatInfosCanvas = infos,
        };
        return (mapMessages, site, versions);
    }

    /// <summary>The location permission, with its animated hint, and the advice to go outdoors.</summary>
    private static ((Element msg, Text text, Text open, Text cancel, Animator animator) permission, Element outside, Text outsideText, Button settings, Button ok) BuildPermissionDialogs(Element canvas, MainScript main, GoogleMap map)
    {
        // Location permission, with its animated hint.
        var (perm, permText, permCard) = Layout.MessageDialog(canvas, "m_ParametreGPSMsg", "m_ParametreGPSMsgText", 640);
        var permCancel = Layout.LabelOf(Layout.DialogButton(permCard, "GPSPermissionParametreCancel", main.GPSPermissionParametreCancel, 0, 2, Theme.Background), "m_ParametreGPSMsgAnnuler");
        var permOpen = Layout.LabelOf(Layout.DialogButton(permCard, "GPSPermissionParametreOpen", main.GPSPermissionParametreOpen, 1, 2), "m_ParametreGPSMsgOpenParametre");
        var hand = Layout.Picture(permCard.element, "PermissionHint", Sprites.Gps);
        hand.color = Theme.Hint;
        hand.rectTransform.Place(0.5f, 1, 0, -20, 90, 90);
        var anim = hand.element.AddComponent<Animator>();
        var handRect = hand.rectTransform;
        var hint = new AnimationState("PermissionHintAnim", 1.2f, t => handRect.anchoredPosition = new Vector2(0, -20 - 30 * MathF.Sin(t * MathF.PI * 2)));
        hint.events.Add((1f, nameof(GpsAnimEventScript.EndAnimationEvent)));
        anim.AddState(new AnimationState("Idle", 1f), isDefault: true);
        anim.AddState(hint);
        anim.AddTransition(null, "TrigerStartAnimation", "PermissionHintAnim");
        hint.next = "Idle";
        hand.element.AddComponent<GpsAnimEventScript>().m_CanvasGPSParametreMsg = perm;

        // Go outdoors.
        var (outside, outsideText, outsideCard) = Layout.MessageDialog(canvas, "m_GoOutsideMsg", "m_GoOutsideMsgTxt", 600);
        var settings = Layout.DialogButton(outsideCard, "GoOutsideSettingsPressed", map.GoOutsideSettingsPressed, 0, 2, Theme.Background);
        settings.element.Name = "m_GoOutsideSettingsBtn";
        var ok = Layout.Button(outsideCard.element, "m_GoOutsideOKBtn", "OK", map.GoOutsideMsgClose);
        ok.rectTransform.Span(0.7f, 0, 0.9f, 0, 0, 48, 0, -(48 + Theme.ButtonHeight));
        settings.rectTransform.Span(0.05f, 0, 0.65f, 0, 0, 48, 0, -(48 + Theme.ButtonHeight));
        return ((perm, permText, permOpen, permCancel, anim), outside, outsideText, settings, ok);
    }

    /// <summary>The messages of the map: no internet, the map refused.</summary>
    private static (Element net, Text netText, Element err) BuildMapMessages(Element canvas, MainScript main, GoogleMap map)
    {
        // No internet, map refused.
        var (net, netText, netCard) = Layout.MessageDialog(canvas, "m_CanvasMsgInternet", "m_InternetText");
        Layout.KeyLabelOn(Layout.LabelOf(Layout.DialogButton(netCard, "CloseInternetMsg", map.CloseInternetMsg, 0, 1)), "Fermer");
        var (err, errText, errCard) = Layout.MessageDialog(canvas, "m_GMapsError", "GMapsErrorText");
        errText.element.AddComponent<LangText>().key = "ErreurCarte";
        var errBox = err.AddComponent<MessageBoxScript>();
        Layout.KeyLabelOn(Layout.LabelOf(Layout.DialogButton(errCard, "OnOkPressed", errBox.OnOkPressed, 0, 1)), "Fermer");
        return (net, netText, err);
    }

    /// <summary>The two version dialogs.</summary>
    private static VersionDialogParts BuildVersionDialogs(Element canvas, MainScript main)
    {
        // The two version dialogs.
        var (ver, verText, verCard) = Layout.MessageDialog(canvas, "m_CanvasMsgVersion", "VersionMsgText");
        verText.element.AddComponent<LangText>().key = "NouvelleVersion";
        var later = Layout.LabelOf(Layout.DialogButton(verCard, "NotInstallNewVersion", main.NotInstallNewVersion, 0, 2, Theme.Background), "m_versionTextLater");
        var install = Layout.LabelOf(Layout.DialogButton(verCard, "InstallNewVersion", main.InstallNewVersion, 1, 2), "m_VersionText");
        var (force, forceText, forceCard) = Layout.MessageDialog(canvas, "m_CanvasMsgVersionForce", "VersionForceText");
        forceText.element.AddComponent<LangText>().key = "NouvelleVersionObligatoire";
        Layout.KeyLabelOn(Layout.LabelOf(Layout.DialogButton(forceCard, "InstallNewVersion", main.InstallNewVersion, 0, 1)), "Update");
        return new VersionDialogParts { CanvasMsgVersion = ver, CanvasMsgVersionForce = force, VersionText = install, VersionTextLater = later };
    }

    /// <summary>The information panel: the settings of the chosen satellite at the site, the dish, the landmark, the clearance table.</summary>
    private static Element BuildInformationPanel(Element canvas, MainScript main, GoogleMap map, MapLandmark landmark)
    {
        // The information panel.
        var infos = Layout.Modal(canvas, "satInfosCanvas");
        var card = Layout.Card(infos, "SatInfosCard", 940, 1660);
        var panel = card.element.AddComponent<SatInfosScript>();
        float y = -40;
        Text Row(string labelKey, string name)
        {
            var caption = Layout.KeyLabel(card.element, name + "Caption", labelKey, 38, TextAnchor.MiddleLeft, Theme.TextSecondary);
            caption.rectTransform.Span(0, 1, 0.45f, 1, 48, y - 90, 0, -y);
            var value = Layout.Label(card.element, name, "", 44, TextAnchor.MiddleRight, Theme.TextPrimary, bold: true);
            value.rectTransform.Span(0.45f, 1, 1, 1, 0, y - 90, 48, -y);
            y -= 100;
            return value;
        }
        panel.positionText = Row("Emplacement", "positionText");
        panel.infoSatText = Row("Satellite", "infoSatText");
        // One line: a long name shrinks rather than leaving its position alone on a second line.
        panel.infoSatText.wrap = false;
        panel.infoSatText.minSize = 22;
        panel.elevationText = Row("Elevation:", "elevationText");
        panel.azumitText = Row("Azimut:", "azumitText");
        panel.azimutMagnetiqueText = Layout.Label(card.element, "azimutMagnetiqueText", "", 30, TextAnchor.MiddleRight, Theme.TextSecondary);
        panel.azimutMagnetiqueText.rectTransform.Span(0, 1, 1, 1, 48, y - 85, 48, -y + 10);
        y -= 85;
        panel.polarisationText = Row("Polarisation:", "polarisationText");
        panel.polarisationSensImage = Layout.Picture(card.element, "polarisationSensImage", ToolSprites.RotationPositive);
        panel.polarisationSensImage.rectTransform.Place(0, 1, 48, y + 10, 110, 110);
        panel.polarisationSensText = Layout.Label(card.element, "polarisationSensText", "", 32, TextAnchor.MiddleLeft, Theme.TextSecondary);
        panel.polarisationSensText.rectTransform.Span(0, 1, 1, 1, 180, y - 100, 48, -y);
        panel.m_SensPositive = ToolSprites.RotationPositive;
        panel.m_SensNegative = ToolSprites.RotationNegative;
        y -= 110;
        // The dish, and how high an obstacle toward the satellite may stand.
        panel.dishText = Layout.Label(card.element, "dishText", "", 30, TextAnchor.MiddleLeft, Theme.TextSecondary);
        panel.dishText.minSize = 20;
        panel.dishText.rectTransform.Span(0, 1, 1, 1, 48, y - 60, 48, -y);
        y -= 60;
        panel.faceTiltText = Layout.Label(card.element, "faceTiltText", "", 30, TextAnchor.MiddleLeft, Theme.TextPrimary);
        panel.faceTiltText.rectTransform.Span(0, 1, 1, 1, 48, y - 50, 48, -y);
        y -= 54;
        panel.sunOutageText = Layout.Label(card.element, "sunOutageText", "", 30, TextAnchor.MiddleLeft, Theme.Hint);
        panel.sunOutageText.minSize = 20;
        panel.sunOutageText.rectTransform.Span(0, 1, 1, 1, 48, y - 90, 48, -y);
        y -= 96;
        panel.landmarkText = Layout.Label(card.element, "landmarkText", "", 30, TextAnchor.MiddleLeft, Color.Rgb(120, 200, 255));
        panel.landmarkText.minSize = 20;
        panel.landmarkText.rectTransform.Span(0, 1, 1, 1, 48, y - 100, 48 + 220, -y);
        var removeLandmark = Layout.Button(card.element, "RemoveLandmarkPressed", "", panel.RemoveLandmarkPressed, Theme.Background, 30);
        removeLandmark.rectTransform.Span(1, 1, 1, 1, -(48 + 200), y - 90, 48, -y - 10);
        Layout.KeyLabelOn(Layout.LabelOf(removeLandmark), "RepereRetirer").color = Theme.TextPrimary;
        panel.removeLandmarkBtn = removeLandmark.element;
        panel.m_Landmark = landmark;
        y -= 110;
        panel.clearanceTable = BuildClearanceTable(card.element, panel, y);
        var close = Layout.Button(card.element, "HideSatInfos", "", map.HideSatInfos);
        close.rectTransform.Place(0.5f, 0, 0, 48, 420, Theme.ButtonHeight - 10);
        Layout.KeyLabelOn(Layout.LabelOf(close), "Fermer");
        return infos;
    }

    /// <summary>The clearance table of the information panel at <paramref name="y"/>: how high an obstacle may stand at each distance toward the satellite.</summary>
    private static Element BuildClearanceTable(Element card, SatInfosScript panel, float y)
    {
        var table = new Element("clearanceTable", card);
        table.Rect.Span(0, 1, 1, 1, 48, y - 390, 48, -y);
        Layout.KeyLabel(table, "ClearanceTitle", "DegagementTitre", 38, TextAnchor.MiddleLeft, Theme.TextPrimary, bold: true)
            .rectTransform.Span(0, 1, 1, 1, 0, -60, 0, 0);
        var grid = Layout.Panel(table, "ClearanceGrid", Theme.Background, 16);
        grid.raycastTarget = false;
        grid.rectTransform.Span(0, 1, 1, 1, 0, -190, 0, 70);
        Layout.KeyLabel(grid.element, "DistanceCaption", "DegagementDistance", 30, TextAnchor.MiddleLeft, Theme.TextSecondary)
            .rectTransform.Span(0, 0.5f, 0.26f, 1, 20, 4, 0, 4);
        Layout.KeyLabel(grid.element, "HeightCaption", "DegagementHauteur", 30, TextAnchor.MiddleLeft, Theme.TextSecondary)
            .rectTransform.Span(0, 0, 0.26f, 0.5f, 20, 4, 0, 4);
        int n = DishProfile.ClearanceDistances.Length;
        panel.clearanceDistanceTexts = new Text[n];
        panel.clearanceHeightTexts = new Text[n];
        for (int i = 0; i < n; i++)
        {
            float from = 0.26f + 0.74f * i / n, to = 0.26f + 0.74f * (i + 1) / n;
            panel.clearanceDistanceTexts[i] = Layout.Label(grid.element, "clearanceDistance" + i, "", 30, TextAnchor.MiddleCenter, Theme.TextSecondary);
            panel.clearanceDistanceTexts[i].rectTransform.Span(from, 0.5f, to, 1, 4, 4, 4, 4);
            panel.clearanceHeightTexts[i] = Layout.Label(grid.element, "clearanceHeight" + i, "", 30, TextAnchor.MiddleCenter, Theme.TextPrimary, bold: true);
            panel.clearanceHeightTexts[i].rectTransform.Span(from, 0, to, 0.5f, 4, 4, 4, 4);
        }
        panel.clearanceNoteText = Layout.Label(table, "clearanceNoteText", "", 28, TextAnchor.UpperLeft, Theme.TextSecondary);
        panel.clearanceNoteText.minSize = 18;
        panel.clearanceNoteText.rectTransform.Span(0, 1, 1, 1, 0, -390, 0, 200);
        return table;
    }

    /// <summary>The manual coordinates dialog, raised above the on-screen keyboard while typing.</summary>
    private static (Element dialog, Element card, Text text, InputField lat, InputField lon, Text cancel) BuildEnterLatLongDialog(Element canvas, MainScript main)
    {
        var dialog = Layout.Modal(canvas, "m_EnterLatLongMsg");
        var card = Layout.RaisingCard(dialog, "m_EnterGPSDialogAnim", 940, 760, "EnterGPSAnim");

        var text = Layout.Label(card.element, "m_EnterLatLongMsgTxt", "", 48);
        text.rectTransform.Span(0, 1, 1, 1, 48, -190, 48, 36);

        var lat = Layout.Field(card.element, "m_LatitudeIn", "");
        lat.placeholder!.element.AddComponent<LangText>().key = "Latitude";
        lat.rectTransform.Span(0, 1, 1, 1, 48, -350, 48, 220);
        lat.onEndEdit.AddListener(_ => main.OnEndEditLatitudeIn(), nameof(MainScript.OnEndEditLatitudeIn));
        var lon = Layout.Field(card.element, "m_LongitudeIn", "");
        lon.placeholder!.element.AddComponent<LangText>().key = "Longitude";
        lon.rectTransform.Span(0, 1, 1, 1, 48, -510, 48, 380);
        lon.onEndEdit.AddListener(_ => main.OnEndEditLongitudeIn(), nameof(MainScript.OnEndEditLongitudeIn));

        var cancel = Layout.Button(card.element, "CloseEnterLatLongMsg", "", main.CloseEnterLatLongMsg, Theme.Background);
        cancel.rectTransform.Span(0, 0, 0.5f, 0, 48, 48, 16, -(48 + Theme.ButtonHeight));
        var cancelText = Layout.LabelOf(cancel, "m_EnterLatLongMsgCancelTxt");
        cancelText.color = Theme.TextPrimary;
        var ok = Layout.Button(card.element, "EnterLatLong", "", main.EnterLatLong);
        ok.rectTransform.Span(0.5f, 0, 1, 0, 16, 48, 48, -(48 + Theme.ButtonHeight));
        Layout.KeyLabelOn(Layout.LabelOf(ok), "Valider");
        return (dialog, card.element, text, lat, lon, cancelText);
    }
}
