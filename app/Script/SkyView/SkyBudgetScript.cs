using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>
/// The sky view's error budget line: "Azimuth ± X° · beam ± Y°" under the accuracy warning, read again
/// every half second (the platform's accuracy changes as the phone is used); hidden in the site
/// survey, whose chart takes the top of the view, and without a satellite.
/// </summary>
public sealed class SkyBudgetScript : Component
{
    public SkyBudgetParts? Parts { get; private set; }

    public void Bind(SkyBudgetParts parts) => Parts = parts;

    private float m_Next;

    protected override void OnEnable() => m_Next = 0;

    protected override void Update()
    {
        if (Parts == null || Time.time < m_Next) return;
        m_Next = Time.time + SweepPlanScript.BudgetPeriod;
        bool shown = !AppState.Current.Surveying && AppState.Current.Aim is { Elevation: > 0 };
        if (Parts.Panel.ActiveSelf != shown) Parts.Panel.SetActive(shown);
        if (shown) Parts.Text.text = ErrorBudget.Words(ErrorBudget.Now(), AppState.Current.Dish.Beamwidth);
    }
}

/// <summary>The sky view's budget line, as its builder made it.</summary>
public sealed record SkyBudgetParts
{
    public required Element Panel { get; init; }
    public required Text Text { get; init; }
}
