/*
 * Plays levels through scripted pointer input and checks what becomes of the army and the arena
 * grid. At writes one script line, Swipe strings such lines into a drag and runs it, OnScreen
 * turns a world point into a script position, and Cover lays a piece of the interface over one.
 * ArenaScene brings a fixture level to the arena for the drag tests. Script times are absolute
 * engine times, so the clock is read just before a script is written, and the scene must then run
 * long enough to reach the last line.
 */
using System.Globalization;
using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.UI;
using LegionRush.Game.Levels;
using LegionRush.Game.Screens.Common;
using LegionRush.Game.Run;
using LegionRush.Game.Core;
using LegionRush.Game.Soldiers;

namespace LegionRush.Tests.Gameplay;

public class EndToEndTests
{
    /// <summary>
    /// The invariant culture keeps the decimal point under any system language. A press at 1.5
    /// seconds reads "1.500 down 0.5000 0.7000".
    /// </summary>
    private static string At(double t, string verb, Vector2 fraction) =>
        string.Create(CultureInfo.InvariantCulture, $"{t:0.000} {verb} {fraction.X:0.0000} {fraction.Y:0.0000}");

    [Fact]
    public void Level_1_steered_through_the_blue_gate_ends_with_a_merged_soldier_on_the_grid()
    {
        var root = Path.Combine(AppContext.BaseDirectory, "content");
        var source = new FileLevelSource(new LevelTemplateLoader(root, GameplayScene.Tables));
        // A player past the first level: there the tutorial holds dragging back until the first buy.
        var scene = new GameplayScene(source: source, save: s => s.allLevelWin = 2);
        var host = scene.Game.Host;
        scene.Start();

        // Swipe left before the gate pair so the whole army takes the +7 gate.
        double t = scene.Engine.Clock.Time;
        host.Script = InputScript.Parse(string.Join('\n',
            At(t + 0.5, "down", new Vector2(0.5f, 0.7f)),
            At(t + 0.6, "move", new Vector2(0.3f, 0.7f)),
            At(t + 0.7, "up", new Vector2(0.3f, 0.7f))), "steer");
        Assert.True(host.Until(() => scene.Lm.levelState == LevelState.ArenaMode, 60));
        Assert.Equal(10, scene.Arena.soldiersInArena.Count);
        // The soldiers need time to reach their cells before their positions are projected for the
        // drag.
        scene.Seconds(1.0);

        var arena = scene.Arena;
        var cam = scene.Engine.MainCamera!;
        Vector2 Screen(Vector3 world)
        {
            var v = cam.WorldToViewportPoint(world);
            // The viewport counts Y up from the bottom and the script counts it down from the top,
            // so 0.3 becomes 0.7.
            return new Vector2(v.X, 1f - v.Y);
        }
        var picked = arena.ReturnSoldierByCoordinate(0, 2)!;
        // Aims 0.2 above the soldier's position, so that the press lands on its body.
        var from = Screen(picked.Owner.Position + new Vector3(0, 0.2f, 0));
        var to = Screen(arena.AnchorPosition(1, 2));
        t = scene.Engine.Clock.Time;
        var lines = new List<string> { At(t + 0.05, "down", from) };
        // The moves fall at 0.10 to 0.30 seconds after t, each a fifth of the way, so the last one
        // already stands on the target before the release at 0.4.
        for (int i = 1; i <= 5; i++) lines.Add(At(t + 0.05 + 0.05 * i, "move", Vector2.Lerp(from, to, i / 5f)));
        lines.Add(At(t + 0.4, "up", to));
        host.Script = InputScript.Parse(string.Join('\n', lines), "drag");
        scene.Seconds(1.0);

        Assert.False(picked.IsAlive);
        var merged = arena.ReturnSoldierByCoordinate(1, 2)!;
        Assert.Equal((SoldierType.Melee, 2), (merged.type, merged.level));
        // The merge shows in the grid as well as in the soldier: the target cell rises to level 2,
        // and the source cell drops to 0, which marks it empty.
        Assert.Equal(2, arena.matrixArena[1, 2].level);
        Assert.Equal(0, arena.matrixArena[0, 2].level);
        Assert.Equal(9, arena.soldiersInArena.Count);
        Assert.Equal(2, scene.Save.newestMeleeId);
    }

    /// <summary>Plays a press at <paramref name="from"/>, dragged to <paramref name="to"/> in five moves, then released there.</summary>
    private static void Swipe(GameplayScene scene, Vector2 from, Vector2 to)
    {
        double t = scene.Engine.Clock.Time;
        var lines = new List<string> { At(t + 0.05, "down", from) };
        for (int i = 1; i <= 5; i++) lines.Add(At(t + 0.05 + 0.05 * i, "move", Vector2.Lerp(from, to, i / 5f)));
        lines.Add(At(t + 0.4, "up", to));
        scene.Game.Host.Script = InputScript.Parse(string.Join('\n', lines), "swipe");
        // The release comes at 0.4 seconds, so half a second plays the whole drag with 0.1 to
        // spare. A caller that needs the soldiers settled has to run longer.
        scene.Seconds(0.5);
    }

    /// <summary>
    /// Holds only for the camera as it stands at the call; if the camera moves afterwards, the
    /// point has to be projected again.
    /// </summary>
    private static Vector2 OnScreen(GameplayScene scene, Vector3 world)
    {
        var v = scene.Engine.MainCamera!.WorldToViewportPoint(world);
        return new Vector2(v.X, 1f - v.Y);
    }

    /// <summary>Puts something of the screen layers over the view point <paramref name="at"/> (fractions from the top left).</summary>
    private static void Cover(GameplayScene scene, string cover, Vector2 at)
    {
        var sc = scene.Controller;
        // The canvas measures from the bottom left in its own units, so the fraction (0.5, 0.8)
        // lands at half the width and a fifth of the height.
        var canvas = new Vector2(at.X * UiSystem.CanvasWidth, (1f - at.Y) * UiSystem.CanvasHeight);
        switch (cover)
        {
            case "button":
                Ui.Button(sc.canvasForm!, "Btn_Probe", () => { }, "", Vector2.Zero, canvas, new Vector2(240, 240), Ui.ButtonBlue);
                break;
            case "popup backdrop":
                sc.ShowPopupSetting();
                break;
            case "blocker":
                sc.BlockInput(true);
                break;
        }
        // A frame has to pass before the hit test, so that the interface just added or shown is up
        // to date.
        scene.Game.Frames(1);
        // Makes sure the cover really lies over the point, so a later failure speaks of input
        // handling and not of a misplaced cover.
        if (cover != "open ground") Assert.NotNull(scene.Engine.Ui.HitTest(canvas));
    }

    /// <summary>
    /// Shared by the steering and the arena test; the flag tells whether the press gets through to
    /// the game.
    /// </summary>
    public static TheoryData<string, bool> Covers => new()
    {
        { "open ground", true },
        { "button", false },
        { "popup backdrop", false },
        { "blocker", false },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void Only_a_press_on_open_ground_steers_the_army(string cover, bool steers)
    {
        var scene = new GameplayScene();
        scene.Start();
        scene.Seconds(0.2);
        // Below the popup's panel, so a popup is hit on its backdrop.
        var from = new Vector2(0.5f, 0.8f);
        Cover(scene, cover, from);
        var container = scene.Player.containerArmy!;
        float x0 = container.LocalPosition.X;
        Swipe(scene, from, new Vector2(0.3f, 0.8f));
        Assert.Equal(steers, MathF.Abs(container.LocalPosition.X - x0) > 0.05f);
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    [InlineData(0.02f)]
    public void A_swipe_moves_the_army_by_its_travel_alone_whatever_the_frame_step(float step)
    {
        var scene = new GameplayScene();
        scene.Game.Host.FixedStep = step;
        scene.Start();
        scene.Seconds(0.2);
        var container = scene.Player.containerArmy!;
        float x0 = container.LocalPosition.X;
        Swipe(scene, new Vector2(0.5f, 0.8f), new Vector2(0.3f, 0.8f));
        var control = Controller.Current!;
        // The expected shift holds the travel, 0.2 of the view to the left, and two constant
        // factors, but no frame time. The half second takes about 15 frames at 1/30 and 72 at
        // 1/144, and both must give the same sum.
        Assert.Equal(-0.2f * control.swipeIntense * Controller.STEER_FRAME, container.LocalPosition.X - x0, 1e-4f);
    }

    [Theory]
    [MemberData(nameof(Covers))]
    public void Only_a_press_on_open_ground_picks_an_arena_soldier(string cover, bool picks)
    {
        var scene = ArenaScene();
        var arena = scene.Arena;
        var picked = arena.ReturnSoldierByCoordinate(0, 2)!;
        var from = OnScreen(scene, picked.Owner.Position + new Vector3(0, 0.2f, 0));
        Cover(scene, cover, from);
        // Read after Cover, which runs a frame, so the comparison at the end spans the swipe
        // alone.
        var standing = picked.Owner.Position;
        Swipe(scene, from, OnScreen(scene, arena.AnchorPosition(2, 1)));
        Assert.Equal(picks ? (2, 1) : (0, 2), (picked.x, picked.y));
        Assert.Equal(picks ? 0 : 1, arena.matrixArena[0, 2].level);
        if (!picks) Assert.Equal(standing, picked.Owner.Position);
    }

    [Theory]
    [InlineData(true, false)]    // on the start button: the button owns the press to its release
    [InlineData(false, true)]    // on open ground: steering takes it up from where it first sees it
    public void A_press_held_while_the_run_starts_steers_only_when_it_began_on_open_ground(bool onStartButton, bool steers)
    {
        var scene = new GameplayScene();
        var host = scene.Game.Host;
        // The start button can be found only once a frame has brought up the screen.
        host.Frames(1);
        Assert.NotNull(scene.Engine.Ui.FindVisibleButton("Btn_Start", out var center));
        // The button's centre is in view pixels from the bottom left; dividing by the view size
        // and flipping Y gives a script position.
        var at = onStartButton
            ? new Vector2(center.X / scene.Engine.View.Width, 1f - center.Y / scene.Engine.View.Height)
            : new Vector2(0.2f, 0.5f);
        var container = scene.Player.containerArmy!;
        float x0 = container.LocalPosition.X;
        double t = scene.Engine.Clock.Time;
        // The run starts while the press is held (as the start option does); the press then slides right
        // and comes up, still on the button when it began there.
        host.Script = InputScript.Parse(string.Join('\n',
            At(t + 0.05, "down", at),
            At(t + 0.2, "move", at + new Vector2(0.05f, 0f)),
            At(t + 0.3, "move", at + new Vector2(0.1f, 0f)),
            At(t + 0.4, "up", at + new Vector2(0.1f, 0f))), "start");
        // Stops between the press at 0.05 and the first move at 0.2, so the run starts with the
        // pointer held and still. Steering therefore sees the full 0.1 of travel, which the
        // expected value below relies on.
        scene.Seconds(0.1);
        scene.Start();
        scene.Seconds(0.5);
        Assert.True(scene.Controller.isStartGame);
        float moved = container.LocalPosition.X - x0;
        var gain = Controller.Current!.swipeIntense * Controller.STEER_FRAME;
        if (steers) Assert.Equal(0.1f * gain, moved, 1e-4f);
        else Assert.Equal(0f, moved);
    }

    /// <summary>The fixture level played to the arena, its survivors standing on their cells.</summary>
    // A player past the first level: its tutorial holds dragging until the first buy.
    private static GameplayScene ArenaScene()
    {
        var scene = new GameplayScene(save: s => s.allLevelWin = 2);
        scene.Start();
        Assert.True(scene.Game.Host.Until(() => scene.Lm.levelState == LevelState.ArenaMode, 60));
        scene.Seconds(1.0);
        return scene;
    }

    /// <summary>
    /// Where a settled soldier stands: the anchor of its cell, raised by the arena's heightAdd.
    /// </summary>
    private static Vector3 Stand(Game.Arena.Arena arena, SoldierBase s) => arena.AnchorPosition(s.x, s.y) + new Vector3(0, arena.heightAdd, 0);

    /// <summary>
    /// Writes the filled cells as text such as "Melee1@0,2 Melee1@1,2". The fixed order, x first
    /// and then y, makes equal grids equal strings, and level 0 counts as empty.
    /// </summary>
    private static string Grid(Game.Arena.Arena arena)
    {
        var cells = new List<string>();
        for (int x = 0; x < 5; x++)
            for (int y = 0; y < 3; y++)
                if (arena.matrixArena[x, y].level != 0) cells.Add($"{arena.matrixArena[x, y].type}{arena.matrixArena[x, y].level}@{x},{y}");
        return string.Join(' ', cells);
    }

    public static TheoryData<string, bool> DragStarts => new()
    {
        // what the press lands on, whether that stays chosen after the release
        { "nothing", false },
        { "an enemy", true },
        { "a locked soldier", true },
        { "a merging soldier", false },
    };

    [Theory]
    [MemberData(nameof(DragStarts))]
    public void A_drag_that_starts_on_no_draggable_soldier_moves_nothing(string start, bool staysChosen)
    {
        var scene = ArenaScene();
        var arena = scene.Arena;
        var enemy = arena.enemyInArena[0];
        var enemyAt = enemy.Owner.Position;
        var first = arena.ReturnSoldierByCoordinate(0, 2)!;
        var partner = arena.ReturnSoldierByCoordinate(1, 2)!;
        // Merging needs the same type and level, so this guards the setup of the merging case.
        Assert.Equal((first.type, first.level), (partner.type, partner.level));
        SoldierBase? pressed = null;
        Vector2 from;
        switch (start)
        {
            case "nothing":
                from = OnScreen(scene, arena.AnchorPosition(4, 0));
                break;
            case "an enemy":
                // Enemies carry no pick volume today; one that did must still not be dragged.
                enemy.EnsurePickVolume();
                pressed = enemy;
                from = OnScreen(scene, enemy.Owner.Position + new Vector3(0, 0.2f, 0));
                break;
            case "a locked soldier":
                pressed = first;
                first.SwitchState(first.lockState);
                from = OnScreen(scene, first.Owner.Position + new Vector3(0, 0.2f, 0));
                break;
            default:
                // The first soldier is on its way onto its partner; the press lands on the partner.
                from = OnScreen(scene, partner.Owner.Position + new Vector3(0, 0.2f, 0));
                // Called after the press point is taken, since the merge may change what stands on
                // the partner's cell.
                arena.CheckToMergeOrPlaceSoldier(first, 1, 2);
                break;
        }
        // The merge under way is a rightful change, so its outcome is written into the expected
        // grid. The replacement matches only while the two entries are neighbours in the text,
        // that is, with cells (1,0) and (1,1) empty.
        string before = start == "a merging soldier" ? Grid(arena).Replace("Melee1@0,2 Melee1@1,2", "Melee2@1,2") : Grid(arena);
        Swipe(scene, from, OnScreen(scene, arena.AnchorPosition(2, 1)));
        // Extra time for a merge or a walk back to its cell to finish before positions are
        // compared.
        scene.Seconds(0.5);

        Assert.Equal(before, Grid(arena));
        Assert.Null(arena.ReturnSoldierByCoordinate(2, 1));
        Assert.All(arena.soldiersInArena, s => Assert.True(Vector3.Distance(Stand(arena, s), s.Owner.Position) < 1e-3f, $"soldier of ({s.x}, {s.y}) is off its cell"));
        Assert.Equal(enemyAt, enemy.Owner.Position);
        Assert.Same(staysChosen ? pressed : null, Controller.Current!.chooseSoldier);
    }

    [Theory]
    [InlineData("nothing", 4, 0)]            // the chosen soldier is dragged on and dropped where the press ends
    [InlineData("another soldier", 0, 2)]    // it goes back onto its own cell before the new pick is dragged
    public void A_drag_cut_by_a_popup_resumes_with_the_next_press_after_it_closes(string nextPress, int firstX, int firstY)
    {
        var scene = ArenaScene();
        var arena = scene.Arena;
        var host = scene.Game.Host;
        var first = arena.ReturnSoldierByCoordinate(0, 2)!;
        var other = arena.ReturnSoldierByCoordinate(1, 2)!;
        var from = OnScreen(scene, first.Owner.Position + new Vector3(0, 0.2f, 0));
        var to = OnScreen(scene, arena.AnchorPosition(2, 0));
        double t = scene.Engine.Clock.Time;
        host.Script = InputScript.Parse(string.Join('\n',
            At(t + 0.05, "down", from),
            At(t + 0.1, "move", Vector2.Lerp(from, to, 0.5f))), "cut");
        // Plays the press and the move halfway to the target. The script holds no release, so the
        // drag is still open when the popup appears.
        scene.Seconds(0.2);
        // A popup opens by itself mid-drag; the pointer goes on moving and comes up while it shows.
        scene.Controller.ShowPopupSetting();
        scene.Seconds(0.1);
        var cutAt = first.Owner.Position;
        // The soldier must be clearly off its cell, or finding it unmoved later would prove
        // nothing.
        Assert.True(Vector3.Distance(Stand(arena, first), cutAt) > 0.3f);
        t = scene.Engine.Clock.Time;
        host.Script = InputScript.Parse(string.Join('\n',
            At(t + 0.05, "move", to),
            At(t + 0.1, "up", to),
            string.Create(CultureInfo.InvariantCulture, $"{t + 0.3:0.000} press Close")), "popup");
        scene.Seconds(0.6);
        Assert.False(scene.Controller.current_popupSetting!.isShowing);
        // Neither the release under the popup nor the press that closed it dropped the soldier.
        Assert.Equal(cutAt, first.Owner.Position);
        Assert.Same(first, Controller.Current!.chooseSoldier);
        // A dragged soldier keeps its cell in the grid until it is dropped.
        Assert.Equal(1, arena.matrixArena[0, 2].level);

        // On open ground the press starts and ends at cell (4,0), which drops the waiting soldier
        // there. On the other soldier, that one is dragged to (2,1) while the first returns to
        // (0,2).
        var pressAt = nextPress == "nothing" ? OnScreen(scene, arena.AnchorPosition(4, 0)) : OnScreen(scene, other.Owner.Position + new Vector3(0, 0.2f, 0));
        Swipe(scene, pressAt, nextPress == "nothing" ? pressAt : OnScreen(scene, arena.AnchorPosition(2, 1)));
        scene.Seconds(0.5);
        Assert.Equal((firstX, firstY), (first.x, first.y));
        Assert.True(Vector3.Distance(Stand(arena, first), first.Owner.Position) < 1e-3f);
        Assert.Equal(nextPress == "nothing" ? (1, 2) : (2, 1), (other.x, other.y));
        Assert.Null(Controller.Current!.chooseSoldier);
        // As many filled cells as soldiers: the cut drag neither left a stale cell behind nor put
        // two soldiers on one.
        Assert.Equal(arena.soldiersInArena.Count, Grid(arena).Split(' ').Length);
    }
}
