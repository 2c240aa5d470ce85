using System.Globalization;
using LegionRush.Desktop;
using LegionRush.Engine;
using LegionRush.Engine.Hosting;

// For now the window runs the demo scene; the game's own start-up takes this entry over.
float? fixedStep = null;
double? quitAfter = null;
string? screenshot = null;
string? inputFile = null;
int width = 540, height = 960;
bool audio = true;
int crowd = 120;
for (int i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--fixed-step": fixedStep = float.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--quit-after": quitAfter = double.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--screenshot": screenshot = Next(); break;
        case "--input": inputFile = Next(); break;
        case "--mute": audio = false; break;
        case "--crowd": crowd = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--audio-check": return AudioCheck.Run();
        case "--size":
            var wh = Next().Split('x');
            width = int.Parse(wh[0], CultureInfo.InvariantCulture);
            height = int.Parse(wh[1], CultureInfo.InvariantCulture);
            break;
        default:
            Console.Error.WriteLine($"Unknown option '{args[i]}'.");
            return 2;
    }
}
if (screenshot != null && quitAfter == null) { quitAfter = 1.0; fixedStep ??= 1f / 60f; }

var engine = new GameEngine();
DemoScene.Build(engine, crowd);
return WindowHost.Run(engine, new WindowOptions
{
    Width = width,
    Height = height,
    FixedStep = fixedStep,
    QuitAfter = quitAfter,
    ScreenshotPath = screenshot,
    Script = inputFile != null ? InputScript.Parse(File.ReadAllText(inputFile), inputFile) : null,
    Audio = audio,
});
