using System.Globalization;
using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>
/// The dish profile page: the dish's diameter, its band (or a frequency typed in GHz) and its type
/// (offset, with the offset angle of its data sheet, or prime focus), and what they give: the
/// beamwidth and the pointing tolerance the guided steps use. A value typed is checked when the
/// field is left: a bad one is refused with its reason under the field and never stored; a good
/// one is stored at once, as is a choice of band or type.
/// </summary>
public sealed class DishProfileScript : Component
{
    /// <summary>The panel's parts, as its builder made them (handed over once, by <see cref="Bind"/>).</summary>
    public DishProfileParts? Parts { get; private set; }

    public void Bind(DishProfileParts parts) => Parts = parts;

    public InputField? m_DiameterIn => Parts?.DiameterIn;
    public InputField? m_FrequencyIn => Parts?.FrequencyIn;
    public InputField? m_OffsetIn => Parts?.OffsetIn;
    public Text? m_DiameterError => Parts?.DiameterError;
    public Text? m_FrequencyError => Parts?.FrequencyError;
    public Text? m_OffsetError => Parts?.OffsetError;
    /// <summary>The band's four choices (Ku, C, Ka, a frequency in GHz) and the type's two (offset, prime focus).</summary>
    public Button? m_KuBtn => Parts?.KuBtn;
    /// <summary>The band's four choices (Ku, C, Ka, a frequency in GHz) and the type's two (offset, prime focus).</summary>
    public Button? m_CBtn => Parts?.CBtn;
    /// <summary>The band's four choices (Ku, C, Ka, a frequency in GHz) and the type's two (offset, prime focus).</summary>
    public Button? m_KaBtn => Parts?.KaBtn;
    /// <summary>The band's four choices (Ku, C, Ka, a frequency in GHz) and the type's two (offset, prime focus).</summary>
    public Button? m_GHzBtn => Parts?.GHzBtn;
    /// <summary>The band's four choices (Ku, C, Ka, a frequency in GHz) and the type's two (offset, prime focus).</summary>
    public Button? m_OffsetBtn => Parts?.OffsetBtn;
    /// <summary>The band's four choices (Ku, C, Ka, a frequency in GHz) and the type's two (offset, prime focus).</summary>
    public Button? m_PrimeFocusBtn => Parts?.PrimeFocusBtn;
    /// <summary>The frequency's and the offset's rows, shown for a typed frequency and an offset dish.</summary>
    public Element? m_FrequencyRow => Parts?.FrequencyRow;
    /// <summary>The frequency's and the offset's rows, shown for a typed frequency and an offset dish.</summary>
    public Element? m_OffsetRow => Parts?.OffsetRow;
    /// <summary>The type's part of the page, which moves up into the frequency row's place while that row is hidden.</summary>
    public Element? m_TypeSection => Parts?.TypeSection;
    /// <summary>The beamwidth and the tolerance, and for an offset dish the reflector's face tilt for the chosen satellite.</summary>
    public Text? m_ResultText => Parts?.ResultText;
    /// <summary>Where the page returns to: the home screen when opened from it, else the tools menu.</summary>
    public Element? m_MainCanvas => Parts?.MainCanvas;

    public float frequencyRowHeight;

    /// <summary>The type chosen on the page: an offset dish whose angle may not be typed yet.</summary>
    private bool m_OffsetType;

    private static DishProfile Dish
    {
        get => AppState.Current.Dish;
        set => AppState.Current.Dish = value;
    }

    protected override void OnEnable()
    {
        var dish = Dish;
        m_OffsetType = dish.IsOffset;
        if (m_DiameterIn != null) m_DiameterIn.text = dish.DiameterCm.ToString("0.#", Local.Numbers);
        if (m_FrequencyIn != null) m_FrequencyIn.text = dish.FrequencyGHz.ToString("0.###", Local.Numbers);
        if (m_OffsetIn != null) m_OffsetIn.text = dish.IsOffset ? dish.OffsetDegrees.ToString("0.#", Local.Numbers) : "";
        foreach (var error in new[] { m_DiameterError, m_FrequencyError, m_OffsetError })
            if (error != null) error.text = "";
        Show();
    }

    /// <summary>Shows the stored profile: the choices marked, the rows of the choices, the result.</summary>
    private void Show()
    {
        var dish = Dish;
        ScreenTools.MarkChoices(new[] { m_KuBtn, m_CBtn, m_KaBtn, m_GHzBtn }, (int)dish.Band);
        ScreenTools.MarkChoices(new[] { m_OffsetBtn, m_PrimeFocusBtn }, m_OffsetType ? 0 : 1);
        m_FrequencyRow?.SetActive(dish.Band == DishBand.Custom);
        if (m_TypeSection != null) m_TypeSection.Rect.anchoredPosition = new System.Numerics.Vector2(0, dish.Band == DishBand.Custom ? 0 : frequencyRowHeight);
        m_OffsetRow?.SetActive(m_OffsetType);
        if (m_ResultText != null) m_ResultText.text = ResultWords(dish);
    }

    /// <summary>"Beamwidth 2.99° · pointing tolerance ±0.61° (0.5 dB)", and for an offset dish and a chosen satellite the face tilt.</summary>
    public static string ResultWords(DishProfile dish)
    {
        var inv = Local.Numbers;
        string text = string.Format(inv, ParametreScript.getString("DishBeamwidth"), dish.Beamwidth.ToString("F2", inv) + "°", dish.Tolerance.ToString("F2", inv) + "°");
        if (dish.IsOffset && InstallTools.TryAim(out var angles))
            text += "\n" + FaceTiltWords(dish.FaceTilt(angles.Elevation));
        return text;
    }

    /// <summary>"Reflector face: leans back 6.64° from vertical" (forward for a negative tilt).</summary>
    public static string FaceTiltWords(float tilt) =>
        string.Format(Local.Numbers, ParametreScript.getString(tilt >= 0 ? "FaceInclineeArriere" : "FaceInclineeAvant"), InstallTools.Degrees(MathF.Abs(tilt)));

    // ----- the fields -----

    public void OnEndEditDiameterIn() => CommitDiameter();

    public void OnEndEditFrequencyIn() => CommitFrequency();

    public void OnEndEditOffsetIn() => CommitOffset();

    private bool CommitDiameter() => Commit(m_DiameterIn, m_DiameterError, DishProfile.ReadDiameter, v => Dish with { DiameterCm = v });

    private bool CommitFrequency() => Commit(m_FrequencyIn, m_FrequencyError, DishProfile.ReadFrequency, v => Dish with { Band = DishBand.Custom, FrequencyGHz = v });

    private bool CommitOffset() => Commit(m_OffsetIn, m_OffsetError, DishProfile.ReadOffset, v => Dish with { OffsetDegrees = v });

    private delegate string? Reader(string text, out float value);

    /// <summary>Stores the field's value when it is good; says why under the field when it is not. True when stored.</summary>
    private bool Commit(InputField? field, Text? error, Reader read, Func<float, DishProfile> change)
    {
        if (field == null) return true;
        string? reason = read(field.text, out float value);
        if (error != null) error.text = reason == null ? "" : ParametreScript.getString(reason);
        if (reason != null)
        {
            Debug.Log("DishProfileScript: refused '" + LogText.Printable(field.text) + "' (" + reason + ")");
            return false;
        }
        Dish = change(value);
        Show();
        return true;
    }

    // ----- the choices -----

    public void BandKuPressed() => ChooseBand(DishBand.Ku);
    public void BandCPressed() => ChooseBand(DishBand.C);
    public void BandKaPressed() => ChooseBand(DishBand.Ka);

    /// <summary>A frequency in GHz: its field opens with the frequency of now, which stays until another is typed.</summary>
    public void BandGHzPressed()
    {
        Dish = Dish with { Band = DishBand.Custom };
        if (m_FrequencyIn != null) m_FrequencyIn.text = Dish.FrequencyGHz.ToString("0.###", Local.Numbers);
        if (m_FrequencyError != null) m_FrequencyError.text = "";
        Show();
    }

    private void ChooseBand(DishBand band)
    {
        Dish = Dish with { Band = band, FrequencyGHz = DishProfile.BandFrequency(band) };
        if (m_FrequencyError != null) m_FrequencyError.text = "";
        Show();
    }

    /// <summary>An offset dish: the angle typed before, if any, is kept; else the field waits for one.</summary>
    public void OffsetTypePressed()
    {
        m_OffsetType = true;
        if (m_OffsetIn != null && m_OffsetIn.text.Length > 0) OnEndEditOffsetIn();
        Show();
    }

    public void PrimeFocusPressed()
    {
        m_OffsetType = false;
        Dish = Dish with { OffsetDegrees = 0 };
        if (m_OffsetError != null) m_OffsetError.text = "";
        Show();
    }

    // ----- leaving -----

    private Element? m_MountPage;

    /// <summary>The mount page "More than one satellite" this page opens.</summary>
    public void UseMountPage(Element page) => m_MountPage = page;

    /// <summary>Checks the fields shown as Done does; with all of them good, opens the mount page (its back returns here).</summary>
    public void MountPressed()
    {
        bool good = CommitDiameter();
        if (Dish.Band == DishBand.Custom) good &= CommitFrequency();
        if (m_OffsetType) good &= CommitOffset();
        if (!good || m_MountPage == null) return;
        m_MountPage.SetActive(true);
        element.SetActive(false);
    }

    /// <summary>Checks the fields shown; with all of them good, leaves the page, else stays with the reasons shown.</summary>
    public void DonePressed()
    {
        bool good = CommitDiameter();
        if (Dish.Band == DishBand.Custom) good &= CommitFrequency();
        if (m_OffsetType) good &= CommitOffset();
        if (good) BackBtnPressed();
    }

    /// <summary>Back where the page was opened from; what was stored stays.</summary>
    public void BackBtnPressed()
    {
        if (AppState.Current.dishPageFromHome)
        {
            Flow.FadeTo(ScreenNames.MainScene);
            return;
        }
        m_MainCanvas?.SetActive(true);
        element.SetActive(false);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape) && !AnyFieldFocused()) BackBtnPressed();
    }

    private bool AnyFieldFocused() =>
        (m_DiameterIn?.isFocused ?? false) || (m_FrequencyIn?.isFocused ?? false) || (m_OffsetIn?.isFocused ?? false);
}

/// <summary>The dish profile page's parts: the three fields and their errors, the band and type buttons, the rows they show, the result.</summary>
public sealed record DishProfileParts
{
    public required InputField DiameterIn { get; init; }
    public required InputField FrequencyIn { get; init; }
    public required InputField OffsetIn { get; init; }
    public required Text DiameterError { get; init; }
    public required Text FrequencyError { get; init; }
    public required Text OffsetError { get; init; }
    public required Button KuBtn { get; init; }
    public required Button CBtn { get; init; }
    public required Button KaBtn { get; init; }
    public required Button GHzBtn { get; init; }
    public required Button OffsetBtn { get; init; }
    public required Button PrimeFocusBtn { get; init; }
    public required Element FrequencyRow { get; init; }
    public required Element OffsetRow { get; init; }
    public required Element TypeSection { get; init; }
    public required Text ResultText { get; init; }
    public required Element MainCanvas { get; init; }
}
