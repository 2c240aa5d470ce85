/*
 * Keeps a growing list of coins and plays them in two passes: each is first placed at random
 * around the spawner and shown, then each is sent to the target. Build wires the spawner and its
 * coin factory, and StartFlyReward runs IEStartFlyReward as a routine. A coin hides itself in
 * FlyReward.CompleteFly but stays in the list, so later flights reuse it.
 */
using System.Collections;
using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.UI;
using LegionRush.Game.Core;
using LegionRush.Game.Screens.Common;

namespace LegionRush.Game.Screens;

/// <summary>Scatters a handful of coins around itself, then sends them one after another to a target on the screen.</summary>
public class FlyRewardSpawner : Behaviour
{
    public Func<SceneObject, FlyReward>? flyRewardPrefab;
    public UiRect? myTransform;
    public float spawnTime = 0.05f;
    public float flyTime = 0.5f;
    public List<FlyReward> listFRSpawned = new();
    /// <summary>
    /// Signs of the four quadrants, filled in OnCreate; coin i takes entry i % 4, which spreads the
    /// coins evenly around the centre.
    /// </summary>
    public Vector2[] part = new Vector2[4];

    /// <summary>Size of one coin on the canvas.</summary>
    public const float COIN_SIZE = 84f;

    /// <summary>A spawner on <paramref name="parent"/>, its coins drawn as gold coin icons.</summary>
    public static FlyRewardSpawner Build(SceneObject parent, string name, Vector2 anchor, Vector2 position)
    {
        var node = Ui.Node(parent, name, anchor, position, new Vector2(10, 10));
        // Held inactive until the rectangle and the factory are set, so the spawner does not start
        // half wired.
        node.SetActive(false);
        var spawner = node.AddBehaviour<FlyRewardSpawner>();
        spawner.myTransform = node.Get<UiRect>();
        spawner.flyRewardPrefab = p =>
        {
            var img = Ui.Icon(p, "FlyReward", "coin", new Vector2(0.5f), Vector2.Zero, COIN_SIZE, Color4.White);
            var coin = img.Owner.AddBehaviour<FlyReward>();
            coin.myTransform = img.Owner.Get<UiRect>();
            return coin;
        };
        node.SetActive(true);
        return spawner;
    }

    protected override void OnCreate()
    {
        part = [new(1, 1), new(-1, 1), new(-1, -1), new(1, -1)];
        foreach (var c in listFRSpawned) c.Owner.SetActive(false);
    }

    private static Vector2 InsideUnitCircle(RandomSource rng)
    {
        Vector2 p;
        // Draws from the square until a point falls in the circle, which keeps the spread even:
        // (0.9, 0.8) has squared length 1.45 and is drawn again.
        do p = new Vector2(rng.Range(-1f, 1f), rng.Range(-1f, 1f)); while (p.LengthSquared() > 1f);
        return p;
    }

    public Routine StartFlyReward(int count, SceneObject des, Action? action) => RunRoutine(IEStartFlyReward(count, des, action));

    public IEnumerator IEStartFlyReward(int count, SceneObject des, Action? action)
    {
        // Only the shortfall is made: after a flight of 8, one of 5 makes none and uses the first
        // five.
        while (listFRSpawned.Count < count && flyRewardPrefab != null)
        {
            var coin = flyRewardPrefab(Owner);
            coin.Owner.SetActive(false);
            listFRSpawned.Add(coin);
        }
        int n = Math.Min(count, listFRSpawned.Count);
        var rng = Util.rng;
        for (int i = 0; i < n; i++)
        {
            Vector2 p;
            // Keeps each coin between about 4.5 (the root of 20) and 40 units from the centre.
            do p = InsideUnitCircle(rng) * 40f; while (p.LengthSquared() < 20f);
            var q = part[i % 4];
            var coin = listFRSpawned[i];
            // Only the distances of p count, the quadrant gives the signs: p = (-30, 10) with i =
            // 2 lands at (-30, -10).
            if (coin.myTransform != null) coin.myTransform.AnchoredPosition = new Vector2(MathF.Abs(p.X) * q.X, MathF.Abs(p.Y) * q.Y);
            coin.Owner.SetActive(true);
            yield return Cache.GetWFS(spawnTime);
        }
        var target = des.Get<UiRect>();
        for (int i = 0; i < n; i++)
        {
            // The last coin carries the action: flights are equally long and start in turn, so it
            // lands last. With 8 coins and the default times that is about 0.4 + 0.35 + 0.5 = 1.25
            // s after the start.
            var a = i == n - 1 ? action : null;
            if (target != null) listFRSpawned[i].FlyTo(target, flyTime, a);
            else listFRSpawned[i].CompleteFly(a);
            yield return Cache.GetWFS(spawnTime);
        }
    }
}
