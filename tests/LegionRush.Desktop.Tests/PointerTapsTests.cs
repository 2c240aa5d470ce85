using LegionRush.Desktop;

namespace LegionRush.Desktop.Tests;

public class PointerTapsTests
{
    // Each frame lists the button as every event poll since the last frame saw it (D down, u up; the last one
    // is the state when the frame reads it); a trailing '-' means no game step ran since the previous frame.
    // The game must hear the state given for each frame.
    public static TheoryData<string, string, string> Cases => new()
    {
        { "tap let go between two frames", "u Du u u", "u D u u" },
        { "tap held until a step has taken it", "u Du u- u- u", "u D D D u" },
        { "normal click over two frames", "u D u u", "u D u u" },
        { "drag: held over frames, let go", "u D D D u u", "u D D D u u" },
        { "press held, let go and tapped in one frame", "u D uDu u u", "u D u D u" },
        { "press held, let go and pressed again in one frame", "u D uD D u", "u D u D u" },
        { "second tap before the first is let go", "u Du Du u u", "u D u D u" },
        { "button up all along", "u u- u", "u u u" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_game_hears_every_press_once_and_its_release_after(string name, string frames, string heard)
    {
        var taps = new PointerTaps();
        var got = new List<char>();
        foreach (var frame in frames.Split(' '))
        {
            bool stepped = !frame.EndsWith('-');
            var polls = frame.TrimEnd('-');
            foreach (char p in polls) taps.Poll(p == 'D');
            got.Add(taps.Frame(polls[^1] == 'D', stepped) ? 'D' : 'u');
        }
        Assert.True(string.Join(' ', got) == heard, $"{name}: heard {string.Join(' ', got)}, expected {heard}");
    }
}
