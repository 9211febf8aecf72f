using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>
/// The mount page "More than one satellite": one satellite, a multi-feed dish (up to two more heads
/// for satellites near the chosen one on the arc, aimed at the chosen satellite or between them, the
/// reflector's focal length) or a motorised polar mount; and what they give, in the words of
/// <see cref="MountWords"/>: each head's offset, side and skew, or the motor's settings and the motor
/// angle of every satellite the site sees. A choice is stored at once; a focal length typed is
/// checked when the field is left, a bad one refused with its reason and never stored.
/// </summary>
public sealed class MountScript : Component
{
    /// <summary>The page's parts, as its builder made them (handed over once, by <see cref="Bind"/>).</summary>
    public MountParts? Parts { get; private set; }

    public void Bind(MountParts parts) => Parts = parts;

    /// <summary>The kind's three choices: one satellite, multi-feed, motor.</summary>
    public Button? m_SingleBtn => Parts?.SingleBtn;
    /// <summary>The kind's three choices: one satellite, multi-feed, motor.</summary>
    public Button? m_MultiFeedBtn => Parts?.MultiFeedBtn;
    /// <summary>The kind's three choices: one satellite, multi-feed, motor.</summary>
    public Button? m_MotorBtn => Parts?.MotorBtn;
    /// <summary>The satellites near the chosen one, a button each (tap: a head for it, or none).</summary>
    public IReadOnlyList<Button>? m_HeadBtns => Parts?.HeadBtns;
    public Text? m_HeadsHelp => Parts?.HeadsHelp;
    /// <summary>The aim's two choices: the chosen satellite, or between the set's satellites.</summary>
    public Button? m_AimChosenBtn => Parts?.AimChosenBtn;
    /// <summary>The aim's two choices: the chosen satellite, or between the set's satellites.</summary>
    public Button? m_AimBetweenBtn => Parts?.AimBetweenBtn;
    public InputField? m_FocalIn => Parts?.FocalIn;
    public Text? m_FocalError => Parts?.FocalError;
    /// <summary>The multi-feed's part of the page and the motor's.</summary>
    public Element? m_MultiFeedSection => Parts?.MultiFeedSection;
    /// <summary>The multi-feed's part of the page and the motor's.</summary>
    public Element? m_MotorSection => Parts?.MotorSection;
    /// <summary>The heads' offsets, sides and skews; or what the page needs first.</summary>
    public Text? m_ResultText => Parts?.ResultText;
    /// <summary>The motor's settings at the site.</summary>
    public Text? m_MotorText => Parts?.MotorText;
    /// <summary>The motor angle of every satellite the site sees, in a scrolling column.</summary>
    public Text? m_MotorList => Parts?.MotorList;
    public Element? m_MainCanvas => Parts?.MainCanvas;

    /// <summary>The positions the head buttons stand for (east to west), as shown now.</summary>
    public IReadOnlyList<float> Candidates { get; private set; } = [];

    private static DishMount Mount
    {
        get => AppState.Current.Mount;
        set => AppState.Current.Mount = value;
    }

    protected override void OnEnable()
    {
        if (m_FocalIn != null) m_FocalIn.text = Mount.FocalMm > 0 ? Mount.FocalMm.ToString("0.#", Local.Numbers) : "";
        if (m_FocalError != null) m_FocalError.text = "";
        Show();
    }

    /// <summary>
    /// The positions of the list's satellites the site sees within <see cref="DishMount.MaxSpan"/> of
    /// the chosen one, nearest first, at most <paramref name="count"/>, then east to west.
    /// </summary>
    public static IReadOnlyList<float> Near(string catalogue, double latitude, double longitude, float chosen, int count)
    {
        var positions = UserSatellites.VisibleWithCatalogue(catalogue, latitude, longitude)
            .Select(s => MathF.Round(s.SignedLongitude, 1)).Distinct()
            .Where(l => MathF.Abs(l - chosen) > 0.05f && MathF.Abs(l - chosen) <= DishMount.MaxSpan);
        return positions.OrderBy(l => MathF.Abs(l - chosen)).Take(count).OrderByDescending(l => l).ToList();
    }

    /// <summary>Shows the stored mount: the choices marked, the kind's section, what it gives.</summary>
    private void Show()
    {
        var mount = Mount;
        ScreenTools.MarkChoices(new[] { m_SingleBtn, m_MultiFeedBtn, m_MotorBtn }, (int)mount.Kind);
        m_MultiFeedSection?.SetActive(mount.Kind == MountKind.MultiFeed);
        m_MotorSection?.SetActive(mount.Kind == MountKind.Motor);
        var site = ParametreScript.centerLocation;
        bool ready = AppState.SiteIsSet && AppState.ChosenSatelliteLongitude != null;
        float chosen = AppState.ChosenSatelliteLongitude ?? 0;
        if (m_ResultText != null) m_ResultText.text = !ready ? ParametreScript.getString("MontageSansSatellite") : ResultWords(mount, site.latitude, site.longitude, chosen);
        if (mount.Kind == MountKind.MultiFeed) ShowHeads(mount, ready, site.latitude, site.longitude, chosen);
        if (mount.Kind == MountKind.Motor) ShowMotor(mount, ready, site.latitude, site.longitude);
    }

    private void ShowHeads(DishMount mount, bool ready, double latitude, double longitude, float chosen)
    {
        var buttons = m_HeadBtns ?? [];
        Candidates = ready ? Near(Parts?.Catalogue?.text ?? "", latitude, longitude, chosen, buttons.Count) : [];
        var extras = mount.ExtrasFor(chosen);
        for (int i = 0; i < buttons.Count; i++)
        {
            bool shown = i < Candidates.Count;
            buttons[i].element.SetActive(shown);
            if (!shown) continue;
            if (buttons[i].element.GetComponentInChildren<Text>() is { } label) label.text = Local.Position(Candidates[i]);
            ScreenTools.MarkChoice(buttons[i], extras.Any(e => MathF.Abs(e - Candidates[i]) < 0.05f));
        }
        if (m_HeadsHelp != null)
            m_HeadsHelp.text = !ready ? "" : string.Format(Local.Numbers, ParametreScript.getString(Candidates.Count > 0 ? "MontageTetesAide" : "MontageAucunProche"),
                Local.Position(chosen));
        ScreenTools.MarkChoices(new[] { m_AimChosenBtn, m_AimBetweenBtn }, mount.AimBetween ? 1 : 0);
        if (ready && m_AimChosenBtn?.element.GetComponentInChildren<Text>() is { } aimLabel) aimLabel.text = Local.Position(chosen);
        if (m_FocalIn?.placeholder is { } placeholder) placeholder.text = mount.Focal(AppState.Current.Dish).ToString("0", Local.Numbers);
    }

    private void ShowMotor(DishMount mount, bool ready, double latitude, double longitude)
    {
        var motor = ready ? mount.MotorAt(latitude, longitude, Parts?.Catalogue?.text ?? "") : null;
        if (m_MotorText != null) m_MotorText.text = motor == null ? "" : string.Join("\n", MountWords.MotorSettings(motor));
        if (m_MotorList == null) return;
        m_MotorList.text = motor == null ? "" : string.Join("\n", motor.Satellites.Select(MountWords.MotorLine));
        // The column as tall as its lines.
        float height = (motor?.Satellites.Count ?? 0) * m_MotorList.fontSize * 1.3f + 40;
        Parts?.MotorContent.Rect.Span(0, 1, 1, 1, 0, -height, 40, 0);
    }

    /// <summary>The multi-feed's heads (with a word when no head is chosen yet), or the motor's reference: in the page's words.</summary>
    public static string ResultWords(DishMount mount, double latitude, double longitude, float chosen)
    {
        switch (mount.Kind)
        {
            case MountKind.MultiFeed:
                var plan = mount.Plan(latitude, longitude, chosen, AppState.Current.Dish);
                return plan == null ? ParametreScript.getString("MontageChoisirTetes") : string.Join("\n", MountWords.PlanLines(plan));
            case MountKind.Motor:
                return string.Format(Local.Numbers, ParametreScript.getString("MontageMoteurAide"), Local.Position(chosen));
            default:
                return ParametreScript.getString("MontageUnAide");
        }
    }

    // ----- the choices -----

    public void SinglePressed() => Choose(MountKind.Single);
    public void MultiFeedPressed() => Choose(MountKind.MultiFeed);
    public void MotorPressed() => Choose(MountKind.Motor);

    private void Choose(MountKind kind)
    {
        Mount = Mount with { Kind = kind };
        Show();
    }

    /// <summary>A head for the i-th satellite shown, or none when it has one; a third replaces the first chosen.</summary>
    public void HeadPressed(int i)
    {
        if (i >= Candidates.Count || AppState.ChosenSatelliteLongitude is not float chosen) return;
        float position = Candidates[i];
        var extras = Mount.ExtrasFor(chosen).ToList();
        int at = extras.FindIndex(e => MathF.Abs(e - position) < 0.05f);
        if (at >= 0) extras.RemoveAt(at);
        else
        {
            if (extras.Count >= DishMount.MaxExtras) extras.RemoveAt(0);
            extras.Add(position);
        }
        Mount = Mount with { Extras = extras };
        Show();
    }

    public void AimChosenPressed()
    {
        Mount = Mount with { AimBetween = false };
        Show();
    }

    public void AimBetweenPressed()
    {
        Mount = Mount with { AimBetween = true };
        Show();
    }

    public void OnEndEditFocalIn() => CommitFocal();

    private bool CommitFocal()
    {
        if (m_FocalIn == null) return true;
        string? reason = DishMount.ReadFocal(m_FocalIn.text, out float focal);
        if (m_FocalError != null) m_FocalError.text = reason == null ? "" : ParametreScript.getString(reason);
        if (reason != null)
        {
            Debug.Log("MountScript: refused '" + LogText.Printable(m_FocalIn.text) + "' (" + reason + ")");
            return false;
        }
        Mount = Mount with { FocalMm = focal };
        Show();
        return true;
    }

    // ----- leaving -----

    /// <summary>Checks the focal length when the multi-feed is chosen; with it good, back to the dish profile.</summary>
    public void DonePressed()
    {
        if (Mount.Kind != MountKind.MultiFeed || CommitFocal()) BackBtnPressed();
    }

    /// <summary>Back to the dish profile page; what was stored stays.</summary>
    public void BackBtnPressed()
    {
        m_MainCanvas?.SetActive(true);
        element.SetActive(false);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape) && !(m_FocalIn?.isFocused ?? false)) BackBtnPressed();
    }
}

/// <summary>The mount page's parts: the kind's choices, the heads' buttons, the aim's choices, the focal length, the sections and what they give.</summary>
public sealed record MountParts
{
    public required Button SingleBtn { get; init; }
    public required Button MultiFeedBtn { get; init; }
    public required Button MotorBtn { get; init; }
    public required IReadOnlyList<Button> HeadBtns { get; init; }
    public required Text HeadsHelp { get; init; }
    public required Button AimChosenBtn { get; init; }
    public required Button AimBetweenBtn { get; init; }
    public required InputField FocalIn { get; init; }
    public required Text FocalError { get; init; }
    public required Element MultiFeedSection { get; init; }
    public required Element MotorSection { get; init; }
    public required Text ResultText { get; init; }
    public required Text MotorText { get; init; }
    public required Text MotorList { get; init; }
    public required Element MotorContent { get; init; }
    public required Element MainCanvas { get; init; }
    public TextAsset? Catalogue { get; init; }
}
