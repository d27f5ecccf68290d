using System.Numerics;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Rendering;

namespace Karvun.RunUI.Hud;

/// <summary>
/// The warning strips on the road, one per lane: the incoming car lights its lane's strip in its
/// colour. The strips ride along with the player car so they always lie ahead of it.
/// </summary>
public class TruckAlarmManager : Behaviour
{
    public const string TintColor = "_TintColor";

    public GameObject[] Lines = [];

    /// <summary>The player car the strips follow along the road, or none.</summary>
    public Transform? Follow;

    private static TruckAlarmManager? s_instance;
    private int _currentSelectedIndex = -1;

    public static TruckAlarmManager? Instance => s_instance ? s_instance : null;

    /// <summary>The strip asked for last and its colour, or null; kept even without a manager in the scene.</summary>
    public static (int Line, Color Color)? Shown { get; private set; }

    public int CurrentSelectedIndex => _currentSelectedIndex;

    protected override void Awake()
    {
        // A later manager replaces an earlier one.
        s_instance = this;
        foreach (var line in Lines) line.SetActive(false);
        _currentSelectedIndex = -1;
    }

    protected override void LateUpdate()
    {
        if (Follow is null || !Follow) return;
        var p = transform.position;
        transform.position = new Vector3(p.X, p.Y, Follow.position.Z);
    }

    /// <summary>Lights strip <paramref name="index"/> in <paramref name="color"/> after putting out the one lit; a negative index only puts it out.</summary>
    public static void ShowLine(int index, Color color)
    {
        Shown = index < 0 ? null : (index, color);
        Instance?.Show(index, color);
    }

    public static void HideLine(int index) => Instance?.Hide(index);

    public static void Clear()
    {
        Shown = null;
        var m = Instance;
        if (m is not null) m.Hide(m._currentSelectedIndex);
    }

    private void Show(int index, Color color)
    {
        Hide(_currentSelectedIndex);
        _currentSelectedIndex = -1;
        if (index < 0 || index >= Lines.Length) return;
        var line = Lines[index];
        var renderer = line.GetComponentInChildren<MeshRenderer>(true);
        renderer?.sharedMaterial?.SetColor(TintColor, color);
        if (renderer?.sharedMaterial is { } m) m.color = color;
        line.SetActive(true);
        _currentSelectedIndex = index;
    }

    private void Hide(int index)
    {
        if (index < 0 || index >= Lines.Length) return;
        Lines[index].SetActive(false);
        if (index == _currentSelectedIndex) _currentSelectedIndex = -1;
    }

    protected override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }

    internal static void ResetStatics()
    {
        Shown = null;
        s_instance = null;
    }
}
