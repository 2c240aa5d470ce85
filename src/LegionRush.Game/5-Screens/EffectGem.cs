using System.Collections;
using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.UI;
using LegionRush.Game.Core;

namespace LegionRush.Game.Screens;

/// <summary>
/// Gems that fly to a target along randomised quadratic Bézier curves, more of them for a larger amount.
/// Gems are pooled under this object and reused once hidden.
/// </summary>
public class EffectGem : Behaviour
{
    public int amountObj;
    public Func<SceneObject, UiRect>? gemBase;
    public List<UiRect> poolArrayGem = new();

    /// <summary>Points of one gem's path, from its start to the target inclusive.</summary>
    public const int PATH_STEPS = 40;
    public const float STEP_TIME = 0.01f;
    private static readonly WaitSeconds StepWait = new(STEP_TIME);

    /// <summary>How many gems an amount shows: 2 up to 50, then one more per band, 9 above 1000 (bounds inclusive).</summary>
    public static int GemCount(int amount)
    {
        if (amount <= 50) return 2;
        if (amount <= 100) return 3;
        if (amount <= 200) return 4;
        if (amount <= 300) return 5;
        if (amount <= 400) return 6;
        if (amount <= 500) return 7;
        if (amount <= 1000) return 8;
        return 9;
    }

    /// <summary>Starts the flight from <paramref name="orgin"/> to the target; an amount of 0 closes at once with no gem.</summary>
    public void ShowEffect(int _amount, Vector2 orgin, UiRect target, Action? close)
    {
        if (_amount == 0) { close?.Invoke(); return; }
        amountObj = GemCount(_amount);
        RunRoutine(CreaterGem(amountObj, orgin, target, close));
    }

    private IEnumerator CreaterGem(int count, Vector2 from, UiRect target, Action? close)
    {
        yield return Cache.GetWFS(0.2f);
        var gems = new UiRect[count];
        for (int i = 0; i < count; i++)
        {
            UiRect? gem = i < poolArrayGem.Count && !poolArrayGem[i].Owner.ActiveSelf ? poolArrayGem[i] : null;
            if (gem == null)
            {
                if (gemBase == null) yield break;
                gem = gemBase(Owner);
                gem.Owner.SetActive(false);
                poolArrayGem.Add(gem);
            }
            gem.Owner.LocalRotation = Quaternion.Identity;
            gem.AnchoredPosition = from;
            gems[i] = gem;
        }
        yield return Cache.GetWFS(0.1f);
        // The target's centre in the gems' own frame, read now: it may have moved since the call.
        var to = InOwnFrame(target);
        for (int i = 0; i < count; i++)
        {
            gems[i].Owner.SetActive(true);
            RunRoutine(CorMoveGem(gems[i], to, i == 0 ? close : null));
            yield return Cache.GetWFS(0.08f);
        }
    }

    // Gems hang from this object's centre, so their position is the offset from it, in its own units.
    private Vector2 InOwnFrame(UiRect target)
    {
        var own = Owner.Get<UiRect>();
        if (own == null) return target.CanvasCenter;
        var scale = own.CanvasScale;
        return (target.CanvasCenter - own.CanvasCenter) / new Vector2(scale.X == 0 ? 1 : scale.X, scale.Y == 0 ? 1 : scale.Y);
    }

    private IEnumerator CorMoveGem(UiRect gem, Vector2 target, Action? callBack)
    {
        var s = gem.AnchoredPosition;
        var rng = Util.rng;
        float r1 = rng.Range(1.5f, 3.5f), r2 = rng.Range(-1.5f, 1.5f), r3 = rng.Range(1.5f, 3.5f), r4 = rng.Range(-1.5f, 1.5f);
        var p1 = new Vector2((s.X + target.X) / r1 + r2, (s.Y + target.Y) / r3 + r4);
        var path = new Vector2[PATH_STEPS + 1];
        bezier_level2(s, p1, target, 1f / PATH_STEPS, path, PATH_STEPS);
        // One point per 0.01 s, counted on the clock, so a frame longer than that skips points rather
        // than slowing the gem down.
        double start = Engine.Clock.Time;
        gem.AnchoredPosition = path[0];
        int shown = 0;
        while (shown < PATH_STEPS)
        {
            yield return null;
            shown = Math.Min(PATH_STEPS, (int)((Engine.Clock.Time - start + 1e-6) / STEP_TIME));
            gem.AnchoredPosition = path[shown];
        }
        yield return StepWait;
        gem.Owner.SetActive(false);
        callBack?.Invoke();
    }

    /// <summary>The quadratic Bézier curve through p0, p1 and p2 at steps of t; the last entry is p2 exactly.</summary>
    public static void bezier_level2(Vector2 p0, Vector2 p1, Vector2 p2, float t, Vector2[] result, int sizeArray)
    {
        if (result.Length < sizeArray + 1) throw new ArgumentException("The path must hold sizeArray + 1 points.", nameof(result));
        for (int i = 0; i < sizeArray; i++)
        {
            float a = i * t, b = 1f - a;
            result[i] = b * b * p0 + 2f * a * b * p1 + a * a * p2;
        }
        result[sizeArray] = p2;
    }

    /// <summary>For each segment of a path, the unsigned angle in degrees between its direction and up (0 for a point-like segment).</summary>
    public static float[] angle(IReadOnlyList<Vector2> path)
    {
        var result = new float[Math.Max(0, path.Count - 1)];
        for (int i = 0; i < result.Length; i++)
        {
            var d = path[i + 1] - path[i];
            float len = d.Length();
            if (len < 1e-15f) { result[i] = 0f; continue; }
            float dot = Math.Clamp(Vector2.Dot(d / len, Vector2.UnitY), -1f, 1f);
            result[i] = MathF.Acos(dot) * 57.29578f;
        }
        return result;
    }
}
