/*
 * Builds a catalogue row once with both an open and a locked look, then refills it whenever the
 * list changes. Build makes the whole row and leaves it hidden; Init picks the look and writes the
 * figures, so the same row can serve another soldier without new objects. The level, health and
 * damage labels hang on the root and not on a look, which is why one set of them serves both
 * states. Placing the row and switching its root on are left to the caller.
 */
using System.Globalization;
using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.UI;
using LegionRush.Game.Core;
using LegionRush.Game.Screens.Common;
using LegionRush.Game.Soldiers.Data;

namespace LegionRush.Game.Screens.Popups;

/// <summary>One row of the soldier catalogue: the soldier as it looks in the arena, its level, health and damage, open or locked.</summary>
public sealed class CharacterStatUI : Behaviour
{
    public const float WIDTH = 800f;
    /// <summary>
    /// The panels inside are 14 shorter (156), and the catalogue sets rows 178 apart, so 22 units
    /// stay free between neighbouring panels.
    /// </summary>
    public const float HEIGHT = 170f;

    public SoldierPortrait? iconLock, iconUnlock;
    public UiLabel? hp, damage;
    public SceneObject? obj_Lock, obj_Unlock;
    public UiLabel? txt_Level;
    public int shownLevel;

    /// <summary>A row, hidden until the catalogue lays it out.</summary>
    public static CharacterStatUI Build(SceneObject parent)
    {
        var centre = new Vector2(0.5f);
        var root = Ui.Node(parent, "CharacterStatUI", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(WIDTH, HEIGHT));
        var row = root.AddBehaviour<CharacterStatUI>();

        var open = Ui.Image(root, "obj_Unlock", centre, Vector2.Zero, new Vector2(WIDTH, HEIGHT - 14), Color4.Hex("#2E4470"));
        open.OutlineWidth = 4f;
        open.OutlineColor = Color4.Hex("#FFFFFF30");
        row.obj_Unlock = open.Owner;
        var openFrame = Ui.Image(open.Owner, "Frame", new Vector2(0f, 0.5f), new Vector2(90, 0), new Vector2(140, 140), Color4.Hex("#8CC8F0"), ImageLook.Circle);
        openFrame.PointerTarget = false;
        row.iconUnlock = SoldierPortrait.Build(openFrame.Owner, "iconUnlock", centre, Vector2.Zero, 136);

        // Same size and place as the open panel, because Init leaves just one of the two active. A
        // layout change made to one look must be made to the other, or the row shifts when it
        // unlocks.
        var shut = Ui.Image(root, "obj_Lock", centre, Vector2.Zero, new Vector2(WIDTH, HEIGHT - 14), Color4.Hex("#1A2236"));
        shut.OutlineWidth = 4f;
        shut.OutlineColor = Color4.Hex("#00000055");
        row.obj_Lock = shut.Owner;
        var shutFrame = Ui.Image(shut.Owner, "Frame", new Vector2(0f, 0.5f), new Vector2(90, 0), new Vector2(140, 140), Color4.Hex("#4B5563"), ImageLook.Circle);
        shutFrame.PointerTarget = false;
        row.iconLock = SoldierPortrait.Build(shutFrame.Owner, "iconLock", centre, Vector2.Zero, 136);
        Ui.Icon(shut.Owner, "Lock", "lock", new Vector2(1f, 0.5f), new Vector2(-40, 0), 56, Color4.Hex("#FFC93C"));

        row.txt_Level = Ui.Label(root, "txt_Level", "", new Vector2(0f, 0.5f), new Vector2(270, 0), new Vector2(170, 80), 46, align: TextAlign.Left);
        Ui.Icon(root, "Heart", "heart", new Vector2(0f, 0.5f), new Vector2(370, 0), 52, Color4.White);
        row.hp = Ui.Label(root, "hp", "", new Vector2(0f, 0.5f), new Vector2(478, 0), new Vector2(150, 80), 44, Color4.Hex("#7CE38B"), TextAlign.Left);
        Ui.Icon(root, "Sword", "sword", new Vector2(0f, 0.5f), new Vector2(565, 0), 52, Color4.White);
        row.damage = Ui.Label(root, "damage", "", new Vector2(0f, 0.5f), new Vector2(664, 0), new Vector2(130, 80), 44, Color4.Hex("#FF8A7A"), TextAlign.Left);
        // Init does not switch the root on, so whoever fills the row must also activate it.
        root.SetActive(false);
        return row;
    }

    /// <summary>Shows the soldier of <paramref name="data"/> open or under the lock; a locked row still shows its figures.</summary>
    public void Init(bool isUnlocked, SoldierType type, SoldierTemplate data, float largestScale = 1f)
    {
        shownLevel = data.level;
        obj_Lock?.SetActive(!isUnlocked);
        obj_Unlock?.SetActive(isUnlocked);
        // Both portraits are set on every call, the hidden one too, so neither keeps a soldier
        // from an earlier tab.
        iconLock?.Set(type, data, largestScale, locked: true);
        iconUnlock?.Set(type, data, largestScale, locked: false);
        if (txt_Level != null) txt_Level.Text = "Lv " + data.level.ToString(CultureInfo.InvariantCulture);
        if (hp != null) hp.Text = Util.LargeNumberConvert(data.health, TextColor.white);
        if (damage != null) damage.Text = Util.LargeNumberConvert(data.damage, TextColor.white);
    }

    /// <summary>
    /// Read from the open look itself, so there is no second flag to keep in step. A missing look
    /// counts as locked, and the answer has meaning only after Init.
    /// </summary>
    public bool IsUnlocked => obj_Unlock?.ActiveSelf == true;
}
