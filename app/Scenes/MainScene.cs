/*
 * Assembles the home screen entirely in code: world elements for the map, then a canvas of
 * controls, hints and dialogs laid over it. Build is the entry point and calls the private
 * builders in turn, passing along the canvas, the MainScript and the GoogleMap they share. The
 * builders hold no state of their own; they store the elements they create in fields of those
 * scripts and of JobsScript, and pass the scripts' methods as button handlers. A script therefore
 * has to be added before the buttons that call it. Positions are plain numbers in reference units,
 * many tied to MapBottom, MapTop or a neighbour's size, so moving one element usually means
 * checking those around it.
 */
using System.Numerics;
using Parabolix.Platform;
using Parabolix.Script;

namespace Parabolix.Scenes;

/// <summary>
/// The home screen "MainScene": the map of the site in the upper part (the plane "MapsPlan" seen
/// by its own camera, with the marker and the direction line), the satellite summary and the
/// actions below, and the dialogs of the site, the location service and the version check.
/// </summary>
public static class MainScene
{
    public const string Name = ScreenNames.MainScene;

    /// <summary>Bottom and top of the map's area on the canvas (reference units, from the bottom).</summary>
    public const float MapBottom = 760f, MapTop = 1730f;
    /// <summary>
    /// Height of the Satellites button. BuildHints subtracts it as well, to fit the hint between
    /// that button and the Installation button, so both follow when it changes.
    /// </summary>
    private const float SatellitesHeight = 130f;

    /// <summary>
    /// The map is built first because the later builders use its methods as click handlers and
    /// BuildDialogs reads its landmark component. The canvas and MainScript come next, since nearly
    /// everything after them is attached to the one and stored in the other.
    /// </summary>
    public static void Build(Scene scene)
    {
        // The map lives in the world, outside the canvas, and is seen through the strip the canvas
        // leaves uncovered above MapBottom.
        var map = BuildMap();

        var canvas = Layout.Canvas("MainCanvas");
        var main = canvas.AddComponent<MainScript>();

        // Lower part: the satellite and the actions (the map area stays free for gestures).
        var lower = Layout.Panel(canvas, "LowerBackground", Theme.Background);
        // Anchors the panel to the bottom edge across the full width; the two offsets then make it
        // run from 0 up to MapBottom (760), exactly where the map camera's viewport begins.
        lower.rectTransform.Span(0, 0, 1, 0);
        lower.rectTransform.offsetMin = Vector2.Zero;
        lower.rectTransform.offsetMax = new Vector2(0, MapBottom);

        // Labels created with an empty text and stored in a script field get their words from that
        // script; those passed to KeyLabel or KeyLabelOn carry a translation key instead.
        main.m_TitleText = Layout.TitleBar(canvas, "m_TitleText", "");
        // Looked up by element name, so this must follow Layout.TitleBar and depends on that call
        // creating a child called "TitleBar". If the name changed, the lookup would give null and
        // adding the flag button would fail.
        var bar = canvas.FindChild("TitleBar")!;
        // Added before the flag button because the button's handler is a method of this component.
        // The component then receives the button and the flag sprites it can show on it.
        var languageComp = canvas.AddComponent<Language>();
        var flagBtn = Layout.IconButton(bar, "m_LanguageBtn", Sprites.FlagFr, languageComp.ChangeLanguage);
        flagBtn.rectTransform.Place(1, 0.5f, -Theme.Margin, 0, 120, 80);
        languageComp.m_LanguageBtn = flagBtn;
        languageComp.m_FrFlag = Sprites.FlagFr;
        languageComp.m_EnFlag = Sprites.FlagEn;
        languageComp.m_EsFlag = Sprites.FlagEs;
        languageComp.m_PoFlag = Sprites.FlagPo;
        languageComp.m_AlFlag = Sprites.FlagAl;
        languageComp.m_ItFlag = Sprites.FlagIt;

        BuildMapControls(canvas, main, map);

        main.m_SubTitleText = Layout.Label(lower.element, "m_SubTitleText", "", 40, TextAnchor.MiddleCenter, Theme.TextSecondary);
        // The last four Span arguments are insets: left, bottom offset, right, top. Right and top
        // count inward from their anchors, so -80 and 20 against the top edge give a line from 20
        // to 80 below it, 60 high.
        main.m_SubTitleText.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -80, Theme.Margin, 20);
        // No script field receives this label, unlike its neighbours; its element name is the one
        // handle given here, so search for "SatInfoText" before renaming it. The dash stands until
        // a satellite is written in.
        var satInfo = Layout.Label(lower.element, "SatInfoText", "—", 54, TextAnchor.MiddleCenter, Theme.TextPrimary, bold: true);
        satInfo.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -170, Theme.Margin, 80);

        var choose = Layout.Button(lower.element, "SelectSatScene", "", main.SelectSatScene);
        // The Satellites button leaves room under it for the hint that points at the Installation button.
        choose.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(180 + SatellitesHeight), Theme.Margin, 180);
        Layout.KeyLabelOn(Layout.LabelOf(choose), "Satellites");
        var install = Layout.Button(lower.element, "StartInstallation", "", main.StartInstallation);
        // Against the bottom edge the top inset is negative, which pushes the top upward: from 180
        // to 180 + ButtonHeight, hence a height of ButtonHeight. The inner inset of 12 here and in
        // the Tools button leaves a gap of 24 at the middle.
        install.rectTransform.Span(0, 0, 0.5f, 0, Theme.Margin, 180, 12, -(180 + Theme.ButtonHeight));
        main.m_InstallationText = Layout.LabelOf(install, "m_InstallationText");
        var tools = Layout.Button(lower.element, "ToolsBtnDown", "", main.ToolsBtnDown, Theme.Surface);
        tools.rectTransform.Span(0.5f, 0, 1, 0, 12, 180, Theme.Margin, -(180 + Theme.ButtonHeight));
        main.m_OutilsText = Layout.LabelOf(tools, "m_OutilsText");
        main.m_OutilsText.color = Theme.TextPrimary;
        var manual = Layout.Button(lower.element, "ShowEnterLatLongMsg", "", main.ShowEnterLatLongMsg, Theme.Background);
        // Runs from 40 to 150 above the bottom edge, 30 below the Installation and Tools buttons,
        // which start at 180.
        manual.rectTransform.Span(0, 0, 1, 0, Theme.Margin, 40, Theme.Margin, -(40 + 110));
        var manualText = Layout.LabelOf(manual);
        manualText.color = Theme.Accent;
        manualText.fontSize = 40;
        Layout.KeyLabelOn(manualText, "Manuel");

        // The language hint under the flag.
        var bubble = Layout.Panel(canvas, "CommentLanguageBubble", Theme.Hint, 20);
        // Keeps the hint from taking the taps meant for the map or the buttons it covers.
        bubble.raycastTarget = false;
        bubble.rectTransform.Place(1, 1, -24, -Theme.TitleBarHeight - 16, 420, 96);
        main.m_CommentLanguage = Layout.Label(bubble.element, "m_CommentLanguage", "", 36, TextAnchor.MiddleCenter, Theme.Background, bold: true);
        main.m_CommentLanguage.rectTransform.Stretch(20, 8, 20, 8);
        // Unlike the hints made by Hint, this bubble is not deactivated here. The script gets both
        // the panel and its label as the elements to fade.
        var bubbleFade = bubble.element.AddComponent<AutoFadeInOutScript>();
        bubbleFade.m_HintElements = new[] { bubble.element, main.m_CommentLanguage.element };
        bubbleFade.m_TimeActivation = 4;

        // Needs the canvas alone: the jobs have their own script, added inside, and share no field
        // with MainScript or GoogleMap here.
        BuildJobs(canvas);
        BuildHints(canvas, main, map);
        BuildDialogs(canvas, main, map);
    }

    /// <summary>The map plane, its background copy, the marker, the direction line and the map camera.</summary>
    private static GoogleMap BuildMap()
    {
        var camEl = new Element("MapCamera");
        var cam = camEl.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = 4.2f;
        cam.backgroundColor = Color.Rgb(60, 64, 76);
        // The viewport is in fractions of the screen, so the canvas limits are divided by its
        // reference height of 1920: the map starts at 760 / 1920 = 0.396 and is 970 / 1920 = 0.505
        // high. A change of reference height has to be made here too, or the map would slide under
        // the panels.
        cam.viewport = new Rect(0, MapBottom / 1920f, 1, (MapTop - MapBottom) / 1920f);
        // The camera stands at z = -10 and the plane at z = 0, so a smaller z is nearer the
        // viewer. The small negative z offsets below rely on this to layer the lines and pins over
        // the map.
        camEl.Transform.position = new Vector3(0, 0, -10);

        var background = new Element("mapBackground");
        var bg = background.AddComponent<MeshRenderer>();
        bg.material.color = Color.Rgb(48, 52, 62);
        // One unit behind the plane and three times its size, so it fills whatever part of the
        // view the plane leaves open.
        background.Transform.position = new Vector3(0, 0, 1);
        background.Transform.localScale = new Vector3(30, 30, 1);

        var plane = new Element("MapsPlan");
        var renderer = plane.AddComponent<MeshRenderer>();
        // Until a map image arrives the plane is a quiet grey; the image turns it white.
        renderer.material.color = Color.Rgb(70, 76, 90);
        plane.Transform.localScale = new Vector3(10, 10, 1);
        var collider = plane.AddComponent<BoxCollider>();
        // The size is in the plane's local units: 1 by 1, scaled by 10, covers the same 10 by 10
        // square as the plane itself.
        collider.size = new Vector3(1, 1, 0.01f);

        // A parent for the stroke, the bearing text and the ticks: moving, turning or hiding this
        // one element acts on the whole group. As a child of the plane it is also scaled by 10, so
        // a local length of 0.3 is 3 world units.
        var line = new Element("m_line", plane);
        line.Transform.localPosition = new Vector3(0, 0, -0.01f);
        var stroke = new Element("Stroke", line);
        var lr = stroke.AddComponent<MeshRenderer>();
        lr.shape = MeshShape.Line;
        // Short enough to end above the coordinates strip whatever its direction.
        lr.lineEnd = new Vector3(0, 0.3f, 0);
        lr.lineWidth = 0.09f;
        lr.material.color = Color.Rgb(255, 196, 40);
        // The true bearing written beside the middle of the line: its end may run under the
        // banners along the bottom of the map (no map, the coordinates).
        var bearing = new Element("m_LineBearing", line);
        // Half of the stroke's 0.3 length, and 0.045 to its side so the text does not lie on the
        // line. If the line's end moves, this y has to follow.
        bearing.Transform.localPosition = new Vector3(0.045f, 0.15f, -0.01f);
        var bearingText = bearing.AddComponent<TextMesh>();
        bearingText.fontSize = 34;
        bearingText.color = Color.Rgb(255, 196, 40);
        // The distance ticks, each with the highest obstacle the line of sight clears there.
        var ticks = line.AddComponent<ClearanceTicks>();
        // One tick for each clearance distance. The table in the information panel takes its
        // number of columns from the same array, so the map and the panel stay in step when a
        // distance is added.
        int n = DishProfile.ClearanceDistances.Length;
        (ticks.m_Ticks, ticks.m_Strokes, ticks.m_Labels) = (new Element[n], new MeshRenderer[n], new TextMesh[n]);
        // Each pass creates a stroke and a label but gives them no position, length or text. The
        // component reaches them through its three arrays, where index i must mean the same
        // distance in all of them.
        for (int i = 0; i < n; i++)
        {
            var tick = new Element("m_ClearanceTick" + i, line);
            var tickStroke = tick.AddComponent<MeshRenderer>();
            tickStroke.shape = MeshShape.Line;
            tickStroke.lineWidth = 0.05f;
            tickStroke.material.color = Color.Rgb(255, 196, 40);
            var label = new Element("Label", tick).AddComponent<TextMesh>();
            label.fontSize = 28;
            label.color = Color.Rgb(24, 28, 44);
            (ticks.m_Ticks[i], ticks.m_Strokes[i], ticks.m_Labels[i]) = (tick, tickStroke, label);
        }
        // Hidden as a group; one SetActive(true) on this element brings back the stroke, the
        // bearing and the ticks together.
        line.SetActive(false);

        var marker = Pin(plane, "m_Marker", 0.05f, 0.034f, Color.Rgb(230, 40, 60));
        // Nearer the camera than the direction line (-0.01) and the landmark line (-0.012), so the
        // site's pin is drawn over the point where they start.
        marker.Transform.localPosition = new Vector3(0, 0, -0.02f);

        // The landmark: its line from the site, and its marker (placed by its component).
        var landmarkLine = new Element("m_LandmarkLine", plane);
        // Between the direction line and the site's pin in depth, which gives the three a fixed
        // order where they cross.
        landmarkLine.Transform.localPosition = new Vector3(0, 0, -0.012f);
        var landmarkStroke = landmarkLine.AddComponent<MeshRenderer>();
        landmarkStroke.shape = MeshShape.Line;
        landmarkStroke.lineWidth = 0.06f;
        landmarkStroke.material.color = Color.Rgb(90, 200, 255);
        landmarkLine.SetActive(false);
        // Built like the site's pin but smaller (0.036 against 0.05) and blue, so the two can be
        // told apart when they are close together.
        var landmarkMarker = Pin(plane, "m_LandmarkMarker", 0.036f, 0.024f, Color.Rgb(40, 150, 230));
        var landmarkLabel = new Element("Label", landmarkMarker);
        landmarkLabel.Transform.localPosition = new Vector3(0, -0.045f, -0.01f);
        var landmarkText = landmarkLabel.AddComponent<TextMesh>();
        landmarkText.fontSize = 28;
        landmarkText.color = Color.Rgb(16, 60, 110);
        landmarkMarker.SetActive(false);

        // Added once its parts exist, so they can be handed over straight away. The references are
        // plain fields; one left out here stays null in the component.
        var map = plane.AddComponent<GoogleMap>();
        map.mapCamera = cam;
        map.mapBackground = bg;
        map.m_Marker = marker;
        map.m_line = line;
        map.m_LineBearing = bearingText;
        map.m_ClearanceTicks = ticks;
        // The link runs both ways: the map holds the ticks and the ticks hold the map. The ticks
        // are created earlier, while the line is built, so their side can be filled in only now.
        ticks.m_Map = map;
        var landmark = plane.AddComponent<MapLandmark>();
        (landmark.m_Map, landmark.m_LandmarkLine, landmark.m_LandmarkStroke, landmark.m_LandmarkMarker, landmark.m_LandmarkLabel) =
            (map, landmarkLine, landmarkStroke, landmarkMarker, landmarkText);
        // BuildDialogs later takes the landmark from this field for the information panel, so it
        // has to be set before the map is returned.
        map.m_Landmark = landmark;
        return map;
    }

    /// <summary>The jobs: "Save as job" and "Jobs" under the Satellites button, and their dialogs.</summary>
    /// <summary>A dialog that asks for a job's name: its title, the name field (120 characters at most) and the line that says why a name is refused.</summary>
    private static (Element dialog, Image card, InputField field, Text error) NameDialog(Element canvas, string name, string cardName, string titleName,
        string titleKey, string fieldName, string errorName, float height)
    {
        // Used for both saving and renaming. It fills no field of JobsScript: the caller stores
        // the returned parts and adds the buttons, and the height is a parameter because the
        // saving card also holds a note.
        var dialog = Layout.Modal(canvas, name);
        var card = Layout.Card(dialog, cardName, 940, height);
        Layout.KeyLabel(card.element, titleName, titleKey, 52, TextAnchor.MiddleCenter, Theme.TextPrimary, bold: true)
            .rectTransform.Span(0, 1, 1, 1, 48, -140, 48, 36);
        var field = Layout.Field(card.element, fieldName, "");
        field.characterLimit = 120;
        // The field runs from 170 to 300 below the card's top, and the error line from 304 to 350.
        // Anything the caller adds must start lower, as the note field does at 370.
        field.rectTransform.Span(0, 1, 1, 1, 48, -300, 48, 170);
        var error = Layout.Label(card.element, errorName, "", 32, TextAnchor.MiddleLeft, Color.Rgb(255, 120, 120), bold: true);
        error.rectTransform.Span(0, 1, 1, 1, 48, -350, 48, 304);
        return (dialog, card, field, error);
    }

    /// <summary>A pin on the map plane: a white ring and a coloured dot on it (hidden until placed).</summary>
    private static Element Pin(Element plane, string name, float ringSize, float dotSize, Color dotColor)
    {
        // The ring and the dot are siblings under one element, so the pin moves and hides as a
        // whole while each keeps its own scale.
        var pin = new Element(name, plane);
        var ring = new Element("Ring", pin);
        ring.Transform.localScale = new Vector3(ringSize, ringSize, ringSize);
        var rr = ring.AddComponent<MeshRenderer>();
        rr.shape = MeshShape.Sphere;
        rr.material.color = Color.white;
        var dot = new Element("Dot", pin);
        // Slightly nearer the camera than the ring, so the smaller dot shows on top and the ring
        // remains as a white border.
        dot.Transform.localPosition = new Vector3(0, 0, -0.001f);
        dot.Transform.localScale = new Vector3(dotSize, dotSize, dotSize);
        var dr = dot.AddComponent<MeshRenderer>();
        dr.shape = MeshShape.Sphere;
        dr.material.color = dotColor;
        // Returned inactive: until a position is known the pin would otherwise sit at the plane's
        // centre. Whoever places it must also activate it.
        pin.SetActive(false);
        return pin;
    }

    /// <summary>The spacing of the round buttons along the top of the map.</summary>
    private const float RoundStep = 120;

    /// <summary>
    /// Adds JobsScript to the canvas, then builds the two map buttons, the saving dialog, the list,
    /// and the renaming, deletion and notice dialogs, storing in the script each part it needs to
    /// read or change later.
    /// </summary>
    private static void BuildJobs(Element canvas)
    {
        var jobs = canvas.AddComponent<JobsScript>();
        // Two round buttons in the row at the top left of the map: save the site as a job, the jobs.
        foreach (var (handler, icon, action, x) in new (string, Sprite, Action, float)[]
                 { ("SaveJobPressed", ToolSprites.JobSave, jobs.SaveJobPressed, 36 + 3 * RoundStep), ("ShowJobsPressed", ToolSprites.JobList, jobs.ShowJobsPressed, 36 + 4 * RoundStep) })
        {
            // The two x values, 36 + 3 × 120 = 396 and 36 + 4 × 120 = 516, continue the row whose
            // first three places (36, 156 and 276) are used in BuildMapControls. With buttons 110
            // wide, a step of 120 leaves 10 between them.
            var b = RoundButton(canvas, handler, action, icon);
            b.rectTransform.Place(0, 1, x, -Theme.TitleBarHeight - 30, 110, 110);
        }

        // Saving: the name and a note.
        var (save, saveCard, nameIn, saveError) = NameDialog(canvas, "m_SaveJobDialog", "SaveJobCard", "SaveJobTitle", "EnregistrerChantier", "m_JobNameIn", "m_SaveJobError", 760);
        (jobs.m_JobNameIn, jobs.m_SaveJobError) = (nameIn, saveError);
        // NameDialog leaves the prompt inside the field without a key, so it is set here; the
        // renaming field gets none. The null-forgiving mark relies on Layout.Field having created
        // a placeholder.
        jobs.m_JobNameIn.placeholder!.element.AddComponent<LangText>().key = "NomChantier";
        jobs.m_JobNoteIn = Layout.Field(saveCard.element, "m_JobNoteIn", "", 40);
        jobs.m_JobNoteIn.placeholder!.element.AddComponent<LangText>().key = "NoteChantier";
        jobs.m_JobNoteIn.characterLimit = 600;
        jobs.m_JobNoteIn.rectTransform.Span(0, 1, 1, 1, 48, -500, 48, 370);
        // The two numbers are the button's place and the count of places in the dialog's bottom
        // row: 0 of 2 here, 1 of 2 for the next one, and 0 of 1 for a single button.
        Layout.KeyLabelOn(Layout.LabelOf(Layout.DialogButton(saveCard, "CancelSaveJob", jobs.CancelSaveJob, 0, 2, Theme.Background)), "Annuler");
        Layout.KeyLabelOn(Layout.LabelOf(Layout.DialogButton(saveCard, "SaveJob", jobs.SaveJob, 1, 2)), "Enregistrer");
        jobs.m_SaveJobDialog = save;

        // The list: a search, a page of rows, the pages, closing.
        var list = Layout.Modal(canvas, "m_JobsDialog");
        var card = Layout.Card(list, "JobsCard", 1000, 1760);
        Layout.KeyLabel(card.element, "JobsTitle", "Chantiers", 54, TextAnchor.MiddleCenter, Theme.TextPrimary, bold: true)
            .rectTransform.Span(0, 1, 1, 1, 40, -130, 40, 30);
        jobs.m_JobSearchIF = Layout.Field(card.element, "m_JobSearchIF", "", 40);
        jobs.m_JobSearchIF.placeholder!.element.AddComponent<LangText>().key = "RechercherChantier";
        jobs.m_JobSearchIF.rectTransform.Span(0, 1, 1, 1, 40, -250, 40, 140);
        // The typed value is dropped and the script called without it. The handler's name is
        // passed separately because a lambda has no useful name of its own.
        jobs.m_JobSearchIF.onValueChanged.AddListener(_ => jobs.JobSearchChanged(), nameof(JobsScript.JobSearchChanged));
        jobs.m_JobsEmptyText = Layout.Label(card.element, "m_JobsEmptyText", "", 36, TextAnchor.MiddleCenter, Theme.TextSecondary);
        // Covers 280 to 460 below the card's top, nearly the same area as the first row (270 to
        // 456), so it is readable only while that row is hidden.
        jobs.m_JobsEmptyText.rectTransform.Span(0, 1, 1, 1, 60, -460, 60, 280);
        // A fixed set of rows is built once and refilled for every page; nothing here scrolls. A
        // larger RowsPerPage adds rows downward at 200 each, and the card's height of 1760 has to
        // leave room for them above the page buttons.
        int n = JobsScript.RowsPerPage;
        (jobs.m_JobRows, jobs.m_JobRowNames, jobs.m_JobRowDetails) = (new Element[n], new Text[n], new Text[n]);
        for (int i = 0; i < n; i++)
        {
            // A for loop has one variable shared by all its passes. Without this copy every
            // handler below would see its final value, n, instead of the index of its own row.
            int row = i;
            // Rows are 200 apart and 186 high, which leaves 14 between them: row 2 runs from 670
            // to 856 below the card's top.
            float top = 270 + i * 200;
            // The whole row is a button with the same effect as its "Ouvrir" button. The handlers
            // pass the row's place on the page, not a job, so JobsScript has to translate it for
            // the page being shown.
            var r = Layout.Button(card.element, "OpenJob" + i, "", () => jobs.OpenJob(row), Theme.Background, 40);
            r.rectTransform.Span(0, 1, 1, 1, 40, -(top + 186), 40, top);
            var nameLabel = Layout.LabelOf(r, "m_JobRowName" + i);
            // The name's box runs from 96 to 168 above the row's bottom edge and overlaps the
            // details line (92 to 136), so the text has to keep to the top.
            nameLabel.alignment = TextAnchor.UpperLeft;
            nameLabel.color = Theme.TextPrimary;
            // With wrapping off, a long name shrinks, down to size 24, instead of running onto a
            // second line over the details.
            nameLabel.wrap = false;
            nameLabel.minSize = 24;
            nameLabel.rectTransform.Stretch(28, 96, 28, 18);
            var details = Layout.Label(r.element, "m_JobRowDetails" + i, "", 28, TextAnchor.MiddleLeft, Theme.TextSecondary);
            details.wrap = false;
            details.minSize = 18;
            details.rectTransform.Span(0, 0, 1, 0, 28, 92, 28, -(92 + 44));
            (string handler, string key, Action action)[] actions =
            {
                ("OpenJobButton" + i, "Ouvrir", () => jobs.OpenJob(row)),
                ("ShareJobSheet" + i, "FicheBouton", () => jobs.ShareJobSheet(row)),
                ("RenameJob" + i, "Renommer", () => jobs.RenameJob(row)),
                ("DeleteJob" + i, "Supprimer", () => jobs.DeleteJob(row)),
            };
            // The place in the array decides the style as well as the position: the first action
            // gets the accent background, the last a red label to set deletion apart. Reordering
            // the array moves these styles to other actions.
            for (int k = 0; k < actions.Length; k++)
            {
                int n4 = actions.Length;
                var a = Layout.Button(r.element, actions[k].handler, "", actions[k].action, k == 0 ? Theme.Accent : Theme.Surface, 30);
                // Each button takes an equal share of the width: for k = 1 of 4, from 0.25 to 0.5.
                // The cast to float matters, as integer division would give 0. The outer edges are
                // inset by 20 and the inner ones by 8, so neighbours stand 16 apart.
                a.rectTransform.Span(k / (float)n4, 0, (k + 1) / (float)n4, 0, k == 0 ? 20 : 8, 12, k == n4 - 1 ? 20 : 8, -(12 + 72));
                var label = Layout.KeyLabelOn(Layout.LabelOf(a), actions[k].key);
                label.color = k == 0 ? Theme.Background : k == n4 - 1 ? Color.Rgb(255, 140, 140) : Theme.TextPrimary;
            }
            jobs.m_JobRows[i] = r.element;
            jobs.m_JobRowNames[i] = nameLabel;
            jobs.m_JobRowDetails[i] = details;
        }
        var previous = Layout.Button(card.element, "JobsPreviousPage", "<", jobs.JobsPreviousPage, Theme.Background, 48);
        // Both anchors are at the bottom left corner, so the insets alone set the size: from 40 to
        // 170 across (130 wide), 100 high, and 24 above the space kept for the closing button. The
        // next-page button mirrors this on the right.
        previous.rectTransform.Span(0, 0, 0, 0, 40, 48 + Theme.ButtonHeight + 24, -(40 + 130), -(48 + Theme.ButtonHeight + 24 + 100));
        Layout.LabelOf(previous).color = Theme.TextPrimary;
        jobs.m_JobsPreviousBtn = previous.element;
        var following = Layout.Button(card.element, "JobsNextPage", ">", jobs.JobsNextPage, Theme.Background, 48);
        following.rectTransform.Span(1, 0, 1, 0, -(40 + 130), 48 + Theme.ButtonHeight + 24, 40, -(48 + Theme.ButtonHeight + 24 + 100));
        Layout.LabelOf(following).color = Theme.TextPrimary;
        jobs.m_JobsNextBtn = following.element;
        jobs.m_JobsPageText = Layout.Label(card.element, "m_JobsPageText", "", 34, TextAnchor.MiddleCenter, Theme.TextSecondary);
        // The side insets of 190 clear the page buttons, which end 170 from each edge, by 20.
        jobs.m_JobsPageText.rectTransform.Span(0, 0, 1, 0, 190, 48 + Theme.ButtonHeight + 24, 190, -(48 + Theme.ButtonHeight + 24 + 100));
        Layout.KeyLabelOn(Layout.LabelOf(Layout.DialogButton(card, "CloseJobs", jobs.CloseJobs, 0, 1)), "Fermer");
        jobs.m_JobsDialog = list;

        // Renaming, deleting, and what the jobs say.
        var (rename, renameCard, renameIn, renameError) = NameDialog(canvas, "m_RenameJobDialog", "RenameJobCard", "RenameJobTitle", "Renommer", "m_RenameJobIn", "m_RenameJobError", 600);
        (jobs.m_RenameJobIn, jobs.m_RenameJobError) = (renameIn, renameError);
        // Placed in the shared name dialog, whose card is only 600 high here because there is no
        // note field.
        Layout.KeyLabelOn(Layout.LabelOf(Layout.DialogButton(renameCard, "CancelRenameJob", jobs.CancelRenameJob, 0, 2, Theme.Background)), "Annuler");
        Layout.KeyLabelOn(Layout.LabelOf(Layout.DialogButton(renameCard, "ConfirmRenameJob", jobs.ConfirmRenameJob, 1, 2)), "Valider");
        jobs.m_RenameJobDialog = rename;

        // Deletion is confirmed in a separate dialog; the row's button calls DeleteJob and only
        // the red button here calls ConfirmDeleteJob. The text is left to the script.
        var (delete, deleteText, deleteCard) = Layout.MessageDialog(canvas, "m_DeleteJobDialog", "m_DeleteJobText");
        jobs.m_DeleteJobText = deleteText;
        Layout.KeyLabelOn(Layout.LabelOf(Layout.DialogButton(deleteCard, "CancelDeleteJob", jobs.CancelDeleteJob, 0, 2, Theme.Background)), "Annuler");
        Layout.KeyLabelOn(Layout.LabelOf(Layout.DialogButton(deleteCard, "ConfirmDeleteJob", jobs.ConfirmDeleteJob, 1, 2, Color.Rgb(235, 90, 90))), "Supprimer");
        delete.SetActive(false);
        jobs.m_DeleteJobDialog = delete;

        // A single dialog serves the messages of the jobs: the script changes its text and shows
        // it, instead of having one dialog per message.
        var (notice, noticeText, noticeCard) = Layout.MessageDialog(canvas, "m_JobNotice", "m_JobNoticeText");
        jobs.m_JobNoticeText = noticeText;
        Layout.LabelOf(Layout.DialogButton(noticeCard, "CloseJobNotice", jobs.CloseJobNotice, 0, 1)).text = "OK";
        notice.SetActive(false);
        jobs.m_JobNotice = notice;
    }

    /// <summary>
    /// Makes the background, the click handler and an optional picture or character. It sets no
    /// position or size, so the caller must place the result. With neither icon nor label it gives
    /// a bare disc, which the GPS button uses to add a picture of its own.
    /// </summary>
    private static Button RoundButton(Element parent, string name, Action handler, Sprite? icon, string? label = null)
    {
        var bg = Layout.Panel(parent, name, new Color(0.1f, 0.13f, 0.22f, 0.85f), 60);
        var b = bg.element.AddComponent<Button>();
        b.onClick.AddListener(handler);
        if (icon != null)
        {
            var pic = Layout.Picture(bg.element, name + "Icon", icon);
            pic.rectTransform.Stretch(26, 26, 26, 26);
        }
        if (label != null)
        {
            var t = Layout.Label(bg.element, "Text", label, 56, TextAnchor.MiddleCenter, Theme.TextPrimary, bold: true);
            t.rectTransform.Stretch();
        }
        return b;
    }

    /// <summary>
    /// Builds what lies over the map area. The canvas covers the whole screen, so elements anchored
    /// to the bottom add MapBottom to their y, and those anchored to the top subtract the title
    /// bar's height.
    /// </summary>
    private static void BuildMapControls(Element canvas, MainScript main, GoogleMap map)
    {
        // The GPS button: its image spins while acquiring.
        var gpsBtn = RoundButton(canvas, "GeolocaliseMe", map.GeolocaliseMe, null);
        gpsBtn.rectTransform.Place(1, 0, -36, MapBottom + 36, 130, 130);
        var icon = Layout.Picture(gpsBtn.element, "m_GpsIcon", Sprites.Gps);
        icon.rectTransform.Stretch(22, 22, 22, 22);
        // The picture is added separately, not through RoundButton, because the map component
        // needs a reference to it to turn it.
        map.m_GpsIcon = icon;
        var zoomIn = RoundButton(canvas, "ZoomIn", map.ZoomIn, Sprites.Plus);
        // The column at the right, measured above MapBottom: the GPS button takes 36 to 166, zoom
        // out 196 to 306 and zoom in 326 to 436. The two sums are written differently, so check
        // both when one size changes.
        zoomIn.rectTransform.Place(1, 0, -36, MapBottom + 36 + 130 + 160, 110, 110);
        var zoomOut = RoundButton(canvas, "ZoomOut", map.ZoomOut, Sprites.Minus);
        zoomOut.rectTransform.Place(1, 0, -36, MapBottom + 36 + 140 + 20, 110, 110);

        var info = RoundButton(canvas, "ShowSatInfos", map.ShowSatInfos, null, "i");
        info.rectTransform.Place(0, 1, 36, -Theme.TitleBarHeight - 30, 110, 110);
        map.satInfoBtn = info.element;
        var help = RoundButton(canvas, "ShowHelp", map.ShowHelp, null, "?");
        help.rectTransform.Place(0, 1, 36 + RoundStep, -Theme.TitleBarHeight - 30, 110, 110);
        // The one button of this method that calls MainScript; the others call the map component.
        var dish = RoundButton(canvas, "DishProfilePressed", main.DishProfilePressed, ToolSprites.DishSide);
        dish.rectTransform.Place(0, 1, 36 + 2 * RoundStep, -Theme.TitleBarHeight - 30, 110, 110);

        // The help bubble of the information button, shown on the first starts after a choice.
        var satBubble = Layout.Panel(canvas, "m_CommentSatBrnInfo", Theme.Hint, 20);
        // Starts 160 under the title bar, 20 below the round buttons, which end at 30 + 110 = 140.
        satBubble.rectTransform.Place(0, 1, 36, -Theme.TitleBarHeight - 160, 520, 100);
        var satBubbleText = Layout.KeyLabel(satBubble.element, "CommentSatBrnInfoText", "Cliquezicipourafficher", 34, TextAnchor.MiddleCenter, Theme.Background, bold: true);
        satBubbleText.rectTransform.Stretch(16, 6, 16, 6);
        satBubble.element.SetActive(false);
        var satBubbleFade = satBubble.element.AddComponent<AutoFadeInOutScript>();
        satBubbleFade.m_HintElements = new[] { satBubble.element, satBubbleText.element };
        satBubbleFade.m_TimeActivation = 5;
        // The bubble starts inactive, so the script that refers to it is placed on the button,
        // which stays active.
        info.element.AddComponent<SatInfoBtnrScript>().m_CommentSatBrnInfo = satBubble.element;

        // A turning ring over the map while a map is downloading.
        var spinner = Layout.Picture(canvas, "MapLoading", Sprites.Spinner);
        spinner.color = new Color(1, 1, 1, 0.85f);
        // Half the ring's height is subtracted because y gives its lower edge: (760 + 1730) / 2 -
        // 60 = 1185, which puts the centre at 1245, the middle of the map area.
        spinner.rectTransform.Place(0.5f, 0, 0, (MapBottom + MapTop) / 2 - 60, 120, 120);
        spinner.element.SetActive(false);
        // On the canvas and not on the ring, because the ring itself is switched off whenever
        // nothing is loading.
        var loading = canvas.AddComponent<MapLoadingScript>();
        loading.m_Map = map;
        loading.m_Spinner = spinner.element;

        // The accuracy label and the coordinates panel.
        // The label carries its own background, so both show and hide together.
        var precision = Layout.Panel(canvas, "m_GPSPrecision", new Color(0.05f, 0.07f, 0.12f, 0.75f), 16);
        precision.raycastTarget = false;
        precision.rectTransform.Place(1, 1, -36, -Theme.TitleBarHeight - 30, 300, 70);
        var precisionText = precision.element.AddComponent<Text>();
        precisionText.fontSize = 36;
        precisionText.bold = true;
        precisionText.color = Color.green;
        map.m_GPSPrecision = precisionText;
        precision.element.SetActive(false);
        var gpsPanel = Layout.Panel(canvas, "m_PanelGpsTxt", new Color(0.05f, 0.07f, 0.12f, 0.75f), 16);
        gpsPanel.raycastTarget = false;
        // The strips at the bottom of the map are stacked by hand. Above MapBottom they take 36 to
        // 106 for the coordinates, 118 to 184 for the reason there is no map, 200 to 212 for the
        // scale bar and 216 to 266 for its text.
        gpsPanel.rectTransform.Place(0, 0, 36, MapBottom + 36, 720, 70);
        map.m_LatLonTxt = Layout.Label(gpsPanel.element, "m_LatLonTxt", "", 34, TextAnchor.MiddleLeft, Theme.TextPrimary);
        map.m_LatLonTxt.rectTransform.Stretch(16, 4, 16, 4);
        gpsPanel.element.SetActive(false);
        map.m_PanelGpsTxt = gpsPanel.element;

        // The plan's overlay while there is no map picture: north, the scale, why there is no map.
        var plan = new Element("m_PlanOverlay", canvas);
        // Stretched over the whole canvas, so its children use the same coordinates as elements
        // placed directly on the canvas, and the map can show or hide them together.
        plan.Rect.Stretch();
        var north = Layout.Panel(plan, "North", new Color(0.05f, 0.07f, 0.12f, 0.75f), 40);
        north.raycastTarget = false;
        north.rectTransform.Place(1, 0, -36, MapTop - 300, 90, 120);
        Layout.Picture(north.element, "Arrow", ToolSprites.FinderArrow).rectTransform.Stretch(22, 40, 22, 8);
        Layout.Label(north.element, "N", "N", 34, TextAnchor.MiddleCenter, Theme.TextPrimary, bold: true).rectTransform.Span(0, 0, 1, 0, 0, 2, 0, -40);
        var scale = Layout.Panel(plan, "m_PlanScaleBar", Color.Rgb(40, 46, 60), 4);
        scale.raycastTarget = false;
        scale.rectTransform.anchorMin = scale.rectTransform.anchorMax = new Vector2(0, 0);
        // Equal anchors make sizeDelta the bar's real size, and a pivot at the bottom left keeps
        // its left end still when the width changes. The 300 by 12 set below is a starting size.
        scale.rectTransform.pivot = new Vector2(0, 0);
        scale.rectTransform.anchoredPosition = new Vector2(40, MapBottom + 200);
        scale.rectTransform.sizeDelta = new Vector2(300, 12);
        map.m_PlanScaleBar = scale;
        map.m_PlanScaleText = Layout.Label(plan, "m_PlanScaleText", "", 32, TextAnchor.MiddleLeft, Color.Rgb(40, 46, 60), bold: true);
        map.m_PlanScaleText.rectTransform.Place(0, 0, 40, MapBottom + 216, 300, 50);
        var reasonPanel = Layout.Panel(plan, "PlanReasonPanel", new Color(0.05f, 0.07f, 0.12f, 0.8f), 16);
        reasonPanel.raycastTarget = false;
        // The right inset of 170 keeps the strip clear of the GPS button, which covers the last 36
        // + 130 = 166 units.
        reasonPanel.rectTransform.Span(0, 0, 1, 0, 36, MapBottom + 118, 170, -(MapBottom + 184));
        map.m_PlanReason = Layout.Label(reasonPanel.element, "m_PlanReason", "", 30, TextAnchor.MiddleCenter, Theme.TextPrimary);
        map.m_PlanReason.rectTransform.Stretch(16, 4, 16, 4);
        plan.SetActive(false);
        map.m_PlanOverlay = plan;

        // The tile map's attribution, drawn on the map while it shows.
        map.m_TileAttribution = Layout.Label(canvas, "m_TileAttribution", TileMap.Attribution, 26, TextAnchor.MiddleRight, Color.Rgb(30, 34, 48));
        map.m_TileAttribution.rectTransform.Place(1, 0, -20, MapBottom + 6, 500, 40);
        map.m_TileAttribution.element.SetActive(false);
    }

    /// <summary>
    /// Makes a hint with an empty text and returns its element hidden; the label comes back through
    /// the out parameter so the caller can store or key it. The defaults for ax and ay anchor it to
    /// the middle of the bottom edge.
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

    private static void BuildHints(Element canvas, MainScript main, GoogleMap map)
    {
        // Hints that come and go.
        main.m_SatChooseHelp = Hint(canvas, "m_SatChooseHelp", out var chooseText, "m_CommentChooseSat", 0, MapBottom - 180 + 6, 900, 90, 0.5f, 0);
        // This hint starts at 760 - 180 + 6 = 586, just above the Satellites button's top edge at
        // 580, and covers the satellite's name while it shows.
        main.m_CommentChooseSat = chooseText;
        var f1 = main.m_SatChooseHelp.AddComponent<AutoFadeInOutScript>();
        f1.m_HintElements = new[] { main.m_SatChooseHelp, chooseText.element };
        f1.m_TimeActivation = 3;
        // Fills the space between two buttons with a margin of 6 on both sides: from 186 +
        // ButtonHeight up to 444, under the Satellites button's lower edge at 450. Its height is
        // thus 258 - ButtonHeight, so a much taller button would leave no room for it.
        main.m_CommentNext = Hint(canvas, "m_CommentNext", out var nextText, "m_CommentNextText", 0, 180 + Theme.ButtonHeight + 6, 900, MapBottom - 180 - SatellitesHeight - (180 + Theme.ButtonHeight) - 12);
        main.m_CommentNextText = nextText;
        var f2 = main.m_CommentNext.AddComponent<AutoFadeInOutScript>();
        f2.m_HintElements = new[] { main.m_CommentNext, nextText.element };
        f2.m_TimeActivation = 3;

        // The help overlay: a veil with three hints; a tap closes it.
        var help = Layout.Panel(canvas, "m_CanvasHelp", new Color(0, 0, 0, 0.45f));
        // Leaves the title bar uncovered. Children anchored to the top therefore count from the
        // title bar's lower edge and do not subtract its height, unlike the hints placed on the
        // canvas.
        help.rectTransform.Stretch(0, 0, 0, Theme.TitleBarHeight);
        // The same handler as the "?" button, so map.ShowHelp has to deal with both opening and
        // closing.
        help.element.AddComponent<Button>().onClick.AddListener(map.ShowHelp);
        // Hint returns its element hidden, so the hints inside the overlay are switched on here;
        // whether they are seen then depends on the overlay alone.
        Hint(help.element, "CommentMarker", out var marker, "m_CommentMarker", 0, (MapBottom + MapTop) / 2 + 60, 760, 100).SetActive(true);
        Hint(help.element, "CommentGPS", out var gps, "m_CommentGPS", -180, MapBottom + 40, 560, 110, 1, 0).SetActive(true);
        Hint(help.element, "CommentSat", out var sat, "m_CommentSat", 0, MapBottom - 180 + 6, 760, 90).SetActive(true);
        // The dish button's hint, under the row of round buttons at the top left.
        Hint(help.element, "CommentDish", out var dishHint, "m_CommentDish", 36 + 2 * RoundStep - 60, -160, 560, 100, 0, 1).SetActive(true);
        // This text and the jobs hint's carry their own translation key, while the other three
        // labels are handed to MainScript, which has to fill them.
        dishHint.element.AddComponent<LangText>().key = "CommentDish";
        Hint(help.element, "CommentJobs", out var jobsHint, "m_CommentJobs", 36 + 3 * RoundStep - 40, -280, 600, 100, 0, 1).SetActive(true);
        jobsHint.element.AddComponent<LangText>().key = "CommentJobs";
        main.m_CommentMarker = marker;
        main.m_CommentGPS = gps;
        main.m_CommentSat = sat;
        help.element.SetActive(false);
        // Both scripts hold the same overlay, so a change made by one is a change for the other.
        main.m_CanvasHelp = help.element;
        map.m_CanvasHelp = help.element;

        // Has the same position and size as the "m_CommentSatBrnInfo" bubble, so the two cannot be
        // read at the same time.
        map.m_CommentSatInfoHelp = Hint(canvas, "m_CommentSatInfoHelp", out var infoHelp, "m_AfficherReglage", 36, -Theme.TitleBarHeight - 160, 520, 100, 0, 1);
        main.m_AfficherReglage = infoHelp;

        // The better-position bubble over the GPS button; a tap hides it.
        map.m_CliqueOnGPSIcone = Hint(canvas, "m_CliqueOnGPSIcone", out var better, "m_CliqueOnGPSIconeTxt", -180, MapBottom + 180, 620, 140, 1, 0);
        map.m_CliqueOnGPSIconeTxt = better;
        // The bubble itself is the button, so a tap anywhere on it hides it.
        map.m_CliqueOnGPSIcone.AddComponent<Button>().onClick.AddListener(map.HideGPSMoreAccuratePositionInfoBull);
    }

    /// <summary>
    /// Several dialogs are shared: MainScript often holds the texts while the map holds the element
    /// to show, and some elements are stored in both. When a dialog is replaced, update each field
    /// that refers to it.
    /// </summary>
    private static void BuildDialogs(Element canvas, MainScript main, GoogleMap map)
    {
        // Location service switched off.
        var (msg, msgText, msgCard) = Layout.MessageDialog(canvas, "messageBox", "m_MessageGPS");
        main.m_MessageGPS = msgText;
        Layout.LabelOf(Layout.DialogButton(msgCard, "MessageBoxOK", map.MessageBoxOK, 0, 1)).text = "OK";
        map.messageBox = msg;

        // Site source.
        var (choose, chooseText, chooseCard) = Layout.MessageDialog(canvas, "m_ChooseGPSMsg", "m_ChooseGPSMsgText");
        main.m_ChooseGPSMsgText = chooseText;
        Layout.KeyLabelOn(Layout.LabelOf(Layout.DialogButton(chooseCard, "ChooseGPSClicked", main.ChooseGPSClicked, 0, 2)), "UtiliserGPS");
        // The label is kept in a field instead of being given a key, so its wording is up to
        // MainScript.
        main.m_ChooseGPSMsgCoord = Layout.LabelOf(Layout.DialogButton(chooseCard, "ChooseManuallyClicked", main.ChooseManuallyClicked, 1, 2, Theme.Background), "m_ChooseGPSMsgCoord");
        main.m_ChooseGPSMsg = choose;

        BuildEnterLatLongDialog(canvas, main);
        // Must follow the call above, which is what sets the field on MainScript; copied earlier,
        // it would be null.
        map.m_EnterLatLongMsg = main.m_EnterLatLongMsg;

        // Location permission, with its animated hint.
        var (perm, permText, permCard) = Layout.MessageDialog(canvas, "m_ParametreGPSMsg", "m_ParametreGPSMsgText", 640);
        main.m_ParametreGPSMsgText = permText;
        main.m_ParametreGPSMsgAnnuler = Layout.LabelOf(Layout.DialogButton(permCard, "GPSPermissionParametreCancel", main.GPSPermissionParametreCancel, 0, 2, Theme.Background), "m_ParametreGPSMsgAnnuler");
        main.m_ParametreGPSMsgOpenParametre = Layout.LabelOf(Layout.DialogButton(permCard, "GPSPermissionParametreOpen", main.GPSPermissionParametreOpen, 1, 2), "m_ParametreGPSMsgOpenParametre");
        var hand = Layout.Picture(permCard.element, "PermissionHint", Sprites.Gps);
        hand.color = Theme.Hint;
        hand.rectTransform.Place(0.5f, 1, 0, -20, 90, 90);
        var anim = hand.element.AddComponent<Animator>();
        var handRect = hand.rectTransform;
        // Moves the picture up and down around its resting height of -20: y is -50 at t = 0.25, 10
        // at t = 0.75, and back to -20 at t = 1, so the movement ends where it began. The x and
        // the -20 repeat the values given to Place.
        var hint = new AnimationState("PermissionHintAnim", 1.2f, t => handRect.anchoredPosition = new Vector2(0, -20 - 30 * MathF.Sin(t * MathF.PI * 2)));
        // The event names its method as text, and that method belongs to the GpsAnimEventScript
        // added to this same element below. Using nameof keeps the two together when the method is
        // renamed.
        hint.events.Add((1f, nameof(GpsAnimEventScript.EndAnimationEvent)));
        // A state without movement, so the picture rests until the trigger is set.
        anim.AddState(new AnimationState("Idle", 1f), isDefault: true);
        anim.AddState(hint);
        // The trigger is matched by its text, so the code that sets it must use exactly this
        // spelling.
        anim.AddTransition(null, "TrigerStartAnimation", "PermissionHintAnim");
        // Returns to rest after one run instead of repeating, ready for the next trigger.
        hint.next = "Idle";
        hand.element.AddComponent<GpsAnimEventScript>().m_CanvasGPSParametreMsg = perm;
        main.m_MessageAnimator = anim;
        main.m_ParametreGPSMsg = perm;
        map.m_ParametreGPSMsg = perm;

        // Go outdoors.
        var (outside, outsideText, outsideCard) = Layout.MessageDialog(canvas, "m_GoOutsideMsg", "m_GoOutsideMsgTxt", 600);
        map.m_GoOutsideMsgTxt = outsideText;
        map.m_GoOutsideSettingsBtn = Layout.DialogButton(outsideCard, "GoOutsideSettingsPressed", map.GoOutsideSettingsPressed, 0, 2, Theme.Background);
        // The button was created under its handler's name; here the element takes the name of the
        // field that holds it.
        map.m_GoOutsideSettingsBtn.element.Name = "m_GoOutsideSettingsBtn";
        map.m_GoOutsideOKBtn = Layout.Button(outsideCard.element, "m_GoOutsideOKBtn", "OK", map.GoOutsideMsgClose);
        // This pair does not use the even split of DialogButton: OK gets 0.7 to 0.9 of the width
        // and the settings button 0.05 to 0.65, which leaves room for a longer label. The Span
        // below replaces the place DialogButton gave it.
        map.m_GoOutsideOKBtn.rectTransform.Span(0.7f, 0, 0.9f, 0, 0, 48, 0, -(48 + Theme.ButtonHeight));
        map.m_GoOutsideSettingsBtn.rectTransform.Span(0.05f, 0, 0.65f, 0, 0, 48, 0, -(48 + Theme.ButtonHeight));
        map.m_GoOutsideMsg = outside;

        // No internet, map refused.
        var (net, netText, netCard) = Layout.MessageDialog(canvas, "m_CanvasMsgInternet", "m_InternetText");
        main.m_InternetText = netText;
        Layout.KeyLabelOn(Layout.LabelOf(Layout.DialogButton(netCard, "CloseInternetMsg", map.CloseInternetMsg, 0, 1)), "Fermer");
        map.m_CanvasMsgInternet = net;
        var (err, errText, errCard) = Layout.MessageDialog(canvas, "m_GMapsError", "GMapsErrorText");
        errText.element.AddComponent<LangText>().key = "ErreurCarte";
        // The closing handler comes from a component on the dialog itself, not from the map or
        // MainScript, which therefore need no closing method for this dialog.
        var errBox = err.AddComponent<MessageBoxScript>();
        Layout.KeyLabelOn(Layout.LabelOf(Layout.DialogButton(errCard, "OnOkPressed", errBox.OnOkPressed, 0, 1)), "Fermer");
        map.m_GMapsError = err;

        // The two version dialogs.
        var (ver, verText, verCard) = Layout.MessageDialog(canvas, "m_CanvasMsgVersion", "VersionMsgText");
        verText.element.AddComponent<LangText>().key = "NouvelleVersion";
        main.m_versionTextLater = Layout.LabelOf(Layout.DialogButton(verCard, "NotInstallNewVersion", main.NotInstallNewVersion, 0, 2, Theme.Background), "m_versionTextLater");
        main.m_VersionText = Layout.LabelOf(Layout.DialogButton(verCard, "InstallNewVersion", main.InstallNewVersion, 1, 2), "m_VersionText");
        main.m_CanvasMsgVersion = ver;
        // Offers one button only, with the same action as in the dialog above, so this version of
        // the message has no choice to put the update off.
        var (force, forceText, forceCard) = Layout.MessageDialog(canvas, "m_CanvasMsgVersionForce", "VersionForceText");
        forceText.element.AddComponent<LangText>().key = "NouvelleVersionObligatoire";
        Layout.KeyLabelOn(Layout.LabelOf(Layout.DialogButton(forceCard, "InstallNewVersion", main.InstallNewVersion, 0, 1)), "Update");
        main.m_CanvasMsgVersionForce = force;

        // The information panel.
        var infos = Layout.Modal(canvas, "satInfosCanvas");
        var card = Layout.Card(infos, "SatInfosCard", 940, 1660);
        var panel = card.element.AddComponent<SatInfosScript>();
        // A cursor that moves down the card, measured from its top and so negative. Each block is
        // placed at y and then lowers it by its own height and gap, so the order of the statements
        // is the order on the card, and a block added between two others shifts all that follow.
        float y = -40;
        // Adds a caption on the left 45% and a value on the rest, and returns the value's label.
        // It changes the outer y: the first call covers 40 to 130 below the card's top and leaves
        // y at -140, 10 lower.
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
        // A smaller second line for the azimuth, without a caption; it is 75 high and moves the
        // cursor by 85 instead of a full row's 100.
        panel.azimutMagnetiqueText = Layout.Label(card.element, "azimutMagnetiqueText", "", 30, TextAnchor.MiddleRight, Theme.TextSecondary);
        panel.azimutMagnetiqueText.rectTransform.Span(0, 1, 1, 1, 48, y - 85, 48, -y + 10);
        y -= 85;
        panel.polarisationText = Row("Polarisation:", "polarisationText");
        panel.polarisationSensImage = Layout.Picture(card.element, "polarisationSensImage", ToolSprites.RotationPositive);
        // Hangs from the cursor with its top raised by 10, and is 110 high. The text beside it
        // starts at 180, past the picture's right edge at 48 + 110 = 158.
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
        // The extra 220 on the right keeps the text off the removal button, whose left edge is 248
        // from the card's side, with 20 between them.
        panel.landmarkText.rectTransform.Span(0, 1, 1, 1, 48, y - 100, 48 + 220, -y);
        var removeLandmark = Layout.Button(card.element, "RemoveLandmarkPressed", "", panel.RemoveLandmarkPressed, Theme.Background, 30);
        removeLandmark.rectTransform.Span(1, 1, 1, 1, -(48 + 200), y - 90, 48, -y - 10);
        Layout.KeyLabelOn(Layout.LabelOf(removeLandmark), "RepereRetirer").color = Theme.TextPrimary;
        panel.removeLandmarkBtn = removeLandmark.element;
        // Relies on BuildMap having created the landmark; the panel and the map then work on the
        // same component.
        panel.m_Landmark = map.m_Landmark;
        y -= 110;
        var table = new Element("clearanceTable", card.element);
        // The cursor stands at -1055 here, so the table ends 1445 below the top of a card 1660
        // high. The remaining 215 hold the closing button, and blocks added above use up that
        // space.
        table.Rect.Span(0, 1, 1, 1, 48, y - 390, 48, -y);
        panel.clearanceTable = table;
        Layout.KeyLabel(table, "ClearanceTitle", "DegagementTitre", 38, TextAnchor.MiddleLeft, Theme.TextPrimary, bold: true)
            .rectTransform.Span(0, 1, 1, 1, 0, -60, 0, 0);
        var grid = Layout.Panel(table, "ClearanceGrid", Theme.Background, 16);
        grid.raycastTarget = false;
        grid.rectTransform.Span(0, 1, 1, 1, 0, -190, 0, 70);
        Layout.KeyLabel(grid.element, "DistanceCaption", "DegagementDistance", 30, TextAnchor.MiddleLeft, Theme.TextSecondary)
            .rectTransform.Span(0, 0.5f, 0.26f, 1, 20, 4, 0, 4);
        Layout.KeyLabel(grid.element, "HeightCaption", "DegagementHauteur", 30, TextAnchor.MiddleLeft, Theme.TextSecondary)
            .rectTransform.Span(0, 0, 0.26f, 0.5f, 20, 4, 0, 4);
        // The same array as the ticks on the map, so column i and tick i stand for the same
        // distance.
        int n = DishProfile.ClearanceDistances.Length;
        panel.clearanceDistanceTexts = new Text[n];
        panel.clearanceHeightTexts = new Text[n];
        for (int i = 0; i < n; i++)
        {
            // The first 26% of the width holds the captions and the other 74% is shared equally.
            // With four distances, for example, each column would be 0.185 wide and the second
            // would run from 0.445 to 0.63.
            float from = 0.26f + 0.74f * i / n, to = 0.26f + 0.74f * (i + 1) / n;
            panel.clearanceDistanceTexts[i] = Layout.Label(grid.element, "clearanceDistance" + i, "", 30, TextAnchor.MiddleCenter, Theme.TextSecondary);
            // Distances take the upper half of the grid and heights the lower half, over the same
            // from and to, so each height stands under its distance.
            panel.clearanceDistanceTexts[i].rectTransform.Span(from, 0.5f, to, 1, 4, 4, 4, 4);
            panel.clearanceHeightTexts[i] = Layout.Label(grid.element, "clearanceHeight" + i, "", 30, TextAnchor.MiddleCenter, Theme.TextPrimary, bold: true);
            panel.clearanceHeightTexts[i].rectTransform.Span(from, 0, to, 0.5f, 4, 4, 4, 4);
        }
        panel.clearanceNoteText = Layout.Label(table, "clearanceNoteText", "", 28, TextAnchor.UpperLeft, Theme.TextSecondary);
        panel.clearanceNoteText.minSize = 18;
        panel.clearanceNoteText.rectTransform.Span(0, 1, 1, 1, 0, -390, 0, 200);
        var close = Layout.Button(card.element, "HideSatInfos", "", map.HideSatInfos);
        close.rectTransform.Place(0.5f, 0, 0, 48, 420, Theme.ButtonHeight - 10);
        Layout.KeyLabelOn(Layout.LabelOf(close), "Fermer");
        map.satInfosCanvas = infos;
    }

    /// <summary>The manual coordinates dialog, raised above the on-screen keyboard while typing.</summary>
    private static void BuildEnterLatLongDialog(Element canvas, MainScript main)
    {
        var dialog = Layout.Modal(canvas, "m_EnterLatLongMsg");
        var card = Layout.RaisingCard(dialog, "m_EnterGPSDialogAnim", 940, 760, "EnterGPSAnim");
        // The script gets the card, not the dialog, because the card is what moves when the
        // keyboard opens; the dialog around it is stored separately at the end.
        main.m_EnterGPSDialogAnim = card.element;

        main.m_EnterLatLongMsgTxt = Layout.Label(card.element, "m_EnterLatLongMsgTxt", "", 48);
        main.m_EnterLatLongMsgTxt.rectTransform.Span(0, 1, 1, 1, 48, -190, 48, 36);

        var lat = Layout.Field(card.element, "m_LatitudeIn", "");
        lat.placeholder!.element.AddComponent<LangText>().key = "Latitude";
        lat.rectTransform.Span(0, 1, 1, 1, 48, -350, 48, 220);
        // Called when editing ends, not at each key. The value is dropped, so the script has to
        // read the field it was given, and it must have that field before the user can type.
        lat.onEndEdit.AddListener(_ => main.OnEndEditLatitudeIn(), nameof(MainScript.OnEndEditLatitudeIn));
        main.m_LatitudeIn = lat;
        var lon = Layout.Field(card.element, "m_LongitudeIn", "");
        lon.placeholder!.element.AddComponent<LangText>().key = "Longitude";
        lon.rectTransform.Span(0, 1, 1, 1, 48, -510, 48, 380);
        lon.onEndEdit.AddListener(_ => main.OnEndEditLongitudeIn(), nameof(MainScript.OnEndEditLongitudeIn));
        main.m_LongitudeIn = lon;

        var cancel = Layout.Button(card.element, "CloseEnterLatLongMsg", "", main.CloseEnterLatLongMsg, Theme.Background);
        // The outer inset is 48 and the inner 16, here and mirrored in the confirming button, so
        // the two stand 32 apart.
        cancel.rectTransform.Span(0, 0, 0.5f, 0, 48, 48, 16, -(48 + Theme.ButtonHeight));
        main.m_EnterLatLongMsgCancelTxt = Layout.LabelOf(cancel, "m_EnterLatLongMsgCancelTxt");
        main.m_EnterLatLongMsgCancelTxt.color = Theme.TextPrimary;
        var ok = Layout.Button(card.element, "EnterLatLong", "", main.EnterLatLong);
        ok.rectTransform.Span(0.5f, 0, 1, 0, 16, 48, 48, -(48 + Theme.ButtonHeight));
        Layout.KeyLabelOn(Layout.LabelOf(ok), "Valider");
        // BuildDialogs copies this field to the map right after this method returns, so it must be
        // set on every path through it.
        main.m_EnterLatLongMsg = dialog;
    }
}
