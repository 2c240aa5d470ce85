using System.Numerics;
using LegionRush.Engine;
using Raylib_cs;

namespace LegionRush.Desktop;

/// <summary>
/// Draws the engine's shapes with the main camera into the game view. The engine's world and camera are
/// left-handed; we hand its own view and projection matrices to rlgl rather than a raylib camera, so no
/// coordinate is mirrored and +X stays on the right of the screen. Shapes are gathered into batches (lit,
/// flat, and their see-through twins drawn last without writing depth, so shadows blend over the ground).
/// Shapes wholly off screen are skipped, and each is cut as finely as its size on screen needs
/// (<see cref="DetailChoice"/>): a software rasteriser pays for every triangle.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    /// <summary>Where the sunlight comes from (towards the sun), in world space: high, a little left and behind the camera.</summary>
    public static readonly Vector3 SunDirection = Vector3.Normalize(new Vector3(-0.35f, 0.85f, -0.45f));

    /// <summary>
    /// How far flat see-through marks (blob shadows, road paint) are pulled towards the camera in depth,
    /// as a fraction of the clip range: they lie a hair above the surface under them, and without it
    /// the two fight over the same depth and flicker.
    /// </summary>
    public const float DecalDepthBias = 4e-5f;

    private readonly ShapeMeshes[] _meshes = [new(MeshDetail.High), new(MeshDetail.Medium), new(MeshDetail.Low)];
    private readonly Shader _litShader, _unlitShader, _decalShader;
    private readonly ShapeBatch _lit, _unlit, _litSeeThrough, _unlitSeeThrough;
    private ViewFrustum _frustum;
    private Vector3 _eye, _forward;
    private float _pixelsPerUnit;

    // Maps the 0..1 depth of our projection to the -1..1 that OpenGL clips against.
    private static readonly Matrix4x4 DepthToGl = new(1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 2, 0, 0, 0, -1, 1);

    public SceneRenderer()
    {
        _litShader = Raylib.LoadShaderFromMemory(ShapeShaders.Vertex, ShapeShaders.LitFragment);
        _unlitShader = Raylib.LoadShaderFromMemory(ShapeShaders.Vertex, ShapeShaders.UnlitFragment);
        int sunLoc = Raylib.GetShaderLocation(_litShader, "sunDirection");
        Raylib.SetShaderValue(_litShader, sunLoc, SunDirection, ShaderUniformDataType.Vec3);
        var lit = Raylib.LoadMaterialDefault();
        lit.Shader = _litShader;
        var unlit = Raylib.LoadMaterialDefault();
        unlit.Shader = _unlitShader;
        _decalShader = Raylib.LoadShaderFromMemory(ShapeShaders.Vertex, ShapeShaders.UnlitFragment);
        Raylib.SetShaderValue(_decalShader, Raylib.GetShaderLocation(_decalShader, "depthBias"), DecalDepthBias, ShaderUniformDataType.Float);
        var decal = Raylib.LoadMaterialDefault();
        decal.Shader = _decalShader;
        _lit = new ShapeBatch(lit);
        _litSeeThrough = new ShapeBatch(lit);
        _unlit = new ShapeBatch(unlit, normals: false);
        _unlitSeeThrough = new ShapeBatch(decal, normals: false);
    }

    /// <summary>Shapes drawn last frame.</summary>
    public int LastShapeCount { get; private set; }
    /// <summary>Draw calls the world took last frame.</summary>
    public int LastDrawCalls { get; private set; }
    /// <summary>Shapes skipped last frame: off screen or smaller than a pixel.</summary>
    public int LastCulled { get; private set; }
    /// <summary>Triangles sent last frame.</summary>
    public int LastTriangles { get; private set; }

    public void Draw(GameEngine engine, ViewRect view, int renderHeight)
    {
        var camera = engine.MainCamera;
        var sky = camera != null ? RayColors.From(camera.Background) : Color.Black;
        Raylib.DrawRectangle(view.X, view.Y, view.Width, view.Height, sky);
        LastShapeCount = 0;
        LastDrawCalls = 0;
        LastCulled = 0;
        LastTriangles = 0;
        if (camera == null || engine.Renderables.Count == 0) return;

        var viewMatrix = camera.ViewMatrix;
        var projection = camera.ProjectionMatrix;
        _frustum = new ViewFrustum(viewMatrix * projection);
        _eye = camera.Owner.Position;
        _forward = camera.Owner.Forward;
        _pixelsPerUnit = view.Height / (2f * MathF.Tan(camera.FieldOfView * Rotations.Deg2Rad * 0.5f));

        Rlgl.DrawRenderBatchActive();
        // OpenGL counts viewport rows from the bottom of the window.
        Rlgl.Viewport(view.X, renderHeight - view.Y - view.Height, view.Width, view.Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(projection * DepthToGl));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(viewMatrix));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();

        _lit.Begin(); _unlit.Begin(); _litSeeThrough.Begin(); _unlitSeeThrough.Begin();
        var list = engine.Renderables;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            float a = r.Color.A;
            if (a <= 0.001f) continue;
            bool opaque = a >= 0.999f;
            Add(r, r.Unlit ? (opaque ? _unlit : _unlitSeeThrough) : (opaque ? _lit : _litSeeThrough));
        }
        _lit.End();
        _unlit.End();
        Rlgl.DisableDepthMask();
        _litSeeThrough.End();
        _unlitSeeThrough.End();
        Rlgl.EnableDepthMask();
        LastDrawCalls = _lit.DrawCalls + _unlit.DrawCalls + _litSeeThrough.DrawCalls + _unlitSeeThrough.DrawCalls;

        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), renderHeight);
    }

    private void Add(ShapeRenderer r, ShapeBatch batch)
    {
        var owner = r.Owner;
        var scale = owner.LossyScale;
        // A shape's matrix is a scale, its object's rotation and a move: built straight from the rotation's
        // rows rather than as a product of four matrices, and its normals need no general inverse.
        var rotation = Matrix4x4.CreateFromQuaternion(owner.Rotation);
        var position = owner.Position;
        var place = Compose(rotation, scale, position);
        var size = r.Size;
        // Flat shapes keep a unit height so their normals stay defined; their bounds are flat.
        bool flat = r.Shape is ShapeKind.Plane or ShapeKind.Disc;
        var extent = flat ? new Vector3(size.X, 0f, size.Z) : size;
        float radius = 0.5f * extent.Length() * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        var centre = Vector3.Transform(r.Offset, place);
        if (!_frustum.Intersects(centre, radius)) { LastCulled++; return; }
        int detail = DetailChoice.Pick(DetailChoice.PixelRadius(radius, Vector3.Dot(centre - _eye, _forward), _pixelsPerUnit));
        if (detail == DetailChoice.Hidden) { LastCulled++; return; }
        var meshes = _meshes[detail];
        var color = RayColors.From(r.Color);
        LastShapeCount++;

        if (r.Shape == ShapeKind.Capsule)
        {
            // A tube and two half spheres, so the ends stay round whatever the capsule's height.
            float w = MathF.Max(size.X, 1e-4f), d = MathF.Max(size.Z, 1e-4f), h = MathF.Max(size.Y, 1e-4f);
            float cap = MathF.Min((w + d) * 0.5f, h);
            float body = h - cap;
            var capSize = new Vector3(w, cap, d) * scale;
            var up = Vector3.Transform(r.Offset + new Vector3(0, body * 0.5f, 0), place);
            var down = Vector3.Transform(r.Offset - new Vector3(0, body * 0.5f, 0), place);
            batch.Add(meshes.CapTop, Compose(rotation, capSize, up), NormalMatrix(rotation, capSize), color);
            batch.Add(meshes.CapBottom, Compose(rotation, capSize, down), NormalMatrix(rotation, capSize), color);
            LastTriangles += (meshes.CapTop.Indices.Length + meshes.CapBottom.Indices.Length) / 3;
            if (body > 1e-3f)
            {
                var tubeSize = new Vector3(w, body, d) * scale;
                batch.Add(meshes.Tube, Compose(rotation, tubeSize, centre), NormalMatrix(rotation, tubeSize), color);
                LastTriangles += meshes.Tube.Indices.Length / 3;
            }
            return;
        }
        if (r.Unlit && r.Shape == ShapeKind.Sphere && Billboard.IsRound(size, scale))
        {
            // An unlit ball is one flat colour: all the eye sees of it is its round outline, so it is drawn
            // as a disc turned to the eye, a tenth of the triangles and one layer of blending, which is
            // what hit sparks and dust puffs (hundreds at once in a battle) cost.
            var disc = meshes.For(ShapeKind.Disc);
            batch.Add(disc, Billboard.FacingEye(centre, _eye, _forward, size.X * MathF.Abs(scale.X)), default, color);
            LastTriangles += disc.Indices.Length / 3;
            return;
        }
        if (flat) size.Y = 1f;
        // Unlit boxes (health bars, markings) need no normals, so their faces share corners.
        var unit = r.Unlit && r.Shape == ShapeKind.Box ? meshes.UnlitBox : meshes.For(r.Shape);
        var full = Vector3.Max(size, new Vector3(1e-4f)) * scale;
        batch.Add(unit, Compose(rotation, full, centre), r.Unlit ? default : NormalMatrix(rotation, full), color);
        LastTriangles += unit.Indices.Length / 3;
    }

    /// <summary>Scale by <paramref name="scale"/>, then <paramref name="rotation"/>, then move to <paramref name="at"/> (row vectors).</summary>
    public static Matrix4x4 Compose(in Matrix4x4 rotation, Vector3 scale, Vector3 at) => new(
        rotation.M11 * scale.X, rotation.M12 * scale.X, rotation.M13 * scale.X, 0f,
        rotation.M21 * scale.Y, rotation.M22 * scale.Y, rotation.M23 * scale.Y, 0f,
        rotation.M31 * scale.Z, rotation.M32 * scale.Z, rotation.M33 * scale.Z, 0f,
        at.X, at.Y, at.Z, 1f);

    /// <summary>The inverse transpose of <see cref="Compose"/>'s turn and scale: the rotation after the inverse scale.</summary>
    public static Matrix4x4 NormalMatrix(in Matrix4x4 rotation, Vector3 scale) =>
        Compose(rotation, new Vector3(Inverse(scale.X), Inverse(scale.Y), Inverse(scale.Z)), Vector3.Zero);

    private static float Inverse(float v) => 1f / (MathF.Abs(v) < 1e-6f ? MathF.CopySign(1e-6f, v) : v);

    public void Dispose()
    {
        _lit.Dispose(); _unlit.Dispose(); _litSeeThrough.Dispose(); _unlitSeeThrough.Dispose();
        Raylib.UnloadShader(_litShader);
        Raylib.UnloadShader(_unlitShader);
        Raylib.UnloadShader(_decalShader);
        // The materials' map arrays are tiny and go with the process; unloading them would unload the shaders twice.
    }
}
