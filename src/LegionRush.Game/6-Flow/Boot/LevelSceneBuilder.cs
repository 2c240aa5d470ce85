using LegionRush.Game.Arena;
using LegionRush.Game.Core;
using System.Globalization;
using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.Physics;
using LegionRush.Game.Run;
using LegionRush.Game.Core.Content;
using LegionRush.Game.Levels;
using LegionRush.Game.Core.Pool;
using LegionRush.Game.Core.Effects;
using LegionRush.Game.Screens.Common;
using LegionRush.Game.Run.Pieces;
using LegionRush.Game.Screens;
using LegionRush.Game.Soldiers;
using LegionRush.Game.Soldiers.Data;

namespace LegionRush.Game.Boot;

/// <summary>
/// Builds the level scene: camera follow, pools, the army, touch control, the level screen and the level
/// manager, which then builds the level itself (road, hazards, captives, scenery and arena) from its template.
/// </summary>
public static class LevelSceneBuilder
{
    public const int STARTING_ARMY = 3;

    /// <summary>The hook the main scene calls.</summary>
    public static void Build(SceneInstance scene, GameSetup setup, SceneController controller, LayerSet layers)
    {
        var engine = setup.Engine;
        // The boot's manager, kept from the loading scene, holds the levels' folder; without it (said once)
        // the default folder is read.
        string levels = LevelTemplateLoader.DEFAULT_LEVEL_RESOURCE_PATH;
        if (engine.Need(nameof(LevelSceneBuilder), out GameManager? gm))
        {
            if (setup.Options.Level.HasValue) gm.level = setup.Options.Level.Value;
            levels = gm.levelResourcePath;
        }
        var tables = EnsureSoldierTables(engine);
        var source = new FileLevelSource(new LevelTemplateLoader(engine.Content, tables ?? EmptyTables(), levels));
        var ctx = BuildScene(engine, controller, layers, source, tables);
        if (setup.Options.AutoStart) engine.CreateObject("AutoStart").AddBehaviour<AutoStart>();
        _ = ctx;
    }

    private static SoldierTables EmptyTables() => SoldierTablesStandIn.Make();

    /// <summary>Loads the game's soldier tables once (the game manager shows them as its own); null (with the error logged) when they cannot be read.</summary>
    public static SoldierTables? EnsureSoldierTables(GameEngine engine)
    {
        var inUse = SoldierTablesInUse.Of(engine);
        if (inUse.Melee != null && inUse.Range != null) return new SoldierTables(inUse.Melee, inUse.Range);
        try
        {
            var tables = SoldierDataLoader.LoadTables(engine.Content);
            (inUse.Melee, inUse.Range) = (tables.Melee, tables.Range);
            return tables;
        }
        catch (SoldierDataException e)
        {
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
        playerObj.SetActive(false);
        var player = playerObj.AddBehaviour<Player>();
        player.containerArmy = engine.CreateObject("ContainerArmy", playerObj);
        player.canvas = engine.CreateObject("ArmyCanvas");
        var countLabel = WorldLabel.Create(layers.Form, player.canvas, "0", 64, Color4.White);
        player.txt_Count = countLabel.label;
        countLabel.army = player;
        player.canvas.SetActive(false);
        player.soldierFactory = (parent, type, level) => (Soldier)MakeSoldier(tables, parent, type, level, SoldierRole.Army);
        playerObj.SetActive(true);

        var controllerObj = engine.CreateObject("Controller");
        var control = controllerObj.AddBehaviour<Controller>();
        control.player = player;
        // A swipe across the whole screen steers about six units.
        control.swipeIntense = 300f;

        var cam = engine.MainCamera;
        CameraFollow? follow = null;
        if (cam != null)
        {
            follow = cam.Owner.AddBehaviour<CameraFollow>();
            follow.posOffset = new Vector3(0f, 7f, -8f);
            control.camera = cam;
        }

        // After the camera's follow, so its shake lands on the followed place.
        if (engine.Need(nameof(LevelSceneBuilder), out ObjectPooler? pooler)) Feedback.Build(engine, pooler, layers.Form);

        var lmObj = engine.CreateObject("LevelManager");
        lmObj.SetActive(false);
        var lm = lmObj.AddBehaviour<LevelManager>();
        lm.map = engine.CreateObject("Map");
        lm.player = player;
        lm.levelSource = source;
        var looks = LoadLooks(engine);
        // Without its looks the level stays unbuilt, like an unreadable template: the error is in the log.
        lm.buildLevel = (template, map) => looks == null ? null! : BuildLevel(template, map, layers.Form, tables, player, looks, follow);
        player.levelManager = lm;
        controller.levelManager = lm;
        controller.steering = control;
        lmObj.SetActive(true);
        _ = form;
        return lm;
    }

    /// <summary>
    /// The road looks, or null (with the error logged) when the look file cannot be used; the level is then not
    /// built. A data folder's broken copy gives way to the shipped file, so a bad override costs only its looks.
    /// </summary>
    public static RoadLooks? LoadLooks(GameEngine engine)
    {
        var content = engine.Content;
        try
        {
            return RoadLooks.Load(content);
        }
        catch (ContentDataException e)
        {
            string shippedPath = Path.Combine(content.Root, RoadLooks.FILE);
            if (content.Resolve(RoadLooks.FILE) != shippedPath)
            {
                try
                {
                    var shipped = RoadLooks.Load(content.Root);
                    engine.Log.Error("The road looks cannot be read; the shipped looks are used: " + e.Message);
                    return shipped;
                }
                catch (ContentDataException) { }
            }
            engine.Log.Error("The road looks cannot be read: " + e.Message);
            return null;
        }
    }

    private static SoldierBase MakeSoldier(SoldierTables? tables, SceneObject parent, SoldierType type, int level, SoldierRole role)
    {
        var table = tables?.Of(type);
        var template = table != null && level >= 1 && level <= table.LevelCount ? table.Get(level) : FallbackTemplate(level);
        return SoldierFactory.Create(parent, type, template, role);
    }

    /// <summary>A plain soldier for when the tables are missing, so the level still plays.</summary>
    public static SoldierTemplate FallbackTemplate(int level) => new()
    {
        level = level, health = 100 * level, damage = 10 * level, rangeAttack_Melee = 1.5f, v_ProjectTile = 10f, intervalAttack = 0.75f, moveSpdMelee = 2f,
        Look = new SoldierLook { ColorBand = "#FFFFFF", SizeScale = 1f, Weapon = WeaponShape.Sword },
    };

    // ---------- pools ----------

    private static void BuildPooler(GameEngine engine)
    {
        var obj = engine.CreateObject("ObjectPooler");
        obj.SetActive(false);
        var pooler = obj.AddBehaviour<ObjectPooler>();
        pooler.pools.Add(PuffPool("DieOnRoad", 12, Color4.Hex("#F4F1EA"), 2.2f));
        pooler.pools.Add(PuffPool("CollectKeyFX", 2, Ui.Gold, 3f));
        pooler.pools.Add(PuffPool("Merge", 3, Color4.Hex("#FFE27A"), 3f, ShapeKind.Disc));
        for (int i = 1; i <= 3; i++) pooler.pools.Add(PuffPool("Hit_" + i, 4, Color4.Hex(i == 1 ? "#FFB347" : i == 2 ? "#FF6B5B" : "#FFF1A8"), 2f));
        for (int lv = 1; lv <= 10; lv++)
        {
            int level = lv;
            pooler.pools.Add(new Core.Pool.Pool
            {
                tag = SoldierBase.RANGELV + level, size = 2,
                prefab = e =>
                {
                    var o = e.CreateObject("Range_Lv" + level);
                    var r = o.AddBehaviour<ShapeRenderer>();
                    r.Shape = ShapeKind.Capsule;
                    r.Size = new Vector3(0.08f, 0.08f, 0.5f + 0.03f * level);
                    r.Color = Color4.Hex("#8A5A2B");
                    o.AddBehaviour<FxOnSpawn>();
                    return o;
                },
            });
        }
        obj.SetActive(true);
    }

    private static Core.Pool.Pool PuffPool(string tag, int size, Color4 color, float speed, ShapeKind kind = ShapeKind.Sphere) => new()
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

    /// <summary>Builds the level instance of <paramref name="t"/> under <paramref name="map"/> and stands the army at its start.
    /// Throws <see cref="Core.Content.ContentDataException"/> when the road looks cannot be read.</summary>
    public static Level BuildLevel(LevelTemplate t, SceneObject map, SceneObject? labelLayer, SoldierTables? tables, Player? player)
        => BuildLevel(t, map, labelLayer, tables, player, RoadLooks.Load(map.Engine.Content));

    /// <summary>As above, with the looks already read; <paramref name="follow"/> (the scene's camera follow, when
    /// it has a main camera) is set behind the army's start.</summary>
    public static Level BuildLevel(LevelTemplate t, SceneObject map, SceneObject? labelLayer, SoldierTables? tables, Player? player, RoadLooks looks,
        CameraFollow? follow = null)
    {
        var engine = map.Engine;
        var root = engine.CreateObject("Level_" + t.level.ToString(CultureInfo.InvariantCulture), map);
        var level = root.AddBehaviour<Level>();
        level.SetLevelID();

        var roads = engine.CreateObject("Roads", root);
        RoadSurfaceBuilder.Build(root, t, looks, roads, built =>
        {
            var comp = built.Node.AddBehaviour<Run.Road>();
            foreach (var p in built.Road.pathPoints)
            {
                var node = engine.CreateObject("Point", built.Node);
                node.Position = p;
                comp.pathPoints.Add(node);
            }
            level.roads.Add(comp);
        });

        var obstacles = engine.CreateObject(Level.Obstacles, root);
        var soldiers = engine.CreateObject(Level.Soldiers, root);
        var scenery = engine.CreateObject("Scenery", root);
        level.GetTrapObject();
        level.GetSoldiersObject();
        var ctx = new PieceContext(obstacles, looks, labelLayer);
        foreach (var o in t.Obstacles) RoadPieces.For(o).Build(o, ctx);
        ctx.Link();
        SoldierBase Make(SceneObject parent, SoldierType type, int lv, SoldierRole role) => MakeSoldier(tables, parent, type, lv, role);
        foreach (var c in t.Soldiers) CaptiveBuilder.Build(soldiers, c, Make);
        foreach (var prop in t.Scenery) SceneryBuilder.Build(scenery, prop, looks);
        level.arena = ArenaBuilder.Build(root, t.arena, looks, Make, labelLayer);

        if (player != null) PlaceArmy(player, t, tables, follow);
        return level;
    }

    private static void PlaceArmy(Player player, LevelTemplate t, SoldierTables? tables, CameraFollow? follow)
    {
        var node = player.Owner;
        node.Position = t.start;
        float narrowest = float.MaxValue;
        foreach (var r in t.roads) narrowest = MathF.Min(narrowest, r.Width);
        if (narrowest < float.MaxValue) player.formationHalfWidth = narrowest / 2f - player.radius / 2f;
        var first = t.roads.Count > 0 && t.roads[0].pathPoints.Count > 0 ? t.roads[0].pathPoints[0] : t.start + Vector3.UnitZ;
        var dir = first - t.start;
        dir.Y = 0;
        if (dir.LengthSquared() > 1e-6f) node.Rotation = Rotations.LookRotation(dir);
        var container = player.containerArmy!;
        Vector3[] spots = [new(-0.42f, 0.42f, 0f), new(0.42f, 0.42f, 0f), new(0f, 0.42f, 0.42f)];
        for (int i = 0; i < STARTING_ARMY; i++)
        {
            var s = (Soldier)MakeSoldier(tables, container, SoldierType.Melee, 1, SoldierRole.Army);
            s.Owner.LocalPosition = spots[i];
            player.soldiers.Add(s);
            player.baseSoldiers.Add(s);
        }
        player.SortBaseSoldiersX();
        player.UpdateAmountSoldier();
        // May be absent: the follow is made only when the scene has a main camera.
        var cam = follow;
        if (cam != null)
        {
            cam.centerpoint = new Vector3(t.start.X, 0f, t.start.Z + 0.14f);
            var back = Vector3.Transform(new Vector3(0f, 0f, -1f), node.Rotation);
            cam.Owner.Position = cam.centerpoint + new Vector3(0f, cam.posOffset.Y, 0f) + back * cam.posOffset.Length();
            cam.Owner.Rotation = node.Rotation * Rotations.FromEuler(Boot.MainScene.RunPitch, 0f, 0f);
        }
    }
}
