using System.Collections;
using System.Globalization;
using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>
/// The home screen "MainScene": the hub of the application. It fills the screen's labels, shows
/// the chosen satellite, leads to the list screen, and holds the site-source dialog and the
/// manual coordinates dialog.
/// </summary>
public sealed class MainScript : Component
{
    public Text? m_TitleText;
    public Text? m_SubTitleText;
    public Text? m_CommentLanguage;
    public Element? m_EnterLatLongMsg;
    public Text? m_EnterLatLongMsgTxt, m_EnterLatLongMsgCancelTxt;
    public InputField? m_LatitudeIn, m_LongitudeIn;
    public Element? m_EnterGPSDialogAnim;
    public Element? m_ChooseGPSMsg;
    public Text? m_ChooseGPSMsgText, m_ChooseGPSMsgCoord;

    public bool showSatList = false;
    public bool isAddSatDialogUP = false;

    public static readonly Color ValidColor = new(1f, 1f, 1f, 1f);
    public static readonly Color InvalidColor = new(1f, 0.4f, 0.4f, 1f);

    protected override void Awake()
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        SetLabel(m_TitleText, "Localisation");
        SetLabel(m_SubTitleText, "Veuillezchoisirunsatellite");
        SetLabel(m_CommentLanguage, "ChangerLangue");
        SetLabel(m_EnterLatLongMsgTxt, "EnterLatLon");
        SetLabel(m_EnterLatLongMsgCancelTxt, "Annuler");
        SetLabel(m_ChooseGPSMsgText, "ChooseGPS");
        SetLabel(m_ChooseGPSMsgCoord, "Manuel");
    }

    private static void SetLabel(Text? label, string key)
    {
        if (label != null) label.text = ParametreScript.getString(key);
    }

    protected override void OnEnable()
    {
        SetSatInfos();
    }

    /// <summary>The satellite summary on "SatInfoText": name, two blanks, longitude, one blank, side.</summary>
    public void SetSatInfos()
    {
        var label = Element.Find("SatInfoText")?.GetComponent<Text>();
        if (label == null || !PlayerPrefs.HasKey("satName")) return;
        label.text = string.Format(CultureInfo.CurrentCulture, "{0}  {1} {2}",
            PlayerPrefs.GetString("satName"), PlayerPrefs.GetFloat("satLongitude"), PlayerPrefs.GetString("satEW"));
    }

    /// <summary>Choose a satellite: asks for the site first while it is not set (0, 0).</summary>
    public void SelectSatScene()
    {
        var site = ParametreScript.centerLocation;
        if (site.latitude == 0.0 && site.longitude == 0.0)
        {
            m_ChooseGPSMsg?.SetActive(true);
            return;
        }
        ParametreScript.isChoosingOneSatScene = true;
        Fader()?.EndScene("ListSatScene");
    }

    private static SceneFadeInOut2? Fader() => Element.FindWithTag("Fader")?.GetComponent<SceneFadeInOut2>();

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape) && m_EnterLatLongMsg != null && m_EnterLatLongMsg.ActiveSelf)
            m_EnterLatLongMsg.SetActive(false);
        if (m_EnterLatLongMsg != null && m_EnterLatLongMsg.ActiveSelf && !isAddSatDialogUP &&
            (KeyboardShown(m_LatitudeIn) || KeyboardShown(m_LongitudeIn)))
            AnimateAddSatDialog(1);
    }

    private static bool KeyboardShown(InputField? field) => field?.keyboard is { status: TouchScreenKeyboard.Status.Visible };

    // ----- Site source -----

    /// <summary>Location button of the site-source dialog: starts an acquisition on the map.</summary>
    public void ChooseGPSClicked()
    {
        m_ChooseGPSMsg?.SetActive(false);
        Element.Find("MapsPlan")?.SendMessage("StartGPSOutsideCall");
    }

    // ----- Manual coordinates -----

    public void ShowEnterLatLongMsg()
    {
        showSatList = false;
        OpenEnterLatLongMsg();
    }

    public void ChooseManuallyClicked()
    {
        m_ChooseGPSMsg?.SetActive(false);
        showSatList = true;
        OpenEnterLatLongMsg();
    }

    private void OpenEnterLatLongMsg()
    {
        m_EnterLatLongMsg?.SetActive(true);
        m_LatitudeIn?.ActivateInputField();
    }

    public void CloseEnterLatLongMsg()
    {
        AnimateAddSatDialog(-1);
        showSatList = false;
        m_EnterLatLongMsg?.SetActive(false);
    }

    /// <summary>The accepted range of each field: latitude -90 to 90, longitude -180 to 180.</summary>
    private static float Limit(InputField field, InputField? latitudeField) => field == latitudeField ? 90f : 180f;

    private static bool Parse(string text, out float value) =>
        float.TryParse(text, NumberStyles.Any, CultureInfo.InvariantCulture, out value);

    public bool IsValidValue(InputField inputField)
    {
        string t = inputField.text;
        float limit = Limit(inputField, m_LatitudeIn);
        return t.Length > 0 && Parse(t, out float v) && v >= -limit && v <= limit;
    }

    private static void Colour(InputField? field, Color c)
    {
        if (field?.element.GetComponent<Image>() is { } background) background.color = c;
    }

    public void OnEndEditLatitudeIn()
    {
        if (m_LatitudeIn != null) Colour(m_LatitudeIn, IsValidValue(m_LatitudeIn) ? ValidColor : InvalidColor);
        StartCoroutine(SelectLongitudeIF());
    }

    private IEnumerator SelectLongitudeIF()
    {
        yield return new WaitForSeconds(0.1f);
        m_LongitudeIn?.ActivateInputField();
    }

    public void OnEndEditLongitudeIn()
    {
        if (m_LongitudeIn != null) Colour(m_LongitudeIn, IsValidValue(m_LongitudeIn) ? ValidColor : InvalidColor);
        AnimateAddSatDialog(-1);
        if (Input.GetButtonDown("Submit") || m_LongitudeIn?.keyboard is { status: TouchScreenKeyboard.Status.Done }) EnterLatLong();
    }

    /// <summary>OK of the manual coordinates dialog: validates both fields, then sets the site.</summary>
    public void EnterLatLong()
    {
        if (m_LatitudeIn == null || m_LongitudeIn == null) return;
        string latText = m_LatitudeIn.text, lonText = m_LongitudeIn.text;
        if (latText.Length == 0) { Colour(m_LatitudeIn, InvalidColor); return; }
        if (lonText.Length == 0) { Colour(m_LongitudeIn, InvalidColor); return; }
        latText = latText.Replace(",", ".");
        lonText = lonText.Replace(",", ".");
        if (!Parse(latText, out float lat) || lat < -90f || lat > 90f)
        {
            Colour(m_LatitudeIn, InvalidColor);
            m_LatitudeIn.ActivateInputField();
            return;
        }
        if (!Parse(lonText, out float lon) || lon < -180f || lon > 180f)
        {
            Colour(m_LongitudeIn, InvalidColor);
            m_LongitudeIn.ActivateInputField();
            return;
        }
        ParametreScript.isUserCorrection = true;
        var site = ParametreScript.centerLocation;
        site.accuracy = 0f;
        site.latitude = lat;
        site.longitude = lon;
        m_EnterLatLongMsg?.SetActive(false);
        if (showSatList)
        {
            ParametreScript.isChoosingOneSatScene = true;
            Fader()?.EndScene("ListSatScene");
        }
        Element.Find("MapsPlan")?.SendMessage("Refresh");
    }

    /// <summary>Raises (1) or lowers (-1) the coordinates dialog above the on-screen keyboard.</summary>
    public void AnimateAddSatDialog(int direction)
    {
        isAddSatDialogUP = direction == 1;
        var animator = m_EnterGPSDialogAnim?.GetComponent<Animator>();
        if (animator == null) return;
        if (animator.GetFloat("Direction") != direction)
        {
            animator.SetFloat("Direction", direction);
            animator.Play("EnterGPSAnim", -1, direction == 1 ? 0f : 1f);
        }
    }
}
