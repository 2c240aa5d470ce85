using LegionRush.Game.Core;
namespace LegionRush.Game.Boot;

/// <summary>
/// One command-line option: its name, the value it takes (a hint such as "FILE", or null for a switch),
/// its line of help, and what it sets on the options being parsed (throwing <see cref="ArgumentException"/>
/// for a bad value).
/// </summary>
public sealed record LaunchOption(string Name, string? Value, string Help, Action<LaunchOptions, string> Apply, string? Alias = null);
