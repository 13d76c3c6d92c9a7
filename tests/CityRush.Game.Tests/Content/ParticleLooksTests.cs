using System.Reflection;
using CityRush.Engine.Rendering;
using CityRush.Game.Content.Effects;

namespace CityRush.Game.Tests.Content;

public class ParticleLooksTests
{
    public static TheoryData<string> Looks()
    {
        var data = new TheoryData<string>();
        foreach (var f in typeof(ParticleLooks).GetFields(BindingFlags.Public | BindingFlags.Static)) data.Add(f.Name);
        return data;
    }

    private static ParticleLook Look(string name) => (ParticleLook)typeof(ParticleLooks).GetField(name)!.GetValue(null)!;

    /// <summary>Every look, on a fresh emitter, gives particles that live and are seen: some at once or some over time,
    /// a colour that starts visible, and sizes above zero.</summary>
    [Theory]
    [MemberData(nameof(Looks))]
    public void Every_look_emits_something_visible(string name)
    {
        var e = Look(name).AddTo(new GameHost().Create(name));
        Assert.True(e.Lifetime > 0f, "lifetime");
        // The exhaust's flame streams at the rate the power shift gives it while driving, and not at all before.
        if (name == nameof(ParticleLooks.ExhaustFlame)) Assert.True(e.Burst == 0 && e.Rate == 0f, "the flame burns before a shift");
        else Assert.True(e.Burst > 0 || e.Rate > 0f, "neither a burst nor a rate");
        Assert.True(e.StartSize > 0f && e.EndSize >= 0f, "size");
        Assert.True(Look(name).StartColor is null || e.StartColor.A > 0, "starts invisible");
    }

    [Fact]
    public void A_look_sets_what_it_names_and_leaves_the_rest_at_the_emitters_own_values()
    {
        var host = new GameHost();
        var plain = host.Create("plain").Add<ParticleEmitter>();
        var coin = ParticleLooks.CoinSparkle.AddTo(host.Create("coin"));
        Assert.Equal(24, coin.Burst);
        Assert.Equal(0.45f, coin.Lifetime);
        Assert.True(coin.PlayOnStart);
        Assert.Equal(plain.Speed, coin.Speed);
        Assert.Equal(plain.Gravity, coin.Gravity);
        Assert.Equal(plain.StartSize, coin.StartSize);

        var glass = new Color32(40, 160, 60);
        var shards = (ParticleLooks.GlassShards with { StartColor = glass }).AddTo(host.Create("shards"));
        Assert.Equal(glass, shards.StartColor);
        Assert.Equal(36, shards.Burst);
    }
}
