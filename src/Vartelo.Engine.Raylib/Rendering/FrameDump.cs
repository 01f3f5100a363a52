using System.Text.Json;

namespace Vartelo.Engine.Raylib.Rendering;

/// <summary>
/// One drawn frame of the 3D world as plain numbers: the shader variants' sources, the meshes used, and per
/// camera the matrices, the scene's uniform values and every draw call with its shader, surface uniforms and
/// instances (world matrix and colour of each part it puts down). A program with nothing but Raylib replays it (tools/Vartelo.FrameReplay), which shows how much
/// of a frame's time is the engine's and how much the content's.
/// </summary>
internal sealed class FrameDump
{
    public int Width { get; set; }

    public int Height { get; set; }

    public bool Multisampled { get; set; }

    /// <summary>The sources of every shader variant drawn with, by the name the draws give.</summary>
    public Dictionary<string, ShaderSources> Shaders { get; set; } = new();

    public Dictionary<string, MeshData> Meshes { get; set; } = new();

    public List<CameraPass> Cameras { get; set; } = new();

    public void Write(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllText(path, JsonSerializer.Serialize(this));
    }

    public sealed class MeshData
    {
        public float[] Positions { get; set; } = [];

        public float[] Normals { get; set; } = [];

        public float[] TexCoords { get; set; } = [];

        public ushort[] Indices { get; set; } = [];

        public static MeshData Of(PrimitiveMeshData data) => new()
        {
            Positions = [.. data.Positions.SelectMany(static p => new[] { p.X, p.Y, p.Z })],
            Normals = [.. data.Normals.SelectMany(static n => new[] { n.X, n.Y, n.Z })],
            TexCoords = [.. data.TexCoords.SelectMany(static t => new[] { t.X, t.Y })],
            Indices = [.. data.Indices],
        };
    }

    public sealed class CameraPass
    {
        /// <summary>Row-vector matrices, 16 numbers each, as rlgl takes them.</summary>
        public float[] View { get; set; } = [];

        public float[] Projection { get; set; } = [];

        /// <summary>RGBA, or null when the pass clears nothing.</summary>
        public byte[]? Clear { get; set; }

        public Dictionary<string, Uniform> Scene { get; set; } = new();

        public List<Draw> Draws { get; set; } = new();
    }

    public sealed record ShaderSources(string Vertex, string Fragment);

    public sealed class Draw
    {
        public string Mesh { get; set; } = string.Empty;

        /// <summary>The name of the shader variant in <see cref="Shaders"/>.</summary>
        public string Shader { get; set; } = string.Empty;

        /// <summary>
        /// The values of every instance of this one draw call, <see cref="Instance.Floats"/> numbers each in
        /// the layout of <see cref="Instance"/> (world matrix, normal matrix columns with the glossiness, colour).
        /// </summary>
        public float[] Instances { get; set; } = [];

        public bool Blend { get; set; }

        public bool DepthWrite { get; set; } = true;

        public Dictionary<string, Uniform> Surface { get; set; } = new();
    }

    /// <summary>A uniform's value: Raylib's type name ("Float", "Vec2", "Int", ...) and its numbers.</summary>
    public sealed record Uniform(string Type, float[] Values);
}
