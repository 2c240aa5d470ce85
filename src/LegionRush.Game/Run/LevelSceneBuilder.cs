/*
 * Sets up the level scene in two stages. Build picks the level, gets the soldier tables and hands
 * a template source to BuildScene, which wires the pools, player, controller, camera and level
 * manager together. The level manager is given BuildLevel as a callback, and that call turns a
 * template into objects: ground, road, obstacles, captives, scenery and arena, with the army
 * placed last. Soldiers come from MakeSoldier, which falls back to a plain template when tables or
 * levels are missing. No state is kept in this class; what must be shared sits in the game
 * manager's tables and in the singletons. Managers are wired while inactive and switched on once
 * their fields are set.
 */
using System.Globalization;
using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.Physics;
using LegionRush.Engine.UI;
using LegionRush.Game.Arena;
using LegionRush.Game.Core.Boot;
using LegionRush.Game.Core.Levels;
using LegionRush.Game.Core.Pool;
using LegionRush.Game.Core.Screens;
using LegionRush.Game.Screens;
using LegionRush.Game.Soldiers;
using LegionRush.Game.Soldiers.Data;
using TemplateRoad = LegionRush.Game.Core.Levels.Road;

namespace LegionRush.Game.Run;

/// <summary>
/// Builds the level scene: camera follow, pools, the army, touch control, the level screen and the level
/// manager, which then builds the level itself (road, hazards, captives, scenery and arena) from its template.
/// </summary>
public static class LevelSceneBuilder
{
    public static readonly Color4 RoadColor = Color4.Hex("#5E6B7D");
    public static readonly Color4 RoadEdge = Color4.Hex("#E8EDF2");
    public static readonly Color4 GroundColor = Color4.Hex("#6FBF5A");
    public static readonly Color4 GapColor = Color4.Hex("#1B2430");
    /// <summary>
    /// PlaceArmy has exactly three standing spots, one per starting soldier, so raising this number
    /// without adding spots there would index past the end of that array.
    /// </summary>
    public const int STARTING_ARMY = 3;

    /// <summary>The hook the main scene calls.</summary>
    public static void Build(SceneInstance scene, GameSetup setup, SceneController controller, LayerSet layers)
    {
        var engine = setup.Engine;
        var gm = GameManager.Current;
        // The level option overrides the game manager's level, and has to be written before the
        // level manager is built and starts to load. Without a game manager the option has no
        // effect.
        if (gm != null && setup.Options.Level.HasValue) gm.level = setup.Options.Level.Value;
        var tables = EnsureSoldierTables(engine);
        // When the tables could not be read, the template loader still gets a non-null set, while
        // BuildScene is handed the null itself. That null is what makes MakeSoldier use the
        // fallback soldier.
        var source = new FileLevelSource(new LevelTemplateLoader(engine.Content.Root, tables ?? EmptyTables(), gm?.levelResourcePath ?? LevelTemplateLoader.DEFAULT_LEVEL_RESOURCE_PATH));
        var ctx = BuildScene(engine, controller, layers, source, tables);
        if (setup.Options.AutoStart) engine.CreateObject("AutoStart").AddBehaviour<AutoStart>();
        _ = ctx;
    }

    private static SoldierTables EmptyTables() => SoldierTablesStandIn.Make();

    /// <summary>Loads the soldier tables into the game manager once; null (with the error logged) when they cannot be read.</summary>
    public static SoldierTables? EnsureSoldierTables(GameEngine engine)
    {
        var gm = GameManager.Current;
        // Both tables must be present for the cached pair to be reused; if just one is set, both
        // are loaded again.
        if (gm?.soldiersMeleeData != null && gm.soldiersRangeData != null) return new SoldierTables(gm.soldiersMeleeData, gm.soldiersRangeData);
        try
        {
            var tables = SoldierDataLoader.LoadTables(engine.Content.Root);
            // Without a game manager there is nowhere to keep the tables, so they are returned
            // uncached and the next call reads them again.
            if (gm != null) { gm.soldiersMeleeData = tables.Melee; gm.soldiersRangeData = tables.Range; }
            return tables;
        }
        catch (SoldierDataException e)
        {
            // Only a SoldierDataException becomes a null result; another kind of exception passes
            // through to the caller and stops the scene build.
            engine.Log.Error("The soldier tables cannot be read: " + e.Message);
            return null;
        }
    }

    /// <summary>The scene's managers; the level itself is built by the level manager on its first frame.</summary>
    public static LevelManager BuildScene(GameEngine engine, SceneController controller, LayerSet layers, ILevelSource source, SoldierTables? tables)
    {
        // Pick volumes and the drag surface answer rays only; they never touch anything.
        for (int i = 0; i < 32; i++)
        {
            engine.Physics.SetLayersCollide(Layers.SoldierRaycastArena, i, false);
            engine.Physics.SetLayersCollide(Layers.DragPlane, i, false);
        }
        engine.Physics.CellSize = 1.5f;

        BuildPooler(engine);
        var form = FormMain.Build(layers.Form, controller);

        var playerObj = engine.CreateObject("Player");
        // The player is inactive while its container, canvas, label and factory are assigned, and
        // goes active only once they are all set. New fields that the player needs at start-up
        // belong before the SetActive(true) call.
        playerObj.SetActive(false);
        var player = playerObj.AddBehaviour<Player>();
        player.containerArmy = engine.CreateObject("ContainerArmy", playerObj);
        // The canvas is created outside the player object because its place is the crowd's centre,
        // not the player node: CameraFollow writes its world position whenever it recomputes that
        // centre, at a height of 1.5.
        player.canvas = engine.CreateObject("ArmyCanvas");
        var countLabel = WorldLabel.Create(layers.Form, player.canvas, "0", 64, Color4.White);
        player.txt_Count = countLabel.label;
        player.canvas.SetActive(false);
        // The cast relies on SoldierFactory giving a Soldier for the Army role; a different
        // SoldierBase type would throw here when the factory is called. The lambda captures the
        // tables, null included, so soldiers added later follow the same fallback rule.
        player.soldierFactory = (parent, type, level) => (Soldier)MakeSoldier(tables, parent, type, level, SoldierRole.Army);
        playerObj.SetActive(true);

        var controllerObj = engine.CreateObject("Controller");
        var control = controllerObj.AddBehaviour<Controller>();
        control.player = player;
        // A swipe across the whole screen steers about six units.
        control.swipeIntense = 300f;

        var cam = engine.MainCamera;
        // A scene without a main camera still builds: there is then no CameraFollow and the
        // controller's camera is not set here. PlaceArmy checks for a missing CameraFollow for the
        // same reason.
        if (cam != null)
        {
            var follow = cam.Owner.AddBehaviour<CameraFollow>();
            follow.posOffset = new Vector3(0f, 7f, -8f);
            control.camera = cam;
        }

        var lmObj = engine.CreateObject("LevelManager");
        // Kept inactive until its source, callback and player are set and both the player and the
        // scene controller point back to it. Activating it earlier could start a level with half
        // of these links missing.
        lmObj.SetActive(false);
        var lm = lmObj.AddBehaviour<LevelManager>();
        lm.map = engine.CreateObject("Map");
        lm.player = player;
        lm.levelSource = source;
        // The callback captures the tables, the label layer and the player, so the level manager
        // only has to supply a template and the map object to build under.
        lm.buildLevel = (template, map) => BuildLevel(template, map, layers.Form, tables, player);
        player.levelManager = lm;
        controller.levelManager = lm;
        lmObj.SetActive(true);
        _ = form;
        return lm;
    }

    private static SoldierBase MakeSoldier(SoldierTables? tables, SceneObject parent, SoldierType type, int level, SoldierRole role)
    {
        // Levels count from 1. A missing table or a level outside 1 to LevelCount gives the
        // fallback instead of an error: with ten levels in the table, level 12 yields a plain
        // sword soldier with 1200 health and 120 damage.
        var table = tables?.Of(type);
        var template = table != null && level >= 1 && level <= table.LevelCount ? table.Get(level) : FallbackTemplate(level);
        return SoldierFactory.Create(parent, type, template, role);
    }

    /// <summary>A plain soldier for when the tables are missing, so the level still plays.</summary>
    public static SoldierTemplate FallbackTemplate(int level) => new()
    {
        level = level, health = 100 * level, damage = 10 * level, rangeAttack_Melee = 1.5f, v_ProjectTile = 10f, moveSpdMelee = 2f,
        Look = new SoldierLook { ColorBand = "#FFFFFF", SizeScale = 1f, Weapon = WeaponShape.Sword },
    };

    // ---------- pools ----------

    private static void BuildPooler(GameEngine engine)
    {
        var obj = engine.CreateObject("ObjectPooler");
        // The pools are added while the pooler is inactive, so the list is complete when it is
        // switched on. A pool added after that point may not be seen by its start-up code.
        obj.SetActive(false);
        var pooler = obj.AddBehaviour<ObjectPooler>();
        pooler.pools.Add(PuffPool("DieOnRoad", 12, Color4.Hex("#F4F1EA"), 2.2f));
        pooler.pools.Add(PuffPool("CollectKeyFX", 2, Ui.Gold, 3f));
        pooler.pools.Add(PuffPool("Merge", 3, Color4.Hex("#FFE27A"), 3f, ShapeKind.Disc));
        for (int i = 1; i <= 3; i++) pooler.pools.Add(PuffPool("Hit_" + i, 4, Color4.Hex(i == 1 ? "#FFB347" : i == 2 ? "#FF6B5B" : "#FFF1A8"), 2f));
        for (int lv = 1; lv <= 10; lv++)
        {
            // A for loop has one variable shared by all its passes, so a prefab lambda that
            // captured lv and ran after the loop would see 11. The copy gives each pool its own
            // level.
            int level = lv;
            pooler.pools.Add(new Pool
            {
                tag = SoldierBase.RANGELV + level, size = 2,
                prefab = e =>
                {
                    var o = e.CreateObject("Range_Lv" + level);
                    var r = o.AddBehaviour<ShapeRenderer>();
                    r.Shape = ShapeKind.Capsule;
                    // The projectile grows in length with the level, from 0.53 at level 1 to 0.8
                    // at level 10, while its thickness stays the same.
                    r.Size = new Vector3(0.08f, 0.08f, 0.5f + 0.03f * level);
                    r.Color = Color4.Hex("#8A5A2B");
                    o.AddBehaviour<FxOnSpawn>();
                    return o;
                },
            });
        }
        obj.SetActive(true);
    }

    /// <summary>
    /// The tag serves both as the pool's key and as the name of the objects it makes. The puff must
    /// be added to FxOnSpawn's list, since that list is the only link made here between the spawn
    /// behaviour and the effect.
    /// </summary>
    private static Pool PuffPool(string tag, int size, Color4 color, float speed, ShapeKind kind = ShapeKind.Sphere) => new()
    {
        tag = tag, size = size,
        prefab = e =>
        {
            var o = e.CreateObject(tag);
            var fx = PuffFx.Build(o, 7, color, speed, kind);
            o.AddBehaviour<FxOnSpawn>().fxs.Add(fx);
            return o;
        },
    };

    // ---------- the level ----------

    /// <summary>Builds the level instance of <paramref name="t"/> under <paramref name="map"/> and stands the army at its start.</summary>
    public static Level BuildLevel(LevelTemplate t, SceneObject map, SceneObject? labelLayer, SoldierTables? tables, Player? player)
    {
        var engine = map.Engine;
        var root = engine.CreateObject("Level_" + t.level.ToString(CultureInfo.InvariantCulture), map);
        var level = root.AddBehaviour<Level>();
        level.SetLevelID();

        BuildGround(root, t);
        // The previous point carries over from one road to the next, so the surface has no break
        // between them. If one road ends at z 20 and the next begins with a point at z 30, the
        // piece from 20 to 30 belongs to the second road and takes its width.
        var prev = t.start;
        var roadsObj = engine.CreateObject("Roads", root);
        foreach (var road in t.roads)
        {
            var ro = engine.CreateObject("Road", roadsObj);
            var comp = ro.AddBehaviour<Road>();
            foreach (var p in road.pathPoints)
            {
                var node = engine.CreateObject("Point", ro);
                node.Position = p;
                comp.pathPoints.Add(node);
                Segment(ro, prev, p, road.Width);
                prev = p;
            }
            level.roads.Add(comp);
        }

        // The containers for obstacles and soldiers use the names held by Level, and they must
        // exist before GetTrapObject and GetSoldiersObject are called below. Keep both creation
        // and naming ahead of those calls.
        var obstacles = engine.CreateObject(Level.Obstacles, root);
        var soldiers = engine.CreateObject(Level.Soldiers, root);
        var scenery = engine.CreateObject("Scenery", root);
        level.GetTrapObject();
        level.GetSoldiersObject();
        BuildObstacles(obstacles, t, labelLayer);
        foreach (var c in t.Soldiers)
        {
            // Captives use the same table lookup as the army, so an unknown level gives a fallback
            // captive rather than a gap. Their position is in world space and only the turn about
            // the vertical axis is taken from the template.
            var s = MakeSoldier(tables, soldiers, c.type, c.level, SoldierRole.Captive);
            s.Owner.Position = c.Position;
            s.Owner.EulerAngles = new Vector3(0f, c.RotationY, 0f);
        }
        foreach (var prop in t.Scenery) BuildProp(scenery, prop);
        level.arena = BuildArena(root, t.arena, tables, labelLayer);

        // The army goes in last, and a null player builds the level alone, without starting
        // soldiers or a camera move.
        if (player != null) PlaceArmy(player, t, tables);
        return level;
    }

    /// <summary>
    /// Puts the player node at the start, facing along the road, fills it with the starting
    /// soldiers and snaps the camera behind them. It adds to the player's lists without clearing
    /// them, so soldiers left from an earlier level would remain.
    /// </summary>
    private static void PlaceArmy(Player player, LevelTemplate t, SoldierTables? tables)
    {
        var node = player.Owner;
        node.Position = t.start;
        // With no roads, or a first road without points, the army faces +Z.
        var first = t.roads.Count > 0 && t.roads[0].pathPoints.Count > 0 ? t.roads[0].pathPoints[0] : t.start + Vector3.UnitZ;
        var dir = first - t.start;
        // The height difference is dropped so the army stays upright when the first point lies
        // higher or lower than the start. If nothing is left, because the point is straight above
        // or equal to the start, there is no direction to look in and the node keeps its rotation.
        dir.Y = 0;
        if (dir.LengthSquared() > 1e-6f) node.Rotation = Rotations.LookRotation(dir);
        var container = player.containerArmy!;
        Vector3[] spots = [new(-0.42f, 0.42f, 0f), new(0.42f, 0.42f, 0f), new(0f, 0.42f, 0.42f)];
        for (int i = 0; i < STARTING_ARMY; i++)
        {
            var s = (Soldier)MakeSoldier(tables, container, SoldierType.Melee, 1, SoldierRole.Army);
            s.Owner.LocalPosition = spots[i];
            // Each starting soldier must be in both lists: CameraFollow averages over
            // baseSoldiers, for example, and treats an empty list as no army. Sorting and the
            // count label follow once all three are in.
            player.soldiers.Add(s);
            player.baseSoldiers.Add(s);
        }
        player.SortBaseSoldiersX();
        player.UpdateAmountSoldier();
        var cam = CameraFollow.Current;
        if (cam != null)
        {
            // The 0.14 is the mean z of the three spots, (0 + 0 + 0.42) / 3, and their mean x is
            // 0. For an army facing +Z this is therefore the true crowd centre, before
            // CameraFollow has computed one.
            cam.centerpoint = new Vector3(t.start.X, 0f, t.start.Z + 0.14f);
            var back = Vector3.Transform(new Vector3(0f, 0f, -1f), node.Rotation);
            // This is the same formula as CameraFollow's goal, so the camera starts in place
            // instead of gliding in. With the offset (0, 7, -8) it stands 7 above the centre and
            // about 10.63 behind it, since the full length of the offset is used as the distance
            // back.
            cam.Owner.Position = cam.centerpoint + new Vector3(0f, cam.posOffset.Y, 0f) + back * cam.posOffset.Length();
            // The 36 degree tilt set here lasts through the run, because CameraFollow keeps the
            // camera's pitch and changes only its yaw.
            cam.Owner.Rotation = node.Rotation * Rotations.FromEuler(36f, 0f, 0f);
        }
    }

    /// <summary>
    /// Adds one coloured primitive as a child object, placed in the parent's local space. The
    /// renderer is returned so that callers can reach its owner, to turn the part or to keep it for
    /// switching on and off.
    /// </summary>
    private static ShapeRenderer Shape(SceneObject parent, string name, ShapeKind kind, Vector3 localPos, Vector3 size, Color4 color, bool unlit = false)
    {
        var o = parent.Engine.CreateObject(name, parent);
        o.LocalPosition = localPos;
        var r = o.AddBehaviour<ShapeRenderer>();
        r.Shape = kind; r.Size = size; r.Color = color; r.Unlit = unlit;
        return r;
    }

    /// <summary>
    /// Lays one flat box under everything: the bounds of the start, the road points and the arena
    /// centre, plus 80 in x and z, which is 40 on each side. A start at z 0 and an arena at z 100
    /// on the same x give a ground of 80 by 180. The box is 0.5 thick and centred at -0.25, so its
    /// top is at height 0.
    /// </summary>
    private static void BuildGround(SceneObject root, LevelTemplate t)
    {
        Vector3 min = t.start, max = t.start;
        foreach (var r in t.roads) foreach (var p in r.pathPoints) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        min = Vector3.Min(min, t.arena.Position); max = Vector3.Max(max, t.arena.Position);
        var centre = (min + max) * 0.5f;
        var size = max - min + new Vector3(80f, 0f, 80f);
        var g = Shape(root, "Ground", ShapeKind.Box, new Vector3(centre.X, -0.25f, centre.Z), new Vector3(size.X, 0.5f, size.Z), GroundColor);
        _ = g;
    }

    /// <summary>
    /// Draws one straight, level piece of road between two path points. Slopes are not followed:
    /// ends at heights 0.2 and 1.2 give a flat piece whose top is at 0.7.
    /// </summary>
    private static void Segment(SceneObject parent, Vector3 a, Vector3 b, float width)
    {
        var d = b - a;
        float len = new Vector2(d.X, d.Z).Length();
        // Points that coincide, or differ only in height, have no horizontal direction for
        // LookRotation, so no surface is made for them.
        if (len < 1e-4f) return;
        var mid = (a + b) * 0.5f;
        var o = parent.Engine.CreateObject("Surface", parent);
        // The box is 0.2 thick, so lowering its centre by 0.1 puts the top exactly at the height
        // of the path.
        o.Position = new Vector3(mid.X, mid.Y - 0.1f, mid.Z);
        o.Rotation = Rotations.LookRotation(new Vector3(d.X, 0f, d.Z));
        var r = o.AddBehaviour<ShapeRenderer>();
        // The extra 0.3 lets the piece reach 0.15 past each end, so neighbouring pieces overlap
        // and small bends show no gap.
        r.Shape = ShapeKind.Box; r.Size = new Vector3(width, 0.2f, len + 0.3f); r.Color = RoadColor;
        // The edge box is 0.15 wider than the road on each side, and its top lies 0.06 below the
        // road's, so it shows only as a border.
        Shape(o, "Edges", ShapeKind.Box, new Vector3(0f, -0.04f, 0f), new Vector3(width + 0.3f, 0.16f, len + 0.3f), RoadEdge);
    }

    /// <summary>
    /// Creates the object for an obstacle with the template's tag and world placement. Parts added
    /// afterwards are local to it, so the template position is the centre of the trigger volume and
    /// not its foot.
    /// </summary>
    private static SceneObject Piece(SceneObject parent, Obstacle o, string name)
    {
        var obj = parent.Engine.CreateObject(name, parent);
        obj.Tag = o.Tag;
        obj.Position = o.Position;
        obj.EulerAngles = o.Rotation;
        return obj;
    }

    private static BoxVolume Trigger(SceneObject obj, Vector3 size)
    {
        var v = obj.AddBehaviour<BoxVolume>();
        v.Size = size;
        v.IsTrigger = true;
        return v;
    }

    /// <summary>
    /// Works in two passes. The first creates the objects and notes which id each gate or zone
    /// refers to; the second resolves those ids. Linking at once would fail for an obstacle that
    /// refers to one later in the list. An obstacle type without a case builds nothing.
    /// </summary>
    private static void BuildObstacles(SceneObject parent, LevelTemplate t, SceneObject? labelLayer)
    {
        var byId = new Dictionary<string, Behaviour>(StringComparer.Ordinal);
        var gates = new List<(MultiGate gate, string? other)>();
        var zones = new List<(TriggerActiveTrap zone, string? trap)>();
        foreach (var o in t.Obstacles)
        {
            switch (o)
            {
                case Gate g:
                {
                    var obj = Piece(parent, o, "Gate");
                    var gate = obj.AddBehaviour<MultiGate>();
                    gate.value = g.value;
                    gate.col = Trigger(obj, o.Size);
                    var color = g.IsBlue ? Color4.Hex("#3D8BFF").WithAlpha(0.55f) : Color4.Hex("#FF4B4B").WithAlpha(0.55f);
                    // The visible panel is only 0.08 deep, while the trigger takes the full depth
                    // from the template, so a soldier can touch the gate slightly before reaching
                    // the panel.
                    Shape(obj, "Panel", ShapeKind.Box, Vector3.Zero, new Vector3(o.Size.X, o.Size.Y, 0.08f), color);
                    Shape(obj, "PostL", ShapeKind.Box, new Vector3(-o.Size.X / 2f, 0f, 0f), new Vector3(0.14f, o.Size.Y + 0.2f, 0.2f), Color4.White);
                    Shape(obj, "PostR", ShapeKind.Box, new Vector3(o.Size.X / 2f, 0f, 0f), new Vector3(0.14f, o.Size.Y + 0.2f, 0.2f), Color4.White);
                    if (labelLayer != null)
                        gate.txt_TextMulti = WorldLabel.Create(labelLayer, obj, g.Label, 72, g.IsBlue ? Color4.Hex("#CFE3FF") : Color4.Hex("#FFD2D2"));
                    // Ids are compared by exact case, and a repeated id replaces the earlier
                    // entry, so later references go to the last obstacle that used it.
                    if (g.Id != null) byId[g.Id] = gate;
                    gates.Add((gate, g.anotherGate));
                    break;
                }
                case DeadlyTrap trap:
                {
                    var obj = Piece(parent, o, "Trap_" + trap.Look);
                    Trigger(obj, o.Size);
                    BuildTrapLook(obj, trap.Look, o.Size);
                    if (trap.Sweep != null)
                    {
                        var sw = obj.AddBehaviour<TrapSweeper>();
                        // The axis is the trap's own right-hand direction, so it must be read
                        // after Piece has applied the rotation. A trap turned by 90 degrees then
                        // sweeps along the turned direction.
                        sw.origin = o.Position; sw.axis = obj.Right;
                        sw.amplitude = trap.Sweep.Amplitude; sw.period = trap.Sweep.Period; sw.phase = trap.Sweep.Phase;
                    }
                    break;
                }
                case FallZone:
                {
                    var obj = Piece(parent, o, "Fall");
                    Trigger(obj, o.Size);
                    // Whatever the zone's own height, the gap's top ends up at world height 0.211:
                    // 0.2 plus 0.011, with the centre half of the 0.24 thickness lower. The small
                    // lift keeps the dark box from flickering against a road surface at 0.2.
                    Shape(obj, "Gap", ShapeKind.Box, new Vector3(0f, 0.2f - o.Position.Y + 0.011f - 0.12f, 0f), new Vector3(o.Size.X, 0.24f, o.Size.Z), GapColor);
                    break;
                }
                case KamikazeObstacle:
                {
                    var obj = Piece(parent, o, "Linh_Cam_Tu");
                    obj.AddBehaviour<Linh_Cam_tu>();
                    Trigger(obj, o.Size);
                    // Converts world height 0.2 into the piece's local space, so the model stands
                    // there wherever the trigger's centre is. For a piece at height 1.0 this is
                    // -0.8; the 1.1 tall body is then centred at 0.75 with its foot at 0.2.
                    float baseY = 0.2f - o.Position.Y;
                    Shape(obj, "Body", ShapeKind.Capsule, new Vector3(0f, baseY + 0.55f, 0f), new Vector3(0.5f, 1.1f, 0.5f), Color4.Hex("#3B2F2F"));
                    Shape(obj, "Head", ShapeKind.Sphere, new Vector3(0f, baseY + 1.25f, 0f), new Vector3(0.38f), Color4.Hex("#FF5A36"));
                    break;
                }
                case JumpPad:
                {
                    var obj = Piece(parent, o, "Be_Nhay_Cao");
                    Trigger(obj, o.Size);
                    float baseY = 0.2f - o.Position.Y;
                    Shape(obj, "Pad", ShapeKind.Box, new Vector3(0f, baseY + 0.06f, 0f), new Vector3(o.Size.X, 0.12f, o.Size.Z), Color4.Hex("#FFB020"));
                    Shape(obj, "Stripe", ShapeKind.Box, new Vector3(0f, baseY + 0.125f, 0f), new Vector3(o.Size.X * 0.8f, 0.01f, o.Size.Z * 0.25f), Color4.Hex("#2B2B2B"), true);
                    break;
                }
                case Explosive ex:
                {
                    var obj = Piece(parent, o, "TNT");
                    var tnt = obj.AddBehaviour<TNT>();
                    tnt.radius = ex.radius;
                    tnt.isHide = ex.isHide;
                    tnt.colTrap = Trigger(obj, o.Size);
                    float baseY = 0.2f - o.Position.Y;
                    tnt.tnt_l = Barrel(obj, new Vector3(-Explosive.BARREL_OFFSET_X, baseY, 0f));
                    tnt.tnt_r = Barrel(obj, new Vector3(Explosive.BARREL_OFFSET_X, baseY, 0f));
                    // A factory rather than a ready effect, so each call makes a separate
                    // explosion object that carries its own lifetime.
                    tnt.fxExplode = e =>
                    {
                        var fx = e.CreateObject("Explosion");
                        PuffFx.Build(fx, 9, Color4.Hex("#FF8C1A"), 4f, ShapeKind.Sphere, 0.3f, 1.2f, 0.7f).Play();
                        var d = fx.AddBehaviour<DestroyObj>();
                        d.lifeTime = 1.2f;
                        return fx;
                    };
                    // For a hidden trap only the barrels and the trigger volume are switched off.
                    // The TNT object stays active and is still entered in the id table, so a zone
                    // can be linked to it in the second pass.
                    if (ex.isHide)
                    {
                        tnt.tnt_l.SetActive(false);
                        tnt.tnt_r.SetActive(false);
                        tnt.colTrap.Enabled = false;
                    }
                    if (ex.Id != null) byId[ex.Id] = tnt;
                    break;
                }
                case HideTrapZone hz:
                {
                    var obj = Piece(parent, o, "TriggerActiveHideTrap");
                    Trigger(obj, o.Size);
                    zones.Add((obj.AddBehaviour<TriggerActiveTrap>(), hz.Trap));
                    break;
                }
                case JumpHighZone jh:
                {
                    var obj = Piece(parent, o, "TriggerJumpHigh");
                    Trigger(obj, o.Size);
                    var zone = obj.AddBehaviour<TriggerActiveTrap>();
                    var ground = parent.Engine.CreateObject("ground", obj);
                    // Although it is a child of the zone, the marker is given a world position:
                    // straight above or below the zone's centre, at the height from the template.
                    ground.Position = new Vector3(o.Position.X, jh.ground, o.Position.Z);
                    zone.ground = ground;
                    Arrow(obj, 0.2f - o.Position.Y, o.Size, Color4.Hex("#FFE27A"));
                    zones.Add((zone, jh.Trap));
                    break;
                }
                case JumpDownZone:
                {
                    var obj = Piece(parent, o, "TriggerJumpDown");
                    Trigger(obj, o.Size);
                    break;
                }
                case KeyPickup:
                {
                    var obj = Piece(parent, o, "Key");
                    Trigger(obj, o.Size);
                    // The model hangs on its own child so that the spinner turns only the visible
                    // key and leaves the trigger box still.
                    var spin = parent.Engine.CreateObject("KeyModel", obj);
                    spin.AddBehaviour<Spinner>();
                    Shape(spin, "Bow", ShapeKind.Cylinder, new Vector3(0f, 0.25f, 0f), new Vector3(0.35f, 0.08f, 0.35f), Ui.Gold).Owner.LocalEulerAngles = new Vector3(90f, 0f, 0f);
                    Shape(spin, "Shaft", ShapeKind.Box, new Vector3(0f, -0.1f, 0f), new Vector3(0.09f, 0.5f, 0.08f), Ui.Gold);
                    break;
                }
                case RoadCut cut:
                {
                    var obj = Piece(parent, o, "Duong_Cut");
                    var dc = obj.AddBehaviour<Duong_Cut>();
                    var engine = parent.Engine;
                    var gap = engine.CreateObject("Gap", parent);
                    // The centre at 0.091 with half of 0.24 above it gives a top at 0.211, the
                    // same as for a fall zone. The gap and the leaves are siblings of the cut
                    // object, so moving that object does not move them.
                    gap.Position = new Vector3(o.Position.X, 0.2f - 0.109f, o.Position.Z);
                    gap.EulerAngles = o.Rotation;
                    var gr = gap.AddBehaviour<ShapeRenderer>();
                    gr.Shape = ShapeKind.Box; gr.Size = new Vector3(o.Size.X + 0.4f, 0.24f, o.Size.Z); gr.Color = GapColor;
                    dc.road_top = Leaf(parent, cut.road_top, o.Position);
                    dc.road_down = Leaf(parent, cut.road_down, o.Position);
                    dc.triggerFall_All = FallVolume(parent, cut.triggerFall_All, "triggerFall_All");
                    dc.triggerFall_l = FallVolume(parent, cut.triggerFall_l, "triggerFall_l");
                    dc.triggerFall_r = FallVolume(parent, cut.triggerFall_r, "triggerFall_r");
                    // The volume over the whole cut starts active and the two side volumes start
                    // off, to match a cut with neither side closed.
                    dc.triggerFall_l.SetActive(false);
                    dc.triggerFall_r.SetActive(false);
                    if (cut.Id != null) byId[cut.Id] = dc;
                    break;
                }
                case RaisedRoad:
                {
                    var obj = Piece(parent, o, "Con_Duong_Tren_Cao");
                    var raised = obj.AddBehaviour<Con_Duong_Tren_Cao>();
                    Shape(obj, "Block", ShapeKind.Box, Vector3.Zero, o.Size, Color4.Hex("#7A8799"));
                    // The overlay's centre sits half its own thickness above the block, so it
                    // rests on the top face instead of sharing a plane with it.
                    Shape(obj, "Top", ShapeKind.Box, new Vector3(0f, o.Size.Y / 2f + 0.005f, 0f), new Vector3(o.Size.X * 0.9f, 0.01f, o.Size.Z), RoadColor, true);
                    if (o.Id != null) byId[o.Id] = raised;
                    break;
                }
            }
        }
        // References that are null, unknown or point to the wrong type are skipped without a
        // message. The gate link goes one way, so for a pair to know each other both gates must
        // name the other.
        foreach (var (gate, other) in gates)
            if (other != null && byId.TryGetValue(other, out var b) && b is MultiGate mg) gate.anotherGate = mg;
        foreach (var (zone, trap) in zones)
            if (trap != null && byId.TryGetValue(trap, out var b) && b is HideTrapBase h) zone.Trap = h;
    }

    private static SceneObject Barrel(SceneObject parent, Vector3 local)
    {
        var b = parent.Engine.CreateObject("Barrel", parent);
        b.LocalPosition = local;
        Shape(b, "Drum", ShapeKind.Cylinder, new Vector3(0f, 0.45f, 0f), new Vector3(0.7f, 0.9f, 0.7f), Color4.Hex("#D93A2B"));
        Shape(b, "Band", ShapeKind.Cylinder, new Vector3(0f, 0.6f, 0f), new Vector3(0.72f, 0.12f, 0.72f), Color4.Hex("#FFD23F"));
        return b;
    }

    private static void Arrow(SceneObject parent, float baseY, Vector3 size, Color4 color)
    {
        var a = Shape(parent, "Arrow", ShapeKind.Box, new Vector3(0f, baseY + 0.01f, 0f), new Vector3(size.X * 0.3f, 0.01f, MathF.Min(size.Z, 1.2f)), color, true);
        _ = a;
    }

    /// <summary>
    /// The object's origin is the hinge, and the plank is offset by half its length so that turning
    /// the object swings it like a leaf. The plank must reach from the hinge towards the middle of
    /// the cut.
    /// </summary>
    private static SceneObject Leaf(SceneObject parent, Box box, Vector3 sectionCentre)
    {
        var hinge = parent.Engine.CreateObject("Leaf", parent);
        hinge.Position = box.Position;
        hinge.EulerAngles = box.Rotation;
        var toCentre = sectionCentre - box.Position;
        // Undoing the leaf's yaw tells on which side of the hinge the middle lies. With the hinge
        // at z 8 and the middle at z 10, yaw 0 gives local z 2 and sign +1; yaw 180 gives -2 and
        // sign -1. A plank 2 long is centred at world z 9 both times.
        var local = Vector3.Transform(toCentre, Quaternion.Conjugate(Rotations.FromEuler(0f, box.Rotation.Y, 0f)));
        float sign = local.Z >= 0f ? 1f : -1f;
        Shape(hinge, "Plank", ShapeKind.Box, new Vector3(0f, -0.1f, sign * box.Size.Z / 2f), box.Size with { Y = MathF.Max(0.1f, box.Size.Y) }, Color4.Hex("#9A6B3F"));
        return hinge;
    }

    private static SceneObject FallVolume(SceneObject parent, Box box, string name)
    {
        var obj = parent.Engine.CreateObject(name, parent);
        // The tag is set here because a plain box from the template, unlike an obstacle, brings
        // none.
        obj.Tag = LevelTags.FALL;
        obj.Position = box.Position;
        obj.EulerAngles = box.Rotation;
        Trigger(obj, box.Size);
        return obj;
    }

    /// <summary>
    /// Adds only visible parts; the volume that touches soldiers is made by the caller from the
    /// same size. Heights start from world height 0.2, as for the other obstacles.
    /// </summary>
    private static void BuildTrapLook(SceneObject obj, TrapLook look, Vector3 size)
    {
        float baseY = 0.2f - obj.Position.Y;
        var steel = Color4.Hex("#C9D1DA");
        switch (look)
        {
            case TrapLook.Spikes:
                Shape(obj, "Plate", ShapeKind.Box, new Vector3(0f, baseY + 0.03f, 0f), new Vector3(size.X, 0.06f, size.Z), Color4.Hex("#3A3F47"));
                for (int i = 0; i < 3; i++)
                    Shape(obj, "Spike", ShapeKind.Cone, new Vector3((i - 1) * size.X / 3f, baseY + 0.3f, 0f), new Vector3(size.X / 3.5f, 0.55f, MathF.Min(size.Z, 0.6f)), steel);
                break;
            case TrapLook.Saw:
            {
                var saw = obj.Engine.CreateObject("Saw", obj);
                saw.LocalPosition = new Vector3(0f, baseY + 0.5f, 0f);
                saw.AddBehaviour<Spinner>().axis = Vector3.UnitX;
                // Turning the cylinder by 90 degrees about z lays its axis along x, the axis of
                // the spinner, so the blade rotates in its own plane instead of tumbling.
                Shape(saw, "Blade", ShapeKind.Cylinder, Vector3.Zero, new Vector3(1.1f, 0.08f, 1.1f), steel).Owner.LocalEulerAngles = new Vector3(0f, 0f, 90f);
                break;
            }
            case TrapLook.Blades:
            {
                var rotor = obj.Engine.CreateObject("Rotor", obj);
                rotor.LocalPosition = new Vector3(0f, baseY + 0.45f, 0f);
                rotor.AddBehaviour<Spinner>().speed = 240f;
                Shape(rotor, "Blade1", ShapeKind.Box, Vector3.Zero, new Vector3(size.X, 0.08f, 0.18f), Color4.Hex("#E04848"));
                // The second blade takes its length from the width too, so the cross has equal
                // arms. The hub is attached to the trap and not to the rotor, and stays still.
                Shape(rotor, "Blade2", ShapeKind.Box, Vector3.Zero, new Vector3(0.18f, 0.08f, size.X), Color4.Hex("#E04848"));
                Shape(obj, "Hub", ShapeKind.Cylinder, new Vector3(0f, baseY + 0.22f, 0f), new Vector3(0.25f, 0.45f, 0.25f), Color4.Hex("#3A3F47"));
                break;
            }
            default:
                Shape(obj, "Head", ShapeKind.Box, new Vector3(0f, baseY + 0.4f, 0f), new Vector3(size.X, 0.7f, MathF.Min(size.Z, 0.8f)), Color4.Hex("#6B4F3A"));
                Shape(obj, "Handle", ShapeKind.Cylinder, new Vector3(0f, baseY + 1.3f, 0f), new Vector3(0.15f, 1.2f, 0.15f), Color4.Hex("#8A5A2B"));
                break;
        }
    }

    private static void BuildProp(SceneObject parent, SceneryProp p)
    {
        var obj = parent.Engine.CreateObject(p.Kind.ToString(), parent);
        obj.Position = p.Position;
        obj.EulerAngles = new Vector3(0f, p.RotationY, 0f);
        // The scale is uniform and the parts are placed upwards from the object's origin, so a
        // larger prop grows from its position on the ground.
        obj.LocalScale = new Vector3(p.Scale);
        switch (p.Kind)
        {
            case SceneryKind.Tree:
                Shape(obj, "Trunk", ShapeKind.Cylinder, new Vector3(0f, 0.6f, 0f), new Vector3(0.3f, 1.2f, 0.3f), Color4.Hex("#8A5A2B"));
                Shape(obj, "Crown", ShapeKind.Sphere, new Vector3(0f, 1.8f, 0f), new Vector3(1.6f), Color4.Hex("#3E9B4F"));
                break;
            case SceneryKind.Pine:
                Shape(obj, "Trunk", ShapeKind.Cylinder, new Vector3(0f, 0.4f, 0f), new Vector3(0.25f, 0.8f, 0.25f), Color4.Hex("#7A4E25"));
                Shape(obj, "Needles", ShapeKind.Cone, new Vector3(0f, 1.7f, 0f), new Vector3(1.4f, 2.4f, 1.4f), Color4.Hex("#2F7D4A"));
                break;
            case SceneryKind.Rock:
                Shape(obj, "Stone", ShapeKind.Sphere, new Vector3(0f, 0.25f, 0f), new Vector3(1.1f, 0.7f, 0.9f), Color4.Hex("#9AA3AD"));
                break;
            case SceneryKind.Bush:
                Shape(obj, "Leaves", ShapeKind.Sphere, new Vector3(0f, 0.35f, 0f), new Vector3(1f, 0.8f, 1f), Color4.Hex("#4FAE4A"));
                break;
            default:
                Shape(obj, "Pole", ShapeKind.Cylinder, new Vector3(0f, 1.2f, 0f), new Vector3(0.08f, 2.4f, 0.08f), Color4.Hex("#E8EDF2"));
                Shape(obj, "Cloth", ShapeKind.Box, new Vector3(0.35f, 2.1f, 0f), new Vector3(0.7f, 0.45f, 0.03f), Color4.Hex("#FF5A5A"));
                break;
        }
    }

    // ---------- the arena ----------

    private static Arena.Arena BuildArena(SceneObject root, ArenaTemplate a, SoldierTables? tables, SceneObject? labelLayer)
    {
        var engine = root.Engine;
        var obj = engine.CreateObject("Arena", root);
        // Inactive until the grid, the two marked cells and the enemies are filled in, so the
        // arena's own code does not start on a partly empty grid.
        obj.SetActive(false);
        obj.Position = a.Position;
        obj.EulerAngles = new Vector3(0f, a.RotationY, 0f);
        var arena = obj.AddBehaviour<Arena.Arena>();
        arena.heightAdd = a.heightAdd;
        arena.soldierFactory = (parent, type, level) => MakeSoldier(tables, parent, type, level, SoldierRole.Arena);

        var floor = engine.CreateObject("Floor", obj);
        floor.LocalPosition = a.Floor.Position;
        floor.LocalEulerAngles = a.Floor.Rotation;
        // BuildScene turns off collisions between this layer and all 32 layers, so the floor's
        // volume serves as a drag surface for rays and does not hold up or block soldiers.
        floor.Layer = Layers.DragPlane;
        var fr = floor.AddBehaviour<ShapeRenderer>();
        fr.Shape = ShapeKind.Box; fr.Size = a.Floor.Size; fr.Color = Color4.Hex("#E4C98F");
        floor.AddBehaviour<BoxVolume>().Size = a.Floor.Size;

        for (int x = 0; x < Arena.Arena.GRID_WIDTH; x++)
            for (int y = 0; y < Arena.Arena.GRID_HEIGHT; y++)
            {
                var anchor = engine.CreateObject($"Cell_{x}_{y}", obj);
                // The template must supply a position for each x and y of the grid; a shorter
                // array would throw here.
                anchor.LocalPosition = a.matrixPos[x][y];
                var tp = anchor.AddBehaviour<TransPos>();
                Shape(anchor, "Marker", ShapeKind.Box, new Vector3(0f, 0.005f, 0f), new Vector3(1.4f, 0.01f, 1.4f), new Color4(0.55f, 0.42f, 0.25f, 1f), true);
                tp.GreenBorder = Shape(anchor, "GreenBorder", ShapeKind.Box, new Vector3(0f, 0.012f, 0f), new Vector3(1.45f, 0.01f, 1.45f), Color4.Hex("#3CE07A"), true).Owner;
                // The border and the merge disc are created with each cell but hidden; TransPos
                // holds them so they can be shown later. Their heights of 0.012 and 0.02 keep them
                // above the marker and each other.
                tp.GreenBorder.SetActive(false);
                tp.fx_CanMerge = Shape(anchor, "fx_CanMerge", ShapeKind.Disc, new Vector3(0f, 0.02f, 0f), new Vector3(1.2f, 0.01f, 1.2f), Color4.Hex("#FFE27A"), true).Owner;
                tp.fx_CanMerge.SetActive(false);
                arena.matrixPos[x, y] = anchor;
            }
        // The template names these two cells by grid index, so they can be looked up only after
        // the loop has filled the grid, and both indexes must lie inside it.
        arena.s1Transform = arena.matrixPos[a.s1Transform.x, a.s1Transform.y];
        arena.s2Transform = arena.matrixPos[a.s2Transform.x, a.s2Transform.y];

        foreach (var e in a.enemyInArena)
        {
            var s = MakeSoldier(tables, obj, e.type, e.level, SoldierRole.Enemy);
            // Enemies are placed in the arena's local space and raised by the same heightAdd the
            // arena receives. The half turn makes them face the arena's -Z side, whichever way the
            // arena itself is turned.
            s.Owner.LocalPosition = e.Position + new Vector3(0f, a.heightAdd, 0f);
            s.Owner.LocalEulerAngles = new Vector3(0f, 180f, 0f);
            arena.enemyInArena.Add(s);
        }
        obj.SetActive(true);
        _ = labelLayer;
        return arena;
    }
}
