/*
 * Builds the modal card with the chosen satellite's settings and hands its widgets to
 * SatInfosScript in one Bind call at the end. Build lays the card out downward with a running
 * offset y, negative because it is measured from the card's top edge: a block is placed at y, then
 * y is lowered by its height and gap, so statement order is screen order. BuildClearanceTable
 * fills the block at the offset it receives and returns its texts for the same Bind. Value texts
 * start empty, while captions get their wording through a language key.
 */
using System.Numerics;
using Parabolix.Platform;
using Parabolix.Script;

namespace Parabolix.Scenes;

/// <summary>The home screen's information panel: the settings of the chosen satellite at the site, the dish, the landmark, the clearance table, the site survey.</summary>
internal static class InformationPanel
{
    /// <summary>The information panel: the settings of the chosen satellite at the site, the dish, the landmark, the clearance table.</summary>
    public static Element Build(Element canvas, GoogleMap map, MapLandmark landmark)
    {
        // The information panel.
        var infos = Layout.Modal(canvas, "satInfosCanvas");
        // The height of 1880 is a budget for the stack below. Tracing y from -40, the skyline
        // chart ends at -1661, which leaves 219 units at the bottom for the Close button and its
        // margin of 48. A new or taller block must fit into that remainder or come with a taller
        // card.
        var card = Layout.Card(infos, "SatInfosCard", 940, 1880);
        // The script is attached before the widgets exist because the remove button below needs
        // its handler. It receives the widgets only through Bind at the end.
        var panel = card.element.AddComponent<SatInfosScript>();
        float y = -40;
        Text Row(string labelKey, string name)
        {
            // Caption and value share one band 88 units high, split at 45 % of the card's width.
            // In Span the last four numbers are insets from left, bottom, right and top, so a top
            // inset of -y puts the top edge at y. For the first row, y = -40 gives a band from
            // -128 to -40.
            var caption = Layout.KeyLabel(card.element, name + "Caption", labelKey, 38, TextAnchor.MiddleLeft, Theme.TextSecondary);
            caption.rectTransform.Span(0, 1, 0.45f, 1, 48, y - 88, 0, -y);
            var value = Layout.Label(card.element, name, "", 44, TextAnchor.MiddleRight, Theme.TextPrimary, bold: true);
            value.rectTransform.Span(0.45f, 1, 1, 1, 0, y - 88, 48, -y);
            // Row changes the y of Build, not a copy, so calling it also moves the cursor: 88 for
            // the band and 8 of gap. Reordering the calls reorders the rows.
            y -= 96;
            return value;
        }
        // The first argument is the key of the caption and the second names the value's element;
        // the caption's element takes the same name with "Caption" added.
        var positionText = Row("Emplacement", "positionText");
        var infoSatText = Row("Satellite", "infoSatText");
        // One line: a long name shrinks rather than leaving its position alone on a second line.
        infoSatText.wrap = false;
        // The floor for that shrinking: the text may go from 44 down to 22.
        infoSatText.minSize = 22;
        var elevationText = Row("Elevation:", "elevationText");
        var azumitText = Row("Azimut:", "azumitText");
        var azimutMagnetiqueText = Layout.Label(card.element, "azimutMagnetiqueText", "", 30, TextAnchor.MiddleRight, Theme.TextSecondary);
        // A smaller line without a caption, tied to the azimuth row above it. Its top is 10 units
        // under y, so it fills 75 of the 85 units taken from the cursor.
        azimutMagnetiqueText.rectTransform.Span(0, 1, 1, 1, 48, y - 85, 48, -y + 10);
        y -= 85;
        var polarisationText = Row("Polarisation:", "polarisationText");
        // The positive rotation is only the starting picture. Bind passes both the positive and
        // the negative sprite, so the panel can exchange them.
        var polarisationSensImage = Layout.Picture(card.element, "polarisationSensImage", ToolSprites.RotationPositive);
        polarisationSensImage.rectTransform.Place(0, 1, 48, y + 10, 110, 110);
        var polarisationSensText = Layout.Label(card.element, "polarisationSensText", "", 32, TextAnchor.MiddleLeft, Theme.TextSecondary);
        // The left inset of 180 clears the picture, which starts at 48 and is 110 wide, so it ends
        // at 158.
        polarisationSensText.rectTransform.Span(0, 1, 1, 1, 180, y - 100, 48, -y);
        y -= 110;
        // The dish, and how high an obstacle toward the satellite may stand.
        var dishText = Layout.Label(card.element, "dishText", "", 30, TextAnchor.MiddleLeft, Theme.TextSecondary);
        dishText.minSize = 20;
        dishText.rectTransform.Span(0, 1, 1, 1, 48, y - 44, 48, -y);
        y -= 44;
        // The azimuth's error budget and its parts (two lines).
        var budgetText = Layout.Label(card.element, "budgetText", "", 28, TextAnchor.MiddleLeft, Theme.Hint);
        // With 28 as the normal size and 26 as the floor, this text can hardly shrink, so its two
        // lines have to fit the 76 units reserved here.
        budgetText.minSize = 26;
        budgetText.rectTransform.Span(0, 1, 1, 1, 48, y - 76, 48, -y);
        y -= 76;
        var faceTiltText = Layout.Label(card.element, "faceTiltText", "", 30, TextAnchor.MiddleLeft, Theme.TextPrimary);
        faceTiltText.rectTransform.Span(0, 1, 1, 1, 48, y - 50, 48, -y);
        y -= 54;
        var sunOutageText = Layout.Label(card.element, "sunOutageText", "", 30, TextAnchor.MiddleLeft, Theme.Hint);
        sunOutageText.minSize = 20;
        sunOutageText.rectTransform.Span(0, 1, 1, 1, 48, y - 86, 48, -y);
        y -= 88;
        var landmarkText = Layout.Label(card.element, "landmarkText", "", 30, TextAnchor.MiddleLeft, Color.Rgb(120, 200, 255));
        landmarkText.minSize = 20;
        // The right inset of 268 keeps a long landmark text away from the remove button, whose
        // left edge lies 248 units from the card's right edge. That leaves a gap of 20.
        landmarkText.rectTransform.Span(0, 1, 1, 1, 48, y - 96, 48 + 220, -y);
        var removeLandmark = Layout.Button(card.element, "RemoveLandmarkPressed", "", panel.RemoveLandmarkPressed, Theme.Background, 30);
        removeLandmark.rectTransform.Span(1, 1, 1, 1, -(48 + 200), y - 90, 48, -y - 10);
        Layout.KeyLabelOn(Layout.LabelOf(removeLandmark), "RepereRetirer").color = Theme.TextPrimary;
        var removeLandmarkBtn = removeLandmark.element;
        y -= 100;
        // The table hangs from the current y and is 350 units high; the 360 subtracted next adds a
        // gap of 10. The two numbers have to change together.
        var clearance = BuildClearanceTable(card.element, y);
        y -= 360;
        // The site survey: its verdict (or how to make one) and the strip chart of the skyline.
        var surveyText = Layout.Label(card.element, "surveyText", "", 28, TextAnchor.MiddleLeft, Theme.TextSecondary);
        surveyText.minSize = 20;
        surveyText.rectTransform.Span(0, 1, 1, 1, 48, y - 64, 48, -y);
        y -= 68;
        var chart = SkylineChartBuilder.Build(card.element, "m_SiteChart", 1f, compact: true);
        // The chart is placed through its panel because SkylineChartBuilder returns a chart
        // object, which goes whole to Bind.
        chart.Panel.Rect.Span(0, 1, 1, 1, 40, y - 156, 40, -y);
        // Closing goes through the map, which also gets the element returned here as its
        // SatInfosCanvas, so the panel's script takes no part in hiding it.
        var close = Layout.Button(card.element, "HideSatInfos", "", map.HideSatInfos);
        // Anchored to the card's bottom edge, not to y, so the button stays put when blocks above
        // change height.
        close.rectTransform.Place(0.5f, 0, 0, 48, 420, Theme.ButtonHeight - 10);
        Layout.KeyLabelOn(Layout.LabelOf(close), "Fermer");
        // Bind comes last because it needs every widget built above. The catalogue is read from
        // AppState.Current at this moment, so the application state must be set before the screen
        // is built.
        panel.Bind(new InformationParts
        {
            PositionText = positionText,
            InfoSatText = infoSatText,
            ElevationText = elevationText,
            AzimutText = azumitText,
            AzimutMagnetiqueText = azimutMagnetiqueText,
            PolarisationText = polarisationText,
            PolarisationSensText = polarisationSensText,
            PolarisationSensImage = polarisationSensImage,
            SensPositive = ToolSprites.RotationPositive,
            SensNegative = ToolSprites.RotationNegative,
            DishText = dishText,
            FaceTiltText = faceTiltText,
            SunOutageText = sunOutageText,
            LandmarkText = landmarkText,
            RemoveLandmarkButton = removeLandmarkBtn,
            Landmark = landmark,
            ClearanceTable = clearance.table,
            ClearanceDistanceTexts = clearance.distances,
            ClearanceHeightTexts = clearance.heights,
            ClearanceNoteText = clearance.note,
            SurveyText = surveyText,
            BudgetText = budgetText,
            Chart = chart,
            Catalogue = AppState.Current.Catalogue,
        });
        return infos;
    }

    /// <summary>The clearance table of the information panel at <paramref name="y"/>: how high an obstacle may stand at each distance toward the satellite.</summary>
    private static (Element table, Text[] distances, Text[] heights, Text note) BuildClearanceTable(Element card, float y)
    {
        // Inside the table offsets start again from its own top: title from 0 to -60, grid from
        // -70 to -190, note from -200 to -350.
        var table = new Element("clearanceTable", card);
        table.Rect.Span(0, 1, 1, 1, 48, y - 350, 48, -y);
        Layout.KeyLabel(table, "ClearanceTitle", "DegagementTitre", 38, TextAnchor.MiddleLeft, Theme.TextPrimary, bold: true)
            .rectTransform.Span(0, 1, 1, 1, 0, -60, 0, 0);
        var grid = Layout.Panel(table, "ClearanceGrid", Theme.Background, 16);
        grid.raycastTarget = false;
        grid.rectTransform.Span(0, 1, 1, 1, 0, -190, 0, 70);
        // The captions take the left 26 % of the grid, distance in the upper half and height in
        // the lower half. The columns below start at the same 0.26.
        Layout.KeyLabel(grid.element, "DistanceCaption", "DegagementDistance", 30, TextAnchor.MiddleLeft, Theme.TextSecondary)
            .rectTransform.Span(0, 0.5f, 0.26f, 1, 20, 4, 0, 4);
        Layout.KeyLabel(grid.element, "HeightCaption", "DegagementHauteur", 30, TextAnchor.MiddleLeft, Theme.TextSecondary)
            .rectTransform.Span(0, 0, 0.26f, 0.5f, 20, 4, 0, 4);
        // The number of columns follows the distances of DishProfile, so index i in both text
        // arrays stands for the distance at index i there.
        int n = DishProfile.ClearanceDistances.Length;
        var distances = new Text[n];
        var heights = new Text[n];
        for (int i = 0; i < n; i++)
        {
            // The remaining 74 % is shared equally. The product with 0.74f is taken first, so the
            // division by n is done in floating point. With four distances, column 1 would run
            // from 0.445 to 0.63, and the last column ends at 1.
            float from = 0.26f + 0.74f * i / n, to = 0.26f + 0.74f * (i + 1) / n;
            distances[i] = Layout.Label(grid.element, "clearanceDistance" + i, "", 30, TextAnchor.MiddleCenter, Theme.TextSecondary);
            distances[i].rectTransform.Span(from, 0.5f, to, 1, 4, 4, 4, 4);
            heights[i] = Layout.Label(grid.element, "clearanceHeight" + i, "", 30, TextAnchor.MiddleCenter, Theme.TextPrimary, bold: true);
            heights[i].rectTransform.Span(from, 0, to, 0.5f, 4, 4, 4, 4);
        }
        var note = Layout.Label(table, "clearanceNoteText", "", 28, TextAnchor.UpperLeft, Theme.TextSecondary);
        // The note may shrink from 28 to 18 to stay within its 150 units.
        note.minSize = 18;
        note.rectTransform.Span(0, 1, 1, 1, 0, -350, 0, 200);
        return (table, distances, heights, note);
    }
}
