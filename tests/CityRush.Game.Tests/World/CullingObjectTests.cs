using CityRush.Engine.Physics;
using CityRush.Engine.Rendering;
using CityRush.Game.World;

namespace CityRush.Game.Tests.World;

/// <summary>One culled group in a bare host: what it hides, what it shows again, and what it leaves alone.</summary>
[Collection(SharedStateCollection.Name)]
public class CullingObjectTests
{
    private sealed class Group
    {
        public readonly GameHost Host = new();
        public readonly CullingObject Culling;
        public readonly MeshRenderer Near, Far, Ground, Merged;

        public Group(bool sceneSetRoot = true)
        {
            SharedState.Reset();
            var root = Host.Create("Scenery");
            var mesh = new MeshBuilder();
            mesh.AddBox(Vector3.Zero, Vector3.One, Color32.White);
            var box = mesh.ToMesh("box");
            MeshRenderer Piece(string name, Vector3 at, bool collider)
            {
                var o = root.CreateChild(name, at);
                var r = o.Add<MeshRenderer>();
                r.Mesh = box;
                if (collider) o.Add<BoxCollider>();
                return r;
            }
            Near = Piece("Near", new Vector3(2, 0, 0), collider: true);
            Far = Piece("Far", new Vector3(40, 0, 0), collider: true);
            // Merged ground has no collider of its own; a piece already drawn by a static batch is switched off.
            Ground = Piece("Ground", Vector3.Zero, collider: false);
            Merged = Piece("Merged", new Vector3(1, 0, 0), collider: true);
            Merged.Enabled = false;
            if (!sceneSetRoot)
            {
                var gc = Host.Create("GameController").Add<GameController>();
                gc.CompleteScene = root;
            }
            Culling = Host.Create("Culling").Add<CullingObject>();
            Culling.radius = 10f;
            if (sceneSetRoot) Culling.SceneObject = root;
            Host.Step(0.02f);
        }

        public void Run(float seconds)
        {
            for (var t = 0f; t < seconds; t += 0.02f) Host.Step(0.02f);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // the level's whole scenery root
    public void The_group_is_hidden_after_three_seconds_and_shown_near_it_on_demand_but_meshes_it_could_not_show_again_stay_as_they_are(bool sceneSetRoot)
    {
        var g = new Group(sceneSetRoot);
        g.Run(CullingObject.HideAfter - 0.2f);
        Assert.True(g.Near.Enabled && g.Far.Enabled);
        g.Run(0.4f);
        Assert.False(g.Near.Enabled);
        Assert.False(g.Far.Enabled);
        // Hiding it would hide it for good: nothing could find it to show it again.
        Assert.True(g.Ground.Enabled);

        g.Culling.activeObject();
        Assert.True(g.Near.Enabled);
        Assert.False(g.Far.Enabled);
        // Drawn by its batch already: showing it again would draw it twice.
        Assert.False(g.Merged.Enabled);
        Assert.Equal([g.Near], g.Culling.AllOnObject);

        g.Culling.deactiveObject();
        Assert.False(g.Near.Enabled);
        Assert.True(g.Ground.Enabled);
        Assert.Equal(0, g.Host.FailureCount);
    }

    [Fact]
    public void A_group_shown_before_the_hide_stays_shown()
    {
        var g = new Group();
        g.Run(1f);
        g.Culling.activeObject();
        g.Run(CullingObject.HideAfter);
        Assert.True(g.Near.Enabled, "the player stood by it when the level hid the scenery");
        Assert.False(g.Far.Enabled);
    }
}
