using LegionRush.Game.Core.Content;
using LegionRush.Game.Levels;

namespace LegionRush.Game.Run.Pieces;

/// <summary>A look section read as a <typeparamref name="TLook"/>, for the builders that are not road pieces.</summary>
public sealed class LookSection<TLook> : ILookSection where TLook : class
{
    public LookSection(string key) => LookKey = key;

    public string? LookKey { get; }

    public object? ReadLook(string json, string file) => ContentJson.Read<TLook>(json, file, LevelsJsonContext.Types);
}
