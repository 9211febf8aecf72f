using Parabolix.Platform;
using static Parabolix.Script.ScreenTools;

namespace Parabolix.Script;

/// <summary>
/// A screen not built yet: says so and leads back (its button and the back key). The sky view's
/// stand-in leads back to <see cref="ParametreScript.previousLevel"/> and, during the
/// installation sequence, on to the plumb panel, as the sky view itself will.
/// </summary>
public sealed class ComingSoonScript : Component
{
    public bool isSkyView;
    [MayBeUnset] public Element? m_NextBtn;

    protected override void OnEnable() => m_NextBtn?.SetActive(isSkyView && ParametreScript.isInstallation);

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) Retour();
    }

    public void Retour() => Fader()?.EndScene(isSkyView ? ParametreScript.previousLevel : ScreenNames.MainScene);

    public void NextBtnPressed() => InstallTools.ToPanel(InstallTools.Plumb);
}
