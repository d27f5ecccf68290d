/*
 * Drives the demo scene's car with a scripted key and checks that it moves forward, stays at road
 * height and sets off the pad once. It needs no save data or game services, only a headless host,
 * and the scripted input is put in place before the first frame.
 */
using Karvun.Engine.Hosting;
using Karvun.Engine.Input;
using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;
using Karvun.Scenes;
using Xunit;

namespace Karvun.Tests.Scenes;

public sealed class DemoSceneTests
{
    [Fact]
    public void The_box_car_drives_on_its_body_and_its_pad_fires_once_per_visit()
    {
        // A fresh folder for each run keeps the host's data apart from that of other runs.
        var dir = Path.Combine(Path.GetTempPath(), "karvun-demo-" + Guid.NewGuid().ToString("N"));
        using var host = new GameHost(new HostOptions { Headless = true, LogToConsole = false, DataDir = dir });
        DemoScene.Register();
        SceneManager.LoadSceneNow(DemoScene.Name);
        var input = new ScriptedInput();
        Input.Source = input;
        host.Step(5);
        var car = EngineObject.FindObjectOfType<DemoDriver>()!;
        var pad = EngineObject.FindObjectOfType<DemoPad>()!;
        float startZ = car.transform.position.Z;

        input.Press(KeyCode.UpArrow);
        host.Step(150);
        input.Release(KeyCode.UpArrow);
        // The car rolls on with the key released, so the pad is also checked against a second
        // entry while the car slows down.
        host.Step(120);

        Assert.True(car.transform.position.Z > startZ + 20f, $"car stopped at z {car.transform.position.Z}");
        // A car that fell through the road or was thrown into the air would leave this range.
        Assert.InRange(car.transform.position.Y, -0.2f, 0.6f);
        Assert.Equal(1, pad.entered);
    }
}
