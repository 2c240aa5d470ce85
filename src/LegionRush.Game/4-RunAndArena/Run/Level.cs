using LegionRush.Engine;

namespace LegionRush.Game.Run;

/// <summary>The root of a built level: its roads, its arena and the two groups the army meets on the road.</summary>
public sealed class Level : Behaviour
{
    public const string Obstacles = "Obstacles";
    public const string Soldiers = "Soldiers";

    public int level;
    public List<Road> roads = new();
    public Arena.Arena? arena;
    public SceneObject? trapParent;
    public SceneObject? soldiersParent;

    /// <summary>Sets <see cref="level"/> from a name of the form "Level_12".</summary>
    public void SetLevelID()
    {
        var parts = Owner.Name.Split('_');
        if (parts.Length > 1 && int.TryParse(parts[1], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n)) level = n;
    }

    public void GetTrapObject() => trapParent = Owner.Find(Obstacles);
    public void GetSoldiersObject() => soldiersParent = Owner.Find(Soldiers);
}
