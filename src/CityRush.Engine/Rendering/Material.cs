using CityRush.Engine.Core;

namespace CityRush.Engine.Rendering;

/// <summary>How a surface looks: a tint over vertex colours, an optional texture, lit or unlit, opaque or see-through.</summary>
public sealed class Material
{
    /// <summary>A material of that colour, over <paramref name="texture"/> if given.</summary>
    public Material(Color32 color, TextureData? texture = null)
    {
        Color = color;
        Texture = texture;
    }

    /// <summary>Colour the mesh's vertex colours and texture are multiplied by.</summary>
    public Color32 Color { get; set; }
    /// <summary>Texture sampled with the mesh's UVs, or null for none.</summary>
    public TextureData? Texture { get; set; }

    /// <summary>Ignores the sun and ambient light (sky, glows, markers, flashes).</summary>
    public bool Unlit { get; set; }

    /// <summary>Blended with what is behind it, drawn after opaque surfaces (water, glass).</summary>
    public bool Transparent { get; set; }

    /// <summary>
    /// Takes the sun's shadows cast by what stands on it (ground, pavements, roofs). Only the surfaces where a
    /// shadow reads ask for it: every pixel that does pays for a look-up in the shadow map.
    /// </summary>
    public bool ReceivesShadows { get; set; }

    /// <summary>
    /// Rolls with the sea's waves (water): its vertices rise and fall and catch the sun's glint. The mesh must be
    /// cut finely enough for the waves to show.
    /// </summary>
    public bool Waves { get; set; }

    /// <summary>Light the surface gives off on its own, 0 to 1 (lamps, windows at night).</summary>
    public float Emission { get; set; }

    /// <summary>Plain white material for vertex-coloured meshes.</summary>
    public static Material VertexColored() => new(Color32.White);
}
