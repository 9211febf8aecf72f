using System.Globalization;
using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>
/// The jobs on the home screen: "Save as job" names the current site and satellite (with the dish,
/// the landmark and a note) and keeps them in the jobs file; "Jobs" lists them, newest change
/// first, a page at a time, with a search over the names and notes; a job opens (its site and
/// satellite set as if typed and chosen), is renamed, deleted after a confirmation, or has its
/// sheet written to the data folder's sheets/ and handed to the phone's share service.
/// </summary>
public sealed class JobsScript : Component
{
    public const int RowsPerPage = 6;

    /// <summary>The parts, as the home screen's builder made them (handed over once, by <see cref="Bind"/>).</summary>
    public JobsParts? Parts { get; private set; }

    public void Bind(JobsParts parts) => Parts = parts;

    public Element? m_SaveJobDialog => Parts?.SaveJobDialog;
    public Element? m_JobsDialog => Parts?.JobsDialog;
    public Element? m_RenameJobDialog => Parts?.RenameJobDialog;
    public Element? m_DeleteJobDialog => Parts?.DeleteJobDialog;
    public Element? m_JobNotice => Parts?.JobNotice;
    public InputField? m_JobNameIn => Parts?.JobNameIn;
    public InputField? m_JobNoteIn => Parts?.JobNoteIn;
    public InputField? m_JobSearchIF => Parts?.JobSearchIF;
    public InputField? m_RenameJobIn => Parts?.RenameJobIn;
    public Text? m_SaveJobError => Parts?.SaveJobError;
    public Text? m_JobsPageText => Parts?.JobsPageText;
    public Text? m_JobsEmptyText => Parts?.JobsEmptyText;
    public Text? m_DeleteJobText => Parts?.DeleteJobText;
    public Text? m_JobNoticeText => Parts?.JobNoticeText;
    public Text? m_RenameJobError => Parts?.RenameJobError;
    public Element? m_JobsPreviousBtn => Parts?.JobsPreviousBtn;
    public Element? m_JobsNextBtn => Parts?.JobsNextBtn;
    /// <summary>The rows of a page: each a button (opens the job) with its name and details, and the row's buttons.</summary>
    public Element[] m_JobRows => Parts?.JobRows ?? Array.Empty<Element>();
    public Text[] m_JobRowNames => Parts?.JobRowNames ?? Array.Empty<Text>();
    public Text[] m_JobRowDetails => Parts?.JobRowDetails ?? Array.Empty<Text>();

    /// <summary>The page shown (from 0), the jobs on it, and the job a rename or a delete is about.</summary>
    public int page;
    private List<Job> shown = new();
    private Job? pending;

    private static DateTime Now => Application.UtcNow;

    /// <summary>Opens the jobs file of the data folder, saying once when it was damaged and set aside, and when saving is off and why.</summary>
    private JobStore Open()
    {
        var store = JobStore.OfDataFolder();
        if (store.MovedAside != null) Notice(string.Format(CultureInfo.InvariantCulture, ParametreScript.getString("ChantiersEndommages"), Path.GetFileName(store.MovedAside)));
        else SayState(store);
        return store;
    }

    /// <summary>The notice of a store that cannot save: in use (try again), read-only, of a later version, or not usable here.</summary>
    private void SayState(JobStore store)
    {
        string? key = store.State switch
        {
            JobStoreState.InUse => "ChantiersOccupes",
            JobStoreState.ReadOnly => "ChantiersLectureSeule",
            JobStoreState.LaterVersion => "ChantiersVersionUlterieure",
            JobStoreState.Unavailable => "ChantiersIndisponibles",
            _ => null,
        };
        if (key != null) Notice(ParametreScript.getString(key));
    }

    private void Notice(string text)
    {
        if (m_JobNoticeText != null) m_JobNoticeText.text = text;
        m_JobNotice?.SetActive(true);
    }

    public void CloseJobNotice() => m_JobNotice?.SetActive(false);

    /// <summary>How long a toast stays (seconds): longer when it offers to open a sheet.</summary>
    public const float ToastSeconds = 4, ToastWithOpenSeconds = 8;
    /// <summary>The toast's height (reference units): a line of text, or two lines and the "Open" button.</summary>
    public const float ToastHeight = 110, ToastHeightWithOpen = 260;

    private float m_ToastUntil;
    private string? m_ToastPath;

    /// <summary>What went well, said without stopping the user: a toast over the map that goes by itself, with "Open" for a sheet.</summary>
    private void Toast(string text, string? sheet = null)
    {
        if (Parts == null) return;
        Parts.JobToastText.text = text;
        m_ToastPath = sheet;
        Parts.OpenSheetButton.SetActive(sheet != null);
        var r = Parts.JobToast.Rect;
        r.offsetMin = new System.Numerics.Vector2(r.offsetMin.X, r.offsetMax.Y - (sheet != null ? ToastHeightWithOpen : ToastHeight));
        // The text above the button, or the whole toast for one line.
        var t = Parts.JobToastText;
        t.rectTransform.offsetMin = new System.Numerics.Vector2(t.rectTransform.offsetMin.X, sheet != null ? 124 : 12);
        t.alignment = sheet != null ? TextAnchor.UpperLeft : TextAnchor.MiddleLeft;
        Parts.JobToast.SetActive(true);
        m_ToastUntil = Time.realtimeSinceStartup + (sheet != null ? ToastWithOpenSeconds : ToastSeconds);
    }

    protected override void Update()
    {
        if (Parts?.JobToast is { ActiveSelf: true } toast && Time.realtimeSinceStartup >= m_ToastUntil) toast.SetActive(false);
    }

    /// <summary>The toast's "Open": the sheet in the desktop's viewer, as sharing it does.</summary>
    public void OpenSheetPressed()
    {
        if (m_ToastPath != null && File.Exists(m_ToastPath)) Share.File(m_ToastPath, "application/pdf");
    }




    // =========================== saving ===========================

    public void SaveJobPressed()
    {
        if (!CurrentJob.CanSave)
        {
            Notice(ParametreScript.getString("ChantierSansSite"));
            return;
        }
        if (m_JobNameIn != null) m_JobNameIn.text = CurrentJob.DefaultName();
        if (m_JobNoteIn != null) m_JobNoteIn.text = "";
        if (m_SaveJobError != null) m_SaveJobError.text = "";
        m_SaveJobDialog?.SetActive(true);
        // The name field takes the keyboard with its default selected: typing replaces it.
        m_JobNameIn?.ActivateInputField();
    }

    /// <summary>Keeps the current site as a job of the typed name; an empty name is refused on its field.</summary>
    public void SaveJob()
    {
        string name = m_JobNameIn?.text.Trim() ?? "";
        if (name.Length == 0)
        {
            if (m_SaveJobError != null) m_SaveJobError.text = ParametreScript.getString("ChantierNomVide");
            return;
        }
        if (CurrentJob.FromCurrent(name, m_JobNoteIn?.text ?? "") is not { } job) return;
        using var store = Open();
        if (store.Save(job, Now) is not { } saved)
        {
            SayState(store);
            return;
        }
        AppState.Current.currentJobId = saved.Id;
        m_SaveJobDialog?.SetActive(false);
        Toast(string.Format(CultureInfo.InvariantCulture, ParametreScript.getString("ChantierEnregistre"), saved.Name));
    }

    public void CancelSaveJob() => m_SaveJobDialog?.SetActive(false);

    // =========================== the list ===========================

    public void ShowJobsPressed()
    {
        page = 0;
        if (m_JobSearchIF != null) m_JobSearchIF.text = "";
        m_JobsDialog?.SetActive(true);
        ShowPage();
    }

    public void CloseJobs() => m_JobsDialog?.SetActive(false);

    /// <summary>The search changed: back to the first page of what it finds.</summary>
    public void JobSearchChanged()
    {
        page = 0;
        ShowPage();
    }

    public void JobsPreviousPage()
    {
        if (page > 0) page--;
        ShowPage();
    }

    public void JobsNextPage()
    {
        page++;
        ShowPage();
    }

    /// <summary>Fills the rows with the page of jobs the search finds.</summary>
    public void ShowPage()
    {
        string search = m_JobSearchIF?.text ?? "";
        using var store = Open();
        int count = store.Count(search);
        int pages = Math.Max(1, (count + RowsPerPage - 1) / RowsPerPage);
        page = Math.Clamp(page, 0, pages - 1);
        shown = store.Search(search, page * RowsPerPage, RowsPerPage);
        // A file another program holds even against readers lists nothing: the notice says so, not "no job yet".
        bool unread = store.State is JobStoreState.InUse or JobStoreState.Unavailable && count == 0;
        if (unread) SayState(store);
        for (int i = 0; i < m_JobRows.Length; i++)
        {
            bool used = i < shown.Count;
            m_JobRows[i].SetActive(used);
            if (!used) continue;
            var job = shown[i];
            if (i < m_JobRowNames.Length) m_JobRowNames[i].text = Cut(job.Name, MaxNameShown);
            if (i < m_JobRowDetails.Length) m_JobRowDetails[i].text = Details(job);
        }
        if (m_JobsPageText != null)
            m_JobsPageText.text = count == 0 ? "" : string.Format(CultureInfo.InvariantCulture, ParametreScript.getString("ChantiersPage"),
                page * RowsPerPage + 1, page * RowsPerPage + shown.Count, count);
        if (m_JobsEmptyText != null)
            m_JobsEmptyText.text = count > 0 || unread ? "" : ParametreScript.getString(search.Trim().Length > 0 ? "AucunChantierTrouve" : "AucunChantier");
        m_JobsPreviousBtn?.SetActive(page > 0);
        m_JobsNextBtn?.SetActive(page < pages - 1);
    }

    /// <summary>How much of a name a row shows (a name typed in the window has at most 120 characters; a file may hold longer ones).</summary>
    public const int MaxNameShown = 120;

    /// <summary>A text cut to a length, an ellipsis where it was cut.</summary>
    public static string Cut(string s, int max)
    {
        if (s.Length <= max) return s;
        int keep = max - 1;
        if (char.IsHighSurrogate(s[keep - 1])) keep--;   // never half a character
        return s[..keep] + "…";
    }

    /// <summary>"48.85000, 2.35000 · Astra 19.2 E · 2026-12-25 14:30".</summary>
    public static string Details(Job job) =>
        Numbers.Coordinate(job.Latitude, Local.Numbers) + Local.ListSeparator + Numbers.Coordinate(job.Longitude, Local.Numbers) + " · " +
        (job.SatelliteName + " " + job.LocalSatellitePosition).Trim() + " · " + (job.Changed + Application.UtcOffset).ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);

    private Job? RowJob(int row) => row >= 0 && row < shown.Count ? shown[row] : null;

    // =========================== a job's actions ===========================

    /// <summary>Opens a job: its site as if typed, its satellite as if chosen, its dish and landmark; the home screen again.</summary>
    public void OpenJob(int row)
    {
        if (RowJob(row) is not { } job) return;
        CurrentJob.Apply(job);
        m_JobsDialog?.SetActive(false);
        SceneManager.LoadScene(ScreenNames.MainScene);
    }


    public void RenameJob(int row)
    {
        if (RowJob(row) is not { } job) return;
        pending = job;
        if (m_RenameJobIn != null) m_RenameJobIn.text = job.Name;
        if (m_RenameJobError != null) m_RenameJobError.text = "";
        m_RenameJobDialog?.SetActive(true);
        m_RenameJobIn?.ActivateInputField();
    }

    public void ConfirmRenameJob()
    {
        string name = m_RenameJobIn?.text.Trim() ?? "";
        if (name.Length == 0)
        {
            if (m_RenameJobError != null) m_RenameJobError.text = ParametreScript.getString("ChantierNomVide");
            return;
        }
        if (pending is { } job)
        {
            using var store = Open();
            if (!store.Rename(job.Id, name, Now)) SayState(store);
        }
        pending = null;
        m_RenameJobDialog?.SetActive(false);
        ShowPage();
    }

    public void CancelRenameJob()
    {
        pending = null;
        m_RenameJobDialog?.SetActive(false);
    }

    public void DeleteJob(int row)
    {
        if (RowJob(row) is not { } job) return;
        pending = job;
        if (m_DeleteJobText != null) m_DeleteJobText.text = string.Format(CultureInfo.InvariantCulture, ParametreScript.getString("SupprimerChantier"), job.Name);
        m_DeleteJobDialog?.SetActive(true);
    }

    public void ConfirmDeleteJob()
    {
        if (pending is { } job)
        {
            using var store = Open();
            if (!store.Delete(job.Id)) SayState(store);
            if (AppState.Current.currentJobId == job.Id) AppState.Current.currentJobId = 0;
        }
        pending = null;
        m_DeleteJobDialog?.SetActive(false);
        ShowPage();
    }

    public void CancelDeleteJob()
    {
        pending = null;
        m_DeleteJobDialog?.SetActive(false);
    }

    public void ShareJobSheet(int row)
    {
        if (RowJob(row) is not { } job) return;
        if (SheetShare.ShareSheet(job) is { } path) Toast(SheetShare.SheetWritten(path), path);
        else Notice(ParametreScript.getString("FicheImpossible"));
    }




}

/// <summary>The jobs' dialogs on the home screen, as its builder made them.</summary>
public sealed record JobsParts
{
    public required Element SaveJobDialog { get; init; }
    public required Element JobsDialog { get; init; }
    public required Element RenameJobDialog { get; init; }
    public required Element DeleteJobDialog { get; init; }
    public required Element JobNotice { get; init; }
    public required InputField JobNameIn { get; init; }
    public required InputField JobNoteIn { get; init; }
    public required InputField JobSearchIF { get; init; }
    public required InputField RenameJobIn { get; init; }
    public required Text SaveJobError { get; init; }
    public required Text JobsPageText { get; init; }
    public required Text JobsEmptyText { get; init; }
    public required Text DeleteJobText { get; init; }
    public required Text JobNoticeText { get; init; }
    public required Text RenameJobError { get; init; }
    public required Element JobsPreviousBtn { get; init; }
    public required Element JobsNextBtn { get; init; }
    public required Element[] JobRows { get; init; }
    public required Text[] JobRowNames { get; init; }
    public required Text[] JobRowDetails { get; init; }
    /// <summary>The toast that says a job was saved or a sheet written, with the sheet's "Open".</summary>
    public required Element JobToast { get; init; }
    public required Text JobToastText { get; init; }
    public required Element OpenSheetButton { get; init; }
}
