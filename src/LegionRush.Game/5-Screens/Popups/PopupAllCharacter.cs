/*
 * Fills one shared pool of rows from either the melee or the ranged table, depending on the chosen
 * tab. Build lays out the panel and makes enough rows for the longer table. Show and the tab
 * buttons then set currentSoldierType first and refresh the buttons and the list from it, so that
 * order matters. Each refresh reads the tables and the save again, rewrites the rows in use, hides
 * the surplus and returns the list to its top.
 */
using System.Globalization;
using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.UI;
using LegionRush.Game.Core.Audio;
using LegionRush.Game.Core.Save;
using LegionRush.Game.Screens.Common;
using LegionRush.Game.Core;
using LegionRush.Game.Soldiers;
using LegionRush.Game.Soldiers.Data;

namespace LegionRush.Game.Screens.Popups;

/// <summary>
/// The soldier catalogue: a melee and a ranged tab, one row per level of that soldier table, rows above the
/// highest level the player has merged to shown under a lock.
/// </summary>
public class PopupAllCharacter : PopupBase
{
    public const float LIST_HEIGHT = 1060f;
    /// <summary>
    /// Distance between row centres: the row height of 170 plus a gap of 8. It sets both where rows
    /// stand and how tall the content is, so the two stay in agreement.
    /// </summary>
    public const float ROW_STEP = 178f;
    public const string UNAVAILABLE = "The soldier list is unavailable right now.";

    public List<CharacterStatUI> listCharacterStat = new();
    /// <summary>
    /// Makes each row under the content object. What it returns must carry a UiRect, since AddRow
    /// positions the row through it. Build already calls it, so a replacement set afterwards
    /// affects only rows added later.
    /// </summary>
    public Func<SceneObject, CharacterStatUI> prefabCharacterStatUI = CharacterStatUI.Build;
    public SceneObject? obj_MeleeEnable, obj_MeleeDisable;
    public SceneObject? obj_RangeEnable, obj_RangeDisable;
    public UiRect? contentTransform;
    public SoldierType currentSoldierType;
    public UiScrollView? scrollView;
    /// <summary>Shown instead of the rows when the soldier table is missing.</summary>
    public UiLabel? txt_Unavailable;

    public static PopupAllCharacter Build(SceneObject layer)
    {
        var popup = PopupTemplates.Panel<PopupAllCharacter>(layer, "Soldiers", 1420f);
        var table = popup.tableTransform!;
        var centre = new Vector2(0.5f);
        var top = new Vector2(0.5f, 1f);
        (popup.obj_MeleeEnable, popup.obj_MeleeDisable) = Tab(table, "Btn_Melee", popup.Btn_Melee, "MELEE", "sword", new Vector2(-200, -210));
        (popup.obj_RangeEnable, popup.obj_RangeDisable) = Tab(table, "Btn_Range", popup.Btn_Range, "RANGED", "bow", new Vector2(200, -210));

        // The offset is to the centre of the view, hence the half height: 300 + 530 puts it 830
        // below the panel's top, with its upper edge at 300, clear of the tabs.
        var view = Ui.Image(table, "Scroll View", top, new Vector2(0, -300 - LIST_HEIGHT / 2f), new Vector2(840, LIST_HEIGHT), Color4.Hex("#00000033"));
        view.CornerRadius = 28f;
        popup.scrollView = view.Owner.AddBehaviour<UiScrollView>();
        var content = Ui.Node(view.Owner, "Content", top, Vector2.Zero, new Vector2(840, 0));
        popup.contentTransform = content.Get<UiRect>();
        // With the pivot at the top edge, the content's origin is its top, and rows are placed at
        // negative offsets below it.
        popup.contentTransform!.Pivot = new Vector2(0.5f, 1f);
        popup.scrollView.Content = popup.contentTransform;
        popup.txt_Unavailable = Ui.Label(view.Owner, "txt_Unavailable", UNAVAILABLE, centre, Vector2.Zero, new Vector2(760, 200), 46);
        popup.txt_Unavailable.Owner.SetActive(false);

        // The rows the shipped tables need are made here, so opening the catalogue creates nothing.
        var tables = SoldierTablesInUse.Of(layer.Engine);
        // The tabs share the rows, so the longer table decides. With 12 melee and 9 ranged levels,
        // 12 rows are made and the last three are hidden on the ranged tab. A missing table counts
        // as 0.
        int rows = Math.Max(tables.Melee?.LevelCount ?? 0, tables.Range?.LevelCount ?? 0);
        for (int i = 0; i < rows; i++) popup.AddRow();
        return popup;
    }

    /// <summary>
    /// Makes a transparent button that takes the press, with a selected and an unselected look over
    /// it. Neither look is a pointer target, so presses are left to the button whichever one is
    /// showing. Returns both looks for UpdateButton to switch.
    /// </summary>
    private static (SceneObject on, SceneObject off) Tab(SceneObject table, string handler, Action action, string caption, string icon, Vector2 at)
    {
        var size = new Vector2(380, 120);
        var button = Ui.Button(table, handler, action, "", new Vector2(0.5f, 1f), at, size, Color4.Hex("#00000000"));
        button.Owner.Get<UiImage>()!.OutlineWidth = 0f;
        var on = Ui.Image(button.Owner, "Enable", new Vector2(0.5f), Vector2.Zero, size, Ui.ButtonBlue);
        on.OutlineWidth = 5f;
        on.OutlineColor = Ui.Gold;
        on.PointerTarget = false;
        var off = Ui.Image(button.Owner, "Disable", new Vector2(0.5f), Vector2.Zero, size, Ui.ButtonGrey);
        off.PointerTarget = false;
        // Only one look is active at a time, so each needs its own icon and caption.
        foreach (var look in new[] { on.Owner, off.Owner })
        {
            Ui.Icon(look, "Icon", icon, new Vector2(0f, 0.5f), new Vector2(70, 0), 70, Color4.White);
            Ui.Label(look, "Caption", caption, new Vector2(0.5f), new Vector2(40, 0), new Vector2(260, 110), 50);
        }
        return (on.Owner, off.Owner);
    }

    private void AddRow()
    {
        if (contentTransform == null) return;
        var row = prefabCharacterStatUI(contentTransform.Owner);
        var rect = row.Owner.Get<UiRect>()!;
        // The count is read before the row joins the list, so it equals the new row's index: the
        // first row is centred at -89, the second at -267.
        rect.AnchoredPosition = new Vector2(0, -ROW_STEP * listCharacterStat.Count - ROW_STEP / 2f);
        listCharacterStat.Add(row);
    }

    public override void Show()
    {
        base.Show();
        // Every opening starts on the melee tab, whichever was left open. The list is filled again
        // here, so merges made since the last opening appear.
        currentSoldierType = SoldierType.Melee;
        UpdateButton();
        UpdateListCharacterStat();
    }

    public void Btn_Melee() => SelectTab(SoldierType.Melee);

    public void Btn_Range() => SelectTab(SoldierType.Range);

    /// <summary>
    /// Pressing the tab that is already selected refreshes it too, which also scrolls the list back
    /// to the top.
    /// </summary>
    private void SelectTab(SoldierType type)
    {
        currentSoldierType = type;
        UpdateButton();
        UpdateListCharacterStat();
        Sound.PlayEffect(SoundEffect.ClickButton);
    }

    public void UpdateButton()
    {
        // Any type other than Melee lights the ranged tab.
        bool melee = currentSoldierType == SoldierType.Melee;
        obj_MeleeEnable?.SetActive(melee);
        obj_MeleeDisable?.SetActive(!melee);
        obj_RangeEnable?.SetActive(!melee);
        obj_RangeDisable?.SetActive(melee);
    }

    public void UpdateListCharacterStat()
    {
        var tables = SoldierTablesInUse.Of(Engine);
        var save = Data.gameSave;
        SoldierData? data;
        int reached;
        switch (currentSoldierType)
        {
            // Without a save the highest level reached counts as 1, so only the first row is open.
            case SoldierType.Melee: data = tables.Melee; reached = save?.newestMeleeId ?? 1; break;
            case SoldierType.Range: data = tables.Range; reached = save?.newestRangeId ?? 1; break;
            // An unknown type is logged and the rows are left as they were.
            default: Engine.Log.Error("Khong ton tai loai soldier nay"); return;
        }
        // Without a table there is nothing true to show: the list says so instead of showing stale rows.
        bool available = data != null && data.LevelCount > 0;
        txt_Unavailable?.Owner.SetActive(!available);
        // With no table c is 0, so the steps below hide every row and give the content no height.
        int c = available ? data!.LevelCount : 0;
        Engine.Log.Info($"Soldier table of {c.ToString(CultureInfo.InvariantCulture)} levels, {listCharacterStat.Count.ToString(CultureInfo.InvariantCulture)} rows");
        // Covers a table that has more levels than there are rows. Rows are only added here; a
        // shorter table hides the extra ones instead.
        if (listCharacterStat.Count < c)
        {
            Engine.Log.Info("Missing rows: " + (c - listCharacterStat.Count).ToString(CultureInfo.InvariantCulture));
            while (listCharacterStat.Count < c)
            {
                AddRow();
                Engine.Log.Info("add");
            }
        }
        // Starting from 1 keeps the result from falling below 1: scales of 0.8 and 1.5 give 1.5,
        // while 0.6 and 0.8 give 1. Locked levels count too, so all rows of a tab receive the same
        // maximum.
        float largest = 1f;
        for (int i = 0; i < c; i++) largest = MathF.Max(largest, data!.lvPrefabs[i].Look.SizeScale);
        for (int i = 0; i < listCharacterStat.Count; i++)
        {
            var row = listCharacterStat[i];
            bool shown = i < c;
            row.Owner.SetActive(shown);
            // Levels count from 1 and rows from 0, hence i + 1. With a highest merged level of 4,
            // rows 0 to 3 are open and row 4 onwards is locked.
            if (shown) row.Init(reached >= i + 1, currentSoldierType, data!.Get(i + 1), largest);
        }
        if (scrollView != null)
        {
            // Measured from the levels shown, not the rows that exist, so hidden rows leave no
            // empty space to scroll through. Ten levels give 1780 against a view of 1060.
            scrollView.ContentHeight = c * ROW_STEP;
            scrollView.Scroll = 0f;
            if (contentTransform != null) contentTransform.AnchoredPosition = Vector2.Zero;
        }
    }
}
