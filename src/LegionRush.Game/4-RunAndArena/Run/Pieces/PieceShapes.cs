using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.Physics;
using LegionRush.Game.Levels;

namespace LegionRush.Game.Run.Pieces;

/// <summary>The few ways builders make objects: a piece's root, a trigger volume, a coloured shape.</summary>
public static class PieceShapes
{
    /// <summary>The root of entry <paramref name="o"/>: tagged, placed and turned as the file says.</summary>
    public static SceneObject Root(SceneObject parent, Obstacle o, string name)
    {
        var obj = parent.Engine.CreateObject(name, parent);
        obj.Tag = o.Tag;
        obj.Position = o.Position;
        obj.EulerAngles = o.Rotation;
        return obj;
    }

    public static BoxVolume Trigger(SceneObject obj, Vector3 size)
    {
        var v = obj.AddBehaviour<BoxVolume>();
        v.Size = size;
        v.IsTrigger = true;
        return v;
    }

    public static ShapeRenderer Shape(SceneObject parent, string name, ShapeKind kind, Vector3 localPos, Vector3 size, Color4 color, bool unlit = false)
    {
        var o = parent.Engine.CreateObject(name, parent);
        o.LocalPosition = localPos;
        var r = o.AddBehaviour<ShapeRenderer>();
        r.Shape = kind; r.Size = size; r.Color = color; r.Unlit = unlit;
        return r;
    }

    /// <summary>A volume tagged <paramref name="tag"/> on a child of its own, placed by <paramref name="box"/>.</summary>
    public static SceneObject Volume(SceneObject parent, Box box, string name, string tag)
    {
        var obj = parent.Engine.CreateObject(name, parent);
        obj.Tag = tag;
        obj.Position = box.Position;
        obj.EulerAngles = box.Rotation;
        Trigger(obj, box.Size);
        return obj;
    }
}
