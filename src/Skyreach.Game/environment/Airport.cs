using Skyreach.Engine.Rendering;
using Skyreach.Engine.Core;

namespace Skyreach.Game.Environment;

/// <summary>Switches one airport between its day look and its night look (lit windows, runway and apron lights).</summary>
public sealed class Airport : Component
{
    public MeshRenderer[] EnviromentRenderers = [];
    public Material[] dayEnviromentMaterials = [];
    public Material[] NightEnviromentMaterials = [];
    public GameObject[] NightLights = [];

    /// <summary>Name shown on maps and used by the anchors (for example "Skyreach International").</summary>
    public string airportName = "";

    public void setNight()
    {
        Apply(NightEnviromentMaterials);
        foreach (var l in NightLights) l?.SetActive(true);
    }

    public void setDay()
    {
        Apply(dayEnviromentMaterials);
        foreach (var l in NightLights) l?.SetActive(false);
    }

    void Apply(Material[] materials)
    {
        int n = Math.Min(EnviromentRenderers.Length, materials.Length);
        for (int i = 0; i < n; i++)
            if (EnviromentRenderers[i] is { } r) r.Material = materials[i];
    }
}
