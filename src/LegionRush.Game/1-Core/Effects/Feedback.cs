using System.Globalization;
using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.Tweening;
using LegionRush.Engine.UI;
using LegionRush.Game.Core.Audio;
using LegionRush.Game.Core.Pool;

namespace LegionRush.Game.Core.Effects;

/// <summary>
/// The answers to the player's actions in a level scene: numbers that rise, bursts, flashes and rings,
/// pops and drops, the camera's shake and kick, the slow moment of a fight's last blow and the grey of a
/// lost field. Every effect that is an object comes from the scene's pooler and goes back to it; the rest
/// are short tweens of what is already there. Built once with the scene; callers ask <see cref="Current"/>.
/// </summary>
public sealed class Feedback : Singleton<Feedback>
{
    public const string NUMBER = "fx:number";
    public const string SHARDS = "fx:shards";
    public const string CONFETTI = "fx:confetti";
    public const string DUST = "fx:dust";
    public const string RING = "fx:ring";
    public const string RECRUIT = "fx:recruit";
    /// <summary>The most survivors shown flying to a button at once; the "+N" still counts them all.</summary>
    public const int MAX_RECRUITS = 8;
    /// <summary>Seconds between two survivors taking off.</summary>
    public const float RECRUIT_GAP = 0.06f;

    /// <summary>The most numbers in the air at once; a hit past that shows none (the battle is a blur of them by then).</summary>
    public const int MAX_NUMBERS = 200;
    /// <summary>The most confetti bursts over a fight's winners; a bigger army gets them spread along it.</summary>
    public const int MAX_WINNER_CONFETTI = 40;
    /// <summary>The store key of the camera-shake setting: 0 turns shaking off.</summary>
    public const string KEY_SHAKE = "setting_shake";
    /// <summary>How slow the look runs for a moment after the last blow of a fight, and for how long (game seconds).</summary>
    public const float SLOW_SPEED = 0.3f, SLOW_TIME = 0.9f;
    /// <summary>Game seconds a burst stays out of its queue: longer than its longest part lives.</summary>
    public const float BURST_TIME = 1.2f;

    public static readonly Color4 GainColor = Color4.Hex("#7CF29A");
    public static readonly Color4 LossColor = Color4.Hex("#FF6B6B");
    public static readonly Color4 DamageColor = Color4.Hex("#FFE066");
    private static readonly Color4[] Confetti = [Color4.Hex("#FFD23F"), Color4.Hex("#3BCEAC"), Color4.Hex("#EE4266"), Color4.Hex("#540D6E"), Color4.Hex("#4D9DE0")];

    /// <summary>One of the confetti colours, picked by <paramref name="i"/>.</summary>
    public static Color4 ConfettiColor(int i) => Confetti[(i % Confetti.Length + Confetti.Length) % Confetti.Length];

    /// <summary>Where screen numbers are drawn: the form layer, under the popups.</summary>
    public SceneObject? textLayer;
    public CameraJolt? jolt;
    /// <summary>False leaves out the slow moment of the last blow (it never changes what happens, only how it looks).</summary>
    public bool slowMotion = true;

    private SoundManager? _sound;
    // The scene's pooler, handed over by Build (the only way a Feedback is made) with the pools it was given.
    private ObjectPooler _pooler = null!;

    private int _numbersAlive;
    private readonly Dictionary<int, string> _signed = new();
    private readonly Dictionary<int, string> _plain = new();
    private float _slowLeft;
    private float _greyGoal, _grey;

    /// <summary>Numbers showing now.</summary>
    public int NumbersAlive => _numbersAlive;
    /// <summary>True while the last blow's slow moment lasts.</summary>
    public bool IsSlow => _slowLeft > 0f;
    /// <summary>How grey the field is, 0 to 1.</summary>
    public float Grey => _grey;

    /// <summary>Adds the effect pools to the scene's pooler and the camera jolt; the shake setting is read from the store.</summary>
    public static Feedback Build(GameEngine engine, ObjectPooler pooler, SceneObject textLayer)
    {
        var obj = engine.CreateObject("Feedback");
        var fb = obj.AddBehaviour<Feedback>();
        fb.textLayer = textLayer;
        fb._pooler = pooler;
        fb.jolt = obj.AddBehaviour<CameraJolt>();
        fb.jolt.shakeEnabled = engine.Store.GetInt(KEY_SHAKE, 1) != 0;
        pooler.AddPool(new Pool.Pool { tag = NUMBER, size = 24, prefab = e => MakeNumber(textLayer) });
        pooler.AddPool(Burst(SHARDS, 2, 14, Color4.White, 4.5f, ShapeKind.Box, 0.22f, 0.12f, 0.9f, -9f));
        pooler.AddPool(Burst(CONFETTI, 3, 12, Color4.White, 3.2f, ShapeKind.Box, 0.12f, 0.1f, 1.1f, -5f));
        pooler.AddPool(Burst(DUST, 6, 8, Color4.Hex("#F4EBDD"), 1.6f, ShapeKind.Sphere, 0.18f, 0.5f, 0.5f, -1f));
        pooler.AddPool(new Pool.Pool { tag = RING, size = 2, prefab = MakeRing });
        pooler.AddPool(new Pool.Pool { tag = RECRUIT, size = MAX_RECRUITS, prefab = e => MakeRecruit(textLayer) });
        return fb;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (IsDuplicate) return;
        // The effects' sounds, found once; without them the effects still show, after one error saying so.
        if (this.Need(out SoundManager? sound)) _sound = sound;
    }

    private void Sound(SoundEffect effect) => _sound?.PlayEffect(effect);

    private static SceneObject MakeNumber(SceneObject layer)
    {
        var obj = layer.Engine.CreateObject("FloatText", layer);
        obj.AddBehaviour<UiRect>().Place(Vector2.Zero, Vector2.Zero, new Vector2(360, 110));
        var label = obj.AddBehaviour<UiLabel>();
        label.FontSize = 60;
        label.Outline = 5f;
        var ft = label.Owner.AddBehaviour<FloatText>();
        ft.label = label;
        ft.rect = label.Owner.Get<UiRect>();
        return label.Owner;
    }

    // A small figure: a rounded body in the side's colour and a head, both outlined so they show over any ground.
    private static SceneObject MakeRecruit(SceneObject layer)
    {
        var obj = layer.Engine.CreateObject("Recruit", layer);
        var rect = obj.AddBehaviour<UiRect>().Place(Vector2.Zero, Vector2.Zero, new Vector2(60, 90));
        var fx = obj.AddBehaviour<RecruitFlight>();
        fx.rect = rect;
        fx.body = Figure(obj, "Body", new Vector2(0f, -14f), new Vector2(42f, 56f), Color4.White, ImageLook.Rounded);
        fx.head = Figure(obj, "Head", new Vector2(0f, 28f), new Vector2(34f, 34f), Color4.Hex("#F2C9A0"), ImageLook.Circle);
        return obj;
    }

    private static UiImage Figure(SceneObject parent, string name, Vector2 at, Vector2 size, Color4 color, ImageLook look)
    {
        var o = parent.Engine.CreateObject(name, parent);
        o.AddBehaviour<UiRect>().Place(new Vector2(0.5f), at, size);
        var img = o.AddBehaviour<UiImage>();
        img.Color = color; img.Look = look; img.CornerRadius = 18f;
        img.OutlineWidth = 4f; img.OutlineColor = Color4.White;
        img.PointerTarget = false;
        img.Enabled = false;
        return img;
    }

    private static Pool.Pool Burst(string tag, int size, int parts, Color4 color, float speed, ShapeKind kind, float startSize, float endSize, float duration, float gravity) => new()
    {
        tag = tag, size = size,
        prefab = e =>
        {
            var o = e.CreateObject(tag);
            var fx = PuffFx.Build(o, parts, color, speed, kind, startSize, endSize, duration);
            fx.gravity = gravity;
            o.AddBehaviour<FxOnSpawn>().fxs.Add(fx);
            return o;
        },
    };

    private static SceneObject MakeRing(GameEngine e)
    {
        var o = e.CreateObject(RING);
        var fx = o.AddBehaviour<RingFx>();
        var flash = e.CreateObject("Flash", o).AddBehaviour<ShapeRenderer>();
        flash.Shape = ShapeKind.Sphere; flash.Unlit = true;
        flash.Owner.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var ring = e.CreateObject("Ring", o).AddBehaviour<ShapeRenderer>();
        ring.Shape = ShapeKind.Disc; ring.Unlit = true;
        ring.Owner.LocalPosition = new Vector3(0f, 0.03f, 0f);
        fx.flash = flash; fx.ring = ring;
        return o;
    }

    // ---------- numbers ----------

    /// <summary>"+5" or "-2" rising from a world point, in the gain or the loss colour.</summary>
    public FloatText? SignedNumber(Vector3 world, int value, float scale = 1.3f) =>
        Number(world, Signed(value), value >= 0 ? GainColor : LossColor, scale);

    /// <summary>A hit's damage rising from where it landed (small: a battle shows many at once).</summary>
    public FloatText? Damage(Vector3 world, int amount)
    {
        var ft = Number(world, Plain(amount), DamageColor, 0.55f);
        // Shorter lived than a gate's number: a fight lands several blows a second on the same spot.
        if (ft != null) ft.duration = 0.7f;
        return ft;
    }

    /// <summary>Makes the text of a hit of <paramref name="amount"/> now, so the fight's frames find it made.</summary>
    public void PrepareDamage(int amount) => Plain(amount);

    /// <summary>A number rising from a point of the screen layers, such as "+2" over a badge.</summary>
    public FloatText? ScreenNumber(Vector2 canvas, int value, Color4 color)
    {
        var ft = Take();
        if (ft == null) return null;
        ft.rise = 90f;
        ft.duration = 0.9f;
        ft.PlayOnScreen(Signed(value), canvas, color, 1f);
        return ft;
    }

    private FloatText? Number(Vector3 world, string text, Color4 color, float scale)
    {
        var ft = Take();
        if (ft == null) return null;
        ft.rise = 1.2f;
        ft.duration = 0.9f;
        ft.Play(text, world, color, scale);
        return ft;
    }

    private FloatText? Take()
    {
        // A rising number is only a look: a run that draws nothing shows none.
        if (!Engine.View.Drawn) return null;
        if (_numbersAlive >= MAX_NUMBERS) return null;
        var obj = _pooler.SpawnFromPool(NUMBER, Vector3.Zero, Vector3.Zero, 0f);
        var ft = obj?.Get<FloatText>();
        if (ft == null) return null;
        _numbersAlive++;
        // Drawn over the numbers already up.
        obj!.SetAsLastSibling();
        ft.finished ??= _numberGone;
        return ft;
    }

    // Made once, with the effects: every number counts itself out through the same delegate.
    private readonly Action _numberGone;

    public Feedback() => _numberGone = NumberGone;
    private void NumberGone() => _numbersAlive = Math.Max(0, _numbersAlive - 1);

    private string Signed(int v)
    {
        if (!_signed.TryGetValue(v, out var s)) _signed[v] = s = (v >= 0 ? "+" : "-") + Math.Abs((long)v).ToString(CultureInfo.InvariantCulture);
        return s;
    }

    private string Plain(int v)
    {
        if (!_plain.TryGetValue(v, out var s)) _plain[v] = s = Util.LargeNumberConvert(v, TextColor.white);
        return s;
    }

    // ---------- bursts ----------

    /// <summary>A burst of pooled parts (<see cref="SHARDS"/>, <see cref="CONFETTI"/>, <see cref="DUST"/>) at a point, tinted when a colour is given.</summary>
    public void Burst(string tag, Vector3 at, Color4? color = null)
    {
        // Back in its queue a moment after its parts have faded.
        var obj = _pooler.SpawnFromPool(tag, at, Vector3.Zero, BURST_TIME);
        if (obj == null || color is not { } c) return;
        var fx = obj.Get<FxOnSpawn>();
        if (fx == null) return;
        for (int i = 0; i < fx.fxs.Count; i++) { fx.fxs[i].color = c; fx.fxs[i].Play(); }
    }

    /// <summary>A crossed gate shattering into shards of its colour, with the sound of it.</summary>
    public void Shatter(Vector3 at, Color4? color)
    {
        Burst(SHARDS, at, color);
        Sound(SoundEffect.GateBurst);
    }

    /// <summary>A freed captive's hop of joy under a burst of confetti, and the captives' cheer.</summary>
    public void Cheer(SceneObject owner, Action<float>? lift, Color4 color)
    {
        Burst(CONFETTI, owner.Position + new Vector3(0f, 1.3f, 0f), color);
        if (lift != null) Hop(owner, lift, 0.7f);
        Sound(SoundEffect.CaptiveCheer);
    }

    /// <summary>The cheer of a fight's winners (their confetti is burst over each of them).</summary>
    public void WinnersCheer() => Sound(SoundEffect.WinnersCheer);

    /// <summary>A badge that gained free buys: it bounces, "+N" rises from it and it ticks.</summary>
    public void BadgeGain(SceneObject badge, Vector2 canvas, int count)
    {
        Bounce(badge, 0.5f);
        ScreenNumber(canvas, count, GainColor);
        Sound(SoundEffect.BadgeTick);
    }

    /// <summary>
    /// Survivors that found no free cell flying from where they stood (<paramref name="from"/>, in the world; none: no flight)
    /// into <paramref name="badge"/>, whose centre is at canvas point <paramref name="target"/>: a few of them
    /// one after another, at most <see cref="MAX_RECRUITS"/>. The first to land makes the badge gain
    /// <paramref name="count"/> (<see cref="BadgeGain"/>); each later one nudges it. With nothing to draw
    /// them (or the point off screen) the badge gains them at once.
    /// </summary>
    public void RecruitsToBadge(Vector3? from, SceneObject badge, Vector2 target, int count, Color4 colour)
    {
        if (count <= 0) return;
        var start = from is { } world ? ToCanvas(world) : null;
        int flying = 0;
        if (start is { } at && Engine.View.Drawn)
        {
            int shown = Math.Min(count, MAX_RECRUITS);
            for (int i = 0; i < shown; i++)
            {
                var fx = _pooler.SpawnFromPool(RECRUIT, Vector3.Zero, Vector3.Zero, 0f)?.Get<RecruitFlight>();
                if (fx == null) break;
                fx.Owner.SetAsLastSibling();
                // Side by side where they stood, as a little crowd taking off in turn.
                var offset = new Vector2((i - (shown - 1) / 2f) * 34f, (i % 2) * 18f);
                Action landed = flying == 0 ? () => BadgeGain(badge, target + new Vector2(0f, 40f), count) : () => Bounce(badge, 0.18f);
                fx.Fly(at + offset, target, i * RECRUIT_GAP, colour, landed);
                flying++;
            }
        }
        if (flying == 0) BadgeGain(badge, target + new Vector2(0f, 40f), count);
    }

    // A world point on the screen layers' canvas, or none when it is behind the camera.
    private Vector2? ToCanvas(Vector3 world)
    {
        var cam = Engine.MainCamera;
        if (cam == null) return null;
        var v = cam.WorldToCanvasPoint(world);
        if (v.Z <= 0.3f) return null;
        return new Vector2(v.X, v.Y);
    }

    /// <summary>A merge's flash and ring at a cell.</summary>
    public void Ring(Vector3 at) => _pooler.SpawnFromPool(RING, at, Vector3.Zero, 0f);

    // ---------- motion of what is there ----------

    /// <summary>A quick swell and settle of a screen element (the army's count, a badge).</summary>
    public void Bounce(SceneObject node, float amount = 0.35f)
    {
        Engine.Tweens.KillFor(node);
        node.LocalScale = Vector3.One;
        Tweens.Value(Engine, 0f, 1f, 0.35f, t =>
        {
            float k = MathF.Sin(t * MathF.PI) * (1f - 0.4f * t);
            node.LocalScale = new Vector3(1f + amount * k, 1f + amount * k, 1f);
        }, node).SetEase(Ease.Linear);
    }

    /// <summary>A soldier's figure popping in: from small to a little too big, then its size; a pop is heard (once for a whole gate's worth).</summary>
    public void PopIn(SceneObject visual)
    {
        var rest = visual.LocalScale;
        Engine.Tweens.KillFor(visual);
        visual.LocalScale = rest * 0.2f;
        visual.ScaleTo(rest, 0.35f).SetEase(Ease.OutBack);
        Sound(SoundEffect.JoinPop);
    }

    /// <summary>
    /// A drop from <paramref name="height"/> above onto its place: <paramref name="lift"/> is told the height
    /// left each frame (the figure's own animation adds it); it lands with a thud in a puff of dust.
    /// </summary>
    public void DropIn(SceneObject owner, Action<float> lift, float height = 3.5f)
    {
        lift(height);
        Tweens.Value(Engine, 0f, 1f, 0.4f, t => lift(height * (1f - t)), owner)
            .SetEase(Ease.InQuad).OnComplete(() =>
            {
                lift(0f);
                Burst(DUST, owner.Position);
                Sound(SoundEffect.BuyDrop);
            });
    }

    /// <summary>A hop told to <paramref name="lift"/>: captives freed, winners cheering.</summary>
    public void Hop(SceneObject owner, Action<float> lift, float height = 0.6f, float delay = 0f)
    {
        Tweens.Value(Engine, 0f, 1f, 0.45f, t => lift(height * 4f * t * (1f - t)), owner)
            .SetEase(Ease.Linear).SetDelay(delay).OnComplete(() => lift(0f));
    }

    /// <summary>Raised when survivors with no free cell have become free melee buys: how many, and where in the world they stood.</summary>
    public event Action<int, Vector3>? FreeMeleeAdded;

    /// <summary>Tells the screens that <paramref name="count"/> survivors standing about <paramref name="from"/> became free melee buys.</summary>
    public void FreeMeleeBuysAdded(int count, Vector3 from)
    {
        if (count > 0) FreeMeleeAdded?.Invoke(count, from);
    }

    // ---------- the camera and the field ----------

    public void Shake(float strength = 0.35f, float seconds = 0.45f) => jolt?.Shake(strength, seconds);
    public void Kick(float degrees = 7f, float seconds = 0.6f) => jolt?.Kick(degrees, seconds);

    /// <summary>Turns camera shaking on or off and keeps the choice.</summary>
    public void SetShake(bool on)
    {
        if (jolt != null) jolt.shakeEnabled = on;
        Engine.Store.SetInt(KEY_SHAKE, on ? 1 : 0);
    }

    /// <summary>The last blow of a fight: the look slows for a moment. What happens is already settled; only the animation and the camera's drift are slowed.</summary>
    public void LastBlow()
    {
        if (!slowMotion) return;
        _slowLeft = SLOW_TIME;
        Engine.Animation.Speed = SLOW_SPEED;
    }

    /// <summary>A lost field turns grey; a new level starts in colour.</summary>
    public void GreyField(bool grey) => _greyGoal = grey ? 1f : 0f;

    protected override void OnFrame()
    {
        float dt = Engine.Clock.DeltaTime;
        if (_slowLeft > 0f)
        {
            _slowLeft -= dt;
            // Eases back to full speed over the moment's last third.
            float t = Math.Clamp(_slowLeft / (SLOW_TIME / 3f), 0f, 1f);
            Engine.Animation.Speed = _slowLeft <= 0f ? 1f : SLOW_SPEED + (1f - SLOW_SPEED) * (1f - t);
        }
        if (_grey != _greyGoal)
        {
            _grey = _greyGoal > _grey ? MathF.Min(_greyGoal, _grey + dt / 0.8f) : MathF.Max(_greyGoal, _grey - dt / 0.3f);
            if (Engine.MainCamera is { } cam) cam.Grey = _grey * 0.85f;
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Engine.Animation.Speed = 1f;
        if (Engine.MainCamera is { } cam) cam.Grey = 0f;
    }
}
