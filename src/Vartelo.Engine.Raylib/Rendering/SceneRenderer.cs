using System.Numerics;
using Raylib_cs;
using Vartelo.Engine;
using EngineColor = Vartelo.Engine.Color;
using EngineMaterial = Vartelo.Engine.Material;
using EngineTexture = Vartelo.Engine.Texture2D;
using RL = Raylib_cs.Raylib;

namespace Vartelo.Engine.Raylib.Rendering;

/// <summary>
/// Draws the 3D world for every enabled camera, in depth order, cameras with a render target first so the
/// screen can show their pictures in the same frame. Per camera: opaque meshes, floor decals, blob
/// shadows, transparent meshes far to near, then particles. Walks the engine's registries with reused
/// lists, so a frame allocates nothing.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly TextureCache _textures;
    private readonly LitShader _shader;
    private readonly GpuMeshes _meshes;
    private readonly List<Camera> _cameras = new();
    private readonly List<MeshRenderer> _transparent = new();
    private readonly FarthestFirst _farthestFirst = new();
    private readonly EngineMaterial _fallback = new("default") { Color = new EngineColor(200, 200, 200) };
    private readonly EngineTexture _softSpot = EffectTextures.SoftSpot();
    private readonly EngineTexture _splat = EffectTextures.Splat();
    private Raylib_cs.Material _material;

    public SceneRenderer(TextureCache textures)
    {
        _textures = textures;
        _shader = new LitShader();
        _meshes = new GpuMeshes();
        _material = RL.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
    }

    /// <summary>Meshes, shadows, decals and particles drawn in the last frame (all cameras).</summary>
    public int DrawCalls { get; private set; }

    public void Draw()
    {
        DrawCalls = 0;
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

        foreach (var camera in _cameras)
        {
            if (camera.TargetTexture == null)
            {
                DrawCamera(camera);
            }
        }
    }

    public void Dispose()
    {
        _material.Shader = default;
        _meshes.Dispose();
        _shader.Dispose();
        _textures.Release(_softSpot);
        _textures.Release(_splat);
    }

    private void DrawCamera(Camera camera)
    {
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

        _shader.SetScene(camera.Transform.Position, RenderWorld.MainLight);
        DrawOpaque(camera);
        DrawFloorQuads(camera);
        DrawTransparent(camera);
        DrawParticles(camera);

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    private void DrawOpaque(Camera camera)
    {
        _transparent.Clear();
        foreach (var renderer in RenderWorld.Renderers)
        {
            if (!camera.SeesLayer(renderer.GameObject.Layer))
            {
                continue;
            }

            var material = renderer.SharedMaterial ?? _fallback;
            if (material.Transparent)
            {
                _transparent.Add(renderer);
                continue;
            }

            DrawMesh(renderer, material);
        }
    }

    private void DrawTransparent(Camera camera)
    {
        if (_transparent.Count == 0)
        {
            return;
        }

        _farthestFirst.Eye = camera.Transform.Position;
        _transparent.Sort(_farthestFirst);
        Rlgl.DisableDepthMask();
        foreach (var renderer in _transparent)
        {
            DrawMesh(renderer, renderer.SharedMaterial ?? _fallback);
        }

        Rlgl.EnableDepthMask();
    }

    private void DrawMesh(MeshRenderer renderer, EngineMaterial material)
    {
        SetMap(material.Texture != null ? _textures.Get(material.Texture) : DefaultTexture(), material.Color);
        _shader.SetSurface(material);

        // Raylib's Matrix holds the column-vector matrix row by row: the transpose of ours.
        RL.DrawMesh(_meshes[renderer.Shape], _material, Matrix4x4.Transpose(renderer.Transform.LocalToWorldMatrix));
        DrawCalls++;
    }

    private void DrawFloorQuads(Camera camera)
    {
        Rlgl.DisableDepthMask();
        _shader.SetUnlit();
        foreach (var decal in RenderWorld.Decals)
        {
            if (camera.SeesLayer(decal.GameObject.Layer) && decal.TryGetFloorQuad(out var quad))
            {
                DrawFloorQuad(quad, _splat);
            }
        }

        foreach (var shadow in RenderWorld.BlobShadows)
        {
            if (camera.SeesLayer(shadow.GameObject.Layer) && shadow.TryGetFloorQuad(out var quad))
            {
                DrawFloorQuad(quad, _softSpot);
            }
        }

        foreach (var renderer in RenderWorld.Renderers)
        {
            if (renderer.CastsBlobShadow && camera.SeesLayer(renderer.GameObject.Layer) && renderer.TryGetBlobShadow(out var quad))
            {
                DrawFloorQuad(quad, _softSpot);
            }
        }

        Rlgl.EnableDepthMask();
    }

    private void DrawFloorQuad(in FloorQuad quad, EngineTexture fallback)
    {
        SetMap(_textures.Get(quad.Texture ?? fallback), quad.Color);
        RL.DrawMesh(_meshes.FloorQuad, _material, Matrix4x4.Transpose(quad.Matrix));
        DrawCalls++;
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

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void SetMap(Raylib_cs.Texture2D texture, EngineColor color)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(color);
    }

    private static Raylib_cs.Texture2D DefaultTexture() =>
        new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    private static Raylib_cs.Color ToRaylib(EngineColor c) => new(c.R, c.G, c.B, c.A);

    private sealed class FarthestFirst : IComparer<MeshRenderer>
    {
        public Vector3 Eye;

        public int Compare(MeshRenderer? a, MeshRenderer? b) =>
            Vector3.DistanceSquared(Eye, b!.Transform.Position).CompareTo(Vector3.DistanceSquared(Eye, a!.Transform.Position));
    }
}
