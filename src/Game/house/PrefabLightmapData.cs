using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Lightmaps for an object made from a template: when created, before the scene's other components set
/// themselves up, it appends its own lightmaps to the scene's list and points each recorded renderer at its
/// lightmap there (its index plus the number of lightmaps the scene had) with its scale and offset. With no
/// renderer records it leaves the scene's lightmaps alone.
/// </summary>
[CallOrder(-1000)]
public class PrefabLightmapData : Behaviour
{
    /// <summary>One renderer's baked lighting: the renderer, its lightmap in this component's list, and its scale and offset there.</summary>
    public sealed class RendererInfo
    {
        public Renderer? renderer;

        /// <summary>Index into the component's <see cref="m_Lightmaps"/>.</summary>
        public int lightmapIndex;

        public Vector4 lightmapOffsetScale;
    }

    public List<RendererInfo> m_RendererInfo = [];
    public List<Texture> m_Lightmaps = [];

    protected override void OnCreate()
    {
        if (m_RendererInfo.Count == 0)
        {
            return;
        }

        var settings = World.GetSystem<LightmapSettings>();
        var current = settings.Lightmaps;
        var lightmaps = new LightmapData[current.Length + m_Lightmaps.Count];
        current.CopyTo(lightmaps, 0);
        for (var i = 0; i < m_Lightmaps.Count; i++)
        {
            lightmaps[current.Length + i] = new LightmapData { LightmapColor = m_Lightmaps[i] };
        }

        ApplyRendererInfo(m_RendererInfo, current.Length);
        settings.Lightmaps = lightmaps;
    }

    /// <summary>Points each record's renderer at its lightmap, counted from <paramref name="lightmapOffsetIndex"/>.</summary>
    public static void ApplyRendererInfo(List<RendererInfo> infos, int lightmapOffsetIndex)
    {
        ArgumentNullException.ThrowIfNull(infos);
        foreach (var info in infos)
        {
            if (info.renderer is { } renderer)
            {
                renderer.LightmapIndex = info.lightmapIndex + lightmapOffsetIndex;
                renderer.LightmapScaleOffset = info.lightmapOffsetScale;
            }
        }
    }
}
