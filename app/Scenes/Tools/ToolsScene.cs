using System.Numerics;
using Parabolix.Platform;
using Parabolix.Script;

namespace Parabolix.Scenes;

/// <summary>
/// The tools hub "ToolsScene": the menu and the tool panels (plumb, polarisation, elevation,
/// compass, summary, dish profile and its mount page, sun check, peaking), each a full-screen panel with its title bar built
/// in its own file; exactly one is shown. The hub's labels are designed in French; other languages
/// take the keys.
/// </summary>
public static class ToolsScene
{
    public const string Name = ScreenNames.ToolsScene;

    public static void Build(Scene scene)
    {
        var canvas = Layout.Canvas("ToolsCanvas");
        Layout.Panel(canvas, "Background", Theme.Background).rectTransform.Stretch();
        var tools = canvas.AddComponent<ToolsScript>();

        var (menu, version) = MenuPanel.Build(canvas, tools);
        var parts = new ToolsParts
        {
            Menu = menu,
            VersionText = version,
            Plumb = PlumbPanel.Build(canvas, tools),
            Polarisation = PolarisationPanel.Build(canvas, tools),
            Elevation = ElevationPanel.Build(canvas, tools),
            Compass = CompassPanel.Build(canvas, tools),
            Summary = SummaryPanel.Build(canvas, tools, menu),
            Dish = DishPanel.Build(canvas, tools, menu),
            Sun = SunPanel.Build(canvas, tools),
            Peak = PeakPanel.Build(canvas, tools),
        };
        parts = parts with { Mount = MountPanel.Build(canvas, parts.Dish) };
        parts.Dish.GetComponent<DishProfileScript>()!.UseMountPage(parts.Mount);
        foreach (var p in new[] { parts.Plumb, parts.Polarisation, parts.Elevation, parts.Compass, parts.Summary, parts.Dish, parts.Sun, parts.Peak, parts.Mount })
            p.SetActive(false);
        tools.Bind(parts);
    }
}
