namespace Tarnel.Engine;

/// <summary>
/// What stops the preferences from reaching the disk, in words the player can act on. <see cref="Unreadable"/>:
/// the store is there but cannot be read, so nothing is written over it (the place is that file);
/// <see cref="ReadsAgain"/>: it can be read again, and a restart goes on from it.
/// </summary>
public enum SaveProblemKind { ReadOnly, Full, Other, Unreadable, ReadsAgain }

/// <summary>Why the last save failed: the folder (for a store that cannot be read, its file), the kind of trouble and the system's own message.</summary>
public sealed record SaveProblem(string Folder, SaveProblemKind Kind, string Message)
{
    public static SaveProblem From(string folder, Exception e) => new(folder, KindOf(e), e.Message);

    private static SaveProblemKind KindOf(Exception e)
    {
        if (e is UnauthorizedAccessException) return SaveProblemKind.ReadOnly;
        // Unix errors arrive with the errno in the low bits (Windows: its error code).
        int code = e.HResult & 0xFFFF;
        if (e is IOException && code is 30 /* EROFS */ or 19 /* ERROR_WRITE_PROTECT */) return SaveProblemKind.ReadOnly;
        if (e is IOException && code is 28 /* ENOSPC */ or 0x70 /* ERROR_DISK_FULL */ or 0x27 /* ERROR_HANDLE_DISK_FULL */) return SaveProblemKind.Full;
        if (e.Message.Contains("read-only", StringComparison.OrdinalIgnoreCase)) return SaveProblemKind.ReadOnly;
        if (e.Message.Contains("no space", StringComparison.OrdinalIgnoreCase)) return SaveProblemKind.Full;
        return SaveProblemKind.Other;
    }
}
