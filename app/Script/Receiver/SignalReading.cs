using System.Globalization;
using System.Text.Json;

namespace Parabolix.Script;

/// <summary>What became of one request to the receiver.</summary>
public enum SignalStatus
{
    /// <summary>A reading with the tuner locked.</summary>
    Locked,
    /// <summary>A reading without lock: the level says something, the quality nothing.</summary>
    NoLock,
    Timeout,
    Refused,
    /// <summary>An answer that is not what the interface gives (cut short, not the format, an error status).</summary>
    Malformed,
    /// <summary>The address cannot be reached or resolved.</summary>
    Unreachable,
}

/// <summary>
/// One reading of the receiver's signal: the level and the quality from 0 to 1, the lock, and
/// where the interface gives them the SNR in dB and the bit error count; or why there is none.
/// Only <see cref="SignalStatus.Locked"/> and <see cref="SignalStatus.NoLock"/> are readings.
/// </summary>
public readonly record struct SignalReading(SignalStatus Status, double Level, double Quality, double? SnrDb, long? Ber, string Detail)
{
    public bool IsReading => Status is SignalStatus.Locked or SignalStatus.NoLock;
    public bool Lock => Status == SignalStatus.Locked;

    public static SignalReading Failed(SignalStatus status, string detail) => new(status, 0, 0, null, null, detail);

    /// <summary>
    /// A SAT>IP DESCRIBE answer: "RTSP/1.0 200 OK", its headers, and an SDP whose
    /// <c>a=fmtp:… tuner=feID,level,lock,quality,…</c> gives the level 0–255, the lock 0/1 and the quality 0–15.
    /// </summary>
    public static SignalReading FromRtsp(string answer)
    {
        int headEnd = answer.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        if (headEnd < 0) return Failed(SignalStatus.Malformed, "the answer ends before its headers do");
        string[] head = answer[..headEnd].Split("\r\n");
        var status = head[0].Split(' ', 3);
        if (status.Length < 2 || !status[0].StartsWith("RTSP/", StringComparison.Ordinal)) return Failed(SignalStatus.Malformed, "not an RTSP answer");
        if (status[1] != "200") return Failed(SignalStatus.Malformed, "the receiver answered " + string.Join(' ', status.Skip(1)));
        string body = answer[(headEnd + 4)..];
        var length = head.FirstOrDefault(h => h.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase));
        if (length != null && int.TryParse(length[15..].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && System.Text.Encoding.ASCII.GetByteCount(body) < n)
            return Failed(SignalStatus.Malformed, "the answer is cut short");
        int at = body.IndexOf("tuner=", StringComparison.Ordinal);
        if (at < 0) return Failed(SignalStatus.Malformed, "no tuner= field in the stream's description");
        string field = body[(at + 6)..];
        int end = field.IndexOfAny(new[] { ';', '\r', '\n' });
        var parts = (end < 0 ? field : field[..end]).Split(',');
        if (parts.Length < 4 || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level > 255 ||
            parts[2] is not ("0" or "1") || !int.TryParse(parts[3], NumberStyles.None, CultureInfo.InvariantCulture, out int quality) || quality > 15)
            return Failed(SignalStatus.Malformed, "the tuner= field is not level,lock,quality");
        bool locked = parts[2] == "1";
        return new SignalReading(locked ? SignalStatus.Locked : SignalStatus.NoLock, level / 255.0, locked ? quality / 15.0 : 0, null, null, "");
    }

    /// <summary>A web interface's <c>/api/signal</c> JSON: "snr" (quality, percent), "db" (SNR in dB), "ber", "agc" (level, percent), "lock" (when given; else locked when the SNR is above 0).</summary>
    public static SignalReading FromJson(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var o = doc.RootElement;
            if (o.ValueKind != JsonValueKind.Object) return Failed(SignalStatus.Malformed, "not a JSON object");
            double? Number(string name)
            {
                if (!o.TryGetProperty(name, out var v)) return null;
                if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && double.IsFinite(d)) return d;
                // Some interfaces write the SNR as "12.3 dB".
                if (v.ValueKind == JsonValueKind.String && double.TryParse(v.GetString()!.Replace("dB", "", StringComparison.OrdinalIgnoreCase).Trim(),
                        NumberStyles.Float, CultureInfo.InvariantCulture, out double s)) return s;
                return null;
            }
            if (Number("snr") is not double snr || Number("agc") is not double agc || snr < 0 || snr > 100 || agc < 0 || agc > 100)
                return Failed(SignalStatus.Malformed, "no snr and agc percentages");
            double? db = Number("db");
            long? ber = Number("ber") is double b && b >= 0 ? (long)b : null;
            bool locked = o.TryGetProperty("lock", out var l) ? l.ValueKind == JsonValueKind.True : snr > 0;
            return new SignalReading(locked ? SignalStatus.Locked : SignalStatus.NoLock, agc / 100, locked ? snr / 100 : 0, locked ? db : null, ber, "");
        }
        catch (JsonException e)
        {
            return Failed(SignalStatus.Malformed, "not JSON (" + e.Message.Split('.')[0] + ")");
        }
    }
}

/// <summary>A transponder to tune: its frequency (MHz), polarisation (h, v, l or r), symbol rate (kSymb/s) and system (dvbs or dvbs2).</summary>
public readonly record struct Transponder(double FrequencyMHz, char Polarisation, int SymbolRate, string System)
{
    /// <summary>"11494 H 22000 DVB-S2" as it is typed and kept.</summary>
    public override string ToString() =>
        FrequencyMHz.ToString("0.##", CultureInfo.InvariantCulture) + " " + char.ToUpperInvariant(Polarisation) + " " + SymbolRate.ToString(CultureInfo.InvariantCulture) + " " +
        (System == "dvbs2" ? "DVB-S2" : "DVB-S");

    /// <summary>Reads "11494 H 22000 DVB-S2" (the system optional, DVB-S2 by default); null for anything else.</summary>
    public static Transponder? Parse(string text)
    {
        var w = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (w.Length is < 3 or > 4) return null;
        if (!double.TryParse(w[0].Replace(',', '.'), NumberStyles.Float, CultureInfo.InvariantCulture, out double f) || f < 950 || f > 40000) return null;
        char pol = char.ToLowerInvariant(w[1][0]);
        if (w[1].Length != 1 || pol is not ('h' or 'v' or 'l' or 'r')) return null;
        if (!int.TryParse(w[2], NumberStyles.None, CultureInfo.InvariantCulture, out int sr) || sr < 1000 || sr > 70000) return null;
        string system = w.Length == 4 ? w[3].ToUpperInvariant() switch { "DVB-S2" or "DVBS2" => "dvbs2", "DVB-S" or "DVBS" => "dvbs", _ => "" } : "dvbs2";
        return system.Length == 0 ? null : new Transponder(f, pol, sr, system);
    }

    /// <summary>The SAT>IP stream address's query for this transponder.</summary>
    public string Query() => string.Format(CultureInfo.InvariantCulture, "?src=1&freq={0:0.##}&pol={1}&msys={2}&sr={3}&pids=0", FrequencyMHz, Polarisation, System, SymbolRate);
}
