using System.Globalization;
using System.Numerics;

namespace LegionRush.Engine.Hosting;

public enum ScriptActionKind { Press, Down, Move, Up, Background, Return, Offline, Online, Quit, Key, Pad, Stick, KeyDown, KeyUp, PadDown, PadUp, Wheel }

/// <summary>One timed line of an input script.</summary>
public sealed record ScriptAction(double Time, ScriptActionKind Kind, string Handler, Vector2 Point, int Line)
{
    /// <summary>The key a <see cref="ScriptActionKind.Key"/> action presses and releases.</summary>
    public Key Key { get; init; }
    /// <summary>The pad button a <see cref="ScriptActionKind.Pad"/> action presses and releases.</summary>
    public PadButton Button { get; init; }
    /// <summary>The stick position a <see cref="ScriptActionKind.Stick"/> action leaves the left stick at (−1 to 1).</summary>
    public float Stick { get; init; }
}

/// <summary>
/// A script of timed actions, one per line: "SECONDS ACTION". Actions: press HANDLER, down X Y, move X Y,
/// up X Y (fractions of the game view from its top left), key NAME (a press and release of one of the
/// <see cref="Key"/> names, as the window's keyboard gives it), pad BUTTON (a press and release of one of the
/// <see cref="PadButton"/> names), stick X (the left stick held sideways at X, −1 to 1, until the next
/// stick line), wheel N (mouse-wheel notches), background, return, offline, online, quit. "key NAME down" and
/// "key NAME up" (and the same for pad) hold and let go instead of tapping: a recording writes those.
/// "0 seed N" and "0 now YYYY-MM-DDTHH:MM:SS" at the top give the session's seed and start moment.
/// Lines starting with '#' are comments.
/// </summary>
public sealed class InputScript
{
    private readonly List<ScriptAction> _actions;
    private int _next;

    private InputScript(List<ScriptAction> actions) => _actions = actions;

    public IReadOnlyList<ScriptAction> Actions => _actions;
    /// <summary>The seed a "seed" line gives, or null.</summary>
    public int? Seed { get; private set; }
    /// <summary>The start moment a "now" line gives, or null.</summary>
    public DateTime? Now { get; private set; }

    /// <summary>Parses a script; a bad line throws <see cref="FormatException"/> naming the line.</summary>
    public static InputScript Parse(string text, string sourceName = "script")
    {
        var list = new List<ScriptAction>();
        int? seed = null;
        DateTime? now = null;
        // A byte-order mark is read past, and a line may end in CR, LF or CRLF, as editors write them.
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        var lines = text.Replace("\r\n", "\n").Replace('\r', '\n').Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            int n = i + 1;
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            string Bad(string why) => $"{sourceName}:{n}: {why}: \"{line}\"";
            if (!double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double t) || t < 0 || double.IsNaN(t) || double.IsInfinity(t))
                throw new FormatException(Bad("the line must start with a time in seconds (0 or more)"));
            if (parts.Length < 2) throw new FormatException(Bad("an action must follow the time"));
            string verb = parts[1].ToLowerInvariant();
            ScriptAction Point(ScriptActionKind kind)
            {
                if (parts.Length != 4 ||
                    !float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float x) ||
                    !float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float y) ||
                    !float.IsFinite(x) || !float.IsFinite(y) || x < 0 || x > 1 || y < 0 || y > 1)
                    throw new FormatException(Bad($"'{verb}' takes X and Y as fractions from 0 to 1"));
                return new ScriptAction(t, kind, "", new Vector2(x, y), n);
            }
            ScriptAction Bare(ScriptActionKind kind)
            {
                if (parts.Length != 2) throw new FormatException(Bad($"'{verb}' takes nothing after it"));
                return new ScriptAction(t, kind, "", default, n);
            }
            if (verb is "seed" or "now")
            {
                if (t != 0 || parts.Length != 3) throw new FormatException(Bad($"'{verb}' comes at time 0 with one value"));
                if (verb == "seed")
                {
                    if (!int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int sd)) throw new FormatException(Bad("'seed' takes a whole number"));
                    seed = sd;
                }
                else
                {
                    if (!DateTime.TryParseExact(parts[2], "yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var at))
                        throw new FormatException(Bad("'now' takes YYYY-MM-DDTHH:MM:SS"));
                    now = DateTime.SpecifyKind(at, DateTimeKind.Local);
                }
                continue;
            }
            list.Add(verb switch
            {
                "press" when parts.Length == 3 => new ScriptAction(t, ScriptActionKind.Press, parts[2], default, n),
                "press" => throw new FormatException(Bad("'press' takes one handler name")),
                "key" when parts.Length == 3 && KeyboardInput.TryParse(parts[2], out var key) =>
                    new ScriptAction(t, ScriptActionKind.Key, key.ToString(), default, n) { Key = key },
                "key" when parts.Length == 4 && KeyboardInput.TryParse(parts[2], out var held) && parts[3].ToLowerInvariant() is "down" or "up" =>
                    new ScriptAction(t, parts[3].ToLowerInvariant() == "down" ? ScriptActionKind.KeyDown : ScriptActionKind.KeyUp, held.ToString(), default, n) { Key = held },
                "key" when parts.Length == 3 => throw new FormatException(Bad($"unknown key '{parts[2]}' (keys: {string.Join(", ", Enum.GetNames<Key>())})")),
                "key" => throw new FormatException(Bad("'key' takes one key name")),
                "pad" when parts.Length == 3 && GamePadInput.TryParse(parts[2], out var button) =>
                    new ScriptAction(t, ScriptActionKind.Pad, button.ToString(), default, n) { Button = button },
                "pad" when parts.Length == 4 && GamePadInput.TryParse(parts[2], out var heldButton) && parts[3].ToLowerInvariant() is "down" or "up" =>
                    new ScriptAction(t, parts[3].ToLowerInvariant() == "down" ? ScriptActionKind.PadDown : ScriptActionKind.PadUp, heldButton.ToString(), default, n) { Button = heldButton },
                "pad" when parts.Length == 3 => throw new FormatException(Bad($"unknown pad button '{parts[2]}' (buttons: {string.Join(", ", Enum.GetNames<PadButton>())})")),
                "pad" => throw new FormatException(Bad("'pad' takes one button name")),
                "stick" when parts.Length == 3 && float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float sx) && float.IsFinite(sx) && sx >= -1f && sx <= 1f =>
                    new ScriptAction(t, ScriptActionKind.Stick, "", default, n) { Stick = sx },
                "stick" => throw new FormatException(Bad("'stick' takes one number from -1 to 1")),
                "wheel" when parts.Length == 3 && float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float notches) && float.IsFinite(notches) && MathF.Abs(notches) <= 100f =>
                    new ScriptAction(t, ScriptActionKind.Wheel, "", default, n) { Stick = notches },
                "wheel" => throw new FormatException(Bad("'wheel' takes a number of notches (-100 to 100)")),
                "down" => Point(ScriptActionKind.Down),
                "move" => Point(ScriptActionKind.Move),
                "up" => Point(ScriptActionKind.Up),
                "background" => Bare(ScriptActionKind.Background),
                "return" => Bare(ScriptActionKind.Return),
                "offline" => Bare(ScriptActionKind.Offline),
                "online" => Bare(ScriptActionKind.Online),
                "quit" => Bare(ScriptActionKind.Quit),
                _ => throw new FormatException(Bad($"unknown action '{parts[1]}'")),
            });
        }
        list.Sort((a, b) => a.Time != b.Time ? a.Time.CompareTo(b.Time) : a.Line.CompareTo(b.Line));
        return new InputScript(list) { Seed = seed, Now = now };
    }

    /// <summary>Plays every action whose time has come; called by the host before each frame.</summary>
    public void Apply(GameEngine engine)
    {
        while (_next < _actions.Count && _actions[_next].Time <= engine.Clock.RealTime + 1e-6)
        {
            var a = _actions[_next++];
            // Fractions are from the top left; the engine's screen points are from the bottom left.
            var view = new Vector2(a.Point.X * engine.View.Width, (1f - a.Point.Y) * engine.View.Height);
            switch (a.Kind)
            {
                case ScriptActionKind.Press:
                    if (engine.Ui.FindVisibleButton(a.Handler, out var center) != null)
                    {
                        engine.Pointer.Inject(center, true);
                        engine.Pointer.Inject(center, false);
                    }
                    else engine.Log.Error($"Input script line {a.Line}: no visible button is bound to '{a.Handler}'.");
                    break;
                case ScriptActionKind.Down:
                    engine.Pointer.Inject(view, true);
                    break;
                case ScriptActionKind.Move:
                    engine.Pointer.Inject(view, true);
                    break;
                case ScriptActionKind.Up:
                    engine.Pointer.Inject(view, false);
                    break;
                case ScriptActionKind.Key:
                    engine.Keyboard.Press(a.Key);
                    engine.Keyboard.Release(a.Key);
                    break;
                case ScriptActionKind.Pad:
                    engine.Pad.Press(a.Button);
                    engine.Pad.Release(a.Button);
                    break;
                case ScriptActionKind.Stick:
                    engine.Pad.ReportStick(a.Stick);
                    break;
                case ScriptActionKind.KeyDown: engine.Keyboard.Press(a.Key); break;
                case ScriptActionKind.KeyUp: engine.Keyboard.Release(a.Key); break;
                case ScriptActionKind.PadDown: engine.Pad.Press(a.Button); break;
                case ScriptActionKind.PadUp: engine.Pad.Release(a.Button); break;
                case ScriptActionKind.Wheel: engine.Pointer.FeedWheel(a.Stick); break;
                case ScriptActionKind.Background: engine.RaiseAppEvent(AppEvent.Background); break;
                case ScriptActionKind.Return: engine.RaiseAppEvent(AppEvent.Return); break;
                case ScriptActionKind.Offline: engine.Network.IsReachable = false; break;
                case ScriptActionKind.Online: engine.Network.IsReachable = true; break;
                case ScriptActionKind.Quit: engine.Quit(); break;
            }
        }
    }

    public bool IsFinished => _next >= _actions.Count;
}
