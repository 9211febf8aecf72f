/*
 * Builds the home screen's dialogs and sorts their widgets by who uses them. BuildDialogs is the
 * entry: it makes the location messages itself, calls a helper for each other group, adds the
 * information panel, and returns three parts objects for the caller to bind. MainScript receives
 * the texts and input fields, GoogleMap the elements it opens and closes, and some dialogs go to
 * both. A label either translates itself through a language key or is returned so that a script
 * can write it.
 */
using System.Numerics;
using Parabolix.Platform;
using Parabolix.Script;

namespace Parabolix.Scenes;

/// <summary>The home screen's dialogs: the location messages, the version messages, the coordinates entry.</summary>
public static partial class MainScene
{
    /// <summary>
    /// The landmark is only passed through to the information panel. The parts can be assembled
    /// only after all helpers have run, since both objects mix widgets from several of them.
    /// </summary>
    private static (MapMessageParts map, SiteDialogParts site, VersionDialogParts versions) BuildDialogs(Element canvas, MainScript main, GoogleMap map, MapLandmark landmark)
    {
        // Location service switched off.
        var (msg, msgText, msgCard) = Layout.MessageDialog(canvas, "messageBox", "m_MessageGPS");
        // With the way to the phone's location settings.
        Layout.KeyLabelOn(Layout.LabelOf(Layout.DialogButton(msgCard, "LocationSettingsPressed", map.LocationSettingsPressed, 0, 2, Theme.Background)), "Parametre");
        // The last two numbers are the button's place and the number of buttons in the row, so
        // this is the second of two. Its text is set directly because it has no language key.
        Layout.LabelOf(Layout.DialogButton(msgCard, "MessageBoxOK", map.MessageBoxOK, 1, 2)).text = "OK";

        // Site source.
        var (choose, chooseText, chooseCard) = Layout.MessageDialog(canvas, "m_ChooseGPSMsg", "m_ChooseGPSMsgText");
        Layout.KeyLabelOn(Layout.LabelOf(Layout.DialogButton(chooseCard, "ChooseGPSClicked", main.ChooseGPSClicked, 0, 2)), "UtiliserGPS");
        // Unlike its neighbour, this label gets no key. It is returned as ChooseGpsMsgCoord and
        // written by the script.
        var chooseCoord = Layout.LabelOf(Layout.DialogButton(chooseCard, "ChooseManuallyClicked", main.ChooseManuallyClicked, 1, 2, Theme.Background), "m_ChooseGPSMsgCoord");

        var enter = BuildEnterLatLongDialog(canvas, main);

        // The permission widgets stay together in a nested tuple because they go to the site
        // parts, while the outdoor message and its two buttons go to the map.
        var (permission, outside, outsideText, outsideSettings, outsideOk) = BuildPermissionDialogs(canvas, main, map);
        var perm = permission.msg;
        var (net, netText, err) = BuildMapMessages(canvas, main, map);
        var versions = BuildVersionDialogs(canvas, main);
        var infos = InformationPanel.Build(canvas, map, landmark);
        // Texts and elements of one dialog may part here: the text of the switched-off message and
        // the internet text go to MainScript, while their boxes go to the map below.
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
        // The coordinates dialog and the permission dialog are the same elements as in the site
        // parts, so both scripts act on one shared visible state.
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
        // Neither label has a key here; both are returned for the script to fill.
        var permCancel = Layout.LabelOf(Layout.DialogButton(permCard, "GPSPermissionParametreCancel", main.GPSPermissionParametreCancel, 0, 2, Theme.Background), "m_ParametreGPSMsgAnnuler");
        var permOpen = Layout.LabelOf(Layout.DialogButton(permCard, "GPSPermissionParametreOpen", main.GPSPermissionParametreOpen, 1, 2), "m_ParametreGPSMsgOpenParametre");
        var hand = Layout.Picture(permCard.element, "PermissionHint", Sprites.Gps);
        hand.color = Theme.Hint;
        hand.rectTransform.Place(0.5f, 1, 0, -20, 90, 90);
        var anim = hand.element.AddComponent<Animator>();
        // Kept in a local for the animation's lambda, which moves this rectangle on every
        // evaluation.
        var handRect = hand.rectTransform;
        // The -20 repeats the resting height set by Place, so the swing starts and ends there: t =
        // 0.25 gives -50, t = 0.5 gives -20 again and t = 0.75 gives 10. Changing one of the two
        // values without the other makes the picture jump.
        var hint = new AnimationState("PermissionHintAnim", 1.2f, t => handRect.anchoredPosition = new Vector2(0, -20 - 30 * MathF.Sin(t * MathF.PI * 2)));
        // The event holds only a method name; nameof keeps it in step when the method is renamed.
        hint.events.Add((1f, nameof(GpsAnimEventScript.EndAnimationEvent)));
        // Idle is the default state, so the picture rests until the trigger fires.
        anim.AddState(new AnimationState("Idle", 1f), isDefault: true);
        anim.AddState(hint);
        // States and triggers are matched by text. "PermissionHintAnim" must equal the state's
        // name above, and the trigger must be fired with exactly this spelling.
        anim.AddTransition(null, "TrigerStartAnimation", "PermissionHintAnim");
        // Leads back to Idle after one swing, so the hint can be triggered again.
        hint.next = "Idle";
        // Supplies the EndAnimationEvent named above, on the same element as the animator, and
        // knows the dialog it belongs to.
        hand.element.AddComponent<GpsAnimEventScript>().m_CanvasGPSParametreMsg = perm;

        // Go outdoors.
        var (outside, outsideText, outsideCard) = Layout.MessageDialog(canvas, "m_GoOutsideMsg", "m_GoOutsideMsgTxt", 600);
        var settings = Layout.DialogButton(outsideCard, "GoOutsideSettingsPressed", map.GoOutsideSettingsPressed, 0, 2, Theme.Background);
        // The button is created under its handler's name and then renamed to match the naming of
        // the OK button beside it.
        settings.element.Name = "m_GoOutsideSettingsBtn";
        var ok = Layout.Button(outsideCard.element, "m_GoOutsideOKBtn", "OK", map.GoOutsideMsgClose);
        // Built with Layout.Button, so its place is set by hand: 20 % of the card's width, 48
        // units above the bottom.
        ok.rectTransform.Span(0.7f, 0, 0.9f, 0, 0, 48, 0, -(48 + Theme.ButtonHeight));
        // Replaces the equal halves given by DialogButton with 60 % of the width, for a longer
        // label. It ends at 0.65 and OK starts at 0.7, so they keep 5 % between them.
        settings.rectTransform.Span(0.05f, 0, 0.65f, 0, 0, 48, 0, -(48 + Theme.ButtonHeight));
        return ((perm, permText, permOpen, permCancel, anim), outside, outsideText, settings, ok);
    }

    /// <summary>The messages of the map: no internet, the map refused.</summary>
    private static (Element net, Text netText, Element err) BuildMapMessages(Element canvas, MainScript main, GoogleMap map)
    {
        // No internet, map refused.
        // A notice over the map: it blocks none of the buttons below it (Satellites, Tools).
        var (net, netText, netCard) = Layout.NoticeDialog(canvas, "m_CanvasMsgInternet", "m_InternetText", 420);
        // Centres the notice on the map. The middle of the map is 1245 from the bottom, and
        // subtracting 960, half of a 1920-unit canvas, turns that into 285 above the centre
        // anchor. The card then covers 1035 to 1455, inside the map's 760 to 1730.
        netCard.rectTransform.Place(0.5f, 0.5f, 0, (MapBottom + MapTop) / 2 - 960, 940, 420);
        Layout.KeyLabelOn(Layout.LabelOf(Layout.DialogButton(netCard, "CloseInternetMsg", map.CloseInternetMsg, 0, 1)), "Fermer");
        var (err, errText, errCard) = Layout.MessageDialog(canvas, "m_GMapsError", "GMapsErrorText");
        errText.element.AddComponent<LangText>().key = "ErreurCarte";
        // This dialog closes itself through its own script, so the map needs only the element.
        var errBox = err.AddComponent<MessageBoxScript>();
        Layout.KeyLabelOn(Layout.LabelOf(Layout.DialogButton(errCard, "OnOkPressed", errBox.OnOkPressed, 0, 1)), "Fermer");
        return (net, netText, err);
    }

    /// <summary>The two version dialogs.</summary>
    private static VersionDialogParts BuildVersionDialogs(Element canvas, MainScript main)
    {
        // The two version dialogs.
        var (ver, verText, verCard) = Layout.MessageDialog(canvas, "m_CanvasMsgVersion", "VersionMsgText");
        // The message has a fixed key, so only the two button labels below are returned for
        // MainScript to write.
        verText.element.AddComponent<LangText>().key = "NouvelleVersion";
        var later = Layout.LabelOf(Layout.DialogButton(verCard, "NotInstallNewVersion", main.NotInstallNewVersion, 0, 2, Theme.Background), "m_versionTextLater");
        var install = Layout.LabelOf(Layout.DialogButton(verCard, "InstallNewVersion", main.InstallNewVersion, 1, 2), "m_VersionText");
        // The mandatory form offers a single button with the same install handler and no way to
        // postpone. Its texts have keys, so only the element is returned.
        var (force, forceText, forceCard) = Layout.MessageDialog(canvas, "m_CanvasMsgVersionForce", "VersionForceText");
        forceText.element.AddComponent<LangText>().key = "NouvelleVersionObligatoire";
        Layout.KeyLabelOn(Layout.LabelOf(Layout.DialogButton(forceCard, "InstallNewVersion", main.InstallNewVersion, 0, 1)), "Update");
        return new VersionDialogParts { CanvasMsgVersion = ver, CanvasMsgVersionForce = force, VersionText = install, VersionTextLater = later };
    }

    /// <summary>The manual coordinates dialog, raised above the on-screen keyboard while typing.</summary>
    private static (Element dialog, Element card, Text text, InputField lat, InputField lon, Text cancel) BuildEnterLatLongDialog(Element canvas, MainScript main)
    {
        var dialog = Layout.Modal(canvas, "m_EnterLatLongMsg");
        // The card is a raising one so the fields can move clear of the keyboard; its element is
        // returned as EnterGpsDialogAnim for the script.
        var card = Layout.RaisingCard(dialog, "m_EnterGPSDialogAnim", 940, 760, "EnterGPSAnim");

        var text = Layout.Label(card.element, "m_EnterLatLongMsgTxt", "", 48);
        // The rows are measured from the card's top with 30 units between them: text to -190,
        // latitude -220 to -350, longitude -380 to -510. On a card 760 high that leaves 250 for
        // the buttons.
        text.rectTransform.Span(0, 1, 1, 1, 48, -190, 48, 36);

        var lat = Layout.Field(card.element, "m_LatitudeIn", "");
        // Relies on Layout.Field having created a placeholder; without one this line fails with a
        // null reference.
        lat.placeholder!.element.AddComponent<LangText>().key = "Latitude";
        lat.rectTransform.Span(0, 1, 1, 1, 48, -350, 48, 220);
        // The typed text is discarded because the handler takes no argument. The method's name is
        // passed along since a lambda does not carry it.
        lat.onEndEdit.AddListener(_ => main.OnEndEditLatitudeIn(), nameof(MainScript.OnEndEditLatitudeIn));
        var lon = Layout.Field(card.element, "m_LongitudeIn", "");
        lon.placeholder!.element.AddComponent<LangText>().key = "Longitude";
        lon.rectTransform.Span(0, 1, 1, 1, 48, -510, 48, 380);
        lon.onEndEdit.AddListener(_ => main.OnEndEditLongitudeIn(), nameof(MainScript.OnEndEditLongitudeIn));

        var cancel = Layout.Button(card.element, "CloseEnterLatLongMsg", "", main.CloseEnterLatLongMsg, Theme.Background);
        // The inner insets of 16 here and on the button beside it leave 32 units between the two
        // halves.
        cancel.rectTransform.Span(0, 0, 0.5f, 0, 48, 48, 16, -(48 + Theme.ButtonHeight));
        var cancelText = Layout.LabelOf(cancel, "m_EnterLatLongMsgCancelTxt");
        cancelText.color = Theme.TextPrimary;
        var ok = Layout.Button(card.element, "EnterLatLong", "", main.EnterLatLong);
        ok.rectTransform.Span(0.5f, 0, 1, 0, 16, 48, 48, -(48 + Theme.ButtonHeight));
        Layout.KeyLabelOn(Layout.LabelOf(ok), "Valider");
        // Cancel is returned as a label to be written by the script, whereas the confirm button
        // already has its key.
        return (dialog, card.element, text, lat, lon, cancelText);
    }
}
