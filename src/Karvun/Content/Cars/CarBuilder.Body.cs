/*
 * Assembles the bodies of pickups and cab-over trucks from simple meshes, sized by a CarShape.
 * Parts go into the Groups passed in: Paint, Trim, Glass, Head and Tail, with a colour given where
 * a part has one of its own. The nose points to +z, y is height above the road, and the driver
 * sits on the -x side. PickupBody and TruckBody also set the Seat, and both finish with
 * WheelArches, which places wells and arches by axle.
 */
using System.Numerics;
using Karvun.Car.Camera;
using Karvun.Car.Effects;
using Karvun.Engine.Animation;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;
using Karvun.Engine.Rendering;
using static Karvun.Content.Cars.CarTemplates;

namespace Karvun.Content.Cars;

/// <summary>The static bodies: the pickup families and the cab-over truck, with their wheel arches.</summary>
public static partial class CarBuilder
{
    /// <summary>
    /// Works upward from three heights, sill, belt and roof, and backward from nose to cab to bed.
    /// Expects CabRear &lt; CabFront &lt; HalfLength and a belt more than 0.3 above the sill;
    /// otherwise some of the box sizes below turn zero or negative.
    /// </summary>
    private static void PickupBody(CarShape s, Groups p)
    {
        float hw = s.Width * 0.5f, hl = s.HalfLength;
        float sill = s.SillHeight, belt = s.BeltHeight, roof = s.RoofHeight;
        float r = s.Roundness;
        float lowH = belt - sill;
        float bedFloor = sill + 0.26f;
        // The bed starts 0.04 behind the cab and stops 0.04 short of the tail.
        float bedFront = s.CabRear - 0.04f, bedBack = -hl + 0.04f, bedLen = bedFront - bedBack;
        float bedMid = (bedFront + bedBack) * 0.5f;
        bool old = s.Style == CarStyle.OldPickup;

        // Nose with fenders, and the doors' lower body.
        float noseLen = hl - s.CabFront;
        // The extra 0.1 goes backward into the cab: with the centre moved back by 0.05, the front
        // stays at hl and the rear reaches CabFront - 0.1. The overlap closes the seam between the
        // two rounded boxes.
        var noseSize = V(s.Width, lowH, noseLen + 0.1f);
        p.Paint.Add(MeshBuilder.RoundedBox(noseSize, r * 1.4f, 3), V(0, sill + lowH * 0.5f - (old ? 0.03f : 0f), hl - noseLen * 0.5f - 0.05f));
        p.Paint.Add(MeshBuilder.RoundedBox(V(s.Width, lowH, s.CabFront - s.CabRear), r, 3), V(0, sill + lowH * 0.5f, (s.CabFront + s.CabRear) * 0.5f));

        // Greenhouse: roof slab, pillars and panes, hollow so the driver shows.
        float gh = roof - belt, gw = s.Width - 0.14f;
        // The roof is shorter than the cab, since the windshield takes WindshieldRun off its
        // front.
        float topFront = s.CabFront - s.WindshieldRun, topRear = s.CabRear + 0.06f;
        // The radius is capped at 0.035 because the slab is 0.08 thick, and a corner cannot be
        // rounder than half of that.
        p.Paint.Add(MeshBuilder.RoundedBox(V(gw, 0.08f, topFront - topRear + 0.06f), MathF.Min(r, 0.035f), 2), V(0, roof - 0.04f, (topFront + topRear) * 0.5f));
        // Angle of the windshield from the horizontal. A run of 0 gives an upright pane: slopeLen
        // is then just gh, and pitch comes out close to 0.
        float slope = MathF.Atan2(gh, MathF.Max(s.WindshieldRun, 0.001f));
        float slopeLen = MathF.Sqrt(gh * gh + s.WindshieldRun * s.WindshieldRun);
        // Lean from the vertical, which is what an upright box has to be turned by. With gh and
        // run both 0.6, slope is 45 degrees, pitch is 45, and slopeLen is about 0.85.
        float pitch = 90f - slope * Mathf.Rad2Deg;
        // Middle of the line from the belt at CabFront to the roof at topFront. The front pillars
        // and the windshield are both centred on it, so they stay in one plane.
        var slopeMid = V(0, belt + gh * 0.5f, s.CabFront - s.WindshieldRun * 0.5f);
        foreach (float side in new[] { -1f, 1f })
        {
            // A pillar along the windshield's slope, B pillar at the cab's back.
            p.Paint.Add(MeshBuilder.Box(0.08f, slopeLen, 0.09f), slopeMid + V(side * (gw * 0.5f - 0.04f), 0, 0), V(-pitch, 0, 0));
            // This pillar reaches to topRear + 0.11, while the side window starts at topRear +
            // 0.1, so the pane's edge is tucked inside it.
            p.Paint.Add(MeshBuilder.Box(0.08f, gh, 0.14f), V(side * (gw * 0.5f - 0.04f), belt + gh * 0.5f, topRear + 0.04f));
            // Side windows, split by a door pillar on the long cabs.
            float winFront = s.CabFront - s.WindshieldRun * 0.5f - 0.05f, winRear = topRear + 0.1f;
            // Cabs longer than 1.6 get a second door. The same limit picks the seat position
            // further down, so change both together.
            if (s.CabFront - s.CabRear > 1.6f)
            {
                float mid = (winFront + winRear) * 0.5f;
                p.Paint.Add(MeshBuilder.Box(0.07f, gh, 0.08f), V(side * (gw * 0.5f - 0.035f), belt + gh * 0.5f, mid));
                p.Trim.Add(MeshBuilder.Box(0.012f, lowH * 0.85f, 0.012f), V(side * (hw + 0.002f), sill + lowH * 0.5f, mid), Black);
            }
            // The pane's outer face lies 0.01 inside the pillars' outer face, which keeps the two
            // surfaces from flickering against each other.
            p.Glass.Add(MeshBuilder.Box(0.02f, gh * 0.86f, winFront - winRear), V(side * (gw * 0.5f - 0.02f), belt + gh * 0.47f, (winFront + winRear) * 0.5f));
            // Door seam and handle.
            p.Trim.Add(MeshBuilder.Box(0.012f, lowH * 0.85f, 0.012f), V(side * (hw + 0.002f), sill + lowH * 0.5f, s.CabRear + 0.06f), Black);
            p.Trim.Add(MeshBuilder.Box(0.03f, 0.04f, 0.16f), V(side * (hw + 0.01f), belt - 0.14f, s.CabRear + 0.25f), Chrome);
            // Mirror on its arm.
            p.Trim.Add(MeshBuilder.Box(0.14f, 0.03f, 0.04f), V(side * (hw + 0.04f), belt + 0.08f, s.CabFront - 0.1f), Black);
            // The arm ends at hw + 0.11 and the mirror begins at hw + 0.085, so they overlap and
            // look joined.
            p.Trim.Add(MeshBuilder.RoundedBox(V(0.07f, 0.15f, 0.2f), 0.025f, 2), V(side * (hw + 0.12f), belt + 0.14f, s.CabFront - 0.12f), Black);
        }
        // Windshield and rear window.
        var n = Vector3.Normalize(V(0, s.WindshieldRun, gh));
        // n is at right angles to the windshield, since the slope runs along (gh, -run) in y and z
        // and n along (run, gh). It pushes the pane 0.005 outward. The width gw - 0.16 is the gap
        // between the two pillars.
        p.Glass.Add(MeshBuilder.Box(gw - 0.16f, slopeLen - 0.06f, 0.02f), slopeMid + n * 0.005f, V(-pitch, 0, 0));
        p.Glass.Add(MeshBuilder.Box(gw - 0.34f, gh * 0.6f, 0.02f), V(0, belt + gh * 0.45f, topRear + 0.02f));
        // Covers the lowest fifth of the opening. The rear pane starts at 0.15 of gh, so its
        // bottom edge is hidden inside this thicker panel.
        p.Paint.Add(MeshBuilder.Box(gw, gh * 0.2f, 0.06f), V(0, belt + gh * 0.1f, topRear + 0.02f));
        p.Paint.Add(MeshBuilder.Box(gw, gh * 0.16f, 0.06f), V(0, roof - gh * 0.11f, topRear + 0.02f));

        // Inside: dashboard, seats and the steering wheel.
        float driverX = -hw * 0.45f;
        p.Trim.Add(MeshBuilder.Box(gw - 0.1f, 0.16f, 0.4f), V(0, belt + 0.02f, s.CabFront - 0.15f), Interior);
        p.Trim.Add(MeshBuilder.Box(gw - 0.12f, gh * 0.6f, 0.14f), V(0, belt + gh * 0.3f - 0.05f, topRear + 0.16f), Interior);
        // In a short cab the seat goes just behind the middle, but at least 0.45 ahead of topRear
        // so that the driver clears the seat back. In a long cab it is measured from the front,
        // which keeps the driver in the front row.
        float seatZ = MathF.Max(topRear + 0.45f, (s.CabFront + s.CabRear) * 0.5f - 0.15f);
        if (s.CabFront - s.CabRear > 1.6f) seatZ = s.CabFront - 0.95f;
        p.Trim.Add(MeshBuilder.Cylinder(0.17f, 0.035f, 18), V(driverX, belt + 0.2f, s.CabFront - 0.42f), Black, V(60f, 0, 0));
        // Shares driverX with the steering wheel, so the driver sits behind it. Move the two
        // together.
        p.Seat = V(driverX, sill + 0.38f, seatZ);

        // Bed: lower body, floor with ribs, sides, tailgate, rail caps.
        p.Paint.Add(MeshBuilder.Box(s.Width, bedFloor - sill, bedLen), V(0, sill + (bedFloor - sill) * 0.5f, bedMid));
        p.Trim.Add(MeshBuilder.Box(s.Width - 0.16f, 0.03f, bedLen - 0.1f), V(0, bedFloor + 0.015f, bedMid), BedFloor);
        for (int i = 0; i < 5; i++)
        {
            // Centres the five ribs on the bed. A width of 1.8 gives steps of 0.35, from -0.7 to
            // 0.7.
            float x = (i - 2) * (s.Width - 0.4f) / 4f;
            p.Trim.Add(MeshBuilder.Box(0.05f, 0.02f, bedLen - 0.14f), V(x, bedFloor + 0.035f, bedMid), new Color(0.32f, 0.32f, 0.33f));
        }
        foreach (float side in new[] { -1f, 1f })
        {
            // The side wall ends 0.01 above the belt, and the cap on it starts at 0.005 above, so
            // no gap shows between them.
            p.Paint.Add(MeshBuilder.RoundedBox(V(0.08f, belt - bedFloor + 0.02f, bedLen), 0.03f, 2), V(side * (hw - 0.04f), bedFloor + (belt - bedFloor) * 0.5f, bedMid));
            p.Trim.Add(MeshBuilder.Box(0.1f, 0.03f, bedLen), V(side * (hw - 0.04f), belt + 0.02f, bedMid), Black);
            // Tail lamps on the bed's back corners, indicators on the nose.
            p.Tail.Add(MeshBuilder.Box(0.12f, 0.3f, 0.05f), V(side * (hw - 0.07f), belt - 0.2f, -hl - 0.005f));
            // The indicators go into the Head group with the headlamps and differ from them by
            // their colour.
            p.Head.Add(MeshBuilder.Box(0.1f, 0.06f, 0.03f), V(side * (hw - 0.08f), sill + lowH * 0.28f, hl + 0.045f), Amber);
        }
        // Fits between the side walls with 0.01 to spare at each end. It runs from the bed floor
        // to 0.04 below the belt, and its back is flush with bedBack.
        p.Paint.Add(MeshBuilder.Box(s.Width - 0.18f, belt - bedFloor - 0.04f, 0.07f), V(0, bedFloor + (belt - bedFloor) * 0.5f - 0.02f, bedBack + 0.035f));
        p.Trim.Add(MeshBuilder.Box(0.3f, 0.05f, 0.02f), V(0, belt - 0.12f, bedBack - 0.005f), Black);

        // Bumpers, grille, lamps.
        var trim = s.TrimColor;
        float bumperY = sill + 0.06f;
        p.Trim.Add(MeshBuilder.RoundedBox(V(s.Width + 0.06f, 0.2f, 0.18f), 0.05f, 2), V(0, bumperY, hl + 0.02f), trim);
        p.Trim.Add(MeshBuilder.RoundedBox(V(s.Width + 0.04f, 0.18f, 0.16f), 0.05f, 2), V(0, bumperY, -hl - 0.02f), trim);
        float grilleY = sill + lowH * 0.58f;
        p.Trim.Add(MeshBuilder.Box(s.Width * 0.5f, lowH * 0.42f, 0.04f), V(0, grilleY, hl + 0.01f), Black);
        // Bars at -0.12, 0 and 0.12 of lowH around the grille's middle. The grille reaches 0.21
        // either way, so they stay on it at any body height.
        for (int i = 0; i < 3; i++)
        {
            p.Trim.Add(MeshBuilder.Box(s.Width * 0.5f, 0.025f, 0.02f), V(0, grilleY + (i - 1) * lowH * 0.12f, hl + 0.035f), old ? Chrome : trim);
        }
        float lampX = hw - 0.27f;
        // Round lamps are cylinders turned 90 degrees so that a flat end faces forward. Square
        // ones are 0.34 wide, which puts their outer edge 0.1 inside the body side.
        foreach (float side in new[] { -1f, 1f })
        {
            if (s.RoundLights) p.Head.Add(MeshBuilder.Cylinder(0.105f, 0.04f, 20), V(side * lampX, grilleY, hl + 0.02f), V(90f, 0, 0));
            else p.Head.Add(MeshBuilder.RoundedBox(V(0.34f, 0.12f, 0.05f), 0.02f, 2), V(side * lampX, grilleY + 0.04f, hl + 0.015f));
        }

        // Chassis underneath, exhaust.
        p.Trim.Add(MeshBuilder.Box(s.Width - 0.4f, 0.22f, s.Length - 0.5f), V(0, sill - 0.06f, 0), Under);
        // Reaches 0.075 past the tail, so the pipe's end can be seen from behind.
        p.Trim.Add(MeshBuilder.Cylinder(0.04f, 0.35f, 10), V(hw * 0.55f, sill - 0.12f, -hl + 0.1f), new Color(0.45f, 0.45f, 0.46f), V(90f, 0, 0));

        // White is a filler here: arches without flares go into the Paint group, which takes no
        // colour from the call.
        WheelArches(s, p, s.FenderFlares ? Black : Color.white, s.FenderFlares);

        if (s.RoofRack)
        {
            float rackLen = topFront - topRear;
            foreach (float side in new[] { -1f, 1f })
            {
                p.Trim.Add(MeshBuilder.Box(0.04f, 0.05f, rackLen), V(side * (gw * 0.5f - 0.08f), roof + 0.06f, (topFront + topRear) * 0.5f), Black);
            }
            // Crossbars sit 0.1 inside each end of the rack with one halfway. A rack of 1.4 has
            // them at 0.1, 0.7 and 1.3 from the rear.
            for (int i = 0; i < 3; i++)
            {
                p.Trim.Add(MeshBuilder.Box(gw - 0.12f, 0.03f, 0.04f), V(0, roof + 0.07f, topRear + 0.1f + i * (rackLen - 0.2f) / 2f), Black);
            }
        }
        if (s.BullBar)
        {
            // The bars stand at hl + 0.16, 0.02 clear of the front bumper. This one is wider than
            // the spacing of the uprights, so it reaches past both.
            p.Trim.Add(MeshBuilder.Box(s.Width * 0.62f, 0.06f, 0.06f), V(0, grilleY + lowH * 0.32f, hl + 0.16f), Black);
            foreach (float side in new[] { -1f, 1f })
            {
                p.Trim.Add(MeshBuilder.Box(0.06f, lowH * 0.9f, 0.06f), V(side * s.Width * 0.28f, sill + lowH * 0.45f, hl + 0.16f), Black);
            }
        }
        if (s.Snorkel)
        {
            float x = hw + 0.04f, z = s.CabFront + 0.05f;
            // The tube runs from 0.2 below the belt up to the roof line, on the side away from the
            // driver. The intake box overlaps its top end.
            p.Trim.Add(MeshBuilder.Cylinder(0.05f, gh + 0.2f, 10), V(x, belt + gh * 0.5f - 0.1f, z), Black);
            p.Trim.Add(MeshBuilder.Box(0.1f, 0.1f, 0.16f), V(x, roof + 0.02f, z + 0.04f), Black);
        }
    }

    /// <summary>
    /// The cab has no nose: its front is the vehicle's front, so HalfLength is used and CabFront is
    /// not read. The frame and bed floor heights are fixed numbers, so a shape with other heights
    /// changes the cab but not the bed.
    /// </summary>
    private static void TruckBody(CarShape s, Groups p)
    {
        float hw = s.Width * 0.5f, hl = s.HalfLength;
        float cabRear = s.CabRear, cabFront = hl;
        float cabBottom = s.SillHeight, belt = s.BeltHeight, roof = s.RoofHeight;
        float cabLen = cabFront - cabRear;
        float frameY = 0.82f;

        // Cab over the front axle, its glass on the front and sides.
        p.Paint.Add(MeshBuilder.RoundedBox(V(s.Width, belt - cabBottom, cabLen), 0.1f, 3), V(0, (belt + cabBottom) * 0.5f, cabRear + cabLen * 0.5f));
        float gh = roof - belt;
        p.Paint.Add(MeshBuilder.RoundedBox(V(s.Width, 0.14f, cabLen), 0.06f, 2), V(0, roof - 0.07f, cabRear + cabLen * 0.5f));
        // A solid block fills the rear 0.9 of the cab at window height.
        p.Paint.Add(MeshBuilder.Box(s.Width, gh, 0.9f), V(0, belt + gh * 0.5f, cabRear + 0.45f));
        foreach (float side in new[] { -1f, 1f })
        {
            p.Paint.Add(MeshBuilder.Box(0.1f, gh, 0.12f), V(side * (hw - 0.05f), belt + gh * 0.5f, cabFront - 0.06f));
            // The pane starts where the solid block ends, at cabRear + 0.9, and stops 0.2 behind
            // the front. The cab has to be longer than 1.1 for the pane to have a length.
            p.Glass.Add(MeshBuilder.Box(0.02f, gh * 0.8f, cabLen - 1.1f), V(side * (hw - 0.02f), belt + gh * 0.48f, cabFront - (cabLen - 0.9f) * 0.5f - 0.1f));
            p.Trim.Add(MeshBuilder.Box(0.05f, 0.5f, 0.05f), V(side * (hw + 0.12f), belt + 0.35f, cabFront - 0.15f), Black);
            p.Trim.Add(MeshBuilder.RoundedBox(V(0.08f, 0.42f, 0.22f), 0.03f, 2), V(side * (hw + 0.18f), belt + 0.4f, cabFront - 0.2f), Black);
            p.Trim.Add(MeshBuilder.Box(0.3f, 0.05f, 0.05f), V(side * (hw + 0.05f), belt + 0.2f, cabFront - 0.15f), Black);
            // Steps below the doors.
            p.Trim.Add(MeshBuilder.Box(0.2f, 0.05f, 0.6f), V(side * (hw - 0.1f), cabBottom - 0.18f, cabFront - 1.0f), Chrome);
        }
        // Here the run is turned into a tilt by a plain factor of 40 degrees per unit, not by the
        // slope worked out for the pickups: a run of 0.1 leans the glass by 4 degrees.
        p.Glass.Add(MeshBuilder.Box(s.Width - 0.24f, gh * 0.78f, 0.02f), V(0, belt + gh * 0.47f, cabFront + 0.005f), V(-s.WindshieldRun * 40f, 0, 0));
        p.Paint.Add(MeshBuilder.Wedge(V(s.Width - 0.2f, 0.55f, 1.2f)), V(0, roof, cabRear + 0.7f));

        // Inside: dashboard and wheel.
        float driverX = -hw * 0.45f;
        p.Trim.Add(MeshBuilder.Box(s.Width - 0.2f, 0.2f, 0.4f), V(0, belt + 0.02f, cabFront - 0.3f), Interior);
        p.Trim.Add(MeshBuilder.Cylinder(0.22f, 0.04f, 18), V(driverX, belt + 0.25f, cabFront - 0.55f), Black, V(50f, 0, 0));
        // Set back 0.65 from the steering wheel and in line with it.
        p.Seat = V(driverX, belt - 0.45f, cabFront - 1.2f);

        // Front face: grille, bumper, lamps.
        float faceY = cabBottom + (belt - cabBottom) * 0.5f;
        p.Trim.Add(MeshBuilder.Box(s.Width * 0.6f, (belt - cabBottom) * 0.6f, 0.04f), V(0, faceY, cabFront + 0.01f), Black);
        // The 0.11 spacing is fixed while the grille scales with the cab. The outer bars reach
        // 0.235 from the middle, so belt - cabBottom must be at least about 0.79 to keep them on
        // the grille.
        for (int i = 0; i < 5; i++)
        {
            p.Trim.Add(MeshBuilder.Box(s.Width * 0.6f, 0.03f, 0.02f), V(0, faceY + (i - 2) * 0.11f, cabFront + 0.035f), Chrome);
        }
        p.Trim.Add(MeshBuilder.RoundedBox(V(s.Width + 0.08f, 0.32f, 0.26f), 0.06f, 2), V(0, cabBottom - 0.12f, cabFront + 0.06f), s.TrimColor);
        foreach (float side in new[] { -1f, 1f })
        {
            // Centred on the bumper's front face, so half of the lamp's depth stands out of it.
            p.Head.Add(MeshBuilder.RoundedBox(V(0.36f, 0.16f, 0.05f), 0.03f, 2), V(side * (hw - 0.34f), cabBottom - 0.12f, cabFront + 0.19f));
            p.Head.Add(MeshBuilder.Box(0.12f, 0.08f, 0.04f), V(side * (hw - 0.1f), faceY + 0.25f, cabFront + 0.01f), Amber);
            p.Head.Add(MeshBuilder.Box(0.12f, 0.05f, 0.05f), V(side * (hw - 0.3f), roof + 0.02f, cabFront - 0.05f), Amber);
        }

        // Frame, fuel tank, exhaust stack.
        p.Trim.Add(MeshBuilder.Box(s.Width - 1.0f, 0.3f, s.Length - 0.4f), V(0, frameY, 0), Under);
        p.Trim.Add(MeshBuilder.Cylinder(0.28f, 1.1f, 16), V(-hw + 0.35f, frameY, cabRear - 0.7f), Chrome, V(90f, 0, 0));
        // Rises from the frame to 0.3 above the roof. Its 0.16 diameter fits in the 0.2 gap
        // between cab and bed, so widen both together.
        p.Trim.Add(MeshBuilder.Cylinder(0.08f, roof - frameY + 0.3f, 12), V(hw - 0.25f, (roof + frameY) * 0.5f + 0.15f, cabRear - 0.1f), Chrome);

        // Cargo bed: wooden floor, headboard, side boards with posts, tailboard.
        float bedFront = cabRear - 0.2f, bedBack = -hl, bedLen = bedFront - bedBack, bedMid = (bedFront + bedBack) * 0.5f;
        float floorY = 1.22f, sideH = 0.75f;
        // The centre lies half a thickness below floorY, which makes floorY the surface that loads
        // rest on.
        p.Trim.Add(MeshBuilder.Box(s.Width, 0.12f, bedLen), V(0, floorY - 0.06f, bedMid), Wood);
        for (int i = 0; i < 8; i++)
        {
            // 3.5 is the middle of 0 to 7, so the eight plank lines lie evenly to both sides of
            // the centre.
            float x = (i - 3.5f) * (s.Width - 0.2f) / 7.5f;
            p.Trim.Add(MeshBuilder.Box(0.02f, 0.015f, bedLen - 0.1f), V(x, floorY + 0.005f, bedMid), new Color(0.3f, 0.2f, 0.11f));
        }
        p.Paint.Add(MeshBuilder.Box(s.Width, sideH + 0.6f, 0.1f), V(0, floorY + (sideH + 0.6f) * 0.5f, bedFront - 0.05f));
        for (int i = 0; i < 4; i++)
        {
            // The slats sit 0.9 to 1.26 above the floor on the cab side of the headboard, which is
            // 1.35 high.
            p.Trim.Add(MeshBuilder.Box(s.Width - 0.3f, 0.05f, 0.04f), V(0, floorY + sideH + 0.15f + i * 0.12f, bedFront + 0.01f), Black);
        }
        // Counts the gaps between posts, not the posts. A bed of 6 gives 4 gaps and, with the
        // loop's <=, 5 posts 1.475 apart. The bed must be longer than 0.75 so that this is at
        // least 1, because the post position is divided by it.
        int posts = (int)MathF.Round(bedLen / 1.5f);
        foreach (float side in new[] { -1f, 1f })
        {
            p.Paint.Add(MeshBuilder.Box(0.07f, sideH, bedLen), V(side * (hw - 0.035f), floorY + sideH * 0.5f, bedMid));
            p.Trim.Add(MeshBuilder.Box(0.02f, 0.04f, bedLen - 0.05f), V(side * (hw + 0.002f), floorY + sideH * 0.5f, bedMid), Black);
            for (int i = 0; i <= posts; i++)
            {
                float z = bedBack + 0.05f + i * (bedLen - 0.1f) / posts;
                p.Trim.Add(MeshBuilder.Box(0.1f, sideH + 0.04f, 0.08f), V(side * (hw - 0.035f), floorY + sideH * 0.5f, z), Black);
            }
            p.Tail.Add(MeshBuilder.Box(0.26f, 0.14f, 0.05f), V(side * (hw - 0.28f), frameY - 0.08f, -hl - 0.03f));
            // Side guard between the axles.
            p.Trim.Add(MeshBuilder.Box(0.04f, 0.06f, 2.2f), V(side * (hw - 0.15f), frameY - 0.05f, (s.FrontAxleZ + s.RearAxleZ) * 0.5f - 0.4f), Chrome);
        }
        // Exactly as wide as the space between the two 0.07 side boards.
        p.Paint.Add(MeshBuilder.Box(s.Width - 0.14f, sideH, 0.07f), V(0, floorY + sideH * 0.5f, bedBack + 0.035f));
        p.Trim.Add(MeshBuilder.Box(s.Width, 0.14f, 0.12f), V(0, frameY - 0.1f, -hl + 0.02f), s.TrimColor);

        WheelArches(s, p, Black, true);
    }

    /// <summary>Dark wells behind the tyres and an arch over each, so the wheels sit in the body.</summary>
    private static void WheelArches(CarShape s, Groups p, Color archColor, bool dark)
    {
        float hw = s.Width * 0.5f;
        // Runs once per axle and side, so a vehicle with more axles gets its wells and arches
        // without changes here.
        foreach (float z in AxleZs(s))
        {
            foreach (float side in new[] { -1f, 1f })
            {
                // Tyre diameter plus 0.08 at each end: a radius of 0.4 gives 0.96.
                float wellLen = s.WheelRadius * 2f + 0.16f;
                // A thin dark plate just outside the body side that looks like an opening. With a
                // radius of 0.4 it spans heights 0.18 to 0.7.
                p.Trim.Add(MeshBuilder.Box(0.02f, s.WheelRadius + 0.12f, wellLen), V(side * (hw + 0.004f), s.WheelRadius + 0.04f, z), Black);
                // The arch stands out from the body side only, so it never reaches into the bed.
                float out_ = dark ? 0.16f : 0.12f;
                var arch = MeshBuilder.RoundedBox(V(out_, 0.1f, wellLen + 0.12f), 0.04f, 2);
                // The inner face stays at hw - 0.03 whatever the depth, so a deeper arch grows
                // outward: to hw + 0.13 when dark, hw + 0.09 when not. The underside is 0.02 above
                // a tyre that stands on the road.
                var at = V(side * (hw - 0.03f + out_ * 0.5f), s.WheelRadius * 2f + 0.07f, z);
                // Arches in Trim carry archColor; those in Paint ignore it and take the look of
                // the body.
                if (dark || s.Style == CarStyle.HeavyTruck) p.Trim.Add(arch, at, archColor);
                else p.Paint.Add(arch, at);
            }
        }
    }
}
