/*
 * Builds what floats over the home screen's map: round buttons, the loading ring, the position
 * labels, the plan overlay and the hint bubbles. BuildMapControls makes the buttons and calls
 * BuildPlanOverlay, and BuildHints makes its bubbles with Hint. Button presses go straight to
 * GoogleMap or MainScript methods, while the widgets those classes update come back in parts
 * objects that the caller binds afterwards. Positions are fixed offsets from MapBottom, MapTop and
 * the title bar, and several bubbles are placed by the numbers of the button they explain, so
 * moving a button means moving its bubble too.
 */
using System.Numerics;
using Parabolix.Platform;
using Parabolix.Script;

namespace Parabolix.Scenes;

/// <summary>The home screen's buttons over the map and the first-start hints.</summary>
public static partial class MainScene
{
    /// <summary>
    /// Places one group at the lower right of the map and one row under the title bar, then the
    /// labels. Elements that depend on a state are built inactive, and the returned parts let the
    /// map show and fill them.
    /// </summary>
    private static (MapControlParts controls, MapPlanParts plan) BuildMapControls(Element canvas, MainScript main, GoogleMap map)
    {
        // The GPS button: its image spins while acquiring.
        var gpsBtn = RoundButton(canvas, "GeolocaliseMe", map.GeolocaliseMe, null);
        // Covers heights 796 to 926 on the canvas, with the right edge 36 units from the border.
        // The zoom buttons, the GPS hints and the reason panel are placed around this rectangle.
        gpsBtn.rectTransform.Place(1, 0, -36, MapBottom + 36, 130, 130);
        // The image is a child instead of the button's own picture, so it can turn without turning
        // the button.
        var icon = Layout.Picture(gpsBtn.element, "m_GpsIcon", Sprites.Gps);
        icon.rectTransform.Stretch(22, 22, 22, 22);
        var zoomIn = RoundButton(canvas, "ZoomIn", map.ZoomIn, Sprites.Plus);
        // Zoom in sits above zoom out although it is created first: it starts at 1086, while zoom
        // out covers 956 to 1066. That leaves 20 units between them and 30 above the GPS button.
        zoomIn.rectTransform.Place(1, 0, -36, MapBottom + 36 + 130 + 160, 110, 110);
        var zoomOut = RoundButton(canvas, "ZoomOut", map.ZoomOut, Sprites.Minus);
        zoomOut.rectTransform.Place(1, 0, -36, MapBottom + 36 + 140 + 20, 110, 110);

        var info = RoundButton(canvas, "ShowSatInfos", map.ShowSatInfos, null, "i");
        // First place in the row under the title bar. The next buttons move right by one RoundStep
        // each, and the help hints reuse the same multiples.
        info.rectTransform.Place(0, 1, 36, -Theme.TitleBarHeight - 30, 110, 110);
        var help = RoundButton(canvas, "ShowHelp", map.ShowHelp, null, "?");
        help.rectTransform.Place(0, 1, 36 + RoundStep, -Theme.TitleBarHeight - 30, 110, 110);
        var dish = RoundButton(canvas, "DishProfilePressed", main.DishProfilePressed, ToolSprites.DishSide);
        dish.rectTransform.Place(0, 1, 36 + 2 * RoundStep, -Theme.TitleBarHeight - 30, 110, 110);

        // The help bubble of the information button, shown on the first starts after a choice.
        var satBubble = Layout.Panel(canvas, "m_CommentSatBrnInfo", Theme.Hint, 20);
        // Starts 20 units below the information button, which is 110 high and begins 30 under the
        // title bar.
        satBubble.rectTransform.Place(0, 1, 36, -Theme.TitleBarHeight - 160, 520, 100);
        var satBubbleText = Layout.KeyLabel(satBubble.element, "CommentSatBrnInfoText", "Cliquezicipourafficher", 34, TextAnchor.MiddleCenter, Theme.Background, bold: true);
        satBubbleText.rectTransform.Stretch(16, 6, 16, 6);
        satBubble.element.SetActive(false);
        var satBubbleFade = satBubble.element.AddComponent<AutoFadeInOutScript>();
        // Bubble and text are listed separately, so both are given to the fade.
        satBubbleFade.m_HintElements = new[] { satBubble.element, satBubbleText.element };
        satBubbleFade.m_TimeActivation = 5;
        // The script sits on the information button and holds the bubble, which starts inactive.
        info.element.AddComponent<SatInfoBtnrScript>().m_CommentSatBrnInfo = satBubble.element;

        // A turning ring over the map while a map is downloading.
        var spinner = Layout.Picture(canvas, "MapLoading", Sprites.Spinner);
        spinner.color = new Color(1, 1, 1, 0.85f);
        // The map's middle is (760 + 1730) / 2 = 1245. Taking off half of the ring's 120 units
        // puts its lower edge at 1185 and its centre on the map's centre.
        spinner.rectTransform.Place(0.5f, 0, 0, (MapBottom + MapTop) / 2 - 60, 120, 120);
        spinner.element.SetActive(false);
        // The script sits on the canvas and not on the ring, so it does not depend on an element
        // that starts inactive.
        var loading = canvas.AddComponent<MapLoadingScript>();
        loading.m_Map = map;
        loading.m_Spinner = spinner.element;

        // The accuracy label and the coordinates panel.
        // The label carries its own background, so both show and hide together.
        var precision = Layout.Panel(canvas, "m_GPSPrecision", new Color(0.05f, 0.07f, 0.12f, 0.75f), 16);
        precision.raycastTarget = false;
        precision.rectTransform.Place(1, 1, -36, -Theme.TitleBarHeight - 30, 300, 70);
        // The text is a component of the panel's own element, so the text reference in the parts
        // is enough to reach the background as well.
        var precisionText = precision.element.AddComponent<Text>();
        precisionText.fontSize = 36;
        precisionText.bold = true;
        precisionText.color = Color.green;
        precision.element.SetActive(false);
        var gpsPanel = Layout.Panel(canvas, "m_PanelGpsTxt", new Color(0.05f, 0.07f, 0.12f, 0.75f), 16);
        gpsPanel.raycastTarget = false;
        gpsPanel.rectTransform.Place(0, 0, 36, MapBottom + 36, 720, 70);
        var latLon = Layout.Label(gpsPanel.element, "m_LatLonTxt", "", 34, TextAnchor.MiddleLeft, Theme.TextPrimary);
        latLon.rectTransform.Stretch(16, 4, 16, 4);
        gpsPanel.element.SetActive(false);
        var controls = new MapControlParts
        {
            GpsIcon = icon,
            GpsPrecision = precisionText,
            PanelGpsText = gpsPanel.element,
            LatLonText = latLon,
            SatInfoButton = info.element,
        };
        // The overlay is created here, after the buttons, and its parts travel separately because
        // the map binds controls and plan as two objects.
        return (controls, BuildPlanOverlay(canvas));
    }

    /// <summary>The plan's overlay while there is no map picture (north, the scale, why there is no map), and the tile map's attribution.</summary>
    private static MapPlanParts BuildPlanOverlay(Element canvas)
    {
        // The plan's overlay while there is no map picture: north, the scale, why there is no map.
        var plan = new Element("m_PlanOverlay", canvas);
        plan.Rect.Stretch();
        var north = Layout.Panel(plan, "North", new Color(0.05f, 0.07f, 0.12f, 0.75f), 40);
        north.raycastTarget = false;
        north.rectTransform.Place(1, 0, -36, MapTop - 300, 90, 120);
        // The bottom inset of 40 leaves room for the letter N, which occupies the strip from 2 to
        // 40.
        Layout.Picture(north.element, "Arrow", ToolSprites.FinderArrow).rectTransform.Stretch(22, 40, 22, 8);
        Layout.Label(north.element, "N", "N", 34, TextAnchor.MiddleCenter, Theme.TextPrimary, bold: true).rectTransform.Span(0, 0, 1, 0, 0, 2, 0, -40);
        var scale = Layout.Panel(plan, "m_PlanScaleBar", Color.Rgb(40, 46, 60), 4);
        scale.raycastTarget = false;
        scale.rectTransform.anchorMin = scale.rectTransform.anchorMax = new Vector2(0, 0);
        // With the pivot in the lower left corner, a change of the bar's width moves only its
        // right end; the left end stays at 40.
        scale.rectTransform.pivot = new Vector2(0, 0);
        scale.rectTransform.anchoredPosition = new Vector2(40, MapBottom + 200);
        scale.rectTransform.sizeDelta = new Vector2(300, 12);
        var scaleText = Layout.Label(plan, "m_PlanScaleText", "", 32, TextAnchor.MiddleLeft, Color.Rgb(40, 46, 60), bold: true);
        // Starts 4 units above the bar, which begins at MapBottom + 200 and is 12 high.
        scaleText.rectTransform.Place(0, 0, 40, MapBottom + 216, 300, 50);
        var reasonPanel = Layout.Panel(plan, "PlanReasonPanel", new Color(0.05f, 0.07f, 0.12f, 0.8f), 16);
        reasonPanel.raycastTarget = false;
        // The right inset of 170 keeps clear of the GPS button, which reaches 166 units in from
        // the border. The panel covers 878 to 944, so it also stays 12 above the coordinates
        // panel.
        reasonPanel.rectTransform.Span(0, 0, 1, 0, 36, MapBottom + 118, 170, -(MapBottom + 184));
        var reason = Layout.Label(reasonPanel.element, "m_PlanReason", "", 30, TextAnchor.MiddleCenter, Theme.TextPrimary);
        reason.rectTransform.Stretch(16, 4, 16, 4);
        plan.SetActive(false);

        // The tile map's attribution, drawn on the map while it shows.
        var attribution = Layout.Label(canvas, "m_TileAttribution", TileMap.Attribution, 26, TextAnchor.MiddleRight, Color.Rgb(30, 34, 48));
        // A child of the canvas, not of the plan overlay, so it can be visible while the overlay
        // is hidden.
        attribution.rectTransform.Place(1, 0, -20, MapBottom + 6, 500, 40);
        attribution.element.SetActive(false);
        return new MapPlanParts { Overlay = plan, Reason = reason, ScaleBar = scale, ScaleText = scaleText, TileAttribution = attribution };
    }

    /// <summary>
    /// Makes one bubble with an empty text and leaves it inactive. The default anchor is the middle
    /// of the bottom edge; ax and ay choose another one, such as 0 and 1 for the top left corner.
    /// The caller gets the text through the out parameter and has to fill it or give it a language
    /// key.
    /// </summary>
    private static Element Hint(Element canvas, string name, out Text text, string textName, float x, float y, float w, float h, float ax = 0.5f, float ay = 0)
    {
        var bubble = Layout.Panel(canvas, name, Theme.Hint, 20);
        bubble.rectTransform.Place(ax, ay, x, y, w, h);
        text = Layout.Label(bubble.element, textName, "", 36, TextAnchor.MiddleCenter, Theme.Background, bold: true);
        text.rectTransform.Stretch(18, 8, 18, 8);
        bubble.element.SetActive(false);
        return bubble.element;
    }

    /// <summary>
    /// The widgets are divided between two owners: MainScript gets the hint texts to label,
    /// GoogleMap gets the elements it shows and hides. The help overlay goes to both.
    /// </summary>
    private static (HomeHintParts home, MapHintParts map) BuildHints(Element canvas, MainScript main, GoogleMap map)
    {
        // Hints that come and go.
        var satChooseHelp = Hint(canvas, "m_SatChooseHelp", out var chooseText, "m_CommentChooseSat", 0, MapBottom - 180 + 6, 900, 90, 0.5f, 0);
        var f1 = satChooseHelp.AddComponent<AutoFadeInOutScript>();
        f1.m_HintElements = new[] { satChooseHelp, chooseText.element };
        f1.m_TimeActivation = 3;
        // Fills the gap between the Installation and Satellites buttons with 6 units free on both
        // sides. The Satellites button ends at 760 - 180 - 130 = 450, so the height works out as
        // 258 - ButtonHeight; a much taller button would leave no room for the text.
        var commentNext = Hint(canvas, "m_CommentNext", out var nextText, "m_CommentNextText", 0, 180 + Theme.ButtonHeight + 6, 900, MapBottom - 180 - SatellitesHeight - (180 + Theme.ButtonHeight) - 12);
        var f2 = commentNext.AddComponent<AutoFadeInOutScript>();
        f2.m_HintElements = new[] { commentNext, nextText.element };
        f2.m_TimeActivation = 3;

        // The help overlay: a veil with three hints; a tap closes it.
        var help = Layout.Panel(canvas, "m_CanvasHelp", new Color(0, 0, 0, 0.45f));
        // The veil ends under the title bar, so the bar is not covered. Offsets from the top of
        // this overlay are therefore measured from the bar's lower edge, while offsets from the
        // bottom match those of the canvas.
        help.rectTransform.Stretch(0, 0, 0, Theme.TitleBarHeight);
        // The veil calls the same map.ShowHelp as the round help button.
        help.element.AddComponent<Button>().onClick.AddListener(map.ShowHelp);
        // The help says what the satellite's hint says: that one waits until the help is closed.
        f1.m_MessageBoxWaitingFor = help.element;
        // Under the site's marker (the map's centre): the row of hints under the round buttons is above it.
        Hint(help.element, "CommentMarker", out var marker, "m_CommentMarker", 0, (MapBottom + MapTop) / 2 - 160, 760, 100).SetActive(true);
        // Hint returns inactive bubbles, so those of the overlay are switched on one by one; the
        // overlay's own state then decides whether they are seen. This one ends 180 units from the
        // right border, 14 beside the GPS button.
        Hint(help.element, "CommentGPS", out var gps, "m_CommentGPS", -180, MapBottom + 40, 560, 110, 1, 0).SetActive(true);
        Hint(help.element, "CommentSat", out var sat, "m_CommentSat", 0, MapBottom - 180 + 6, 760, 90).SetActive(true);
        // The dish button's hint, under the row of round buttons at the top left.
        Hint(help.element, "CommentDish", out var dishHint, "m_CommentDish", 36 + 2 * RoundStep - 60, -160, 560, 100, 0, 1).SetActive(true);
        // This text and the next translate themselves by key, so they are missing from the parts
        // returned below.
        dishHint.element.AddComponent<LangText>().key = "CommentDish";
        // Aimed at the fourth place of the row. It starts 20 units under the dish hint, which
        // covers -160 to -260, so the two do not overlap.
        Hint(help.element, "CommentJobs", out var jobsHint, "m_CommentJobs", 36 + 3 * RoundStep - 40, -280, 600, 100, 0, 1).SetActive(true);
        jobsHint.element.AddComponent<LangText>().key = "CommentJobs";
        help.element.SetActive(false);

        // Placed under the information button. The element goes to the map, which shows it, and
        // the text goes to the home labels.
        var satInfoHelp = Hint(canvas, "m_CommentSatInfoHelp", out var infoHelp, "m_AfficherReglage", 36, -Theme.TitleBarHeight - 160, 520, 100, 0, 1);

        // The better-position bubble over the GPS button; a tap hides it.
        var betterHint = Hint(canvas, "m_CliqueOnGPSIcone", out var better, "m_CliqueOnGPSIconeTxt", -180, MapBottom + 180, 620, 140, 1, 0);
        // The listener is on the bubble itself, so its whole area takes the tap.
        betterHint.AddComponent<Button>().onClick.AddListener(map.HideGPSMoreAccuratePositionInfoBull);
        var home = new HomeHintParts
        {
            SatChooseHelp = satChooseHelp,
            CommentChooseSat = chooseText,
            CommentNext = commentNext,
            CommentNextText = nextText,
            CommentMarker = marker,
            CommentGps = gps,
            CommentSat = sat,
            CanvasHelp = help.element,
            AfficherReglage = infoHelp,
        };
        return (home, new MapHintParts { CanvasHelp = help.element, CommentSatInfoHelp = satInfoHelp, CliqueOnGpsIcone = betterHint, CliqueOnGpsIconeText = better });
    }
}
