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
    private readonly Shader[] _fogged;
    private readonly int[] _fogColorLoc, _fogRangeLoc, _greyLoc;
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
        _fogged = [_litShader, _unlitShader, _decalShader];
        _fogColorLoc = new int[_fogged.Length];
        _fogRangeLoc = new int[_fogged.Length];
        _greyLoc = new int[_fogged.Length];
        for (int i = 0; i < _fogged.Length; i++)
        {
            _fogColorLoc[i] = Raylib.GetShaderLocation(_fogged[i], "fogColor");
            _fogRangeLoc[i] = Raylib.GetShaderLocation(_fogged[i], "fogRange");
            _greyLoc[i] = Raylib.GetShaderLocation(_fogged[i], "grey");
        }
    }

    /// <summary>
    /// The sky: from the camera's sky top down to the haze at the horizon (where the ground's far edge
    /// fades into the same haze), the haze below it. A camera looking steeply down sees no sky at all.
    /// </summary>
    private static void DrawSky(SceneCamera camera, ViewRect view)
    {
        var haze = RayColors.From(camera.Background);
        if (camera.SkyTop is not { } topColor)
        {
            Raylib.DrawRectangle(view.X, view.Y, view.Width, view.Height, haze);
            return;
        }
        // Where a level line straight ahead meets the screen, from the top of the view.
        var f = camera.Owner.Forward;
        float down = MathF.Asin(Math.Clamp(-f.Y, -1f, 1f));
        float tanV = MathF.Tan(camera.VerticalFieldOfView * Rotations.Deg2Rad * 0.5f);
        float ndc = MathF.Tan(down) / tanV; // how far above the view's centre, -1 bottom to 1 top
        int horizon = view.Y + (int)MathF.Round((1f - ndc) * 0.5f * view.Height);
        Raylib.DrawRectangle(view.X, view.Y, view.Width, view.Height, haze);
        if (horizon <= view.Y) return;
        // The haze is a narrow band: the sky is deep blue a third of a view above the horizon.
        int top = horizon - view.Height / 3, bottom = Math.Min(horizon, view.Y + view.Height);
        Color At(int y) => RayColors.From(Color4.Lerp(topColor, camera.Background, Math.Clamp((y - top) / (float)Math.Max(1, horizon - top), 0f, 1f)));
        Raylib.DrawRectangleGradientV(view.X, view.Y, view.Width, bottom - view.Y, At(view.Y), At(bottom));
    }

    private void SetFog(SceneCamera camera)
    {
        var c = camera.Background;
        var colour = new Vector3(c.R, c.G, c.B);
        var range = new Vector2(camera.FogStart, camera.FogEnd > camera.FogStart ? camera.FogEnd : 0f);
        for (int i = 0; i < _fogged.Length; i++)
        {
            Raylib.SetShaderValue(_fogged[i], _fogColorLoc[i], colour, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_fogged[i], _fogRangeLoc[i], range, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(_fogged[i], _greyLoc[i], camera.Grey, ShaderUniformDataType.Float);
        }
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
        if (camera != null) DrawSky(camera, view);
        else Raylib.DrawRectangle(view.X, view.Y, view.Width, view.Height, Color.Black);
        LastShapeCount = 0;
        LastDrawCalls = 0;
        LastCulled = 0;
        LastTriangles = 0;
        if (camera == null || engine.Renderables.Count == 0) return;

        SetFog(camera);
        var viewMatrix = camera.ViewMatrix;
        var projection = camera.ProjectionMatrix;
        _frustum = new ViewFrustum(viewMatrix * projection);
        _eye = camera.Owner.Position;
        _forward = camera.Owner.Forward;
        _pixelsPerUnit = view.Height / (2f * MathF.Tan(camera.VerticalFieldOfView * Rotations.Deg2Rad * 0.5f));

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
        var place = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(owner.Rotation) * Matrix4x4.CreateTranslation(owner.Position);
        var local = Matrix4x4.CreateTranslation(r.Offset) * place;
        var size = r.Size;
        // Flat shapes keep a unit height so their normals stay defined; their bounds are flat.
        bool flat = r.Shape is ShapeKind.Plane or ShapeKind.Disc;
        var extent = flat ? new Vector3(size.X, 0f, size.Z) : size;
        float radius = 0.5f * extent.Length() * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        var centre = local.Translation;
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
            var capScale = Matrix4x4.CreateScale(w, cap, d);
            batch.Add(meshes.CapTop, capScale * Matrix4x4.CreateTranslation(0, body * 0.5f, 0) * local, color);
            batch.Add(meshes.CapBottom, capScale * Matrix4x4.CreateTranslation(0, -body * 0.5f, 0) * local, color);
            LastTriangles += (meshes.CapTop.Indices.Length + meshes.CapBottom.Indices.Length) / 3;
            if (body > 1e-3f)
            {
                batch.Add(meshes.Tube, Matrix4x4.CreateScale(w, body, d) * local, color);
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
            batch.Add(disc, Billboard.FacingEye(centre, _eye, _forward, size.X * MathF.Abs(scale.X)), color);
            LastTriangles += disc.Indices.Length / 3;
            return;
        }
        if (flat) size.Y = 1f;
        // Unlit boxes (health bars, markings) need no normals, so their faces share corners.
        var unit = r.Unlit && r.Shape == ShapeKind.Box ? meshes.UnlitBox : meshes.For(r.Shape);
        batch.Add(unit, Matrix4x4.CreateScale(Vector3.Max(size, new Vector3(1e-4f))) * local, color);
        LastTriangles += unit.Indices.Length / 3;
    }

    public void Dispose()
    {
        _lit.Dispose(); _unlit.Dispose(); _litSeeThrough.Dispose(); _unlitSeeThrough.Dispose();
        Raylib.UnloadShader(_litShader);
        Raylib.UnloadShader(_unlitShader);
        Raylib.UnloadShader(_decalShader);
        // The materials' map arrays are tiny and go with the process; unloading them would unload the shaders twice.
    }
}
