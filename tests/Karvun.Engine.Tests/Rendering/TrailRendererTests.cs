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
        t.Host.Step(1);
        for (int i = 1; i <= 10; i++)
        {
            go.transform.position = new Vector3(0, 0, i * 0.25f);
            t.Host.Step(1);
        }
        // Points every 0.5 m: 0, 0.5, ... 2.5.
        Assert.Equal(6, trail.positionCount);
        Assert.Equal(new Vector3(0, 0, 2.5f), trail.GetPosition(trail.positionCount - 1));

        trail.emitting = false;
        go.transform.position = new Vector3(0, 0, 10);
        t.Host.Step(1);
        Assert.Equal(6, trail.positionCount);
        t.Host.StepSeconds(1f);
        Assert.Equal(0, trail.positionCount);

        trail.emitting = true;
        t.Host.Step(2);
        Assert.Equal(1, trail.positionCount);
        trail.Clear();
        Assert.Equal(0, trail.positionCount);
    }
}
