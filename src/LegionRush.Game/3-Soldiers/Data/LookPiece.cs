namespace LegionRush.Game.Soldiers.Data;

/// <summary>A piece of armour or finery a soldier of some level wears, listed in its look; each is a few shapes.</summary>
public enum LookPiece
{
    Helmet,
    Shoulders,
    Breastplate,
    Plume,
    Shield,
    Cape,
    Crown,
    /// <summary>A soft halo in the band's colour: the top levels shine.</summary>
    Glow,
}
