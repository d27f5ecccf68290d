using System.Globalization;
using System.Text;

namespace Karvun.Engine.Hosting;

/// <summary>The game's command line: parsed into host options plus the game's own switches.</summary>
public sealed class CommandLine
{
    /// <summary>
    /// One option: its name, the name of its value (null for a switch), its line of help, and what
    /// it sets. <paramref name="Choices"/> lists the only values it takes, when it has such a list.
    /// </summary>
    public sealed record Option(string Name, string? Value, string Help, Action<CommandLine, string> Apply, IReadOnlyList<string>? Choices = null);

    // Filled by the game before parsing; declared first, as the table below holds it.
    private static readonly List<string> MessageBoxKindList = new();
    private static readonly List<string> PanelNameList = new();

    /// <summary>Every option, in the order the help lists them. A new option is one more entry here.</summary>
    public static readonly IReadOnlyList<Option> Options = new Option[]
    {
        new("--headless", null, "run without a window, with a fixed frame time", static (c, _) => c.Host.Headless = true),
        new("--frames", "N", "stop after N frames", static (c, v) => c.Host.Frames = PositiveInt("--frames", v)),
        new("--seconds", "S", "stop after S seconds", static (c, v) => c.Host.Seconds = PositiveSeconds("--seconds", v)),
        new("--screenshot", "FILE", "save a PNG of the last frame (windowed)", static (c, v) => c.Host.ScreenshotPath = v),
        new("--data-dir", "DIR", "keep saves, settings and logs in DIR", static (c, v) => c.Host.DataDir = v),
        new("--lang", "en|fa", "the interface language (Farsi by default)", static (c, v) => c.Language = v, new[] { "en", "fa" }),
        new("--autoplay", null, "a bot plays from the menu: endless runs, or story levels with --mode story (with --level, that story level)", static (c, _) => c.Autoplay = true),
        new("--autoplay-minutes", "M", "with --autoplay: the bot leaves an endless run after M game minutes (10 by default)", static (c, v) => c.AutoplayMinutes = PositiveSeconds("--autoplay-minutes", v)),
        new("--level", "N", "start story level N (1 to 30) straight from the menu", static (c, v) => c.Level = PositiveInt("--level", v)),
        new("--tutorial", null, "play the first play's tutorial run from the menu (its lessons count as unlearned)", static (c, _) => c.Tutorial = true),
        new("--car", "ID", "drive this car of the garage in the run (e.g. Sepache, Blazer)", static (c, v) => c.Car = v),
        new("--ui-demo", null, "open the interface showcase instead of the game (in the --lang language)", static (c, _) => c.UiDemo = true),
        new("--message-box", "KIND", "open one message box of KIND instead of the game", static (c, v) => c.MessageBox = v, MessageBoxKindList),
        new("--open-panel", "NAME", "open the menu on one panel, for screenshots and tests", static (c, v) => c.OpenPanel = v, PanelNameList),
        new("--mode", "story|endless", "the mode the autoplay plays from the menu (story by default with --skip-lessons, else endless)", static (c, v) => c.Mode = v, new[] { "story", "endless" }),
        new("--skip-lessons", null, "mark the basic lessons of the profile learned, so the menu opens free", static (c, _) => c.SkipLessons = true),
        new("--ads", "MODE", "video ads: available, unavailable or instant", static (c, v) => c.Ads = v, new[] { "available", "unavailable", "instant" }),
        new("--quality", "0|1|2", "start with this graphics quality (0 low, 1 medium, 2 high), kept as the setting and not switched by the first run's measurement", static (c, v) => c.Quality = int.Parse(v, CultureInfo.InvariantCulture), new[] { "0", "1", "2" }),
        new("--frame-time", "S", "every frame advances S seconds, windowed too (repeatable runs; 0.05 plays like a 20 fps device)", static (c, v) =>
        {
            c.Host.FrameTime = PositiveSeconds("--frame-time", v);
            c.Host.FixedFrameTime = true;
        }),
        new("--seed", "N", "seed the game's random numbers, so with --frame-time a run plays alike each time", static (c, v) => c.Seed = PositiveInt("--seed", v)),
        new("--stats", null, "show a window of frame rate, draw calls, triangles, culled renderers and batches", static (c, _) => c.Stats = true),
        new("--help", null, "show this text", static (c, _) => c.Help = true),
    };

    /// <summary>The kinds of box `--message-box` opens; the game names them before parsing.</summary>
    public static IReadOnlyList<string> MessageBoxKinds
    {
        get => MessageBoxKindList;
        set
        {
            MessageBoxKindList.Clear();
            MessageBoxKindList.AddRange(value);
        }
    }

    /// <summary>The menu panels `--open-panel` opens; the game names them before parsing.</summary>
    public static IReadOnlyList<string> PanelNames
    {
        get => PanelNameList;
        set
        {
            PanelNameList.Clear();
            PanelNameList.AddRange(value);
        }
    }

    private static readonly Dictionary<string, string> Aliases = new(StringComparer.Ordinal) { ["-h"] = "--help" };

    /// <summary>The help text, from <see cref="Options"/>; an option with a list of values lists them.</summary>
    public static string Usage
    {
        get
        {
            var sb = new StringBuilder("Usage: Karvun [options]\n");
            foreach (var o in Options)
            {
                var head = o.Value is null ? o.Name : $"{o.Name} {o.Value}";
                sb.Append("  ").Append(head.PadRight(20)).Append(head.Length >= 20 ? "  " : "").Append(o.Help).Append('\n');
                if (o.Choices is { Count: > 0 } choices && o.Value is not null && !o.Value.Contains('|'))
                    sb.Append(' ', 24).Append(o.Value).Append(" is one of: ").AppendJoin(", ", choices).Append('\n');
            }
            return sb.ToString();
        }
    }

    public HostOptions Host { get; } = new() { Headless = false };
    public string? Language { get; private set; }
    public bool Autoplay { get; private set; }

    /// <summary>Game minutes after which the bot leaves an endless run, or null for its default.</summary>
    public float? AutoplayMinutes { get; private set; }

    /// <summary>The mode the autoplay plays ("story" or "endless"), or null for its default.</summary>
    public string? Mode { get; private set; }

    /// <summary>Mark the profile's basic lessons learned when the menu opens.</summary>
    public bool SkipLessons { get; private set; }

    /// <summary>The story level to start from the menu (1-based), or null.</summary>
    public int? Level { get; private set; }

    /// <summary>Start the first play's tutorial run when the menu first opens.</summary>
    public bool Tutorial { get; private set; }

    /// <summary>The car to drive in the run, by its id, or null for the saved one.</summary>
    public string? Car { get; private set; }

    /// <summary>Open the interface showcase (every widget, tweens, English and Farsi labels).</summary>
    public bool UiDemo { get; private set; }
    /// <summary>How the desktop video provider answers (`--ads`); null keeps the saved setting.</summary>
    public string? Ads { get; private set; }

    /// <summary>Open one message box of this kind over a plain backdrop instead of the game.</summary>
    public string? MessageBox { get; private set; }
    public bool Help { get; private set; }

    /// <summary>The menu panel to open the menu on, for screenshots and tests.</summary>
    public string? OpenPanel { get; private set; }
    /// <summary>The graphics quality level to start with (0..2), or null for the saved one.</summary>
    public int? Quality { get; private set; }

    /// <summary>The seed of the game's random numbers, or null for a fresh one.</summary>
    public int? Seed { get; private set; }

    /// <summary>Show the window of frame rate and render counters over every scene.</summary>
    public bool Stats { get; private set; }

    /// <summary>Parses <paramref name="args"/>; throws <see cref="FormatException"/> with a message for bad input.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string a = Aliases.GetValueOrDefault(args[i], args[i]);
            var option = Find(a) ?? throw new FormatException($"Unknown option '{args[i]}'");
            string value = "";
            if (option.Value is not null)
            {
                if (i + 1 >= args.Count || string.IsNullOrWhiteSpace(args[i + 1])) throw new FormatException($"{a} needs a value");
                // "--screenshot --headless" is a forgotten value, not a file named "--headless".
                if (args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new FormatException($"{a} needs a value, not the option '{args[i + 1]}'");
                value = args[++i];
                if (option.Choices is { Count: > 0 } choices && !choices.Contains(value, StringComparer.Ordinal))
                    throw new FormatException($"{a} is {Listed(choices)}, not '{value}'");
            }
            option.Apply(c, value);
        }
        if (c.Host.Headless && c.Host.ScreenshotPath is not null && !c.Help)
            throw new FormatException("--screenshot needs a window; leave out --headless");
        return c;
    }

    private static Option? Find(string name)
    {
        foreach (var o in Options)
        {
            if (o.Name == name) return o;
        }
        return null;
    }

    /// <summary>"a", "a or b", "a, b or c".</summary>
    private static string Listed(IReadOnlyList<string> choices) =>
        choices.Count == 1 ? choices[0] : string.Join(", ", choices.Take(choices.Count - 1)) + " or " + choices[^1];

    private static int PositiveInt(string name, string v)
    {
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n <= 0)
            throw new FormatException($"{name} needs a positive whole number, not '{v}'");
        return n;
    }

    private static float PositiveSeconds(string name, string v)
    {
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !(s > 0) || !float.IsFinite(s))
            throw new FormatException($"{name} needs a positive number, not '{v}'");
        return s;
    }
}
