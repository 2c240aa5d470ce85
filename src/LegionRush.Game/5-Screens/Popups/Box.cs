using System.Globalization;
using LegionRush.Engine;
using LegionRush.Engine.UI;
using LegionRush.Game.Core;
using LegionRush.Game.Core.Audio;
using LegionRush.Game.Core.Save;

namespace LegionRush.Game.Screens.Popups;

/// <summary>One of the lucky box's boxes: closed until a key opens it, then showing the gold it held.</summary>
public class Box : Behaviour
{
    public const string REWARD_NAME = "OpenChest";

    public bool isOpened;
    public Action? action;
    public UiLabel? goldAmountTMP;
    /// <summary>The closed look; it carries the press target, so an open box cannot be pressed again.</summary>
    public SceneObject? boxObj;
    public SceneObject? goldObj;
    public PopupLuckyBox? popup;
    public int goldAmount;

    public int GoldAmount
    {
        get => goldAmount;
        set
        {
            goldAmount = value;
            if (goldAmountTMP != null) goldAmountTMP.Text = Util.LargeNumberConvert(value, TextColor.white);
        }
    }

    private DataManager _data = null!;
    private SoundManager _sound = null!;

    protected override void OnCreate()
    {
        // Both are looked for, so each missing one is named; without them the box stays unbuilt.
        bool found = this.Need(out DataManager? data) & this.Need(out SoundManager? sound);
        if (!found) { Enabled = false; return; }
        (_data, _sound) = (data!, sound!);
    }

    protected override void OnEnable() => Close();

    /// <summary>Back to the closed look.</summary>
    public void Close()
    {
        isOpened = false;
        boxObj?.SetActive(true);
        goldObj?.SetActive(false);
    }

    /// <summary>Spends a key on this box and pays its gold.</summary>
    public void Btn_OpenBox()
    {
        var p = popup;
        if (p == null || isOpened || p.countKey <= 0 || !p.isShowing) return;
        isOpened = true;
        _sound.PlayEffect(SoundEffect.KeyAndChest);
        boxObj?.SetActive(false);
        goldObj?.SetActive(true);
        var dm = _data;
        if (dm != null)
        {
            dm.gameSave.keyCollected = Math.Max(0, dm.gameSave.keyCollected - 1);
            // The credit saves the record, so the spent key and the gold reach storage together; a box of 0 still saves the key.
            if (goldAmount != 0) dm.ChangeCurrency(Currency.Gold, goldAmount, REWARD_NAME, true, false);
            else dm.SaveData();
        }
        Engine.Log.Info("OpenChest " + goldAmount.ToString(CultureInfo.InvariantCulture));
        action?.Invoke();
    }
}
