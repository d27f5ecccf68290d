namespace Karvun.Core.Audio;

/// <summary>Which interface notice plays a sound.</summary>
public enum TriggerEnum
{
    OnClick = 0,
    OnMouseOver = 1,
    OnMouseOut = 2,
    OnPress = 3,
    OnRelease = 4,
    Custom = 5,
    OnEnable = 6,
    OnDisable = 7,
    OnPanelGetFocus = 8,
    OnPanelLostFocus = 9,
}
