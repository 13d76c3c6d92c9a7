using System.Runtime.CompilerServices;
using CityRush.Engine.Rendering;

namespace CityRush.Game.Ai;

/// <summary>
/// How closely a walker of the crowd is simulated and animated, from where the screen cameras are. Near one, or in
/// its view and not far off, everything runs every step and frame. Further off the feet and wall casts run on one
/// physics step in a few and the pose is written on one frame in a few: from there a step climbed a moment late or a
/// limb's swing at half the rate does not show (past about fifty metres the whole body draws as one block figure).
/// Without a screen camera (a test scene) everyone gets full detail.
/// </summary>
internal static class CrowdDetail
{
    /// <summary>Within this (m) of a screen camera a person gets full detail, seen or not (the view can swing round).</summary>
    public const float NearDistance = 30f;

    /// <summary>In a camera's view a person gets full detail up to this far (m).</summary>
    public const float ViewDistance = 60f;

    /// <summary>One physics step in this many runs the casts of someone further off.</summary>
    public const int FarCastInterval = 2;

    /// <summary>Out of every view and not near, the casts run this rarely.</summary>
    public const int UnseenCastInterval = 3;

    /// <summary>One frame in this many writes the pose of someone in view but far off.</summary>
    public const int FarPoseInterval = 2;

    /// <summary>Out of every view and not near, the pose is written this rarely.</summary>
    public const int UnseenPoseInterval = 8;

    // Wider than any window, so nobody at the edge of a wide screen is taken for out of sight.
    private const float Aspect = 2.4f;
    private static readonly Vector3 Margin = new(1f, 0.5f, 1f);

    /// <summary>The intervals for a walker standing at <paramref name="feet"/>: (casts, pose), 1 for full detail.</summary>
    public static (int Casts, int Pose) For(GameHost host, Vector3 feet)
    {
        var views = Views.Of(host);
        if (views.Count == 0) return (1, 1);
        var seen = false;
        var box = new Bounds(feet - Margin, feet + new Vector3(0f, 1.9f, 0f) + Margin);
        for (var i = 0; i < views.Count; i++)
        {
            var d2 = Vector3.DistanceSquared(views.Eyes[i], feet);
            if (d2 < NearDistance * NearDistance) return (1, 1);
            if (!views.Frusta[i].Intersects(box)) continue;
            if (d2 < ViewDistance * ViewDistance) return (1, 1);
            seen = true;
        }
        return seen ? (FarCastInterval, FarPoseInterval) : (UnseenCastInterval, UnseenPoseInterval);
    }

    /// <summary>Where each screen camera of a host looks from this frame, worked out once a frame.</summary>
    private sealed class Views
    {
        private static readonly ConditionalWeakTable<GameHost, Views> All = new();

        public readonly List<Vector3> Eyes = new();
        public readonly List<Frustum> Frusta = new();
        public int Count;
        private long _frame = -1;

        public static Views Of(GameHost host)
        {
            var v = All.GetValue(host, static _ => new Views());
            if (v._frame != host.Time.FrameCount) v.Refresh(host);
            return v;
        }

        private void Refresh(GameHost host)
        {
            _frame = host.Time.FrameCount;
            Count = 0;
            foreach (var camera in host.Running<Camera>())
            {
                if (camera.Target is not null) continue; // maps: everyone there is a block figure anyway
                if (Count == Frusta.Count)
                {
                    Frusta.Add(new Frustum());
                    Eyes.Add(default);
                }
                Frusta[Count].SetMatrix(camera.ViewMatrix * camera.ProjectionMatrix(Aspect));
                Eyes[Count] = camera.Transform.Position;
                Count++;
            }
        }
    }
}
