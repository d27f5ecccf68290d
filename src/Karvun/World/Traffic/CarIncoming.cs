using Karvun.Core.Data;

namespace Karvun.World.Traffic;

/// <summary>The incoming truck and police events; this file holds the setting the story levels author.</summary>
public partial class CarIncoming
{
    /// <summary>Switches an event on and shapes it.</summary>
    public sealed class CarIncomingSetting
    {
        public bool Enabled = true;
        public FloatRange Interval = new(10f, 15f);
        public bool AutoSpeed = true;
        public float AlarmDuration = 7f;

        public CarIncomingSetting()
        {
        }

        public CarIncomingSetting(bool enabled) => Enabled = enabled;

        public static CarIncomingSetting DisabledSetting => new(false);
    }
}
