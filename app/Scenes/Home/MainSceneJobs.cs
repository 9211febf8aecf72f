/*
 * Builds the home screen's controls for saved jobs and connects them to the scripts that act on
 * them. BuildJobs is the entry: it adds JobsScript and VisitScript before the dialogs, because the
 * buttons take their methods as handlers. The dialog builders hand back the elements they made as
 * tuples, and BuildJobs passes these to JobsScript in one Bind call at the end. Later children of
 * the canvas lie over earlier ones, so the order of the calls also decides which dialog covers
 * which. NameDialog and RoundButton lay out a common piece and leave the rest, such as buttons or
 * position, to their caller.
 */
using System.Numerics;
using Parabolix.Platform;
using Parabolix.Script;

namespace Parabolix.Scenes;

/// <summary>The home screen's jobs: the save dialog, the list, the rename and delete dialogs.</summary>
public static partial class MainScene
{
    /// <summary>The spacing of the round buttons along the top of the map.</summary>
    private const float RoundStep = 120;

    /// <summary>
    /// Returns nothing: the two scripts stay on the canvas as components, and the buttons reach
    /// them through their handlers. A new control needs three things: an element in one of the
    /// builders, a place in that builder's tuple, and a line in the JobsParts below.
    /// </summary>
    private static void BuildJobs(Element canvas)
    {
        // Added before its parts exist. The handlers below only hold a reference to the script,
        // and its elements arrive with Bind.
        var jobs = canvas.AddComponent<JobsScript>();
        // Two round buttons in the row at the top left of the map: save the site as a job, the jobs.
        foreach (var (handler, icon, action, x) in new (string, Sprite, Action, float)[]
                 { ("SaveJobPressed", ToolSprites.JobSave, jobs.SaveJobPressed, 36 + 3 * RoundStep), ("ShowJobsPressed", ToolSprites.JobList, jobs.ShowJobsPressed, 36 + 4 * RoundStep) })
        {
            // RoundStep is 120 and a button 110 wide, which leaves 10 between neighbours. The two
            // stand at x = 36 + 3 * 120 = 396 and 36 + 4 * 120 = 516, so the first three places of
            // the row stay free of them.
            var b = RoundButton(canvas, handler, action, icon);
            b.rectTransform.Place(0, 1, x, -Theme.TitleBarHeight - 30, 110, 110);
        }
        // Made here and not in BuildVisitDialog, since the save dialog built first already needs
        // VisitPressed for its button.
        var visit = canvas.AddComponent<VisitScript>();
        var save = BuildSaveJobDialog(canvas, jobs, visit);
        // Over the save dialog they open from.
        BuildVisitDialog(canvas, visit);
        // The PhotoScript sits on the save dialog, but its own dialog is a child of the canvas,
        // built later so that it covers the save dialog.
        PhotoDialog.Build(canvas, save.photo, null, null);
        var list = BuildJobsList(canvas, jobs);
        var dialogs = BuildJobDialogs(canvas, jobs);
        // Built after the dialogs, so the toast shows on top of them.
        var toast = BuildToast(canvas, jobs);
        // Has to follow the builders, whose tuples fill it. The three row arrays share one index:
        // entry i of each belongs to row i of the page.
        jobs.Bind(new JobsParts
        {
            SaveJobDialog = save.dialog,
            JobNameIn = save.name,
            JobNoteIn = save.note,
            SaveJobError = save.error,
            JobsDialog = list.dialog,
            JobSearchIF = list.search,
            JobsEmptyText = list.empty,
            JobRows = list.rows,
            JobRowNames = list.names,
            JobRowDetails = list.details,
            JobsPreviousBtn = list.previous,
            JobsNextBtn = list.next,
            JobsPageText = list.page,
            RenameJobDialog = dialogs.rename,
            RenameJobIn = dialogs.renameIn,
            RenameJobError = dialogs.renameError,
            DeleteJobDialog = dialogs.delete,
            DeleteJobText = dialogs.deleteText,
            JobNotice = dialogs.notice,
            JobNoticeText = dialogs.noticeText,
            JobToast = toast.panel,
            JobToastText = toast.text,
            OpenSheetButton = toast.open,
        });
    }

    /// <summary>Saving a job: its name and a note.</summary>
    private static (Element dialog, InputField name, InputField note, Text error, PhotoScript photo) BuildSaveJobDialog(Element canvas, JobsScript jobs, VisitScript visit)
    {
        // Saving: the name and a note, and the visit's people and signature.
        var (save, saveCard, nameIn, saveError) = NameDialog(canvas, "m_SaveJobDialog", "SaveJobCard", "SaveJobTitle", "EnregistrerChantier", "m_JobNameIn", "m_SaveJobError", 1050);
        // The field is made with its own placeholder. A LangText on that element supplies the
        // wording by key, so no fixed text is set here.
        nameIn.placeholder!.element.AddComponent<LangText>().key = "NomChantier";
        var noteIn = Layout.Field(saveCard.element, "m_JobNoteIn", "", 40);
        noteIn.placeholder!.element.AddComponent<LangText>().key = "NoteChantier";
        noteIn.characterLimit = 600;
        // Span takes two anchor corners, then the left, bottom, right and top offsets. Against the
        // card's top edge the bottom offset is negative and the top one positive: -500 and 370
        // give a field 130 high that starts 370 below the edge.
        noteIn.rectTransform.Span(0, 1, 1, 1, 48, -500, 48, 370);
        var visitBtn = Layout.Button(saveCard.element, "VisitPressed", "", visit.VisitPressed, Theme.Background, 38);
        // The right inset of 48 + 240 + 16 keeps room for the photo button beside it: the card's
        // margin, that button's width and a gap of 16.
        visitBtn.rectTransform.Span(0, 1, 1, 1, 48, -630, 48 + 240 + 16, 530);
        // A photo from the job: the camera for one picture, its caption, then back here.
        var photo = save.AddComponent<PhotoScript>();
        // Shares the row from 530 to 630 with the visit button. Both its anchors are on the card's
        // right edge, so the left offset -(48 + 240) and the inset 48 make it 240 wide.
        var photoBtn = Layout.Button(saveCard.element, "TakeJobPhoto", "", photo.PhotoPressed, Theme.Background, 38);
        photoBtn.rectTransform.Span(1, 1, 1, 1, -(48 + 240), -630, 48, 530);
        Layout.KeyLabelOn(Layout.LabelOf(photoBtn), "PhotoTitre").color = Theme.TextPrimary;
        Layout.KeyLabelOn(Layout.LabelOf(visitBtn), "VisiteBouton").color = Theme.TextPrimary;
        // The site's photos, a tap takes one off the job.
        var strip = save.AddComponent<PhotoStripScript>();
        // Starts empty and gets its text from PhotoStripScript. It ends at a quarter of the card's
        // width, 235 of 940, to the left of the first thumbnail.
        var count = Layout.Label(saveCard.element, "m_PhotoCount", "", 30, TextAnchor.MiddleLeft, Theme.TextSecondary);
        count.rectTransform.Span(0, 1, 0.25f, 1, 48, -760, 0, 650);
        var thumbs = new List<Image>();
        // Six places are made once and reused. They are 104 apart and 96 wide, so 8 stays between
        // two; the first is at x = 48 + 200 + 46 = 294 and the last at 294 + 5 * 104 = 814, within
        // the card's 940.
        for (int i = 0; i < 6; i++)
        {
            // A copy for the listener. The lambda would otherwise share the loop's i, which is 6
            // once the loop ends, and a tap on any thumbnail would pass 6.
            int at = i;
            var thumb = Layout.Panel(saveCard.element, "PhotoThumb" + i, Color.white, 6);
            thumb.rectTransform.Place(0, 1, 48 + 200 + i * 104 + 46, -705, 96, 96);
            thumb.element.AddComponent<Button>().onClick.AddListener(() => strip.RemovePhoto(at), "RemovePhoto");
            var cross = Layout.Label(thumb.element, "Remove", "×", 34, TextAnchor.UpperRight, Color.Rgb(238, 82, 82), bold: true);
            cross.rectTransform.Stretch(4, 0, 6, 2);
            // An empty place stays hidden, and its cross with it, as the cross is a child of the
            // thumbnail.
            thumb.element.SetActive(false);
            thumbs.Add(thumb);
        }
        // The listeners above already hold the strip but run on a tap, so binding after the loop
        // is early enough.
        strip.Bind(new PhotoStripParts { CountText = count, Thumbs = thumbs });
        Layout.KeyLabelOn(Layout.LabelOf(Layout.DialogButton(saveCard, "CancelSaveJob", jobs.CancelSaveJob, 0, 2, Theme.Background)), "Annuler");
        Layout.KeyLabelOn(Layout.LabelOf(Layout.DialogButton(saveCard, "SaveJob", jobs.SaveJob, 1, 2)), "Enregistrer");
        return (save, nameIn, noteIn, saveError, photo);
    }

    /// <summary>The jobs list: a search, a page of rows, the pages, closing.</summary>
    private static (Element dialog, InputField search, Text empty, Element[] rows, Text[] names, Text[] details, Element previous, Element next, Text page) BuildJobsList(Element canvas, JobsScript jobs)
    {
        // The list: a search, a page of rows, the pages, closing.
        var list = Layout.Modal(canvas, "m_JobsDialog");
        // The height is fixed while the rows are counted from RowsPerPage. The last row ends at
        // 256 + 200 * n from the top, and the page buttons start 172 + Theme.ButtonHeight from the
        // bottom, so a change to the page size has to be checked against 1760.
        var card = Layout.Card(list, "JobsCard", 1000, 1760);
        Layout.KeyLabel(card.element, "JobsTitle", "Chantiers", 54, TextAnchor.MiddleCenter, Theme.TextPrimary, bold: true)
            .rectTransform.Span(0, 1, 1, 1, 40, -130, 40, 30);
        var search = Layout.Field(card.element, "m_JobSearchIF", "", 40);
        search.placeholder!.element.AddComponent<LangText>().key = "RechercherChantier";
        search.rectTransform.Span(0, 1, 1, 1, 40, -250, 40, 140);
        // The new text is dropped: JobSearchChanged takes no argument, and the script holds the
        // field itself as JobSearchIF.
        search.onValueChanged.AddListener(_ => jobs.JobSearchChanged(), nameof(JobsScript.JobSearchChanged));
        var empty = Layout.Label(card.element, "m_JobsEmptyText", "", 36, TextAnchor.MiddleCenter, Theme.TextSecondary);
        // Lies from 280 to 460, over the place of the first row (270 to 456), so it reads as the
        // list's content when there are no rows to show.
        empty.rectTransform.Span(0, 1, 1, 1, 60, -460, 60, 280);
        // Taken from the script so that the rows built here and the page it fills have the same
        // size.
        int n = JobsScript.RowsPerPage;
        var (rows, names, rowDetails) = (new Element[n], new Text[n], new Text[n]);
        for (int i = 0; i < n; i++)
        {
            // The handlers need a copy of their own, because i goes on changing and ends at n. The
            // number is the row's place on the page, from 0 to n - 1, not the job's place in the
            // whole list.
            int row = i;
            float top = 270 + i * 200;
            // The row is itself a button that opens its job, as the "Ouvrir" button inside it
            // does. Rows are 186 high at steps of 200, so 14 separates them: row 0 runs from 270
            // to 456, row 1 starts at 470.
            var r = Layout.Button(card.element, "OpenJob" + i, "", () => jobs.OpenJob(row), Theme.Background, 40);
            r.rectTransform.Span(0, 1, 1, 1, 40, -(top + 186), 40, top);
            var nameLabel = Layout.LabelOf(r, "m_JobRowName" + i);
            nameLabel.alignment = TextAnchor.UpperLeft;
            nameLabel.color = Theme.TextPrimary;
            // A name may have 120 characters. Without wrapping it stays on one line and cannot run
            // down into the details.
            nameLabel.wrap = false;
            nameLabel.minSize = 24;
            nameLabel.rectTransform.Stretch(28, 96, 28, 18);
            var details = Layout.Label(r.element, "m_JobRowDetails" + i, "", 28, TextAnchor.MiddleLeft, Theme.TextSecondary);
            details.wrap = false;
            details.minSize = 18;
            // Stacked from the row's bottom edge: buttons from 12 to 84, details from 92 to 136,
            // the name above. The name's box starts at 96, behind the details, hence its upper
            // alignment.
            details.rectTransform.Span(0, 0, 1, 0, 28, 92, 28, -(92 + 44));
            (string handler, string key, Action action)[] actions =
            {
                ("OpenJobButton" + i, "Ouvrir", () => jobs.OpenJob(row)),
                ("ShareJobSheet" + i, "FicheBouton", () => jobs.ShareJobSheet(row)),
                ("RenameJob" + i, "Renommer", () => jobs.RenameJob(row)),
                ("DeleteJob" + i, "Supprimer", () => jobs.DeleteJob(row)),
            };
            // Each button as wide as its word in the language needs (a long "Umbenennen" beside a short "Blatt"), at one font size.
            float[] weights = actions.Select(x => (float)Math.Max(6, ParametreScript.getString(x.key).Length)).ToArray();
            // Each button takes its weight's share of the row. Words of 4, 5, 10 and 7 letters
            // weigh 6, 6, 10 and 7, together 29, so the third gets 10/29, about 34% of the width.
            // The minimum of 6 keeps short words from making a button too narrow to tap.
            float total = weights.Sum(), from = 0;
            for (int k = 0; k < actions.Length; k++)
            {
                int n4 = actions.Length;
                float to = from + weights[k] / total;
                var a = Layout.Button(r.element, actions[k].handler, "", actions[k].action, k == 0 ? Theme.Accent : Theme.Surface, 30);
                // The anchors are fractions of the row's width and the insets make the gaps: 8 on
                // each side leaves 16 between buttons, and the outer two keep 20 from the row's
                // edges.
                a.rectTransform.Span(from, 0, to, 0, k == 0 ? 20 : 8, 12, k == n4 - 1 ? 20 : 8, -(12 + 72));
                from = to;
                var label = Layout.KeyLabelOn(Layout.LabelOf(a), actions[k].key);
                // The first button has the accent as its background and takes dark text; the last
                // one, which deletes, is set apart by red text.
                label.color = k == 0 ? Theme.Background : k == n4 - 1 ? Color.Rgb(255, 140, 140) : Theme.TextPrimary;
            }
            (rows[i], names[i], rowDetails[i]) = (r.element, nameLabel, details);
        }
        var previous = Layout.Button(card.element, "JobsPreviousPage", "<", jobs.JobsPreviousPage, Theme.Background, 48);
        // Both anchors are on the left edge, so the right offset is negative: from 40 to 40 + 130
        // makes 130 wide. The same bottom offset, Theme.ButtonHeight + 72, puts both arrows and
        // the page text on one line above the close button.
        previous.rectTransform.Span(0, 0, 0, 0, 40, 48 + Theme.ButtonHeight + 24, -(40 + 130), -(48 + Theme.ButtonHeight + 24 + 100));
        Layout.LabelOf(previous).color = Theme.TextPrimary;
        var following = Layout.Button(card.element, "JobsNextPage", ">", jobs.JobsNextPage, Theme.Background, 48);
        following.rectTransform.Span(1, 0, 1, 0, -(40 + 130), 48 + Theme.ButtonHeight + 24, 40, -(48 + Theme.ButtonHeight + 24 + 100));
        Layout.LabelOf(following).color = Theme.TextPrimary;
        var pageText = Layout.Label(card.element, "m_JobsPageText", "", 34, TextAnchor.MiddleCenter, Theme.TextSecondary);
        // The 190 on each side is an arrow's margin and width, 40 + 130, and a gap of 20.
        pageText.rectTransform.Span(0, 0, 1, 0, 190, 48 + Theme.ButtonHeight + 24, 190, -(48 + Theme.ButtonHeight + 24 + 100));
        Layout.KeyLabelOn(Layout.LabelOf(Layout.DialogButton(card, "CloseJobs", jobs.CloseJobs, 0, 1)), "Fermer");
        return (list, search, empty, rows, names, rowDetails, previous.element, following.element, pageText);
    }

    /// <summary>The toast at the top of the map, under its round buttons (clear of the site's marker and line): what went well, and the written sheet's "Open"; it blocks nothing else.</summary>
    private static (Element panel, Text text, Element open) BuildToast(Element canvas, JobsScript jobs)
    {
        var toast = Layout.Panel(canvas, "m_JobToast", new Color(Theme.Surface.r, Theme.Surface.g, Theme.Surface.b, 0.97f), Theme.Radius);
        // Its height follows what it says (JobsScript.Toast): one line, or a sheet's two with "Open".
        toast.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(Theme.TitleBarHeight + 170 + JobsScript.ToastHeightWithOpen), 190, Theme.TitleBarHeight + 170);
        var text = Layout.Label(toast.element, "m_JobToastText", "", 32, TextAnchor.UpperLeft, Theme.TextPrimary);
        text.minSize = 26;
        // The bottom inset of 124 keeps the text above the open button, which reaches from 18 to
        // 114.
        text.rectTransform.Stretch(28, 24 + 100, 28, 20);
        var open = Layout.Button(toast.element, "OpenSheetPressed", "", jobs.OpenSheetPressed, Theme.Accent, 36);
        open.rectTransform.Place(1, 0, -24, 18, 220, 96);
        Layout.KeyLabelOn(Layout.LabelOf(open), "Ouvrir");
        toast.element.SetActive(false);
        return (toast.element, text, open.element);
    }

    /// <summary>Renaming and deleting a job, and the notice of what the jobs say.</summary>
    private static (Element rename, InputField renameIn, Text renameError, Element delete, Text deleteText, Element notice, Text noticeText) BuildJobDialogs(Element canvas, JobsScript jobs)
    {
        // Renaming, deleting, and what the jobs say.
        var (rename, renameCard, renameIn, renameError) = NameDialog(canvas, "m_RenameJobDialog", "RenameJobCard", "RenameJobTitle", "Renommer", "m_RenameJobIn", "m_RenameJobError", 600);
        // Places 0 and 1 of 2: cancelling on the left in the quiet background colour, confirming
        // on the right in the button's default colour.
        Layout.KeyLabelOn(Layout.LabelOf(Layout.DialogButton(renameCard, "CancelRenameJob", jobs.CancelRenameJob, 0, 2, Theme.Background)), "Annuler");
        Layout.KeyLabelOn(Layout.LabelOf(Layout.DialogButton(renameCard, "ConfirmRenameJob", jobs.ConfirmRenameJob, 1, 2)), "Valider");

        var (delete, deleteText, deleteCard) = Layout.MessageDialog(canvas, "m_DeleteJobDialog", "m_DeleteJobText");
        Layout.KeyLabelOn(Layout.LabelOf(Layout.DialogButton(deleteCard, "CancelDeleteJob", jobs.CancelDeleteJob, 0, 2, Theme.Background)), "Annuler");
        Layout.KeyLabelOn(Layout.LabelOf(Layout.DialogButton(deleteCard, "ConfirmDeleteJob", jobs.ConfirmDeleteJob, 1, 2, Color.Rgb(235, 90, 90))), "Supprimer");
        delete.SetActive(false);

        var (notice, noticeText, noticeCard) = Layout.MessageDialog(canvas, "m_JobNotice", "m_JobNoticeText");
        // Plain text with no key, since "OK" reads the same whatever the language.
        Layout.LabelOf(Layout.DialogButton(noticeCard, "CloseJobNotice", jobs.CloseJobNotice, 0, 1)).text = "OK";
        notice.SetActive(false);
        return (rename, renameIn, renameError, delete, deleteText, notice, noticeText);
    }

    /// <summary>A dialog that asks for a job's name: its title, the name field (120 characters at most) and the line that says why a name is refused.</summary>
    private static (Element dialog, Image card, InputField field, Text error) NameDialog(Element canvas, string name, string cardName, string titleName,
        string titleKey, string fieldName, string errorName, float height)
    {
        var dialog = Layout.Modal(canvas, name);
        // The caller sets the height for what it adds below the error line: 600 leaves room for
        // the two buttons, 1050 also for the note, the visit and photo buttons and the thumbnails.
        var card = Layout.Card(dialog, cardName, 940, height);
        // Above the on-screen keyboard its name field opens (it takes the lower 700 units of the screen).
        card.rectTransform.anchoredPosition = new Vector2(0, 320);
        Layout.KeyLabel(card.element, titleName, titleKey, 52, TextAnchor.MiddleCenter, Theme.TextPrimary, bold: true)
            .rectTransform.Span(0, 1, 1, 1, 48, -140, 48, 36);
        var field = Layout.Field(card.element, fieldName, "");
        field.characterLimit = 120;
        field.rectTransform.Span(0, 1, 1, 1, 48, -300, 48, 170);
        var error = Layout.Label(card.element, errorName, "", 32, TextAnchor.MiddleLeft, Color.Rgb(255, 120, 120), bold: true);
        // Starts 4 below the field, which ends at 300, and has its place reserved, so nothing
        // moves when a message appears.
        error.rectTransform.Span(0, 1, 1, 1, 48, -350, 48, 304);
        return (dialog, card, field, error);
    }

    /// <summary>
    /// Makes the button without placing it: the caller has to set its rectangle. The icon and the
    /// label are separate and optional, and if both are given they share the centre.
    /// </summary>
    private static Button RoundButton(Element parent, string name, Action handler, Sprite? icon, string? label = null)
    {
        var bg = Layout.Panel(parent, name, new Color(0.1f, 0.13f, 0.22f, 0.85f), 60);
        var b = bg.element.AddComponent<Button>();
        b.onClick.AddListener(handler);
        if (icon != null)
        {
            var pic = Layout.Picture(bg.element, name + "Icon", icon);
            // An inset of 26 on each side leaves the icon 58 by 58 in a button of 110.
            pic.rectTransform.Stretch(26, 26, 26, 26);
        }
        if (label != null)
        {
            var t = Layout.Label(bg.element, "Text", label, 56, TextAnchor.MiddleCenter, Theme.TextPrimary, bold: true);
            t.rectTransform.Stretch();
        }
        return b;
    }
}
