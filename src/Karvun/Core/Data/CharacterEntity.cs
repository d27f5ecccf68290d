/*
 * Keeps a status for each driver looked up so far and the name of the current one. GetCharacter is
 * the way in: it finds the status or has CreateCharacter append one, and both paths run
 * UpdateCharacter, which tops up the colour and part lists from the driver's record. The moving
 * methods change CurrentCharacterName and return whether the move was accepted. Nothing is saved
 * here; CharacterController does that after a change.
 */
namespace Karvun.Core.Data;

/// <summary>The player's drivers, saved as "CharacterDataEntity.data".</summary>
public sealed class CharacterEntity
{
    /// <summary>
    /// Entries stand in order of first lookup, not garage order, and the array is replaced when one
    /// is added.
    /// </summary>
    public CharacterStatus[] CharactersStatus = [];
    public string CurrentCharacterName = "";

    private static CharacterDatabase? Db => CharacterDatabase.Instance;

    public CharacterStatus? GetCurrentCharacter()
    {
        if (string.IsNullOrEmpty(CurrentCharacterName)) FirstCharacter();
        return GetCharacter(CurrentCharacterName);
    }

    public CharacterStatus? GetCharacter(string characterId)
    {
        foreach (var s in CharactersStatus)
        {
            if (s.CharacterName == characterId) return UpdateCharacter(s);
        }
        // An id the database lacks resolves to the first driver: reuse that driver's status
        // rather than appending another one on every lookup.
        var record = Db?.GetByCharacterName(characterId);
        if (record is not null && record.Id != characterId)
        {
            foreach (var s in CharactersStatus)
            {
                if (s.CharacterName == record.Id) return UpdateCharacter(s);
            }
        }
        return CreateCharacter(characterId);
    }

    public void FirstCharacter()
    {
        if (Db is { Characters.Length: > 0 } db) CurrentCharacterName = db.Characters[0].Id;
    }

    public bool NextCharacter()
    {
        if (Db is not { } db || !db.NextCharacterExists(CurrentCharacterName)) return false;
        CurrentCharacterName = db.Characters[db.GetIndexByCharacterName(CurrentCharacterName) + 1].Id;
        return true;
    }

    public bool PreviousCharacter()
    {
        // GetIndexByCharacterName gives 0 for an unknown name, so Contains keeps such a name apart
        // from a real first driver.
        if (Db is not { } db || !db.Contains(CurrentCharacterName)) return false;
        int i = db.GetIndexByCharacterName(CurrentCharacterName);
        if (i <= 0) return false;
        CurrentCharacterName = db.Characters[i - 1].Id;
        return true;
    }

    public bool GotoCharacter(string characterId, bool force)
    {
        var previous = CurrentCharacterName;
        CurrentCharacterName = characterId;
        // A forced move accepts any id, owned or not, without looking it up.
        if (force) return true;
        // GetCharacter would answer an unknown id with the first driver's status, so Contains has
        // to come first. The lookup may append a status even if the move is then refused.
        if (Db is { } db && db.Contains(characterId) && GetCharacter(characterId) is { Available: true }) return true;
        CurrentCharacterName = previous;
        return false;
    }

    public CharacterStatus? CreateCharacter(string characterId)
    {
        var record = Db?.GetByCharacterName(characterId);
        if (record is null) return null;
        var status = new CharacterStatus { CharacterName = record.Id, Available = record.Free };
        CharactersStatus = [.. CharactersStatus, status];
        // The new status has empty lists at this point; the top-up fills them and gives the driver
        // the first item of each, owned and worn.
        return UpdateCharacter(status);
    }

    /// <summary>Appends items for offers the record gained; saved items are never removed or reordered.</summary>
    public CharacterStatus UpdateCharacter(CharacterStatus status)
    {
        var record = Db?.GetByCharacterName(status.CharacterName);
        // Without a record there is nothing to compare with, so the saved status is returned as it
        // is.
        if (record is null) return status;
        TopUp(status.SkinColors, record.SkinColors.Count);
        TopUp(status.HairColors, record.HairColors.Count);
        TopUp(status.ShirtColors, record.ShirtColors.Count);
        TopUp(status.PantsColors, record.PantsColors.Count);
        TopUp(status.ShoesColors, record.ShoesColors.Count);
        TopUp(status.ScarfColors, record.ScarfColors.Count);
        TopUp(status.Hairs, record.Hairs);
        TopUp(status.Beards, record.Beards);
        TopUp(status.Mustaches, record.Mustaches);
        TopUp(status.Shoes, record.Shoes);
        TopUp(status.Scarfs, record.Scarfs);
        return status;
    }

    private static void TopUp(List<ColorItem> items, int offers)
    {
        // Saved items fill the first positions: with 2 saved and 4 offered, 2 and 3 are added,
        // unowned and not worn. Item 0 is given away only when the list was empty.
        for (int i = items.Count; i < offers; i++) items.Add(new ColorItem { ColorIndex = i, Available = i == 0, Selected = i == 0 });
    }

    private static void TopUp(List<PartItem> items, List<CharacterPartData> offers)
    {
        // Positions decide what is new although parts are saved by name, so new parts have to be
        // appended to the record's list.
        for (int i = items.Count; i < offers.Count; i++) items.Add(new PartItem { PartName = offers[i].Name, Available = i == 0, Selected = i == 0 });
    }
}
