/*
 * Draws the job sheet's mount section from the job's position, satellite, dish and mount. The
 * words come from MountWords; this code picks the kind of mount, wraps the lines and moves p.Y
 * down past them. A mount that gives no lines leaves the page untouched.
 */
using PdfSharp.Drawing;
using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>The sheet's mount: a multi-feed dish's aim and heads, or a motor's settings and the motor angle of each satellite the site sees.</summary>
public static partial class JobSheet
{
    private static void DrawMount(Page p, Job job)
    {
        var mount = job.Mount;
        var lines = new List<string>();
        var angles = new List<string>();
        // The motor is tried only when there is no multi-feed plan, and only it fills the angles.
        if (mount.Plan(job.Latitude, job.Longitude, job.SatelliteLongitude, job.Dish) is { } plan) lines.AddRange(MountWords.PlanLines(plan));
        else if (mount.MotorAt(job.Latitude, job.Longitude, AppState.Current.Catalogue?.text ?? "") is { } motor)
        {
            lines.AddRange(MountWords.MotorSettings(motor));
            angles.AddRange(motor.Satellites.Select(MountWords.MotorLine));
        }
        if (lines.Count == 0) return;
        double width = PageWidth - 2 * Margin;
        p.Room(30 + lines.Count * 13);
        p.Y += 6;
        p.Text(L("MontageTitre") + " · " + L(mount.Kind == MountKind.Motor ? "MontageMoteur" : "MontageMultiTete"), Margin, p.Y, width, 12, bold: true);
        p.Y += 18;
        foreach (var line in lines)
        {
            var wrapped = SheetText.Wrap(p.G, line, 9, width);
            // The room asked above counted one row per line; a line that wraps takes more, so each
            // asks again for its real height.
            p.Room(wrapped.Count * 12);
            foreach (var part in wrapped)
            {
                p.Text(part, Margin, p.Y, width, 9);
                p.Y += 12;
            }
        }
        if (angles.Count == 0) return;
        // The motor angles, two columns, to check against the receiver's list.
        p.Y += 4;
        p.Text(L("MontageAnglesMoteur"), Margin, p.Y, width, 9.5, bold: true);
        p.Y += 14;
        const int columns = 2;
        double column = width / columns;
        // Filled row by row: five angles make three rows, the last with only its left column.
        for (int row = 0; row * columns < angles.Count; row++)
        {
            p.Room(11);
            for (int c = 0; c < columns && row * columns + c < angles.Count; c++)
                p.Text(angles[row * columns + c], Margin + c * column, p.Y, column - 6, 7.5);
            p.Y += 11;
        }
        p.Y += 6;
    }
}
