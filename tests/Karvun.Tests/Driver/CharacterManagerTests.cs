/*
 * Checks the driver model's voice lines, part slots, colours and animations on an instance loaded
 * from "Drivers/Ruvuz". xUnit constructs the class anew for each test, so the constructor gives
 * each one its own host and driver, and Dispose puts back the static language that the voice tests
 * change. Voice tests call PlaySound and then read the AudioSource; the appearance tests change a
 * part, colour or animation and read the resulting objects, materials and animator flags.
 */
using Karvun.Car.Driver;
using Karvun.Content.Drivers;
using Karvun.Core.App;
using Karvun.Core.Types;
using Karvun.Engine.Audio;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Rendering;
using Karvun.Engine.Scenes;
using Karvun.Services.Device;
using Karvun.Tests.Save;
using Xunit;

namespace Karvun.Tests.Driver;

public sealed class CharacterManagerTests : IDisposable
{
    private readonly DataTestHost _host = new();
    private readonly CharacterManager _cm;
    private readonly AudioSource _voice;

    public CharacterManagerTests()
    {
        // Registration comes before the load, whose result is dereferenced without a null check.
        DriverTemplates.Register();
        _cm = EngineObject.Instantiate(Resources.Load("Drivers/Ruvuz")!).GetComponent<CharacterManager>()!;
        _voice = _cm.GetComponent<AudioSource>()!;
    }

    public void Dispose()
    {
        // The language is static and would carry over into the next test.
        Localization.language = Localization.English;
        _host.Dispose();
    }

    /// <summary>A clip of <paramref name="seconds"/> at 8 kHz.</summary>
    private static AudioClip Clip(string name, float seconds) => AudioClip.Create(name, (int)(8000 * seconds), 1, 8000);

    [Fact]
    public void Voice_lines_play_in_farsi_only_one_at_a_time_and_an_empty_list_leaves_the_playing_line_alone()
    {
        var hoot = Clip("hoot", 1f);
        _cm.CharacterVoices.Hoot = [hoot];
        _cm.CharacterVoices.Accident = [Clip("crash", 1f)];

        Localization.language = Localization.English;
        // The clip is already assigned, so only the language can keep this request silent.
        _cm.PlaySound(CharacterEvent.Hoot);
        Assert.False(_voice.isPlaying);

        Localization.language = Localization.Farsi;
        _cm.PlaySound(CharacterEvent.Hoot);
        Assert.True(_voice.isPlaying);
        Assert.Same(hoot, _cm.LastVoiceClip);

        // Dropped, not queued: the second line never plays.
        _cm.PlaySound(CharacterEvent.Accident);
        // No clips are assigned to DoneDuty in this test, so it stands for the empty list.
        _cm.PlaySound(CharacterEvent.DoneDuty);
        Assert.Same(hoot, _voice.clip);
        Assert.True(_voice.isPlaying);
        // 1.2 s outlasts the 1 s clip, so a queued crash line would be playing by now.
        _host.Host.StepSeconds(1.2f);
        Assert.False(_voice.isPlaying);
        Assert.Same(hoot, _cm.LastVoiceClip);

        // Every request is still seen by whoever counts them.
        Assert.Equal([CharacterEvent.Hoot, CharacterEvent.Hoot, CharacterEvent.Accident, CharacterEvent.DoneDuty], _cm.VoiceRequests);
    }

    [Fact]
    public void The_music_line_is_silent_in_the_mourning_theme_and_a_model_without_a_voice_player_stays_silent()
    {
        Localization.language = Localization.Farsi;
        _cm.CharacterVoices.MusicChanged = [Clip("music", 0.5f)];
        var theme = new GameObject("Theme").AddComponent<GameThemeManager>();
        // Farsi is set and the clip exists, which leaves the theme as the only thing that differs
        // between the silent and the played request.
        theme.ChangeTheme(GameThemeManager.Theme.Moharam);
        _cm.PlaySound(CharacterEvent.MusicChanged);
        Assert.False(_voice.isPlaying);
        theme.ChangeTheme(GameThemeManager.Theme.Normal);
        _cm.PlaySound(CharacterEvent.MusicChanged);
        Assert.True(_voice.isPlaying);

        // This object has no AudioSource. Its clip list is filled, so the null LastVoiceClip shows
        // that PlaySound neither throws nor records a clip it could not play.
        var bare = new GameObject("Bare").AddComponent<CharacterManager>();
        bare.CharacterVoices.Hoot = [Clip("h", 0.5f)];
        bare.PlaySound(CharacterEvent.Hoot);
        Assert.Null(bare.LastVoiceClip);
    }

    [Fact]
    public void Every_event_has_its_own_clip_list()
    {
        var v = new CharacterVoiceManager();
        foreach (var e in Enum.GetValues<CharacterEvent>())
        {
            var list = new[] { Clip(e.ToString(), 0.1f) };
            // The field is looked up by the event's name, so an event without a public field of
            // the same name fails here with a null reference.
            typeof(CharacterVoiceManager).GetField(e.ToString())!.SetValue(v, list);
            Assert.Same(list, v.GetClipsByEvent(e));
        }
        // The loop proves a field for each event; the count also catches a public field added
        // without updating this test.
        Assert.Equal(32, typeof(CharacterVoiceManager).GetFields().Length);
        // An undefined event value gives null instead of an exception.
        Assert.Null(v.GetClipsByEvent((CharacterEvent)99));
    }

    [Fact]
    public void A_part_shows_alone_in_its_slot_and_an_unknown_name_empties_the_slot()
    {
        _cm.ChangePart(CharacterPart.Hair, "Hair_Curly");
        var hair = _cm.HairRoot!;
        Assert.True(hair.Find("Hair_Curly")!.gameObject.activeSelf);
        Assert.False(hair.Find("Hair_Short")!.gameObject.activeSelf);

        // No child has this name. The previously shown Hair_Curly must go dark too, so the slot is
        // cleared even when nothing replaces it.
        _cm.ChangePart(CharacterPart.Hair, "Hair_Mohawk");
        for (int i = 0; i < hair.childCount; i++) Assert.False(hair.GetChild(i).gameObject.activeSelf);

        // The item overload maps the five part items and ignores the others.
        _cm.ChangePart(CustomizeItem.Beard, "Beard_Full");
        Assert.True(_cm.BeardRoot!.Find("Beard_Full")!.gameObject.activeSelf);
        // A beard name is passed with a shirt item: had Shirt been mapped to the beard slot,
        // Beard_Full would now be hidden.
        _cm.ChangePart(CustomizeItem.Shirt, "Beard_Stubble");
        Assert.True(_cm.BeardRoot.Find("Beard_Full")!.gameObject.activeSelf);
    }

    [Fact]
    public void Colours_tint_the_items_material_and_a_given_material_replaces_shirt_and_scarf_renderers()
    {
        var red = new Color(1f, 0f, 0f);
        var tex = new Texture2D(4, 4);
        _cm.ChangeColor(CustomizeItem.Shoes, red, tex);
        Assert.Equal(red, _cm.ShoesMaterial!.color);
        Assert.Same(tex, _cm.ShoesMaterial.GetTexture(Material.DetailTexProperty));
        // Tinting accepts Shoes, but the lookup answers only to ShoesColor for the same material.
        Assert.Null(_cm.GetMaterialByItemType(CustomizeItem.Shoes));
        Assert.Same(_cm.ShoesMaterial, _cm.GetMaterialByItemType(CustomizeItem.ShoesColor));
        Assert.Same(_cm.HairMaterial, _cm.GetMaterialByItemType(CustomizeItem.Mustache));

        var hairBefore = _cm.HairMaterial!.color;
        // Mustache looks up the hair material, yet tinting through it must leave the hair colour
        // alone.
        _cm.ChangeColor(CustomizeItem.Mustache, red);
        Assert.Equal(hairBefore, _cm.HairMaterial.color);

        var coat = new Material("Coat");
        var shirtColour = _cm.ShirtMaterial!.color;
        // The given material wins over the colour: coat is installed as the same instance, not
        // copied, and is not tinted red.
        _cm.ChangeColor(CustomizeItem.Shirt, red, null, coat);
        Assert.Same(coat, _cm.ShirtMaterial);
        Assert.Same(coat, _cm.ShirtRenderer!.sharedMaterial);
        Assert.NotEqual(red, coat.color);

        var wool = new Material("Wool");
        _cm.ChangeColor(CustomizeItem.ScarfColors, red, null, wool);
        // Assert.All passes on an empty collection, so the renderers are first shown to exist.
        Assert.NotEmpty(_cm.ScarfRenderers);
        Assert.All(_cm.ScarfRenderers, r => Assert.Same(wool, r.sharedMaterial));
        Assert.NotEqual(red, shirtColour);
    }

    [Fact]
    public void Playing_the_current_animation_again_fires_no_trigger()
    {
        var animator = _cm.GetComponent<Engine.Animation.Animator>()!;
        // Idle is already the current animation, so its trigger must stay unset.
        _cm.PlayAnimation(CharacterAnimation.Idle);
        Assert.False(animator.GetBool("Idle"));
        _cm.PlayAnimation(CharacterAnimation.Walk);
        Assert.True(animator.GetBool("Walk"));
        Assert.Equal(CharacterAnimation.Walk, _cm.LastAnimation);
        // No frame is stepped between the two calls, so it is PlayAnimation that clears the Walk
        // trigger, not the animator consuming it.
        _cm.PlayAnimation(CharacterAnimation.Sit);
        Assert.False(animator.GetBool("Walk"));
        Assert.True(animator.GetBool("Sit"));
    }
}
