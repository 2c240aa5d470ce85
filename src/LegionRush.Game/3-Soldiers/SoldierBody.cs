using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.Animation;
using LegionRush.Engine.Physics;

namespace LegionRush.Game.Soldiers;

/// <summary>
/// Poses a soldier's few body parts every frame from the clip its animation controller plays: run
/// cycles, idle sways, attacks, the eleven celebrations, the death and a tumble while falling.
/// </summary>
public sealed class SoldierBody : Behaviour
{
    private static readonly Dictionary<string, int> ClipIndex = BuildIndex();

    /// <summary>Half the torso's thickness at scale 1: how high a fallen body's middle lies above the floor.</summary>
    public const float LYING_LIFT = 0.17f;

    public SceneObject? visual;
    public SceneObject? weaponPivot;
    public AnimationController? anim;
    public Body? body;
    public float phase;

    private string _clip = "";
    private int _index = -1;
    private float _tumble;

    private static Dictionary<string, int> BuildIndex()
    {
        var d = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < SoldierBase.TriggerNames.Length; i++) d[SoldierBase.TriggerNames[i]] = i;
        d[SoldierBase.DIE_TRIGGER] = (int)AnimationType.Die;
        return d;
    }

    /// <summary>Height added over the animation's own: a drop from above, a hop of joy.</summary>
    public float lift;

    protected override void OnFrame()
    {
        // The pose is only a look (the soldier's volumes hang on its root, not on the visual): a run that
        // draws nothing stops visiting it.
        if (!Engine.View.Drawn) { Enabled = false; return; }
        if (visual == null || anim == null) return;
        bool falling = body != null && !body.IsKinematic && body.UseGravity;
        // The tumble builds up step by step; the rest of the pose follows from the clip alone, so it is set
        // only on the steps that are drawn.
        if (falling) _tumble += Engine.Clock.DeltaTime * 540f;
        if (!Engine.View.StepDrawn) return;
        var name = anim.CurrentClip;
        if (!ReferenceEquals(name, _clip))
        {
            _clip = name;
            _index = ClipIndex.TryGetValue(name, out int i) ? i : -1;
        }
        float t = anim.ClipTime + phase;
        float y = 0f, pitch = 0f, yaw = 0f, roll = 0f, arm = 0f;
        switch ((AnimationType)_index)
        {
            case AnimationType.Idle: y = 0.02f * Wave(t, 1.6f); arm = 5f * Wave(t, 1.6f); break;
            case AnimationType.Idle2: roll = 4f * Wave(t, 2f); arm = 8f * Wave(t, 2f); break;
            case AnimationType.Idle3: yaw = 18f * Wave(t, 2.4f); y = 0.015f * Wave(t, 1.2f); break;
            case AnimationType.Run: y = 0.08f * MathF.Abs(Wave(t, 0.5f)); pitch = 10f; arm = 35f * Wave(t, 0.5f); break;
            case AnimationType.Run2: y = 0.1f * MathF.Abs(Wave(t, 0.45f)); pitch = 16f; arm = -20f + 15f * Wave(t, 0.45f); break;
            case AnimationType.Run3: y = 0.07f * MathF.Abs(Wave(t, 0.5f)); pitch = 8f; roll = 6f * Wave(t, 0.5f); arm = 30f * Wave(t, 0.5f); break;
            case AnimationType.Attack:
            {
                float u = Math.Clamp(anim.NormalizedTime, 0f, 1f);
                arm = u < 0.4f ? -60f * (u / 0.4f) : -60f + 160f * ((u - 0.4f) / 0.6f);
                pitch = 12f * MathF.Sin(u * MathF.PI);
                break;
            }
            case AnimationType.Victory: y = 0.5f * Hop(t, 0.8f); arm = -150f; break;
            case AnimationType.Victory1: yaw = t * 360f; arm = -90f; break;
            case AnimationType.Victory2: arm = -150f + 30f * Wave(t, 0.5f); break;
            case AnimationType.Victory3: y = -0.12f * MathF.Abs(Wave(t, 0.7f)); arm = -60f; break;
            case AnimationType.Victory4: roll = 14f * Wave(t, 0.9f); arm = -120f; break;
            case AnimationType.Victory5: y = 0.35f * Hop(t, 0.5f); break;
            case AnimationType.Victory6: arm = -170f; y = 0.05f * Wave(t, 0.4f); break;
            case AnimationType.Victory7: y = 0.4f * Hop(t, 1f); yaw = t * 360f; arm = -150f; break;
            case AnimationType.Victory8: pitch = 35f * MathF.Abs(Wave(t, 1.4f)); break;
            case AnimationType.Victory9: roll = 8f * Wave(t, 0.2f); yaw = 8f * Wave(t, 0.25f); arm = -100f; break;
            case AnimationType.Victorycup: y = 0.25f * Hop(t, 0.7f); arm = -175f; pitch = -10f; break;
            case AnimationType.Die:
            {
                // Falls back about the heels and comes to lie on the ground: lifted by half the torso's
                // thickness, so the body rests on the floor instead of sinking through it.
                float u = Math.Clamp(anim.NormalizedTime, 0f, 1f);
                pitch = -90f * u; y = LYING_LIFT * visual.LocalScale.Y * u;
                break;
            }
        }
        // Dropping through the road: a tumble makes the fall read at a glance.
        if (falling) pitch = _tumble;
        visual.LocalPosition = new Vector3(0f, -0.42f + y + lift, 0f);
        visual.LocalRotation = Rotations.FromEuler(pitch, yaw, roll);
        if (weaponPivot != null) weaponPivot.LocalRotation = Rotations.FromEuler(arm, 0f, 0f);
    }

    private static float Wave(float t, float period) => MathF.Sin(t * MathF.Tau / period);

    private static float Hop(float t, float period)
    {
        float u = t / period;
        u -= MathF.Floor(u);
        return 4f * u * (1f - u);
    }
}
