/*
 * Drives a kinematic car along the streaming road for 20 simulated minutes and reports whether
 * objects, heap and allocations stay level. Run resets the shared data state, opens a headless
 * host, registers and loads a scene with the road and the car, then steps the host. The first
 * minute is warm-up and baseline, and the remaining 19 are measured against it. The state is reset
 * again at the end so that later benches do not inherit this run's changes.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Karvun.Core.Data;
using Karvun.Core.Save;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Engine.Hosting;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;
using Karvun.Engine.Scenes;
using Karvun.Engine.Timing;
using Karvun.World.Road;
using Karvun.World.Scene;

namespace Karvun.Bench;

/// <summary>A headless endless run on the streaming road, a body driving at full speed for 20 simulated minutes.</summary>
internal static class EndlessBench
{
    private const float Speed = 25f;
    private const int Minutes = 20;

    private sealed class Driver : Behaviour
    {
        private Rigidbody? _body;
        protected internal override void Awake() => _body = GetComponent<Rigidbody>();
        protected internal override void FixedUpdate()
        {
            // The body is kinematic, so it is moved by hand: a fixed step of 0.02 s would advance
            // it 25 * 0.02 = 0.5 m. Without a body the car stands still and no error is raised.
            if (_body is not null) _body.MovePosition(_body.position + new Vector3(0f, 0f, Speed * Time.fixedDeltaTime));
        }
    }

    public static List<(string, string)> Run(string folder)
    {
        var rows = new List<(string, string)>();
        DataState.ResetAll();
        using (var host = new GameHost(new HostOptions { Headless = true, LogToConsole = false, DataDir = folder }))
        {
            SaveStoreKeys.Set("b000b", new byte[16]);
            UserManager.Instance.userProfile.BasicLearnsCompleted = true;
            GameManager.Instance.GameMode = GameMode.Classic;
            SceneManager.Register(GameManager.GameSceneName, static () =>
            {
                EndlessLevelBuilder.Build();
                var car = new GameObject("Bench Car") { tag = Tags.Player };
                car.layer = Layers.Player;
                car.transform.position = new Vector3(3f, 0.6f, 0f);
                var body = car.AddComponent<Rigidbody>();
                body.isKinematic = true;
                body.useGravity = false;
                var box = car.AddComponent<BoxCollider>();
                box.size = new Vector3(1.8f, 1.2f, 4f);
                box.isTrigger = true;
                // Added after the Rigidbody, because Driver looks the body up in Awake.
                car.AddComponent<Driver>();
            });
            SceneManager.LoadSceneNow(GameManager.GameSceneName);
            GameManager.Instance.StartGame();

            // 60 seconds of 60 frames, which holds as long as a stepped frame is 1/60 s.
            const int perMinute = 3600;
            host.Step(perMinute);
            int objectsAfterOne = EngineObject.FindObjectsOfType<Transform>(true).Length;
            long heapAfterOne = GC.GetTotalMemory(true);
            // Read after the object search and the forced collection, so that their own
            // allocations stay out of the per-frame figure.
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            int frames = (Minutes - 1) * perMinute;
            host.Step(frames);
            watch.Stop();
            // Whole-number division over 19 * 3600 = 68,400 frames: a total below 68,400 bytes
            // shows as 0. Allocations on other threads are not counted.
            long perFrame = (GC.GetAllocatedBytesForCurrentThread() - allocated) / frames;
            int objectsAtEnd = EngineObject.FindObjectsOfType<Transform>(true).Length;
            long heapAtEnd = GC.GetTotalMemory(true);
            var road = SeamlessTrackCreator.Instance!;
            string I(long v) => v.ToString(CultureInfo.InvariantCulture);
            rows.Add(($"endless road, {Minutes} simulated min at {Speed:F0} m/s: segments placed", I(road.CurrentTrackIndex)));
            rows.Add(("endless road: scene objects after 1 min / at the end", I(objectsAfterOne) + " / " + I(objectsAtEnd)));
            rows.Add(("endless road: managed heap after 1 min / at the end (MB)", (heapAfterOne / 1048576.0).ToString("F1", CultureInfo.InvariantCulture) + " / " + (heapAtEnd / 1048576.0).ToString("F1", CultureInfo.InvariantCulture)));
            rows.Add(("endless road: bytes allocated per frame in steady driving", I(perFrame)));
            rows.Add(("endless road: frames simulated per second", (frames / watch.Elapsed.TotalSeconds).ToString("F0", CultureInfo.InvariantCulture)));
        }
        DataState.ResetAll();
        return rows;
    }
}
