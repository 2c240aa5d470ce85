/*
 * Builds the level screen's object tree in code and hands its live parts to the form and the scene
 * controller. Build is the entry: it makes an inactive root with a FormMain on it, adds labels,
 * buttons and overlays, and stores the ones needed later in the form's fields. Helpers build the
 * gold counter, battle panel, merge tutorial and fireworks, while RoundButton, AdMark and Hand
 * draw shapes that several of them share. The root is switched on only at the end, once the form
 * and controller hold their references.
 */
using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.UI;
using LegionRush.Game.Core.Pool;
using LegionRush.Game.Screens.Common;

namespace LegionRush.Game.Screens;

/// <summary>
/// Lays out the level screen on the form layer. The top band stays thin (labels and round buttons along
/// the edges) so the far road and the arena stay in view; the shop sits at the bottom above the banner.
/// </summary>
public static class FormMainLayout
{
    /// <summary>
    /// Hex digits run red, green, blue, alpha, so 66 at the end is 102 of 255, a black at about 40
    /// percent that lets the scene show through.
    /// </summary>
    public static readonly Color4 PillColor = Color4.Hex("#00000066");
    public static readonly Color4 BadgeColor = Color4.Hex("#1E2A44E6");
    public static readonly Color4 AdColor = Color4.Hex("#8E44D9");
    public static readonly Color4 HandColor = Color4.Hex("#FFFFFFF0");

    /// <summary>
    /// Anchors are fractions of the parent with y growing upwards. Offsets from a top anchor
    /// therefore need a negative y to move down into view, and offsets from a right anchor a
    /// negative x.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f), Bottom = new(0.5f, 0f), Centre = new(0.5f);

    /// <summary>
    /// Wires both ways: buttons receive the form's methods as their actions, and the form and
    /// controller receive the built objects. It fills the controller's formMain, gold and
    /// rewardSpawner along with the gold references, so code that reads those must run after this
    /// call.
    /// </summary>
    public static FormMain Build(SceneObject layer, SceneController controller)
    {
        var root = Ui.FullNode(layer, "FormMain");
        // Stays off until the end of the method, so the form is not live while its fields are
        // still null.
        root.SetActive(false);
        var form = root.AddBehaviour<FormMain>();

        // Level label: a small pill in the top-left corner, clear of the road that vanishes at the top centre.
        var levelButton = Ui.Button(root, "Btn_TxtLevel_Cheat", form.Btn_TxtLevel_Cheat, "", TopLeft, new Vector2(330, -70), new Vector2(300, 96), PillColor);
        levelButton.Owner.Get<UiImage>()!.OutlineWidth = 0f;
        form.txt_Level = Ui.Label(levelButton.Owner, "txt_Level", "Level 1", Centre, Vector2.Zero, new Vector2(300, 96), 58);
        var field = Ui.Image(root, "lv_char", TopLeft, new Vector2(330, -170), new Vector2(220, 80), Color4.Hex("#FFFFFFDD"));
        var fieldLabel = Ui.Label(field.Owner, "Text", "1", Centre, Vector2.Zero, new Vector2(200, 80), 44, Color4.Hex("#1E2A44"));
        form.lv_char = field.Owner.AddBehaviour<UiInputField>();
        form.lv_char.Label = fieldLabel;
        form.lv_char.Text = "1";
        form.lv_char.DigitsOnly = true;
        form.lv_char.MaxLength = 3;
        // The number field is fully set up, then hidden. Its three-digit limit makes 999 the
        // largest number it can take.
        field.Owner.SetActive(false);

        BuildGold(root, controller);

        // The keys row rests past the right edge and slides in when a key is collected.
        var keysHolder = Ui.Node(root, "KeysHolder", TopRight, new Vector2(-170, -180), new Vector2(300, 90));
        // The holder carries the offset from the screen corner, so the row slides in the holder's
        // own coordinates, where x = 0 is its place in view. The form gets the row's rect and not
        // the holder's.
        var keys = Ui.Node(keysHolder, "KeysRow", Centre, new Vector2(FormMain.KEYS_REST_X, 0), new Vector2(300, 90));
        var keysBack = Ui.Image(keys, "Back", Centre, Vector2.Zero, new Vector2(310, 96), PillColor);
        keysBack.OutlineWidth = 0f;
        // The backing is decoration only, so it is taken out of pointer hits and cannot catch
        // taps.
        keysBack.PointerTarget = false;
        form.collectedKeysTransform = keys.Get<UiRect>();
        // The three slots sit at x = -100, 0 and 100. The dark and the white key of a slot share
        // one position, so showing or hiding the white one switches the look without moving
        // anything. The form's two key arrays must already exist with room for three entries.
        for (int i = 0; i < 3; i++)
        {
            var pos = new Vector2(-100 + i * 100, 0);
            form.obj_EmptyKeys[i] = Ui.Icon(keys, "EmptyKey" + i, "key", Centre, pos, 70, new Color4(0.1f, 0.12f, 0.2f, 0.7f)).Owner;
            form.obj_Keys[i] = Ui.Icon(keys, "Key" + i, "key", Centre, pos, 70, Color4.White).Owner;
        }

        // Round buttons down the left edge: settings, lucky spin, level rise, extra coin.
        RoundButton(root, "Btn_Settings", form.Btn_Settings, "gear", TopLeft, new Vector2(95, -70), 110, Ui.ButtonGrey);
        // The icon name is empty because the wheel is added separately below, which gives the form
        // its own rect to move apart from the button.
        var spin = RoundButton(root, "Btn_LuckySpin", form.Btn_LuckySpin, "", TopLeft, new Vector2(95, -250), 150, Ui.ButtonBlue);
        form.spinImageTransform = Ui.Icon(spin, "Wheel", "wheel", Centre, new Vector2(0, 12), 112, Color4.White).Owner.Get<UiRect>();
        var ready = Ui.Image(spin, "obj_Spinable", new Vector2(0.5f, 0f), new Vector2(0, 0), new Vector2(150, 46), Ui.ButtonGreen);
        Ui.Label(ready.Owner, "Free", "FREE", Centre, Vector2.Zero, new Vector2(150, 46), 34);
        form.obj_Spinable = ready.Owner;
        // Takes the same anchor, offset and size as the FREE badge, so the two cover each other.
        // This one starts hidden, and code that swaps them has to switch both.
        var cooldown = Ui.Image(spin, "obj_Cooldown", new Vector2(0.5f, 0f), new Vector2(0, 0), new Vector2(150, 46), BadgeColor);
        form.txt_Time = Ui.Label(cooldown.Owner, "txt_Time", "10:00", Centre, Vector2.Zero, new Vector2(150, 46), 34);
        form.obj_Cooldown = cooldown.Owner;
        cooldown.Owner.SetActive(false);

        var rise = RoundButton(root, "Btn_LevelRise", form.Btn_LevelRise, "gift", TopLeft, new Vector2(95, -440), 150, Ui.Gold);
        form.obj_BtnLevelRise = rise;
        var dot = Ui.Image(rise, "obj_DotBtnLevelRise", new Vector2(1f, 1f), new Vector2(-18, -18), new Vector2(40, 40), Ui.ButtonRed, ImageLook.Circle);
        dot.OutlineWidth = 4f;
        dot.OutlineColor = Color4.White;
        dot.PointerTarget = false;
        form.obj_DotBtnLevelRise = dot.Owner;
        // The red dot is a child of this button, so it is hidden along with it whatever its own
        // state.
        rise.SetActive(false);

        var extra = Ui.Button(root, "Btn_ExtraCoin", form.Btn_ExtraCoin, "", TopLeft, new Vector2(150, -690), new Vector2(250, 116), AdColor);
        Ui.Icon(extra.Owner, "Coin", "coin", new Vector2(0f, 0.5f), new Vector2(50, 0), 70, Color4.White);
        form.txt_extraGold = Ui.Label(extra.Owner, "txt_extraGold", "+0", Centre, new Vector2(20, 14), new Vector2(170, 60), 46, Ui.Gold);
        AdMark(extra.Owner, new Vector2(0.5f, 0f), new Vector2(20, 26), 0.8f);
        form.extraCoinTransform = extra.Owner.Get<UiRect>();
        extra.Owner.SetActive(false);

        var characters = RoundButton(root, "Btn_AllCharacter", form.Btn_AllCharacter, "sword", TopRight, new Vector2(-95, -330), 130, Ui.ButtonBlue);
        // Settings stay: sound can be switched off mid-run.
        var quiet = root.AddBehaviour<QuietDuringPlay>();
        // Hands over the objects that QuietDuringPlay manages. A new edge button that should
        // behave like these four must be added to this list.
        foreach (var b in new[] { spin, rise, extra.Owner, characters }) quiet.Add(b);

        // The start overlay: the hint and the sliding hand over the road, the start button below.
        var overlay = Ui.FullNode(root, "obj_StartGame");
        Ui.Label(overlay, "Hint", "Swipe to steer your army", Bottom, new Vector2(0, 640), new Vector2(900, 80), 48);
        var handHolder = Ui.Node(overlay, "HandTrack", Bottom, new Vector2(0, 540), new Vector2(10, 10));
        form.handTransform = Hand(handHolder, "Hand", Vector2.Zero, 1f);
        form.obj_StartGame = overlay;
        // The start button hangs on the root and not on the overlay, so hiding the overlay leaves
        // it up. The two must be switched separately.
        form.obj_btnStart = Ui.Button(root, "Btn_Start", form.Btn_Start, "TAP TO RUN", Bottom, new Vector2(0, 330), new Vector2(620, 160), Ui.ButtonGreen, 64).Owner;

        BuildMergeTutorial(root, form);
        BuildBattle(root, form);
        // Takes the engine instead of the root: the fireworks are scene objects outside the form's
        // tree, so switching the form off does not switch them off.
        BuildFireworks(root.Engine, form);

        controller.formMain = form;
        var spawner = FlyRewardSpawner.Build(root, "RewardSpawner", Centre, new Vector2(0, 150));
        controller.rewardSpawner = spawner;
        root.SetActive(true);
        return form;
    }

    /// <summary>
    /// Builds the coin counter on a canvas of its own and shares it between the Gold behaviour and
    /// the controller.
    /// </summary>
    private static void BuildGold(SceneObject root, SceneController controller)
    {
        var node = Ui.Node(root, "Gold", TopRight, new Vector2(-190, -70), new Vector2(320, 96));
        // Off while Gold is being filled in, and on again once its label, canvas and transform are
        // set. The canvas has to be added before the Get that hands it to Gold.
        node.SetActive(false);
        node.AddBehaviour<UiCanvas>();
        Ui.Image(node, "Back", Centre, Vector2.Zero, new Vector2(320, 96), PillColor).OutlineWidth = 0f;
        // The box spans x = -150 to 70 in a panel reaching from -160 to 160, and the coin starts
        // at 72. Right-aligned digits thus end just beside the coin and grow to the left.
        var label = Ui.Label(node, "goldAmountTMP", "0", Centre, new Vector2(-40, 0), new Vector2(220, 96), 56, Ui.Gold, TextAlign.Right);
        var coin = Ui.Icon(node, "GoldCoin", "coin", new Vector2(1f, 0.5f), new Vector2(-50, 0), 76, Color4.White);
        var gold = node.AddBehaviour<Gold>();
        gold.goldAmountTMP = label;
        gold.canvas = node.Get<UiCanvas>();
        gold.myTransform = node;
        controller.gold = gold;
        controller.goldTransform = coin.Owner;
        // This is the same label that Gold holds, so text written through either reference shows
        // in the same place.
        controller.txt_UIMoney = label;
        node.SetActive(true);
    }

    /// <summary>
    /// Builds the battle panel, 330 above the bottom edge, and leaves it hidden. The strength bar
    /// is its child but belongs near the top, so its offset is 1920 - 330 - 345 = 1245, which puts
    /// it at 1575, or 345 below a height of 1920. If the panel's 330 changes, the 330 in that sum
    /// must change with it.
    /// </summary>
    private static void BuildBattle(SceneObject root, FormMain form)
    {
        var battle = Ui.Node(root, "obj_Battle", Bottom, new Vector2(0, 330), new Vector2(1040, 260));
        form.obj_MergeHint = Ui.Label(battle, "Hint", "Drag two equal soldiers together to merge", Centre, new Vector2(0, 190), new Vector2(1000, 70), 40).Owner;

        // Our strength against theirs, blue from the left over red, high on the screen between the round
        // buttons where nothing of the arena hides behind it.
        var bar = Ui.Image(battle, "StrengthBar", Centre, new Vector2(0, 1920 - 330 - 345), new Vector2(560, 54), Ui.ButtonRed);
        bar.OutlineWidth = 4f;
        bar.OutlineColor = Color4.White;
        bar.PointerTarget = false;
        var strength = bar.Owner.AddBehaviour<StrengthBar>();
        // Blue starts at the full 560 width over the red bar, which serves as the background: red
        // appears wherever blue does not cover it.
        strength.ours = Ui.Image(bar.Owner, "Ours", Centre, Vector2.Zero, new Vector2(560, 54), Ui.ButtonBlue);
        strength.ours.PointerTarget = false;
        // Each text box is 240 wide and starts 10 in from its end of the bar, covering 10 to 250
        // and 310 to 550 of 560, so the two cannot overlap.
        strength.oursText = Ui.Label(bar.Owner, "OursText", "", new Vector2(0f, 0.5f), new Vector2(130, 0), new Vector2(240, 50), 32, Color4.White, TextAlign.Left);
        strength.theirsText = Ui.Label(bar.Owner, "TheirsText", "", new Vector2(1f, 0.5f), new Vector2(-130, 0), new Vector2(240, 50), 32, Color4.White, TextAlign.Right);
        form.strengthBar = strength;

        // The three buttons share a 1040 wide panel: melee covers -500 to -190, fight -165 to 165
        // and ranged 190 to 500. That leaves gaps of 25, so widening one means moving its
        // neighbours.
        var melee = Ui.Button(battle, "Btn_BuyMelee", form.Btn_BuyMelee, "", Centre, new Vector2(-345, 0), new Vector2(310, 230), Ui.ButtonBlue);
        form.obj_BuyMeleeButton = melee.Owner;
        BuyButtonFace(melee.Owner, "sword", "MELEE", out form.obj_FreeMelee, out form.txt_countFreeMelee, out form.obj_UseGoldMelee, out form.txt_goldMelee, out form.obj_WatchAds_Melee);

        var ranged = Ui.Button(battle, "Btn_BuyRanger", form.Btn_BuyRanger, "", Centre, new Vector2(345, 0), new Vector2(310, 230), Ui.ButtonBlue);
        form.obj_BuyRangeButton = ranged.Owner;
        BuyButtonFace(ranged.Owner, "bow", "RANGED", out form.obj_FreeRanger, out form.txt_countFreeRanger, out form.obj_UsegoldRanger, out form.txt_GoldRanger, out form.obj_WatchAds_Ranger);

        form.obj_FightButton = Ui.Button(battle, "Btn_Fight", form.Btn_Fight, "FIGHT", Centre, Vector2.Zero, new Vector2(330, 200), Ui.ButtonRed, 68).Owner;

        // First level: the hand pulses over the melee button until the first buy.
        var buyTutorial = Ui.FullNode(battle, "obj_BuyTutorial");
        Ui.Label(buyTutorial, "Text", "Buy a soldier!", Centre, new Vector2(-345, 175), new Vector2(420, 70), 46, Ui.Gold);
        form.handRTBuyTutorial = Hand(buyTutorial, "handRTBuyTutorial", new Vector2(-215, -10), 0.9f);
        form.obj_BuyTutorial = buyTutorial;
        // Has its own switch besides the panel's, so showing the battle panel does not bring up
        // the tutorial.
        buyTutorial.SetActive(false);

        battle.SetActive(false);
        form.obj_Battle = battle;
    }

    /// <summary>
    /// Draws the icon and caption, then three badges for free, gold and advertisement in the same
    /// spot. The out parameters let the caller store each badge straight into the form's melee or
    /// ranged fields.
    /// </summary>
    private static void BuyButtonFace(SceneObject button, string icon, string caption, out SceneObject? free, out UiLabel? freeCount,
        out SceneObject? gold, out UiLabel? price, out SceneObject? ad)
    {
        Ui.Icon(button, "Icon", icon, Centre, new Vector2(0, 48), 110, Color4.White);
        Ui.Label(button, "Caption", caption, Centre, new Vector2(0, -24), new Vector2(300, 56), 40);
        var badgeAnchor = new Vector2(0.5f, 0f);
        var badgeSize = new Vector2(250, 64);

        var f = Ui.Image(button, "Free", badgeAnchor, new Vector2(0, 40), badgeSize, Ui.ButtonGreen);
        Ui.Label(f.Owner, "Text", "FREE", new Vector2(0f, 0.5f), new Vector2(80, 0), new Vector2(140, 64), 38);
        freeCount = Ui.Label(f.Owner, "Count", "0", new Vector2(1f, 0.5f), new Vector2(-50, 0), new Vector2(90, 64), 40, Ui.Gold);
        free = f.Owner;

        var g = Ui.Image(button, "Gold", badgeAnchor, new Vector2(0, 40), badgeSize, BadgeColor);
        Ui.Icon(g.Owner, "Coin", "coin", new Vector2(0f, 0.5f), new Vector2(40, 0), 50, Color4.White);
        price = Ui.Label(g.Owner, "Price", "100", Centre, new Vector2(24, 0), new Vector2(190, 64), 42, Ui.Gold);
        gold = g.Owner;

        var a = Ui.Image(button, "Ads", badgeAnchor, new Vector2(0, 40), badgeSize, AdColor);
        AdMark(a.Owner, Centre, Vector2.Zero, 1f);
        ad = a.Owner;

        // All three badges start off because they overlap. Until one is switched on, the button
        // shows only its icon and caption, and the "0" and "100" texts are just starting values.
        free.SetActive(false);
        gold.SetActive(false);
        ad.SetActive(false);
    }

    /// <summary>The advertisement mark: a play sign and "AD".</summary>
    private static void AdMark(SceneObject parent, Vector2 anchor, Vector2 position, float scale)
    {
        // Scale applies to the sizes, inner offsets and text, but not to the anchor or position,
        // which stay in the parent's units. At 0.8 the mark is 112 by 44.8 with text size 32.
        var node = Ui.Node(parent, "AdMark", anchor, position, new Vector2(140, 56) * scale);
        Ui.Icon(node, "Play", "play", new Vector2(0f, 0.5f), new Vector2(28 * scale, 0), 44 * scale, Color4.White);
        Ui.Label(node, "AD", "AD", new Vector2(1f, 0.5f), new Vector2(-45 * scale, 0), new Vector2(80, 56) * scale, 40 * scale);
    }

    /// <summary>
    /// Builds the merge hint as a child of the root, so it is switched apart from the battle panel.
    /// Arrow and hand both hang on one small origin node, and moving that node moves them together.
    /// </summary>
    private static void BuildMergeTutorial(SceneObject root, FormMain form)
    {
        var tutorial = Ui.FullNode(root, "obj_MergeTutorial");
        Ui.Label(tutorial, "Text", "Drag to merge!", Bottom, new Vector2(0, 700), new Vector2(900, 80), 54, Ui.Gold);
        var origin = Ui.Node(tutorial, "mergeTutorialRT", Centre, Vector2.Zero, new Vector2(10, 10));
        form.mergeTutorialRT = origin.Get<UiRect>();
        var arrow = Ui.Image(origin, "arrowRTMergeTutorial", new Vector2(0.5f), Vector2.Zero, new Vector2(200, 36), Ui.Gold, ImageLook.Rounded);
        var arrowRect = arrow.Owner.Get<UiRect>()!;
        // With the pivot at the middle of its left edge, the arrow keeps its tail on the origin
        // when it is turned or resized.
        arrowRect.Pivot = new Vector2(0f, 0.5f);
        arrow.CornerRadius = 18f;
        arrow.PointerTarget = false;
        // Lets the arrow be drawn partly along its length, which is why the form keeps the image
        // as well as the rect.
        arrow.Fill = FillMethod.Horizontal;
        form.arrowRTMergeTutorial = arrowRect;
        form.arrowImageMergeTutorial = arrow;
        form.handRTMergeTutorial = Hand(origin, "handRTMergeTutorial", Vector2.Zero, 0.9f);
        form.obj_MergeTutorial = tutorial;
        tutorial.SetActive(false);
    }

    private static void BuildFireworks(GameEngine engine, FormMain form)
    {
        // One row of colours per firework and one spark burst per colour. The row count must match
        // the loop's 2, and the form's fireworks array needs as many slots.
        Color4[][] colors = [[Color4.Hex("#FF4B6E"), Color4.Hex("#FFD23F")], [Color4.Hex("#3DDC97"), Color4.Hex("#5AB0FF")]];
        for (int i = 0; i < 2; i++)
        {
            var obj = engine.CreateObject("Firework" + i);
            var fx = obj.AddBehaviour<FxOnSpawn>();
            foreach (var c in colors[i])
                fx.fxs.Add(PuffFx.Build(engine.CreateObject("Sparks", obj), 14, c, 5f, Engine.ShapeKind.Sphere, 0.18f, 0.05f, 1.4f));
            // The sparks are children of this object, so one switch holds back both bursts. The
            // form reaches each firework by its index.
            obj.SetActive(false);
            form.fireworks[i] = fx;
        }
    }

    /// <summary>A round button with a drawn icon (none when <paramref name="icon"/> is empty).</summary>
    private static SceneObject RoundButton(SceneObject parent, string handler, Action action, string icon, Vector2 anchor, Vector2 position, float size, Color4 color)
    {
        var b = Ui.Button(parent, handler, action, "", anchor, position, new Vector2(size), color);
        // The button is made square, so the circle look gives a true circle and not an ellipse.
        b.Owner.Get<UiImage>()!.Look = ImageLook.Circle;
        // A square fits inside a circle up to about 0.707 of the diameter, so 0.66 keeps the
        // icon's corners within the rim. A 150 button gets a 99 icon.
        if (icon.Length > 0) Ui.Icon(b.Owner, "Icon", icon, Centre, Vector2.Zero, size * 0.66f, Color4.White);
        return b.Owner;
    }

    /// <summary>A pointing hand drawn from shapes: the finger points up at the spot, the palm below it.</summary>
    public static UiRect Hand(SceneObject parent, string name, Vector2 position, float scale)
    {
        // The position is the middle of the hand, not the fingertip. At scale 1 the tip lies 8 to
        // the left and 75 above it (30 + 90 / 2), so callers aiming at a spot must allow for that.
        var node = Ui.Node(parent, name, Centre, position, new Vector2(120, 160) * scale);
        var finger = Ui.Image(node, "Finger", Centre, new Vector2(-8, 30) * scale, new Vector2(34, 90) * scale, HandColor);
        // Half of the finger's width of 34, which makes its ends fully round at any scale.
        finger.CornerRadius = 17f * scale;
        var palm = Ui.Image(node, "Palm", Centre, new Vector2(6, -30) * scale, new Vector2(92, 86) * scale, HandColor);
        palm.CornerRadius = 34f * scale;
        foreach (var img in new[] { finger, palm })
        {
            // The hand lies over things the player should press, so neither shape may take the
            // pointer. The outline width is not scaled and stays 4 on smaller hands.
            img.PointerTarget = false;
            img.OutlineWidth = 4f;
            img.OutlineColor = Color4.Hex("#1E2A44AA");
        }
        return node.Get<UiRect>()!;
    }
}
