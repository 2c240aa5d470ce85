using System.Numerics;

namespace LegionRush.Engine;

/// <summary>
/// The primary pointer (mouse or first touch), in game-view pixels with the origin at the bottom left and
/// y going up. The host feeds it once per frame; behaviours read it.
/// </summary>
public sealed class PointerInput
{
    private bool _nextDown;
    private Vector2 _nextPosition;
    private readonly Queue<(bool down, Vector2 pos)> _scripted = new();

    public Vector2 Position { get; private set; }
    public bool IsDown { get; private set; }
    public bool WentDown { get; private set; }
    public bool WentUp { get; private set; }
    /// <summary>Characters typed this frame, for text fields.</summary>
    public string TypedText { get; private set; } = "";
    public bool BackspacePressed { get; private set; }
    private string _nextTyped = "";
    private bool _nextBackspace;
    private float _nextWheel;

    /// <summary>Mouse-wheel notches turned since the last frame; positive away from the player (scrolls up).</summary>
    public float Wheel { get; private set; }

    /// <summary>Host side: the pointer's state as the device reports it now.</summary>
    public void Feed(Vector2 position, bool down)
    {
        _nextPosition = position;
        _nextDown = down;
    }

    /// <summary>Scripted input: queued edges are played one per frame so a press and release both register.</summary>
    public void Inject(Vector2 position, bool down) => _scripted.Enqueue((down, position));

    public void FeedText(string typed, bool backspace)
    {
        _nextTyped = typed;
        _nextBackspace = backspace;
    }

    /// <summary>Host side: wheel notches turned now; they add up until a frame takes them.</summary>
    public void FeedWheel(float notches)
    {
        if (float.IsFinite(notches)) _nextWheel += notches;
    }

    internal void BeginFrame()
    {
        bool wasDown = IsDown;
        if (_scripted.Count > 0)
        {
            var (down, pos) = _scripted.Dequeue();
            _nextDown = down;
            _nextPosition = pos;
        }
        Position = _nextPosition;
        IsDown = _nextDown;
        WentDown = IsDown && !wasDown;
        WentUp = !IsDown && wasDown;
        TypedText = _nextTyped;
        BackspacePressed = _nextBackspace;
        _nextTyped = "";
        _nextBackspace = false;
        Wheel = _nextWheel;
        _nextWheel = 0f;
    }
}
