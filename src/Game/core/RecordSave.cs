using System;
using System.Collections.Generic;
using Zorbalix.Engine.Persistence;

namespace Zorbalix.Game;

/// <summary>
/// One save of the player record as the frame took it: the record's text, the known-good copy to keep beside it, and
/// the values beside the record that a refused write left unsaved. The writer thread writes it and reads nothing
/// else; what came of it goes back to the main thread through its queue, where the record takes it.
/// </summary>
internal sealed class RecordSave : PreferenceHandOver
{
    private readonly Action<RecordSave> tellBack;
    private readonly KeyValuePair<string, string>[] pair = new KeyValuePair<string, string>[2];

    public RecordSave(object coalesceKey, Action<RecordSave> tellBack)
        : base(coalesceKey)
    {
        this.tellBack = tellBack;
    }

    /// <summary>The record's text.</summary>
    public required string Text { get; init; }

    /// <summary>The known-good copy written beside the record in the same commit, or null when the stored one stands.</summary>
    public string? Backup { get; init; }

    /// <summary>The orb count to write after the record, or null when it is stored already.</summary>
    public int? Orbs { get; init; }

    /// <summary>The purchases' text to write after the record, or null when it is stored already.</summary>
    public string? Purchases { get; init; }

    /// <summary>The store the backup goes to, as the record names it.</summary>
    public required IPreferenceStore Store { get; init; }

    /// <summary>The load the record had when it took this save: a later load makes the save's backup bookkeeping stale.</summary>
    public int Epoch { get; init; }

    // The last connection before the save stamped it, and the stamp: a refused save puts the old one back.
    public DateTime ConnectionBefore { get; set; }

    public string ConnectionTextBefore { get; set; } = "";

    public DateTime ConnectionStamp { get; init; }

    /// <summary>True once the record and its backup are committed (set on the writer thread, read after the hand-back).</summary>
    public bool RecordWritten { get; private set; }

    /// <summary>What refused the save, or null.</summary>
    public Exception? Fault { get; private set; }

    /// <summary>Writes on the calling thread, for a store without a writer.</summary>
    public void WriteNow(IPreferenceStore store)
    {
        try
        {
            Write(store);
        }
        catch (Exception e) when (e is PreferenceStoreException)
        {
            Fault = e;
        }
    }

    protected override void Write(IPreferenceStore store)
    {
        if (Backup is not null)
        {
            // The known-good copy and the record go in one commit: one sync, and never one without the other.
            pair[0] = new KeyValuePair<string, string>(PlayerManager.kBackupKey, Backup);
            pair[1] = new KeyValuePair<string, string>(PlayerManager.kPlayerDataKey, Text);
            store.SetStrings(pair);
        }
        else
        {
            store.SetString(PlayerManager.kPlayerDataKey, Text);
        }
        RecordWritten = true;
        if (Orbs is int orbs)
        {
            store.SetInt(PlayerManager.kNumberOfOrbsKey, orbs);
        }
        if (Purchases is not null)
        {
            store.SetString(PlayerManager.kPurchasesKey, Purchases);
        }
    }

    protected override void Written(Exception? fault)
    {
        Fault = fault;
        tellBack(this);
    }
}
