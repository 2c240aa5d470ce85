using System.Numerics;
using LegionRush.Engine;
using Raylib_cs;

namespace LegionRush.Desktop;

/// <summary>
/// Draws the engine's shapes with the main camera into the game view. The engine's world and camera are
/// left-handed; we hand its own view and projection matrices to rlgl rather than a raylib camera, so no
/// coordinate is mirrored and +X stays on the right of the screen. Shapes are gathered into batches (lit,
/// flat, and their see-through twins drawn last without writing depth, so shadows blend over the ground).
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    /// <summary>Where the sunlight comes from (towards the sun), in world space: high, a little left and behind the camera.</summary>
    public static readonly Vector3 SunDirection = Vector3.Normalize(new Vector3(-0.35f, 0.85f, -0.45f));

    private readonly UnitMesh[] _units = new UnitMesh[7];
    private readonly UnitMesh _tube, _capTop, _capBottom;
    private readonly Shader _litShader, _unlitShader;
    private readonly ShapeBatch _lit, _unlit, _litSeeThrough, _unlitSeeThrough;

    // Maps the 0..1 depth of our projection to the -1..1 that OpenGL clips against.
    private static readonly Matrix4x4 DepthToGl = new(1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 2, 0, 0, 0, -1, 1);

    public SceneRenderer()
    {
        _units[(int)ShapeKind.Box] = MeshFactory.Cube();
        _units[(int)ShapeKind.Sphere] = MeshFactory.Sphere();
        _units[(int)ShapeKind.Capsule] = MeshFactory.Tube(); // unused: capsules are drawn from three parts
        _units[(int)ShapeKind.Cylinder] = MeshFactory.Cylinder();
        _units[(int)ShapeKind.Cone] = MeshFactory.Cone();
        _units[(int)ShapeKind.Plane] = MeshFactory.Plane();
        _units[(int)ShapeKind.Disc] = MeshFactory.Disc();
        _tube = MeshFactory.Tube();
        _capTop = MeshFactory.Hemisphere(true);
        _capBottom = MeshFactory.Hemisphere(false);

        _litShader = Raylib.LoadShaderFromMemory(ShapeShaders.Vertex, ShapeShaders.LitFragment);
        _unlitShader = Raylib.LoadShaderFromMemory(ShapeShaders.Vertex, ShapeShaders.UnlitFragment);
        int sunLoc = Raylib.GetShaderLocation(_litShader, "sunDirection");
        Raylib.SetShaderValue(_litShader, sunLoc, SunDirection, ShaderUniformDataType.Vec3);
        var lit = Raylib.LoadMaterialDefault();
        lit.Shader = _litShader;
        var unlit = Raylib.LoadMaterialDefault();
        unlit.Shader = _unlitShader;
        _lit = new ShapeBatch(lit);
        _litSeeThrough = new ShapeBatch(lit);
        _unlit = new ShapeBatch(unlit);
        _unlitSeeThrough = new ShapeBatch(unlit);
    }

    /// <summary>Shapes drawn last frame.</summary>
    public int LastShapeCount { get; private set; }
    /// <summary>Draw calls the world took last frame.</summary>
    public int LastDrawCalls { get; private set; }

    public void Draw(GameEngine engine, ViewRect view, int renderHeight)
    {
        var camera = engine.MainCamera;
        var sky = camera != null ? RayColors.From(camera.Background) : Color.Black;
        Raylib.DrawRectangle(view.X, view.Y, view.Width, view.Height, sky);
        LastShapeCount = 0;
        LastDrawCalls = 0;
        if (camera == null || engine.Renderables.Count == 0) return;

        Rlgl.DrawRenderBatchActive();
        // OpenGL counts viewport rows from the bottom of the window.
        Rlgl.Viewport(view.X, renderHeight - view.Y - view.Height, view.Width, view.Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(camera.ProjectionMatrix * DepthToGl));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(camera.ViewMatrix));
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
        var place = Matrix4x4.CreateScale(owner.LossyScale) * Matrix4x4.CreateFromQuaternion(owner.Rotation) * Matrix4x4.CreateTranslation(owner.Position);
        var local = Matrix4x4.CreateTranslation(r.Offset) * place;
        var color = RayColors.From(r.Color);
        var size = r.Size;
        LastShapeCount++;

        if (r.Shape == ShapeKind.Capsule)
        {
            // A tube and two half spheres, so the ends stay round whatever the capsule's height.
            float w = MathF.Max(size.X, 1e-4f), d = MathF.Max(size.Z, 1e-4f), h = MathF.Max(size.Y, 1e-4f);
            float cap = MathF.Min((w + d) * 0.5f, h);
            float body = h - cap;
            var capScale = Matrix4x4.CreateScale(w, cap, d);
            batch.Add(_capTop, capScale * Matrix4x4.CreateTranslation(0, body * 0.5f, 0) * local, color);
            batch.Add(_capBottom, capScale * Matrix4x4.CreateTranslation(0, -body * 0.5f, 0) * local, color);
            if (body > 1e-3f) batch.Add(_tube, Matrix4x4.CreateScale(w, body, d) * local, color);
            return;
        }
        // Flat shapes keep a unit height so their normals stay defined.
        if (r.Shape is ShapeKind.Plane or ShapeKind.Disc) size.Y = 1f;
        batch.Add(_units[(int)r.Shape], Matrix4x4.CreateScale(Vector3.Max(size, new Vector3(1e-4f))) * local, color);
    }

    public void Dispose()
    {
        _lit.Dispose(); _unlit.Dispose(); _litSeeThrough.Dispose(); _unlitSeeThrough.Dispose();
        Raylib.UnloadShader(_litShader);
        Raylib.UnloadShader(_unlitShader);
        // The materials' map arrays are tiny and go with the process; unloading them would unload the shaders twice.
    }
}
