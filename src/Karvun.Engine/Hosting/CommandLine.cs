using System.Globalization;

namespace Karvun.Engine.Hosting;

/// <summary>The game's command line: parsed into host options plus the game's own switches.</summary>
public sealed class CommandLine
{
    public const string Usage =
        "Usage: Karvun [options]\n" +
        "  --headless          run without a window, with a fixed frame time\n" +
        "  --frames N          stop after N frames\n" +
        "  --seconds S         stop after S seconds\n" +
        "  --screenshot FILE   save a PNG of the last frame (windowed)\n" +
        "  --data-dir DIR      keep saves, settings and logs in DIR\n" +
        "  --lang en|fa        the interface language (Farsi by default)\n" +
        "  --autoplay          a bot drives an endless run\n" +
        "  --ui-demo           open the interface showcase instead of the game\n" +
        "  --message-box KIND  open one message box of KIND (ok, yesno, buy, mission...) instead of the game\n" +
        "  --open-panel NAME   open the menu on one panel (home, garage, settings, gamemode, shop...)\n" +
        "  --help              show this text\n";

    public HostOptions Host { get; } = new() { Headless = false };
    public string? Language { get; private set; }
    public bool Autoplay { get; private set; }

    /// <summary>Open the interface showcase (every widget, tweens, English and Farsi labels).</summary>
    public bool UiDemo { get; private set; }

    /// <summary>Open one message box of this kind over a plain backdrop instead of the game.</summary>
    public string? MessageBox { get; private set; }
    public bool Help { get; private set; }

    /// <summary>The menu panel to open the menu on, for screenshots and tests.</summary>
    public string? OpenPanel { get; private set; }

    /// <summary>Parses <paramref name="args"/>; throws <see cref="FormatException"/> with a message for bad input.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Next()
            {
                if (i + 1 >= args.Count || string.IsNullOrWhiteSpace(args[i + 1])) throw new FormatException($"{a} needs a value");
                // "--screenshot --headless" is a forgotten value, not a file named "--headless".
                if (args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new FormatException($"{a} needs a value, not the option '{args[i + 1]}'");
                return args[++i];
            }
            switch (a)
            {
                case "--headless":
                    c.Host.Headless = true;
                    break;
                case "--frames":
                    {
                        var v = Next();
                        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n <= 0)
                            throw new FormatException($"--frames needs a positive whole number, not '{v}'");
                        c.Host.Frames = n;
                        break;
                    }
                case "--seconds":
                    {
                        var v = Next();
                        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !(s > 0) || !float.IsFinite(s))
                            throw new FormatException($"--seconds needs a positive number, not '{v}'");
                        c.Host.Seconds = s;
                        break;
                    }
                case "--screenshot":
                    c.Host.ScreenshotPath = Next();
                    break;
                case "--data-dir":
                    c.Host.DataDir = Next();
                    break;
                case "--lang":
                    {
                        var v = Next();
                        if (v != "en" && v != "fa") throw new FormatException($"--lang is en or fa, not '{v}'");
                        c.Language = v;
                        break;
                    }
                case "--autoplay":
                    c.Autoplay = true;
                    break;
                case "--ui-demo":
                    c.UiDemo = true;
                    break;
                case "--message-box":
                    c.MessageBox = Next();
                    break;
                case "--open-panel":
                    c.OpenPanel = Next();
                    break;
                case "--help":
                case "-h":
                    c.Help = true;
                    break;
                default:
                    throw new FormatException($"Unknown option '{a}'");
            }
        }
        if (c.Host.Headless && c.Host.ScreenshotPath is not null && !c.Help)
            throw new FormatException("--screenshot needs a window; leave out --headless");
        return c;
    }
}
