namespace LegionRush.Engine.Physics;

/// <summary>
/// The names of the physics layers (0 to 31). "Default" is 0, the arena soldiers' pick volumes are on
/// "SoldierRaycastArena" (8) and the surface soldiers are dragged over is "DragPlane" (9).
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int SoldierRaycastArena = 8;
    public const int DragPlane = 9;

    private static readonly string?[] Names = new string?[32];

    static Layers()
    {
        Register("Default", Default);
        Register("SoldierRaycastArena", SoldierRaycastArena);
        Register("DragPlane", DragPlane);
    }

    /// <summary>Names a layer; registering the same name again moves it.</summary>
    public static void Register(string name, int index)
    {
        if ((uint)index > 31) throw new ArgumentOutOfRangeException(nameof(index), index, "Layers run from 0 to 31.");
        for (int i = 0; i < Names.Length; i++) if (Names[i] == name) Names[i] = null;
        Names[index] = name;
    }

    /// <summary>The index of a named layer, or -1 when no layer has that name.</summary>
    public static int IndexOf(string name)
    {
        for (int i = 0; i < Names.Length; i++) if (Names[i] == name) return i;
        return -1;
    }

    public static string? NameOf(int index) => (uint)index > 31 ? null : Names[index];
}
