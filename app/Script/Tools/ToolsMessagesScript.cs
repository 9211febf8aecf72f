using System.Collections;
using System.Globalization;
using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>
/// Leaving the application from the tools hub: the exit confirmation and, the first time the user
/// leaves after having used the application for a while, the funnel of prompts (useful? five
/// stars? write to us? rate on the store) with the store's in-app review; the privacy policy
/// panel and the hidden diagnostics element.
/// </summary>
public sealed class ToolsMessagesScript : Component
{
    /// <summary>The parts, as the screen's builder made them (handed over once, by <see cref="Bind"/>).</summary>
    public ToolsMessagesParts? Parts { get; private set; }

    public void Bind(ToolsMessagesParts parts) => Parts = parts;

    public Element? m_MainCanvas => Parts?.MainCanvas;
    public Element? m_ExitBtn => Parts?.ExitButton;
    public Element? m_ExitMSG => Parts?.ExitMsg;
    public Text? m_CancelBtn => Parts?.CancelButtonText;
    public Text? m_ConfirmBtn => Parts?.ConfirmButtonText;
    public Text? m_ExitMSGTxt => Parts?.ExitMsgText;
    public Element? m_CanvasMsgUtile => Parts?.CanvasMsgUtile;
    public Text? m_MsgUtileText => Parts?.MsgUtileText;
    public Element? m_CanvasMsg5etoiles => Parts?.CanvasMsg5Etoiles;
    public Text? m_5etoileTextNon => Parts?.Msg5EtoilesNonText;
    public Text? m_5etoileTextOui => Parts?.Msg5EtoilesOuiText;
    public Text? m_5etoileText => Parts?.Msg5EtoilesText;
    public Element? m_CanvasMsgContact => Parts?.CanvasMsgContact;
    public Text? m_MailNonText => Parts?.MailNonText;
    public Text? m_MailOuiText => Parts?.MailOuiText;
    public Text? m_MailText => Parts?.MailText;
    public Element? m_CanvasMsgNoter => Parts?.CanvasMsgNoter;
    public Text? m_NoterPlusTard => Parts?.NoterPlusTardText;
    public Text? m_NoterOui => Parts?.NoterOuiText;
    public Text? m_NoterText => Parts?.NoterText;
    public Element? m_PrivacyPolicy => Parts?.PrivacyPolicy;
    public Element? m_Debug => Parts?.Debug;
    /// <summary>The diagnostics text shown in <see cref="m_Debug"/>.</summary>
    public Text? m_DebugText => Parts?.DebugText;
    private int clickNumber;

    private ReviewManager? m_ReviewManager;
    private PlayReviewInfo? m_PlayReviewInfo;

    /// <summary>Seconds of real time after which a run that started before any satellite was chosen may offer the funnel.</summary>
    public const float FunnelDelay = 1200f;

    private static bool FunnelMayShow => !ParametreScript.isAppRated &&
        (!ParametreScript.isTheFirstRunAfterInstall || Time.realtimeSinceStartup > FunnelDelay);

    protected override void Awake()
    {
        m_ExitBtn?.SetActive(true);
        if (ParametreScript.toolToLoad is Panel.Menu or Panel.Summary && FunnelMayShow) StartCoroutine(RequestReviews());
        clickNumber = 0;
        m_Debug?.SetActive(false);
        m_ExitMSG?.SetActive(false);
        if (ParametreScript.language == "Fr") return;
        ScreenTools.SetLabel(m_MailText, "suggestAmeliorations");
        ScreenTools.SetLabel(m_MailOuiText, "Contact");
        ScreenTools.SetLabel(m_MailNonText, "Non");
        ScreenTools.SetLabel(m_NoterText, "MerciNoter");
        ScreenTools.SetLabel(m_NoterOui, "Noter");
        ScreenTools.SetLabel(m_ExitMSGTxt, "QuitterTXT");
        ScreenTools.SetLabel(m_ConfirmBtn, "Quitter");
        ScreenTools.SetLabel(m_CancelBtn, "Annuler");
        ScreenTools.SetLabel(m_NoterPlusTard, "Later");
        ScreenTools.SetLabel(m_MsgUtileText, "application_utile");
        ScreenTools.SetLabel(m_5etoileText, "merite5etoiles");
        ScreenTools.SetLabel(m_5etoileTextOui, "Oui");
        ScreenTools.SetLabel(m_5etoileTextNon, "Non");
    }

    protected override void Update()
    {
        if (m_MainCanvas == null || !m_MainCanvas.ActiveSelf || !Input.GetKeyDown(KeyCode.Escape)) return;
        if (ScreenTools.Shown(m_ExitMSG)) m_ExitMSG!.SetActive(false);
        else ExitPressed();
    }

    public void ExitPressed()
    {
        if (ParametreScript.isAppRated || (ParametreScript.isTheFirstRunAfterInstall && Time.realtimeSinceStartup <= FunnelDelay))
        {
            ExitMsgShow();
            return;
        }
        m_CanvasMsgUtile?.SetActive(true);
        AppState.Current.AppRated();
        Prefs.AppRated.Set();
    }

    public void ExitMsgShow() => m_ExitMSG?.SetActive(true);

    public void ExitConfirmPressed()
    {
        m_ExitMSG?.SetActive(false);
        Application.Quit();
    }

    public void ExitCancelPressed() => m_ExitMSG?.SetActive(false);

    public void MsgUtileOui()
    {
        m_CanvasMsgUtile?.SetActive(false);
        m_CanvasMsg5etoiles?.SetActive(true);
    }

    public void MsgUtileNon()
    {
        m_CanvasMsgUtile?.SetActive(false);
        m_CanvasMsgContact?.SetActive(true);
    }

    public void MsgUtileExit()
    {
        m_CanvasMsgUtile?.SetActive(false);
        ExitMsgShow();
    }

    public void Msg5etoilesOui()
    {
        m_CanvasMsg5etoiles?.SetActive(false);
        StartCoroutine(LaunchReviews());
        StartCoroutine(ShowExitAfter(0.2f));
    }

    public void Msg5etoilesNon()
    {
        m_CanvasMsg5etoiles?.SetActive(false);
        m_CanvasMsgContact?.SetActive(true);
    }

    public void MsgContacterOui()
    {
        m_CanvasMsgContact?.SetActive(false);
        SendMail();
        ExitMsgShow();
    }

    public void MsgContacterNon()
    {
        m_CanvasMsgContact?.SetActive(false);
        ExitMsgShow();
    }

    public void MsgNoterOui()
    {
        m_CanvasMsgNoter?.SetActive(false);
        if (StorePage.Address(Application.identifier) is { } url) Application.OpenURL(url);
        ExitMsgShow();
    }

    public void MsgNoterPlusTard()
    {
        m_CanvasMsgNoter?.SetActive(false);
        ExitMsgShow();
    }

    /// <summary>The exit confirmation after a moment, unless the rate prompt came up meanwhile: its answer shows the confirmation.</summary>
    private IEnumerator ShowExitAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        if (!ScreenTools.Shown(m_CanvasMsgNoter)) ExitMsgShow();
    }

    /// <summary>The rate prompt, on top: a confirmation already shown waits behind it for its answer (which shows it again).</summary>
    private void ShowRatePrompt()
    {
        m_ExitMSG?.SetActive(false);
        m_CanvasMsgNoter?.SetActive(true);
    }

    private IEnumerator RequestReviews()
    {
        if (m_PlayReviewInfo != null) yield break;
        m_ReviewManager = new ReviewManager();
        var request = m_ReviewManager.RequestReviewFlow();
        yield return request;
        if (request.Error != ReviewErrorCode.NoError)
        {
            Debug.Log("ToolsMessagesScript: review request failed: " + request.Error);
            yield break;
        }
        m_PlayReviewInfo = request.GetResult();
    }

    private IEnumerator LaunchReviews()
    {
        if (m_PlayReviewInfo == null)
        {
            ShowRatePrompt();
            yield break;
        }
        float t0 = Time.realtimeSinceStartup;
        m_ReviewManager ??= new ReviewManager();
        var launch = m_ReviewManager.LaunchReviewFlow(m_PlayReviewInfo);
        yield return launch;
        m_PlayReviewInfo = null;
        if (launch.Error != ReviewErrorCode.NoError) ShowRatePrompt();
        else if (Time.realtimeSinceStartup - t0 < 1f) ShowRatePrompt();
    }

    /// <summary>The contact subject: "Parabolix_Contact En Android v2.3 En PRO".</summary>
    public static string MailSubject() =>
        "Parabolix_Contact " + StorePage.Edition(Application.identifier) + " " + Application.platform + " v" +
        ParametreScript.version.ToString(CultureInfo.InvariantCulture) + " " + ParametreScript.language + " PRO";

    /// <summary>The contact mail link, the subject encoded with "%20" between words.</summary>
    public static string MailLink() =>
        "mailto:" + MailAddress(Deployment.Current["ContactMailbox"]) + "?subject=" + System.Net.WebUtility.UrlEncode(MailSubject()).Replace("+", "%20");

    /// <summary>The mailbox as a link's address: each part escaped, so nothing in it can add a header or a second recipient.</summary>
    public static string MailAddress(string mailbox)
    {
        int at = mailbox.LastIndexOf('@');
        return at < 0 ? Uri.EscapeDataString(mailbox) : Uri.EscapeDataString(mailbox[..at]) + "@" + Uri.EscapeDataString(mailbox[(at + 1)..]);
    }

    public void SendMail() => Application.OpenURL(MailLink());

    public void PrivacyPolicy() => m_PrivacyPolicy?.SetActive(true);

    public void ClosePrivacyPolicy()
    {
        m_PrivacyPolicy?.SetActive(false);
        m_Debug?.SetActive(false);
    }

    public void ShowDebug()
    {
        clickNumber++;
        if (clickNumber <= 10) return;
        if (m_DebugText != null) m_DebugText.text = Diagnostics.Text();
        m_Debug?.SetActive(true);
        clickNumber = 0;
    }
}

/// <summary>The store's app-details page of the application's edition.</summary>
public static class StorePage
{
    public const string Prefix = "com.BrevaloContact.Parabolix";
    public static readonly string[] Editions = { "", "En", "Es", "Po", "Al", "It" };

    /// <summary>The edition suffix of an identifier ("" for the French edition or another identifier).</summary>
    public static string Edition(string identifier) =>
        identifier.StartsWith(Prefix, StringComparison.Ordinal) ? identifier[Prefix.Length..] : "";

    /// <summary>True for the six edition identifiers.</summary>
    public static bool IsEdition(string identifier) =>
        identifier.StartsWith(Prefix, StringComparison.Ordinal) && Editions.Contains(identifier[Prefix.Length..]);

    /// <summary>The page's address on the configured store host, the identifier percent-encoded; null for another identifier.</summary>
    public static string? Address(string identifier) =>
        IsEdition(identifier)
            ? Deployment.Current["StoreHost"].TrimEnd('/') + "/store/apps/details?id=" + Uri.EscapeDataString(identifier)
            : null;
}

/// <summary>What the hidden diagnostics element shows: version, edition, language, data folder, settings (keys masked), the last log lines.</summary>
public static class Diagnostics
{
    private static string L(string key) => ParametreScript.getString(key);

    public static string Text()
    {
        var lines = new List<string>
        {
            "Parabolix " + Application.version + " (" + Application.identifier + ", edition \"" + StorePage.Edition(Application.identifier) + "\")",
            L("DiagLanguage") + " " + ParametreScript.language + ", platform " + Application.platform,
            L("DiagDataFolder") + " " + Application.persistentDataPath,
            L("DiagSettings") + ": " + Deployment.Current.Describe(),
            L("DiagModel") + " " + LookAngles.ModelText(Geomag.Geomag.ChoiceForToday()),
            L("DiagLog") + ":",
        };
        var log = Debug.Lines;
        foreach (var l in log.Skip(Math.Max(0, log.Count - 8))) lines.Add(Application.MaskSecrets(l.Length > 90 ? l[..90] + "…" : l));
        return string.Join("\n", lines);
    }
}

/// <summary>The parts of <see cref="ToolsMessagesScript"/>, as the screen's builder made them.</summary>
public sealed record ToolsMessagesParts
{
    public required Element MainCanvas { get; init; }
    public required Element ExitButton { get; init; }
    public required Element ExitMsg { get; init; }
    public required Text ExitMsgText { get; init; }
    public required Text ConfirmButtonText { get; init; }
    public required Text CancelButtonText { get; init; }
    public required Element CanvasMsgUtile { get; init; }
    public required Text MsgUtileText { get; init; }
    public required Element CanvasMsg5Etoiles { get; init; }
    public required Text Msg5EtoilesText { get; init; }
    public required Text Msg5EtoilesOuiText { get; init; }
    public required Text Msg5EtoilesNonText { get; init; }
    public required Element CanvasMsgContact { get; init; }
    public required Text MailText { get; init; }
    public required Text MailOuiText { get; init; }
    public required Text MailNonText { get; init; }
    public required Element CanvasMsgNoter { get; init; }
    public required Text NoterText { get; init; }
    public required Text NoterOuiText { get; init; }
    public required Text NoterPlusTardText { get; init; }
    public required Element PrivacyPolicy { get; init; }
    public required Element Debug { get; init; }
    public required Text DebugText { get; init; }
}
