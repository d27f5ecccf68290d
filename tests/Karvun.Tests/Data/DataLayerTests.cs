/*
 * Exercises how data controllers, their entities and their listening views work together, using
 * the settings controller as the sample. Each controller test builds a DataTestHost first, then
 * attaches probe views that log the values they are told. A controller holds no data until its
 * first view registers, so registration comes before changes. The last test covers the promise
 * that hands over an entity.
 */
using Karvun.Core.Data;
using Karvun.Engine.Objects;
using Karvun.Tests.Save;
using Xunit;

namespace Karvun.Tests.Data;

public class DataLayerTests
{
    /// <summary>
    /// Logs the value before running OnTold, so when the callback changes the data again, the
    /// nested value lands after the outer one in Seen.
    /// </summary>
    private sealed class SettingsProbe : BaseView<SettingsEntity>
    {
        public List<float> Seen { get; } = [];
        public Action? OnTold { get; set; }

        public override void OnDataChanged(SettingsEntity data)
        {
            Seen.Add(data.SoundLevel);
            OnTold?.Invoke();
        }
    }

    private static SettingsProbe Probe(string name) => new GameObject(name).AddComponent<SettingsProbe>();

    [Fact]
    public void A_view_is_told_once_at_registration_and_then_the_controller_has_data()
    {
        using var h = new DataTestHost();
        var c = new SettingsController();
        Assert.Null(c.Data);
        // With no listener the change is lost: the view added below sees 1, not 0.2.
        c.SoundValueChange(0.2f);
        Assert.Null(c.Data);
        var v = Probe("v");
        c.AddListener(v);
        Assert.Equal([1f], v.Seen);
        Assert.NotNull(c.Data);
    }

    [Fact]
    public void Views_are_told_in_order_and_destroyed_views_are_dropped()
    {
        using var h = new DataTestHost();
        var order = new List<string>();
        var c = new SettingsController();
        var a = Probe("a");
        var b = Probe("b");
        a.OnTold = () => order.Add("a");
        b.OnTold = () => order.Add("b");
        c.AddListener(a);
        c.AddListener(b);
        // Registration has already told both views, so the log is emptied to leave just the calls
        // caused by the change.
        order.Clear();
        c.SoundValueChange(0.5f);
        Assert.Equal(["a", "b"], order);

        EngineObject.DestroyImmediate(a.gameObject);
        order.Clear();
        c.SoundValueChange(0.25f);
        Assert.Equal(["b"], order);
        Assert.Single(c.ChangeListeners);
    }

    [Fact]
    public void A_view_calling_back_while_told_is_told_again_from_the_start()
    {
        using var h = new DataTestHost();
        var c = new SettingsController();
        var a = Probe("a");
        var b = Probe("b");
        c.AddListener(a);
        c.AddListener(b);
        a.OnTold = () =>
        {
            // The check for 0.5 ends the recursion: the nested change tells this view 0.75, which
            // no longer matches.
            if (c.Data!.SoundLevel == 0.5f) c.SoundValueChange(0.75f);
        };
        c.SoundValueChange(0.5f);
        // a sees 0.5 and calls back; the nested pass tells a and b 0.75; the outer pass then reaches b.
        Assert.Equal([1f, 0.5f, 0.75f], a.Seen);
        Assert.Equal([1f, 0.75f, 0.75f], b.Seen);
    }

    [Fact]
    public void Two_controllers_of_a_saved_entity_share_it_but_only_the_changer_tells_its_views()
    {
        using var h = new DataTestHost();
        // Storing an entity first lets both controllers load that same object, so a change through
        // one is visible in the other's Data.
        new SettingsModel().SaveData(new SettingsEntity());
        var screen = new SettingsController();
        var reward = new SettingsController();
        var sv = Probe("screen");
        var rv = Probe("reward");
        screen.AddListener(sv);
        reward.AddListener(rv);
        reward.MusicValueChange(0.1f);
        Assert.Equal(0.1f, screen.Data!.MusicLevel);
        Assert.Single(sv.Seen);
        Assert.Equal(2, rv.Seen.Count);
    }

    [Fact]
    public void Promise_done_runs_at_once_when_resolved_and_stores_callbacks_otherwise()
    {
        var p = new DataPromise<SettingsEntity>();
        var got = new List<SettingsEntity>();
        // The same callback is stored twice and Resolve runs it twice; duplicates are not merged.
        p.Done(got.Add);
        p.Done(got.Add);
        Assert.Empty(got);
        var e = new SettingsEntity();
        p.Resolve(e);
        Assert.Equal([e, e], got);
        p.Done(got.Add);
        Assert.Equal(3, got.Count);
        p.CancelRequest();
        p.Resolve(e);
        Assert.Equal(3, got.Count);
        Assert.Throws<NotImplementedException>(() => new BaseModel<SettingsEntity>().LoadData());
    }
}
