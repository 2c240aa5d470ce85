using System.Numerics;
using LegionRush.Engine;
using LegionRush.Game.Core;
using LegionRush.Game.Core.Effects;
using LegionRush.Game.Core.Save;
using LegionRush.Game.Screens.Common;
using LegionRush.Game.Run;
using LegionRush.Game.Soldiers;

namespace LegionRush.Game.Preview;

/// <summary>
/// The feedback effects, each shown alone over the idle level screen and played again every
/// <see cref="EffectPreview.EVERY"/> seconds, so it can be watched (and measured) on its own.
/// </summary>
public static class PreviewEffects
{
    public const string Prefix = "fx:";

    private static readonly (string Name, bool Run, Action<EffectPreview, int> Play)[] Effects =
    [
        ("gate-number", false, (p, i) => p.Fb.SignedNumber(Ahead(p, 2.5f), i % 2 == 0 ? 5 : -2)),
        ("army-bounce", true, (p, i) => { if (p.Army.txt_Count is { } l) p.Fb.Bounce(l.Owner); }),
        ("gate-burst", false, (p, i) => p.Fb.Shatter(Ahead(p, 3f), i % 2 == 0 ? Color4.Hex("#3D8BFF") : Color4.Hex("#FF4B4B"))),
        ("join-pop", true, (p, i) => p.Army.SpawnSoldier(3)),
        ("cheer", false, (p, i) => ForArmy(p, s =>
        {
            var b = s.Owner.Get<SoldierBody>();
            p.Fb.Cheer(s.Owner, b != null ? h => b.lift = h : null, Feedback.ConfettiColor(i));
        })),
        ("shake", false, (p, i) => p.Fb.Shake()),
        ("jump-kick", true, (p, i) => p.Fb.Kick()),
        ("merge", false, (p, i) => p.Fb.Ring(Ahead(p, 2f) with { Y = 0.22f })),
        ("buy-drop", false, (p, i) => ForArmy(p, s => { if (s.Owner.Get<SoldierBody>() is { } b) p.Fb.DropIn(s.Owner, h => b.lift = h); })),
        ("badge-plus", false, (p, i) => BadgePlus(p, i % 3 + 1)),
        ("free-buys", false, (p, i) => BadgePlus(p, 3 + 2 * (i % 3), Ahead(p, 0.6f))),
        ("damage-numbers", false, (p, i) => { for (int k = 0; k < 12; k++) p.Fb.Damage(Ahead(p, 2.5f) + new Vector3((k % 4 - 1.5f) * 0.8f, 0.2f * (k / 4), 0f), 20 + 37 * ((i * 12 + k) % 9)); }),
        ("slow-motion", true, (p, i) => p.Fb.LastBlow()),
        ("loss-grey", false, (p, i) => p.Fb.GreyField(i % 2 == 0)),
    ];

    /// <summary>The effect names, in the order the README lists them.</summary>
    public static IReadOnlyList<string> Names { get; } = Array.ConvertAll(Effects, e => e.Name);

    public static bool Has(string name) => Array.Exists(Effects, e => e.Name == name);

    /// <summary>Whether the army runs under the effect (it needs the run: the count label, joining, the camera's drift).</summary>
    public static bool Runs(string name) => Array.Find(Effects, e => e.Name == name).Run;

    /// <summary>Plays effect <paramref name="name"/> for the <paramref name="i"/>-th time, with what <paramref name="preview"/> found in its scene.</summary>
    public static void Play(string name, EffectPreview preview, int i)
    {
        foreach (var e in Effects)
            if (e.Name == name) { e.Play(preview, i); return; }
    }

    // A point on the road a little ahead of the army, where the camera looks.
    private static Vector3 Ahead(EffectPreview p, float up)
    {
        var cam = p.Follow.centerpoint;
        return new Vector3(cam.X, up, cam.Z + 4f);
    }

    private static void ForArmy(EffectPreview p, Action<SoldierBase> act)
    {
        var army = p.Army.baseSoldiers;
        for (int i = 0; i < army.Count; i++) act(army[i]);
    }

    // The melee badge gains n free buys; with a point of the world they fly into it from there, as survivors
    // without a cell do, else the badge only bounces.
    private static void BadgePlus(EffectPreview p, int n, Vector3? from = null)
    {
        var form = p.Screens.formMain;
        if (form == null) return;
        form.obj_btnStart?.SetActive(false);
        form.obj_StartGame?.SetActive(false);
        form.obj_Battle?.SetActive(true);
        p.Data.gameSave.countFreeMelee += n;
        form.UpdatePriceBuyArmyObject();
        form.freePlusPending += n;
        form.freePlusFrom = from;
    }
}

/// <summary>Plays one feedback effect again and again for its preview.</summary>
public sealed class EffectPreview : Core.Singleton<EffectPreview>
{
    /// <summary>Seconds between two plays of the effect.</summary>
    public const float EVERY = 1.5f;

    public string name = "";
    private double _next = 0.3;
    private int _plays;

    /// <summary>Times the effect has been played.</summary>
    public int Plays => _plays;

    /// <summary>What the effects play on, found once on the first frame: the preview's level scene has them all.</summary>
    internal Feedback Fb { get; private set; } = null!;
    internal Player Army { get; private set; } = null!;
    internal CameraFollow Follow { get; private set; } = null!;
    internal SceneController Screens { get; private set; } = null!;
    internal DataManager Data { get; private set; } = null!;

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        // All are looked for, so each missing one is named; without them the effect is not played.
        bool found = this.Need(out Feedback? fb) & this.Need(out Player? army) & this.Need(out CameraFollow? follow)
            & this.Need(out SceneController? screens) & this.Need(out DataManager? data);
        if (!found) { Enabled = false; return; }
        (Fb, Army, Follow, Screens, Data) = (fb!, army!, follow!, screens!, data!);
        // Soldiers join every play until the army is full: all of them are made now, as a level's gates are.
        if (name == JOIN_POP)
        {
            Army.EnsurePool();
            if (Army.pool is { } pool) pool.Prewarm(pool.Idle + Player.MAX_ARMY);
        }
    }

    private const string JOIN_POP = "join-pop";

    protected override void OnFrame()
    {
        if (Engine.Clock.Time < _next) return;
        _next = Engine.Clock.Time + EVERY;
        PreviewEffects.Play(name, this, _plays++);
    }
}
