using Karvun.Core.Data;
using Karvun.Core.Util;

namespace Karvun.World.Traffic;

public partial class CarIncoming
{
    /// <summary>Switches an event on and shapes it; authored in the difficulty table and the story levels.</summary>
    public sealed class CarIncomingSetting
    {
        public bool Enabled = true;

        /// <summary>Seconds between two comings.</summary>
        public FloatRange Interval = new(10f, 15f);

        /// <summary>Speed from the player's speed; otherwise from <see cref="Speed"/>.</summary>
        public bool AutoSpeed = true;

        /// <summary>First and target speed when <see cref="AutoSpeed"/> is off.</summary>
        public IntRange? Speed;

        /// <summary>Seconds from the alarm to the car's arrival, without the sound's delay.</summary>
        public float AlarmDuration = 7f;

        public CarIncomingSetting()
        {
        }

        public CarIncomingSetting(bool enabled) => Enabled = enabled;

        public static CarIncomingSetting DisabledSetting => new(false);
    }
}
