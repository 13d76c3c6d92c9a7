using CityRush.Engine.Core;

namespace CityRush.Engine.Rendering;

/// <summary>An RGBA image made in code; the backend uploads it once (again when <see cref="Version"/> changes).</summary>
public sealed class TextureData
{
    private static int _nextId;

    /// <summary>A texture of that size, all transparent.</summary>
    public TextureData(int width, int height, string name = "texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Width = width;
        Height = height;
        Name = name;
        Pixels = new Color32[width * height];
    }

    /// <summary>The texture's name.</summary>
    public string Name { get; }
    /// <summary>A number unique to this texture in the process (the renderer keys its uploads on it).</summary>
    public int Id { get; } = Interlocked.Increment(ref _nextId);
    /// <summary>Goes up at every <see cref="MarkChanged"/>, so the renderer knows to upload again.</summary>
    public int Version { get; private set; }
    /// <summary>Width in pixels.</summary>
    public int Width { get; }
    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Row-major pixels, top row first.</summary>
    public Color32[] Pixels { get; }

    /// <summary>Repeat (true) or clamp (false) outside 0..1.</summary>
    public bool Repeat { get; set; } = true;

    /// <summary>Smooth (true) or nearest-pixel (false) sampling.</summary>
    public bool Filtered { get; set; } = true;

    /// <summary>The pixel at column <paramref name="x"/>, row <paramref name="y"/>.</summary>
    public Color32 this[int x, int y]
    {
        get => Pixels[y * Width + x];
        set => Pixels[y * Width + x] = value;
    }

    /// <summary>Tells the renderer the pixels changed.</summary>
    public void MarkChanged() => Version++;
}

/// <summary>An off-screen image a camera renders into (mini-map, big map); UI images can show it.</summary>
public sealed class RenderTarget
{
    private static int _nextId;

    /// <summary>A target of that size a camera can draw into.</summary>
    public RenderTarget(int width, int height)
    {
        Width = width;
        Height = height;
    }

    /// <summary>A number unique to this target in the process.</summary>
    public int Id { get; } = Interlocked.Increment(ref _nextId);
    /// <summary>Width in pixels.</summary>
    public int Width { get; }
    /// <summary>Height in pixels.</summary>
    public int Height { get; }
}
