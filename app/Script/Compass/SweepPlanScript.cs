using System.Numerics;
using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>
/// The compass panel's error budget and sweep plan: "Azimuth ± X° · beam ± Y°" under the dial, and
/// when X passes half the beamwidth the plan's steps as a row of cells, west to east (the first is
/// the smallest azimuth, on the left as the dish turns clockwise to the right; the middle one the
/// satellite's azimuth), counted off as the heading dwells at each (done green, the one the heading
/// is at yellow). A step of a degree is too small on the dial to read, hence the row. The budget is read again every half second (the
/// platform's accuracy changes); the plan is kept, with its progress, while its steps stay the same.
/// </summary>
public sealed class SweepPlanScript : Component
{
    public SweepParts? Parts { get; private set; }

    public void Bind(SweepParts parts) => Parts = parts;

    public AzimuthBudget? Budget { get; private set; }
    public SweepProgress? Progress { get; private set; }

    /// <summary>How often the budget is read again, seconds.</summary>
    public const float BudgetPeriod = 0.5f;

    private float m_NextBudget;
    private readonly List<Image> m_Ticks = new();
    private Shown<(int done, int at)> m_Shown;

    protected override void OnEnable()
    {
        m_NextBudget = 0;
        Progress = null;
        m_Shown = default;
        Refresh();
    }

    protected override void Update()
    {
        if (Parts == null || !InstallTools.TryAim(out var angles)) return;
        if (Time.time >= m_NextBudget) Refresh();
        if (Progress == null) return;
        Progress.Update(Parts.Heading(), Time.deltaTime);
        if (m_Shown.Changed((Progress.DoneCount, Progress.At))) ShowProgress();
    }

    /// <summary>The budget read again; the plan made anew when its steps change.</summary>
    private void Refresh()
    {
        m_NextBudget = Time.time + BudgetPeriod;
        if (Parts == null || !InstallTools.TryAim(out var angles))
        {
            Parts?.BudgetText.element.SetActive(false);
            Parts?.PlanText.element.SetActive(false);
            Parts?.Strip.SetActive(false);
            return;
        }
        var dish = AppState.Current.Dish;
        Budget = ErrorBudget.Now();
        var plan = SweepPlan.For(angles.Azimuth, Budget.Total, dish.Beamwidth, Deployment.SweepDwell);
        if (plan == null) Progress = null;
        else if (Progress == null || Progress.Plan.Azimuths.Count != plan.Azimuths.Count || Math.Abs(Progress.Plan.Step - plan.Step) > 0.05)
        {
            Progress = new SweepProgress(plan);
            PlaceTicks(plan);
            m_Shown = default;
        }
        Parts.BudgetText.element.SetActive(true);
        Parts.PlanText.element.SetActive(true);
        Parts.Strip.SetActive(Progress != null);
        Parts.BudgetText.text = ErrorBudget.Words(Budget, dish.Beamwidth);
        ShowProgress();
    }

    /// <summary>A cell a step across the row, in the order of their azimuths.</summary>
    private void PlaceTicks(SweepPlan plan)
    {
        if (Parts == null) return;
        while (m_Ticks.Count < plan.Azimuths.Count) m_Ticks.Add(Parts.Cell.Instantiate(Parts.Strip).GetComponent<Image>()!);
        int n = plan.Azimuths.Count;
        float width = Parts.Strip.Rect.rect.width, gap = 6, cell = (width - gap * (n - 1)) / n;
        for (int i = 0; i < m_Ticks.Count; i++)
        {
            bool used = i < n;
            m_Ticks[i].element.SetActive(used);
            if (!used) continue;
            var r = m_Ticks[i].rectTransform;
            r.anchoredPosition = new Vector2(i * (cell + gap), 0);
            r.sizeDelta = new Vector2(cell, r.sizeDelta.Y);
        }
    }

    private void ShowProgress()
    {
        if (Parts == null) return;
        Parts.PlanText.text = ErrorBudget.PlanWords(Progress?.Plan, Progress);
        for (int i = 0; i < m_Ticks.Count; i++)
        {
            if (Progress == null) { m_Ticks[i].element.SetActive(false); continue; }
            if (i >= Progress.Plan.Azimuths.Count) continue;
            m_Ticks[i].color = Progress.Done[i] ? PolarisationScript.OnTarget : i == Progress.At ? Parts.AtColor : Parts.PendingColor;
        }
    }
}

/// <summary>The sweep's parts on the compass panel, as its builder made them.</summary>
public sealed record SweepParts
{
    /// <summary>The true heading the panel reads now (the compass's, or the peaking panel's with the phone on the dish's arm).</summary>
    public required Func<float> Heading { get; init; }
    public required Text BudgetText { get; init; }
    public required Text PlanText { get; init; }
    /// <summary>The row of the steps' cells (placed from its lower left corner).</summary>
    public required Element Strip { get; init; }
    public required Template Cell { get; init; }
    /// <summary>The colours of the step the heading is at and of a step still to do.</summary>
    public required Color AtColor { get; init; }
    public required Color PendingColor { get; init; }
}
