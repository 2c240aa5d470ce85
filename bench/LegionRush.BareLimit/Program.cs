/*
 * Bakes two armies into static meshes, times a loop that only draws them, and prints the median
 * and 99th percentile frame times. Bake takes one soldier's boxes and sphere from SoldierParts and
 * copies them to each soldier's place, so the loop needs one draw call per mesh. The window has to
 * be open before the shader and meshes are made, and they are released before it closes, because
 * they live in its graphics context. Main and Bake each work out the number of columns, and the
 * two formulas must agree for the camera to frame the armies.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace LegionRush.BareLimit;

/// <summary>
/// The drawing limit of this machine for a battle: N far soldiers of about 112 lit triangles each, baked
/// once into a few static meshes and drawn with one shader, nothing else in the frame. The game's own
/// battle frame, measured beside this one in the same window size, says how far it is from the limit.
/// Run it as `dotnet run -c Release --project bench/LegionRush.BareLimit -- --soldiers 1000`.
/// </summary>
public static unsafe class Program
{
    /// <summary>
    /// Upper bound on the vertices in one mesh, so that every vertex number fits the ushort
    /// indices.
    /// </summary>
    private const int ChunkVertices = 65535;

    public static int Main(string[] args)
    {
        int soldiers = 1000, frames = 300, width = 540, height = 960, maxFps = 0;
        string? screenshot = null;
        // Arguments are read as name and value pairs. The screenshot path is taken before the
        // number check, as the other options need a non-negative whole number; a bad value or
        // unknown name returns 2 before a window opens.
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--screenshot") { screenshot = args[i + 1]; continue; }
            if (!int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) || v < 0)
            {
                Console.Error.WriteLine($"bare-limit: {args[i]} takes a whole number, not '{args[i + 1]}'");
                return 2;
            }
            switch (args[i])
            {
                case "--soldiers": soldiers = v; break;
                case "--frames": frames = v; break;
                case "--width": width = v; break;
                case "--height": height = v; break;
                case "--max-fps": maxFps = v; break;
                default: Console.Error.WriteLine($"bare-limit: unknown option '{args[i]}'"); return 2;
            }
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "Legion Rush: the drawing limit");
        // Zero, the default, leaves the frame rate uncapped, so the times show the drawing and not
        // a wait.
        Raylib.SetTargetFPS(maxFps);
        var shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        var meshes = Bake(soldiers, out int triangles);

        // Two armies in blocks facing each other, seen from behind one of them and above, as a battle is.
        int side = soldiers / 2, cols = (int)MathF.Ceiling(MathF.Sqrt(Math.Max(side, 1) * 2f));
        // Camera height and distance grow with the number of rows: 500 a side in 32 columns is 16
        // rows, so depth is 17.6.
        float depth = (side / cols + 1) * 1.1f;
        var camera = new Camera3D(new Vector3(0, depth * 2.2f, -depth * 2.4f), Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Perspective);

        var times = new List<double>(frames);
        long last = Stopwatch.GetTimestamp();
        // The first 30 frames are drawn but not timed, which keeps start-up costs out of the
        // figures. Closing the window early only leaves fewer samples.
        for (int f = 0; f < frames + 30 && !Raylib.WindowShouldClose(); f++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(120, 170, 220, 255));
            Raylib.BeginMode3D(camera);
            // The vertices already hold world positions, so the transform is the identity.
            foreach (var m in meshes) Raylib.DrawMesh(m, material, Matrix4x4.Identity);
            Raylib.EndMode3D();
            // Taken on the last frame, before EndDrawing swaps the finished picture away.
            if (screenshot != null && f == frames + 29) Raylib.TakeScreenshot(screenshot);
            Raylib.EndDrawing();
            long now = Stopwatch.GetTimestamp();
            if (f >= 30) times.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
            last = now;
        }
        times.Sort();
        // Both figures are read by index from the sorted list: 250 samples give index 125 for the
        // median and 247 for the 99th percentile. With no samples both are 0, and the fps figure
        // then avoids dividing by zero.
        double median = times.Count > 0 ? times[times.Count / 2] : 0, p99 = times.Count > 0 ? times[(int)(times.Count * 0.99)] : 0;
        Console.WriteLine(FormattableString.Invariant(
            $"Bare limit: {soldiers} soldiers, {triangles} triangles in {meshes.Count} draw calls, {width}x{height}: frame time median {median:0.0} ms ({(median > 0 ? 1000 / median : 0):0} fps), 99th percentile {p99:0.0} ms over {times.Count} frames"));
        foreach (var m in meshes) Raylib.UnloadMesh(m);
        Raylib.UnloadShader(shader);
        Raylib.CloseWindow();
        return 0;
    }

    // Every soldier's parts, already placed, in as few meshes as 16-bit indices allow.
    private static List<Mesh> Bake(int soldiers, out int triangles)
    {
        var parts = SoldierParts();
        int perVertices = parts.Sum(p => p.Positions.Length), perIndices = parts.Sum(p => p.Indices.Length);
        triangles = perIndices / 3 * soldiers;
        // Whole soldiers only, so none is split between meshes. Six boxes of 24 vertices and a
        // sphere of 35 make 179 a soldier, hence 366 to a mesh, and 1000 soldiers take three
        // meshes.
        int perChunk = ChunkVertices / perVertices;
        var meshes = new List<Mesh>();
        int side = soldiers / 2, cols = (int)MathF.Ceiling(MathF.Sqrt(Math.Max(side, 1) * 2f));
        for (int first = 0; first < soldiers; first += perChunk)
        {
            int count = Math.Min(perChunk, soldiers - first);
            var mesh = new Mesh(count * perVertices, count * perIndices / 3);
            mesh.AllocVertices(); mesh.AllocNormals(); mesh.AllocColors(); mesh.AllocIndices();
            var pos = (Vector3*)mesh.Vertices; var nrm = (Vector3*)mesh.Normals; var col = (Color*)mesh.Colors;
            int v = 0, k = 0;
            for (int s = first; s < first + count; s++)
            {
                // The first half are the near army and the rest the enemy, so an odd soldier joins
                // the enemy: 5 splits into 2 and 3.
                bool enemy = s >= side;
                int i = enemy ? s - side : s;
                // Rows run away from the middle on both sides. With 32 columns, enemy number 33 is
                // in column 1 of row 1, at x = -16.5 and z = 4.1.
                float x = (i % cols - cols / 2) * 1.1f, z = (enemy ? 3f : -3f) + (enemy ? 1 : -1) * (i / cols) * 1.1f;
                // The turn comes first, about the soldier's own origin; after the move it would
                // swing the soldier around the world's centre. Half a turn points the enemy's
                // weapon, modelled towards +Z, at the other army.
                var place = Matrix4x4.CreateRotationY(enemy ? MathF.PI : 0f) * Matrix4x4.CreateTranslation(x, 0.42f, z);
                var team = enemy ? new Color(220, 70, 70, 255) : new Color(70, 120, 220, 255);
                foreach (var p in parts)
                {
                    // Part indices start at 0, so they are shifted by the vertices already written
                    // to this mesh. The perChunk limit keeps the cast from overflowing.
                    ushort baseVertex = (ushort)v;
                    for (int j = 0; j < p.Positions.Length; j++, v++)
                    {
                        pos[v] = Vector3.Transform(p.Positions[j], place);
                        nrm[v] = Vector3.TransformNormal(p.Normals[j], place);
                        col[v] = p.Team ? team : p.Color;
                    }
                    foreach (var index in p.Indices) mesh.Indices[k++] = (ushort)(index + baseVertex);
                }
            }
            // The upload writes the buffer ids into this struct, so it must come before the list
            // takes its copy. False asks for static buffers, as the vertices do not change again.
            Raylib.UploadMesh(ref mesh, false);
            meshes.Add(mesh);
        }
        return meshes;
    }

    /// <summary>
    /// One piece of a soldier in its own space. When Team is true, Bake paints it in the army's
    /// colour and ignores Color.
    /// </summary>
    private sealed record Part(Vector3[] Positions, Vector3[] Normals, int[] Indices, Color Color, bool Team);

    // About what the game's far soldier costs: a body, a head, two arms, two legs and a weapon.
    private static List<Part> SoldierParts()
    {
        var skin = new Color(240, 200, 160, 255);
        var dark = new Color(60, 60, 70, 255);
        return
        [
            Box(new Vector3(0, 0.55f, 0), new Vector3(0.36f, 0.45f, 0.24f), default, true),
            Sphere(new Vector3(0, 0.95f, 0), 0.17f, 6, 4, skin),
            Box(new Vector3(-0.25f, 0.55f, 0), new Vector3(0.1f, 0.4f, 0.1f), default, true),
            Box(new Vector3(0.25f, 0.55f, 0), new Vector3(0.1f, 0.4f, 0.1f), default, true),
            Box(new Vector3(-0.1f, 0.15f, 0), new Vector3(0.12f, 0.35f, 0.12f), dark, false),
            Box(new Vector3(0.1f, 0.15f, 0), new Vector3(0.12f, 0.35f, 0.12f), dark, false),
            Box(new Vector3(0.3f, 0.6f, 0.25f), new Vector3(0.05f, 0.05f, 0.5f), dark, false),
        ];
    }

    private static Part Box(Vector3 centre, Vector3 size, Color color, bool team)
    {
        var positions = new List<Vector3>(); var normals = new List<Vector3>(); var indices = new List<int>();
        Vector3[] axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        // Each face gets four vertices of its own, because corners shared between faces could not
        // carry a flat normal for each.
        foreach (var n in axes)
        {
            // Picks an axis lying in the face: X for top and bottom, Y for the sides. A parallel
            // one would make the cross product zero.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var w = Vector3.Cross(n, u);
            int b = positions.Count;
            foreach (var (a, c) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                // The bracket is a corner of a cube from -1 to 1, scaled by half the size. For the
                // body's +X face the first corner (1, -1, -1) becomes (0.18, 0.325, -0.12).
                positions.Add(centre + (n + u * a + w * c) * size * 0.5f);
                normals.Add(n);
            }
            // Wound to face out whichever way the corner order turns.
            bool outward = Vector3.Dot(Vector3.Cross(u, w), n) > 0;
            indices.AddRange(outward ? [b, b + 1, b + 2, b, b + 2, b + 3] : [b, b + 2, b + 1, b, b + 3, b + 2]);
        }
        return new Part([.. positions], [.. normals], [.. indices], color, team);
    }

    private static Part Sphere(Vector3 centre, float radius, int segments, int rings, Color color)
    {
        var positions = new List<Vector3>(); var normals = new List<Vector3>(); var indices = new List<int>();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            // One column more than there are segments: the last repeats the first at a full turn,
            // so the triangle loop needs no wrap-around.
            for (int s = 0; s <= segments; s++)
            {
                float theta = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                positions.Add(centre + n * radius);
                normals.Add(n);
            }
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                // b lies straight below a in the next ring; with 6 segments, ring 1 and segment 1
                // give a = 8 and b = 15.
                int a = r * (segments + 1) + s, b = a + segments + 1;
                // At each pole a whole ring shares one point, so one triangle of each quad would
                // be flat and is left out: 36 triangles instead of 48 here.
                if (r != 0) indices.AddRange([a, a + 1, b]);
                if (r != rings - 1) indices.AddRange([a + 1, b + 1, b]);
            }
        return new Part([.. positions], [.. normals], [.. indices], color, false);
    }

    /// <summary>
    /// The input names and mvp are the ones raylib binds by default; renaming them would cut the
    /// shader off from the mesh data. Normals pass unchanged because Bake has already turned them.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragNormal = vertexNormal;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// A surface facing the sun gets the sum of both terms, (1.00, 0.99, 0.98), and one facing away
    /// keeps only the first. Normals are normalised again because interpolation can shorten them.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float sun = max(dot(n, normalize(vec3(-0.35, 0.85, -0.45))), 0.0);
            vec3 light = vec3(0.44, 0.46, 0.52) + vec3(0.56, 0.53, 0.46) * sun;
            finalColor = vec4(fragColor.rgb * light, 1.0);
        }
        """;
}
