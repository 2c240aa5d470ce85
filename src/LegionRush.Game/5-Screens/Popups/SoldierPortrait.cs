using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.UI;
using LegionRush.Game.Core;
using LegionRush.Game.Screens.Common;
using LegionRush.Game.Soldiers;
using LegionRush.Game.Soldiers.Data;

namespace LegionRush.Game.Screens.Popups;

/// <summary>
/// A soldier seen from the front, drawn from the same parts, proportions and colours as the arena's soldier:
/// body, the level's colour band, head, the level's weapon and armour, grown by the level's size. It turns
/// slowly to and fro on the spot (drawn narrower as it turns away), as on a display stand.
/// </summary>
public sealed class SoldierPortrait : Behaviour
{
    // Canvas units per world unit for a soldier of size 1; the tallest soldier of a table still fits the frame.
    private float _unit = 100f;
    private UiImage? _shadow, _torso, _band, _head, _weapon;
    private SceneObject? _figure;
    // Armour drawn behind the body (cape, glow) and in front of it (the rest); enough for the top level.
    private readonly List<UiImage> _behind = new(), _front = new();
    private const int BEHIND_PARTS = 4, FRONT_PARTS = 9;
    /// <summary>Seconds a turn to one side and the other takes; 0 stands the soldier still, facing the player.</summary>
    public float turnPeriod = 6f;
    /// <summary>How far it turns to either side, in degrees.</summary>
    public const float TURN = 65f;
    private float _turn;
    public bool isLocked;

    /// <summary>The band colour shown, for the catalogue's checks.</summary>
    public Color4 BandColor => _band?.Color ?? default;

    public static SoldierPortrait Build(SceneObject parent, string name, Vector2 anchor, Vector2 position, float height)
    {
        var frame = Ui.Node(parent, name, anchor, position, new Vector2(height));
        var p = frame.AddBehaviour<SoldierPortrait>();
        p._unit = height / 1.1f;
        // Feet stand a little above the frame's bottom; the figure grows upwards from them.
        p._figure = Ui.Node(frame, "Figure", new Vector2(0.5f, 0f), new Vector2(0, height * 0.06f), Vector2.Zero);
        p._shadow = Part(p._figure, "Shadow", ImageLook.Rounded, SoldierFactory.ShadowColor);
        for (int i = 0; i < BEHIND_PARTS; i++) p._behind.Add(Part(p._figure, "Behind", ImageLook.Rounded, Color4.White));
        p._torso = Part(p._figure, "Torso", ImageLook.Rounded, SoldierFactory.PlayerColor);
        p._band = Part(p._figure, "Band", ImageLook.Rectangle, Color4.White);
        p._head = Part(p._figure, "Head", ImageLook.Circle, SoldierFactory.SkinColor);
        p._weapon = Part(p._figure, "Weapon", ImageLook.Rectangle, Color4.White);
        for (int i = 0; i < FRONT_PARTS; i++) p._front.Add(Part(p._figure, "Armour", ImageLook.Rounded, Color4.White));
        return p;
    }

    private static UiImage Part(SceneObject parent, string name, ImageLook look, Color4 color)
    {
        var img = Ui.Image(parent, name, new Vector2(0.5f), Vector2.Zero, Vector2.One, color, look);
        img.PointerTarget = false;
        return img;
    }

    /// <summary>Draws the soldier of <paramref name="t"/>; <paramref name="largestScale"/> is the size of the table's biggest soldier.</summary>
    public void Set(SoldierType type, SoldierTemplate t, float largestScale, bool locked)
    {
        isLocked = locked;
        // Sizes stay relative within the table, as in the arena, with the biggest soldier filling the frame.
        float u = _unit * t.Look.SizeScale / MathF.Max(t.Look.SizeScale, largestScale);
        var (kind, size, offset, color) = SoldierFactory.WeaponLook(t.Look.Weapon);
        // A long spear or staff would reach out of the frame: such a soldier is drawn a little smaller.
        float reach = MathF.Max(1.01f, 0.5f + offset.Y + size.Y * 0.5f);
        u *= MathF.Min(1f, 1.05f / reach);
        // A locked soldier is its own dark shape: the player sees what is coming, not its colours.
        Color4 Dim(Color4 c) => locked ? new Color4(0.16f, 0.19f, 0.26f, 1f) : c;
        Place(_shadow, new Vector2(0f, -0.01f), new Vector2(0.5f, 0.07f), u, new Color4(0f, 0f, 0f, locked ? 0f : 0.3f));
        if (_shadow != null) _shadow.CornerRadius = 0.035f * u;
        Place(_torso, new Vector2(0f, 0.42f), new Vector2(0.34f, 0.62f), u, Dim(SoldierFactory.PlayerColor));
        Place(_band, new Vector2(0f, 0.46f), new Vector2(0.37f, 0.12f), u, Dim(Color4.Hex(t.Look.ColorBand)));
        float head = SoldierFactory.HeadSize(type);
        Place(_head, new Vector2(0f, SoldierFactory.HeadHeight), new Vector2(head, head), u, Dim(SoldierFactory.SkinColor));
        if (_torso != null) _torso.CornerRadius = 0.17f * u;
        // The weapon arm's pivot sits at the right hand, as on the soldier.
        var at = new Vector2(0.22f + offset.X, 0.5f + offset.Y);
        Place(_weapon, at, new Vector2(size.X, size.Y), u, Dim(color));
        if (_weapon != null)
        {
            _weapon.Look = kind is ShapeKind.Sphere or ShapeKind.Capsule ? ImageLook.Rounded : ImageLook.Rectangle;
            _weapon.CornerRadius = MathF.Min(size.X, size.Y) * 0.5f * u;
        }
        PlaceArmour(type, t, u, locked);
    }

    // Each armour part as seen from the front: its centre and size across and up; round shapes are drawn round.
    private void PlaceArmour(SoldierType type, SoldierTemplate t, float u, bool locked)
    {
        foreach (var img in _behind) img.Owner.SetActive(false);
        foreach (var img in _front) img.Owner.SetActive(false);
        int behind = 0, front = 0;
        var parts = SoldierFactory.LookParts(type, t.Look, SoldierFactory.PlayerColor);
        foreach (var (name, part) in parts)
        {
            // A hood shows as a peak behind the head: a square stood on its corner, its lower half hidden.
            bool hood = part.Kind == ShapeKind.Cone && name is "Hood" or "Helmet";
            var list = part.Behind || hood ? _behind : _front;
            ref int used = ref part.Behind || hood ? ref behind : ref front;
            if (used >= list.Count) continue;
            var img = list[used++];
            img.Owner.SetActive(!(locked && part.Glow));
            // A shape turned a quarter about the depth axis shows its height across.
            var size = MathF.Abs(part.Turn.Z) > 45f ? new Vector2(part.Size.Y, part.Size.X) : new Vector2(part.Size.X, part.Size.Y);
            var centre = new Vector2(part.Centre.X, part.Centre.Y);
            if (hood)
            {
                size = new Vector2(part.Size.X * 0.8f);
                centre.Y -= part.Size.Y * 0.15f;
            }
            var c = locked ? new Color4(0.16f, 0.19f, 0.26f, 1f) : part.Color;
            Place(img, centre, size, u, c);
            img.Owner.LocalEulerAngles = new Vector3(0f, 0f, hood ? 45f : MathF.Abs(part.Turn.Z) > 45f ? 0f : part.Turn.Z);
            img.Look = part.Kind is ShapeKind.Sphere ? ImageLook.Circle : ImageLook.Rounded;
            img.CornerRadius = MathF.Min(size.X, size.Y) * 0.3f * u;
        }
    }

    protected override void OnFrame()
    {
        if (_figure == null || turnPeriod <= 0f) return;
        _turn += Engine.Clock.DeltaTime;
        if (_turn > turnPeriod) _turn -= turnPeriod;
        // The width of a turning figure is the cosine of its turn.
        float angle = TURN * Rotations.Deg2Rad * MathF.Sin(_turn / turnPeriod * MathF.Tau);
        _figure.LocalScale = new Vector3(MathF.Cos(angle), 1f, 1f);
    }

    private static void Place(UiImage? img, Vector2 centre, Vector2 size, float u, Color4 color)
    {
        if (img == null) return;
        var rect = img.Owner.Get<UiRect>()!;
        rect.AnchoredPosition = centre * u;
        rect.SizeDelta = size * u;
        img.Color = color;
    }
}
