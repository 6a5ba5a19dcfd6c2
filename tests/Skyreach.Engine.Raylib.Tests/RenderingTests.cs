/*
 * Checks the parts of rendering that can be computed without drawing: camera mathematics, mesh
 * building, renderer bookkeeping, fog, particles, trails and OBJ reading. Tests that need
 * GameObjects hold a HeadlessRunner, whose steps of 1/60 s move the particles and trails; the mesh
 * tests only call builders and inspect the arrays. One convention runs through them: the world is
 * left-handed, and a face seen from outside winds clockwise, so the cross product of its edges
 * points outwards. Screen size, render settings and screen effects are static, so tests set or
 * reset them before relying on them.
 */
using System.Numerics;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.Headless;
using Skyreach.Engine.Core;
using Skyreach.Engine.Numerics;

namespace Skyreach.Engine.Raylib.Tests;

public class CameraTests : IDisposable
{
    /// <summary>
    /// Made anew for each test, since xunit creates a new instance of the class, and running before
    /// the first GameObject is created.
    /// </summary>
    readonly HeadlessRunner runner = new();
    public void Dispose() => runner.Dispose();

    /// <summary>
    /// Fixes the static screen size first, so the expected numbers hold whatever ran before: the
    /// centre is (640, 360) and the aspect 16:9.
    /// </summary>
    static Camera MakeCamera()
    {
        App.ScreenWidth = 1280; App.ScreenHeight = 720;
        return new GameObject("cam").AddComponent<Camera>();
    }

    [Fact]
    public void Looking_along_z_puts_plus_x_right_and_plus_y_up()
    {
        var cam = MakeCamera();
        var right = cam.WorldToScreenPoint(new Vector3(2, 0, 10));
        var up = cam.WorldToScreenPoint(new Vector3(0, 2, 10));
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        Assert.Equal(640f, centre.X, 2);
        Assert.Equal(360f, centre.Y, 2);
        // The third component is the distance ahead of the camera in world units, not a
        // depth-buffer value, and it turns negative behind the camera.
        Assert.Equal(10f, centre.Z, 3);
        Assert.True(right.X > 640f);
        Assert.True(up.Y > 360f, "screen y grows upwards from the bottom-left");
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -5)).Z < 0, "behind the camera");
    }

    [Fact]
    public void Turning_right_brings_plus_x_to_the_centre()
    {
        var cam = MakeCamera();
        // A yaw of 90 degrees turns the view from +z to +x, so the point at x = 10 lies straight
        // ahead at distance 10.
        cam.Transform.Rotation = Quat.Euler(0, 90, 0);
        var p = cam.WorldToScreenPoint(new Vector3(10, 0, 0));
        Assert.Equal(640f, p.X, 1);
        Assert.Equal(10f, p.Z, 3);
    }

    [Fact]
    public void Projection_maps_near_and_far_to_the_depth_range()
    {
        var m = Camera.Perspective(60, 16f / 9f, 0.5f, 1000f);
        // Vectors multiply from the left, and the depth is z / w after the transform. The near
        // plane must give -1 and the far plane 1, the OpenGL range.
        var n = Vector4.Transform(new Vector4(0, 0, 0.5f, 1), m);
        var f = Vector4.Transform(new Vector4(0, 0, 1000f, 1), m);
        Assert.Equal(-1f, n.Z / n.W, 4);
        Assert.Equal(1f, f.Z / f.W, 4);
    }

    [Fact]
    public void Viewport_rect_limits_the_pixels_and_screen_points()
    {
        var cam = MakeCamera();
        // The upper right quarter of the screen. Its centre is 640 + 320 = 960 across and 360 +
        // 180 = 540 up, and halving both sides leaves the aspect at 16:9.
        cam.Viewport = new ViewportRect(0.5f, 0.5f, 0.5f, 0.5f);
        Assert.Equal((640, 360, 640, 360), cam.PixelRect(1280, 720));
        var c = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        Assert.Equal(960f, c.X, 1);
        Assert.Equal(540f, c.Y, 1);
        Assert.Equal(16f / 9f, cam.Aspect, 3);
    }

    [Fact]
    public void Ray_through_the_centre_points_forward()
    {
        var cam = MakeCamera();
        cam.Transform.Position = new Vector3(1, 2, 3);
        var ray = cam.ScreenPointToRay(new Vector2(640, 360));
        Assert.True(Vector3.Distance(ray.Direction, Vector3.UnitZ) < 1e-4f);
        // Projecting a point on the ray must lead back to the pixel it came from. The moved camera
        // makes this fail if the ray leaves out the camera's position.
        var hit = cam.WorldToScreenPoint(ray.GetPoint(50));
        Assert.Equal(640f, hit.X, 1);
    }

    [Fact]
    public void Main_prefers_the_marked_camera_and_cameras_sort_by_depth()
    {
        var a = MakeCamera(); a.Depth = 5;
        var b = new GameObject("b").AddComponent<Camera>(); b.Depth = -1;
        Assert.Same(b, Camera.Main); // none marked: the first in depth order
        a.IsMain = true;
        // The mark beats the depth order, although this camera's depth of 5 sorts it last.
        Assert.Same(a, Camera.Main);
        Camera.SortByDepth();
        Assert.Same(b, Camera.AllCameras[0]);
        // A disabled camera is passed over even when marked, so the choice falls back to depth
        // order.
        a.Enabled = false;
        Assert.Same(b, Camera.Main);
    }

    [Theory]
    [InlineData(0, 0, 50, true)]
    [InlineData(0, 0, -50, false)]     // behind
    [InlineData(0, 0, 5000, false)]    // beyond the far plane
    [InlineData(500, 0, 50, false)]    // far to the right
    [InlineData(-500, 0, 50, false)]   // far to the left
    [InlineData(0, 0, 0.1f, true)]     // straddles the near plane
    public void Frustum_keeps_boxes_in_view(float x, float y, float z, bool visible)
    {
        var cam = MakeCamera();
        // Set here because the case at z = 5000 depends on the far plane.
        cam.FarClip = 1000f;
        // View comes before projection, as row vectors require; the other order would give planes
        // that fit no camera.
        var vp = cam.ViewMatrix * cam.ProjectionMatrix;
        var f = Frustum.FromViewProjection(vp);
        Assert.Equal(visible, f.Intersects(new Bounds(new Vector3(x, y, z), new Vector3(2, 2, 2))));
    }
}

public class MeshBuilderTests
{
    /// <summary>
    /// Checks that faces point away from a given point inside the shape. This only works for shapes
    /// whose faces can all be seen from that point, so callers have to choose it with care.
    /// </summary>
    static void AssertOutward(Mesh m, Vector3 centre)
    {
        var v = m.Vertices; var t = m.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = v[t[i]]; var b = v[t[i + 1]]; var c = v[t[i + 2]];
            // For a box top with corners (-1,1,-1), (-1,1,1), (1,1,1), the edges (0,0,2) and
            // (2,0,2) give (0,4,0): up, and therefore outwards. Swapping two corners would turn it
            // round.
            var n = Vector3.Cross(b - a, c - a);
            var mid = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(n, mid - centre) > 0, $"face {i / 3} winds clockwise seen from outside");
            Assert.True(Vector3.Dot(m.Normals[t[i]], n) > 0, "stored normal agrees with the winding");
        }
    }

    [Fact]
    public void Box_faces_wind_clockwise_from_outside_with_flat_normals()
    {
        var m = MeshBuilder.CreateBox(new Vector3(2, 4, 6), Color.White);
        // Six sides of two triangles with three corners each. As many vertices as indices means
        // that each corner has a normal and colour of its own.
        Assert.Equal(36, m.Triangles.Length);
        Assert.Equal(36, m.Vertices.Length); // no shared vertices: flat shading
        AssertOutward(m, Vector3.Zero);
        Assert.Equal(new Vector3(2, 4, 6), m.Bounds.Size);
    }

    [Fact]
    public void Sphere_cylinder_and_cone_face_outwards()
    {
        AssertOutward(MeshBuilder.CreateSphere(3f, Color.White, 10, 6), Vector3.Zero);
        AssertOutward(new MeshBuilder().Cylinder(1f, 4f, 8, Color.White).ToMesh(), Vector3.Zero);
        // The inner point lies on the axis at a quarter of 3, where the centroid of a solid cone
        // sits above its base.
        AssertOutward(new MeshBuilder().Cone(1f, 3f, 8, Color.White).ToMesh(), new Vector3(0, 0, 0.75f));
    }

    /// <summary>
    /// A negative span mirrors the wing along x, and mirroring reverses the winding. The builder
    /// has to undo that, or one wing would be seen from the inside.
    /// </summary>
    [Theory]
    [InlineData(5f)]
    [InlineData(-5f)]
    public void Wings_on_either_side_face_outwards(float span)
    {
        var m = new MeshBuilder().Wing(span, 2f, 1f, 0.3f, Color.White).ToMesh();
        // Half the span follows its sign, so the inner point is at x = 2.5 or -2.5.
        AssertOutward(m, new Vector3(span / 2f, 0, 0.1f));
    }

    [Fact]
    public void Placement_moves_and_rotates_parts()
    {
        // The part is turned about its own origin and then moved. In the other order the centre
        // would swing round to (0, 0, -10).
        var m = new MeshBuilder().At(new Vector3(10, 0, 0), Quat.Euler(0, 90, 0)).Box(Vector3.Zero, new Vector3(1, 1, 4), Color.White).ToMesh();
        Assert.Equal(new Vector3(10, 0, 0), m.Bounds.Center);
        Assert.Equal(4f, m.Bounds.Size.X, 4); // the long side now lies along x
        AssertOutward(m, new Vector3(10, 0, 0));
    }

    [Fact]
    public void Sub_meshes_split_the_triangles()
    {
        var m = new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color.White).NextSubMesh().Box(new Vector3(3, 0, 0), Vector3.One, Color.Red).ToMesh();
        Assert.Equal(2, m.SubMeshCount);
        Assert.Equal((0, 36), m.GetSubMesh(0));
        Assert.Equal((36, 36), m.GetSubMesh(1));
        // Asking for a sub-mesh that does not exist gives an empty range instead of throwing.
        Assert.Equal((0, 0), m.GetSubMesh(2));
        // 30 + 30 leaves part of the 72 indices uncovered. The next case does add up to 72, but 37
        // and 35 would cut through a triangle.
        Assert.Throws<ArgumentException>(() => m.SetSubMeshes(30, 30));
        Assert.Throws<ArgumentException>(() => m.SetSubMeshes(37, 35));
    }

    [Fact]
    public void Height_field_block_covers_its_samples_and_faces_up()
    {
        var h = new float[9, 9];
        for (int x = 0; x < 9; x++) for (int z = 0; z < 9; z++) h[x, z] = x * 0.5f;
        // Four cells a side, each two samples wide at a spacing of 2, cover 4 * 2 * 2 = 16 units.
        // The height at the last sample is 8 * 0.5 = 4, which gives the upper bound.
        var m = MeshBuilder.HeightFieldBlock(h, 2f, 0, 0, 4, 2, (_, _, _) => Color.White);
        Assert.Equal(4 * 4 * 2 * 3, m.Triangles.Length);
        Assert.Equal(new Vector3(0, 0, 0), m.Bounds.Min);
        Assert.Equal(new Vector3(16, 4, 16), m.Bounds.Max);
        // The ground rises 0.5 per 2 units, so the normals have a Y of about 0.97; the limit
        // mainly catches faces turned downwards.
        foreach (var n in m.Normals) Assert.True(n.Y > 0.5f);
        // skirts hang only from edges that meet another block
        Assert.Equal(m.Triangles.Length, MeshBuilder.HeightFieldBlock(h, 2f, 0, 0, 4, 2, (_, _, _) => Color.White, 5f).Triangles.Length);
        var big = new float[17, 17];
        // This block starts inside the larger field, so its four edges all meet other ground. Four
        // skirts of four cells, two triangles each, add 96 indices.
        var inner = MeshBuilder.HeightFieldBlock(big, 2f, 4, 4, 4, 2, (_, _, _) => Color.White, 5f);
        Assert.Equal(m.Triangles.Length + 4 * 4 * 2 * 3, inner.Triangles.Length);
        Assert.Equal(-5f, inner.Bounds.Min.Y);
        // skirts face out of the block, so they fill the gap to a neighbour seen from either side
        var centre = new Vector3(12, 0, 12);
        for (int i = 0; i < inner.Triangles.Length; i += 3)
        {
            var a = inner.Vertices[inner.Triangles[i]]; var b = inner.Vertices[inner.Triangles[i + 1]]; var c = inner.Vertices[inner.Triangles[i + 2]];
            var n = Vector3.Cross(b - a, c - a);
            // Normals close to vertical belong to the ground, so only the upright skirt faces go
            // on to the test. It compares their normals with the horizontal direction from a point
            // inside the block.
            if (MathF.Abs(Vector3.Normalize(n).Y) > 0.5f) continue;
            var mid = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(n, new Vector3(mid.X - centre.X, 0, mid.Z - centre.Z)) > 0);
        }
    }
}

public class MeshRendererTests : IDisposable
{
    readonly HeadlessRunner runner = new();
    public void Dispose() => runner.Dispose();

    [Fact]
    public void Levels_of_detail_switch_with_distance()
    {
        var r = new GameObject("r").AddComponent<MeshRenderer>();
        var near = MeshBuilder.CreateBox(Vector3.One, Color.White);
        var far = MeshBuilder.CreateBox(Vector3.One, Color.Red);
        Assert.Null(r.MeshForDistance(10));
        r.Mesh = near;
        Assert.Same(near, r.MeshForDistance(1e6f));
        // Once levels are set they decide alone. A limit includes its own distance, so 100 still
        // gives the near mesh, and beyond the last limit nothing is drawn although Mesh is still
        // set.
        r.Lods = [new MeshLod(near, 100), new MeshLod(far, 500)];
        Assert.Same(near, r.MeshForDistance(100));
        Assert.Same(far, r.MeshForDistance(100.5f));
        Assert.Null(r.MeshForDistance(501));
    }

    [Fact]
    public void World_bounds_follow_the_transform()
    {
        var go = new GameObject("r");
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.CreateBox(new Vector3(2, 2, 2), Color.White);
        Assert.Equal(Vector3.Zero, r.WorldBounds.Center);
        // No step is run in between, so the bounds must follow the transform as soon as they are
        // read. A width of 2 scaled by 3 gives 6.
        go.Transform.Position = new Vector3(5, 0, 0);
        go.Transform.LocalScale = new Vector3(3, 1, 1);
        Assert.Equal(new Vector3(5, 0, 0), r.WorldBounds.Center);
        Assert.Equal(new Vector3(6, 2, 2), r.WorldBounds.Size);
    }

    [Fact]
    public void Disabled_renderers_leave_the_draw_list()
    {
        var a = new GameObject("a").AddComponent<MeshRenderer>();
        var b = new GameObject("b").AddComponent<MeshRenderer>();
        Assert.Contains(a, MeshRenderer.ActiveRenderers);
        a.Enabled = false;
        Assert.DoesNotContain(a, MeshRenderer.ActiveRenderers);
        Assert.Contains(b, MeshRenderer.ActiveRenderers);
        // Switching off the whole object must take the renderer out just as disabling the
        // component does, and without waiting for a step.
        b.GameObject.SetActive(false);
        Assert.DoesNotContain(b, MeshRenderer.ActiveRenderers);
        a.Enabled = true;
        Assert.Contains(a, MeshRenderer.ActiveRenderers);
    }

    [Fact]
    public void Material_swaps_replace_one_slot()
    {
        var r = new GameObject("r").AddComponent<MeshRenderer>();
        var day = new Material(Color.White); var night = new Material(Color.Blue) { Emission = new Color(0.2f, 0.2f, 0.1f) };
        r.Materials = [day, day];
        var mats = r.Materials;
        mats[1] = night;
        // The changed array is handed back through the setter, so the swap holds whether or not
        // the getter returned a copy.
        r.Materials = mats;
        Assert.Same(day, r.Materials[0]);
        Assert.Same(night, r.Materials[1]);
        var copy = night.Clone("night 2");
        Assert.Equal(night.Emission, copy.Emission);
        // A transparent material without a queue of its own takes the transparent one. The line
        // below covers the reverse: a queue of 2600 puts a material in the transparent pass
        // without the flag.
        Assert.Equal(Material.TransparentQueue, new Material { Transparent = true }.EffectiveQueue);
        Assert.True(new Material { RenderQueue = 2600 }.IsTransparentPass);
    }
}

public class RenderSettingsTests
{
    /// <summary>
    /// Linear fog runs from start to end: at 300, (500 - 300) / (500 - 100) = 0.5, held at 0 beyond
    /// the end. With density 0.001, the exponential mode gives e^-1 = 0.36788 at 1000, and the
    /// squared mode gives e^-0.25 = 0.7788 at 500.
    /// </summary>
    [Theory]
    [InlineData(FogMode.Linear, 100f, 1f)]
    [InlineData(FogMode.Linear, 300f, 0.5f)]
    [InlineData(FogMode.Linear, 500f, 0f)]
    [InlineData(FogMode.Linear, 900f, 0f)]
    [InlineData(FogMode.Exponential, 0f, 1f)]
    [InlineData(FogMode.Exponential, 1000f, 0.36788f)]
    [InlineData(FogMode.ExponentialSquared, 1000f, 0.36788f)]
    [InlineData(FogMode.ExponentialSquared, 500f, 0.7788f)]
    public void Fog_visibility_by_mode(FogMode mode, float distance, float expected)
    {
        // The settings are static, so they are cleared before use and again at the end for the
        // tests that follow.
        RenderSettings.Reset();
        RenderSettings.FogEnabled = true;
        RenderSettings.FogMode = mode;
        RenderSettings.FogStart = 100f; RenderSettings.FogEnd = 500f; RenderSettings.FogDensity = 0.001f;
        Assert.Equal(expected, RenderSettings.FogVisibility(distance), 3);
        RenderSettings.FogEnabled = false;
        Assert.Equal(1f, RenderSettings.FogVisibility(distance));
        RenderSettings.Reset();
    }

    [Fact]
    public void Droplet_strength_follows_the_switch_and_distortion()
    {
        ScreenEffects.Reset();
        ScreenEffects.DropletDistortion = 190f;
        // Distortion alone has no effect while the droplets are switched off.
        Assert.Equal(0f, ScreenEffects.DropletStrength);
        ScreenEffects.Droplets = true;
        // 190 gives 0.95, that is 190 / 200, and larger values are held at 1.
        Assert.Equal(0.95f, ScreenEffects.DropletStrength, 3);
        ScreenEffects.DropletDistortion = 1000f;
        Assert.Equal(1f, ScreenEffects.DropletStrength);
        ScreenEffects.Reset();
    }
}

public class ParticleAndTrailTests : IDisposable
{
    readonly HeadlessRunner runner = new();
    public void Dispose() => runner.Dispose();

    /// <summary>
    /// Starts from values that make counting easy: ten particles per second that outlive the tests
    /// and fly straight ahead. The setup action runs before the first step, so its changes count
    /// from the first frame.
    /// </summary>
    static ParticleSystem Make(Action<ParticleSystem>? setup = null)
    {
        var go = new GameObject("ps");
        var ps = go.AddComponent<ParticleSystem>();
        ps.EmissionRate = 10f; ps.StartLifetime = 100f; ps.StartSpeed = 5f; ps.ShapeAngle = 0f;
        setup?.Invoke(ps);
        return ps;
    }

    [Fact]
    public void Emission_rate_gives_particles_per_second()
    {
        var ps = Make();
        runner.Step(60);
        // Sixty steps are one second, so ten particles are due. One either way is allowed because
        // emission may fall on either side of a frame.
        Assert.InRange(ps.ParticleCount, 9, 11);
        runner.Step(60);
        Assert.InRange(ps.ParticleCount, 19, 21);
    }

    [Fact]
    public void Bursts_fire_once_per_cycle()
    {
        // The burst is due 0.5 s into a 1 s cycle. After 20 steps (0.33 s) it has not fired, after
        // 40 (0.67 s) it has fired once, and after 100 (1.67 s) the second cycle has added another
        // 25.
        var ps = Make(p => { p.EmissionRate = 0f; p.Duration = 1f; p.Bursts.Add(new ParticleBurst(0.5f, 25)); });
        runner.Step(20);
        Assert.Equal(0, ps.ParticleCount);
        runner.Step(20);
        Assert.Equal(25, ps.ParticleCount);
        runner.Step(60);
        Assert.Equal(50, ps.ParticleCount);
    }

    [Fact]
    public void Particles_die_after_their_lifetime_and_stop_keeps_the_living()
    {
        var ps = Make(p => p.StartLifetime = 0.5f);
        runner.Step(60);
        // Ten per second living half a second each settle at about five alive.
        Assert.InRange(ps.ParticleCount, 4, 6);
        ps.Stop();
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsAlive);
        // Forty steps are 0.67 s, longer than the 0.5 s lifetime, so even the youngest particle is
        // gone.
        runner.Step(40);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
        ps.Play();
        runner.Step(30);
        Assert.True(ps.ParticleCount > 0);
    }

    [Fact]
    public void Start_speed_multiplier_and_gravity_shape_the_motion()
    {
        var ps = Make(p => { p.EmissionRate = 0f; p.StartSpeedMultiplier = 3f; p.PlayOnStart = true; });
        runner.Step(1);
        // Emit works with an emission rate of 0, which leaves exactly one particle to look at, at
        // index 0. Its speed is 5 * 3 = 15.
        ps.Emit(1);
        var v0 = ps.Particles[0].Velocity;
        Assert.Equal(15f, v0.Length(), 3);
        Assert.True(Vector3.Distance(Vector3.Normalize(v0), Vector3.UnitZ) < 1e-3f, "straight along the forward axis");
        ps.GravityModifier = 1f;
        runner.Step(60);
        // One second under normal gravity. The particle started along z, so its vertical speed
        // comes from gravity alone.
        Assert.Equal(-9.81f, ps.Particles[0].Velocity.Y, 1);
    }

    [Fact]
    public void Max_particles_caps_the_count_and_simulation_speed_zero_freezes()
    {
        var ps = Make(p => { p.EmissionRate = 1000f; p.MaxParticles = 50; });
        runner.Step(30);
        // Half a second at 1000 per second asks for about 500, so the cap is what stops the count.
        Assert.Equal(50, ps.ParticleCount);
        var ps2 = Make(p => p.SimulationSpeed = 0f);
        runner.Step(30);
        // At simulation speed 0 no time passes for the system, so it does not emit either.
        Assert.Equal(0, ps2.ParticleCount);
    }

    [Fact]
    public void Size_and_colour_run_over_the_lifetime()
    {
        var ps = Make(p => { p.StartSize = 2f; p.EndSizeScale = 3f; p.StartColor = Color.White; p.EndColor = new Color(1, 1, 1, 0); });
        // These particles are made by hand and passed straight to the system's functions, so the
        // ages are exact and no step is needed.
        var young = new Particle { Age = 0, Lifetime = 2, StartSize = 2, StartColor = Color.White };
        var old = young with { Age = 2 };
        var mid = young with { Age = 1 };
        Assert.Equal(2f, ps.SizeOf(young));
        // The end scale multiplies the start size: 2 * 3 = 6. Halfway through the lifetime the
        // alpha is midway between 1 and 0.
        Assert.Equal(6f, ps.SizeOf(old));
        Assert.Equal(0.5f, ps.ColorOf(mid).A, 3);
        Assert.Equal(0f, ps.ColorOf(old).A, 3);
    }

    [Fact]
    public void Trail_records_moving_points_and_forgets_old_ones()
    {
        var go = new GameObject("t");
        var t = go.AddComponent<TrailRenderer>();
        t.Time = 1f; t.MinVertexDistance = 1f;
        // Each move of 2 passes the minimum distance of 1, and 30 steps take only half a second of
        // the 1 s memory, so no point is skipped or dropped. The last one is at 29 * 2 = 58.
        for (int i = 0; i < 30; i++) { go.Transform.Position = new Vector3(0, 0, i * 2f); runner.Step(1); }
        Assert.Equal(30, t.PositionCount);
        Assert.Equal(new Vector3(0, 0, 58), t.GetPosition(t.PositionCount - 1));
        t.Emitting = false;
        // Ninety steps are 1.5 s, longer than the trail's memory of 1 s, and with emitting off
        // nothing replaces the points that expire.
        runner.Step(90);
        Assert.Equal(0, t.PositionCount);
        t.Emitting = true;
        runner.Step(10); // standing still adds one point only
        Assert.Equal(1, t.PositionCount);
    }

    [Fact]
    public void Line_points_can_be_local_to_the_object()
    {
        var go = new GameObject("l");
        go.Transform.Position = new Vector3(10, 0, 0);
        var l = go.AddComponent<LineRenderer>();
        l.SetPositions([Vector3.Zero, new Vector3(0, 5, 0), new Vector3(0, 5, 5)]);
        Assert.Equal(3, l.PositionCount);
        Assert.Equal(new Vector3(0, 5, 0), l.GetWorldPosition(1));
        // The stored points stay the same; only their reading changes, and the object's position
        // of x = 10 is now added.
        l.UseWorldSpace = false;
        Assert.Equal(new Vector3(10, 5, 0), l.GetWorldPosition(1));
        l.SetPosition(7, Vector3.One); // out of range: ignored
        // Reading outside the range gives zero instead of throwing.
        Assert.Equal(Vector3.Zero, l.GetPosition(7));
    }
}

public class MeshFileTests
{
    /// <summary>
    /// The four vertices at z = 1 carry a colour after their position. Each usemtl begins a
    /// sub-mesh of three four-cornered faces, which is 3 * 2 * 3 = 18 indices.
    /// </summary>
    const string Cube = """
        # unit cube, right-handed, faces counter-clockwise from outside
        v 0 0 0
        v 1 0 0
        v 1 1 0
        v 0 1 0
        v 0 0 1 1 0 0
        v 1 0 1 1 0 0
        v 1 1 1 1 0 0
        v 0 1 1 1 0 0
        usemtl body
        f 1 4 3 2
        f 5 6 7 8
        f 1 2 6 5
        usemtl trim
        f 4 8 7 3
        f 1 5 8 4
        f 2 3 7 6
        """;

    [Fact]
    public void Obj_faces_are_mirrored_into_the_world_and_wind_clockwise()
    {
        var m = MeshFile.ParseObj(Cube);
        Assert.Equal(36, m.Triangles.Length);
        // The reader negates z to go from right-handed to left-handed, so the cube lies from -1 to
        // 0.
        Assert.Equal(new Vector3(0, 0, -1), m.Bounds.Min);
        Assert.Equal(new Vector3(1, 1, 0), m.Bounds.Max);
        var centre = m.Bounds.Center;
        for (int i = 0; i < m.Triangles.Length; i += 3)
        {
            var a = m.Vertices[m.Triangles[i]]; var b = m.Vertices[m.Triangles[i + 1]]; var c = m.Vertices[m.Triangles[i + 2]];
            // Negating z alone would turn the faces inwards. The face 1 4 3 2 has its normal along
            // -z, but after mirroring it lies on the +z side, so the reader must also reverse the
            // order of the corners.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3f - centre) > 0);
        }
        Assert.Equal(2, m.SubMeshCount);
        Assert.Equal((0, 18), m.GetSubMesh(0));
        // the face at z = 1 in the file carries the red vertex colour
        Assert.Contains(m.Colors, c => c.R == 1f && c.G == 0f);
    }

    /// <summary>
    /// In turn: a vertex with two coordinates, a face with two corners, an index beyond the three
    /// vertices, and a coordinate that is not a number.
    /// </summary>
    [Theory]
    [InlineData("v 0 0\n")]
    [InlineData("v 0 0 0\nv 1 0 0\nf 1 2\n")]
    [InlineData("v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2 9\n")]
    [InlineData("v 0 0 zero\n")]
    public void Broken_obj_text_is_refused(string text)
    {
        Assert.Throws<InvalidDataException>(() => MeshFile.ParseObj(text));
    }

    [Fact]
    public void Negative_indices_and_texture_coordinates()
    {
        // Negative indices count back from the newest vertex, so with three vertices -3 is the
        // first. The number after the slash picks the texture coordinate and counts forwards here.
        var m = MeshFile.ParseObj("v 0 0 0\nv 1 0 0\nv 0 1 0\nvt 0 0\nvt 1 0\nvt 0 1\nf -3/1 -2/2 -1/3\n");
        Assert.Equal(3, m.Triangles.Length);
        // The second coordinate (1, 0) becomes (1, 1 - 0). No coordinate in the text is (1, 1), so
        // finding it proves the flip.
        Assert.Contains(new Vector2(1, 1), m.UV); // v flipped: OBJ's v grows upwards, ours downwards
    }
}
