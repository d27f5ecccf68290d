/*
 * Switches the game scene's sound objects, which are the direct children of its transform, and
 * hides the city ambience on pause and at the end of the run. Resuming shows the ambience again.
 * Awake subscribes to GameManager and collects the children, and SetSoundObjectsState repeats both
 * steps if the list is still empty.
 */
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Engine.Objects;

namespace Karvun.Core.Audio;

/// <summary>The game scene's sound objects (its children) and the city ambience, which goes quiet while paused or after the run.</summary>
public class InGameSoundManager : Behaviour
{
    public GameObject? CityAmbient;
    private readonly List<GameObject> _soundObjects = new();
    private bool _subscribed;

    protected override void Awake()
    {
        Subscribe();
        Collect();
        var p = UserManager.Instance.userProfile;
        // Turns the sounds on only while neither tutorial flag is set; otherwise the children keep
        // their state.
        if (!p.BasicLearnsCompleted && !p.TutorialLevelLearned) SetSoundObjectsState(true);
    }

    protected override void OnDestroy()
    {
        if (!_subscribed) return;
        _subscribed = false;
        var gm = GameManager.Instance;
        gm.OnGameEnded = (gm.OnGameEnded - DisableCityAmbient) ?? Nothing;
        gm.OnPause = (gm.OnPause - DisableCityAmbient) ?? Nothing;
        gm.OnResume = (gm.OnResume - EnableCityAmbient) ?? Nothing;
    }

    private static void Nothing()
    {
    }

    public void SetSoundObjectsState(bool state)
    {
        // Covers a call that comes before Awake. A list already filled is not refreshed, so
        // children added later are not switched.
        if (_soundObjects.Count == 0)
        {
            Collect();
            Subscribe();
        }
        foreach (var o in _soundObjects)
        {
            if (o) o.SetActive(state);
        }
    }

    public void DisableCityAmbient()
    {
        if (CityAmbient is not null && CityAmbient) CityAmbient.SetActive(false);
    }

    public void EnableCityAmbient()
    {
        if (CityAmbient is not null && CityAmbient) CityAmbient.SetActive(true);
    }

    private void Collect()
    {
        _soundObjects.Clear();
        for (int i = 0; i < transform.childCount; i++) _soundObjects.Add(transform.GetChild(i).gameObject);
    }

    private void Subscribe()
    {
        // Lets Awake and SetSoundObjectsState both call this without adding the handlers twice.
        if (_subscribed) return;
        _subscribed = true;
        var gm = GameManager.Instance;
        gm.OnGameEnded += DisableCityAmbient;
        gm.OnPause += DisableCityAmbient;
        gm.OnResume += EnableCityAmbient;
    }
}
