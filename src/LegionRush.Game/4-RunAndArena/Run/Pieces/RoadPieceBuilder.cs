using LegionRush.Engine.Physics;
using LegionRush.Game.Core.Content;
using LegionRush.Game.Levels;
using LegionRush.Game.Soldiers;

namespace LegionRush.Game.Run.Pieces;

/// <summary>
/// Everything about one kind of "Obstacles" entry in one place: the checks its record must pass at load,
/// the scene objects it makes, the look it reads from the road look file, and what a running soldier does
/// when it enters a volume with its tag. Builders are found by <see cref="RoadPieces"/>; a new kind is a
/// record, a builder and a section of look data.
/// </summary>
public abstract class RoadPieceBuilder : ILookSection
{
    /// <summary>The record type this builder reads.</summary>
    public abstract Type Record { get; }

    /// <summary>The entry's tag in the file; for kinds that react, also the tag of their volumes.</summary>
    public abstract string Tag { get; }

    /// <summary>The section of the road look file this kind reads; null for kinds with nothing to draw.</summary>
    public virtual string? LookKey => null;

    /// <summary>True for the kinds a "TriggerActiveHideTrap" zone may name.</summary>
    public virtual bool CanBeActivated => false;

    /// <summary>True when the entry is useless unless a zone activates it (a hidden explosive, a bridge).</summary>
    public virtual bool HiddenUntilActivated(Obstacle o) => false;

    /// <summary>Adds every problem of <paramref name="o"/> beyond the checks all entries share.</summary>
    public abstract void Validate(Obstacle o, PieceChecks checks);

    /// <summary>Makes the entry's scene objects under <see cref="PieceContext.Parent"/>.</summary>
    public abstract void Build(Obstacle o, PieceContext ctx);

    /// <summary>A running soldier <paramref name="s"/> entered <paramref name="other"/>, which carries <see cref="Tag"/>.</summary>
    /// <paramref name="army"/> is the army the soldier runs with; it carries the managers the scene found once.
    public virtual void React(SoldierBase s, Volume other, Player army) { }

    public virtual object? ReadLook(string json, string file) => null;
}

/// <summary>A builder for records of type <typeparamref name="TRecord"/> drawn with a <typeparamref name="TLook"/>.</summary>
public abstract class RoadPieceBuilder<TRecord, TLook> : RoadPieceBuilder where TRecord : Obstacle where TLook : class
{
    public sealed override Type Record => typeof(TRecord);

    public sealed override void Validate(Obstacle o, PieceChecks checks) => Validate((TRecord)o, checks);

    public sealed override void Build(Obstacle o, PieceContext ctx) => Build((TRecord)o, ctx.Looks.Of<TLook>(), ctx);

    public sealed override object? ReadLook(string json, string file) => LookKey == null ? null : ContentJson.Read<TLook>(json, file, LevelsJsonContext.Types);

    protected virtual void Validate(TRecord o, PieceChecks checks) { }

    protected abstract void Build(TRecord o, TLook look, PieceContext ctx);
}

/// <summary>For kinds that draw nothing of their own (invisible zones).</summary>
public sealed record NoLook
{
    public static NoLook Instance { get; } = new();
}
