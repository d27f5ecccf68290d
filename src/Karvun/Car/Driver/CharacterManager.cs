using Karvun.Engine.Objects;

namespace Karvun.Car.Driver;

/// <summary>
/// The component on a driver model. This body carries the ability values a run reads and records
/// the voice lines asked for; the driver issue gives it looks, animation and voices.
/// </summary>
public class CharacterManager : Behaviour
{
    public string CharacterId = "";
    public float MoreCoinPercent;
    public float LowerFuelConsumptionPercent;
    public int AdditionalHealth;
    public string AbilityTitle = "NORMAL_DRIVER";

    /// <summary>Voice lines asked for, in order.</summary>
    public readonly List<CharacterEvent> VoiceRequests = new();

    public void PlaySound(CharacterEvent e) => VoiceRequests.Add(e);
}
