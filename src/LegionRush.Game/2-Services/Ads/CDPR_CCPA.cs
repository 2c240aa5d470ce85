using System.Collections;
using System.Numerics;
using System.Text.Json;
using LegionRush.Engine;
using LegionRush.Engine.Services;
using LegionRush.Engine.UI;
using LegionRush.Game.Core;
using Timer = LegionRush.Game.Core.Timer;
using LegionRush.Game.Services;

namespace LegionRush.Game.Ads;

/// <summary>The geolocation service's answer; only the region name is used.</summary>
public sealed record Country(string? status, string? country, string? countryCode, string? region, string? regionName, string? city,
    string? zip, string? lat, string? lon, string? timezone, string? isp, string? org);

/// <summary>
/// Asks once per installation for consent to data processing: the CCPA view for players in California,
/// the GDPR view for everyone else. The choice is kept in the store and the popup never shows again.
/// </summary>
public sealed class CDPR_CCPA : Behaviour
{
    public const string KeyChoice = "CDPR/CCPA";
    public const string KeyCalifornia = "IsCalifornia";
    public const int LayerSortOrder = 900;


    public SceneObject? GDPR, CCPA;
    public UiToggle? toggleAgeGDPR, toggleAgeCCPA;
    public UiRect? transContentGDPR, transContentCCPA;
    public bool isComplete;
    public bool isAgree;
    public bool isCalifornia;
    private bool _isDetectCountryDone;
    public bool waitDetech;

    /// <summary>The most recently created consent popup.</summary>
    public static CDPR_CCPA? ins => GameRuntime.Instances?.Get<CDPR_CCPA>();
    public bool IsDetectCountryDone => _isDetectCountryDone;

    // Found when this is made (the installer makes the platform first); null only after the one error that
    // named it: then the region is not asked, the policy page is the default one and a choice is only stored.
    private ServicePlatform? _platform;

    protected override void OnCreate()
    {
        Engine.Instances.Set(this);
        if (this.Need(out ServicePlatform? platform)) _platform = platform;
        if (GDPR == null) BuildPopup();
    }

    public void Init()
    {
        try
        {
            isComplete = false;
            _isDetectCountryDone = false;
            if (transContentCCPA != null) transContentCCPA.AnchoredPosition = new Vector2(0, -1000);
            if (transContentGDPR != null) transContentGDPR.AnchoredPosition = new Vector2(0, -1000);
            RunRoutine(DetectCountry());
        }
        catch (Exception e)
        {
            Engine.Log.Error("Lỗi Init CDPR_CCPA:" + e);
        }
    }

    private IEnumerator DetectCountry()
    {
        var service = _platform?.Geolocation;
        if (service == null) yield break;
        WebResponse? answer = null;
        service.Locate(r => answer = r);
        yield return new WaitUntil(() => answer != null);
        if (answer!.IsConnectionError || answer.IsProtocolError || answer.Error != null)
        {
            Engine.Log.Info(answer.Error ?? "Geolocation request failed");
            isCalifornia = false;
        }
        else
        {
            string? region;
            try
            {
                region = JsonSerializer.Deserialize(answer.Body, CountryJsonContext.Default.Country)?.regionName;
                if (region == null) throw new JsonException("the answer has no regionName");
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
            {
                // Without a readable answer the detection stays unfinished; the popup goes on after its 3 s wait with the GDPR view.
                Engine.Log.Error("Geolocation answer is malformed, the location stays unknown: " + e.Message);
                yield break;
            }
            isCalifornia = region.Contains("California", StringComparison.Ordinal);
        }
        _isDetectCountryDone = true;
    }

    public void ShowPopup() => RunRoutine(PopupRoutine());

    private IEnumerator PopupRoutine()
    {
        Timer.Schedule(this, 3f, () =>
        {
            Engine.Log.Warning("Detech location lau qua");
            waitDetech = true;
        });
        yield return new WaitUntil(() => _isDetectCountryDone || waitDetech);
        var store = Engine.Store;
        store.SetInt(KeyCalifornia, isCalifornia ? 1 : 0);
        Flush();
        isComplete = false;
        if (store.HasKey(KeyChoice))
        {
            isAgree = store.GetInt(KeyChoice) == 1;
            GDPR?.SetActive(false);
            CCPA?.SetActive(false);
            isComplete = true;
        }
        else
        {
            GDPR?.SetActive(!isCalifornia);
            CCPA?.SetActive(isCalifornia);
        }
    }

    public void Btn_Agree() => Choose(true);

    public void BtnNoThanks() => Choose(false);

    public void Btn_Ruler2()
    {
        string url = _platform?.Settings.privacyPolicyUrl ?? ServiceSettings.Defaults.privacyPolicyUrl;
        Engine.Browser.Open(url, Engine.Log);
    }

    /// <summary>
    /// Shows the view of the player's region again (from the settings), so the choice can be changed at any
    /// time as the consent text promises; the buttons store the new choice as at the first start.
    /// </summary>
    public bool Reopen()
    {
        if (GDPR == null || CCPA == null || Owner.ChildCount == 0) return false;
        Owner.Children[0].SetActive(true);
        GDPR.SetActive(!isCalifornia);
        CCPA.SetActive(isCalifornia);
        return true;
    }

    private void Choose(bool agree)
    {
        isAgree = agree;
        Engine.Store.SetInt(KeyChoice, agree ? 1 : 0);
        Flush();
        _platform?.ApplyConsent(agree ? DataConsent.Granted : DataConsent.Declined);
        isComplete = true;
        if (Owner.ChildCount > 0) Owner.Children[0].SetActive(false);
    }

    private void Flush()
    {
        try { Engine.Store.Flush(); }
        catch (Exception e) { Engine.Log.Error("Lỗi lưu CDPR_CCPA:" + e); }
    }

    // ---------- the popup's look ----------

    private void BuildPopup()
    {
        Owner.Get<UiRect>()?.Stretch();
        if (Owner.Get<UiRect>() == null) Owner.AddBehaviour<UiRect>().Stretch();
        Owner.AddBehaviour<UiCanvas>().SortOrder = LayerSortOrder;
        var panel = Element("Popup", Owner, r => r.Stretch());
        (GDPR, toggleAgeGDPR, transContentGDPR) = BuildView(panel, "GDPR", "Your privacy",
            "We and our partners use data from your device to show ads that suit you and to measure how the game is played. You can change your mind at any time in the settings.");
        (CCPA, toggleAgeCCPA, transContentCCPA) = BuildView(panel, "CCPA", "Your California privacy rights",
            "Under California law you may ask us not to sell your personal information. We use data from your device for ads and to improve the game.");
    }

    // The box from the top: the title, the text block from BODY_TOP down, then the age toggle, the two
    // buttons and the policy link from the bottom up (their room is the lowest 450 units).
    private const float BODY_TOP = 200f, BODY_HEIGHT = 320f, BOX_HEIGHT = BODY_TOP + BODY_HEIGHT + 460f;

    private (SceneObject, UiToggle, UiRect) BuildView(SceneObject panel, string name, string title, string text)
    {
        var view = Element(name, panel, r => r.Stretch());
        view.AddBehaviour<UiImage>().Color = new Color4(0f, 0f, 0f, 0.7f);
        var box = Element("Box", view, r => r.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(920, BOX_HEIGHT)));
        var boxImg = box.AddBehaviour<UiImage>();
        boxImg.Look = ImageLook.Rounded;
        boxImg.Color = new Color4(0.98f, 0.97f, 0.93f, 1f);
        var heading = Label("Title", box, title, 60, r => r.Place(new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(840, 140)));
        heading.Color = new Color4(0.15f, 0.2f, 0.35f, 1f);
        heading.Outline = 0f;
        // The text block hangs from the top of the box and is put in place by Init at (0, −1000); its pivot
        // lies that far below its top, less the title's room, so the block sits right under the title and
        // the box is no taller than what it holds.
        var content = Element("Content", box, r => r.Place(new Vector2(0.5f, 1f), new Vector2(0, -1000), new Vector2(820, BODY_HEIGHT),
            new Vector2(0.5f, 1f - (1000f - BODY_TOP) / BODY_HEIGHT)));
        var body = Label("Text", content, text, 40, r => r.Stretch());
        body.Color = new Color4(0.2f, 0.2f, 0.25f, 1f);
        body.Bold = false;
        body.Outline = 0f;
        var toggleObj = Element("Toggle_Age", box, r => r.Place(new Vector2(0.5f, 0f), new Vector2(-300, 400), new Vector2(80, 80)));
        var toggleImg = toggleObj.AddBehaviour<UiImage>();
        toggleImg.Look = ImageLook.Rounded;
        toggleImg.Color = Color4.White;
        toggleImg.OutlineWidth = 4f;
        var check = Element("Checkmark", toggleObj, r => r.Stretch(8));
        var checkImg = check.AddBehaviour<UiImage>();
        checkImg.Look = ImageLook.Icon;
        checkImg.Icon = "check";
        checkImg.PointerTarget = false;
        var toggle = toggleObj.AddBehaviour<UiToggle>();
        toggle.Checkmark = checkImg;
        toggle.IsOn = true;
        var age = Label("AgeText", box, "I am 16 years or older", 38, r => r.Place(new Vector2(0.5f, 0f), new Vector2(60, 400), new Vector2(600, 80)));
        age.Color = new Color4(0.2f, 0.2f, 0.25f, 1f);
        age.Outline = 0f;
        Button("Btn_Agree", box, "AGREE", new Vector2(0, 250), new Color4(0.2f, 0.65f, 0.3f, 1f), Btn_Agree);
        Button("BtnNoThanks", box, "NO, THANKS", new Vector2(0, 130), new Color4(0.55f, 0.55f, 0.6f, 1f), BtnNoThanks);
        var link = Element("Btn_Ruler2", box, r => r.Place(new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(500, 60)));
        var linkLabel = link.AddBehaviour<UiLabel>();
        linkLabel.Text = "Privacy policy";
        linkLabel.FontSize = 36;
        linkLabel.Color = new Color4(0.2f, 0.4f, 0.85f, 1f);
        linkLabel.Outline = 0f;
        linkLabel.PointerTarget = true;
        link.AddBehaviour<UiButton>().Bind("Btn_Ruler2", Btn_Ruler2);
        view.SetActive(false);
        return (view, toggle, content.Get<UiRect>()!);
    }

    private void Button(string handler, SceneObject parent, string text, Vector2 pos, Color4 color, Action action)
    {
        var b = Element(handler, parent, r => r.Place(new Vector2(0.5f, 0f), pos, new Vector2(560, 100)));
        var img = b.AddBehaviour<UiImage>();
        img.Look = ImageLook.Rounded;
        img.Color = color;
        Label("Text", b, text, 44, r => r.Stretch());
        b.AddBehaviour<UiButton>().Bind(handler, action);
    }

    private SceneObject Element(string name, SceneObject parent, Action<UiRect> place)
    {
        var obj = Engine.CreateObject(name, parent);
        place(obj.AddBehaviour<UiRect>());
        return obj;
    }

    private UiLabel Label(string name, SceneObject parent, string text, float size, Action<UiRect> place)
    {
        var label = Element(name, parent, place).AddBehaviour<UiLabel>();
        label.Text = text;
        label.FontSize = size;
        return label;
    }
}
