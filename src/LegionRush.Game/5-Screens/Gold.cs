using System.Collections;
using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.Tweening;
using LegionRush.Engine.UI;
using LegionRush.Game.Core;
using LegionRush.Game.Core.Audio;
using LegionRush.Game.Core.Save;

namespace LegionRush.Game.Screens;

/// <summary>
/// The gold counter at the top of the level screen. It never decides amounts: the gold is already saved when
/// a count-up starts, and the counter walks from what it shows to the saved amount with a pulse and a flash.
/// </summary>
public class Gold : Behaviour
{
    public UiLabel? goldAmountTMP;
    public UiCanvas? canvas;
    public SceneObject? myTransform;
    /// <summary>Rises and falls back, so the pulse and the green flash return to rest.</summary>
    public EaseCurve scaleAnimationCurve = new(new CurveKey(0f, 0f, 0f, 4f), new CurveKey(0.35f, 1f), new CurveKey(1f, 0f));
    public int goldAmount;
    /// <summary>Sort order of the counter while it is drawn above a popup.</summary>
    public int overrideSortOrder = 30;

    /// <summary>One pass of the count-up every this many seconds.</summary>
    public const float PASS_TIME = 0.02f;

    private Color4 _restColor = Color4.White;
    private static readonly Color4 Flash = new(0f, 1f, 0f, 1f);

    public int GoldAmount
    {
        get => goldAmount;
        set
        {
            goldAmount = value;
            if (goldAmountTMP != null) goldAmountTMP.Text = Util.LargeNumberConvert(value, TextColor.white);
        }
    }

    // Found once when the counter is built: the amounts it walks to and the coin sound.
    private DataManager _data = null!;
    private SoundManager _sound = null!;

    protected override void OnCreate()
    {
        if (goldAmountTMP != null) _restColor = goldAmountTMP.Color;
        // Both looked for, so each missing one is named; without them the counter stays unbuilt.
        bool found = this.Need(out DataManager? data) & this.Need(out SoundManager? sound);
        if (!found) { Enabled = false; return; }
        (_data, _sound) = (data!, sound!);
        // The saved amount shows before the first frame of the level.
        GoldAmount = _data.gameSave.gold;
    }

    /// <summary>Draws the counter above the popups (on) or with its form (off).</summary>
    public void SetSortingOverride(bool on)
    {
        if (canvas == null) return;
        canvas.OverrideSorting = on;
        canvas.SortOrder = on ? overrideSortOrder : 0;
    }

    /// <summary>Shows the saved amount at once (after spending).</summary>
    public void StartDecreaseGold() => GoldAmount = _data.gameSave.gold;

    /// <summary>Starts the count-up to the saved amount after <paramref name="waitTime"/>.</summary>
    public Routine StartIncreaseGold(float waitTime, float increaseTime, Action? action) => RunRoutine(IEStartIncreaseGold(waitTime, increaseTime, action));

    /// <summary>The number of passes of a count-up: one every 0.02 s, and always at least one, so a short count still lands.</summary>
    public static int Passes(float increaseTime) => Math.Max(1, (int)(increaseTime / PASS_TIME));

    /// <summary>The gold added by every pass but the last, which writes the saved amount itself.</summary>
    public static int Step(int from, int to, int passes) => (to - from) / passes;

    public IEnumerator IEStartIncreaseGold(float waitTime, float increaseTime, Action? action)
    {
        yield return Cache.GetWFS(waitTime);
        _sound.PlayEffect(SoundEffect.CollectCoin);
        Pulse(increaseTime);
        int target = _data.gameSave.gold;
        int n = Passes(increaseTime);
        int d = Step(goldAmount, target, n);
        // Passes are due every 0.02 s on the clock; a frame longer than that catches up on the passes it
        // spans, so the count takes increaseTime at any frame rate.
        double start = Engine.Clock.Time;
        int done = 0;
        while (true)
        {
            int due = Math.Min(n, (int)((Engine.Clock.Time - start + 1e-6) / PASS_TIME) + 1);
            while (done < due)
            {
                done++;
                // Read again on the last pass: a credit during the count-up still ends on the saved amount.
                GoldAmount = done < n ? goldAmount + d : _data.gameSave.gold;
            }
            if (done >= n) break;
            yield return null;
        }
        yield return Cache.GetWFS(PASS_TIME);
        action?.Invoke();
    }

    private void Pulse(float seconds)
    {
        var node = myTransform ?? Owner;
        var label = goldAmountTMP;
        var rest = _restColor;
        var curve = scaleAnimationCurve;
        Engine.Tweens.KillFor(node);
        Tweens.Value(Engine, 0f, 1f, Math.Max(seconds, PASS_TIME), v =>
        {
            float k = curve.Evaluate(v);
            node.LocalScale = new Vector3(1f + 0.2f * k);
            if (label != null) label.Color = Color4.Lerp(rest, Flash, k);
        }, node).SetEase(Ease.Linear);
    }
}
