using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Vartelo.Engine;
using EngineColor = Vartelo.Engine.Color;
using EngineMaterial = Vartelo.Engine.Material;
using EngineTexture = Vartelo.Engine.Texture2D;
using RL = Raylib_cs.Raylib;

namespace Vartelo.Engine.Raylib.Rendering;

/// <summary>
/// Draws the 3D world for every enabled camera, in depth order, cameras with a render target first so the
/// screen can show their pictures in the same frame. Meshes wholly outside a camera's view are left out
/// (each draw call costs, most of all on software OpenGL). Per camera: opaque meshes, floor decals, blob
/// shadows, transparent meshes far to near, then particles. Like draws in a row (one shader variant, shape
/// and detail, and for pictures and bruises one material) go down as one instanced draw with each part's
/// matrix and colour per instance: <see cref="InstanceBuffer"/>. Walks the engine's registries with reused
/// lists, so a frame allocates nothing.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly TextureCache _textures;

    // The shader variants made so far, by their features; each is compiled the first time a surface needs it.
    private readonly LitShader?[] _variants = new LitShader?[(int)SurfaceFeatures.All];
    private LitShader? _bound;
    private SurfaceFeatures _sceneFeatures;
    private int _passNumber;
    private Vector3 _eye;
    private readonly GpuMeshes _meshes;
    private readonly List<Camera> _cameras = new();
    private readonly List<MeshRenderer> _transparent = new();
    private readonly List<OpaqueDraw> _opaque = new();
    private long[] _keys = new long[256];
    private int[] _order = new int[256];
    private readonly FarthestFirst _farthestFirst = new();
    // Stands for the surface values of shadows and decals (a picture once over the quad) while they are on the shader.
    private static readonly EngineMaterial FloorSurface = new("floor quad");
    private readonly EngineMaterial _fallback = new("default") { Color = new EngineColor(200, 200, 200) };
    private readonly EngineTexture _softSpot = EffectTextures.SoftSpot();
    private readonly EngineTexture _splat = EffectTextures.Splat();
    private readonly InstanceBuffer _instanceBuffer = new();
    private readonly List<Run> _runs = new();
    private Instance[] _instances = new Instance[256];
    private int _instanceCount;
    private Matrix4x4 _viewProjection;

    // The surface whose values are on the shader now, so a run of draws with one material uploads them once.
    private EngineMaterial? _lastSurface;
    private FrameDump.CameraPass? _pass;

    public SceneRenderer(TextureCache textures)
    {
        _textures = textures;
        _meshes = new GpuMeshes();
    }

    /// <summary>When set, the next <see cref="Draw"/> writes down what it draws here (particles aside).</summary>
    public FrameDump? Dump { get; set; }

    /// <summary>Where the cameras without a render target draw (a multisampled picture the window resolves); null: the window itself.</summary>
    public MultisampledWorld? Screen { get; set; }

    /// <summary>
    /// False draws every part on its own (a run of one), as before instancing: the same picture with many
    /// more draw calls, for comparing the two.
    /// </summary>
    public bool Instancing { get; set; } = true;

    /// <summary>GPU draw calls of the last frame (all cameras): instanced runs of meshes, shadows and decals, and particle systems.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Parts drawn in the last frame: meshes, shadows and decals, each instance counted.</summary>
    public int Parts { get; private set; }

    /// <summary>Triangles of the meshes, shadows and decals drawn in the last frame.</summary>
    public int Triangles { get; private set; }

    public void Draw()
    {
        DrawCalls = 0;
        Parts = 0;
        Triangles = 0;

        // Low graphics light without highlights or rim, which spares every lit pixel two powers.
        _sceneFeatures = (Platform.QualityLevel >= 1 ? SurfaceFeatures.Highlights : SurfaceFeatures.None)
            | (RenderSettings.FogEnabled ? SurfaceFeatures.Fog : SurfaceFeatures.None);
        RenderWorld.GetCamerasByDepth(_cameras);
        foreach (var camera in _cameras)
        {
            if (camera.TargetTexture != null)
            {
                var target = _textures.GetRenderTarget(camera.TargetTexture);
                RL.BeginTextureMode(target);
                DrawCamera(camera);
                RL.EndTextureMode();
            }
        }

        Screen?.Begin(RL.GetScreenWidth(), RL.GetScreenHeight());
        foreach (var camera in _cameras)
        {
            if (camera.TargetTexture == null)
            {
                DrawCamera(camera);
            }
        }

        _pass = null;
        foreach (var variant in _variants)
        {
            variant?.Recorded = null;
        }
    }

    public void Dispose()
    {
        _instanceBuffer.Dispose();
        _meshes.Dispose();
        foreach (var variant in _variants)
        {
            variant?.Dispose();
        }

        _textures.Release(_softSpot);
        _textures.Release(_splat);
    }

    private void DrawCamera(Camera camera)
    {
        if (Dump != null && camera.TargetTexture == null)
        {
            var v = camera.ViewMatrix;
            var p = camera.ProjectionMatrix;
            var c = camera.ClearColor;
            _pass = new FrameDump.CameraPass
            {
                View = Numbers(v),
                Projection = Numbers(p),
                Clear = camera.ClearMode == CameraClearMode.Color ? [c.R, c.G, c.B, c.A] : null,
            };
            Dump.Cameras.Add(_pass);
        }

        switch (camera.ClearMode)
        {
            case CameraClearMode.Color:
                RL.ClearBackground(ToRaylib(camera.ClearColor));
                break;
            case CameraClearMode.DepthOnly:
                GlDirect.ClearDepth();
                break;
        }

        var view = camera.ViewMatrix;
        var projection = camera.ProjectionMatrix;
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();

        // rlgl takes OpenGL's column-major layout, which is System.Numerics' row-vector layout as it is.
        Rlgl.MultMatrixf((float*)&projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&view);
        Rlgl.EnableDepthTest();

        // Each variant takes the camera's light, fog, eye and matrix when it is first bound in this pass.
        _passNumber++;
        _eye = camera.Transform.Position;
        _viewProjection = view * projection;
        _bound = null;

        // The pass's parts are gathered into runs first, so their instances go to the GPU in one upload.
        _runs.Clear();
        _instanceCount = 0;
        GatherOpaque(camera);
        GatherFloorQuads(camera);
        GatherTransparent(camera);
        DrawRuns();
        DrawParticles(camera);

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    private void GatherOpaque(Camera camera)
    {
        _transparent.Clear();
        _opaque.Clear();
        var frustum = ViewFrustum.Of(camera.ViewProjectionMatrix);
        foreach (var renderer in RenderWorld.Renderers)
        {
            if (!camera.SeesLayer(renderer.GameObject.Layer))
            {
                continue;
            }

            var world = renderer.Transform.LocalToWorldMatrix;
            var (centre, radius) = ViewFrustum.BoundingSphere(renderer.Shape, world);
            if (!frustum.Sees(centre, radius))
            {
                continue;
            }

            var material = renderer.SharedMaterial ?? _fallback;
            if (material.Transparent)
            {
                _transparent.Add(renderer);
                continue;
            }

            _opaque.Add(new OpaqueDraw(renderer, material, world, DetailLevel(renderer.Shape, world, centre, camera), FeaturesOf(material, centre, radius)));
        }

        // Like after like: shapes of one kind (a crowd, a truss, a fighter's joints) then go down in a row,
        // as one instanced draw. Opaque surfaces cover what is behind them whole, so blending them is work
        // for nothing.
        SortOpaque();
        for (var i = 0; i < _opaque.Count; i++)
        {
            var draw = _opaque[_order[i]];
            AddMesh(draw.Renderer.Shape, draw.Level, draw.Features, draw.Material, draw.World, blend: false);
        }
    }

    /// <summary>
    /// Puts the opaque draws' indexes in <see cref="_order"/> by shader, shape, detail, material and then
    /// registry order, through one packed number each: sorting numbers allocates nothing, a comparer would.
    /// Materials are told apart by their identity hash, which never changes, so the order is the same every frame.
    /// </summary>
    private void SortOpaque()
    {
        var count = _opaque.Count;
        if (_order.Length < count)
        {
            _order = new int[count * 2];
            _keys = new long[count * 2];
        }

        for (var i = 0; i < count; i++)
        {
            var draw = _opaque[i];
            var material = (long)(uint)RuntimeHelpers.GetHashCode(draw.Material);
            _keys[i] = ((long)draw.Features << 58) | ((long)draw.Renderer.Shape << 55) | ((long)draw.Level << 52) | (material << 20) | (uint)(i & 0xFFFFF);
            _order[i] = i;
        }

        Array.Sort(_keys, _order, 0, count);
    }

    /// <summary>
    /// Transparent meshes far to near, each over what lies behind it. Instances of one draw are drawn in
    /// their order, so like neighbours in that order still share a draw without changing the picture.
    /// </summary>
    private void GatherTransparent(Camera camera)
    {
        if (_transparent.Count == 0)
        {
            return;
        }

        _farthestFirst.Eye = camera.Transform.Position;
        _transparent.Sort(_farthestFirst);
        foreach (var renderer in _transparent)
        {
            var world = renderer.Transform.LocalToWorldMatrix;
            var (centre, radius) = ViewFrustum.BoundingSphere(renderer.Shape, world);
            var material = renderer.SharedMaterial ?? _fallback;
            AddMesh(renderer.Shape, DetailLevel(renderer.Shape, world, centre, camera), FeaturesOf(material, centre, radius), material, world, blend: true);
        }
    }

    private void AddMesh(PrimitiveShape shape, int level, SurfaceFeatures features, EngineMaterial material, in Matrix4x4 world, bool blend)
    {
        // A flat shape has one level; two names for its one mesh would split a run.
        level = GpuMeshes.IsRound(shape) ? level : 0;
        var texture = (features & SurfaceFeatures.Picture) != 0 && material.Texture != null ? _textures.Get(material.Texture).Id : 0u;
        Add(shape, level, features, material, texture, blend, world, material.Color, material.GlossinessValue);
    }

    /// <summary>
    /// Appends a part to the pass: to the last run when it draws alike, else as a new run. Alike is the same
    /// mesh, shader variant, picture and blending; colour and glossiness go per instance, so materials
    /// differing only in those share a run, unless the variant reads the material's other values (a
    /// picture's repeat, a bruise's colour and amount), which stay one per draw.
    /// </summary>
    private void Add(PrimitiveShape? shape, int level, SurfaceFeatures features, EngineMaterial surface, uint texture, bool blend, in Matrix4x4 world, EngineColor color, float glossiness)
    {
        var count = _runs.Count;
        var last = count > 0 ? _runs[count - 1] : default;
        var alike = Instancing && count > 0 && last.Shape == shape && last.Level == level && last.Features == features
            && last.Texture == texture && last.Blend == blend
            && (ReferenceEquals(last.Surface, surface) || (features & (SurfaceFeatures.Picture | SurfaceFeatures.Bruise)) == 0);
        if (alike)
        {
            _runs[count - 1] = last with { Count = last.Count + 1 };
        }
        else
        {
            _runs.Add(new Run(shape, level, features, surface, texture, blend, _instanceCount, 1));
        }

        if (_instanceCount == _instances.Length)
        {
            Array.Resize(ref _instances, _instances.Length * 2);
        }

        _instances[_instanceCount++] = Instance.Of(world, new Vector4(color.Rf, color.Gf, color.Bf, color.Af), glossiness);
    }

    /// <summary>Uploads the pass's instances and draws its runs in order: opaque without blending, then the blended ones without writing depth.</summary>
    private void DrawRuns()
    {
        if (_runs.Count == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        _instanceBuffer.Upload(new ReadOnlySpan<Instance>(_instances, 0, _instanceCount));
        var blending = true;
        _lastSurface = null;
        foreach (var run in _runs)
        {
            if (run.Blend != blending)
            {
                blending = run.Blend;
                if (blending)
                {
                    Rlgl.EnableColorBlend();
                    Rlgl.DisableDepthMask();
                }
                else
                {
                    Rlgl.DisableColorBlend();
                }
            }

            // Nothing changes a material while the frame is drawn: one upload serves a run of draws.
            var shader = Bind(run.Features);
            if (!ReferenceEquals(run.Surface, _lastSurface))
            {
                if (ReferenceEquals(run.Surface, FloorSurface))
                {
                    shader.SetPictureOnce();
                }
                else
                {
                    shader.SetSurface(run.Surface);
                }

                _lastSurface = run.Surface;
            }

            Rlgl.EnableShader(shader.Shader.Id);
            if (run.Texture != 0)
            {
                Rlgl.ActiveTextureSlot(0);
                Rlgl.EnableTexture(run.Texture);
            }

            var mesh = run.Shape is { } shape ? _meshes.At(shape, run.Level) : _meshes.FloorQuad;
            _instanceBuffer.Draw(mesh, run.First, run.Count);
            Record(run);
            DrawCalls++;
            Parts += run.Count;
            Triangles += mesh.TriangleCount * run.Count;
        }

        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        _lastSurface = null;
    }

    /// <summary>
    /// How far, in pixels, a round shape's outline may stray from the true curve: below this its facets
    /// cannot be told from a smooth edge, multisampled or not. Three quarters of a pixel: side by side with
    /// half a pixel, fight pictures at 1280 x 720 with 4x multisampling could not be told apart even
    /// enlarged three times, and a fight frame has about 30 % fewer triangles (38,900 against 26,900),
    /// which on a software renderer put down on the game's own thread is about a tenth of the frame.
    /// </summary>
    public const float OutlineTolerancePixels = 0.75f;

    /// <summary>
    /// The level of detail (index into <see cref="PrimitiveMeshData.DetailSegments"/>) of a round shape as
    /// a camera sees it: the fewest segments whose outline stays within <see cref="OutlineTolerancePixels"/>
    /// of the curve at the shape's size on the picture, so triangles follow the pixels a part covers.
    /// </summary>
    internal static int DetailLevel(PrimitiveShape shape, in Matrix4x4 world, Camera camera)
    {
        var (centre, _) = ViewFrustum.BoundingSphere(shape, world);
        return DetailLevel(shape, world, centre, camera);
    }

    private static int DetailLevel(PrimitiveShape shape, in Matrix4x4 world, Vector3 centre, Camera camera)
    {
        if (!GpuMeshes.IsRound(shape))
        {
            return 0;
        }

        // The radius of the round cross-section: a capsule or cylinder's length is straight and needs none.
        var x = LengthSquared(world.M11, world.M12, world.M13);
        var y = LengthSquared(world.M21, world.M22, world.M23);
        var z = LengthSquared(world.M31, world.M32, world.M33);
        var across = MathF.Max(x, z);
        var radius = 0.5f * MathF.Sqrt(shape == PrimitiveShape.Sphere ? MathF.Max(across, y) : across);
        var distance = Vector3.Distance(centre, camera.Transform.Position);
        if (distance < 1e-3f)
        {
            return 0;
        }

        var tanHalf = MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
        var pixels = radius / (distance * tanHalf) * camera.PixelHeight * 0.5f;
        var segments = PrimitiveMeshData.DetailSegments;
        for (var level = segments.Length - 1; level > 0; level--)
        {
            // A chord of a circle of r pixels cut in n strays r (1 - cos(pi / n)) from the arc.
            if (pixels * (1f - MathF.Cos(MathF.PI / segments[level])) <= OutlineTolerancePixels)
            {
                return level;
            }
        }

        return 0;
    }

    private static float LengthSquared(float x, float y, float z) => (x * x) + (y * y) + (z * z);

    /// <summary>The shader a material needs where it stands (a bounding sphere): only what its pixels show is computed.</summary>
    private SurfaceFeatures FeaturesOf(EngineMaterial material, Vector3 centre, float radius)
    {
        var features = FogFor(centre, radius);
        if (material.Unlit)
        {
            features &= ~SurfaceFeatures.Highlights;
        }
        else
        {
            features |= SurfaceFeatures.Lit;
        }

        if (material.Texture != null)
        {
            features |= SurfaceFeatures.Picture;
        }

        // Only bruised skin pays for the blotches' noise.
        if (material.OverlayAmount > 0f && material.OverlayColor.A > 0)
        {
            features |= SurfaceFeatures.Bruise;
        }

        return features;
    }

    /// <summary>
    /// The scene's features, without the fog for a shape wholly nearer than where the fog starts: its
    /// pixels would take none of it (the ring and the fighters, seen from the fight's cameras).
    /// </summary>
    private SurfaceFeatures FogFor(Vector3 centre, float radius)
    {
        var features = _sceneFeatures;
        if ((features & SurfaceFeatures.Fog) != 0 && Vector3.Distance(_eye, centre) + radius < RenderSettings.FogStart)
        {
            features &= ~SurfaceFeatures.Fog;
        }

        return features;
    }

    /// <summary>Puts a variant on the material, with this pass's scene values on it; it is made when first needed.</summary>
    private LitShader Bind(SurfaceFeatures features)
    {
        var shader = _variants[(int)features] ??= new LitShader(features);
        if (ReferenceEquals(shader, _bound))
        {
            return shader;
        }

        _bound = shader;
        _lastSurface = null;
        if (_pass != null && Dump != null)
        {
            shader.Recorded ??= new();
            var name = features.ToString();
            Dump.Shaders.TryAdd(name, new FrameDump.ShaderSources(shader.Sources.Vertex, shader.Sources.Fragment));
        }

        if (shader.ScenePass != _passNumber)
        {
            shader.ScenePass = _passNumber;
            shader.SetScene(_viewProjection, _eye, RenderWorld.MainLight);
            if (_pass != null && shader.Recorded != null)
            {
                // Every variant takes the same scene values: the pass keeps them once.
                if (_pass.Scene.Count == 0)
                {
                    _pass.Scene = new(shader.Recorded);
                }

                shader.Recorded.Clear();
            }
        }

        return shader;
    }

    private void GatherFloorQuads(Camera camera)
    {
        foreach (var decal in RenderWorld.Decals)
        {
            if (camera.SeesLayer(decal.GameObject.Layer) && decal.TryGetFloorQuad(out var quad))
            {
                AddFloorQuad(quad, _splat);
            }
        }

        foreach (var shadow in RenderWorld.BlobShadows)
        {
            if (camera.SeesLayer(shadow.GameObject.Layer) && shadow.TryGetFloorQuad(out var quad))
            {
                AddFloorQuad(quad, _softSpot);
            }
        }

        foreach (var renderer in RenderWorld.Renderers)
        {
            if (renderer.CastsBlobShadow && camera.SeesLayer(renderer.GameObject.Layer) && renderer.TryGetBlobShadow(out var quad))
            {
                AddFloorQuad(quad, _softSpot);
            }
        }
    }

    private void AddFloorQuad(in FloorQuad quad, EngineTexture fallback)
    {
        var m = quad.Matrix;
        var reach = 0.75f * MathF.Sqrt(MathF.Max(LengthSquared(m.M11, m.M12, m.M13), LengthSquared(m.M31, m.M32, m.M33)));
        var features = (FogFor(m.Translation, reach) & SurfaceFeatures.Fog) | SurfaceFeatures.Picture;
        Add(null, 0, features, FloorSurface, _textures.Get(quad.Texture ?? fallback).Id, blend: true, m, quad.Color, 0f);
    }

    private void DrawParticles(Camera camera)
    {
        var systems = RenderWorld.ParticleSystems;
        if (systems.Count == 0)
        {
            return;
        }

        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var system in systems)
        {
            if (system.ParticleCount == 0 || !camera.SeesLayer(system.GameObject.Layer))
            {
                continue;
            }

            RL.BeginBlendMode(system.Blend == ParticleBlend.Additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.SetTexture(_textures.Get(system.Texture ?? _softSpot).Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (ref readonly var particle in system.Particles)
            {
                var centre = system.GetWorldPosition(particle);
                var half = particle.Size * 0.5f;
                var r = right * half;
                var u = up * half;
                var c = particle.Color;
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Corner(centre - r + u, 0f, 0f);
                Corner(centre - r - u, 0f, 1f);
                Corner(centre + r - u, 1f, 1f);
                Corner(centre + r + u, 1f, 0f);
            }

            Rlgl.End();
            Rlgl.SetTexture(0);
            RL.EndBlendMode();
            DrawCalls++;
        }

        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void Record(in Run run)
    {
        if (_pass == null || Dump == null)
        {
            return;
        }

        var key = run.Shape is { } s ? $"{s}/{run.Level}" : "FloorQuad";
        if (!Dump.Meshes.ContainsKey(key))
        {
            var data = run.Shape is { } round
                ? (GpuMeshes.IsRound(round) ? PrimitiveMeshData.Build(round, PrimitiveMeshData.DetailSegments[run.Level]) : PrimitiveMeshData.Build(round))
                : PrimitiveMeshData.FloorQuad();
            Dump.Meshes[key] = FrameDump.MeshData.Of(data);
        }

        _pass.Draws.Add(new FrameDump.Draw
        {
            Mesh = key,
            Instances = MemoryMarshal.Cast<Instance, float>(new ReadOnlySpan<Instance>(_instances, run.First, run.Count)).ToArray(),
            Blend = run.Blend,
            DepthWrite = !run.Blend,
            Shader = _bound?.Features.ToString() ?? string.Empty,
            Surface = new(_bound?.Recorded ?? new()),
        });
    }

    private static float[] Numbers(Matrix4x4 m) =>
        [m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24, m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44];

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static Raylib_cs.Color ToRaylib(EngineColor c) => new(c.R, c.G, c.B, c.A);

    /// <summary>A run of like parts: instances [First, First + Count) of the pass, one draw call.</summary>
    private readonly record struct Run(PrimitiveShape? Shape, int Level, SurfaceFeatures Features, EngineMaterial Surface, uint Texture, bool Blend, int First, int Count);

    private readonly record struct OpaqueDraw(MeshRenderer Renderer, EngineMaterial Material, Matrix4x4 World, int Level, SurfaceFeatures Features);

    private sealed class FarthestFirst : IComparer<MeshRenderer>
    {
        public Vector3 Eye;

        public int Compare(MeshRenderer? a, MeshRenderer? b) =>
            Vector3.DistanceSquared(Eye, b!.Transform.Position).CompareTo(Vector3.DistanceSquared(Eye, a!.Transform.Position));
    }
}

/// <summary>
/// The four side planes of a camera's view (left, right, bottom, top), for leaving out meshes wholly
/// beside, above or below the picture. Near and far are not tested: the far clip is generous here, and
/// the side planes alone take out most of a hall behind or beside the camera.
/// </summary>
internal readonly struct ViewFrustum
{
    private readonly Vector4 _left;
    private readonly Vector4 _right;
    private readonly Vector4 _bottom;
    private readonly Vector4 _top;

    private ViewFrustum(Vector4 left, Vector4 right, Vector4 bottom, Vector4 top)
    {
        _left = left;
        _right = right;
        _bottom = bottom;
        _top = top;
    }

    /// <summary>The planes of a view-projection matrix in row-vector form (clip = point × matrix).</summary>
    public static ViewFrustum Of(Matrix4x4 m)
    {
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new ViewFrustum(Normalised(w + x), Normalised(w - x), Normalised(w + y), Normalised(w - y));
    }

    /// <summary>Whether any of a renderer's shape may show: its bounding sphere is not wholly outside a side.</summary>
    public bool Sees(MeshRenderer renderer)
    {
        var (centre, radius) = BoundingSphere(renderer.Shape, renderer.Transform.LocalToWorldMatrix);
        return Sees(centre, radius);
    }

    /// <summary>A sphere around a shape placed by a world matrix: its box's corners at the largest axis scale.</summary>
    public static (Vector3 Centre, float Radius) BoundingSphere(PrimitiveShape shape, in Matrix4x4 world)
    {
        var bounds = PrimitiveBounds.Of(shape);
        var scale = MathF.Sqrt(MathF.Max(
            MathF.Max(LengthSquared(world.M11, world.M12, world.M13), LengthSquared(world.M21, world.M22, world.M23)),
            LengthSquared(world.M31, world.M32, world.M33)));
        return (Vector3.Transform(bounds.Center, world), bounds.Extents.Length() * scale);
    }

    public bool Sees(Vector3 centre, float radius) =>
        Distance(_left, centre) >= -radius && Distance(_right, centre) >= -radius
        && Distance(_bottom, centre) >= -radius && Distance(_top, centre) >= -radius;

    private static float Distance(Vector4 plane, Vector3 p) => (plane.X * p.X) + (plane.Y * p.Y) + (plane.Z * p.Z) + plane.W;

    private static float LengthSquared(float x, float y, float z) => (x * x) + (y * y) + (z * z);

    private static Vector4 Normalised(Vector4 plane)
    {
        var length = MathF.Sqrt((plane.X * plane.X) + (plane.Y * plane.Y) + (plane.Z * plane.Z));
        return length > 1e-9f ? plane / length : plane;
    }
}
