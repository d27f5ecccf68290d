/*
 * Maps a driver's voice event to the clips that can be played for it. CharacterManager.PlaySound
 * asks GetClipsByEvent for the array, draws one entry at random and plays it, so an array can hold
 * several variants of a line. An empty array leaves the event silent.
 */
using Karvun.Engine.Audio;

namespace Karvun.Car.Driver;

/// <summary>A driver's voice clips, one list per game event of the same name.</summary>
[Serializable]
public sealed class CharacterVoiceManager
{
    /// <summary>
    /// The arrays start empty rather than null, so an event without lines needs no set-up:
    /// PlaySound stops at length 0, before it draws an index. A null entry that gets drawn also
    /// ends the request in silence, without a second draw.
    /// </summary>
    public AudioClip[] SelectCharacter = [];
    public AudioClip[] GameStart = [];
    public AudioClip[] WrongLoad = [];
    public AudioClip[] PickupFuel = [];
    public AudioClip[] FuelAlarm = [];
    public AudioClip[] PoliceChase = [];
    public AudioClip[] TurnOnCar = [];
    public AudioClip[] RejectParkPlace = [];
    public AudioClip[] PickupLoad = [];
    /// <summary>
    /// The lines for single goods do not fall back to PickupLoad: with this array empty,
    /// PickupOrange stays silent even when PickupLoad has clips.
    /// </summary>
    public AudioClip[] PickupOrange = [];
    public AudioClip[] PickupTomato = [];
    public AudioClip[] PickupCucumber = [];
    public AudioClip[] PickupGrap = [];
    public AudioClip[] PickupBanana = [];
    public AudioClip[] PickupApple = [];
    public AudioClip[] PickupPeach = [];
    public AudioClip[] EmptyingLoad = [];
    public AudioClip[] DodgeTruck = [];
    public AudioClip[] CrushedByTruck = [];
    public AudioClip[] Accident = [];
    public AudioClip[] DoneDuty = [];
    public AudioClip[] NotDoneDuty = [];
    public AudioClip[] TimeExpired = [];
    public AudioClip[] CollidePassers = [];
    public AudioClip[] RunOutOfFuel = [];
    public AudioClip[] Hoot = [];
    /// <summary>
    /// PlaySound returns before it looks these up while the Moharam theme is current.
    /// </summary>
    public AudioClip[] MusicChanged = [];
    public AudioClip[] TooMuchOvertakes = [];
    public AudioClip[] CollideObstacles = [];
    public AudioClip[] NoMoreSpace = [];
    public AudioClip[] Penalized = [];
    /// <summary>
    /// A new event needs both an array here and an arm in the switch below; without the arm the
    /// lookup gives null and PlaySound plays nothing.
    /// </summary>
    public AudioClip[] Busted = [];

    /// <summary>The clips of <paramref name="e"/>, or null for a value outside the events.</summary>
    public AudioClip[]? GetClipsByEvent(CharacterEvent e) => e switch
    {
        CharacterEvent.SelectCharacter => SelectCharacter,
        CharacterEvent.GameStart => GameStart,
        CharacterEvent.WrongLoad => WrongLoad,
        CharacterEvent.PickupFuel => PickupFuel,
        CharacterEvent.FuelAlarm => FuelAlarm,
        CharacterEvent.PoliceChase => PoliceChase,
        CharacterEvent.TurnOnCar => TurnOnCar,
        CharacterEvent.RejectParkPlace => RejectParkPlace,
        CharacterEvent.PickupLoad => PickupLoad,
        CharacterEvent.PickupOrange => PickupOrange,
        CharacterEvent.PickupTomato => PickupTomato,
        CharacterEvent.PickupCucumber => PickupCucumber,
        CharacterEvent.PickupGrap => PickupGrap,
        CharacterEvent.PickupBanana => PickupBanana,
        CharacterEvent.PickupApple => PickupApple,
        CharacterEvent.PickupPeach => PickupPeach,
        CharacterEvent.EmptyingLoad => EmptyingLoad,
        CharacterEvent.DodgeTruck => DodgeTruck,
        CharacterEvent.CrushedByTruck => CrushedByTruck,
        CharacterEvent.Accident => Accident,
        CharacterEvent.DoneDuty => DoneDuty,
        CharacterEvent.NotDoneDuty => NotDoneDuty,
        CharacterEvent.TimeExpired => TimeExpired,
        CharacterEvent.CollidePassers => CollidePassers,
        CharacterEvent.RunOutOfFuel => RunOutOfFuel,
        CharacterEvent.Hoot => Hoot,
        CharacterEvent.MusicChanged => MusicChanged,
        CharacterEvent.TooMuchOvertakes => TooMuchOvertakes,
        CharacterEvent.CollideObstacles => CollideObstacles,
        CharacterEvent.NoMoreSpace => NoMoreSpace,
        CharacterEvent.Penalized => Penalized,
        CharacterEvent.Busted => Busted,
        _ => null,
    };
}
