/*
 * Builds the driver's on-screen controls under one HUDInput component and hands that component the
 * objects it works with. BuildInput makes the pause button, six groups of controls for the
 * steering and pedal schemes, and the reverse gauge with its button. Touches on the driving
 * controls call methods of that same HUDInput, while the pause button calls HUDPanel. The six
 * groups leave here hidden, so one has to be activated before its controls can be used. HornSound
 * supplies the delegate that starts and stops the horn clip; Horn and SwipeHint are pieces shared
 * by several groups.
 */
using System.Numerics;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;
using Karvun.RunUI.Hud;
using static Karvun.Content.Hud.HudWidgets;

namespace Karvun.Content.Hud;

public static partial class HudBuilder
{
    /// <summary>The horn, held as long as the horn control; a pause silences it with the other effect sounds.</summary>
    private static Action<bool> HornSound(GameObject owner)
    {
        // The source sits on a child of the owner and is reached only through the returned switch.
        // playOnAwake is off because the horn must stay silent until the switch is called with
        // true.
        var go = Node(owner.transform, "HornSound", Vector2.Zero);
        var src = go.AddComponent<Engine.Audio.AudioSource>();
        src.playOnAwake = false;
        src.clip = Audio.GameSounds.Effect("Horn");
        src.loop = true;
        // A blend of 0 makes the sound fully 2D, so its loudness does not depend on the listener's
        // position.
        src.spatialBlend = 0f;
        src.volume = 0.8f;
        src.outputAudioMixerGroup = Engine.Audio.AudioMixer.main.sfx;
        go.AddComponent<Core.Audio.AudioVolumeController>().type = Core.Audio.AudioSourceType.Sound;
        return on =>
        {
            // The delegate can outlive the source; once the source is gone, a call does nothing.
            if (!src) return;
            // A repeated true while the clip is playing changes nothing, so the loop is not thrown
            // back to its beginning.
            if (on && !src.isPlaying) src.Play();
            else if (!on) src.Stop();
        };
    }

    /// <summary>
    /// Binds handlers straight from hud and from the new component, so hud must not be null here.
    /// The reading direction plays no part: positions are the same in both languages.
    /// </summary>
    private static HUDInput BuildInput(Transform parent, HUDPanel hud)
    {
        var go = Node(parent, "HUDInput", Vector2.Zero);
        var input = go.AddComponent<HUDInput>();
        var t = go.transform;
        // The slide moves the whole node, so the pause button and the reverse gauge rise with the
        // pedals, from 220 units below their place. It starts disabled and waits for someone to
        // play it.
        var slide = go.AddComponent<TweenPosition>();
        slide.from = new Vector3(0, -220, 0);
        slide.to = Vector3.Zero;
        slide.duration = 0.45f;
        slide.method = UITweener.Method.EaseOut;
        slide.enabled = false;

        var pause = Sprite(t, "PauseButton", "Circle", 72, 72, new Vector2(592, 316), Orange, 20);
        Sprite(pause.transform, "Ring", "Ring", 72, 72, Vector2.Zero, new Color(1, 1, 1, 0.7f), 21);
        Sprite(pause.transform, "Icon", "Pause_Icon", 36, 36, Vector2.Zero, Color.white, 22);
        EventDelegate.Add(pause.gameObject.AddComponent<UIButton>().onClick, hud.ShowPauseMenu);
        ClickSound(pause.gameObject, "Game Pause");
        input.PauseButton = pause.gameObject;
        input.HornSound = HornSound(go);

        // Button steering, manual: lanes on the left, pedals on the right.
        var lbm = Node(t, "LBM_Buttons", Vector2.Zero);
        input.LBM_Buttons = lbm;
        // The two arrows hang from one parent, so moving the parent moves both. With the parent at
        // x -480 and the arrows at -72 and 72, their centres fall at -552 and -408.
        var markers = Widget(lbm.transform, "SteerMarkers", 300, 140, new Vector2(-480, -270), 29);
        input.LBM_SteerMarkerParent = markers;
        // Steering passes null for the release handler: a press is the whole command, unlike the
        // pedals, which must also report when they are let go.
        input.LBM_SteerLeft = Control(markers.transform, "SteerLeft", "Arrow_Left", Blue.WithAlpha(0.85f), 128, new Vector2(-72, 0), input.SteerLeft, null, false);
        input.LBM_SteerRight = Control(markers.transform, "SteerRight", "Arrow_Right", Blue.WithAlpha(0.85f), 128, new Vector2(72, 0), input.SteerRight, null, false);
        // The marker fields point at the same objects as the two steer buttons, so a change made
        // through one field shows through the other.
        input.LBM_SteerMarkerLeft = input.LBM_SteerLeft;
        input.LBM_SteerMarkerRight = input.LBM_SteerRight;
        input.LBM_GasPedal = Pedal(lbm.transform, "GasPedal", "GasPedal", new Vector2(560, -250), input.CarThrottlePress, input.CarThrottleRelease);
        input.LBM_BrakePedal = Pedal(lbm.transform, "BrakePedal", "BrakePedal", new Vector2(420, -262), input.CarBrakePress, input.CarBrakeRelease);
        input.LBM_GasPedalPointer = Widget(lbm.transform, "GasPointer", 10, 10, new Vector2(560, -150), 29);
        input.LBM_BrakePedalPointer = Widget(lbm.transform, "BrakePointer", 10, 10, new Vector2(420, -162), 29);
        Horn(lbm.transform, input, new Vector2(-560, -128));

        // Button steering, automatic: lanes only.
        var lba = Node(t, "LBA_Buttons", Vector2.Zero);
        input.LBA_Buttons = lba;
        var lbaMarkers = Widget(lba.transform, "SteerMarkers", 300, 140, new Vector2(-480, -270), 29);
        input.LBA_SteerMarkerParent = lbaMarkers;
        Control(lbaMarkers.transform, "SteerLeft", "Arrow_Left", Blue.WithAlpha(0.85f), 128, new Vector2(-72, 0), input.SteerLeft, null, false);
        Control(lbaMarkers.transform, "SteerRight", "Arrow_Right", Blue.WithAlpha(0.85f), 128, new Vector2(72, 0), input.SteerRight, null, false);
        Control(lba.transform, "Brake", "Brake_Icon", Red.WithAlpha(0.85f), 128, new Vector2(540, -270), input.CarBrakePress, input.CarBrakeRelease, true);
        Horn(lba.transform, input, new Vector2(-560, -128));

        // Tilt steering: pedals (manual) or brake and horn (automatic).
        var tm = Node(t, "TM_Buttons", Vector2.Zero);
        input.TM_Buttons = tm;
        input.TM_GasPedal = Pedal(tm.transform, "GasPedal", "GasPedal", new Vector2(560, -250), input.CarThrottlePress, input.CarThrottleRelease);
        input.TM_BrakePedal = Pedal(tm.transform, "BrakePedal", "BrakePedal", new Vector2(-560, -250), input.CarBrakePress, input.CarBrakeRelease);
        input.TM_GasPedalPointer = Widget(tm.transform, "GasPointer", 10, 10, new Vector2(560, -150), 29);
        input.TM_BrakePedalPointer = Widget(tm.transform, "BrakePointer", 10, 10, new Vector2(-560, -150), 29);
        Horn(tm.transform, input, new Vector2(-420, -290));
        var ta = Node(t, "TA_Buttons", Vector2.Zero);
        input.TA_Buttons = ta;
        Control(ta.transform, "Brake", "Brake_Icon", Red.WithAlpha(0.85f), 128, new Vector2(-540, -270), input.CarBrakePress, input.CarBrakeRelease, true);
        Horn(ta.transform, input, new Vector2(540, -270));

        // Swipe steering: the road itself steers; pedals (manual) or brake (automatic).
        var dm = Node(t, "DM_Buttons", Vector2.Zero);
        input.DM_Buttons = dm;
        // The swipe groups' pedals are not stored on input; their press and release handlers are
        // the only tie to it.
        Pedal(dm.transform, "GasPedal", "GasPedal", new Vector2(560, -250), input.CarThrottlePress, input.CarThrottleRelease);
        Pedal(dm.transform, "BrakePedal", "BrakePedal", new Vector2(-560, -250), input.CarBrakePress, input.CarBrakeRelease);
        Horn(dm.transform, input, new Vector2(-420, -290));
        SwipeHint(dm.transform);
        var da = Node(t, "DA_Buttons", Vector2.Zero);
        input.DA_Buttons = da;
        Control(da.transform, "Brake", "Brake_Icon", Red.WithAlpha(0.85f), 128, new Vector2(-540, -270), input.CarBrakePress, input.CarBrakeRelease, true);
        Horn(da.transform, input, new Vector2(540, -270));
        SwipeHint(da.transform);
        // No scheme is chosen here. Hiding all six keeps overlapping controls, such as the gas
        // pedals that share (560, -250), from showing together.
        foreach (var g in new[] { lbm, lba, tm, ta, dm, da }) g.SetActive(false);

        // Reverse: the gauge of the 20 m the car may still back up, and its button.
        var rev = Node(t, "ReverseGearRoot", new Vector2(-300, -300));
        input.ReverseGearRoot = rev;
        var back = Sprite(rev.transform, "ReversGearBack", "Circle", 92, 92, Vector2.Zero, new Color(0, 0, 0, 0.35f), 28);
        var gauge = Sprite(rev.transform, "ReversGear", "Circle", 92, 92, Vector2.Zero, Color.FromHex("4CC6F2"), 29);
        // A radial fill lets fillAmount, from 0 to 1, draw the gauge as a shrinking pie over the
        // dark disc, which stays whole behind it. It starts full.
        gauge.type = UISprite.Type.Filled;
        gauge.fillDirection = UISprite.FillDirection.Radial360;
        gauge.fillAmount = 1f;
        input.ReversGear = gauge;
        input.ReversGearBack = back;
        var revButton = Control(rev.transform, "Reverse", "Arrow_Down", Ink.WithAlpha(0.9f), 72, Vector2.Zero, input.CarReversPress, input.CarReversRelease, true);
        Outlined(Label(revButton.transform, "R", "R", 22, new Vector2(0, 22), 30, 26, Color.white, true, 34));
        return input;
    }

    private static void Horn(Transform parent, HUDInput input, Vector2 pos) =>
        Control(parent, "Horn", "Horn_Icon", Gold.WithAlpha(0.9f), 104, pos, input.HornPress, input.HornRelease, true);

    private static void SwipeHint(Transform parent)
    {
        var hint = Group(parent, "SwipeHint", 260, 56, new Vector2(0, -140), new Color(0, 0, 0, 0.3f), 2);
        Sprite(hint.transform, "Left", "Chevron_Left", 34, 34, new Vector2(-100, 0), Color.white, 3);
        Sprite(hint.transform, "Right", "Chevron_Right", 34, 34, new Vector2(100, 0), Color.white, 3);
        Outlined(Label(hint.transform, "Text", HudTexts.Get("TOUCH"), 26, Vector2.Zero, 150, 44, Color.white, true));
        // This tween is not disabled after it is added, unlike the slide in BuildInput, so the
        // hint fades without a separate start: 3 seconds at full strength, then gone by the
        // fourth.
        var fade = hint.gameObject.AddComponent<TweenAlpha>();
        fade.from = 1f;
        fade.to = 0f;
        fade.delay = 3f;
        fade.duration = 1f;
    }
}
