using System.Collections;
using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>The splash screen: shows its picture, fades it after <see cref="fadeTime"/> and loads the next screen after <see cref="loadTime"/>.</summary>
public sealed class Splash : Component
{
    public string sceneToLoad = ScreenNames.MainScene;
    public Image? m_splash;
    private float loadTime = 2.5f;
    private float fadeTime = 1.5f;
    private float fadeSpeed = 0.9f;
    private float timeAccu = 0f;

    protected override void Start()
    {
        StartCoroutine(LoadNextScene());
    }

    private IEnumerator LoadNextScene()
    {
        yield return new WaitForSeconds(loadTime);
        yield return SceneManager.LoadSceneAsync(sceneToLoad);
    }

    protected override void Update()
    {
        timeAccu += Time.deltaTime;
        if (timeAccu >= fadeTime && m_splash != null)
        {
            var c = m_splash.color;
            m_splash.color = c with { a = c.a * fadeSpeed };
        }
    }
}
