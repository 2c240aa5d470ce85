/*
 * Builds a playable level in a headless TestGame and gives tests short ways into it. The
 * constructor adds the managers, sounds, camera and screens in that order, then builds the level
 * from an ILevelSource, by default a FixtureSource around a template factory. The level is then
 * loaded but not running: Start presses the start button and Seconds moves time on. Player is read
 * from a static, so it follows Player.Current and not this particular scene.
 */
using System.Numerics;
using LegionRush.Engine;
using LegionRush.Game.Arena;
using LegionRush.Game.Core.Audio;
using LegionRush.Game.Boot;
using LegionRush.Game.Levels;
using LegionRush.Game.Core.Save;
using LegionRush.Game.Screens.Common;
using LegionRush.Game.Run;
using LegionRush.Game.Core;
using LegionRush.Game.Soldiers;
using LegionRush.Game.Soldiers.Data;
using TemplateRoad = LegionRush.Game.Levels.Road;

namespace LegionRush.Tests.Gameplay;

/// <summary>Templates handed out by number, recording which numbers were asked for.</summary>
internal sealed class FixtureSource : ILevelSource
{
    /// <summary>
    /// Called again on each Load with nothing cached, so objects that a factory captures, such as
    /// an enemy array, are shared by the templates it makes.
    /// </summary>
    private readonly Func<int, LevelTemplate> _make;
    public FixtureSource(int count, Func<int, LevelTemplate> make) { lv_count = count; _make = make; }
    public int lv_count { get; }
    public List<int> Requested { get; } = new();
    /// <summary>
    /// The number is noted before the template is made, so a repeated load appears twice and a
    /// throwing factory still leaves its request.
    /// </summary>
    public LevelTemplate Load(int level) { Requested.Add(level); return _make(level); }
}

/// <summary>A level scene in the headless host: managers, screens, the army and a small fixture level.</summary>
internal sealed class GameplayScene
{
    /// <summary>
    /// Loaded once per test process and shared by all scenes, so a test that changed a table would
    /// affect the others. The content folder has to sit beside the test binaries.
    /// </summary>
    public static readonly SoldierTables Tables = SoldierDataLoader.LoadTables(Path.Combine(AppContext.BaseDirectory, "content"));

    public TestGame Game { get; }
    public GameEngine Engine => Game.Engine;
    public GameManager Gm { get; }
    public GameSave Save { get; }
    public SceneController Controller { get; }
    public LevelManager Lm { get; }
    /// <summary>
    /// Stays null when a test passes its own source.
    /// </summary>
    public FixtureSource? Source { get; }
    public Player Player => Player.Current!;
    public Arena Arena => Lm.currentLevel!.arena!;

    /// <summary>
    /// A given source wins over make and count, which are then ignored.
    /// </summary>
    public GameplayScene(Func<int, LevelTemplate>? make = null, int count = 30, int? cheatLevel = null, Action<GameSave>? save = null, ILevelSource? source = null,
        Action<GameEngine>? onBeforeScene = null, KeyValueStore? store = null)
    {
        Game = new TestGame(store: store);
        Gm = Game.Add<GameManager>("GameManager");
        PopupTemplates.Assign(Gm.Engine);
        Gm.soldiersMeleeData = Tables.Melee;
        Gm.soldiersRangeData = Tables.Range;
        if (cheatLevel.HasValue) Gm.level = cheatLevel.Value;
        var dm = Game.Add<DataManager>("DataManager");
        // The record counts as loaded, so the game manager's boot leaves the fixture's record alone.
        dm.isLoaded = true;
        dm.gameSave.isNew = false;
        Save = dm.gameSave;
        // Runs before the screens and the level are built, so they are made from the record as the
        // test changed it.
        save?.Invoke(Save);
        SoundCatalog.Build(Engine, dm.Owner);
        var cam = Engine.CreateObject("Main Camera");
        cam.AddBehaviour<SceneCamera>();
        // At this point the managers, sounds and camera exist, but no screen or level does.
        onBeforeScene?.Invoke(Engine);
        Controller = ScreenLayers.Build(Engine, out var layers);
        if (source == null) source = Source = new FixtureSource(count, make ?? (n => Fixture(n)));
        Lm = LevelSceneBuilder.BuildScene(Engine, Controller, layers, source, Tables);
        // Steps two frames before a test gets the scene, so tests do not begin on the frame that
        // built it.
        Game.Frames(2);
    }

    /// <summary>A straight road of <paramref name="length"/> along +z, the given pieces and captives, and the arena after it.</summary>
    public static LevelTemplate Fixture(int n, IReadOnlyList<Obstacle>? obstacles = null, IReadOnlyList<Captive>? captives = null,
        float length = 12f, IReadOnlyList<EnemySoldier>? enemies = null)
    {
        var points = new List<Vector3>();
        // For length 12 the points lie at z 3, 6, 9 and 12. The small margin keeps the last one if
        // rounding pushes z slightly past the length.
        for (float z = 3; z <= length + 1e-3f; z += 3) points.Add(new Vector3(0, 0.2f, z));
        var anchors = new List<IReadOnlyList<Vector3>>();
        // Five columns of three cells make 15. In arena space x runs from -3.2 to 3.2 and z from
        // -5.6 to -2.4, which leaves positive z to the enemies.
        for (int x = 0; x < 5; x++)
        {
            var col = new List<Vector3>();
            for (int y = 0; y < 3; y++) col.Add(new Vector3(-3.2f + 1.6f * x, 0, -5.6f + 1.6f * y));
            anchors.Add(col);
        }
        // The arena stands 8 past the road's end, at z 20 for the default length. Without enemies
        // given, it gets a single level 1 melee soldier.
        return new LevelTemplate
        {
            level = n,
            start = new Vector3(0, 0.2f, 0),
            roads = [new TemplateRoad { Shape = RoadShape.Straight, pathPoints = points }],
            Obstacles = obstacles ?? [],
            Soldiers = captives ?? [],
            arena = new ArenaTemplate
            {
                Position = new Vector3(0, 0.2f, length + 8f),
                Floor = new Box { Position = new Vector3(0, -0.1f, 0), Size = new Vector3(11, 0.2f, 15) },
                heightAdd = 0.42f,
                matrixPos = anchors,
                enemyInArena = enemies ?? [new EnemySoldier { type = SoldierType.Melee, level = 1, Position = new Vector3(0, 0, 2) }],
                s1Transform = new GridCell { x = 0, y = 2 },
                s2Transform = new GridCell { x = 1, y = 2 },
            },
        };
    }

    public void Start()
    {
        // Goes through the button's own handler, so a test starts the run as a player would.
        Controller.formMain!.Btn_Start();
    }

    public void Seconds(double s) => Game.Seconds(s);

    /// <summary>Every soldier of the level scene, alive or not, wherever it hangs.</summary>
    public static List<SoldierBase> AllSoldiers(GameplayScene scene)
    {
        var list = new List<SoldierBase>();
        // Includes the player's soldiers and the enemies alike, since the search covers each
        // persistent root and filters nothing.
        foreach (var root in scene.Engine.Scenes.Persistent.ToList()) root.GetAllInChildren(list);
        return list;
    }

    /// <summary>
    /// Matches case exactly, anywhere in a message, over all the entries in the log.
    /// </summary>
    public bool LogHas(string text) => Game.Log.Entries.Any(e => e.Message.Contains(text, StringComparison.Ordinal));
}
