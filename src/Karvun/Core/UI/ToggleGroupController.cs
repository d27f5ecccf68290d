using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.UI;

namespace Karvun.Core.UI;

/// <summary>A button that steps through a list of values, showing the current one in upper case.</summary>
public class ToggleGroupController : Behaviour
{
    /// <summary>The label that shows the current value.</summary>
    public UILabel? CurrentValueLable;

    /// <summary>The current value as shown (upper case).</summary>
    public string CurrentValue { get; private set; } = "";
    public List<Action> onChange = new();
    private string[] _values = Array.Empty<string>();
    private int currentIndex;

    public string[] Values => _values;

    public int Index
    {
        get => currentIndex;
        set
        {
            currentIndex = value;
            UpdateTextboxes();
        }
    }

    protected override void Awake() => UpdateTextboxes();

    public void Init(string[] values)
    {
        _values = values ?? Array.Empty<string>();
        UpdateTextboxes();
    }

    /// <summary>The sprite names are not shown.</summary>
    public void Init(string[] values, string[] spriteNames) => Init(values);

    public void OnClick()
    {
        if (_values.Length == 0)
        {
            Log.Warning("ToggleGroupController is not initialized");
            return;
        }
        Toggle();
    }

    public void Toggle()
    {
        if (_values.Length == 0) return;
        currentIndex = (currentIndex + 1) % _values.Length;
        foreach (var a in onChange) a();
        UpdateTextboxes();
    }

    private void UpdateTextboxes()
    {
        if (_values.Length == 0) return;
        // An index set out of range shows nothing rather than failing.
        if (currentIndex < 0 || currentIndex >= _values.Length) return;
        CurrentValue = _values[currentIndex].ToUpperInvariant();
        if (CurrentValueLable is not null && CurrentValueLable) CurrentValueLable.text = CurrentValue;
    }
}
