/*
 * Builds a fixed scene for checking the renderer by eye and registers it together with the crowd
 * and ragdoll scenes. Build makes most objects through Solid, which turns shapes from one shared
 * MeshBuilder into a named object with its own mesh. A second, orthographic camera renders into a
 * target that is handed to Hud, which paints it as the mini-map along with text and shape samples.
 * Spin is the only behaviour defined here that moves an object.
 */
using System.Numerics;
using CityRush.Engine.Core;
using CityRush.Engine.Rendering;
using CityRush.Engine.Ui;

namespace CityRush.Desktop.Diagnostics;

/// <summary>
/// "RenderTest": one screen that exercises every renderer feature — lit solids, a textured box, a marker
/// for each axis (+X red on the right, +Z blue ahead), 500 instanced trees fading into fog, particles,
/// see-through water, blob shadows, an emissive ball and a top-down mini-map drawn by the painter.
/// </summary>
internal static class RenderTestScene
{
    public const string Name = "RenderTest";

    /// <summary>The scenes <see cref="Register"/> adds.</summary>
    public static readonly IReadOnlyList<string> SceneNames = [Name, CrowdTestScene.Name, RagdollTestScene.Name];

    /// <summary>Registers this scene, the crowd test and the ragdoll test.</summary>
    public static void Register(GameHost host)
    {
        // SceneNames repeats the names registered here by hand, so a scene added to one must be
        // added to the other.
        host.Scenes.Register(Name, Build);
        CrowdTestScene.Register(host);
        RagdollTestScene.Register(host);
    }

    private static void Build(GameHost host)
    {
        var mb = new MeshBuilder();
        Solid(host, mb, "Ground", b => b.AddBox(new Vector3(0, -0.5f, 150), new Vector3(160, 1, 400), Color32.FromHex(0x5E8C4A)));
        Solid(host, mb, "Road", b => b.AddBox(new Vector3(0, 0.01f, 150), new Vector3(6, 0.02f, 400), Color32.FromHex(0x3A3A40)));

        // Axis markers: if +X is not on the right of the screen, the handedness is wrong.
        Solid(host, mb, "PlusX", b => b.AddBox(new Vector3(6, 0.75f, 10), new Vector3(1.5f, 1.5f, 1.5f), Color32.Red));
        Solid(host, mb, "PlusZ", b => b.AddBox(new Vector3(0, 1f, 22), new Vector3(2, 2, 2), Color32.FromHex(0x3060E0)));

        Solid(host, mb, "Box", b => b.AddBox(new Vector3(-4, 1, 8), new Vector3(2, 2, 2), Color32.FromHex(0xE08030), Color32.FromHex(0xF0C040)));
        Solid(host, mb, "Cylinder", b => b.AddCylinder(new Vector3(-1.5f, 0, 9), 0.8f, 2.2f, Color32.FromHex(0x40B0A0), 20));
        Solid(host, mb, "Cone", b => b.AddCylinder(new Vector3(1.5f, 0, 12), 0.9f, 2f, Color32.FromHex(0xB050C0), 20, 0f));
        // Built around the origin and placed by its transform, while the solids above carry their
        // world position in the mesh and leave the object where Create put it.
        var ball = Solid(host, mb, "Sphere", b => b.AddSphere(Vector3.Zero, 0.9f, Color32.FromHex(0xF0F0F0), 12, 20));
        ball.Transform.Position = new Vector3(2.5f, 1.6f, 7);
        // The null-forgiving Get relies on Solid having added a MeshRenderer to each object it
        // returns.
        ball.Get<MeshRenderer>()!.BlobShadow = true;
        var glow = Solid(host, mb, "Lamp", b => b.AddSphere(new Vector3(4, 3.4f, 12), 0.5f, Color32.FromHex(0xFFE070), 8, 12));
        glow.Get<MeshRenderer>()!.Material = new Material(Color32.White) { Emission = 1f };
        // The box is centred on the origin so that Spin turns it in place; with the offset in the
        // mesh it would circle the object's pivot instead.
        var spinner = Solid(host, mb, "Spinner", b => b.AddBox(Vector3.Zero, new Vector3(1.2f, 1.2f, 1.2f), Color32.FromHex(0xD0D040)));
        spinner.Transform.Position = new Vector3(-2.5f, 3.2f, 13);
        spinner.Get<MeshRenderer>()!.BlobShadow = true;
        spinner.Add<Spin>();

        var crate = Solid(host, mb, "Crate", b => b.AddBox(new Vector3(-5.5f, 0.6f, 3), new Vector3(1.2f, 1.2f, 1.2f), Color32.White));
        crate.Get<MeshRenderer>()!.Material = new Material(Color32.White, Checker());

        // Water over the edge of a box, so the box shows through it.
        Solid(host, mb, "Under", b => b.AddBox(new Vector3(5, 0.4f, 5), new Vector3(1, 0.8f, 1), Color32.FromHex(0xA04030)));
        // The sheet lies at y = 0.5 while the box reaches from 0 to 0.8, so its top 0.3 stands
        // clear and the rest is seen through the water.
        var water = Solid(host, mb, "Water", b => b.AddQuad(new Vector3(3, 0.5f, 3), new Vector3(3, 0.5f, 7),
            new Vector3(7, 0.5f, 7), new Vector3(7, 0.5f, 3), Color32.White));
        water.Get<MeshRenderer>()!.Material = new Material(Color32.FromHex(0x3080D0, 150)) { Transparent = true };

        var trees = host.Create("Trees").Add<InstancedMeshRenderer>();
        trees.Mesh = TreeMesh(mb);
        for (var i = 0; i < 500; i++)
        {
            // Even and odd indices form a pair, left and right of the road at the same z, because
            // i / 2 is integer division: 0 and 1 give z = 4, 2 and 3 give 6.5.
            var side = i % 2 == 0 ? -9f : 9f;
            var z = 4f + (i / 2) * 2.5f;
            // Varies the size repeatably from 0.8 to 1.16; for i = 3, 111 % 10 is 1 and the scale
            // 0.84.
            var s = 0.8f + 0.4f * ((i * 37) % 10) / 10f;
            // Scale and rotation come before translation, since System.Numerics applies the left
            // matrix first; translating earlier would scale and swing the tree's position too.
            trees.AddInstance(Matrix4x4.CreateScale(s) * Matrix4x4.CreateRotationY(i * 0.7f) * Matrix4x4.CreateTranslation(side, 0, z));
        }

        // Starts just above the orange box, whose top is at y = 2.
        var smoke = host.Create("Smoke", new Vector3(-4, 2.1f, 8)).Add<ParticleEmitter>();
        smoke.Rate = 40;
        smoke.Burst = 10;
        smoke.Lifetime = 2f;
        smoke.Speed = 1.5f;
        smoke.Spread = 0.35f;
        smoke.Gravity = 0.5f;
        smoke.StartSize = 0.5f;
        smoke.EndSize = 1.6f;
        smoke.StartColor = Color32.FromHex(0xFF9040, 230);
        smoke.EndColor = Color32.FromHex(0x606060, 0);
        smoke.PlayOnStart = true;

        var sun = host.Create("Sun");
        sun.Transform.EulerAngles = new Vector3(50, 30, 0);
        sun.Add<Light>();

        var cam = host.Create("Main Camera", new Vector3(0, 4, -6));
        cam.Tag = "MainCamera";
        cam.Transform.LookAt(new Vector3(0, 1.5f, 10));
        cam.Add<Camera>();

        // From a height of 60 the ground lies well inside the 1 to 100 clip range set below.
        var map = host.Create("Map Camera", new Vector3(0, 60, 12));
        map.Transform.EulerAngles = new Vector3(90, 0, 0);
        var mapCam = map.Add<Camera>();
        mapCam.Orthographic = true;
        mapCam.OrthographicSize = 24;
        mapCam.Near = 1;
        mapCam.Far = 100;
        mapCam.DrawSky = false;
        mapCam.ClearColor = Color32.FromHex(0x20252B);
        mapCam.Overlay = Color32.FromHex(0x2040A0, 40);
        // Square like the 220 by 220 frame Hud draws it in, so the map is not stretched.
        mapCam.Target = new RenderTarget(256, 256);

        host.Create("Overlay").Add<Hud>().Map = mapCam.Target;
    }

    /// <summary>
    /// Clears the shared builder first, or the mesh would also contain the previous object's
    /// shapes. The object is returned so that callers can move it, change its material or add
    /// behaviours.
    /// </summary>
    private static SceneObject Solid(GameHost host, MeshBuilder mb, string name, Action<MeshBuilder> build)
    {
        mb.Clear();
        build(mb);
        var obj = host.Create(name);
        obj.Add<MeshRenderer>().Mesh = mb.ToMesh(name);
        return obj;
    }

    /// <summary>
    /// Trunk and crown go into one mesh, so a single matrix per instance places the whole tree.
    /// </summary>
    private static Mesh TreeMesh(MeshBuilder mb)
    {
        mb.Clear();
        mb.AddCylinder(Vector3.Zero, 0.18f, 1.4f, Color32.FromHex(0x6B4A2B), 8);
        mb.AddCylinder(new Vector3(0, 1.1f, 0), 1.1f, 2.6f, Color32.FromHex(0x2F7A35), 10, 0f);
        mb.AddSphere(new Vector3(0, 2.2f, 0), 0.8f, Color32.FromHex(0x3B8E3F), 6, 10);
        return mb.ToMesh("tree");
    }

    private static TextureData Checker()
    {
        // Cells are 16 texels wide, four to a side. Texel (20, 5) gives 1 + 0, which is odd and
        // dark; (20, 20) gives 1 + 1, which is even and light. Filtering is off to keep the edges
        // hard.
        var t = new TextureData(64, 64, "checker") { Filtered = false };
        for (var y = 0; y < 64; y++)
            for (var x = 0; x < 64; x++)
                t[x, y] = ((x / 16) + (y / 16)) % 2 == 0 ? Color32.FromHex(0xC8A060) : Color32.FromHex(0x7A5A30);
        return t;
    }

    private sealed class Spin : Behaviour
    {
        /// <summary>
        /// Scaling by the frame time keeps the turn at 45 degrees a second, one round in 8 seconds,
        /// at any frame rate.
        /// </summary>
        protected override void OnFrame() => Transform.Rotate(new Vector3(0, 45f * Time.DeltaTime, 0));
    }

    /// <summary>Mini-map, label and a few painter shapes, drawn after the UI.</summary>
    private sealed class Hud : Behaviour, IDesktopOverlay
    {
        /// <summary>
        /// While this is null, Draw skips only the picture; backing, outline and centre dot still
        /// appear.
        /// </summary>
        public RenderTarget? Map { get; set; }

        public void Draw(IUiPainter p)
        {
            var size = p.ScreenSize;
            // Anchored to the right edge with a 16 pixel margin: on a screen 1280 wide it runs
            // from 1044 to 1264.
            var frame = new RectF(size.X - 236, 16, 220, 220);
            p.FillRoundedRect(new RectF(frame.X - 6, frame.Y - 6, frame.Width + 12, frame.Height + 12), 10, Color32.FromHex(0x101418, 200));
            if (Map is not null) p.DrawRenderTarget(Map, frame, Color32.White);
            p.DrawRectOutline(frame, 2, Color32.White);
            p.FillCircle(frame.Center, 5, Color32.Yellow);

            const string title = "RenderTest  ÄÖÜ çé ñ";
            var ts = p.MeasureText(title, 28);
            // Sized from the measured text, leaving 12 pixels at the sides and 6 above and below,
            // which is why the text starts at (28, 22).
            p.FillGradient(new RectF(16, 16, ts.X + 24, ts.Y + 12), Color32.FromHex(0x303A48, 220), Color32.FromHex(0x101418, 220));
            p.DrawText(title, new Vector2(28, 22), 28, Color32.White);
            // Text is cut at x = 136. The clip must be popped before the sector and line below,
            // which lie outside it.
            p.PushClip(new RectF(16, 70, 120, 24));
            p.DrawText("clipped text that runs far past its box", new Vector2(20, 72), 18, Color32.Yellow);
            p.PopClip();
            p.FillSector(new Vector2(60, 150), 18, 34, 0, 270, Color32.FromHex(0x40C080));
            p.DrawLine(new Vector2(110, 120), new Vector2(180, 180), 4, Color32.Red);
        }
    }
}
