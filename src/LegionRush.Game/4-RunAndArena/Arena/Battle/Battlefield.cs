using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.Crowd;
using LegionRush.Game.Core;
using LegionRush.Game.Core.Audio;
using LegionRush.Game.Core.Content;
using LegionRush.Game.Core.Pool;
using LegionRush.Game.Soldiers;
using LegionRush.Game.Soldiers.Battle;
using LegionRush.Game.Soldiers.States;

namespace LegionRush.Game.Arena.Battle;

/// <summary>
/// The level's battle in progress: its settings, the projectiles in flight and the second shots waiting
/// to be fired. Projectiles fly here rather than on tweens, and second shots wait here rather than in
/// routines, so a battle frame allocates nothing however many soldiers shoot. One per level scene; it goes
/// with the scene, and with it every shot still on its way.
/// </summary>
public sealed class Battlefield : Behaviour, IBattle
{
    /// <summary>Seconds from the first projectile of a ranged attack to the second.</summary>
    public const float SECOND_SHOT_DELAY = 0.45f;

    private struct Flight
    {
        public SceneObject? Projectile;
        public SoldierBase Shooter;
        public Vector3 From, To;
        public float Duration, Elapsed;
    }

    private struct PendingShot
    {
        public SoldierBase Shooter;
        public float Left;
    }

    private struct Loan
    {
        public SceneObject Object;
        public float Duration, Elapsed;
    }

    private readonly List<Flight> _flights = new(64);
    private readonly List<PendingShot> _pending = new(64);
    private readonly List<Loan> _loans = new(64);
    private readonly OpponentGrid _gridA = new(), _gridB = new();
    private readonly SideMotion _motionA = new(), _motionB = new();
    private List<SoldierBase>? _listA, _listB;
    private Arena? _arena;

    /// <summary>Below this many opponents the plain walk down the list is cheaper than a grid.</summary>
    public const int GRID_FROM = IBattle.GRID_FROM;

    /// <summary>The battlefield of <paramref name="engine"/>'s current scene, if one was made.</summary>
    public static Battlefield? Current(GameEngine engine) => engine.Instances.Get<Battlefield>();

    public BattleSettings settings = BattleSettings.Default;

    BattleSettings IBattle.Settings => settings;

    /// <summary>Projectiles on their way now.</summary>
    public int FlightCount => _flights.Count;
    /// <summary>Searches for a nearest opponent made so far (answers kept from an earlier search not counted).</summary>
    public long NearestSearches { get; private set; }
    /// <summary>Second shots not yet fired.</summary>
    public int PendingShotCount => _pending.Count;

    /// <summary>The current battlefield, or a new one with the shipped settings read from the content folder.</summary>
    public static Battlefield For(GameEngine engine)
    {
        if (Current(engine) is { } f) return f;
        var field = engine.CreateObject("Battlefield").AddBehaviour<Battlefield>();
        field.settings = LoadSettings(engine);
        return field;
    }

    /// <summary>The battle settings from the content folder; on a bad file the error is logged and the shipped values play.</summary>
    public static BattleSettings LoadSettings(GameEngine engine)
    {
        try
        {
            return BattleSettings.Load(engine.Content.Resolve(BattleSettings.FILE));
        }
        catch (ContentDataException e)
        {
            engine.Log.Error("The battle settings cannot be read; the shipped values play: " + e.Message);
            return BattleSettings.Default;
        }
    }

    /// <summary>The scene's sounds, found once when the field is made. Without them the battle still
    /// plays, silent, after one error saying so.</summary>
    public SoundManager? Sound { get; private set; }

    protected override void OnCreate()
    {
        Engine.Instances.Set(this);
        Engine.Instances.Set<IBattle>(this);
        if (this.Need(out SoundManager? sound)) Sound = sound;
    }

    protected override void OnDestroy()
    {
        Engine.Instances.Remove(this);
        Engine.Instances.Remove<IBattle>(this);
    }

    /// <summary>Makes the scene object that switches crowd steering on and off, with the crowd tuned from the settings.</summary>
    public SceneObject CreateAgentSystem()
    {
        var crowd = Engine.Crowd;
        crowd.TimeHorizon = settings.timeHorizon;
        crowd.NeighbourDistance = settings.neighbourDistance;
        crowd.MaxNeighbours = settings.maxNeighbours;
        // Drawn from the game's generator, so the same game seed plays the same battle.
        crowd.Seed = Core.Util.rng.Range(1, int.MaxValue);
        var obj = Engine.CreateObject("AgentSystem", Owner);
        obj.SetActive(false);
        obj.AddBehaviour<CrowdSwitch>();
        return obj;
    }

    /// <summary>
    /// Flies <paramref name="projectile"/> in a straight line from <paramref name="from"/> to <paramref name="to"/>
    /// in <paramref name="seconds"/>; its arrival hits the shooter's target of that moment. Without a
    /// projectile to show (no pool for it) the shot still flies and lands.
    /// </summary>
    public void Launch(SceneObject? projectile, SoldierBase shooter, Vector3 from, Vector3 to, float seconds)
    {
        var dir = to - from;
        if (projectile != null && dir.LengthSquared() > 1e-10f) projectile.Rotation = Rotations.LookRotation(dir);
        _flights.Add(new Flight { Projectile = projectile, Shooter = shooter, From = from, To = to, Duration = seconds });
    }

    /// <summary>
    /// The nearest living soldier of <paramref name="side"/> to <paramref name="at"/> within
    /// <paramref name="boundSquared"/>, through a grid of that side built once per frame; the same answer
    /// as walking the list.
    /// </summary>
    public SoldierBase? Nearest(List<SoldierBase> side, Vector3 at, float boundSquared) =>
        GridOf(side).Nearest(at, boundSquared);

    /// <summary>
    /// The nearest living opponent of <paramref name="fighter"/> in the scene's arena (the other side's list),
    /// kept from frame to frame in <paramref name="memo"/>; null without an arena.
    /// </summary>
    public SoldierBase? NearestOpponent(SoldierBase fighter, ref NearestMemo memo)
    {
        // Looked up once, and again only if the arena went.
        if (_arena == null || !_arena.IsAlive) _arena = Engine.Instances.Get<Arena>();
        var arena = _arena;
        if (arena == null) return null;
        return NearestKept(fighter, fighter.isEnemy ? arena.soldiersInArena : arena.enemyInArena, SoldierBase_FightState.FAR_SQUARED, ref memo);
    }

    /// <summary>Borrows a projectile of <paramref name="shooter"/>'s level from its pool and flies it.</summary>
    public void Fire(SoldierBase shooter, Vector3 from, Vector3 to, float seconds)
    {
        var projectile = Borrow(ProjectileTag(shooter.level), from, seconds);
        Launch(projectile, shooter, from, to, seconds);
    }

    private OpponentGrid GridOf(List<SoldierBase> side)
    {
        OpponentGrid grid;
        if (ReferenceEquals(side, _listA)) grid = _gridA;
        else if (ReferenceEquals(side, _listB)) grid = _gridB;
        else if (_listA == null) { _listA = side; grid = _gridA; }
        else if (_listB == null) { _listB = side; grid = _gridB; }
        else { _listB = side; grid = _gridB; _gridB.Build(side, -1); }
        long frame = Engine.Clock.FrameCount;
        if (grid.BuiltFrame != frame) grid.Build(side, frame);
        return grid;
    }

    private SideMotion MotionOf(List<SoldierBase> side)
    {
        if (ReferenceEquals(_motionA.List, side)) return _motionA;
        if (ReferenceEquals(_motionB.List, side)) return _motionB;
        var motion = _motionA.List == null ? _motionA : _motionB;
        motion.Follow(side);
        return motion;
    }

    /// <summary>
    /// The nearest living soldier of <paramref name="side"/> to <paramref name="fighter"/> within
    /// <paramref name="bound"/> squared, the same answer as the fight's walk down the list, without a search while
    /// <paramref name="memo"/> proves the last one still holds: the one chosen then is still strictly nearer
    /// than any other could have come since, however they all moved.
    /// </summary>
    public SoldierBase? NearestKept(SoldierBase fighter, List<SoldierBase> side, float bound, ref NearestMemo memo)
    {
        var motion = MotionOf(side);
        motion.Update(Engine.Clock.FrameCount);
        var at = fighter.Owner.Position;
        var best = memo.Best;
        if (best != null && ReferenceEquals(memo.Side, side) && memo.Version == motion.Version && best.isAlive && best.IsAlive)
        {
            float bestSq = Vector3.DistanceSquared(at, best.Owner.Position);
            if (bestSq <= bound)
            {
                // Every other one is now at least this far: its distance then, less the fighter's own way and
                // the longest way any of them can have gone since.
                float others = memo.Second - Vector3.Distance(at, memo.At) - (float)(motion.Drift - memo.Drift);
                float bestDistance = MathF.Sqrt(bestSq);
                if (bestDistance < others - (1e-3f + 1e-5f * memo.Second)) return best;
            }
        }
        float secondSq;
        NearestSearches++;
        best = side.Count >= GRID_FROM ? GridOf(side).Nearest(at, bound, out secondSq) : NearestByList(side, at, bound, out secondSq);
        memo = new NearestMemo { Best = best, Side = side, At = at, Second = MathF.Sqrt(secondSq), Drift = motion.Drift, Version = motion.Version };
        return best;
    }

    // The plain walk down the list, also keeping the distance of the next-nearest.
    private static SoldierBase? NearestByList(List<SoldierBase> side, Vector3 at, float bound, out float secondSq)
    {
        SoldierBase? best = null;
        float bestSq = bound;
        secondSq = bound;
        for (int i = 0; i < side.Count; i++)
        {
            var o = side[i];
            if (o == null || !o.isAlive || !o.IsAlive) continue;
            float d = Vector3.DistanceSquared(at, o.Owner.Position);
            if (d > secondSq) continue;
            if (d <= bestSq)
            {
                if (best != null) secondSq = bestSq;
                best = o; bestSq = d;
            }
            else secondSq = d;
        }
        return best;
    }

    /// <summary>
    /// Makes the pools ready for a battle of <paramref name="sideA"/> (the player's) against
    /// <paramref name="sideB"/>: about as many hit sparks, projectiles and damage numbers as such a fight
    /// keeps in the air at once, and the confetti of its win, wait in their queues, so its frames wake
    /// copies instead of building them while the fight spreads.
    /// </summary>
    public void MakeRoomFor(List<SoldierBase> sideA, List<SoldierBase> sideB)
    {
        var pooler = ObjectPooler.Current;
        if (pooler == null) return;
        int fighters = sideA.Count + sideB.Count;
        // A spark lives 0.6 s and a fighter lands about a blow a second; the three sparks take turns.
        int sparks = fighters / 5 + 1;
        for (int n = 1; n <= 3; n++) pooler.Prewarm(HitTag(n), sparks);
        // A win bursts confetti over the player's winners.
        pooler.Prewarm(Core.Effects.Feedback.CONFETTI, Math.Min(Core.Effects.Feedback.MAX_WINNER_CONFETTI, sideA.Count));
        // Each blow shows its damage for 0.7 s, and a fighter lands more than one blow a second: about one
        // number per fighter is in the air, up to the most the effects let rise at once.
        pooler.Prewarm(Core.Effects.Feedback.NUMBER, Math.Min(Core.Effects.Feedback.MAX_NUMBERS, fighters + 1));
        // Each shooter's projectiles of its level in flight at once: two per attack, and as many attacks as
        // start while its longest shot is still on its way.
        Span<int> inFlight = stackalloc int[s_rangeTags.Length];
        int shooting = CountProjectiles(sideA, sideB, inFlight) + CountProjectiles(sideB, sideA, inFlight);
        int projectiles = 0;
        for (int level = 0; level < inFlight.Length; level++)
        {
            if (inFlight[level] > 0) pooler.Prewarm(ProjectileTag(level), inFlight[level]);
            projectiles += inFlight[level];
        }
        // The texts of the fighters' hits are made now, and the opponent grids take the sides' size and spread.
        var feedback = Engine.Instances.Get<Core.Effects.Feedback>();
        if (feedback != null)
        {
            foreach (var s in sideA) if (s != null) feedback.PrepareDamage(s.damage);
            foreach (var s in sideB) if (s != null) feedback.PrepareDamage(s.damage);
        }
        int largerSide = Math.Max(sideA.Count, sideB.Count);
        _gridA.Reserve(largerSide);
        _gridB.Reserve(largerSide);
        _motionA.Reserve(largerSide);
        _motionB.Reserve(largerSide);
        // The lists of what flies and what is lent out grow to the fight's size now, not in its first second.
        _flights.EnsureCapacity(projectiles);
        _pending.EnsureCapacity(shooting);
        _loans.EnsureCapacity(projectiles + 3 * sparks);
    }

    /// <summary>
    /// The projectiles <paramref name="side"/>'s shooters can have in the air at once, added per level to
    /// <paramref name="byLevel"/>; the number of shooters. A shot flies to the nearest opponent, and the
    /// armies close in as they fight, so the first shots are the longest: a shooter whose first shot takes
    /// longer than the pause between its attacks starts more of them before it lands.
    /// </summary>
    public static int CountProjectiles(List<SoldierBase> side, List<SoldierBase> opponents, Span<int> byLevel)
    {
        int shooters = 0;
        foreach (var s in side)
        {
            if (s == null || s.type != SoldierType.Range || (uint)s.level >= (uint)byLevel.Length) continue;
            shooters++;
            float nearestSq = float.MaxValue;
            var at = s.Owner.Position;
            foreach (var o in opponents)
                if (o != null) nearestSq = MathF.Min(nearestSq, Vector3.DistanceSquared(at, o.Owner.Position));
            float flight = nearestSq < float.MaxValue && s.v_ProjectTile > 0f ? MathF.Sqrt(nearestSq) / s.v_ProjectTile : 0f;
            // An attack's whole turn: its animation, then the pause before the next.
            float turn = MathF.Max(s.intervalAttack + (s.anim?.GetClip("Attack")?.Length ?? 0f), 0.05f);
            int attacks = 1 + (int)MathF.Min(flight / turn, 64f);
            byLevel[s.level] += 2 * attacks;
        }
        return shooters;
    }

    /// <summary>Fires <paramref name="shooter"/>'s second projectile <see cref="SECOND_SHOT_DELAY"/> seconds from now, alive or not by then.</summary>
    public void ScheduleSecondShot(SoldierBase shooter) => _pending.Add(new PendingShot { Shooter = shooter, Left = SECOND_SHOT_DELAY });

    /// <summary>
    /// Hands out a copy from the pool of <paramref name="tag"/> at <paramref name="position"/> for
    /// <paramref name="seconds"/>, then puts it back in its queue. The battlefield keeps the time rather than
    /// the copy's spawn handler, so a projectile goes back in the very step its flight lands, after it, and
    /// is never handed out while that flight still moves it. Null for an unknown tag (the pool reports it).
    /// </summary>
    public SceneObject? Borrow(string tag, Vector3 position, float seconds)
    {
        var pooler = ObjectPooler.Current;
        var obj = pooler?.SpawnFromPool(tag, position, Vector3.Zero, 0f);
        if (obj == null) return null;
        _loans.Add(new Loan { Object = obj, Duration = seconds });
        return obj;
    }

    protected override void OnFrame()
    {
        float dt = Engine.Clock.DeltaTime;
        // Shots, arrivals and returns run in the order they were started; whatever starts during this
        // step (a second shot's projectile and its loan) waits for the next one, both alike.
        int flights = _flights.Count, loans = _loans.Count;

        int count = _pending.Count, kept = 0;
        for (int i = 0; i < count; i++)
        {
            var p = _pending[i];
            p.Left -= dt;
            if (p.Left <= 1e-4f)
            {
                if (p.Shooter.IsAlive) p.Shooter.SecondAttack();
                continue;
            }
            _pending[kept++] = p;
        }
        Compact(_pending, kept, count);

        count = flights; kept = 0;
        for (int i = 0; i < count; i++)
        {
            var f = _flights[i];
            f.Elapsed += dt;
            if (f.Elapsed >= f.Duration - 1e-4f)
            {
                if (f.Projectile is { IsAlive: true } arrived) arrived.Position = f.To;
                if (f.Shooter.IsAlive) f.Shooter.OnProjectileArrived();
                continue;
            }
            if (f.Projectile is { IsAlive: true } flying) flying.Position = Vector3.Lerp(f.From, f.To, f.Elapsed / f.Duration);
            _flights[kept++] = f;
        }
        Compact(_flights, kept, count);

        // After the flights, and timed exactly as they are: a projectile lands, then goes back to its pool,
        // in the same frame, so it is never handed out while its last flight still moves it.
        int still = 0;
        var pooler = ObjectPooler.Current;
        for (int i = 0; i < loans; i++)
        {
            var l = _loans[i];
            l.Elapsed += dt;
            if (l.Elapsed >= l.Duration - 1e-4f)
            {
                pooler?.ReturnToPool(l.Object);
                continue;
            }
            _loans[still++] = l;
        }
        Compact(_loans, still, loans);
    }

    // Drops the handled entries while keeping whatever was added during the pass.
    private static void Compact<T>(List<T> list, int kept, int handled)
    {
        int added = list.Count - handled;
        for (int i = 0; i < added; i++) list[kept + i] = list[handled + i];
        list.RemoveRange(kept + added, handled - kept);
    }

    /// <summary>The pool tag of the projectile of a ranged soldier of <paramref name="level"/>, without building a string per shot.</summary>
    public static string ProjectileTag(int level) =>
        (uint)level < (uint)s_rangeTags.Length ? s_rangeTags[level] : SoldierBase.RANGELV + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The pool tag of hit effect 1, 2 or 3.</summary>
    public static string HitTag(int n) => s_hitTags[Math.Clamp(n, 1, 3) - 1];

    private static readonly string[] s_hitTags = [SoldierBase.HIT + "1", SoldierBase.HIT + "2", SoldierBase.HIT + "3"];
    private static readonly string[] s_rangeTags = BuildRangeTags(64);

    private static string[] BuildRangeTags(int n)
    {
        var tags = new string[n];
        for (int i = 0; i < n; i++) tags[i] = SoldierBase.RANGELV + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return tags;
    }

    /// <summary>Seconds a hit spark plays before it goes back to its pool.</summary>
    public const float HIT_EFFECT_LIFE = 0.6f;

    /// <summary>Spawns one of the three hit sparks at a soldier's hit point.</summary>
    public void SpawnHit(SoldierBase at)
    {
        var pos = at.hitPos != null && at.hitPos.IsAlive ? at.hitPos.Position : at.Owner.Position;
        Borrow(HitTag(Core.Util.rng.Range(1, 4)), pos, HIT_EFFECT_LIFE);
    }
}
