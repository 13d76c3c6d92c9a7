using CityRush.Engine.Rendering;

namespace CityRush.Game.Content.City;

/// <summary>
/// The time of day over the city: moves the sun across the sky (east in the morning, south at noon, west in the
/// evening; north is the sea, +Z) and tints sky, light, fog and clouds from the palette below. Sits on the sun.
/// </summary>
public sealed class DayCycle : Behaviour
{
    /// <summary>Hour the city starts at: early afternoon, the light of the first look.</summary>
    public const float StartHour = 14.5f;

    /// <summary>Hour of the day, 0 to 24.</summary>
    public float Hour { get; set; } = StartHour;

    /// <summary>Game hours per real minute: a whole day takes 48 minutes of play. 0 holds the hour still.</summary>
    public float HoursPerMinute { get; set; } = 0.5f;

    /// <summary>One key of the palette: the look at an hour, blended linearly with its neighbours.</summary>
    public readonly record struct Key(float Hour, Color32 SkyTop, Color32 SkyHorizon, Color32 Ambient, Color32 Fog,
        Color32 Sun, float SunIntensity, Color32 Clouds);

    /// <summary>The palette, by hour: night, dawn, morning, noon, afternoon, golden hour, sunset, dusk.</summary>
    public static readonly Key[] Palette =
    [
        new(0f, C(0x0D1A33), C(0x1E2E4D), C(0x2E3A55), C(0x1C2A44), C(0x9FB4E0), 0.18f, C(0x3A4660)),
        new(5f, C(0x14224A), C(0x3A4A70), C(0x3A4660), C(0x3A4A6A), C(0xA8B8E0), 0.2f, C(0x56607A)),
        new(6.5f, C(0x4A70B0), C(0xF0B48A), C(0x6A6470), C(0xD8B8A0), C(0xFFB070), 0.65f, C(0xFFD8C0)),
        new(9f, C(0x3F86D8), C(0xC8DEF0), C(0x848C9C), C(0xC4D8EA), C(0xFFF0DA), 1.0f, C(0xFFFFFF)),
        new(13f, C(0x3A82D6), C(0xCFE3F2), C(0x8C94A4), C(0xC9DDEE), C(0xFFF6EA), 1.0f, C(0xFFFFFF)),
        new(16f, C(0x3F86D8), C(0xCFE3F2), C(0x8A92A2), C(0xC9DDEE), C(0xFFF4E2), 0.98f, C(0xFFFFFF)),
        new(18.2f, C(0x4A7CC0), C(0xF2C89A), C(0x7A7078), C(0xE2C6A8), C(0xFFC88A), 0.9f, C(0xFFE6CC)),
        new(19.5f, C(0x34508E), C(0xF08A5A), C(0x5E5062), C(0xB88A78), C(0xFF9A5A), 0.55f, C(0xF4A890)),
        new(20.6f, C(0x1A2A5A), C(0x6A5478), C(0x3E4260), C(0x4A4A6A), C(0xB0A8D8), 0.22f, C(0x6A6480)),
        new(24f, C(0x0D1A33), C(0x1E2E4D), C(0x2E3A55), C(0x1C2A44), C(0x9FB4E0), 0.18f, C(0x3A4660)),
    ];

    /// <summary>Sunrise and sunset hours, and the sun's height at noon (degrees).</summary>
    public const float Sunrise = 6f, Sunset = 19.8f, NoonElevation = 62f;

    /// <summary>At night the moon lights the city from this height (degrees), through the south-west.</summary>
    public const float MoonElevation = 40f;

    protected override void OnFrame()
    {
        Hour = Wrap(Hour + Host.Time.DeltaTime * HoursPerMinute / 60f);
        Apply(Host.Render);
    }

    protected override void OnStart() => Apply(Host.Render);

    /// <summary>Puts the look of <see cref="Hour"/> on the sun (this object) and the scene's sky.</summary>
    public void Apply(RenderSettings render)
    {
        var k = At(Hour);
        render.SkyTop = k.SkyTop;
        render.SkyHorizon = k.SkyHorizon;
        render.Ambient = k.Ambient;
        render.FogColor = k.Fog;
        render.CloudColor = k.Clouds;
        Transform.Rotation = MathUtil.LookRotation(-TowardSun(Hour), Vector3.UnitY);
        if (Object.Get<Light>() is { } light)
        {
            light.Color = k.Sun;
            light.Intensity = k.SunIntensity;
        }
    }

    /// <summary>The palette blended at <paramref name="hour"/>.</summary>
    public static Key At(float hour)
    {
        hour = Wrap(hour);
        var i = 1;
        while (i < Palette.Length - 1 && Palette[i].Hour <= hour) i++;
        var a = Palette[i - 1];
        var b = Palette[i];
        var t = Math.Clamp((hour - a.Hour) / (b.Hour - a.Hour), 0f, 1f);
        return new Key(hour, Mix(a.SkyTop, b.SkyTop, t), Mix(a.SkyHorizon, b.SkyHorizon, t), Mix(a.Ambient, b.Ambient, t),
            Mix(a.Fog, b.Fog, t), Mix(a.Sun, b.Sun, t), a.SunIntensity + (b.SunIntensity - a.SunIntensity) * t, Mix(a.Clouds, b.Clouds, t));
    }

    /// <summary>
    /// Unit direction from the ground toward the light at <paramref name="hour"/>: the sun by day, rising in the
    /// east and setting in the west; the moon, fixed, by night. The light never drops below a few degrees, so
    /// shadows stay on the ground.
    /// </summary>
    public static Vector3 TowardSun(float hour)
    {
        hour = Wrap(hour);
        float elevation, azimuth;
        if (hour is > Sunrise and < Sunset)
        {
            var day = (hour - Sunrise) / (Sunset - Sunrise);
            elevation = MathF.Max(6f, NoonElevation * MathF.Sin(MathF.PI * day));
            azimuth = 90f + 180f * day; // east, through south, to west (degrees from +Z toward +X)
        }
        else
        {
            elevation = MoonElevation;
            azimuth = 215f;
        }
        var el = elevation * MathUtil.Deg2Rad;
        var az = azimuth * MathUtil.Deg2Rad;
        return new Vector3(MathF.Cos(el) * MathF.Sin(az), MathF.Sin(el), MathF.Cos(el) * MathF.Cos(az));
    }

    private static float Wrap(float hour) => ((hour % 24f) + 24f) % 24f;

    private static Color32 Mix(Color32 a, Color32 b, float t) => new(
        (byte)MathF.Round(a.R + (b.R - a.R) * t), (byte)MathF.Round(a.G + (b.G - a.G) * t),
        (byte)MathF.Round(a.B + (b.B - a.B) * t), 255);

    private static Color32 C(uint hex) => Color32.FromHex(hex);
}
