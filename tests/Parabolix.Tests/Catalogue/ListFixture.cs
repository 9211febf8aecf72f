using Parabolix.Platform;
using Parabolix.Scenes;
using Parabolix.Script;

namespace Parabolix.Tests.Catalogue;

/// <summary>The list screen on a given site, mode and catalogue text, filled completely.</summary>
internal static class ListFixture
{
    public static LoadSatListScript Open(AppFixture app, double lat, double lon, bool choose, string? catalogue = null, float fillSeconds = 4f)
    {
        if (ParametreScript.centerLocation == null)
        {
            app.Engine.Screens.Load(SplashScene.Name);
            app.Step();
        }
        ParametreScript.centerLocation!.latitude = lat;
        ParametreScript.centerLocation.longitude = lon;
        if (choose) AppState.Current.EnterListToChoose();
        else AppState.Current.EnterListToDisplay();
        string name = "ListUnderTest" + Guid.NewGuid().ToString("N");
        app.Engine.Screens.Register(name, ScreenLayouts.Screen(scene =>
        {
            ListSatScene.Build(scene);
            var list = Camera.main!.element.GetComponent<LoadSatListScript>()!;
            if (catalogue != null) list.Bind(list.Parts! with { SatellitesFile = new TextAsset("test", catalogue) });
        }));
        app.Engine.Screens.Load(name);
        app.Step();
        app.StepSeconds(fillSeconds);
        return List();
    }

    public static LoadSatListScript List() => Camera.main!.element.GetComponent<LoadSatListScript>()!;

    /// <summary>The satellite buttons of the column, top to bottom (those waiting out of view included).</summary>
    public static List<Element> Buttons() => List().Rows.Where(c => !c.IsDestroyed).ToList();

    public static string Label(Element button) => button.FindChild("Text")!.GetComponent<Text>()!.text;

    /// <summary>A catalogue of n satellites east of Greenwich, 1° apart from 1 E.</summary>
    public static string Catalogue(int n) =>
        string.Concat(Enumerable.Range(1, n).Select(i => $"Sat{i};{i};E|\n"));
}
