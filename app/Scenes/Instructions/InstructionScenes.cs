/*
 * Lays out the two instruction screens and defines their animations as functions of a progress
 * value t from 0 to 1. Each public builder makes a canvas, adds the script that handles its
 * buttons, builds the stage and the numbered lines, and ends by handing the elements to that
 * script with Bind. The private helpers make what both screens have in common: title bar icons,
 * instruction lines and the bottom row of buttons. Vertical positions start from Top, so the two
 * screens line up under the same bars.
 */
using System.Numerics;
using Parabolix.Platform;
using Parabolix.Script;

namespace Parabolix.Scenes;

/// <summary>
/// The two instruction screens of the installation sequence, each with an animation its
/// play/pause button pauses, resumes or replays: "AnimRAScene" (a dish on its mast, the line of
/// sight rising until it clears a tree) and "AnimCompassScene" (a dish seen from above, turned
/// from north to the satellite's azimuth mark).
/// </summary>
public static class InstructionScenes
{
    /// <summary>
    /// The names the two animation states are registered under; code that plays a state has to use
    /// the same one.
    /// </summary>
    public const string SightState = "LineOfSight", TurnState = "TurnDish";
    /// <summary>
    /// The time one run takes. The drawing functions see only t, so a new duration changes the
    /// speed and not the picture.
    /// </summary>
    public const float SightSeconds = 5f, TurnSeconds = 5f;

    /// <summary>
    /// The first free line under the title bar and the progress bar.
    /// </summary>
    private const float Top = Theme.TitleBarHeight + ProgressBar.Height;

    /// <summary>
    /// ax picks the side of the bar, 0 for left and 1 for right, and x is the offset from it, so an
    /// icon on the right needs a negative x.
    /// </summary>
    private static Button Icon(Element parent, string name, Sprite sprite, Action handler, float ax, float x)
    {
        var b = Layout.IconButton(parent, name, sprite, handler);
        b.rectTransform.Place(ax, 0.5f, x, 0, 100, 100);
        return b;
    }

    /// <summary>The numbered instruction lines, top to bottom from <paramref name="top"/>.</summary>
    private static Text[] Lines(Element canvas, int count, float top, float lineHeight, string[] french)
    {
        // The count decides how many lines are made, not the texts. Where french is shorter the
        // line stays empty, as on the site check, which passes no texts and leaves all seven to
        // its script.
        var list = new Text[count];
        for (int i = 0; i < count; i++)
        {
            var disc = Layout.Panel(canvas, "Bullet" + (i + 1), Theme.Accent, 30);
            disc.raycastTarget = false;
            float y = top + i * lineHeight;
            // Centres the 60 unit disc in its line: a height of 104 leaves (104 - 60) / 2 = 22
            // above it, a height of 120 leaves 30.
            disc.rectTransform.Place(0, 1, Theme.Margin, -(y + (lineHeight - 60) / 2), 60, 60);
            var n = Layout.Label(disc.element, "Number" + (i + 1), (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 36,
                TextAnchor.MiddleCenter, Theme.Background, bold: true);
            n.rectTransform.Stretch();
            list[i] = Layout.Label(canvas, "m_Text" + (i + 1), french.Length > i ? french[i] : "", 36, TextAnchor.MiddleLeft, Theme.TextPrimary);
            // The text starts 84 after the margin, which is the disc's 60 and a gap of 24.
            list[i].rectTransform.Span(0, 1, 1, 1, Theme.Margin + 84, -(y + lineHeight), Theme.Margin, y);
        }
        return list;
    }

    /// <summary>
    /// Start takes the left half, Next the right half less 140, and play/pause the corner this
    /// leaves. The play/pause button is not returned, as its handler is all it needs.
    /// </summary>
    private static (Button commencer, Button next) BottomButtons(Element canvas, Action commencer, Action next, Action playPause)
    {
        var c = Layout.Button(canvas, "CommencerPressed", "Commencer", commencer);
        c.rectTransform.Span(0, 0, 0.5f, 0, Theme.Margin, Theme.Margin, 12, -(Theme.Margin + Theme.ButtonHeight));
        var n = Layout.Button(canvas, "NextBtnPressed", "", next, Theme.Surface);
        n.rectTransform.Span(0.5f, 0, 1, 0, 12, Theme.Margin, 140, -(Theme.Margin + Theme.ButtonHeight));
        // Next leaves out what Start opens (the camera, the compass): it says so.
        Layout.KeyLabelOn(Layout.LabelOf(n), "PasserEtape").color = Theme.TextPrimary;
        var pp = Layout.IconButton(canvas, "PlayPause", ToolSprites.PlayPause, playPause);
        pp.rectTransform.Place(1, 0, -Theme.Margin, Theme.Margin + 25, 100, 100);
        return (c, n);
    }

    // =========================== site check ===========================

    public static void BuildSiteCheck(Scene scene)
    {
        // Children are drawn in the order they are made, so the full-screen background has to come
        // first.
        var canvas = Layout.Canvas("AnimRACanvas");
        Layout.Panel(canvas, "Background", Theme.Background).rectTransform.Stretch();
        var ra = canvas.AddComponent<RAAnimationScript>();
        var title = Layout.TitleBar(canvas, "TitleTextEmplacement", "");
        // Layout.TitleBar makes this element, so the search has to come after that call; before it
        // there would be nothing to find.
        var bar = canvas.FindChild("TitleBar")!;
        Icon(bar, "BackBtnPressed", Sprites.BackArrow, ra.BackBtnPressed, 0, Theme.Margin - 10);
        ProgressBar.Build(canvas, Place.SiteCheck);
        var subTitle = Layout.Label(canvas, "m_SubTitle", "", 48, TextAnchor.MiddleCenter, Theme.TextPrimary, bold: true);
        subTitle.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(Top + 110), Theme.Margin, Top + 20);

        // The animation: sky, ground, a tree, the dish and its line of sight.
        var stage = Layout.Panel(canvas, "SightStage", Color.Rgb(52, 84, 150), Theme.Radius);
        // 560 high, from Top + 130. The instruction lines below repeat this sum, so both have to
        // change together.
        stage.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(Top + 130 + 560), Theme.Margin, Top + 130);
        var ground = Layout.Panel(stage.element, "Ground", Color.Rgb(40, 70, 52), 0);
        ground.rectTransform.Span(0, 0, 1, 0, 0, 0, 0, -110);
        var tree = Layout.Picture(stage.element, "Tree", ToolSprites.Tree);
        // The trunk starts at 90 while the ground reaches 110, which plants the tree 20 deep in
        // it.
        tree.rectTransform.Place(0, 0, 520, 90, 200, 400);
        // The satellite at the end of the line of sight at its last angle (38°, 460 units from the head).
        var sat = Layout.Picture(stage.element, "Satellite", ToolSprites.Satellite);
        // Subtracting 90 and 45, half the picture's size, puts its centre on the end of the line.
        // With 460 * cos 38° = 362 and 460 * sin 38° = 283, the corner comes to about (497, 513)
        // and the centre to (587, 558).
        sat.rectTransform.Place(0, 0, 225 + 460 * MathF.Cos(38 * MathF.PI / 180) - 90, 275 + 460 * MathF.Sin(38 * MathF.PI / 180) - 45, 180, 90);
        // Carries the line and is what the animation turns. This square of 10 has its centre at
        // (225, 275), the point the satellite's position is reckoned from.
        var origin = new Element("SightOrigin", stage.element);
        origin.Rect.Place(0, 0, 220, 270, 10, 10);
        var sight = Layout.Panel(origin, "SightLine", Color.Rgb(238, 82, 82), 4);
        sight.raycastTarget = false;
        sight.rectTransform.anchorMin = sight.rectTransform.anchorMax = new Vector2(0.5f, 0.5f);
        // With the pivot at its left end the line starts at the origin's centre and reaches 460
        // outward, so turning the origin sweeps it like a hand.
        sight.rectTransform.pivot = new Vector2(0, 0.5f);
        sight.rectTransform.anchoredPosition = Vector2.Zero;
        sight.rectTransform.sizeDelta = new Vector2(460, 10);
        // Made after the line, so the dish covers the line's start.
        var dish = Layout.Picture(stage.element, "Dish", ToolSprites.DishSide);
        dish.rectTransform.Place(0, 0, 60, 20, 230, 322);
        var clear = Color.Rgb(92, 214, 120);
        var anim = stage.element.AddComponent<Animator>();
        anim.AddState(new AnimationState(SightState, SightSeconds, t =>
        {
            // The line of sight rises from 6° to 38°; it clears the tree's top at about 24°.
            float angle = 6 + 32 * t;
            origin.Transform.localRotation = Quat.Euler(0, 0, angle);
            // Changes from red to green at 24°, which is t = (24 - 6) / 32 = 0.5625, a little past
            // the middle of the run.
            sight.color = angle < 24 ? Color.Rgb(238, 82, 82) : clear;
            // Faint until the line is nearly clear: the value stays at 0.25 up to 22.5°, is 0.5 at
            // 25° and reaches 1 at 30°.
            sat.SetAlpha(Math.Clamp((angle - 20) / 10, 0.25f, 1f));
        }), isDefault: true);

        // Seven lines of 104 take 728, from Top + 714 to Top + 1442.
        var texts = Lines(canvas, 7, Top + 130 + 560 + 24, 104, Array.Empty<string>());
        var (commencer, _) = BottomButtons(canvas, ra.CommencerPressed, ra.NextBtnPressed, ra.PlayPause);
        var commencerText = Layout.LabelOf(commencer, "m_CommencerText");

        var (alert, alertText, alertCard) = Layout.NoticeDialog(canvas, "m_CanvasAlert", "m_AlertCanvasText");
        Layout.LabelOf(Layout.DialogButton(alertCard, "CloseAlerte", ra.CloseAlerte, 0, 1)).text = "OK";
        alert.SetActive(false);
        ra.Bind(new SiteCheckParts { Title = title, SubTitle = subTitle, Texts = texts, CommencerText = commencerText, CanvasAlert = alert, AlertText = alertText });
    }

    // =========================== compass instructions ===========================

    public static void BuildCompass(Scene scene)
    {
        // Follows the same steps as the site check, but writes its French texts here and reads the
        // azimuth once, while building. The drawing below keeps that value; a new azimuth shows
        // when the scene is built again.
        var canvas = Layout.Canvas("AnimCompassCanvas");
        Layout.Panel(canvas, "Background", Theme.Background).rectTransform.Stretch();
        var an = canvas.AddComponent<AnimationScript>();
        var title = Layout.TitleBar(canvas, "TitleTextOrientation", "Orientation");
        var bar = canvas.FindChild("TitleBar")!;
        Icon(bar, "BackBtnPressed", Sprites.BackArrow, an.BackBtnPressed, 0, Theme.Margin - 10);
        Icon(bar, "HomeBtnPressed", ToolSprites.Home, an.HomeBtnPressed, 1, -Theme.Margin + 10);
        ProgressBar.Build(canvas, Place.CompassIntro);
        var subTitle = Layout.Label(canvas, "m_SubTitle", "Réglez l'azimut", 48, TextAnchor.MiddleCenter, Theme.TextPrimary, bold: true);
        subTitle.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(Top + 100), Theme.Margin, Top + 20);
        var subTitle2 = Layout.Label(canvas, "m_SubTitle2", "Orientez l'antenne vers le satellite", 40, TextAnchor.MiddleCenter, Theme.TextSecondary);
        subTitle2.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(Top + 170), Theme.Margin, Top + 100);
        var azimutText = Layout.Label(canvas, "m_azimutText", "—", 96, TextAnchor.MiddleCenter, Theme.Hint, bold: true);
        azimutText.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(Top + 300), Theme.Margin, Top + 170);
        var azimutMagnetique = Layout.Label(canvas, "m_azimutMagnetique", "", 34, TextAnchor.MiddleCenter, Theme.TextSecondary);
        azimutMagnetique.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(Top + 384), Theme.Margin, Top + 300);

        // The animation: a compass ring with north and the azimuth mark; the dish turns to the mark.
        float azimuth = InstallTools.TryAim(out var angles) ? angles.Azimuth : 135f;
        var stage = Layout.Panel(canvas, "TurnStage", Theme.Surface, Theme.Radius);
        // Starts 8 below the magnetic azimuth, which ends at Top + 384, and is 538 high.
        stage.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(Top + 370 + 560), Theme.Margin, Top + 392);
        var ring = Layout.Picture(stage.element, "Ring", ToolSprites.CompassDial);
        ring.rectTransform.Place(0.5f, 0.5f, 0, 0, 500, 500);
        ring.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        // A negative angle turns clockwise, as bearings do. The dial turns by the azimuth once and
        // then stays, while the N is a separate label at the top and does not turn with it.
        ring.element.Transform.localRotation = Quat.Euler(0, 0, -azimuth);
        var north = Layout.Label(stage.element, "North", "N", 48, TextAnchor.MiddleCenter, Color.Rgb(238, 82, 82), bold: true);
        north.rectTransform.Place(0.5f, 0.5f, 0, 215, 80, 70);
        var dish = Layout.Picture(stage.element, "Dish", ToolSprites.DishTop);
        dish.rectTransform.Place(0.5f, 0.5f, 0, 0, 300, 300);
        // The pivot has to be the centre, or the dish would swing around a corner instead of
        // turning on the spot.
        dish.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        var anim = stage.element.AddComponent<Animator>();
        anim.AddState(new AnimationState(TurnState, TurnSeconds, t =>
        {
            // Eases the turn in and out: t = 0.25 gives 0.156, 0.5 gives 0.5 and 0.75 gives 0.844.
            // For an azimuth of 135° the dish is at 21° after a quarter of the run, and at t = 1
            // it has turned exactly as far as the dial.
            float eased = t * t * (3 - 2 * t);
            dish.element.Transform.localRotation = Quat.Euler(0, 0, -azimuth * eased);
        }), isDefault: true);

        // Starts 24 below the stage. Four lines of 120 end at Top + 1434, close to where the site
        // check's seven end.
        var texts = Lines(canvas, 4, Top + 370 + 560 + 24, 120, new[]
        {
            "Éloignez-vous des objets métalliques et des appareils électriques.",
            "Tenez le téléphone à plat, écran vers le haut.",
            "Tournez-vous jusqu'à ce que le repère doré du satellite arrive sous l'index en haut.",
            "Orientez la parabole dans cette direction, puis serrez les écrous.",
        });
        var (commencer, _) = BottomButtons(canvas, an.CommencerPressed, an.NextBtnPressed, an.PlayPause);
        var commencerText = Layout.LabelOf(commencer, "m_CommencerText");

        var (msg, msgText, msgCard) = Layout.NoticeDialog(canvas, "m_MessageCompass", "m_CompassMSGTXT");
        msgText.text = "Cette fonction nécessite une boussole, absente ou désactivée sur ce téléphone.";
        Layout.LabelOf(Layout.DialogButton(msgCard, "MessageCompassOkPressed", an.MessageCompassOkPressed, 0, 1)).text = "OK";
        an.Bind(new CompassIntroParts
        {
            Title = title,
            SubTitle = subTitle,
            SubTitle2 = subTitle2,
            Texts = texts,
            CommencerText = commencerText,
            AzimutText = azimutText,
            AzimutMagnetique = azimutMagnetique,
            MessageCompass = msg,
            CompassMsgText = msgText,
        });
        // The notice starts hidden, after the script has received it as MessageCompass.
        msg.SetActive(false);
    }
}
