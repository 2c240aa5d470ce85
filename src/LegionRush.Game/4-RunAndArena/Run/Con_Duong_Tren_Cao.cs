namespace LegionRush.Game.Run;

/// <summary>A raised road section; the soldiers get on and off it by their jumps.</summary>
public sealed class Con_Duong_Tren_Cao : HideTrapBase
{
}
