using System.Globalization;
using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.UI;
using LegionRush.Game.Ads;
using LegionRush.Game.Core;
using LegionRush.Game.Core.Audio;
using LegionRush.Game.Core.Content;
using LegionRush.Game.Core.Save;
using LegionRush.Game.Screens.Common;

namespace LegionRush.Game.Screens.Popups;

/// <summary>
/// Nine closed boxes and three keys: each key opens a box of the player's choice and pays the gold in it.
/// A video gives three more keys while boxes are left; continuing flies the coins and loads the next level.
/// </summary>
public class PopupLuckyBox : PopupBase
{
    public const int BOX_COUNT = 9;
    public const int KEYS_PER_ROUND = 3;
    public const string AD_SCENE = "PopupLuckyBox";
    public const string AD_BUTTON = "BuyKey";

    public SceneObject? obj_BtnGetMoreEnable;
    public SceneObject? obj_BtnGetMoreDisable;
    public SceneObject? obj_BtnContinue;
    public UiLabel? bestPriceTMP;
    public SceneObject?[] keys = new SceneObject?[KEYS_PER_ROUND];
    public SceneObject?[] emptyKeys = new SceneObject?[KEYS_PER_ROUND];
    public Box[] boxes = [];
    public float[] rewardPercent = [];
    public int bestPrice;
    public int boxOpened;
    public int countKey;
    /// <summary>Why the shares could not be used, or null when they loaded.</summary>
    private LoadedTable<LuckyBoxTable> _table;
    /// <summary>Why the shares could not be read, or null.</summary>
    public string? unavailableReason => _table.UnavailableReason;
    public SceneObject? obj_Unavailable;
    public SceneObject? obj_Boxes;

    /// <summary>A video for more keys is playing: its answer gives keys once.</summary>
    public bool isAdPending;
    /// <summary>Continue was pressed: the next level is on its way.</summary>
    public bool isContinuing;

    private readonly List<float> _shares = new();

    public static PopupLuckyBox Build(SceneObject layer)
    {
        var popup = PopupTemplates.Panel<PopupLuckyBox>(layer, "Lucky box", 1350f, closeButton: false);
        var table = popup.tableTransform!;
        var centre = new Vector2(0.5f);
        popup.obj_Unavailable = Ui.Label(table, "obj_Unavailable", "The lucky box is unavailable right now.", centre, new Vector2(0, 100), new Vector2(800, 200), 48).Owner;
        popup.obj_Unavailable.SetActive(false);

        var best = Ui.Image(table, "BestPrice", new Vector2(0.5f, 1f), new Vector2(0, -215), new Vector2(520, 100), Color4.Hex("#FFFFFF22"));
        best.PointerTarget = false;
        Ui.Label(best.Owner, "Caption", "Best", new Vector2(0f, 0.5f), new Vector2(85, 0), new Vector2(150, 90), 44, Color4.Hex("#C9D3E8"));
        Ui.Icon(best.Owner, "Coin", "coin", centre, new Vector2(-40, 0), 70, Color4.White);
        popup.bestPriceTMP = Ui.Label(best.Owner, "bestPriceTMP", "0", centre, new Vector2(110, 0), new Vector2(240, 90), 60, Ui.Gold);

        popup.obj_Boxes = Ui.Node(table, "Boxes", centre, new Vector2(0, 40), new Vector2(760, 760));
        popup.boxes = new Box[BOX_COUNT];
        for (int i = 0; i < BOX_COUNT; i++)
        {
            var pos = new Vector2((i % 3 - 1) * 240f, (1 - i / 3) * 240f);
            popup.boxes[i] = MakeBox(popup, popup.obj_Boxes, "Box" + i.ToString(CultureInfo.InvariantCulture), pos);
        }

        var keyRow = Ui.Node(table, "Keys", centre, new Vector2(0, -385), new Vector2(330, 100));
        for (int i = 0; i < KEYS_PER_ROUND; i++)
        {
            var pos = new Vector2((i - 1) * 110f, 0);
            popup.emptyKeys[i] = Ui.Icon(keyRow, "EmptyKey" + i, "key", centre, pos, 86, new Color4(0.1f, 0.12f, 0.2f, 0.8f)).Owner;
            popup.keys[i] = Ui.Icon(keyRow, "Key" + i, "key", centre, pos, 86, Ui.Gold).Owner;
        }

        var more = Ui.Button(table, "Btn_GetMore", popup.Btn_GetMore, "", centre, new Vector2(-210, -505), new Vector2(380, 130), Ui.ButtonBlue);
        Ui.Icon(more.Owner, "Play", "play", new Vector2(0f, 0.5f), new Vector2(60, 0), 56, Color4.White);
        Ui.Label(more.Owner, "Caption", "+3", centre, new Vector2(10, 0), new Vector2(120, 110), 56);
        Ui.Icon(more.Owner, "Key", "key", new Vector2(1f, 0.5f), new Vector2(-85, 0), 70, Ui.Gold);
        popup.obj_BtnGetMoreEnable = more.Owner;
        var moreOff = Ui.Image(table, "obj_BtnGetMoreDisable", centre, new Vector2(-210, -505), new Vector2(380, 130), Ui.ButtonGrey);
        moreOff.PointerTarget = false;
        Ui.Label(moreOff.Owner, "Caption", "+3", centre, new Vector2(-30, 0), new Vector2(120, 110), 56, Color4.Hex("#C9D3E8"));
        Ui.Icon(moreOff.Owner, "Key", "key", new Vector2(1f, 0.5f), new Vector2(-110, 0), 70, Color4.Hex("#C9D3E8"));
        popup.obj_BtnGetMoreDisable = moreOff.Owner;
        popup.obj_BtnContinue = Ui.Button(table, "Btn_Continue", popup.Btn_Continue, "CONTINUE", centre, new Vector2(210, -505), new Vector2(380, 130), Ui.ButtonGreen, 50).Owner;

        popup.LoadTable(layer.Engine.Content.Resolve(LuckyBoxTable.FILE));
        return popup;
    }

    private static Box MakeBox(PopupLuckyBox popup, SceneObject parent, string name, Vector2 pos)
    {
        var centre = new Vector2(0.5f);
        var node = Ui.Node(parent, name, centre, pos, new Vector2(215, 215));
        var box = node.AddBehaviour<Box>();
        box.popup = popup;
        var closed = Ui.Button(node, "Btn_OpenBox", box.Btn_OpenBox, "", centre, Vector2.Zero, new Vector2(215, 215), Color4.Hex("#8A5A2B"));
        Ui.Icon(closed.Owner, "Chest", "chest", centre, Vector2.Zero, 160, Ui.Gold);
        box.boxObj = closed.Owner;
        var open = Ui.Image(node, "goldObj", centre, Vector2.Zero, new Vector2(215, 215), Color4.Hex("#FFF3D6"));
        open.OutlineWidth = 6f;
        open.OutlineColor = Ui.Gold;
        open.PointerTarget = false;
        Ui.Icon(open.Owner, "Coin", "coin", centre, new Vector2(0, 35), 100, Color4.White);
        box.goldAmountTMP = Ui.Label(open.Owner, "goldAmountTMP", "", centre, new Vector2(0, -65), new Vector2(220, 70), 52, Color4.Hex("#7A4A12"));
        box.goldObj = open.Owner;
        box.Close();
        return box;
    }

    /// <summary>Reads the shares; a bad table leaves the popup saying it is unavailable, with continue still there.</summary>
    public void LoadTable(string path)
    {
        var read = LoadedTable<LuckyBoxTable>.Read(path, LuckyBoxTable.Load, Engine.Log, "The lucky box");
        if (read.Table != null) { UseTable(read.Table); return; }
        _table = read;
        rewardPercent = [];
    }

    public void UseTable(LuckyBoxTable table)
    {
        _table = LoadedTable<LuckyBoxTable>.Of(table);
        rewardPercent = table.rewardPercent;
    }

    /// <summary>Two and a half times the two current soldier prices, truncated.</summary>
    public static int BestPrice(int countBuyMeleeGold, int countBuyRangerGold) =>
        (int)(2.5 * (Constant.PRICE_STEP * (countBuyMeleeGold + countBuyRangerGold) + 2 * Constant.PRICE_BASE));

    protected override void OnEnable()
    {
        foreach (var b in boxes) b.action = ABoxOpened;
    }

    public override void Show()
    {
        if (isShowing) return;
        base.Show();
        boxOpened = 0;
        countKey = KEYS_PER_ROUND;
        isAdPending = false;
        isContinuing = false;
        var save = Data.gameSave;
        bestPrice = BestPrice(save?.countBuyMeleeGold ?? 0, save?.countBuyRangerGold ?? 0);
        if (bestPriceTMP != null) bestPriceTMP.Text = bestPrice.ToString(CultureInfo.InvariantCulture);
        bool ok = unavailableReason == null && rewardPercent.Length >= boxes.Length;
        obj_Unavailable?.SetActive(!ok);
        obj_Boxes?.SetActive(ok);
        bestPriceTMP?.Owner.Parent?.SetActive(ok);
        _shares.Clear();
        _shares.AddRange(rewardPercent);
        Util.Shuffle(_shares);
        for (int i = 0; i < boxes.Length; i++)
        {
            boxes[i].Close();
            boxes[i].action = ABoxOpened;
            // Never past the table: a box without a share (only possible with a table refused on load) holds nothing.
            boxes[i].GoldAmount = i < _shares.Count ? (int)(_shares[i] * bestPrice) : 0;
        }
        if (!ok) countKey = 0;
        RefreshKeys();
        obj_BtnGetMoreEnable?.SetActive(false);
        obj_BtnGetMoreDisable?.SetActive(false);
        // Without boxes to open the player can only go on.
        obj_BtnContinue?.SetActive(!ok);
    }

    private void RefreshKeys()
    {
        for (int i = 0; i < KEYS_PER_ROUND; i++)
        {
            keys[i]?.SetActive(i < countKey);
            emptyKeys[i]?.SetActive(i >= countKey);
        }
    }

    /// <summary>After an opening: one key fewer; when the keys are spent, the choice between more keys and continue.</summary>
    public void ABoxOpened()
    {
        boxOpened += 1;
        countKey -= 1;
        RefreshKeys();
        if (countKey > 0) return;
        bool boxesLeft = boxOpened < boxes.Length;
        obj_BtnGetMoreEnable?.SetActive(boxesLeft);
        obj_BtnGetMoreDisable?.SetActive(!boxesLeft);
        obj_BtnContinue?.SetActive(true);
    }

    /// <summary>Three more keys after a video, while boxes are left.</summary>
    public void Btn_GetMore()
    {
        if (isAdPending || isContinuing || !isShowing || countKey > 0 || boxOpened >= boxes.Length) return;
        Sound.PlayEffect(SoundEffect.ClickButton);
        var max = Ads;
        if (max == null) return;
        isAdPending = true;
        max.ShowRewardedAd(AD_SCENE, AD_BUTTON, GotKeys, () => isAdPending = false);
    }

    private void GotKeys()
    {
        if (!isAdPending || !IsAlive) return;
        isAdPending = false;
        var dm = Data;
        if (dm != null)
        {
            dm.gameSave.keyCollected += KEYS_PER_ROUND;
            dm.SaveData();
        }
        // Gone on already: the keys stay in the record for a later box.
        if (!isShowing || isContinuing) return;
        countKey += Math.Min(KEYS_PER_ROUND, boxes.Length - boxOpened);
        obj_BtnGetMoreEnable?.SetActive(false);
        obj_BtnGetMoreDisable?.SetActive(true);
        RefreshKeys();
    }

    /// <summary>The coins won fly to the counter and the next level loads when it has counted up.</summary>
    public void Btn_Continue()
    {
        if (isContinuing || !isShowing) return;
        isContinuing = true;
        var sc = Screens;
        var spawner = sc?.rewardSpawner;
        if (sc?.gold != null && spawner != null && sc.goldTransform != null)
        {
            spawner.StartFlyReward(8, sc.goldTransform, null);
            sc.gold.StartIncreaseGold(8 * spawner.spawnTime + spawner.flyTime, 8 * spawner.spawnTime, ChangeScene);
        }
        else ChangeScene();
        Close();
    }

    private void ChangeScene() => ScreenEvents.Of(Engine).AskMainScene(Engine.Log);
}
