using System.Numerics;
using Parabolix.Platform;
using Parabolix.Script;

namespace Parabolix.Scenes;

/// <summary>The accuracy warning shown wherever a user aims with the compass.</summary>
public static partial class RAScene
{
    /// <summary>
    /// The accuracy warning wherever a user aims with the compass: a bullet at <paramref name="top"/>
    /// below the top of <paramref name="parent"/> while the heading accuracy is poor; a tap shows its guide.
    /// </summary>
    public static CompassRecalibrationForPrefab AccuracyWarning(Element parent, float top)
    {
        var warning = new Element("CompassRecalibration", parent);
        warning.Rect.Stretch();
        var recal = warning.AddComponent<CompassRecalibrationForPrefab>();
        var mini = new Element("m_BoussoleMiniBtnCanvas", warning);
        mini.Rect.Stretch();
        var bullet = Layout.Panel(mini, "m_WarningBull", new Color(0, 0, 0, 0.6f), 40);
        bullet.rectTransform.Place(0, 1, Theme.Margin, -top, 620, 110);
        bullet.element.AddComponent<Button>().onClick.AddListener(recal.CompassInaccurateGuideShowHide);
        Layout.Picture(bullet.element, "Icon", ToolSprites.WarningBullet).rectTransform.Place(0, 0.5f, 16, 0, 80, 80);
        var warningBulletText = Layout.Label(bullet.element, "m_WarningBullTxt", "", 36, TextAnchor.MiddleLeft, Theme.TextPrimary);
        warningBulletText.rectTransform.Stretch(112, 6, 20, 6);
        var guide = Layout.Panel(mini, "m_WarningMsgGuide", Theme.Surface, Theme.Radius);
        guide.rectTransform.Place(0, 1, Theme.Margin, -(top + 130), 984, 300);
        guide.element.AddComponent<Button>().onClick.AddListener(recal.CompassInaccurateGuideHide);
        var warningMessageText = Layout.Label(guide.element, "m_WarningMsgTxt", "", 38, TextAnchor.MiddleCenter, Theme.TextPrimary);
        warningMessageText.rectTransform.Stretch(30, 20, 30, 20);
        guide.element.SetActive(false);
        mini.SetActive(false);
        recal.Bind(new AccuracyWarningParts
        {
            MiniButtonCanvas = mini,
            WarningMsgGuide = guide.element,
            WarningBullet = bullet.element,
            WarningBulletText = warningBulletText,
            WarningMessageText = warningMessageText,
        });
        return recal;
    }
}
