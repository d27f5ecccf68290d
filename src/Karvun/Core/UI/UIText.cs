/*
 * Writes and reads labels that may be null or destroyed: the write is then skipped, and the read
 * gives an empty string.
 */
using Karvun.Engine.UI;

namespace Karvun.Core.UI;

/// <summary>Small helpers for optional labels.</summary>
internal static class UIText
{
    public static void Set(UILabel? label, string text)
    {
        if (label is not null && label) label.text = text ?? "";
    }

    public static string Of(UILabel? label) => label is not null && label ? label.text : "";
}
