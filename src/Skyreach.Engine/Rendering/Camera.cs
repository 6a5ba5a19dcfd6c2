using System.Numerics;
using Skyreach.Engine.Core;

namespace Skyreach.Engine.Rendering;

public enum CameraClearMode { Sky, SolidColor, DepthOnly }

/// <summary>Part of the screen in 0..1 units, origin at the bottom-left corner.</summary>
public struct ViewportRect : IEquatable<ViewportRect>
{
    public float X, Y, Width, Height;
    public ViewportRect(float x, float y, float width, float height) { X = x; Y = y; Width = width; Height = height; }
    public static ViewportRect Full => new(0, 0, 1, 1);
    public readonly bool Equals(ViewportRect o) => X == o.X && Y == o.Y && Width == o.Width && Height == o.Height;
    public override readonly bool Equals(object? obj) => obj is ViewportRect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Width, Height);
    public static bool operator ==(ViewportRect a, ViewportRect b) => a.Equals(b);
    public static bool operator !=(ViewportRect a, ViewportRect b) => !a.Equals(b);
}

/// <summary>A ray with a normalized direction.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>
/// Renders the world as seen from its object: looking along the object's forward (z) axis, y up. Cameras draw in
/// order of <see cref="Depth"/> (lowest first) into their <see cref="Viewport"/>; a later camera with
/// <see cref="CameraClearMode.DepthOnly"/> draws on top of the earlier picture (insets, cockpit overlays).
/// </summary>
public sealed class Camera : Component
{
    static Camera() => RunState.Register("main camera", () => mainOverride = null);

    internal static readonly List<Camera> active = new();
    static Camera? mainOverride;

    /// <summary>Vertical field of view, degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 2000f;
    public Color ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f);
    public CameraClearMode ClearMode { get; set; } = CameraClearMode.Sky;
    public ViewportRect Viewport { get; set; } = ViewportRect.Full;
    public float Depth { get; set; }
    /// <summary>Only objects whose layer bit is set are drawn.</summary>
    public int CullingMask { get; set; } = -1;
    /// <summary>The camera the flight is seen through (<see cref="Main"/>).</summary>
    public bool IsMain { get; set; }
    /// <summary>Whether the screen effects are applied over this camera's picture (only the main camera by default).</summary>
    public bool ApplyScreenEffects { get; set; } = true;

    public static IReadOnlyList<Camera> AllCameras => active;

    /// <summary>The enabled camera marked <see cref="IsMain"/>, else the enabled camera of lowest depth, else null.</summary>
    public static Camera? Main
    {
        get
        {
            if (mainOverride is not null && mainOverride.IsActiveAndEnabled) return mainOverride;
            Camera? lowest = null;
            foreach (var c in active)
            {
                if (c.IsMain) return c;
                if (lowest is null || c.Depth < lowest.Depth) lowest = c;
            }
            return lowest;
        }
        set => mainOverride = value;
    }

    protected internal override void OnEnable()
    {
        if (!active.Contains(this)) active.Add(this);
        SortByDepth();
    }

    protected internal override void OnDisable() => active.Remove(this);
    protected internal override void OnDestroy() => active.Remove(this);

    /// <summary>Orders <see cref="AllCameras"/> by depth (the renderer does this every frame).</summary>
    public static void SortByDepth()
    {
        // insertion sort: stable, allocation-free, and the list is tiny
        for (int i = 1; i < active.Count; i++)
        {
            var c = active[i];
            int j = i - 1;
            while (j >= 0 && active[j].Depth > c.Depth) { active[j + 1] = active[j]; j--; }
            active[j + 1] = c;
        }
    }

    /// <summary>Viewport in pixels for the given screen size (origin bottom-left).</summary>
    public (int x, int y, int w, int h) PixelRect(int screenWidth, int screenHeight)
    {
        var v = Viewport;
        float x0 = Math.Clamp(v.X, 0f, 1f), y0 = Math.Clamp(v.Y, 0f, 1f);
        float x1 = Math.Clamp(v.X + v.Width, 0f, 1f), y1 = Math.Clamp(v.Y + v.Height, 0f, 1f);
        int px = (int)MathF.Round(x0 * screenWidth), py = (int)MathF.Round(y0 * screenHeight);
        int pw = Math.Max(1, (int)MathF.Round(x1 * screenWidth) - px), ph = Math.Max(1, (int)MathF.Round(y1 * screenHeight) - py);
        return (px, py, pw, ph);
    }

    public float Aspect => AspectFor(App.ScreenWidth, App.ScreenHeight);

    public float AspectFor(int screenWidth, int screenHeight)
    {
        var (_, _, w, h) = PixelRect(Math.Max(1, screenWidth), Math.Max(1, screenHeight));
        return (float)w / h;
    }

    /// <summary>World to camera space (x right, y up, z forward; left-handed), ignoring scale.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    /// <summary>Camera space to clip space with OpenGL depth (-1 at the near plane, 1 at the far plane).</summary>
    public Matrix4x4 ProjectionFor(float aspect) => Perspective(FieldOfView, aspect, NearClip, FarClip);

    public Matrix4x4 ProjectionMatrix => ProjectionFor(Aspect);

    /// <summary>Left-handed perspective for row vectors: camera-space z forward becomes clip w.</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        fovDegrees = Math.Clamp(fovDegrees, 1f, 179f);
        near = MathF.Max(near, 1e-4f);
        far = MathF.Max(far, near * 1.001f);
        float f = 1f / MathF.Tan(fovDegrees * MathF.PI / 360f);
        var m = new Matrix4x4
        {
            M11 = f / aspect,
            M22 = f,
            M33 = (far + near) / (far - near),
            M34 = 1f,
            M43 = -2f * far * near / (far - near),
        };
        return m;
    }

    /// <summary>World point to screen pixels (origin bottom-left); z is the distance in front of the camera
    /// (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var (px, py, pw, ph) = PixelRect(App.ScreenWidth, App.ScreenHeight);
        float sx = px + v.X * pw, sy = py + v.Y * ph;
        return new Vector3(sx, sy, v.Z);
    }

    /// <summary>World point to this camera's viewport (0..1 across its rectangle, origin bottom-left); z as
    /// <see cref="WorldToScreenPoint"/>.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        return new Vector3(clip.X / w * 0.5f + 0.5f, clip.Y / w * 0.5f + 0.5f, view.Z);
    }

    /// <summary>Ray from the camera through a screen pixel (origin bottom-left).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var (px, py, pw, ph) = PixelRect(App.ScreenWidth, App.ScreenHeight);
        return ViewportPointToRay(new Vector2((screen.X - px) / pw, (screen.Y - py) / ph));
    }

    public Ray ViewportPointToRay(Vector2 viewport)
    {
        float t = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var dirCam = new Vector3((viewport.X * 2f - 1f) * t * Aspect, (viewport.Y * 2f - 1f) * t, 1f);
        var rot = Transform.Rotation;
        var dir = Vector3.Normalize(Vector3.Transform(dirCam, rot));
        return new Ray(Transform.Position + dir * NearClip, dir);
    }
}

/// <summary>Six planes of a view volume, for culling boxes and spheres.</summary>
public struct Frustum
{
    // plane i: (Normal, D) with dot(Normal, p) + D >= 0 inside
    Vector4 p0, p1, p2, p3, p4, p5;

    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            p0 = Norm(c4 + c1), p1 = Norm(c4 - c1), p2 = Norm(c4 + c2),
            p3 = Norm(c4 - c2), p4 = Norm(c4 + c3), p5 = Norm(c4 - c3),
        };
    }

    static Vector4 Norm(Vector4 p)
    {
        float l = new Vector3(p.X, p.Y, p.Z).Length();
        return l > 0f ? p / l : p;
    }

    static bool Outside(in Vector4 p, in Vector3 c, in Vector3 e)
        => p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W + MathF.Abs(p.X) * e.X + MathF.Abs(p.Y) * e.Y + MathF.Abs(p.Z) * e.Z < 0f;

    /// <summary>False only when the box lies wholly outside one plane.</summary>
    public readonly bool Intersects(in Bounds b)
    {
        var c = b.Center; var e = b.Extents;
        return !(Outside(p0, c, e) || Outside(p1, c, e) || Outside(p2, c, e) || Outside(p3, c, e) || Outside(p4, c, e) || Outside(p5, c, e));
    }

    public readonly bool Intersects(Vector3 center, float radius)
    {
        var e = new Vector3(radius);
        return Intersects(new Bounds { Center = center, Extents = e });
    }
}
