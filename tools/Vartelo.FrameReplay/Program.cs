/*
 * Loads a dumped frame from JSON, rebuilds its shaders and meshes through Raylib and times how
 * long drawing it takes. Main opens the window, uploads the resources, repeats the frame and
 * prints the median time and the mean rate. For each dumped camera, DrawPass sets matrices and
 * render state, uploads the instances and issues the draws in their dumped order. Draws refer to
 * meshes and shaders by the keys of the dump's dictionaries, so a missing key ends the run with an
 * exception.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text.Json;
using Raylib_cs;
using Vartelo.Engine.Raylib.Rendering;
using RL = Raylib_cs.Raylib;

namespace Vartelo.FrameReplay;

/// <summary>
/// Replays a fight frame dumped by the game (--dump-frame FILE) with nothing but Raylib: the same meshes,
/// shader variants, uniforms, instanced draws and multisampling, drawn again and again, and prints the frame rate. Set beside
/// the game's own figure for that frame, the difference is what the engine adds.
/// Usage: Vartelo.FrameReplay FILE [--frames N]
/// </summary>
public static unsafe class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 0 || !File.Exists(args[0]))
        {
            Console.Error.WriteLine("usage: Vartelo.FrameReplay FILE [--frames N] (FILE from the game's --dump-frame)");
            return 2;
        }

        // The option counts only directly after the file name. Anything else, including zero or a
        // negative number, gives 300 frames.
        var frames = args.Length > 2 && args[1] == "--frames" && int.TryParse(args[2], out var n) && n > 0 ? n : 300;
        var dump = JsonSerializer.Deserialize<Dump>(File.ReadAllText(args[0]))!;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // Multisampling is fixed when the window is created, so the flag has to come before
        // InitWindow.
        RL.SetConfigFlags(dump.Multisampled ? ConfigFlags.Msaa4xHint : 0);
        RL.InitWindow(dump.Width, dump.Height, "frame replay");
        if (!RL.IsWindowReady())
        {
            Console.Error.WriteLine("no window could be opened");
            return 1;
        }

        // Compiling shaders and uploading meshes need the graphics context, so both wait until the
        // window is ready.
        var shaders = dump.Shaders.ToDictionary(static s => s.Key, static s => new Variant(RL.LoadShaderFromMemory(s.Value.Vertex, s.Value.Fragment)));
        var meshes = dump.Meshes.ToDictionary(static m => m.Key, static m => Upload(m.Value));
        using var instances = new InstanceBuffer();

        var draws = dump.Cameras.Sum(static c => c.Draws.Count);
        var parts = dump.Cameras.Sum(static c => c.Draws.Sum(static d => d.Instances.Length / Instance.Floats));
        // Triangles sent per frame, counted once per instance: a mesh of 12 triangles drawn with 5
        // instances adds 60.
        var triangles = dump.Cameras.Sum(c => c.Draws.Sum(d => meshes[d.Mesh].TriangleCount * (d.Instances.Length / Instance.Floats)));
        var times = new List<double>(frames);
        // Ten extra frames run first and stay out of the times, so start-up costs do not distort
        // the result. With 300 frames asked for, the loop draws 310.
        for (var frame = 0; frame < frames + 10 && !RL.WindowShouldClose(); frame++)
        {
            var start = Stopwatch.GetTimestamp();
            RL.BeginDrawing();
            RL.ClearBackground(Color.Black);
            foreach (var pass in dump.Cameras)
            {
                DrawPass(pass, meshes, instances, shaders);
            }

            RL.EndDrawing();
            if (frame >= 10)
            {
                // The span includes EndDrawing, so presenting the frame and any waiting for the
                // graphics card count as well.
                times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
        }

        times.Sort();
        // The rate comes from the mean, not the median: 300 frames in 1500 ms give 200 fps. A few
        // slow frames lower it while the median barely moves.
        var fps = times.Count * 1000.0 / times.Sum();
        Console.WriteLine($"replay: {times.Count} frames, {draws} draws of {parts} parts, {triangles} triangles, multisampling {(dump.Multisampled ? "4x" : "off")}, median {times[times.Count / 2]:0.00} ms, {fps:0.0} fps");
        // Meshes and shaders live in the graphics context and have to go before the window closes
        // it.
        foreach (var mesh in meshes.Values)
        {
            RL.UnloadMesh(mesh);
        }

        foreach (var variant in shaders.Values)
        {
            RL.UnloadShader(variant.Shader);
        }

        RL.CloseWindow();
        return 0;
    }

    private static void DrawPass(Pass pass, Dictionary<string, Mesh> meshes, InstanceBuffer instances, Dictionary<string, Variant> shaders)
    {
        // Four bytes, red to alpha. Without them the pass draws over what earlier cameras left.
        if (pass.Clear is { Length: 4 } c)
        {
            RL.ClearBackground(new Color(c[0], c[1], c[2], c[3]));
        }

        // Anything Raylib has batched must be drawn with the old matrices before they change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        // Saves the window's own projection, which the matching pop at the end of the pass brings
        // back.
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        fixed (float* p = pass.Projection)
        {
            Rlgl.MultMatrixf(p);
        }

        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        fixed (float* v = pass.View)
        {
            Rlgl.MultMatrixf(v);
        }

        Rlgl.EnableDepthTest();

        // As the game does: the pass's instances go up in one upload, each draw names its slice.
        var all = pass.Draws.SelectMany(static d => d.Instances).ToArray();
        // Each draw's array must hold whole instances. Leftover floats would shift the data of
        // later draws against the slice numbers counted below.
        instances.Upload(MemoryMarshal.Cast<float, Instance>(all));
        // System.Numerics transforms row vectors, so the view stands on the left and applies
        // first.
        var viewProjection = Matrix(pass.View) * Matrix(pass.Projection);
        // Compares variants by reference and starts empty for each pass, so the next camera sends
        // its own scene values to shaders already used.
        var sceneSet = new HashSet<Variant>();
        // Tracks the blend state to switch it only when it changes. It starts as true because
        // Raylib has blending on by default and the end of each pass turns it on again.
        var blending = true;
        var first = 0;
        foreach (var draw in pass.Draws)
        {
            if (draw.Blend != blending)
            {
                Rlgl.DrawRenderBatchActive();
                if (draw.Blend)
                {
                    Rlgl.EnableColorBlend();
                }
                else
                {
                    Rlgl.DisableColorBlend();
                }

                blending = draw.Blend;
            }

            if (draw.DepthWrite)
            {
                Rlgl.EnableDepthMask();
            }
            else
            {
                Rlgl.DisableDepthMask();
            }

            // As the game does: a variant takes the pass's scene values when it is first drawn with.
            var variant = shaders[draw.Shader];
            if (sceneSet.Add(variant))
            {
                SetAll(variant, pass.Scene);
                InstanceBuffer.SetViewProjection(variant.Shader, variant.Location("viewProjection"), viewProjection);
            }

            // Sent for each draw, since a uniform keeps its last value on the shader. Surface
            // values come after the scene's and win where both use a name.
            SetAll(variant, draw.Surface);
            // Needed even after SetAll, which may have set nothing and left another shader active.
            Rlgl.EnableShader(variant.Shader.Id);

            // Pictures are left out (the default white texture stands for them): the replay measures geometry and shading.
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(Rlgl.GetTextureIdDefault());
            var count = draw.Instances.Length / Instance.Floats;
            instances.Draw(meshes[draw.Mesh], first, count);
            // Moves to the next slice of the shared upload: draws with 3, 5 and 2 instances start
            // at 0, 3 and 8.
            first += count;
        }

        Rlgl.DisableTexture();
        Rlgl.DisableShader();

        // Puts back the state the next pass and Raylib's own drawing start from, whatever the last
        // draw used.
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    private static Matrix4x4 Matrix(float[] m) =>
        new(m[0], m[1], m[2], m[3], m[4], m[5], m[6], m[7], m[8], m[9], m[10], m[11], m[12], m[13], m[14], m[15]);

    private static void SetAll(Variant variant, Dictionary<string, Uniform> uniforms)
    {
        var shader = variant.Shader;
        foreach (var (name, u) in uniforms)
        {
            var at = variant.Location(name);
            // A negative location means the compiled shader has no such active uniform, so its
            // value is skipped.
            if (at < 0)
            {
                continue;
            }

            var type = Enum.Parse<ShaderUniformDataType>(u.Type);
            // The dump stores integers as floats. They are converted here, because the bits of
            // 1.0f read as an integer would be 1065353216.
            if (type == ShaderUniformDataType.Int)
            {
                RL.SetShaderValue(shader, at, (int)u.Values[0], type);
                continue;
            }

            fixed (float* values = u.Values)
            {
                RL.SetShaderValue(shader, at, values, type);
            }
        }
    }

    /// <summary>
    /// Positions and normals take three floats per vertex and texture coordinates two. A box of 24
    /// vertices has 72, 72 and 48 floats, and 36 indices make its 12 triangles. Indices are 16 bits
    /// wide, so a mesh can address at most 65536 vertices.
    /// </summary>
    private static Mesh Upload(MeshData data)
    {
        var count = data.Positions.Length / 3;
        var mesh = new Mesh
        {
            VertexCount = count,
            TriangleCount = data.Indices.Length / 3,
            Vertices = (float*)RL.MemAlloc((uint)(data.Positions.Length * sizeof(float))),
            Normals = (float*)RL.MemAlloc((uint)(data.Normals.Length * sizeof(float))),
            TexCoords = (float*)RL.MemAlloc((uint)(data.TexCoords.Length * sizeof(float))),
            Indices = (ushort*)RL.MemAlloc((uint)(data.Indices.Length * sizeof(ushort))),
        };
        data.Positions.CopyTo(new Span<float>(mesh.Vertices, data.Positions.Length));
        data.Normals.CopyTo(new Span<float>(mesh.Normals, data.Normals.Length));
        data.TexCoords.CopyTo(new Span<float>(mesh.TexCoords, data.TexCoords.Length));
        data.Indices.CopyTo(new Span<ushort>(mesh.Indices, data.Indices.Length));
        // Fills in the graphics ids on the struct, so the mesh may be copied or returned only
        // afterwards. The arrays come from Raylib's allocator because UnloadMesh frees them.
        RL.UploadMesh(ref mesh, false);
        return mesh;
    }

    private sealed record Dump(int Width, int Height, bool Multisampled, Dictionary<string, ShaderSources> Shaders, Dictionary<string, MeshData> Meshes, List<Pass> Cameras);

    private sealed record ShaderSources(string Vertex, string Fragment);

    /// <summary>A compiled variant and its uniforms' locations, looked up once each.</summary>
    private sealed class Variant(Shader shader)
    {
        private readonly Dictionary<string, int> _locations = new();

        public Shader Shader { get; } = shader;

        /// <summary>
        /// Stores -1 for absent uniforms too, so they are not looked up again on every draw.
        /// </summary>
        public int Location(string name) => _locations.TryGetValue(name, out var l) ? l : _locations[name] = RL.GetShaderLocation(Shader, name);
    }

    private sealed record MeshData(float[] Positions, float[] Normals, float[] TexCoords, ushort[] Indices);

    private sealed record Pass(float[] View, float[] Projection, byte[]? Clear, Dictionary<string, Uniform> Scene, List<DrawItem> Draws);

    /// <summary>
    /// Instances is one flat array with Instance.Floats numbers per instance, and its length
    /// decides how many copies are drawn.
    /// </summary>
    private sealed record DrawItem(string Mesh, string Shader, float[] Instances, bool Blend, bool DepthWrite, Dictionary<string, Uniform> Surface);

    /// <summary>
    /// Type must be the name of a ShaderUniformDataType member, or parsing it throws.
    /// </summary>
    private sealed record Uniform(string Type, float[] Values);
}
