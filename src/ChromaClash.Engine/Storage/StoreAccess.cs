namespace ChromaClash.Engine.Storage;

/// <summary>
/// Proves, before the database opens, that this account may read and write the store's file and
/// create files beside it (the database's journal lives there). SQLite itself would open a read-only
/// file read-only without a word, and only fail at the first save.
/// </summary>
internal static class StoreAccess
{
    /// <exception cref="StoreAccessException">When the file or the folder cannot be used for saving.</exception>
    public static void Check(string folder, string path)
    {
        if (File.Exists(path))
        {
            if (!CanOpen(path, FileAccess.Read, readOnlyFileSystemCounts: false)) throw new StoreAccessException($"{path} cannot be opened: permission denied (the file was left as it is)");
            if (!CanOpen(path, FileAccess.ReadWrite, readOnlyFileSystemCounts: true)) throw new StoreAccessException($"{path} is read-only");
        }
        if (!CanCreateFileIn(folder)) throw new StoreAccessException($"the data folder {folder} cannot be written");
    }

    // A read-only file system shows as a plain IOException when writing; other I/O failures are left to the database.
    private static bool CanOpen(string path, FileAccess access, bool readOnlyFileSystemCounts)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, access, FileShare.ReadWrite | FileShare.Delete);
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
        catch (IOException) when (readOnlyFileSystemCounts)
        {
            return false;
        }
    }

    private static bool CanCreateFileIn(string folder)
    {
        string probe = Path.Combine(folder, $".write-check-{Guid.NewGuid():N}");
        try
        {
            using var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            return true;
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException)
        {
            return false;
        }
    }
}
