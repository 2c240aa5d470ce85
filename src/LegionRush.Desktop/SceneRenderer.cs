using System.Numerics;
using LegionRush.Engine;
using Raylib_cs;

namespace LegionRush.Desktop;

/// <summary>
/// Draws the engine's shapes with the main camera into the game view. The engine's world and camera are
/// left-handed; we hand its own view and projection matrices to rlgl rather than a raylib camera, so no
/// coordinate is mirrored and +X stays on the right of the screen.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>Where the sunlight comes from (towards the sun), in world space: high, a little left and behind the camera.</summary>
    public static readonly Vector3 SunDirection = Vector3.Normalize(new Vector3(-0.35f, 0.85f, -0.45f));

    private readonly Mesh[] _meshes = new Mesh[7];
    private readonly Mesh _tube, _capTop, _capBottom;
    private readonly Shader _litShader, _unlitShader;
    private Material _lit, _unlit;

    // Maps the 0..1 depth of our projection to the -1..1 that OpenGL clips against.
    private static readonly Matrix4x4 DepthToGl = new(1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 2, 0, 0, 0, -1, 1);

    public SceneRenderer()
    {
        _meshes[(int)ShapeKind.Box] = MeshFactory.Cube();
        _meshes[(int)ShapeKind.Sphere] = MeshFactory.Sphere();
        _meshes[(int)ShapeKind.Capsule] = default;
        _meshes[(int)ShapeKind.Cylinder] = MeshFactory.Cylinder();
        _meshes[(int)ShapeKind.Cone] = MeshFactory.Cone();
        _meshes[(int)ShapeKind.Plane] = MeshFactory.Plane();
        _meshes[(int)ShapeKind.Disc] = MeshFactory.Disc();
        _tube = MeshFactory.Tube();
        _capTop = MeshFactory.Hemisphere(true);
        _capBottom = MeshFactory.Hemisphere(false);

        _litShader = Raylib.LoadShaderFromMemory(ShapeShaders.Vertex, ShapeShaders.LitFragment);
        _unlitShader = Raylib.LoadShaderFromMemory(ShapeShaders.Vertex, ShapeShaders.UnlitFragment);
        int sunLoc = Raylib.GetShaderLocation(_litShader, "sunDirection");
        Raylib.SetShaderValue(_litShader, sunLoc, SunDirection, ShaderUniformDataType.Vec3);
        _lit = Raylib.LoadMaterialDefault();
        _lit.Shader = _litShader;
        _unlit = Raylib.LoadMaterialDefault();
        _unlit.Shader = _unlitShader;
    }

    /// <summary>Shapes drawn last frame (for the window title and benchmarks).</summary>
    public int LastDrawCount { get; private set; }

    /// <summary>Sky, then opaque shapes, then see-through ones (without writing depth) so shadows blend over the ground.</summary>
    public void Draw(GameEngine engine, ViewRect view, int renderHeight)
    {
        var camera = engine.MainCamera;
        var sky = camera != null ? RayColors.From(camera.Background) : Color.Black;
        Raylib.DrawRectangle(view.X, view.Y, view.Width, view.Height, sky);
        LastDrawCount = 0;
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

        var list = engine.Renderables;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.Color.A >= 0.999f) DrawShape(r);
        }
        Rlgl.DisableDepthMask();
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.Color.A < 0.999f && r.Color.A > 0.001f) DrawShape(r);
        }
        Rlgl.EnableDepthMask();

        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), renderHeight);
    }

    private void DrawShape(ShapeRenderer r)
    {
        var owner = r.Owner;
        var place = Matrix4x4.CreateScale(owner.LossyScale) * Matrix4x4.CreateFromQuaternion(owner.Rotation) * Matrix4x4.CreateTranslation(owner.Position);
        var size = r.Size;
        ref var material = ref (r.Unlit ? ref _unlit : ref _lit);
        material.Maps[(int)MaterialMapIndex.Albedo].Color = RayColors.From(r.Color);
        var offset = Matrix4x4.CreateTranslation(r.Offset);

        if (r.Shape == ShapeKind.Capsule)
        {
            DrawCapsule(size, offset * place, material);
            return;
        }
        // Flat shapes keep a unit height so their normals stay defined.
        if (r.Shape is ShapeKind.Plane or ShapeKind.Disc) size.Y = 1f;
        var model = Matrix4x4.CreateScale(Vector3.Max(size, new Vector3(1e-4f))) * offset * place;
        Raylib.DrawMesh(_meshes[(int)r.Shape], material, Matrix4x4.Transpose(model));
        LastDrawCount++;
    }

    /// <summary>A capsule is a tube and two half spheres, so its ends stay round whatever its height.</summary>
    private void DrawCapsule(Vector3 size, Matrix4x4 place, Material material)
    {
        float w = MathF.Max(size.X, 1e-4f), d = MathF.Max(size.Z, 1e-4f), h = MathF.Max(size.Y, 1e-4f);
        float cap = MathF.Min((w + d) * 0.5f, h);
        float body = h - cap;
        var capScale = Matrix4x4.CreateScale(w, cap, d);
        Raylib.DrawMesh(_capTop, material, Matrix4x4.Transpose(capScale * Matrix4x4.CreateTranslation(0, body * 0.5f, 0) * place));
        Raylib.DrawMesh(_capBottom, material, Matrix4x4.Transpose(capScale * Matrix4x4.CreateTranslation(0, -body * 0.5f, 0) * place));
        LastDrawCount += 2;
        if (body > 1e-3f)
        {
            Raylib.DrawMesh(_tube, material, Matrix4x4.Transpose(Matrix4x4.CreateScale(w, body, d) * place));
            LastDrawCount++;
        }
    }

    public void Dispose()
    {
        foreach (var m in _meshes) if (m.VertexCount > 0) Raylib.UnloadMesh(m);
        Raylib.UnloadMesh(_tube);
        Raylib.UnloadMesh(_capTop);
        Raylib.UnloadMesh(_capBottom);
        Raylib.UnloadShader(_litShader);
        Raylib.UnloadShader(_unlitShader);
        // The materials' own map arrays are small and go with the process; unloading them would unload the shaders twice.
    }
}
