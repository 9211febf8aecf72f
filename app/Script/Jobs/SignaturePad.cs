using System.Numerics;
using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>
/// The customer's signature, drawn with the finger (the mouse) on a white pad: each stroke a dark
/// line three pixels wide in a picture of <see cref="Width"/> × <see cref="Height"/>, kept as a PNG.
/// </summary>
public sealed class SignaturePad : Component
{
    public const int Width = 600, Height = 200;

    public Texture2D Picture { get; } = Blank();
    public Sprite Sprite { get; }
    private Vector2? m_Last;

    /// <summary>Anything drawn since the pad was cleared or loaded.</summary>
    public bool HasInk { get; private set; }

    public SignaturePad() => Sprite = new Sprite(Picture, "signature");

    private static Texture2D Blank()
    {
        var t = new Texture2D(Width, Height);
        Array.Fill<byte>(t.Pixels, 255);
        return t;
    }

    /// <summary>Connects the pad to the area the finger draws on.</summary>
    public void Bind(DrawingArea area)
    {
        area.onStrokeBegin.AddListener(p => { m_Last = p; Dot(p); Picture.Apply(); }, "StrokeBegin");
        area.onStrokePoint.AddListener(Stroke, "StrokePoint");
        area.onStrokeEnd.AddListener(() => m_Last = null, "StrokeEnd");
    }

    /// <summary>Draws a stroke through points of the pad (0 to 1 across and down), as a finger would.</summary>
    public void Draw(IReadOnlyList<Vector2> stroke)
    {
        if (stroke.Count == 0) return;
        m_Last = stroke[0];
        Dot(stroke[0]);
        foreach (var p in stroke.Skip(1)) Stroke(p);
        m_Last = null;
        Picture.Apply();
    }

    private void Stroke(Vector2 p)
    {
        var from = m_Last ?? p;
        float steps = MathF.Max(1, Vector2.Distance(from * new Vector2(Width, Height), p * new Vector2(Width, Height)));
        for (int i = 0; i <= steps; i++) Dot(Vector2.Lerp(from, p, i / steps));
        m_Last = p;
        Picture.Apply();
    }

    private void Dot(Vector2 p)
    {
        int cx = (int)(p.X * (Width - 1)), cy = (int)(p.Y * (Height - 1));
        for (int y = cy - 1; y <= cy + 1; y++)
            for (int x = cx - 1; x <= cx + 1; x++)
            {
                if (x < 0 || y < 0 || x >= Width || y >= Height) continue;
                int k = (y * Width + x) * 4;
                (Picture.Pixels[k], Picture.Pixels[k + 1], Picture.Pixels[k + 2], Picture.Pixels[k + 3]) = (20, 24, 48, 255);
            }
        HasInk = true;
    }

    public void Clear()
    {
        Array.Fill<byte>(Picture.Pixels, 255);
        Picture.Apply();
        HasInk = false;
    }

    /// <summary>The signature as it is kept (a PNG, base64), or "" when the pad is blank.</summary>
    public string Png() => HasInk ? Convert.ToBase64String(ImageCodec.EncodeToPNG(Picture)) : "";

    /// <summary>Shows a kept signature (a blank pad for none).</summary>
    public void Load(string base64)
    {
        Clear();
        if (base64.Length == 0) return;
        try
        {
            if (ImageCodec.Decode(Convert.FromBase64String(base64)) is { Width: Width, Height: Height } t)
            {
                Array.Copy(t.Pixels, Picture.Pixels, Picture.Pixels.Length);
                Picture.Apply();
                HasInk = true;
            }
        }
        catch (FormatException) { }
    }
}

/// <summary>
/// The visit dialog: the installer and the company (remembered), the customer's name, address and
/// phone, the day of the visit (today unless changed) and the signature pad; OK keeps them for the
/// job being saved.
/// </summary>
public sealed class VisitScript : Component
{
    public VisitParts? Parts { get; private set; }

    public void Bind(VisitParts parts) => Parts = parts;

    public void VisitPressed()
    {
        if (Parts == null) return;
        // The keyboard of the save dialog's name goes: the visit's dialog opens over it.
        if (Engine.Current?.Ui is { Focused: { } focused } ui) ui.EndEdit(focused, TouchScreenKeyboard.Status.LostFocus);
        var v = Visit.Current();
        Parts.InstallerIF.text = v.Installer;
        Parts.CompanyIF.text = v.Company;
        Parts.CustomerIF.text = v.Customer;
        Parts.AddressIF.text = v.Address;
        Parts.PhoneIF.text = v.Phone;
        Parts.DateIF.text = v.Date.Length > 0 ? v.Date : Application.LocalNow.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
        Parts.Pad.Load(v.Signature);
        Parts.Error.text = "";
        Parts.Dialog.SetActive(true);
    }

    public void ClearSignature() => Parts?.Pad.Clear();

    public void CancelVisit() => Parts?.Dialog.SetActive(false);

    public void ConfirmVisit()
    {
        if (Parts == null) return;
        string date = Parts.DateIF.text.Trim();
        if (date.Length > 0 && !DateTime.TryParseExact(date, "yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.None, out _))
        {
            Parts.Error.text = ParametreScript.getString("VisiteDateInvalide");
            return;
        }
        Visit.Keep(new Visit
        {
            Installer = Parts.InstallerIF.text,
            Company = Parts.CompanyIF.text,
            Customer = Parts.CustomerIF.text,
            Address = Parts.AddressIF.text,
            Phone = Parts.PhoneIF.text,
            Date = date,
            Signature = Parts.Pad.Png(),
        });
        Parts.Dialog.SetActive(false);
    }
}

public sealed record VisitParts
{
    public required Element Dialog { get; init; }
    public required InputField InstallerIF { get; init; }
    public required InputField CompanyIF { get; init; }
    public required InputField CustomerIF { get; init; }
    public required InputField AddressIF { get; init; }
    public required InputField PhoneIF { get; init; }
    public required InputField DateIF { get; init; }
    public required SignaturePad Pad { get; init; }
    public required Text Error { get; init; }
}
