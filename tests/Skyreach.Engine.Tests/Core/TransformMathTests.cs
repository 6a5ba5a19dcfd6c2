/*
 * Pins the sign, order and range conventions of the engine's rotations, transforms and angle
 * helpers with cases small enough to check by hand. Angles are in degrees, and most rotation
 * checks turn a unit axis and look where it lands, which does not depend on how the quaternion is
 * stored. The transform tests build GameObjects while the test's own HeadlessRunner is alive. The
 * last class covers Transform.Version, the number that tells a reader that a pose may have
 * changed.
 */
using System.Numerics;
using Skyreach.Engine.Headless;
using Skyreach.Engine.Core;
using Skyreach.Engine.Numerics;

namespace Skyreach.Engine.Tests.Core;

public sealed class TransformMathTests : IDisposable
{
    readonly HeadlessRunner runner = new();
    public void Dispose() => runner.Dispose();

    /// <summary>
    /// Compares by distance, so the tolerance bounds the error of the three axes together. A NaN in
    /// the result fails too, since NaN &lt; tol is false.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    // The world is left-handed: x right, y up, z forward; rotations by the left-hand rule.
    [Theory]
    [InlineData(90, 0, 0, 0, -1, 0)]   // positive pitch about right: nose goes down
    [InlineData(-90, 0, 0, 0, 1, 0)]
    [InlineData(0, 90, 0, 1, 0, 0)]    // positive yaw about up: nose turns right
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(0, 0, 90, 0, 0, 1)]    // roll doesn't move the nose
    public void ForwardAfterEuler(float x, float y, float z, float fx, float fy, float fz)
        => Near(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, Quat.Euler(x, y, z)));

    /// <summary>
    /// The forward cases cannot see roll, so the right axis is checked as well. With yaw 90 the
    /// nose points to +x and the right wing therefore to −z.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 90, 0, 1, 0)]    // positive roll about forward: right wing goes up
    [InlineData(0, 0, -90, 0, -1, 0)]
    [InlineData(0, 90, 0, 0, 0, -1)]
    public void RightAfterEuler(float x, float y, float z, float rx, float ry, float rz)
        => Near(new Vector3(rx, ry, rz), Vector3.Transform(Vector3.UnitX, Quat.Euler(x, y, z)));

    [Fact]
    public void EulerAppliesZThenXThenY()
    {
        var q = Quat.Euler(30, 40, 50);
        // In a System.Numerics quaternion product the right-hand factor acts first, so this reads
        // from the right: roll 50, then pitch 30, then yaw 40.
        var composed = Quat.Euler(0, 40, 0) * Quat.Euler(30, 0, 0) * Quat.Euler(0, 0, 50);
        Assert.True(Quat.Angle(q, composed) < 0.01f);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(-10, -20, -30)]
    [InlineData(80, 350, 5)]
    [InlineData(0, 0, 270)]
    [InlineData(45, 180, 180)]
    public void EulerRoundTripsIntoZeroTo360(float x, float y, float z)
    {
        var e = Quat.ToEuler(Quat.Euler(x, y, z));
        foreach (var c in new[] { e.X, e.Y, e.Z }) Assert.InRange(c, 0f, 360f);
        // Different angle triples can mean the same rotation, and −10 has to come back as another
        // number to fit the range, so the rotations are compared and not the angles.
        Assert.True(Quat.Angle(Quat.Euler(x, y, z), Quat.Euler(e)) < 0.05f, $"got {e}");
    }

    [Fact]
    public void BankReadsBackInZeroTo360()
    {
        var t = new GameObject("plane").Transform;
        t.Rotation = Quat.Euler(0, 0, -30);
        // −30 reads back as 360 − 30 = 330. Code that needs a signed bank has to convert it, for
        // example with Mathx.DeltaAngle(0, 330), which gives −30.
        Assert.Equal(330f, t.EulerAngles.Z, 2);
    }

    [Fact]
    public void ParentingKeepsOrResetsWorldPlacement()
    {
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = Quat.Euler(0, 90, 0);
        var child = new GameObject("c").Transform;
        child.Position = new Vector3(0, 0, 5);

        // With true the world position is kept and the local one has to change; with false, as for
        // the next object, the local position is kept and the world one follows from the parent.
        child.SetParent(parent, worldPositionStays: true);
        Near(new Vector3(0, 0, 5), child.Position);

        var other = new GameObject("o").Transform;
        other.LocalPosition = new Vector3(0, 0, 1);
        other.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(11, 0, 0), other.Position); // local forward of a parent turned right is world +x
        Near(new Vector3(1, 0, 0), other.Forward);

        // Point conversion takes in the parent's position and direction conversion does not: (11,
        // 0, 0) less (10, 0, 0) is (1, 0, 0), which turns back to local forward.
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(new Vector3(11, 0, 0)));
        Near(new Vector3(1, 0, 0), parent.TransformDirection(Vector3.UnitZ));
        Near(Vector3.UnitZ, parent.InverseTransformDirection(Vector3.UnitX));
    }

    [Fact]
    public void ScaleAndNestedTransforms()
    {
        var a = new GameObject("a").Transform;
        a.LocalScale = new Vector3(2, 2, 2);
        var b = GameObject.CreateChild(a, "b").Transform;
        b.LocalPosition = new Vector3(1, 0, 0);
        // Reading the position here gives 1 × 2 = 2 and also lets the world pose be cached before
        // the parent moves, so the next read would expose a stale value.
        Near(new Vector3(2, 0, 0), b.Position);
        a.Position = new Vector3(0, 5, 0);
        Near(new Vector3(2, 5, 0), b.Position); // cached world values follow the parent
        Near(new Vector3(2, 2, 2), b.LossyScale);
        b.Position = new Vector3(4, 5, 0);
        // Setting a world position is solved back through the parent: (4, 5, 0) less (0, 5, 0) is
        // (4, 0, 0), divided by the scale of 2.
        Near(new Vector3(2, 0, 0), b.LocalPosition);
    }

    [Fact]
    public void LookAtRotateAroundAndTranslate()
    {
        var t = new GameObject("t").Transform;
        t.LookAt(new Vector3(10, 0, 0));
        Near(Vector3.UnitX, t.Forward);
        Near(Vector3.UnitY, t.Up);
        t.Position = new Vector3(0, 0, 10);
        t.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        Near(new Vector3(10, 0, 0), t.Position, 1e-3f);
        // With no rotation, local and world axes agree, so the first Translate goes along world z.
        // After the yaw of 90 the same local z points to world +x, giving 10 + 1 = 11: Translate
        // works in the object's own axes.
        t.Rotation = Quaternion.Identity;
        t.Translate(new Vector3(0, 0, 2));
        Near(new Vector3(10, 0, 2), t.Position, 1e-3f);
        t.Rotate(new Vector3(0, 90, 0));
        t.Translate(new Vector3(0, 0, 1));
        Near(new Vector3(11, 0, 2), t.Position, 1e-3f);
    }

    [Fact]
    public void NonFiniteValuesAreIgnored()
    {
        var t = new GameObject("t").Transform;
        t.Position = new Vector3(1, 2, 3);
        // One bad component rejects the whole vector; the two zeros beside the NaN must not be
        // taken over either.
        t.Position = new Vector3(float.NaN, 0, 0);
        t.Rotation = new Quaternion(float.PositiveInfinity, 0, 0, 1);
        Near(new Vector3(1, 2, 3), t.Position);
        Assert.Equal(Quaternion.Identity, t.Rotation);
    }

    /// <summary>
    /// The result is b − a wrapped into a half turn either way, with exactly half a turn coming out
    /// as +180. For 720 and 45 that is −675 plus two full turns, so 45.
    /// </summary>
    [Theory]
    [InlineData(350, 10, 20)]
    [InlineData(10, 350, -20)]
    [InlineData(0, 180, 180)]
    [InlineData(90, -90, 180)]
    [InlineData(720, 45, 45)]
    public void DeltaAngleIsShortestSigned(float a, float b, float expected)
        => Assert.Equal(expected, Mathx.DeltaAngle(a, b), 3);

    /// <summary>
    /// Both sides are wrapped before comparing, so 360 and 0 count as equal. The last case shows
    /// that t is clamped: 2 gives 90, not 180.
    /// </summary>
    [Theory]
    [InlineData(350, 10, 0.5f, 360)]
    [InlineData(10, 350, 0.5f, 0)]
    [InlineData(0, 90, 2f, 90)]
    public void LerpAngleGoesTheShortWay(float a, float b, float t, float expected)
        => Assert.Equal(Mathx.Repeat(expected, 360), Mathx.Repeat(Mathx.LerpAngle(a, b, t), 360), 3);

    /// <summary>
    /// Repeat wraps at len; PingPong wraps at twice len and mirrors the second half. For −0.5 and
    /// 2, Repeat gives 1.5, while PingPong wraps to 3.5 and folds back to 4 − 3.5 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(5.5f, 2f, 1.5f, 1.5f)]
    [InlineData(-0.5f, 2f, 1.5f, 0.5f)]
    [InlineData(3f, 2f, 1f, 1f)]
    [InlineData(4f, 2f, 0f, 0f)]
    public void RepeatAndPingPong(float t, float len, float repeat, float pingPong)
    {
        Assert.Equal(repeat, Mathx.Repeat(t, len), 4);
        Assert.Equal(pingPong, Mathx.PingPong(t, len), 4);
    }

    [Fact]
    public void MoveTowardsAndSmoothDampConverge()
    {
        Assert.Equal(3f, Mathx.MoveTowards(0, 10, 3));
        Assert.Equal(10f, Mathx.MoveTowards(9, 10, 3));
        // The angles are 10 apart across the wrap, less than the step of 20, so the result is the
        // target itself and not 355 + 20.
        Assert.Equal(5f, Mathx.MoveTowardsAngle(355, 5, 20));
        float v = 0, x = 0;
        // The velocity lives in the caller's variable and must be handed back on every call. 200
        // steps of 0.02 make 4 seconds, over 13 times the smoothing time.
        for (int i = 0; i < 200; i++) x = Mathx.SmoothDamp(x, 10, ref v, 0.3f, float.PositiveInfinity, 0.02f);
        Assert.Equal(10f, x, 2);
        float va = 0, ang = 350;
        for (int i = 0; i < 200; i++) ang = Mathx.SmoothDampAngle(ang, 20, ref va, 0.3f, float.PositiveInfinity, 0.02f);
        // The way from 350 to 20 leads through 360, so the angle may end near 380; DeltaAngle
        // makes that equal to 20.
        Assert.Equal(0f, Mathx.DeltaAngle(ang, 20), 1);
    }

    [Fact]
    public void QuaternionHelpers()
    {
        var a = Quat.Euler(0, 0, 0);
        var b = Quat.Euler(0, 90, 0);
        Assert.Equal(90f, Quat.Angle(a, b), 2);
        Assert.Equal(45f, Quat.Angle(a, Quat.Slerp(a, b, 0.5f)), 2);
        Assert.Equal(30f, Quat.Angle(a, Quat.RotateTowards(a, b, 30)), 2);
        // The limit of 120 exceeds the 90 between the two, so the target comes back exactly,
        // without a tolerance.
        Assert.Equal(b, Quat.RotateTowards(a, b, 120));
        var look = Quat.LookRotation(new Vector3(0, 0, -1), Vector3.UnitY);
        Near(new Vector3(0, 0, -1), Vector3.Transform(Vector3.UnitZ, look));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, look));
        var ft = Quat.FromToRotation(Vector3.UnitZ, Vector3.UnitX);
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, ft));
        Assert.Equal(90f, Vec.SignedAngle(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), 3);
        Assert.Equal(-90f, Vec.SignedAngle(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY), 3);
    }
}

public sealed class TransformVersionTests : IDisposable
{
    readonly HeadlessRunner runner = new();
    public void Dispose() => runner.Dispose();

    [Fact]
    public void VersionMovesWhenAnyAncestorMovesEvenIfNobodyReadThePose()
    {
        var root = new GameObject("root").Transform;
        var mid = GameObject.CreateChild(root, "mid").Transform;
        var leaf = GameObject.CreateChild(mid, "leaf").Transform;
        int v0 = leaf.Version;
        // Nothing reads the leaf's position or rotation between the moves. If marking stopped at a
        // transform that is already dirty, the second move would leave the version unchanged and a
        // reader would miss it.
        root.Position = new System.Numerics.Vector3(1, 0, 0);  // leaf is dirty now
        int v1 = leaf.Version;
        root.Position = new System.Numerics.Vector3(2, 0, 0);  // still dirty: must move again
        int v2 = leaf.Version;
        Assert.True(v0 != v1 && v1 != v2);
        var other = new GameObject("other").Transform;
        int before = leaf.Version;
        // The world pose is kept here, yet the version must still rise, because the leaf now hangs
        // under another ancestor.
        leaf.SetParent(other, true);
        Assert.True(leaf.Version > before);
    }
}
