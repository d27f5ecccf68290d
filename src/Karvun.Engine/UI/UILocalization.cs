using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Scenes;

namespace Karvun.Engine.UI;

/// <summary>
/// The language-change notice: every label lays out again (fonts and digit mode may have
/// changed) and every live component implementing <see cref="ILocalize"/> on an active object
/// gets <see cref="ILocalize.OnLocalize"/>, each in its own guard.
/// </summary>
public static class UILocalization
{
    private static readonly List<ILocalize> s_targets = new();

    /// <summary>The digit mode labels shape with: 0 Latin, 1 Arabic-Indic, 2 Persian.</summary>
    public static int numberMode
    {
        get => UILabel.s_numberMode;
        set
        {
            if (UILabel.s_numberMode == value) return;
            UILabel.s_numberMode = value;
            UILabel.MarkAllChanged();
        }
    }

    /// <summary>Sends the notice now. Called by the game's text table after the language changed.</summary>
    public static void Notify()
    {
        UILabel.MarkAllChanged();
        s_targets.Clear();
        var all = World.AllObjects;
        for (int i = 0; i < all.Count; i++)
        {
            var go = all[i];
            if (!go || !go.activeInHierarchy) continue;
            foreach (var c in go._components)
                if (c is ILocalize l && !c._destroyed) s_targets.Add(l);
        }
        foreach (var t in s_targets)
        {
            if (t is Component c && !c) continue;
            try
            {
                t.OnLocalize();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"OnLocalize on {(t as Component)?.name ?? t.GetType().Name}");
            }
        }
        s_targets.Clear();
    }

    internal static void Reset() => UILabel.s_numberMode = 0;
}
