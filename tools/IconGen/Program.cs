using LegionRush.Desktop;

// Writes the program icons the builds use into the folder given: icon-N.png for every size, icon.ico
// holding them all (Windows) and icon.icns (macOS), so the desktop file, the macOS bundle and the Windows program share one picture.
if (args.Length != 1 || args[0].StartsWith('-'))
{
    Console.Error.WriteLine("usage: IconGen FOLDER   (writes icon-16.png ... icon-256.png, icon.ico and icon.icns there)");
    return 2;
}
string folder = Path.GetFullPath(args[0]);
Directory.CreateDirectory(folder);
var images = new List<(int, byte[])>();
foreach (int size in GameIcon.Sizes)
{
    byte[] png = IconFiles.Png(GameIcon.Rgba(size), size);
    File.WriteAllBytes(Path.Combine(folder, $"icon-{size}.png"), png);
    images.Add((size, png));
}
File.WriteAllBytes(Path.Combine(folder, "icon.ico"), IconFiles.Ico(images));
File.WriteAllBytes(Path.Combine(folder, "icon.icns"), IconFiles.Icns(images));
Console.WriteLine($"icons written to {folder}");
return 0;
