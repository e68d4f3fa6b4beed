using System.Numerics;

namespace Engine;

/// <summary>
/// A perspective view from the object's position along its forward (+Z), +X to the right of the screen and
/// +Y up. Viewport points run from (0, 0) at the lower left to (1, 1) at the upper right, with z the distance
/// along forward; screen points are pixels of <see cref="World.Screen"/> from the lower left.
/// </summary>
public sealed class Camera : Behaviour, IJoinsList
{
    public const string MainCameraTag = "MainCamera";

    [NonSerialized]
    private CameraSystem? _system;

    /// <summary>Where it stands with its system's list.</summary>
    [NonSerialized]
    internal ListState Listed;

    ref ListState IJoinsList.Listed => ref Listed;

    private float _aspect;

    [NonSerialized]
    private Frustum _frustum;

    [NonSerialized]
    private bool _frustumValid;

    [NonSerialized]
    private float _tan;

    [NonSerialized]
    private float _tanOf;

    [NonSerialized]
    private bool _tanValid;

    /// <summary>Draw order: the active camera of greatest depth is the one shown.</summary>
    public float Depth { get; set; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>Width over height; the screen's unless set. Writing 0 goes back to the screen's.</summary>
    public float Aspect
    {
        get
        {
            if (_aspect > 0)
            {
                return _aspect;
            }

            var screen = Owner?.WorldOrNull?.Screen;
            return screen is { Height: > 0 } ? (float)screen.Width / screen.Height : 16f / 9f;
        }

        set => _aspect = value > 0 && float.IsFinite(value) ? value : 0;
    }

    /// <summary>Marks the camera as main even without the "MainCamera" tag.</summary>
    public bool MarkedMain { get; set; }

    public bool IsMain => MarkedMain || (Owner?.CompareTag(MainCameraTag) ?? false);

    /// <summary>The layers this camera draws (one bit per layer); all by default.</summary>
    public int CullingMask { get; set; } = -1;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    public int PixelWidth => World.Screen.Width;

    public int PixelHeight => World.Screen.Height;

    /// <summary>Viewport position of a world point: x and y from 0 to 1 inside the view, z its distance along forward (negative behind).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = ToCameraSpace(world);
        var z = MathF.Abs(local.Z) < 1e-7f ? 1e-7f : local.Z;
        var tanV = TanHalfVertical;
        var tanH = tanV * Aspect;
        return new Vector3(0.5f + (local.X / (2 * z * tanH)), 0.5f + (local.Y / (2 * z * tanV)), local.Z);
    }

    /// <summary>Screen position in pixels (from the lower left) of a world point; z as in <see cref="WorldToViewportPoint"/>.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z);

    /// <summary>The world point at a viewport position and a distance z along forward.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var tanV = TanHalfVertical;
        var local = new Vector3(((2 * viewport.X) - 1) * tanV * Aspect, ((2 * viewport.Y) - 1) * tanV, 1) * viewport.Z;
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>The ray from the near plane through a viewport position.</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var tanV = TanHalfVertical;
        var local = new Vector3(((2 * viewport.X) - 1) * tanV * Aspect, ((2 * viewport.Y) - 1) * tanV, 1);
        var rotation = Transform.Rotation;
        var direction = Vector3.Transform(local, rotation);
        return new Ray(Transform.Position + (direction * NearClipPlane), direction);
    }

    public Ray ViewportPointToRay(Vector3 viewport) => ViewportPointToRay(new Vector2(viewport.X, viewport.Y));

    /// <summary>The ray from the near plane through a screen point in pixels from the lower left.</summary>
    public Ray ScreenPointToRay(Vector2 screen) => ViewportPointToRay(new Vector2(screen.X / PixelWidth, screen.Y / PixelHeight));

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    /// <summary>True when any part of a world box lies inside the view between the clip planes.</summary>
    public bool Sees(Bounds bounds)
    {
        ref readonly var f = ref CurrentFrustum();
        return f.Near.InFront(bounds) && f.Far.InFront(bounds) && f.Left.InFront(bounds)
            && f.Right.InFront(bounds) && f.Bottom.InFront(bounds) && f.Top.InFront(bounds);
    }

    protected internal override void OnEnable()
    {
        _system ??= World.GetSystem<CameraSystem>();
        _system.Add(this);
    }

    protected internal override void OnDisable() => _system?.Remove(this);

    // The tangent of half the vertical view, kept with the field of view it was taken for: sights map a point
    // through their camera and visibility tests rebuild the planes of moving cameras every frame.
    private float TanHalfVertical
    {
        get
        {
            var fieldOfView = FieldOfView;
            if (!_tanValid || !MathEx.SameBits(_tanOf, fieldOfView))
            {
                _tan = MathF.Tan(Math.Clamp(fieldOfView, 1e-3f, 179f) * 0.5f * MathEx.Deg2Rad);
                _tanOf = fieldOfView;
                _tanValid = true;
            }

            return _tan;
        }
    }

    private Vector3 ToCameraSpace(Vector3 world) => Vector3.Transform(world - Transform.Position, Quaternion.Conjugate(Transform.Rotation));

    /// <summary>The view's six planes, rebuilt only when the pose or the lens changed since the last call.</summary>
    private ref readonly Frustum CurrentFrustum()
    {
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        var aspect = Aspect;
        if (_frustumValid && _frustum.Position == position && _frustum.Rotation == rotation && _frustum.Aspect == aspect
            && _frustum.FieldOfView == FieldOfView && _frustum.NearClip == NearClipPlane && _frustum.FarClip == FarClipPlane)
        {
            return ref _frustum;
        }

        var forward = Vector3.Transform(MathEx.Forward, rotation);
        var right = Vector3.Transform(MathEx.Right, rotation);
        var up = Vector3.Transform(MathEx.Up, rotation);
        var tanV = TanHalfVertical;
        var tanH = tanV * aspect;

        // Each side plane passes through the eye; every normal points into the view.
        _frustum = new Frustum
        {
            Position = position,
            Rotation = rotation,
            Aspect = aspect,
            FieldOfView = FieldOfView,
            NearClip = NearClipPlane,
            FarClip = FarClipPlane,
            Near = new ViewPlane(forward, position + (forward * NearClipPlane)),
            Far = new ViewPlane(-forward, position + (forward * FarClipPlane)),
            Left = new ViewPlane(right + (forward * tanH), position),
            Right = new ViewPlane(-right + (forward * tanH), position),
            Bottom = new ViewPlane(up + (forward * tanV), position),
            Top = new ViewPlane(-up + (forward * tanV), position),
        };
        _frustumValid = true;
        return ref _frustum;
    }

    private readonly struct ViewPlane(Vector3 normal, Vector3 point)
    {
        private readonly Vector3 _normal = normal;
        private readonly Vector3 _absNormal = Vector3.Abs(normal);
        private readonly float _offset = Vector3.Dot(normal, point);

        /// <summary>False when the whole box lies behind the plane (its corner furthest along the normal is behind).</summary>
        public bool InFront(Bounds bounds) => Vector3.Dot(_normal, bounds.Center) + Vector3.Dot(_absNormal, bounds.Extents) >= _offset;
    }

    private struct Frustum
    {
        public Vector3 Position;
        public Quaternion Rotation;
        public float Aspect;
        public float FieldOfView;
        public float NearClip;
        public float FarClip;
        public ViewPlane Near;
        public ViewPlane Far;
        public ViewPlane Left;
        public ViewPlane Right;
        public ViewPlane Bottom;
        public ViewPlane Top;
    }
}
