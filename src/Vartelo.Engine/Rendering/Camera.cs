using System.Numerics;

namespace Vartelo.Engine;

/// <summary>What a camera does to its picture before drawing.</summary>
public enum CameraClearMode
{
    /// <summary>Fill with <see cref="Camera.ClearColor"/> and clear depth.</summary>
    Color,

    /// <summary>Keep the picture below (an overlay camera), clear depth only.</summary>
    DepthOnly,

    /// <summary>Clear nothing.</summary>
    Nothing,
}

/// <summary>
/// A perspective camera looking along its transform's forward (+Z), with its right on the screen's right.
/// Cameras draw in order of <see cref="Depth"/>; one with a <see cref="TargetTexture"/> draws into that
/// texture instead of the screen (portraits, icons). Projection works without a window, from
/// <see cref="Screen"/>'s size.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private float _fieldOfView = 60f;
    private Texture2D? _targetTexture;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera; null when none is enabled.</summary>
    public static Camera? Main => RenderWorld.MainCamera;

    /// <summary>Vertical field of view in degrees (kept within 1..179).</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : _fieldOfView;
    }

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    public Color ClearColor { get; set; } = new(38, 44, 58);

    public CameraClearMode ClearMode { get; set; } = CameraClearMode.Color;

    /// <summary>Drawing order: lower first, so a higher camera draws over a lower one.</summary>
    public float Depth { get; set; }

    /// <summary>Layers drawn: bit n set draws objects of layer n. All layers by default.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>A render target to draw into instead of the screen; a texture with pixels is refused.</summary>
    public Texture2D? TargetTexture
    {
        get => _targetTexture;
        set
        {
            if (value is { IsRenderTarget: false })
            {
                Log.Error($"camera '{GameObjectOrNull?.Name}': texture '{value.Name}' is not a render target; create it with Texture2D.CreateRenderTarget");
                return;
            }

            _targetTexture = value;
        }
    }

    /// <summary>Width of the picture in pixels: the target texture's, or the screen's.</summary>
    public int PixelWidth => _targetTexture?.Width ?? Screen.Width;

    public int PixelHeight => _targetTexture?.Height ?? Screen.Height;

    public float Aspect => PixelWidth / (float)PixelHeight;

    /// <summary>Whether objects of a layer (0..31) are drawn by this camera.</summary>
    public bool SeesLayer(int layer) => (uint)layer < 32u && (CullingMask & (1 << layer)) != 0;

    /// <summary>
    /// World to view space (row-vector order): the view looks down -Z with +X right and +Y up, as OpenGL
    /// expects. The transform's scale does not affect it.
    /// </summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(world, out var inverse);

            // Local forward (+Z) becomes view -Z and local right (-X) becomes view +X.
            return inverse * Matrix4x4.CreateScale(-1f, 1f, -1f);
        }
    }

    /// <summary>View to clip space (row-vector order), OpenGL depth range: -1 at the near plane, +1 at the far.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var near = NearClip > 1e-5f ? NearClip : 1e-5f;
            var far = FarClip > near * 1.001f ? FarClip : near * 1.001f + 1f;
            var f = 1f / MathF.Tan(_fieldOfView * EulerMath.Deg2Rad * 0.5f);
            return new Matrix4x4(
                f / Aspect, 0f, 0f, 0f,
                0f, f, 0f, 0f,
                0f, 0f, (far + near) / (near - far), -1f,
                0f, 0f, 2f * far * near / (near - far), 0f);
        }
    }

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>
    /// Screen position of a world point: pixels from the bottom left, y up; z is the distance in front of
    /// the camera along its forward (negative behind it, where x and y are mirrored).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjectionMatrix);
        var depth = clip.W;
        var w = MathF.Abs(depth) < 1e-8f ? 1e-8f : depth;
        var ndcX = clip.X / w;
        var ndcY = clip.Y / w;
        return new Vector3((ndcX + 1f) * 0.5f * PixelWidth, (ndcY + 1f) * 0.5f * PixelHeight, depth);
    }

    /// <summary>The world point at a screen position (pixels, y up) and a distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ndcX = screen.X / PixelWidth * 2f - 1f;
        var ndcY = screen.Y / PixelHeight * 2f - 1f;
        var projection = ProjectionMatrix;

        // Undo the projection for a point at view depth -z, then the view.
        var viewX = ndcX * screen.Z / projection.M11;
        var viewY = ndcY * screen.Z / projection.M22;
        Matrix4x4.Invert(ViewMatrix, out var viewToWorld);
        return Vector3.Transform(new Vector3(viewX, viewY, -screen.Z), viewToWorld);
    }

    /// <summary>A ray from the near plane through a screen position (pixels, y up).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var near = ScreenToWorldPoint(new Vector3(screen, NearClip));
        var far = ScreenToWorldPoint(new Vector3(screen, NearClip + 1f));
        return new Ray(near, far - near);
    }

    protected internal override void OnEnable() => RenderWorld.Cameras.Add(this);

    protected internal override void OnDisable() => RenderWorld.Cameras.Remove(this);
}
