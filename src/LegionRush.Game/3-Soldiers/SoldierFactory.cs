using LegionRush.Game.Core;
using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.Animation;
using LegionRush.Engine.Physics;
using LegionRush.Game.Soldiers.Data;

namespace LegionRush.Game.Soldiers;

/// <summary>What kind of soldier a copy is made for; it decides the class, the colours and the body's size.</summary>
public enum SoldierRole { Army, Captive, Arena, Enemy }

/// <summary>
/// The soldier's one builder, by type and level: from its table entry it makes the soldier's whole subtree,
/// a body of five simple parts (blob shadow, torso, colour band, head, weapon), a thin collision capsule,
/// a body and an animation controller playing its type's shared table (<see cref="SoldierAnimations"/>).
/// </summary>
public static class SoldierFactory
{
    public static readonly Color4 PlayerColor = Color4.Hex("#3D7BE0");
    public static readonly Color4 EnemyColor = Color4.Hex("#D9473F");
    public static readonly Color4 SkinColor = Color4.Hex("#F2C9A0");
    public static readonly Color4 ShadowColor = new(0.05f, 0.07f, 0.1f, 0.55f);

    /// <summary>Thin, so that the formation's 0.42 spacing leaves the spawn test's 0.37 sphere clear of neighbours.</summary>
    public const float RUNNER_RADIUS = 0.04f;
    /// <summary>Wide, so a running soldier that brushes a waiting captive picks it up.</summary>
    public const float CAPTIVE_RADIUS = 0.4f;
    /// <summary>Collision group of the player's soldiers (army and arena): they never collide with each other.</summary>
    public const int PLAYER_GROUP = 1;
    /// <summary>Collision group of the level's enemy soldiers.</summary>
    public const int ENEMY_GROUP = 2;

    public static SoldierBase Create(SceneObject parent, SoldierType type, SoldierTemplate t, SoldierRole role)
    {
        var engine = parent.Engine;
        var obj = engine.CreateObject(role + "_" + type + "_Lv" + t.level, parent);
        obj.Tag = "Soldier";
        SoldierBase s = role is SoldierRole.Army or SoldierRole.Captive ? obj.AddBehaviour<Soldier>() : obj.AddBehaviour<SoldierBase>();
        s.type = type;
        s.level = t.level;
        s.health = t.health;
        s.damage = t.damage;
        s.moveSpdMelee = t.moveSpdMelee;
        s.rangeAttack_Melee = t.rangeAttack_Melee;
        s.v_ProjectTile = t.v_ProjectTile;
        s.intervalAttack = t.intervalAttack;
        s.isEnemy = role == SoldierRole.Enemy;
        s.Icon = type + "_" + t.level;
        if (s is Soldier soldier) soldier.isCapture = role == SoldierRole.Army;

        var rb = obj.AddBehaviour<Body>();
        // Two kinematic solids never make contacts, so a waiting captive is a frozen dynamic body: the
        // runner that brushes it still feels the touch that frees it. It joins the group on capture.
        rb.IsKinematic = role != SoldierRole.Captive;
        rb.UseGravity = false;
        rb.Constraints = BodyConstraints.FreezeAll;
        rb.CollisionGroup = role switch
        {
            SoldierRole.Enemy => ENEMY_GROUP,
            SoldierRole.Captive => 0,
            _ => PLAYER_GROUP,
        };
        s.rb = rb;
        var col = obj.AddBehaviour<CapsuleVolume>();
        col.Radius = role == SoldierRole.Captive ? CAPTIVE_RADIUS : role == SoldierRole.Army ? RUNNER_RADIUS : 0.3f;
        col.Height = 1.2f;
        s.col = col;

        var anim = obj.AddBehaviour<AnimationController>();
        anim.UseTable(SoldierAnimations.For(type));
        s.anim = anim;

        BuildLook(s, type, t, role == SoldierRole.Enemy ? EnemyColor : PlayerColor);
        return s;
    }

    private static ShapeRenderer Part(SceneObject parent, string name, ShapeKind kind, Vector3 pos, Vector3 size, Color4 color)
    {
        var o = parent.Engine.CreateObject(name, parent);
        o.LocalPosition = pos;
        var r = o.AddBehaviour<ShapeRenderer>();
        r.Shape = kind;
        r.Size = size;
        r.Color = color;
        return r;
    }

    private static void BuildLook(SoldierBase s, SoldierType type, SoldierTemplate t, Color4 bodyColor)
    {
        var root = s.Owner;
        float k = t.Look.SizeScale;
        var shadow = Part(root, "Shadow", ShapeKind.Disc, new Vector3(0f, -0.41f, 0f), new Vector3(0.62f * k, 0.01f, 0.62f * k), ShadowColor);
        shadow.Unlit = true;

        var visual = root.Engine.CreateObject("Visual", root);
        visual.LocalPosition = new Vector3(0f, -0.42f, 0f);
        visual.LocalScale = new Vector3(k);
        // Everything the look puts under the visual is one group: a window may draw a far soldier whole.
        visual.AddBehaviour<ShapeGroup>();
        Part(visual, "Torso", ShapeKind.Capsule, new Vector3(0f, 0.42f, 0f), new Vector3(0.34f, 0.62f, 0.34f), bodyColor);
        Part(visual, "Band", ShapeKind.Cylinder, new Vector3(0f, 0.46f, 0f), new Vector3(0.37f, 0.12f, 0.37f), Color4.Hex(t.Look.ColorBand));
        Part(visual, "Head", ShapeKind.Sphere, new Vector3(0f, HeadHeight, 0f), new Vector3(HeadSize(type)), SkinColor);

        var parts = LookParts(type, t.Look, bodyColor);
        for (int i = 0; i < parts.Count; i++)
        {
            var (name, p) = parts[i];
            var r = Part(visual, name, p.Kind, p.Centre, p.Size, p.Color);
            if (p.Turn != Vector3.Zero) r.Owner.LocalEulerAngles = p.Turn;
            r.Unlit = p.Glow;
        }

        var pivot = root.Engine.CreateObject("WeaponArm", visual);
        pivot.LocalPosition = new Vector3(0.22f, 0.5f, 0.04f);
        var (kind, size, offset, color) = WeaponLook(t.Look.Weapon);
        Part(pivot, "Weapon", kind, offset, size, color);
        s.obj_weapon = pivot;
        s.rightHand = pivot;
        s.leftHand = pivot;
        s.hitPos = visual;

        var body = root.AddBehaviour<SoldierBody>();
        body.visual = visual;
        body.weaponPivot = pivot;
        body.anim = s.anim;
        body.body = s.rb;
        body.phase = (root.GetHashCode() & 1023) / 1023f;
    }

    public static readonly Color4 ArmourColor = Color4.Hex("#C3CCD6");
    public static readonly Color4 CrownColor = Color4.Hex("#FFC93C");
    public static readonly Color4 BucklerColor = Color4.Hex("#C98B45");
    public static readonly Color4 FletchColor = Color4.Hex("#F4F1E6");

    /// <summary>Where the head's centre sits in the soldier's own frame.</summary>
    public const float HeadHeight = 0.86f;

    /// <summary>
    /// How wide the head is: an archer's face is smaller, wrapped in its hood, which keeps a far archer
    /// (hood and quiver included) about as cheap to draw as a far swordsman.
    /// </summary>
    public static float HeadSize(SoldierType type) => type == SoldierType.Range ? 0.24f : 0.3f;

    /// <summary>
    /// Every shape a soldier wears over its body, weapon aside, named for the piece it belongs to: the marks of
    /// its type, which read from afar whatever the level (an archer's pointed hood and the feathers of its
    /// quiver over its shoulder against a swordsman's bare round head, then his square helm and his shield),
    /// and the armour of its level. Each shape is one more object a frame visits and a few more corners, so a
    /// type's marks are few and replace what they cover. The arena soldier and the portraits on the cards
    /// draw from this one list.
    /// </summary>
    public static IReadOnlyList<(string Name, PiecePart Part)> LookParts(SoldierType type, SoldierLook look, Color4 team)
    {
        var band = Color4.Hex(look.ColorBand);
        var list = new List<(string, PiecePart)>();
        bool Has(LookPiece p) { foreach (var x in look.Pieces) if (x == p) return true; return false; }
        if (type == SoldierType.Range)
        {
            // The hood is cloth in the side's colour until the helmet makes it steel; the quiver is always worn.
            if (!Has(LookPiece.Helmet)) list.Add(("Hood", Hood(Color4.Lerp(team, Color4.Black, 0.3f))));
            // The feathered ends of its arrows stick up behind the right shoulder, pale against any colour.
            list.Add(("Quiver", new PiecePart(ShapeKind.Cone, new Vector3(0.15f, 0.9f, -0.2f), new Vector3(0.22f, 0.42f, 0.22f), new Vector3(0f, 0f, -20f), FletchColor, Behind: true)));
        }
        // A swordsman takes up a buckler with his first armour (a level-1 recruit has only his club, so the
        // crowd on the road stays as cheap as ever) and a tall shield later. Held before the left side, facing
        // the foe and turned a little outwards, it stands clear of the body from behind.
        else if (Has(LookPiece.Helmet) && !Has(LookPiece.Shield))
            list.Add(("Buckler", new PiecePart(ShapeKind.Box, new Vector3(-0.28f, 0.44f, 0.1f), new Vector3(0.32f, 0.36f, 0.05f), new Vector3(0f, -40f, 0f), BucklerColor)));
        foreach (var piece in look.Pieces)
            foreach (var part in PieceParts(type, piece, band)) list.Add((piece.ToString(), part));
        return list;
    }

    private static PiecePart Hood(Color4 color) =>
        new(ShapeKind.Cone, new Vector3(0f, 1.06f, -0.01f), new Vector3(0.34f, 0.44f, 0.34f), Vector3.Zero, color);

    /// <summary>
    /// The shapes of one armour piece in the soldier's own frame (feet at 0, a level-1 soldier 1 high): kind,
    /// centre, size, turn in degrees, colour and whether it is a see-through unlit glow. Pieces a type wears its
    /// own way (the helmet, the shield, the crown) differ by type.
    /// </summary>
    public static IReadOnlyList<PiecePart> PieceParts(SoldierType type, LookPiece piece, Color4 band) => piece switch
    {
        // A swordsman's helm is square (the plume adds its crest); an archer's is a pointed steel hood.
        LookPiece.Helmet when type == SoldierType.Range => [Hood(ArmourColor)],
        LookPiece.Helmet => [new(ShapeKind.Box, new Vector3(0f, 0.95f, 0f), new Vector3(0.33f, 0.17f, 0.33f), Vector3.Zero, ArmourColor)],
        // Flat plates sloping off the shoulders: they widen the outline as round guards did, for a fraction of the corners.
        LookPiece.Shoulders =>
        [
            new(ShapeKind.Box, new Vector3(-0.19f, 0.69f, 0f), new Vector3(0.17f, 0.1f, 0.22f), new Vector3(0f, 0f, 25f), ArmourColor),
            new(ShapeKind.Box, new Vector3(0.19f, 0.69f, 0f), new Vector3(0.17f, 0.1f, 0.22f), new Vector3(0f, 0f, -25f), ArmourColor),
        ],
        LookPiece.Breastplate => [new(ShapeKind.Box, new Vector3(0f, 0.56f, 0.15f), new Vector3(0.28f, 0.24f, 0.07f), Vector3.Zero, ArmourColor)],
        LookPiece.Plume when type == SoldierType.Range => [new(ShapeKind.Box, new Vector3(0f, 1.1f, -0.1f), new Vector3(0.04f, 0.1f, 0.18f), new Vector3(-30f, 0f, 0f), band)],
        LookPiece.Plume => [new(ShapeKind.Box, new Vector3(0f, 1.12f, -0.03f), new Vector3(0.06f, 0.2f, 0.34f), Vector3.Zero, band)],
        // A swordsman's shield is tall and square, in the band's colour with a steel boss: it fills its left
        // side from afar. An archer carries only a small one on its forearm.
        LookPiece.Shield when type == SoldierType.Range => [new(ShapeKind.Box, new Vector3(-0.24f, 0.46f, 0.08f), new Vector3(0.05f, 0.2f, 0.18f), Vector3.Zero, band)],
        LookPiece.Shield =>
        [
            new(ShapeKind.Box, new Vector3(-0.27f, 0.46f, 0.06f), new Vector3(0.08f, 0.46f, 0.38f), Vector3.Zero, band),
            new(ShapeKind.Box, new Vector3(-0.32f, 0.46f, 0.06f), new Vector3(0.06f, 0.12f, 0.12f), Vector3.Zero, ArmourColor),
        ],
        LookPiece.Cape => [new(ShapeKind.Box, new Vector3(0f, 0.44f, -0.18f), new Vector3(0.32f, 0.5f, 0.04f), Vector3.Zero, Color4.Lerp(band, Color4.Black, 0.25f), Behind: true)],
        // On an archer the crown rings the foot of its hood.
        LookPiece.Crown when type == SoldierType.Range => [new(ShapeKind.Cylinder, new Vector3(0f, 0.9f, -0.01f), new Vector3(0.38f, 0.09f, 0.38f), Vector3.Zero, CrownColor)],
        LookPiece.Crown => [new(ShapeKind.Cylinder, new Vector3(0f, 1.06f, 0f), new Vector3(0.26f, 0.1f, 0.26f), Vector3.Zero, CrownColor)],
        _ => [new(ShapeKind.Sphere, new Vector3(0f, 0.5f, 0f), new Vector3(1.15f), Vector3.Zero, band with { A = 0.22f }, Glow: true, Behind: true)],
    };

    internal static (ShapeKind, Vector3, Vector3, Color4) WeaponLook(WeaponShape w)
    {
        var steel = Color4.Hex("#D8DEE6");
        var wood = Color4.Hex("#8A5A2B");
        return w switch
        {
            WeaponShape.Club => (ShapeKind.Cylinder, new Vector3(0.09f, 0.45f, 0.09f), new Vector3(0f, 0.12f, 0.12f), wood),
            WeaponShape.Sword => (ShapeKind.Box, new Vector3(0.06f, 0.62f, 0.03f), new Vector3(0f, 0.22f, 0.1f), steel),
            WeaponShape.Axe => (ShapeKind.Box, new Vector3(0.22f, 0.5f, 0.05f), new Vector3(0.05f, 0.2f, 0.1f), Color4.Hex("#A9B1BB")),
            WeaponShape.Spear => (ShapeKind.Cylinder, new Vector3(0.05f, 1.1f, 0.05f), new Vector3(0f, 0.3f, 0.08f), wood),
            WeaponShape.Hammer => (ShapeKind.Box, new Vector3(0.22f, 0.22f, 0.22f), new Vector3(0f, 0.35f, 0.1f), Color4.Hex("#6B7280")),
            WeaponShape.Sling => (ShapeKind.Sphere, new Vector3(0.14f), new Vector3(0f, 0.05f, 0.12f), Color4.Hex("#B08968")),
            WeaponShape.Bow => (ShapeKind.Capsule, new Vector3(0.05f, 0.8f, 0.12f), new Vector3(0f, 0.1f, 0.14f), wood),
            WeaponShape.Crossbow => (ShapeKind.Box, new Vector3(0.4f, 0.07f, 0.4f), new Vector3(0f, 0f, 0.18f), Color4.Hex("#5B3A1E")),
            _ => (ShapeKind.Cylinder, new Vector3(0.06f, 1.2f, 0.06f), new Vector3(0f, 0.3f, 0.06f), Color4.Hex("#7C3AED")),
        };
    }
}
