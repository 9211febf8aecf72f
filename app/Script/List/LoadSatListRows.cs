using System.Collections;
using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>The list screen's column: filled in batches a frame, its rows made and labelled, and only those near the view in it.</summary>
public sealed partial class LoadSatListScript
{
    /// <summary>The time a frame gives to filling the column, seconds: rows are made in batches within it.</summary>
    public const double FillBudget = 0.006;

    /// <summary>Fills the column with the visible satellites whose name contains the search text, as many rows a frame as <see cref="FillBudget"/> allows.</summary>
    public IEnumerator LoadSatellittes(string searchText)
    {
        yield return WaitForEndOfFrame.Instance;
        if (allSatVsbl.Count > 0)
        {
            var content = Element.FindWithTag("content");
            if (content != null)
                foreach (var child in content.Children.ToArray()) child.Destroy();
            m_Rows.Clear();
            m_Shown = (0, -1, 0);
            if (content != null)
            {
                // Where the rows out of view wait: laid out as the column (their places do not move), not active.
                m_OutOfView = new Element("RowsOutOfView", content);
                m_OutOfView.Rect.Stretch();
                m_OutOfView.SetActive(false);
            }
            bool chosen = Prefs.SatName.Exists;
            string chosenName = chosen ? Prefs.SatName.Get() : "";
            float chosenLongitude = chosen ? Prefs.SatLongitude.Get() : 0f;
            var (lat, lon) = Site;
            int position = 0;
            double frameEnd = RealClock.Monotonic + FillBudget;
            foreach (var sat in (ParametreScript.isChoosingOneSatScene ? ListOrder.Apply(allSatVsbl, lat, lon) : allSatVsbl).ToArray())
            {
                if (!(SatCalcul.getElevation(lat, lon, sat.SignedLongitude) > 0f)) continue;
                if (searchText.Length > 0 && sat.name.IndexOf(searchText, StringComparison.OrdinalIgnoreCase) < 0) continue;
                bool disabled = chosen && sat.name == chosenName && sat.longitude == chosenLongitude;
                CreateSatButton(sat.name, sat.longitude, sat.orientation, position, disabled, sat.isFavoris);
                position++;
                if (RealClock.Monotonic < frameEnd) continue;
                ShowRowsInView();
                yield return WaitForEndOfFrame.Instance;
                frameEnd = RealClock.Monotonic + FillBudget;
            }
        }
        ShowRowsInView();
        if (m_PanalButton != null && m_PanalButton.ActiveSelf) SetPanelInteractable(true);
        yield return WaitForEndOfFrame.Instance;
    }

    /// <summary>Creates one satellite button under "content", stacked from the top at its position.</summary>
    public void CreateSatButton(string name, float longitude, string orientation, int position, bool isDisabled, bool isFavoris)
    {
        bool user = name.Contains("(user)", StringComparison.OrdinalIgnoreCase);
        var template = user ? m_SatButtonUserTemplate : m_SatButtonTemplate;
        var content = Element.FindWithTag("content");
        if (template == null || content == null) return;
        var button = template.Instantiate(content);
        m_Rows.Add(button);
        float h = RowShare;
        var r = button.Rect;
        r.anchorMin = new System.Numerics.Vector2(r.anchorMin.X, 1 - h * (position + 1));
        r.anchorMax = new System.Numerics.Vector2(r.anchorMax.X, 1 - h * position);
        var select = button.GetComponent<SelectSatScript>();
        if (select != null)
        {
            select.satName = name;
            select.satLongitude = longitude;
            select.satEW = orientation;
            select.ShowLabel();
        }
        if (user)
            foreach (var b in button.GetComponentsInChildren<Button>(includeInactive: true)) b.interactable = !isDisabled;
        else if (button.GetComponent<Button>() is { } b) b.interactable = !isDisabled;
        if (ParametreScript.isChoosingOneSatScene)
        {
            // Choose mode: the row also says where the satellite stands from the site.
            if (button.FindChild("Angles") is { } anglesLabel && anglesLabel.GetComponent<Text>() is { } anglesText)
            {
                var (lat, lon) = Site;
                double signed = orientation == "W" ? -longitude : longitude;
                float el = SatCalcul.getElevation(lat, lon, signed), az = SatCalcul.getAzimuth(lat, lon, signed);
                anglesText.text = AnglesWords(el, az);
                // With the site's surveyed skyline: whether the dish's beam clears it, in place of the azimuth.
                if (m_Skyline != null && Parts != null &&
                    Obstruction.For(m_Skyline, az, el, AppState.Current.Dish.Beamwidth, Deployment.ClearanceMargin) is { Verdict: not Obstruction.Verdict.NotSurveyed } verdict)
                {
                    anglesText.text = SkyWords(el, verdict.Verdict);
                    anglesText.color = verdict.Verdict switch
                    {
                        Obstruction.Verdict.Clear => Parts.VerdictColors.clear,
                        Obstruction.Verdict.Marginal => Parts.VerdictColors.marginal,
                        _ => Parts.VerdictColors.blocked,
                    };
                }
                anglesLabel.SetActive(true);
                if (button.FindChild("Text") is { } label) label.Rect.offsetMax = new System.Numerics.Vector2(label.Rect.offsetMax.X - AnglesWidth, label.Rect.offsetMax.Y);
            }
        }
        else
        {
            // Display mode: the row shows its ticked state in a box at the left.
            if (button.FindChild("TickBox") is { } box)
            {
                box.SetActive(true);
                if (button.FindChild("Text") is { } label) label.Rect.offsetMin = new System.Numerics.Vector2(92, label.Rect.offsetMin.Y);
            }
            if (isFavoris && button.GetComponent<Button>() is { } fav) SetNormalColor(fav, FavorisColor);
        }
    }

    /// <summary>The rows of the column in their order, as made by the fill.</summary>
    private readonly List<Element> m_Rows = new();
    /// <summary>The rows of the column in their order (those out of view included).</summary>
    public IReadOnlyList<Element> Rows => m_Rows;
    /// <summary>The inactive element, laid out as the column, that holds the rows out of view.</summary>
    private Element? m_OutOfView;
    /// <summary>The rows active now (first, last) and how many there were.</summary>
    private (int first, int last, int count) m_Shown = (0, -1, 0);

    /// <summary>A row's share of the column's height.</summary>
    private float RowShare => MathF.Min(1f / (allSatVsbl.Count + 2), m_buttonMaxHeight);

    /// <summary>
    /// Only the rows within a screenful of the view are in the column: those the view shows, and a
    /// view's height of them above and below, so that a scroll finds its next rows ready. The others
    /// wait, made and labelled, in an inactive element laid out as the column: they neither run nor
    /// draw, and the frame's walks pass them by in one step. A list of thousands of satellites costs
    /// the rows it shows, and nothing when nothing moves.
    /// </summary>
    private void ShowRowsInView()
    {
        if (m_Rows.Count == 0 || Parts?.ScrollView is not { } view || m_OutOfView?.Parent is not { } content) return;
        var c = content.Rect.WorldCorners();
        var v = view.Rect.WorldCorners();
        float top = c.B.Y, row = RowShare * (c.B.Y - c.A.Y), pad = v.B.Y - v.A.Y;
        if (row <= 0) return;
        int first = Math.Max(0, (int)MathF.Floor((top - v.B.Y - pad) / row));
        int last = Math.Min(m_Rows.Count - 1, (int)MathF.Ceiling((top - v.A.Y + pad) / row));
        var (oldFirst, oldLast, oldCount) = m_Shown;
        if ((first, last, m_Rows.Count) == m_Shown) return;
        for (int i = oldFirst; i <= Math.Min(oldLast, oldCount - 1); i++)
            if (i < first || i > last) m_Rows[i].SetParent(m_OutOfView, worldPositionStays: false);
        for (int i = oldCount; i < m_Rows.Count; i++)
            if (i < first || i > last) m_Rows[i].SetParent(m_OutOfView, worldPositionStays: false);
        for (int i = first; i <= last; i++)
            if (m_Rows[i].Parent != content && !m_Rows[i].IsDestroyed) m_Rows[i].SetParent(content, worldPositionStays: false);
        m_Shown = (first, last, m_Rows.Count);
    }
}
