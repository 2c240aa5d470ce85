using LegionRush.Game.Core.Content;

namespace LegionRush.Game.Soldiers.Battle;

/// <summary>
/// How soldiers move and strike in battle, read from <c>content/battle.json</c>: the walking speed of a
/// melee soldier on its way to its opponent, the crowd agent every fighter carries (its radius, how fast
/// it turns, how far ahead and around it looks) and where in the attack animation the blow lands.
/// </summary>
public sealed record BattleSettings
{
    public const string FILE = "battle.json";

    /// <summary>World units per second of a melee soldier walking to its opponent.</summary>
    public required float walkSpeed { get; init; }
    /// <summary>Personal space of every fighter in the crowd, in world units.</summary>
    public required float agentRadius { get; init; }
    /// <summary>Degrees per second a fighter turns at most.</summary>
    public required float turnSpeed { get; init; }
    /// <summary>Seconds ahead a walking soldier looks for others in its way.</summary>
    public required float timeHorizon { get; init; }
    /// <summary>How far around a soldier the others count for avoidance, in world units.</summary>
    public required float neighbourDistance { get; init; }
    /// <summary>How many of the nearest others a soldier avoids at most.</summary>
    public required int maxNeighbours { get; init; }
    /// <summary>Share of the attack animation (0 to 1) at which the blow lands or the shot leaves.</summary>
    public required float attackHitMoment { get; init; }

    /// <summary>The values the game ships with, used when the file cannot be read.</summary>
    public static BattleSettings Default { get; } = new()
    {
        walkSpeed = 1.5f, agentRadius = 0.35f, turnSpeed = 720f, timeHorizon = 1f,
        neighbourDistance = 2f, maxNeighbours = 8, attackHitMoment = 0.5f,
    };

    /// <summary>Reads and checks the file; throws <see cref="ContentDataException"/> naming the file and every bad field.</summary>
    public static BattleSettings Load(string path) => Parse(ContentJson.ReadFile(path), path);

    public static BattleSettings Parse(string json, string file)
    {
        var s = ContentJson.Read<BattleSettings>(json, file, Data.SoldiersJsonContext.Default);
        var problems = new List<ContentProblem>();
        void Check(bool ok, string field, string what)
        {
            if (!ok) problems.Add(new ContentProblem(file, field, what));
        }
        Check(s.walkSpeed is > 0f and <= 20f, "walkSpeed", "must lie above 0 and at most 20");
        Check(s.agentRadius is > 0f and <= 2f, "agentRadius", "must lie above 0 and at most 2");
        Check(s.turnSpeed is > 0f and <= 3600f, "turnSpeed", "must lie above 0 and at most 3600");
        Check(s.timeHorizon is >= 0.05f and <= 10f, "timeHorizon", "must lie between 0.05 and 10");
        Check(s.neighbourDistance >= 2f * s.agentRadius && s.neighbourDistance <= 20f, "neighbourDistance", "must be at least twice agentRadius and at most 20");
        Check(s.maxNeighbours is >= 1 and <= 64, "maxNeighbours", "must lie between 1 and 64");
        Check(s.attackHitMoment is > 0f and < 1f, "attackHitMoment", "must lie above 0 and below 1");
        ContentBounds.CheckAfter(s, file, ContentBounds.ThingLimit, problems);
        if (problems.Count > 0) throw new ContentDataException(problems);
        return s;
    }
}
