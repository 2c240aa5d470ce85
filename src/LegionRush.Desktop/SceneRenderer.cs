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
/// (<see cref="DetailChoice"/>): a software rasteriser pays for every triangle. A shape group (a soldier's
/// look) small on screen is drawn whole from a look baked once from its parts, with one matrix, rather
/// than part by part.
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

    private readonly ShapeMeshes[] _meshes = [new(MeshDetail.High), new(MeshDetail.Medium), new(MeshDetail.Low), new(MeshDetail.Speck)];
    private readonly ShapeMeshes _tiny = new(MeshDetail.Tiny), _far = new(MeshDetail.Far);
    private readonly Shader _litShader, _unlitShader, _decalShader;
    private readonly LookBaker _baker = new();
    // Every look baked so far, by what its parts are; null for a group with nothing to bake.
    private readonly Dictionary<long, BakedLook?> _looks = new();
    private long _frame;

    /// <summary>
    /// A group smaller on screen than this (bounding radius in pixels, from its origin) is drawn from its
    /// look baked at <see cref="MeshDetail.Low"/> (<see cref="MeshDetail.Tiny"/> under
    /// <see cref="TinyBelowPixels"/>): a soldier's largest part is then under
    /// <see cref="DetailChoice.MediumFromPixels"/> and would be cut as coarsely on its own. Closer, it is
    /// drawn part by part, each part as fine as its own size needs, with its swinging arm.
    /// </summary>
    public const float BakeBelowPixels = 40f;
    /// <summary>
    /// A group smaller than this (bounding radius in pixels) is drawn from its look baked at <see cref="MeshDetail.Far"/>
    /// with its thin round parts at <see cref="MeshDetail.Speck"/>: its head is then under four pixels across, where two
    /// rings read as round as four.
    /// </summary>
    public const float FarBelowPixels = 12f;
    /// <summary>A group smaller than this (bounding radius in pixels) is drawn from its look baked at <see cref="MeshDetail.Tiny"/>.</summary>
    public const float TinyBelowPixels = 28f;
    /// <summary>
    /// A group smaller than this (bounding radius in pixels) is drawn from its look baked at <see cref="MeshDetail.Tiny"/>
    /// with its thin round parts (<see cref="SpeckBelowAcross"/>) at <see cref="MeshDetail.Speck"/>: they are then at
    /// most five pixels across, where a diamond reads as round; larger, its corners show.
    /// </summary>
    public const float SpeckBelowPixels = 20f;
    /// <summary>
    /// In a look drawn under <see cref="SpeckBelowPixels"/>, a round part narrower than this across, in the group's
    /// units (a soldier reaches about 1 from its origin, so at most five pixels), is cut at <see cref="MeshDetail.Speck"/>.
    /// </summary>
    public const float SpeckBelowAcross = 0.25f;
    /// <summary>
    /// A shape whose bounding radius is larger than this (world units: the ground, road slabs, the arena
    /// floor) is drawn after the smaller solids standing on it, so the pixels they hide are not shaded.
    /// </summary>
    public const float LargeFromRadius = 4f;
    /// <summary>The most different looks baked; past it new looks are drawn part by part.</summary>
    public const int MaxLooks = 512;
    // Opaque lit solids go in three batches drawn nearest first: the looks baked small, the other small
    // solids, then the large flat ones under them.
    private readonly ShapeBatch _baked, _lit, _litLarge, _unlit, _litSeeThrough, _unlitSeeThrough;
    private readonly Shader[] _fogged;
    private readonly int[] _fogColorLoc, _fogRangeLoc, _greyLoc;
    private ViewFrustum _frustum;
    private Vector3 _eye, _forward;
    private float _pixelsPerUnit;

    // Maps the 0..1 depth of our projection to the -1..1 that OpenGL clips against.
    private static readonly Matrix4x4 DepthToGl = new(1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 2, 0, 0, 0, -1, 1);

    public SceneRenderer()
    {
        _litShader = Raylib.LoadShaderFromMemory(ShapeShaders.LitVertex, ShapeShaders.Fragment);
        _unlitShader = Raylib.LoadShaderFromMemory(ShapeShaders.UnlitVertex, ShapeShaders.Fragment);
        int sunLoc = Raylib.GetShaderLocation(_litShader, "sunDirection");
        Raylib.SetShaderValue(_litShader, sunLoc, SunDirection, ShaderUniformDataType.Vec3);
        var lit = Raylib.LoadMaterialDefault();
        lit.Shader = _litShader;
        var unlit = Raylib.LoadMaterialDefault();
        unlit.Shader = _unlitShader;
        _decalShader = Raylib.LoadShaderFromMemory(ShapeShaders.UnlitVertex, ShapeShaders.Fragment);
        Raylib.SetShaderValue(_decalShader, Raylib.GetShaderLocation(_decalShader, "depthBias"), DecalDepthBias, ShaderUniformDataType.Float);
        var decal = Raylib.LoadMaterialDefault();
        decal.Shader = _decalShader;
        _baked = new ShapeBatch(lit);
        _lit = new ShapeBatch(lit);
        _litLarge = new ShapeBatch(lit);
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
        // A view over the whole window starts from a clear in the haze: no pass over every pixel.
        if (view.X == 0 && view.Y == 0 && view.Width >= Raylib.GetRenderWidth() && view.Height >= Raylib.GetRenderHeight()) Raylib.ClearBackground(haze);
        else Raylib.DrawRectangle(view.X, view.Y, view.Width, view.Height, haze);
        if (camera.SkyTop is not { } topColor) return;
        // Where a level line straight ahead meets the screen, from the top of the view.
        var f = camera.Owner.Forward;
        float down = MathF.Asin(Math.Clamp(-f.Y, -1f, 1f));
        float tanV = MathF.Tan(camera.VerticalFieldOfView * Rotations.Deg2Rad * 0.5f);
        float ndc = MathF.Tan(down) / tanV; // how far above the view's centre, -1 bottom to 1 top
        int horizon = view.Y + (int)MathF.Round((1f - ndc) * 0.5f * view.Height);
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

    /// <summary>
    /// Fills this frame's batches from the scene as it stands, without drawing: the corners are written to
    /// memory the renderer is not reading (the batches take turns), so this may run while it still draws the
    /// last frame. <see cref="Draw"/> then sends them; without a call first, it fills them itself.
    /// </summary>
    public void Prepare(GameEngine engine, ViewRect view)
    {
        _prepared = true;
        _filled = false;
        LastShapeCount = 0;
        LastCulled = 0;
        LastTriangles = 0;
        var camera = engine.MainCamera;
        if (camera == null || engine.Renderables.Count == 0) return;

        _viewMatrix = camera.ViewMatrix;
        _projection = camera.ProjectionMatrix;
        _frustum = new ViewFrustum(_viewMatrix * _projection);
        _eye = camera.Owner.Position;
        _forward = camera.Owner.Forward;
        _pixelsPerUnit = view.Height / (2f * MathF.Tan(camera.VerticalFieldOfView * Rotations.Deg2Rad * 0.5f));

        _baked.Begin(); _lit.Begin(); _litLarge.Begin(); _unlit.Begin(); _litSeeThrough.Begin(); _unlitSeeThrough.Begin();
        _frame++;
        // A group small on screen is drawn whole from its baked look, and only its parts that do not bake
        // (see-through, unlit) are visited; one drawn part by part is visited part by part.
        var groups = engine.Renderables.Groups;
        for (int g = 0; g < groups.Count; g++)
        {
            var group = groups[g];
            bool whole = DrawGroup(group) != GroupDraw.Parts;
            var parts = whole ? ((GroupDraw)group.RendererData!).Unbaked : group.Parts;
            for (int i = 0; i < parts.Count; i++) AddShape(parts[i]);
        }
        var loose = engine.Renderables.Loose;
        for (int i = 0; i < loose.Count; i++) AddShape(loose[i]);
        _filled = true;
    }

    private bool _prepared, _filled;
    private Matrix4x4 _viewMatrix, _projection;

    /// <summary>Draws the sky and the batches <see cref="Prepare"/> filled (filling them first when it was not called).</summary>
    public void Draw(GameEngine engine, ViewRect view, int renderHeight)
    {
        if (!_prepared) Prepare(engine, view);
        _prepared = false;
        LastDrawCalls = 0;
        var camera = engine.MainCamera;
        if (camera != null) DrawSky(camera, view);
        else Raylib.DrawRectangle(view.X, view.Y, view.Width, view.Height, Color.Black);
        if (camera == null || !_filled) return;
        _filled = false;

        SetFog(camera);
        var viewMatrix = _viewMatrix;
        var projection = _projection;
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

        // Opaque solids replace what is under them: without blending the rasteriser need not read it back.
        Rlgl.DisableColorBlend();
        _baked.End();
        _lit.End();
        _litLarge.End();
        _unlit.End();
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        _litSeeThrough.End();
        _unlitSeeThrough.End();
        Rlgl.EnableDepthMask();
        LastDrawCalls = _baked.DrawCalls + _lit.DrawCalls + _litLarge.DrawCalls + _unlit.DrawCalls + _litSeeThrough.DrawCalls + _unlitSeeThrough.DrawCalls;

        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), renderHeight);
    }

    private void AddShape(ShapeRenderer r)
    {
        float a = r.Color.A;
        if (a <= 0.001f) return;
        bool opaque = a >= 0.999f;
        Add(r, r.Unlit ? (opaque ? _unlit : _unlitSeeThrough) : (opaque ? _lit : _litSeeThrough));
    }

    private void Add(ShapeRenderer r, ShapeBatch batch)
    {
        var owner = r.Owner;
        var scale = owner.LossyScale;
        // A shape's matrix is a scale, its object's rotation and a move: built straight from the rotation's
        // rows rather than as a product of four matrices, and its normals need no general inverse.
        var rotation = Matrix4x4.CreateFromQuaternion(owner.Rotation);
        var place = Compose(rotation, scale, owner.Position);
        float radius = BoundingRadius(r, scale);
        var centre = Vector3.Transform(r.Offset, place);
        if (!_frustum.Intersects(centre, radius)) { LastCulled++; return; }
        float depth = Vector3.Dot(centre - _eye, _forward);
        int detail = Detail(r, scale, radius, depth, _pixelsPerUnit);
        if (detail == DetailChoice.Hidden) { LastCulled++; return; }
        // Pixels per world unit at the shape's depth; none for a shape reaching the camera's plane.
        float perUnit = depth > radius ? _pixelsPerUnit / depth : 0f;
        LastShapeCount++;
        if (batch == _lit && radius > LargeFromRadius) batch = _litLarge;
        LastTriangles += Emit(r, rotation, scale, place, _meshes[detail], _eye, _forward, batch, perUnit);
    }

    // How the group is drawn this frame, decided at its first part: whole from its baked look while small
    // on screen, skipped while off it, else part by part (close up, where a swinging arm shows).
    private int DrawGroup(ShapeGroup group)
    {
        var state = group.RendererData as GroupDraw;
        if (state == null) group.RendererData = state = new GroupDraw();
        if (state.Frame == _frame) return state.Mode;
        state.Frame = _frame;
        state.Mode = GroupDraw.Parts;
        if (state.Version != group.Version)
        {
            state.Version = group.Version;
            state.Look = LookFor(group);
            state.Unbaked.Clear();
            var parts = group.Parts;
            for (int i = 0; i < parts.Count; i++) if (!LookBaker.Bakes(parts[i])) state.Unbaked.Add(parts[i]);
        }
        var look = state.Look;
        if (look == null || !group.IsActiveAndEnabled) return state.Mode;
        var root = group.Owner;
        var scale = root.LossyScale;
        var at = root.Position;
        float radius = look.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        if (!_frustum.Intersects(at, radius)) { LastCulled++; return state.Mode = GroupDraw.Culled; }
        float pixels = DetailChoice.PixelRadius(radius, Vector3.Dot(at - _eye, _forward), _pixelsPerUnit);
        int level = LookLevel(pixels);
        if (level < 0) return state.Mode;
        var baked = look.Level(level);
        // One matrix for the whole look: its corners go into the batch as a part's would.
        var rotation = Matrix4x4.CreateFromQuaternion(root.Rotation);
        _baked.Add(baked, Compose(rotation, scale, at), NormalMatrix(rotation, scale));
        LastShapeCount++;
        LastTriangles += baked.Triangles;
        return state.Mode = GroupDraw.Baked;
    }

    /// <summary>
    /// Which of a look's bakes a group <paramref name="pixels"/> across (bounding radius) is drawn from: 0 at
    /// <see cref="MeshDetail.Far"/> with thin parts at <see cref="MeshDetail.Speck"/>, 1 at <see cref="MeshDetail.Tiny"/>
    /// with thin parts at Speck, 2 all at Tiny, 3 at <see cref="MeshDetail.Low"/>; -1 from <see cref="BakeBelowPixels"/>
    /// on, where it is drawn part by part.
    /// </summary>
    public static int LookLevel(float pixels) =>
        pixels < FarBelowPixels ? 0 : pixels < SpeckBelowPixels ? 1 : pixels < TinyBelowPixels ? 2 : pixels < BakeBelowPixels ? 3 : -1;

    // The baked look for what the group's parts are now, shared by every group made of the same parts.
    private BakedLook? LookFor(ShapeGroup group)
    {
        long key = LookKey(group);
        if (_looks.TryGetValue(key, out var look)) return look;
        if (_looks.Count >= MaxLooks) return null;
        var coarse = _baker.Bake(group, _meshes[DetailChoice.Low]);
        var speck = _meshes[DetailChoice.Speck];
        look = coarse != null ? new BakedLook(_baker.Bake(group, _far, speck, SpeckBelowAcross)!, _baker.Bake(group, _tiny, speck, SpeckBelowAcross)!, _baker.Bake(group, _tiny)!, coarse) : null;
        _looks.Add(key, look);
        return look;
    }

    /// <summary>
    /// What tells one look from another: every baking part's shape, size, offset, colour and place in the
    /// group (its object's and its parent's local place and size, not their turn, which poses change).
    /// </summary>
    public static long LookKey(ShapeGroup group)
    {
        var a = new HashCode();
        var b = new HashCode();
        b.Add(0x5eed);
        var parts = group.Parts;
        for (int i = 0; i < parts.Count; i++)
        {
            var r = parts[i];
            if (!LookBaker.Bakes(r)) continue;
            var o = r.Owner;
            var parent = o.Parent != null && o.Parent != group.Owner ? o.Parent : null;
            var placeA = (r.Shape, r.Size, r.Offset, r.Color, o.LocalPosition, o.LocalScale, parent?.LocalPosition, parent?.LocalScale);
            a.Add(placeA);
            b.Add(i);
            b.Add(placeA);
        }
        return ((long)a.ToHashCode() << 32) | (uint)b.ToHashCode();
    }

    /// <summary>
    /// The radius a shape's cut is judged by. How coarse a round cut is shows on its round outline, whose
    /// radius is the shape's width, not its length: a long capsule (a soldier's torso) is judged as the ball
    /// of its width would be (a ball's bounding radius being √3 times its own), never finer than by its
    /// bounds. Cylinders and cones keep their bounds: the coarse cut leaves out their flat ends, which show
    /// on a shaft seen close.
    /// </summary>
    public static float CutRadius(ShapeRenderer r, Vector3 scale, float boundingRadius)
    {
        if (r.Shape != ShapeKind.Capsule) return boundingRadius;
        float across = MathF.Max(MathF.Abs(r.Size.X * scale.X), MathF.Abs(r.Size.Z * scale.Z));
        return MathF.Min(boundingRadius, 0.5f * across * BallBoundsOverRadius);
    }

    private static readonly float BallBoundsOverRadius = MathF.Sqrt(3f);

    /// <summary>
    /// How finely a shape of bounding <paramref name="radius"/> (world units) <paramref name="depth"/> in front of the
    /// camera is cut (<see cref="DetailChoice"/>), where <paramref name="pixelsPerUnit"/> is the view height over
    /// 2·tan(fov / 2): by its size on screen, and coarsest while it is thinner than <see cref="ThinBelowPixels"/>.
    /// </summary>
    public static int Detail(ShapeRenderer r, Vector3 scale, float radius, float depth, float pixelsPerUnit)
    {
        int detail = DetailChoice.Pick(DetailChoice.PixelRadius(CutRadius(r, scale, radius), depth, pixelsPerUnit));
        if (detail >= DetailChoice.Speck || detail == DetailChoice.Hidden || depth <= radius) return detail;
        return RoundAcross(r, scale) * pixelsPerUnit / depth < ThinBelowPixels ? DetailChoice.Speck : detail;
    }

    /// <summary>
    /// A round shape narrower than this across its round cut, in pixels, is cut at <see cref="MeshDetail.Speck"/>
    /// however long it is: an arrow in flight a pixel thick shows no corners around it.
    /// </summary>
    public const float ThinBelowPixels = 1.5f;

    /// <summary>
    /// How wide a round shape is across its round cut (the cut goes round its own Y axis), in world units: the
    /// narrower of its X and Z sizes. Boxes and flat shapes have no such cut: infinity.
    /// </summary>
    public static float RoundAcross(ShapeRenderer r, Vector3 scale) => r.Shape is ShapeKind.Sphere or ShapeKind.Capsule or ShapeKind.Cylinder or ShapeKind.Cone
        ? MathF.Min(MathF.Abs(r.Size.X * scale.X), MathF.Abs(r.Size.Z * scale.Z))
        : float.PositiveInfinity;

    /// <summary>
    /// A face of an unlit box narrower than this one way, in pixels, is left out: a health bar's top and ends
    /// are a hundredth of a unit thick and show as nothing.
    /// </summary>
    public const float SliverBelowPixels = 0.5f;

    public static float BoundingRadius(ShapeRenderer r, Vector3 scale)
    {
        var size = r.Size;
        // Flat shapes keep a unit height so their normals stay defined; their bounds are flat.
        var extent = r.Shape is ShapeKind.Plane or ShapeKind.Disc ? new Vector3(size.X, 0f, size.Z) : size;
        return 0.5f * extent.Length() * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
    }

    /// <summary>
    /// Sends <paramref name="r"/>'s unit solids, placed by its object's <paramref name="rotation"/>,
    /// <paramref name="scale"/> and <paramref name="place"/> (all three world space), into
    /// <paramref name="sink"/>; the triangles sent. With <paramref name="pixelsPerUnit"/> (pixels per world unit at the
    /// shape's depth; 0 when not known) an unlit box leaves out its faces under <see cref="SliverBelowPixels"/> across.
    /// </summary>
    public static int Emit(ShapeRenderer r, in Matrix4x4 rotation, Vector3 scale, in Matrix4x4 place, ShapeMeshes meshes, Vector3 eye, Vector3 forward, IShapeSink sink, float pixelsPerUnit = 0f)
    {
        var size = r.Size;
        var color = RayColors.From(r.Color);
        var centre = Vector3.Transform(r.Offset, place);
        if (r.Shape == ShapeKind.Capsule)
        {
            // A tube and two half spheres, so the ends stay round whatever the capsule's height.
            float w = MathF.Max(size.X, 1e-4f), d = MathF.Max(size.Z, 1e-4f), h = MathF.Max(size.Y, 1e-4f);
            float cap = MathF.Min((w + d) * 0.5f, h);
            float body = h - cap;
            var capSize = new Vector3(w, cap, d) * scale;
            var up = Vector3.Transform(r.Offset + new Vector3(0, body * 0.5f, 0), place);
            var down = Vector3.Transform(r.Offset - new Vector3(0, body * 0.5f, 0), place);
            sink.Add(meshes.CapTop, Compose(rotation, capSize, up), NormalMatrix(rotation, capSize), color);
            sink.Add(meshes.CapBottom, Compose(rotation, capSize, down), NormalMatrix(rotation, capSize), color);
            int triangles = (meshes.CapTop.Indices.Length + meshes.CapBottom.Indices.Length) / 3;
            if (body > 1e-3f)
            {
                var tubeSize = new Vector3(w, body, d) * scale;
                sink.Add(meshes.Tube, Compose(rotation, tubeSize, centre), NormalMatrix(rotation, tubeSize), color);
                triangles += meshes.Tube.Indices.Length / 3;
            }
            return triangles;
        }
        if (r.Unlit && r.Shape == ShapeKind.Sphere && Billboard.IsRound(size, scale))
        {
            // An unlit ball is one flat colour: all the eye sees of it is its round outline, so it is drawn
            // as a disc turned to the eye, a tenth of the triangles and one layer of blending, which is
            // what hit sparks and dust puffs (hundreds at once in a battle) cost.
            var disc = meshes.For(ShapeKind.Disc);
            sink.Add(disc, Billboard.FacingEye(centre, eye, forward, size.X * MathF.Abs(scale.X)), default, color);
            return disc.Indices.Length / 3;
        }
        if (r.Shape is ShapeKind.Plane or ShapeKind.Disc) size.Y = 1f;
        var full = Vector3.Max(size, new Vector3(1e-4f)) * scale;
        // Unlit boxes (health bars, markings) need no normals, so their faces share corners, and only the
        // faces turned to the eye are sent: a flat colour shows no edge between them.
        var unit = r.Unlit && r.Shape == ShapeKind.Box ? meshes.UnlitBoxSeenFrom(LeaveOutSlivers(InBox(eye - centre, rotation, full), full, pixelsPerUnit)) : meshes.For(r.Shape);
        sink.Add(unit, Compose(rotation, full, centre), r.Unlit ? default : NormalMatrix(rotation, full), color);
        return unit.Indices.Length / 3;
    }

    // The eye as the box's faces see it, with the faces too thin to see on screen turned away: a face across an
    // axis spans the two others. An eye that would then see nothing keeps what it saw.
    private static Vector3 LeaveOutSlivers(Vector3 eye, Vector3 full, float pixelsPerUnit)
    {
        if (pixelsPerUnit <= 0f) return eye;
        float x = MathF.Abs(full.X) * pixelsPerUnit, y = MathF.Abs(full.Y) * pixelsPerUnit, z = MathF.Abs(full.Z) * pixelsPerUnit;
        var seen = new Vector3(MathF.Min(y, z) < SliverBelowPixels ? 0f : eye.X, MathF.Min(x, z) < SliverBelowPixels ? 0f : eye.Y, MathF.Min(x, y) < SliverBelowPixels ? 0f : eye.Z);
        return MathF.Max(MathF.Abs(seen.X), MathF.Max(MathF.Abs(seen.Y), MathF.Abs(seen.Z))) > 0.5f ? seen : eye;
    }

    // Where a point (from the box's centre, in world space) lies in the unit box's own space, placed by
    // Compose(rotation, full, centre): along each of the rotation's rows, over the box's size there.
    private static Vector3 InBox(Vector3 fromCentre, in Matrix4x4 rotation, Vector3 full) => new(
        (fromCentre.X * rotation.M11 + fromCentre.Y * rotation.M12 + fromCentre.Z * rotation.M13) / full.X,
        (fromCentre.X * rotation.M21 + fromCentre.Y * rotation.M22 + fromCentre.Z * rotation.M23) / full.Y,
        (fromCentre.X * rotation.M31 + fromCentre.Y * rotation.M32 + fromCentre.Z * rotation.M33) / full.Z);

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
        _baked.Dispose(); _lit.Dispose(); _litLarge.Dispose(); _unlit.Dispose(); _litSeeThrough.Dispose(); _unlitSeeThrough.Dispose();
        Raylib.UnloadShader(_litShader);
        Raylib.UnloadShader(_unlitShader);
        Raylib.UnloadShader(_decalShader);
        // The materials' map arrays are tiny and go with the process; unloading them would unload the shaders twice.
    }
}
