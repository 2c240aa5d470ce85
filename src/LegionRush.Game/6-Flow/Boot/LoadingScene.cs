/*
 * Assembles the boot scene in code: camera, screen layers, splash, managers, logo panel and
 * loading form, in that order. Build creates the objects and hands them to one another through
 * fields, so nothing is looked up by name here. GameManager and FormLoading are each added to an
 * inactive object, given their references, and only then switched on. GameManager is switched on
 * last, when the rest of the scene is in place.
 */
using LegionRush.Game.Core;
using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.Tweening;
using LegionRush.Engine.UI;
using LegionRush.Game.Core.Audio;
using LegionRush.Game.Core.Save;
using LegionRush.Game.Screens.Common;

namespace LegionRush.Game.Boot;

/// <summary>The first scene: the persistent managers, the splash, the logo panel and the loading bar.</summary>
public static class LoadingScene
{
    public static void Build(SceneInstance scene, GameSetup setup)
    {
        var engine = setup.Engine;
        var camObj = engine.CreateObject("Main Camera");
        camObj.AddBehaviour<SceneCamera>().Background = Color4.Hex("#1B2440");

        var controller = ScreenLayers.Build(engine, out var layers);

        // The splash covers everything until the services have started.
        var splashLayer = Ui.Layer(engine, "SplashCanvas", 40, out _);
        var splash = Ui.FullNode(splashLayer, "SplashScreen");
        Ui.Fill(splash, "Background", Color4.Hex("#22335C"));
        Ui.Icon(splash, "Shield", "star", new Vector2(0.5f), new Vector2(0, 220), 360, Ui.Gold);
        Ui.Label(splash, "Title", "LEGION RUSH", new Vector2(0.5f), new Vector2(0, -60), new Vector2(1000, 160), 120, Color4.White);
        Ui.Label(splash, "Tagline", "Run. Merge. <color=yellow>Conquer.</color>", new Vector2(0.5f), new Vector2(0, -170), new Vector2(1000, 90), 56, Color4.Hex("#C8D3F0"));

        // Persistent managers come first so the form and the sounds find the record.
        var managers = engine.CreateObject("Managers");
        managers.AddBehaviour<DontDestroyObject>();
        var gmObj = engine.CreateObject("GameManager", managers);
        // Held inactive while its fields are filled, so GameManager does not start with an empty
        // splash, level or ad overlay. The last statement of Build switches it on.
        gmObj.SetActive(false);
        var gm = gmObj.AddBehaviour<GameManager>();
        gm.obj_SplashScreen = splash;
        gm.isCheat = setup.Options.Cheat;
        // Without a level option, the level GameManager already holds is left alone.
        if (setup.Options.Level.HasValue) gm.level = setup.Options.Level.Value;
        gm.loadingAds = LoadingOverlay(engine, managers);
        PopupTemplates.Assign(gm.Engine);
        engine.CreateObject("DataManager", managers).AddBehaviour<DataManager>();
        SoundCatalog.Build(engine, managers);
        // Optional: with no installer set, boot goes on without extra services. It runs while
        // GameManager is still inactive, so whatever it adds is there first.
        setup.InstallServices?.Invoke(managers);

        // Logo panel over the splash; it goes by itself.
        var logo = Ui.Node(splashLayer, "PopupLogo", new Vector2(0.5f, 0f), new Vector2(0, 160), new Vector2(560, 120));
        var logoImg = logo.AddBehaviour<UiImage>();
        logoImg.Color = Color4.Hex("#00000066");
        logoImg.Look = ImageLook.Rounded;
        Ui.Label(logo, "Studio", "a small studio game", new Vector2(0.5f), Vector2.Zero, new Vector2(540, 100), 40, Color4.Hex("#E8ECF8"));
        // The panel is a sibling of the splash, not its child, so hiding the splash object does
        // not hide it; this behaviour's own timer does.
        logo.AddBehaviour<PopupLogoController>();

        // The loading form: title, bar and a hint.
        var formObj = Ui.FullNode(layers.Form, "FormLoading");
        // Inactive until the bar and the curve are assigned below, so FormLoading is not enabled
        // without them.
        formObj.SetActive(false);
        Ui.Fill(formObj, "Background", Color4.Hex("#22335C"));
        Ui.Icon(formObj, "Shield", "star", new Vector2(0.5f), new Vector2(0, 300), 300, Ui.Gold);
        Ui.Label(formObj, "Title", "LEGION RUSH", new Vector2(0.5f), new Vector2(0, 40), new Vector2(1000, 150), 110);
        var barBack = Ui.Image(formObj, "BarBack", new Vector2(0.5f, 0.25f), Vector2.Zero, new Vector2(760, 60), Color4.Hex("#0E162B"));
        barBack.CornerRadius = 30;
        // Centred in its 760 by 60 back, the 740 by 44 bar leaves a rim of 10 at each end and 8
        // above and below. Each corner radius is half its image's height, which rounds the ends
        // fully.
        var bar = Ui.Image(barBack.Owner, "Bar", new Vector2(0.5f), Vector2.Zero, new Vector2(740, 44), Ui.Gold);
        bar.CornerRadius = 22;
        bar.Fill = FillMethod.Horizontal;
        Ui.Label(formObj, "Hint", "Loading…", new Vector2(0.5f, 0.25f), new Vector2(0, -80), new Vector2(800, 70), 44, Color4.Hex("#C8D3F0"));
        var form = formObj.AddBehaviour<FormLoading>();
        form.sliderLoading = bar;
        // The loading curve starts briskly, lingers, then finishes.
        form.loadingEase = new EaseCurve(new CurveKey(0f, 0f, 0f, 2.2f), new CurveKey(0.45f, 0.62f, 0.6f, 0.6f), new CurveKey(1f, 1f, 1.4f, 0f));
        formObj.SetActive(true);
        controller.formLoading = form;

        gmObj.SetActive(true);
    }

    /// <summary>The overlay shown while an advertisement is being fetched.</summary>
    private static SceneObject LoadingOverlay(GameEngine engine, SceneObject parent)
    {
        var layer = Ui.Layer(engine, "LoadingAdsCanvas", 90, out _, parent);
        var overlay = Ui.FullNode(layer, "LoadingAds");
        Ui.Fill(overlay, "Dim", new Color4(0, 0, 0, 0.55f));
        Ui.Label(overlay, "Text", "Loading ad…", new Vector2(0.5f), Vector2.Zero, new Vector2(800, 100), 56);
        // Starts hidden; GameManager receives it as loadingAds.
        overlay.SetActive(false);
        return overlay;
    }
}
