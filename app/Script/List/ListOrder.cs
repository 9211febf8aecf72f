namespace Parabolix.Script;

/// <summary>
/// The order of the list to choose a satellite from: by orbital position (the catalogue's order,
/// east to west, the user's own first), or the highest in the site's sky first. Remembered.
/// </summary>
public static class ListOrder
{
    public const string Position = "position", Elevation = "elevation";

    public static bool HighestFirst => Prefs.ListOrder.Get() == Elevation;

    public static void Choose(bool highestFirst) => Prefs.ListOrder.Set(highestFirst ? Elevation : Position);

    /// <summary>The satellites in the order chosen; the highest first keeps the catalogue's order between equal elevations.</summary>
    public static IEnumerable<Satellite> Apply(IReadOnlyList<Satellite> satellites, double latitude, double longitude) =>
        HighestFirst ? satellites.OrderByDescending(s => SatCalcul.getElevation(latitude, longitude, s.SignedLongitude)) : satellites;
}
