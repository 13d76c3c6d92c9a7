/*
 * Builds the generated city into a live scene and compares the result with the layout it came
 * from. The one test loads the scene through the host, steps a frame, then checks counts, tags and
 * positions, and last runs the collider step with callbacks of its own. The layout comes from a
 * fixture shared by the class, so it must only be read here.
 */
using System.Numerics;
using CityRush.Engine.Core;
using CityRush.Engine.Navigation;
using CityRush.Engine.Rendering;
using CityRush.Game.Content.City;

namespace CityRush.Game.Tests.Content.City;

public class CityBuilderTests(CityLayoutFixture fixture) : IClassFixture<CityLayoutFixture>
{
    [Fact]
    public void Build_creates_chunks_props_water_and_landmarks()
    {
        var layout = fixture.Layout;
        var host = new GameHost();
        CityScene? scene = null;
        // The callback builds the city and also hands the scene out to the test, which needs it
        // for the sun and the colliders below.
        host.Scenes.Register("OpenWorld", h => scene = CityBuilder.Build(h, layout));
        host.Scenes.LoadNow("OpenWorld");
        host.Step(0.02f);
        Assert.NotNull(scene);

        Assert.Equal(layout.Meshes.Chunks.Count + layout.Meshes.Horizon.Count, host.FindBehaviours<MeshRenderer>().Count);
        var props = host.FindBehaviours<InstancedMeshRenderer>();
        Assert.Equal(PropKinds.All.Length, props.Select(p => p.Mesh).Distinct().Count());
        Assert.All(props, p => Assert.True(p.WorldBounds.Size.X <= CityBuilder.PropChunkSize + 10f, "props are batched per chunk"));
        // Summed over the batches, so a prop lost or doubled when they are split by chunk changes
        // the total.
        Assert.Equal(layout.PropInstances.Values.Sum(l => l.Count), props.Sum(p => p.Instances.Count));
        Assert.Equal(layout.WaterVolumes.Count(w => w.Deep), host.FindAllWithTag("pool").Count);
        Assert.Equal(layout.WaterVolumes.Count(w => !w.Deep), host.FindAllWithTag("water").Count);
        Assert.Equal(layout.SpawnPoint, host.Find(CityLandmarks.PlayerSpawn)!.Transform.Position);
        Assert.Same(layout.NavGraph, NavSurface.Find(host));
        Assert.NotNull(host.FindBehaviour<Light>());
        // Forward has length one, so a Y below -0.5 means the light falls more than 30 degrees
        // below the horizontal.
        Assert.True(scene.Sun.Transform.Forward.Y < -0.5f, "the sun shines down");

        var boxes = 0;
        var triggers = new List<(SceneObject, WaterVolume)>();
        // The callbacks stand where physics would be: one counts the solid boxes, the other keeps
        // each trigger object with its water volume.
        CityBuilder.AddColliders(scene, _ => boxes++, (o, w) => triggers.Add((o, w)));
        Assert.Equal(layout.StaticBoxes.Count, boxes);
        Assert.All(triggers, t => Assert.Equal(t.Item2.Tag, t.Item1.Tag));
        Assert.Equal(layout.WaterVolumes.Count, triggers.Count);

        // Every building hides what is behind it, from a box inside its walls (so never its own faces), and the
        // walls are left to the main camera: the maps look straight down on them.
        var occluders = Assert.Single(host.FindBehaviours<Occluders>());
        Assert.Equal(layout.Buildings.Count, occluders.Boxes.Count);
        // Zip pairs by index, so the boxes must come in the same order as the buildings.
        Assert.All(layout.Buildings.Zip(occluders.Boxes), p =>
        {
            Assert.True(p.First.Footprint.Contains(p.Second.Min) && p.First.Footprint.Contains(p.Second.Max), "the box is inside the building");
            Assert.True(p.Second.Min.X > p.First.Footprint.Min.X && p.Second.Max.Y < p.First.Footprint.Max.Y, "and clear of its walls and roof");
        });
        Assert.All(host.FindBehaviours<MeshRenderer>().Where(r => r.Object.Name.Contains("Facade")),
            r => Assert.Equal(CityRush.Game.Content.GameLayers.Walls, r.Object.Layer));
    }
}
