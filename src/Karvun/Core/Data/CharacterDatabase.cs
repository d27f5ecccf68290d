/*
 * Holds the authored drivers in order and answers lookups by id for CharacterEntity and
 * CharacterController through the static Instance, which Awake sets. Lookups go through IndexOf;
 * the public ones fall back to the first driver for an unknown id, so callers that need an exact
 * match ask Contains first.
 */
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;

namespace Karvun.Core.Data;

/// <summary>The drivers in garage order; the first is the answer for an id the table lacks.</summary>
public sealed class CharacterDatabase : Behaviour
{
    public CharacterData[] Characters = [];

    public static CharacterDatabase? Instance { get; internal set; }

    protected override void Awake()
    {
        if (Instance)
        {
            Log.Error("Multiple character database was found.");
            // The first database stays in charge; the later one switches itself off.
            enabled = false;
            return;
        }
        Instance = this;
    }

    public CharacterData? GetByCharacterName(string characterId)
    {
        int i = IndexOf(characterId);
        return Characters.Length == 0 ? null : Characters[i < 0 ? 0 : i];
    }

    public int GetIndexByCharacterName(string characterId)
    {
        // -1 is returned for an empty table alone, which also makes both Exists checks below
        // false.
        if (Characters.Length == 0) return -1;
        int i = IndexOf(characterId);
        return i < 0 ? 0 : i;
    }

    /// <summary>Whether the table holds a driver of exactly that id (no fallback).</summary>
    public bool Contains(string characterId) => IndexOf(characterId) >= 0;

    /// <summary>
    /// With 4 drivers, index 3 gives 4 &lt; 4, so the last one has no next.
    /// </summary>
    public bool NextCharacterExists(string characterId) => GetIndexByCharacterName(characterId) + 1 < Characters.Length;

    public bool PreviousCharacterExists(string characterId) => GetIndexByCharacterName(characterId) > 0;

    private int IndexOf(string characterId)
    {
        for (int i = 0; i < Characters.Length; i++)
        {
            if (Characters[i].Id == characterId) return i;
        }
        return -1;
    }
}
