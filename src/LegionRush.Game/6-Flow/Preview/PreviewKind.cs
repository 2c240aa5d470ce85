namespace LegionRush.Game.Preview;

/// <summary>What a preview window shows on its own.</summary>
public enum PreviewKind
{
    /// <summary>One road piece on a short road, with a small army running through it.</summary>
    RoadPiece,
    /// <summary>One popup over an idle level screen.</summary>
    Popup,
    /// <summary>An army of a given size running a long, empty road.</summary>
    Crowd,
    /// <summary>Two armies of a given size each in the arena, fighting from the first frame.</summary>
    Battle,
    /// <summary>One feedback effect, played again and again over the idle level screen.</summary>
    Effect,
}
