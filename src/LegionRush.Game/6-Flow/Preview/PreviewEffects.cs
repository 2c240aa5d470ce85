using System.Numerics;
using LegionRush.Engine;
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

    private static readonly (string Name, bool Run, Action<Feedback, int> Play)[] Effects =
    [
        ("gate-number", false, (fb, i) => fb.SignedNumber(Ahead(2.5f), i % 2 == 0 ? 5 : -2)),
        ("army-bounce", true, (fb, i) => { if (Player.Current?.txt_Count is { } l) fb.Bounce(l.Owner); }),
        ("gate-burst", false, (fb, i) => fb.Shatter(Ahead(3f), i % 2 == 0 ? Color4.Hex("#3D8BFF") : Color4.Hex("#FF4B4B"))),
        ("join-pop", true, (fb, i) => Player.Current?.SpawnSoldier(3)),
        ("cheer", false, (fb, i) => ForArmy(s =>
        {
            var b = s.Owner.Get<SoldierBody>();
            fb.Cheer(s.Owner, b != null ? h => b.lift = h : null, Feedback.ConfettiColor(i));
        })),
        ("shake", false, (fb, i) => fb.Shake()),
        ("jump-kick", true, (fb, i) => fb.Kick()),
        ("merge", false, (fb, i) => fb.Ring(Ahead(2f) with { Y = 0.22f })),
        ("buy-drop", false, (fb, i) => ForArmy(s => { if (s.Owner.Get<SoldierBody>() is { } b) fb.DropIn(s.Owner, h => b.lift = h); })),
        ("badge-plus", false, (fb, i) => BadgePlus(i % 3 + 1)),
        ("damage-numbers", false, (fb, i) => { for (int k = 0; k < 12; k++) fb.Damage(Ahead(2.5f) + new Vector3((k % 4 - 1.5f) * 0.8f, 0.2f * (k / 4), 0f), 20 + 37 * ((i * 12 + k) % 9)); }),
        ("slow-motion", true, (fb, i) => fb.LastBlow()),
        ("loss-grey", false, (fb, i) => fb.GreyField(i % 2 == 0)),
    ];

    /// <summary>The effect names, in the order the README lists them.</summary>
    public static IReadOnlyList<string> Names { get; } = Array.ConvertAll(Effects, e => e.Name);

    public static bool Has(string name) => Array.Exists(Effects, e => e.Name == name);

    /// <summary>Whether the army runs under the effect (it needs the run: the count label, joining, the camera's drift).</summary>
    public static bool Runs(string name) => Array.Find(Effects, e => e.Name == name).Run;

    /// <summary>Plays effect <paramref name="name"/> for the <paramref name="i"/>-th time.</summary>
    public static void Play(string name, Feedback fb, int i)
    {
        foreach (var e in Effects)
            if (e.Name == name) { e.Play(fb, i); return; }
    }

    // A point on the road a little ahead of the army, where the camera looks.
    private static Vector3 Ahead(float up)
    {
        var p = Player.Current?.Owner.Position ?? Vector3.Zero;
        var cam = CameraFollow.Current?.centerpoint ?? p;
        return new Vector3(cam.X, up, cam.Z + 4f);
    }

    private static void ForArmy(Action<SoldierBase> act)
    {
        var army = Player.Current?.baseSoldiers;
        if (army == null) return;
        for (int i = 0; i < army.Count; i++) act(army[i]);
    }

    private static void BadgePlus(int n)
    {
        var form = SceneController.Current?.formMain;
        if (form == null) return;
        form.obj_btnStart?.SetActive(false);
        form.obj_StartGame?.SetActive(false);
        form.obj_Battle?.SetActive(true);
        if (DataManager.Current?.gameSave is { } save) save.countFreeMelee += n;
        form.UpdatePriceBuyArmyObject();
        form.freePlusPending += n;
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

    protected override void OnFrame()
    {
        var fb = Feedback.Current;
        if (fb == null || Engine.Clock.Time < _next) return;
        _next = Engine.Clock.Time + EVERY;
        PreviewEffects.Play(name, fb, _plays++);
    }
}
