using Parabolix.Platform;
using static Parabolix.Script.ScreenTools;

namespace Parabolix.Script;

/// <summary>A screen of the installation not built yet: says so and leads back home (its button and the back key).</summary>
public sealed class ComingSoonScript : Component
{
    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) Retour();
    }

    public void Retour() => Fader()?.EndScene(ScreenNames.MainScene);
}
