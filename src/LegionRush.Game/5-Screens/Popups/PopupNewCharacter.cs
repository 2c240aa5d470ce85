/*
 * Builds and fills the panel that announces a soldier level. Build lays out the widgets with empty
 * texts, Init picks the soldier's template from the tables in use, and Show copies that template
 * into the widgets. Init must run before Show, which reads the type, id and template that Init
 * stored.
 */
using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.UI;
using LegionRush.Game.Core;
using LegionRush.Game.Core.Audio;
using LegionRush.Game.Screens.Common;
using LegionRush.Game.Soldiers;
using LegionRush.Game.Soldiers.Data;

namespace LegionRush.Game.Screens.Popups;

/// <summary>Announces a soldier level reached for the first time, with its health and damage.</summary>
public class PopupNewCharacter : PopupBase
{
    public SoldierType type;
    public int id;
    /// <summary>
    /// Null until Init finds a template, and null again after an Init whose type or id has none.
    /// </summary>
    public SoldierTemplate? soldierBase;
    public UiImage? icon;
    public UiLabel? hp, damage, title;
    /// <summary>The weapon drawn over the portrait: a sword for melee soldiers, a bow for ranged ones.</summary>
    public UiImage? weapon;
    /// <summary>The soldier itself, turning slowly in the circle.</summary>
    public SoldierPortrait? portrait;

    /// <summary>The panel with the soldier's portrait, its kind and level, health and damage.</summary>
    public static PopupNewCharacter Build(SceneObject layer)
    {
        var popup = PopupTemplates.Panel<PopupNewCharacter>(layer, "New soldier!");
        var table = popup.tableTransform!;
        popup.icon = Ui.Image(table, "icon", new Vector2(0.5f), new Vector2(0, 120), new Vector2(220, 220), Color4.White, ImageLook.Circle);
        popup.icon.OutlineWidth = 8f;
        popup.icon.OutlineColor = Color4.Hex("#FFFFFFAA");
        popup.weapon = Ui.Icon(popup.icon.Owner, "weapon", "sword", new Vector2(0.5f), new Vector2(70, -70), 70, Color4.White);
        popup.portrait = SoldierPortrait.Build(popup.icon.Owner, "portrait", new Vector2(0.5f), new Vector2(0, -6), 200);
        popup.title = Ui.Label(table, "Kind", "", new Vector2(0.5f), new Vector2(0, -60), new Vector2(800, 90), 56);
        popup.hp = Ui.Label(table, "hp", "", new Vector2(0.5f), new Vector2(-180, -180), new Vector2(340, 80), 50, Color4.Hex("#7CE38B"));
        popup.damage = Ui.Label(table, "damage", "", new Vector2(0.5f), new Vector2(180, -180), new Vector2(340, 80), 50, Color4.Hex("#FF8A7A"));
        return popup;
    }

    public void Init(SoldierType type, int id)
    {
        this.type = type;
        this.id = id;
        var data = SoldierTablesInUse.Of(Engine).For(type);
        // Levels count from 1: with a LevelCount of 10, ids 1 to 10 are looked up, while 0 and 11
        // give null instead of reaching Get.
        soldierBase = data != null && id >= 1 && id <= data.LevelCount ? data.Get(id) : null;
    }

    public override void Show()
    {
        base.Show();
        // Without a template the circle, portrait and both numbers keep what they last showed; the
        // title and weapon below need only type and id.
        if (soldierBase != null)
        {
            if (icon != null) icon.Color = Color4.Lerp(Color4.Hex(soldierBase.Look.ColorBand), Color4.White, 0.55f);
            // Passing the soldier's own scale as the largest makes the size ratio in Set 1, so a
            // small soldier fills the frame like a big one; only a long weapon still shrinks it.
            portrait?.Set(type, soldierBase, soldierBase.Look.SizeScale, locked: false);
            if (hp != null) hp.Text = "HP " + Util.LargeNumberConvert(soldierBase.health, TextColor.white);
            if (damage != null) damage.Text = "DMG " + Util.LargeNumberConvert(soldierBase.damage, TextColor.white);
        }
        if (title != null) title.Text = (type == SoldierType.Range ? "Ranged" : "Melee") + " level " + id;
        if (weapon != null) weapon.Icon = type == SoldierType.Range ? "bow" : "sword";
        Sound.PlayEffect(SoundEffect.NewCharacter);
    }
}
