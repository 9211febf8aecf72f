using System.Globalization;
using Parabolix.Phone;
using Parabolix.Platform;
using Parabolix.Script;
using Parabolix.Scenes;

namespace Parabolix.Desktop;

/// <summary>Prepares the process for the application: data folder, log, store, settings, language, screens.</summary>
public static class Boot
{
    public static string DefaultDataDir =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Parabolix");

    /// <summary>Opens the data folder, the log and the store, reads the settings and the phone's language.</summary>
    public static void Prepare(Options o)
    {
        Claim(o);
        OpenStore(o);
    }

    /// <summary>
    /// What can refuse a start, before any window opens: the data folder and its lock, the log and
    /// the settings (the data folder is then <see cref="Application.persistentDataPath"/>).
    /// </summary>
    public static void Claim(Options o)
    {
        string dataDir = OpenDataFolder(o.DataDir ?? DefaultDataDir);
        CheckDataFiles(dataDir);
        HoldDataFolder(dataDir);
        Application.persistentDataPath = dataDir;
        Application.resourcesPath = AppContext.BaseDirectory;
        Debug.OpenFile(Path.Combine(dataDir, "parabolix.log"));
        Debug.Log("Parabolix " + Application.version + " starting; data folder " + dataDir);
        LoadSettings(o);
        WarnOfKeysOnTheCommandLine(o.Sets);
    }

    /// <summary>
    /// The rest of the start once <see cref="Claim"/> has held the data folder: the store (most of
    /// the start's own time; the window opens beside it), the phone's language and its sensors.
    /// </summary>
    public static void OpenStore(Options o)
    {
        Preferences.Store = new PrefsStore(Path.Combine(Application.persistentDataPath, "prefs.db"));
        // Said once on standard error (the log line goes there too unless the console is quiet);
        // the window shows it on the phone screen.
        if (Preferences.Store.NotKept is { } notKept) WarnNotKept(notKept);
        else Preferences.Store.WritesStopped += WarnNotKept;
        Application.systemLanguage = SystemLanguageOf(o.Lang);
        Application.UtcOffset = TimeZoneInfo.Local.GetUtcOffset(RealClock.WallUtc);
        PreparePhone(o);
    }

    private static void WarnNotKept(string notKept)
    {
        if (!Debug.ToConsole) Console.Error.WriteLine("parabolix: warning: " + LogText.Printable(notKept));
    }

    private static FileStream? s_Lock;

    /// <summary>
    /// One process at a time uses a data folder: each rewrites its stored lists from its own copy,
    /// so a second one would silently undo the first one's changes. The lock is held until the
    /// process ends (the system frees it on a crash or a kill too). No lock, no run: a lock file
    /// that cannot be opened (a folder in its place, a file of another user left by a run as root)
    /// stops the start with the file named and what to do. Only a folder where nothing can be
    /// written at all runs without it: nothing can be lost there (the store says it keeps nothing).
    /// </summary>
    public static void HoldDataFolder(string dataDir)
    {
        s_Lock?.Dispose();
        s_Lock = null;
        string path = Path.Combine(dataDir, "parabolix.lock");
        try
        {
            s_Lock = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (HeldByAnother(e))
        {
            throw new DataFolderInUseException("the data folder " + dataDir + " is in use by another Parabolix; close it first, or start with --data-dir FOLDER");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!CanWriteIn(dataDir)) return;
            string reason = Directory.Exists(path) ? "a folder is in its place" : e is UnauthorizedAccessException ? "permission denied" : e.Message;
            throw new DataFolderInUseException("the data folder's lock " + path + " cannot be opened (" + reason +
                "); remove it or make it this user's (a run as another user may have left it), or start with --data-dir FOLDER");
        }
    }

    /// <summary>The lock is held by another process (the system's would-block or sharing violation), not refused for another reason.</summary>
    private static bool HeldByAnother(IOException e) =>
        e.GetType() == typeof(IOException) && (e.HResult is 11 or 35 || e.HResult == unchecked((int)0x80070020) || e.HResult == unchecked((int)0x80070021));

    /// <summary>A file can be made in the folder (a probe, removed at once).</summary>
    private static bool CanWriteIn(string folder)
    {
        string probe = Path.Combine(folder, ".parabolix-probe-" + Environment.ProcessId);
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// The data folder, created if needed; an <see cref="ArgumentException"/> naming the folder
    /// and the reason (exit status 2) when it cannot be a folder of this user's.
    /// </summary>
    public static string OpenDataFolder(string folder) => OpenFolder("data folder", "--data-dir", folder);

    /// <summary>The files the application keeps in its data folder.</summary>
    public static readonly string[] DataFiles = { "prefs.db", "prefs.db-journal", "parabolix.log", "jobs.db", "jobs.db-journal", "SavedMap.png", "window.txt" };

    /// <summary>
    /// No pipe or device stands in place of one of the data folder's files: it would block the
    /// start or be written into. (A folder in its place is the store's own case: it runs without
    /// keeping anything and says so.)
    /// </summary>
    public static void CheckDataFiles(string dataDir)
    {
        foreach (var name in DataFiles)
            if (!Directory.Exists(Path.Combine(dataDir, name)) && OutsideFile.NotRegular(Path.Combine(dataDir, name)) is { } why)
                throw new DataFileRefusedException("data folder " + LogText.Printable(dataDir) + ": " + name + " is " + why + "; move it away");
    }

    /// <summary>A folder the application writes in (the data folder, the tour's pictures), created if needed; see <see cref="OpenDataFolder"/>.</summary>
    public static string OpenFolder(string label, string option, string folder)
    {
        if (folder.Trim().Length == 0) throw new ArgumentException(option + " needs a folder name");
        string full;
        try
        {
            full = Path.GetFullPath(folder);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new ArgumentException(label + " " + folder + ": not a usable path (" + e.Message + ")");
        }
        if (File.Exists(full)) throw new ArgumentException(label + " " + full + ": " + (LoopsOrLeadsNowhere(full) ? "a symbolic link that loops or leads nowhere" : "a file, not a folder"));
        try
        {
            Directory.CreateDirectory(full);
            // A folder that exists but cannot be listed (or is a device) is no data folder either.
            _ = Directory.EnumerateFileSystemEntries(full).Take(1).Count();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ArgumentException(label + " " + full + ": " + (BlockAbove(full) ?? e.Message));
        }
        return full;
    }

    private static bool LoopsOrLeadsNowhere(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.LinkTarget != null && (info.ResolveLinkTarget(returnFinalTarget: true) is not { Exists: true });
        }
        catch (IOException) { return true; }
    }

    /// <summary>Why no folder can be made below the nearest part of the path above <paramref name="path"/> that is no folder; null when every part is one.</summary>
    private static string? BlockAbove(string path)
    {
        for (string? up = Path.GetDirectoryName(path); !string.IsNullOrEmpty(up); up = Path.GetDirectoryName(up))
            if (File.Exists(up)) return up + (LoopsOrLeadsNowhere(up) ? " is a symbolic link that loops or leads nowhere" : " is a file, not a folder");
        return null;
    }

    /// <summary>
    /// What the user named (--settings FILE, --set KEY=VALUE) must be right: a fault there is an
    /// error line and exit status 2 in every mode. A fault in the default file beside the program
    /// is a warning line on standard error and the defaults are used.
    /// </summary>
    public static void CheckSettingsProblems(string? namedFile, Settings settings)
    {
        if (settings.AssignmentProblems.Count > 0) throw new ArgumentException(settings.AssignmentProblems[0]);
        if (settings.FileProblems.Count == 0) return;
        if (namedFile != null)
            throw new ArgumentException("--settings " + LogText.Printable(namedFile) + ": " + string.Join("; ", settings.FileProblems));
        string file = Path.Combine(AppContext.BaseDirectory, Deployment.FileName);
        if (!Debug.ToConsole)
            Console.Error.WriteLine("parabolix: warning: settings file " + file + ": " + string.Join("; ", settings.FileProblems) + "; defaults used there");
    }

    /// <summary>The deployment settings every verb reads: a named file checked, an unknown key or a value no screen can use refused (one line, exit 2).</summary>
    public static Settings LoadSettings(Options o)
    {
        if (o.SettingsFile != null) CheckNamedSettingsFile(o.SettingsFile);
        var settings = Deployment.Load(o.SettingsFile, o.Sets);
        CheckSettingsProblems(o.SettingsFile, settings);
        return settings;
    }

    /// <summary>A settings file the user named must be there and readable; the default one may be missing.</summary>
    public static void CheckNamedSettingsFile(string path)
    {
        if (Directory.Exists(path)) throw new ArgumentException("--settings " + path + ": a folder, not a settings file");
        if (!File.Exists(path)) throw new ArgumentException("--settings " + path + ": no such file");
        try
        {
            OutsideFile.ReadAllBytes(path, Settings.MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ArgumentException("--settings " + path + ": cannot be read (" + e.Message + ")");
        }
    }

    /// <summary>
    /// A key given with --set is in the process's command line, which every local user can read:
    /// said once on standard error with the two places that keep it private.
    /// </summary>
    public static void WarnOfKeysOnTheCommandLine(IEnumerable<string> assignments)
    {
        var keys = assignments.Select(a => a.Split('=', 2)).Where(kv => kv.Length == 2 && kv[1].Length > 0 && Deployment.SecretKeys.Contains(kv[0]))
            .Select(kv => kv[0]).Distinct().ToList();
        if (keys.Count == 0) return;
        string text = "warning: " + string.Join(", ", keys) + " given with --set can be read by other users of this machine in the process list; "
                      + "put it in the settings file (readable by you only) or in the environment variable " + Deployment.EnvironmentPrefix + keys[0];
        Console.Error.WriteLine("parabolix: " + text);
        Debug.LogWarning("ParabolixLog " + text);
    }

    /// <summary>
    /// A new simulated phone in the desktop defaults, then the device options, as the device of
    /// the process; throws on a bad option.
    /// </summary>
    public static SimulatedPhone PreparePhone(Options o)
    {
        var phone = NewPhone();
        EngineContext.Current.Device = phone;
        if (DeviceSetup.ApplyOptions(phone, o) is { } error) throw new ArgumentException(error);
        return phone;
    }

    /// <summary>A simulated phone in the desktop defaults, its magnetometer on the application's magnetic model.</summary>
    public static SimulatedPhone NewPhone()
    {
        var phone = new SimulatedPhone();
        DeviceSetup.UseMagneticModel(phone);
        DeviceSetup.Defaults(phone);
        return phone;
    }

    /// <summary>
    /// The language the phone reports: a culture or language code ("de", "pt-BR", or one of the
    /// application's codes "Al", "Po", …); unknown codes are logged and reported as another language.
    /// </summary>
    public static SystemLanguage SystemLanguageOf(string? code)
    {
        if (string.IsNullOrWhiteSpace(code)) return Application.LanguageFromCulture(CultureInfo.CurrentUICulture.Name);
        var own = code switch
        {
            "Fr" => SystemLanguage.French,
            "En" => SystemLanguage.English,
            "Es" => SystemLanguage.Spanish,
            "Po" => SystemLanguage.Portuguese,
            "Al" => SystemLanguage.German,
            "It" => SystemLanguage.Italian,
            _ => (SystemLanguage?)null,
        };
        if (own != null) return own.Value;
        var l = Application.LanguageFromCulture(code);
        if (l == SystemLanguage.Other)
            Debug.LogError("ParabolixLog unknown language code '" + code + "'; the phone reports another language");
        return l;
    }

    /// <summary>The end of the process: background work (a map-cache write) finished, the store closed.</summary>
    public static void Finish(Engine engine)
    {
        engine.FinishBackground(TimeSpan.FromSeconds(10));
        EngineContext.Current.Preferences?.Dispose();
        Debug.Log("Parabolix stopped");
    }

    /// <summary>Creates the engine with the screens registered and the first screen loading.</summary>
    public static Engine StartEngine(IFrameClock clock, string firstScreen = SplashScene.Name)
    {
        var engine = new Engine(clock);
        ScreenLayouts.RegisterAll(engine.Screens);
        if (!engine.Screens.IsRegistered(firstScreen))
        {
            Debug.LogError("ParabolixLog unknown screen '" + firstScreen + "'; starting with the splash screen");
            firstScreen = SplashScene.Name;
        }
        engine.Screens.Load(firstScreen);
        return engine;
    }
}

/// <summary>Another process holds the data folder (exit status 1).</summary>
public sealed class DataFolderInUseException(string message) : Exception(message);

/// <summary>A file of the data folder that is no regular file (a pipe, a device, a folder): refused before anything opens it.</summary>
public sealed class DataFileRefusedException(string message) : Exception(message);
