using System.Numerics;
using Parabolix.Platform;
using Parabolix.Script;

namespace Parabolix.Scenes;

/// <summary>
/// The tools hub "ToolsScene": the menu and the tool panels (plumb, polarisation, elevation,
/// compass, summary, dish profile, sun check), each a full-screen panel with its title bar built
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

        tools.mainCanvas = MenuPanel.Build(canvas, tools);
        tools.filCanvas = PlumbPanel.Build(canvas, tools);
        tools.m_PolarisationCanvas = PolarisationPanel.Build(canvas, tools);
        tools.m_ElavationCanvas = ElevationPanel.Build(canvas, tools);
        tools.m_CompassCanvas = CompassPanel.Build(canvas, tools);
        tools.m_FinalisationCanvas = SummaryPanel.Build(canvas, tools);
        tools.m_DishCanvas = DishPanel.Build(canvas, tools);
        tools.m_SunCanvas = SunPanel.Build(canvas, tools);
        foreach (var p in new[] { tools.filCanvas, tools.m_PolarisationCanvas, tools.m_ElavationCanvas, tools.m_CompassCanvas, tools.m_FinalisationCanvas, tools.m_DishCanvas, tools.m_SunCanvas })
            p.SetActive(false);
    }
}
