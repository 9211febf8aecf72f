using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>
/// The fader: a full-screen black image tagged "Fader" that fades the screen in on arrival and,
/// on <see cref="EndScene"/>, fades it out to black and then loads the named screen.
/// </summary>
public sealed class SceneFadeInOut2 : Component
{
    private float fadeSpeed = 1.5f;
    public bool sceneStarting { get; private set; } = true;
    public bool sceneEnding { get; private set; } = false;
    public string levelToLoad { get; private set; } = ScreenNames.MainScene;
    /// <summary>The alpha after the previous fade step; 2 and -1 are values no real alpha takes.</summary>
    private float lastAlpha = 2.0f;

    private Image m_Image = null!;

    protected override void Awake()
    {
        m_Image = element.GetComponent<Image>()!;
        m_Image.color = new Color(0, 0, 0, 1);
    }

    protected override void Update()
    {
        if (sceneStarting) StartScene();
        else if (sceneEnding) EndScene(levelToLoad);
    }

    public void FadeToClear() => FadeTowards(new Color(0, 0, 0, 0));

    public void FadeToBlack() => FadeTowards(new Color(0, 0, 0, 1));

    private void FadeTowards(Color target)
    {
        float t = Math.Clamp(fadeSpeed * Time.deltaTime, 0f, 1f);
        var c = m_Image.color;
        m_Image.color = new Color(c.r + (target.r - c.r) * t, c.g + (target.g - c.g) * t,
            c.b + (target.b - c.b) * t, c.a + (target.a - c.a) * t);
    }

    public void StartScene()
    {
        FadeToClear();
        float a = m_Image.color.a;
        if (a <= 0.05f || a == lastAlpha)
        {
            m_Image.color = new Color(0, 0, 0, 0);
            m_Image.enabled = false;
            sceneStarting = false;
            lastAlpha = -1f;
        }
        else
        {
            lastAlpha = a;
        }
    }

    /// <summary>Starts, or continues, the fade-out to <paramref name="sceneName"/>; the last name asked wins.</summary>
    public void EndScene(string sceneName)
    {
        levelToLoad = sceneName;
        sceneEnding = true;
        m_Image.enabled = true;
        FadeToBlack();
        float a = m_Image.color.a;
        if (a >= 0.99f || a == lastAlpha) SceneManager.LoadScene(sceneName);
        lastAlpha = a;
    }
}
