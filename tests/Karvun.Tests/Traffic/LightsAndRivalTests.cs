/*
 * Checks a traffic car's brake lights, hazards, indicators and blinking, and a rival car's lane
 * scoring, steering and answers to being bumped or flattened. Light, Rival, Thing and Pusher build
 * the scene in a TrafficWorld. The tests then call one update directly or step the world, and read
 * tints, lane weights or the values that OpponentMovementAI has written into FakeRival. Lane
 * indexes 0 to 3 stand for x -6.7, -2.3, 2.3 and 6.7. Two tests also check that repeated use
 * allocates nothing, treating the first car as a warm-up.
 */
using System.Numerics;
using Karvun.Core.Types;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;
using Karvun.Engine.Rendering;
using Karvun.World.Traffic;
using Xunit;

namespace Karvun.Tests.Traffic;

/// <summary>A rival driving model stand-in.</summary>
internal sealed class FakeRival : Behaviour, IOpponentCar
{
    public bool Accelerating { get; set; }
    public bool Braking { get; set; }
    public float Steer { get; set; }
    /// <summary>
    /// The defaults describe a rival that is moving at its full share of speed, with cargo room and
    /// driving on, so a test sets just what it wants different.
    /// </summary>
    public float RealVelocity { get; set; } = 10f;
    public float MaxSpeed { get; set; }
    public float CurrentPercentOfSpeed { get; set; } = 1f;
    public bool CargoHasRoom { get; set; } = true;
    public bool DrivingEnabled { get; set; } = true;
    public void PlayCrushAnimation() { }
    public void ResetAnimation() { }
}

internal sealed class FakeBox : Behaviour, IFruitBoxKind
{
    public FruitType Type { get; set; }
}

public sealed class LightsAndRivalTests
{
    /// <summary>
    /// A light gets a material of its own, so tinting one does not show on another. It starts at
    /// alpha 0, which the fractions in the brake test build on.
    /// </summary>
    private static MeshRenderer Light(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var r = go.AddComponent<MeshRenderer>();
        var m = new Material(name);
        m.SetColor(Material.TintColorProperty, new Color(1f, 0.2f, 0f, 0f));
        r.sharedMaterial = m;
        return r;
    }

    [Fact]
    public void Brake_lights_glow_two_thirds_per_update_and_hazards_follow_the_crash()
    {
        using var w = new TrafficWorld();
        var car = TrafficWorld.Car("Lit", new Vector3(3f, 0f, 60f));
        var ai = car.AddComponent<TrafficAI>();
        ai.IgnoreVisibleChange = true;
        var lights = car.AddComponent<TrafficFlasherLight>();
        lights.BrakeLightLeft = Light("BrakeL", car.transform);
        lights.BrakeLightRight = Light("BrakeR", car.transform);
        lights.LeftFlasherLight1 = Light("IndL", car.transform);
        lights.RightFlasherLight1 = Light("IndR", car.transform);
        w.Step(1);
        Assert.False(lights.LeftFlasherLight1.enabled);

        // UpdateState is called by hand, without stepping the world, so the number of updates is
        // exact. Each one closes two thirds of the gap to its target: 0 goes to 2/3, then to 2/3 +
        // 2/9 = 8/9. With the brake off, a third of 8/9 is left, which is 8/27.
        ai.isBraking = true;
        lights.UpdateState();
        Assert.Equal(2f / 3f, TrafficFlasherLight.Tint(lights.BrakeLightRight).a, 3);
        lights.UpdateState();
        Assert.Equal(8f / 9f, TrafficFlasherLight.Tint(lights.BrakeLightLeft).a, 3);
        ai.isBraking = false;
        lights.UpdateState();
        Assert.Equal(8f / 27f, TrafficFlasherLight.Tint(lights.BrakeLightLeft).a, 3);

        // The hazards take up the crash state at an update, so both the crash and the reset need
        // an UpdateState before their effect is read.
        ai.Crach(true);
        lights.UpdateState();
        Assert.True(lights.IsFlashing);
        Assert.True(lights.RightFlasherLight1.enabled);
        ai.ResetObject();
        lights.UpdateState();
        Assert.False(lights.IsFlashing);
        Assert.False(lights.RightFlasherLight1.enabled);
    }

    [Fact]
    public void An_indicator_without_its_first_light_switches_renderers_but_changes_no_colour()
    {
        using var w = new TrafficWorld();
        var car = TrafficWorld.Car("Half Lit", new Vector3(3f, 0f, 60f));
        var lights = car.AddComponent<TrafficFlasherLight>();
        // Just the second right light is given. Its renderer still goes on and, once the 0.5 s
        // flash has run out, off again, but its tint keeps the starting alpha of 0.
        lights.RightFlasherLight2 = Light("IndR2", car.transform);
        w.Step(1);
        lights.FlashRight(0.5f);
        Assert.True(lights.RightFlasherLight2.enabled);
        w.Seconds(2f);
        Assert.False(lights.RightFlasherLight2.enabled);
        Assert.Equal(0f, TrafficFlasherLight.Tint(lights.RightFlasherLight2).a);
    }

    [Fact]
    public void Lane_changes_close_together_flash_both_sides_at_once_and_make_nothing()
    {
        using var w = new TrafficWorld();
        TrafficFlasherLight Lit(string name)
        {
            var car = TrafficWorld.Car(name, new Vector3(3f, 0f, 60f));
            var lights = car.AddComponent<TrafficFlasherLight>();
            lights.LeftFlasherLight1 = Light(name + " L1", car.transform);
            lights.LeftFlasherLight2 = Light(name + " L2", car.transform);
            lights.RightFlasherLight1 = Light(name + " R1", car.transform);
            lights.RightFlasherLight2 = Light(name + " R2", car.transform);
            return lights;
        }
        // A car that changes lane, turns back, and changes again within one indicator's 3 s,
        // each decision at a scan a second apart: one car shows the way, the second is measured.
        var shown = Lit("First");
        var measured = Lit("Second");
        w.Step(1);
        long made = 0;
        foreach (var lights in new[] { shown, measured })
        {
            // Set back for each car, so the total checked after the loop is the second car's
            // alone.
            made = 0;
            for (int i = 0; i < 4; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                // Even turns flash right and odd ones left, 0.9 s apart, so a new flash begins
                // while earlier ones are still running.
                if (i % 2 == 0) lights.FlashRight(TrafficChangeLineAI.flashDuraton);
                else lights.FlashLeft(TrafficChangeLineAI.flashDuraton);
                made += GC.GetAllocatedBytesForCurrentThread() - before;
                w.Seconds(0.9f);
                Assert.True(lights.LeftFlasherLight1!.enabled || lights.RightFlasherLight1!.enabled);
            }
            // Four seconds outlast the last flash, so both sides must be dark again with none of
            // the overlapping flashes left running.
            w.Seconds(4f);
            Assert.False(lights.LeftFlasherLight1!.enabled || lights.RightFlasherLight1!.enabled);
        }
        Assert.Equal(0, made);
    }

    [Fact]
    public void Blinking_moves_the_car_to_the_water_layer_and_back_visible()
    {
        using var w = new TrafficWorld();
        var car = TrafficWorld.Car("Blinker", new Vector3(3f, 0f, 60f));
        var body = Light("Body", car.transform);
        var blink = car.AddComponent<BlinkVisual>();
        w.Step(1);
        blink.Blink(1f);
        Assert.Equal(Layers.Water, car.layer);
        // The 1 s blink is over by now. The body must end visible whichever phase the blinking
        // stopped in, and the layer must be the one the car had before.
        w.Seconds(1.5f);
        Assert.Equal(Layers.Traffic, car.layer);
        Assert.True(body.enabled);
    }

    /// <summary>
    /// Weight counts before distance: from lane 0, the weights -8, -1, -4, -4 give lane 1. Among
    /// equals the nearest wins, so 0, -4, -4, 0 gives lane 0 from lane 1 and lane 3 from lane 2.
    /// When two equals are also equally near, as lanes 0 and 2 are from lane 1 in the first row,
    /// the lower index is taken.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, -4, 0, 0 }, 1, 0)]
    [InlineData(new[] { 0, -4, 0, 0 }, 2, 2)]
    [InlineData(new[] { 0, 0, 4, 0 }, 0, 2)]
    [InlineData(new[] { 0, 0, 0, 0 }, 3, 3)]
    [InlineData(new[] { 0, -4, -4, 0 }, 1, 0)]
    [InlineData(new[] { 0, -4, -4, 0 }, 2, 3)]
    [InlineData(new[] { -8, -1, -4, -4 }, 0, 1)]
    public void The_rival_takes_the_best_lane_and_the_nearest_among_equals(int[] weights, int current, int expected) =>
        Assert.Equal(expected, OpponentMovementAI.ChooseLane(weights, current));

    /// <summary>
    /// Puts the rival in lane 1 at z 200. Init comes before the step, so the first step already has
    /// the wanted fruits and the speed limit of 120.
    /// </summary>
    private static OpponentMovementAI Rival(TrafficWorld w, bool heavy, FruitType[] wants, out FakeRival car)
    {
        var go = new GameObject("Rival") { layer = Layers.Opponent };
        go.transform.position = new Vector3(-2.3f, 0f, 200f);
        go.AddComponent<BoxCollider>().size = new Vector3(2.4f, 2.5f, 7f);
        car = go.AddComponent<FakeRival>();
        var ai = go.AddComponent<OpponentMovementAI>();
        ai.IsHeavy = heavy;
        ai.Init(wants, 120f);
        w.Step(1);
        return ai;
    }

    /// <summary>
    /// The box is 1.5 units wide and the lanes are at least 4.4 apart, so a thing placed on a
    /// lane's x stays within that lane.
    /// </summary>
    private static GameObject Thing(string name, float x, float z, int layer, string tag = Tags.Untagged, bool trigger = false)
    {
        var go = new GameObject(name) { layer = layer, tag = tag };
        go.transform.position = new Vector3(x, 0.5f, z);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(1.5f, 1.5f, 1.5f);
        box.isTrigger = trigger;
        return go;
    }

    [Fact]
    public void Lanes_score_traffic_obstacles_the_player_and_wanted_boxes()
    {
        using var w = new TrafficWorld();
        // Moves the world's own player far from the lanes, so the player's share of the score
        // comes from the Player Body object below.
        w.Player.transform.position = new Vector3(100f, 0f, 0f);
        var ai = Rival(w, heavy: false, new[] { FruitType.Apple }, out var car);
        Assert.Equal(120f, car.MaxSpeed);
        Assert.True(car.Accelerating);
        Thing("Car", -6.7f, 210f, Layers.Traffic);
        Thing("Cone", -2.3f, 208f, Layers.Obstacle);
        Thing("Apple", 2.3f, 209f, Layers.IgnoreRaycast, Tags.Goods, trigger: true).AddComponent<FakeBox>().Type = FruitType.Apple;
        Thing("Grape", 6.7f, 209f, Layers.IgnoreRaycast, Tags.Goods, trigger: true).AddComponent<FakeBox>().Type = FruitType.Grape;
        var player = Thing("Player Body", 6.7f, 214f, Layers.Player);
        w.Step(1);
        ai.ScoreLanes();
        // Traffic costs lane 0 four points, the cone costs lane 1 one, the wanted apple gives lane
        // 2 four, and the player costs lane 3 four. The grape in lane 3 adds nothing, because it
        // is not among the wanted fruits.
        Assert.Equal(new[] { -4, -1, 4, -4 }, ai.LineWeights);

        // Without cargo room a wanted box is worth nothing, so lane 2 falls from 4 to 0.
        car.CargoHasRoom = false;
        ai.ScoreLanes();
        Assert.Equal(0, ai.LineWeights[2]);

        // A heavy rival does not shy away from the player, so lane 3 rises from -4 to 0.
        ai.IsHeavy = true;
        car.CargoHasRoom = true;
        ai.ScoreLanes();
        Assert.Equal(0, ai.LineWeights[3]);

        // The incoming truck close by makes its lane 8 lower.
        ai.otherMonster = Thing("Truck", 2.3f, 190f, Layers.HeavyVehicle).transform;
        ai.ScoreLanes();
        // The apple's 4 less 8 for the truck, which stands 10 units behind the rival, gives -4.
        Assert.Equal(-4, ai.LineWeights[2]);
        player.SetActive(false);
    }

    [Fact]
    public void The_rival_steers_to_its_best_lane_only_while_moving()
    {
        using var w = new TrafficWorld();
        w.Player.transform.position = new Vector3(100f, 0f, 0f);
        var ai = Rival(w, heavy: false, new[] { FruitType.Any }, out var car);
        Thing("Car", -2.3f, 210f, Layers.Traffic);
        Thing("Box", 2.3f, 212f, Layers.IgnoreRaycast, Tags.Goods, trigger: true).AddComponent<FakeBox>().Type = FruitType.Tomato;
        // A standing rival must not steer, even though a car blocks its own lane and lane 2 holds
        // a box that FruitType.Any accepts.
        car.RealVelocity = 0f;
        w.Step(3);
        Assert.Equal(0f, car.Steer);
        car.RealVelocity = 10f;
        w.Step(2);
        Assert.Equal(2, ai.TargetLineIndex);
        // Steer 1 leads toward larger x, here from lane 1 at -2.3 to lane 2 at 2.3.
        Assert.Equal(1f, car.Steer);
    }

    private static GameObject Pusher(string name, int layer, string tag, Vector3 at)
    {
        var go = TrafficWorld.Car(name, at);
        go.layer = layer;
        go.tag = tag;
        return go;
    }

    /// <summary>Slides <paramref name="go"/> back along the road until <paramref name="until"/> holds, a physics step at a time.</summary>
    private static void DriveBack(TrafficWorld w, GameObject go, Func<bool> until)
    {
        // Sixty moves of 0.5 cover at most 30 units, ample for a start 9 units ahead. If the
        // condition is still unmet by then, the assertion below fails instead of the loop running
        // on.
        for (int i = 0; i < 60 && !until(); i++)
        {
            go.transform.position -= new Vector3(0f, 0f, 0.5f);
            w.Step(1);
        }
        Assert.True(until());
    }

    [Fact]
    public void Each_step_new_rival_starts_bumps_and_is_crushed_as_the_first_did_making_nothing_after_it()
    {
        using var w = new TrafficWorld();
        w.Player.transform.position = new Vector3(100f, 0f, 0f);
        // Reads the private field behind the event, because its delegate lists who is subscribed
        // and an event can't be read from outside its class.
        var comming = typeof(CarIncoming).GetField("OnComming", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        // These keys are built from type and method names given as text, so renaming Start,
        // OnCollisionEnter or CrushBody's routine means changing them here too.
        string start = AllocationLedger.Key(typeof(OpponentMovementAI), "Start");
        string bump = AllocationLedger.Key(typeof(OpponentMovementAI), "OnCollisionEnter");
        string crush = AllocationLedger.Key(typeof(OpponentMovementAI).GetNestedType("CrushBody", System.Reflection.BindingFlags.NonPublic)!, "routine");
        var player = Pusher("Player Body", Layers.Player, Tags.Player, new Vector3(60f, 0f, 0f));
        var heavy = Pusher("Heavy", Layers.HeavyVehicle, Tags.Untagged, new Vector3(-60f, 0f, 0f));
        for (int rival = 1; rival <= 3; rival++)
        {
            float z = 100f + 100f * rival;
            var go = new GameObject("Rival " + rival) { layer = Layers.Opponent };
            go.transform.position = new Vector3(-2.3f, 0f, z);
            go.AddComponent<BoxCollider>().size = new Vector3(2.4f, 2.5f, 7f);
            // Without gravity, and with its velocity set to 0 below, the rival stays near its spot
            // until something runs into it.
            go.AddComponent<Rigidbody>().useGravity = false;
            var car = go.AddComponent<FakeRival>();
            car.RealVelocity = 0f;
            var ai = go.AddComponent<OpponentMovementAI>();
            ai.Init(new[] { FruitType.Any }, 60f);
            // A new dictionary for each rival keeps its bytes apart from those of the one before.
            var made = new Dictionary<string, long>(64);
            AllocationLedger.Bytes = made;
            try
            {
                w.Step(1);
                Assert.True(car.Accelerating);
                Assert.Equal(new int[4], ai.LineWeights);
                // Only the rival on the road hears the incoming truck: the one before it let go.
                var heard = (Delegate)comming.GetValue(w.Truck)!;
                Assert.Equal(new object[] { ai }, heard.GetInvocationList().Select(d => d.Target).ToArray());

                // The player runs into it from ahead: the light rival loses half its speed.
                player.transform.position = new Vector3(-2.3f, 0f, z + 9f);
                DriveBack(w, player, () => car.CurrentPercentOfSpeed < 1f);
                Assert.Equal(0.5f, car.CurrentPercentOfSpeed, 3);
                // Taken off the road so that the heavy vehicle is the next thing to meet the
                // rival.
                player.transform.position = new Vector3(60f, 0f, 0f);

                // A heavy vehicle flattens it for 2 s.
                heavy.transform.position = new Vector3(-2.3f, 0f, go.transform.position.Z + 9f);
                DriveBack(w, heavy, () => !car.DrivingEnabled);
                heavy.transform.position = new Vector3(-60f, 0f, 0f);
                w.Seconds(2.5f);
                Assert.True(car.DrivingEnabled);
            }
            finally
            {
                // Bytes is static and outlives the test, so it is cleared even when an assertion
                // throws; otherwise later work would go on being booked into this dictionary.
                AllocationLedger.Bytes = null;
            }
            // The first rival bears the one-time costs and is not checked. For the later ones, a
            // key absent from the dictionary reads as 0.
            if (rival > 1)
            {
                Assert.Equal(0, made.GetValueOrDefault(start));
                Assert.Equal(0, made.GetValueOrDefault(bump));
                Assert.Equal(0, made.GetValueOrDefault(crush));
            }
            EngineObject.Destroy(go);
            // The step lets the destroyed rival drop its subscription before the next one is
            // checked for being the sole listener.
            w.Step(1);
        }
        // An event field with no subscribers left is null, so this shows that the last rival let
        // go as well.
        Assert.Null(comming.GetValue(w.Truck));
    }
}
