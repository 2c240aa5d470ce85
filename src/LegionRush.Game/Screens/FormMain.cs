using System.Globalization;
using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.Tweening;
using LegionRush.Engine.UI;
using LegionRush.Game.Core.Save;
using LegionRush.Game.Core.Screens;
using LegionRush.Game.Run;

namespace LegionRush.Game.Screens;

/// <summary>The main level screen: level and gold labels, the keys row, the start button and the battle panel.</summary>
public class FormMain : FormBase
{
    public SceneObject? obj_Battle;
    public SceneObject? obj_Start;
    public SceneObject?[] obj_Keys = new SceneObject?[3];
    public SceneObject?[] obj_EmptyKeys = new SceneObject?[3];
    public UiRect? collectedKeysTransform;
    /// <summary>Slides the keys row in and back out again.</summary>
    public EaseCurve showKeysCurve = new(new CurveKey(0f, 0f, 0f, 6f), new CurveKey(0.2f, 1f), new CurveKey(0.8f, 1f), new CurveKey(1f, 0f));
    public UiLabel? txt_Level;
    public bool isStarted;

    /// <summary>Where the keys row rests, mostly off the right edge.</summary>
    public const float KEYS_REST_X = 230f;

    /// <summary>Builds the screen's elements on <paramref name="layer"/>.</summary>
    public static FormMain Build(SceneObject layer, SceneController controller)
    {
        var root = Ui.FullNode(layer, "FormMain");
        root.SetActive(false);
        var form = root.AddBehaviour<FormMain>();
        var save = DataManager.Current?.gameSave;
        form.txt_Level = Ui.Label(root, "txt_Level", "LEVEL " + (save?.allLevelWin ?? 1).ToString(CultureInfo.InvariantCulture),
            new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(900, 120), 84);
        controller.txt_UIMoney = Ui.Label(root, "Gold", (save?.gold ?? 0).ToString(CultureInfo.InvariantCulture),
            new Vector2(1f, 1f), new Vector2(-240, -80), new Vector2(260, 90), 56, Ui.Gold, TextAlign.Right);
        Ui.Icon(root, "GoldCoin", "coin", new Vector2(1f, 1f), new Vector2(-65, -80), 72, Ui.Gold);

        var keys = Ui.Node(root, "KeysRow", new Vector2(1f, 1f), new Vector2(KEYS_REST_X - 150, -190), new Vector2(300, 90));
        form.collectedKeysTransform = keys.Get<UiRect>();
        for (int i = 0; i < 3; i++)
        {
            var pos = new Vector2(-100 + i * 100, 0);
            form.obj_EmptyKeys[i] = Ui.Icon(keys, "EmptyKey" + i, "key", new Vector2(0.5f), pos, 70, new Color4(0.1f, 0.12f, 0.2f, 0.7f)).Owner;
            form.obj_Keys[i] = Ui.Icon(keys, "Key" + i, "key", new Vector2(0.5f), pos, 70, Ui.Gold).Owner;
        }

        var start = Ui.Button(root, "Btn_Start", form.Btn_Start, "TAP TO RUN", new Vector2(0.5f, 0f), new Vector2(0, 330), new Vector2(620, 160), Ui.ButtonGreen, 64);
        form.obj_Start = start.Owner;

        var battle = Ui.Node(root, "obj_Battle", new Vector2(0.5f, 0f), new Vector2(0, 260), new Vector2(1000, 200));
        Ui.Label(battle, "Hint", "Drag two equal soldiers together to merge", new Vector2(0.5f), Vector2.Zero, new Vector2(1000, 100), 46);
        battle.SetActive(false);
        form.obj_Battle = battle;

        controller.formMain = form;
        root.SetActive(true);
        return form;
    }

    public override void Show()
    {
        var save = DataManager.Current?.gameSave;
        if (save == null) return;
        RefreshKeys(save.keyCollected);
    }

    /// <summary>Starts the run.</summary>
    public void Btn_Start()
    {
        if (isStarted) return;
        isStarted = true;
        obj_Start?.SetActive(false);
        Player.Current?.StartRun();
    }

    /// <summary>The army has arrived: the battle panel shows. The first level's tutorial is not built yet, so control stays free.</summary>
    public void EnterBattle()
    {
        obj_Battle?.SetActive(true);
        var sc = SceneController.Current;
        if (sc != null) sc.isBlockControl = false;
    }

    /// <summary>Prices and shop badges arrive with the shop.</summary>
    public void UpdatePriceBuyArmyObject() { }

    /// <summary>The victory sequence arrives with the battle.</summary>
    public void Win() { }

    /// <summary>One more key: the row fills and slides in and out.</summary>
    public void CollectKey()
    {
        var save = DataManager.Current?.gameSave;
        if (save == null) return;
        save.keyCollected += 1;
        RefreshKeys(save.keyCollected);
        var row = collectedKeysTransform;
        if (row == null) return;
        float from = row.AnchoredPosition.X;
        float restY = row.AnchoredPosition.Y;
        Tweens.Value(Engine, 0f, 1f, 1.5f, v => row.AnchoredPosition = new Vector2(from + (0f - from) * v, restY), row.Owner).SetCurve(showKeysCurve);
    }

    private void RefreshKeys(int count)
    {
        for (int i = 0; i < 3; i++)
        {
            obj_Keys[i]?.SetActive(i < count);
            obj_EmptyKeys[i]?.SetActive(i >= count);
        }
    }
}
