using System.Numerics;
using LegionRush.Engine;
using LegionRush.Game.Core;
using LegionRush.Game.Arena;
using LegionRush.Game.Levels;
using LegionRush.Game.Screens.Common;
using LegionRush.Game.Run;

namespace LegionRush.Game.Preview;

/// <summary>
/// Sets the preview going once its level has been built: starts the run and grows the army to its size,
/// as a gate would (a small army for a road piece, N for a crowd), opens the popup over the idle level
/// screen, or stands two armies of N in the arena and starts their fight.
/// </summary>
public sealed class PreviewDirector : Behaviour
{
    /// <summary>Enough soldiers to see a road piece take some and spare others.</summary>
    public const int PIECE_ARMY = 10;

    public PreviewRequest? request;

    // The preview's level scene, made by the level builder before this director: found once on the first frame.
    private LevelManager _levels = null!;
    private SceneController _screens = null!;
    private Player _army = null!;

    protected override void OnFirstFrame()
    {
        // All three are looked for, so each missing one is named; without them the preview is not set going.
        bool found = this.Need(out LevelManager? levels) & this.Need(out SceneController? screens) & this.Need(out Player? army);
        if (!found) { Enabled = false; return; }
        (_levels, _screens, _army) = (levels!, screens!, army!);
    }

    protected override void OnFrame()
    {
        var controller = _screens;
        if (request == null || _levels.currentLevel == null) return;
        switch (request.Kind)
        {
            case PreviewKind.Battle:
                var arena = _levels.currentLevel.arena;
                // The arena takes its saved line-up on its first frame; the battle waits until that has run.
                // Then the soldiers get a frame to settle onto the floor before they are sent to fight.
                if (arena == null || ++_framesWaited < 2) return;
                if (_framesWaited == 2) { StandArmy(request.Count, arena, controller); return; }
                if (_framesWaited < 4) return;
                Toughen(arena);
                _levels.SwitchStateLevel(LevelState.ArenaMode, null);
                controller.formMain?.Btn_Fight();
                break;
            case PreviewKind.Popup:
                PreviewPopups.Show(request.Name[PreviewRequest.PopupPrefix.Length..], controller);
                break;
            case PreviewKind.Effect:
                string fx = request.Name[PreviewEffects.Prefix.Length..];
                if (PreviewEffects.Runs(fx))
                {
                    controller.formMain?.Btn_Start();
                    FillArmy(PIECE_ARMY);
                }
                Engine.CreateObject("EffectPreview").AddBehaviour<EffectPreview>().name = fx;
                break;
            default:
                controller.formMain?.Btn_Start();
                int size = request.Kind == PreviewKind.Crowd ? request.Count : PIECE_ARMY;
                FillArmy(size);
                break;
        }
        Owner.Destroy();
    }

    private int _framesWaited;

    // The army's pool is sized for the level's gates; the preview's own army comes on top of that, so a gate
    // further on still wakes soldiers made ahead rather than building them as it is crossed.
    private void FillArmy(int size)
    {
        int missing = size - _army.baseSoldiers.Count;
        if (missing <= 0) return;
        _army.EnsurePool();
        _army.pool?.Prewarm(_army.pool.Idle + missing);
        _army.SpawnSoldier(missing);
    }

    /// <summary>
    /// A battle preview's soldiers have this many times their health, so the fight stays in full swing
    /// through a frame-rate measurement (a real battle of 250 a side thins out within seconds) and still
    /// ends, in a minute or two.
    /// </summary>
    public const int BATTLE_TOUGHNESS = 8;

    private static void Toughen(Arena.Arena arena)
    {
        foreach (var s in arena.soldiersInArena) s.health *= BATTLE_TOUGHNESS;
        foreach (var e in arena.enemyInArena) e.health *= BATTLE_TOUGHNESS;
        arena.totalEnemyHPBase = arena.GetCurrentTotalEnemyHP();
    }

    private void StandArmy(int side, Arena.Arena arena, SceneController controller)
    {
        var form = controller.formMain;
        form?.obj_btnStart?.SetActive(false);
        form?.obj_StartGame?.SetActive(false);
        controller.isStartGame = true;
        // The starting army waits on the road, out of sight; the fight is the arena's.
        _army.Owner.SetActive(false);
        for (int i = 0; i < side && arena.soldierFactory != null; i++)
        {
            var (type, level, place) = PreviewLevels.BattleSoldier(i, side, enemy: false);
            var s = arena.soldierFactory(arena.Owner, type, level);
            s.Owner.LocalPosition = place + new Vector3(0f, arena.heightAdd, 0f);
            arena.soldiersInArena.Add(s);
        }
        var cam = Engine.MainCamera;
        if (cam != null)
        {
            cam.Owner.SetParent(arena.Owner, keepWorld: false);
            var (position, pitch) = ArenaView.Of(arena, cam);
            cam.Owner.LocalPosition = position;
            cam.Owner.LocalRotation = Rotations.FromEuler(pitch, 0f, 0f);
        }
    }
}
