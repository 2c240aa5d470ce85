using System.Numerics;

namespace LegionRush.Engine.Physics;

/// <summary>A touch between two solid volumes, seen from <see cref="Self"/>'s side.</summary>
public readonly struct Contact
{
    internal Contact(Volume self, Volume other, Vector3 point, Vector3 normal)
    {
        Self = self; Other = other; Point = point; Normal = normal;
    }

    public Volume Self { get; }
    public Volume Other { get; }
    public SceneObject OtherObject => Other.Owner;
    public string OtherTag => Other.Owner.Tag;
    public int OtherLayer => Other.Owner.Layer;
    public Body? OtherBody => Other.AttachedBody;
    /// <summary>An approximate world point where the two touch.</summary>
    public Vector3 Point { get; }
    /// <summary>Unit direction from the other party towards this one.</summary>
    public Vector3 Normal { get; }
}

/// <summary>Told when a trigger volume and another volume start or stop overlapping.</summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Volume other);
    void OnTriggerExit(Volume other);
}

/// <summary>Told when two solid volumes start touching, every step they keep touching, and when they part.</summary>
public interface IContactHandler
{
    void OnContactStart(Contact contact);
    void OnContactStay(Contact contact);
    void OnContactEnd(Contact contact);
}

/// <summary>What a ray hit first.</summary>
public readonly record struct RaycastHit(Volume Volume, Vector3 Point, Vector3 Normal, float Distance)
{
    public SceneObject Object => Volume.Owner;
    public Body? Body => Volume.AttachedBody;
}
