using System.Numerics;
using Parabolix.Platform;
using Parabolix.Script;
using static Parabolix.Scenes.ToolPanel;

namespace Parabolix.Scenes;

/// <summary>The compass panel: the card, the dial, the heading and the error, the sound, the declination choice.</summary>
internal static class CompassPanel
{
    public static Element Build(Element canvas, ToolsScript tools)
    {
        var (panel, title, bar) = Frame(canvas, "m_CompassCanvas", "TitleTextOrientation", "Orientation");
        Layout.DesignedKeyOn(title, "Orientation");
        var comp = panel.AddComponent<CompassScript>();
        BackButton(bar, comp.BackBtnPressed);
        var progression = ProgressBar.Build(panel, Place.Tools(Panel.Compass));

        var sat = Layout.Picture(panel, "m_SatImage", ToolSprites.Satellite);
        sat.rectTransform.Place(0, 1, Theme.Margin, -(BelowBar + 10), 200, 100);
        var longitude = Layout.Label(panel, "m_Longitude", "—", 96, TextAnchor.MiddleCenter, Theme.Hint, bold: true);
        longitude.rectTransform.Span(0, 1, 1, 1, 260, -(BelowBar + 130), 260, BelowBar);
        var sound = Layout.IconButton(panel, "SoundPressed", ToolSprites.SoundOn, comp.SoundPressed);
        sound.rectTransform.Place(1, 1, -Theme.Margin, -(BelowBar + 10), 110, 110);

        // Dial and card share a centre; the dial is not a child of the card.
        var centreY = -(BelowBar + 620);
        var (dial, card) = BuildCard(panel, centreY);

        // Under the dial: the heading and the error in words, then what the beeps mean.
        float below = -centreY + 450 + 20;
        var heading = Layout.Label(panel, "m_HeadingText", "", 44, TextAnchor.MiddleLeft, Theme.TextPrimary);
        heading.rectTransform.Span(0, 1, 0.45f, 1, Theme.Margin, -(below + 90), 0, below);
        var error = Layout.Label(panel, "m_ErrorText", "", 48, TextAnchor.MiddleRight, Theme.TextPrimary, bold: true);
        error.rectTransform.Span(0.45f, 1, 1, 1, 0, -(below + 90), Theme.Margin, below);
        var beepHelp = Layout.Label(panel, "m_BeepHelpText", "", 34, TextAnchor.MiddleCenter, Theme.TextSecondary);
        beepHelp.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(below + 200), Theme.Margin, below + 95);
        // How far the compass can be trusted beside what the beam forgives, and the sweep when it cannot.
        var budget = Layout.Label(panel, "m_BudgetText", "", 36, TextAnchor.MiddleCenter, Theme.Hint, bold: true);
        budget.minSize = 26;
        budget.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(below + 260), Theme.Margin, below + 205);
        var plan = Layout.Label(panel, "m_SweepPlanText", "", 30, TextAnchor.MiddleCenter, Theme.TextSecondary);
        plan.minSize = 26;
        plan.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(below + 300), Theme.Margin, below + 256);
        var strip = new Element("m_SweepStrip", panel);
        strip.Rect.Span(0, 1, 1, 1, Theme.Margin + 40, -(below + 340), Theme.Margin + 40, below + 306);

        var next = BottomButton(panel, "NextBtnPressed", "Suivant", comp.NextBtnPressed);
        // The azimuth without a compass: the sun check, offered beside Next.
        var sunCheck = BottomButton(panel, "SunCheckPressed", "VerifSoleil", comp.SunCheckPressed, 0f, 0.5f, Theme.Surface);
        Layout.LabelOf(sunCheck).color = Theme.TextPrimary;
        RAScene.AccuracyWarning(panel, BelowBar + 130);

        // The declination toggle (shown by the decision) and its confirmation.
        var d = Layout.DeclinationChoice(panel, panel, Theme.Margin + Theme.ButtonHeight + 30, 130, Theme.Surface,
            comp.DeclinationAlertHide, comp.DisableDeclination);

        var (msg, msgText, msgCard) = Layout.MessageDialog(panel, "m_MessageCompass", "m_CompassMSGTXT");
        Layout.LabelOf(Layout.DialogButton(msgCard, "MessageCompassOkPressed", comp.MessageCompassOkPressed, 0, 1)).text = "OK";
        msg.SetActive(false);

        var beep = panel.AddComponent<AudioSource>();
        beep.clip = Sounds.Beep;
        var tone = new Element("ContinuousTone", panel).AddComponent<AudioSource>();
        tone.clip = Sounds.ContinuousTone;
        tone.loop = true;
        var cell = PeakPanel.SweepCell();
        panel.AddComponent<SweepPlanScript>().Bind(new SweepParts
        {
            Heading = () => comp.Reading.TrueHeading,
            BudgetText = budget,
            PlanText = plan,
            Strip = strip,
            Cell = cell,
            AtColor = Theme.Hint,
            PendingColor = Theme.Surface,
        });
        comp.Bind(new CompassParts
        {
            Target = card.element,
            CompassBody = dial.element,
            Longitude = longitude,
            SatImage = sat.element,
            SoundButton = sound.element,
            AudioOnSprite = ToolSprites.SoundOn,
            AudioOffSprite = ToolSprites.SoundOff,
            TitleBarProgression = progression,
            NextBtn = next.element,
            MessageCompass = msg,
            CompassMessageText = msgText,
            HeadingText = heading,
            ErrorText = error,
            BeepHelpText = beepHelp,
            Declination = d,
            Beep = beep,
            ContinuousTone = tone,
        });
        return panel;
    }

    /// <summary>The dial with the satellite's mark and the card over it, centred <paramref name="centreY"/> under the top, and the index above them.</summary>
    private static (Image dial, Image card) BuildCard(Element panel, float centreY)
    {
        var dial = Layout.Picture(panel, "m_CompassBody", ToolSprites.CompassDial);
        dial.rectTransform.Place(0.5f, 1, 0, 0, 900, 900);
        dial.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        dial.rectTransform.anchoredPosition = new Vector2(0, centreY);
        var card = Layout.Picture(panel, "m_Target", ToolSprites.CompassCard);
        card.rectTransform.Place(0.5f, 1, 0, 0, 720, 720);
        card.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        card.rectTransform.anchoredPosition = new Vector2(0, centreY);
        // The letters and numbers ride on the card and stay upright. The bearings run clockwise as
        // on every compass; the card turns by +heading, so its N stays on true north and the index
        // at the top reads the heading.
        for (int deg = 0; deg < 360; deg += 30)
        {
            // Named after the bearing's letter or number, written in the language's letters (German O for east).
            string name = deg switch { 0 => "N", 90 => "E", 180 => "S", 270 => "W", _ => deg.ToString(System.Globalization.CultureInfo.InvariantCulture) };
            bool cardinal = deg % 90 == 0;
            string text = cardinal ? Local.Cardinal(name[0]) : name;
            float r = cardinal ? 215 : 235, a = deg * MathF.PI / 180f;
            var t = Layout.Label(card.element, "Card" + name, text, cardinal ? 64 : 34, TextAnchor.MiddleCenter,
                deg == 0 ? Color.Rgb(238, 82, 82) : cardinal ? Theme.TextPrimary : Theme.TextSecondary, bold: cardinal);
            t.rectTransform.Place(0.5f, 0.5f, r * MathF.Sin(a), r * MathF.Cos(a), 110, 80);
        }
        var lubber = Layout.Picture(panel, "Lubber", ToolSprites.Lubber);
        lubber.rectTransform.Place(0.5f, 1, 0, centreY + 450 + 10, 70, 70);
        return (dial, card);
    }
}
