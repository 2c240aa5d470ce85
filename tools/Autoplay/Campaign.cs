using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.Hosting;
using LegionRush.Game.Arena;
using LegionRush.Game.Boot;
using LegionRush.Game.Levels;
using LegionRush.Game.Core.Save;
using LegionRush.Game.Screens.Common;
using LegionRush.Game.Run;
using LegionRush.Game.Screens.Popups;
using LegionRush.Game.Core;
using LegionRush.Game.Soldiers;

namespace LegionRush.Tools.Autoplay;

/// <summary>One player with one seed plays the game from a new save: boots it, agrees to the privacy
/// question, and plays level after level through the real screens with presses of the pointer and the
/// buttons, in fixed steps of game time, retrying a level it loses.</summary>
internal sealed class Campaign : IDisposable
{
    public const float STEP = 0.02f;

    private readonly int _seed;
    private readonly PlayerProfile _profile;
    private readonly string _dir;
    private readonly GameSetup _setup;
    private readonly HeadlessHost _host;
    private readonly Random _random;
    private readonly TextWriter _log;
    private readonly bool _trace = Environment.GetEnvironmentVariable("AUTOPLAY_TRACE") == "1";
    private readonly System.Diagnostics.Stopwatch _wall = System.Diagnostics.Stopwatch.StartNew();

    public Campaign(int seed, string contentRoot, TextWriter log, PlayerProfile? profile = null)
    {
        _seed = seed;
        _profile = profile ?? PlayerProfile.For(PlayerKind.Perfect, seed);
        _log = log;
        _random = new Random(seed * 7919 + 1);
        _dir = Directory.CreateTempSubdirectory("legion-autoplay-").FullName;
        var options = LaunchOptions.Parse(["--headless", "--data-dir", _dir, "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--now", "2026-12-23T10:00:00"]);
        _setup = GameApp.Create(options, tune: o =>
        {
            o.Store = new KeyValueStore();
            o.DataFolder = null;
            o.Content = new ContentFiles(contentRoot, _dir);
            o.Log!.WriteToConsole = false;
            o.Platform = new PlatformInfo { IsDevelopmentBuild = false, System = OperatingSystemKind.Linux };
        });
        _host = new HeadlessHost(_setup.Engine, STEP);
        // Nothing is drawn: the looks are left alone, which changes nothing that is played.
        _setup.Engine.View.Drawn = false;
    }

    private GameEngine Engine => _setup.Engine;
    private GameSave Save => DataManager.ins!.gameSave;

    public void Dispose()
    {
        Engine.Log.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>Plays levels 1 to <paramref name="lastLevel"/>; a level not won in <paramref name="maxTries"/> ends the campaign.</summary>
    public List<LevelResult> Play(int lastLevel, int maxTries)
    {
        var results = new List<LevelResult>();
        if (!Until(() => Visible("Btn_Agree"), 20)) throw Stuck("the privacy question never showed");
        Press("Btn_Agree");
        for (int level = 1; level <= lastLevel; level++)
        {
            if (!UntilLevelReady()) throw Stuck($"level {level} never got ready");
            // Past the last template the save goes back to an earlier one while the wins go on counting.
            if (Save.level != level && Save.allLevelWin != level) throw Stuck($"expected level {level}, the save holds {Save.level} after {Save.allLevelWin} wins");
            int goldBefore = Save.gold;
            _spent = 0; _wheelGold = 0; _ladderGold = 0;
            if (_profile.TakesRewards) TakeRewards();
            int tries = 0, survivorsFirst = 0, wipeouts = 0;
            bool won = false, lostOnRoadFirst = false;
            TryMeasure firstTry = default, lastTry = default;
            int plainGold = 0, multiplierGold = 0;
            while (tries < maxTries && !won)
            {
                tries++;
                _try = default;
                var (survivors, outcome) = PlayOnce();
                if (tries == 1) { survivorsFirst = survivors; lostOnRoadFirst = outcome == Outcome.LostOnRoad; firstTry = _try; }
                lastTry = _try;
                plainGold += _try.PlainGold;
                multiplierGold += _try.MultiplierGold;
                if (outcome == Outcome.LostOnRoad) wipeouts++;
                won = outcome == Outcome.Won;
                _log.WriteLine($"seed {_seed} level {level} try {tries}: {outcome}, {survivors} reached the arena, gold {Save.gold}, game time {Engine.Clock.Time:0} s, wall {_wall.Elapsed.TotalSeconds:0.0} s");
                if (!won && !UntilLevelReady()) throw Stuck($"level {level} never came back after a loss");
            }
            if (won && !UntilLevelReady()) throw Stuck($"level {level + 1} never loaded");
            results.Add(new LevelResult(level, tries, won, survivorsFirst, goldBefore, Save.gold, lostOnRoadFirst)
            {
                WorstHazardLoss = WorstHazardLoss.GetValueOrDefault(level),
                Player = _profile.Name,
                Seed = _seed,
                RoadWipeouts = wipeouts,
                HealthLeft = lastTry.HealthLeft,
                OwnPower = lastTry.OwnPower > 0 ? lastTry.OwnPower : firstTry.OwnPower,
                EnemyPower = lastTry.EnemyPower > 0 ? lastTry.EnemyPower : firstTry.EnemyPower,
                RunSeconds = firstTry.RunSeconds,
                BattleSeconds = lastTry.BattleSeconds,
                WinGold = _try.PlainGold,
                // Whatever came in besides the plain claims and went out in the shop: the multiplier's
                // extra, the lucky box, the wheel and the ladder.
                RewardGold = Save.gold - goldBefore + _spent - plainGold,
                MultiplierGold = multiplierGold,
                WheelGold = _wheelGold,
                LadderGold = _ladderGold,
                FirstTryHealthLeft = won && tries == 1 ? lastTry.HealthLeft : double.NaN,
            });

            if (!won) break;
        }
        return results;
    }

    private enum Outcome { Won, Lost, LostOnRoad }

    /// <summary>What one try measured.</summary>
    private struct TryMeasure
    {
        public double OwnPower, EnemyPower, HealthLeft, RunSeconds, BattleSeconds;
        public int PlainGold, MultiplierGold;
    }

    private TryMeasure _try;
    private int _spent, _wheelGold, _ladderGold;
    private readonly HashSet<(int, int)> _overlooked = [];

    /// <summary>Before a run a person takes what the level screen offers for free: the lucky spin when its
    /// clock has run out, and a rung of the level ladder when its dot shows.</summary>
    private void TakeRewards()
    {
        var form = SceneController.Current?.formMain;
        var dm = DataManager.ins!;
        if (Visible("Btn_LuckySpin") && SpinCooldown.IsReady(SpinCooldown.Bound(dm.spinResetTimestamp, Engine.Clock.Now), Engine.Clock.Now))
        {
            int before = Save.gold;
            _log.WriteLine($"seed {_seed}: the free spin");
            Press("Btn_LuckySpin");
            if (Until(() => Visible("ButtonSpin"), 3))
            {
                // The popup opens first; a press during its entrance does nothing.
                Settle(0.8);
                Press("ButtonSpin");
                // The wheel turns and its prize flies in; then the popup is closed.
                Settle(7);
            }
            Dismiss();
            Settle(0.5);
            _wheelGold += Save.gold - before;
            _log.WriteLine($"seed {_seed}: the free spin paid {Save.gold - before}");
        }
        if (form?.obj_DotBtnLevelRise?.ActiveInHierarchy == true && Visible("Btn_LevelRise"))
        {
            int before = Save.gold;
            Press("Btn_LevelRise");
            for (int i = 0; i < 10 && Until(() => Visible("Claim"), 1.5); i++)
            {
                Press("Claim");
                Settle(2.5);
            }
            Dismiss();
            Settle(0.5);
            _ladderGold += Save.gold - before;
        }
        if (!UntilLevelReady()) throw Stuck("the level screen did not come back after the rewards");
    }

    private (int Survivors, Outcome Outcome) PlayOnce()
    {
        var lm = LevelManager.Current!;
        var template = lm.currentTemplate!;
        var frame = new RoadFrame(template);
        var steering = new Steering(frame, RoadReader.Read(template, frame), _random, _profile);
        var player = Player.Current!;
        var sc = SceneController.Current!;

        PressUntil("Btn_Start", () => sc.isStartGame);
        // Steering: the pointer is held on open ground and slid sideways, one edge per frame.
        var hold = new Vector2(0.5f, 0.75f);
        bool down = false;
        double runStart = Engine.Clock.Time;
        int traceFrame = 0;
        var samples = new List<(float S, int Count)>();
        var hazards = RoadReader.Read(template, frame);
        if (_trace) foreach (var h in RoadReader.Read(template, frame)) _log.WriteLine($"  {h}");
        while (lm.levelState == LevelState.RunMode)
        {
            if (sc.current_popupLose?.Owner.ActiveInHierarchy == true || player.isRunLost)
            {
                if (down) { Inject(hold, false); Frame(); }
                samples.Add((steering.Along + 0.5f, 0));
                NoteLosses(template.level, hazards, samples);
                if (!Until(() => Visible("Btn_TryAgain"), 10)) throw Stuck("the lose popup has no retry");
                PressUntil("Btn_TryAgain", () => LevelManager.Current != lm);
                return (0, Outcome.LostOnRoad);
            }
            if (!sc.isStartGame || player.baseSoldiers.Count == 0) { Frame(); continue; }
            samples.Add((steering.Along, player.baseSoldiers.Count));
            steering.Debug = _trace && traceFrame % 10 == 9;
            var (centre, target) = steering.Decide(player, Engine.Clock.Time, player.moveSpd);
            if (_trace && ++traceFrame % 10 == 0) _log.WriteLine($"  run s {steering.Along:0.0} centre {centre:0.00} target {target:0.00} army {player.baseSoldiers.Count}");
            float gain = (Controller.Current?.swipeIntense ?? 300f) * Controller.STEER_FRAME;
            // A thumb slides at most this fast across the road.
            float step = Math.Clamp(target - centre, -_profile.ThumbSpeed * STEP, _profile.ThumbSpeed * STEP) * SideSign(player, frame);
            if (!down)
            {
                hold = new Vector2(0.5f, 0.75f);
                Inject(hold, true);
                down = true;
            }
            else if (MathF.Abs(step) > 0.01f)
            {
                var next = hold + new Vector2(step / gain, 0f);
                if (next.X < 0.05f || next.X > 0.95f) { Inject(hold, false); down = false; }
                else { hold = next; Inject(hold, true); }
            }
            Frame();
            if (Engine.Clock.Time - runStart > 300) throw Stuck("the run never ended");
        }
        if (down) { Inject(hold, false); Frame(); }
        _try.RunSeconds = Engine.Clock.Time - runStart;
        int survivors = player.baseSoldiers.Count;
        samples.Add((float.MaxValue, survivors));
        NoteLosses(template.level, hazards, samples);

        if (!Until(() => Visible("Btn_Fight") || Visible("Btn_BuyMelee") || Visible("Btn_BuyRanger"), 15)) throw Stuck("the battle panel never showed");
        Settle(0.6);
        Shop();
        Until(() => Visible("Btn_Fight"), 3);
        if (!Visible("Btn_Fight"))
        {
            _log.WriteLine($"seed {_seed}: no fight button to press, the fight is started directly");
            sc.formMain?.Btn_Fight();
        }
        else PressUntil("Btn_Fight", () => Controller.Current?.isFightMode == true);
        var line = Arena.ins!;
        _log.WriteLine($"seed {_seed}: fight: {Army(line.soldiersInArena)} against {Army(line.enemyInArena)}");
        var gm = GameManager.ins!;
        var tables = new LegionRush.Game.Soldiers.Data.SoldierTables(gm.soldiersMeleeData!, gm.soldiersRangeData!);
        _try.OwnPower = ArmyPower.Of(line.soldiersInArena.Where(x => x.IsAlive).Select(x => (x.type, x.level)), tables);
        _try.EnemyPower = ArmyPower.Of(line.enemyInArena.Where(x => x.IsAlive).Select(x => (x.type, x.level)), tables);
        var fighters = line.soldiersInArena.Where(x => x.IsAlive).ToList();
        double fullHealth = fighters.Sum(x => (double)x.health);
        double fightStart = Engine.Clock.Time;
        bool BattleOver() => line.soldiersInArena.All(x => !x.IsAlive || x.health <= 0) || line.enemyInArena.All(x => !x.IsAlive || x.health <= 0);

        bool ended = Until(() => { if (_try.BattleSeconds == 0 && BattleOver()) _try.BattleSeconds = Engine.Clock.Time - fightStart; return sc.current_popupEndLevel?.Owner.ActiveInHierarchy == true; }, 240);
        if (_try.BattleSeconds == 0) _try.BattleSeconds = Engine.Clock.Time - fightStart;
        _try.HealthLeft = fullHealth <= 0 ? 0 : fighters.Where(x => x.IsAlive).Sum(x => (double)Math.Max(0, x.health)) / fullHealth;
        if (!ended)
        {
            string Side(List<SoldierBase> list) => string.Join(" ", list.Where(x => x.IsAlive).Select(x => $"{x.type}{x.level}:{x.stateE}:{x.health}@{x.Owner.Position.X:0.0},{x.Owner.Position.Z:0.0}"));
            var ar = Arena.ins!;
            throw Stuck($"the battle never ended; players {Side(ar.soldiersInArena)}; enemies {Side(ar.enemyInArena)}");
        }
        bool won = sc.current_popupEndLevel!.isVictory;
        if (!Until(() => Visible("NoThanksButton"), 10)) throw Stuck("no plain claim on the result popup");
        _try.PlainGold = sc.current_popupEndLevel.goldEarned;
        if (won && _profile.TakesRewards && Visible("ClaimButton") && _random.NextDouble() < _profile.MultiplierClaimChance)
        {
            // A person stops the needle wherever it happens to be, and watches the video.
            Settle(_random.NextDouble() * 1.5);
            _log.WriteLine($"seed {_seed}: the multiplier claim");
            Press("ClaimButton");
            // The video is watched to its end, then closed.
            double end = Engine.Clock.Time + 5;
            while (!Visible("Btn_CloseAd") && Engine.Clock.Time < end) Frame();
            float bonus = sc.current_popupEndLevel.bonus;
            if (Visible("Btn_CloseAd"))
            {
                Settle(16);
                Press("Btn_CloseAd");
                _try.MultiplierGold = (int)MathF.Round((bonus - 1f) * _try.PlainGold);
            }
            else
            {
                // No video to be had: the plain claim after all.
                _log.WriteLine("no video: " + string.Join(" | ", Engine.Log.Entries.TakeLast(6).Select(e => e.Message)));
                if (Visible("NoThanksButton")) PressUntil("NoThanksButton", () => !Visible("NoThanksButton"));
            }
        }
        else PressUntil("NoThanksButton", () => !Visible("NoThanksButton"));
        return (survivors, won ? Outcome.Won : Outcome.Lost);
    }

    /// <summary>The worst share of the army one deadly thing on the road took, per level, over every try.</summary>
    public Dictionary<int, double> WorstHazardLoss { get; } = [];

    private void NoteLosses(int level, List<Hazard> hazards, List<(float S, int Count)> samples)
    {
        foreach (var h in hazards)
        {
            if (h.Kind is not (HazardKind.Kill or HazardKind.TakesOne)) continue;
            int before = -1, after = -1;
            foreach (var (s, n) in samples)
            {
                if (s < h.SMin - 1.5f) before = n;
                else if (s > h.SMax + 1.5f) { after = n; break; }
            }
            if (before <= 0 || after < 0) continue;
            double share = Math.Max(0, before - after) / (double)before;
            if (share > 0.5) _log.WriteLine($"seed {_seed} level {level}: {h.Kind} at {h.S:0.0} across {h.Lateral - h.Width / 2:0.0}..{h.Lateral + h.Width / 2:0.0} took {before - after} of {before}");
            WorstHazardLoss[level] = Math.Max(WorstHazardLoss.GetValueOrDefault(level), share);
        }
    }

    /// <summary>Spends the gold and the free buys on soldiers and merges every equal pair, until
    /// nothing more can be bought or merged.</summary>
    private void Shop()
    {
        var arena = Arena.ins!;
        var dm = DataManager.ins!;
        _overlooked.Clear();
        for (int guard = 0; guard < 80; guard++)
        {
            if (_profile.Merges && TryMerge(arena)) continue;
            if (arena.CheckFullMatrix() && !TrySellForRoom(arena)) break;
            var save = Save;
            bool melee = (save.countFreeMelee > 0 || save.gold >= dm.GetSoldierPrice(SoldierType.Melee)) && Visible("Btn_BuyMelee");
            bool ranged = (save.countFreeRanger > 0 || save.gold >= dm.GetSoldierPrice(SoldierType.Range)) && Visible("Btn_BuyRanger");
            if (!melee && !ranged) break;
            // The cheaper buy first; melee soldiers hold the front when the prices tie.
            bool buyMelee = melee && (!ranged || save.countFreeMelee > 0 || (save.countFreeRanger == 0 && dm.GetSoldierPrice(SoldierType.Melee) <= dm.GetSoldierPrice(SoldierType.Range)));
            int before = arena.soldiersInArena.Count;
            _log.WriteLine($"seed {_seed}: buy {(buyMelee ? "melee" : "ranged")} with gold {save.gold}, free {save.countFreeMelee}/{save.countFreeRanger}");
            int goldBeforeBuy = save.gold;
            Press(buyMelee ? "Btn_BuyMelee" : "Btn_BuyRanger");
            Settle(0.4);
            Dismiss();
            _spent += Math.Max(0, goldBeforeBuy - Save.gold);
            if (arena.soldiersInArena.Count == before && !(_profile.Merges && TryMerge(arena))) break;
        }
    }

    /// <summary>Drags one soldier of the lowest mergeable pair onto its partner, as a finger would.</summary>
    private bool TryMerge(Arena arena)
    {
        if (Controller.isBlockMergeControl) { Until(() => !Controller.isBlockMergeControl, 3); }
        (int x, int y)? a = null, b = null;
        int bestLevel = int.MaxValue;
        for (int x1 = 0; x1 < Arena.GRID_WIDTH; x1++)
            for (int y1 = 0; y1 < Arena.GRID_HEIGHT; y1++)
            {
                var c1 = arena.matrixArena[x1, y1];
                if (c1.level == 0 || c1.level >= Arena.LevelCount(c1.type) || c1.level >= bestLevel) continue;
                for (int x2 = 0; x2 < Arena.GRID_WIDTH; x2++)
                    for (int y2 = 0; y2 < Arena.GRID_HEIGHT; y2++)
                    {
                        if ((x1, y1) == (x2, y2)) continue;
                        var c2 = arena.matrixArena[x2, y2];
                        if (c2.level != c1.level || c2.type != c1.type) continue;
                        if (arena.ReturnSoldierByCoordinate(x1, y1) == null || arena.ReturnSoldierByCoordinate(x2, y2) == null) continue;
                        if (_overlooked.Contains((x1, y1)) || _overlooked.Contains((x2, y2))) continue;
                        // The front one is dragged onto the one behind it, to keep the front rows free for buys.
                        a = (x2, y2); b = (x1, y1); bestLevel = c1.level;
                    }
            }
        if (a == null || b == null) return false;
        // A person now and then does not notice a pair until the next visit to the arena.
        if (_profile.MissMergeChance > 0 && _random.NextDouble() < _profile.MissMergeChance)
        {
            _overlooked.Add(a.Value);
            _overlooked.Add(b.Value);
            return TryMerge(arena);
        }
        var picked = arena.ReturnSoldierByCoordinate(a.Value.x, a.Value.y)!;
        int countBefore = arena.soldiersInArena.Count;
        var note = DragTo(picked, arena.AnchorPosition(b.Value.x, b.Value.y));
        bool merged = arena.soldiersInArena.Count == countBefore - 1;
        _log.WriteLine($"seed {_seed}: drag ({a.Value.x},{a.Value.y}) to ({b.Value.x},{b.Value.y}) {(merged ? "merged" : "did not merge")} {note}");
        return merged;
    }

    /// <summary>With the grid full and no pair to merge, a player sells the weakest soldier on the sell spot
    /// to make room, when a buy can then be paid; false when there is nothing to gain.</summary>
    private bool TrySellForRoom(Arena arena)
    {
        var spot = arena.sellSpot;
        var dm = DataManager.ins!;
        if (!_profile.Merges || spot == null || !arena.CheckFullMatrix() || arena.soldiersInArena.Count < 2) return false;
        // Room is worth it only when a buy can follow: a free buy, or gold for one after the refund.
        var weakest = arena.soldiersInArena.Where(x => x.IsAlive).OrderBy(x => x.level).ThenBy(x => x.type == SoldierType.Range ? 0 : 1).First();
        int refund = SellSpot.Refund(weakest.level);
        bool canBuy = Save.countFreeMelee > 0 || Save.countFreeRanger > 0
            || Save.gold + refund >= Math.Min(dm.GetSoldierPrice(SoldierType.Melee), dm.GetSoldierPrice(SoldierType.Range));
        // Selling a level-1 soldier to buy a level-1 soldier gains something only if the buy then merges.
        bool pairAfter = arena.soldiersInArena.Any(x => x != weakest && x.level == 1);
        if (!canBuy || (weakest.level == 1 && !pairAfter)) return false;
        int goldBefore = Save.gold;
        var note = DragTo(weakest, spot.Owner.Position);
        bool sold = !arena.soldiersInArena.Contains(weakest);
        _spent -= Math.Max(0, Save.gold - goldBefore);
        _log.WriteLine($"seed {_seed}: sell {weakest.type} {weakest.level} {(sold ? "sold" : "not sold")} {note}");
        return sold;
    }

    /// <summary>Drags <paramref name="picked"/> with the pointer to the world point <paramref name="world"/>, as a finger would.</summary>
    private string DragTo(SoldierBase picked, Vector3 world)
    {
        // The top of the soldier: the one in the row before it hides its feet from the camera.
        var to = OnScreen(world);
        var from = Vector2.Zero;
        SoldierBase? chosen = null;
        foreach (float up in (ReadOnlySpan<float>)[0.45f, 0.25f, 0.65f])
        {
            from = OnScreen(picked.Owner.Position + new Vector3(0, up, 0));
            Inject(from, true); Frame(); Frame();
            chosen = Controller.Current?.chooseSoldier;
            if (chosen == picked) break;
            Inject(from, false); Frame();
        }
        if (chosen != picked) Inject(from, true);
        string pickNote = chosen == picked ? "picked" : chosen == null ? "picked nothing" : $"picked ({chosen.x},{chosen.y}) {chosen.type} {chosen.level} {chosen.stateE}";
        for (int i = 1; i <= 10; i++) { Inject(Vector2.Lerp(from, to, i / 10f), true); Frame(); }
        // The soldier trails the finger a little: hold still over the partner until it is there.
        for (int i = 0; i < 20; i++) { Inject(to, true); Frame(); }
        Inject(to, false); Frame();
        Settle(0.5);
        Dismiss();
        return $"{pickNote} {picked.type} {picked.level} {picked.stateE}, block {SceneController.Current?.isBlockControl} {Controller.isBlockMergeControl} {OpenPopups()} from {from} to {to}";
    }

    private static string Army(List<SoldierBase> army) =>
        string.Join(" ", army.Where(x => x.IsAlive).GroupBy(x => (x.type, x.level)).OrderBy(g => g.Key.type).ThenBy(g => g.Key.level)
            .Select(g => $"{g.Count()}x{(g.Key.type == SoldierType.Melee ? "M" : "R")}{g.Key.level}"));

    private static string OpenPopups()
    {
        var sc = SceneController.Current;
        if (sc == null) return "";
        return string.Join(",", typeof(SceneController).GetFields()
            .Where(f => f.Name.StartsWith("current_", StringComparison.Ordinal))
            .Where(f => f.GetValue(sc) is LegionRush.Engine.Behaviour b && b.IsAlive && b.Owner.ActiveInHierarchy)
            .Select(f => f.Name));
    }

    private Vector2 OnScreen(Vector3 world)
    {
        var v = Engine.MainCamera!.WorldToViewportPoint(world);
        return new Vector2(v.X, 1f - v.Y);
    }

    /// <summary>+1 when moving the army's container to its right moves the army to the road's right.</summary>
    private static float SideSign(Player player, RoadFrame frame)
    {
        var node = player._transform ?? player.Owner;
        var o = node.TransformPoint(Vector3.Zero);
        var (s, l0) = frame.Project(o);
        var (_, l1) = frame.Project(node.TransformPoint(Vector3.UnitX), s);
        return l1 >= l0 ? 1f : -1f;
    }

    private bool UntilLevelReady() =>
        Until(() => Engine.Scenes.Current?.Name == "Main" && LevelManager.Current?.currentTemplate != null
            && LevelManager.Current.levelState == LevelState.RunMode && Visible("Btn_Start") && SceneController.Current?.isBlockInput != true, 60);

    private bool Visible(string handler) => Engine.Ui.FindVisibleButton(handler, out _) != null;

    private void Press(string handler)
    {
        // A press while the screen's input blocker is up is swallowed: wait for it to lift, as a player waits.
        var sc = SceneController.Current;
        for (int i = 0; i < 300 && sc != null && sc.IsAlive && sc.isBlockInput; i++) Frame();
        if (Engine.Ui.FindVisibleButton(handler, out var centre) == null) throw Stuck($"no visible {handler} to press");
        Engine.Pointer.Inject(centre, true);
        Frame();
        Engine.Pointer.Inject(centre, false);
        Frame();
    }

    /// <summary>Presses again, as a player would, when a press did not take (it landed while a panel was
    /// still sliding away, say).</summary>
    private void PressUntil(string handler, Func<bool> done)
    {
        for (int i = 0; i < 5; i++)
        {
            if (Visible(handler)) Press(handler);
            if (Until(done, 0.5)) return;
        }
        throw Stuck($"pressing {handler} did nothing");
    }

    /// <summary>The pointer at a point of the view given as fractions from its top left.</summary>
    private void Inject(Vector2 fraction, bool down) =>
        Engine.Pointer.Inject(new Vector2(fraction.X * Engine.View.Width, (1f - fraction.Y) * Engine.View.Height), down);

    private void Frame() => _host.Frame();

    private void Settle(double seconds)
    {
        double end = Engine.Clock.Time + seconds;
        while (Engine.Clock.Time < end) Frame();
    }

    /// <summary>Closes adverts and side popups (a new soldier's card, the rating question) as a player would.</summary>
    private void Dismiss()
    {
        for (int i = 0; i < 10; i++)
        {
            if (Visible("Btn_CloseAd")) Press("Btn_CloseAd");
            else if (Visible("Btn_Close")) Press("Btn_Close");
            else if (Visible("Close")) Press("Close");
            else return;
            Settle(0.3);
        }
    }

    /// <summary>Steps until the condition holds, closing adverts and side popups that get in the way.</summary>
    private bool Until(Func<bool> condition, double seconds)
    {
        double start = Engine.Clock.Time, end = start + seconds;
        int boxesOpened = 0;
        while (!condition())
        {
            if (Engine.Clock.Time >= end || Engine.QuitRequested) return false;
            if (Visible("Btn_CloseAd")) Press("Btn_CloseAd");
            else if (Visible("Btn_Close")) Press("Btn_Close");
            else if (Visible("Close")) Press("Close");
            // The lucky box: spend the keys on closed boxes first, then its continue shows.
            else if (boxesOpened < 30 && !Visible("Btn_Continue") && Visible("Btn_OpenBox"))
            {
                boxesOpened++;
                Press("Btn_OpenBox");
                Settle(0.6);
            }
            // A popup this player has not met before: after a while, its way out by the button's name.
            else if (Engine.Clock.Time - start > 4 && TopmostWayOut() is { } other)
            {
                _log.WriteLine($"seed {_seed}: pressing {other} to go on");
                Press(other);
                Settle(0.3);
            }
            else Frame();
        }
        return true;
    }

    private static readonly string[] WaysOut = ["Close", "Continue", "NoThanks", "Skip", "Later", "Next", "Ok", "Back"];

    /// <summary>The handler of the topmost button on the screen layers when its name reads as a way out.</summary>
    private string? TopmostWayOut()
    {
        var items = Engine.Ui.DrawList;
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var it = items[i];
            if (!it.Graphic.PointerTarget || !it.Interactable) continue;
            for (var o = it.Graphic.Owner; o != null; o = o.Parent)
            {
                var b = o.Get<LegionRush.Engine.UI.UiButton>();
                if (b == null) continue;
                if (b.Interactable && WaysOut.Any(w => b.HandlerName.Contains(w, StringComparison.OrdinalIgnoreCase))
                    && Visible(b.HandlerName))
                    return b.HandlerName;
                break;
            }
        }
        return null;
    }

    private InvalidOperationException Stuck(string what)
    {
        var errors = Engine.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).TakeLast(5);
        var buttons = new List<string>();
        foreach (var it in Engine.Ui.DrawList)
            for (var o = it.Graphic.Owner; o != null; o = o.Parent)
                if (o.Get<LegionRush.Engine.UI.UiButton>() is { } b)
                {
                    if (Visible(b.HandlerName) && !buttons.Contains(b.HandlerName)) buttons.Add(b.HandlerName);
                    break;
                }
        return new InvalidOperationException($"seed {_seed}, level {DataManager.ins?.gameSave.level}, {Engine.Clock.Time:0.0} s: {what}. " +
            $"Buttons showing: {string.Join(", ", buttons)}. Last errors: {string.Join(" | ", errors)}");
    }
}
