using System.Collections;
using System.Globalization;
using Parabolix.Platform;
using static Parabolix.Script.ScreenTools;

namespace Parabolix.Script;

/// <summary>
/// The satellite list screen ScreenNames.ListSatScene: the satellites above the site's horizon as a column
/// of buttons filled in batches a frame, the search, the favourites of display mode, and the dialogs
/// that add and delete user satellites. It sits on the screen's main camera.
/// </summary>
public sealed partial class LoadSatListScript : Component
{
    /// <summary>The parts, as the screen's builder made them (handed over once, by <see cref="Bind"/>).</summary>
    public ListParts? Parts { get; private set; }

    public void Bind(ListParts parts) => Parts = parts;

    public TextAsset? m_SatellitesFile => Parts?.SatellitesFile;
    public Template? m_SatButtonTemplate => Parts?.SatButtonTemplate;
    public Template? m_SatButtonUserTemplate => Parts?.SatButtonUserTemplate;
    public Text? m_TitreGO => Parts?.TitreGO;
    public Element? m_messageBoxGO => Parts?.MessageBoxGO;
    public Element? m_PanalButton => Parts?.PanalButton;
    public Text? m_ToutDeselect => Parts?.ToutDeselect;
    public Text? m_ToutSelect => Parts?.ToutSelect;
    public Text? m_MessageSatInvisible => Parts?.MessageSatInvisible;
    public Scrollbar? m_ScrollBar => Parts?.ScrollBar;
    public Element? m_AddSatDialog => Parts?.AddSatDialog;
    public Element? m_AddSatDialogForAnim => Parts?.AddSatDialogForAnim;
    public InputField? m_AddSatDialogName => Parts?.AddSatDialogName;
    public InputField? m_AddSatDialogLong => Parts?.AddSatDialogLong;
    public Button? m_AddSatBtn => Parts?.AddSatBtn;
    public Button? m_NewSatWestBtn => Parts?.NewSatWestBtn;
    public Button? m_NewSatEastBtn => Parts?.NewSatEastBtn;
    public InputField? m_SearchIF => Parts?.SearchIF;
    public Element? m_DeleteSatConfirmation => Parts?.DeleteSatConfirmation;
    public Text? m_deleteSatConfirmerTxt => Parts?.DeleteSatConfirmerText;
    public Text? m_deleteSatAnnulerTxt => Parts?.DeleteSatAnnulerText;
    public Text? m_deleteSatTxt => Parts?.DeleteSatText;
    private float m_buttonMaxHeight = 0.02f;
    public List<Satellite> allSatVsbl { get; private set; } = new();
    public bool isAddSatDialogUP { get; private set; } = false;
    private string satNameToDelete = "";
    private Coroutine? LoadSatellittesTask;

    public static readonly Color FavorisColor = new(100f / 255f, 0f, 0f, 1f);
    public static readonly Color PlainColor = new(0f, 20f / 255f, 154f / 255f, 90f / 255f);
    public static readonly Color NormalTint = new(1f, 1f, 1f, 1f);
    public static readonly Color ErrorTint = new(1f, 0.4f, 0.4f, 1f);

    protected override void Awake()
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        SetLabel(m_ToutSelect, "Toutselectionner");
        SetLabel(m_ToutDeselect, "Toutdeselectionner");
        SetLabel(m_MessageSatInvisible, "Cesatelliteestinvisible");
        SetLabel(m_deleteSatTxt, "SupprimerSat");
        SetLabel(m_deleteSatAnnulerTxt, "Annuler");
        SetLabel(m_deleteSatConfirmerTxt, "Confirmer");
    }

    protected override void Start() => ScreenStart();

    /// <summary>Builds the visible list and starts filling the column; run again after an add or a delete.</summary>
    public void ScreenStart()
    {
        allSatVsbl = LoadAllVisiblesSatellittes();
        var (la, lo) = Site;
        m_Skyline = SkylineSurveyScript.Stored(la, lo) is { Count: >= 2 } marks ? new SkylineMask(marks) : null;
        if (ParametreScript.isChoosingOneSatScene)
        {
            SetLabel(m_TitreGO, "Choisissezunsatellite");
            LoadSatellittesTask = StartCoroutine(LoadSatellittes(""));
            m_PanalButton?.SetActive(false);
            m_AddSatBtn?.element.SetActive(true);
            ShowOrder();
        }
        else
        {
            SetLabel(m_TitreGO, "Selectionnezlessatellitesafficher");
            FindFavorisSat();
            LoadSatellittesTask = StartCoroutine(LoadSatellittes(""));
            m_PanalButton?.SetActive(true);
            SetPanelInteractable(false);
            m_AddSatBtn?.element.SetActive(false);
            // Display mode lists by position: no order to choose, the column takes the row's place.
            if (Parts?.OrderRow is { ActiveSelf: true } row)
            {
                row.SetActive(false);
                var view = Parts.ScrollView.Rect;
                view.offsetMax = new System.Numerics.Vector2(view.offsetMax.X, view.offsetMax.Y + OrderRowHeight);
            }
        }
        var content = Element.FindWithTag("content");
        if (content != null)
        {
            var min = content.Rect.offsetMin;
            content.Rect.offsetMin = new System.Numerics.Vector2(min.X, allSatVsbl.Count / -14f * 852f);
        }
    }

    private void SetPanelInteractable(bool value)
    {
        if (m_ToutSelect?.element.Parent?.GetComponent<Button>() is { } all) all.interactable = value;
        if (m_ToutDeselect?.element.Parent?.GetComponent<Button>() is { } none) none.interactable = value;
    }

    private static (double lat, double lon) Site =>
        ParametreScript.centerLocation is { } c ? (c.latitude, c.longitude) : (0, 0);

    /// <summary>The satellites above the site's horizon: user satellites (newest first), then the catalogue.</summary>
    public List<Satellite> LoadAllVisiblesSatellittes()
    {
        var (lat, lon) = Site;
        return UserSatellites.VisibleWithCatalogue(m_SatellitesFile?.text ?? "", lat, lon);
    }

    /// <summary>Marks as favourites the visible satellites named in the stored favourites list.</summary>
    public void FindFavorisSat()
    {
        if (!Prefs.FavoriteSatellites.Exists) return;
        foreach (var sat in Satellite.ReadRecords(Prefs.FavoriteSatellites.Get()))
            Favorise(sat.name, sat.longitude, true);
    }

    /// <summary>Sets the favourite mark on every visible satellite of that name and longitude.</summary>
    public void Favorise(string satName, float satLongitude, bool isFavoris)
    {
        foreach (var sat in allSatVsbl)
            if (string.Equals(sat.name, satName, StringComparison.Ordinal) && sat.longitude == satLongitude) sat.isFavoris = isFavoris;
    }

    /// <summary>Replaces the favourites by one satellite in seven, leaving out those within 10° of the chosen one on its side.</summary>
    public void FavorisDefaukltList()
    {
        float chosenLongitude = 360f;
        string chosenSide = "N";
        if (Prefs.SatName.Exists)
        {
            chosenLongitude = Prefs.SatLongitude.Get();
            chosenSide = Prefs.SatEW.Get();
        }
        var entries = new System.Text.StringBuilder();
        for (int i = 0; i < allSatVsbl.Count; i++)
        {
            if (i % 7 != 0) continue;
            var sat = allSatVsbl[i];
            if (sat.orientation == chosenSide && MathF.Abs(sat.longitude - chosenLongitude) < 10f) continue;
            entries.Append(sat.FavorisEntry());
        }
        Prefs.FavoriteSatellites.Set(entries.ToString());
    }

    /// <summary>Writes the favourites list from the marks of the visible list.</summary>
    public void SaveFavoris()
    {
        var entries = new System.Text.StringBuilder();
        foreach (var sat in allSatVsbl)
            if (sat.isFavoris) entries.Append(sat.FavorisEntry());
        Prefs.FavoriteSatellites.Set(entries.ToString());
    }

    /// <summary>The width the row's name leaves for its elevation and azimuth.</summary>
    public const float AnglesWidth = 290;

    /// <summary>"el 31.6° · az 158.1°": where a satellite stands from the site, in one short line.</summary>
    /// <summary>The site's surveyed skyline, read when the list opens (null without one).</summary>
    private SkylineMask? m_Skyline;

    /// <summary>"el 31.6° · blocked": a row's elevation and the survey's verdict for it.</summary>
    public static string SkyWords(float elevation, Obstruction.Verdict verdict) =>
        elevation.ToString("F1", Local.Numbers) + "° · " + ParametreScript.getString(verdict switch
        {
            Obstruction.Verdict.Clear => "HorizonMotDegage",
            Obstruction.Verdict.Marginal => "HorizonMotLimite",
            _ => "HorizonMotBloque",
        });

    public static string AnglesWords(float elevation, float azimuth)
    {
        var inv = Local.Numbers;
        return string.Format(inv, ParametreScript.getString("ElAzCourt"), elevation.ToString("F1", inv) + "°", azimuth.ToString("F1", inv) + "°");
    }

    /// <summary>The row's colour, and in display mode its tick: marked exactly while the row is a satellite to show.</summary>
    public static void SetNormalColor(Button button, Color color)
    {
        var cb = button.colors;
        cb.normalColor = color;
        button.colors = cb;
        if (button.element.FindChild("TickBox")?.FindChild("Tick") is { } tick) tick.SetActive(color == FavorisColor);
    }

    /// <summary>Restarts the fill with the search field's text, from the top.</summary>
    /// <summary>The height the order's row takes above the column (reference units).</summary>
    public const float OrderRowHeight = 110;

    public void OrderByPosition() => SetOrder(false);

    public void OrderByElevation() => SetOrder(true);

    private void SetOrder(bool highestFirst)
    {
        if (ListOrder.HighestFirst == highestFirst) return;
        ListOrder.Choose(highestFirst);
        ShowOrder();
        SearchInputFieldChange();
    }

    /// <summary>The order's two buttons, the one in force highlighted.</summary>
    private void ShowOrder()
    {
        if (Parts == null) return;
        bool high = ListOrder.HighestFirst;
        var c = Parts.OrderColors;
        foreach (var (button, on) in new[] { (Parts.OrderByPositionButton, !high), (Parts.OrderByElevationButton, high) })
        {
            if (button.GetComponent<Image>() is { } face) face.color = on ? c.on : c.off;
            if (button.element.FindChild("Text")?.GetComponent<Text>() is { } label) label.color = on ? c.onText : c.offText;
        }
    }

    public void SearchInputFieldChange()
    {
        if (m_ScrollBar != null) m_ScrollBar.value = 1f;
        StopCoroutine(LoadSatellittesTask);
        LoadSatellittesTask = StartCoroutine(LoadSatellittes(m_SearchIF?.text ?? ""));
    }

    public void ToutSelectionner() => MarkAll(FavorisColor, true);

    public void ToutDeselectionner() => MarkAll(PlainColor, false);

    private void MarkAll(Color color, bool favoris)
    {
        // Every row, those out of view too.
        foreach (var e in m_Rows)
            if (!e.IsDestroyed && e.GetComponent<Button>() is { } b) SetNormalColor(b, color);
        foreach (var sat in allSatVsbl) sat.isFavoris = favoris;
    }

    protected override void Update()
    {
        ShowRowsInView();
        if (Input.GetKeyDown(KeyCode.Escape)) Retour();
        if (m_AddSatDialog != null && m_AddSatDialog.ActiveSelf && !isAddSatDialogUP &&
            (KeyboardShown(m_AddSatDialogName) || KeyboardShown(m_AddSatDialogLong)))
            AnimateAddSatDialog(1);
    }

    protected override void OnApplicationQuit() => SensorService.Current.StopLocation();

    /// <summary>Back: home in choose mode; in display mode clear the search first, then save and go to the sky view.</summary>
    public void Retour()
    {
        if (ParametreScript.isChoosingOneSatScene)
        {
            Fader()?.EndScene(ScreenNames.MainScene);
            return;
        }
        if (m_SearchIF != null && m_SearchIF.text.Length > 0)
        {
            m_SearchIF.text = "";
            return;
        }
        SaveFavoris();
        Fader()?.EndScene(ScreenNames.RA_Scene);
    }
}

/// <summary>The parts of <see cref="LoadSatListScript"/>, as the screen's builder made them.</summary>
public sealed record ListParts
{
    /// <summary>The catalogue shipped with the application; missing, the list holds the user's satellites only.</summary>
    public TextAsset? SatellitesFile { get; init; }
    public required Template SatButtonTemplate { get; init; }
    public required Template SatButtonUserTemplate { get; init; }
    public required Text TitreGO { get; init; }
    public required Element MessageBoxGO { get; init; }
    public required Element PanalButton { get; init; }
    public required Text ToutSelect { get; init; }
    public required Text ToutDeselect { get; init; }
    public required Text MessageSatInvisible { get; init; }
    public required Scrollbar ScrollBar { get; init; }
    public required Element AddSatDialog { get; init; }
    public required Element AddSatDialogForAnim { get; init; }
    public required InputField AddSatDialogName { get; init; }
    public required InputField AddSatDialogLong { get; init; }
    public required Button AddSatBtn { get; init; }
    public required Button NewSatEastBtn { get; init; }
    public required Button NewSatWestBtn { get; init; }
    public required InputField SearchIF { get; init; }
    public required Element DeleteSatConfirmation { get; init; }
    public required Text DeleteSatText { get; init; }
    public required Text DeleteSatAnnulerText { get; init; }
    public required Text DeleteSatConfirmerText { get; init; }
    /// <summary>The column, and the row above it that chooses its order (choose mode).</summary>
    public required Element ScrollView { get; init; }
    public required Element OrderRow { get; init; }
    public required Button OrderByPositionButton { get; init; }
    public required Button OrderByElevationButton { get; init; }
    /// <summary>The order's buttons: the one in force and the other, their labels.</summary>
    public required (Color on, Color off, Color onText, Color offText) OrderColors { get; init; }
    /// <summary>A row's verdict against the surveyed skyline.</summary>
    public required (Color clear, Color marginal, Color blocked) VerdictColors { get; init; }
}
