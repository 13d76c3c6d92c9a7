using System.Numerics;
using CityRush.Desktop;
using CityRush.Desktop.Platform;
using CityRush.Engine.Core;
using CityRush.Game.Content.City;
using CityRush.Game.Level;
using CityRush.Game.Scenes;
using static CityRush.Game.Content.City.CityConfig;
using static Raylib_cs.Raylib;

namespace CityRush.Bench;

/// <summary>
/// Fixed views of the open world written as PNGs, so two builds can be compared picture by picture: a street,
/// a crowd, a junction with traffic, the beach, the parked cars. The player is moved to each place first, so the
/// people and traffic gather round it as they would round a player standing there.
/// </summary>
internal static class Shots
{
    private const float Dt = 1f / 60f;

    /// <summary>A view: where the player stands, and the camera's eye and target.</summary>
    private readonly record struct View(string Name, Vector3 Player, Vector3 Eye, Vector3 Target);

    private static View[] Views(CityLayout city)
    {
        var spawn = city.SpawnPoint;
        var beach = city.Landmarks[CityLandmarks.Beach].Position;
        var street = StreetLine(Blocks / 2);
        var cross = StreetLine(Blocks / 2 - 1);
        var car = GameController.Instance?.OpenWorldCars.Find(c => c.ActiveSelf)?.Transform.Position ?? spawn;
        return
        [
            new("street", spawn, new Vector3(cross + 12f, 3.2f, street - 9f), new Vector3(street + 60f, 4f, street + 2f)),
            new("crowd", spawn, spawn + new Vector3(-8f, 2.4f, -4f), spawn + new Vector3(10f, 0.8f, 1.5f)),
            new("junction", new Vector3(cross + 10f, KerbHeight, street - 8f), new Vector3(cross - 14f, 7f, street - 16f), new Vector3(cross + 2f, 0f, street)),
            new("beach", beach, beach + new Vector3(-20f, 4f, -14f), beach + new Vector3(10f, 0f, 40f)),
            new("parked", car + new Vector3(0f, 0f, -3f), car + new Vector3(-9f, 2.2f, -5f), car + new Vector3(8f, 0.5f, 0f)),
            new("skyline", spawn, new Vector3(cross, 40f, street - 120f), new Vector3(street + 40f, 10f, street + 60f)),
        ];
    }

    public static int Run(BenchOptions o)
    {
        if (GameWindow.MissingDisplayReason() is { } reason)
        {
            Console.Error.WriteLine(reason);
            return 2;
        }
        if (Benchmarks.CreateHost(o) is not { } host) return 2;
        using var window = new GameWindow(o.Width, o.Height, fullscreen: false, uncapped: true);
        using var drawer = new FrameDrawer(host.Log);
        host.Input.Source = CityRush.Engine.Input.ScriptedInputSource.Parse("", "shots");
        for (var i = 0; i < 180; i++) host.Step(Dt); // past the welcome, the player's car parked
        if (o.Hour is { } hour)
            foreach (var day in host.Running<CityRush.Game.Content.City.DayCycle>())
            {
                day.Hour = hour;
                day.HoursPerMinute = 0f;
            }
        var player = host.FindWithTag("Player");
        var camera = host.FindWithTag("MainCamera");
        if (player is null || camera is null)
        {
            Console.Error.WriteLine("No player or main camera in the scene.");
            return 2;
        }
        Directory.CreateDirectory(o.Out);
        foreach (var view in Views(OpenWorldScene.Layout))
        {
            player.Transform.Position = view.Player;
            // Long enough for people and cars to come round the new place and settle.
            for (var i = 0; i < 600; i++)
            {
                player.Transform.Position = view.Player;
                host.Step(Dt);
            }
            camera.Transform.Position = view.Eye;
            camera.Transform.LookAt(view.Target);
            // One frame first: the sun's shadows are drawn at the end of a frame for the next.
            BeginDrawing();
            drawer.Draw(host);
            EndDrawing();
            var path = Path.Combine(o.Out, $"{view.Name}-{o.Width}x{o.Height}.png");
            if (!drawer.Screenshot(host, path)) return 1;
            Console.WriteLine(path);
        }
        return 0;
    }
}
