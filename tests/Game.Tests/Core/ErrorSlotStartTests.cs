/*
 * Checks that a logged error survives a restart and holds the slot until it is cleared. Each test
 * works in its own folder and imitates a new process through Restart, which closes the stores,
 * empties the static slot and opens the folder again. The game clock is fixed, so the date inside
 * the stored text is known.
 */
using System;
using System.IO;
using Zorbalix.Engine.Persistence;

namespace Zorbalix.Game.Tests.Core;

[Collection(GameStateCollection.Name)]
public sealed class ErrorSlotStartTests : IDisposable
{
    private readonly string folder = CrashChild.MakeFolder();

    public ErrorSlotStartTests()
    {
        ErrorSlot.Clear();
        // This day appears as 240131 in the expected texts.
        TimeManager.SetCurrentTime(new DateTime(2024, 1, 31, 10, 0, 0));
    }

    public void Dispose()
    {
        ErrorSlot.Clear();
        // The stores are closed before their folder is deleted.
        PreferenceStores.Close();
        TimeManager.SetCurrentTime(DateTime.Now);
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>What a new process sees: the stores closed and the slot empty, then the start opens them again.</summary>
    private void Restart()
    {
        PreferenceStores.Close();
        ErrorSlot.Clear();
        GamePreferences.OpenIn(folder);
    }

    [Fact]
    public void OpenIn_EarlierRunsError_KeepsTheSlotUntilAnUploadSucceeds()
    {
        GamePreferences.OpenIn(folder);
        Utils.LogError("boom", "key");

        Restart();
        Utils.LogError("newer", "other");

        // The first error wins: "newer" is not taken while "boom" is held. The [PREFS] prefix
        // appears on text loaded from the store, not in the stored copy.
        Assert.Equal("[PREFS] 240131 boom", ErrorSlot.ErrorLog);
        Assert.Equal("key", ErrorSlot.ErrorKey);
        Assert.Equal("240131 boom■key", PreferenceStores.Protected.GetString(ErrorSlot.kPreferenceKey));

        Restart();
        Assert.Equal("[PREFS] 240131 boom", ErrorSlot.ErrorLog);

        // A successful upload empties the slot and deletes the stored copy; the next error takes both.
        Utils.ClearErrorSlot();
        // A stored copy left behind would be loaded again by the next OpenIn.
        PreferenceStores.Protected.DeleteKey(ErrorSlot.kPreferenceKey);
        Utils.LogError("after upload", "k2");
        Restart();
        Assert.Equal("[PREFS] 240131 after upload", ErrorSlot.ErrorLog);
        Assert.Equal("k2", ErrorSlot.ErrorKey);
    }

    [Fact]
    public void OpenIn_NothingStored_LeavesTheSlotEmpty()
    {
        Restart();

        Assert.True(ErrorSlot.IsEmpty);
    }
}
