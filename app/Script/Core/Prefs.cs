/*
 * Ties each stored preference to a key, a value type, a default and, for numbers, a range, over
 * the platform's key-value store. The handles hold no value of their own: reads, writes and
 * presence tests go straight to Preferences under the handle's key, so what one screen sets
 * another reads through the same static field. Ranges are applied by the reader, through Valid or
 * GetChecked, while the plain Get and Set pass values on untested. At start-up,
 * Language.EstablishLanguage and ParametreScript.Awake test some of these keys and have unusable
 * numbers read as absent, so screens should read them after that.
 */
using System.Globalization;
using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>A stored preference as the application knows it: its key, its type, its default and, for a number, its range.</summary>
public abstract class PrefKey
{
    protected PrefKey(string name, string meaning)
    {
        Name = name;
        Meaning = meaning;
    }

    /// <summary>The key in the preferences store (the stored files rely on it).</summary>
    public string Name { get; }
    /// <summary>What it holds, for the diagnostics and the docs.</summary>
    public string Meaning { get; }
    /// <summary>
    /// The type a caller deals in, which can differ from the stored one: a FlagPref answers bool
    /// although its row is written as an integer.
    /// </summary>
    public abstract Type Type { get; }

    /// <summary>
    /// Asked of the store at each call, so the answer turns false once Ignore has been called. Use
    /// it wherever the default could also be a real value.
    /// </summary>
    public bool Exists => Preferences.HasKey(Name);
    /// <summary>Reads as absent for the rest of the run; the stored row stays.</summary>
    public void Ignore() => Preferences.Ignore(Name);

    public override string ToString() => Name;
}

/// <summary>A text.</summary>
public sealed class StringPref(string name, string meaning, string defaultValue = "") : PrefKey(name, meaning)
{
    public string Default { get; } = defaultValue;
    public override Type Type => typeof(string);
    /// <summary>
    /// The default is handed to the store as the answer for an absent key; this method does not
    /// write it, so Exists does not change by reading.
    /// </summary>
    public string Get() => Preferences.GetString(Name, Default);
    public void Set(string value) => Preferences.SetString(Name, value);
}

/// <summary>A number with its range: <see cref="Valid"/> tells a stored value the screens can use.</summary>
public sealed class FloatPref(string name, string meaning, float defaultValue, float min = float.NegativeInfinity, float max = float.PositiveInfinity)
    : PrefKey(name, meaning)
{
    public float Default { get; } = defaultValue;
    public float Min { get; } = min;
    public float Max { get; } = max;
    public override Type Type => typeof(float);

    /// <summary>The stored value, or <paramref name="fallback"/> (the default) when absent.</summary>
    public float Get(float? fallback = null) => Preferences.GetFloat(Name, fallback ?? Default);
    /// <summary>
    /// Writes the number as given, without looking at Min and Max; a caller with an unchecked
    /// number tests it with Valid first.
    /// </summary>
    public void Set(float value) => Preferences.SetFloat(Name, value);
    /// <summary>
    /// Both bounds are included: for satLongitude 180 passes and 180.5 does not. IsFinite matters
    /// for keys without bounds, whose limits are the infinities: without it an infinite value would
    /// pass there.
    /// </summary>
    public bool Valid(float v) => float.IsFinite(v) && v >= Min && v <= Max;

    /// <summary>The stored value when present and within range; otherwise <paramref name="fallback"/>, an out-of-range value logged once a read.</summary>
    public float GetChecked(float fallback)
    {
        if (!Exists) return fallback;
        // NaN as the store's default can never pass Valid, so if the store has to fall back on it
        // the caller still gets its own fallback. For CalibCorrection, a stored 12 exceeds 10, is
        // logged, and GetChecked(0f) gives 0.
        float v = Preferences.GetFloat(Name, float.NaN);
        if (Valid(v)) return v;
        Debug.LogError("ParabolixLog the stored " + Name + " " + v.ToString(CultureInfo.InvariantCulture) + " is out of range; the default is used");
        return fallback;
    }
}

/// <summary>A whole number.</summary>
public sealed class IntPref(string name, string meaning, int defaultValue = 0) : PrefKey(name, meaning)
{
    public int Default { get; } = defaultValue;
    public override Type Type => typeof(int);
    public int Get() => Preferences.GetInt(Name, Default);
    public void Set(int value) => Preferences.SetInt(Name, value);
}

/// <summary>A mark whose presence alone tells (its stored value is 0 and means nothing).</summary>
public sealed class FlagPref(string name, string meaning) : PrefKey(name, meaning)
{
    public override Type Type => typeof(bool);
    /// <summary>
    /// Writes 0 only to create the row. Readers must ask Exists, as the start-up does; testing the
    /// number would make a set mark look unset.
    /// </summary>
    public void Set() => Preferences.SetInt(Name, 0);
}

/// <summary>Every preference the application keeps, in one place.</summary>
public static class Prefs
{
    // ---- the chosen satellite ----
    public static readonly StringPref SatName = new("satName", "the chosen satellite's name");
    /// <summary>
    /// Unsigned, so it has a meaning only together with satEW: 30 with "W" is 30° west, -30 as a
    /// signed longitude. ParametreScript.IgnoreOutOfRange therefore drops name, longitude and side
    /// together when this one is out of range.
    /// </summary>
    public static readonly FloatPref SatLongitude = new("satLongitude", "the chosen satellite's longitude, degrees 0 to 180 (its side in satEW)", 0f, 0f, 180f);
    public static readonly StringPref SatEW = new("satEW", "the side of the chosen satellite's longitude, \"E\" or \"W\"");
    public static readonly StringPref FavoriteSatellites = new("favorisSatellitesList", "the favourites, name;longitude;side separated by |");
    public static readonly StringPref AddedSatellites = new("addedSats", "the user's own satellites, name;longitude;side separated by |");
    public static readonly StringPref ReceiverAddress = new("receiverAddress", "the receiver typed on the peaking panel: rtsp://host[:port] or http://host[:port]");
    public static readonly StringPref Transponders = new("transponders", "the transponder to peak on, by satellite: \"19.2=11494 H 22000 DVB-S2|…\"");
    public static readonly StringPref StepReadings = new("stepReadings", "the guided steps' readings at a site for a satellite: \"lat,lon,sat|Step,reading,target,passed,time;…\"");
    public static readonly StringPref Photos = new("photos", "the photos taken at the site: their files in photos/, times, places, camera's aim and captions (JSON)");
    public static readonly StringPref Visit = new("visit", "the visit being filled in: the installer, the company, the customer, the day and the signature (JSON)");
    public static readonly StringPref SignalPeak = new("signalPeak", "the signal's peak at a site for a satellite: \"lat,lon,sat|quality;level;snr;azimuth;elevation;time\"");
    public static readonly StringPref SkylineMask = new("skylineMask", "the skyline surveyed at a site: \"lat,lon|az,el;az,el;…\", degrees, invariant");
    public static readonly StringPref ListOrder = new("satListOrder", "the order of the list to choose from, \"position\" (by orbital position, east to west) or \"elevation\" (highest first)", "position");

    // ---- the instruments ----
    /// <summary>The largest calibration the plumb's calibration can store (it accepts readings within 3° of vertical).</summary>
    public const float MaxCalibration = 10f;
    /// <summary>
    /// The limits are inclusive and symmetric, -10 to 10. The start-up sets a value beyond them
    /// aside for the run, so that no correction is used.
    /// </summary>
    public static readonly FloatPref CalibCorrection = new("CalibCorrection", "the plumb's calibration against a known vertical, degrees", 0f, -MaxCalibration, MaxCalibration);
    public static readonly StringPref DishReading = new("dishReading", "the offset dish's elevation reading, \"reflector\" or \"beam\"", "reflector");
    /// <summary>
    /// Default and limits come from DishProfile, so changing them there also changes which already
    /// stored diameters count as valid.
    /// </summary>
    public static readonly FloatPref DishDiameter = new("dishDiameter", "the dish's diameter, cm", DishProfile.Default.DiameterCm, DishProfile.MinDiameter, DishProfile.MaxDiameter);
    public static readonly StringPref DishBand = new("dishBand", "the dish's band, Ku, C, Ka or GHz (a typed frequency)", "Ku");
    /// <summary>
    /// The NaN default fails Valid, which keeps "nothing typed" distinct from any real frequency; a
    /// caller of Get must allow for it before calculating.
    /// </summary>
    public static readonly FloatPref DishFrequency = new("dishFrequency", "the typed frequency, GHz", float.NaN, DishProfile.MinFrequency, DishProfile.MaxFrequency);
    public static readonly StringPref DishMount = new("dishMount", "more than one satellite on the dish: \"single|multifeed|motor;between|chosen;focal mm (0: from f/D 0.6);extra heads' longitudes, signed, comma-separated\"");
    public static readonly FloatPref DishOffset = new("dishOffset", "the offset dish's offset angle, degrees", DishProfile.Default.OffsetDegrees, 0, DishProfile.MaxOffset);

    // ---- the home screen and its map ----
    public static readonly StringPref Language = new("language", "the language chosen by the user: Fr, En, Es, Po, Al or It");
    public static readonly StringPref Landmark = new("landmark", "the landmark on the home map, latitude;longitude");
    /// <summary>
    /// The default 0 is itself a valid latitude, so only Exists tells a map centred on the equator
    /// from no cached map.
    /// </summary>
    public static readonly FloatPref SavedMapLat = new("savedMapLat", "the cached map's centre latitude", 0f, -90f, 90f);
    public static readonly FloatPref SavedMapLong = new("savedMapLong", "the cached map's centre longitude", 0f, -180f, 180f);
    public static readonly FloatPref SavedMapAccuracy = new("savedMapAccuracy", "the cached map's fix accuracy, metres", 0f);
    public static readonly IntPref SavedMapTiles = new("savedMapTiles", "1 when the cached map is made of map tiles");
    public static readonly FloatPref SatInfoHintCount = new("num_CommentSatBrnInfo_show", "how often the satellite information hint was shown", 0f);

    // ---- what earlier runs left ----
    public static readonly FlagPref ListVisited = new("isListSceneVisited", "the satellite list has been opened once");
    public static readonly FlagPref SkyViewVisited = new("isRASceneVisited", "the installation has been started once");
    public static readonly FlagPref AppRated = new("isAppRated", "the user has rated the application");

    /// <summary>
    /// Kept by hand: a new preference must be added here too. It must also stay below the fields it
    /// lists, because static initialisers run in textual order and an earlier array would capture
    /// nulls.
    /// </summary>
    public static readonly IReadOnlyList<PrefKey> All = new PrefKey[]
    {
        SatName, SatLongitude, SatEW, FavoriteSatellites, AddedSatellites, ListOrder, SkylineMask, ReceiverAddress, Transponders, SignalPeak, StepReadings, Visit, Photos, CalibCorrection, DishReading, DishDiameter, DishBand,
        DishFrequency, DishOffset, DishMount, Language, Landmark, SavedMapLat, SavedMapLong, SavedMapAccuracy, SavedMapTiles, SatInfoHintCount,
        ListVisited, SkyViewVisited, AppRated,
    };
}
