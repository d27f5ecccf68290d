/*
 * Assembles the menu garage in code from boxes, cylinders and spheres, with Build as the entry
 * point. Build makes a "Garage" root, runs one private step per area, and gathers in a Built
 * object what later code has to drive. The camera step reads the door tween and the car that
 * earlier steps stored, so it has to come after them. The waypoint system is created last, and the
 * driver's event handlers look it up only when they fire. The turntable sits at the origin, the
 * floor's top is y = 0 and the yard lies towards positive z.
 */
using System.Numerics;
using Karvun.Car.Driver;
using Karvun.Content.Cars;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Rendering;
using Karvun.Engine.UI;
using Karvun.Menus.Garage;

namespace Karvun.Content.Garage;

/// <summary>
/// The menu's 3D garage: a lit workshop with its roll-up door onto the yard, the current car on
/// its turntable with the driver beside it, the cameras that orbit and stage them, and the paths
/// the car drives out on and the driver walks.
/// </summary>
public static class GarageWorld
{
    /// <summary>
    /// The walls' centre lines: x runs from -11 to 11 and z from -10 to 9, with the door on the
    /// FrontZ side. Walls, door and yard follow these constants, but many props, the drive-out
    /// nodes and the walk nodes use literal coordinates, so changing a size means checking those by
    /// hand.
    /// </summary>
    public const float HalfWidth = 11f;
    public const float BackZ = -10f;
    public const float FrontZ = 9f;
    public const float Height = 6.6f;
    /// <summary>
    /// The opening is 7.2 wide and 4.6 high. Room builds the front wall and lintel around it and
    /// Door fills it, both from these two numbers. DoorHeight must stay below Height, because the
    /// lintel's own height is the difference, here 2.
    /// </summary>
    public const float DoorHalfWidth = 3.6f;
    public const float DoorHeight = 4.6f;

    /// <summary>Where the driver stands beside the car, turned towards the camera's first viewpoint.</summary>
    public static readonly Vector3 DriverSpot = new(-3.3f, 0f, 0.2f);

    /// <summary>The driver's heading at his spot: towards the garage camera.</summary>
    public const float DriverYaw = -40f;

    /// <summary>What the scene builder keeps of the garage.</summary>
    public sealed class Built
    {
        /// <summary>
        /// Filled in by Build and its steps rather than a constructor, hence the null! markers:
        /// Cameras sets Camera, OrbitTarget, Staging and InterfaceCamera, while Paths sets
        /// Waypoints and DriveOut.
        /// </summary>
        public GarageCamera Camera = null!;
        public TargetReposition OrbitTarget = null!;
        public SetCameraPosition Staging = null!;
        public UI3dCamera InterfaceCamera = null!;
        public WaypointSystem Waypoints = null!;
        public WaypointPath DriveOut = null!;
        public TweenPosition Door = null!;
        /// <summary>
        /// Null when the database is missing or empty, or when the chosen record has no template,
        /// so users of Built have to check. The same goes for Driver, which is also null when the
        /// figure carries no CharacterManager.
        /// </summary>
        public GameObject? Car;
        public CharacterManager? Driver;
    }

    /// <summary>
    /// Cameras has to follow Door and PlaceCar: it hands b.Door to the staging component and b.Car
    /// to the interface rig, which copies the car. The sun, the cameras and the waypoint system are
    /// created without a parent, so destroying the "Garage" root does not remove them.
    /// </summary>
    public static Built Build()
    {
        var b = new Built();
        var root = new GameObject("Garage");
        Lighting();
        Room(root.transform);
        Props(root.transform);
        Yard(root.transform);
        b.Door = Door(root.transform);
        b.Car = PlaceCar(root.transform);
        b.Driver = PlaceDriver(root.transform);
        Cameras(b);
        Paths(root.transform, b);
        return b;
    }

    /// <summary>
    /// RenderSettings is static, so the ambient, sky and fog values reach beyond the garage's own
    /// objects. The sun is the one Light this class creates; the ceiling lamps are unlit boxes that
    /// brighten nothing around them.
    /// </summary>
    private static void Lighting()
    {
        RenderSettings.ambientLight = new Color(0.52f, 0.5f, 0.47f);
        RenderSettings.skyColor = new Color(0.5f, 0.7f, 0.92f);
        RenderSettings.horizonColor = new Color(0.86f, 0.9f, 0.95f);
        RenderSettings.fog = false;
        var sun = new GameObject("Sun");
        var light = sun.AddComponent<Light>();
        light.color = new Color(1f, 0.95f, 0.86f);
        light.intensity = 0.85f;
        sun.transform.rotation = Rotations.Euler(58f, 150f, 0f);
    }

    /// <summary>
    /// Makes a new material on each call, so parts share one only when they are given the same
    /// local variable. The turntable's rim and the floor paint are both F2C230, yet tinting one
    /// leaves the other alone. Passing lit: false is for surfaces that keep their plain colour
    /// whatever the light, such as lamps and window panes.
    /// </summary>
    private static Material Mat(string name, string hex, bool lit = true) => new(name) { color = Color.FromHex(hex), lit = lit };

    /// <summary>
    /// Position and rotation are local to the parent, since SetParent is told not to preserve the
    /// world placement. A null rot leaves the new object's rotation as it is.
    /// </summary>
    internal static GameObject Part(Transform parent, string name, Mesh mesh, Material m, Vector3 at, Quaternion? rot = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        if (rot is { } r) go.transform.localRotation = r;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = m;
        return go;
    }

    /// <summary>
    /// The size goes into the mesh and the object's scale is left alone, so children such as
    /// drawers and sign stripes can be placed in plain units from the box's centre without being
    /// stretched. A box is centred on its position: one of height h stands on the floor at y = h /
    /// 2.
    /// </summary>
    private static GameObject Box(Transform parent, string name, Vector3 size, Material m, Vector3 at) => Part(parent, name, MeshBuilder.Box(size), m, at);

    private static void Room(Transform root)
    {
        var floor = Mat("Workshop Floor", "8E9197");
        var wall = Mat("Workshop Wall", "E9DFCB");
        var wallLow = Mat("Wall Band", "3F6E8C");
        var ceiling = Mat("Ceiling", "C9C3B6");
        var beam = Mat("Steel Beam", "5B5F66");
        // With the present constants w = 22, depth = 19 and midZ = -0.5. The origin belongs to the
        // turntable, not to the middle of the room, so parts running the room's full length are
        // centred on midZ.
        float w = HalfWidth * 2f, depth = FrontZ - BackZ, midZ = (FrontZ + BackZ) * 0.5f;

        // Sunk by half its thickness, which puts the top face exactly at y = 0, the height used
        // for the car, DriverSpot and the path nodes.
        Box(root, "Floor", new Vector3(w, 0.1f, depth), floor, new Vector3(0, -0.05f, midZ));
        // Painted bay: the car's spot, its turntable and the yellow guide lines.
        Part(root, "Turntable", MeshBuilder.Cylinder(3.1f, 0.06f, 40), Mat("Turntable", "4A4E57"), new Vector3(0, 0.03f, 0));
        // Wider than the turntable by 0.15 and lower by 0.02 at the top, so it shows as a thin
        // yellow ring around it. DriverSpot is about 3.31 from the centre, just outside this 3.25
        // radius; a larger rim would run under the driver's feet.
        Part(root, "TurntableRim", MeshBuilder.Cylinder(3.25f, 0.04f, 40), Mat("Rim", "F2C230"), new Vector3(0, 0.02f, 0));
        var paint = Mat("Floor Paint", "F2C230");
        foreach (float x in new[] { -3.6f, 3.6f }) Box(root, "BayLine", new Vector3(0.14f, 0.012f, 8.4f), paint, new Vector3(x, 0.006f, 0.6f));
        // Centres run from x = -2.7 to 2.7 in steps of 1.08. Each stripe is 0.9 wide, leaving gaps
        // of 0.18, and the whole row ends at 3.15, inside the door's half width of 3.6.
        for (int i = 0; i < 6; i++) Box(root, "DoorStripe", new Vector3(0.9f, 0.012f, 0.3f), i % 2 == 0 ? paint : Mat("Stripe Dark", "2B2B30"), new Vector3(-2.7f + i * 1.08f, 0.006f, FrontZ - 0.6f));

        Box(root, "BackWall", new Vector3(w, Height, 0.3f), wall, new Vector3(0, Height / 2, BackZ));
        Box(root, "LeftWall", new Vector3(0.3f, Height, depth), wall, new Vector3(-HalfWidth, Height / 2, midZ));
        Box(root, "RightWall", new Vector3(0.3f, Height, depth), wall, new Vector3(HalfWidth, Height / 2, midZ));
        // Width of the wall left on each side of the door: 11 - 3.6 = 7.4. Centred at 3.6 + 3.7 =
        // 7.3, each piece spans x = 3.6 to 11, meeting the opening and the side wall without a
        // gap.
        float side = HalfWidth - DoorHalfWidth;
        foreach (float s in new[] { -1f, 1f })
            Box(root, "FrontWall", new Vector3(side, Height, 0.3f), wall, new Vector3(s * (DoorHalfWidth + side / 2), Height / 2, FrontZ));
        // Closes the wall above the door: 2 high and centred at (6.6 + 4.6) / 2 = 5.6, so it spans
        // y = 4.6 to 6.6.
        Box(root, "Lintel", new Vector3(DoorHalfWidth * 2, Height - DoorHeight, 0.3f), wall, new Vector3(0, (Height + DoorHeight) / 2, FrontZ));
        // A blue band along the lower walls, as workshops paint them against scuffs.
        Box(root, "BandBack", new Vector3(w - 0.4f, 1.1f, 0.05f), wallLow, new Vector3(0, 0.55f, BackZ + 0.18f));
        // A wall's inner face lies 0.15 inside its centre line. At 0.18 with a thickness of 0.05
        // the band starts at 0.155, just clear of the wall; faces in the same plane would flicker.
        // The windows and posters keep off the walls in the same way.
        Box(root, "BandLeft", new Vector3(0.05f, 1.1f, depth - 0.4f), wallLow, new Vector3(-HalfWidth + 0.18f, 0.55f, midZ));
        Box(root, "BandRight", new Vector3(0.05f, 1.1f, depth - 0.4f), wallLow, new Vector3(HalfWidth - 0.18f, 0.55f, midZ));
        Box(root, "Ceiling", new Vector3(w + 0.6f, 0.2f, depth + 0.6f), ceiling, new Vector3(0, Height + 0.1f, midZ));
        for (int i = 0; i < 4; i++) Box(root, "Beam", new Vector3(w, 0.35f, 0.25f), beam, new Vector3(0, Height - 0.2f, BackZ + 2.5f + i * 4.6f));
        var lamp = Mat("Lamp", "FFF8E1", lit: false);
        var housing = Mat("Lamp Housing", "3A3D44");
        // Nine lamps in a three by three grid. The bright panel reaches down to y = 6.045 and its
        // housing only to 6.09, so the panel shows from below instead of being buried in the
        // housing.
        foreach (float x in new[] { -5.5f, 0f, 5.5f })
        {
            foreach (float z in new[] { -5.5f, 0.5f, 5.5f })
            {
                Box(root, "LampHousing", new Vector3(2.3f, 0.12f, 0.5f), housing, new Vector3(x, Height - 0.45f, z));
                Box(root, "Lamp", new Vector3(2.1f, 0.05f, 0.32f), lamp, new Vector3(x, Height - 0.53f, z));
            }
        }
        // The back wall's sign and windows.
        var sign = Box(root, "Sign", new Vector3(6.4f, 1.3f, 0.1f), Mat("Sign", "E8412E"), new Vector3(0, 4.4f, BackZ + 0.2f));
        // A child of the sign, so its offsets count from the sign's centre. The sign's face is at
        // 0.05 and the stripe reaches 0.085, which keeps it in front.
        Box(sign.transform, "SignStripe", new Vector3(6f, 0.16f, 0.05f), Mat("Sign Stripe", "FFFFFF", lit: false), new Vector3(0, -0.4f, 0.06f));
        var glass = Mat("Window", "A9D3F0", lit: false);
        foreach (float x in new[] { -7.5f, 7.5f }) Box(root, "Window", new Vector3(3f, 1.6f, 0.06f), glass, new Vector3(x, 4.2f, BackZ + 0.17f));
        foreach (float z in new[] { -5f, 1f }) Box(root, "SideWindow", new Vector3(0.06f, 1.6f, 3f), glass, new Vector3(HalfWidth - 0.17f, 4.2f, z));
    }

    /// <summary>
    /// Decoration only: nothing made here goes into Built. Some places are tied to Paths by number
    /// alone, though. The tool box at (-9.8, -0.8) has its walk stop at (-9.1, -0.8), and the sofa
    /// and tea table have stops near them, so furniture and nodes have to be moved together.
    /// </summary>
    private static void Props(Transform root)
    {
        var red = Mat("Cabinet", "C8352A");
        var steel = Mat("Steel", "9EA3AB");
        var dark = Mat("Rubber", "26272B");
        var wood = Mat("Wood", "A87343");
        var crate = Mat("Crate", "C99A5B");

        // Tool cabinets and a pegboard on the right wall.
        for (int i = 0; i < 3; i++)
        {
            // Centres at z = -6.8, -5.1 and -3.4; with a length of 1.6 each, neighbours are 0.1
            // apart.
            var cab = Box(root, "ToolCabinet", new Vector3(0.8f, 1.2f, 1.6f), red, new Vector3(HalfWidth - 0.6f, 0.6f, -6.8f + i * 1.7f));
            // The strips are children of the cabinet, on its room side: the face is at x = -0.4
            // and they reach -0.44. The step of 0.26 spreads the four from -0.38 to 0.4 around the
            // cabinet's centre.
            for (int d = 0; d < 4; d++) Box(cab.transform, "Drawer", new Vector3(0.04f, 0.05f, 1.3f), steel, new Vector3(-0.42f, -0.38f + d * 0.26f, 0));
        }
        Box(root, "Pegboard", new Vector3(0.06f, 1.8f, 5.2f), Mat("Pegboard", "D9C7A2"), new Vector3(HalfWidth - 0.2f, 2.4f, -5.1f));
        // The remainder i % 3 repeats the lengths 0.5, 0.6 and 0.7. The row runs from z = -7.2 to
        // -3, within the pegboard's -7.7 to -2.5.
        for (int i = 0; i < 7; i++) Box(root, "Tool", new Vector3(0.06f, 0.5f + 0.1f * (i % 3), 0.12f), i % 2 == 0 ? steel : red, new Vector3(HalfWidth - 0.26f, 2.5f, -7.2f + i * 0.7f));

        // Workbench with a vice along the back wall.
        Box(root, "Workbench", new Vector3(4.6f, 0.12f, 1.1f), wood, new Vector3(5.8f, 1f, BackZ + 0.8f));
        foreach (float x in new[] { 3.7f, 7.9f }) Box(root, "BenchLeg", new Vector3(0.12f, 1f, 0.9f), steel, new Vector3(x, 0.5f, BackZ + 0.8f));
        Box(root, "Vice", new Vector3(0.4f, 0.3f, 0.3f), Mat("Vice", "3D7BF2"), new Vector3(4.3f, 1.2f, BackZ + 0.7f));

        // Tyre stacks by the door.
        foreach (var (x, z, n) in new[] { (8.9f, 6.6f, 4), (7.7f, 7.3f, 3), (-8.9f, 6.8f, 5) })
        {
            // Each tyre is 0.28 thick but the step is 0.29, so a hairline gap separates them and
            // their faces do not coincide. The first centre, 0.14, puts the stack on the floor.
            for (int i = 0; i < n; i++) Part(root, "Tyre", MeshBuilder.Cylinder(0.45f, 0.28f, 20), dark, new Vector3(x, 0.14f + i * 0.29f, z));
        }

        // Fruit crates: the trade this garage serves.
        var fruit = new[] { Mat("Oranges", "FF8A1E"), Mat("Apples", "D7262B"), Mat("Cucumbers", "4C9A2A"), Mat("Grapes", "6E3C8C") };
        for (int i = 0; i < 8; i++)
        {
            // Splits the index into two rows of four. For i = 5, col = 1 and row = 1, giving x =
            // -5.5 and y = 0.84. Adding row to the fruit index shifts the upper row by one, here
            // to fruit[2], so a crate does not stand on one with the same fruit.
            int col = i % 4, row = i / 4;
            var c = Box(root, "Crate", new Vector3(0.9f, 0.55f, 0.6f), crate, new Vector3(-6.5f + col * 1f, 0.28f + row * 0.56f, BackZ + 0.6f));
            Box(c.transform, "Fruit", new Vector3(0.8f, 0.08f, 0.5f), fruit[(i + row) % 4], new Vector3(0, 0.28f, 0));
        }
        Box(root, "Shelf", new Vector3(4.4f, 0.08f, 0.7f), steel, new Vector3(-5f, 2.3f, BackZ + 0.5f));
        for (int i = 0; i < 3; i++) Box(root, "ShelfCrate", new Vector3(0.9f, 0.5f, 0.55f), crate, new Vector3(-6.4f + i * 1.3f, 2.6f, BackZ + 0.5f));

        // Oil drums and a jack.
        var blue = Mat("Drum", "2F6FB5");
        foreach (var (x, z) in new[] { (-9.9f, -3.4f), (-9.9f, -2.5f), (-9.0f, -3.0f) })
            Part(root, "Drum", MeshBuilder.Cylinder(0.4f, 1.1f, 18), blue, new Vector3(x, 0.55f, z));
        Box(root, "Jack", new Vector3(0.5f, 0.25f, 1.3f), red, new Vector3(4.3f, 0.13f, 2.6f));

        // The driver's corner on the left: sofa, tea table and his own tool box.
        var sofa = Mat("Sofa", "7B4B3A");
        Box(root, "Sofa", new Vector3(1f, 0.5f, 2.6f), sofa, new Vector3(-10.1f, 0.25f, 2.6f));
        Box(root, "SofaBack", new Vector3(0.3f, 0.6f, 2.6f), sofa, new Vector3(-10.5f, 0.8f, 2.6f));
        Box(root, "Rug", new Vector3(3f, 0.02f, 3.4f), Mat("Rug", "A6322E"), new Vector3(-8.3f, 0.01f, 2.6f));
        Part(root, "TeaTable", MeshBuilder.Cylinder(0.55f, 0.06f, 24), wood, new Vector3(-8.4f, 0.6f, 2.6f));
        Part(root, "TeaTableLeg", MeshBuilder.Cylinder(0.07f, 0.6f, 10), steel, new Vector3(-8.4f, 0.3f, 2.6f));
        Part(root, "Teapot", MeshBuilder.Sphere(0.13f), Mat("Teapot", "F2F2F2"), new Vector3(-8.3f, 0.72f, 2.5f));
        Box(root, "ToolBox", new Vector3(0.7f, 0.35f, 0.35f), red, new Vector3(-9.8f, 0.18f, -0.8f));
        Part(root, "Plant", MeshBuilder.Sphere(0.45f), Mat("Leaves", "3E8E41"), new Vector3(-10.2f, 1.05f, 5.2f));
        // This overload takes two radii before the height. The height of 0.6 centred at 0.3 stands
        // the pot on the floor with its rim at 0.6, beneath the plant.
        Part(root, "Pot", MeshBuilder.Cylinder(0.3f, 0.22f, 0.6f, 16), Mat("Pot", "B5562F"), new Vector3(-10.2f, 0.3f, 5.2f));
        var poster = Mat("Poster", "FFC940", lit: false);
        Box(root, "Poster", new Vector3(0.05f, 1.2f, 0.9f), poster, new Vector3(-HalfWidth + 0.18f, 2.6f, 0.4f));
        Box(root, "Poster2", new Vector3(0.05f, 1.2f, 0.9f), Mat("Poster Blue", "5DA9E9", lit: false), new Vector3(-HalfWidth + 0.18f, 2.6f, 4.4f));
    }

    private static void Yard(Transform root)
    {
        var asphalt = Mat("Yard", "5E6066");
        // The ground slabs overlap, so their tops are kept at different heights: grass at -0.07,
        // yard at -0.01 and apron at 0.02. Equal heights would make the surfaces flicker where
        // they cross. The yard starts at FrontZ and runs 50 outwards.
        Box(root, "Yard", new Vector3(80f, 0.1f, 50f), asphalt, new Vector3(0, -0.06f, FrontZ + 25f));
        Box(root, "Grass", new Vector3(200f, 0.1f, 200f), Mat("Grass", "7BB661"), new Vector3(0, -0.12f, 0));
        Box(root, "Apron", new Vector3(DoorHalfWidth * 2 + 1f, 0.04f, 3f), Mat("Apron", "8B8E94"), new Vector3(0, 0.0f, FrontZ + 1.6f));
        var facade = Mat("Facade", "D8C6A4");
        Box(root, "Roof", new Vector3(HalfWidth * 2 + 1.4f, 0.35f, 2.2f), Mat("Awning", "B33A2E"), new Vector3(0, Height + 0.2f, FrontZ + 0.9f));
        Box(root, "Parapet", new Vector3(HalfWidth * 2 + 0.6f, 1f, 0.3f), facade, new Vector3(0, Height + 0.7f, FrontZ + 0.05f));
        // Hangs on the lintel's outer side. The wall's outer face is at FrontZ + 0.15 and the
        // board's back at FrontZ + 0.16, so the two do not touch.
        var board = Box(root, "NameBoard", new Vector3(6.2f, 1.1f, 0.12f), Mat("Board", "1F2F4A"), new Vector3(0, DoorHeight + 0.9f, FrontZ + 0.22f));
        Box(board.transform, "BoardStripe", new Vector3(5.6f, 0.14f, 0.05f), Mat("Board Stripe", "FFC940", lit: false), new Vector3(0, -0.3f, 0.07f));
        Box(board.transform, "BoardLight", new Vector3(5.6f, 0.14f, 0.05f), Mat("Board Light", "FF8A3D", lit: false), new Vector3(0, 0.25f, 0.07f));
        var trunk = Mat("Trunk", "7A5230");
        var leaves = Mat("Tree", "4F9A3C");
        foreach (var (x, z) in new[] { (-16f, 14f), (-13f, 24f), (15f, 13f), (19f, 22f), (-22f, 18f), (8f, 34f), (-6f, 36f) })
        {
            // The trees stand around the drive-out route in Paths, so check one against the other
            // when moving either. The last leg passes x = 19 at about z = 20.5, and a trunk stands
            // there at z = 22.
            Part(root, "Trunk", MeshBuilder.Cylinder(0.25f, 2.2f, 10), trunk, new Vector3(x, 1.1f, z));
            Part(root, "Crown", MeshBuilder.Sphere(1.6f), leaves, new Vector3(x, 3.2f, z));
        }
        var fence = Mat("Fence", "EDEDED");
        // Fourteen posts from x = -26 to 26, four apart. The rail of 54 runs one unit past the end
        // posts on both sides.
        for (int i = 0; i < 14; i++) Box(root, "FencePost", new Vector3(0.12f, 1.1f, 0.12f), fence, new Vector3(-26f + i * 4f, 0.55f, 40f));
        Box(root, "FenceRail", new Vector3(54f, 0.1f, 0.08f), fence, new Vector3(0, 0.9f, 40f));
    }

    private static TweenPosition Door(Transform root)
    {
        var panel = Mat("Roll Door", "C7CCD3");
        var rib = Mat("Door Rib", "9AA1AB");
        // A sectional door with a band of windows, so the car and its driver show from the yard.
        var glass = new Material("Door Glass") { color = new Color(0.75f, 0.88f, 0.97f, 0.28f), renderMode = MaterialRenderMode.Transparent, lit = false };
        float w = DoorHalfWidth * 2;
        var door = new GameObject("Door");
        door.transform.SetParent(root, false);
        // The door's origin is its centre, at y = 2.3, and it hangs just inside the front wall.
        // Its parts therefore start from -DoorHeight / 2, which turns the heights that follow into
        // heights above the floor.
        door.transform.localPosition = new Vector3(0, DoorHeight / 2, FrontZ - 0.25f);
        // The window band's lower and upper edges above the floor. The lower panel fills 0 to 1.2,
        // the glass 1.2 to 2.55 and the upper panel 2.55 to 4.6, so moving an edge resizes its
        // neighbours and leaves no gap.
        const float low = 1.2f, high = 2.55f;
        Box(door.transform, "Lower", new Vector3(w, low, 0.12f), panel, new Vector3(0, -DoorHeight / 2 + low / 2, 0));
        Box(door.transform, "Upper", new Vector3(w, DoorHeight - high, 0.12f), panel, new Vector3(0, -DoorHeight / 2 + (DoorHeight + high) / 2, 0));
        Box(door.transform, "Windows", new Vector3(w, high - low, 0.04f), glass, new Vector3(0, -DoorHeight / 2 + (low + high) / 2, 0));
        // Seven bars for six panes. The first and last are inset by half their 0.1 width, giving x
        // = -3.55 to 3.55 in steps of about 1.18, flush with the door's edges.
        for (int i = 0; i <= 6; i++) Box(door.transform, "Mullion", new Vector3(0.1f, high - low, 0.14f), rib, new Vector3(-w / 2 + 0.05f + i * (w - 0.1f) / 6f, -DoorHeight / 2 + (low + high) / 2, 0));
        // Heights above the floor, chosen to miss the glass: two lie below 1.2 and four above
        // 2.55. They are literals, so they have to be revisited if low or high changes.
        foreach (float y in new[] { 0.4f, 0.8f, 2.9f, 3.3f, 3.7f, 4.1f }) Box(door.transform, "Rib", new Vector3(w, 0.05f, 0.16f), rib, new Vector3(0, -DoorHeight / 2 + y, 0));
        Box(door.transform, "Handle", new Vector3(0.8f, 0.1f, 0.2f), Mat("Handle", "3A3D44"), new Vector3(0, -DoorHeight / 2 + 0.6f, 0.1f));
        var tween = door.AddComponent<TweenPosition>();
        // Both ends are taken from the position set earlier, so the door must be placed first. It
        // rises 4.25, from y = 2.3 to 6.55, which leaves its lower edge 0.35 below the top of the
        // opening.
        tween.from = door.transform.localPosition;
        tween.to = door.transform.localPosition + new Vector3(0, DoorHeight - 0.35f, 0);
        tween.duration = 1.1f;
        tween.delay = 0.15f;
        tween.method = UITweener.Method.EaseInOut;
        // Keeps the door moving when the game's time scale is zero.
        tween.ignoreTimeScale = true;
        // Starts disabled so the door stays shut until something plays the tween; Cameras passes
        // it to the staging component as DoorTweener.
        tween.enabled = false;
        var sound = door.AddComponent<Core.Audio.PlaySFX>();
        sound.AudioClips = Audio.GameSounds.Effects("Garage Door");
        sound.AudioGroup = Engine.Audio.AudioMixer.main.sfx;
        return tween;
    }

    private static GameObject? PlaceCar(Transform root)
    {
        var db = CarDatabase.Instance;
        if (db is null || db.CarsData.Length == 0) return null;
        var cars = new CarDataController();
        // Falls back in order: the current car, then the first free one that is not special, then
        // simply the first record. The length check above makes the last index valid.
        var record = cars.CurrentCarData ?? Array.Find(db.CarsData, c => c.Free && !c.IsSpecialCar) ?? db.CarsData[0];
        var template = record.Template;
        if (template is null) return null;
        var gm = GameManager.Instance;
        // Set before the car is instantiated, so whatever reads the status while the new car wakes
        // finds this car's. With no stored status, a new one marks the car as available.
        gm.CurrentCarStatus = cars.GetCarStatus(record.Id) ?? new CarStatus { CarName = record.Id, Available = true };
        var car = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        car.transform.SetParent(root, true);
        car.GetComponent<Karvun.Car.Effects.CarAnimationManager>()?.SetToGarageMode();
        return car;
    }

    private static CharacterManager? PlaceDriver(Transform root)
    {
        var db = CharacterDatabase.Instance;
        if (db is null || db.Characters.Length == 0) return null;
        // The first character stands in when none is current; the length check above guarantees
        // there is one.
        var record = new CharacterController().CurrentCharacterData ?? db.Characters[0];
        var template = record.Template;
        if (template is null) return null;
        var yaw = Rotations.Euler(0f, DriverYaw, 0f);
        var figure = EngineObject.Instantiate(template, DriverSpot, yaw);
        figure.transform.SetParent(root, true);
        var driver = figure.GetComponent<CharacterManager>();
        if (driver is null) return null;
        GameManager.Instance.CurrentCharacterManager = driver;
        // The driver asks for his walk; the garage's waypoint system runs it.
        driver.MovementRequested += d => WaypointSystem.Instance?.StartCharacterMovementPath(d.transform, d.MovementSpeed, d.CharacterId, false, true, null);
        // Both handlers look up WaypointSystem.Instance when the event fires, not when they
        // subscribe, because Build creates the system in Paths, after this method. If there is no
        // instance at that moment, the request is dropped.
        driver.MovementCancelled += _ => WaypointSystem.Instance?.CancelCurrentMovementOperation();
        return driver;
    }

    private static void Cameras(Built b)
    {
        var pivot = new GameObject("OrbitTarget");
        // Pivot position, angles and radius all come from this one default, so the opening view
        // matches the staging component's own idea of being outside.
        var outside = SetCameraPosition.OutOfGarageDefault();
        pivot.transform.position = outside.Position;
        var camGo = new GameObject("Main Camera") { tag = Tags.MainCamera };
        var cam = camGo.AddComponent<Engine.Rendering.Camera>();
        cam.fieldOfView = 55f;
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 220f;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(0.55f, 0.74f, 0.93f);
        var orbit = camGo.AddComponent<GarageCamera>();
        orbit.Target = pivot.transform;
        // The menu opens outside, looking at the closed door; the door animation takes it in.
        orbit.Teta = outside.PolarPosition.targetTeta;
        orbit.Phie = outside.PolarPosition.targetPhie;
        orbit.Radius = outside.PolarPosition.targetRadius;
        // A mouse drag moves many more pixels than a finger: the desktop turns less per pixel.
        orbit.TouchMoveSensitivity = 0.35f;
        orbit.MoveSensitivity = 0.35f;
        // The orbit starts locked, and nothing in this class unlocks it.
        orbit.Locked = true;
        b.Camera = orbit;
        b.OrbitTarget = pivot.AddComponent<TargetReposition>();

        var stage = new GameObject("SetCameraPosition");
        var set = stage.AddComponent<SetCameraPosition>();
        set.DoorTweener = b.Door;
        // The four driver views share DriverSpot's X and Z and differ in height: 1.65 for the
        // head, 1.25 for the upper body, 0.55 for the lower body and 1.1 for the whole figure.
        // Moving DriverSpot carries them along.
        set.HeadCameraPosition = new CameraPosition(DriverSpot.X, 1.65f, DriverSpot.Z, new CameraPolarPos(80f, 135f, 3.4f, 1f));
        set.UpperbodyCameraPosition = new CameraPosition(DriverSpot.X, 1.25f, DriverSpot.Z, new CameraPolarPos(80f, 135f, 4.2f, 1f));
        set.LowerbodyCameraPosition = new CameraPosition(DriverSpot.X, 0.55f, DriverSpot.Z, new CameraPolarPos(72f, 135f, 4.4f, 1f));
        set.CharacterCameraPosition = new CameraPosition(DriverSpot.X, 1.1f, DriverSpot.Z, new CameraPolarPos(72.5f, 130f, 5.6f, 1f));
        // The upgrade views aim at points around the car, which stands at the origin. Handling and
        // braking take opposite corners, (1.1, 1.3) and (-1.1, -1.3) in x and z, with second
        // angles half a turn apart, 20 and 200. They are literals and do not follow a moved car.
        set.UpgradePowerCameraPosition = new CameraPosition(0f, 0.9f, 1.6f, new CameraPolarPos(62f, 80f, 4.6f, 1f));
        set.UpgradeHandlingCameraPosition = new CameraPosition(1.1f, 0.5f, 1.3f, new CameraPolarPos(75f, 20f, 4.2f, 1f));
        set.UpgradeBrakingCameraPosition = new CameraPosition(-1.1f, 0.5f, -1.3f, new CameraPolarPos(75f, 200f, 4.2f, 1f));
        set.UpgradeCapacityCameraPosition = new CameraPosition(0f, 1.2f, -1.6f, new CameraPolarPos(55f, 250f, 5.4f, 1f));
        set.UpgradeColorCameraPosition = new CameraPosition(0f, 1f, 0f, new CameraPolarPos(68f, 150f, 6.5f, 1f));
        b.Staging = set;

        b.InterfaceCamera = InterfaceCamera(b.Car);
    }

    /// <summary>The rig that shows the car inside panels: a copy of the car on the interface layer, far below the garage.</summary>
    private static UI3dCamera InterfaceCamera(GameObject? car)
    {
        // 300 below the garage is beyond the main camera's far plane of 220, so the showcase copy
        // stays out of the garage view.
        var stand = new Vector3(0f, -300f, 0f);
        var rigGo = new GameObject("UI3dCamera");
        rigGo.transform.position = stand;
        var camGo = new GameObject("Camera3D") { layer = Layers.UI3D };
        camGo.transform.SetParent(rigGo.transform, false);
        var cam = camGo.AddComponent<Engine.Rendering.Camera>();
        // Clears depth but not colour, so the car is drawn over what is already on screen. The
        // mask admits the UI3D layer alone.
        cam.clearFlags = CameraClearFlags.Depth;
        cam.cullingMask = 1 << Layers.UI3D;
        cam.uiDepth = 40;
        cam.depth = 2;
        var look = stand + new Vector3(0, 0.8f, 0);
        var rig = rigGo.AddComponent<UI3dCamera>();
        var eye = new Vector3(0f, 2.6f, -7.2f);
        // Each setting pairs an eye position with a screen rectangle given as fractions: this one
        // spans 0.6 to 0.98 across, while CenterSetting covers the middle half. The two message
        // settings share a rectangle, but the driver's eye is half as far back, to suit a smaller
        // subject.
        rig.TopRightSetting = new CameraSetting(eye, new Rect(0.6f, 0.45f, 0.38f, 0.38f), 42, 1 << Layers.UI3D) { FirstEuler = new Vector3(0, 150f, 0) };
        rig.CenterSetting = new CameraSetting(eye, new Rect(0.25f, 0.25f, 0.5f, 0.5f), 40, 1 << Layers.UI3D);
        rig.MessageSetting = new CameraSetting(eye, new Rect(0.3f, 0.42f, 0.4f, 0.36f), 40, 1 << Layers.UI3D);
        rig.MessageDriverSetting = new CameraSetting(new Vector3(0f, 1.6f, -3.6f), new Rect(0.3f, 0.42f, 0.4f, 0.36f), 40, 1 << Layers.UI3D);
        rig.SpecialLevelSetting = new CameraSetting(eye, new Rect(0.55f, 0.2f, 0.42f, 0.5f), 40, 1 << Layers.UI3D) { Rotate = false, FirstEuler = new Vector3(0, 200f, 0) };
        camGo.transform.localPosition = eye;
        // Aims the camera at once; LookAtPoint then repeats it in each LateUpdate. The point is in
        // world space, 0.8 above the stand, so it stays put while the rig moves.
        camGo.transform.LookAt(look);
        camGo.AddComponent<LookAtPoint>().Point = look;
        // Without a car, or with one whose root has no CarModel, the rig is still returned but has
        // nothing on its stand.
        if (car is not null && car.GetComponent<CarModel>() is not null)
        {
            var copy = EngineObject.Instantiate(car);
            copy.name = "ShowcaseCar";
            copy.transform.position = stand;
            copy.transform.rotation = Quaternion.Identity;
            // The copy arrives with the garage car's layers, which the camera's mask would leave
            // out.
            SetLayer(copy.transform, Layers.UI3D);
            // Despite the variable's name this is a disc for the car to stand on, not a light. Its
            // centre is lowered by half its thickness, so the top meets the car's base.
            var light = new GameObject("ShowcaseFloor") { layer = Layers.UI3D };
            light.transform.position = stand + new Vector3(0, -0.03f, 0);
            light.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Cylinder(3.2f, 0.06f, 40);
            light.AddComponent<MeshRenderer>().sharedMaterial = Mat("Showcase Floor", "F2C230");
        }
        return rig;
    }

    /// <summary>
    /// Recurses through the children because a layer belongs to a single object and is not
    /// inherited; a wheel left on another layer would be missing from the panel.
    /// </summary>
    private static void SetLayer(Transform t, int layer)
    {
        t.gameObject.layer = layer;
        for (int i = 0; i < t.childCount; i++) SetLayer(t.GetChild(i), layer);
    }

    private static void Paths(Transform root, Built b)
    {
        var sysGo = new GameObject("WaypointSystem");
        var system = sysGo.AddComponent<WaypointSystem>();
        b.Waypoints = system;

        var drive = new GameObject("LoadingMovementPath");
        drive.transform.SetParent(root, false);
        var path = drive.AddComponent<CarWaypointPath>();
        // A one-way trip. The nodes are added in travel order: x stays 0 up to z = 8.5, just
        // before the door line at 9, and only then does the route bend towards positive x. Bending
        // earlier would bring the car closer to the door's edge.
        path.Loop = false;
        foreach (var (p, cmd) in new[]
                 {
                     (new Vector3(0, 0, 0), CarWaypointNode.AnimationCommand.Accelerate),
                     (new Vector3(0, 0, 8.5f), CarWaypointNode.AnimationCommand.Accelerate),
                     (new Vector3(0.8f, 0, 13.5f), CarWaypointNode.AnimationCommand.Accelerate),
                     (new Vector3(4.5f, 0, 17.5f), CarWaypointNode.AnimationCommand.Accelerate),
                     (new Vector3(13f, 0, 20f), CarWaypointNode.AnimationCommand.Accelerate),
                     (new Vector3(26f, 0, 21f), CarWaypointNode.AnimationCommand.Accelerate),
                 })
        {
            var n = new GameObject("Node");
            n.transform.SetParent(drive.transform, false);
            n.transform.localPosition = p;
            n.AddComponent<CarWaypointNode>().AnimationToPlay = cmd;
        }
        b.DriveOut = path;

        // Each driver's walks round the garage: to the tool box, a rest on the sofa, a look at the car.
        var walks = new List<WaypointSystem.CharacterWaypoint>();
        // One pair of walks per driver template, filed under the template's Id. PlaceDriver's
        // handler passes the driver's CharacterId when asking for a walk, so the two have to
        // agree. Both walks begin and end at DriverSpot, and the last node restores DriverYaw, so
        // the driver finishes in his starting pose.
        foreach (var shape in Drivers.DriverTemplates.Drivers)
        {
            var toolbox = Walk(root, shape.Id + " ToolBoxWalk",
                (DriverSpot, CharacterAnimation.Walk, 0f),
                (new Vector3(-6.5f, 0, 0.2f), CharacterAnimation.Walk, 0f),
                (new Vector3(-9.1f, 0, -0.8f), CharacterAnimation.ToolBox, -90f),
                (new Vector3(-8.6f, 0, 1.2f), CharacterAnimation.Sit, -90f),
                (new Vector3(-5f, 0, 3.8f), CharacterAnimation.Walk, 0f),
                (DriverSpot, CharacterAnimation.Idle, DriverYaw));
            var tea = Walk(root, shape.Id + " TeaWalk",
                (DriverSpot, CharacterAnimation.Walk, 0f),
                (new Vector3(-7.6f, 0, 3.4f), CharacterAnimation.Table, -60f),
                (new Vector3(-3.5f, 0, -3.6f), CharacterAnimation.Walk, 0f),
                (new Vector3(3.2f, 0, -3.4f), CharacterAnimation.ToolBox, 180f),
                (DriverSpot, CharacterAnimation.Idle, DriverYaw));
            walks.Add(new WaypointSystem.CharacterWaypoint { CharacterId = shape.Id, Paths = [toolbox, tea] });
        }
        system.CharacterWaypoints = walks.ToArray();
    }

    /// <summary>
    /// Nodes become children in the order given, each with its position, its heading about the
    /// vertical axis and the animation for that stop. The path object stays at the root's origin,
    /// so node coordinates read as garage coordinates.
    /// </summary>
    private static WaypointPath Walk(Transform root, string name, params (Vector3 At, CharacterAnimation Anim, float Yaw)[] nodes)
    {
        var go = new GameObject(name);
        go.transform.SetParent(root, false);
        var path = go.AddComponent<CharacterWaypointPath>();
        path.Loop = true;
        foreach (var (at, anim, yaw) in nodes)
        {
            var n = new GameObject("Node");
            n.transform.SetParent(go.transform, false);
            n.transform.localPosition = at;
            n.transform.localRotation = Rotations.Euler(0f, yaw, 0f);
            n.AddComponent<CharacterWaypointNode>().AnimationToPlay = anim;
        }
        return path;
    }

    /// <summary>Keeps a camera looking at a fixed point while its rig turns.</summary>
    private sealed class LookAtPoint : Behaviour
    {
        public Vector3 Point;

        /// <summary>
        /// Runs in LateUpdate so that it corrects the aim after the frame's Update movement.
        /// </summary>
        protected override void LateUpdate() => transform.LookAt(Point);
    }
}
