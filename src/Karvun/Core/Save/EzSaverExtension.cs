using Karvun.Engine.Platform;

namespace Karvun.Core.Save;

/// <summary>Reading and writing one named entry of the master save store; reading never fails.</summary>
public static class EzSaverExtension
{
    /// <summary>The entry's object; a missing or unreadable entry gives a new default object.</summary>
    public static T ReadFromFile<T>(this IEzSaver saver, string fileName) where T : class, new()
    {
        try
        {
            return FileHelper.ReadFromMasterFile<T>(fileName);
        }
        catch (FileNotFoundException)
        {
            return new T();
        }
        catch (DirectoryNotFoundException)
        {
            Directory.CreateDirectory(FileHelper.DataPath);
            return new T();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // The message of a parse failure may quote the saved values: only the kind is logged.
            Log.Error($"Entry {fileName} is unreadable and reads as new: {ex.GetType().Name}");
            return new T();
        }
    }

    public static void WriteToFile<T>(this IEzSaver saver, T obj, string fileName) where T : class =>
        FileHelper.WriteToMasterFile(obj, fileName);
}
