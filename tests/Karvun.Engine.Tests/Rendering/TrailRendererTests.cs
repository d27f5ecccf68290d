/*
 * Checks the life of a trail's points: laid as the object moves, dropped with age, cleared on
 * demand, and stored in a list whose room is reserved early and handed on. The tests move the
 * object and step the host, because points are added and aged during frames. Two of them read the
 * _points list directly to see its capacity.
 */
using System.Numerics;
using Karvun.Engine.Objects;
using Karvun.Engine.Rendering;
using Xunit;

namespace Karvun.Engine.Tests.Rendering;

public sealed class TrailRendererTests
{
    [Fact]
    public void Trail_records_moves_drops_old_points_and_clears()
    {
        using var t = new RenderTestHost();
        var go = new GameObject("Mark");
        var trail = go.AddComponent<TrailRenderer>();
        trail.time = 0.5f;
        trail.minVertexDistance = 0.5f;
        // Lays the first point at the origin before the object moves.
        t.Host.Step(1);
        // Each frame moves 0.25, so every second frame reaches the 0.5 minimum and adds a point.
        for (int i = 1; i <= 10; i++)
        {
            go.transform.position = new Vector3(0, 0, i * 0.25f);
            t.Host.Step(1);
        }
        // Points every 0.5 m: 0, 0.5, ... 2.5.
        Assert.Equal(6, trail.positionCount);
        Assert.Equal(new Vector3(0, 0, 2.5f), trail.GetPosition(trail.positionCount - 1));

        trail.emitting = false;
        // A jump of 7.5 would add a point if the trail were still emitting.
        go.transform.position = new Vector3(0, 0, 10);
        t.Host.Step(1);
        Assert.Equal(6, trail.positionCount);
        // One second outlasts the 0.5 second life, so the points go though nothing new is laid.
        t.Host.StepSeconds(1f);
        Assert.Equal(0, trail.positionCount);

        trail.emitting = true;
        t.Host.Step(2);
        // Two frames on the spot give one point, as the second has not moved far enough.
        Assert.Equal(1, trail.positionCount);
        trail.Clear();
        Assert.Equal(0, trail.positionCount);
    }

    [Fact]
    public void A_new_trail_takes_a_gone_trail_s_points_list_empty_with_its_room()
    {
        using var t = new RenderTestHost();
        var first = new GameObject("Mark").AddComponent<TrailRenderer>();
        first.minVertexDistance = 0.1f;
        for (int i = 0; i < 40; i++)
        {
            first.transform.position = new Vector3(0, 0, i);
            t.Host.Step(1);
        }
        var room = first._points.Capacity;
        Assert.True(room >= 40);
        EngineObject.Destroy(first.gameObject);
        t.Host.Step(1);

        var next = new GameObject("Next mark").AddComponent<TrailRenderer>();
        Assert.Equal(0, next.positionCount);
        // Equal capacity shows that the list was taken over, since a new one would have to grow to
        // it.
        Assert.Equal(room, next._points.Capacity);
        t.Host.Step(1);
        Assert.Equal(1, next.positionCount);
        // The gone trail holds none of it.
        Assert.Equal(0, first.positionCount);
    }

    [Fact]
    public void A_trail_is_sized_for_its_length_when_made_so_laying_it_grows_nothing()
    {
        using var t = new RenderTestHost();
        var trail = new GameObject("Mark").AddComponent<TrailRenderer>();
        trail.time = 6f;
        trail.minVertexDistance = 0.1f;
        // Read after both time and minVertexDistance are set and before any frame has run, so laid
        // points cannot have caused the growth.
        int room = trail._points.Capacity;
        Assert.True(room >= 6 * 60, $"room for {room} points");
        // A point every frame for the trail's whole life.
        for (int i = 0; i < 6 * 60; i++)
        {
            trail.transform.position = new Vector3(0, 0, i);
            t.Host.Step(1);
        }
        Assert.True(trail.positionCount > 300);
        Assert.Equal(room, trail._points.Capacity);
    }
}
