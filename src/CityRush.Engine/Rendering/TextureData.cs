using CityRush.Engine.Core;

namespace CityRush.Engine.Rendering;

/// <summary>An RGBA image made in code; the backend uploads it once (again when <see cref="Version"/> changes).</summary>
public sealed class TextureData
{
    private static int _nextId;

    public TextureData(int width, int height, string name = "texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Width = width;
        Height = height;
        Name = name;
        Pixels = new Color32[width * height];
    }

    public string Name { get; }
    public int Id { get; } = Interlocked.Increment(ref _nextId);
    public int Version { get; private set; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Row-major pixels, top row first.</summary>
    public Color32[] Pixels { get; }

    /// <summary>Repeat (true) or clamp (false) outside 0..1.</summary>
    public bool Repeat { get; set; } = true;

    /// <summary>Smooth (true) or nearest-pixel (false) sampling.</summary>
    public bool Filtered { get; set; } = true;

    public Color32 this[int x, int y]
    {
        get => Pixels[y * Width + x];
        set => Pixels[y * Width + x] = value;
    }

    public void MarkChanged() => Version++;
}

/// <summary>An off-screen image a camera renders into (mini-map, big map); UI images can show it.</summary>
public sealed class RenderTarget
{
    private static int _nextId;

    public RenderTarget(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public int Id { get; } = Interlocked.Increment(ref _nextId);
    public int Width { get; }
    public int Height { get; }
}
