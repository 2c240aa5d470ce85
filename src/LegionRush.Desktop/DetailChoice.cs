namespace LegionRush.Desktop;

/// <summary>
/// Picks how finely a shape is drawn from how big it is on screen: the radius of its bounding sphere in
/// pixels. A soldier at the back of a crowd covers a few dozen pixels and needs no more than a hundred
/// triangles; one close to the camera keeps its smooth outline. Shapes under a pixel are not drawn.
/// </summary>
public static class DetailChoice
{
    public const int High = 0, Medium = 1, Low = 2, Speck = 3, Hidden = -1;
    /// <summary>Bounding radius in pixels from which a shape gets full detail.</summary>
    public const float HighFromPixels = 48f;
    public const float MediumFromPixels = 18f;
    /// <summary>Below this a shape (a far flower, tuft or arrow) is a few pixels wide and is cut at <see cref="MeshDetail.Speck"/>.</summary>
    public const float LowFromPixels = 3f;
    /// <summary>Below this the shape would cover less than a pixel.</summary>
    public const float HiddenBelowPixels = 0.5f;

    public static int Pick(float pixelRadius) =>
        pixelRadius >= HighFromPixels ? High :
        pixelRadius >= MediumFromPixels ? Medium :
        pixelRadius >= LowFromPixels ? Low :
        pixelRadius >= HiddenBelowPixels ? Speck : Hidden;

    /// <summary>
    /// The on-screen radius in pixels of a sphere <paramref name="depth"/> in front of the camera, where
    /// <paramref name="pixelsPerUnit"/> is the view height over 2·tan(fov / 2). A sphere that reaches the
    /// camera plane counts as huge.
    /// </summary>
    public static float PixelRadius(float radius, float depth, float pixelsPerUnit) =>
        depth <= radius ? float.MaxValue : radius * pixelsPerUnit / depth;
}
