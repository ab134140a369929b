namespace Zorbalix.Engine.Persistence;

/// <summary>Why opening the preference stores did not go as planned; every kind but the first means running without saving.</summary>
public enum PreferenceProblemKind
{
    /// <summary>A database was damaged: it was moved aside (never deleted) and a fresh one was created.</summary>
    DamagedMovedAside = 1,

    /// <summary>The secret was lost or changed: the protected values were set aside in quarantine, and the store goes on under a new secret.</summary>
    KeyLostOrChanged = 2,

    /// <summary>A file of the store may not be read or written. Nothing was changed; the game runs without saving.</summary>
    NotPermitted = 3,

    /// <summary>The disk is full. Nothing was changed; the game runs without saving.</summary>
    DiskFull = 4,

    /// <summary>Another program holds the database. Nothing was changed; the game runs without saving.</summary>
    Locked = 5,

    /// <summary>The data folder cannot hold the store (missing and not creatable, a file, another fault). The game runs without saving.</summary>
    FolderUnusable = 6,

    /// <summary>Another copy of the game uses the data folder. Nothing was opened or changed; this copy should quit.</summary>
    AlreadyRunning = 7,
}
