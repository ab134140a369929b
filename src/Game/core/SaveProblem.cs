namespace Zorbalix.Game;

/// <summary>
/// A loss of saved game that the player cannot see in the world: told once at the start. The store's kinds come
/// first, under the same names the store reports them with; the record's own follow.
/// </summary>
public enum SaveProblem
{
    /// <summary>A store file was damaged: it was moved aside and a fresh one was started.</summary>
    DamagedMovedAside = 1,

    /// <summary>The store's secret was lost or changed: the protected values were set aside.</summary>
    KeyLostOrChanged = 2,

    /// <summary>A store file may not be read or written: this run is not saved.</summary>
    NotPermitted = 3,

    /// <summary>The disk is full: this run is not saved.</summary>
    DiskFull = 4,

    /// <summary>Another program holds the store: this run is not saved.</summary>
    Locked = 5,

    /// <summary>The data folder cannot hold the store: this run is not saved.</summary>
    FolderUnusable = 6,

    /// <summary>Another copy of the game uses the data folder: this copy quits.</summary>
    AlreadyRunning = 7,

    /// <summary>Values of the record were out of range or too long and were set back; what was cut is kept aside.</summary>
    RecordRepaired = 100,

    /// <summary>The record could not be read; its last good copy was loaded.</summary>
    RecordFromBackup = 101,

    /// <summary>The record could not be read and no good copy was left; a new game started, the old text kept aside.</summary>
    RecordReplaced = 102,

    /// <summary>Every stored copy of the record failed its integrity check; a new game started, the copies kept aside by the store.</summary>
    RecordFailedCheck = 103,

    /// <summary>Values kept beside the record (the orb count, the purchases, the active powers) could not be used and were left out.</summary>
    ValuesDropped = 104,

    /// <summary>A save during play met a full disk: play is not saved until there is space; the last save is kept.</summary>
    SavingStoppedDiskFull = 105,

    /// <summary>A save during play was refused (not permitted, locked): play is not saved until a save succeeds; the last save is kept.</summary>
    SavingStopped = 106,

    /// <summary>After <see cref="SavingStoppedDiskFull"/> or <see cref="SavingStopped"/>, a save succeeded again.</summary>
    SavingResumed = 107,
}
