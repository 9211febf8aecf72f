using Parabolix.Platform;
using Parabolix.Script;

namespace Parabolix.Scenes;

/// <summary>The splash screen: the picture and the application's name; it holds the settings object.</summary>
public static class SplashScene
{
    public const string Name = ScreenNames.SplashScene;

    public static void Build(Scene scene)
    {
        var canvas = Layout.Canvas("SplashCanvas");
        Layout.Panel(canvas, "Background", Color.Rgb(8, 12, 34)).rectTransform.Stretch();
        var picture = Layout.Picture(canvas, "m_splash", Sprites.SplashPicture, preserveAspect: false);
        picture.rectTransform.Stretch();
        var title = Layout.Label(picture.element, "AppName", "Parabolix", 140, TextAnchor.MiddleCenter, Theme.TextPrimary, bold: true);
        title.rectTransform.Span(0, 0.8f, 1, 0.92f);
        var version = Layout.Label(picture.element, "AppVersion", "v" + Application.version, 44, TextAnchor.MiddleCenter, Theme.TextSecondary);
        version.rectTransform.Span(0, 0.76f, 1, 0.8f);
        var splash = canvas.AddComponent<Splash>();
        splash.m_splash = picture;
        splash.sceneToLoad = ScreenNames.MainScene;
    }
}
