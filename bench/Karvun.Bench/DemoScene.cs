/*
 * Gives the benchmark a repeatable scene whose cost per frame resembles a game's. Register hands
 * Build to the scene manager under Name, so it has to run before that scene is loaded. Build lays
 * out the movers and one spawner, and from then on the engine's callbacks do the work.
 */
using System.Collections;
using System.Numerics;
using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;
using Karvun.Engine.Timing;

namespace Karvun.Bench;

/// <summary>
/// A small scene with the per-frame load of a game: movers in Update and FixedUpdate, and a spawner
/// that starts routines and delayed calls every second.
/// </summary>
internal static class DemoScene
{
    public const string Name = "BenchDemo";
    public const int Movers = 300;

    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        for (int i = 0; i < Movers; i++)
        {
            var go = new GameObject("Mover");
            // Rows of 20 along X: mover 45 stands at X 5, Z 2, and 300 movers fill 15 rows.
            go.transform.position = new Vector3(i % 20, 0, i / 20);
            var m = go.AddComponent<Mover>();
            m.Phase = i * 0.1f;
            if (i % 3 == 0) go.AddComponent<Stepper>();
            var child = new GameObject("Wheel");
            child.transform.SetParent(go.transform, false);
            child.transform.localPosition = new Vector3(0.5f, 0, 0);
        }
        new GameObject("Spawner").AddComponent<Spawner>();
    }

    private sealed class Mover : Behaviour
    {
        public float Phase;

        protected internal override void Update()
        {
            // The position is a copy, so it is written back whole; X and Z pass through and
            // Stepper's movement along Z is kept.
            var p = transform.position;
            p.Y = MathF.Sin(Time.time * 2f + Phase);
            transform.position = p;
            transform.Rotate(new Vector3(0, 90f * Time.deltaTime, 0));
        }

        protected internal override void LateUpdate()
        {
            // The read is the load: it asks for the wheel's world position after the parent has
            // moved. Child 0 must exist, which Build sees to.
            _ = transform.GetChild(0).position;
        }
    }

    private sealed class Stepper : Behaviour
    {
        private Vector3 _velocity = new(0, 0, 1);

        protected internal override void FixedUpdate()
        {
            transform.localPosition += _velocity * Time.deltaTime;
            if (transform.localPosition.Z > 50f) _velocity = -_velocity;
            if (transform.localPosition.Z < 0f) _velocity = -_velocity;
        }
    }

    private sealed class Spawner : Behaviour
    {
        /// <summary>
        /// One shared instance, so a pulse does not allocate a new wait.
        /// </summary>
        private static readonly WaitSeconds HalfSecond = new(0.5f);
        public int Routines;
        public int Calls;

        protected internal override void Start() => InvokeRepeating(nameof(EverySecond), 1f, 1f);

        private void EverySecond()
        {
            StartRoutine(Pulse());
            Invoke(nameof(Later), 0.25f);
        }

        private void Later() => Calls++;

        private IEnumerator Pulse()
        {
            Routines++;
            yield return null;
            yield return HalfSecond;
            yield return WaitForPhysicsStep.Instance;
        }
    }
}
