using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Numerics;
using Skyreach.Engine.Rendering;
using Skyreach.Game.Flight.Systems;

namespace Skyreach.Game.Content.Aircraft;

/// <summary>
/// The cargo bay of the freighters: a child "ExtraTransform" whose first child is the bay camera (inside the bay ahead
/// of the ramp, looking aft and down past it, off until a drop shows it) and whose second child is the drop point under
/// the open ramp; the ramp itself hangs on a hinge worked by <see cref="CargoBayDoor"/>.
/// </summary>
public static class CargoBay
{
    public const string ExtraTransform = "ExtraTransform";

    public static void Build(AeroplanesContainer.AeroplaneObject a, GameObject root)
    {
        var d = a.Design;
        var t = root.Transform;
        float bottom = -d.FuselageRadius * d.Squash;
        float rampLength = d.FuselageLength * 0.22f;
        float hingeZ = d.TailZ + d.FuselageLength * 0.3f;

        var extra = GameObject.CreateChild(t, ExtraTransform);
        var view = GameObject.CreateChild(extra.Transform, "BayView");
        // inside the bay ahead of the ramp, looking aft and down past it: the packages fall away in view
        view.Transform.LocalPosition = new Vector3(0f, bottom + 0.4f, hingeZ + 2.5f);
        view.Transform.LocalRotation = Quat.Euler(38f, 180f, 0f);
        var cam = view.AddComponent<Camera>();
        cam.FieldOfView = 75f;
        cam.NearClip = 0.1f;
        cam.FarClip = 6000f;
        view.SetActive(false);
        var drop = GameObject.CreateChild(extra.Transform, "DropPoint");
        drop.Transform.LocalPosition = new Vector3(0f, bottom - 3f, hingeZ - rampLength - 2f);

        var hinge = GameObject.CreateChild(extra.Transform, "RampHinge");
        hinge.Transform.LocalPosition = new Vector3(0f, bottom + 0.05f, hingeZ);
        var ramp = GameObject.CreateChild(hinge.Transform, "Ramp");
        var b = new MeshBuilder();
        b.Box(new Vector3(0f, 0f, -rampLength * 0.5f), new Vector3(d.FuselageRadius * 1.5f, 0.12f, rampLength), d.Body, d.Body, Color.FromHex("#4A5568"));
        var r = ramp.AddComponent<MeshRenderer>();
        r.Mesh = b.ToMesh(a.Name + " cargo ramp");
        r.Material = new Material(a.Name + " cargo ramp");
        var door = extra.AddComponent<CargoBayDoor>();
        door.hinge = hinge.Transform;
    }
}
