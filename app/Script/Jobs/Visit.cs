using System.Text.Json;
using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>
/// The people and the visit of a job: the installer and the company (remembered from one job to
/// the next), the customer's name, address and phone, the day of the visit (yyyy-MM-dd), and the
/// customer's signature drawn on the screen (a PNG, base64).
/// </summary>
public sealed record Visit
{
    public string Installer { get; init; } = "";
    public string Company { get; init; } = "";
    public string Customer { get; init; } = "";
    public string Address { get; init; } = "";
    public string Phone { get; init; } = "";
    public string Date { get; init; } = "";
    public string Signature { get; init; } = "";

    /// <summary>The longest a field may be (the signature aside), and the largest signature kept (base64 characters).</summary>
    public const int MaxField = 160, MaxSignature = 200_000;

    public bool IsEmpty => Customer.Length == 0 && Address.Length == 0 && Phone.Length == 0 && Installer.Length == 0 && Company.Length == 0 && Signature.Length == 0;

    /// <summary>The visit with every field trimmed and cut to its length, a signature that is not a PNG left out, a date that is not one emptied.</summary>
    public Visit Checked()
    {
        static string Cut(string s) => s.Trim() is var t && t.Length > MaxField ? t[..MaxField] : s.Trim();
        bool png = Signature.Length is > 0 and <= MaxSignature && IsPng(Signature);
        bool date = DateTime.TryParseExact(Date, "yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.None, out _);
        return new Visit
        {
            Installer = Cut(Installer),
            Company = Cut(Company),
            Customer = Cut(Customer),
            Address = Cut(Address),
            Phone = Cut(Phone),
            Date = date ? Date : "",
            Signature = png ? Signature : "",
        };
    }

    private static bool IsPng(string base64)
    {
        try
        {
            var bytes = Convert.FromBase64String(base64);
            return bytes.Length > 8 && bytes[0] == 0x89 && bytes[1] == (byte)'P' && bytes[2] == (byte)'N' && bytes[3] == (byte)'G';
        }
        catch (FormatException) { return false; }
    }

    public string Json() => JsonSerializer.Serialize(this);

    public static Visit Parse(string json)
    {
        if (json.Length == 0) return new Visit();
        try { return (JsonSerializer.Deserialize<Visit>(json) ?? new Visit()).Checked(); }
        catch (JsonException) { return new Visit(); }
    }

    /// <summary>The visit being filled in (the installer and the company remembered even once the customer's fields are cleared).</summary>
    public static Visit Current() => Parse(Prefs.Visit.Get());

    public static void Keep(Visit v) => Prefs.Visit.Set(v.Checked().Json());
}
