namespace Tarnel.Engine;

/// <summary>
/// How the store was found when it opened, for the player to hear once: <see cref="ValuesKept"/>, some values
/// could not be read and the file as it was is kept in <see cref="StoreNotice.File"/>; <see cref="Lost"/>, no
/// copy of the store could be read and the damaged one is kept in <see cref="StoreNotice.File"/>.
/// </summary>
public enum StoreNoticeKind { ValuesKept, Lost }

public sealed record StoreNotice(StoreNoticeKind Kind, string File);
